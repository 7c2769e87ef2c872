/*
 * Checks the room and chat wire formats from both ends: what a decoded message keeps, and what the
 * reader and the writer reject. Messages fills messages from the small factories above it, encodes
 * them and passes the bytes on under a label; RoundTrip picks the decoder by that label and
 * encodes the result again. The later tests call ValueCodec, ValueEquality and PutName directly.
 * Refusals come in two kinds, ArgumentException when writing and ProtocolException when reading,
 * and Assert.Throws accepts only the exact type.
 */
using System.Numerics;
using Korvex.Protocol.Chat;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Values;
using Korvex.Protocol.Wire;
using LiteNetLib.Utils;

namespace Korvex.Rooms.Tests;

/// <summary>Every wire message, at the edges of its fields, survives a round trip; every cut-short copy is refused.</summary>
public sealed class ProtocolTests
{
    /// <summary>
    /// Exactly at the limit in characters, while each Ж takes two bytes in UTF-8, so a limit
    /// counted in bytes by mistake would show up here. One more character must be refused.
    /// </summary>
    private static readonly string LongName = new('Ж', Limits.MaxNameChars);
    /// <summary>
    /// Each z is one UTF-8 byte, so the character count equals the byte limit and adding a single
    /// "x" goes one byte over.
    /// </summary>
    private static readonly string LongText = new('z', Limits.MaxStringBytes);

    /// <summary>A value tree using every type at its extremes, nested to the depth limit.</summary>
    private static object? Extreme(int depth = 0) => depth == Limits.MaxDepth - 1
        ? new object?[] { null, true, false, byte.MaxValue, int.MinValue, long.MaxValue, float.NaN, float.NegativeInfinity, double.Epsilon, double.NaN, "", "Привет" }
        : new Dictionary<string, object?>
        {
            [""] = Extreme(depth + 1),
            [LongName] = new int[] { int.MinValue, int.MaxValue },
            ["f"] = new float[] { float.MaxValue, -0f },
            ["b"] = new byte[] { 0, 255 },
        };

    private static RoomOptions Options() => new()
    {
        MaxPlayers = 255, PlayerTtl = int.MaxValue, EmptyRoomTtl = 0, IsVisible = false, IsOpen = true,
        CustomRoomProperties = new() { ["Race"] = 0, ["WhoRace"] = null, ["StartRaceTime"] = double.NaN, ["x"] = Extreme() },
    };

    /// <summary>
    /// Even numbers set the last flag and odd ones clear it, so the actors 1 to 10 in JoinedMsg
    /// carry both values.
    /// </summary>
    private static ActorInfo Actor(int nr) => new(nr, LongName, new() { ["color"] = "Gold", ["lvl"] = long.MinValue }, nr % 2 == 0);

    /// <summary>
    /// Extreme stops only when its depth equals Limits.MaxDepth - 1, so a starting depth above that
    /// would recurse without end. Starting at 3 gives a tree three levels shallower than the full
    /// one; lowering MaxDepth means checking this 3 and the 2 and 4 used in Messages.
    /// </summary>
    private static ObjectInfo Obj(int view) => new(view, int.MaxValue, LongName,
        new Vector3(float.MaxValue, float.MinValue, float.NaN), new Quaternion(-0f, 1, float.Epsilon, float.PositiveInfinity), 255,
        [null, Extreme(3)]);

