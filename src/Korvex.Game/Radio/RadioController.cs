using Korvex.Engine;

namespace Korvex.Game.Radio;

/// <summary>On the radio panel: publishes the name of the station now playing as
/// <see cref="GameState.RadioStation"/> (the maker's station under its plain name), opens and closes
/// the panel, and freezes it with its on and off buttons hidden while the player walks or is in the
/// workshop.</summary>
public sealed class RadioController : Behaviour
{
    public const string MakerDisplayName = "Deduvuz Erave <size=9><color=Red>Радио от разработчика</color></size>";
    public const string MakerName = "Deduvuz Erave";

    public Animator? RadioAnim;
    public GameObject? OnRadio;
    public GameObject? OffRadio;
    public Label? radioNow;

    public void openRadio() => RadioAnim?.Play("Open");
    public void ExitRadio() => RadioAnim?.Play("ExitAnim");

    protected override void Update()
    {
        var state = this.Services().State;
        if (radioNow != null)
            state.RadioStation = radioNow.Text.Length == 0 ? "" : radioNow.Text == MakerDisplayName ? MakerName : radioNow.Text;
        if (state.ControlledTag != "Player" && !WorkshopState.Of(this.Services().Engine).InWorkshop)
        {
            if (RadioAnim != null) RadioAnim.Enabled = true;
            // Hidden while walking; an open panel gets them back at the wheel, or they would stay gone.
            if (RadioAnim?.CurrentState == "Open") { OnRadio?.SetActive(true); OffRadio?.SetActive(true); }
            return;
        }
        if (RadioAnim != null) RadioAnim.Enabled = false;
        OnRadio?.SetActive(false);
        OffRadio?.SetActive(false);
    }
}
