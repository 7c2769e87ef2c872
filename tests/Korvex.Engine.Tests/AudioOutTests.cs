namespace Korvex.Engine.Tests;

public class AudioOutTests
{
    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.25f)]
    public void A_headless_run_records_as_much_of_the_mix_as_game_time_passed_at_the_master_volume(float master)
    {
        var wav = Path.Combine(Path.GetTempPath(), "korvex-mix-" + Guid.NewGuid().ToString("N") + ".wav");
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
        var frames = BitConverter.ToInt32(bytes, 40) / 4;
        Assert.Equal(bytes.Length - 44, frames * 4);
        Assert.InRange(frames, 2 * 44100 - 1024, 2 * 44100); // whole blocks; the rest is owed to the next frame
        // The last second: a 440 Hz tone (880 sign changes) at half amplitude times the master volume.
        int crossings = 0, peak = 0;
        short Left(int f) => BitConverter.ToInt16(bytes, 44 + 4 * f);
        for (int f = frames - 44100; f < frames; f++)
        {
            peak = Math.Max(peak, Math.Abs((int)Left(f)));
            if ((Left(f) >= 0) != (Left(f - 1) >= 0)) crossings++;
        }
        Assert.InRange(crossings, 875, 885);
        Assert.InRange(peak / 32767.0, 0.5 * master * 0.97, 0.5 * master * 1.01);
        File.Delete(wav);
    }
}
