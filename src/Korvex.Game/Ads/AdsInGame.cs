using Korvex.Engine;
using Korvex.Packages.Ads;

namespace Korvex.Game.Ads;

/// <summary>The single-play city's interstitial scheduler; its banner is set in the scene.</summary>
public sealed class AdsInGame : AdScheduler
{
    protected override bool HonoursRaceBlock => false;

    protected override void Start()
    {
        StartSequences();
        Ads.SetInterstitialCallbacks(this);
    }

    public override void OnInterstitialClosed() => Log.Info("onInterstitialClosed");
    public override void OnInterstitialShown() => this.Services().Analytics.Report("Показали рекламу interstitaial");
}
