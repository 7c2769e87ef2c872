/*
 * Checks the car radio in the running city: the station name passed to the game state, the panel's
 * visibility, the settings switch and the sound inside and outside the car. The tests change a
 * pref, a text or a key, let the engine step, and then read the scene objects. The sound test
 * works on samples instead: it plays a synthetic two-tone clip and has Brightness mix the source
 * offline, so muffling becomes a ratio that can be compared.
 */
using Korvex.Engine;
using Korvex.Game.Tests.Garages;

namespace Korvex.Game.Tests.Vehicles;

public sealed class RadioInCityTests
{
    /// <summary>
    /// The maker's display name is replaced by a plain one, while other text, markup and the empty
    /// string included, is shared unchanged.
    /// </summary>
    [Theory]
    [InlineData(RadioController.MakerDisplayName, "Deduvuz Erave")]
    [InlineData("Rock <b>FM</b>", "Rock <b>FM</b>")]
    [InlineData("", "")]
    public void The_station_playing_is_shared_under_its_plain_name(string shown, string shared)
    {
        using var c = new GarageCity();
        c.G.Find<RadioController>().radioNow!.Text = shown;
        c.G.Engine.Step(1);
        Assert.Equal(shared, c.G.State.RadioStation);
    }

    [Fact]
    public void The_panel_freezes_with_its_buttons_hidden_on_foot_and_comes_back_at_the_wheel()
    {
        using var c = new GarageCity();
        var radio = c.G.Find<RadioController>();
        radio.openRadio();
        c.G.Seconds(0.5);
        Assert.True(radio.OnRadio!.ActiveSelf && radio.RadioAnim!.Enabled);
        c.G.Seconds(1);
        c.G.Engine.Input.Tap(Key.F);
        c.G.Seconds(0.3);
        Assert.False(radio.OnRadio.ActiveSelf || radio.OffRadio!.ActiveSelf || radio.RadioAnim.Enabled);

        // Turn to the car and get back in: the open panel gets its buttons back.
        var walker = c.G.Find<EnterExitManager>().characterRecord!.characterPlayer;
        // F gets the walker in again only after this turn and the wait that follows; the
        // controlled tag checked below proves that he did.
        walker.Turn(90);
        c.G.Seconds(1.1);
        c.G.Engine.Input.Tap(Key.F);
        c.G.Seconds(0.3);
        Assert.Equal("Vehcile", c.G.State.ControlledTag);
        Assert.True(radio.OnRadio.ActiveSelf && radio.OffRadio.ActiveSelf && radio.RadioAnim.Enabled);
    }

    [Fact]
    public void With_the_radio_switched_off_in_the_settings_there_is_no_radio_in_the_city()
    {
        using var c = new GarageCity(prefs: ("Radio", 0));
        Assert.False(c.G.Obj("RadioRoot").ActiveSelf);
        Assert.False(c.G.Find<PlayRadioOnVeh>().Enabled);
    }

    /// <summary>High over low: the energy of a 6 kHz tone over that of a 200 Hz tone, as the listener hears them.</summary>
    static double Brightness(GarageCity c, AudioSource source)
    {
        // Each call uses a new mixer, so its filter starts unsettled and the first mixed block is
        // not measured.
        var mixer = new AudioMixer(44100);
        var block = new float[4096];
        var sources = new List<Component> { source };
        mixer.Mix(sources, ListenerPose.Of(c.G.Engine.ActiveScene), 1, block);   // settle the filter
        mixer.Mix(sources, ListenerPose.Of(c.G.Engine.ActiveScene), 1, block);
        // The block interleaves two channels, so the even indexes give 2048 samples of the left
        // one.
        var left = Enumerable.Range(0, block.Length / 2).Select(i => block[2 * i]).ToArray();
        double lowSum = 0, all = 0;
        // A moving average over one 6 kHz period keeps the low tone and drops the high one.
        const int n = 7;
        // Starting at n keeps left[i - k] inside the array for k up to 6.
        for (int i = n; i < left.Length; i++)
        {
            var avg = 0.0;
            for (int k = 0; k < n; k++) avg += left[i - k];
            avg /= n;
            lowSum += avg * avg;
            all += left[i] * (double)left[i];
        }
        // The filtered energy counts as low and the rest of the total as high. The tiny floor
        // keeps a silent block from dividing by zero.
        return (all - lowSum) / Math.Max(1e-12, lowSum);
    }

    [Fact]
    public void On_foot_the_radio_comes_from_the_car_muffled_and_at_the_wheel_it_is_flat_and_clear()
    {
        using var c = new GarageCity();
        var placement = c.G.Find<PlayRadioOnVeh>();
        var source = placement.SourceRadio!;
        // The counter lives outside the callback, so the phase of both tones runs on from one
        // buffer to the next instead of restarting.
        var t = 0L;
        source.Clip = new AudioClip("two tones", 44100, (buf, count) =>
        {
            for (int i = 0; i < count; i++, t++) buf[i] = 0.3f * MathF.Sin(2 * MathF.PI * 200 * t / 44100f) + 0.3f * MathF.Sin(2 * MathF.PI * 6000 * t / 44100f);
            return count;
        });
        source.Loop = true;
        source.Play();
        c.G.Engine.Step(2);
        // The value at the wheel serves as the reference, which spares the test an absolute figure
        // for brightness.
        var inCar = Brightness(c, source);
        Assert.Equal(0, source.SpatialBlend);

        c.G.Seconds(1.2);
        c.G.Engine.Input.Tap(Key.F);
        c.G.Seconds(0.3);
        Assert.Equal(1, source.SpatialBlend);
        Assert.Same(placement.ActiveCar!.Transform, source.Transform.Parent);
        var outside = Brightness(c, source);
        // Muffled means that the high tone has lost at least four fifths of its share relative to
        // the low one.
        Assert.True(outside < inCar * 0.2, $"not muffled: {outside} vs {inCar} in the car");
    }
}
