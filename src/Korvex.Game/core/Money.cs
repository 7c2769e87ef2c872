using System.Globalization;
using Korvex.Engine;

namespace Korvex.Game;

/// <summary>The held money value of the process and the "de-DE" money format.</summary>
public static class Money
{
    public const int Start = 50000, DisplayFloor = 50;
    [ThreadStatic] static ObscuredInt _held;
    [ThreadStatic] static bool _loaded;

    public static readonly NumberFormatInfo Format = CultureInfo.GetCultureInfo("de-DE").NumberFormat;

    /// <summary>"#,#" in the German culture: 50000 → "50.000", 0 → "".</summary>
    public static string Show(int value) => value.ToString("#,#", Format);

    /// <summary>The held value that purchases compare and change. Loaded from the store on first use.</summary>
    public static ObscuredInt Held
    {
        get { EnsureLoaded(); return _held; }
        set { _loaded = true; _held = value; }
    }

    public static bool Loaded => _loaded;

    internal static void EnsureLoaded() { if (!_loaded) balance.load(); }

    /// <summary>Forgets the held value (a new process).</summary>
    public static void Reset() { _held = 0; _loaded = false; }
}
