using System.Globalization;

namespace Korvex.LoadGen;

/// <summary>Command-line switches of the load generator.</summary>
public sealed class Options
{
    public int Rooms { get; private set; } = 20;
    public int Seconds { get; private set; } = 10;
    public bool FindCcu { get; private set; }
    public bool Events { get; private set; }
    public bool Props { get; private set; }
    /// <summary>Cores the servers run on (taskset list).</summary>
    public string ServerCores { get; private set; } = "0-3";
    /// <summary>Cores the bots run on; default every core after the servers'.</summary>
    public string BotCores { get; private set; } = "4-" + (UsableCores() - 1);
    public int Workers { get; private set; }
    /// <summary>Child mode: "rooms" or "baseline".</summary>
    public string? Serve { get; private set; }
    /// <summary>"--soak N": the fault run with N fuzzed packets (0: no soak run).</summary>
    public long SoakPackets { get; private set; }
    /// <summary>Idle connections the soak run holds open at the web server.</summary>
    public int SoakWebConnections { get; private set; } = 3000;
    public int MaxRooms { get; private set; } = 400;
    /// <summary>Rounds of the final comparison (ours, then the baseline, each round); medians are reported.</summary>
    public int Rounds { get; private set; } = 3;
    /// <summary>"full": room-client bots against our server (the default); "lean": bare-protocol bots doing the relay bots' work.</summary>
    public string BotKind { get; private set; } = "full";
    /// <summary>"--cluster N": N room server processes in one cluster instead of one server (0: the single server).</summary>
    public int Cluster { get; private set; }
    /// <summary>"--cores-per-process K": cores of each cluster process, disjoint, from core 0 up.</summary>
    public int CoresPerProcess { get; private set; } = 4;
    /// <summary>"--delivery-only": the cluster search counts a load as held at >= 99 % delivered, whatever the latency.</summary>
    public bool DeliveryOnly { get; private set; }
    /// <summary>"--server-workers N": the room server's workers (0: the server's default, two per core).</summary>
    public int ServerWorkers { get; private set; }
    /// <summary>Milliseconds between two looks of a bot thread at its bots' sockets (each bot is a socket of its own).</summary>
    public int BotPollMs { get; private set; } = 1;
    /// <summary>"--send-ms N": the room server's send tick (0: its default).</summary>
    public int SendMs { get; private set; }
    /// <summary>"--batch-ms N": how long the room server holds a room's updates for each other (0: its default).</summary>
    public int BatchMs { get; private set; }
    /// <summary>"--batching always": the room server holds relayed updates for each other whatever its load
    /// (as before it adapted); "adaptive" (the default): only once a worker grows busy.</summary>
    public string Batching { get; private set; } = "adaptive";
    /// <summary>"--ours-only": measures the room server alone (a quicker look while tuning it).</summary>
    public bool OursOnly { get; private set; }
    /// <summary>"--warmup-ms N": load before the measured window opens.</summary>
    public int WarmupMs { get; private set; } = 4000;

    /// <summary>What the server child is told of the switches above.</summary>
    public IReadOnlyDictionary<string, string> ServerEnvironment => new Dictionary<string, string>
    {
        [Servers.WorkersVariable] = ServerWorkers.ToString(CultureInfo.InvariantCulture),
        [Servers.SendMsVariable] = SendMs.ToString(CultureInfo.InvariantCulture),
        [Servers.BatchMsVariable] = BatchMs.ToString(CultureInfo.InvariantCulture),
        [Servers.BatchingVariable] = Batching,
    };

    /// <summary>The taskset list of cluster process <paramref name="i"/>.</summary>
    public string ProcessCores(int i) => $"{i * CoresPerProcess}-{(i + 1) * CoresPerProcess - 1}";

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int Int() => int.Parse(Next(), CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--rooms": o.Rooms = Int(); break;
                case "--batching": o.Batching = Next() is "always" ? "always" : "adaptive"; break;
                case "--seconds": o.Seconds = Int(); break;
                case "--find-ccu": o.FindCcu = true; break;
                case "--events": o.Events = true; break;
                case "--props": o.Props = true; break;
                case "--server-cores": o.ServerCores = Next(); break;
                case "--bot-cores": o.BotCores = Next(); break;
                case "--workers": o.Workers = Int(); break;
                case "--max-rooms": o.MaxRooms = Int(); break;
                case "--rounds": o.Rounds = Math.Max(1, Int()); break;
                case "--bots": o.BotKind = Next() is "lean" ? "lean" : "full"; break;
                case "--serve": o.Serve = Next(); break;
                case "--soak": o.SoakPackets = long.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--web-connections": o.SoakWebConnections = Int(); break;
                case "--cluster": o.Cluster = Math.Max(1, Int()); break;
                case "--cores-per-process": o.CoresPerProcess = Math.Max(1, Int()); break;
                case "--delivery-only": o.DeliveryOnly = true; break;
                case "--server-workers": o.ServerWorkers = Math.Max(0, Int()); break;
                case "--send-ms": o.SendMs = Math.Max(0, Int()); break;
                case "--ours-only": o.OursOnly = true; break;
                case "--batch-ms": o.BatchMs = Math.Max(0, Int()); break;
                case "--warmup-ms": o.WarmupMs = Math.Max(0, Int()); break;
                case "--bot-poll-ms": o.BotPollMs = Math.Max(1, Int()); break;
                default: throw new ArgumentException("unknown switch " + args[i]);
            }
        }
        // A cluster's processes take the first cores; the bots get the rest unless told otherwise.
        if (o.Cluster > 0 && !args.Contains("--bot-cores")) o.BotCores = $"{o.Cluster * o.CoresPerProcess}-{UsableCores() - 1}";
        if (o.Workers == 0) o.Workers = Math.Max(1, CoreCount(o.BotCores));
        return o;
    }

    /// <summary>Cores this process may run on (the affinity mask, which the runtime's processor count may undercount).</summary>
    private static int UsableCores() => OperatingSystem.IsLinux()
        ? System.Numerics.BitOperations.PopCount((ulong)System.Diagnostics.Process.GetCurrentProcess().ProcessorAffinity)
        : Environment.ProcessorCount;

    public static int CoreCount(string list) => list.Split(',').Sum(part =>
    {
        var ends = part.Split('-');
        return ends.Length == 1 ? 1 : int.Parse(ends[1], CultureInfo.InvariantCulture) - int.Parse(ends[0], CultureInfo.InvariantCulture) + 1;
    });
}
