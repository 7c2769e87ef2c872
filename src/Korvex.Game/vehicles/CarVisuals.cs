using Korvex.Engine;
using Korvex.Game.Vehicles.Models;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game;

/// <summary>Keeps a car's drawn parts with its physics: wheels at their wheel colliders' poses, lamps
/// following the controller's lights and brakes.</summary>
public sealed class CarVisuals : Behaviour
{
    public CarController? car;
    public CarModel? model;

    protected override void LateUpdate()
    {
        if (car == null || model == null) return;
        var wheels = model.Wheels;
        for (int i = 0; i < 4 && i < car.Wheels.Length; i++)
        {
            car.Wheels[i].GetWorldPose(out var pos, out var rot);
            wheels[i].Transform.SetPositionAndRotation(pos, rot);
        }
        model.SetHeadlights(car.LowBeamHeadlightsOn || car.HighBeamHeadlightsOn);
        model.SetTailLights(car.LowBeamHeadlightsOn, car.BrakeLightsOn);
    }
}
