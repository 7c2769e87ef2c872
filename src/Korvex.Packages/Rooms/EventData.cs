namespace Korvex.Packages.Rooms;

/// <summary>A raised event as received: its code, the sender's actor number and the payload.</summary>
public sealed record EventData(byte Code, int Sender, object? CustomData);

/// <summary>Who an event goes to.</summary>
public sealed class RaiseEventOptions
{
    public static RaiseEventOptions Default => new();

    public Korvex.Protocol.Rooms.EventReceivers Receivers { get; set; } = Korvex.Protocol.Rooms.EventReceivers.Others;
    /// <summary>When set, the event goes to these actors only (whatever <see cref="Receivers"/> says).</summary>
    public int[]? TargetActors { get; set; }
}
