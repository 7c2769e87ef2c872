using System.Numerics;

namespace Korvex.Engine;

/// <summary>What widgets draw with; rectangles are in interface units, the painter scales them.</summary>
public interface IUiPainter
{
    void FillRect(Rect r, Color c, float radius = 0);
    void StrokeRect(Rect r, Color c, float thickness, float radius = 0);
    void FillCircle(Vector2 center, float radius, Color c);
    void Ring(Vector2 center, float inner, float outer, float startDeg, float endDeg, Color c);
    void Line(Vector2 a, Vector2 b, float thickness, Color c);
    /// <summary>A filled triangle; the corners may come in either order.</summary>
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    void FillGradient(Rect r, Color top, Color bottom);
    void Text(string text, Vector2 pos, float size, bool bold, Color c);
    Vector2 MeasureText(string text, float size, bool bold);
    void Texture(RenderTarget t, Rect r, Color tint);
    void PushClip(Rect r);
    void PopClip();
}
