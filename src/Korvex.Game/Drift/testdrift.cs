using Korvex.Engine;

namespace Korvex.Game.Drift;

/// <summary>Developer overlay: says whether the player's car counts as drifting.</summary>
public sealed class testdrift : Behaviour
{
    public Label? text;

    protected override void Update()
    {
        if (text != null) text.Text = DriftState.Of(this.Services().Engine).IsDrifting ? "Вы в дрифте" : "Вы не дрифте";
    }
}
