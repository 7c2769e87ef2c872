namespace Korvex.Packages.VehiclePhysics.Effects;

/// <summary>The screech of a sliding tyre: band-passed noise under a wavering whistle whose pitch and
/// loudness follow <see cref="Amount"/>. Fill is the generator of the squeal's audio clip.</summary>
public sealed class TyreNoise
{
    readonly Random _random;
    double _phase;
    float _low, _high, _wobble, _wobbleTarget, _amount;
    int _untilWobble;

    public TyreNoise(int sampleRate = 44100, int seed = 7) { SampleRate = sampleRate; _random = new Random(seed); }

    public int SampleRate { get; }
    /// <summary>0 gripping .. 1 sliding hard.</summary>
    public float Amount { get; set; }

    public int Fill(float[] buffer, int count)
    {
        var target = Math.Clamp(Amount, 0, 1);
        // Band of roughly 600 Hz .. 3 kHz: one-pole low-pass minus a slower one.
        float aLow = 1 - MathF.Exp(-2 * MathF.PI * 3000 / SampleRate), aHigh = 1 - MathF.Exp(-2 * MathF.PI * 600 / SampleRate);
        for (int i = 0; i < count; i++)
        {
            _amount += (target - _amount) * 0.002f;
            if (--_untilWobble <= 0)
            {
                // The whistle wanders as the contact patch stick-slips.
                _wobbleTarget = (_random.NextSingle() * 2 - 1) * 70;
                _untilWobble = SampleRate / 25;
            }
            _wobble += (_wobbleTarget - _wobble) * 0.001f;
            var f = 780 + 320 * _amount + _wobble;
            _phase += f / SampleRate;
            if (_phase >= 1) _phase -= 1;
            var x = (float)(_phase * 2 * Math.PI);
            var whistle = MathF.Sin(x) * 0.6f + MathF.Sin(2 * x) * 0.25f;
            var white = _random.NextSingle() * 2 - 1;
            _low += (white - _low) * aLow;
            _high += (_low - _high) * aHigh;
            var band = (_low - _high) * 1.6f;
            buffer[i] = (whistle * (0.3f + 0.5f * _amount) + band * 0.5f) * _amount * 0.6f;
        }
        return count;
    }
}
