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
    // Large files (the music) decode on a worker so the start does not wait for them.
    private static readonly Dictionary<string, Task<(AudioClip? clip, string? warning)>> s_loading = new(StringComparer.Ordinal);

    /// <summary>Starts reading a clip in the background; <see cref="Get"/> takes it when it is wanted.</summary>
    public static void Preload(string name)
    {
        if (Resources.assetsRoot is not { } root) return;
        var path = Path.Combine(root, "audio", name + ".wav");
        if (s_cache.ContainsKey(path) || s_loading.ContainsKey(path)) return;
        s_loading[path] = Task.Run(() => Read(name, path));
    }

    /// <summary>The clip of <c>assets/audio/&lt;name&gt;.wav</c>, or null when there is none.</summary>
    public static AudioClip? Get(string name)
    {
        if (Resources.assetsRoot is not { } root) return null;
        var path = Path.Combine(root, "audio", name + ".wav");
        if (s_cache.TryGetValue(path, out var cached)) return cached;
        var (clip, warning) = s_loading.Remove(path, out var pending) ? pending.GetAwaiter().GetResult() : Read(name, path);
        if (warning != null) Log.Warning(warning);
        s_cache[path] = clip;
        return clip;
    }

    private static (AudioClip? clip, string? warning) Read(string name, string path)
    {
        if (!File.Exists(path)) return (null, $"Audio: no sound file {path}");
        try
        {
            using var f = File.OpenRead(path);
            var (samples, channels, rate) = WavReader.Read(f);
            return (AudioClip.Create(name, samples, channels, rate), null);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            return (null, $"Audio: {path} is not a readable sound: {e.Message}");
        }
    }
}
