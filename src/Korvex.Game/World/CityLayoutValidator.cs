/*
 * Runs three read-only passes over a parsed layout, each adding messages to one shared list and
 * carrying on after a failure, so a single load reports all the problems found.
 * CityLayoutFile.Parse calls Validate and throws if the list is not empty. The first pass covers
 * required places and counts, the second the geometry of streets, blocks and buildings, the third
 * whether driving places lie on a road or lot. Plan coordinates hold z in the Y of a Vector2
 * throughout.
 */
using System.Numerics;

namespace Korvex.Game.World;

/// <summary>Checks a layout against the city's rules: every named place is there, driving places lie
/// on a road or lot, and no building stands in a street.</summary>
public static class CityLayoutValidator
{
    public static List<string> Validate(CityLayout c)
    {
        var p = new List<string>();
        CheckPlaces(c, p);
        CheckStreetsAndBlocks(c, p);
        CheckDrivable(c, p);
        return p;
    }

    static void CheckPlaces(CityLayout c, List<string> p)
    {
        var ids = c.Garages.Places.Select(g => g.Id).ToList();
        // A missing id counts 0 and a repeated one 2 or more, so both give this message.
        foreach (var id in CityNames.GarageIds)
            if (ids.Count(x => x == id) != 1) p.Add($"garages: place \"{id}\" must appear exactly once");
        // Except returns distinct values, so an unknown id used twice is reported once.
        foreach (var extra in ids.Except(CityNames.GarageIds)) p.Add($"garages: unknown place \"{extra}\"");

        var points = c.Showroom.Points.Select(x => x.IdCar).ToList();
        foreach (var (idCar, _, _) in CityNames.ShowroomCars)
            if (points.Count(x => x == idCar) != 1) p.Add($"showroom: the point for \"{idCar}\" must appear exactly once");
        // Tested against the whole catalogue, not the required showroom list: a point for another
        // catalogue car passes.
        foreach (var unknown in points.Where(x => CarCatalogue.Game.ById(x) == null)) p.Add($"showroom: no catalogue car \"{unknown}\"");
        RequireNames("showroom parking", c.Showroom.Parking.Select(x => x.Name), CityNames.ParkingPlaces, p);
        RequireNames("homes", c.Homes.Select(x => x.Name), CityNames.HomePlaces, p);

        // The stand is tested only when the hall has an area, so a bad hall gives one message and
        // not two. A stand exactly on the hall's edge passes.
        if (c.Workshop.Hall.Size.X <= 0 || c.Workshop.Hall.Size.Y <= 0) p.Add("workshop: hall has no area");
        else if (!c.Workshop.Hall.Contains(Plan(c.Workshop.Stand.At))) p.Add("workshop: the stand is outside the hall");
        if (c.Taxi.Routes.Count == 0) p.Add("taxi: at least one route is needed");
        foreach (var (r, i) in c.Taxi.Routes.Select((r, i) => (r, i)))
            if (r.PickupSeconds <= 0 || r.DeliverySeconds <= 0) p.Add($"taxi route {i}: time limits must be positive");
        // The count is tested first because the heading test indexes both starts. Headings are
        // compared as written: 0 and 360 count as different.
        if (c.Drag.Starts.Count != 2) p.Add("drag strip: exactly two start points are needed");
        else if (c.Drag.Starts[0].Yaw != c.Drag.Starts[1].Yaw) p.Add("drag strip: both start points must carry the same heading");
        if (c.Drag.Finish.Size.X <= 0) p.Add("drag strip: the finish has no size");
        // The run-off is optional; its rules apply only when the layout has one.
        if (c.Drag.RunOff is { } runOff)
        {
            // The run-off leaves the city through its east barrier and ends in the pad, which spans the corridor.
            if (runOff.Corridor.Min.X != c.Boundary.Max.X) p.Add("drag run-off: the corridor must start at the east barrier");
            // Corridor and pad must share the same x exactly, leaving neither gap nor overlap, and
            // the pad's z range must cover the corridor's.
            if (runOff.Pad.Min.X != runOff.Corridor.Max.X || runOff.Pad.Min.Y > runOff.Corridor.Min.Y || runOff.Pad.Max.Y < runOff.Corridor.Max.Y)
                p.Add("drag run-off: the pad must start where the corridor ends and be wider than it");
            if (runOff.WallDepth < 2) p.Add("drag run-off: walls under 2 m deep let a fast car through");
            // GroundExtent is half the plane's edge, so it is also the largest x with ground. At
            // 1500, a pad ending at 1495 passes with walls 5 deep and fails with 6.
            if (runOff.Pad.Max.X + runOff.WallDepth > c.GroundExtent) p.Add("drag run-off: the pad runs off the ground");
        }
        if (c.CoinCheckpoints.Count == 0) p.Add("coins: at least one checkpoint is needed");
        if (c.Traffic.Count == 0) p.Add("traffic: at least one route is needed");
        foreach (var r in c.Traffic)
        {
            if (r.Nodes.Count < 3) p.Add($"traffic route \"{r.Name}\": a loop needs at least three nodes");
            // SpawnNode is a zero-based index into Nodes. With no nodes no index is valid, so an
            // empty route gets both messages.
            if (r.SpawnNode < 0 || r.SpawnNode >= r.Nodes.Count) p.Add($"traffic route \"{r.Name}\": spawn node out of range");
        }
        if (c.SpawnPoints.Count == 0) p.Add("spawn points: at least one is needed");
        if (c.RespawnPoints.Count == 0) p.Add("respawn points: at least one is needed");
        if (c.InfoZone.Size.X <= 0) p.Add("information zone: no size");
        if (c.FallTriggerDepth <= 0) p.Add("fall trigger: depth must be positive");
    }

