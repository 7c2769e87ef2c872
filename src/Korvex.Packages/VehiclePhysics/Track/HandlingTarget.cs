namespace Korvex.Packages.VehiclePhysics.Track;

/// <summary>What kind of car it is, for the braking order: sports cars stop shortest.</summary>
public enum CarClass { Sports, Saloon, FourByFour }

/// <summary>What a car should do on the test track, from the real car it stands for: its 0–100 km/h time
/// (s; a range where the real figure is one), top speed (km/h), the speed band after 10 s of full throttle
/// (km/h) and the skid-pad grip band (g).</summary>
public sealed record HandlingTarget(string Model, CarClass Class, float ZeroTo100Low, float ZeroTo100High, float TopSpeed,
    float TenSecondsLow, float TenSecondsHigh, float GripLow = 0.8f, float GripHigh = 1.0f)
{
    /// <summary>How far the 0–100 time may stray beyond the real car's range, and the top speed from the real
    /// car's (shares).</summary>
    public const float ZeroTo100Tolerance = 0.07f, TopSpeedTolerance = 0.03f;
    /// <summary>Stopping distance from 100 km/h for a road car (m).</summary>
    public const float BrakingLow = 34, BrakingHigh = 42;
    /// <summary>Real cars closer than this to 100 km/h (s) may swap places in the game.</summary>
    public const float OrderMargin = 0.3f;

    /// <summary>The real car's 0–100 time: the middle of its range.</summary>
    public float ZeroTo100 => (ZeroTo100Low + ZeroTo100High) / 2;

    /// <summary>What of the figures falls outside this car's bands, one short phrase each; empty when all hold.</summary>
    public IReadOnlyList<string> Misses(HandlingFigures f)
    {
        var misses = new List<string>();
        if (f.ZeroTo100 is not { } t || t < ZeroTo100Low * (1 - ZeroTo100Tolerance) || t > ZeroTo100High * (1 + ZeroTo100Tolerance))
            misses.Add("0-100");
        if (MathF.Abs(f.TopSpeed - TopSpeed) > TopSpeed * TopSpeedTolerance) misses.Add("top");
        if (f.SpeedAfter10 < TenSecondsLow || f.SpeedAfter10 > TenSecondsHigh) misses.Add("10s");
        if (f.BrakingFrom100 is not { } b || b < BrakingLow || b > BrakingHigh) misses.Add("brake");
        if (f.LateralG < GripLow || f.LateralG > GripHigh) misses.Add("grip");
        return misses;
    }

    /// <summary>Where the measured cars break the real cars' order: a pair whose real 0–100 times differ by more
    /// than <see cref="OrderMargin"/> but come out the other way round, or a sports car that stops no shorter
    /// than a saloon or a 4×4. One phrase per broken pair; empty when the order holds.</summary>
    public static IReadOnlyList<string> OrderBreaks(IReadOnlyList<(HandlingTarget Target, HandlingFigures Figures)> cars)
    {
        var breaks = new List<string>();
        foreach (var (a, fa) in cars)
            foreach (var (b, fb) in cars)
            {
                if (a.ZeroTo100 + OrderMargin < b.ZeroTo100 && !(fa.ZeroTo100 < (fb.ZeroTo100 ?? float.MaxValue)))
                    breaks.Add($"0-100 {a.Model} not quicker than {b.Model}");
                if (a.Class == CarClass.Sports && b.Class != CarClass.Sports && !(fa.BrakingFrom100 < (fb.BrakingFrom100 ?? float.MaxValue)))
                    breaks.Add($"brake {a.Model} not shorter than {b.Model}");
            }
        return breaks;
    }
}
