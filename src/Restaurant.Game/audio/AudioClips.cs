using Restaurant.Engine;
using Restaurant.Engine.Audio;

namespace Restaurant.Game.audio;

/// <summary>
/// The game's sound files, read once per run: scenes come and go, the decoded clips stay.
/// A missing or unreadable file gives no clip (and one warning).
/// </summary>
public static class AudioClips
{
    private static readonly Dictionary<string, AudioClip?> s_cache = new(StringComparer.Ordinal);

    /// <summary>The clip of <c>assets/audio/&lt;name&gt;.wav</c>, or null when there is none.</summary>
    public static AudioClip? Get(string name)
    {
        if (Resources.assetsRoot is not { } root) return null;
        var path = Path.Combine(root, "audio", name + ".wav");
        if (s_cache.TryGetValue(path, out var cached)) return cached;
        var clip = Read(name, path);
        s_cache[path] = clip;
        return clip;
    }

    private static AudioClip? Read(string name, string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"Audio: no sound file {path}");
            return null;
        }
        try
        {
            using var f = File.OpenRead(path);
            var (samples, channels, rate) = WavReader.Read(f);
            return AudioClip.Create(name, samples, channels, rate);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Audio: {path} is not a readable sound: {e.Message}");
            return null;
        }
    }
}
