namespace Korvex.Window.Tests;

public class EngineSoundTests
{
    [Fact]
    public void The_engine_note_heard_in_the_recorded_mix_rises_with_the_revs()
    {
        var profile = Path.Combine(Path.GetTempPath(), "korvex-window-" + Guid.NewGuid().ToString("N"));
        var wav = Path.Combine(profile, "mix.wav");
        // Idle, then full throttle from standstill; the script itself checks the revs at both moments.
        var (code, output) = AppProcess.Run(profile, """
            expect scene City
            wait 2.5
            expect rpm < 1500
            hold W 1.5
            expect rpm > 2500
            quit
            """, "--lang", "ru", "--car", "2107", "--audio-out", wav);
        Assert.True(code == 0, output);

        var (mono, rate) = Pitch.ReadWav(wav);
        var end = (double)mono.Length / rate;
        Assert.True(end > 3.5, $"only {end:F2} s recorded");
        // Windows counted back from the end: the last 0.4 s of the throttle, and the idle just before it.
        var idle = Pitch.Fundamental(mono, rate, end - 2.4, end - 1.6);
        var revving = Pitch.Fundamental(mono, rate, end - 0.45, end - 0.05);
        // A four-cylinder fires twice a revolution: under 1500 rpm that is under 50 Hz, over 2500 rpm over 83 Hz.
        Assert.True(idle is > 15 and < 50, $"idle note {idle} Hz");
        // Measured over a stretch in which the revs still climb, so a little under the 83 Hz of the last moment.
        Assert.True(revving > 70 && revving > 2.5 * idle, $"note at full throttle {revving} Hz (idle {idle} Hz)");
        Directory.Delete(profile, true);
    }
}
