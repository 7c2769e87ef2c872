using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.Taxi;

/// <summary>
/// The taxi destination marker: where the target is on screen, clamped to the edges when it is off
/// screen (an arrow turned toward it) or behind the camera (an up/down sign at the top or bottom),
/// growing slightly as the player gets close, with the distance above it.
/// </summary>
public sealed class TargetUI : Behaviour
{
    /// <summary>The point the marker shows, written by the taxi orders.</summary>
    public Vector3 target;
    /// <summary>The order that steers the marker: it says when the marker is shown.</summary>
    public taxicontroller? taxi;
    public MarkerView? marker;
    public Sprite? arrowSprite, upDownSprite, targetSprite;
    public float maxSize = 110;
    public UiElement? distance1;
    public GameObject? distance2;
    public Label? distance3;

    /// <summary>Marker centre in screen units, y up from the bottom edge (as the angle maths reads).</summary>
    public Vector2 ScreenPosition { get; private set; }
    public int DirectionSign { get; private set; } = 1;
    /// <summary>Margins the marker keeps from the screen's edges, in interface units: the heads-up display lives there.</summary>
    public const float SafeLeft = 232, SafeRight = 266, SafeBottom = 230, SafeTop = 196;

    /// <summary>Camera-to-target distance of the last frame.</summary>
    public float Distance { get; private set; }

    protected override void LateUpdate()
    {
        var cam = GameObject.Scene is { } scene ? Camera.MainOf(scene) : null;
        if (cam == null || marker == null) return;
        var screen = Canvas.ScreenRectOf(GameObject.Engine);
        Distance = Vector3.Distance(cam.Transform.Position, target);
        if (taxi is { TaxiTargetVisible: true }) Place(cam, marker, screen.W, screen.H);
        if (distance1 != null)
        {
            // 100 units above the marker, in the interface's own top-down coordinates.
            distance1.Anchor = Anchor.TopLeft;
            distance1.Position = new Vector2(ScreenPosition.X - distance1.Size.X / 2, screen.H - ScreenPosition.Y - 100 - distance1.Size.Y / 2);
        }
        if (distance3 != null) distance3.Text = (int)Distance + "m";
    }

    void Place(Camera cam, MarkerView marker, float width, float height)
    {
        var projected = Project(cam, target, width, height);
        var pos = projected;
        DirectionSign = 1;
        var toTarget = target - cam.Transform.Position;
        if (Vector3.Dot(cam.Transform.Forward, toTarget) < 0)
        {
            if (cam.Transform.Position.Y > target.Y) pos.Y = 0;
            else { pos.Y = height; DirectionSign = -1; }
            // Mirrored about the centre: a point behind the camera projects to the opposite side.
            pos.X = width - projected.X;
            projected = new Vector2(width, height) - projected;
            marker.Sprite = upDownSprite;
        }
        else if (projected.X >= 0 && projected.X <= width && projected.Y >= 0 && projected.Y <= height)
        {
            marker.Sprite = targetSprite;
            distance2?.SetActive(true);
        }
        else
        {
            distance2?.SetActive(false);
            marker.Sprite = arrowSprite;
        }
        // Kept off the heads-up display's edges (the left column of buttons and the map, the dashboard
        // column, the level and money row, the pedals), with room above for the distance.
        var half = marker.Size.X / 2;
        pos = new Vector2(Math.Clamp(pos.X, SafeLeft + half, width - SafeRight - half),
            Math.Clamp(pos.Y, SafeBottom + half, height - SafeTop - half));
        var d = projected - pos;
        marker.Angle = MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg * DirectionSign;
        marker.Up = DirectionSign < 0;
        var size = Math.Clamp(maxSize - 0.25f * Distance, 100, 110);
        marker.Size = new Vector2(size, marker.Size.Y);
        marker.Anchor = Anchor.TopLeft;
        marker.Position = new Vector2(pos.X - size / 2, height - pos.Y - marker.Size.Y / 2);
        ScreenPosition = pos;
    }

    /// <summary>A world point on the screen, in interface units with y up from the bottom; a point
    /// behind the camera comes out mirrored through the centre, as a pinhole projection does.</summary>
    public static Vector2 Project(Camera cam, Vector3 world, float width, float height)
    {
        var local = cam.Transform.InverseTransformPoint(world);
        var z = MathF.Abs(local.Z) < 1e-4f ? 1e-4f : local.Z;
        var focal = height / 2 / MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
        return new Vector2(width / 2 + local.X / z * focal, height / 2 + local.Y / z * focal);
    }
}
