/*
 * Advances the drift score once per frame by the rules of the chosen mode. Update first settles
 * the end-of-drift checks that are due, then runs one mode method, which scores while isDrifting
 * holds and banks the points and closes the panel once it drops. isDriftingTemp is the slide as
 * last reported, while isDrifting can outlast it by driftTime, so a short break pauses the score
 * without ending the drift. The saved flag keeps idle frames from banking again.
 */
using Korvex.Engine;

namespace Korvex.Game.Drift;

public sealed partial class DriftManager
{
    static readonly Color GaugeGreen = Color.FromHex("#3DDC84"), GaugeYellow = Theme.Money, GaugeRed = Theme.Warning;

    protected override void Update()
    {
        RunEndChecks();
        switch (driftMode)
        {
            case DriftScoringMode.Normal: NormalMode(); break;
            case DriftScoringMode.Power: PowerMode(); break;
            case DriftScoringMode.Delay: DelayMode(); break;
            case DriftScoringMode.DelayPower: DelayPowerMode(); break;
        }
    }

    // Score steps are per rendered frame, without a frame-time factor.
    void ScoreStep(float amount) { if (isDriftingTemp) driftScore += amount; }

    void Bank()
    {
        if (saved) return;
        // The multiplier is applied once, at the end: 250 points at 3x add 750. Callers run
        // ClosePanel only after this, because it resets driftFactor to 1.
        totalDriftScore += driftScore * driftFactor;
        driftScore = 0;
        saved = true;
        ShowTotal();
    }

    float Gauge { get => healthSlider?.Value ?? 0; set { healthSlider?.SetValueWithoutNotify(value); } }
    /// <summary>
    /// One unit per frame, so 0 to 300 takes 300 frames of sliding.
    /// </summary>
    void GaugeUp() { if (Gauge < maxHealth) Gauge += 1; }
    void GaugeDown() { if (Gauge > 0) Gauge -= 1; }

    void GaugeColour()
    {
        var p = Gauge * 100 / maxHealth;
        // With maxHealth at 300, red starts above 270 and yellow above 210. The yellow band leaves
        // the icon as it was, so once lit it stays until the gauge falls to 210 or less.
        if (p > 90) { SetFill(GaugeRed); damageIcon?.SetActive(true); }
        else if (p > 70) SetFill(GaugeYellow);
        else { SetFill(GaugeGreen); damageIcon?.SetActive(false); }
    }

    void SetFill(Color c) { if (healthSliderImage != null) healthSliderImage.Color = c; }

    void Scoring(float amount)
    {
        ScoreStep(amount);
        OpenPanel();
        ShowScore();
        saved = false;
    }

    void NormalMode()
    {
        if (isDrifting) Scoring(speed / 100);
        else { Bank(); ClosePanel(); }
    }

    void PowerMode()
    {
        GaugeColour();
        if (isDrifting)
        {
            ScoreStep(speed / 100);
            OpenPanel();
            if (isDriftingTemp) GaugeUp(); else GaugeDown();
            ShowScore();
            saved = false;
        }
        else
        {
            Bank();
            ClosePanel();
            if (!isDriftingTemp) GaugeDown();
        }
    }

    void DelayMode()
    {
        var ring = delaySliderImage;
        if (isDrifting && G.ControlledTag != "Player")
        {
            ring?.GameObject.SetActive(true);
            if (delayPassed)
            {
                ring?.GameObject.SetActive(false);
                // Here the multiplier enters each step: 70 km/h at 3x and normal time scale adds
                // 0.3 a frame.
                Scoring(speed * driftFactor * Time.TimeScale / 700);
            }
            else if (ring != null)
            {
                // With driftDelaySpeed at 10 this is DeltaTime * speed / 50: a steady 50 km/h
                // fills the ring in one second.
                ring.FillAmount += Time.DeltaTime * 0.1f * driftDelaySpeed * (speed / 100) * 2;
                if (ring.FillAmount >= 1) { delayPassed = true; ring.GameObject.SetActive(false); }
            }
            else delayPassed = true;
            return;
        }
        delayPassed = false;
        if (ring != null) { ring.FillAmount = 0; ring.GameObject.SetActive(false); }
        if (!saved)
        {
            if (driftScore != 0)
            {
                // Experience is paid in whole points: 1234.7 pays 1234, while the total below
                // receives the fraction too.
                var points = (int)driftScore;
                Log.Info("Сейвим " + points);
                game?.GetComponent<lvlmanager>()?.addxp(points);
            }
            // Not multiplied as in Bank, since the steps already include driftFactor.
            totalDriftScore += driftScore;
            driftScore = 0;
            saved = true;
            ShowTotal();
        }
        ClosePanel();
    }

    void DelayPowerMode()
    {
        GaugeColour();
        var ring = delaySliderImage;
        if (isDrifting)
        {
            ring?.GameObject.SetActive(true);
            if (delayPassed)
            {
                ScoreStep(speed / 100);
                OpenPanel();
                if (isDriftingTemp) GaugeUp(); else GaugeDown();
                ShowScore();
                saved = false;
            }
            else if (ring != null)
            {
                // The reverse of DelayMode at the same rate: the ring drains from 1 to 0, and
                // points count from the next frame.
                ring.FillAmount -= Time.DeltaTime * 0.1f * driftDelaySpeed * (speed / 100) * 2;
                if (ring.FillAmount <= 0) delayPassed = true;
            }
            else delayPassed = true;
            return;
        }
        delayPassed = false;
        if (ring != null) { ring.FillAmount = 1; ring.GameObject.SetActive(false); }
        Bank();
        ClosePanel();
        if (!isDriftingTemp) GaugeDown();
    }
}
