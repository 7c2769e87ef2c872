using System.Numerics;

namespace Korvex.Engine;

/// <summary>Base of every widget: placement in the parent, opacity and an offset that animations move.</summary>
public abstract class UiElement : Behaviour
{
    public Anchor Anchor { get; set; } = Anchor.Center;
    /// <summary>Offset of the element's anchor point from the parent's anchor point.</summary>
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 40);
    /// <summary>Opacity multiplied down the tree (animations fade through it).</summary>
    public float Alpha { get; set; } = 1;
    /// <summary>Extra displacement for slide animations, in interface units.</summary>
    public Vector2 AnimOffset { get; set; }
    /// <summary>Scale about the centre for pulse animations.</summary>
    public float AnimScale { get; set; } = 1;
    /// <summary>Receives pointer presses (blocks the world and widgets below it).</summary>
    public bool RaycastTarget { get; set; }

    public UiElement? ParentElement => Transform.Parent?.GameObject.GetComponent<UiElement>();
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Computed placement in interface units.</summary>
    public Rect Rect
    {
        get
        {
            var parent = ParentElement?.Rect ?? Canvas.ScreenRect;
            return Place(parent);
        }
    }

    Rect Place(Rect p)
    {
        var (ax, ay) = Anchor switch
        {
            Anchor.TopLeft => (0f, 0f), Anchor.Top => (0.5f, 0f), Anchor.TopRight => (1f, 0f),
            Anchor.Left => (0f, 0.5f), Anchor.Center => (0.5f, 0.5f), Anchor.Right => (1f, 0.5f),
            Anchor.BottomLeft => (0f, 1f), Anchor.Bottom => (0.5f, 1f), Anchor.BottomRight => (1f, 1f),
            _ => (0.5f, 0.5f),
        };
        Rect r;
        switch (Anchor)
        {
            case Anchor.Stretch:
                // Size is the margin taken off each side.
                r = new Rect(p.X + Size.X + Position.X, p.Y + Size.Y + Position.Y, p.W - 2 * Size.X, p.H - 2 * Size.Y);
                break;
            case Anchor.StretchTop:
                r = new Rect(p.X + Position.X, p.Y + Position.Y, p.W - 2 * Position.X, Size.Y);
                break;
            case Anchor.StretchBottom:
                r = new Rect(p.X + Position.X, p.Bottom - Size.Y + Position.Y, p.W - 2 * Position.X, Size.Y);
                break;
            default:
                var px = p.X + p.W * ax + Position.X - Size.X * ax;
                var py = p.Y + p.H * ay + Position.Y - Size.Y * ay;
                r = new Rect(px, py, Size.X, Size.Y);
                break;
        }
        r = r.Offset(AnimOffset.X, AnimOffset.Y);
        if (MathF.Abs(AnimScale - 1) > 1e-3f)
        {
            var c = r.Center;
            r = new Rect(c.X - r.W * AnimScale / 2, c.Y - r.H * AnimScale / 2, r.W * AnimScale, r.H * AnimScale);
        }
        return r;
    }

    /// <summary>Opacity after the parents' opacity.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = Alpha;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<UiElement>() is { } e) a *= e.Alpha;
            return a;
        }
    }

    /// <summary>Active, opaque enough to see and on screen: what a player (and automation) can see.</summary>
    public bool IsVisible => IsActiveAndEnabled && EffectiveAlpha > 0.02f && Rect.Overlaps(Canvas.ScreenRect) && Rect.W > 0 && Rect.H > 0;

    /// <summary>Draws this element only; children draw after it.</summary>
    public virtual void Draw(IUiPainter p, Rect r, float alpha) { }

    /// <summary>Pointer went down on this element.</summary>
    public virtual void PointerDown(Vector2 p) { }
    public virtual void PointerDrag(Vector2 p) { }
    /// <summary>Pointer released; <paramref name="inside"/> is true when it ended over the element.</summary>
    public virtual void PointerUp(Vector2 p, bool inside) { }
    /// <summary>Keyboard focus (only input fields take it).</summary>
    public virtual bool TakesFocus => false;
    public virtual void FocusChanged(bool focused) { }
    public virtual void KeyInput(InputState input) { }
    /// <summary>The text this element shows, for automation ("expect text").</summary>
    public virtual string? VisibleText => null;
    public bool Hovered { get; internal set; }
    public bool Pressed { get; internal set; }
}
