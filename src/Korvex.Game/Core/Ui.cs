using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.Core;

/// <summary>Builds interface objects the way the scenes lay them out: named, anchored, styled.</summary>
public static class Ui
{
    public static GameObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var go = new GameObject(name, scene);
        go.AddComponent(new Canvas { SortOrder = sortOrder });
        return go;
    }

    /// <summary>A canvas of the city's interface in its layer; <paramref name="within"/> orders it among the layer's canvases.</summary>
    public static GameObject Canvas(Scene scene, string name, UiLayer layer, int within = 0) => Canvas(scene, name, UiLayers.Order(layer, within));

    /// <summary>The scene <paramref name="go"/> is in: the one its children and neighbours are made in.</summary>
    public static Scene SceneOf(GameObject go) => go.Scene ?? throw new InvalidOperationException(go.Name + " has left its scene");

    public static T Add<T>(GameObject parent, string name, T element, Anchor anchor, Vector2 pos, Vector2 size) where T : UiElement
    {
        var go = new GameObject(name, SceneOf(parent), parent.Transform);
        element.Anchor = anchor; element.Position = pos; element.Size = size;
        go.AddComponent(element);
        return element;
    }

    /// <summary>A dark rounded panel that blocks clicks to what is behind it.</summary>
    public static Image Panel(GameObject parent, string name, Anchor anchor, Vector2 pos, Vector2 size, Color? color = null, float radius = 16) =>
        Add(parent, name, new Image { Color = color ?? Theme.Panel, Radius = radius, RaycastTarget = true }, anchor, pos, size);

    /// <summary>An invisible group that only places its children.</summary>
    public static Image Group(GameObject parent, string name, Anchor anchor, Vector2 pos, Vector2 size) =>
        Add(parent, name, new Image { Color = Color.Clear }, anchor, pos, size);

    public static Label Text(GameObject parent, string name, string text, Anchor anchor, Vector2 pos, Vector2 size,
        float fontSize = Theme.Body, bool bold = false, TextAlign align = TextAlign.Center, Color? color = null) =>
        Add(parent, name, new Label { Text = text, FontSize = fontSize, Bold = bold, Align = align, Color = color ?? Theme.Text }, anchor, pos, size);

    /// <summary>A button named after its operation, with a label child (named <paramref name="labelName"/>).</summary>
    public static Button Button(GameObject parent, string name, string text, Anchor anchor, Vector2 pos, Vector2 size,
        Action onClick, Color? color = null, string? labelName = null, float fontSize = Theme.ButtonText, Color? textColor = null)
    {
        var b = Add(parent, name, new Button { Color = color ?? Theme.Button }, anchor, pos, size);
        b.OnClick += onClick;
        var l = Add(b.GameObject, labelName ?? name + "Label", new Label
        {
            Text = text, FontSize = fontSize, Bold = true, Color = textColor ?? (color == Theme.Accent ? Color.FromHex("#0B0D10") : Theme.Text),
            Shadow = color != Theme.Accent, AutoShrink = true,
        }, Anchor.Stretch, Vector2.Zero, new Vector2(10, 0));
        return b;
    }

    /// <summary>A label whose Russian and English texts its translator picks when it starts.</summary>
    public static Label Bilingual(Label label, string ru, string en)
    {
        label.GameObject.AddComponent(new texttranslater { RU = ru, EN = en });
        return label;
    }

    /// <summary>A label on the left and a switch on the right, in one row.</summary>
    public static Toggle ToggleRow(GameObject parent, string toggleName, string labelName, string text, Vector2 pos, float width = 520)
    {
        var row = Group(parent, toggleName + "Row", Anchor.Top, pos, new Vector2(width, 44));
        Text(row.GameObject, labelName, text, Anchor.Left, new Vector2(0, 0), new Vector2(width - 90, 44), Theme.Body, false, TextAlign.Left);
        return Add(row.GameObject, toggleName, new Toggle(), Anchor.Right, Vector2.Zero, new Vector2(64, 34));
    }

    /// <summary>Panel animator with "On"/"Off"-style states that fade and slide the panel.</summary>
    public static Animator PanelAnimator(GameObject panel, string on, string off, Vector2? slide = null)
    {
        var a = panel.AddComponent<Animator>();
        a.AddState(on, AnimClip.Show(panel, 0.25f, slide ?? new Vector2(0, 24)));
        a.AddState(off, AnimClip.Hide(panel, 0.2f, slide ?? new Vector2(0, 24)));
        return a;
    }
}
