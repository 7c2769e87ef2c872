using System.Numerics;
using Korvex.Engine;
using Korvex.Packages.Radio;

namespace Korvex.Game.Radio;

/// <summary>Sets up the radio in a city scene: the player and its station panel under one root on a canvas of its own (off
/// when the settings switch the radio off), the panel's button among the in-car controls, and the radio
/// source on the game manager, which places the sound in the car or flat.</summary>
public static class CityRadio
{
    public sealed record Parts(RadioPlayer Player, RadioController Controller, PlayRadioOnVeh Placement, RadioPanel Panel);

    public static Parts Build(Scene scene, GameObject manager, GameObject inVehicleControls, Anchor buttonAnchor = Anchor.TopLeft, Vector2? buttonAt = null)
    {
        var services = GameServices.Of(scene);
        var sourceObj = new GameObject("RadioSource", scene, manager.Transform);
        var source = sourceObj.AddComponent(new AudioSource { Volume = 0.8f, MaxDistance = 40, Bus = AudioBus.Radio });
        var lowpass = sourceObj.AddComponent(new RadioLowPass { source = source });
        lowpass.Enabled = false;
        var placement = manager.AddComponent(new PlayRadioOnVeh { SourceRadio = source, lowpass = lowpass });

        // On a canvas of its own, so the gamepad's focus starts on the stations, not on the HUD's buttons;
        // the lowest of the panels, under the offers, which the pad reaches first when both are open.
        var root = Ui.Group(Ui.Canvas(scene, "RadioCanvas", UiLayer.Panels, 0), "RadioRoot", Anchor.Stretch, Vector2.Zero, Vector2.Zero).GameObject;
        root.AddComponent(new RadioOnOff());
        Uri.TryCreate(services.Config.WebBase, UriKind.Absolute, out var web);
        var player = root.AddComponent(new RadioPlayer { Output = source, Server = web });
        var panelObj = new GameObject("RadioPanel", scene, root.Transform);
        var panel = panelObj.AddComponent(new RadioPanel { Player = player, Language = () => services.State.Language });
        panel.Build();
        // Beside the left column of buttons and the map, above the steering buttons: clear of the dashboard.
        panel.Anchor = Anchor.Left;
        panel.Position = new Vector2(232, -10);
        var anim = Ui.PanelAnimator(panelObj, "Open", "ExitAnim", new Vector2(-60, 0));
        // On the root, which stays on while the panel is closed: the station name is published all the time.
        var controller = root.AddComponent(new RadioController
        {
            RadioAnim = anim, OnRadio = panel.OnButton.GameObject, OffRadio = panel.OffButton.GameObject, radioNow = panel.NowLabel,
        });
        Ui.Button(panelObj, "RadioClose", "×", Anchor.TopRight, new Vector2(-8, 8), new Vector2(44, 44), controller.ExitRadio, fontSize: 26).PadBack = true;
        panelObj.SetActive(false);

        Ui.Button(inVehicleControls, "RadioButton", services.State.Pick("Радио", "Radio"), buttonAnchor, buttonAt ?? new Vector2(16, 92), new Vector2(130, 48),
            () => { if (panelObj.ActiveSelf) controller.ExitRadio(); else controller.openRadio(); });
        return new Parts(player, controller, placement, panel);
    }
}
