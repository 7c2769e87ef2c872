using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Game.Vehicles.Models;

namespace Korvex.Game.Garage;

/// <summary>The showroom's display copy of a model: drawn and solid, but not a car anyone drives, so
/// it has no physics body to be shoved off its stand.</summary>
public static class ShowroomCar
{
    public static GameObject Build(string model, Transform at)
    {
        var root = new GameObject("Display " + model, Ui.SceneOf(at.GameObject), at);
        var m = CarModels.Build(model, root);
        var d = m.Dimensions;
        root.AddComponent(new BoxCollider { Center = new Vector3(0, d.Height / 2, 0), Size = new Vector3(d.Width, d.Height, d.Length) });
        // Walking up to it finds a car, but a locked one: the player buys it at the counter instead.
        root.AddComponent(new Korvex.Packages.EnterExit.EnterableVehicle { Locked = true });
        return root;
    }
}
