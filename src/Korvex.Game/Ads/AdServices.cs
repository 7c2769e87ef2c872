using System.Security.Cryptography;
using Korvex.Engine;
using Korvex.Packages.Ads;
using GameEngine = Korvex.Engine.Engine;

namespace Korvex.Game.Ads;

/// <summary>The ad service of an engine: one client per engine, talking to the maker's web server.</summary>
public static class AdServices
{
    /// <summary>The environment variable that carries the game's application key for the ad server.</summary>
    public const string KeyVariable = "KORVEX_AD_APP_KEY";
    const string KeyFile = "ad-app-key.txt";

    /// <summary>The ad service of <paramref name="engine"/>, made on first use.</summary>
    public static IAdService Of(GameEngine engine) => engine.Service<IAdService>(e =>
    {
        var services = GameServices.Of(e);
        return new AdClient(e, new AdClientOptions
        {
            ServerBaseAddress = services.Config.WebBase,
            InstallId = e.Device.AdvertisingId,
            Language = () => services.State.Language,
            Log = Log.Info,
            // Over the game's one web connection (the server counts connections per address).
            Http = new HttpClient(e.WebHandler, disposeHandler: false) { Timeout = TimeSpan.FromSeconds(20) },
        });
    });

    /// <summary>
    /// The application key: the setting when given (an operator's ad server only accepts its own),
    /// otherwise one made for this profile on its first start, which the game's own server accepts.
    /// Never part of the build.
    /// </summary>
    public static string AppKey(GameEngine engine)
    {
        if (Environment.GetEnvironmentVariable(KeyVariable) is { Length: > 0 } given) return given.Trim();
        var file = Path.Combine(engine.Options.ProfileDir, KeyFile);
        try
        {
            if (File.Exists(file) && File.ReadAllText(file).Trim() is { Length: 48 } kept && kept.All(Uri.IsHexDigit)) return kept;
            var made = Convert.ToHexString(RandomNumberGenerator.GetBytes(24)).ToLowerInvariant();
            File.WriteAllText(file, made);
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only profile still gets ads this run; the key is made again next time.
            Log.Warning("ключ рекламы не сохранён: " + e.Message);
            return Convert.ToHexString(RandomNumberGenerator.GetBytes(24)).ToLowerInvariant();
        }
    }
}
