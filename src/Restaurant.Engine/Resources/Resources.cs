using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;

namespace Restaurant.Engine;

/// <summary>
/// Game content on disk: text tables under <see cref="dataRoot"/> and PNG sprites under <see cref="assetsRoot"/>.
/// Lookups that miss return null and log a warning (sprites warn once per name).
/// </summary>
public static class Resources
{
    private static string? s_dataRoot, s_assetsRoot;
    private static Dictionary<string, string>? s_index;
    private static readonly Dictionary<string, Sprite?> s_fileSprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite> s_registered = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_warned = new(StringComparer.Ordinal);

    /// <summary>The folder of text tables (the content root's <c>data/</c>).</summary>
    public static string? dataRoot
    {
        get => s_dataRoot;
        set => s_dataRoot = value == null ? null : Path.GetFullPath(value);
    }

    /// <summary>The folder of pictures (the content root's <c>assets/</c>); changing it drops the sprite index.</summary>
    public static string? assetsRoot
    {
        get => s_assetsRoot;
        set
        {
            s_assetsRoot = value == null ? null : Path.GetFullPath(value);
            s_index = null;
            s_fileSprites.Clear();
            s_warned.Clear();
        }
    }

    /// <summary>
    /// The first folder holding both <c>data/</c> and <c>assets/</c>, from the program's folder upwards,
    /// then from the current directory upwards; null when there is none.
    /// </summary>
    public static string? FindContentRoot() =>
        FindContentRootFrom(AppContext.BaseDirectory) ?? FindContentRootFrom(Directory.GetCurrentDirectory());

    internal static string? FindContentRootFrom(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "data")) && Directory.Exists(Path.Combine(dir.FullName, "assets")))
                return dir.FullName;
        return null;
    }

    // ---------------- text ----------------

    /// <summary>
    /// The text of <c>data/&lt;path&gt;.txt</c>, else <c>.json</c>, else the exact file; a leading "Datas/"
    /// maps onto <c>data/</c>. Null (and a warning) when missing.
    /// </summary>
    public static string? LoadText(string path)
    {
        var file = FindText(path);
        if (file == null)
        {
            Log.Warning($"Resources: no text '{path}' under {dataRoot ?? "(no data folder)"}");
            return null;
        }
        return File.ReadAllText(file);
    }

    /// <summary>Whether <see cref="LoadText"/> would find the text.</summary>
    public static bool TextExists(string path) => FindText(path) != null;

    private static string? FindText(string path)
    {
        if (dataRoot == null || string.IsNullOrEmpty(path)) return null;
        var rel = path.Replace('\\', '/');
        if (rel.StartsWith("Datas/", StringComparison.OrdinalIgnoreCase)) rel = rel["Datas/".Length..];
        var baseFile = Path.Combine(dataRoot, rel);
        foreach (var candidate in new[] { baseFile + ".txt", baseFile + ".json", baseFile })
            if (File.Exists(candidate)) return candidate;
        return null;
    }

    // ---------------- sprites ----------------

    /// <summary>Adds a sprite made by code (a panel, say) under its name.</summary>
    public static void Register(Sprite sprite) => s_registered[sprite.name] = sprite;

    /// <summary>A registered sprite by name, else the PNG of that name; null when neither exists.</summary>
    public static Sprite? GetSprite(string name) =>
        s_registered.TryGetValue(name, out var s) ? s : LoadSprite(name);

    /// <summary>
    /// The sprite of <c>assets/**/&lt;name&gt;.png</c>, by file name or by path under assets/ (both without
    /// extension, e.g. "1f35c" or "food/1f35c"). Size comes from the PNG header; a sidecar
    /// <c>&lt;name&gt;.slice.json</c> <c>{ "border": [l, b, r, t] }</c> gives 9-slice insets. Cached.
    /// </summary>
    public static Sprite? LoadSprite(string name)
    {
        var key = NormaliseSpriteName(name);
        var index = s_index ??= BuildIndex();
        if (!index.TryGetValue(key, out var file))
        {
            WarnOnce(name, $"Resources: no sprite '{name}' under {assetsRoot ?? "(no assets folder)"}");
            return null;
        }
        if (s_fileSprites.TryGetValue(file, out var cached)) return cached;
        var sprite = ReadSprite(file);
        if (sprite == null) WarnOnce(name, $"Resources: '{file}' is not a readable PNG");
        s_fileSprites[file] = sprite;
        return sprite;
    }

    /// <summary>Every name a sprite can be loaded by, sorted.</summary>
    public static IReadOnlyList<string> SpriteNames()
    {
        var names = (s_index ??= BuildIndex()).Keys.ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Forgets the roots, the sprite index and cache, and every registered sprite (between tests).</summary>
    public static void Reset()
    {
        dataRoot = null;
        assetsRoot = null;
        s_registered.Clear();
    }

    private static string NormaliseSpriteName(string name)
    {
        var n = name.Replace('\\', '/').TrimStart('/');
        if (n.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) n = n[..^4];
        return n;
    }

    private static Dictionary<string, string> BuildIndex()
    {
        var index = new Dictionary<string, string>(StringComparer.Ordinal);
        if (assetsRoot == null || !Directory.Exists(assetsRoot)) return index;
        var files = Directory.EnumerateFiles(assetsRoot, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            .Select(f => (full: f, rel: Path.GetRelativePath(assetsRoot, f).Replace('\\', '/')))
            .OrderBy(f => f.rel, StringComparer.Ordinal)
            .ToList();
        foreach (var (full, rel) in files) index[rel[..^4]] = full;
        // A bare file name goes to the first file of that name in path order, so lookups do not depend on the disk.
        foreach (var (full, rel) in files) index.TryAdd(Path.GetFileNameWithoutExtension(rel), full);
        return index;
    }

    private static Sprite? ReadSprite(string file)
    {
        if (!TryReadPngSize(file, out var w, out var h)) return null;
        return new Sprite(Path.GetFileNameWithoutExtension(file), w, h, file) { border = ReadBorder(file) };
    }

    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>Reads width and height from a PNG's IHDR chunk without decoding the picture.</summary>
    internal static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        Span<byte> head = stackalloc byte[24];
        try
        {
            using var fs = File.OpenRead(file);
            if (fs.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return false;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
        if (!head[..8].SequenceEqual(PngSignature)) return false;
        // IHDR must come first: length 13, type "IHDR", then big-endian width and height.
        if (BinaryPrimitives.ReadUInt32BigEndian(head[8..]) != 13) return false;
        if (!head[12..16].SequenceEqual("IHDR"u8)) return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    private static Vector4 ReadBorder(string pngFile)
    {
        var sidecar = pngFile[..^4] + ".slice.json";
        if (!File.Exists(sidecar)) return Vector4.Zero;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(sidecar));
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("border", out var b)
                && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4
                && b.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Number))
            {
                var v = b.EnumerateArray().Select(e => e.GetSingle()).ToArray();
                if (v.All(x => x >= 0 && float.IsFinite(x))) return new Vector4(v[0], v[1], v[2], v[3]);
            }
        }
        catch (JsonException) { }
        catch (IOException) { }
        Log.Warning($"Resources: {sidecar} is not {{ \"border\": [left, bottom, right, top] }}; no slicing");
        return Vector4.Zero;
    }

    private static void WarnOnce(string name, string message)
    {
        if (s_warned.Add(name)) Log.Warning(message);
    }
}
