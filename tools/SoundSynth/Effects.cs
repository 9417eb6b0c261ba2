/*
 * Synthesises the game's short sound effects from sine tones and filtered noise. All hands them
 * out one by one; each is built by mixing layers into a Track, and OneShot then cleans up the ends
 * and wraps the samples in a Sound. DragLoop goes its own way, because a loop must join at its
 * seam instead of fading out. Many layer functions carry state (a phase, a filter's history, a
 * noise generator), so they must be called once per sample, in time order. Noise seeds are fixed,
 * so a rebuild gives the same sound.
 */
using static SoundSynth.Dsp;

namespace SoundSynth;

/// <summary>The short effects, 44.1 kHz. Each has a soft attack and dies away to silence.</summary>
static class Effects
{
    /// <summary>
    /// Tracks, filters and the phase steps below all use this one rate; a mismatch would shift
    /// pitches and filter bands.
    /// </summary>
    const int Rate = 44100;

    /// <summary>
    /// The iterator is lazy: a sound is computed when the caller reaches it, and computed again on
    /// a second enumeration. The builders are private, so a new effect is produced only once it is
    /// listed here. Order does not affect the samples, since no generator or filter is shared
    /// between effects.
    /// </summary>
    public static IEnumerable<Sound> All()
    {
        yield return Click();
        yield return Pop();
        yield return Bubble();
        yield return Swoosh();
        yield return Pick();
        yield return Drop();
        yield return DragLoop();
        yield return Tear();
        yield return Switch();
        yield return LightOn();
        yield return Coin();
        yield return Tick();
        yield return Win();
        yield return Fail();
        yield return Squeak();
        yield return BalloonPop();
        yield return Swish();
        yield return Clank();
        yield return Whack();
        yield return Peel();
        yield return PageFlip();
        yield return SlideIn();
        yield return Flap();
        yield return Clack();
        yield return Charging();
    }

    /// <summary>
    /// Finishes a sound that plays once. It changes the track's samples in place, so all layers
    /// must be mixed before the call.
    /// </summary>
    internal static Sound OneShot(string file, string description, Track track, double peak = -3)
    {
        track.SoftEnds();
        Track.RemoveDc(track.Samples);
        track.SoftEnds(); // the offset removal may leave the ends a hair off zero
        return new Sound(file, description, Rate, track.Samples, peak);
    }

    static Sound Click()
    {
        var t = new Track(0.06, Rate);
        var noise = new Noise(11);
        var hp = Biquad.HighPass(1500, 0.7, Rate);
        t.Add(0, 0.06, s => Math.Sin(Tau * 1900 * s) * Decay(s, 0.007) * Rise(s, 0.0008));
        // The hiss dies with a time constant of 2.5 ms against the tone's 7 ms, so it colours only
        // the very start of the tap.
        t.Add(0, 0.06, s => hp.Process(noise.Next()) * Decay(s, 0.0025) * Rise(s, 0.0004), 0.5);
        return OneShot("click.wav", "user-interface click: a tiny tone tap", t, -4);
    }

    static Sound Pop()
    {
        var t = new Track(0.14, Rate);
        double phase = 0;
        t.Add(0, 0.14, s =>
        {
            // The pitch changes as it sounds, so the phase is summed sample by sample; sin(Tau * f
            // * s) with a moving f would bend the pitch wrongly. The frequency starts at 960 Hz,
            // is about 518 Hz after 25 ms and settles towards 260 Hz.
            phase += Tau * (260 + 700 * Decay(s, 0.025)) / Rate;
            return (Math.Sin(phase) + 0.15 * Math.Sin(2 * phase)) * Decay(s, 0.035) * Rise(s, 0.0015);
        });
        return OneShot("pop.wav", "soft pop: a quick falling tone", t);
    }

    static Sound Bubble()
    {
        var t = new Track(0.2, Rate);
        double phase = 0;
        t.Add(0, 0.2, s =>
        {
            // Rises by equal ratios, which the ear hears as an even glide: 380 Hz at the start,
            // about 755 Hz at 55 ms, 1500 Hz at 110 ms. Min then holds it there while the tail
            // decays.
            double f = 380 * Math.Pow(1500.0 / 380, Math.Min(s / 0.11, 1));
            phase += Tau * f / Rate;
            return Math.Sin(phase) * Rise(s, 0.004) * Decay(s, 0.05);
        });
        return OneShot("bubble.wav", "bubble pop: a rising bloop", t);
    }

