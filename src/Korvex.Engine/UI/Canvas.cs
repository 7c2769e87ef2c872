namespace Korvex.Engine;

/// <summary>The root of an interface tree drawn over the 3D view. Everything inside is laid out on a
/// 1280×720 reference and scaled by min(width/1280, height/720), anchored to corners and edges.</summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1280, ReferenceHeight = 720;
    /// <summary>Drawing order among the scene's canvases, low first; its band gives the <see cref="Layer"/> (<see cref="UiLayers.Order"/>).</summary>
    public int SortOrder { get; set; }
    /// <summary>The interface layer this canvas draws in.</summary>
    public UiLayer Layer => UiLayers.Of(SortOrder);
    /// <summary>Its buttons, switches and sliders can be reached with the gamepad (menus and panels).</summary>
    public bool PadNavigable { get; set; }
    /// <summary>A panel over the play, where A is also the handbrake: the pad reaches it only after the
    /// player asks with <see cref="UiSystem.PadEnterButton"/>, and while it is there the game reads no pad
    /// (<see cref="InputState.PadHeldByUi"/>). B goes back to the play, never out of the scene.</summary>
    public bool PadOnRequest { get; set; }
    /// <summary>Where the pad's focus starts in this canvas: the first of these that shows now, else the
    /// first widget in reading order that is not a <see cref="Button.PadBack"/>.</summary>
    public IReadOnlyList<UiElement> PadStart { get; set; } = [];

    /// <summary>Pixels per interface unit on the current screen.</summary>
    public static float ScaleFactor => ScaleFactorOf(Engine.Current);

    /// <summary>Pixels per interface unit on <paramref name="engine"/>'s screen (1 without one).</summary>
    public static float ScaleFactorOf(Engine? engine)
    {
        if (engine?.Platform is not { } p) return 1;
        return MathF.Max(0.1f, MathF.Min(p.ScreenWidth / ReferenceWidth, p.ScreenHeight / ReferenceHeight) * engine.Display.UiScale);
    }

    /// <summary>The whole screen in interface units.</summary>
    public static Rect ScreenRect => ScreenRectOf(Engine.Current);

    /// <summary><paramref name="engine"/>'s whole screen in interface units.</summary>
    public static Rect ScreenRectOf(Engine? engine)
    {
        if (engine?.Platform is not { } p) return new Rect(0, 0, ReferenceWidth, ReferenceHeight);
        var s = ScaleFactorOf(engine);
        return new Rect(0, 0, p.ScreenWidth / s, p.ScreenHeight / s);
    }

    protected internal override void Awake() => UiSystem.For(GameObject.Scene!);
}
