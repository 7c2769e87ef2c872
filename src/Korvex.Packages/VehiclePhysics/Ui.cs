using System.Numerics;
using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics;

/// <summary>Small helpers for the package's interface pieces, built from the engine's widgets.</summary>
internal static class Ui
{
    /// <summary>The canvas above <paramref name="owner"/>, or a new one on its object.</summary>
    public static Canvas CanvasFor(GameObject owner, int sortOrder) =>
        owner.GetComponentInParent<Canvas>() ?? owner.AddComponent(new Canvas { SortOrder = sortOrder });

    public static T Add<T>(Transform parent, string name, T element, Anchor anchor, Vector2 position, Vector2 size) where T : UiElement
    {
        var go = new GameObject(name, parent.GameObject.Scene!, parent);
        element.Anchor = anchor; element.Position = position; element.Size = size;
        return go.AddComponent(element);
    }

    public static Label Text(Transform parent, string name, Anchor anchor, Vector2 position, Vector2 size, float fontSize,
        bool bold = false, TextAlign align = TextAlign.Center) =>
        Add(parent, name, new Label { FontSize = fontSize, Bold = bold, Align = align, Wrap = false }, anchor, position, size);
}
