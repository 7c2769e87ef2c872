/*
 * Tests changing between driving and walking in a city with several cars. The EnterExitManager
 * holds the character record, which knows the walker and the vehicle it sits in, and picks the car
 * the walker is facing as the target; F or Interact then makes the switch. A switch moves the
 * controlled tag, the active vehicle, the cameras and the car's physics together, so the tests
 * check them together. Switches must lie more than a second apart, so most tests wait before
 * acting, to make sure that a refusal comes from the cause under test.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Game.Tests.Garages;
using Korvex.Packages.EnterExit;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Tests.Vehicles;

public sealed class EnterExitTests
{
    static EnterExitManager Manager(GarageCity c) => c.G.Find<EnterExitManager>();
    /// <summary>
    /// Reached through the manager's record, not by searching the scene, because the walker's
    /// object can be inactive while the player drives.
    /// </summary>
    static WalkingCharacter Walker(GarageCity c) => Manager(c).characterRecord!.characterPlayer;

    /// <summary>Puts the character two metres to the left of a car, facing its side, and lets more than
    /// the second pass that must lie between two switches.</summary>
    static void StandBeside(GarageCity c, GameObject car)
    {
        var t = car.Transform;
        var walker = Walker(c);
        walker.Transform.Position = t.Position - t.Right * 2.1f + Vector3.UnitY * 0.05f;
        // The walker stands on the car's left, so it must look along the car's right-hand
        // direction: the car's yaw plus 90 degrees.
        walker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (MathX.Yaw(t.Forward) + 90) * MathX.Deg2Rad);
        c.G.Seconds(1.1);
    }

    /// <summary>
    /// The short run after the tap lets the game read the key and finish the switch before the test
    /// looks at the state.
    /// </summary>
    static void PressF(GarageCity c) { c.G.Engine.Input.Tap(Key.F); c.G.Seconds(0.2); }

    [Fact]
    public void The_player_starts_at_the_wheel_gets_out_walks_to_another_own_car_and_drives_it()
    {
        using var c = new GarageCity();
        var start = c.Player;
        c.G.Engine.Step(2);
        // The tag is spelled this way in the game's data, so the comparison needs exactly this
        // string.
        Assert.Equal("Vehcile", c.G.State.ControlledTag);
        Assert.Same(start.GetComponent<EnterableVehicle>(), Manager(c).characterRecord!.currentlyInThisVehicle);

        c.G.Seconds(1.2);
        PressF(c);
        var walker = Walker(c);
        Assert.Equal("Player", c.G.State.ControlledTag);
        Assert.Null(c.G.Services.VehicleScene.ActivePlayerVehicle);
        // The car left behind is taken out of the physics, and the Player tag passes from it to
        // the walker, so that one object carries it at a time. The cameras change over in the same
        // way.
        Assert.True(start.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(("Player", "Untagged"), (walker.Tag, start.Tag));
        Assert.False(c.G.Obj("Main Camera").ActiveSelf);
        Assert.True(walker.CameraObject!.ActiveInHierarchy);

        // The Camaro waits at its home place; walking up to it shows the prompt from the next frame on.
        var camaro = GameObject.FindObjectsOfType<CarController>().Single(k => k.GameObject.Name == "Chevrolet Camaro");
        StandBeside(c, camaro.GameObject);
        Assert.Same(camaro.GetComponent<EnterableVehicle>(), Manager(c).targetVehicle);
        Assert.True(Manager(c).showGui);
        Assert.Equal(EnterExitManager.Prompt, c.G.Find<InfoLabel>().Text);
        PressF(c);

        Assert.Same(camaro, c.G.Services.VehicleScene.ActivePlayerVehicle);
        Assert.Equal(("Vehcile", "Player"), (c.G.State.ControlledTag, camaro.Tag));
        Assert.False(camaro.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(camaro.CanControl && camaro.EngineRunning);
        Assert.Same(camaro.Transform, c.G.Obj("Main Camera").GetComponent<ChaseCamera>()!.Target);
        Assert.True(c.G.Obj("Main Camera").ActiveSelf);
        // While driving, the walker is a child of the car and so moves along with it.
        Assert.Same(camaro.Transform, walker.Transform.Parent);
        Assert.Equal((-1, -1), (OnFootControls.Of(c.G.Engine).LeftFingerId, OnFootControls.Of(c.G.Engine).RightFingerId));
    }

    /// <summary>
    /// With the stored Radar value at 1 the walker's root object stays active while driving, and
    /// with 0 it is switched off too. Body and controls are off in both cases, and getting out must
    /// bring everything back in both.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void With_the_minimap_on_the_character_object_stays_while_only_its_parts_go(int radar, bool objectStays)
    {
        using var c = new GarageCity(prefs: ("Radar", radar));
        var walker = Walker(c);
        Assert.Equal(objectStays, walker.GameObject.ActiveSelf);
        Assert.False(walker.BodyObject!.ActiveInHierarchy);
        Assert.False(walker.Controls!.ActiveInHierarchy);
        c.G.Seconds(1.2);
        PressF(c);
        Assert.True(walker.GameObject.ActiveSelf && walker.BodyObject.ActiveInHierarchy && walker.Controls.ActiveInHierarchy && walker.Enabled);
    }

    /// <summary>
    /// Each case leaves just one reason for the refusal: the others wait out the delay, or turn the
    /// walker to a car, so that these cannot be the cause. All must end with the player on foot and
    /// in no vehicle.
    /// </summary>
    [Theory]
    [InlineData("locked showroom car")]
    [InlineData("too soon after getting out")]
    [InlineData("nothing aimed at")]
    public void Getting_in_is_refused(string why)
    {
        using var c = new GarageCity();
        var start = c.Player;
        c.G.Seconds(1.2);
        PressF(c);
        var walker = Walker(c);
        if (why == "locked showroom car")
        {
            var display = GameObject.FindObjectsOfType<EnterableVehicle>().First(v => v.Locked);
            c.G.Seconds(1);
            StandBeside(c, display.GameObject);
            // Confirms that the locked car really is the target, so the refusal comes from the
            // lock. The long message tells where the walker stood if the aim was off.
            Assert.True(Manager(c).targetVehicle == display, "aimed at " + Manager(c).targetVehicle?.Name + " from " + walker.Transform.Position + " display at " + display.Transform.Position);
            PressF(c);
            Assert.Contains("салоне", c.G.Find<InfoLabel>().Text);
        }
        else if (why == "too soon after getting out")
        {
            // The walker is turned to face the car it has just left. Only about half a second has
            // passed when F is pressed, so the target is valid and the delay alone must refuse.
            walker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (MathX.Yaw(start.Transform.Forward) + 90) * MathX.Deg2Rad);
            c.G.Seconds(0.3);
            Assert.NotNull(Manager(c).targetVehicle);
            PressF(c);
        }
        else
        {
            walker.Transform.Position += new Vector3(0, 0, 0);
            // After getting out the walker faces the same way as the car. A half turn points it
            // the opposite way, so the car is beside it and not in front.
            walker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * walker.Transform.Rotation;
            c.G.Seconds(1.2);
            Manager(c).Interact();
            c.G.Seconds(0.2);
        }
        Assert.Equal("Player", c.G.State.ControlledTag);
        Assert.Null(Manager(c).characterRecord!.currentlyInThisVehicle);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void Getting_out_leaves_the_character_upright_facing_the_cars_way_on_its_left(float yaw)
    {
        using var c = new GarageCity();
        var car = c.Player;
        // The roll of 0.2 radians, about 11 degrees, is applied first and the yaw after it. The
        // car starts out tilted, so a walker that simply copied its rotation would lean.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        c.G.Seconds(1.2);
        var at = car.Transform.Position;
        Manager(c).Interact();
        c.G.Engine.Step(1);
        var w = Walker(c).Transform;
        Assert.True(Vector3.Dot(w.Up, Vector3.UnitY) > 0.999f);
        // The car's forward direction is flattened before comparing, since the walker is upright
        // and should match the heading only. A dot product above 0.99 allows about 8 degrees of
        // difference.
        Assert.True(Vector3.Dot(w.Forward, Vector3.Normalize(new Vector3(car.Transform.Forward.X, 0, car.Transform.Forward.Z))) > 0.99f);
        // Below -0.9 means that the walker lies within about 26 degrees of the car's exact left.
        Assert.True(Vector3.Dot(Vector3.Normalize(w.Position - at), car.Transform.Right) < -0.9f, "not on the car's left");
    }

    [Fact]
    public void Getting_out_at_speed_is_refused()
    {
        using var c = new GarageCity();
        var car = c.Player;
        c.G.Seconds(1.2);
        // The speed is set after the wait and directly before Interact, so the car has no time to
        // slow down and the delay cannot be what refuses.
        car.GetComponent<Rigidbody>()!.Velocity = car.Transform.Forward * 20;
        Manager(c).Interact();
        c.G.Engine.Step(1);
        Assert.Equal("Vehcile", c.G.State.ControlledTag);
        Assert.Same(car, c.G.Services.VehicleScene.ActivePlayerVehicle);
    }
}
