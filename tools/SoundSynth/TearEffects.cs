using static SoundSynth.Dsp;

namespace SoundSynth;

/// <summary>The sounds of the pull, roll, scratch, draw, pencil and turn levels, 44.1 kHz.</summary>
static class TearEffects
{
    const int Rate = 44100;

    public static IEnumerable<Sound> All()
    {
        yield return Roll();
        yield return Pluck();
        yield return Rustle();
        yield return ScratchLoop();
        yield return ScribbleLoop();
        yield return Heartbeat();
        yield return Snap();
        yield return PenClick();
    }

    static Sound Roll()
    {
        // A paper roll turning: a soft rustle with the holder's little rattle on each quarter turn.
        const double length = 0.42;
        var t = new Track(length, Rate);
        var noise = new Noise(101);
        var band = Biquad.BandPass(1400, 0.7, Rate);
        t.Fill((i, s) => band.Process(noise.Next()) * 0.6 * Envelope(s, 0.03, 0.15, length));
        var knock = new Noise(102);
        for (int k = 0; k < 4; k++)
        {
            double at = 0.03 + k * 0.09;
            var lp = Biquad.LowPass(2200, 0.8, Rate);
            t.Add(at, 0.05, s => (lp.Process(knock.Next()) + 0.5 * Math.Sin(Tau * 520 * s)) * Decay(s, 0.008) * Rise(s, 0.0008), 0.55 - 0.08 * k);
        }
        return Effects.OneShot("roll.wav", "paper roll turning: a rustle with a soft rattle", t, -5);
    }

    static Sound Pluck()
    {
        // A petal coming off: a small wet snap and a bright falling blip.
        var t = new Track(0.2, Rate);
        var noise = new Noise(111);
        var hp = Biquad.HighPass(1800, 0.8, Rate);
        t.Add(0, 0.03, s => hp.Process(noise.Next()) * Decay(s, 0.004) * Rise(s, 0.0005), 0.8);
        double phase = 0;
        t.Add(0.01, 0.18, s =>
        {
            phase += Tau * (900 + 900 * Decay(s, 0.03)) / Rate;
            return Math.Sin(phase) * Decay(s, 0.045) * Rise(s, 0.002);
        }, 0.7);
        return Effects.OneShot("pluck.wav", "petal plucked: a small snap and a falling blip", t, -4);
    }

    static Sound Rustle()
    {
        // A tissue taken hold of: a short soft paper rustle.
        const double length = 0.3;
        var t = new Track(length, Rate);
        var noise = new Noise(121);
        var band = Biquad.BandPass(3000, 0.6, Rate);
        var crinkle = new Noise(122);
        t.Fill((i, s) => band.Process(noise.Next()) * Envelope(s, 0.02, 0.18, length) * (0.6 + 0.4 * Math.Abs(crinkle.Next())));
        return Effects.OneShot("rustle.wav", "tissue rustle: soft crinkling paper", t, -6);
    }

    static Sound ScratchLoop()
    {
        // A coin scratching foil: gritty band noise in quick strokes, five to a loop so the seam lines up.
        const double loop = 1.0, tail = 0.12;
        var t = new Track(loop + tail, Rate);
        var noise = new Noise(131);
        var band = Biquad.BandPass(4200, 1.2, Rate);
        var band2 = Biquad.BandPass(2100, 1.0, Rate);
        t.Fill((i, s) =>
        {
            double stroke = 0.55 + 0.45 * Math.Abs(Math.Sin(Math.PI * 5 / loop * s));
            double n = noise.Next();
            return (band.Process((float)n) + 0.5 * band2.Process((float)n)) * stroke;
        });
        var samples = t.CrossfadeLoop(loop);
        Track.RemoveDc(samples);
        return new Sound("scratch_loop.wav", "scratching: gritty strokes of a coin on foil, loops seamlessly", Rate, samples, -10, Loops: true);
    }

    static Sound ScribbleLoop()
    {
        // A felt pen drawing: a soft squeaky hiss whose pitch wanders, in whole cycles over the loop.
        const double loop = 1.6, tail = 0.12;
        var t = new Track(loop + tail, Rate);
        var noise = new Noise(141);
        var band = new Biquad();
        double phase = 0;
        t.Fill((i, s) =>
        {
            double wander = Math.Sin(Tau * 2 / loop * s) + 0.5 * Math.Sin(Tau * 5 / loop * s);
            band.SetBandPass(1800 + 500 * wander, 2.5, Rate);
            phase += Tau * (1100 + 180 * wander) / Rate;
            return band.Process(noise.Next()) * 1.4 + 0.05 * Math.Sin(phase);
        });
        var samples = t.CrossfadeLoop(loop);
        Track.RemoveDc(samples);
        return new Sound("scribble_loop.wav", "drawing: a felt pen's soft squeaky hiss, loops seamlessly", Rate, samples, -11, Loops: true);
    }

    static Sound Heartbeat()
    {
        // Lub-dub: two low thumps, the second a little higher and softer.
        var t = new Track(0.5, Rate);
        foreach (var (at, f, gain) in new[] { (0.0, 58.0, 1.0), (0.17, 72.0, 0.7) })
        {
            double phase = 0;
            t.Add(at, 0.25, s =>
            {
                phase += Tau * f * (1 + 0.6 * Decay(s, 0.02)) / Rate;
                return (Math.Sin(phase) + 0.3 * Math.Sin(2 * phase)) * Decay(s, 0.06) * Rise(s, 0.004);
            }, gain);
        }
        return Effects.OneShot("heartbeat.wav", "heartbeat: a soft lub-dub", t, -3);
    }

    static Sound Snap()
    {
        // A piece clicking home: a bright tick and a tiny ring.
        var t = new Track(0.3, Rate);
        var noise = new Noise(151);
        var band = Biquad.BandPass(3500, 1.4, Rate);
        t.Add(0, 0.03, s => band.Process(noise.Next()) * 2 * Decay(s, 0.003) * Rise(s, 0.0004));
        t.Add(0.005, 0.28, s => Bell(s, Midi(93), 0.08) * Rise(s, 0.002), 0.45);
        return Effects.OneShot("snap.wav", "snapping home: a bright tick with a tiny ring", t, -4);
    }

    static Sound PenClick()
    {
        // A retractable pen: a short plastic click with a springy second tick.
        var t = new Track(0.14, Rate);
        var noise = new Noise(161);
        var band = Biquad.BandPass(5200, 2.0, Rate);
        t.Add(0, 0.03, s => (band.Process(noise.Next()) * 2.2 + 0.4 * Math.Sin(Tau * 3400 * s)) * Decay(s, 0.0025) * Rise(s, 0.0003));
        var band2 = Biquad.BandPass(4000, 2.0, Rate);
        t.Add(0.045, 0.04, s => (band2.Process(noise.Next()) * 2 + 0.3 * Math.Sin(Tau * 2600 * s)) * Decay(s, 0.003) * Rise(s, 0.0003), 0.5);
        return Effects.OneShot("pen_click.wav", "pen click: a short plastic click and a springy tick", t, -4);
    }
}
