/*
 * Plays clips through voices that the backend creates and the caller drives with play, pause,
 * seek, volume and pitch. CreateVoice gets the clip's shared sound from a cache and wraps it in a
 * Voice, which makes its own playing instance on first start. Update has to be called with the
 * elapsed time: it alone moves the positions on, ends a finished voice and restarts a loop after a
 * seek. Voices stay in the backend's list until they are disposed, and the backend's own Dispose
 * releases them before the shared sounds.
 */
using Microsoft.Xna.Framework.Audio;
using Restaurant.Engine;
using Restaurant.Engine.Audio;

namespace Restaurant.Desktop.Audio;

/// <summary>
/// Sound output through MonoGame: one <see cref="SoundEffect"/> of 16-bit PCM per clip, one
/// <see cref="SoundEffectInstance"/> per voice. Positions are kept by elapsed time, because MonoGame cannot
/// report or seek a playing sound. If the first sound cannot be made (no device, no OpenAL), every voice from
/// then on is a silent one that still keeps time.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Keyed by clip object rather than by equality. The sounds belong to the backend and live
    /// until its Dispose, so voices must not dispose them.
    /// </summary>
    private readonly Dictionary<AudioClip, SoundEffect> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new();
    private SilentAudioBackend? _silent;

    /// <summary>Whether output fell back to silence.</summary>
    public bool silent => _silent != null;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_silent == null)
        {
            var effect = Effect(clip);
            if (effect != null)
            {
                var v = new Voice(this, clip, effect);
                _voices.Add(v);
                return v;
            }
        }
        return _silent!.CreateVoice(clip);
    }

    /// <summary>
    /// Voices made before a fall back to silence stay in the list, so both sets are stepped. The
    /// walk goes backwards and rechecks the index, so it stays in range if voices leave the list
    /// meanwhile.
    /// </summary>
    public void Update(float unscaledDeltaTime)
    {
        _silent?.Update(unscaledDeltaTime);
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (i < _voices.Count) _voices[i].Advance(unscaledDeltaTime);
    }

    /// <summary>
    /// Converts a clip on its first use and returns the cached sound afterwards. The exceptions
    /// caught here switch the backend to silence, and the null result sends CreateVoice to the
    /// silent backend.
    /// </summary>
    private SoundEffect? Effect(AudioClip clip)
    {
        if (_effects.TryGetValue(clip, out var e)) return e;
        if (clip.channels > 2 || clip.samples == 0)
        {
            Log.Warning($"Audio: clip {clip} has {clip.channels} channels and {clip.samples} samples; MonoGame plays mono or stereo only, so it stays silent");
            return null;
        }
        try
        {
            e = new SoundEffect(clip.ToPcm16(), clip.frequency, clip.channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or TypeInitializationException or DllNotFoundException
                                   or InvalidOperationException or System.Runtime.InteropServices.ExternalException)
        {
            GoSilent(ex);
            return null;
        }
        _effects[clip] = e;
        return e;
    }

    private void GoSilent(Exception why)
    {
        // Only the first failure creates the silent backend and logs; replacing it later would
        // lose the voices it already keeps time for.
        if (_silent != null) return;
        _silent = new SilentAudioBackend();
        Log.Warning($"Audio: no sound output ({why.GetType().Name}: {why.Message}); playing silently");
    }

    /// <summary>MonoGame's pitch is in octaves within −1..1; the engine's is a speed ratio.</summary>
    public static float ToOctaves(float ratio) =>
        ratio > 0 && float.IsFinite(ratio) ? Math.Clamp(MathF.Log2(ratio), -1f, 1f) : -1f;

    public void Dispose()
    {
        // Iterates over a copy, because a voice's Dispose removes it from the list.
        foreach (var v in _voices.ToArray()) v.Dispose();
        foreach (var e in _effects.Values) e.Dispose();
        _effects.Clear();
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly MonoGameAudioBackend _owner;
        private readonly SoundEffect _effect;
        private SoundEffectInstance? _instance;
        // Plays the rest of the clip after a seek; the full instance takes over when a loop comes round.
        private SoundEffect? _tailEffect;
        /// <summary>
        /// While this is set it is the sound being heard, and the full instance is stopped.
        /// </summary>
        private SoundEffectInstance? _tail;
        private bool _playing, _paused, _loop, _disposed;
        private float _position, _volume = 1f, _pitch = 1f;

        public Voice(MonoGameAudioBackend owner, AudioClip clip, SoundEffect effect)
        {
            _owner = owner; this.clip = clip; _effect = effect;
        }

        public AudioClip clip { get; }
        public bool isPlaying => _playing && !_paused;

        public float volume
        {
            get => _volume;
            set { _volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); Apply(); }
        }

        public float pitch
        {
            get => _pitch;
            // Negative ratios become 0 and non-finite ones 1. High values are stored as given;
            // ToOctaves limits what is heard to between half and double speed.
            set { _pitch = MathF.Max(0f, float.IsFinite(value) ? value : 1f); Apply(); }
        }

        public bool loop
        {
            get => _loop;
            set
            {
                _loop = value;
                // During a tail the full instance is left alone, since Begin sets its looping from
                // _loop when it takes over.
                if (_instance != null && _tail == null) _instance.IsLooped = value;
            }
        }

        public float position
        {
            get => _position;
            set
            {
                _position = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, clip.length);
                // On a stopped voice a seek only stores the position, from which the next Play
                // starts.
                if (_playing) StartAt(_position, _paused);
            }
        }

        public void Play()
        {
            if (_disposed) return;
            if (_playing && !_paused) return;
            if (_playing && _paused) { Resume(); return; }
            _playing = true;
            _paused = false;
            StartAt(_position, false);
        }

        public void Stop()
        {
            _playing = false;
            _paused = false;
            _position = 0f;
            StopSounds();
        }

        public void Pause()
        {
            if (!_playing || _paused) return;
            _paused = true;
            _tail?.Pause();
            if (_tail == null) _instance?.Pause();
        }

        public void Resume()
        {
            if (!_playing || !_paused) return;
            _paused = false;
            _tail?.Resume();
            if (_tail == null) _instance?.Resume();
        }

        private void StartAt(float seconds, bool paused)
        {
            StopSounds();
            // At 44100 Hz, 0.5 s is frame 22050; in 16-bit stereo a frame takes 4 bytes, so the
            // tail starts at byte 88200.
            int frame = (int)(seconds * clip.frequency);
            if (frame <= 0 || frame >= clip.samples) Begin();
            else
            {
                // MonoGame cannot seek: a sound of the remaining samples plays first.
                int blockAlign = 2 * clip.channels;
                var pcm = Pcm();
                int offset = frame * blockAlign;
                _tailEffect = new SoundEffect(pcm, offset, pcm.Length - offset, clip.frequency,
                    clip.channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo, 0, 0);
                _tail = _tailEffect.CreateInstance();
                Apply();
                _tail.Play();
            }
            // The new sound has just been started, so it must be paused again. Clearing the flag
            // first keeps Pause from returning early.
            if (paused) { _paused = false; Pause(); }
        }

        /// <summary>
        /// Kept after the first seek, so later seeks on this voice need no new conversion.
        /// </summary>
        private byte[]? _pcm;
        private byte[] Pcm() => _pcm ??= clip.ToPcm16();

        private void Begin()
        {
            _instance ??= _effect.CreateInstance();
            _instance.IsLooped = _loop;
            // Volume and pitch may have been set before the instance existed, so they are applied
            // before it starts.
            Apply();
            _instance.Play();
        }

        private void Apply()
        {
            float octaves = ToOctaves(_pitch);
            if (_instance != null) { _instance.Volume = _volume; _instance.Pitch = octaves; }
            if (_tail != null) { _tail.Volume = _volume; _tail.Pitch = octaves; }
        }

        private void StopSounds()
        {
            _instance?.Stop(true);
            DropTail();
        }

        private void DropTail()
        {
            if (_tail == null) return;
            _tail.Stop(true);
            _tail.Dispose();
            _tailEffect?.Dispose();
            _tail = null;
            _tailEffect = null;
        }

        /// <summary>Keeps the position and notices the end of the clip (or of the tail after a seek).</summary>
        public void Advance(float dt)
        {
            if (!isPlaying) return;
            float len = clip.length;
            // The sound plays at the clamped octave pitch, so time runs at that rate too.
            _position += dt * MathF.Pow(2f, ToOctaves(_pitch));
            if (_position < len) return;
            // An empty clip takes the other branch even when looping, as a remainder by zero would
            // turn the position into NaN.
            if (_loop && len > 0f)
            {
                // Keeps the overshoot: 2.1 s in a 2 s loop becomes 0.1 s. Without a tail the
                // instance loops by itself; a tail holds only the clip's end, so the full instance
                // has to be started.
                _position %= len;
                if (_tail != null) { DropTail(); Begin(); }
            }
            else
            {
                _playing = false;
                _position = 0f;
                StopSounds();
            }
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            _playing = false;
            StopSounds();
            _instance?.Dispose();
            _instance = null;
            _owner._voices.Remove(this);
        }
    }
}
