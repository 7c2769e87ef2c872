using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Game.World;

namespace Korvex.Game.Tests.World;

/// <summary>The city's first picture: the player's car out on a street, seen from behind, with the
/// road open ahead — not the inside of its garage box.</summary>
public class FirstViewTests
{
    [Theory]
    [InlineData("2107")]
    [InlineData("Car Black")]
    public void The_city_opens_with_the_car_on_the_street_and_the_camera_behind_it(string start)
    {
        using var g = new GameHarness("en");
        Prefs.SetString("CarStandart", start);
        Prefs.SetInt(start, 1);
        g.Start("City");
        g.Seconds(0.5);
        var car = g.Services.VehicleScene.ActivePlayerVehicle!.Transform;
        var layout = CityLayoutFile.Load(CityLayoutFile.DefaultPath);
        var plan = new Vector2(car.Position.X, car.Position.Z);
        Assert.Contains(layout.Streets, s => s.Area.Contains(plan));

        var cam = Camera.Main!.Transform;
        var forward = Vector3.Normalize(car.Forward with { Y = 0 });
        Assert.True(Vector3.Dot(car.Position - cam.Position, forward) > 2, $"camera {cam.Position} is not behind the car at {car.Position}");
        Assert.True(Vector3.Dot(cam.Forward, forward) > 0.7f, "the camera does not look the way the car points");
        // Open sky over the camera and a clear road before the bonnet: no box around either.
        Assert.False(Physics.Raycast(cam.Position, Vector3.UnitY, 40), "something roofs the camera in");
        var bonnet = car.Position + forward * 3 + Vector3.UnitY;
        Assert.False(Physics.Raycast(bonnet, forward, out var hit, 30), $"the road ahead is blocked by {hit.Collider?.GameObject.Name}");
    }
}
