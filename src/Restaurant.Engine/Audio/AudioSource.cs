namespace Restaurant.Engine.Audio;

/// <summary>
/// Plays a clip from a node through <see cref="AudioSystem.backend"/>. <see cref="isPlaying"/> and
/// <see cref="time"/> follow the main clip; <see cref="PlayOneShot"/> sounds overlap it and are released when done.
/// Disabling the component stops everything.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;
    private readonly List<IAudioVoice> _oneShots = new();
    private float _volume = 1f, _pitch = 1f;
    private bool _loop, _mute, _paused, _registered;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? clip { get; set; }

    /// <summary>Gain 0..1 (clamped).</summary>
    public float volume { get => _volume; set { _volume = Math.Clamp(value, 0f, 1f); Apply(); } }

    /// <summary>Speed factor 0..3 (clamped); 1 is normal.</summary>
    public float pitch { get => _pitch; set { _pitch = Math.Clamp(value, 0f, 3f); Apply(); } }

    /// <summary>Whether the main clip starts over when it ends.</summary>
    public bool loop { get => _loop; set { _loop = value; Apply(); } }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute { get => _mute; set { _mute = value; Apply(); } }

    /// <summary>Plays <see cref="clip"/> whenever the component becomes enabled and active.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>The main clip is playing (false while paused).</summary>
    public bool isPlaying => _voice?.isPlaying ?? false;

    /// <summary>One-shot sounds still playing or paused.</summary>
    public int playingOneShots => _oneShots.Count;

    /// <summary>Position of the main clip in seconds.</summary>
    public float time
    {
        get => _voice?.position ?? 0f;
        set { if (_voice != null) _voice.position = value; }
    }

    private float gain => _mute ? 0f : _volume * AudioListener.volume;

    /// <summary>Plays <see cref="clip"/> from the start.</summary>
    public void Play()
    {
        if (clip == null) { Log.Warning($"{this}: Play without a clip"); return; }
        if (!isActiveAndEnabled) { Log.Warning($"{this}: cannot play a disabled audio source"); return; }
        if (_voice == null || _voice.clip != clip)
        {
            _voice?.Dispose();
            _voice = AudioSystem.backend.CreateVoice(clip);
        }
        Apply();
        _voice.Stop();
        _voice.Play();
        _paused = false;
        Register();
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        _voice?.Stop();
        foreach (var v in _oneShots) v.Dispose();
        _oneShots.Clear();
        _paused = false;
    }

    /// <summary>Holds every sound of this source where it is.</summary>
    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        _voice?.Pause();
        foreach (var v in _oneShots) v.Pause();
    }

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _voice?.Resume();
        foreach (var v in _oneShots) v.Resume();
    }

    /// <summary>Plays a clip once over whatever is playing, at <see cref="volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) { Log.Warning($"{this}: PlayOneShot without a clip"); return; }
        if (!isActiveAndEnabled) { Log.Warning($"{this}: cannot play a disabled audio source"); return; }
        var v = AudioSystem.backend.CreateVoice(oneShot);
        v.volume = Math.Clamp(gain * volumeScale, 0f, 1f);
        v.pitch = _pitch;
        v.loop = false;
        v.Play();
        if (_paused) v.Pause();
        _oneShots.Add(v);
        Register();
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        _voice?.Dispose();
        _voice = null;
        if (_registered) AudioSystem.s_sources.Remove(this);
        _registered = false;
    }

    private void Register()
    {
        if (_registered) return;
        _registered = true;
        AudioSystem.s_sources.Add(this);
    }

    /// <summary>Pushes the settings to the voices and drops one-shots that have finished.</summary>
    internal void Refresh()
    {
        Apply();
        if (_paused) return;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].isPlaying) continue;
            _oneShots[i].Dispose();
            _oneShots.RemoveAt(i);
        }
    }

    private void Apply()
    {
        if (_voice == null) return;
        _voice.volume = gain;
        _voice.pitch = _pitch;
        _voice.loop = _loop;
    }
}

/// <summary>The listener's master settings.</summary>
public static class AudioListener
{
    private static float s_volume = 1f;

    /// <summary>Master gain 0..1 (clamped) applied to every source.</summary>
    public static float volume
    {
        get => s_volume;
        set
        {
            s_volume = Math.Clamp(value, 0f, 1f);
            AudioSystem.RefreshAll();
        }
    }
}

/// <summary>The sound system of the frame loop.</summary>
public static class AudioSystem
{
    internal static readonly List<AudioSource> s_sources = new();

    /// <summary>Where voices come from; silent by default, the host swaps in its own.</summary>
    public static IAudioBackend backend { get; set; } = new SilentAudioBackend();

    /// <summary>
    /// Registers the per-frame step (before Update): the backend advances (silent voices move on by
    /// unscaled time) and finished one-shots are released. Installing twice on one runtime does nothing more.
    /// </summary>
    public static void Install(Runtime rt)
    {
        if (rt.GetSystem<AudioFrameSystem>() == null) rt.AddSystem(new AudioFrameSystem());
    }

    internal static void RefreshAll()
    {
        s_sources.RemoveAll(static s => s.isDestroyed);
        s_refreshing.Clear();
        s_refreshing.AddRange(s_sources);
        try
        {
            foreach (var s in s_refreshing) s.Refresh();
        }
        finally { s_refreshing.Clear(); }
    }

    private static readonly List<AudioSource> s_refreshing = new();

    private sealed class AudioFrameSystem : IFrameSystem
    {
        public FramePhase phase => FramePhase.Input;

        public void Tick()
        {
            backend.Update(Time.unscaledDeltaTime);
            RefreshAll();
        }
    }
}
