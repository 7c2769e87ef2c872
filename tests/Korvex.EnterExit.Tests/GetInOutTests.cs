/*
 * Tests the events raised when a character gets in and out of a vehicle, and the door movement
 * that goes with them. Both tests build their vehicle in the Walkway callback, before Walkway
 * creates the character, and collect event texts in a list so that order and count are compared
 * together.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Packages.EnterExit;

namespace Korvex.EnterExit.Tests;

public sealed class GetInOutTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(10f, true)]
    [InlineData(40f, false)]
    public void Getting_out_is_announced_only_below_the_speed_limit(float kmh, bool announced)
    {
        EnterableVehicle? car = null;
        using var w = new Walkway(s =>
        {
            var go = Walkway.Block(s, "Car", new Vector3(0, 0.8f, 3), new Vector3(1.8f, 1.4f, 4));
            // Gravity is off so that the car stays at the speed and height the test gives it.
            go.AddComponent(new Rigidbody { Mass = 1200, UseGravity = false });
            car = go.AddComponent(new EnterableVehicle());
            car.Doors.Add(new GameObject("Door", s, go.Transform).Transform);
        });
        var events = EnterExitEvents.For(w.Scene);
        var log = new List<string>();
        events.CharacterEntered += (c, k, p, v) => log.Add("in " + v.Name + " " + k?.Name + " " + p?.Name);
        events.CharacterExited += (c, k, p, v) => log.Add("out " + v.Name);

        w.Character.GetIn(car!);
        // The test sets Vehicle itself, so GetOut has a car whose speed it can look at.
        w.Character.Vehicle = car;
        // Velocity is in metres per second: 10 km/h becomes about 2.8 and 40 km/h about 11.1. Only
        // the last is too fast to announce an exit.
        car!.Body!.Velocity = new Vector3(0, 0, kmh / 3.6f);
        w.Character.GetOut();

        Assert.Equal(announced ? ["in Car CharacterEye Body", "out Car"] : ["in Car CharacterEye Body"], log);
        // Checked at all three speeds, so the door is moving here even when no exit was announced.
        // One second later it must have stopped, back at its closed rotation.
        Assert.True(car.DoorMoving);
        w.Engine.StepSeconds(1);
        Assert.Equal((false, Quaternion.Identity), (car.DoorMoving, car.Doors[0].LocalRotation));
    }

    [Fact]
    public void A_manager_built_after_them_still_hears_the_character_and_the_vehicles()
    {
        var heard = new List<string>();
        using var w = new Walkway(s =>
        {
            var go = new GameObject("Parked", s);
            go.AddComponent(new EnterableVehicle());
            // The vehicle already exists when this handler is added, so it is heard only if
            // earlier spawns are passed on to late subscribers. The character comes after the
            // callback returns, which explains the order of the list.
            var events = EnterExitEvents.For(s);
            events.CharacterSpawned += c => heard.Add("character " + c.Name);
            events.VehicleSpawned += v => heard.Add("vehicle " + v.Name);
        });
        Assert.Equal(["vehicle Parked", "character Player Character"], heard);
    }
}
