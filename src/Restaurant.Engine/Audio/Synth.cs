namespace Restaurant.Engine.Audio;

/// <summary>Wave shapes for <see cref="Synth.Tone"/>.</summary>
public enum Wave { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// Attack, decay and release in seconds, sustain as a level 0..1. The release ends the sound,
/// so the envelope fits inside the tone's length (scaled down when the stages are longer than it).
/// </summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>Full level throughout, with 2 ms ramps so the ends do not click.</summary>
    public static readonly Envelope Flat = new(0.002f, 0f, 1f, 0.002f);

    /// <summary>The level at <paramref name="t"/> seconds of a sound <paramref name="length"/> seconds long.</summary>
    public float Level(float t, float length)
    {
        float a = MathF.Max(0, attack), d = MathF.Max(0, decay), r = MathF.Max(0, release);
        float total = a + d + r;
        if (total > length && total > 0) { float k = length / total; a *= k; d *= k; r *= k; }
        float s = Math.Clamp(sustain, 0f, 1f);
        if (t < 0 || t > length) return 0f;
        float fromEnd = length - t;
        float level = t < a ? t / a
            : t < a + d ? 1f - (1f - s) * (t - a) / d
            : s;
        if (fromEnd < r) level *= fromEnd / r;
        return level;
    }
}

/// <summary>A tiny synthesiser for the game's own sound effects: mono float samples in −1..1.</summary>
public static class Synth
{
    /// <summary>The sample rate used unless told otherwise.</summary>
    public const int SampleRate = 44100;

    /// <summary>
    /// A tone whose frequency moves linearly from <paramref name="startHz"/> to <paramref name="endHz"/>,
    /// shaped by <paramref name="envelope"/> (default <see cref="Envelope.Flat"/>) and scaled to <paramref name="amplitude"/>.
    /// Noise is deterministic for a given <paramref name="seed"/>.
    /// </summary>
    public static float[] Tone(Wave wave, float startHz, float endHz, float seconds, float amplitude = 0.5f,
        Envelope? envelope = null, int sampleRate = SampleRate, uint seed = 1)
    {
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        int n = Math.Max(0, (int)MathF.Round(seconds * sampleRate));
        var env = envelope ?? Envelope.Flat;
        var output = new float[n];
        double phase = 0;
        uint state = seed == 0 ? 0x9E3779B9u : seed;
        float length = n / (float)sampleRate;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sampleRate;
            float hz = n > 1 ? startHz + (endHz - startHz) * i / (n - 1) : startHz;
            float p = (float)phase;
            float v = wave switch
            {
                Wave.Sine => MathF.Sin(2 * MathF.PI * p),
                Wave.Square => p < 0.5f ? 1f : -1f,
                Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                Wave.Saw => 2f * p - 1f,
                _ => NextNoise(ref state),
            };
            output[i] = v * amplitude * env.Level(t, length);
            phase += hz / sampleRate;
            phase -= Math.Floor(phase);
        }
        return output;
    }

    /// <summary>Silence of the given length.</summary>
    public static float[] Silence(float seconds, int sampleRate = SampleRate) =>
        new float[Math.Max(0, (int)MathF.Round(seconds * sampleRate))];

    /// <summary>Sums parts that each start at an offset in seconds; the result is clipped to −1..1.</summary>
    public static float[] Mix(int sampleRate, params (float[] part, float at)[] parts)
    {
        int len = 0;
        foreach (var (part, at) in parts) len = Math.Max(len, Offset(at, sampleRate) + part.Length);
        var output = new float[len];
        foreach (var (part, at) in parts)
        {
            int o = Offset(at, sampleRate);
            for (int i = 0; i < part.Length; i++) output[o + i] += part[i];
        }
        for (int i = 0; i < len; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
        return output;
    }

    /// <summary>Sums parts that all start together; clipped to −1..1.</summary>
    public static float[] Mix(params float[][] parts) => Mix(SampleRate, parts.Select(p => (p, 0f)).ToArray());

    /// <summary>Parts one after another.</summary>
    public static float[] Sequence(params float[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>Scales so the loudest sample is <paramref name="peak"/> (silence stays silent).</summary>
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        float max = Peak(samples);
        if (max <= 0) return (float[])samples.Clone();
        float k = peak / max;
        return samples.Select(s => s * k).ToArray();
    }

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float max = 0;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    /// <summary>A mono clip of the samples.</summary>
    public static AudioClip ToClip(string name, float[] samples, int sampleRate = SampleRate) =>
        AudioClip.Create(name, samples, 1, sampleRate);

    private static int Offset(float at, int sampleRate) => Math.Max(0, (int)MathF.Round(at * sampleRate));

    // xorshift32: the same noise on every machine and .NET version.
    private static float NextNoise(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return s / (float)uint.MaxValue * 2f - 1f;
    }
}
