using System.Numerics;
using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics;

/// <summary>The on-screen info line at the top centre: shows a text for a few seconds of game time and
/// fades it out over the last quarter second.</summary>
public sealed class InfoLabel : Behaviour
{
    const float FadeSeconds = 0.25f;
    double _until;
    Label? _label;
    public string Text { get; private set; } = "";
    public bool Visible => Text.Length > 0;

    public void ShowInfo(string text, float seconds = 3f)
    {
        Text = text ?? "";
        _until = Time.NowDouble + seconds;
        if (_label != null) _label.Text = Text;
    }

    protected override void Start()
    {
        // Between the level box and the back button, in up to two lines: a long message wraps rather than
        // running off the screen's edges.
        _label = Ui.Text(Ui.CanvasFor(GameObject, UiLayers.Order(UiLayer.PlayHud, 11)).Transform, "InfoLine", Anchor.Top, new Vector2(0, 18), new Vector2(600, 60), Theme.Body, bold: true);
        _label.Wrap = true;
        _label.Text = Text;
    }

    protected override void Update()
    {
        if (Visible && Time.NowDouble >= _until) Text = "";
        if (_label == null) return;
        if (_label.Text != Text) _label.Text = Text;
        _label.Alpha = Visible ? MathX.Clamp01((float)(_until - Time.NowDouble) / FadeSeconds) : 0;
    }
}
