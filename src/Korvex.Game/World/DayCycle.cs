using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.World;

/// <summary>How the city looks at one hour: the sky's gradient (the fog takes its horizon colour), the
/// ambient term, the sun (or at night the moon) and how much the lamps and lit windows glow (0..1).</summary>
public readonly record struct SkyLook(Color Top, Color Horizon, Color Ambient, Color Sun, float SunIntensity, float Glow);

/// <summary>The hours of the city's day: a few keyed looks (day, golden hour, the menu's evening, a
/// deep blue night) blended between, and where the sun stands. Pure functions of the hour.</summary>
public static class DayCycle
{
    /// <summary>Lamps are lit (and the minimap's "Night" is 1) from this hour of the evening...</summary>
    public const float LampsOn = 19.75f;
    /// <summary>...until this hour of the morning.</summary>
    public const float LampsOff = 6.25f;

    static SkyLook L(string top, string horizon, string ambient, string sun, float intensity, float glow) =>
        new(Color.FromHex(top), Color.FromHex(horizon), Color.FromHex(ambient), Color.FromHex(sun), intensity, glow);

    static readonly SkyLook Night = L("#0A1840", "#1A2850", "#1E2540", "#8FA6D8", 0.14f, 1);
    static readonly SkyLook Dawn = L("#3A4E86", "#E8A27A", "#6A6470", "#FFC89A", 0.45f, 0.6f);
    static readonly SkyLook Day = L("#2A5CA8", "#EBD3B4", "#808590", "#FFF1DC", 0.85f, 0);
    static readonly SkyLook Golden = L("#3D5C9A", "#F5A35E", "#7A6A66", "#FFB070", 0.8f, 0);
    // The menu's skyline: violet above, orange at the horizon, the first lamps lit.
    static readonly SkyLook Evening = L("#2B2260", "#E0805A", "#55506A", "#FF9A6A", 0.4f, 0.75f);

    static readonly (float Hour, SkyLook Look)[] Keyed =
    [
        (0, Night), (5.25f, Night), (6.5f, Dawn), (8.5f, Day), (16.5f, Day), (18.5f, Golden), (20.25f, Evening), (21.75f, Night), (24, Night),
    ];

    /// <summary>The look at <paramref name="hour"/> (any number; taken modulo 24).</summary>
    public static SkyLook At(float hour)
    {
        var h = Wrap(hour);
        for (int i = 1; i < Keyed.Length; i++)
        {
            if (h > Keyed[i].Hour) continue;
            var (h0, a) = Keyed[i - 1]; var (h1, b) = Keyed[i];
            var t = (h - h0) / MathF.Max(1e-3f, h1 - h0);
            t = t * t * (3 - 2 * t);
            return new SkyLook(Color.Lerp(a.Top, b.Top, t), Color.Lerp(a.Horizon, b.Horizon, t), Color.Lerp(a.Ambient, b.Ambient, t),
                Color.Lerp(a.Sun, b.Sun, t), a.SunIntensity + (b.SunIntensity - a.SunIntensity) * t, a.Glow + (b.Glow - a.Glow) * t);
        }
        return Night;
    }

    /// <summary>Whether the street lamps burn at <paramref name="hour"/>.</summary>
    public static bool IsNight(float hour) { var h = Wrap(hour); return h >= LampsOn || h < LampsOff; }

    /// <summary>The way the light falls (from the sky to the ground). By day the sun rises in the east,
    /// stands high at noon and sets low and warm in the west; between 20:00 and 5:00 the moon takes over,
    /// high and to the south, so facades still read in light and shade.</summary>
    public static Vector3 LightDirection(float hour)
    {
        var h = Wrap(hour);
        var day = (h - 6.5f) / 13f; // 0 at sunrise, 1 at sunset
        if (day is < -0.05f or > 1.05f)
            return Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));
        // At noon the sun stands where the city's shading was drawn for (south-east of the streets, about
        // 49 degrees up); morning and evening swing it a half turn round that.
        var elevation = MathF.Max(0.08f, MathF.Sin(MathX.Clamp01(day) * MathF.PI)) * 49 * MathX.Deg2Rad;
        var azimuth = (MathX.Clamp01(day) * 180 - 90 + 42) * MathX.Deg2Rad;
        var toSun = new Vector3(MathF.Sin(azimuth) * MathF.Cos(elevation), MathF.Sin(elevation), -MathF.Cos(azimuth) * MathF.Cos(elevation));
        return -Vector3.Normalize(toSun);
    }

    /// <summary>The hour a cycle of <paramref name="cycleMinutes"/> shows <paramref name="seconds"/> after it
    /// began at <paramref name="startHour"/>.</summary>
    public static float HourAt(double seconds, float cycleMinutes, float startHour)
    {
        var cycle = Math.Max(1.0, cycleMinutes * 60.0);
        var share = seconds / cycle - Math.Floor(seconds / cycle);
        return Wrap(startHour + (float)(share * 24));
    }

    static float Wrap(float h) { h %= 24; return h < 0 ? h + 24 : h; }
}
