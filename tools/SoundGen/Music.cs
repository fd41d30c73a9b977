using System.Text.RegularExpressions;

namespace SoundGen;

/// <summary>
/// bg_lobby: a calm loop in D gong mode (D E F# A B), 84 BPM, 24 bars as A B A'.
/// Written in jianpu: 1 2 3 5 6 are the scale degrees, ' raises and , lowers an octave,
/// _ halves a beat, each - adds a beat, ~ is a pressed vibrato, 0 a rest, and / a slide: the string
/// below is plucked and pressed up into the note, as guzheng players do.
/// </summary>
public static partial class Music
{
    public const int Rate = 32000;
    public const double Bpm = 84;
    public const int BeatsPerBar = 4;
    private const int Tonic = 62; // D4 is jianpu 1

    private static readonly string[] Lead =
    [
        // A: a question that rests on 2, an answer that comes home to 1.
        "3_ 5_ 6 1' 6_ 5_ | 5-/ 3_ 2_ 3 | 2_ 3_ 5 6_ 5_ 3_ 2_ | 2---~ |",
        "3_ 5_ 6 1' 2'_ 1'_ | 6- 5_ 6_ 1' | 6_ 5_ 3_ 2_ 3 5_ 3_ | 2_ 1_ 2 1-~ |",
        // B: higher and busier, leaning on 6, ending open on 5.
        "1'_ 2'_ 3' 2'_ 1'_ 6 | 5_ 6_ 1' 6-~ | 1'_ 2'_ 3' 5' 3'_ 2'_ | 3'- 2'-~ |",
        "5'_ 3'_ 2'_ 1'_ 2' 3'_ 5'_ | 6'-/ 5'_ 3'_ 5' | 3'_ 2'_ 1'_ 6_ 5 6_ 1'_ | 5--~ 0 |",
        // A': the first phrase in running eighths, then a fuller cadence that leads back to A.
        "3_ 5_ 6_ 1'_ 2'_ 1'_ 6_ 5_ | 5-/ 6_ 5_ 3 | 2_ 3_ 5_ 6_ 1' 6_ 5_ | 3---~ |",
        "6_ 1'_ 2' 3'_ 2'_ 1' | 6-/ 5_ 6_ 1'_ 2'_ | 3'_ 2'_ 1'_ 6_ 5 3_ 2_ | 1---~ |",
    ];

    // One root per bar (scale degree), the ground for bass, arpeggios and flute.
    private static readonly int[] Roots =
    [
        1, 6, 2, 5, 1, 6, 2, 1,
        6, 2, 1, 5, 6, 2, 1, 5,
        1, 6, 2, 6, 6, 5, 2, 1,
    ];

    /// <param name="slideFrom">Semitones below the note that a slide starts from; 0 for none.</param>
    public readonly record struct Note(double beat, double beats, int midi, bool vibrato, int slideFrom);

    private static readonly int[] Degrees = [0, 2, 4, 7, 9];

    [GeneratedRegex(@"^([0-7])([',]*)(_*)(-*)([~/]*)$")]
    private static partial Regex NoteToken();

    /// <summary>Parses jianpu bars; a bar that does not add up to four beats, or a note outside the mode, is an error.</summary>
    public static List<Note> Parse(IEnumerable<string> lines, out int bars)
    {
        var notes = new List<Note>();
        double beat = 0;
        int bar = 0;
        foreach (var line in lines)
        {
            foreach (var barText in line.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                double inBar = 0;
                foreach (var tok in barText.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    var m = NoteToken().Match(tok);
                    if (!m.Success) throw new FormatException($"bar {bar + 1}: bad token '{tok}'");
                    int digit = m.Groups[1].Value[0] - '0';
                    double len = Math.Pow(0.5, m.Groups[3].Length) + m.Groups[4].Length;
                    if (digit != 0)
                    {
                        int idx = Array.IndexOf([1, 2, 3, 5, 6], digit);
                        if (idx < 0) throw new FormatException($"bar {bar + 1}: {digit} is not in the gong mode");
                        int oct = m.Groups[2].Value.Count(c => c == '\'') - m.Groups[2].Value.Count(c => c == ',');
                        int midi = Step(idx + 5 * oct);
                        int slideFrom = m.Groups[5].Value.Contains('/') ? midi - Step(idx + 5 * oct - 1) : 0;
                        notes.Add(new Note(beat + inBar, len, midi, m.Groups[5].Value.Contains('~'), slideFrom));
                    }
                    inBar += len;
                }
                if (Math.Abs(inBar - BeatsPerBar) > 1e-9)
                    throw new FormatException($"bar {bar + 1} has {inBar} beats");
                beat += inBar;
                bar++;
            }
        }
        bars = bar;
        return notes;
    }

