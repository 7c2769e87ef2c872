namespace Korvex.Game.Language;

/// <summary>What the device-language check has done in this run, one record per engine: the ad
/// interval is doubled for a device outside the listed languages once, however often the menu
/// comes back.</summary>
public sealed class LanguageService
{
    /// <summary>The language service of <paramref name="engine"/>.</summary>
    public static LanguageService Of(Korvex.Engine.Engine engine) => engine.Service(_ => new LanguageService());

    /// <summary>The check has already doubled the ad interval.</summary>
    public bool LanguageChecked { get; private set; }

    /// <summary>Marks the doubling done: true the first time, false ever after.</summary>
    public bool FirstCheck()
    {
        if (LanguageChecked) return false;
        LanguageChecked = true;
        return true;
    }
}
