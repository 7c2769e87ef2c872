using Korvex.Engine;

namespace Korvex.App;

/// <summary>Prints both stores of a profile, one "store key = value" a line.</summary>
public static class PrefsDump
{
    public static int Run(string? profile)
    {
        var dir = profile ?? EngineOptions.DefaultProfileDir();
        Log.Console = false;
        using (var plain = new PlainPrefs(Path.Combine(dir, "prefs.db")))
            foreach (var (k, v) in plain.Dump()) Console.WriteLine($"plain {k} = {v}");
        using (var secure = new SecurePrefs(Path.Combine(dir, "secure.db"), Path.Combine(dir, "secure.key")))
            foreach (var (k, v) in secure.Dump()) Console.WriteLine($"secure {k} = {v}");
        return 0;
    }
}
