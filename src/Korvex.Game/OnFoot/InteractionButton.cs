using Korvex.Engine;

namespace Korvex.Game.OnFoot;

/// <summary>The on-screen button that gets in or out: a tap asks the scene's manager to do it, when
/// it has a character. Its label says which it will do.</summary>
public sealed class InteractionButton : Behaviour
{
    public Button? button;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        if (button != null) button.OnClick += Tap;
    }

    public void Tap()
    {
        var m = EnterExitManager.Of(Ui.SceneOf(GameObject));
        if (m.characterRecord != null) m.Interact();
    }

    protected override void Update()
    {
        if (button == null) return;
        var m = EnterExitManager.Of(Ui.SceneOf(GameObject));
        var inCar = m.characterRecord?.currentlyInThisVehicle != null;
        var state = this.Services().State;
        button.Text = state.Pick(inCar ? "Выйти (F)" : "Сесть (F)", inCar ? "Get out (F)" : "Get in (F)");
        // Hidden with the other controls while a car is in the workshop.
        var shown = OnFootControls.Of(this.Services().Engine).oncanvas;
        button.Alpha = shown ? 1 : 0;
        button.RaycastTarget = shown;
        button.Interactable = (inCar || m.targetVehicle != null) && shown;
    }
}
