using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics;

/// <summary>The on-screen info line: shows a text for a few seconds of game time.</summary>
public sealed class InfoLabel : Behaviour
{
    double _until;
    public string Text { get; private set; } = "";
    public bool Visible => Text.Length > 0;

    public void ShowInfo(string text, float seconds = 3f)
    {
        Text = text ?? "";
        _until = Time.NowDouble + seconds;
    }

    protected override void Update()
    {
        if (Visible && Time.NowDouble >= _until) Text = "";
    }
}
