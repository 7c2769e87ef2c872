/*
 * Builds the shipped layout into a scene with CityWorld.Build and checks the result against that
 * same layout. The constructor does the building: loading the scene runs the callback, which
 * stores the returned CityObjects in _city for the tests. Some tests look objects up in the scene
 * by the names CityNames gives, others go through _city's doors, routes and taxi points. The last
 * one plans frames for a street camera to see how much of the merged static city is drawn.
 */
using Korvex.Engine;
using Korvex.Game.World;
using Xunit;

namespace Korvex.Game.Tests.World;

public sealed class CityWorldTests : IDisposable
{
    readonly string _profile = Path.Combine(Path.GetTempPath(), "korvex-city-" + Guid.NewGuid().ToString("N"));
    readonly Korvex.Engine.Engine _engine;
    /// <summary>
    /// Field initialisers run before the constructor body, so the layout is ready when the scene
    /// callback reads it.
    /// </summary>
    readonly CityLayout _layout = CityLayoutFile.Load(CityLayoutFile.DefaultPath);
    /// <summary>
    /// Null until the scene callback has run, which happens in the constructor, so the tests can
    /// use it with "!".
    /// </summary>
    CityObjects? _city;

    public CityWorldTests()
    {
        _engine = new Korvex.Engine.Engine(new HeadlessPlatform(), new EngineOptions { ProfileDir = _profile },
            new BuildList().Add("t", s => _city = CityWorld.Build(s, _layout)));
        // Loading comes first because it fills _city; the engine is then stepped before a test
        // looks at the scene.
        _engine.LoadNow(0);
        _engine.Step(2);
    }

    public void Dispose()
    {
        _engine.Dispose();
        try { Directory.Delete(_profile, true); } catch (IOException) { }
    }

    Scene Scene => _engine.ActiveScene!;

    /// <summary>
    /// Lists the names the city must contain. Counts come from the layout, so a route or spawn
    /// point added to the file is expected in the scene without a change here. Mind the numbering:
    /// taxi pickups and destinations count from 0, while coins, traffic, spawn and respawn points
    /// count from 1.
    /// </summary>
    IEnumerable<string> ExpectedNames()
    {
        foreach (var id in CityNames.GarageIds) { yield return CityNames.GarageIn(id); yield return CityNames.GaragePlace(id); yield return CityNames.GarageDoor(id); }
        foreach (var (idCar, model, _) in CityNames.ShowroomCars) { yield return CityNames.CarBuyer(idCar); yield return CityNames.CarDisplay(model); }
        foreach (var n in CityNames.ParkingPlaces.Concat(CityNames.HomePlaces)) yield return n;
        yield return CityNames.TuneIn; yield return CityNames.TuneStand; yield return CityNames.TuneExit; yield return CityNames.TuneCamera;
        yield return CityNames.TaxiStand; yield return CityNames.DragStart(1); yield return CityNames.DragStart(2); yield return CityNames.DragFinish;
        yield return CityNames.InfoZone; yield return CityNames.FallTrigger; yield return CityNames.Sun; yield return CityNames.Workshop;
        for (int i = 0; i < _layout.Taxi.Routes.Count; i++) { yield return CityNames.TaxiPickup(i); yield return CityNames.TaxiDestination(i); }
        for (int i = 1; i <= _layout.CoinCheckpoints.Count; i++) yield return CityNames.CoinCheckpoint(i);
        for (int i = 1; i <= _layout.Traffic.Count; i++) { yield return CityNames.TrafficRoute(i); yield return CityNames.TrafficSpawn(i); }
        for (int i = 1; i <= _layout.SpawnPoints.Count; i++) yield return CityNames.SpawnPoint(i);
        for (int i = 1; i <= _layout.RespawnPoints.Count; i++) yield return CityNames.RespawnPoint(i);
    }

    [Fact]
    public void Every_named_place_exists_once_in_the_scene()
    {
        // Exactly one is required, so a missing object and a duplicate both fail. A duplicate
        // would make a lookup by name ambiguous.
        foreach (var name in ExpectedNames())
            Assert.True(Scene.Objects.Count(o => o.Name == name) == 1, $"expected one object named \"{name}\"");
    }

    [Fact]
    public void Zones_carry_trigger_volumes_and_places_stand_where_the_layout_says()
    {
        // The lookup includes inactive objects, so a zone that is switched off is still checked
        // for its trigger.
        foreach (var name in new[] { CityNames.GarageIn("id2"), CityNames.CarBuyer("LADA Priora"), CityNames.TuneIn, CityNames.TaxiStand, CityNames.DragFinish, CityNames.InfoZone, CityNames.FallTrigger })
            Assert.True(Scene.FindIncludingInactive(name)!.GetComponent<Collider>() is { IsTrigger: true }, name + " has no trigger");
        var place = _layout.Garages.Places.Single(p => p.Id == "id4");
        Assert.Equal(place.At, Scene.Find(CityNames.GaragePlace("id4"))!.Transform.Position);
        // FallTriggerDepth is a positive distance below zero: with a depth of 20 the trigger must
        // stand lower than Y = -20.
        Assert.True(Scene.Find(CityNames.FallTrigger)!.Transform.Position.Y < -_layout.FallTriggerDepth);
    }

