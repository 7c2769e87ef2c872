using System.Collections;
using Korvex.Engine;
using Korvex.Packages.Ads;

namespace Korvex.Game.Ads;

/// <summary>
/// Starts the ad service and offers its two formats: interstitials for the countdown scheduler and the
/// taxi, rewarded videos on the player's request, paid with 30.000 once the video has played to the end
/// and then blocked for 120 seconds.
/// </summary>
public sealed class admeneger : Behaviour, IRewardedVideoAdListener
{
    public const int Reward = 30000;
    public const float CooldownSeconds = 120;
    /// <summary>The environment variable that keeps the log on for diagnosis ("1").</summary>
    public const string KeepLogVariable = "KORVEX_LOG";

    public bool consetbool;
    /// <summary>This instance lives in the menu scene.</summary>
    public bool thismenu;
    Coroutine? _cooldown;

    IAdService Ads => AdServices.Of(GameServices.Of(GameObject).Engine);
    GameState State => this.Services().State;

    /// <summary>The player's answer to the ads consent question, stored at once.</summary>
    public static void StoreConsent(Korvex.Engine.PlainPrefs prefs, bool given)
    {
        prefs.SetInt(Keys.Consent, given ? 1 : 0);
        prefs.Save();
    }

    protected override void Awake()
    {
        if (!KeepsLog((GameServices.Of(GameObject).Engine.Platform.IsHeadless) || Console.IsOutputRedirected, Environment.GetEnvironmentVariable(KeepLogVariable)))
            Log.Enabled = false;
        var prefs = GameServices.Of(GameObject).Engine.Prefs;
        // A player never asked has consented (the menu asks only outside the Russian-speaking countries).
        if (!prefs.HasKey(Keys.Consent)) StoreConsent(prefs, true);
        consetbool = prefs.GetInt(Keys.Consent) == 1;
        if (consetbool) Log.Info("Consent on");
        Ads.SetRewardedVideoCallbacks(this);
        Ads.SetLocationTracking(false);
        Ads.MuteVideosWhenCallsMuted(true);
        Ads.Initialize(AdServices.AppKey(GameServices.Of(GameObject).Engine), AdFormat.Interstitial | AdFormat.RewardedVideo);
    }

    protected override void Start() => _cooldown = StartCoroutine(Cooldown());

    /// <summary>
    /// The log goes quiet in a player's window, as the ad service asks; a headless run, a run whose
    /// output is being captured (tests, tools) or <see cref="KeepLogVariable"/>=1 keeps it for diagnosis.
    /// </summary>
    public static bool KeepsLog(bool headlessOrCaptured, string? keepVariable) => headlessOrCaptured || keepVariable == "1";

    /// <summary>The rewarded-video button.</summary>
    public void ShowRewarded()
    {
        if (Ads.IsLoaded(AdFormat.RewardedVideo) && !AdPacing.Of(this.Services().Engine).RewardedWatched)
        {
            if (Ads.Show(AdFormat.RewardedVideo)) this.Services().Analytics.Report("Успешно показали rewarded");
        }
        else Log.Info(Ads.IsLoaded(AdFormat.RewardedVideo) ? "Блок включен" : "Не загруженна");
    }

    /// <summary>An interstitial now, when one is loaded (after taxi orders).</summary>
    public void ShowINTERSTITIAL()
    {
        if (!Ads.IsLoaded(AdFormat.Interstitial)) return;
        if (!Ads.Show(AdFormat.Interstitial)) return;
        this.Services().Analytics.Report("Успешно показали Interstital");
        Log.Info("Показ рекламы");
    }

    IEnumerator Cooldown()
    {
        yield return new WaitForSeconds(CooldownSeconds);
        AdPacing.Of(this.Services().Engine).RewardedWatched = false;
        Log.Info("Блок снят");
    }

    public void OnRewardedVideoFinished(double amount, string name)
    {
        if (IsDestroyed) return;
        AdPacing.Of(this.Services().Engine).RewardedWatched = true;
        // A fresh 120 s from this video: an older wait (from the scene start) must not lift the block early.
        StopCoroutine(_cooldown);
        _cooldown = StartCoroutine(Cooldown());
        this.Services().Wallet.Credit(Reward, "rewarded");
        Log.Info("Блок влючен");
    }

    public void OnRewardedVideoLoaded(bool isPrecache) { }
    public void OnRewardedVideoFailedToLoad() { }
    public void OnRewardedVideoShown() { }
    public void OnRewardedVideoShowFailed() { }
    public void OnRewardedVideoClicked() { }
    public void OnRewardedVideoExpired() { }
    public void OnRewardedVideoClosed(bool finished) { }
}
