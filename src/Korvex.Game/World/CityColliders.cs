using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;

namespace Korvex.Game.World;

/// <summary>The one place the city makes physics shapes: static boxes (ground tagged "Terrain",
/// walls tagged "Wall") and trigger volumes for the named zones.</summary>
static class CityColliders
{
    public const string Terrain = "Terrain";
    public const string Wall = "Wall";

    /// <summary>A static box on <paramref name="go"/>; <paramref name="center"/> is in the object's own frame.</summary>
    public static Collider Box(GameObject go, Vector3 center, Vector3 size, bool trigger = false) =>
        go.AddComponent(new BoxCollider { Center = center, Size = size, IsTrigger = trigger });

    /// <summary>A box that stands on a ground rectangle from <paramref name="y0"/> to <paramref name="y1"/>
    /// (for objects at the origin without rotation).</summary>
    public static Collider Box(GameObject go, Rect2 r, float y0, float y1) =>
        Box(go, new Vector3(r.Center.X, (y0 + y1) / 2, r.Center.Y), new Vector3(r.Size.X, y1 - y0, r.Size.Y));

    /// <summary>A trigger volume filling a zone, on an object placed at the zone's base centre.</summary>
    public static Collider Trigger(GameObject go, Zone z) => Box(go, new Vector3(0, z.Size.Y / 2, 0), z.Size, trigger: true);
}
