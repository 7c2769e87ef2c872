/*
 * Turns the layout's places into named objects in the scene and records them in the CityObjects it
 * is given. BuildMarkers sends each place through the local functions Mark and Zone, which both
 * end in Place, so the object lands in city.Markers under its name; ordered lists such as
 * TaxiPickups and SpawnPoints are filled alongside. BuildTrafficRoute receives Mark as a delegate
 * so that its route and spawner are registered the same way. TaxiPoint and InfoKiosk add meshes to
 * objects that are already marked.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.World;

public static partial class CityWorld
{
    /// <summary>The named places: empty objects (with trigger volumes where a car drives in) that the
    /// scene's components and automation find by name.</summary>
    static void BuildMarkers(Scene scene, GameObject root, CityLayout c, CityMaterials m, CityObjects city)
    {
        var parent = new GameObject("Places", scene, root.Transform).Transform;
        GameObject Mark(string name, Vector3 at, float yaw = 0)
        {
            var go = Place(scene, parent, name, at, yaw);
            // The name is the key: a second place with the same name replaces the first entry
            // here, though both objects stay in the scene.
            city.Markers[name] = go;
            return go;
        }
        GameObject Zone(string name, Zone z)
        {
            var go = Mark(name, z.Center, z.Yaw);
            CityColliders.Trigger(go, z);
            return go;
        }

        foreach (var g in c.Garages.Places)
        {
            Mark(CityNames.GaragePlace(g.Id), g.At, c.Garages.Yaw);
            Zone(CityNames.GarageIn(g.Id), g.Zone);
        }
        if (c.Garages.DriveOut is { } drive) Mark(CityNames.DriveOut, drive.At, drive.Yaw);
        foreach (var p in c.Showroom.Points)
        {
            Zone(CityNames.CarBuyer(p.IdCar), p.Zone);
            // A car id missing from the catalogue still gets its buyer zone but no display marker,
            // because the display is named after the model, which only the catalogue knows.
            if (CarCatalogue.Game.ById(p.IdCar) is { } car) Mark(CityNames.CarDisplay(car.Model), p.Display.At, p.Display.Yaw);
        }
        foreach (var p in c.Showroom.Parking) Mark(p.Name, p.At, p.Yaw);
        foreach (var h in c.Homes) Mark(h.Name, h.At, h.Yaw);

        Zone(CityNames.TuneIn, c.Workshop.Entrance);
        Mark(CityNames.TuneStand, c.Workshop.Stand.At, c.Workshop.Stand.Yaw);
        Mark(CityNames.TuneExit, c.Workshop.Exit.At, c.Workshop.Exit.Yaw);
        var cam = Mark(CityNames.TuneCamera, c.Workshop.Camera.At, c.Workshop.Camera.Yaw);
        // Replaces the yaw set just above; the target is 0.7 over the stand, so the view centres
        // above the floor.
        cam.Transform.LookAt(c.Workshop.Stand.At + new Vector3(0, 0.7f, 0));

        Zone(CityNames.TaxiStand, c.Taxi.Stand);
        for (int i = 0; i < c.Taxi.Routes.Count; i++)
        {
            var r = c.Taxi.Routes[i];
            // Pickup and destination are added in the same pass, so index i in both lists belongs
            // to route i. These names count from 0, while the drag, coin, traffic and spawn names
            // below count from 1.
            city.TaxiPickups.Add(TaxiPoint(Mark(CityNames.TaxiPickup(i), r.Pickup), m));
            city.TaxiDestinations.Add(TaxiPoint(Mark(CityNames.TaxiDestination(i), r.Destination), m));
        }

        for (int i = 0; i < c.Drag.Starts.Count; i++) Mark(CityNames.DragStart(i + 1), c.Drag.Starts[i].At, c.Drag.Starts[i].Yaw);
        Zone(CityNames.DragFinish, c.Drag.Finish);

        for (int i = 0; i < c.CoinCheckpoints.Count; i++) city.CoinCheckpoints.Add(Mark(CityNames.CoinCheckpoint(i + 1), c.CoinCheckpoints[i]));
        for (int i = 0; i < c.Traffic.Count; i++) BuildTrafficRoute(scene, c.Traffic[i], i + 1, Mark, city);
        for (int i = 0; i < c.SpawnPoints.Count; i++) city.SpawnPoints.Add(Mark(CityNames.SpawnPoint(i + 1), c.SpawnPoints[i].At, c.SpawnPoints[i].Yaw));
        for (int i = 0; i < c.RespawnPoints.Count; i++) city.RespawnPoints.Add(Mark(CityNames.RespawnPoint(i + 1), c.RespawnPoints[i].At, c.RespawnPoints[i].Yaw));
        for (int i = 0; i < c.BalanceZones.Count; i++) Zone(CityNames.BalanceZone(i + 1), c.BalanceZones[i]);

        InfoKiosk(Zone(CityNames.InfoZone, c.InfoZone), c.InfoZone, m);
        var e = c.GroundExtent;
        // The box is 10 high and centred 5 below the trigger depth, so its top lies at that depth:
        // a depth of 20 gives a box from -30 to -20. It reaches 100 past the ground extent on each
        // side.
        Zone(CityNames.FallTrigger, new Zone { Center = new Vector3(0, -c.FallTriggerDepth - 5, 0), Size = new Vector3(2 * e + 200, 10, 2 * e + 200) });
    }

    /// <summary>A route root whose children are its nodes in driving order, plus the spawner a
    /// replacement car starts from, facing the node after its own.</summary>
    static void BuildTrafficRoute(Scene scene, TrafficRoute r, int n, Func<string, Vector3, float, GameObject> mark, CityObjects city)
    {
        // Marking at the first node needs a route with at least one node. The root then goes back
        // to the origin before the nodes are parented, since moving it afterwards would carry them
        // along.
        var route = mark(CityNames.TrafficRoute(n), r.Nodes[0], 0);
        route.Transform.Position = Vector3.Zero;
        for (int i = 0; i < r.Nodes.Count; i++)
        {
            var node = new GameObject($"Node {i}", scene, route.Transform);
            node.Transform.Position = r.Nodes[i];
        }
        // The remainder closes the loop: with 6 nodes and SpawnNode 5, next is node 0. SpawnNode
        // must be a valid index into Nodes.
        var here = r.Nodes[r.SpawnNode]; var next = r.Nodes[(r.SpawnNode + 1) % r.Nodes.Count];
        // Route and spawner are added together, so the two lists share their indices.
        city.TrafficRoutes.Add(route);
        city.TrafficSpawns.Add(mark(CityNames.TrafficSpawn(n), here, MathX.Yaw(next - here)));
    }

    /// <summary>A glowing ring on the road: the taxi client's pickup or drop-off. Starts hidden.</summary>
    static GameObject TaxiPoint(GameObject go, CityMaterials m)
    {
        // Only the size is given, as the object already stands at its pickup or destination.
        var z = new Zone { Size = new Vector3(5, 3, 5) };
        CityColliders.Trigger(go, z);
        var k = new MeshKit();
        // The disc spans 0.02 to 0.10 in height, just clear of the road, and its 5 across matches
        // the trigger's sides.
        k.Builder.Cylinder(new Vector3(0, 0.06f, 0), 2.5f, 0.08f, 20, k.S(m.Marker), upright: true);
        k.Builder.Cylinder(new Vector3(0, 1.2f, 0), 0.35f, 2.4f, 8, k.S(m.Marker), upright: true);
        k.AddTo(go, go.Name);
        go.SetActive(false);
        return go;
    }

    /// <summary>An information board beside the zone with a large "i".</summary>
    static void InfoKiosk(GameObject go, Zone z, CityMaterials m)
    {
        var k = new MeshKit();
        // Half the zone's width plus 0.6 puts the post outside the trigger: a zone 6 wide has it
        // at x = 3.6. The offset is local, so the board turns with the zone.
        var at = new Vector3(z.Size.X / 2 + 0.6f, 0, 0);
        k.Box(at + new Vector3(0, 1.3f, 0), new Vector3(0.15f, 2.6f, 0.15f), m.Steel);
        k.Box(at + new Vector3(0, 2.9f, 0), new Vector3(0.2f, 1.4f, 1.4f), m.AccentDark);
        // The board is 0.2 thick, so 0.11 from its middle sets each letter 0.01 proud of its face.
        BlockFont.Write(k, "i", at + new Vector3(-0.11f, 2.9f, 0), -Vector3.UnitX, 0.14f, m.SignWhite);
        BlockFont.Write(k, "i", at + new Vector3(0.11f, 2.9f, 0), Vector3.UnitX, 0.14f, m.SignWhite);
        k.AddTo(go, "info board");
    }
}