    static Sound Swoosh()
    {
        const double length = 0.5;
        var t = new Track(length, Rate);
        var noise = new Noise(23);
        var band = new Biquad();
        // A second filter in series steepens the band's slopes. It needs its own object because
        // each Biquad keeps the history of its own input and output.
        var band2 = new Biquad();
        t.Fill((i, s) =>
        {
            double x = s / length;
            // The exponent runs 0, 1, 0 over the sound, so the centre goes from 350 Hz up to 3200
            // Hz and back. Raising x to 0.8 moves the top ahead of the middle, to about 0.21 s;
            // the loudness below peaks close by, at about 0.20 s.
            double centre = 350 * Math.Pow(3200.0 / 350, Math.Sin(Math.PI * Math.Pow(x, 0.8)));
            // Setting the band replaces only the coefficients and keeps the filter's history, so
            // the sweep runs on without restarting at each sample.
            band.SetBandPass(centre, 1.1, Rate);
            band2.SetBandPass(centre, 1.1, Rate);
            double shape = Math.Pow(Math.Sin(Math.PI * Math.Pow(x, 0.75)), 2);
            return band2.Process(band.Process(noise.Next())) * shape;
        });
        return OneShot("swoosh.wav", "swoosh: band-passed noise sweeping up and back down", t);
    }

    static Sound Pick()
    {
        var t = new Track(0.16, Rate);
        t.Add(0, 0.06, s => Soft(s, Midi(76)) * Rise(s, 0.003) * Decay(s, 0.03));
        // A5 (880 Hz) enters at 45 ms, while E5 (about 659 Hz) still has 15 ms to run, so the
        // blips join without a gap.
        t.Add(0.045, 0.11, s => Soft(s, Midi(81)) * Rise(s, 0.003) * Decay(s, 0.04));
        return OneShot("pick.wav", "pick up: two quick rising blips", t);
    }

    static Sound Drop()
    {
        var t = new Track(0.22, Rate);
        var noise = new Noise(31);
        var lp = Biquad.LowPass(900, 0.7, Rate);
        double phase = 0;
        t.Add(0, 0.22, s =>
        {
            // The thunk falls from 235 Hz towards 75 Hz; after 50 ms it is at about 134 Hz.
            phase += Tau * (75 + 160 * Decay(s, 0.05)) / Rate;
            return Math.Sin(phase) * Rise(s, 0.002) * Decay(s, 0.055);
        });
        t.Add(0, 0.22, s => lp.Process(noise.Next()) * Rise(s, 0.001) * Decay(s, 0.012), 0.6);
        return OneShot("drop.wav", "drop / place: a soft low thunk", t);
    }

    static Sound DragLoop()
    {
        const double loop = 1.2, tail = 0.15;
        // The extra 0.15 s gives CrossfadeLoop material beyond the loop's end to blend over the
        // seam.
        var t = new Track(loop + tail, Rate);
        var noise = new Noise(41);
        var band = Biquad.BandPass(900, 0.6, Rate);
        var lp = Biquad.LowPass(2500, 0.7, Rate);
        // The wobble makes whole cycles in the loop, so it lines up at the seam too.
        t.Fill((i, s) => lp.Process(band.Process(noise.Next())) * (0.75 + 0.25 * Math.Sin(Tau * 5 / loop * s)));
        // OneShot is not used here: its softened ends would be heard as a dip on each repeat.
        var samples = t.CrossfadeLoop(loop);
        Track.RemoveDc(samples);
        return new Sound("drag_loop.wav", "dragging: a soft sliding rustle, loops seamlessly", Rate, samples, -9, Loops: true);
    }

