namespace Korvex.Packages.Radio;

/// <summary>Interleaved samples of any channel count and rate to mono at a fixed rate (linear
/// interpolation; a chained stream may change its rate in the middle of a broadcast).</summary>
internal sealed class Downmixer(int outputRate)
{
    float[] _out = new float[8192];
    double _phase;
    float _last;
    bool _primed;

    public int OutputRate { get; } = outputRate;

    public ReadOnlySpan<float> Convert(float[] interleaved, int count, int channels, int rate)
    {
        var frames = count / channels;
        if (rate == OutputRate)
        {
            Ensure(frames);
            for (int f = 0; f < frames; f++) _out[f] = Frame(interleaved, f, channels);
            return _out.AsSpan(0, frames);
        }
        var step = rate / (double)OutputRate;
        Ensure((int)(frames / step) + 2);
        var n = 0;
        for (int f = 0; f < frames; f++)
        {
            var x = Frame(interleaved, f, channels);
            if (!_primed) { _last = x; _primed = true; }
            while (_phase < 1)
            {
                _out[n++] = _last + (x - _last) * (float)_phase;
                _phase += step;
            }
            _phase -= 1;
            _last = x;
        }
        return _out.AsSpan(0, n);
    }

    static float Frame(float[] data, int f, int channels)
    {
        var sum = 0f;
        for (int c = 0; c < channels; c++) sum += data[f * channels + c];
        return sum / channels;
    }

    void Ensure(int n) { if (_out.Length < n) _out = new float[n * 2]; }
}
