/*
 * Checks audio clips as plain data first, then drives audio sources through a runtime whose
 * backend makes no sound. AudioFixture builds that runtime with one scene and one node, puts a
 * recording backend into the static AudioSystem, and moves time only when a test calls Frame.
 * Tests put a source on the node, play it, step some frames, and then read the source's state or
 * the voices the backend handed out. Because the backend and the listener volume are static, the
 * fixture must be disposed to put both back.
 */
using Restaurant.Engine.Audio;

namespace Restaurant.Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(1, 8000, 4000, 4000, 0.5f)]
    [InlineData(2, 8000, 4000, 2000, 0.25f)]
    [InlineData(2, 44100, 0, 0, 0f)]
    public void SamplesAndLengthCountFramesPerChannel(int channels, int frequency, int values, int samples, float length)
    {
        // A sample here is one frame over all channels, so 4000 values in 2 channels give 2000
        // samples, and 2000 / 8000 Hz gives 0.25 s. A clip without values is allowed and has
        // length 0.
        var clip = AudioClip.Create("c", new float[values], channels, frequency);
        Assert.Equal(samples, clip.samples);
        Assert.Equal(length, clip.length, 5);
    }

    [Theory]
    [InlineData(0, 8000, 4)]
    [InlineData(1, 0, 4)]
    [InlineData(2, 8000, 5)]
    public void AClipNeedsChannelsAFrequencyAndWholeFrames(int channels, int frequency, int values)
    {
        // In the last row, 5 values cannot be split into whole frames of 2 channels. The clip's
        // name must be in the message so that the failing clip can be identified.
        var e = Assert.Throws<ArgumentException>(() => AudioClip.Create("bad", new float[values], channels, frequency));
        Assert.Contains("bad", e.Message);
    }

    [Fact]
    public void AClipKeepsItsOwnCopyOfTheSamples()
    {
        var data = new[] { 0.5f, -0.5f };
        var clip = AudioClip.Create("c", data, 1, 100);
        // Written after the clip was made, so the 0.5 read below can only come from a copy.
        data[0] = 1f;
        Assert.Equal(0.5f, clip.data[0]);
        var into = new float[4];
        // Reading starts at sample 1 of 2, so one sample is copied and counted even though the
        // target has room for four.
        Assert.Equal(1, clip.GetData(into, 1));
        Assert.Equal(-0.5f, into[0]);
    }

    [Fact]
    public void SixteenBitPcmIsLittleEndianAndClipped()
    {
        var clip = AudioClip.Create("c", new[] { 1f, -1f, 2f, 0.5f, float.NaN }, 1, 100);
        var pcm = clip.ToPcm16();
        // Joins the low byte with the high byte shifted up; the cast to short brings back the sign
        // of negative samples.
        short At(int i) => (short)(pcm[2 * i] | (pcm[2 * i + 1] << 8));
        // Samples are scaled by 32767, so -1 becomes -32767 and not -32768. The 2 is clipped to 1
        // first, 0.5 gives 16383.5 and rounds to 16384, and NaN becomes 0.
        Assert.Equal(new short[] { 32767, -32767, 32767, 16384, 0 }, Enumerable.Range(0, 5).Select(At));
    }
}

/// <summary>A runtime with the audio system on a silent backend whose voices the test can see.</summary>
public sealed class AudioFixture : IDisposable
{
    /// <summary>
    /// Seconds per frame. Clips whose ending is tested run for lengths such as 0.15 or 0.35,
    /// between multiples of this step, so float rounding cannot shift the frame in which they stop.
    /// </summary>
    public const float Step = 0.1f;

    /// <summary>
    /// Passes calls on to a silent backend and remembers the voices it returns, since a source does
    /// not show its voice to the tests.
    /// </summary>
    private sealed class Watching : IAudioBackend
    {
        public readonly SilentAudioBackend inner = new();
        /// <summary>
        /// Grows only: a released voice stays in the list, so an index means order of creation. For
        /// voices still in use, read liveVoices.
        /// </summary>
        public readonly List<IAudioVoice> made = new();
        public IAudioVoice CreateVoice(AudioClip clip) { var v = inner.CreateVoice(clip); made.Add(v); return v; }
        public void Update(float dt) => inner.Update(dt);
    }

