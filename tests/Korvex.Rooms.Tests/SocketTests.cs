/*
 * Checks over real loopback sockets what depends on actual connections and time: admission,
 * disconnect causes, update rate, clock agreement and the embedded servers. Most tests start a
 * SocketRooms, hook client events that set local variables, and pump all its clients until one of
 * those variables changes. Two tests create RoomClient themselves and must therefore service it in
 * their own loop with a time limit.
 */
using System.Net.Sockets;
using System.Numerics;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;

namespace Korvex.Rooms.Tests;

/// <summary>The room service over real UDP sockets on 127.0.0.1.</summary>
public sealed class SocketTests
{
    /// <summary>
    /// None stands for being let in; no disconnect is expected then. A null version leaves the
    /// parameter out altogether, which must be refused just like a wrong one.
    /// </summary>
    [Theory]
    [InlineData("1.0", DisconnectCause.None)]
    [InlineData("0.9", DisconnectCause.InvalidAuthentication)]
    [InlineData(null, DisconnectCause.InvalidAuthentication)]
    public void The_version_authentication_value_lets_a_client_in_or_refuses_it(string? version, DisconnectCause expected)
    {
        using var rooms = new SocketRooms();
        var c = rooms.NewClient("Anna", version);
        bool master = false;
        DisconnectCause? cause = null;
        c.ConnectedToMaster += () => master = true;
        c.Disconnected += d => cause = d;
        Assert.True(c.ConnectUsingSettings());
        // Ends on either outcome, so a wrong answer fails at the assertions below and not as a
        // timeout.
        rooms.PumpUntil(() => master || cause is not null);
        if (expected == DisconnectCause.None)
        {
            Assert.True(c.IsConnectedAndReady);
            Assert.Equal("127.0.0.1:" + rooms.Server.Port, c.CurrentServerAddress);
            Assert.Equal(1, c.CountOfPlayers);
        }
        else
        {
            Assert.Equal(expected, cause);
            Assert.Equal(ClientState.Disconnected, c.State);
            Assert.Contains(rooms.ServerLog, l => l.Contains("version not accepted"));
        }
    }

    [Fact]
    public void A_client_over_the_connection_ceiling_is_refused_with_max_ccu_reached()
    {
        // Anna takes the only place. Boris connects without Enter, because Enter waits for a
        // successful connect and would fail the test.
        using var rooms = new SocketRooms(o => o.MaxCcu = 1);
        rooms.Enter(rooms.NewClient("Anna"), "R");
        var late = rooms.NewClient("Boris");
        DisconnectCause? cause = null;
        late.Disconnected += d => cause = d;
        late.ConnectUsingSettings();
        rooms.PumpUntil(() => cause is not null);
        Assert.Equal(DisconnectCause.MaxCcuReached, cause);
    }

