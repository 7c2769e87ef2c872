namespace Korvex.Game.Ads;

/// <summary>How often the interstitials come and which are still due, one record per engine, kept
/// across scene loads. The ad schedulers (<see cref="AdScheduler"/>), the rewarded button's manager,
/// the extra-ads switch and the start checks (the remote file, the device language) change it; the
/// schedulers read it.</summary>
public sealed class AdPacing
{
    public const int StartInterval = 90;

    /// <summary>The ad pacing of <paramref name="engine"/>.</summary>
    public static AdPacing Of(Korvex.Engine.Engine engine) => engine.Service(_ => new AdPacing());

    /// <summary>Remote switch: an interstitial may be shown when play starts.</summary>
    public bool StartAdsEnabled { get; set; }
    /// <summary>The start-of-play interstitial has been shown in this run, or is not wanted.</summary>
    public bool StartAdShown { get; set; }
    /// <summary>Seconds until the next interstitial announcement.</summary>
    public int AdIntervalSeconds { get; set; } = StartInterval;
    /// <summary>Remote switch from the extra-ads file: the interval grows more slowly.</summary>
    public bool ExtraAds { get; set; }
    /// <summary>A rewarded video has just been watched to the end; the next waits until it is cleared.</summary>
    public bool RewardedWatched { get; set; }

    /// <summary>No start interstitial in this run (a device outside the listed languages).</summary>
    public void NoStartAd()
    {
        StartAdsEnabled = false;
        StartAdShown = true;
    }

    /// <summary>No interstitial at all in this run (benches and trials, where a full-screen ad would stop
    /// the game's clock).</summary>
    public void NoneThisRun()
    {
        NoStartAd();
        AdIntervalSeconds = 1_000_000;
    }

    /// <summary>An interstitial was announced: the next comes later, up to <paramref name="max"/> seconds.</summary>
    public void Announced(int max, int growthWithExtraAds, int growth) =>
        AdIntervalSeconds = Math.Min(max, AdIntervalSeconds + (ExtraAds ? growthWithExtraAds : growth));

    /// <summary>The maker's extra-ads file answered: on restarts the interval.</summary>
    public void ExtraAdsSwitched(bool on)
    {
        ExtraAds = on;
        if (on) AdIntervalSeconds = StartInterval;
    }
}
