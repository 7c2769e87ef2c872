/*
 * Loads the stored preferences into the page's widgets and the running game, then writes each
 * later change back. Awake subscribes the handlers, Start reads the keys and fills in missing
 * ones, and from then on the widgets' notifications drive the handlers. Most switches pass through
 * Store, which saves at once; some also change quality or render settings. The control-mode
 * pictures are redrawn from the stored key rather than from the click, so the key has to be
 * written first.
 */
using Korvex.Engine;

namespace Korvex.Game.MainMenu;

/// <summary>The switches, draw-distance slider and control-mode buttons of the settings page.</summary>
public sealed class settings : Behaviour
{
    /// <summary>
    /// Any widget may be null: Bind skips it and Start steps over it, so a page with fewer switches
    /// still loads the others.
    /// </summary>
    public Toggle? minimap, radioToggle, uidrift, drift, badtexture, resolution, fps60, reflections;
    /// <summary>Draw the driving controls on the screen from the start (otherwise a touch brings them).</summary>
    public Toggle? screenControls;
    /// <summary>Why the tilt picture cannot be chosen on this machine; shown under it.</summary>
    public Label? tiltReason;
    public Slider? FarSlide;
    public Label? FarText;
    /// <summary>Control-mode pictures for modes 1 to 4.</summary>
    public Button? Buttons, JoyStick, Rule, Naklon;
    /// <summary>The reflection cubemap of the scene.</summary>
    public object? probe;
    /// <summary>Native screen size, the base of the reduced resolution.</summary>
    public (int Width, int Height) MainRes;

    GameState G => this.Services().State;

    /// <summary>
    /// Subscribes before Start runs, because Start assigns IsOn and a handler attached later would
    /// miss those notifications.
    /// </summary>
    protected override void Awake()
    {
        // Handlers hang on the widgets' change notifications, as the page is wired in the scene.
        Bind(minimap, toogleswitch); Bind(radioToggle, radiotogle); Bind(uidrift, toogleuidrift); Bind(drift, toogledriftmode);
        Bind(reflections, ToogleReflectuins); Bind(fps60, Toogle60Fps); Bind(badtexture, toggletexture); Bind(resolution, toogleResolution);
        Bind(screenControls, togglescreencontrols);
        if (FarSlide != null) FarSlide.OnValueChanged += farcamera;
        // The mode numbers follow the order of the pics array in UpdateControlsUI, which marks
        // pics[mode - 1]; renumbering one without the other would highlight the wrong picture.
        if (Buttons != null) Buttons.OnClick += () => contorls(1);
        if (JoyStick != null) JoyStick.OnClick += () => contorls(2);
        if (Rule != null) Rule.OnClick += () => contorls(3);
        if (Naklon != null) Naklon.OnClick += () => contorls(4);
    }

    static void Bind(Toggle? t, Action<bool> handler) { if (t != null) t.OnValueChanged += handler; }