    [Fact]
    public void A_server_that_cannot_be_reached_gives_exception_on_connect()
    {
        int port;
        // Binding to port 0 makes the system pick a free port; closing the socket again leaves a
        // port number with nobody listening on it.
        using (var probe = new UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0)))
            port = ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
        var c = new RoomClient { Log = _ => { } };
        DisconnectCause? cause = null;
        c.Disconnected += d => cause = d;
        Assert.True(c.ConnectToMaster("127.0.0.1", port, ""));
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // This client belongs to no SocketRooms, so it is serviced here. If 20 seconds pass
        // without a cause, the null fails the assertion.
        while (cause is null && sw.ElapsedMilliseconds < 20_000) { c.Service(); Thread.Sleep(5); }
        Assert.Equal(DisconnectCause.ExceptionOnConnect, cause);
        c.Dispose();
    }

    /// <summary>
    /// Writes a car's state on the owner's side and checks it on the receiver's. It writes 16 + 4 +
    /// 34 = 54 single values and three compound ones, each counted as one, which makes 57.
    /// </summary>
    private sealed class CarRecord : IStreamObserver
    {
        public readonly List<long> Arrivals = [];
        /// <summary>
        /// Reaches 57 only if the position, rotation and velocity of the latest update were all
        /// read correctly; one wrong compound value gives 56.
        /// </summary>
        public int Values;

        public void OnStream(StateStream stream, StreamInfo info)
        {
            if (stream.IsWriting)
            {
                for (int i = 0; i < 16; i++) stream.Write(i % 3 == 0 ? 1f : 0f);
                for (int i = 0; i < 4; i++) stream.Write(0.1f * i);   // wheel cambers
                for (int i = 0; i < 34; i++) stream.Write(i % 2 == 0);
                stream.Write(new Vector3(1, 2, 3));
                stream.Write(Quaternion.Identity);
                stream.Write(new Vector3(0, 0, 12));
                return;
            }
            // 54 single values, then position, rotation and velocity: 57 values in all
            int n = 0;
            // Takes the single values in order without checking them. Their number must match the
            // writer's, or the typed reads after them start at the wrong place.
            for (; n < 54; n++) stream.ReceiveNext();
            if (stream.ReadVector3() == new Vector3(1, 2, 3)) n++;
            if (stream.ReadQuaternion() == Quaternion.Identity) n++;
            if (stream.ReadVector3() == new Vector3(0, 0, 12)) n++;
            // Nothing may be left over, so a writer that sends more than 57 values is noticed too.
            Assert.False(stream.HasMore);
            Values = n;
            Arrivals.Add(System.Diagnostics.Stopwatch.GetTimestamp());
        }
    }

    [Fact]
    public void A_cars_state_stream_of_57_values_arrives_at_15_updates_a_second()
    {
        using var rooms = new SocketRooms();
        var a = rooms.NewClient("Anna");
        var b = rooms.NewClient("Boris");
        rooms.Enter(a, "S");
        rooms.Enter(b, "S");
        a.SendRate = 15;
        a.SerializationRate = 15;
        var car = a.Instantiate("NetVehicles/2107", Vector3.Zero, Quaternion.Identity)!;
        car.ObservedComponents.Add(new CarRecord());
        NetworkObject? copy = null;
        var seen = new CarRecord();
        // Hooked after Instantiate but before Boris is next pumped, so his copy gets its reader as
        // soon as it appears.
        b.ObjectInstantiated += o => { copy = o; o.ObservedComponents.Add(seen); };
        // The first three arrivals are awaited separately and kept out of the rate, which is
        // measured from the third one on.
        rooms.PumpUntil(() => seen.Arrivals.Count >= 3, what: "first updates");
        rooms.PumpFor(2_000);

        Assert.Equal(57, seen.Values);
        var span = System.Diagnostics.Stopwatch.GetElapsedTime(seen.Arrivals[2], seen.Arrivals[^1]).TotalSeconds;
        // From index 2 to the last there are Count - 3 intervals: 33 arrivals over 2 seconds give
        // 30 / 2 = 15 a second.
        double rate = (seen.Arrivals.Count - 3) / span;
        Assert.InRange(rate, 12.0, 17.0);
    }

    [Fact]
    public void Two_clients_of_one_server_agree_on_network_time()
    {
        using var rooms = new SocketRooms();
        var a = rooms.NewClient("Anna");
        var b = rooms.NewClient("Boris");
        rooms.Enter(a, "T");
        rooms.Enter(b, "T");
        // A loaded machine delays many ping answers; the estimate rests on the quickest, so wait
        // (generously) until each client has had one quick enough to bound its error.
        rooms.PumpUntil(() => a.ClockRoundTripMs is >= 0 and <= 40 && b.ClockRoundTripMs is >= 0 and <= 40,
            timeoutMs: 30_000, what: "a quick ping answer for both clients");
        // b's reading is taken between two of a's, so a stall of this thread between reads cannot count as disagreement.
        int a1 = a.ServerTimestamp, bt = b.ServerTimestamp, a2 = a.ServerTimestamp;
        // How far b's reading lies outside a's two: with a1 = 1000 and a2 = 1003, a reading of
        // 1002 gives 0, 1010 gives 7 and 990 gives 10.
        int apart = bt < a1 ? a1 - bt : bt > a2 ? bt - a2 : 0;
        Assert.InRange(apart, 0, 50);
    }

    /// <summary>
    /// A server that says goodbye is reported as its own decision; one that falls silent is only
    /// noticed by the client's timeout.
    /// </summary>
    [Theory]
    [InlineData(true, DisconnectCause.DisconnectByServerLogic)]
    [InlineData(false, DisconnectCause.ClientTimeout)]
    public void A_server_stopped_under_a_client_gives_its_cause(bool told, DisconnectCause expected)
    {
        // One socket: a server stopping in-process closes its sockets on a port one after the other, and a
        // client's packet landing on one still open is answered "unknown peer" — which a process that dies
        // (the case this stands for) never answers.
        var rooms = new SocketRooms(o => o.Workers = 1);
        // The short timeout lets the silent case finish well within PumpUntil's 15 seconds.
        var c = rooms.NewClient("Anna", timeoutMs: 1_500);
        rooms.Enter(c, "R");
        DisconnectCause? cause = null;
        c.Disconnected += d => cause = d;
        rooms.Server.Stop(notifyClients: told);
        rooms.PumpUntil(() => cause is not null);
        Assert.Equal(expected, cause);
        Assert.False(c.InRoom);
        // Stops the server a second time after the Stop above, so Stop has to tolerate being
        // called again.
        rooms.Dispose();
    }
}

