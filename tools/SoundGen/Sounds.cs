namespace SoundGen;

/// <summary>The UI one-shots. Each returns a raw mix; Program levels and limits them.</summary>
public static class Sounds
{
    public const int Rate = 44100;

    // D major pentatonic (gong mode on D), the key of the music too, so sounds sit with it.
    private const double D5 = 74, E5 = 76, Fs5 = 78, A5 = 81, B5 = 83, D6 = 86, E6 = 88, Fs6 = 90, A6 = 93, B6 = 95,
        D7 = 98, E7 = 100, A4 = 69;

    private static double[] Buf(double seconds) => new double[Dsp.Samples(seconds, Rate)];

    private static int At(double seconds) => Dsp.Samples(seconds, Rate);

    /// <summary>Small struck glass/metal bar: partials of a free bar, upper ones dying first.</summary>
    private static double[] Chime(double freq, double t60, double seconds) =>
        Gen.Modal(Rate, seconds, (freq, 1, t60), (freq * 2.756, 0.32, t60 * 0.4), (freq * 5.404, 0.1, t60 * 0.18));

    /// <summary>A brassy FM voice whose brightness follows its level, the way a horn's does.</summary>
    private static double[] Brass(double freq, double held, double release, double vibratoFrom)
    {
        var env = new Adsr(0.015, 0.12, 0.72, release);
        int n = At(env.Length(held));
        var x = new double[n];
        double pc = 0, pm = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate, e = env.At(t, held);
            double vib = t > vibratoFrom ? Dsp.Cents(14 * Math.Sin(Dsp.Tau * 5.6 * (t - vibratoFrom)) * Math.Min(1, (t - vibratoFrom) / 0.2)) : 1;
            x[i] = e * Math.Sin(pc + (0.6 + 2.2 * e) * Math.Sin(pm));
            pc += Dsp.Tau * freq * vib / Rate;
            pm += Dsp.Tau * freq * vib / Rate;
        }
        return x;
    }

    /// <summary>Short burst of filtered noise: the contact of a mallet, a pick or a bead.</summary>
    private static double[] Tap(double seconds, double centre, double q, double t60, Rng rng)
    {
        var x = Gen.Noise(At(seconds), rng);
        var bp = Biquad.BandPass(centre, q, Rate);
        for (int i = 0; i < x.Length; i++) x[i] = bp.Step(x[i]) * Dsp.Decay((double)i / Rate, t60);
        return x;
    }

    public static double[] UiClick()
    {
        var rng = new Rng(101);
        var x = Buf(0.06);
        // Inharmonic wooden modes, dying in a few tens of ms, plus the contact noise.
        Dsp.MixInto(x, Gen.Modal(Rate, 0.06, (1650, 1, 0.022), (4240, 0.28, 0.011), (760, 0.3, 0.03)), 0);
        Dsp.MixInto(x, Tap(0.01, 3000, 1.2, 0.003, rng), 0, 0.6);
        // Rounded top so a thousand presses do not grate.
        var lp = Biquad.LowPass(5200, 0.7, Rate);
        lp.Run(x);
        Dsp.Fade(x, Rate, 0.0004, 0.02);
        return x;
    }

    public static double[] UiShengji()
    {
        var rng = new Rng(202);
        var x = Buf(1.2);
        double[] run = [D5, Fs5, A5, D6];
        for (int k = 0; k < run.Length; k++)
        {
            double t = 0.085 * k;
            Dsp.MixInto(x, Brass(Dsp.Midi(run[k]), 0.07, 0.09, 9), At(t), 0.55);
            Dsp.MixInto(x, Gen.Pluck(Rate, 0.5, Dsp.Midi(run[k] + 12), rng, new PluckOpts(0.5, 0.5, 0.2, 0.3)), At(t), 0.25);
        }
        // The landing chord, held and given a little vibrato.
        double land = 0.34;
        foreach (var (note, g) in new[] { (D5, 0.4), (A5, 0.4), (D6, 0.5), (Fs6, 0.32) })
            Dsp.MixInto(x, Brass(Dsp.Midi(note), 0.5, 0.3, 0.25), At(land), g);
        // Sparkle on top of the landing.
        double[] glints = [A6, D7, Fs6, E7, A6];
        for (int k = 0; k < glints.Length; k++)
            Dsp.MixInto(x, Chime(Dsp.Midi(glints[k]), 0.3, 0.4), At(land + 0.04 + 0.07 * k), 0.12);
        x = Reverb.Apply(x, Rate, 0.9, 0.7, 0.35)[..x.Length];
        Dsp.Fade(x, Rate, 0.001, 0.25);
        return x;
    }

    public static double[] UiShoujicaipin()
    {
        var x = Buf(0.6);
        double[] notes = [A5, B5, D6, E6, Fs6, A6, D7];
        for (int k = 0; k < notes.Length; k++)
            Dsp.MixInto(x, Chime(Dsp.Midi(notes[k]), 0.32, 0.45), At(0.045 * k), 0.6 + 0.07 * k);
        x = Reverb.Apply(x, Rate, 0.8, 0.6, 0.3)[..x.Length];
        Dsp.Fade(x, Rate, 0.001, 0.15);
        return x;
    }

    public static double[] UiFangzhicaipin()
    {
        var rng = new Rng(404);
        var x = Buf(0.3);
        // Two bubbles: a sine whose pitch leaps up as it closes, the sound of a plop.
        void Bubble(double at, double f0, double f1, double gain)
        {
            var b = Buf(0.12);
            double ph = 0;
            for (int i = 0; i < b.Length; i++)
            {
                double t = (double)i / Rate;
                double f = f0 + (f1 - f0) * (1 - Math.Exp(-t / 0.025));
                b[i] = Math.Sin(ph) * Math.Min(1, t / 0.003) * Dsp.Decay(t, 0.1);
                ph += Dsp.Tau * f / Rate;
            }
            Dsp.MixInto(x, b, At(at), gain);
        }
        Bubble(0, 280, 820, 1.0);
        Bubble(0.055, 460, 1150, 0.45);
        // A faint sizzle: high noise with sparse crackles, fading out.
        var s = Gen.Noise(x.Length, rng);
        var hp = Biquad.HighPass(4500, 0.7, Rate);
        var lp = Biquad.LowPass(10000, 0.7, Rate);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double crackle = rng.Next() < 0.004 ? rng.Range(2, 5) : 1;
            double env = Math.Min(1, t / 0.02) * Dsp.Decay(t, 0.22);
            s[i] = lp.Step(hp.Step(s[i] * crackle)) * env;
        }
        Dsp.MixInto(x, s, 0, 0.09);
        Dsp.Fade(x, Rate, 0.0005, 0.06);
        return x;
    }

    public static double[] UiHuodeyuanbao()
    {
        var rng = new Rng(505);
        var x = Buf(0.5);
        double[] notes = [D7, A6, E7, B6, Fs6 + 12];
        double t = 0;
        for (int k = 0; k < notes.Length; k++)
        {
            double f = Dsp.Midi(notes[k]);
            // Metal glint: inharmonic partials, bright and brief.
            var g = Gen.Modal(Rate, 0.3, (f, 1, 0.18), (f * 2.32, 0.45, 0.08), (f * 4.25, 0.2, 0.04));
            Dsp.MixInto(x, g, At(t), 0.8 - 0.08 * k);
            t += rng.Range(0.045, 0.075);
        }
        // A soft "shing" under the glints.
        var sh = Gen.Noise(x.Length, rng);
        var bp = Biquad.BandPass(6500, 1.5, Rate);
        for (int i = 0; i < sh.Length; i++)
        {
            double tt = (double)i / Rate;
            sh[i] = bp.Step(sh[i]) * Math.Min(1, tt / 0.03) * Dsp.Decay(tt, 0.3);
        }
        Dsp.MixInto(x, sh, 0, 0.18);
        x = Reverb.Apply(x, Rate, 0.6, 0.6, 0.3)[..x.Length];
        Dsp.Fade(x, Rate, 0.001, 0.12);
        return x;
    }

    /// <summary>A small warm gong: partials that beat slowly, struck bright and fading mellow.</summary>
    private static double[] Gong(double freq, double seconds, double t60, Rng rng, Func<double, double>? pitch = null)
    {
        var x = Gen.Fm(Rate, seconds, freq, 1.41, 2.2, t60, 0.12, 0.003, pitch);
        var body = Gen.Modal(Rate, seconds, (freq, 0.7, t60), (freq * 2.003, 0.3, t60 * 0.7), (freq * 2.01, 0.25, t60 * 0.6),
            (freq * 2.98, 0.12, t60 * 0.35), (freq * 4.13, 0.06, t60 * 0.2));
        if (pitch is null) Dsp.MixInto(x, body, 0);
        Dsp.MixInto(x, Tap(0.02, freq * 3, 0.8, 0.006, rng), 0, 0.25);
        return x;
    }

    public static double[] UiCaipinshengjijiangli()
    {
        var rng = new Rng(606);
        var x = Buf(0.9);
        Dsp.MixInto(x, Gong(Dsp.Midi(A4), 0.9, 1.4, rng), 0, 0.8);
        Dsp.MixInto(x, Gong(Dsp.Midi(D5), 0.7, 1.3, rng), At(0.2), 0.9);
        var lp = Biquad.LowPass(6000, 0.7, Rate);
        lp.Run(x);
        x = Reverb.Apply(x, Rate, 0.7, 0.7, 0.45)[..x.Length];
        Dsp.Fade(x, Rate, 0.001, 0.3);
        return x;
    }

    public static double[] UiGukejiesuan()
    {
        var rng = new Rng(707);
        var x = Buf(0.4);
        // Coin: a thin disc's inharmonic modes; the second coin a little smaller.
        (double, double, double)[] Coin(double f) =>
            [(f, 1, 0.26), (f * 1.59, 0.7, 0.2), (f * 2.14, 0.45, 0.14), (f * 2.65, 0.3, 0.1)];
        Dsp.MixInto(x, Gen.Modal(Rate, 0.4, Coin(3100)), 0, 0.7);
        Dsp.MixInto(x, Tap(0.01, 6000, 1, 0.002, rng), 0, 0.5);
        Dsp.MixInto(x, Gen.Modal(Rate, 0.35, Coin(3330)), At(0.06), 0.45);
        Dsp.MixInto(x, Tap(0.01, 6500, 1, 0.002, rng), At(0.06), 0.3);
        // Abacus: a bead clacks on a bead, then settles.
        var bead = Gen.Modal(Rate, 0.04, (2350, 1, 0.012), (3900, 0.5, 0.007));
        Dsp.MixInto(x, bead, At(0.19), 0.55);
        Dsp.MixInto(x, bead, At(0.215), 0.3);
        Dsp.MixInto(x, Tap(0.005, 3000, 1, 0.0015, rng), At(0.19), 0.3);
        x = Reverb.Apply(x, Rate, 0.35, 0.5, 0.4)[..x.Length];
        Dsp.Fade(x, Rate, 0.0005, 0.1);
        return x;
    }

    public static double[] UiBoxShow()
    {
        var rng = new Rng(808);
        var x = Buf(0.6);
        var bright = new PluckOpts(0.9, 0.55, 0.18, 0.3);
        // "Ta": a short pick-up, damped by the hand.
        var ta = Gen.Pluck(Rate, 0.12, Dsp.Midi(A4 + 12), rng, bright);
        Dsp.Fade(ta, Rate, 0, 0.05);
        Dsp.MixInto(x, ta, 0, 0.8);
        // "Da": a quick strum, the top string pressed up into pitch.
        double[] chord = [D5, Fs5, A5, D6];
        for (int k = 0; k < chord.Length; k++)
        {
            Func<double, double>? bend = k == chord.Length - 1
                ? t => Dsp.Cents(-200 * Math.Max(0, 1 - t / 0.07))
                : null;
            Dsp.MixInto(x, Gen.Pluck(Rate, 0.48, Dsp.Midi(chord[k]), rng, bright, bend), At(0.12 + 0.014 * k), 0.55);
        }
        x = Reverb.Apply(x, Rate, 0.6, 0.6, 0.35)[..x.Length];
        Dsp.Fade(x, Rate, 0.001, 0.15);
        return x;
    }

    public static double[] UiBuzhuShow()
    {
        var x = Buf(0.5);
        double f = Dsp.Midi(A5);
        // Gentle bell: low FM index and a soft strike, with a slow beat in the second partial.
        Dsp.MixInto(x, Gen.Fm(Rate, 0.5, f, 3.5, 1.2, 0.7, 0.08, 0.006), 0, 0.5);
        Dsp.MixInto(x, Gen.Modal(Rate, 0.5, (f, 0.6, 0.8), (f * 2.0, 0.25, 0.5), (f * 2.006, 0.2, 0.5), (f * 3.01, 0.08, 0.25)), 0, 0.6);
        Dsp.Fade(x, Rate, 0.004, 0.15);
        x = Reverb.Apply(x, Rate, 0.5, 0.6, 0.4)[..x.Length];
        Dsp.Fade(x, Rate, 0.004, 0.15);
        return x;
    }

    public static double[] ShowTeshu()
    {
        var rng = new Rng(909);
        var x = Buf(0.8);
        // Little opera gong: its pitch climbs just after the strike.
        Func<double, double> rise = t => 1 + 0.14 * (1 - Math.Exp(-t / 0.07));
        double f = 620;
        var gong = Gong(f, 0.8, 0.8, rng, rise);
        double ph2 = 0, ph3 = 0;
        for (int i = 0; i < gong.Length; i++)
        {
            double t = (double)i / Rate, r = rise(t);
            gong[i] += 0.35 * Dsp.Decay(t, 0.5) * Math.Sin(ph2) + 0.15 * Dsp.Decay(t, 0.3) * Math.Sin(ph3);
            ph2 += Dsp.Tau * f * 1.48 * r / Rate;
            ph3 += Dsp.Tau * f * 2.1 * r / Rate;
        }
        Dsp.MixInto(x, gong, 0, 0.8);
        // Then two bright pipa-like plucks.
        var pipa = new PluckOpts(0.7, 0.6, 0.1, 0.32);
        Dsp.MixInto(x, Gen.Pluck(Rate, 0.5, Dsp.Midi(A5), rng, pipa), At(0.28), 0.6);
        Dsp.MixInto(x, Gen.Pluck(Rate, 0.42, Dsp.Midi(D6), rng, pipa), At(0.38), 0.65);
        x = Reverb.Apply(x, Rate, 0.6, 0.65, 0.4)[..x.Length];
        Dsp.Fade(x, Rate, 0.001, 0.2);
        return x;
    }

    public static double[] SfxLvup()
    {
        var rng = new Rng(1010);
        var x = Buf(1.0);
        // A swelling chord of detuned soft saws whose tone opens as it grows.
        double[] chord = [D5, Fs5, A5, D6, E6];
        foreach (var note in chord)
        {
            foreach (double detune in new[] { -9.0, 0, 8 })
            {
                double f = Dsp.Midi(note) * Dsp.Cents(detune), ph = rng.Next() * Dsp.Tau;
                for (int i = 0; i < x.Length; i++)
                {
                    double t = (double)i / Rate;
                    double swell = t < 0.6 ? Math.Pow(t / 0.6, 2) : Dsp.Decay(t - 0.6, 0.5);
                    double bright = 0.25 + 0.5 * Math.Min(1, t / 0.6);
                    double v = 0, w = 1;
                    for (int k = 1; k <= 6 && k * f < Rate * 0.45; k++, w *= bright) v += w * Math.Sin(k * ph) / k;
                    double trem = 1 + 0.15 * Math.Sin(Dsp.Tau * 9 * t);
                    x[i] += v * swell * trem * 0.12;
                    ph += Dsp.Tau * f / Rate;
                }
            }
        }
        // Glints rising through the swell.
        double[] up = [A6, B6, D7, E7, A6 + 12];
        for (int k = 0; k < up.Length; k++)
            Dsp.MixInto(x, Chime(Dsp.Midi(up[k]), 0.25, 0.3), At(0.25 + 0.09 * k), 0.1 + 0.03 * k);
        x = Reverb.Apply(x, Rate, 0.8, 0.75, 0.35)[..x.Length];
        Dsp.Fade(x, Rate, 0.002, 0.25);
        return x;
    }
}
