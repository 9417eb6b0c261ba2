namespace SoundSynth;

/// <summary>
/// A mono buffer sounds are mixed into. A looping track wraps: what is written past its end
/// lands at its start, so notes ringing over the loop point carry on seamlessly.
/// </summary>
sealed class Track
{
    public readonly float[] Samples;
    public readonly int Rate;
    public readonly bool Loops;

    public Track(double seconds, int rate, bool loops = false)
    {
        Rate = rate;
        Loops = loops;
        Samples = new float[(int)Math.Round(seconds * rate)];
    }

    public int Length => Samples.Length;
    public double Seconds => (double)Length / Rate;

    /// <summary>Adds <paramref name="voice"/>(t) for t in 0..duration, starting at <paramref name="start"/> seconds.</summary>
    public void Add(double start, double duration, Func<double, double> voice, double gain = 1)
    {
        int first = (int)Math.Round(start * Rate);
        int count = (int)Math.Ceiling(duration * Rate);
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (Loops) at = ((at % Length) + Length) % Length;
            else if (at < 0 || at >= Length) continue;
            Samples[at] += (float)(gain * voice((double)i / Rate));
        }
    }

    /// <summary>Fills the track from a generator that runs sample by sample (filters keep state).</summary>
    public void Fill(Func<int, double, double> next)
    {
        for (int i = 0; i < Length; i++) Samples[i] += (float)next(i, (double)i / Rate);
    }

    /// <summary>Gentle ends for one-shots: a short fade in and out so neither end clicks.</summary>
    public void SoftEnds(double fadeIn = 0.002, double fadeOut = 0.01)
    {
        for (int i = 0; i < Length; i++)
        {
            double t = (double)i / Rate;
            Samples[i] *= (float)(Dsp.Rise(t, fadeIn) * Dsp.Rise(Seconds - t - 1.0 / Rate, fadeOut));
        }
    }

    /// <summary>
    /// Makes a loop of the first <paramref name="loopSeconds"/> from a longer rendering: the
    /// extra tail is cross-faded (equal power, for noise) over the start.
    /// </summary>
    public float[] CrossfadeLoop(double loopSeconds)
    {
        int n = (int)Math.Round(loopSeconds * Rate);
        int fade = Length - n;
        if (fade <= 0) throw new InvalidOperationException("render a tail past the loop to cross-fade");
        var loop = new float[n];
        Array.Copy(Samples, loop, n);
        for (int i = 0; i < fade && i < n; i++)
        {
            double x = (i + 0.5) / fade;
            loop[i] = (float)(Samples[i] * Math.Sin(x * Math.PI / 2) + Samples[n + i] * Math.Cos(x * Math.PI / 2));
        }
        return loop;
    }

    /// <summary>Removes the average (a lingering offset would step at a loop point or thump on start).</summary>
    public static void RemoveDc(float[] samples)
    {
        double mean = 0;
        foreach (var s in samples) mean += s;
        mean /= Math.Max(1, samples.Length);
        for (int i = 0; i < samples.Length; i++) samples[i] -= (float)mean;
    }
}
