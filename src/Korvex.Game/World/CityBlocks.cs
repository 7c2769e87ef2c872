using System.Numerics;

namespace Korvex.Game.World;

/// <summary>A city block: the raised area between streets with its pavement ring, grass, paved lots,
/// buildings, trees and lamp posts.</summary>
public sealed record Block
{
    public string Id { get; init; } = "";
    public Rect2 Area { get; init; }
    /// <summary>"downtown", "residential", "park" or "landmark": decides the ground cover.</summary>
    public string Kind { get; init; } = "residential";
    /// <summary>Asphalt inside the block (forecourts, parking): drivable, drawn over the pavement.</summary>
    public List<Rect2> Lots { get; init; } = new();
    public List<Building> Buildings { get; init; } = new();
    public List<Vector2> Trees { get; init; } = new();
    /// <summary>Lamp posts: [x, z, yaw]; the arm reaches along the yaw.</summary>
    public List<Vector3> Lamps { get; init; } = new();
}

public sealed record Building
{
    public Rect2 Area { get; init; }
    public float Height { get; init; } = 12f;
    /// <summary>A palette name.</summary>
    public string Color { get; init; } = "sand";
    /// <summary>"house" (punched windows), "office" (window bands), "tower" (bands and a crown).</summary>
    public string Style { get; init; } = "house";
}
