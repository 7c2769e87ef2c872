using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Xunit;

namespace Korvex.Physics.Tests;

public class SunkWheelTests
{
    [Theory]
    [InlineData(0)] // pushed into the road
    [InlineData(1)] // into another car, from above
    [InlineData(2)] // under a slab
    [InlineData(3)] // into another car, from below
    public void A_car_whose_wheels_start_inside_something_stays_a_number(int how)
    {
        using var w = new World(s =>
        {
            if (how == 2)
            {
                // A slab over the road whose underside the wheel mounts sit inside.
                var slab = new GameObject("Slab", s);
                slab.Transform.Position = new Vector3(0, 0.45f, 0);
                slab.AddComponent(new BoxCollider { Size = new Vector3(6, 0.5f, 6) });
            }
        });
        var car = w.AddCar("Nissan GT-R", new Vector3(0, how == 0 ? -0.3f : 0.3f, 0));
        var other = how is 1 or 3 ? w.AddCar("2107", new Vector3(how == 1 ? 0.4f : 0, how == 1 ? 0.2f : -0.2f, 0.5f)) : null;
        car.ExternalController = true;
        car.SetPedals(0, 1);
        w.Run(2);
        foreach (var c in new[] { car, other })
        {
            if (c == null) continue;
            Assert.True(float.IsFinite(c.Body.Velocity.X) && float.IsFinite(c.Transform.Position.Y), $"velocity {c.Body.Velocity}, at {c.Transform.Position}");
            Assert.All(c.Wheels, wheel => Assert.True(float.IsFinite(wheel.Rpm), "wheel rpm " + wheel.Rpm));
        }
    }
}
