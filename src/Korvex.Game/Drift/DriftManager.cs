using System.Collections;
using System.Globalization;
using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Drift;

/// <summary>The scene's drift scorer: a running score and a 1x–10x multiplier while the car slides,
/// banked into the lifetime total, and in the Delay mode paid out as experience.</summary>
public sealed partial class DriftManager : Behaviour, IDriftScorer
{
    public DriftScoringMode driftMode = DriftScoringMode.Delay;
    public float driftScore;
    public float totalDriftScore;
    public Label? driftScoreText, totalDriftScoreText, driftFactorText;
    public GameObject? driftScoreMenu;
    public bool isDrifting;
    public bool saved;
    public helps? tips;
    public float speed;
    public Slider? healthSlider;
    public Image? healthSliderImage;
    public float maxHealth = 300;
    public GameObject? damageIcon;
    /// <summary>Carries the level manager that pays the experience.</summary>
    public GameObject? game;
    public RadialImage? delaySliderImage;
    public bool delayPassed;
    public float driftDelaySpeed = 10;
    public bool isDriftingTemp;
    public float driftTime = 1;
    public float driftFactorDelay = 1;
    public float driftFactor = 1;

    const string FactorRoutine = "DriftFactor";
    GameState G => this.Services().State;

    /// <summary>"###,###,###,###" with the current culture's group separator: 0 shows nothing.</summary>
    public static string FormatTotal(float total) => Math.Floor(total).ToString("###,###,###,###", CultureInfo.CurrentCulture);

    protected override void Awake()
    {
        totalDriftScore = Prefs.GetInt(Keys.TotalScores);
        if (healthSlider != null) healthSlider.Max = maxHealth;
        StartCoroutine(PeriodicSave());
        var power = driftMode is DriftScoringMode.Power or DriftScoringMode.DelayPower;
        if (power) healthSlider?.SetValueWithoutNotify(0);
        healthSlider?.GameObject.SetActive(power);
        damageIcon?.SetActive(false);
        delaySliderImage?.GameObject.SetActive(driftMode is DriftScoringMode.Delay or DriftScoringMode.DelayPower);
    }

    IEnumerator PeriodicSave()
    {
        while (true)
        {
            yield return new WaitForSeconds(3);
            Prefs.SetInt(Keys.TotalScores, (int)Math.Floor(totalDriftScore));
        }
    }

    public void Report(bool sliding, float kmh) { isDriftingTemp = sliding; speed = kmh; }

    // Pending end-of-drift checks, oldest first: one per StopDrift call, all dropped by StartDrfit.
    // Every car calls StopDrift each physics step, so a queue of times beats one timed sequence per call.
    readonly Queue<double> _endChecks = new();

    public void StartDrfit()
    {
        _endChecks.Clear();
        isDrifting = true;
        if (!DriftState.Of(this.Services().Engine).HintDue()) return;
        if (Prefs.GetInt(Keys.DriftHelp) <= 1 && Prefs.GetInt(Keys.DriftMode) == 1)
        {
            var ru = G.Language == "RU";
            // A slide scores nothing until the ring has filled, so the first word about drifting says so.
            var ring = driftMode is DriftScoringMode.Delay or DriftScoringMode.DelayPower
                ? (ru ? "Держите занос, пока не заполнится круг: очки идут после него. " : "Hold the slide until the ring fills: points count after it. ")
                : "";
            (tips ?? helps.Of(GameObject.Scene))?.helpmeneger(ru ? "Подсказка" : "Prompt",
                ring + (ru ? "Отключить дрифт режим можно в настройках" : "You can disable drift mode in the settings"));
            Prefs.SetInt(Keys.DriftHelp, Prefs.GetInt(Keys.DriftHelp) + 1);
            Prefs.Save();
        }
    }

    public void StopDrift()
    {
        _endChecks.Enqueue(Time.NowDouble + driftTime);
    }

    /// <summary>Runs the checks whose time has come: the drift ends if the car is not sliding then.</summary>
    void RunEndChecks()
    {
        while (_endChecks.Count > 0 && _endChecks.Peek() <= Time.NowDouble + 1e-9)
        {
            _endChecks.Dequeue();
            if (!isDriftingTemp) isDrifting = false;
        }
    }

    /// <summary>A wall hit: the points so far are lost, the drift and its multiplier go on.</summary>
    public void WallHit() => driftScore = 0;

    void OpenPanel()
    {
        if (driftScoreMenu == null || driftScoreMenu.ActiveSelf) return;
        driftScoreMenu.SetActive(true);
        StartCoroutine(Factor(), FactorRoutine);
    }

    void ClosePanel()
    {
        if (driftScoreMenu == null || !driftScoreMenu.ActiveSelf) return;
        driftScoreMenu.SetActive(false);
        StopCoroutine(FactorRoutine);
        driftFactor = 1;
    }

    IEnumerator Factor()
    {
        ShowFactor();
        while (true)
        {
            yield return new WaitForSeconds(driftFactorDelay);
            if (driftFactor != 10) driftFactor += 1;
            ShowFactor();
        }
    }

    void ShowFactor() { if (driftFactorText != null) driftFactorText.Text = driftFactor.ToString(CultureInfo.InvariantCulture) + "x"; }
    void ShowScore() { if (driftScoreText != null) driftScoreText.Text = Math.Floor(driftScore).ToString(CultureInfo.InvariantCulture); }
    void ShowTotal() { if (totalDriftScoreText != null) totalDriftScoreText.Text = FormatTotal(totalDriftScore); }
}