    public static TheoryData<string, byte[]> Messages()
    {
        // The values are written back to back with nothing between them. The 5 given to StreamMsg
        // and StreamKeyMsg beside these bytes equals the number of values in the loop, just as 0
        // goes with the empty array; change them together.
        var stream = new NetDataWriter();
        foreach (var v in new object?[] { 1f, int.MaxValue, true, "nick", Extreme(4) }) ValueCodec.Write(stream, v);
        // The RaiseEventOp targets end exactly at int.MaxValue, since start + count - 1 gives
        // that: with a limit of 4 they would run from 2147483644 to 2147483647. Without the + 1
        // Enumerable.Range would still fit but miss the maximum; a start one higher would throw.
        var room = new IRoomMessage[]
        {
            new EmptyOp(RoomOp.JoinLobby), new EmptyOp(RoomOp.JoinRandom), new EmptyOp(RoomOp.LeaveRoom),
            new EmptyOp(RoomOp.LobbyJoined), new EmptyOp(RoomOp.LeftRoom),
            new CreateOrJoinOp(RoomOp.CreateRoom, "", Options()),
            new CreateOrJoinOp(RoomOp.JoinOrCreate, LongName, Options()),
            new CreateOrJoinOp(RoomOp.JoinRoom, "ABC", new RoomOptions()),
            new RejoinOp(LongName, int.MinValue, long.MaxValue),
            new SetPropertiesOp(int.MaxValue, new() { ["a"] = Extreme() }, null),
            new SetPropertiesOp(0, new() { ["Race"] = 1 }, new() { ["Race"] = 0, ["StartRaceTime"] = double.NaN }),
            new RaiseEventOp(255, EventReceivers.Actors, Enumerable.Range(int.MaxValue - Limits.MaxTargets + 1, Limits.MaxTargets).ToArray(), Extreme()),
            new RaiseEventOp(0, EventReceivers.Others, [], null),
            new ObjectOp(RoomOp.Instantiate, Obj(1001)), new ObjectOp(RoomOp.Instantiated, Obj(int.MinValue) with { Data = null }),
            new IntOp(RoomOp.Destroy, int.MinValue), new IntOp(RoomOp.Destroyed, int.MaxValue), new IntOp(RoomOp.SetMaster, 0),
            new IntOp(RoomOp.MasterChanged, -1), new IntOp(RoomOp.CloseConnection, 7),
            new NickOp(0, LongName), new NickOp(int.MaxValue, ""),
            new TimeOp(RoomOp.Ping, int.MinValue, 0), new TimeOp(RoomOp.Pong, int.MaxValue, int.MinValue),
            new ChatTicketMsg(RoomOp.ChatTicketRequest, new string('u', ChatLimits.MaxUserIdBytes), ""), new ChatTicketMsg(RoomOp.ChatTicket, "<color=#ffc500ff>Аня</color>", LongName),
            new StreamMsg(int.MaxValue, int.MinValue, 5, stream.CopyData()), new StreamMsg(1, 2, 0, []),
            new StreamKeyMsg(int.MinValue, int.MaxValue, 255, 5, stream.CopyData()), new StreamKeyMsg(1, 2, 0, 0, []),
            new CountsMsg(RoomOp.Welcome, int.MaxValue, 0, int.MaxValue, -1), new CountsMsg(RoomOp.Counts, 0, 1, 2, 3),
            new OpErrorMsg(RoomOp.JoinRandom, short.MinValue, new string('e', 256)),
            new ActorJoinedMsg(Actor(1), true), new ActorLeftMsg(int.MinValue, true),
            new PropertiesChangedMsg(0, new() { ["CoinWhere"] = 12, [LongName] = LongText }),
            new EventMsg(255, int.MinValue, Extreme()),
            new RedirectMsg(RoomOp.JoinRandom, LongName, new string('h', RedirectMsg.MaxHostBytes), 65535), new RedirectMsg(RoomOp.Rejoin, "", "127.0.0.1", 1),
            new JoinedMsg(LongName, Options(), 3, long.MinValue, 1, Enumerable.Range(1, 10).Select(Actor).ToArray(),
                Enumerable.Range(1, 20).Select(i => Obj(i * 1000 + 1)).ToArray(), true, false),
        };
        var chat = new IChatMessage[]
        {
            new ChannelsMsg(ChatOp.Subscribe, Enumerable.Repeat(new string('c', ChatLimits.MaxChannelBytes), Limits.MaxChannelsPerOp).ToArray()),
            new ChannelsMsg(ChatOp.Unsubscribe, []), new ChannelsMsg(ChatOp.Subscribed, ["room-1"]), new ChannelsMsg(ChatOp.Unsubscribed, [""]),
            ChannelsMsg.Friends(["<color=#ffc500ff>Anna</color>"]),
            new SendMsg(ChatOp.Publish, "room-1", "<color=grey>Joined</color>"), new SendMsg(ChatOp.SendPrivate, "", Extreme()),
            new MessagesMsg(ChatOp.Messages, "room-1", ["a", ""], ["hi", null]), new MessagesMsg(ChatOp.PrivateMessage, "b", [LongName], [Extreme()]),
            new StatusMsg(ChatOp.SetOnlineStatus, "", 2, false, null), new StatusMsg(ChatOp.StatusUpdate, "x", int.MinValue, true, "away"),
            new SimpleChatMsg(ChatOp.Ping), new SimpleChatMsg(ChatOp.Welcome), new SimpleChatMsg(ChatOp.Error, ChatOp.Publish, new string('e', 256)),
        };
        var data = new TheoryData<string, byte[]>();
        // The first word of the label chooses the decoder in RoundTrip, so it must stay "room" or
        // "chat"; the operation after it only tells the test cases apart.
        foreach (var m in room) data.Add("room " + m.Op, RoomWire.Encode(m));
        foreach (var m in chat) data.Add("chat " + m.Op, ChatWire.Encode(m));
        // The two hellos do not go through RoomWire or ChatWire but write themselves, so they get
        // labels of their own that RoundTrip matches in full.
        var hello = new NetDataWriter();
        new Hello { AppId = LongName, AppVersion = "", SerializationProtocol = 16, AuthType = 1, AuthParams = new() { ["version"] = "1.0", ["n"] = Extreme(2) }, NickName = LongName, SessionKey = LongName }.Write(hello);
        data.Add("room hello", hello.CopyData());
        var chatHello = new NetDataWriter();
        new ChatHello("", LongName, new string('u', ChatLimits.MaxUserIdBytes), LongName).Write(chatHello);
        data.Add("chat hello", chatHello.CopyData());
        return data;
    }

