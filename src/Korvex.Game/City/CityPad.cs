using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.City;

/// <summary>The gamepad in a city scene. A is the handbrake there, so every canvas of the scene is a
/// panel over the play that the pad enters only when the player asks (see <see cref="Canvas.PadOnRequest"/>);
/// on the HUD the focus starts on the radio button or the way into the car, never on the way back to the
/// menu. A hint
/// names the button that enters the panel on screen, and what A and B do once inside.</summary>
public static class CityPad
{
    /// <summary>Call last, when every canvas of the scene is built.</summary>
    public static void Build(Scene scene, GameObject hudCanvas)
    {
        foreach (var c in scene.FindObjectsOfType<Canvas>(true)) { c.PadNavigable = true; c.PadOnRequest = true; }
        var hud = hudCanvas.GetComponent<Canvas>()!;
        // In the car the radio, on foot getting in: never the way back to the menu, one A from leaving.
        hud.PadStart = new[] { "RadioButton", "InteractionButton", "ShowRewarded" }
            .Select(n => scene.FindIncludingInactive(n)?.GetComponent<UiElement>()).OfType<UiElement>().ToArray();

        var canvas = Ui.Canvas(scene, "PadHintCanvas", UiLayer.Prompts, 70);
        var box = Ui.Panel(canvas, "PadHint", Anchor.TopLeft, Vector2.Zero, new Vector2(360, 36), Theme.PanelSolid, 10);
        box.RaycastTarget = false;
        var label = Ui.Text(box.GameObject, "PadHintText", "", Anchor.Stretch, Vector2.Zero, new Vector2(12, 0), Theme.Small, bold: true, color: Theme.Money);
        box.GameObject.SetActive(false);
        canvas.AddComponent(new PadPanelHint { box = box, label = label, hud = hud });
    }
}
