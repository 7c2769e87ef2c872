using Korvex.Engine;

namespace Korvex.Game.Language;

/// <summary>Players outside the listed languages get no start interstitial and twice the ad interval.</summary>
public sealed class LangChecker : Behaviour
{
    public static readonly IReadOnlyList<string> Languages =
        ["hye", "axm", "xcl", "hye/axm/xcl", "aze", "bel", "por", "kat", "deu", "kaz", "kir", "lav", "lit", "mol", "rus", "tgk", "tur", "tuk", "ukr", "uzb"];

    /// <summary>Asks the platform for the locale's three-letter code; tests replace it.</summary>
    public Func<string>? LocaleCode;

    // The check runs at once, so a player who leaves the menu before the start-ads reply still gets it
    // (the interval, the start ad marked shown, the report); the reply would switch the start
    // interstitial back on, so it is switched off again once the reply is in, if the menu is still there.
    protected override void Awake()
    {
        if (Check()) StartCoroutine(AfterStartAds());
    }

    System.Collections.IEnumerator AfterStartAds()
    {
        var remote = GetComponent<VersionCheck>() ?? GameObject.Scene?.FindObjectOfType<VersionCheck>(true);
        while (remote is { StartAdsKnown: false, IsDestroyed: false }) yield return null;
        AdPacing.Of(this.Services().Engine).StartAdsEnabled = false;
    }

    /// <summary>True when the device's language is outside the list (no start ad for it).</summary>
    public bool Check()
    {
        var device = this.Services().Engine.Device;
        if (device.IsRussianSpeaking) return false;
        Log.Info("Check lang");
        string code;
        try { code = LocaleCode?.Invoke() ?? device.Iso639_2; }
        catch (Exception) { code = "Error"; }
        if (code == "Error" || string.IsNullOrEmpty(code))
        {
            Log.Info("Lang error");
            this.Services().Analytics.Report("Lang error");
            return false;
        }
        Log.Info("Language device: " + code);
        if (Languages.Contains(code)) return false;
        Log.Info("Lang not sng");
        var ads = AdPacing.Of(this.Services().Engine);
        ads.NoStartAd();
        if (!LanguageService.Of(this.Services().Engine).FirstCheck()) return true;
        ads.AdIntervalSeconds *= 2;
        this.Services().Analytics.Report("Lang NO SNG");
        return true;
    }
}
