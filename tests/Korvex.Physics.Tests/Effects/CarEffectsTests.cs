/*
 * Checks what CarEffects makes of a car's motion: tyre marks, smoke, engine sound and exhaust
 * flame. DriftCar builds a settled car with effects and Slide throws it into a skid; Marks and
 * Puffs then total the per-wheel results. The effect switches sit in the world's Settings and are
 * flipped either before the manoeuvre or in the middle of it, with the world run on afterwards so
 * that the effects can respond. The shared-source test builds its own row of cars instead.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;
using Korvex.Packages.VehiclePhysics.Effects;
using Xunit;

namespace Korvex.Physics.Tests.Effects;

public sealed class CarEffectsTests
{
    /// <summary>
    /// The world passes to the caller, who must dispose it. The effects are attached before the
    /// one-second run, so they are already working when the test begins.
    /// </summary>
    static (World W, CarController Car, CarEffects Fx) DriftCar()
    {
        var w = new World();
        var car = w.AddCar("2107", Vector3.Zero, preset: 2);
        var fx = car.GameObject.AddComponent(new CarEffects());
        w.Run(1);
        return (w, car, fx);
    }

    /// <summary>A handbrake flick at 60 km/h with the drift preset, steering hard: the rear slides.</summary>
    static void Slide(World w, CarController car)
    {
        w.AccelerateTo(60);
        // Set only after the run-up: from here the pedals, steering and handbrake come from the
        // values assigned in code.
        car.ExternalController = true;
        car.SetPedals(0, 0); car.SteerInput = 1; car.HandbrakeInput = 1;
        w.Run(1.2);
    }

    /// <summary>
    /// Counts segments laid, faded or not; how many can still be seen is asked of VisibleSegments
    /// with a time.
    /// </summary>
    static int Marks(CarEffects fx) => fx.Wheels.Sum(e => e.Mark!.SegmentCount);
    /// <summary>
    /// Counts living puffs only, so unlike the marks this total falls again as smoke dies away.
    /// </summary>
    static int Puffs(CarEffects fx) => fx.Wheels.Sum(e => e.Smoke!.AliveCount);

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void SlideLeavesMarksAndSmokeUnlessSwitchedOff(bool noMarks, bool noParticles)
    {
        var (w, car, fx) = DriftCar();
        using var _ = w;
        w.Settings.DontUseSkidmarks = noMarks;
        w.Settings.DontUseAnyParticleEffects = noParticles;
        Slide(w, car);
        // Required in all four cases: it proves the car did slide, so missing marks or smoke are
        // due to the switch.
        Assert.Contains(fx.Wheels, e => e.Skidding);
        Assert.Equal(!noMarks, Marks(fx) > 10);
        Assert.Equal(!noParticles, Puffs(fx) > 5);
    }

    [Fact]
    public void RollingStraightLeavesNothing()
    {
        var (w, car, fx) = DriftCar();
        using var _ = w;
        w.AccelerateTo(50);
        car.ExternalController = true;
        car.SetPedals(0.3f, 0);
        w.Run(2);
        Assert.DoesNotContain(fx.Wheels, e => e.Skidding);
        // Pulling away may chirp the tyres; cruising must not add to it.
        var before = Marks(fx);
        w.Run(2);
        Assert.Equal(before, Marks(fx));
        Assert.Equal(0, Puffs(fx));
    }

    [Fact]
    public void SwitchingMarksOffMidSlideStopsNewOnesAndOldOnesFade()
    {
        var (w, car, fx) = DriftCar();
        using var _ = w;
        Slide(w, car);
        var laid = Marks(fx);
        Assert.True(laid > 10);
        w.Settings.DontUseSkidmarks = true;
        car.SteerInput = -1;
        w.Run(1);
        // An unchanged total shows both halves of the rule: nothing new is laid after the switch,
        // and what was there is not removed.
        Assert.Equal(laid, Marks(fx));
        var now = Time.Now;
        Assert.Equal(laid, fx.Wheels.Sum(e => e.Mark!.VisibleSegments(now)));
        // The time is an argument, so fading can be tested 21 s ahead without running the world
        // that long.
        Assert.Equal(0, fx.Wheels.Sum(e => e.Mark!.VisibleSegments(now + 21)));
    }

    // Each car of an engine gets its own voice, counted per engine: the first car of a second engine
    // in the process sounds as the first car of the first does, whatever the first engine built.
    [Fact]
    public void EngineVoicesAreCountedPerEngine()
    {
        static float[] Samples(CarEffects fx)
        {
            var buffer = new float[2048];
            // Samples are taken straight from the note, so volume and position in the world play
            // no part in the comparison.
            fx.Engine!.Note!.Fill(buffer, buffer.Length);
            return buffer;
        }
        var (a, _, fxA) = DriftCar();
        using var _a = a;
        // Built while the first engine is still alive; a voice counter shared by the process would
        // give this car the second voice and different samples.
        var (b, _, fxB) = DriftCar();
        using var _b = b;
        Assert.Equal(Samples(fxA), Samples(fxB));
    }

    [Fact]
    public void EngineSoundPlaysInTheWorldAndFollowsTheRevs()
    {
        var (w, car, fx) = DriftCar();
        using var _ = w;
        var sound = fx.Engine!;
        Assert.True(sound.Source!.IsPlaying);
        Assert.True(sound.Source.Loop);
        var idle = sound.Note!.FiringFrequency;
        // With no player vehicle the car is heard as any other in the world, fully spatial; the
        // step lets the sound pick that up.
        w.Vehicles.DeregisterPlayerVehicle();
        w.Engine.Step();
        Assert.Equal(1f, sound.Source.SpatialBlend);
        w.AccelerateTo(40);
        Assert.True(sound.Note.FiringFrequency > idle * 1.5f, $"{sound.Note.FiringFrequency} Hz vs idle {idle} Hz");
        car.EngineRunning = false;
        w.Engine.Step();
        Assert.False(sound.Source.IsPlaying);
    }

    [Theory]
    [InlineData(false, 7)]
    [InlineData(true, SharedSources.Audible)]
    public void SharedSourcesKeepOnlyTheNearestCarsSounding(bool shared, int playing)
    {
        using var w = new World();
        var cars = new List<CarEffects>();
        // The cars stand 6 m apart, from 0 to 36 m, and the ear is left at the origin, so the
        // first is the nearest and the last the farthest.
        for (int i = 0; i < 7; i++)
        {
            var root = new GameObject("car" + i, w.Scene);
            root.Transform.Position = new Vector3(i * 6, 0, 0);
            CarFactory.Build(GameCars.Spec("2107"), root);
            cars.Add(root.AddComponent(new CarEffects()));
        }
        var ear = new GameObject("ear", w.Scene);
        ear.AddComponent(new AudioListener());
        w.Settings.UseSharedAudioSources = shared;
        w.Run(0.5);
        Assert.Equal(playing, cars.Count(c => c.Engine!.Source!.IsPlaying));
        // The farthest car is the one to lose its voice, and only with sharing on; without it all
        // seven play.
        Assert.Equal(shared, !cars[^1].Engine!.Source!.IsPlaying);
        Assert.True(cars[0].Engine!.Source!.IsPlaying);
    }

    [Fact]
    public void NitroLightsTheExhaustFlameUnlessEffectsAreOff()
    {
        var (w, car, fx) = DriftCar();
        using var _ = w;
        car.ExternalController = true;
        car.SetPedals(1, 0); car.HandbrakeInput = 0; car.BoostInput = 1;
        w.Run(0.3);
        Assert.True(fx.Exhaust!.Flame!.AliveCount > 0);
        // Switched off while the boost is still held, so the flame must go out because of the
        // setting and not for lack of nitro.
        w.Settings.DontUseAnyParticleEffects = true;
        w.Run(0.3);
        Assert.Equal(0, fx.Exhaust.Flame.AliveCount);
    }
}
