using Restaurant.Engine;
using Restaurant.Engine.Audio;

namespace Restaurant.Game.audio;

/// <summary>
/// A fixed pool of sound players, made once and reused: a sound that finds every player busy is
/// dropped rather than waiting or making another.
/// </summary>
public sealed class SoundPlay : MonoBehaviour
{
    public const int PlayerCount = 20;
    public const float DefaultVolume = 0.5f;

    /// <summary>The players, in creation order.</summary>
    public List<AudioSource> players = new();

    // Made on Awake rather than Start, so a sound asked for in the frame the pool appears is not lost.
    protected override void Awake()
    {
        if (players.Count > 0) return;
        for (int i = 0; i < PlayerCount; i++)
            players.Add(node.AddComponent(new AudioSource { playOnAwake = false, volume = DefaultVolume, loop = false }));
    }

    /// <summary>How many players are sounding now.</summary>
    public int busyCount => players.Count(p => p.isPlaying);

    /// <summary>Plays a clip once on the first idle player and returns it; null when none is idle or there is no clip.</summary>
    public AudioSource? playSound(AudioClip? ac, float volume)
    {
        if (ac == null) return null;
        foreach (var p in players)
        {
            if (p.isPlaying) continue;
            p.clip = ac;
            p.volume = volume;
            p.loop = false;
            p.Stop();
            if (MusicControl.isSoundOn) p.Play();
            return p;
        }
        return null;
    }
}