    private readonly Watching _backend = new();

    public AudioFixture()
    {
        runtime = new Runtime();
        runtime.scenes.Register("Audio", _ => { });
        var scene = runtime.scenes.LoadScene("Audio");
        node = scene.AddRoot(new Node("Speaker"));
        AudioSystem.backend = _backend;
        AudioListener.volume = 1f;
        AudioSystem.Install(runtime);
        // Installing a second time must change nothing. If it made the audio update run twice per
        // frame, the exact times and frame counts in the source tests would fail.
        AudioSystem.Install(runtime);
    }

    public Runtime runtime { get; }
    public Node node { get; }
    public IReadOnlyList<IAudioVoice> voices => _backend.made;
    public int liveVoices => _backend.inner.liveVoices;

    /// <summary>A silent clip of the given length at 1000 Hz.</summary>
    public static AudioClip Clip(float seconds, string name = "clip") =>
        AudioClip.Create(name, new float[(int)MathF.Round(seconds * 1000)], 1, 1000);

    /// <summary>
    /// Adds a further source to the one shared node on each call. The playOnAwake value and the
    /// clip are set after the component has been added.
    /// </summary>
    public AudioSource Source(AudioClip? clip = null, bool playOnAwake = false)
    {
        var s = node.AddComponent<AudioSource>();
        s.playOnAwake = playOnAwake;
        s.clip = clip;
        return s;
    }

    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++) runtime.Frame(Step);
    }

    public void Dispose()
    {
        // The runtime goes down while the recording backend is still in place; only then are the
        // static backend and volume reset for the next test.
        runtime.Shutdown();
        AudioSystem.backend = new SilentAudioBackend();
        AudioListener.volume = 1f;
    }
}

