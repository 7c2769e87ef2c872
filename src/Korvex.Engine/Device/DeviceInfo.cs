using System.Globalization;
using System.Net.NetworkInformation;

namespace Korvex.Engine;

/// <summary>Facts about the machine the game runs on, as the game asks for them.</summary>
public sealed class DeviceInfo
{
    readonly Engine _engine;
    string? _advertisingId;

    internal DeviceInfo(Engine engine) { _engine = engine; }

    /// <summary>Two-letter language of the system ("ru", "uk", "en", …), lower case.</summary>
    public string SystemLanguage => NormaliseLanguage(_engine.Options.SystemLanguage) ?? FromEnvironment() ?? "en";

    /// <summary>True for Russian, Ukrainian and Belarusian systems.</summary>
    public bool IsRussianSpeaking => SystemLanguage is "ru" or "uk" or "be";

    /// <summary>Three-letter ISO 639-2 code of the default locale's language, or "Error" when unknown.</summary>
    public string Iso639_2
    {
        get
        {
            try
            {
                var c = CultureInfo.GetCultureInfo(SystemLanguage);
                var three = c.ThreeLetterISOLanguageName;
                return string.IsNullOrEmpty(three) || three == "ivl" ? "Error" : three;
            }
            catch (CultureNotFoundException) { return "Error"; }
        }
    }

    public int MemoryMb => _engine.Options.MemoryMb ?? ReadMemTotalMb();
    public int ScreenWidth => _engine.Platform.ScreenWidth;
    public int ScreenHeight => _engine.Platform.ScreenHeight;
    public string AppVersion => _engine.Options.AppVersion;
    /// <summary>Whether tilting the device can steer (no desktop has the sensor).</summary>
    public bool HasTiltSensor => _engine.Options.TiltSensor;
    public string DeviceModel => ReadFirstLine("/sys/devices/virtual/dmi/id/product_name") ?? Environment.MachineName;

    /// <summary>A random id made once per install and kept in the profile.</summary>
    public string AdvertisingId => _advertisingId ??= LoadOrCreateId();

    /// <summary>Whether a network other than loopback is up (cheap, like a phone's reachability flag).</summary>
    public bool InternetReachable
    {
        get
        {
            if (_engine.Options.InternetProbe is { } probe) return probe();
            try
            {
                return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                    n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
            }
            catch (NetworkInformationException) { return false; }
        }
    }

    static string? NormaliseLanguage(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        var c = code.Trim();
        var cut = c.IndexOfAny(['_', '.', '-', '@', ':']);
        if (cut > 0) c = c[..cut];
        c = c.ToLowerInvariant();
        return c is "c" or "posix" ? null : c;
    }

    static string? FromEnvironment()
    {
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var n = NormaliseLanguage(Environment.GetEnvironmentVariable(name));
            if (n != null) return n;
        }
        return null;
    }

    static int ReadMemTotalMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
                if (line.StartsWith("MemTotal:", StringComparison.Ordinal))
                    return (int)(long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    static string? ReadFirstLine(string path)
    {
        try { return File.Exists(path) ? File.ReadLines(path).FirstOrDefault()?.Trim() : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    string LoadOrCreateId()
    {
        var path = Path.Combine(_engine.Options.ProfileDir, "install.id");
        try
        {
            if (File.Exists(path)) { var s = File.ReadAllText(path).Trim(); if (Guid.TryParse(s, out _)) return s; }
            var id = Guid.NewGuid().ToString();
            File.WriteAllText(path, id);
            return id;
        }
        catch (IOException) { return "00000000-0000-0000-0000-000000000000"; }
    }
}