/// <summary>The three servers as one embeddable part, as the game starts them when no server is configured.</summary>
public sealed class RoomServicesTests
{
    [Fact]
    public void Embedded_servers_listen_on_free_loopback_ports_report_health_and_check_the_version_on_main_only()
    {
        // Passed to the embedded servers, which enter themselves by name; the test reads it while
        // they run and again after they are disposed.
        var health = new Korvex.Server.Hosting.HealthRegistry();
        using (var services = Korvex.Server.Rooms.RoomServices.StartEmbedded("2.5", "chat-app", health))
        {
            Assert.Equal(new Dictionary<string, bool> { ["chat"] = true, ["rooms-main"] = true, ["rooms-reserve"] = true }, health.Check());
            Assert.StartsWith("127.0.0.1:", services.MainAddress);
            Assert.NotEqual(services.MainAddress, services.ReserveAddress);

            // A list rather than one value, so the assertion below also proves that the refused
            // client was disconnected exactly once.
            var causes = new List<DisconnectCause>();
            bool reserveUp = false;
            var main = new RoomClient { Log = _ => { }, AuthValues = new AuthenticationValues { AuthType = CustomAuthenticationType.Custom } };
            // One version behind the 2.5 the servers were started with, so main must refuse it.
            // The reserve client sends no version at all and still gets in.
            main.AuthValues.AddAuthParameter("version", "2.4");
            main.Disconnected += causes.Add;
            var reserve = new RoomClient { Log = _ => { }, Settings = new RoomClientSettings { Port = services.Reserve!.Port } };
            reserve.ConnectedToMaster += () => reserveUp = true;
            main.ConnectToMaster("127.0.0.1", services.Main!.Port, "");
            reserve.ConnectUsingSettings();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            while ((causes.Count == 0 || !reserveUp) && sw.ElapsedMilliseconds < 15_000) { main.Service(); reserve.Service(); Thread.Sleep(2); }
            Assert.Equal([DisconnectCause.InvalidAuthentication], causes);
            Assert.True(reserveUp);
            reserve.Dispose();
        }
        // Disposing the services has to take their entries out of the registry, not leave them
        // there as failing.
        Assert.Empty(health.Check());
    }
}
