using Korvex.Engine;
using Korvex.Game.World;

namespace Korvex.Game.MainMenu;

/// <summary>The "Display" tab: full screen or window, the window's size, vertical sync, a frame-rate
/// limit and the interface scale, each applied at once and kept (see <see cref="DisplaySettings"/>).</summary>
public sealed class DisplayPage : Behaviour
{
    public Toggle? fullscreen, vsync;
    public Button? size, fps, timeOfDay;
    public Slider? uiScale;
    public Label? uiScaleValue;

    protected override void Start()
    {
        var d = this.Services().Engine.Display;
        fullscreen?.SetIsOnWithoutNotify(d.Fullscreen);
        if (fullscreen != null) fullscreen.OnValueChanged += on => { Display.Fullscreen = on; Refresh(); };
        vsync?.SetIsOnWithoutNotify(d.VSync ?? this.Services().Engine.Quality.VSyncCount > 0);
        if (vsync != null) vsync.OnValueChanged += on => Display.VSync = on;
        uiScale?.SetValueWithoutNotify(d.UiScale);
        if (uiScale != null) uiScale.OnValueChanged += v => { Display.UiScale = v; Refresh(); };
        Refresh();
    }

    DisplaySettings Display => this.Services().Engine.Display;

    /// <summary>F11 changes the same choice while the page is open: the switch follows it.</summary>
    protected override void Update()
    {
        if (fullscreen == null || fullscreen.IsOn == Display.Fullscreen) return;
        fullscreen.SetIsOnWithoutNotify(Display.Fullscreen);
        Refresh();
    }

    /// <summary>The window-size button: the next size of the list.</summary>
    public void nextsize()
    {
        var sizes = DisplaySettings.WindowSizes;
        var i = Array.IndexOf(sizes, Display.WindowSize);
        Display.WindowSize = sizes[(i + 1) % sizes.Length];
        Refresh();
    }

    /// <summary>The frame-rate button: the next limit of the list.</summary>
    public void nextfps()
    {
        var limits = DisplaySettings.FpsLimits;
        var i = Array.IndexOf(limits, Display.FpsLimit ?? 0);
        Display.FpsLimit = limits[(i + 1) % limits.Length];
        Refresh();
    }

    /// <summary>The time-of-day button: the next choice (a cycle or a fixed hour), kept for the city.</summary>
    public void nexttime()
    {
        var prefs = this.Services().Engine.Prefs;
        var choices = TimeOfDay.Choices;
        var i = Array.FindIndex(choices, c => c.Code == TimeOfDay.Choice(prefs.GetInt(TimeOfDay.Key, 0)).Code);
        prefs.SetInt(TimeOfDay.Key, choices[(i + 1) % choices.Length].Code);
        Refresh();
    }

    void Refresh()
    {
        var s = this.Services();
        var d = s.Engine.Display;
        var (w, h) = d.WindowSize;
        SetLabel(size, $"{w} × {h}" + (d.Fullscreen ? s.State.Pick(" (в окне)", " (windowed)") : ""));
        SetLabel(fps, d.FpsLimit is > 0 and var l ? $"{l}" : s.State.Pick("без ограничения", "no limit"));
        var time = TimeOfDay.Choice(s.Engine.Prefs.GetInt(TimeOfDay.Key, 0));
        SetLabel(timeOfDay, s.State.Pick(time.Ru, time.En));
        if (uiScaleValue != null) uiScaleValue.Text = (int)MathF.Round(d.UiScale * 100) + " %";
    }

    static void SetLabel(Button? b, string text)
    {
        if (b?.GetComponentInChildren<Label>(true) is { } l) l.Text = text;
    }
}