    /// <summary>
    /// Decodes the bytes and writes the result with the message's own Write, which therefore has to
    /// produce the same bytes as Encode did. Nothing here looks at what is left unread, so refusing
    /// a trailing byte is up to Read and Decode.
    /// </summary>
    private static byte[] RoundTrip(string kind, byte[] bytes)
    {
        var w = new NetDataWriter();
        var r = new WireReader(bytes);
        switch (kind)
        {
            // The exact labels must come before the prefix case, because "room hello" also starts
            // with "room" and would otherwise go to RoomWire.Decode.
            case "room hello": Hello.Read(ref r).Write(w); break;
            case "chat hello": ChatHello.Read(ref r).Write(w); break;
            case var k when k.StartsWith("room"): RoomWire.Decode(bytes).Write(w); break;
            default: ChatWire.Decode(bytes).Write(w); break;
        }
        return w.CopyData();
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void Every_message_reads_back_to_the_same_bytes_and_every_damaged_copy_is_refused(string kind, byte[] bytes)
    {
        // Comparing bytes needs no equality on the message types, and it tells -0f from 0f and
        // lets NaN match itself.
        Assert.Equal(bytes, RoundTrip(kind, bytes));
        // Tries each proper prefix, starting with the empty one: a 3-byte message is cut to 0, 1
        // and 2 bytes. A format whose last field may be left out would fail here, because the
        // shorter copy would decode.
        for (int cut = 0; cut < bytes.Length; cut++)
        {
            var shorter = bytes[..cut];
            Assert.Throws<ProtocolException>(() => RoundTrip(kind, shorter));
        }
        Assert.Throws<ProtocolException>(() => RoundTrip(kind, [.. bytes, 0]));
    }

    [Fact]
    public void Values_keep_their_types_and_nan_matches_nan_for_compare_and_set()
    {
        var w = new NetDataWriter();
        var tree = Extreme();
        ValueCodec.Write(w, tree);
        var r = new WireReader(w.CopyData());
        var back = ValueCodec.Read(ref r);
        // The tree holds NaN at its deepest level, so this passes only if the comparison goes into
        // dictionaries and arrays and treats NaN as equal to NaN, which the == operator does not.
        Assert.True(ValueEquality.AreEqual(tree, back));
        Assert.True(ValueEquality.AreEqual(double.NaN, double.NaN));
        // The type counts as well as the number: an int 0 is not a long 0, and zero is not null. A
        // compare-and-set that expects one must not succeed on the other.
        Assert.False(ValueEquality.AreEqual(0, 0L));
        Assert.False(ValueEquality.AreEqual(0, null));
        Assert.True(ValueEquality.AreEqual(new object?[] { 1, "a" }, new object?[] { 1, "a" }));
    }

    [Theory]
    [InlineData("name")]
    [InlineData("string")]
    [InlineData("depth")]
    [InlineData("collection")]
    [InlineData("type")]
    public void A_writer_refuses_what_a_reader_would_refuse(string what)
    {
        var w = new NetDataWriter();
        // Each case only builds a delegate, so the exception is thrown inside Assert.Throws. For
        // "depth", Aggregate wraps the number 1 in one more array per step, two steps giving
        // [[1]], and so ends with MaxDepth + 2 nested arrays. The last case covers "type": a
        // Vector3 travels as a field of ObjectInfo but is not a value ValueCodec writes.
        Action write = what switch
        {
            "name" => () => w.PutName(LongName + "x"),
            "string" => () => ValueCodec.Write(w, LongText + "x"),
            "depth" => () => ValueCodec.Write(w, Enumerable.Range(0, Limits.MaxDepth + 2).Aggregate((object?)1, (v, _) => new object?[] { v })),
            "collection" => () => ValueCodec.Write(w, new object?[Limits.MaxCollection + 1]),
            _ => () => ValueCodec.Write(w, new Vector3()),
        };
        Assert.Throws<ArgumentException>(write);
    }

    [Fact]
    public void A_reader_refuses_counts_larger_than_the_packet_before_allocating()
    {
        // An array claiming 256 elements in a 4-byte packet must not allocate or read past the end.
        var r = new WireReader([(byte)ValueTag.Array, 0, 1, 0]);
        // The count bytes 0, 1 read low byte first as 256, with one byte left in the packet.
        // Checking the message separates this early refusal from a ProtocolException raised later,
        // while reading elements. Assert.Fail throws a different exception type, so the catch does
        // not swallow it.
        try { ValueCodec.Read(ref r); Assert.Fail("read a too-short array"); }
        catch (ProtocolException e) { Assert.Contains("larger than the packet", e.Message); }
    }
}
