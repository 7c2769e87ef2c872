using System.Numerics;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Values;
using LiteNetLib.Utils;

namespace Korvex.Rooms.Tests;

/// <summary>State streams on the wire, on the in-memory network: cheap when little changes, and never a wrong value.</summary>
public sealed class StreamEncodingTests : IDisposable
{
    private readonly MemoryRooms _rooms = new();

    public void Dispose() => _rooms.Dispose();

    /// <summary>
    /// Update number <paramref name="seq"/> of a record that has it all: values that move every
    /// update, values that never do, a bool, an int and a string that change now and then, NaN and
    /// -0, a value that changes type, and a stretch where the record is one value longer.
    /// </summary>
    private static object?[] RecordAt(int seq)
    {
        var v = new List<object?> { seq };
        for (int i = 0; i < 30; i++) v.Add(i < 8 ? seq * 0.01f + i : i * 1.5f);
        v.Add(seq / 20 % 2 == 0);
        v.Add(seq / 45 % 3);
        v.Add(seq % 50 < 25 ? "Anna" : "Анна");
        v.Add(seq % 7 == 0 ? float.NaN : -0f);
        v.Add(seq / 60 % 2 == 0 ? 1f : 1);
        if (seq / 100 % 2 == 1) v.Add(null);
        return [.. v];
    }

    private static byte[] Bytes(IEnumerable<object?> values)
    {
        var w = new NetDataWriter();
        foreach (var v in values) ValueCodec.Write(w, v);
        return w.CopyData();
    }

    private sealed class Writer : IStreamObserver
    {
        public int Seq;
        public void OnStream(StateStream stream, StreamInfo info)
        {
            foreach (var v in RecordAt(++Seq)) stream.SendNext(v);
        }
    }

    private sealed class Reader : IStreamObserver
    {
        public int Read, Wrong, Backwards, Last;
        public void OnStream(StateStream stream, StreamInfo info)
        {
            var got = new List<object?>();
            while (stream.HasMore) got.Add(stream.ReceiveNext());
            int seq = (int)got[0]!;
            Read++;
            if (!Bytes(got).SequenceEqual(Bytes(RecordAt(seq)))) Wrong++;
            if (seq < Last) Backwards++;
            Last = seq;
        }
    }

    [Fact]
    public void Over_a_lossy_link_every_update_read_is_exactly_one_written_for_every_kind_of_receiver()
    {
        _rooms.Network.SeedLoss(5);
        _rooms.Network.UnreliableLoss = 0.2;
        var a = _rooms.NewClient("Anna").InRoom("S");
        var b = _rooms.NewClient("Boris").InRoom("S");
        a.Client.SerializationRate = 15;
        var writer = new Writer();
        var car = a.Client.Instantiate("NetVehicles/2107", Vector3.Zero, Quaternion.Identity)!;
        car.ObservedComponents.Add(writer);
        var readers = new Dictionary<string, Reader>();
        void Watch(MemoryRooms.Bot bot) => bot.Client.ObjectInstantiated += o => o.ObservedComponents.Add(readers[bot.Nick] = new Reader());
        Watch(b);
        _rooms.StepUntil(() => readers.ContainsKey("Boris"));
        _rooms.Wait(12_000);

        // A late joiner starts from the keys the server kept.
        var c = _rooms.NewClient("Cyril");
        Watch(c);
        c.InRoom("S");
        _rooms.Wait(8_000);
        int cyrilFrom = writer.Seq;

        // The owner's network drops and it comes back as itself: its streams start over with new keys.
        a.Link!.LoseNetwork();
        _rooms.StepUntil(() => a.Cause is not null);
        Assert.True(a.Client.ReconnectAndRejoin());
        _rooms.StepUntil(() => a.Client.InRoom);
        a.Client.GetObject(car.ViewId)!.ObservedComponents.Add(writer);
        int rejoinedAt = writer.Seq;
        _rooms.Wait(10_000);

        foreach (var (who, r) in readers)
        {
            Assert.True(r.Wrong == 0, $"{who} read {r.Wrong} wrong updates");
            Assert.True(r.Backwards == 0, $"{who} went back {r.Backwards} times");
            Assert.True(r.Last > rejoinedAt + 100, $"{who} stopped reading at update {r.Last} (rejoined at {rejoinedAt})");
        }
        // About a fifth is lost on the way; little more may go for want of a key.
        Assert.InRange(readers["Boris"].Read, writer.Seq * 0.6, writer.Seq);
        Assert.InRange(readers["Cyril"].Read, (writer.Seq - cyrilFrom) * 0.6, writer.Seq);
    }

    private sealed class Car(Func<float> phase) : IStreamObserver
    {
        public int Updates;
        public void OnStream(StateStream s, StreamInfo info)
        {
            if (!s.IsWriting) { while (s.HasMore) s.ReceiveNext(); Updates++; return; }
            float p = phase();
            for (int i = 0; i < 7; i++) s.Write(p * 0.1f * i);     // drive inputs
            for (int i = 0; i < 9; i++) s.Write(i % 3 == 0);
            for (int i = 0; i < 4; i++) s.Write(0.01f * i);        // cambers
            for (int i = 0; i < 30; i++) s.Write(i % 4 == 0 ? i : 100f * i); // settings
            s.Write(new Vector3(p, 0, 1));
            s.Write(new Quaternion(0, MathF.Sin(p), 0, MathF.Cos(p)));
            s.Write(new Vector3(0, 0, 12));
        }
    }

    [Fact]
    public void A_car_whose_settings_stay_put_costs_well_under_half_its_plain_size()
    {
        var a = _rooms.NewClient("Anna").InRoom("C");
        var b = _rooms.NewClient("Boris").InRoom("C");
        a.Client.SerializationRate = 15;
        float phase = 0;
        var car = a.Client.Instantiate("NetVehicles/2107", Vector3.Zero, Quaternion.Identity)!;
        var sender = new Car(() => phase += 0.01f);
        car.ObservedComponents.Add(sender);
        Car? copy = null;
        b.Client.ObjectInstantiated += o => o.ObservedComponents.Add(copy = new Car(() => 0));
        _rooms.Wait(5_000);

        var plain = new NetDataWriter();
        sender.OnStream(StateStream.ForWriting(plain), default);
        long bytes0 = a.Link!.BytesSent;
        int updates0 = copy!.Updates;
        _rooms.Wait(30_000);
        double perUpdate = (double)(a.Link.BytesSent - bytes0) / (copy.Updates - updates0);
        Assert.InRange(copy.Updates - updates0, 440, 460);
        Assert.True(perUpdate < 0.4 * (plain.Length + 11), $"{perUpdate:F1} bytes an update against {plain.Length + 11} plain");
    }
}
