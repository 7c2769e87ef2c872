using System.Collections;
using Korvex.Engine;

namespace Korvex.Game.Ads;

/// <summary>Reads the maker's extra-ads switch ("/extra2.txt"): "1" turns extra ads on, which restarts
/// the interval at 90 seconds and lets it grow by 50 instead of 80.</summary>
public sealed class maxad : Behaviour
{
    public const string File = "/extra2.txt";

    protected override void Start() => StartCoroutine(Check());

    IEnumerator Check()
    {
        Log.Info("Проверка ExtraAds");
        var request = WebRequest.Get(GameObject.Engine, this.Services().Config.WebBase.TrimEnd('/') + File);
        yield return request;
        if (request.Result != WebResult.Success)
        {
            Log.Info("Error www");
            yield break;
        }
        Log.Info("Extra = " + request.Text);
        var pacing = AdPacing.Of(this.Services().Engine);
        if (request.Text == "1")
        {
            Log.Info("ExtraAd = 1");
            this.Services().Analytics.Report("ExtraAds = 1");
            pacing.ExtraAdsSwitched(true);
        }
        else
        {
            Log.Info("ExtraAd = 0");
            pacing.ExtraAdsSwitched(false);
        }
    }
}
