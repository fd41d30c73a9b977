/*
 * Checks voice timing by feeding the backend fixed time steps through Update, so no test waits for
 * real time. Each test creates its own backend and voices and disposes them at the end. Expected
 * positions are the sum of the steps times the pitch, with a small tolerance for rounding. The
 * last class checks whether a real output was opened, as far as the environment tells.
 */
using Restaurant.Desktop.Audio;
using Restaurant.Engine.Audio;

namespace Restaurant.Desktop.Tests.Audio;

/// <summary>These hold with a sound device, with OpenAL's null device and with no audio at all (silent fallback).</summary>
public class MonoGameAudioBackendTests
{
    /// <summary>
    /// Makes a quiet sine of the given length. The array holds frames * channels samples, so a
    /// stereo tone has twice the data but lasts as long.
    /// </summary>
    private static AudioClip Tone(float seconds, int channels = 1)
    {
        int frames = (int)(seconds * 22050);
        var data = new float[frames * channels];
        for (int i = 0; i < data.Length; i++) data[i] = 0.2f * MathF.Sin(i * 0.05f);
        return AudioClip.Create("tone", data, channels, 22050);
    }

    /// <summary>
    /// The result is the base-2 logarithm held to -1..1: 1.5 gives 0.585, 8 would be 3 and becomes
    /// 1, 0 would be minus infinity and becomes -1. NaN has to give -1 as well.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(1.5f, 0.585f)]
    [InlineData(8f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(float.NaN, -1f)]
    public void PitchRatiosBecomeClampedOctaves(float ratio, float octaves) =>
        Assert.Equal(octaves, MonoGameAudioBackend.ToOctaves(ratio), 3);

    [Fact]
    public void AVoiceStopsWhenItsClipIsOver()
    {
        using var backend = new MonoGameAudioBackend();
        using var v = backend.CreateVoice(Tone(0.5f));
        v.Play();
        Assert.True(v.isPlaying);
        // 27 steps are 0.45 s, still inside the clip; five more make 0.53 s, past its end at 0.5
        // s, and the position returns to 0.
        for (int i = 0; i < 27; i++) backend.Update(1f / 60f);
        Assert.True(v.isPlaying);
        Assert.InRange(v.position, 0.44f, 0.46f);
        for (int i = 0; i < 5; i++) backend.Update(1f / 60f);
        Assert.False(v.isPlaying);
        Assert.Equal(0f, v.position);
    }

    [Fact]
    public void ALoopingVoiceWrapsAround()
    {
        using var backend = new MonoGameAudioBackend();
        using var v = backend.CreateVoice(Tone(0.25f, channels: 2));
        v.loop = true;
        v.Play();
        // 20 steps are 0.333 s, one full pass of 0.25 s plus 0.083 s.
        for (int i = 0; i < 20; i++) backend.Update(1f / 60f);
        Assert.True(v.isPlaying);
        Assert.InRange(v.position, 0.07f, 0.1f);
    }

    [Fact]
    public void PauseHoldsThePositionAndResumeGoesOn()
    {
        using var backend = new MonoGameAudioBackend();
        using var v = backend.CreateVoice(Tone(1f));
        v.Play();
        for (int i = 0; i < 12; i++) backend.Update(1f / 60f);
        v.Pause();
        // Half a second passes while paused and must not count: the position stays at 12 / 60 =
        // 0.2 s and reaches 0.3 s after six more steps.
        for (int i = 0; i < 30; i++) backend.Update(1f / 60f);
        Assert.False(v.isPlaying);
        Assert.InRange(v.position, 0.19f, 0.21f);
        v.Resume();
        for (int i = 0; i < 6; i++) backend.Update(1f / 60f);
        Assert.InRange(v.position, 0.29f, 0.31f);
    }

    [Fact]
    public void ASeekMovesThePositionAndStopRewinds()
    {
        using var backend = new MonoGameAudioBackend();
        using var v = backend.CreateVoice(Tone(1f));
        v.Play();
        v.position = 0.6f;
        backend.Update(0.1f);
        Assert.InRange(v.position, 0.69f, 0.71f);
        // A seek past the end is held to the clip's length of 1 s.
        v.position = 5f;
        Assert.Equal(1f, v.position, 3);
        v.Stop();
        Assert.False(v.isPlaying);
        Assert.Equal(0f, v.position);
    }

    [Fact]
    public void HigherPitchEndsSooner()
    {
        using var backend = new MonoGameAudioBackend();
        using var v = backend.CreateVoice(Tone(0.5f));
        v.pitch = 2f;
        v.Play();
        // 16 steps are 0.267 s, which at double pitch plays 0.533 s of a 0.5 s clip.
        for (int i = 0; i < 16; i++) backend.Update(1f / 60f);
        Assert.False(v.isPlaying);
    }
}

public class MonoGameAudioOutputTests
{
    [Fact]
    public void WithOpenAlsNullDeviceTheBackendReallyPlays()
    {
        // The test script runs OpenAL on its null device; on a machine without it the fallback is what is checked.
        bool nullDevice = Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") == "null";
        using var backend = new MonoGameAudioBackend();
        // 2205 zero samples are 0.1 s of silence; no Update follows, so the voice cannot run out
        // before the check.
        using var v = backend.CreateVoice(AudioClip.Create("click", new float[2205], 1, 22050));
        v.Play();
        if (nullDevice) Assert.False(backend.silent, "fell back to silence although OpenAL had a device");
        Assert.True(v.isPlaying);
    }
}
