using System.Collections;
using Korvex.Engine;
using Korvex.Packages.Ads;

namespace Korvex.Game.Ads;

/// <summary>
/// The interstitial countdown shared by single and online play: wait an interval that grows with
/// every ad, slide in a banner with a joke and "реклама через 3, 2, 1", then show the interstitial.
/// </summary>
public abstract class AdScheduler : Behaviour, IInterstitialAdListener
{
    public const int MaxInterval = 350, GrowthWithExtraAds = 50, Growth = 80;
    public const float RetrySeconds = 3;

    public int timeleft;
    public float secondTimer;
    public GameObject? AnimAd;
    public Label? AnimText;
    public Label? jokeText;

    public readonly string[] JokesRu =
    [
        "Чем больше играешь тем меньше рекламы", "Спасибо за просмотр рекламы", "Дружище, огромное спасибо за это",
        "Скажу честно, я тоже не люблю рекламу", "Главное не отключай интернет", "Ты сейчас сделаешь хорошее дело",
        "Никто не любит рекламу - а она есть", "Факт - реклама это жизнь", "Рекламы мало не бывает",
        "Последний разок... Может.", "Благодаря рекламе будут обновления", "Можно расслабится на 15 секунд",
        "Вдох, выдох, играем!", "Разраб не будет голодный",
    ];

    public readonly string[] JokesEn =
    [
        "The more you play, the fewer ads", "Thanks for watching ads", "Buddy, thanks a lot for that",
        "I'll be honest, I don't like ads either", "Don't turn off the Internet", "You'll do a good thing",
        "Nobody likes ads - but they do", "Fact - ads are life", "There's never enough ads",
        "Last time... Maybe.", "Thanks to advertising there will be updates", "You can relax for 15 seconds",
        "Breathe in, breathe out, play!", "The developer won't be hungry",
    ];

    protected IAdService Ads => AdServices.Of(GameServices.Of(GameObject).Engine);
    protected GameState State => this.Services().State;
    AdPacing Pacing => AdPacing.Of(this.Services().Engine);

    /// <summary>Whether a drag race holds the ads back (online play).</summary>
    protected abstract bool HonoursRaceBlock { get; }

    /// <summary>Seconds between the start ad being ready and its banner (online play lets the room settle).</summary>
    protected virtual float StartAdDelay => 0;

    protected bool MayShow => Ads.IsLoaded(AdFormat.Interstitial) && Ads.CanShow(AdFormat.Interstitial) && !(HonoursRaceBlock && RaceState.Of(this.Services().Engine).RaceAdBlock);

    protected void StartSequences()
    {
        if (Pacing.StartAdShown || !Pacing.StartAdsEnabled) StartCoroutine(Regular());
        else StartCoroutine(StartAd());
    }

    IEnumerator StartAd()
    {
        while (!MayShow) yield return new WaitForSeconds(RetrySeconds);
        if (StartAdDelay > 0) yield return new WaitForSeconds(StartAdDelay);
        if (jokeText != null) jokeText.Text = State.Pick("Чтоо? Уже??", "Whhaat? Now?");
        Announce();
        Pacing.StartAdShown = true;
        StartCoroutine(Regular());
    }

    IEnumerator Regular()
    {
        while (true)
        {
            yield return new WaitForSeconds(Pacing.AdIntervalSeconds);
            if (MayShow)
            {
                var jokes = State.Language == "RU" ? JokesRu : JokesEn;
                if (jokeText != null) jokeText.Text = jokes[Random.Next(jokes.Length)];
                Pacing.Announced(MaxInterval, GrowthWithExtraAds, Growth);
                Announce();
            }
            else NotReady();
        }
    }

    /// <summary>The interval ended with nothing to show (or a race going on).</summary>
    protected virtual void NotReady() { }

    void Announce()
    {
        timeleft = 3;
        AnimAd?.GetComponent<Animator>()?.Play("AdOn");
    }

    protected override void Update()
    {
        if (timeleft <= 0) return;
        secondTimer += Time.DeltaTime;
        // A whole second, give or take the rounding of sixty float frame times.
        if (secondTimer >= 1 - 1e-4f)
        {
            timeleft -= 1;
            secondTimer = 0;
            if (timeleft == 1) OneSecondLeft();
            if (timeleft == 0)
            {
                Ads.Show(AdFormat.Interstitial);
                AnimAd?.GetComponent<Animator>()?.Play("AdOff");
            }
        }
        if (AnimText != null) AnimText.Text = State.Pick("реклама через ", "ad in ") + timeleft;
    }

    /// <summary>The countdown has just reached 1: the ad follows in a second.</summary>
    protected virtual void OneSecondLeft() { }

    public abstract void OnInterstitialClosed();
    public abstract void OnInterstitialShown();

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
