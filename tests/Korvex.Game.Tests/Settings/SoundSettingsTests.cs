/*
 * Sets volumes and the focus mute through the sound tab, then starts a second game on the same
 * profile folder to see that they were kept. The first harness must be disposed before the second
 * opens the folder. The second runs in another language, which shows that the label is translated
 * while the values carry over.
 */
using Korvex.Engine;

namespace Korvex.Game.Tests;

public class SoundSettingsTests
{
    [Fact]
    public void The_sound_tab_sets_each_volume_and_the_focus_mute_and_shows_them_again_after_a_restart()
    {
        // The random part keeps the folder apart from those of other runs, so the first harness
        // starts without saved settings.
        var profile = Path.Combine(Path.GetTempPath(), "korvex-sound-" + Guid.NewGuid().ToString("N"));
        using (var g = new GameHarness("en", profile: profile))
        {
            g.Start("menu");
            g.Find<Korvex.Game.MainMenu.Menu>().settingsOpen();
            g.Obj("SoundOpen").GetComponent<Button>()!.Click();
            g.Engine.Step(1);
            Assert.True(g.Shown("SettSound"));
            Assert.Equal("Engine", g.TextOf("VolumeEngineText"));
            g.Obj("VolumeEngine").GetComponent<Slider>()!.Value = 0.3f;
            g.Obj("VolumeMaster").GetComponent<Slider>()!.Value = 0.8f;
            g.Obj("MuteUnfocused").GetComponent<Toggle>()!.IsOn = true;
            // Read straight after the controls change, without a frame in between: the audio
            // engine and the percentage label must follow at once, 0.3 reading as "30 %".
            Assert.Equal(0.3f, g.Engine.Audio[AudioBus.Engine]);
            Assert.Equal(0.8f, g.Engine.Audio.Master);
            Assert.True(g.Engine.Audio.MuteWhenUnfocused);
            Assert.Equal("30 %", g.TextOf("VolumeEngineValue"));
        }
        using (var again = new GameHarness("ru", profile: profile))
        {
            again.Start("menu");
            again.Find<Korvex.Game.MainMenu.Menu>().settingsOpen();
            again.Obj("SoundOpen").GetComponent<Button>()!.Click();
            again.Engine.Step(2);
            Assert.Equal(0.3f, again.Obj("VolumeEngine").GetComponent<Slider>()!.Value);
            Assert.Equal("80 %", again.TextOf("VolumeMasterValue"));
            Assert.True(again.Obj("MuteUnfocused").GetComponent<Toggle>()!.IsOn);
            Assert.Equal("Двигатель", again.TextOf("VolumeEngineText"));
        }
        // Both harnesses are disposed by now, so neither still uses the folder.
        Directory.Delete(profile, recursive: true);
    }
}
