namespace Restaurant.Engine.Audio;

/// <summary>One playing instance of a clip, made by the host's sound layer.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>The clip this voice plays.</summary>
    AudioClip clip { get; }
    /// <summary>Starts from the current position (or restarts when it had stopped).</summary>
    void Play();
    /// <summary>Stops and rewinds to the start.</summary>
    void Stop();
    /// <summary>Holds the position until <see cref="Resume"/>.</summary>
    void Pause();
    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    void Resume();
    /// <summary>Output gain 0..1 (all volume factors already applied).</summary>
    float volume { get; set; }
    /// <summary>Playback speed factor (1 normal).</summary>
    float pitch { get; set; }
    /// <summary>Whether the clip starts over when it ends.</summary>
    bool loop { get; set; }
    /// <summary>Playing and not paused.</summary>
    bool isPlaying { get; }
    /// <summary>Playback position in seconds.</summary>
    float position { get; set; }
}

/// <summary>The host's sound output.</summary>
public interface IAudioBackend
{
    /// <summary>A new, stopped voice for the clip.</summary>
    IAudioVoice CreateVoice(AudioClip clip);
    /// <summary>Called once per frame with the unscaled frame time.</summary>
    void Update(float unscaledDeltaTime);
}

/// <summary>
/// A backend that plays nothing but keeps time: voices advance by unscaled frame time × pitch,
/// so a non-looping voice stops when its clip is over, the same way in every headless run.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<SilentVoice> _voices = new();

    /// <summary>Voices made and not yet disposed.</summary>
    public int liveVoices => _voices.Count;

    /// <summary>A new, stopped voice for the clip.</summary>
    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var v = new SilentVoice(this, clip);
        _voices.Add(v);
        return v;
    }

    /// <summary>Advances every playing voice.</summary>
    public void Update(float unscaledDeltaTime)
    {
        foreach (var v in _voices.ToArray()) v.Advance(unscaledDeltaTime);
    }

    private sealed class SilentVoice : IAudioVoice
    {
        private readonly SilentAudioBackend _owner;
        private bool _playing, _paused;
        private float _position, _pitch = 1f;

        public SilentVoice(SilentAudioBackend owner, AudioClip clip) { _owner = owner; this.clip = clip; }

        public AudioClip clip { get; }
        public float volume { get; set; } = 1f;
        public float pitch { get => _pitch; set => _pitch = MathF.Max(0f, value); }
        public bool loop { get; set; }
        public bool isPlaying => _playing && !_paused;

        public float position
        {
            get => _position;
            set => _position = Math.Clamp(value, 0f, clip.length);
        }

        public void Play() { _playing = true; _paused = false; }
        public void Stop() { _playing = false; _paused = false; _position = 0f; }
        public void Pause() { if (_playing) _paused = true; }
        public void Resume() => _paused = false;

        public void Advance(float dt)
        {
            if (!isPlaying) return;
            float len = clip.length;
            _position += dt * _pitch;
            if (_position < len) return;
            if (loop && len > 0f) _position %= len;
            else Stop();
        }

        public void Dispose()
        {
            _playing = false;
            _owner._voices.Remove(this);
        }
    }
}