public class AudioSourceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so theory rows get a fresh
    /// fixture as well, and voice counts start at zero.
    /// </summary>
    private readonly AudioFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Theory]
    // clip seconds, pitch, frames until it stops
    [InlineData(0.35f, 1f, 4)]
    [InlineData(0.35f, 2f, 2)]
    [InlineData(0.28f, 0.5f, 6)]
    public void ANonLoopingClipPlaysForItsLengthOverPitchInUnscaledTime(float seconds, float pitch, int frames)
    {
        // With game time stopped, the clip can only come to its end if playback counts unscaled
        // time.
        Time.timeScale = 0f;
        var s = _f.Source(AudioFixture.Clip(seconds));
        s.pitch = pitch;
        s.Play();
        // Playing time is length / pitch: 0.35 s at pitch 2 lasts 0.175 s and ends in frame 2,
        // while 0.28 s at pitch 0.5 lasts 0.56 s and ends in frame 6. One frame earlier it must
        // still play.
        _f.Frame(frames - 1);
        Assert.True(s.isPlaying);
        _f.Frame();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void ALoopingClipKeepsPlayingAndItsTimeWraps()
    {
        var s = _f.Source(AudioFixture.Clip(0.25f));
        s.loop = true;
        s.Play();
        // Three frames are 0.3 s, which is 0.05 s past the end of the 0.25 s clip.
        _f.Frame(3);
        Assert.True(s.isPlaying);
        Assert.Equal(0.05f, s.time, 4);
    }

    [Fact]
    public void PauseHoldsTheTimeUnPauseGoesOnAndStopRewinds()
    {
        var s = _f.Source(AudioFixture.Clip(1f));
        s.Play();
        _f.Frame(2);
        s.Pause();
        // These paused frames must add nothing: the time stays at 0.2 and the first frame after
        // UnPause brings it to 0.3.
        _f.Frame(3);
        Assert.False(s.isPlaying);
        Assert.Equal(0.2f, s.time, 4);
        s.UnPause();
        _f.Frame();
        Assert.True(s.isPlaying);
        Assert.Equal(0.3f, s.time, 4);
        // Play on a source that is already playing starts over from zero.
        s.Play();
        Assert.Equal(0f, s.time);
        _f.Frame();
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void VolumeMuteAndTheListenerVolumeMultiplyIntoTheVoice()
    {
        var s = _f.Source(AudioFixture.Clip(1f));
        s.volume = 0.5f;
        s.Play();
        var voice = Assert.Single(_f.voices);
        Assert.Equal(0.5f, voice.volume, 5);
        // No frame runs in this test, so a change of any of the three factors must reach the
        // existing voice without waiting for an update.
        AudioListener.volume = 0.5f;
        Assert.Equal(0.25f, voice.volume, 5);
        s.mute = true;
        Assert.Equal(0f, voice.volume);
        s.mute = false;
        // Out of range on purpose: the source clamps it to 1, and with the listener at 0.5 the
        // voice gets 0.5.
        s.volume = 7f;
        Assert.Equal(1f, s.volume);
        Assert.Equal(0.5f, voice.volume, 5);
    }

    [Fact]
    public void OneShotsOverlapTheClipAndAreReleasedWhenDone()
    {
        var s = _f.Source(AudioFixture.Clip(1f, "music"));
        s.volume = 0.8f;
        s.Play();
        s.PlayOneShot(AudioFixture.Clip(0.15f, "ding"), 0.5f);
        s.PlayOneShot(AudioFixture.Clip(0.35f, "dong"));
        Assert.Equal(3, _f.liveVoices);
        // Voice 1 is the first one-shot, as the clip took voice 0. Its volume is the source's 0.8
        // times the call's 0.5.
        Assert.Equal(0.4f, _f.voices[1].volume, 5);
        Assert.Equal(2, s.playingOneShots);
        // After 0.2 s the 0.15 s sound is over and the 0.35 s one is not; after 0.4 s both are,
        // leaving just the voice of the 1 s clip.
        _f.Frame(2);
        Assert.Equal(1, s.playingOneShots);
        _f.Frame(2);
        Assert.Equal(0, s.playingOneShots);
        Assert.Equal(1, _f.liveVoices);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void StopAlsoEndsOneShotsAndPausedOneShotsAreKept()
    {
        var s = _f.Source(AudioFixture.Clip(1f));
        s.PlayOneShot(AudioFixture.Clip(0.15f));
        s.Pause();
        // Half a second would be more than enough to finish the 0.15 s one-shot if pausing did not
        // hold it.
        _f.Frame(5);
        Assert.Equal(1, s.playingOneShots);
        s.UnPause();
        _f.Frame(3);
        Assert.Equal(0, s.playingOneShots);
        s.PlayOneShot(AudioFixture.Clip(1f));
        s.Stop();
        Assert.Equal(0, s.playingOneShots);
        Assert.Equal(0, _f.liveVoices);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenEnabledAndDisablingStops()
    {
        var s = _f.Source(AudioFixture.Clip(1f));
        s.playOnAwake = true;
        // Switching off and on again gives the source an enable at which playOnAwake is set and a
        // clip is present.
        s.enabled = false;
        s.enabled = true;
        Assert.True(s.isPlaying);
        _f.node.SetActive(false);
        Assert.False(s.isPlaying);
        // Cleared so that reactivating the node shows that playback stopped by hiding it is not
        // resumed.
        s.playOnAwake = false;
        _f.node.SetActive(true);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void PlayingWithoutAClipOrWhileDisabledWarnsAndMakesNoVoice()
    {
        var warnings = new List<string>();
        // A named local function, so that the same handler can be removed in the finally block;
        // left attached, it would go on collecting warnings from later tests.
        void OnLog(string m, string st, LogType t) { if (t == LogType.Warning) warnings.Add(m); }
        Log.messageReceived += OnLog;
        try
        {
            var s = _f.Source();
            s.Play();
            s.PlayOneShot(null);
            s.clip = AudioFixture.Clip(1f);
            s.enabled = false;
            s.Play();
            // One warning each for Play without a clip, PlayOneShot with null, and Play with a
            // clip on a disabled source.
            Assert.Equal(3, warnings.Count);
            Assert.Empty(_f.voices);
        }
        finally { Log.messageReceived -= OnLog; }
    }

    [Fact]
    public void DestroyingTheNodeReleasesEveryVoice()
    {
        var s = _f.Source(AudioFixture.Clip(1f));
        s.Play();
        s.PlayOneShot(AudioFixture.Clip(1f));
        Objects.Destroy(_f.node);
        // Both sounds last 1 s, so a single 0.1 s frame cannot end them by itself; the voices must
        // go because the node was destroyed.
        _f.Frame();
        Assert.Equal(0, _f.liveVoices);
    }
}
