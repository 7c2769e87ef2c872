using Korvex.Engine;

namespace Korvex.App;

/// <summary>Prints both stores of a profile, one "store key = value" a line. It only looks: the stores
/// are read from copies, so the profile (a damaged one included) is left exactly as it was.</summary>
public static class PrefsDump
{
    public static int Run(string? profile)
    {
        var dir = profile ?? EngineOptions.DefaultProfileDir();
        Log.Console = false;
        using (var plain = new PlainPrefs(Path.Combine(dir, "prefs.db"), inspect: true))
        {
            foreach (var (k, v) in plain.Dump()) Console.WriteLine($"plain {k} = {v}");
            if (plain.Problem != null) Console.Error.WriteLine("plain store: " + plain.Problem);
        }
        using (var secure = new SecurePrefs(Path.Combine(dir, "secure.db"), Path.Combine(dir, "secure.key"), inspect: true))
        {
            foreach (var (k, v) in secure.Dump()) Console.WriteLine($"secure {k} = {v}");
            if (secure.Problem != null) Console.Error.WriteLine("secure store: " + secure.Problem);
        }
        return 0;
    }
}
