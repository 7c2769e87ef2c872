using System.Diagnostics;

namespace Korvex.Radio.Tests;

/// <summary>Real MP3 and Ogg Vorbis files made on the spot by the system's encoders (lame, oggenc).</summary>
public static class Encoders
{
    static readonly Lazy<bool> Present = new(() => Runs("lame", "--version") && Runs("oggenc", "--version"));

    /// <summary>Why the tests that need the encoders cannot run here, or null when they can.</summary>
    public static string? Missing => Present.Value ? null : "lame and oggenc are not installed (Debian: apt-get install lame vorbis-tools)";

    /// <summary>Writes a sine of <paramref name="hz"/> (the same in every channel) as an MP3 or Ogg file.</summary>
    public static string Tone(string folder, string name, string format, double hz, int rate, int channels, double seconds)
    {
        Directory.CreateDirectory(folder);
        var wav = Path.Combine(folder, name + ".wav");
        WriteWav(wav, hz, rate, channels, seconds);
        var output = Path.Combine(folder, name + "." + format);
        var ok = format == "mp3"
            ? Runs("lame", $"--quiet -b 64 \"{wav}\" \"{output}\"")
            : Runs("oggenc", $"-Q -q 3 \"{wav}\" -o \"{output}\"");
        File.Delete(wav);
        if (!ok || !File.Exists(output)) throw new InvalidOperationException("encoder failed for " + output);
        return output;
    }

    static void WriteWav(string path, double hz, int rate, int channels, double seconds)
    {
        var frames = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        var data = frames * channels * 2;
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        for (int i = 0; i < frames; i++)
        {
            var s = (short)(12000 * Math.Sin(2 * Math.PI * hz * i / rate));
            for (int c = 0; c < channels; c++) w.Write(s);
        }
    }

    static bool Runs(string program, string args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true });
            if (p == null) return false;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
