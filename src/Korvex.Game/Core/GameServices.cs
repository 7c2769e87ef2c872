using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;
using GameEngine = Korvex.Engine.Engine;

namespace Korvex.Game.Core;

/// <summary>The game's shared state and services, one set per engine: nothing of it is process-wide,
/// so two engines in one process (a server and a client, two clients in a test) share nothing.
/// Components reach it through their scene's engine (<c>this.Services()</c>); scene builders through
/// the scene they build (<see cref="Of(Scene)"/>).</summary>
public sealed class GameServices
{
    GameServices(GameEngine engine, GameConfig config, Korvex.Packages.Analytics.AnalyticsClient? analytics)
    {
        Engine = engine;
        Config = config;
        State = new GameState();
        Wallet = new Wallet(engine);
        Analytics = new Analytics(analytics);
        Notifications = new Notifications(engine);
    }

    /// <summary>Gives <paramref name="engine"/> its game services with the executable's (or a test's)
    /// settings and analytics client. Call it before the first scene loads; without it the first
    /// use makes defaults.</summary>
    public static GameServices Install(GameEngine engine, GameConfig config, Korvex.Packages.Analytics.AnalyticsClient? analytics = null)
    {
        var services = new GameServices(engine, config, analytics);
        engine.SetService(services);
        return services;
    }

    /// <summary>The services of <paramref name="engine"/>.</summary>
    public static GameServices Of(GameEngine engine) => engine.Service(e => new GameServices(e, new GameConfig(), null));

    /// <summary>The services of the engine that loaded <paramref name="scene"/>.</summary>
    public static GameServices Of(Scene scene) => Of(scene.Engine ?? throw new InvalidOperationException("scene " + scene.Name + " has no engine"));

    /// <summary>The services of the engine running <paramref name="go"/>'s scene.</summary>
    public static GameServices Of(GameObject go) => Of(go.Engine ?? throw new InvalidOperationException("no engine for " + go.Name));

    public GameEngine Engine { get; }
    /// <summary>The flags and values the scene behaviours share.</summary>
    public GameState State { get; }
    /// <summary>Addresses and switches from the start-up options.</summary>
    public GameConfig Config { get; }
    /// <summary>Every car fact: names, keys, prices, paint, places, tuning and looks.</summary>
    public CarCatalogue Cars => Config.Cars;
    /// <summary>The only writer of money.</summary>
    public Wallet Wallet { get; }
    /// <summary>Named events to the maker.</summary>
    public Analytics Analytics { get; }
    /// <summary>Reminder notifications kept in the profile.</summary>
    public Notifications Notifications { get; }
    /// <summary>The vehicle package's switches for this engine's cars.</summary>
    public VehicleSettings VehicleSettings => VehicleSettings.Of(Engine);
    /// <summary>What the on-screen controls feed to the player's car.</summary>
    public MobileInput MobileInput => MobileInput.Of(Engine);
    /// <summary>The car the player drives now.</summary>
    public VehicleSceneManager VehicleScene => VehicleSceneManager.Of(Engine);
    /// <summary>The connection to a room in online play; empty in the menu and in single play.</summary>
    public IOnlineSession? Room { get; set; }
}

/// <summary>How a component reaches its engine's game services.</summary>
public static class GameServicesAccess
{
    /// <summary>The game services of the engine running this component's scene.</summary>
    public static GameServices Services(this Component c) => GameServices.Of(c.GameObject);
}
