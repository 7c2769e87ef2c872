namespace Korvex.Engine;

/// <summary>What a networked object's view tells the components beside it: whether this copy is the
/// local player's own. Components that act only for their owner look it up on their object.</summary>
public interface INetworkView
{
    /// <summary>True on the client that owns the object.</summary>
    bool IsMine { get; }
}
