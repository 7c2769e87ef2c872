/*
 * Holds a real UDP room server to one connection per address, lets Anna take that place from
 * loopback, then sends fifty bare connects from the same address and checks that every refusal is
 * counted while the link keeps just her peer.
 */
using System.Net;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Server.Rooms;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Korvex.Rooms.Tests;

public sealed class RefusedConnectionTests
{
    [Fact]
    public void Connects_refused_by_the_address_limit_leave_nothing_behind_and_the_admitted_player_stays()
    {
        var link = new LiteNetServerLink();
        var server = new RoomServer(new RoomServerOptions { Port = 0, MaxConnectionsPerAddress = 1, Log = _ => { } }, link);
        server.Start();
        var anna = new RoomClient { NickName = "Anna", Log = _ => { } };
        anna.Settings = new RoomClientSettings { Host = "127.0.0.1", Port = server.Port, AppVersion = "test" };
        var flood = new List<NetManager>();
        try
        {
            bool annaIn = false;
            anna.ConnectedToMaster += () => annaIn = true;
            anna.ConnectUsingSettings();
            Wait.Until(() => { anna.Service(); return annaIn; }, "Anna connected");

            // A flooder sends its connect and never listens: nothing of its own ends a refusal the server keeps.
            var hello = new NetDataWriter();
            new Hello { NickName = "flood" }.Write(hello);
            for (int i = 0; i < 50; i++)
            {
                var c = new NetManager(new EventBasedNetListener());
                // Manual mode starts no threads, so the one ManualUpdate below sends the connect
                // and nothing afterwards reads the server's answer.
                c.StartInManualMode(0);
                c.Connect(new IPEndPoint(IPAddress.Loopback, server.Port), hello);
                c.ManualUpdate(15);
                flood.Add(c);
            }
            // The reason may have no entry before its first refusal, hence GetValueOrDefault. Anna
            // is serviced on each check so that her own connection keeps running during the wait.
            Wait.Until(() => { anna.Service(); return server.Refusals.GetValueOrDefault("connections per address") >= 50; }, "every flood connect refused");

            // Well inside the transport's disconnect timeout, when a kept refusal would still be held.
            Assert.Equal(1, link.PeerCount);
            Assert.True(anna.IsConnectedAndReady);
        }
        finally
        {
            // False stops each flooder without sending a disconnect message.
            foreach (var c in flood) c.Stop(false);
            anna.Dispose();
            server.Stop();
        }
    }
}
