using System.Numerics;
using Korvex.Packages.Networking;

namespace Korvex.Game;

/// <summary>The online cars: the same car templates single play builds, plus the network view and the
/// state synchronisation, registered under "NetVehicles/" + model name.</summary>
public static class NetCarTemplates
{
    public const string Prefix = "NetVehicles/";

    public static void RegisterAll(NetworkTemplates templates)
    {
        foreach (var car in CarCatalogue.All)
        {
            var model = car.Model;
            templates.Register(Prefix + model, (pos, rot) => Build(model, pos, rot));
        }
    }

    static Korvex.Engine.GameObject Build(string model, Vector3 pos, Quaternion rot)
    {
        var car = CarTemplates.Spawn(model, pos, rot);
        var go = car.GameObject;
        go.AddComponent(new NetworkView());
        go.AddComponent(new VehicleNetSync());
        return go;
    }
}