    protected override void Start()
    {
        if (Prefs.HasKey(Keys.Far))
        {
            var far = Prefs.GetInt(Keys.Far);
            if (FarText != null) FarText.Text = far.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Set without notifying, so farcamera does not run and the draw distance comes from
            // the stored number itself, not from the value the slider ends up holding.
            FarSlide?.SetValueWithoutNotify(far);
            G.DrawDistance = far;
            Log.Info("Far set " + (FarSlide?.Value ?? far));
        }
        else
        {
            if (FarText != null) FarText.Text = G.DrawDistance.ToString(System.Globalization.CultureInfo.InvariantCulture);
            FarSlide?.SetValueWithoutNotify(G.DrawDistance);
            // With nothing stored yet, the game's current draw distance becomes the stored one, so
            // the next start takes the branch above.
            StoreDrawDistance(Prefs, G.DrawDistance);
            Log.Info("Far add " + G.DrawDistance);
        }
        // A first start gets mode 1, the Buttons picture; later starts take the stored mode.
        if (Prefs.HasKey(Keys.Control)) G.ControlMode = Prefs.GetInt(Keys.Control);
        else { Prefs.SetInt(Keys.Control, 1); G.ControlMode = 1; }
        // These four switches start out on. Only a missing key is filled, so a stored 0 stays off,
        // and it must happen before the toggles below read the keys.
        foreach (var k in new[] { Keys.Radar, Keys.Radio, Keys.BlockUiDrift, Keys.DriftMode })
            if (!Prefs.HasKey(k)) Prefs.SetInt(k, 1);
        // IsOn is assigned here rather than SetIsOnWithoutNotify, so a toggle that changes can run
        // its handler and apply the stored choice as well as show it.
        if (minimap != null) minimap.IsOn = Prefs.GetInt(Keys.Radar) == 1;
        if (radioToggle != null) radioToggle.IsOn = Prefs.GetInt(Keys.Radio) == 1;
        EnsureMainRes();
        if (!Prefs.HasKey(Keys.BadTexture)) Prefs.SetInt(Keys.BadTexture, 0);
        if (badtexture != null) badtexture.IsOn = Prefs.GetInt(Keys.BadTexture) == 1;
        if (resolution != null) resolution.IsOn = Prefs.GetInt(Keys.MinResolution) == 1;
        if (fps60 != null) fps60.IsOn = Prefs.GetInt(Keys.Fps60) != 0;
        if (uidrift != null) uidrift.IsOn = Prefs.GetInt(Keys.BlockUiDrift) != 0;
        if (drift != null) drift.IsOn = Prefs.GetInt(Keys.DriftMode) != 0;
        if (reflections != null) reflections.IsOn = Prefs.GetInt(Keys.Reflections) == 1;
        // Shown without notifying, so loading the page does not write the key back.
        screenControls?.SetIsOnWithoutNotify(this.Services().Engine.Prefs.GetInt(Keys.ScreenControls) == 1);
        // A first start without a stored choice gets 0 and the same frame-rate and VSync values
        // that Toogle60Fps(false) sets.
        if (!Prefs.HasKey(Keys.Fps60))
        {
            Log.Info("false fps");
            Prefs.SetInt(Keys.Fps60, 0);
            if (fps60 != null) fps60.IsOn = false;
            this.Services().Engine.Quality.SetTargetFrameRate(-1);
            this.Services().Engine.Quality.SetVSyncCount(0);
        }
        Prefs.Save();
        UpdateControlsUI();
    }

    /// <summary>
    /// Reads the device's screen size once and keeps it; ScreenResolution = 1 marks it as taken.
    /// Measuring again while the reduced resolution is on could take the small size for the base
    /// and shrink it twice: 1920 to 1152, then to 691. It does not save by itself; Start and
    /// toogleResolution both reach a Prefs.Save afterwards.
    /// </summary>
    void EnsureMainRes()
    {
        if (Prefs.GetInt(Keys.ScreenResolution) != 0)
        {
            MainRes = (Prefs.GetInt(Keys.ScreenWidth), Prefs.GetInt(Keys.ScreenHeight));
            return;
        }
        var d = this.Services().Engine.Device;
        MainRes = (d.ScreenWidth, d.ScreenHeight);
        Prefs.SetInt(Keys.ScreenWidth, MainRes.Width);
        Prefs.SetInt(Keys.ScreenHeight, MainRes.Height);
        Prefs.SetInt(Keys.ScreenResolution, 1);
    }

    /// <summary>The draw distance kept for the next start ("Far"), stored at once.</summary>
    public static void StoreDrawDistance(PlainPrefs prefs, int far)
    {
        prefs.SetInt(Keys.Far, far);
        prefs.Save();
    }

    /// <summary>
    /// Writes the switch as 1 or 0 and saves immediately; the last argument only names it in the
    /// log.
    /// </summary>
    void Store(string key, bool on, string what)
    {
        Prefs.SetInt(key, on ? 1 : 0);
        Prefs.Save();
        Log.Info(what + " " + (on ? 1 : 0));
    }

    /// <summary>
    /// These four only store the choice. The minimap, for example, reads its key when radarChecker
    /// starts or a networked car is attached, so a change shows from then on.
    /// </summary>
    public void toogleswitch(bool on) => Store(Keys.Radar, on, "minimap");
    public void radiotogle(bool on) => Store(Keys.Radio, on, "radio");
    public void toogleuidrift(bool on) => Store(Keys.BlockUiDrift, on, "uidrift");
    public void toogledriftmode(bool on) => Store(Keys.DriftMode, on, "driftmode");

