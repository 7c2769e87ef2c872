using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game;

/// <summary>Applies the stored settings when a city scene starts, and takes the back key to the menu.</summary>
public sealed class GoMenu : Behaviour
{
    /// <summary>The scene's reflection cubemap.</summary>
    public object? probe;
    /// <summary>Cameras whose far clip was set at start.</summary>
    public List<Camera> cameras = new();

    /// <summary>The online scene's connection, when it has one (it answers the back key there).</summary>
    public static IOnlineSession? Session { get; set; }

    static GameState G => GameState.Current;

    protected override void Start()
    {
        G.RaceAdBlock = false;
        VehicleSettings.InputType = InputType.Mobile;
        VehicleSettings.BehaviorPreset = Prefs.GetInt(Keys.DriftMode) == 1 ? 2 : 0;
        VehicleSettings.MobileController = G.ControlMode switch
        {
            2 => MobileControllerType.Joystick,
            3 => MobileControllerType.SteeringWheel,
            4 => MobileControllerType.Gyro,
            _ => MobileControllerType.TouchScreen,
        };
        QualityPresets.ApplyStored();
        var rs = RenderSettings.Current;
        rs.DefaultReflectionMode = ReflectionMode.Custom;
        rs.CustomReflection = Prefs.GetInt(Keys.Reflections) == 1 ? probe : null;
        cameras = Camera.AllCameras.ToList();
        foreach (var c in cameras) c.FarClip = G.DrawDistance;
    }

    protected override void Update()
    {
        if (Input.BackPressed) Back();
    }

    /// <summary>The back action (Escape or the on-screen back button).</summary>
    public void Back()
    {
        Korvex.Engine.Time.TimeScale = 1;
        var scene = SceneManager.ActiveSceneName;
        if (scene != Menu.OnlineScene)
        {
            Analytics.Report("Переход в меню");
            SceneManager.LoadScene(0);
            return;
        }
        if (Session is { IsConnected: true } s)
        {
            s.DestroyOwnVehicle();
            G.Connecting = false;
            s.Disconnect();
        }
        else SceneManager.LoadScene(0);
    }
}

/// <summary>What the back key needs from the online connection.</summary>
public interface IOnlineSession
{
    bool IsConnected { get; }
    void DestroyOwnVehicle();
    void Disconnect();
}
