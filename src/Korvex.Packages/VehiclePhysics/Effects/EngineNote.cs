namespace Korvex.Packages.VehiclePhysics.Effects;

/// <summary>A synthesised engine: one pulse per cylinder firing (cylinders × rpm / 120 a second) with its
/// harmonics, a half-order rumble, a puff of combustion noise per firing and a little irregularity from
/// cycle to cycle. Under load it grows more harmonics and gets louder; off the throttle it turns soft; on
/// the rev limiter the ignition cuts in and out. Fill is the generator of the engine's audio clip.</summary>
public sealed class EngineNote
{
    const int TableSize = 2048;
    // Single cycles of the firing pulse: few harmonics (coasting) and many (pulling hard).
    static readonly float[] Soft = Table(5, 2.0f), Hard = Table(16, 1.05f);

    readonly Random _random;
    double _phase, _halfPhase, _limiterPhase;
    float _freq, _load, _jitter, _ampJitter = 1, _noiseLow, _gate = 1;

    public EngineNote(int sampleRate = 44100, int cylinders = 4, int seed = 1)
    {
        SampleRate = sampleRate; Cylinders = cylinders; _random = new Random(seed);
    }

    public int SampleRate { get; }
    public int Cylinders { get; set; }
    public float Rpm { get; set; } = 800;
    public float MaxRpm { get; set; } = 6000;
    /// <summary>0 coasting .. 1 full throttle.</summary>
    public float Throttle { get; set; }
    public bool RevLimiter { get; set; }

    /// <summary>The firing frequency the note is heading for, Hz.</summary>
    public float FiringFrequency => Cylinders * MathF.Max(0, Rpm) / 120f;

    /// <summary>Writes <paramref name="count"/> samples (about −1..1) and returns count: an engine never ends.</summary>
    public int Fill(float[] buffer, int count)
    {
        var target = FiringFrequency;
        var throttle = Math.Clamp(Throttle, 0, 1);
        var rpmShare = MaxRpm > 0 ? Math.Clamp(Rpm / MaxRpm, 0, 1.1f) : 0;
        // Per-sample glides (about 10 ms for pitch, 40 ms for load) keep frame-rate steps inaudible.
        const float pitchGlide = 0.0025f, loadGlide = 0.0006f;
        if (_freq <= 0) _freq = target;
        for (int i = 0; i < count; i++)
        {
            _freq += (target - _freq) * pitchGlide;
            _load += (throttle - _load) * loadGlide;
            var f = _freq * (1 + _jitter);
            _phase += f / SampleRate;
            if (_phase >= 1)
            {
                _phase -= 1;
                // Each firing is a little early or late, a little weaker or stronger.
                _jitter = (_random.NextSingle() * 2 - 1) * 0.012f;
                _ampJitter = 1 + (_random.NextSingle() * 2 - 1) * 0.07f;
            }
            _halfPhase += f * 0.5 / SampleRate;
            if (_halfPhase >= 1) _halfPhase -= 1;
            var tone = Lookup(Soft, _phase) * (1 - _load) + Lookup(Hard, _phase) * _load;
            var rumble = MathF.Sin((float)(_halfPhase * 2 * Math.PI)) * 0.22f;
            // Combustion noise: a burst at the start of each firing, warmed by a one-pole filter.
            _noiseLow += ((_random.NextSingle() * 2 - 1) - _noiseLow) * 0.35f;
            var burst = _noiseLow * MathF.Exp(-(float)_phase * 7) * (0.12f + 0.4f * _load);
            var level = (0.3f + 0.7f * _load) * (0.55f + 0.45f * rpmShare);
            buffer[i] = (tone * _ampJitter + rumble + burst) * level * Gate() * 0.5f;
        }
        return count;
    }

    float Gate()
    {
        if (!RevLimiter) { _gate += (1 - _gate) * 0.01f; return _gate; }
        // The limiter cuts the ignition about 16 times a second: the stutter players know.
        _limiterPhase += 16.0 / SampleRate;
        if (_limiterPhase >= 1) _limiterPhase -= 1;
        var want = _limiterPhase < 0.55 ? 1f : 0.12f;
        _gate += (want - _gate) * 0.02f;
        return _gate;
    }

    static float Lookup(float[] t, double phase)
    {
        var x = phase * TableSize;
        var i = (int)x;
        var f = (float)(x - i);
        var a = t[i & (TableSize - 1)]; var b = t[(i + 1) & (TableSize - 1)];
        return a + (b - a) * f;
    }

    /// <summary>A pulse-like cycle: harmonics 1..n with amplitudes 1/k^rolloff, all starting in phase (a
    /// sharp pressure peak at each firing), normalised to the same loudness (RMS 0.5) so that more
    /// harmonics make the note brighter, not quieter.</summary>
    static float[] Table(int harmonics, float rolloff)
    {
        var t = new float[TableSize];
        double energy = 0;
        for (int i = 0; i < TableSize; i++)
        {
            double s = 0, x = 2 * Math.PI * i / TableSize;
            for (int k = 1; k <= harmonics; k++) s += Math.Cos(k * x) / Math.Pow(k, rolloff);
            t[i] = (float)s;
            energy += s * s;
        }
        var scale = (float)(0.5 / Math.Sqrt(energy / TableSize));
        for (int i = 0; i < TableSize; i++) t[i] *= scale;
        return t;
    }
}
