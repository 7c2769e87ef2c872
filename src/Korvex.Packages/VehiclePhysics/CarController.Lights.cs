using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics;

public sealed partial class CarController
{
    public bool LowBeamHeadlightsOn { get; set; }
    public bool HighBeamHeadlightsOn { get; set; }
    public IndicatorsState IndicatorsOn { get; set; }
    /// <summary>Brake lamps lit (brake pedal or handbrake).</summary>
    public bool BrakeLightsOn => BrakeInput > 0.05f || HandbrakeInput > 0.05f;
    public bool ReverseLightsOn => Direction < 0;
    /// <summary>Indicator blink phase, on half of every second.</summary>
    public bool IndicatorLampLit => IndicatorsOn != IndicatorsState.Off && Time.Now % 1f < 0.5f;

    /// <summary>L low beams, K high beams, Q/E left/right indicators (again turns them off), H hazard lights.</summary>
    void LightKeys()
    {
        if (Input.Pressed(DriveActions.Lights)) LowBeamHeadlightsOn = !LowBeamHeadlightsOn;
        if (Input.Pressed(DriveActions.HighBeam)) HighBeamHeadlightsOn = !HighBeamHeadlightsOn;
        if (Input.Pressed(DriveActions.IndicatorLeft)) Toggle(IndicatorsState.Left);
        if (Input.Pressed(DriveActions.IndicatorRight)) Toggle(IndicatorsState.Right);
        if (Input.Pressed(DriveActions.Hazard)) Toggle(IndicatorsState.All);
    }

    void Toggle(IndicatorsState s) => IndicatorsOn = IndicatorsOn == s ? IndicatorsState.Off : s;
}
