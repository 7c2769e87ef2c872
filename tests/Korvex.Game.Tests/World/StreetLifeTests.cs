/*
 * Tests the street life that StreetLife.Plan lays over the shipped city: parked cars, street
 * furniture and walkers. The first test works on the plan alone and compares footprints with
 * streets, lots, buildings, traffic routes and named places; the second checks that the seed
 * decides the result. The third runs a whole city through GarageCity, drives the player's car at a
 * walker and follows the walker's sidestep and return. Plan geometry is two-dimensional
 * throughout, with world X and Z as the X and Y of a Vector2, and the small helpers at the end do
 * the measuring for the driving test.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Game.Tests.Garages;
using Korvex.Game.World;
using Xunit;

namespace Korvex.Game.Tests.World;

public class StreetLifeTests
{
    static CityLayout Shipped() => CityLayoutFile.Load(CityLayoutFile.DefaultPath);
    /// <summary>
    /// Drops the height: world Z becomes the plan's Y.
    /// </summary>
    static Vector2 P(Vector3 v) => new(v.X, v.Z);
    static readonly string[] Models = CarCatalogue.Game.Every.Select(x => x.Model).ToArray();

    /// <summary>The places a car or a player must find clear, as the layout names them, with a margin.</summary>
    static IEnumerable<(string What, Vector2 At, float Clear)> Places(CityLayout c)
    {
        // A garage asks for a clear radius of its own full width around its point; the other
        // places use fixed distances.
        foreach (var g in c.Garages.Places) yield return ($"garage {g.Id}", P(g.At), g.Width);
        yield return ("workshop stand", P(c.Workshop.Stand.At), 8);
        yield return ("workshop entrance", P(c.Workshop.Entrance.Center), 6);
        yield return ("taxi stand", P(c.Taxi.Stand.Center), 8);
        foreach (var (r, i) in c.Taxi.Routes.Select((r, i) => (r, i))) { yield return ($"taxi pickup {i}", P(r.Pickup), 4); yield return ($"taxi destination {i}", P(r.Destination), 4); }
        foreach (var (s, i) in c.Drag.Starts.Select((s, i) => (s, i))) yield return ($"drag start {i}", P(s.At), 5);
        yield return ("drag finish", P(c.Drag.Finish.Center), 6);
        foreach (var (s, i) in c.SpawnPoints.Select((s, i) => (s, i))) yield return ($"spawn {i}", P(s.At), 4);
        foreach (var (s, i) in c.CoinCheckpoints.Select((s, i) => (s, i))) yield return ($"coin {i}", P(s), 3);
    }

    /// <summary>
    /// Clamping the point to the rectangle gives the nearest point in it, so the gap is 0 inside.
    /// For a rectangle from (0, 0) to (4, 2) and the point (7, 6), the nearest point is (4, 2) and
    /// the gap 5.
    /// </summary>
    static float Gap(Rect2 r, Vector2 p) => Vector2.Distance(p, Vector2.Clamp(p, r.Min, r.Max));

    [Fact]
    public void Parked_cars_furniture_and_walkers_keep_off_roads_lots_and_the_named_places()
    {
        var c = Shipped();
        var plan = StreetLife.Plan(c, Models);
        var things = plan.Cars.Select(x => ($"{x.Model} at {x.At}", x.Footprint))
            .Concat(plan.Props.Select(x => ($"{x.Kind} at {x.At}", x.Footprint)))
            // A walker is a small square at every metre of its loop, stepped aside at most to the kerb side.
            .Concat(plan.Walkers.SelectMany(w => Enumerable.Range(0, (int)w.Length).Select(s =>
            {
                // Inward points away from the kerb, so subtracting it reaches towards the road.
                // With the walker at (10, 5) and inward (0, 1), far is (10, 2.5), and the padded
                // box runs from (9.7, 2.2) to (10.3, 5.3).
                var (at, inward, _) = w.PointAt(s);
                var far = at - inward * 2.5f;
                return ($"walker at {at}", new Rect2(Vector2.Min(at, far) - new Vector2(0.3f), Vector2.Max(at, far) + new Vector2(0.3f)));
            })))
            .ToList();
        var places = Places(c).ToList();
        // Faults are collected instead of asserted one by one, so a single run shows up to 30
        // different ones.
        var faults = new List<string>();
        foreach (var (what, f) in things)
        {
            foreach (var s in c.Streets.Where(s => s.Area.Overlaps(f))) faults.Add($"{what} stands in {s.Id}");
            if (c.Blocks.SelectMany(b => b.Lots).Any(l => l.Overlaps(f))) faults.Add($"{what} stands on a lot");
            if (c.Blocks.SelectMany(b => b.Buildings).Any(b => b.Area.Overlaps(f))) faults.Add($"{what} stands in a building");
            if (c.Workshop.Hall.Overlaps(f)) faults.Add($"{what} stands in the workshop");
            foreach (var (place, at, clear) in places.Where(p => Gap(f, p.At) < p.Clear)) faults.Add($"{what} is {Gap(f, at):F1} m from the {place}");
        }
        // Traffic keeps to the kerb lane: a parked car beside it would be scraped or swerved round.
        foreach (var car in plan.Cars)
            foreach (var r in c.Traffic)
                for (int i = 0; i < r.Nodes.Count; i++)
                {
                    // The modulo joins the last node back to the first, as routes are closed
                    // loops.
                    var a = P(r.Nodes[i]); var b = P(r.Nodes[(i + 1) % r.Nodes.Count]);
                    // Projects the car's centre onto the segment and holds the result to its ends.
                    // For a = (0, 0), b = (10, 0) and a car at (4, 3), t is 40 / 100 = 0.4 and the
                    // nearest point (4, 0). Neighbouring nodes must not coincide, since their
                    // squared distance is the divisor.
                    var t = Math.Clamp(Vector2.Dot(car.At - a, b - a) / Vector2.DistanceSquared(a, b), 0, 1);
                    var gap = Gap(car.Footprint, Vector2.Lerp(a, b, t));
                    if (gap < 3) faults.Add($"{car.Model} at {car.At} is {gap:F1} m from traffic route {r.Name}");
                }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(30)));

        // Used, but bounded: the frame budget holds at these counts.
        Assert.InRange(plan.Cars.Count, 120, 500);
        // The lower limits matter as much as the upper ones: an empty plan would pass all the
        // placement checks above.
        Assert.InRange(plan.Props.Count, 150, 1000);
        Assert.InRange(plan.Walkers.Count, 40, 200);
        Assert.True(plan.Props.Count(p => p.Kind == StreetPropKind.BusStop) >= 10);
        Assert.True(plan.Cars.Select(x => x.Model).Distinct().Count() >= 5 && plan.Cars.Select(x => x.Paint).Distinct().Count() >= 6);
        // Parked cars do not stand in one another.
        var cars = plan.Cars.Select(x => x.Footprint).ToList();
        // Starting j after i tests each pair once and keeps a car from being compared with itself.
        for (int i = 0; i < cars.Count; i++) for (int j = i + 1; j < cars.Count; j++) Assert.False(cars[i].Overlaps(cars[j]), $"cars {i} and {j} overlap");
    }

    [Fact]
    public void The_same_seed_gives_the_same_street_and_another_seed_another()
    {
        var c = Shipped();
        var a = StreetLife.Plan(c, Models, 5); var b = StreetLife.Plan(c, Models, 5); var other = StreetLife.Plan(c, Models, 6);
        // The lists are compared element by element, so the same seed must also give the same
        // order.
        Assert.Equal(a.Cars, b.Cars);
        Assert.Equal(a.Props, b.Props);
        Assert.NotEqual(a.Cars, other.Cars);
    }

    [Fact]
    public void A_walker_steps_away_from_a_car_driven_onto_the_pavement_and_walks_on_after_it_backs_off()
    {
        using var c = new GarageCity();
        c.G.Seconds(1);
        var peds = c.G.Find<Pedestrians>();
        // The search for a clear spot reads this plan and not the scene, so it is only right while
        // the running city is planned from the same models and the default seed.
        var plan = StreetLife.Plan(Shipped(), Models);
        var layout = Shipped();
        // A walker on a straight stretch of a side with no parked car or furniture in the car's way.
        int pick = -1; Vector2 at = default, inward = default, ahead = default;
        // Stops at the first walker that fits; pick stays -1 if there is none, which the assertion
        // after the loop reports.
        for (int i = 0; i < peds.Count && pick < 0; i++)
        {
            var here = peds.Position(i);
            var path = peds.Loop(i).Path;
            // The target is 3 m ahead of the walker, because it keeps walking while the car
            // settles and drives up.
            var spot = here + PointAhead(peds.Loop(i), here) * 3;
            var straight = !IsNearCorner(path, spot, 14);
            var clear = plan.Cars.All(x => Gap(x.Footprint, spot) > 3.5f) && plan.Props.All(x => Gap(x.Footprint, spot) > 2.5f)
                && layout.Blocks.SelectMany(b => b.Lamps).All(l => Vector2.Distance(new(l.X, l.Y), spot) > 3.5f)
                && layout.Blocks.SelectMany(b => b.Trees).All(t => Vector2.Distance(t, spot) > 3.5f);
            if (!straight || !clear) continue;
            pick = i; at = spot; inward = InwardAt(path, spot); ahead = PointAhead(peds.Loop(i), here);
        }
        Assert.True(pick >= 0, "no walker on a clear straight stretch");
        // The walker must start on its line, or the sidestep measured later would not be the car's
        // doing.
        Assert.Equal(0, peds.Aside(pick));

        // The car waits on the road across from the walker, nose to the kerb, and is driven up onto the pavement.
        var start = at - inward * (StreetLife.WalkInset + 7);
        // The yaw is measured from +Z towards +X: inward (0, 1) gives 0 degrees and (1, 0) gives
        // 90. It is turned back into radians for the quaternion.
        var yaw = MathF.Atan2(inward.X, inward.Y) * 180 / MathF.PI;
        PlayerLocator.Place(c.Player.GameObject, new Vector3(start.X, 0.6f, start.Y), Quaternion.CreateFromYawPitchRoll(yaw * MathX.Deg2Rad, 0, 0));
        c.G.Seconds(0.5);
        c.G.Engine.Input.Hold(Key.W, true);
        var stepped = 0f; var nearest = float.MaxValue;
        // Drives for at most 200 steps of 0.02 s, 4 s in all, and ends early once the car's centre
        // is 1.2 m past the kerb. The extremes are taken at every step, as the closest moment may
        // fall between start and end.
        for (int f = 0; f < 200 && Inset(c, at, inward) < 1.2f; f++)
        {
            c.G.Seconds(0.02);
            stepped = MathF.Max(stepped, peds.Aside(pick));
            nearest = MathF.Min(nearest, Clearance(c, peds.Position(pick)));
        }
        c.G.Engine.Input.Hold(Key.W, false);
        // S is held for 2 s while measuring goes on, because the car does not stop at once and may
        // still come nearer to the walker.
        c.G.Engine.Input.Hold(Key.S, true);
        for (int f = 0; f < 100; f++)
        {
            c.G.Seconds(0.02);
            stepped = MathF.Max(stepped, peds.Aside(pick));
            nearest = MathF.Min(nearest, Clearance(c, peds.Position(pick)));
        }
        // Read after those 2 s, so the car's centre must still be on the pavement side at this
        // moment. Without it the walker's distance would prove nothing.
        Assert.True(Inset(c, at, inward) > 0.3f, $"the car never got onto the pavement: {Inset(c, at, inward):F1} m past the kerb");
        Assert.True(stepped > 1.5f, $"the walker stepped only {stepped:F2} m aside");
        Assert.True(nearest > 0.5f, $"the walker came within {nearest:F2} m of the car's body");

        // Backed onto the road and gone: the walker comes back to its line and walks on.
        c.G.Seconds(3);
        c.G.Engine.Input.Hold(Key.S, false);
        // Moves the car 30 m further from the walker than its starting point. The walker's
        // position is read only after this, so the 2 m it must cover count from when the car is
        // gone.
        PlayerLocator.Place(c.Player.GameObject, new Vector3(start.X, 0.6f, start.Y) - new Vector3(inward.X, 0, inward.Y) * 30, Quaternion.Identity);
        var before = peds.Position(pick);
        c.G.Seconds(4);
        Assert.Equal(0, peds.Aside(pick), 2);
        Assert.True(Vector2.Distance(before, peds.Position(pick)) > 2, "the walker stood still after the car had gone");
    }

    /// <summary>Distance from a walker to the car's body outline on the plan (0 under the car).</summary>
    static float Clearance(GarageCity c, Vector2 walker)
    {
        // Splits the walker's offset into parts along and across the car, then takes half the
        // body's size from each. With a body 4 m long and 2 m wide, a walker 5 m ahead and 5 m to
        // the side has 3 and 4 left, so the distance is 5. The outline is StreetLife.ParkedSize,
        // not the size of the player's model.
        var t = c.Player.Transform;
        var fwd = Vector2.Normalize(new Vector2(t.Forward.X, t.Forward.Z));
        var rel = walker - Plan(c);
        var along = MathF.Abs(Vector2.Dot(rel, fwd)) - StreetLife.ParkedSize.Y / 2;
        var across = MathF.Abs(Vector2.Dot(rel, new Vector2(-fwd.Y, fwd.X))) - StreetLife.ParkedSize.X / 2;
        return new Vector2(MathF.Max(0, along), MathF.Max(0, across)).Length();
    }

    static Vector2 Plan(GarageCity c) => new(c.Player.Transform.Position.X, c.Player.Transform.Position.Z);
    /// <summary>How far past the kerb line the car's centre is (negative: still on the road).</summary>
    static float Inset(GarageCity c, Vector2 walkLine, Vector2 inward) => Vector2.Dot(Plan(c) - walkLine, inward) + StreetLife.WalkInset;
    /// <summary>
    /// True only when the point is near an X edge and a Y edge at once. In a square from 0 to 100
    /// with d = 14, (10, 0) is near a corner while (50, 0) is not.
    /// </summary>
    static bool IsNearCorner(Rect2 r, Vector2 p, float d) =>
        (MathF.Abs(p.X - r.Min.X) < d || MathF.Abs(p.X - r.Max.X) < d) && (MathF.Abs(p.Y - r.Min.Y) < d || MathF.Abs(p.Y - r.Max.Y) < d);
    static Vector2 InwardAt(Rect2 r, Vector2 p)
    {
        // Pairs the distance to each edge with the direction pointing in from it, and the nearest
        // edge wins. The absolute value lets a point slightly outside still find its edge; on a
        // tie the earlier entry is taken.
        var d = new[] { (p.Y - r.Min.Y, Vector2.UnitY), (r.Max.Y - p.Y, -Vector2.UnitY), (p.X - r.Min.X, Vector2.UnitX), (r.Max.X - p.X, -Vector2.UnitX) };
        return d.MinBy(x => MathF.Abs(x.Item1)).Item2;
    }
    static Vector2 PointAhead(WalkLoop loop, Vector2 here)
    {
        // Samples lie 0.25 m apart, so a point on a straight side is at most 0.125 m from one and
        // is found within the 0.2 m tolerance. A walker further off its line gets zero, which
        // leaves the caller's spot at the walker itself.
        for (float s = 0; s < loop.Length; s += 0.25f)
            if (Vector2.Distance(loop.PointAt(s).At, here) < 0.2f) return loop.PointAt(s).Ahead;
        return Vector2.Zero;
    }
}