    /// <summary>MIDI note of scale step <paramref name="step"/> counted from D (step 5 is the D an octave up).</summary>
    private static int Step(int step, int baseMidi = Tonic)
    {
        int oct = (int)Math.Floor(step / 5.0);
        return baseMidi + 12 * oct + Degrees[step - 5 * oct];
    }

    private static int StepOf(int degree) => Array.IndexOf([1, 2, 3, 5, 6], degree);

    public static int Bars => Roots.Length;

    public static double SamplesPerBeat => Rate * 60.0 / Bpm;

    public static int LoopSamples => (int)Math.Round(Bars * BeatsPerBar * SamplesPerBeat);

    private static int At(double beat) => (int)Math.Round(beat * SamplesPerBeat);

    private static double Sec(double beats) => beats * 60.0 / Bpm;

    public sealed record Stems(double[] lead, double[] accomp, double[] flute, double[] bass, double[] wood);

    public static Stems RenderStems()
    {
        int n = LoopSamples;
        var stems = new Stems(new double[n], new double[n], new double[n], new double[n], new double[n]);
        var rng = new Rng(8484);
        var melody = Parse(Lead, out int bars);
        if (bars != Bars) throw new InvalidOperationException($"the melody has {bars} bars, the roots {Bars}");
        RenderLead(stems.lead, melody, rng);
        RenderGlisses(stems.lead, rng);
        RenderAccompaniment(stems.accomp, rng);
        RenderFlute(stems.flute, rng);
        RenderBass(stems.bass);
        RenderWood(stems.wood, rng);
        return stems;
    }

    private static double Accent(double beat)
    {
        double inBar = beat % BeatsPerBar;
        return inBar < 1e-6 ? 1.0
            : Math.Abs(inBar - 2) < 1e-6 ? 0.9
            : Math.Abs(inBar % 1) < 1e-6 ? 0.82
            : 0.74;
    }

    private static Func<double, double>? Ornament(Note note)
    {
        double from = -100.0 * note.slideFrom, glide = 0.05 * note.slideFrom;
        Func<double, double>? slide = note.slideFrom > 0 ? t => Dsp.Cents(from * Math.Max(0, 1 - t / glide)) : null;
        Func<double, double>? vib = note.vibrato
            ? t => t < 0.3 ? 1 : Dsp.Cents(22 * Math.Sin(Dsp.Tau * 5.2 * (t - 0.3)) * Math.Min(1, (t - 0.3) / 0.4))
            : null;
        if (slide is null) return vib;
        if (vib is null) return slide;
        return t => slide(t) * vib(t);
    }

    private static void RenderLead(double[] buf, List<Note> melody, Rng rng)
    {
        foreach (var note in melody)
        {
            double vel = Accent(note.beat) * rng.Range(0.94, 1.04);
            double f = Dsp.Midi(note.midi);
            // Strings ring past their written length, as on a guzheng, then the hand damps them.
            double ring = Sec(note.beats) + 1.4;
            // High strings ring shorter, as on the instrument.
            var opts = PluckOpts.Guzheng with
            {
                brightness = 0.42 + 0.22 * vel,
                t60 = Math.Clamp(2.4 * Math.Sqrt(294 / f), 1.2, 3.5),
            };
            var x = Gen.Pluck(Rate, ring, f, rng, opts, Ornament(note));
            Dsp.Fade(x, Rate, 0, 0.6);
            int jitter = Dsp.Samples(rng.Range(-0.006, 0.006), Rate);
            Dsp.MixWrapped(buf, x, At(note.beat) + jitter, vel);
        }
    }

    /// <summary>The guzheng's signature sweep across the strings between sections.</summary>
    private static void Gliss(double[] buf, double beat, double beats, int fromStep, int toStep, Rng rng)
    {
        int count = Math.Abs(toStep - fromStep) + 1, dir = Math.Sign(toStep - fromStep);
        for (int k = 0; k < count; k++)
        {
            double at = beat + beats * k / count;
            double vel = 0.35 + 0.35 * k / (count - 1);
            var x = Gen.Pluck(Rate, 1.6, Dsp.Midi(Step(fromStep + dir * k)), rng, PluckOpts.Guzheng with { t60 = 1.5 });
            Dsp.Fade(x, Rate, 0, 0.5);
            Dsp.MixWrapped(buf, x, At(at), vel);
        }
    }

