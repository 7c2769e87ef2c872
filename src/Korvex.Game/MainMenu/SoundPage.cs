using Korvex.Engine;

namespace Korvex.Game.MainMenu;

/// <summary>The "Sound" tab: master, engine, effects, radio and interface volumes and "mute when the
/// window is not in front"; each change reaches the mix at once and is kept (see <see cref="AudioLevels"/>).</summary>
public sealed class SoundPage : Behaviour
{
    /// <summary>The master slider; null bus.</summary>
    public Slider? master;
    /// <summary>One slider per bus, with the label that shows its percentage.</summary>
    public List<(AudioBus? Bus, Slider Slider, Label Value)> sliders = new();
    public Toggle? muteUnfocused;

    protected override void Start()
    {
        var audio = this.Services().Engine.Audio;
        foreach (var (bus, slider, value) in sliders)
        {
            slider.SetValueWithoutNotify(bus is { } b ? audio[b] : audio.Master);
            Show(slider, value);
            var target = bus;
            slider.OnValueChanged += v =>
            {
                var a = this.Services().Engine.Audio;
                if (target is { } t) a[t] = v; else a.Master = v;
                Show(slider, value);
            };
        }
        if (muteUnfocused != null)
        {
            muteUnfocused.SetIsOnWithoutNotify(audio.MuteWhenUnfocused);
            muteUnfocused.OnValueChanged += on => this.Services().Engine.Audio.MuteWhenUnfocused = on;
        }
    }

    static void Show(Slider s, Label value) => value.Text = (int)MathF.Round(s.Value * 100) + " %";
}
