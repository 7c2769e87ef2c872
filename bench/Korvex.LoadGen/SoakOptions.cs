using System.Globalization;

namespace Korvex.LoadGen;

/// <summary>Switches of "soak TRIAL": fuzz, web, floods, kill or all.</summary>
public sealed class SoakOptions
{
    public string Trial { get; private set; } = "all";
    /// <summary>"--packets N": fuzzed packets of the fuzz trial.</summary>
    public long Packets { get; private set; } = 10_000_000;
    /// <summary>"--senders N": fuzzing threads, each with sessions of its own.</summary>
    public int Senders { get; private set; } = 8;
    /// <summary>"--seconds S": length of each flood (and of the web trial).</summary>
    public int Seconds { get; private set; } = 60;
    /// <summary>"--connections N": connections the web trial holds open.</summary>
    public int Connections { get; private set; } = 20_000;
    /// <summary>"--addresses N": the addresses the web trial's connections come from (0: each its own).</summary>
    public int Addresses { get; private set; }
    /// <summary>"--no-flood": the web trial without its 32 flooding clients (held connections only).</summary>
    public bool NoFlood { get; private set; }
    public string ServerCores { get; private set; } = "0-3";
    /// <summary>"--trials N": kill -9 trials of the kill trial.</summary>
    public int Trials { get; private set; } = 100;
    /// <summary>"--parallel N": kill trials run at once, each on its own profile.</summary>
    public int Parallel { get; private set; } = 4;
    /// <summary>"--app PATH": the game to kill (default the Release build of this checkout).</summary>
    public string? App { get; private set; }
    /// <summary>"--only NAME": one flood of the floods trial.</summary>
    public string? Only { get; private set; }

    public static SoakOptions Parse(string[] args)
    {
        var o = new SoakOptions();
        int i = 0;
        if (args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal)) o.Trial = args[i++];
        if (o.Trial is not ("fuzz" or "web" or "floods" or "kill" or "all")) throw new ArgumentException("soak trials: fuzz, web, floods, kill, all");
        for (; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--packets": o.Packets = long.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--senders": o.Senders = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, 200); break;
                case "--seconds": o.Seconds = Math.Max(1, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
                case "--connections": o.Connections = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--server-cores": o.ServerCores = Next(); break;
                case "--addresses": o.Addresses = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 0, 60_000); break;
                case "--no-flood": o.NoFlood = true; break;
                case "--only": o.Only = Next(); break;
                case "--trials": o.Trials = Math.Max(1, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
                case "--parallel": o.Parallel = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, 32); break;
                case "--app": o.App = Path.GetFullPath(Next()); break;
                default: throw new ArgumentException("unknown switch " + args[i]);
            }
        }
        return o;
    }
}
