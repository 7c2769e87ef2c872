/*
 * Creates the drift widgets on one canvas in the host's scene, then attaches to the host a
 * DriftManager that holds references to them. Nothing here updates afterwards: the manager writes
 * the texts and shows or hides the parts as its mode requires. The same widgets are built whatever
 * the mode, so the parts a mode does not use stay hidden.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.Drift;

/// <summary>The drift counter: score large at the top centre with the multiplier beside it and the
/// lifetime total below, the delay ring and the power gauge, all under the banners of the top (the tip
/// line and the level pop-up), which never cover them. Returns the wired scorer.</summary>
public static class DriftHud
{
    public static DriftManager Build(GameObject host, DriftScoringMode mode, lvlmanager level, helps tips)
    {
        var canvas = Ui.Canvas(Ui.SceneOf(host), "driftcanvas", UiLayer.PlayHud, 6);
        var panel = Ui.Panel(canvas, "driftScoreMenu", Anchor.Top, new Vector2(0, 172), new Vector2(420, 118), Theme.Panel, 18);
        // Ui.Panel makes its image a raycast target; this readout only displays, so clicks must
        // pass through to what lies behind.
        panel.RaycastTarget = false;
        Ui.Bilingual(Ui.Text(panel.GameObject, "DriftTitle", "", Anchor.Top, new Vector2(0, 6), new Vector2(400, 22), Theme.Small, bold: true, color: Theme.Accent), "ДРИФТ", "DRIFT");
        var score = Ui.Text(panel.GameObject, "driftScoreText", "0", Anchor.Top, new Vector2(-40, 26), new Vector2(300, 60), 52, bold: true, color: Color.White);
        var factor = Ui.Text(panel.GameObject, "driftFactorText", "1x", Anchor.TopRight, new Vector2(-18, 34), new Vector2(90, 44), 34, bold: true, color: Theme.Money);
        var factorAnim = factor.GameObject.AddComponent<Animator>();
        factorAnim.AddState("pulse", AnimClip.Pulse(factor.GameObject, 1f, 0.08f)).Play("pulse");
        // OpenPanel starts the multiplier's count only when it finds this panel hidden.
        panel.GameObject.SetActive(false);

        var totalBox = Ui.Group(canvas, "DriftTotal", Anchor.Top, new Vector2(0, 294), new Vector2(420, 26));
        var total = Ui.Text(totalBox.GameObject, "totalDriftScoreText", "", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Theme.Small, color: Theme.TextDim);

        var ring = Ui.Add(canvas, "delaySliderImage", new RadialImage { Thickness = 9 }, Anchor.Top, new Vector2(0, 174), new Vector2(86, 86));
        Ui.Bilingual(Ui.Text(ring.GameObject, "DelayHint", "", Anchor.Bottom, new Vector2(0, 26), new Vector2(200, 22), Theme.Small, color: Theme.TextDim), "держи занос", "hold the slide");
        ring.GameObject.SetActive(false);

        // The manager's Awake replaces this Max with its own maxHealth, also 300 by default.
        var gauge = Ui.Add(canvas, "healthSlider", new Slider { Min = 0, Max = 300, RaycastTarget = false }, Anchor.Top, new Vector2(0, 324), new Vector2(300, 20));
        var fill = Ui.Add(gauge.GameObject, "healthSliderImage", new Image { Color = Color.FromHex("#3DDC84"), Radius = 4 }, Anchor.Left, new Vector2(0, 14), new Vector2(300, 4));
        // A child of the canvas and not of the gauge, so hiding the gauge does not hide it; the
        // manager switches it separately.
        var damage = Ui.Text(canvas, "damageIcon", "!", Anchor.Top, new Vector2(170, 302), new Vector2(30, 30), 24, bold: true, color: Theme.Warning);
        damage.GameObject.SetActive(false);

        level.driftcanvas = canvas;
        // The references are set before AddComponent so that Awake finds the gauge, ring and icon
        // and can set them up for the mode.
        var dm = new DriftManager
        {
            driftMode = mode, driftScoreText = score, totalDriftScoreText = total, driftFactorText = factor,
            driftScoreMenu = panel.GameObject, tips = tips, healthSlider = gauge, healthSliderImage = fill,
            damageIcon = damage.GameObject, game = level.GameObject, delaySliderImage = ring,
        };
        return host.AddComponent(dm);
    }
}