    /// <summary>
    /// Tests presence only: additional or repeated names pass, unlike the garage ids. The
    /// comparison is case-sensitive.
    /// </summary>
    static void RequireNames(string what, IEnumerable<string> have, string[] need, List<string> p)
    {
        var list = have.ToList();
        foreach (var n in need) if (!list.Contains(n)) p.Add($"{what}: \"{n}\" is missing");
    }

    static void CheckStreetsAndBlocks(CityLayout c, List<string> p)
    {
        if (c.Streets.Count == 0) p.Add("streets: none");
        // Street.Area treats the two ends as opposite corners, so a slanted street from (0, 0) to
        // (100, 50) would pave the whole rectangle between them.
        foreach (var s in c.Streets)
            if (s.From.X != s.To.X && s.From.Y != s.To.Y) p.Add($"street \"{s.Id}\": must run along x or z");
        foreach (var b in c.Blocks)
        {
            // Shared edges do not count as overlap. A street 12 wide along z = 0 covers z from -6
            // to 6, so a block may start at 6 but not at 5.9. The area also runs half a width past
            // each end.
            foreach (var s in c.Streets.Where(s => s.Area.Overlaps(b.Area))) p.Add($"block \"{b.Id}\" overlaps street \"{s.Id}\"");
            foreach (var (bd, i) in b.Buildings.Select((x, i) => (x, i)))
            {
                if (!bd.Area.Inside(b.Area)) p.Add($"block \"{b.Id}\" building {i}: outside its block");
                // Tested apart from the block, since a building outside its block can reach a
                // street the block itself clears.
                foreach (var s in c.Streets.Where(s => s.Area.Overlaps(bd.Area))) p.Add($"block \"{b.Id}\" building {i}: overlaps street \"{s.Id}\"");
                foreach (var lot in b.Lots.Where(l => l.Overlaps(bd.Area))) p.Add($"block \"{b.Id}\" building {i}: stands on a paved lot");
                // A building that gives no colour has the default "sand", so the palette then
                // needs that entry too.
                if (!c.Palette.ContainsKey(bd.Color)) p.Add($"block \"{b.Id}\" building {i}: unknown colour \"{bd.Color}\"");
                if (bd.Height <= 0) p.Add($"block \"{b.Id}\" building {i}: height must be positive");
            }
        }
        // Covers every palette entry, including those no building uses.
        foreach (var (name, hex) in c.Palette)
            if (!Engine.Color.TryParseHex(hex, out _)) p.Add($"palette: \"{name}\" is not a colour ({hex})");
    }

    static void CheckDrivable(CityLayout c, List<string> p)
    {
        // Height is ignored and edges count as inside. A point on pavement or grass fails unless a
        // lot or street covers it. The message prints x and z, the pair to look for in the layout.
        void On(string what, Vector3 at) { if (!IsDrivable(c, Plan(at))) p.Add($"{what} at ({at.X}, {at.Z}) is not on a road or lot"); }
        foreach (var g in c.Garages.Places) On($"garage {g.Id} zone", g.Zone.Center);
        if (c.Garages.DriveOut is { } drive) On("garage drive-out", drive.At);
        foreach (var s in c.Showroom.Points) On($"showroom point \"{s.IdCar}\"", s.Zone.Center);
        foreach (var s in c.Showroom.Parking) On($"parking \"{s.Name}\"", s.At);
        foreach (var h in c.Homes) On($"home \"{h.Name}\"", h.At);
        On("workshop entrance", c.Workshop.Entrance.Center);
        On("workshop exit", c.Workshop.Exit.At);
        On("taxi stand", c.Taxi.Stand.Center);
        foreach (var (r, i) in c.Taxi.Routes.Select((r, i) => (r, i))) { On($"taxi route {i} pickup", r.Pickup); On($"taxi route {i} destination", r.Destination); }
        // Starts, coin checkpoints, spawn and respawn points are numbered from 1 in messages,
        // while taxi routes, traffic nodes and buildings are numbered from 0.
        foreach (var (s, i) in c.Drag.Starts.Select((s, i) => (s, i))) On($"drag start {i + 1}", s.At);
        On("drag finish", c.Drag.Finish.Center);
        foreach (var (pt, i) in c.CoinCheckpoints.Select((x, i) => (x, i))) On($"coin checkpoint {i + 1}", pt);
        // Only the nodes are tested, not the stretches between them.
        foreach (var r in c.Traffic) foreach (var (n, i) in r.Nodes.Select((x, i) => (x, i))) On($"traffic route \"{r.Name}\" node {i}", n);
        foreach (var (s, i) in c.SpawnPoints.Select((x, i) => (x, i))) On($"spawn point {i + 1}", s.At);
        foreach (var (s, i) in c.RespawnPoints.Select((x, i) => (x, i))) On($"respawn point {i + 1}", s.At);
    }

    /// <summary>
    /// Drops the height and moves z into Y: (12, 0.1, -40) becomes (12, -40), the form Rect2 works
    /// in.
    /// </summary>
    public static Vector2 Plan(Vector3 v) => new(v.X, v.Z);

    /// <summary>On a street's carriageway or a block's paved lot.</summary>
    public static bool IsDrivable(CityLayout c, Vector2 at) =>
        c.Streets.Any(s => s.Area.Contains(at)) || c.Blocks.Any(b => b.Lots.Any(l => l.Contains(at)));
}
