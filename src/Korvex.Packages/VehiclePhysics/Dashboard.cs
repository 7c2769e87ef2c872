using System.Numerics;
using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics;

/// <summary>The driver's dashboard: speed, RPM, gear, fuel and heat of the active player car, drawn bottom
/// right, and which parts of the driving screen each display mode shows.</summary>
public sealed class Dashboard : Behaviour
{
    public DashboardMode Mode { get; set; } = DashboardMode.Full;
    public int Speed { get; private set; }
    public float Rpm { get; private set; }
    public string Gear { get; private set; } = "N";
    public float Fuel { get; private set; }
    public float Heat { get; private set; }
    public bool Nos { get; private set; }

    /// <summary>Top buttons, steering and pedal controls and gauges.</summary>
    public bool ShowsDrivingControls => Mode is DashboardMode.Full or DashboardMode.Minimal or DashboardMode.Online;
    public bool ShowsGauges => ShowsDrivingControls;
    /// <summary>Fuel and heat indicators (hidden online and in the minimal mode).</summary>
    public bool ShowsFuelAndHeat => Mode == DashboardMode.Full;
    public bool ShowsCustomisationMenu => Mode == DashboardMode.Full;
    public bool ShowsCameraButton => ShowsDrivingControls;
    /// <summary>The online vehicle spawn menu.</summary>
    public bool ShowsSpawnMenu => Mode == DashboardMode.OnlineMenu;

    DashboardView? _view;

    public void SetDisplayType(DashboardMode mode) => Mode = mode;

    protected override void Start()
    {
        // Headless scenes without a screen still get the readings; drawing needs only a canvas.
        _view = new DashboardView(Ui.CanvasFor(GameObject, UiLayers.Order(UiLayer.PlayHud, 10)).Transform);
    }

    protected override void Update()
    {
        var car = VehicleSceneManager.Of(GameObject).ActivePlayerVehicle;
        if (car == null) { Speed = 0; Rpm = 0; Gear = "N"; }
        else
        {
            Speed = (int)MathF.Round(car.Speed);
            Rpm = car.EngineRpm;
            Gear = car.GearLabel;
            Fuel = car.FuelTank / MathF.Max(1, car.FuelTankCapacity);
            Heat = car.EngineHeat;
            Nos = car.UseNOS && car.BoostInput > 0.5f && car.NoS > 0;
        }
        _view?.Show(this, car);
    }
}
