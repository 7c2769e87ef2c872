namespace Korvex.Engine;

/// <summary>Reading clips at a pitch: linear interpolation between the clip's samples.</summary>
public sealed partial class AudioMixer
{
    float BufferedAt(AudioSource s, AudioClip clip, double step)
    {
        var data = clip.Samples;
        var n = data.Length;
        if (n == 0 || !s.IsPlaying) return 0;
        var pos = s.Cursor;
        var i = (int)pos;
        var f = (float)(pos - i);
        var b = i + 1 < n ? data[i + 1] : s.Loop ? data[0] : data[i];
        var x = data[i] + (b - data[i]) * f;
        Advance(s, n, pos + step);
        return x;
    }

    void Skip(AudioSource s, AudioClip clip, double by)
    {
        if (clip.Samples.Length > 0) Advance(s, clip.Samples.Length, s.Cursor + by);
    }

    static void Advance(AudioSource s, int n, double pos)
    {
        if (pos >= n)
        {
            if (s.Loop) pos %= n;
            else { s.Ended(); pos = 0; }
        }
        s.Cursor = pos;
    }

    // A generator is read through a window: index 0 and 1 are the last two samples of the previous block
    // (Prev, Next), index 2.. the samples generated for this block. Each block asks the generator for
    // exactly as many samples as the block advances, so the sound runs on without seams.

    void Generate(AudioSource s, AudioClip clip, Voice v, double step, int frames)
    {
        if (!v.Primed)
        {
            EnsureScratch(2);
            var got = clip.Generator!(_scratch, 2);
            v.Prev = got > 0 ? _scratch[0] : 0; v.Next = got > 1 ? _scratch[1] : 0;
            v.Frac = 0; v.Primed = true; v.Ended = got < 2;
        }
        var need = (int)Math.Floor(v.Frac + frames * step);
        EnsureScratch(need);
        var wrote = v.Ended ? 0 : clip.Generator!(_scratch, need);
        if (wrote < need)
        {
            Array.Clear(_scratch, Math.Max(0, wrote), need - Math.Max(0, wrote));
            v.Ended = true;
        }
    }

    float GeneratedAt(Voice v, double step, int k)
    {
        var t = v.Frac + k * step;
        var i = (int)t;
        var f = (float)(t - i);
        return Window(v, i) + (Window(v, i + 1) - Window(v, i)) * f;
    }

    float Window(Voice v, int i) => i == 0 ? v.Prev : i == 1 ? v.Next : _scratch[i - 2];

    void FinishGenerated(AudioSource s, Voice v, double step, int frames)
    {
        var g = (int)Math.Floor(v.Frac + frames * step);
        var prev = Window(v, g); var next = Window(v, g + 1);
        v.Prev = prev; v.Next = next;
        v.Frac = v.Frac + frames * step - g;
        if (v.Ended && !s.Loop) { s.Ended(); v.Primed = false; v.Ended = false; }
    }

    void EnsureScratch(int n)
    {
        if (_scratch.Length < n) _scratch = new float[Math.Max(n, _scratch.Length * 2)];
    }
}