    private static void RenderGlisses(double[] buf, Rng rng)
    {
        Gliss(buf, 7 * 4 + 3, 0.9, -2, 8, rng);    // up from A3 into B
        Gliss(buf, 15 * 4 + 3, 0.9, 9, 2, rng);    // down from B5 into A'
        Gliss(buf, 23 * 4 + 3, 0.9, -5, 1, rng);   // a low pick-up from D3 back into the top
    }

    // Eighth-note patterns for the low strings, as steps above the bar's root; -1 rests.
    // They leave the downbeat to the bass.
    private static readonly int[] ArpA = [-1, 0, -1, 3, 5, -1, 3, -1];
    private static readonly int[] ArpB = [-1, 3, 5, 7, 8, 7, 5, 3];
    private static readonly int[] ArpA2 = [-1, 0, 3, 5, 7, -1, 5, 3];

    private static void RenderAccompaniment(double[] buf, Rng rng)
    {
        var opts = new PluckOpts(1.6, 0.35, 0.2, 0.4);
        for (int bar = 0; bar < Bars; bar++)
        {
            var pat = bar < 8 ? ArpA : bar < 16 ? ArpB : ArpA2;
            int root = StepOf(Roots[bar]) - 5; // the octave below middle D
            for (int e = 0; e < 8; e++)
            {
                if (pat[e] < 0) continue;
                double beat = bar * 4 + e * 0.5;
                double vel = (e % 2 == 0 ? 0.9 : 0.7) * rng.Range(0.92, 1.05);
                var x = Gen.Pluck(Rate, 1.5, Dsp.Midi(Step(root + pat[e])), rng, opts);
                Dsp.Fade(x, Rate, 0, 0.5);
                Dsp.MixWrapped(buf, x, At(beat) + Dsp.Samples(rng.Range(-0.004, 0.004), Rate), vel);
            }
        }
    }

