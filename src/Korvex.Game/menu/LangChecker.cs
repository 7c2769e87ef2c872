using Korvex.Engine;

namespace Korvex.Game;

/// <summary>Players outside the listed languages get no start interstitial and twice the ad interval.</summary>
public sealed class LangChecker : Behaviour
{
    public static readonly IReadOnlyList<string> Languages =
        ["hye", "axm", "xcl", "hye/axm/xcl", "aze", "bel", "por", "kat", "deu", "kaz", "kir", "lav", "lit", "mol", "rus", "tgk", "tur", "tuk", "ukr", "uzb"];

    /// <summary>Asks the platform for the locale's three-letter code; tests replace it.</summary>
    public Func<string>? LocaleCode;

    // The start-ads reply would switch the start interstitial back on: the check follows it.
    protected override void Awake() => StartCoroutine(CheckAfterStartAds());

    System.Collections.IEnumerator CheckAfterStartAds()
    {
        var remote = GetComponent<VersionCheck>() ?? GameObject.Scene?.FindObjectOfType<VersionCheck>(true);
        while (remote is { StartAdsKnown: false, IsDestroyed: false }) yield return null;
        Check();
    }

    public void Check()
    {
        var device = this.Services().Engine.Device;
        if (device.IsRussianSpeaking) return;
        Log.Info("Check lang");
        string code;
        try { code = LocaleCode?.Invoke() ?? device.Iso639_2; }
        catch (Exception) { code = "Error"; }
        if (code == "Error" || string.IsNullOrEmpty(code))
        {
            Log.Info("Lang error");
            this.Services().Analytics.Report("Lang error");
            return;
        }
        Log.Info("Language device: " + code);
        if (Languages.Contains(code)) return;
        Log.Info("Lang not sng");
        var g = this.Services().State;
        g.StartAdsEnabled = false;
        g.StartAdShown = true;
        if (g.LanguageChecked) return;
        g.AdIntervalSeconds *= 2;
        g.LanguageChecked = true;
        this.Services().Analytics.Report("Lang NO SNG");
    }
}