    static Sound Tear()
    {
        const double length = 0.55;
        var t = new Track(length, Rate);
        var grains = new Noise(53);
        var body = new Noise(54);
        var band = Biquad.BandPass(2400, 0.8, Rate);
        var lp = Biquad.LowPass(1200, 0.7, Rate);
        // Crackle: many short grains, denser towards the middle of the rip.
        for (double at = 0.01; at < length - 0.05;)
        {
            double x = at / length;
            double len = grains.Range(0.002, 0.01);
            // Min stops the sine at pi, so the grains fade to practically nothing from x = 0.77
            // (about 0.42 s) and the rustle is left to finish alone.
            double amp = grains.Range(0.3, 1.0) * Math.Sin(Math.PI * Math.Min(1, x * 1.3));
            // Each grain gets its own generator, seeded from the grain stream. The draws come in a
            // fixed order (length, loudness, seed, gap), so adding or moving one changes all the
            // later grains.
            var g = new Noise(grains.NextBits());
            t.Add(at, len, s => g.Next() * Math.Sin(Math.PI * s / len), amp);
            // The factor falls from nearly 1.5 at the ends to 0.5 in the middle, where gaps are 1
            // to 6 ms. It stays above zero, so the loop always moves on.
            at += grains.Range(0.002, 0.012) * (1.5 - Math.Sin(Math.PI * x));
        }
        // The filter runs over the whole buffer, so it must come before the rustle is laid in,
        // which has its own low-pass.
        for (int i = 0; i < t.Length; i++) t.Samples[i] = band.Process(t.Samples[i]);
        t.Fill((i, s) => lp.Process(body.Next()) * 0.35 * Envelope(s, 0.04, 0.2, length));
        return OneShot("tear.wav", "paper tear: crackling grains over a rustle", t);
    }

    static Sound Switch()
    {
        var t = new Track(0.15, Rate);
        var noise = new Noise(61);
        var band = Biquad.BandPass(3200, 1.5, Rate);
        t.Add(0, 0.06, s => (band.Process(noise.Next()) * 2 + 0.6 * Math.Sin(Tau * 2300 * s)) * Decay(s, 0.004) * Rise(s, 0.0005));
        var band2 = Biquad.BandPass(2200, 1.5, Rate);
        // The second part comes 32 ms later, lower and quieter, with a fresh filter so that
        // nothing of the first part rings on in it.
        t.Add(0.032, 0.06, s => (band2.Process(noise.Next()) * 2 + 0.5 * Math.Sin(Tau * 1600 * s)) * Decay(s, 0.006) * Rise(s, 0.0005), 0.55);
        return OneShot("switch.wav", "light switch: a two-part mechanical click", t, -4);
    }

    static Sound LightOn()
    {
        const double length = 0.9;
        var t = new Track(length, Rate);
        t.Add(0, length, s => Bell(s, Midi(88), 0.45) * Rise(s, 0.002));
        // The hum reaches full level at 0.08 s and starts its long fade at 0.4 s, reaching zero as
        // the track ends.
        t.Add(0, length, s => (Math.Sin(Tau * 120 * s) + 0.5 * Math.Sin(Tau * 240 * s)) * Envelope(s, 0.08, 0.5, length), 0.12);
        return OneShot("light_on.wav", "bulb on: a bright ding over a faint mains hum", t);
    }

    static Sound Coin()
    {
        var t = new Track(0.42, Rate);
        // Rise(0.08 - s, 0.004) runs the ramp backwards to close the note over its last 4 ms. The
        // next note enters at 75 ms, just before that, so the level does not drop out between
        // them.
        t.Add(0, 0.08, s => Squareish(s, Midi(83)) * Rise(s, 0.002) * Rise(0.08 - s, 0.004));
        t.Add(0.075, 0.345, s => Squareish(s, Midi(88)) * Rise(s, 0.002) * Decay(s, 0.11));
        return OneShot("coin.wav", "coin: two bright notes, B5 then E6", t, -5);
    }

    static Sound Tick()
    {
        var t = new Track(0.06, Rate);
        var noise = new Noise(71);
        t.Add(0, 0.06, s => (Math.Sin(Tau * 1250 * s) + 0.4 * Math.Sin(Tau * 2870 * s)) * Decay(s, 0.009) * Rise(s, 0.0007));
        t.Add(0, 0.01, s => noise.Next() * Decay(s, 0.0012), 0.2);
        return OneShot("tick.wav", "clock tick for the last seconds: a small wood block", t, -4);
    }

    static Sound Win()
    {
        const double length = 1.55;
        var t = new Track(length, Rate);
        int[] notes = [72, 76, 79, 84];
        for (int k = 0; k < notes.Length; k++)
        {
            double f = Midi(notes[k]);
            // The notes start 0.11 s apart but each asks for the full length: the fourth would run
            // to 1.88 s in a 1.55 s track, so this relies on Add to cope with a span beyond the
            // end.
            t.Add(0.11 * k, length, s => Bell(s, f, 0.5) * Rise(s, 0.003), 0.5);
        }
        foreach (var n in new[] { 72, 76, 79, 84, 88 })
        {
            double f = Midi(n);
            // The chord enters at 0.5 s, 0.17 s after the last arpeggio note, with E6 added on
            // top. Five bells sound together, hence the lower gain.
            t.Add(0.5, length - 0.5, s => Bell(s, f, 0.8) * Rise(s, 0.004), 0.28);
        }
        return OneShot("win.wav", "win jingle: a C major arpeggio on a bell, ringing into the chord", t);
    }

