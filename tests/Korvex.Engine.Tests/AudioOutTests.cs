/*
 * Checks the engine's audio mix by recording it: a headless platform writes the mix to a WAV file
 * in the temp folder while the engine is stepped through game time, and the tests then measure the
 * samples in that file. The file is read only after the engine's using block has ended, so the
 * recording is finished by then. The last test records nothing; it sets levels on one engine and
 * reads them from a second one opened on the same profile directory.
 */
namespace Korvex.Engine.Tests;

public class AudioOutTests
{
    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.25f)]
    public void A_headless_run_records_as_much_of_the_mix_as_game_time_passed_at_the_master_volume(float master)
    {
        var wav = Path.Combine(Path.GetTempPath(), "korvex-mix-" + Guid.NewGuid().ToString("N") + ".wav");
        // One second of a 440 Hz sine at amplitude 0.5. The clip holds 440 whole periods, so when
        // it loops the end meets the start without a jump that could add sign changes or raise the
        // peak.
        var tone = new float[44100];
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / 44100f);
        using (var test = new TestEngine(platform: new HeadlessPlatform { AudioOut = new AudioOut(wav) }))
        {
            test.Engine.MasterVolume = master;
            test.Load();
            var go = new GameObject("speaker");
            go.AddComponent(new AudioSource { Clip = new AudioClip("a", tone, 44100), Loop = true }).Play();
            test.Engine.StepSeconds(2);
        }

        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // Byte 40 of the 44-byte header holds the length of the sample data. A frame is 4 bytes,
        // two 16-bit channels, so two full seconds would be 88200 frames or 352800 bytes.
        var frames = BitConverter.ToInt32(bytes, 40) / 4;
        Assert.Equal(bytes.Length - 44, frames * 4);
        Assert.InRange(frames, 2 * 44100 - 1024, 2 * 44100); // whole blocks; the rest is owed to the next frame
        // The last second: a 440 Hz tone (880 sign changes) at half amplitude times the master volume.
        int crossings = 0, peak = 0;
        short Left(int f) => BitConverter.ToInt16(bytes, 44 + 4 * f);
        for (int f = frames - 44100; f < frames; f++)
        {
            // The cast to int comes before Abs because Math.Abs on a short throws for -32768.
            peak = Math.Max(peak, Math.Abs((int)Left(f)));
            // Reading frame f - 1 stays inside the data: at least 87176 frames were asserted
            // above, so f starts at 43076 or later.
            if ((Left(f) >= 0) != (Left(f - 1) >= 0)) crossings++;
        }
        Assert.InRange(crossings, 875, 885);
        // At master 0.25 the expected peak is 0.125 of full scale, accepted from 0.12125 to
        // 0.12625.
        Assert.InRange(peak / 32767.0, 0.5 * master * 0.97, 0.5 * master * 1.01);
        File.Delete(wav);
    }

    static float PeakOfLastSecond(string wav)
    {
        var bytes = File.ReadAllBytes(wav);
        var frames = (bytes.Length - 44) / 4;
        var peak = 0;
        // A recording shorter than a second is measured from its first frame instead of a negative
        // one.
        for (int f = Math.Max(0, frames - 44100); f < frames; f++) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(bytes, 44 + 4 * f)));
        return peak / 32767f;
    }

    [Theory]
    [InlineData(AudioBus.Engine, 0.5f, false, 0.25f)]    // the engine slider at half: the engine source at half
    [InlineData(AudioBus.Radio, 0.5f, false, 0.5f)]      // another slider leaves it alone
    [InlineData(AudioBus.Engine, 1f, true, 0f)]          // window not in front with "mute" on: silence
    public void The_players_volumes_reach_the_recorded_mix_and_are_kept(AudioBus slider, float level, bool unfocusedMute, float expectedPeak)
    {
        var wav = Path.Combine(Path.GetTempPath(), "korvex-mix-" + Guid.NewGuid().ToString("N") + ".wav");
        var profile = Path.Combine(Path.GetTempPath(), "korvex-levels-" + Guid.NewGuid().ToString("N"));
        var tone = new float[44100];
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / 44100f);
        var platform = new HeadlessPlatform { AudioOut = new AudioOut(wav) };
        using (var test = new TestEngine(profile: Directory.CreateDirectory(profile).FullName, platform: platform))
        {
            test.Engine.Audio[slider] = level;
            test.Engine.Audio.MuteWhenUnfocused = unfocusedMute;
            platform.Focused = !unfocusedMute;
            test.Load();
            new GameObject("engine").AddComponent(new AudioSource { Clip = new AudioClip("a", tone, 44100), Loop = true, Bus = AudioBus.Engine }).Play();
            test.Engine.StepSeconds(1.5);
        }
        // The fixed 0.001 keeps the range from shrinking to a single point when silence is
        // expected; for 0.25 the range is 0.2415 to 0.2535.
        Assert.InRange(PeakOfLastSecond(wav), expectedPeak * 0.97f - 0.001f, expectedPeak * 1.01f + 0.001f);
        File.Delete(wav);
    }

    [Fact]
    public void Volumes_are_read_back_by_the_next_engine_on_the_same_profile()
    {
        var profile = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "korvex-levels-" + Guid.NewGuid().ToString("N"))).FullName;
        var first = new TestEngine(profile: profile);
        first.Engine.Audio.Master = 0.4f;
        first.Engine.Audio[AudioBus.Interface] = 0.1f;
        first.Engine.Audio.MuteWhenUnfocused = true;
        first.Engine.Shutdown();
        using var next = new TestEngine(profile: profile);
        Assert.Equal(0.4f, next.Engine.Audio.Master);
        Assert.Equal(0.1f, next.Engine.Audio[AudioBus.Interface]);
        // A bus that was not set reads as full volume, so the stored levels did not spill over to
        // it.
        Assert.Equal(1f, next.Engine.Audio[AudioBus.Engine]);
        Assert.True(next.Engine.Audio.MuteWhenUnfocused);
    }
}
