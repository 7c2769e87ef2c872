using System.Numerics;
using Korvex.Engine;

namespace Korvex.Packages.Minimap;

/// <summary>A camera high above its object looking straight down, drawing the streets around it into a
/// texture that a <see cref="MinimapRenderer"/> shows. North (+Z) is up on the map unless
/// <see cref="RotateWithTarget"/> turns the map with the object's heading.</summary>
public sealed class MinimapCamera : Behaviour
{
    GameObject? _viewObject;

    /// <summary>Metres above the object.</summary>
    public float Height { get; set; } = 150;
    /// <summary>Metres from the map's centre to its edge.</summary>
    public float Range { get; set; } = 75;
    /// <summary>Side of the texture in texels before the engine's texture limit halves it.</summary>
    public int TextureSize { get; set; } = 512;
    /// <summary>Turn the map so the object always heads up.</summary>
    public bool RotateWithTarget { get; set; }
    /// <summary>The map is drawn on every this many frames: half the cost, and at town speeds the
    /// picture moves under half a pixel between two drawings.</summary>
    public int RenderEvery { get; set; } = 2;
    int _frame;

    /// <summary>The picture the camera draws into.</summary>
    public RenderTarget? Texture { get; private set; }
    /// <summary>The top-down camera (an object of its own, so it keeps north up while the car turns).</summary>
    public Camera? View { get; private set; }

    protected override void Awake()
    {
        Texture = new RenderTarget(TextureSize, TextureSize);
        var name = GameObject.Name + " minimap view";
        _viewObject = new GameObject(name, GameObject.Scene ?? throw new InvalidOperationException(name + ": the minimap is in no scene"));
        View = _viewObject.AddComponent(new Camera { Orthographic = true, Target = Texture, NearClip = 1, Depth = -10 });
        Follow();
    }

    protected override void OnEnable() { if (View != null) View.Enabled = true; }
    protected override void OnDisable() { if (View != null) View.Enabled = false; }
    protected override void OnDestroy() => GameObject.Destroy(_viewObject);

    protected override void LateUpdate()
    {
        if (View == null) return;
        // The view moves only on the frames it draws, so the icons are placed on the picture they sit on.
        var draw = ++_frame % Math.Max(1, RenderEvery) == 0;
        View.Enabled = draw;
        if (draw) Follow();
    }

    /// <summary>Puts the view above the object again (the map follows the car each frame).</summary>
    public void Follow()
    {
        if (View == null) return;
        View.OrthographicSize = Range;
        // Set each frame: scene start-up gives every camera the player's draw distance, which may be
        // shorter than the way down to the street.
        View.FarClip = Height + 80;
        var up = Vector3.UnitZ;
        if (RotateWithTarget)
        {
            var f = Transform.Forward;
            f.Y = 0;
            if (f.LengthSquared() > 1e-6f) up = Vector3.Normalize(f);
        }
        View.Transform.SetPositionAndRotation(Transform.Position + new Vector3(0, Height, 0), MathX.LookRotation(-Vector3.UnitY, up));
    }

    /// <summary>Where a world point lies on the map: (0, 0) top-left, (1, 1) bottom-right; outside that
    /// range it is off the map.</summary>
    public Vector2 ToMap(Vector3 world)
    {
        var t = View!.Transform;
        var d = world - t.Position;
        return new Vector2(0.5f + Vector3.Dot(d, t.Right) / (2 * Range), 0.5f - Vector3.Dot(d, t.Up) / (2 * Range));
    }

    /// <summary>How far an object's heading is turned from the map's up, in radians clockwise.</summary>
    public float TurnOf(Transform item)
    {
        var t = View!.Transform;
        var f = item.Forward;
        return MathF.Atan2(Vector3.Dot(f, t.Right), Vector3.Dot(f, t.Up));
    }
}
