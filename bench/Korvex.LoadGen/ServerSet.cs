using System.Globalization;
using Korvex.Protocol.Transport;

namespace Korvex.LoadGen;

/// <summary>
/// The server processes of one run: a single pinned child, or (--cluster N) N room server children
/// forming one Orleans cluster, each pinned to its own cores. Each room's first bot makes its room
/// on the process it connects to; the other bots enter through any process and the lobby places
/// them, sending them on to the room's process as it sends players.
/// </summary>
public sealed class ServerSet : IDisposable
{
    private readonly List<(System.Diagnostics.Process Child, int Port)> _children = [];

    private ServerSet() { }

    public int Count => _children.Count;

    public static ServerSet Start(string kind, Options o)
    {
        var set = new ServerSet();
        try
        {
            if (kind != "cluster")
            {
                var child = Run.StartChild(kind, o.ServerCores, o.ServerEnvironment);
                set._children.Add((child, Run.ReadPort(child)));
                return set;
            }
            string id = "loadgen-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
            int primary = ClusterServe.FreeTcpPort();
            for (int i = 0; i < o.Cluster; i++)
            {
                // One after the other: the first is the primary the others join through.
                var child = Run.StartChild("cluster", o.ProcessCores(i), new Dictionary<string, string>
                {
                    ["KORVEX_LOADGEN_CLUSTER_ID"] = id,
                    ["KORVEX_LOADGEN_PRIMARY_PORT"] = primary.ToString(CultureInfo.InvariantCulture),
                    ["KORVEX_LOADGEN_SILO_PORT"] = (i == 0 ? primary : ClusterServe.FreeTcpPort()).ToString(CultureInfo.InvariantCulture),
                });
                set._children.Add((child, Run.ReadPort(child)));
            }
            return set;
        }
        catch
        {
            set.Dispose();
            throw;
        }
    }

    /// <summary>The port bot <paramref name="k"/> of room <paramref name="room"/> connects to: a room's first bot names the room's process.</summary>
    public int PortFor(int room, int k) => _children[(room + k) % _children.Count].Port;

    /// <summary>The processes' ports in order: <see cref="PortFor"/> picks among them.</summary>
    public IReadOnlyList<int> Ports => _children.Select(c => c.Port).ToList();

    /// <summary>CPU seconds used by all the server processes so far.</summary>
    public double CpuSeconds() => _children.Sum(c => Run.ProcessCpuSeconds(c.Child.Id));

    /// <summary>What the server processes' sockets moved so far, and their collections (summed).</summary>
    public LinkTraffic Traffic(out (long Gen0, long Gen2, long PausedMs) gc)
    {
        var sum = default(LinkTraffic);
        gc = default;
        foreach (var c in _children)
        {
            sum += Run.ReadTraffic(c.Child, out var g);
            gc = (gc.Gen0 + g.Gen0, gc.Gen2 + g.Gen2, gc.PausedMs + g.PausedMs);
        }
        return sum;
    }

    /// <summary>Each server process collects its garbage so far (the joins') and answers when done.</summary>
    public void Collect()
    {
        foreach (var c in _children)
        {
            c.Child.StandardInput.WriteLine("collect");
            c.Child.StandardInput.Flush();
            if (c.Child.StandardOutput.ReadLine() != "COLLECTED") throw new InvalidOperationException("server child ended early");
        }
    }

    public void Dispose()
    {
        // The primary last: the others leave the cluster through it.
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            Run.StopChild(_children[i].Child);
            _children[i].Child.Dispose();
        }
        _children.Clear();
    }
}