    static Sound Fail()
    {
        const double length = 1.05;
        var t = new Track(length, Rate);
        t.Add(0, 0.3, s => Soft(s, Midi(67)) * Envelope(s, 0.015, 0.08, 0.3));
        // Starts 50 ms before the first note ends, so one fades as the other rises; the third note
        // overlaps this one likewise.
        t.Add(0.25, 0.3, s => Soft(s, Midi(66)) * Envelope(s, 0.015, 0.08, 0.3));
        double phase = 0;
        t.Add(0.5, 0.55, s =>
        {
            // Sags 1.2 semitones in half a second, from about 349 Hz to 326 Hz, with a vibrato of
            // 0.6 % either way.
            double f = Midi(65 - 1.2 * Math.Min(1, s / 0.5)) * (1 + 0.006 * Math.Sin(Tau * 5.5 * s));
            phase += Tau * f / Rate;
            // These are the partials of Soft, written out because Soft takes a fixed frequency and
            // this note needs the summed phase.
            return (Math.Sin(phase) + Math.Sin(3 * phase) / 9 + Math.Sin(5 * phase) / 25) * Envelope(s, 0.02, 0.3, 0.55);
        });
        return OneShot("fail.wav", "fail sting: three gentle falling notes, the last sagging", t, -7);
    }

    static Sound Squeak()
    {
        var t = new Track(0.3, Rate);
        foreach (var (at, high) in new[] { (0.0, 1.0), (0.13, 1.08) })
        {
            const double d = 0.09;
            double phase = 0;
            t.Add(at, d, s =>
            {
                // Each chirp arches up and back: 2500 to 3500 Hz for the first, 2700 to 3780 Hz
                // for the second. The squared sine below brings its level to zero at both ends.
                double f = high * (2500 + 1000 * Math.Sin(Math.PI * s / d));
                phase += Tau * f / Rate;
                return (Math.Sin(phase) + 0.2 * Math.Sin(2 * phase)) * Math.Pow(Math.Sin(Math.PI * s / d), 2);
            });
        }
        return OneShot("squeak.wav", "rat squeak: two quick chirps", t, -5);
    }

    static Sound BalloonPop()
    {
        var t = new Track(0.35, Rate);
        var noise = new Noise(83);
        var body = new Noise(84);
        var lp = Biquad.LowPass(700, 0.7, Rate);
        t.Add(0, 0.35, s => noise.Next() * Decay(s, 0.01) * Rise(s, 0.0006));
        // Low-passed noise dies five times more slowly than the burst, so the thump is left once
        // the crack has gone.
        t.Add(0, 0.35, s => lp.Process(body.Next()) * Decay(s, 0.05) * Rise(s, 0.001), 0.9);
        t.Add(0, 0.35, s => Math.Sin(Tau * 85 * s) * Decay(s, 0.04) * Rise(s, 0.002), 0.5);
        return OneShot("balloon_pop.wav", "balloon pop: a sharp burst with a low thump", t, -3);
    }

    static Sound Swish()
    {
        const double length = 0.42;
        var t = new Track(length, Rate);
        var noise = new Noise(91);
        var bp = new Biquad();
        t.Add(0, length, s =>
        {
            // A net's rush: noise through a band that slides down as the ball passes.
            bp.SetBandPass(5200 - 3600 * Math.Min(1, s / length), 1.6, Rate);
            // Min keeps the sine from going negative, which Pow with a fractional exponent would
            // turn into NaN.
            return bp.Process(noise.Next()) * Math.Pow(Math.Sin(Math.PI * Math.Min(1, s / length)), 1.5) * 2.2;
        });
        t.Add(0.02, 0.25, s => Bell(s, Midi(84), 0.09) * Rise(s, 0.003), 0.12);
        return OneShot("swish.wav", "basket swish: a falling rush of net with a faint ting", t, -5);
    }

