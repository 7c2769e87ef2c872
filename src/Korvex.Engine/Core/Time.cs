namespace Korvex.Engine;

/// <summary>The engine clock. Game logic reads time only from here so that tests step exact frames.</summary>
public sealed class GameTime
{
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>0 pauses physics and scaled waits; unscaled time keeps running.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Scaled seconds since the process started its loop.</summary>
    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public double FixedTime { get; internal set; }
    /// <summary>Real seconds since start (wall clock in the window, frame clock headless).</summary>
    public double RealtimeSinceStartup { get; internal set; }
    public long FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
}

/// <summary>Static access to the clock of the engine on this thread (see <see cref="EngineClock"/>).</summary>
public static class Time
{
    static EngineClock Clock => Engine.Current?.Clock ?? Fallback;
    static readonly EngineClock Fallback = new(new GameTime());
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static float Now => Clock.Now;
    public static double NowDouble => Clock.NowDouble;
    public static float UnscaledTime => Clock.UnscaledTime;
    public static float RealtimeSinceStartup => Clock.RealtimeSinceStartup;
    public static long FrameCount => Clock.FrameCount;
}
