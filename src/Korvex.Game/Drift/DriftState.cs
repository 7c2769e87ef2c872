namespace Korvex.Game.Drift;

/// <summary>The player's drifting, one record per engine: the player's car reports its slide every
/// physics step, the drift displays read it; the drift hint comes once a run.</summary>
public sealed class DriftState
{
    /// <summary>The drift record of <paramref name="engine"/>.</summary>
    public static DriftState Of(Korvex.Engine.Engine engine) => engine.Service(_ => new DriftState());

    /// <summary>The player's car drifts now (its controller's own judgement, every physics step).</summary>
    public bool IsDrifting { get; set; }
    /// <summary>The drift hint has been shown in this run.</summary>
    public bool DriftHintShown { get; private set; }

    /// <summary>True the first time in this run: the hint may be shown now, and never again.</summary>
    public bool HintDue()
    {
        if (DriftHintShown) return false;
        DriftHintShown = true;
        return true;
    }
}