    static Sound Clank()
    {
        const double length = 0.5;
        var t = new Track(length, Rate);
        var noise = new Noise(92);
        var hp = Biquad.HighPass(2000, 0.7, Rate);
        // A metal rim: a few inharmonic partials ringing off quickly, and the knock of the hit.
        foreach (var (f, tau, gain) in new[] { (523.0, 0.16, 0.5), (1310.0, 0.09, 0.3), (2190.0, 0.05, 0.2), (3370.0, 0.03, 0.12) })
            t.Add(0, length, s => Math.Sin(Tau * f * s) * Decay(s, tau) * Rise(s, 0.001), gain);
        t.Add(0, 0.05, s => hp.Process(noise.Next()) * Decay(s, 0.006) * Rise(s, 0.0005), 0.4);
        return OneShot("clank.wav", "ball on the rim: a short metal clank", t, -5);
    }

    static Sound Whack()
    {
        const double length = 0.3;
        var t = new Track(length, Rate);
        var noise = new Noise(93);
        var lp = Biquad.LowPass(1800, 0.8, Rate);
        double phase = 0;
        t.Add(0, length, s =>
        {
            // A rubber mallet: a low body that drops in pitch, over a dull slap.
            phase += Tau * (150 + 260 * Decay(s, 0.02)) / Rate;
            return Math.Sin(phase) * Decay(s, 0.07) * Rise(s, 0.001);
        });
        t.Add(0, 0.08, s => lp.Process(noise.Next()) * Decay(s, 0.012) * Rise(s, 0.0005), 0.7);
        return OneShot("whack.wav", "hammer bonk: a rubbery thump", t, -4);
    }

    static Sound Peel()
    {
        const double length = 0.5;
        var t = new Track(length, Rate);
        var grains = new Noise(91);
        var body = new Noise(92);
        var band = Biquad.BandPass(3600, 0.9, Rate);
        var hp = Biquad.HighPass(1800, 0.7, Rate);
        // Sticky crackle: tiny grains coming faster as the glue lets go, then a soft release.
        for (double at = 0.01; at < length - 0.08;)
        {
            double x = at / length;
            double len = grains.Range(0.0015, 0.005);
            double amp = grains.Range(0.4, 1.0) * (0.4 + 0.6 * x);
            var g = new Noise(grains.NextBits());
            t.Add(at, len, s => g.Next() * Math.Sin(Math.PI * s / len), amp);
            // The gaps shrink from about 11 ms on average at the start to about 4 ms at the end.
            // The loop stops at x = 0.84, so the factor stays above 0.46.
            at += grains.Range(0.003, 0.014) * (1.3 - x);
        }
        for (int i = 0; i < t.Length; i++) t.Samples[i] = band.Process(t.Samples[i]);
        // The hiss holds until 0.38 s and fades by 0.5 s, outlasting the last grains, which end by
        // about 0.425 s. It follows the band-pass above so that it keeps its high end.
        t.Fill((i, s) => hp.Process(body.Next()) * 0.22 * Envelope(s, 0.12, 0.12, length));
        return OneShot("peel.wav", "sticker peel: sticky crackle speeding up, then a soft release", t);
    }

    static Sound PageFlip()
    {
        const double length = 0.38;
        var t = new Track(length, Rate);
        var noise = new Noise(95);
        var band = new Biquad();
        var lp = Biquad.LowPass(5000, 0.7, Rate);
        // A page swept through the air, brightening as it turns, with a light slap as it lands.
        t.Fill((i, s) =>
        {
            double x = s / length;
            band.SetBandPass(700 + 2600 * x, 0.8, Rate);
            double flutter = 0.75 + 0.25 * Math.Sin(Tau * 23 * s);
            // The sweep is over at x = 0.87 (about 0.33 s), shortly after the slap lands at 0.3 s.
            // Without Min the sine would turn negative after that and Pow would give NaN.
            return lp.Process(band.Process(noise.Next())) * Math.Pow(Math.Sin(Math.PI * Math.Min(1, x * 1.15)), 1.5) * flutter;
        });
        var slap = new Noise(96);
        var slapBand = Biquad.BandPass(1400, 1.2, Rate);
        t.Add(0.3, 0.07, s => slapBand.Process(slap.Next()) * Decay(s, 0.012) * Rise(s, 0.001), 0.9);
        return OneShot("page_flip.wav", "page turn: a rustling sweep that brightens, with a light slap", t);
    }

