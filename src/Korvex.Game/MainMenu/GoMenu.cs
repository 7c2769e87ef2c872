using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.MainMenu;

/// <summary>Applies the stored settings when a city scene starts, and takes the back key to the menu.</summary>
public sealed class GoMenu : Behaviour
{
    /// <summary>The scene's reflection cubemap.</summary>
    public object? probe;
    /// <summary>Cameras whose far clip was set at start.</summary>
    public List<Camera> cameras = new();

    GameState G => this.Services().State;

    protected override void Start()
    {
        RaceState.Of(this.Services().Engine).CityStarted();
        var vehicles = this.Services().VehicleSettings;
        vehicles.InputType = InputType.Mobile;
        vehicles.BehaviorPreset = Prefs.GetInt(Keys.DriftMode) == 1 ? 2 : 0;
        vehicles.MobileController = G.ControlMode switch
        {
            2 => MobileControllerType.Joystick,
            3 => MobileControllerType.SteeringWheel,
            4 when this.Services().Engine.Device.HasTiltSensor => MobileControllerType.Gyro,
            _ => MobileControllerType.TouchScreen,
        };
        vehicles.OnScreenControls = this.Services().Engine.Prefs.GetInt(Keys.ScreenControls) == 1;
        // The scene's cars were built before this start (the player's among them): they take the
        // handling preset now, as every car spawned later does when it is built.
        foreach (var car in GameObject.Scene?.FindObjectsOfType<CarController>() ?? []) car.ApplyPreset(vehicles.Preset);
        QualityPresets.ApplyStored(this.Services().Engine);
        var rs = RenderSettings.For(Ui.SceneOf(GameObject));
        rs.DefaultReflectionMode = ReflectionMode.Custom;
        rs.CustomReflection = Prefs.GetInt(Keys.Reflections) == 1 ? probe : null;
        cameras = Ui.SceneOf(GameObject).FindObjectsOfType<Camera>().ToList();
        foreach (var c in cameras) c.FarClip = G.DrawDistance;
    }

    protected override void Update()
    {
        // The frontmost panel closes first, as the pad's B closes it; only over the bare road does the
        // key go back (online, leaving the room).
        if (Input.Pressed(GameActions.Back) && GameObject.Scene is { } scene && !UiSystem.For(scene).ClosePanel()) Back();
    }

    /// <summary>The back action (Escape or the on-screen back button).</summary>
    public void Back()
    {
        Time.TimeScale = 1;
        var scene = SceneManager.ActiveSceneName;
        if (scene != Menu.OnlineScene)
        {
            this.Services().Analytics.Report("Переход в меню");
            SceneManager.LoadScene(0);
            return;
        }
        if (this.Services().Room is { IsConnected: true } s)
        {
            s.DestroyOwnVehicle();
            G.Connecting = false;
            s.Disconnect();
        }
        else SceneManager.LoadScene(0);
    }
}
