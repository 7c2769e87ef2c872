using System.Numerics;
using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics.OnScreen;

/// <summary>The on-screen driving controls of the mobile input type, used with the mouse or a touch screen:
/// pedals, handbrake and nitro always, and for steering the type the settings pick — 1 left/right buttons,
/// 2 a joystick, 3 a steering wheel, 4 tilt (the pointer's horizontal position across the screen). They
/// feed <see cref="MobileInput"/>; the keyboard and a gamepad keep working beside them. They show only
/// when chosen (<see cref="VehicleSettings.OnScreenControls"/>) or after a touch.</summary>
public sealed class OnScreenControls : Behaviour
{
    GameObject? _root;
    HoldButton _gas = null!, _brake = null!, _hand = null!, _nitro = null!, _left = null!, _right = null!;
    Joystick _stick = null!;
    SteeringWheel _wheel = null!;
    MobileControllerType? _built;

    Dashboard? _dash;

    /// <summary>The controls are for a player who chose them or drives with a finger. A desktop's touch
    /// screen presses like the mouse, so a press on the road itself (not on a button of the interface)
    /// counts as the touch that brings them for the rest of the run.</summary>
    bool Wanted(VehicleSettings settings)
    {
        if (!settings.ScreenTouched && GameObject.Engine?.Input is { Touches.Count: > 0, PointerOverUi: false }) settings.ScreenTouched = true;
        return settings.OnScreenControls || settings.ScreenTouched;
    }

    /// <summary>Steering from the tilt control (−1..1), for display and tests.</summary>
    public float TiltSteer { get; private set; }

    protected override void Start()
    {
        var canvas = Ui.CanvasFor(GameObject, UiLayers.Order(UiLayer.PlayHud, 9)).Transform;
        var panel = Ui.Add(canvas, "OnScreenControls", new Image { Color = Color.Clear }, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        _root = panel.GameObject;
        var t = panel.Transform;
        // Pedals sit left of the dashboard, the steering control bottom left.
        _gas = Ui.Add(t, "Gas", new HoldButton { Caption = "GAS", Color = Theme.Button }, Anchor.BottomRight, new Vector2(-270, -24), new Vector2(96, 150));
        _brake = Ui.Add(t, "Brake", new HoldButton { Caption = "BRAKE" }, Anchor.BottomRight, new Vector2(-378, -24), new Vector2(96, 110));
        _hand = Ui.Add(t, "Handbrake", new HoldButton { Caption = "P", Color = Theme.Warning.Scale(0.6f) }, Anchor.BottomRight, new Vector2(-378, -146), new Vector2(96, 56));
        _nitro = Ui.Add(t, "Nitro", new HoldButton { Caption = "N2O", Color = Theme.Money.Scale(0.45f) }, Anchor.BottomRight, new Vector2(-270, -186), new Vector2(96, 56));
        _left = Ui.Add(t, "SteerLeft", new HoldButton { Caption = "<" }, Anchor.BottomLeft, new Vector2(24, -24), new Vector2(120, 120));
        _right = Ui.Add(t, "SteerRight", new HoldButton { Caption = ">" }, Anchor.BottomLeft, new Vector2(156, -24), new Vector2(120, 120));
        _stick = Ui.Add(t, "Joystick", new Joystick(), Anchor.BottomLeft, new Vector2(40, -30), new Vector2(180, 180));
        _wheel = Ui.Add(t, "SteeringWheel", new SteeringWheel(), Anchor.BottomLeft, new Vector2(30, -24), new Vector2(210, 210));
    }

    protected override void Update()
    {
        if (_root == null) return;
        var dash = _dash ??= GameObject.Scene?.FindObjectOfType<Dashboard>();
        var settings = VehicleSettings.Of(GameObject);
        var input = MobileInput.Of(GameObject);
        var show = settings.InputType == InputType.Mobile && Wanted(settings) && (dash == null || dash.ShowsDrivingControls)
                   && VehicleSceneManager.Of(GameObject).ActivePlayerVehicle != null;
        if (_root.ActiveSelf != show) _root.SetActive(show);
        if (!show) { if (_built != null) input.Clear(); _built = null; return; }
        var type = settings.MobileController;
        if (_built != type) Arrange(type);
        input.Throttle = _gas.Value;
        input.Brake = _brake.Value;
        input.Handbrake = _hand.Value;
        input.Nitro = _nitro.Value;
        input.Steer = type switch
        {
            MobileControllerType.TouchScreen => _right.Value - _left.Value,
            MobileControllerType.Joystick => _stick.Value.X,
            MobileControllerType.SteeringWheel => _wheel.Value,
            _ => TiltSteer = Tilt(),
        };
    }

    void Arrange(MobileControllerType type)
    {
        _built = type;
        _left.GameObject.SetActive(type == MobileControllerType.TouchScreen);
        _right.GameObject.SetActive(type == MobileControllerType.TouchScreen);
        _stick.GameObject.SetActive(type == MobileControllerType.Joystick);
        _wheel.GameObject.SetActive(type == MobileControllerType.SteeringWheel);
    }

    /// <summary>The pointer's place across the screen stands for the phone's tilt: the centre is straight,
    /// the edges full lock, with a small dead zone so a resting hand drives straight.</summary>
    float Tilt()
    {
        var width = GameObject.Engine?.Platform.ScreenWidth ?? 0;
        if (width <= 0) return 0;
        var x = Input.MousePosition.X / width * 2 - 1;
        var dead = 0.06f;
        return MathF.Abs(x) < dead ? 0 : Math.Clamp((x - MathF.CopySign(dead, x)) / (0.8f - dead), -1, 1);
    }
}