    public void ToogleReflectuins(bool on)
    {
        Store(Keys.Reflections, on, "reflections");
        var rs = RenderSettings.For(Ui.SceneOf(GameObject));
        // The mode is Custom in both positions; switching off works by leaving the custom cubemap
        // null.
        rs.DefaultReflectionMode = ReflectionMode.Custom;
        rs.CustomReflection = on ? probe : null;
    }

    /// <summary>
    /// The VSync count is 0 either way, so the two positions differ only in the target rate, 60 or
    /// -1.
    /// </summary>
    public void Toogle60Fps(bool on)
    {
        Store(Keys.Fps60, on, "60fps");
        this.Services().Engine.Quality.SetTargetFrameRate(on ? 60 : -1);
        this.Services().Engine.Quality.SetVSyncCount(0);
    }

    public void toggletexture(bool on)
    {
        Store(Keys.BadTexture, on, "badtexture");
        QualityPresets.ApplyTextures(this.Services().Engine, on);
    }

    public void toogleResolution(bool on)
    {
        // The base size must be known before it is scaled, since this handler can run before Start
        // has reached its own call.
        EnsureMainRes();
        Store(Keys.MinResolution, on, "resolution");
        var engine = this.Services().Engine;
        // Both sides are cut to whole pixels: 1920 x 1080 becomes 1152 x 648. Switching off
        // returns to MainRes, not to whatever size is current.
        if (on) engine.Quality.SetResolution((int)(MainRes.Width * 0.6), (int)(MainRes.Height * 0.6), true);
        else engine.Quality.SetResolution(MainRes.Width, MainRes.Height, true);
        // The desktop window keeps its size: the 3D view is drawn smaller and stretched instead.
        QualityPresets.ApplyResolution(engine, on);
    }

    /// <summary>
    /// The fraction is dropped, so 249.9 becomes 249. Only the running game and the label change
    /// here; keeping the value for the next start is StoreDrawDistance's work.
    /// </summary>
    public void farcamera(float value)
    {
        G.DrawDistance = (int)value;
        if (FarText != null) FarText.Text = G.DrawDistance.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    bool TiltAvailable => this.Services().Engine.Device.HasTiltSensor;

    /// <summary>Picking a kind of on-screen control is choosing to drive with the on-screen controls, so
    /// the switch that draws them turns on with it. Tilt needs the sensor a desktop does not have.</summary>
    public void contorls(int mode)
    {
        // Refused before anything is written, so the earlier mode stays stored and selected.
        if (mode == 4 && !TiltAvailable) { Log.Info("control 4 refused: no tilt sensor"); return; }
        Prefs.SetInt(Keys.Control, mode);
        Prefs.Save();
        Log.Info("control " + mode);
        // Goes through the toggle when there is one, so that the picture and the key agree, its
        // notification doing the storing; without the widget the key is written directly.
        if (screenControls != null) screenControls.IsOn = true;
        else togglescreencontrols(true);
        UpdateControlsUI();
    }

    public void togglescreencontrols(bool on) => Store(Keys.ScreenControls, on, "screencontrols");

    /// <summary>
    /// Clears every tint first, then marks the stored mode, so at most one picture is selected:
    /// mode 3 picks pics[2], Rule. A mode outside 1 to 4, or one whose picture is absent, leaves
    /// none marked.
    /// </summary>
    public void UpdateControlsUI()
    {
        var pics = new[] { Buttons, JoyStick, Rule, Naklon };
        foreach (var p in pics) if (p != null) p.Tint = Tints.Unselected;
        var mode = Prefs.GetInt(Keys.Control);
        if (mode is >= 1 and <= 4 && pics[mode - 1] is { } sel) sel.Tint = Tints.Selected;
        // Without a tilt sensor the picture cannot be pressed and the reason appears under it;
        // contorls makes the same test for calls that do not come from the button.
        if (Naklon != null) Naklon.Interactable = TiltAvailable;
        tiltReason?.GameObject.SetActive(!TiltAvailable);
    }
}
