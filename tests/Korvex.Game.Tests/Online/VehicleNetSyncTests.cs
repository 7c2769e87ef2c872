using System.Numerics;
using Korvex.Engine;
using Korvex.Packages.Rooms;
using Korvex.Packages.VehiclePhysics;
using LiteNetLib.Utils;

namespace Korvex.Game.Tests.Online;

public class VehicleNetSyncTests
{
    /// <summary>An owner's car and another player's copy of it, side by side on flat ground.</summary>
    sealed class Pair : IDisposable
    {
        readonly string _profile = Path.Combine(Path.GetTempPath(), "korvex-sync-" + Guid.NewGuid().ToString("N"));
        public CarController Owner = null!, Copy = null!;
        public VehicleNetSync OwnerSync = null!, CopySync = null!;

        public Pair()
        {
            var build = new BuildList().Add("t", scene =>
            {
                var ground = new GameObject("Ground") { Tag = "Terrain" };
                ground.Transform.Position = new Vector3(0, -1, 0);
                ground.AddComponent(new Korvex.Engine.Physics.BoxCollider { Size = new Vector3(2000, 2, 2000) });
                Owner = CarTemplates.Spawn(scene, "2107", new Vector3(0, 0.5f, 0), Quaternion.Identity);
                Copy = CarTemplates.Spawn(scene, "2107", new Vector3(8, 0.5f, 0), Quaternion.Identity);
                OwnerSync = Owner.GameObject.AddComponent(new VehicleNetSync());
                CopySync = Copy.GameObject.AddComponent(new VehicleNetSync());
            });
            Engine = new Korvex.Engine.Engine(new HeadlessPlatform(), new EngineOptions { ProfileDir = _profile }, build);
            Engine.LoadNow(0);
            Engine.Step(5);
        }

        public Korvex.Engine.Engine Engine { get; }

        /// <summary>One update from the owner to the copy; returns how many values went and were left unread.</summary>
        public (int Written, bool Leftover) Send(int stampMs = 0)
        {
            var w = new NetDataWriter();
            var write = StateStream.ForWriting(w);
            OwnerSync.OnStream(write, new StreamInfo(1, stampMs));
            var read = StateStream.ForReading(w.CopyData(), 0, w.Length);
            CopySync.OnStream(read, new StreamInfo(1, stampMs));
            return (write.Count, read.HasMore);
        }

        public void Dispose()
        {
            Engine.Dispose();
            try { Directory.Delete(_profile, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_four_wheeled_car_sends_its_whole_record_and_the_copy_reads_all_of_it()
    {
        using var p = new Pair();
        Assert.Equal(57, VehicleNetSync.RecordLength(p.Owner.Wheels.Length));
        var (written, leftover) = p.Send();
        // 57 values, of which two vectors and a rotation travel as 3, 3 and 4 numbers.
        Assert.Equal(57 - 3 + 3 + 3 + 4, written);
        Assert.False(leftover);
    }

    [Fact]
    public void Settings_lights_and_gear_of_the_owner_reach_the_copy_with_the_next_update()
    {
        using var p = new Pair();
        p.Owner.MaxSpeed = 123; p.Owner.EngineTorque = 777; p.Owner.ABS = false; p.Owner.LowBeamHeadlightsOn = true;
        p.Owner.IndicatorsOn = IndicatorsState.Left; p.Owner.CurrentGear = 2; p.Owner.Wheels[1].Camber = -3;
        p.Send();
        var copy = p.Copy;
        var s = p.CopySync.State;
        Assert.Equal((123f, 777f, false, true, 2, 2), (s.MaxSpeed, s.EngineTorque, s.Abs, s.LowBeam, s.Indicators, s.Gear));
        Assert.Equal(-3f, s.Cambers[1]);
        copy.ExternalController = copy.ExternalDrivetrain = true;
        p.CopySync.ApplyToController();
        Assert.Equal((123f, 777f, false, true, IndicatorsState.Left, 2), (copy.MaxSpeed, copy.EngineTorque, copy.ABS, copy.LowBeamHeadlightsOn, copy.IndicatorsOn, copy.CurrentGear));
        // Driven from outside, the copy keeps the owner's gear and idle throttle instead of choosing its own.
        copy.IdleInput = 0.37f;
        p.Engine.Step(20);
        Assert.Equal((2, 0.37f), (copy.CurrentGear, copy.IdleInput));
    }

    [Theory]
    [InlineData(1f, 0.1f)]     // close: a tenth of the gap per 0.02 s step
    [InlineData(100f, 1f)]     // a respawn far away: straight there
    public void The_copy_slides_toward_the_owner_or_snaps_when_far_off(float gap, float closedShare)
    {
        using var p = new Pair();
        p.Send();
        var start = p.Copy.Body.Position;
        var s = p.CopySync.State;
        s.Position = start + new Vector3(gap, 0, 0);
        s.Velocity = Vector3.Zero;
        s.Rotation = p.Copy.Transform.Rotation;
        p.CopySync.Follow(0.02f, s.ReceiveTime);
        var moved = Vector3.Distance(start, p.Copy.Body.Position);
        Assert.InRange(moved / gap, closedShare - 0.01f, closedShare + 0.01f);
    }

    // An update is as old as the server's clock says when it is read: the copy aims where the owner's car has
    // got to since, not where it was. A stamp ahead of the clock (the estimate wobbles) counts as new; one
    // from long ago counts as a second old, so a clock still settling cannot fling the copy far ahead.
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(60, 0.12f)]     // a tenth of the 1.2 m the car went at 20 m/s in 60 ms
    [InlineData(-30, 0f)]
    [InlineData(5000, 2f)]
    public void The_copy_aims_ahead_by_the_age_of_the_update(int ageMs, float expected)
    {
        using var p = new Pair();
        const int now = 100_000;
        p.CopySync.DriveAsCopy(() => now);
        p.Send(now - ageMs);
        var start = p.Copy.Body.Position;
        var s = p.CopySync.State;
        s.Position = start;
        s.Velocity = new Vector3(20, 0, 0);
        s.Rotation = p.Copy.Body.Rotation;
        p.CopySync.Follow(0.02f, now / 1000.0);
        Assert.InRange(Vector3.Distance(start, p.Copy.Body.Position), expected - 0.005f, expected + 0.005f);
    }

    [Fact]
    public void An_update_with_a_value_no_car_can_have_is_dropped_whole()
    {
        using var p = new Pair();
        p.Owner.MaxSpeed = 180;
        p.Send();
        p.Owner.MaxSpeed = float.NaN;
        p.Owner.EngineTorque = 999;
        p.Send();
        Assert.Equal(1, p.CopySync.DroppedUpdates);
        Assert.Equal((180f, false), (p.CopySync.State.MaxSpeed, p.CopySync.State.EngineTorque == 999));
    }
}
