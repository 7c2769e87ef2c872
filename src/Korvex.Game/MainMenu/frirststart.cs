using Korvex.Engine;

namespace Korvex.Game.MainMenu;

/// <summary>The first-start panel that explains the controls, shown until closed once.</summary>
public sealed class frirststart : Behaviour
{
    public GameObject? panelControl;

    protected override void Awake() => panelControl?.SetActive(!Prefs.HasKey(Keys.FirstStart2));

    public void exit()
    {
        Prefs.SetInt(Keys.FirstStart2, 1);
        Prefs.Save();
        Fader.Hide(panelControl);
    }
}
