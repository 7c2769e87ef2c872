using System.Numerics;
using Korvex.Packages.Networking;

namespace Korvex.Game.Online;

/// <summary>The online cars: the same car templates single play builds, plus the network view and the
/// state synchronisation, registered under "NetVehicles/" + model name.</summary>
public static class NetCarTemplates
{
    public const string Prefix = "NetVehicles/";

    /// <summary>Registers every car of <paramref name="engine"/>'s catalogue; a copy is built in that engine's active scene.</summary>
    public static void RegisterAll(NetworkTemplates templates, Korvex.Engine.Engine engine)
    {
        foreach (var car in GameServices.Of(engine).Cars.All)
        {
            var model = car.Model;
            templates.Register(Prefix + model, (pos, rot) => Build(engine.ActiveScene ?? throw new InvalidOperationException("no scene to build " + model + " in"), model, pos, rot));
        }
    }

    static Korvex.Engine.GameObject Build(Korvex.Engine.Scene scene, string model, Vector3 pos, Quaternion rot)
    {
        var car = CarTemplates.Spawn(scene, model, pos, rot);
        var go = car.GameObject;
        go.AddComponent(new NetworkView());
        go.AddComponent(new VehicleNetSync());
        go.AddComponent(new Adonline());
        RoomUtilities(go);
        OnlineColorCar.AddTo(go, model);
        RadioPlayOnline.AddTo(go);
        return go;
    }

    /// <summary>The owner's nick and level above the car, and its icon on the minimap.</summary>
    static void RoomUtilities(Korvex.Engine.GameObject go)
    {
        var name = new Korvex.Engine.GameObject("names", go.Scene!, go.Transform).AddComponent(new Korvex.Engine.WorldLabel { Offset = new Vector3(0, 2.4f, 0) });
        var badge = new Korvex.Engine.GameObject("lvlimg", go.Scene!, go.Transform);
        var level = badge.AddComponent(new Korvex.Engine.WorldLabel { Offset = new Vector3(0, 2.9f, 0), Color = Korvex.Engine.Color.FromHex("#FFD400"), FontSize = Korvex.Engine.Theme.Small });
        go.AddComponent(new nicks { names = name, lvltext = level, lvlimg = badge });
        go.AddComponent(new Korvex.Packages.Minimap.MinimapItem { Icon = Korvex.Packages.Minimap.MinimapIcon.Arrow, Color = Korvex.Engine.Color.White, Size = 18 }).Enabled = false;
        go.AddComponent(new RadarOnline());
    }
}
