using System.Diagnostics;
using Korvex.Engine;
using Korvex.Packages.Networking;
using Korvex.Packages.Rooms;
using Korvex.Server.Rooms;

namespace Korvex.Game.Tests.Online;

/// <summary>Headless games in one room of a room server on a real UDP socket of 127.0.0.1, stepped in
/// turn with real time passing between frames.</summary>
public sealed class SocketGames : IDisposable
{
    readonly RoomServer _server = new(new RoomServerOptions { Port = 0, AcceptedVersions = [], Log = _ => { } });
    public List<GameHarness> Games { get; } = [];

    public SocketGames() => _server.Start();

    /// <summary>A game that goes into the room "city" (and, with a nick, confirms it and spawns its car).</summary>
    public GameHarness Join(string? nick = null)
    {
        var g = new GameHarness("en");
        var client = new RoomClient { Log = _ => { } };
        client.Settings = new RoomClientSettings { Host = "127.0.0.1", Port = _server.Port, AppVersion = "1.0.0" };
        OnlineSession.Install(g.Engine, client);
        g.State.TestVersion = true;          // straight to the configured server
        g.State.PrivateRoomName = "city";
        Games.Add(g);
        g.Engine.LoadNow(Korvex.Game.MainMenu.Menu.OnlineScene);
        if (nick == null) return g;
        var manager = g.Find<RoomConnectionManager>();
        Pump(() => manager.Phase == "In room", 60, nick + " in the room");
        manager.playerName!.Text = nick;
        manager.SetPlayerName(nick);
        Pump(() => manager.Phase == "Ready", 60, nick + " confirmed");
        g.Find<VehicleSelector>().Spawn();
        Pump(() => OwnCar(g) != null, 60, nick + "'s car");
        return g;
    }

    public static NetworkView? OwnCar(GameHarness g) => OnlineSession.For(g.Engine).Views.FirstOrDefault(v => v.IsMine);

    /// <summary>Steps every game until the condition holds, failing past <paramref name="realSeconds"/> of wall time.</summary>
    public void Pump(Func<bool> until, double realSeconds, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!until())
        {
            Assert.True(sw.Elapsed.TotalSeconds < realSeconds, "never happened: " + what);
            foreach (var g in Games) g.Engine.Step(1);
            Thread.Sleep(1);
        }
    }

    public void PumpFor(double realSeconds)
    {
        var sw = Stopwatch.StartNew();
        Pump(() => sw.Elapsed.TotalSeconds >= realSeconds, realSeconds + 5, "time");
    }

    public void Dispose()
    {
        foreach (var g in Games) g.Dispose();
        _server.Stop();
    }
}
