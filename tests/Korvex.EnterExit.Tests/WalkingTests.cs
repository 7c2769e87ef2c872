/*
 * Tests how the walking character moves against simple geometry: walls, kerbs, a start below the
 * floor, limb animation and the arrow keys. Each test builds a Walkway, holds keys for a stretch
 * of game time and checks the feet position or the figure afterwards. Positions are checked as
 * ranges, which leave room for the contact gap and for speeding up and slowing down.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Packages.EnterExit;

namespace Korvex.EnterExit.Tests;

public sealed class WalkingTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(35)]
    public void Walking_into_a_wall_stops_at_it_and_slides_along_it_when_at_an_angle(float yaw)
    {
        // The wall is 40 m wide, so a slide of a few metres cannot run off its end and get past
        // it.
        using var w = new Walkway(s => Walkway.Block(s, "Wall", new Vector3(0, 1.5f, 4), new Vector3(40, 3, 1)), yaw);
        w.Hold(Key.W, 3);
        // The wall's face is at z = 3.5; the capsule's radius keeps the feet 0.3 m off it.
        Assert.InRange(w.Feet.Z, 2.9f, 3.25f);
        // At 35 degrees part of the walking speed points along +X and must survive the contact.
        // Walking straight at the wall leaves no sideways part, so X has to stay near zero.
        if (yaw > 0) Assert.True(w.Feet.X > 1.5f, "did not slide along the wall: x = " + w.Feet.X);
        else Assert.InRange(w.Feet.X, -0.05f, 0.05f);
        Assert.InRange(w.Feet.Y, -0.05f, 0.1f);
    }

    [Fact]
    public void A_kerb_is_stepped_onto_and_the_walk_goes_on_on_top_of_it()
    {
        // The box spans z = 4 to 20 and its top is at y = 0.15. Feet past z = 8 are therefore well
        // onto the kerb, and a height of 0.1 to 0.25 means on top of it, not inside.
        using var w = new Walkway(s => Walkway.Block(s, "Kerb", new Vector3(0, 0.075f, 12), new Vector3(20, 0.15f, 16)));
        w.Hold(Key.W, 3);
        Assert.True(w.Feet.Z > 8, "stuck at the kerb: z = " + w.Feet.Z);
        Assert.InRange(w.Feet.Y, 0.1f, 0.25f);
        Assert.True(w.Character.Mover!.IsGrounded);
    }

    [Theory]
    [InlineData(0.015f)] // getting out of a car: the feet at its pivot, which the springs leave under the road
    [InlineData(0.1f)]   // put on a place marker at road level inside a raised floor
    [InlineData(0.4f)]
    public void A_character_put_into_the_floor_walks_off_standing_on_it(float sunk)
    {
        using var w = new Walkway();
        // The ground's top is at y = 0, so this puts the feet below the surface by the given
        // depth.
        w.Character.Transform.Position = new Vector3(0, -sunk, 0);
        w.Hold(Key.W, 1);
        // The same distance as an unhindered second of walking, so being pushed up out of the
        // floor must cost no noticeable progress.
        Assert.InRange(w.Feet.Z, 4, 4.6f);
        Assert.InRange(w.Feet.Y, -0.01f, 0.06f);
        Assert.True(w.Character.Mover!.IsGrounded);
    }

    [Fact]
    public void The_figure_swings_its_limbs_only_while_walking()
    {
        using var w = new Walkway();
        var figure = w.Character.GetComponentInChildren<CharacterFigure>()!;
        w.Engine.StepSeconds(0.5);
        // Exactly zero, not merely small: standing still gives no swing at all, and a second after
        // the key is released it must have faded out completely.
        Assert.Equal(0, figure.Swing);
        w.Engine.Input.Hold(Key.W, true);
        w.Engine.StepSeconds(1);
        Assert.True(figure.Swing > 0.9f);
        var leg = w.Character.Transform.FindDeep("LeftLeg")!;
        Assert.NotEqual(Quaternion.Identity, leg.LocalRotation);
        w.Engine.Input.Hold(Key.W, false);
        w.Engine.StepSeconds(1);
        Assert.Equal(0, figure.Swing);
    }

    [Fact]
    public void Side_arrows_turn_the_character_up_walks_it_and_page_up_tilts_its_view()
    {
        using var w = new Walkway();
        w.Hold(Key.Right, 0.5);
        // Half a second of turning gives about 60 degrees, to the positive side.
        Assert.InRange(MathX.Yaw(w.Character.Transform.Forward), 50, 70);
        var view = w.Character.CameraObject!.Transform;
        var pitch = CharacterKeyboard.PitchOf(view);
        var from = w.Feet;
        w.Hold(Key.Up, 1.0);
        // Along the way it faces, at walking pace, the view left as it was.
        var walked = w.Feet - from;
        Assert.InRange(walked.Length(), 4, 4.6f);
        // The dot product of two unit vectors is the cosine of the angle between them; over 0.99
        // allows about 8 degrees off the facing direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(walked), w.Character.Transform.Forward) > 0.99f);
        Assert.Equal(pitch, CharacterKeyboard.PitchOf(view), 2);
        w.Hold(Key.PageUp, 1.0);
        // The Y part of the rotated forward axis is the sine of the upward tilt, so 0.4 asks for
        // at least about 24 degrees.
        Assert.True(Vector3.Transform(Vector3.UnitZ, view.LocalRotation).Y > 0.4f, "the view did not tilt up");
    }
}
