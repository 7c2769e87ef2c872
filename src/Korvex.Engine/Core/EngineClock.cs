namespace Korvex.Engine;

/// <summary>What game code reads of one engine's clock (<see cref="Engine.Clock"/>). Inside a fixed
/// step <see cref="DeltaTime"/> is the step's length, so the same code moves things right in
/// Update and in FixedUpdate.</summary>
public sealed class EngineClock
{
    readonly GameTime _t;

    internal EngineClock(GameTime time) => _t = time;

    /// <summary>Scaled seconds of this frame, or of this fixed step inside one.</summary>
    public float DeltaTime => _t.InFixedStep ? _t.FixedDeltaTime * _t.TimeScale : _t.DeltaTime;
    public float UnscaledDeltaTime => _t.UnscaledDeltaTime;
    public float FixedDeltaTime { get => _t.FixedDeltaTime; set => _t.FixedDeltaTime = value; }
    /// <summary>0 pauses physics and scaled waits; a negative value counts as 0.</summary>
    public float TimeScale { get => _t.TimeScale; set => _t.TimeScale = Math.Max(0, value); }
    /// <summary>Scaled seconds since the loop started.</summary>
    public float Now => (float)_t.Time;
    /// <summary><see cref="Now"/> without the rounding of a float (long sessions, exact deadlines).</summary>
    public double NowDouble => _t.Time;
    public float UnscaledTime => (float)_t.UnscaledTime;
    public float RealtimeSinceStartup => (float)_t.RealtimeSinceStartup;
    public long FrameCount => _t.FrameCount;
}
