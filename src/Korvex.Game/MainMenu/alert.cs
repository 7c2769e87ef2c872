/*
 * Asks the server once, at start, whether there is news: only a flag of exactly "1" leads to the
 * second request, whose text fills the labels and the link before the panel fades in. The two
 * button handlers work on what that coroutine left behind, opening the stored link or fading the
 * panel out. A failed request ends the sequence with no retry.
 */
using System.Collections;
using Korvex.Engine;

namespace Korvex.Game.MainMenu;

/// <summary>The announcement panel, filled from the maker's "/msg2.txt" when "/alert2.txt" says "1".</summary>
public sealed class alert : Behaviour
{
    public GameObject? PanelAlert;
    public Label? Title, Opisanie, Button;
    public string Buttonlink = "";

    string Url(string path) => this.Services().Config.WebBase.TrimEnd('/') + path;

    protected override void Start() => StartCoroutine(Announcement());

    IEnumerator Announcement()
    {
        var r = WebRequest.Get(GameObject.Engine, Url("/alert2.txt"));
        yield return r;
        if (r.Result != WebResult.Success) { Log.Error("Error www"); yield break; }
        Log.Info("Alert = " + r.Text);
        if (r.Text != "1")
        {
            Log.Info("Alert не равен 1");
            PanelAlert?.SetActive(false);
            yield break;
        }
        var m = WebRequest.Get(GameObject.Engine, Url("/msg2.txt"));
        yield return m;
        if (m.Result != WebResult.Success) { Log.Error("Error www"); yield break; }
        Log.Info("Alert msg = " + m.Text);
        // Title, body, button caption and link, in that order: "A<B<C<D" gives four pieces. One
        // more '<' inside a text makes five, and the panel is neither filled nor shown.
        var pieces = m.Text.Split('<');
        if (pieces.Length == 4)
        {
            if (Title != null) Title.Text = pieces[0];
            if (Opisanie != null) Opisanie.Text = pieces[1];
            if (Button != null) Button.Text = pieces[2];
            Buttonlink = pieces[3];
            Fader.Show(PanelAlert);
        }
        this.Services().Analytics.Report("Показали Alert" + pieces[0]);
    }

    public void clickGo()
    {
        Application.OpenURL(Buttonlink);
        this.Services().Analytics.Report("Нажал гоу на Alert");
    }

    public void exitpanel() => Fader.Hide(PanelAlert);
}
