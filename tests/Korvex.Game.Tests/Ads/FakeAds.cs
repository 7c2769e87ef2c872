using Korvex.Packages.Ads;

namespace Korvex.Game.Tests.Ads;

/// <summary>An ad service whose loaded state a test sets, recording what the game asked of it; the
/// callbacks are raised by the test, as the real service would raise them.</summary>
public sealed class FakeAds : IAdService
{
    public bool InterstitialLoaded = true, RewardedLoaded = true;
    public List<AdFormat> Shown { get; } = new();
    public IInterstitialAdListener? Interstitial { get; private set; }
    public IRewardedVideoAdListener? Rewarded { get; private set; }
    public string? Key { get; private set; }
    public bool IsShowing { get; set; }

    public void SetInterstitialCallbacks(IInterstitialAdListener? listener) => Interstitial = listener;
    public void SetRewardedVideoCallbacks(IRewardedVideoAdListener? listener) => Rewarded = listener;
    public void SetLocationTracking(bool enabled) { }
    public void MuteVideosWhenCallsMuted(bool mute) { }
    public void Initialize(string appKey, AdFormat formats) => Key = appKey;
    public bool IsLoaded(AdFormat format) => format == AdFormat.Interstitial ? InterstitialLoaded : RewardedLoaded;
    public bool CanShow(AdFormat format) => IsLoaded(format) && !IsShowing;

    public bool Show(AdFormat format)
    {
        if (!CanShow(format)) return false;
        Shown.Add(format);
        return true;
    }
}
