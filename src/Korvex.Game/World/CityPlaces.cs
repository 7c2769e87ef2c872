using System.Numerics;

namespace Korvex.Game.World;

/// <summary>The garage row: six places side by side, each with its door and purchase zone.</summary>
public sealed record Garages
{
    public List<GaragePlace> Places { get; init; } = new();
    public float StallDepth { get; init; } = 9f;
    public float StallHeight { get; init; } = 4f;
    public float DoorHeight { get; init; } = 3f;
    /// <summary>Heading of the cars inside, toward the doors.</summary>
    public float Yaw { get; init; }
    /// <summary>Where the car of place 1 waits when the city opens: out of its box on the street,
    /// so the first view is the road ahead rather than the inside of a garage.</summary>
    public Pose? DriveOut { get; init; }
}

public sealed record GaragePlace
{
    /// <summary>The place's key, "id1" … "id6".</summary>
    public string Id { get; init; } = "";
    /// <summary>Centre of the stall floor (where its car stands).</summary>
    public Vector3 At { get; init; }
    public float Width { get; init; } = 6f;
    public Zone Zone { get; init; } = new();
}

public sealed record Showroom
{
    public Rect2 Hall { get; init; }
    public float Height { get; init; } = 8f;
    /// <summary>Heading of the glass front (the side the points face).</summary>
    public float FrontYaw { get; init; }
    public List<ShowroomPoint> Points { get; init; } = new();
    public List<NamedPose> Parking { get; init; } = new();
}

public sealed record ShowroomPoint
{
    /// <summary>The car's ownership key (its model name for the always-owned cars); everything else about
    /// the car is in its catalogue record.</summary>
    public string IdCar { get; init; } = "";
    /// <summary>Where the display car stands behind the glass.</summary>
    public Pose Display { get; init; } = new();
    /// <summary>The drive-up zone in front of it.</summary>
    public Zone Zone { get; init; } = new();
}

public sealed record Workshop
{
    public Rect2 Hall { get; init; }
    public float Height { get; init; } = 9f;
    public float DoorYaw { get; init; }
    public Zone Entrance { get; init; } = new();
    public Pose Stand { get; init; } = new();
    public Pose Exit { get; init; } = new();
    public Pose Camera { get; init; } = new();
}

public sealed record TaxiStand
{
    public Zone Stand { get; init; } = new();
    public List<TaxiRoute> Routes { get; init; } = new();
}

public sealed record TaxiRoute
{
    public Vector3 Pickup { get; init; }
    public Vector3 Destination { get; init; }
    public int PickupSeconds { get; init; } = 60;
    public int DeliverySeconds { get; init; } = 90;
}

public sealed record DragStrip
{
    /// <summary>Start of the accepting racer, then of the inviting one; both carry the same heading.</summary>
    public List<Pose> Starts { get; init; } = new();
    public Zone Finish { get; init; } = new();
    public float GantryWidth { get; init; } = 22f;
    /// <summary>Where the strip runs on past the city's barrier to stop and turn in; none when absent.</summary>
    public DragRunOff? RunOff { get; init; }
}

/// <summary>The strip's run-off: a walled corridor from the city's east barrier to a wide walled pad where a car
/// that crossed the finish at full speed brakes and turns back. The far wall is deep enough that a car at
/// 300 km/h (1.7 m a physics step) meets it instead of passing through.</summary>
public sealed record DragRunOff
{
    /// <summary>The paved lane between the barrier and the pad (the strip's own width).</summary>
    public Rect2 Corridor { get; init; }
    /// <summary>The turning pad at the corridor's end.</summary>
    public Rect2 Pad { get; init; }
    /// <summary>Depth of the walls (m).</summary>
    public float WallDepth { get; init; } = 5f;
}

public sealed record TrafficRoute
{
    public string Name { get; init; } = "";
    /// <summary>Nodes of the closed loop along the lane, in driving order.</summary>
    public List<Vector3> Nodes { get; init; } = new();
    /// <summary>Node a replacement car starts from.</summary>
    public int SpawnNode { get; init; }
}
