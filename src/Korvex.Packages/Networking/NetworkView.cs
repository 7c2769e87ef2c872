using Korvex.Engine;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;

namespace Korvex.Packages.Networking;

/// <summary>Ties a scene object to its networked object of the room: who owns it, whether it is ours,
/// and which components write and read its state stream, in order.</summary>
public sealed class NetworkView : Behaviour, INetworkView
{
    /// <summary>The room's object behind this view; null once the room is gone.</summary>
    public NetworkObject? Object { get; internal set; }

    /// <summary>The session that built this view (what destroy goes through).</summary>
    public NetworkSession? Session { get; internal set; }

    public int ViewId => Object?.ViewId ?? 0;
    public int OwnerActorNr => Object?.OwnerActorNr ?? 0;
    /// <summary>The local player's own object.</summary>
    public bool IsMine => Object is { IsMine: true, IsAlive: true };
    public string TemplateName => Object?.TemplateName ?? "";

    /// <summary>Observed components in the order their blocks travel.</summary>
    public List<IStreamObserver> ObservedComponents => Object?.ObservedComponents ?? _detached;
    readonly List<IStreamObserver> _detached = [];

    public ViewSynchronization Synchronization
    {
        get => Object?.Synchronization ?? ViewSynchronization.Off;
        set { if (Object is not null) Object.Synchronization = value; }
    }

    /// <summary>Adds <paramref name="observer"/> to the end of the stream order unless it is listed already.</summary>
    public void Observe(IStreamObserver observer)
    {
        if (!ObservedComponents.Contains(observer)) ObservedComponents.Add(observer);
    }

    protected override void OnDestroy()
    {
        // A scene unload takes the object away locally; the room's object lives on and is rebuilt
        // when the next scene that shows networked objects loads.
        if (Object is { } o && ReferenceEquals(o.Tag, GameObject)) o.Tag = null;
    }
}
