using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Wire;

namespace Korvex.Rooms.Tests;

/// <summary>The names a player goes by and the events that say who sent them, on the in-memory network.</summary>
public sealed class NamesAndSendersTests : IDisposable
{
    /// <summary>The nick the developer device is given: colour markup around five letters.</summary>
    public const string DeveloperNick = "<color=#007C57>A</color><color=#009B6D>D</color><color=#00B780>M</color><color=#00DA99>I</color><color=#00FFB3>N</color>";

    private readonly MemoryRooms _rooms = new();

    public void Dispose() => _rooms.Dispose();

    [Fact]
    public void The_longest_nicks_and_room_names_the_game_makes_go_through()
    {
        string longest = new('Я', Limits.MaxNickChars);
        string room = new('Ж', Limits.MaxRoomNameChars); // a private room name typed in capitals
        var dev = _rooms.NewClient(DeveloperNick).InRoom(room, MemoryRooms.CityRoom(visible: false));
        var b = _rooms.NewClient("Boris").InRoom(room, MemoryRooms.CityRoom(visible: false));
        Assert.Equal(room, b.Client.CurrentRoom!.Name);
        Assert.Equal(DeveloperNick, b.Client.CurrentRoom.GetPlayer(1)!.NickName);

        dev.Client.NickName = longest;
        _rooms.StepUntil(() => b.Client.CurrentRoom!.GetPlayer(1)!.NickName == longest);
        // Another player's longest nick (one nick is one player's in a room).
        string other = longest[..^1] + "Ю";
        var late = _rooms.NewClient(other).InRoom(room, MemoryRooms.CityRoom(visible: false));
        Assert.Equal([longest, "Boris", other], late.Client.PlayerList.Select(p => p.NickName));
    }

    [Fact]
    public void A_join_the_client_cannot_send_fails_through_the_join_failed_notification()
    {
        var a = _rooms.NewClient("Anna").InLobby();
        Assert.False(a.Client.JoinOrCreateRoom(new string('X', Limits.MaxRoomNameChars + 1), MemoryRooms.CityRoom()));
        _rooms.StepUntil(() => a.LastFailure is not null, what: "the join-failed notification");
        Assert.Equal(ErrorCode.InvalidOperation, a.LastFailure!.Value.Code);
        Assert.True(a.Saw($"join failed {ErrorCode.InvalidOperation}"));
        Assert.Equal(ClientState.ConnectedToMasterServer, a.Client.State);
        // The client is free for the next try.
        Assert.True(a.Client.JoinOrCreateRoom("OK", MemoryRooms.CityRoom()));
        _rooms.StepUntil(() => a.Client.InRoom);
    }

    /// <summary>Anna is actor 1, Boris actor 2; Boris sends each event to everybody else.</summary>
    public static TheoryData<byte, object?, bool> Events() => new()
    {
        { 50, new object?[] { 2, "Boris" }, true },
        { 50, new object?[] { 1, "Anna" }, false },     // an invitation in Anna's name
        { 51, new object?[] { 2, "Anna" }, false },     // his own number with her nick
        { 52, new object?[] { 1, "Boris" }, false },    // her number with his nick
        { 53, new object?[] { 2, "Boris" }, true },
        { 54, new object?[] { "2", "Boris" }, false },  // a number that is not one
        { 54, new object?[] { 2 }, false },
        { 50, null, true },                             // no payload names nobody: the receiver logs it
        { 55, Array.Empty<object?>(), true },
        { 55, new object?[] { 1, "Anna" }, false },
        { 41, 2, true },
        { 41, 1, false },                               // a pause notice for Anna
        { 42, "2", false },
        { 10, 3, true },                                // other events are the game's own business
        { 11, new object?[] { 1, "Anna" }, true },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Events_that_name_their_sender_pass_only_when_it_is_the_sender(byte code, object? payload, bool delivered)
    {
        var a = _rooms.NewClient("Anna").InRoom("E");
        var b = _rooms.NewClient("Boris").InRoom("E");
        Assert.True(b.Client.RaiseEvent(code, payload));
        b.Client.RaiseEvent(12, "marker"); // sent after it, so its arrival means the first had its turn
        _rooms.StepUntil(() => a.Events.Any(e => e.Code == 12));
        Assert.Equal(delivered, a.Events.Any(e => e.Code == code));
        Assert.Equal(!delivered, b.Saw($"RaiseEvent failed {ErrorCode.OperationNotAllowed}"));
        Assert.Null(b.Cause);
    }
}
