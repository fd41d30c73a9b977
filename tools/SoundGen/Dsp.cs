namespace SoundGen;

/// <summary>xorshift64*: our own generator so the noise is the same on every runtime.</summary>
public sealed class Rng(ulong seed)
{
    private ulong _s = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public ulong NextU64()
    {
        _s ^= _s >> 12; _s ^= _s << 25; _s ^= _s >> 27;
        return _s * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextU64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double Bipolar() => Next() * 2 - 1;

    public double Range(double lo, double hi) => lo + (hi - lo) * Next();
}

public static class Dsp
{
    public const double Tau = Math.PI * 2;

    public static int Samples(double seconds, int sr) => (int)Math.Round(seconds * sr);

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at <paramref name="at"/>, clipped to the buffer.</summary>
    public static void MixInto(double[] dst, double[] src, int at, double gain = 1)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = at + i;
            if (j < 0) continue;
            if (j >= dst.Length) break;
            dst[j] += src[i] * gain;
        }
    }

    /// <summary>Adds <paramref name="src"/> into a looping buffer: whatever rings past the end lands on the head.</summary>
    public static void MixWrapped(double[] dst, double[] src, int at, double gain = 1)
    {
        int n = dst.Length;
        for (int i = 0; i < src.Length; i++)
        {
            int j = ((at + i) % n + n) % n;
            dst[j] += src[i] * gain;
        }
    }

    public static void Scale(double[] x, double g)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= g;
    }

    /// <summary>Raised-cosine fades so a one-shot starts and ends on silence.</summary>
    public static void Fade(double[] x, int sr, double inSec, double outSec)
    {
        int fi = Math.Min(x.Length, Samples(inSec, sr));
        for (int i = 0; i < fi; i++) x[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fi);
        int fo = Math.Min(x.Length, Samples(outSec, sr));
        for (int i = 0; i < fo; i++) x[x.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fo);
    }

    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    public static double Cents(double c) => Math.Pow(2, c / 1200.0);

    /// <summary>Exponential decay reaching −60 dB after <paramref name="t60"/> seconds.</summary>
    public static double Decay(double t, double t60) => Math.Exp(-6.907755 * t / t60);

    public static double Peak(ReadOnlySpan<double> x)
    {
        double p = 0;
        foreach (var v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static double Rms(ReadOnlySpan<double> x)
    {
        if (x.Length == 0) return 0;
        double s = 0;
        foreach (var v in x) s += v * v;
        return Math.Sqrt(s / x.Length);
    }

    /// <summary>Loudest RMS over sliding windows: a fair loudness for sounds shorter than a second.</summary>
    public static double MaxWindowRms(ReadOnlySpan<double> x, int window)
    {
        window = Math.Min(window, x.Length);
        if (window == 0) return 0;
        double s = 0, best = 0;
        for (int i = 0; i < x.Length; i++)
        {
            s += x[i] * x[i];
            if (i >= window) s -= x[i - window] * x[i - window];
            if (i >= window - 1) best = Math.Max(best, s);
        }
        return Math.Sqrt(Math.Max(best, 0) / window);
    }

    public static double ToDb(double a) => a <= 0 ? double.NegativeInfinity : 20 * Math.Log10(a);

    public static double FromDb(double db) => Math.Pow(10, db / 20);
}

/// <summary>A linear attack, decay and release around a held level.</summary>
public readonly record struct Adsr(double attack, double decay, double sustain, double release)
{
    /// <summary>Level at <paramref name="t"/> for a note held <paramref name="held"/> seconds.</summary>
    public double At(double t, double held)
    {
        if (t < 0) return 0;
        if (t < held) return Pre(t);
        double r = t - held;
        return r >= release ? 0 : Pre(held) * (1 - r / release);
    }

    private double Pre(double u) =>
        u < attack ? u / attack
        : u < attack + decay ? 1 - (1 - sustain) * (u - attack) / decay
        : sustain;

    public double Length(double held) => held + release;
}

/// <summary>RBJ biquad.</summary>
public sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    private Biquad() { }

    private static Biquad Make(double b0, double b1, double b2, double a0, double a1, double a2) =>
        new() { _b0 = b0 / a0, _b1 = b1 / a0, _b2 = b2 / a0, _a1 = a1 / a0, _a2 = a2 / a0 };

    public static Biquad LowPass(double f, double q, int sr)
    {
        double w = Dsp.Tau * f / sr, c = Math.Cos(w), a = Math.Sin(w) / (2 * q);
        return Make((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + a, -2 * c, 1 - a);
    }

    public static Biquad HighPass(double f, double q, int sr)
    {
        double w = Dsp.Tau * f / sr, c = Math.Cos(w), a = Math.Sin(w) / (2 * q);
        return Make((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + a, -2 * c, 1 - a);
    }

    /// <summary>Band-pass with 0 dB peak gain.</summary>
    public static Biquad BandPass(double f, double q, int sr)
    {
        double w = Dsp.Tau * f / sr, c = Math.Cos(w), a = Math.Sin(w) / (2 * q);
        return Make(a, 0, -a, 1 + a, -2 * c, 1 - a);
    }

    public static Biquad Peaking(double f, double q, double db, int sr)
    {
        double A = Math.Pow(10, db / 40), w = Dsp.Tau * f / sr, c = Math.Cos(w), a = Math.Sin(w) / (2 * q);
        return Make(1 + a * A, -2 * c, 1 - a * A, 1 + a / A, -2 * c, 1 - a / A);
    }

    public double Step(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }

    public void Run(double[] buf)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = Step(buf[i]);
    }
}

/// <summary>Sound sources.</summary>
public static class Gen
{
    public static double[] Noise(int n, Rng rng)
    {
        var x = new double[n];
        for (int i = 0; i < n; i++) x[i] = rng.Bipolar();
        return x;
    }

    /// <summary>Sum of exponentially decaying sines: struck wood, metal and glass.</summary>
    public static double[] Modal(int sr, double seconds, params (double freq, double amp, double t60)[] modes)
    {
        int n = Dsp.Samples(seconds, sr);
        var x = new double[n];
        foreach (var (f, a, t60) in modes)
        {
            if (f >= sr * 0.45) continue; // keep clear of aliasing
            double w = Dsp.Tau * f / sr, k = Math.Exp(-6.907755 / (t60 * sr)), g = a;
            for (int i = 0; i < n; i++, g *= k) x[i] += g * Math.Sin(w * i);
        }
        return x;
    }

    /// <summary>
    /// Two-operator FM: a bell with a non-integer ratio, a warm tone with an integer one.
    /// The index falls faster than the level, so the strike is bright and the ring mellow.
    /// </summary>
    public static double[] Fm(int sr, double seconds, double freq, double ratio, double index,
        double t60, double indexT60, double attack = 0.002, Func<double, double>? pitch = null)
    {
        int n = Dsp.Samples(seconds, sr);
        var x = new double[n];
        double pc = 0, pm = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            double f = freq * (pitch?.Invoke(t) ?? 1);
            double env = Dsp.Decay(t, t60) * Math.Min(1, t / attack);
            double idx = index * Dsp.Decay(t, indexT60);
            x[i] = env * Math.Sin(pc + idx * Math.Sin(pm));
            pc += Dsp.Tau * f / sr;
            pm += Dsp.Tau * f * ratio / sr;
        }
        return x;
    }

    /// <summary>
    /// Karplus-Strong string with a fractional, time-varying delay so a note can be bent
    /// and given vibrato while it rings, as a guzheng player presses the string.
    /// </summary>
    public static double[] Pluck(int sr, double seconds, double freq, Rng rng, PluckOpts o,
        Func<double, double>? pitch = null)
    {
        int n = Dsp.Samples(seconds, sr);
        var y = new double[n];
        double minF = freq * 0.7;
        int cap = (int)(sr / minF) + 4;
        var line = new double[cap];

        // Excitation: the string's plucked shape (a triangle peaking where it is plucked, warm,
        // overtones falling as 1/n^2) plus some of the pick's noise, softened by two poles and
        // combed by the pluck point. Pure noise would hiss and spike on every attack.
        int period = Math.Max(2, (int)Math.Round(sr / freq));
        int apex = Math.Clamp((int)Math.Round(period * o.position), 1, period - 1);
        var noise = new double[period];
        double lp1 = 0, lp2 = 0;
        for (int i = 0; i < period; i++)
        {
            lp1 += o.brightness * (rng.Bipolar() - lp1);
            lp2 += o.brightness * (lp1 - lp2);
            noise[i] = lp2;
        }
        var exc = new double[period];
        for (int i = 0; i < period; i++)
        {
            double tri = i < apex ? (double)i / apex : (double)(period - i) / (period - apex);
            double combed = noise[i] - (i >= apex ? noise[i - apex] : 0);
            exc[i] = tri + o.pick * combed;
        }
        double mean = exc.Average();
        for (int i = 0; i < period; i++) exc[i] -= mean;
        double pk = Math.Max(1e-9, exc.Max(Math.Abs));
        for (int i = 0; i < period; i++) exc[i] /= pk;

        // Loss per period so the fundamental rings for t60 seconds, net of what the loss filter
        // already takes from it (a lot, for high notes).
        double wf = Dsp.Tau * freq / sr;
        double filterGain = Math.Sqrt(1 - 2 * o.stretch * (1 - o.stretch) * (1 - Math.Cos(wf)));
        double rho = Math.Min(0.99999, Math.Pow(10, -3.0 / (o.t60 * freq)) / filterGain);
        int w = 0;
        double prevOut = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            double f = freq * (pitch?.Invoke(t) ?? 1);
            double d = Math.Clamp(sr / f - o.stretch, 1.5, cap - 2);
            double rp = w - d;
            while (rp < 0) rp += cap;
            int i0 = (int)rp;
            double frac = rp - i0;
            double a = line[i0 % cap], b = line[(i0 + 1) % cap];
            double delayed = a + (b - a) * frac;
            // One-zero loss filter: stretch 0.5 is the classic average, less keeps highs longer.
            double v = rho * ((1 - o.stretch) * delayed + o.stretch * prevOut);
            prevOut = delayed;
            if (i < period) v += exc[i];
            line[w] = v;
            w = (w + 1) % cap;
            y[i] = v;
        }
        return y;
    }
}

