using Korvex.Engine;
using Korvex.Packages.Networking;
using Korvex.Packages.Rooms;

namespace Korvex.Game.Online;

/// <summary>Each engine's one network session, kept with its services: made on first use with the room
/// client configured from the game's settings (the reserve server, the chat server), the online car
/// templates registered, and networked objects shown in the online city only.</summary>
public static class OnlineSession
{
    public static NetworkSession For(Korvex.Engine.Engine engine) => engine.Service(Create);

    /// <summary>Gives an engine a session on a room client made elsewhere (tests run the room service in memory).</summary>
    public static NetworkSession Install(Korvex.Engine.Engine engine, RoomClient client)
    {
        var session = Configure(engine, client);
        engine.SetService(session);
        return session;
    }

    static NetworkSession Create(Korvex.Engine.Engine engine)
    {
        var cfg = GameServices.Of(engine).Config;
        var (host, port) = Split(cfg.ReserveServer);
        var (chatHost, chatPort) = Split(cfg.ChatServer);
        var client = new RoomClient
        {
            Log = line => Log.Info("[rooms] " + line),
            // A server silent for 3.5 s is gone: the main server's players are on the reserve within 5 s.
            DisconnectTimeoutMs = 3500,
            Settings = new RoomClientSettings
            {
                Host = host, Port = port, AppVersion = engine.Options.AppVersion,
                ChatAppId = cfg.ChatAppId, ChatHost = chatHost, ChatPort = chatPort,
            },
        };
        return Configure(engine, client);
    }

    static NetworkSession Configure(Korvex.Engine.Engine engine, RoomClient client)
    {
        var session = new NetworkSession(engine, client) { ShowsNetworkObjects = s => s.Name == Menu.OnlineScene };
        NetCarTemplates.RegisterAll(session.Templates, engine);
        engine.Quitting += session.Dispose;
        return session;
    }

    /// <summary>The chat's transport for an engine whose room client was installed with its own (tests).</summary>
    public static void InstallChat(Korvex.Engine.Engine engine, Func<Korvex.Protocol.Transport.IClientLink> links) =>
        engine.SetService(new ChatTransport(links));

    /// <summary>"host:port"; a missing or bad port reads as 0, which no connect reaches.</summary>
    public static (string Host, int Port) Split(string hostPort)
    {
        var i = hostPort.LastIndexOf(':');
        if (i <= 0) return (hostPort, 0);
        return (hostPort[..i], int.TryParse(hostPort[(i + 1)..], out var p) ? p : 0);
    }
}

/// <summary>How an engine's chat reaches its server when it is not over UDP.</summary>
public sealed record ChatTransport(Func<Korvex.Protocol.Transport.IClientLink> Create);
