using System.Diagnostics;
using Korvex.Engine;
using Korvex.Packages.Radio;

namespace Korvex.Radio.Tests;

/// <summary>A headless engine with a radio on one object, and the ear of a sound card: pulling audio
/// through the engine's mixer as the device would.</summary>
public sealed class RadioRig : IDisposable
{
    readonly string _profile = Path.Combine(Path.GetTempPath(), "korvex-radio-" + Guid.NewGuid().ToString("N"));
    readonly AudioMixer _mixer = new(44100);

    public RadioRig(Uri? server = null, RadioTuning? tuning = null)
    {
        Log.Console = false;
        Engine = new Korvex.Engine.Engine(new HeadlessPlatform(), new EngineOptions { ProfileDir = _profile },
            new BuildList().Add("radio", scene =>
            {
                var go = new GameObject("Radio", scene);
                Player = go.AddComponent(new RadioPlayer { Server = server, Tuning = tuning ?? new RadioTuning() });
            }));
        Engine.LoadNow(0);
        Engine.Step(2);
    }

    public Korvex.Engine.Engine Engine { get; }
    public RadioPlayer Player { get; private set; } = null!;

    /// <summary>Steps frames until the condition holds, giving the network up to <paramref name="seconds"/> of real time.</summary>
    public bool Until(Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Engine.Step(1);
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Pulls <paramref name="seconds"/> of sound out of the radio (left channel), stepping frames in
    /// between. It takes each block only once the radio plays and holds it, so a busy machine slows the
    /// listening down instead of turning it into gaps: the tests judge what the stream carries.</summary>
    public float[] Listen(double seconds)
    {
        var frames = (int)(seconds * _mixer.SampleRate);
        var left = new float[frames];
        var block = new float[2048];
        for (int at = 0; at < frames; at += block.Length / 2)
        {
            WaitForSound();
            _mixer.Add(Player.Output!, ListenerPose.Origin, 1, block);
            for (int i = 0; i < block.Length / 2 && at + i < frames; i++) left[at + i] = block[2 * i];
            Array.Clear(block);
            Engine.Step(1);
        }
        return left;
    }

    // While the radio plays, the wait leaves the game clock alone: a card that holds back its pulls on a
    // clock that runs on looks like no card at all, and the radio drops what it holds as broadcast unheard.
    void WaitForSound()
    {
        var clock = Stopwatch.StartNew();
        while (!(Player.State == RadioState.Playing && Player.BufferedSeconds > 0.1f) && clock.Elapsed.TotalSeconds < 15)
        {
            if (Player.State != RadioState.Playing) Engine.Step(1);
            Thread.Sleep(2);
        }
    }

    /// <summary>Pitch of a steady tone from its rising crossings, over the stretches that sound (an
    /// encoder's silent lead-in at a song's start is left out); the hysteresis keeps hiss from counting.</summary>
    public static double PitchOf(float[] samples, int rate)
    {
        const int frame = 512;
        long crossings = 0, voiced = 0;
        for (int at = 0; at + frame <= samples.Length; at += frame)
        {
            var part = samples.AsSpan(at, frame);
            if (Rms(part.ToArray()) < 0.15) continue;
            voiced += frame;
            var low = false;
            foreach (var s in part)
            {
                if (s < -0.05f) low = true;
                else if (s > 0.05f && low) { crossings++; low = false; }
            }
        }
        return voiced == 0 ? 0 : crossings * (double)rate / voiced;
    }

    public static double Rms(float[] samples) => Math.Sqrt(samples.Sum(s => (double)s * s) / Math.Max(1, samples.Length));

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(_profile, recursive: true); } catch (IOException) { }
    }
}
