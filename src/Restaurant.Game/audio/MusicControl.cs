using Restaurant.Engine;
using Restaurant.Engine.Audio;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.data;

namespace Restaurant.Game.audio;

/// <summary>
/// Plays the background music and the short sounds by name, obeying the player's sound and music
/// switches. One per scene (reachable as <c>MusicControl.instance</c>); every button press plays
/// <see cref="SoundName.ui_click"/> through it.
/// </summary>
public sealed class MusicControl : SingletonBehaviour<MusicControl>
{
    public float soundVolume = 1f;
    public float musicVolume = 0.6f;

    /// <summary>The music player (loops its track).</summary>
    public AudioSource? c_music;
    public AudioClip? bg_lobby;
    /// <summary>The clip of each sound name.</summary>
    public Dictionary<SoundName, AudioClip?> soundClips = new();
    public SoundPlay? sPlay;

    private int _clickFrame = -1;

    /// <summary>The sound switch is on.</summary>
    public static bool isSoundOn => GameBean.isSoundOn == 1;
    /// <summary>The music switch is on.</summary>
    public static bool isMusicOn => GameBean.isMusicOn == 1;

    /// <summary>The designer values of the "MusicControl" member of the settings file.</summary>
    public sealed class Settings
    {
        public float soundVolume = 1f;
        public float musicVolume = 0.6f;
    }

    protected override void Awake()
    {
        base.Awake();
        var settings = GameSettings.current.Section<Settings>(nameof(MusicControl));
        soundVolume = settings.soundVolume;
        musicVolume = settings.musicVolume;
        c_music ??= node.AddComponent(new AudioSource { playOnAwake = false, loop = true, volume = musicVolume });
        if (sPlay == null)
        {
            var pool = node.Add(new Node("sPlay"));
            sPlay = pool.AddComponent<SoundPlay>();
        }
        AudioClips.Preload(nameof(MusicName.bg_lobby));
        foreach (var name in Enum.GetValues<SoundName>())
            if (!soundClips.ContainsKey(name)) soundClips[name] = AudioClips.Get(name.ToString());
        Button.anyClicked += OnAnyButton;
    }

    protected override void OnDestroy()
    {
        Button.anyClicked -= OnAnyButton;
        base.OnDestroy();
    }

    /// <summary>Plays a sound once at <see cref="soundVolume"/>.</summary>
    public void playSound(SoundName name) => playSound(name, soundVolume);

    /// <summary>Plays a sound once at <paramref name="volume"/>, unless sound is off.</summary>
    public void playSound(SoundName name, float volume)
    {
        if (!isSoundOn) return;
        if (!soundClips.TryGetValue(name, out var clip) || clip == null) return;
        // A button plays its click before its handler runs; a handler that plays the click again in
        // the same frame must not double it.
        if (name == SoundName.ui_click)
        {
            if (_clickFrame == Time.frameCount) return;
            _clickFrame = Time.frameCount;
        }
        sPlay?.playSound(clip, volume);
    }

    /// <summary>Starts a track from its beginning, unless music is off (then a playing track goes on untouched).</summary>
    public void playMusic(MusicName name)
    {
        if (!isMusicOn || c_music == null) return;
        c_music.Stop();
        if (name != MusicName.bg_lobby) return;
        bg_lobby ??= AudioClips.Get(nameof(MusicName.bg_lobby));
        if (bg_lobby == null) return;
        c_music.clip = bg_lobby;
        c_music.volume = musicVolume;
        c_music.Play();
    }

    /// <summary>Stops the music.</summary>
    public void stopMusic() => c_music?.Stop();

    private void OnAnyButton(Button _) => playSound(SoundName.ui_click);

}