/// <param name="t60">Seconds for the fundamental to fall 60 dB.</param>
/// <param name="brightness">One-pole coefficient (0..1) of the pick noise's low-pass.</param>
/// <param name="position">Pluck point as a fraction of the string.</param>
/// <param name="stretch">Loss-filter weight: 0.5 is the classic average, less keeps highs ringing longer.</param>
/// <param name="pick">How much pick noise joins the plucked shape.</param>
public readonly record struct PluckOpts(double t60, double brightness, double position, double stretch, double pick = 1.0)
{
    public static readonly PluckOpts Guzheng = new(2.4, 0.5, 0.13, 0.35, 1.2);
}

/// <summary>Freeverb-style room: parallel damped combs into series all-passes.</summary>
public sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTunings = [556, 441, 341, 225];

    private readonly double[][] _combs, _allpasses;
    private readonly int[] _ci, _ai;
    private readonly double[] _store;
    private readonly double _feedback, _damp;

    public Reverb(int sr, double room, double damp)
    {
        double k = sr / 44100.0;
        _combs = CombTunings.Select(t => new double[Math.Max(1, (int)(t * k))]).ToArray();
        _allpasses = AllpassTunings.Select(t => new double[Math.Max(1, (int)(t * k))]).ToArray();
        _ci = new int[_combs.Length];
        _ai = new int[_allpasses.Length];
        _store = new double[_combs.Length];
        _feedback = 0.7 + 0.28 * room;
        _damp = damp;
    }

    public double Step(double x)
    {
        double input = x * 0.015, outp = 0;
        for (int c = 0; c < _combs.Length; c++)
        {
            var buf = _combs[c];
            double o = buf[_ci[c]];
            _store[c] = o * (1 - _damp) + _store[c] * _damp;
            buf[_ci[c]] = input + _store[c] * _feedback;
            _ci[c] = (_ci[c] + 1) % buf.Length;
            outp += o;
        }
        for (int a = 0; a < _allpasses.Length; a++)
        {
            var buf = _allpasses[a];
            double b = buf[_ai[a]];
            buf[_ai[a]] = outp + b * 0.5;
            outp = b - outp;
            _ai[a] = (_ai[a] + 1) % buf.Length;
        }
        return outp;
    }

    /// <summary>Dry plus <paramref name="wet"/> room, over a buffer long enough to hold the tail.</summary>
    public static double[] Apply(double[] dry, int sr, double wet, double room = 0.75, double damp = 0.4,
        double tailSeconds = 0)
    {
        var rv = new Reverb(sr, room, damp);
        var y = new double[dry.Length + Dsp.Samples(tailSeconds, sr)];
        for (int i = 0; i < y.Length; i++)
        {
            double x = i < dry.Length ? dry[i] : 0;
            y[i] = x + wet * rv.Step(x);
        }
        return y;
    }
}

