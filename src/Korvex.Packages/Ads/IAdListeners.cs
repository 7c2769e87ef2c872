namespace Korvex.Packages.Ads;

/// <summary>Receives what happens to interstitials, on the main thread.</summary>
public interface IInterstitialAdListener
{
    /// <param name="isPrecache">True when the ad was loaded ahead of need, after an earlier one was shown.</param>
    void OnInterstitialLoaded(bool isPrecache);
    void OnInterstitialFailedToLoad();
    void OnInterstitialShown();
    void OnInterstitialShowFailed();
    void OnInterstitialClosed();
    void OnInterstitialClicked();
    void OnInterstitialExpired();
}

/// <summary>Receives what happens to rewarded videos, on the main thread. Only <see cref="OnRewardedVideoFinished"/> earns the reward.</summary>
public interface IRewardedVideoAdListener
{
    void OnRewardedVideoLoaded(bool isPrecache);
    void OnRewardedVideoFailedToLoad();
    void OnRewardedVideoShown();
    void OnRewardedVideoShowFailed();
    void OnRewardedVideoClicked();
    void OnRewardedVideoExpired();
    /// <param name="finished">True when the video had played to its end before it was closed.</param>
    void OnRewardedVideoClosed(bool finished);
    /// <summary>The video played to its end.</summary>
    void OnRewardedVideoFinished(double amount, string name);
}
