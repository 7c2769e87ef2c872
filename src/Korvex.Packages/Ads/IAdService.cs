namespace Korvex.Packages.Ads;

/// <summary>The ad-mediation service as the game uses it. Every call comes from the main thread and never throws.</summary>
public interface IAdService
{
    void SetInterstitialCallbacks(IInterstitialAdListener? listener);
    void SetRewardedVideoCallbacks(IRewardedVideoAdListener? listener);
    /// <summary>Whether the service may use the device's location for targeting (house ads never do).</summary>
    void SetLocationTracking(bool enabled);
    /// <summary>Keeps videos silent while the device's call volume is muted.</summary>
    void MuteVideosWhenCallsMuted(bool mute);
    /// <summary>Starts loading the given formats with the game's application key (48 hexadecimal digits).</summary>
    void Initialize(string appKey, AdFormat formats);
    bool IsLoaded(AdFormat format);
    /// <summary>Loaded and nothing stands in the way right now (no other ad on screen).</summary>
    bool CanShow(AdFormat format);
    /// <summary>Shows a loaded ad full-screen; false (and a show-failed callback) when it cannot.</summary>
    bool Show(AdFormat format);
    /// <summary>An ad is on screen.</summary>
    bool IsShowing { get; }
}