    [Fact]
    public void Ground_and_walls_are_tagged_for_physics_and_doors_are_exposed()
    {
        Assert.Contains(Scene.FindAllWithTag("Terrain"), o => o.GetComponent<Collider>() != null);
        Assert.Contains(Scene.FindAllWithTag("Wall"), o => o.GetComponent<Collider>() != null);
        // The keys are sorted before the comparison, so this too needs GarageIds in sorted order.
        Assert.Equal(CityNames.GarageIds, _city!.GarageDoors.Keys.Order());
        var door = _city.GarageDoors["id2"];
        Assert.Same(Scene.Find(CityNames.GarageDoor("id2")), door.Pivot);
        Assert.NotNull(door.Collider);
        // The pivot must not start in its open rotation, or opening the door would move nothing.
        Assert.NotEqual(door.Pivot.Transform.LocalRotation, door.OpenRotation);
    }

    [Fact]
    public void Traffic_routes_hold_their_nodes_in_order_and_taxi_points_start_hidden()
    {
        var route = _city!.TrafficRoutes[0];
        // Children stand for nodes one to one. The sampled child is compared by world position, so
        // an offset on the route object would show up as well.
        Assert.Equal(_layout.Traffic[0].Nodes.Count, route.Transform.ChildCount);
        Assert.Equal(_layout.Traffic[0].Nodes[2], route.Transform.GetChild(2).Position);
        Assert.All(_city.TaxiPickups.Concat(_city.TaxiDestinations), p => Assert.False(p.ActiveSelf));
        Assert.Equal(_layout.Taxi.Routes.Count, _city.TaxiPickups.Count);
    }

    [Fact]
    public void The_static_city_is_a_few_merged_meshes_per_area_and_a_street_view_leaves_far_areas_out()
    {
        // Ground and buildings, props, parked cars and street furniture: one merged mesh each per district.
        var areas = Scene.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.GameObject.Name.StartsWith("District ") || r.GameObject.Name.StartsWith("Props District ")
                || r.GameObject.Name.StartsWith("Parked Street ") || r.GameObject.Name.StartsWith("Street "))
            .ToList();
        // A floor on the number of meshes: with only a few large ones, almost any view would touch
        // most of them.
        Assert.True(areas.Count >= 20, $"only {areas.Count} area meshes: too few to leave much out of a view");
        foreach (var r in areas)
        {
            var (min, max) = r.Mesh!.Bounds;
            // A mesh may reach beyond one district's size, as things at the edge can stick out,
            // but must stay under twice that size on both axes. A wider mesh would be in view from
            // too many places.
            Assert.True(max.X - min.X < 2 * CityWorld.DistrictSize && max.Z - min.Z < 2 * CityWorld.DistrictSize,
                $"{r.GameObject.Name} spans {max.X - min.X:F0} × {max.Z - min.Z:F0} m: more than its area");
        }
        Assert.True(Scene.FindObjectsOfType<MeshRenderer>().Count() < 400, "the static city is meant to be a few large meshes");

        // Up a downtown street and back down it: each view draws the areas around and ahead of it only.
        var cam = new GameObject("Street camera", Scene).AddComponent(new Camera { FieldOfView = 60, FarClip = 400 });
        // The camera stands 2 m above the ground with no rotation for the first view. Half a turn
        // about Y then gives the opposite view from the same spot, so only the direction differs.
        cam.Transform.Position = new System.Numerics.Vector3(-87, 2, -60);
        List<MeshRenderer> View()
        {
            // Each call plans into a new CameraPlan, so the two views share no state. Only
            // renderers from the areas list are kept, and other objects in the city do not count
            // towards the share drawn.
            var plan = FramePlanner.Plan(new CameraPlan(), Scene, cam, RenderSettings.Of(Scene)!, null, 1280, 720);
            return plan.Opaque.Select(o => o.Renderer).Where(areas.Contains).ToList();
        }
        var north = View();
        cam.Transform.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        var south = View();
        foreach (var drawn in new[] { north, south })
        {
            Assert.Contains(drawn, r => r.GameObject.Name.StartsWith("District "));
            Assert.Contains(drawn, r => r.GameObject.Name.StartsWith("Parked Street "));
            // This is integer arithmetic: with 20 areas the limit is 40 / 3 = 13, so at most 12
            // may be drawn.
            Assert.True(drawn.Count < areas.Count * 2 / 3, $"a street view draws {drawn.Count} of {areas.Count} area meshes");
        }
        // Each view must hold an area the other lacks. Leaving areas out by distance alone would
        // give two equal lists from this spot and fail here.
        Assert.True(north.Except(south).Any() && south.Except(north).Any(), "looking up and down the street draws the same areas");
    }
}
