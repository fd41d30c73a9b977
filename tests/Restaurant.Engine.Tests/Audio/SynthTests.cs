/*
 * Checks the sound generator on plain float arrays, without a runtime or a backend. Tones are made
 * at a low rate of 8000 Hz in most tests, which keeps the expected sample numbers small: 0.1 s is
 * 800 samples. Results are measured by peak, by counting cycles, or at chosen samples, and the
 * last test turns a tone into an AudioClip.
 */
using Restaurant.Engine.Audio;

namespace Restaurant.Engine.Tests.Audio;

public class SynthTests
{
    private const int Rate = 8000;

    /// <summary>
    /// Counts steps from below zero to zero or above, one per cycle. The start of the first cycle
    /// has no negative sample before it and is not counted, so callers need a small tolerance.
    /// </summary>
    private static int RisingZeroCrossings(float[] s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n;
    }

    [Theory]
    [InlineData(Wave.Sine)]
    [InlineData(Wave.Square)]
    [InlineData(Wave.Triangle)]
    [InlineData(Wave.Saw)]
    [InlineData(Wave.Noise)]
    public void EveryWaveHasTheAskedLengthAndPeaksAtItsAmplitude(Wave wave)
    {
        var s = Synth.Tone(wave, 440, 440, 0.5f, 0.6f, sampleRate: Rate);
        Assert.Equal(4000, s.Length);
        float peak = Synth.Peak(s);
        // A range, because samples may fall beside the crest of the wave; the peak must still not
        // exceed the amplitude.
        Assert.InRange(peak, 0.57f, 0.6f);
    }

    [Theory]
    [InlineData(100, 100, 100)]
    [InlineData(200, 600, 400)]
    [InlineData(800, 200, 500)]
    public void ASweepPassesThroughTheAverageOfItsFrequencies(float from, float to, int cycles)
    {
        // Over 1 s a sweep makes as many cycles as its average frequency: 200 to 600 Hz gives 400.
        var s = Synth.Tone(Wave.Sine, from, to, 1f, 0.5f, sampleRate: Rate);
        Assert.InRange(RisingZeroCrossings(s), cycles - 2, cycles + 2);
    }

    [Fact]
    public void TheEnvelopeRisesHoldsTheSustainLevelAndEndsSilent()
    {
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        // A square wave keeps a constant magnitude, so its peak within a window shows the
        // envelope's level there.
        var s = Synth.Tone(Wave.Square, 200, 200, 1f, 0.8f, env, Rate);
        Assert.Equal(0f, s[0]);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);
        // Attack reaches the full amplitude, the sustain holds half of it.
        Assert.InRange(Synth.Peak(s.AsSpan(0, 1700)), 0.79f, 0.8f);
        // The second argument is a length: the window covers samples 2000 to 4999, or 0.25 to
        // 0.625 s, after attack and decay end at 0.2 s and before the release starts at 0.8 s.
        Assert.InRange(Synth.Peak(s.AsSpan(2000, 3000)), 0.39f, 0.41f);
        Assert.Equal(0.5f, env.Level(0.5f, 1f), 4);
        // For a 1 s tone the release runs from 0.8 to 1 s, so at 0.9 s half of the 0.5 sustain is
        // left.
        Assert.Equal(0.25f, env.Level(0.9f, 1f), 4);
    }

    [Fact]
    public void AnEnvelopeLongerThanTheToneIsFittedInsideIt()
    {
        // Attack and release ask for 2 s in a 0.5 s tone. Both shrink to a quarter, so the peak
        // comes at 0.25 s and silence at 0.5 s.
        var env = new Envelope(1f, 0f, 1f, 1f);
        Assert.Equal(1f, env.Level(0.25f, 0.5f), 4);
        Assert.Equal(0f, env.Level(0.5f, 0.5f), 4);
    }

    [Fact]
    public void NoiseRepeatsForASeedAndDiffersAcrossSeeds()
    {
        var a = Synth.Tone(Wave.Noise, 0, 0, 0.1f, 1f, sampleRate: Rate, seed: 5);
        var b = Synth.Tone(Wave.Noise, 0, 0, 0.1f, 1f, sampleRate: Rate, seed: 5);
        var c = Synth.Tone(Wave.Noise, 0, 0, 0.1f, 1f, sampleRate: Rate, seed: 6);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void MixingPlacesPartsAtTheirOffsetsAndClipsTheSum()
    {
        var one = Enumerable.Repeat(0.7f, 800).ToArray();
        // An offset of 0.05 s is sample 400, so the result has 400 + 800 samples. From 400 to 799
        // both parts sound, and 1.4 is clipped to 1.
        var mixed = Synth.Mix(Rate, (one, 0f), (one, 0.05f));
        Assert.Equal(1200, mixed.Length);
        Assert.Equal(0.7f, mixed[399]);
        Assert.Equal(1f, mixed[400]);
        Assert.Equal(0.7f, mixed[1199]);
        Assert.Equal(1f, Synth.Peak(Synth.Mix(one, one)));
        Assert.Equal(1600, Synth.Sequence(one, one).Length);
        Assert.Equal(0.9f, Synth.Peak(Synth.Normalize(one)), 5);
        // Silence has peak 0, which no factor can raise, so normalizing must leave it at zero.
        Assert.Equal(0f, Synth.Peak(Synth.Normalize(Synth.Silence(0.1f, Rate))));
    }

    [Fact]
    public void ASynthesisedSoundBecomesAMonoClipOfTheSameLength()
    {
        // Tone gets no rate here, so the length comes out right only if its default rate is
        // Synth.SampleRate.
        var clip = Synth.ToClip("coin", Synth.Tone(Wave.Triangle, 880, 1320, 0.25f), Synth.SampleRate);
        Assert.Equal(1, clip.channels);
        Assert.Equal(0.25f, clip.length, 4);
        Assert.Equal("coin", clip.name);
    }
}
