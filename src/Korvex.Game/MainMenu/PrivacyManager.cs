/*
 * Shows the agreement prompt at start unless acceptance is already stored. Start either hides
 * CanvasPrivacy and returns, or fades it in and writes its labels in Russian or English. Sucsess
 * stores the acceptance and fades the prompt out, while the link methods only open pages and leave
 * it showing.
 */
using Korvex.Engine;

namespace Korvex.Game.MainMenu;

/// <summary>The agreement screen (privacy policy and terms), shown until accepted once. It follows
/// the system language, not the menu's language switch.</summary>
public sealed class PrivacyManager : Behaviour
{
    public GameObject? CanvasPrivacy;
    public Label? TittleText, MiddleText, ButtonPrivacyText, Terms, SucsessText;

    protected override void Start()
    {
        // Only a stored 1, the value Sucsess writes, skips the prompt.
        if (Prefs.GetInt(Keys.PrivacySee) == 1) { CanvasPrivacy?.SetActive(false); return; }
        Fader.Show(CanvasPrivacy);
        var ru = this.Services().Engine.Device.IsRussianSpeaking;
        Set(TittleText, ru ? "Соглашение" : "Agreement");
        Set(MiddleText, ru ? "я прочитал (-а) и принимаю политику конфиденциальности и условия использования" : "I have read and accept the privacy policy and terms and conditions");
        Set(ButtonPrivacyText, ru ? "Политика конфиденциальности" : "Privacy Policy");
        Set(Terms, ru ? "Условия использования" : "Terms and conditions");
        Set(SucsessText, ru ? "ПРИНЯТЬ" : "ACCEPT");
    }

    /// <summary>
    /// A label left unassigned is skipped, so a partly wired prompt still opens.
    /// </summary>
    static void Set(Label? l, string t) { if (l != null) l.Text = t; }

    public void PrivacyLink() => Application.OpenURL(this.Services().Config.SiteOrWeb + "/privacy/");
    public void TermsLink() => Application.OpenURL(this.Services().Config.SiteOrWeb + "/terms/");

    public void Sucsess()
    {
        Prefs.SetInt(Keys.PrivacySee, 1);
        Prefs.Save();
        Fader.Hide(CanvasPrivacy);
    }
}
