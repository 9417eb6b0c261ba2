using static SoundSynth.Dsp;

namespace SoundSynth;

/// <summary>
/// The two music loops, 22.05 kHz. Every note is written onto a wrapping track, so a chord or
/// melody note that rings past the end sounds on at the start and the loop has no seam.
/// </summary>
static class Music
{
    const int Rate = 22050;

    public static IEnumerable<Sound> All()
    {
        yield return Menu();
        yield return Game();
    }

    /// <summary>Calm: slow pads over C–Am–F–G–C–Am–Dm–G, a soft bass and a bell melody; 84 beats a minute, 8 bars.</summary>
    static Sound Menu()
    {
        const double beat = 60.0 / 84;
        const double bar = 4 * beat;
        var t = new Track(8 * bar, Rate, loops: true);
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62], [60, 64, 67], [57, 60, 64], [50, 53, 57], [55, 59, 62]];
        for (int b = 0; b < chords.Length; b++)
        {
            foreach (var n in chords[b]) Pad(t, b * bar, bar + 0.3, Midi(n), 0.11);
            double root = Midi(chords[b][0] - 24 + (chords[b][0] < 55 ? 12 : 0));
            Bass(t, b * bar, 2 * beat, root, 0.3);
            Bass(t, b * bar + 2 * beat, 2 * beat, root, 0.2);
        }
        // Melody: (bar, beat in bar, note, length in beats).
        (int bar, double beat, int note, double len)[] melody =
        [
            (0, 0, 76, 1.5), (0, 1.5, 79, 0.5), (0, 2, 76, 1), (0, 3, 74, 1),
            (1, 0, 72, 2), (1, 2, 76, 2),
            (2, 0, 77, 1.5), (2, 1.5, 76, 0.5), (2, 2, 72, 2),
            (3, 0, 74, 3), (3, 3, 71, 1),
            (4, 0, 72, 1), (4, 1, 76, 1), (4, 2, 79, 2),
            (5, 0, 81, 1.5), (5, 1.5, 79, 0.5), (5, 2, 76, 2),
            (6, 0, 77, 1), (6, 1, 74, 1), (6, 2, 72, 1), (6, 3, 74, 1),
            (7, 0, 71, 2), (7, 2, 74, 1), (7, 3, 79, 1),
        ];
        foreach (var m in melody)
        {
            double f = Midi(m.note);
            double len = m.len * beat;
            t.Add(m.bar * bar + m.beat * beat, len + 1.2, s => Bell(s, f, 0.9) * Rise(s, 0.01) * Rise(len + 1.2 - s, 0.6), 0.16);
        }
        return new Sound("menu_music.wav", $"menu music: calm pads, bass and a bell melody in C, {t.Seconds:F1} s loop", Rate, Finish(t), -6, Loops: true);
    }

    /// <summary>Lighter and quicker: plucked arpeggios over F–Dm–B♭–C–F–Dm–Gm–C, a thin pad and a shaker; 112 beats a minute, 8 bars.</summary>
    static Sound Game()
    {
        const double beat = 60.0 / 112;
        const double bar = 4 * beat;
        var t = new Track(8 * bar, Rate, loops: true);
        int[][] chords = [[65, 69, 72], [62, 65, 69], [58, 62, 65], [60, 64, 67], [65, 69, 72], [62, 65, 69], [55, 58, 62], [60, 64, 67]];
        int[] pattern = [0, 1, 2, 1, 0, 2, 1, 2];
        var shaker = new Noise(97);
        for (int b = 0; b < chords.Length; b++)
        {
            var chord = chords[b];
            foreach (var n in chord) Pad(t, b * bar, bar + 0.2, Midi(n - 12), 0.05);
            for (int k = 0; k < 8; k++)
            {
                double f = Midi(chord[pattern[k]] + (k >= 4 ? 12 : 0));
                t.Add(b * bar + k * beat / 2, 0.6, s => Pluck(s, f), 0.13);
            }
            double root = Midi(chord[0] - 24);
            for (int k = 0; k < 4; k++) Bass(t, b * bar + k * beat, beat, root, k % 2 == 0 ? 0.26 : 0.16);
            for (int k = 0; k < 4; k++)
            {
                var grain = new Noise(shaker.NextBits());
                var hp = Biquad.HighPass(6000, 0.7, Rate);
                t.Add(b * bar + k * beat + beat / 2, 0.06, s => hp.Process(grain.Next()) * Rise(s, 0.004) * Decay(s, 0.015), 0.1);
            }
        }
        // A short answer phrase on top, every other bar.
        for (int b = 1; b < 8; b += 2)
        {
            int top = chords[b][2] + 12;
            (double at, int note)[] phrase = [(2, top), (2.5, top + 2), (3, top)];
            foreach (var (at, note) in phrase)
            {
                double f = Midi(note);
                t.Add(b * bar + at * beat, 0.9, s => Bell(s, f, 0.35) * Rise(s, 0.005) * Rise(0.9 - s, 0.2), 0.12);
            }
        }
        return new Sound("game_music.wav", $"gameplay music: light plucked arpeggios in F, {t.Seconds:F1} s loop", Rate, Finish(t), -7, Loops: true);
    }

    /// <summary>A pad note: two slightly detuned soft tones with a slow swell and release.</summary>
    static void Pad(Track t, double start, double length, double f, double gain) =>
        t.Add(start, length, s =>
        {
            double tone = 0;
            foreach (var d in (ReadOnlySpan<double>)[-0.0025, 0.0025])
            {
                double g = f * (1 + d);
                tone += Math.Sin(Tau * g * s) + 0.25 * Math.Sin(2 * Tau * g * s) + 0.08 * Math.Sin(3 * Tau * g * s);
            }
            return tone * Envelope(s, 0.5, 0.9, length);
        }, gain);

    static void Bass(Track t, double start, double length, double f, double gain) =>
        t.Add(start, length + 0.3, s => (Math.Sin(Tau * f * s) + 0.2 * Math.Sin(2 * Tau * f * s)) * Rise(s, 0.02) * Decay(s, 0.6) * Rise(length + 0.3 - s, 0.25), gain);

    /// <summary>A plucked string: bright at the start, mellowing as the upper partials die.</summary>
    static double Pluck(double s, double f)
    {
        double sum = 0;
        for (int k = 1; k <= 5; k++) sum += Math.Sin(Tau * f * k * s) / k * Decay(s, 0.35 / k);
        return sum * Rise(s, 0.003) * Rise(0.6 - s, 0.1);
    }

    static float[] Finish(Track t)
    {
        Track.RemoveDc(t.Samples);
        return t.Samples;
    }
}
