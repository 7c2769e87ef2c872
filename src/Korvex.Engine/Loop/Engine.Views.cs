namespace Korvex.Engine;

public sealed partial class Engine
{
    EngineClock? _clock;
    InputView? _controls;
    EngineScenes? _scenes;
    EngineApp? _app;
    Random? _random;

    /// <summary>This engine's clock as game code reads it (the fixed-step rule included).</summary>
    public EngineClock Clock => _clock ??= new EngineClock(Time);

    /// <summary>This engine's input as game code reads it: keys silent while typing, the pad at rest
    /// while a panel holds it.</summary>
    public InputView Controls => _controls ??= new InputView(this, Input);

    /// <summary>This engine's scene loading.</summary>
    public EngineScenes Scenes => _scenes ??= new EngineScenes(this);

    /// <summary>This engine's calls into the desktop (browser, file manager, version, quit).</summary>
    public EngineApp App => _app ??= new EngineApp(this);

    /// <summary>This engine's random numbers: from <see cref="EngineOptions.RandomSeed"/> when one is
    /// given, so a test or a bench replays the same draws.</summary>
    public Random Random => _random ??= Options.RandomSeed is { } seed ? new Random(seed) : new Random();
}
