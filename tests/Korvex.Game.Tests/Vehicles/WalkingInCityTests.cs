/*
 * Walks the character through the city with simulated keys, from getting out of the start car to
 * driving off in another one. The nested OnFoot fixture opens the city, leaves the car and offers
 * Turn and WalkUntil, which hold a key and step the engine until a condition is met. The tests
 * build on it to measure walking speed, a rebound key, the amount of logging and a full route to
 * the Camaro. Both helpers have a step limit, so a blocked walker cannot hang a test.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Game.Tests.Garages;
using Korvex.Packages.EnterExit;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Tests.Vehicles;

/// <summary>Getting out of the car in "City" and walking with the keys a player presses.</summary>
public sealed class WalkingInCityTests
{
    /// <summary>
    /// Owns the city it creates; disposing the fixture disposes the city too.
    /// </summary>
    sealed class OnFoot : IDisposable
    {
        public readonly GarageCity C = new();
        public EnterExitManager Manager => C.G.Find<EnterExitManager>();
        public WalkingCharacter Walker => Manager.characterRecord!.characterPlayer;
        public InputState Keys => C.G.Engine.Input;

        /// <summary>Out of the start car with F, as a player gets out.</summary>
        public OnFoot()
        {
            C.G.Seconds(1.5);
            Keys.Tap(Key.F);
            C.G.Seconds(0.5);
            // Checked here so that a failed exit shows up at once and not later as a walking
            // fault.
            Assert.Equal("Player", C.G.State.ControlledTag);
        }

        /// <summary>Holds the right or left arrow long enough to turn by about <paramref name="degrees"/>.</summary>
        public void Turn(float degrees)
        {
            var key = degrees > 0 ? Key.Right : Key.Left;
            var yaw = MathX.Yaw(Walker.Transform.Forward);
            Keys.Hold(key, true);
            // Stops one degree short of the wanted angle or after 300 steps, five seconds. Running
            // out of steps raises no error here, so a bad turn shows in what follows.
            for (int i = 0; i < 300 && MathF.Abs(Delta(yaw, MathX.Yaw(Walker.Transform.Forward))) < MathF.Abs(degrees) - 1; i++) C.G.Engine.Step(1);
            Keys.Hold(key, false);
            C.G.Engine.Step(1);
        }

        /// <summary>
        /// Signed shortest turn from a to b, from -180 up to but not including 180. From 350 to 10:
        /// -340 + 540 = 200, minus 180 gives 20, so crossing north does not look like a turn of
        /// 340.
        /// </summary>
        static float Delta(float a, float b) => ((b - a) % 360 + 540) % 360 - 180;

        /// <summary>Holds W until <paramref name="there"/> holds of the feet (at most 15 s).</summary>
        public void WalkUntil(Func<Vector3, bool> there)
        {
            Keys.Hold(Key.W, true);
            for (int i = 0; i < 900 && !there(Walker.Transform.Position); i++) C.G.Engine.Step(1);
            Keys.Hold(Key.W, false);
            C.G.Engine.Step(1);
            // The loop also ends on its step limit, so the condition is tested once more to tell
            // arrival from giving up.
            Assert.True(there(Walker.Transform.Position), "did not get there: stopped at " + Walker.Transform.Position);
        }

        public void Dispose() => C.Dispose();
    }

    /// <summary>
    /// The bounds are metres covered in two seconds: 8 to 9.5 means 4 to 4.75 m/s, and with Shift
    /// 7.25 to 8.5 m/s.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 8.0, 9.5)]
    [InlineData(new[] { Key.Up }, 8.0, 9.5)]
    [InlineData(new[] { Key.LeftShift, Key.W }, 14.5, 17)]
    public void Out_of_the_car_the_walk_keys_walk_the_character_ahead(Key[] keys, double least, double most)
    {
        using var f = new OnFoot();
        var from = f.Walker.Transform.Position;
        // The camera pitch is kept for the last check: walking, with the up arrow as well, must
        // not tilt the view.
        var view = CharacterKeyboard.PitchOf(f.Walker.CameraObject!.Transform);
        foreach (var k in keys) f.Keys.Hold(k, true);
        f.C.G.Seconds(2);
        foreach (var k in keys) f.Keys.Hold(k, false);
        var walked = f.Walker.Transform.Position - from;
        // Height is left out, so a slope or step does not count as distance walked.
        Assert.InRange(new Vector2(walked.X, walked.Z).Length(), least, most);
        Assert.True(Vector3.Dot(Vector3.Normalize(walked), f.Walker.Transform.Forward) > 0.98f, "walked off its heading: " + walked);
        Assert.True(f.Walker.Mover!.IsGrounded);
        Assert.Equal(view, CharacterKeyboard.PitchOf(f.Walker.CameraObject.Transform), 2);
    }

    [Fact]
    public void A_throttle_rebound_in_the_keys_tab_walks_forward_and_the_hint_names_it()
    {
        using var f = new OnFoot();
        Assert.True(f.C.G.Engine.Keys.TryBind(Korvex.Packages.VehiclePhysics.DriveActions.Throttle, Key.I, GameActions.All, out _));
        var from = f.Walker.Transform.Position;
        f.Keys.Hold(Key.I, true);
        f.C.G.Seconds(1);
        f.Keys.Hold(Key.I, false);
        Assert.InRange(Vector3.Distance(from, f.Walker.Transform.Position), 4, 4.8f);
        from = f.Walker.Transform.Position;
        f.Keys.Hold(Key.W, true);
        f.C.G.Seconds(1);
        f.Keys.Hold(Key.W, false);
        // Allows for a little drift, but a W that still worked would cover over four metres in
        // this second.
        Assert.True(Vector3.Distance(from, f.Walker.Transform.Position) < 0.1f, "W still walks after the throttle went to I");
        Assert.StartsWith("I S ↑↓", RichText.Strip(f.C.G.TextOf("OnFootHintText")));
    }

    [Fact]
    public void Eight_seconds_on_foot_leave_the_log_next_to_empty()
    {
        using var f = new OnFoot();
        // Cleared after getting out, so that only lines written during the walk are counted.
        Log.ClearRecent();
        f.Keys.Hold(Key.W, true);
        f.C.G.Seconds(8);
        f.Keys.Hold(Key.W, false);
        // A frame's worth of lines per frame was the fault; a few lines of real news are fine.
        Assert.True(Log.Recent.Count < 20, string.Join("\n", Log.Recent.Take(20)));
    }

    [Fact]
    public void Walking_round_to_the_home_Camaro_F_gets_in_and_it_drives()
    {
        using var f = new OnFoot();
        var camaro = GameObject.FindObjectsOfType<CarController>().Single(k => k.GameObject.Name == "Chevrolet Camaro");
        var home = camaro.Transform.Position;
        // From beside the 2107 on the street past its bonnet, across the forecourt to the front of the
        // garages, along them into the Camaro's and up to its left side.
        var start = f.Walker.Transform.Position;
        // The walker sets out along +X. Each right turn below faces him towards -Z and each left
        // turn brings him back to +X, so the conditions alternate between the two axes.
        f.WalkUntil(p => p.X > start.X + 4);
        f.Turn(90);
        f.WalkUntil(p => p.Z < home.Z + 10);
        f.Turn(-90);
        // Stopping 2.8 short of the car's centre leaves him beside it, so the last left turn faces
        // him towards it.
        f.WalkUntil(p => p.X > home.X - 2.8f);
        f.Turn(90);
        f.WalkUntil(p => p.Z < home.Z);
        f.Turn(-90);
        f.C.G.Seconds(0.2);
        // The manager must have picked the Camaro as its target before F is tapped, or the key
        // would not get him into it.
        Assert.Same(camaro.GetComponent<EnterableVehicle>(), f.Manager.targetVehicle);
        f.Keys.Tap(Key.F);
        f.C.G.Seconds(0.5);
        Assert.Same(camaro, f.C.G.Services.VehicleScene.ActivePlayerVehicle);
        Assert.Equal("Vehcile", f.C.G.State.ControlledTag);

        f.Keys.Hold(Key.W, true);
        f.C.G.Seconds(3);
        f.Keys.Hold(Key.W, false);
        Assert.True(Vector3.Distance(home, camaro.Transform.Position) > 5, "the Camaro did not drive: " + camaro.Transform.Position);
    }
}
