using System.Globalization;

namespace Korvex.Packages.VehiclePhysics.Track;

/// <summary>One car's measured figures on the test track (simulated seconds, km/h, metres, g).</summary>
public sealed record HandlingFigures(string Model)
{
    public float? ZeroTo100 { get; init; }
    /// <summary>Null when the car never reaches 200 km/h.</summary>
    public float? ZeroTo200 { get; init; }
    public float SpeedAfter10 { get; init; }
    public float TopSpeed { get; init; }
    /// <summary>Null when the car did not come to a stop.</summary>
    public float? BrakingFrom100 { get; init; }
    /// <summary>How far the car turned while braking (degrees).</summary>
    public float BrakingYaw { get; init; }
    /// <summary>Steady sideways acceleration on the skid pad at the fastest lap the car holds.</summary>
    public float LateralG { get; init; }
    /// <summary>Body roll at that lap (degrees).</summary>
    public float RollAngle { get; init; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"0-100={Num(ZeroTo100, "F2")}s 0-200={Num(ZeroTo200, "F1")}s v10={SpeedAfter10:F0} top={TopSpeed:F0} brake100={Num(BrakingFrom100, "F1")}m lat={LateralG:F2}g roll={RollAngle:F1}deg");

    static string Num(float? v, string format) => v?.ToString(format, CultureInfo.InvariantCulture) ?? "-";
}
