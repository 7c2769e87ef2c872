using Korvex.Engine;
using Korvex.Game.World;

namespace Korvex.Game.Vehicles.Traffic;

/// <summary>Puts the city's traffic on its routes: as many cars as the quality level allows, spread
/// round the loops, each with its route's spawner for the car that replaces it after a crash.</summary>
public static class TrafficCars
{
    /// <summary>Places <paramref name="count"/> cars; routes take turns, cars on a route stand evenly apart.</summary>
    public static List<Engine> Build(CityObjects city, int count)
    {
        var cars = new List<Engine>();
        var routes = city.TrafficRoutes;
        if (routes.Count == 0 || count <= 0) return cars;
        for (int r = 0; r < routes.Count; r++)
        {
            if (routes[r].GetComponent<Path1>() == null) routes[r].AddComponent(new Path1());
            var nodes = routes[r].Transform.Children;
            var onRoute = count / routes.Count + (r < count % routes.Count ? 1 : 0);
            var spawner = r < city.TrafficSpawns.Count ? city.TrafficSpawns[r] : null;
            var spawnCheckpoint = spawner == null ? 0 : (NearestNode(nodes, spawner) + 1) % nodes.Count;
            for (int k = 0; k < onRoute && nodes.Count > 1; k++)
            {
                var at = k * nodes.Count / onRoute;
                var next = (at + 1) % nodes.Count;
                var here = nodes[at].Position;
                var heading = MathX.FromEuler(new System.Numerics.Vector3(0, MathX.Yaw(nodes[next].Position - here), 0));
                var car = TrafficCarTemplate.Spawn(Ui.SceneOf(routes[r]), TrafficCarTemplate.Models[(r + k) % TrafficCarTemplate.Models.Count], r * 3 + k, here + new System.Numerics.Vector3(0, 0.1f, 0), heading);
                car.path = routes[r];
                car.spawner = spawner;
                car.SpawnCheckpoint = spawnCheckpoint;
                car.currentNode = next;
                cars.Add(car);
            }
        }
        return cars;
    }

    /// <summary>How many traffic cars the stored quality level (or the engine's own, before one is stored) allows.</summary>
    public static int CountForQuality(Korvex.Engine.Engine engine) =>
        QualityPresets.TrafficCars(engine.Prefs.HasKey(Keys.Quality) ? engine.Prefs.GetInt(Keys.Quality) : engine.Quality.Level);

    static int NearestNode(IReadOnlyList<Transform> nodes, GameObject spawner)
    {
        int best = 0;
        for (int i = 1; i < nodes.Count; i++)
            if ((nodes[i].Position - spawner.Transform.Position).LengthSquared() < (nodes[best].Position - spawner.Transform.Position).LengthSquared()) best = i;
        return best;
    }
}