/// <summary>Look-ahead peak limiter: gain falls before a peak arrives and recovers slowly after.</summary>
public static class Limiter
{
    public static void Apply(double[] x, int sr, double ceiling, double lookahead = 0.003, double release = 0.08)
    {
        int la = Math.Max(1, Dsp.Samples(lookahead, sr));
        // Padded with silence in front so a peak in the first samples is still seen coming.
        int n = x.Length + la;
        var need = new double[n];
        for (int i = 0; i < x.Length; i++)
        {
            double a = Math.Abs(x[i]);
            need[i + la] = a > ceiling ? ceiling / a : 1;
        }
        for (int i = 0; i < la; i++) need[i] = 1;
        // Minimum of the required gain over the window ahead, averaged over the same window so
        // the gain ramps down across the look-ahead instead of stepping (a step would click).
        var hold = new double[n];
        var dq = new LinkedList<int>();
        for (int i = n - 1; i >= 0; i--)
        {
            while (dq.Count > 0 && need[dq.Last!.Value] >= need[i]) dq.RemoveLast();
            dq.AddLast(i);
            while (dq.First!.Value > i + la) dq.RemoveFirst();
            hold[i] = need[dq.First.Value];
        }
        double rel = Math.Exp(-1.0 / (release * sr)), g = 1, sum = la;
        for (int i = 0; i < n; i++)
        {
            sum += hold[i] - (i >= la ? hold[i - la] : 1);
            double box = sum / la;
            g = box < g ? box : box + (g - box) * rel;
            if (i >= la) x[i - la] *= g;
        }
    }
}
