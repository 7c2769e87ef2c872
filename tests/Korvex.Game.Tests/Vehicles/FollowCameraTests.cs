/*
 * Runs the city through GarageCity and checks two separate things: the stored resolution with its
 * load counter, and the follow camera used on foot. Each test builds its own city, and the camera
 * test drives it with key input and simulated seconds. Its order matters, since C is tapped after
 * F has put the player on foot.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Game.Tests.Garages;

namespace Korvex.Game.Tests.Vehicles;

public sealed class FollowCameraTests
{
    /// <summary>
    /// A w of 0 stands for no applied resolution: 506 gives (900, 506, true), while 0 and 600 must
    /// both leave the setting null.
    /// </summary>
    [Theory]
    [InlineData(506, 900, 506)]
    [InlineData(720, 1280, 720)]
    [InlineData(1080, 1920, 1080)]
    [InlineData(0, 0, 0)]
    [InlineData(600, 0, 0)]
    public void The_stored_resolution_is_applied_and_the_entry_is_counted(int stored, int w, int h)
    {
        using var c = new GarageCity(prefs: [("Resolution", stored)]);
        var q = c.G.Engine.Quality.Resolution;
        Assert.Equal(w == 0 ? null : (w, h, true), q);
        Assert.Equal(3, Prefs.GetInt("Loaded"));
        c.G.Start("City");
        Assert.Equal(7, Prefs.GetInt("Loaded"));
    }

    [Fact]
    public void On_foot_C_swaps_to_the_follow_camera_which_trails_the_walker_and_keeps_its_heading_while_he_stands()
    {
        using var c = new GarageCity();
        c.G.Seconds(1.2);
        c.G.Engine.Input.Tap(Key.F);
        c.G.Seconds(0.3);
        c.G.Engine.Input.Tap(Key.C);
        c.G.Seconds(0.2);
        var follow = c.G.Find<SmoothFollow>();
        Assert.True(follow.Enabled && follow.GetComponent<Camera>()!.Enabled);
        Assert.False(c.G.Obj("CharacterCamera").ActiveSelf);
        var walker = c.G.Find<EnterExitManager>().characterRecord!.characterPlayer;
        Assert.Same(walker.Transform, follow.target);
        // Out of the garage, onto the open square in front of the workshop.
        walker.Transform.Position = c.G.Obj("TuneExit").Transform.Position + new Vector3(0, 0.1f, -6);
        c.G.Seconds(1);

        // The heading is taken before the 120 degree turn, so a camera that swung round with the
        // standing walker would miss the one degree tolerance.
        var yaw = MathX.Yaw(follow.Transform.Forward);
        walker.Turn(120);
        c.G.Seconds(1);
        Assert.Equal(0, follow.rotationDamping);
        Assert.InRange(MathX.Yaw(follow.Transform.Forward) - yaw, -1, 1);

        c.G.Engine.Input.Hold(Key.W, true);
        c.G.Seconds(3);
        c.G.Engine.Input.Hold(Key.W, false);
        // This vector points from the camera to the walker. With its height dropped, a dot product
        // above 0.8 puts the camera within about 37 degrees of straight behind.
        var behind = walker.Transform.Position - follow.Transform.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(behind.X, 0, behind.Z)), walker.Transform.Forward) > 0.8f, $"not behind the walker: {behind} vs {walker.Transform.Forward}, walker at {walker.Transform.Position}");
    }
}
