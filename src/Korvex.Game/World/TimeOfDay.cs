using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.World;

/// <summary>One choice of the "Time of day" setting: a fixed hour, or a cycle of so many minutes.</summary>
public sealed record TimeOfDayChoice(int Code, string Ru, string En, float? FixedHour, float CycleMinutes);

/// <summary>The city's hour and what it lights: sky, fog, ambient, sun or moon, the reflection the paint
/// shows, the street lamps (their glow and their lights, tagged "Flash") and the lit windows. Single
/// play follows the player's setting on the game's clock; online the room's clock decides, so every
/// player of a room sees the same hour.</summary>
public sealed class TimeOfDay : Behaviour
{
    /// <summary>Stored choice (plain store, a <see cref="TimeOfDayChoice.Code"/>).</summary>
    public const string Key = Keys.TimeOfDay;
    /// <summary>A cycle begins in the late afternoon, so a session soon reaches the evening.</summary>
    public const float CycleStart = 16f;
    /// <summary>The room's day: every game of a room uses the same.</summary>
    public const float RoomCycleMinutes = 24f;

    public static readonly TimeOfDayChoice[] Choices =
    [
        new(0, "Смена: 24 минуты", "Cycle: 24 minutes", null, 24),
        new(1, "Смена: 12 минут", "Cycle: 12 minutes", null, 12),
        new(2, "Смена: 60 минут", "Cycle: 60 minutes", null, 60),
        new(3, "День (12:00)", "Day (12:00)", 12, 0),
        new(4, "Золотой час (18:30)", "Golden hour (18:30)", 18.5f, 0),
        new(5, "Вечер (20:30)", "Evening (20:30)", 20.5f, 0),
        new(6, "Ночь (23:00)", "Night (23:00)", 23, 0),
    ];

    public static TimeOfDayChoice Choice(int code) => Array.Find(Choices, c => c.Code == code) ?? Choices[0];

    public RenderSettings? settings;
    public Light? sun;
    public ReflectionProbe? probe;
    /// <summary>The lamp heads' glowing material and the windows that are lit at night.</summary>
    public Material? lampGlow, litWindow;
    /// <summary>The room's clock in milliseconds while in a room (online); null otherwise.</summary>
    public Func<int?>? roomMs;
    /// <summary>Set to hold one hour whatever the setting says (the gallery's pictures).</summary>
    public float? hold;

    /// <summary>The hour shown now.</summary>
    public float Hour { get; private set; } = 12;
    public bool IsNight => DayCycle.IsNight(Hour);

    TimeOfDayChoice _choice = Choices[0];
    bool? _night;
    Korvex.Packages.VehiclePhysics.CarController? _car;
    float _applied = -1;
    /// <summary>When this city began (game clock): single play's day starts with it.</summary>
    double _since;
    Color _windowDay, _lampDay;
    static readonly Color LampNight = Color.FromHex("#FFD9A0"), WindowNight = Color.FromHex("#A07A40");

    protected override void Awake()
    {
        _choice = Choice(this.Services().Engine.Prefs.GetInt(Key, 0));
        _since = this.Services().Engine.Time.Time;
        if (lampGlow != null) _lampDay = lampGlow.Emission;
        if (litWindow != null) _windowDay = litWindow.Emission;
        Step();
    }

    protected override void Update() => Step();

    /// <summary>The setting changed while this city runs (the menu is another scene, but tests and the
    /// gallery set it here).</summary>
    public void Choose(int code) { _choice = Choice(code); Step(); }

    void Step()
    {
        Hour = hold ?? HourNow();
        if (MathF.Abs(Hour - _applied) > 0.005f) Apply(Hour);
        var night = DayCycle.IsNight(Hour);
        // The player's car (and any car the player takes) turns its beams on at dusk and off at dawn;
        // the lights key still switches them between.
        var car = this.Services().VehicleScene.ActivePlayerVehicle;
        if (car != _car || night != _night)
        {
            _car = car;
            if (car != null) car.LowBeamHeadlightsOn = night;
        }
        if (night == _night) return;
        _night = night;
        // The flag the minimap's light rule reads; stored only when it changes.
        var prefs = this.Services().Engine.Prefs;
        if (prefs.GetInt(Keys.Night) != (night ? 1 : 0)) prefs.SetInt(Keys.Night, night ? 1 : 0);
        if (GameObject.Scene is { } scene) FlashLights.Apply(scene, night);
    }

    float HourNow()
    {
        if (roomMs?.Invoke() is { } ms)
            return DayCycle.HourAt((uint)ms / 1000.0, RoomCycleMinutes, CycleStart);
        if (_choice.FixedHour is { } h) return h;
        return DayCycle.HourAt(this.Services().Engine.Time.Time - _since, _choice.CycleMinutes, CycleStart);
    }

    void Apply(float hour)
    {
        _applied = hour;
        var look = DayCycle.At(hour);
        if (settings != null)
        {
            settings.SkyTop = look.Top;
            settings.SkyHorizon = look.Horizon;
            settings.Ambient = look.Ambient;
        }
        if (sun != null)
        {
            sun.Color = look.Sun;
            sun.Intensity = look.SunIntensity;
            sun.Transform.Rotation = MathX.LookRotation(DayCycle.LightDirection(hour), Vector3.UnitY);
        }
        if (probe != null)
        {
            probe.Sky = Color.Lerp(look.Top, look.Horizon, 0.25f);
            probe.Horizon = look.Horizon;
            probe.Intensity = 0.5f + 0.5f * (1 - look.Glow);
        }
        if (lampGlow != null) lampGlow.Emission = Color.Lerp(_lampDay, LampNight, look.Glow);
        if (litWindow != null) litWindow.Emission = Color.Lerp(_windowDay, WindowNight, look.Glow);
    }
}
