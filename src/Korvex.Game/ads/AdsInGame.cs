/*
 * Starts the inherited ad sequences for the city and receives the interstitial callbacks itself. A
 * shown ad and a failed show are reported to analytics; the other callbacks only write to the log,
 * so none of them changes game state.
 */
using Korvex.Engine;
using Korvex.Packages.Ads;

namespace Korvex.Game;

/// <summary>The single-play city's interstitial scheduler; its banner is set in the scene.</summary>
public sealed class AdsInGame : AdScheduler, IInterstitialAdListener
{
    protected override bool HonoursRaceBlock => false;

    protected override void Start()
    {
        // The base Start is not called from here, so anything this scene needs at start has to be
        // listed in this method.
        StartSequences();
        Ads.SetInterstitialCallbacks(this);
    }

    public void OnInterstitialClosed() => Log.Info("onInterstitialClosed");
    public void OnInterstitialShown() => this.Services().Analytics.Report("Показали рекламу interstitaial");

    public void OnInterstitialShowFailed()
    {
        Log.Info("onInterstitialShowFailed");
        this.Services().Analytics.Report("InterstitialShowFailed");
    }

    public void OnInterstitialLoaded(bool isPrecache) => Log.Info("onInterstitialLoaded");
    public void OnInterstitialFailedToLoad() => Log.Info("onInterstitialFailedToLoad");
    public void OnInterstitialClicked() => Log.Info("onInterstitialClicked");
    public void OnInterstitialExpired() => Log.Info("onInterstitialExpired");
}
