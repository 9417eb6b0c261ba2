namespace SoundSynth;

/// <summary>Small deterministic noise source (xorshift); the same seed gives the same sound everywhere.</summary>
sealed class Noise(uint seed)
{
    uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextBits()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>White noise in -1..1.</summary>
    public float Next() => NextBits() / (float)uint.MaxValue * 2f - 1f;

    /// <summary>Uniform in lo..hi.</summary>
    public double Range(double lo, double hi) => lo + (NextBits() / (double)uint.MaxValue) * (hi - lo);
}

/// <summary>RBJ biquad whose frequency may move every sample (sweeps).</summary>
sealed class Biquad
{
    double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    public static Biquad BandPass(double freq, double q, int rate) { var f = new Biquad(); f.SetBandPass(freq, q, rate); return f; }
    public static Biquad LowPass(double freq, double q, int rate) { var f = new Biquad(); f.SetLowPass(freq, q, rate); return f; }
    public static Biquad HighPass(double freq, double q, int rate) { var f = new Biquad(); f.SetHighPass(freq, q, rate); return f; }

    public void SetBandPass(double freq, double q, int rate)
    {
        var (w, alpha) = Shape(freq, q, rate);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * Math.Cos(w), 1 - alpha);
    }

    public void SetLowPass(double freq, double q, int rate)
    {
        var (w, alpha) = Shape(freq, q, rate);
        double c = Math.Cos(w);
        Set((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    public void SetHighPass(double freq, double q, int rate)
    {
        var (w, alpha) = Shape(freq, q, rate);
        double c = Math.Cos(w);
        Set((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    static (double w, double alpha) Shape(double freq, double q, int rate)
    {
        double w = 2 * Math.PI * Math.Clamp(freq, 10, rate * 0.45) / rate;
        return (w, Math.Sin(w) / (2 * q));
    }

    void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public float Process(float x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return (float)y;
    }
}

static class Dsp
{
    public const double Tau = 2 * Math.PI;

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Rises from 0 to 1 over <paramref name="attack"/> seconds along a half cosine (no corner, so no click).</summary>
    public static double Rise(double t, double attack) =>
        t <= 0 ? 0 : t >= attack ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);

    /// <summary>Attack, hold, release: 0 → 1 → 0 over <paramref name="length"/> seconds.</summary>
    public static double Envelope(double t, double attack, double release, double length) =>
        Rise(t, attack) * Rise(length - t, release);

    public static double Decay(double t, double tau) => t < 0 ? 0 : Math.Exp(-t / tau);

    /// <summary>A soft bell: near-harmonic partials, the higher ones dying sooner.</summary>
    public static double Bell(double t, double freq, double tau)
    {
        ReadOnlySpan<double> ratios = [1.0, 2.0, 3.0, 4.17, 5.43];
        ReadOnlySpan<double> amps = [1.0, 0.42, 0.2, 0.1, 0.05];
        double sum = 0;
        for (int k = 0; k < ratios.Length; k++)
            sum += amps[k] * Math.Sin(Tau * freq * ratios[k] * t) * Decay(t, tau / (1 + 0.9 * k));
        return sum;
    }
}