    /// <summary>Bamboo-flute voice: a near-sine with a touch of overtones, breath and a late vibrato.</summary>
    private static double[] Flute(double freq, double held, Rng rng)
    {
        var env = new Adsr(0.18, 0.3, 0.85, 0.35);
        int n = Dsp.Samples(env.Length(held), Rate);
        var x = new double[n];
        var breath = Biquad.BandPass(freq * 2, 1.5, Rate);
        var lp = Biquad.LowPass(3500, 0.7, Rate);
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate, e = env.At(t, held);
            double vib = Dsp.Cents(12 * Math.Sin(Dsp.Tau * 4.8 * t) * Math.Clamp((t - 0.4) / 0.6, 0, 1));
            double tone = Math.Sin(ph) + 0.2 * Math.Sin(2 * ph) + 0.05 * Math.Sin(3 * ph);
            double chiff = t < 0.06 ? 1.5 : 1;
            x[i] = lp.Step(e * (tone + 0.1 * chiff * breath.Step(rng.Bipolar())));
            ph += Dsp.Tau * freq * vib / Rate;
        }
        return x;
    }

    private static void RenderFlute(double[] buf, Rng rng)
    {
        // A slow line of chord tones, one per bar, each chosen nearest the last so it glides rather than leaps.
        int prev = 66;
        for (int bar = 0; bar < Bars; bar++)
        {
            int r = StepOf(Roots[bar]);
            int best = prev, bestDist = int.MaxValue;
            foreach (int off in new[] { 2, 3, 5, 7 })
            {
                for (int shift = -10; shift <= 10; shift += 5)
                {
                    int m = Step(r + off + shift);
                    if (m < 57 || m > 71) continue;
                    int d = Math.Abs(m - prev) + (m == prev ? 3 : 0);
                    if (d < bestDist) { bestDist = d; best = m; }
                }
            }
            prev = best;
            // Quieter in the opening phrase, present in B, warm in A'.
            double gain = bar < 4 ? 0.5 : bar < 8 ? 0.75 : 1.0;
            var x = Flute(Dsp.Midi(best), Sec(3.8), rng);
            Dsp.MixWrapped(buf, x, At(bar * 4 + 0.1), gain);
        }
    }

    private static void RenderBass(double[] buf)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            int r = StepOf(Roots[bar]);
            int root = Step(r, Tonic - 24);
            if (root > 45) root -= 12;
            if (root < 38) root += 12;
            var hits = bar >= 8 && bar < 16
                ? new[] { (0.0, 1.5, root), (1.5, 1.0, root), (2.0, 2.0, root + 7) }
                : new[] { (0.0, 2.0, root), (2.0, 2.0, root + 7) };
            foreach (var (b, len, midi) in hits)
            {
                double f = Dsp.Midi(midi), held = Sec(len) - 0.05;
                var env = new Adsr(0.008, 0.5, 0.5, 0.12);
                var x = new double[Dsp.Samples(env.Length(held), Rate)];
                for (int i = 0; i < x.Length; i++)
                {
                    double t = (double)i / Rate, ph = Dsp.Tau * f * t;
                    x[i] = env.At(t, held) * (Math.Sin(ph) + 0.3 * Math.Sin(2 * ph) + 0.1 * Math.Sin(3 * ph));
                }
                Dsp.MixWrapped(buf, x, At(bar * 4 + b), b == 0 ? 1 : 0.8);
            }
        }
    }

    // Wood-block hits per eighth: 2 high, 1 low, 0 none; weights follow.
    private static readonly int[] WoodA = [2, 0, 0, 0, 1, 0, 0, 0];
    private static readonly int[] WoodB = [2, 0, 0, 1, 2, 0, 1, 1];
    private static readonly int[] WoodA2 = [2, 0, 1, 0, 2, 0, 1, 0];
    private static readonly int[] WoodFill = [2, 0, 1, 0, 2, 1, 1, 1];

    private static void RenderWood(double[] buf, Rng rng)
    {
        var hi = Gen.Modal(Rate, 0.12, (1180, 1, 0.05), (2950, 0.3, 0.02), (5100, 0.08, 0.008));
        var lo = Gen.Modal(Rate, 0.14, (820, 1, 0.06), (2050, 0.3, 0.025), (3600, 0.08, 0.01));
        foreach (var x in new[] { hi, lo }) Dsp.Fade(x, Rate, 0.0003, 0.03);
        for (int bar = 0; bar < Bars; bar++)
        {
            var pat = bar % 8 == 7 ? WoodFill : bar < 8 ? WoodA : bar < 16 ? WoodB : WoodA2;
            for (int e = 0; e < 8; e++)
            {
                if (pat[e] == 0) continue;
                double vel = (e == 0 ? 1.0 : e % 2 == 0 ? 0.7 : 0.5) * rng.Range(0.9, 1.05);
                Dsp.MixWrapped(buf, pat[e] == 2 ? hi : lo, At(bar * 4 + e * 0.5), vel);
            }
        }
    }

    /// <summary>
    /// Runs a stateful effect over the loop twice and keeps the second pass, so the effect's tail
    /// from the end is already sounding at the start: the file loops without a seam.
    /// </summary>
    public static double[] Looped(double[] x, Func<double, double> step)
    {
        foreach (var v in x) step(v);
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = step(x[i]);
        return y;
    }

    /// <summary>A dotted-eighth echo, darker on each repeat.</summary>
    public static Func<double, double> Echo(double delaySeconds, double feedback, double mix)
    {
        var line = new double[Dsp.Samples(delaySeconds, Rate)];
        int w = 0;
        double lp = 0;
        return x =>
        {
            double d = line[w];
            lp += 0.35 * (d - lp);
            line[w] = x + lp * feedback;
            w = (w + 1) % line.Length;
            return x + mix * d;
        };
    }

    /// <summary>How far before the first downbeat the file begins.</summary>
    public const double LeadIn = 0.025;

    public static double[] Render(double rmsDb)
    {
        var s = RenderStems();
        // Balance the stems by loudness relative to the lead rather than by raw gains.
        double leadRms = Dsp.Rms(s.lead);
        void Set(double[] x, double db) => Dsp.Scale(x, leadRms * Dsp.FromDb(db) / Dsp.Rms(x));
        Set(s.accomp, -8);
        Set(s.flute, -11);
        Set(s.bass, -7);
        Set(s.wood, -16);

        var lead = Looped(s.lead, Echo(Sec(0.75), 0.3, 0.18));
        var mix = new double[lead.Length];
        for (int i = 0; i < mix.Length; i++) mix[i] = lead[i] + s.accomp[i] + s.flute[i] + s.bass[i] + s.wood[i];

        var hp = Biquad.HighPass(38, 0.7, Rate);
        var warm = Biquad.Peaking(2800, 1.0, -2.5, Rate); // soften the pick attack a little
        var rv = new Reverb(Rate, 0.82, 0.5);
        var outp = Looped(mix, x =>
        {
            double v = warm.Step(hp.Step(x));
            return v + 0.55 * rv.Step(v);
        });

        Dsp.Scale(outp, Dsp.FromDb(rmsDb) / Dsp.Rms(outp));
        // Start the file a hair before the downbeat: the seam then falls in held sound, not on an attack.
        int pre = Dsp.Samples(LeadIn, Rate), n = outp.Length;
        var y = new double[n];
        for (int i = 0; i < n; i++) y[i] = outp[(i - pre + n) % n];
        return y;
    }
}