    static Sound SlideIn()
    {
        const double length = 0.3;
        var t = new Track(length, Rate);
        var noise = new Noise(101);
        var band = new Biquad();
        // Paper sliding past paper: a rustle that falls in pitch as it goes in, then a soft stop.
        t.Fill((i, s) =>
        {
            double x = s / length;
            band.SetBandPass(2600 - 1700 * x, 0.9, Rate);
            return band.Process(noise.Next()) * Math.Sin(Math.PI * Math.Pow(x, 0.7)) * (1 - 0.5 * x);
        });
        var thud = Biquad.LowPass(500, 0.7, Rate);
        var body = new Noise(102);
        // The stop takes up the last 60 ms, four time constants, so it is down to about 2 % when
        // the track ends.
        t.Add(0.24, 0.06, s => thud.Process(body.Next()) * Decay(s, 0.015) * Rise(s, 0.001), 0.8);
        return OneShot("slide_in.wav", "letter slid in: a falling paper rustle with a soft stop", t);
    }

    static Sound Flap()
    {
        const double length = 0.4;
        var t = new Track(length, Rate);
        var noise = new Noise(105);
        var band = Biquad.BandPass(1100, 0.7, Rate);
        // A stiff paper flap swung over: a short whoosh, then the flat slap of it landing.
        t.Fill((i, s) => band.Process(noise.Next()) * Envelope(s, 0.12, 0.08, 0.24) * 0.7);
        var slap = new Noise(106);
        var slapBand = Biquad.BandPass(900, 1.0, Rate);
        t.Add(0.22, 0.15, s => slapBand.Process(slap.Next()) * Decay(s, 0.02) * Rise(s, 0.0008));
        t.Add(0.22, 0.15, s => Math.Sin(Tau * 140 * s) * Decay(s, 0.03) * Rise(s, 0.001), 0.35);
        return OneShot("flap.wav", "envelope flap: a short whoosh and the slap of it closing", t);
    }

    static Sound Clack()
    {
        var t = new Track(0.16, Rate);
        var noise = new Noise(109);
        var band = Biquad.BandPass(2400, 1.4, Rate);
        // A phone set down on a hard pad: a plastic clack with a little ring.
        t.Add(0, 0.16, s => band.Process(noise.Next()) * 2 * Decay(s, 0.006) * Rise(s, 0.0004));
        // The ring's 30 ms decay outlasts the 6 ms knock. It is kept low so the clack still leads.
        t.Add(0, 0.16, s => (Math.Sin(Tau * 1320 * s) + 0.5 * Math.Sin(Tau * 2210 * s)) * Decay(s, 0.03) * Rise(s, 0.0006), 0.35);
        return OneShot("clack.wav", "phone set down: a plastic clack with a little ring", t, -4);
    }

    static Sound Charging()
    {
        const double length = 0.9;
        var t = new Track(length, Rate);
        // Charging begins: three quick rising blips, the last one held and shimmering.
        int[] notes = [72, 76, 83];
        for (int k = 0; k < notes.Length; k++)
        {
            double f = Midi(notes[k]);
            // A short blip ends 10 ms before the next begins. The last runs from 0.2 to 0.8 s, and
            // its release, 60 % of its length, starts 0.24 s in.
            double d = k == notes.Length - 1 ? 0.6 : 0.09;
            // The 9 Hz shimmer is applied to all three, but a 0.09 s blip ends before one full
            // cycle, so it is only heard as such on the last.
            t.Add(0.1 * k, d, s => Squareish(s, f) * (1 + 0.15 * Math.Sin(Tau * 9 * s)) * Envelope(s, 0.004, d * 0.6, d), 0.6);
        }
        return OneShot("charging.wav", "charging begins: three rising blips, the last held with a shimmer", t, -5);
    }

    /// <summary>A rounded triangle-like tone: odd harmonics falling fast.</summary>
    public static double Soft(double t, double f) =>
        Math.Sin(Tau * f * t) + Math.Sin(3 * Tau * f * t) / 9 + Math.Sin(5 * Tau * f * t) / 25;

    /// <summary>A softened square: the first odd harmonics only, so it chimes without buzzing.</summary>
    static double Squareish(double t, double f) =>
        Math.Sin(Tau * f * t) + Math.Sin(3 * Tau * f * t) / 4 + Math.Sin(5 * Tau * f * t) / 10;
}
