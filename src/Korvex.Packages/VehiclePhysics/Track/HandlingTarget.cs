namespace Korvex.Packages.VehiclePhysics.Track;

/// <summary>What a car should do on the test track, from the real car it stands for: 0–100 km/h time (s), top
/// speed (km/h), the speed band after 10 s of full throttle (km/h) and the skid-pad grip band (g).</summary>
public sealed record HandlingTarget(string Model, float ZeroTo100, float TopSpeed, float TenSecondsLow, float TenSecondsHigh,
    float GripLow = 0.8f, float GripHigh = 1.0f)
{
    /// <summary>How far the 0–100 time and the top speed may stray from the real car's (shares).</summary>
    public const float ZeroTo100Tolerance = 0.2f, TopSpeedTolerance = 0.1f;
    /// <summary>Stopping distance from 100 km/h for a road car (m).</summary>
    public const float BrakingLow = 35, BrakingHigh = 45;

    /// <summary>Every car of the game: the catalogue's nine, then "Niva" and "Vaz 2109".</summary>
    public static readonly IReadOnlyList<HandlingTarget> All =
    [
        new("Car Black", 15, 155, 65, 95),
        new("2107", 16.5f, 150, 60, 90),
        new("LADA Priora", 11.5f, 183, 80, 105),
        new("Chevrolet Camaro", 4.5f, 250, 140, 175),
        new("M3-GTS", 4.4f, 305, 140, 180),
        // Tall and heavy: it leans hard and lets go earlier than the low cars.
        new("Mercedes_AMG_G63", 4.5f, 220, 135, 165, 0.65f, 0.85f),
        new("Toyota Camry", 9, 210, 95, 120),
        new("Nissan GT-R", 2.9f, 315, 165, 200),
        new("Lamborghini Centenario", 2.8f, 350, 170, 210),
        new("Niva", 19, 142, 55, 80),
        new("Vaz 2109", 13.5f, 155, 70, 95),
    ];

    /// <summary>What of the figures falls outside this car's bands, one short phrase each; empty when all hold.</summary>
    public IReadOnlyList<string> Misses(HandlingFigures f)
    {
        var misses = new List<string>();
        if (f.ZeroTo100 is not { } t || MathF.Abs(t - ZeroTo100) > ZeroTo100 * ZeroTo100Tolerance) misses.Add("0-100");
        if (MathF.Abs(f.TopSpeed - TopSpeed) > TopSpeed * TopSpeedTolerance) misses.Add("top");
        if (f.SpeedAfter10 < TenSecondsLow || f.SpeedAfter10 > TenSecondsHigh) misses.Add("10s");
        if (f.BrakingFrom100 is not { } b || b < BrakingLow || b > BrakingHigh) misses.Add("brake");
        if (f.LateralG < GripLow || f.LateralG > GripHigh) misses.Add("grip");
        return misses;
    }
}
