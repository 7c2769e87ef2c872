namespace Korvex.Game.OnFoot;

/// <summary>The on-foot touch controls' fingers and whether the control canvas shows at all, one
/// record per engine. The touch controls (<see cref="FingerId"/>) take and let go of the fingers,
/// entering or leaving a car lets go of both; the workshop hides the canvas while a car is inside.</summary>
public sealed class OnFootControls
{
    /// <summary>The on-foot controls of <paramref name="engine"/>.</summary>
    public static OnFootControls Of(Korvex.Engine.Engine engine) => engine.Service(_ => new OnFootControls());

    /// <summary>Touch held on the left half of the screen (walking), -1 for none.</summary>
    public int LeftFingerId { get; set; }
    /// <summary>Touch held on the right half of the screen (looking), -1 for none.</summary>
    public int RightFingerId { get; set; }
    /// <summary>The control canvas's "oncanvas": cleared while a car is in the workshop.</summary>
    public bool oncanvas { get; set; } = true;

    /// <summary>Both fingers let go (the controls start, the player gets in or out of a car).</summary>
    public void ReleaseFingers() => LeftFingerId = RightFingerId = -1;
}
