using Korvex.Engine;
using Korvex.Packages.Networking;
using Korvex.Packages.Rooms;

namespace Korvex.Game.Race;

/// <summary>The race messages' payload: the sender's actor number and nick. A receiver believes it only
/// when both name the player the server says sent it, so nobody can answer or end another's race.</summary>
public static class RaceMessage
{
    /// <summary>The payload of the own car's owner (the local player when no car is out).</summary>
    public static object?[] Own(RoomClient client, NetworkView? ownCar)
    {
        var actor = ownCar?.OwnerActorNr is > 0 and var a ? a : client.LocalActorNumber;
        var nick = client.CurrentRoom?.GetPlayer(actor)?.NickName ?? client.NickName;
        return [actor, nick];
    }

    /// <summary>The sender's nick when the payload is whole and names the stamped sender; "" for an
    /// empty payload from a known sender; null when it names someone else.</summary>
    public static string? SenderNick(RoomClient client, EventData e)
    {
        var sender = client.CurrentRoom?.GetPlayer(e.Sender);
        switch (e.CustomData)
        {
            case object?[] { Length: 2 } p when p[0] is int actor && p[1] is string nick:
                if (sender == null || actor != e.Sender || nick != sender.NickName)
                {
                    Log.Warning($"event {e.Code}: payload names #{actor} '{nick}', sent by #{e.Sender}; dropped");
                    return null;
                }
                return nick;
            case null:
            case object?[] { Length: 0 }:
                return sender == null ? null : "";
            default:
                Log.Warning($"event {e.Code}: damaged payload from #{e.Sender}; dropped");
                return null;
        }
    }

    /// <summary>The active player in the room with this nick.</summary>
    public static Player? Find(RoomClient client, string? nick) =>
        string.IsNullOrEmpty(nick) ? null : client.PlayerList.FirstOrDefault(p => p.NickName == nick);
}
