using System.Diagnostics;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;
using Korvex.Server.Rooms;

namespace Korvex.Rooms.Tests;

/// <summary>A room server on a real UDP socket of 127.0.0.1 (any free port) and clients pumped like a game's frame loop.</summary>
public sealed class SocketRooms : IDisposable
{
    private readonly List<RoomClient> _clients = [];
    public RoomServer Server { get; }
    public List<string> ServerLog { get; } = [];

    public SocketRooms(Action<RoomServerOptions>? configure = null)
    {
        var options = new RoomServerOptions { Port = 0, AcceptedVersions = ["1.0"], Log = l => { lock (ServerLog) ServerLog.Add(l); } };
        configure?.Invoke(options);
        Server = new RoomServer(options);
        Server.Start();
    }

    public RoomClient NewClient(string nick, string? version = "1.0", int timeoutMs = 10_000)
    {
        var c = new RoomClient { NickName = nick, DisconnectTimeoutMs = timeoutMs, Log = _ => { } };
        c.Settings = new RoomClientSettings { Host = "127.0.0.1", Port = Server.Port, AppVersion = "test" };
        c.AuthValues = new AuthenticationValues { AuthType = CustomAuthenticationType.Custom };
        if (version is not null) c.AuthValues.AddAuthParameter("version", version);
        _clients.Add(c);
        return c;
    }

    /// <summary>Services every client about once a millisecond until the condition holds (generous limit for a loaded machine).</summary>
    public void PumpUntil(Func<bool> condition, int timeoutMs = 15_000, string what = "condition")
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.ElapsedMilliseconds > timeoutMs) Assert.Fail("timed out waiting for " + what);
            Pump();
        }
    }

    /// <summary>Pumps for a stretch of real time (for rates measured by the receiver).</summary>
    public void PumpFor(int ms)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < ms) Pump();
    }

    private void Pump()
    {
        foreach (var c in _clients) c.Service();
        Thread.Sleep(1);
    }

    /// <summary>Connects and enters a room by name.</summary>
    public void Enter(RoomClient c, string room)
    {
        bool master = false;
        c.ConnectedToMaster += () => master = true;
        Assert.True(c.ConnectUsingSettings());
        PumpUntil(() => master, what: c.NickName + " connected");
        Assert.True(c.JoinOrCreateRoom(room, MemoryRooms.CityRoom()));
        PumpUntil(() => c.InRoom, what: c.NickName + " in the room");
    }

    public void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
        Server.Stop();
    }
}
