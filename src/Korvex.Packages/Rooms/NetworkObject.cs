using Korvex.Protocol.Rooms;
using System.Numerics;

namespace Korvex.Packages.Rooms;

/// <summary>Writes and reads its own block of a networked object's state stream.</summary>
public interface IStreamObserver
{
    /// <summary>On the owner when an update is due (<see cref="StateStream.IsWriting"/>); on the others when one arrives.</summary>
    void OnStream(StateStream stream, StreamInfo info);
}

/// <summary>About one stream update: who sent it and at which network time (ms).</summary>
public readonly record struct StreamInfo(int SenderActorNr, int SentServerTimestamp)
{
    public double SentServerTime => SentServerTimestamp / 1000.0;
}

/// <summary>
/// A networked object (network view): created from a template name on every client of the room,
/// owned by the player who created it, with a state stream written by the owner's observers.
/// </summary>
public sealed class NetworkObject
{
    private readonly RoomClient _client;

    internal NetworkObject(RoomClient client, int viewId, int owner, string template, Vector3 position, Quaternion rotation, byte group, object?[]? data)
    {
        _client = client;
        ViewId = viewId;
        OwnerActorNr = owner;
        TemplateName = template;
        Position = position;
        Rotation = rotation;
        Group = group;
        InstantiationData = data;
    }

    public int ViewId { get; }
    public int OwnerActorNr { get; }
    public string TemplateName { get; }
    /// <summary>Where it was created; the live place travels in the state stream.</summary>
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public byte Group { get; }
    public object?[]? InstantiationData { get; }
    public bool IsMine => OwnerActorNr == _client.LocalActorNumber && _client.InRoom;
    public Player? Owner => _client.CurrentRoom?.GetPlayer(OwnerActorNr);
    /// <summary>Observed components, in the order their blocks travel.</summary>
    public List<IStreamObserver> ObservedComponents { get; } = [];
    public ViewSynchronization Synchronization { get; set; } = ViewSynchronization.Unreliable;
    /// <summary>The game's own object for this view.</summary>
    public object? Tag { get; set; }
    /// <summary>False once destroyed or left behind with the room.</summary>
    public bool IsAlive { get; internal set; } = true;

    // The wire side of the stream: the owner's key choice, the others' keys and the last update read.
    internal StreamSender? Sender;
    internal StreamKeys? Keys;
    internal int LastReadTime;
    internal bool HasRead;
}
