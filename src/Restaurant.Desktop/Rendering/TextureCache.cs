using Microsoft.Xna.Framework.Graphics;
using Restaurant.Engine;

namespace Restaurant.Desktop.Rendering;

/// <summary>
/// Turns sprites into premultiplied textures: PNG files decoded on first use (with mipmaps), procedural panels rasterised
/// on the CPU, and greyscale copies made once. Everything is cached until <see cref="Dispose"/>.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<string, TextureRegion> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<(PanelStyle style, int w, int h), TextureRegion> _panels = new();
    private readonly List<Texture2D> _own = new();
    // Five mip levels (128 px down to 8 px) inside cells aligned to 16 px.
    private readonly TextureAtlas _atlas;
    private TextureRegion? _white;
    private readonly Dictionary<Texture2D, Texture2D> _grey = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { Microsoft.Xna.Framework.Color.White });
        // Pictures, panels and plain white share pages, so a screen of them batches until text breaks in.
        // A page is made when the first of them needs it.
        _atlas = new TextureAtlas(device, 2048, 16, 5);
    }

    /// <summary>Plain white on an atlas page, for untextured meshes that batch with pictures.</summary>
    private TextureRegion PlainWhite()
    {
        if (_white is { } w) return w;
        var blank = new byte[16 * 16 * 4];
        Array.Fill(blank, (byte)255);
        var region = _atlas.Add(16, 16, MipChain(blank, 16, 16)) ?? TextureRegion.Whole(white, opaque: true);
        _white = region;
        return region;
    }

    /// <summary>Atlas pages made so far (pictures and panels).</summary>
    public int atlasPages => _atlas.pageCount;

    /// <summary>The 1×1 white texture that untextured meshes use.</summary>
    public Texture2D white { get; }

    /// <summary>Milliseconds spent creating textures so far (loading, rasterising, greying).</summary>
    public double buildMilliseconds { get; private set; }

    /// <summary>
    /// The texture of a sprite. <paramref name="screenExtent"/> is the largest side it covers on screen:
    /// unsliced panels are rasterised near that size so circles and badges stay sharp when drawn large.
    /// </summary>
    public TextureRegion Get(Sprite? sprite, bool grey, float screenExtent = 0)
    {
        var region = sprite switch
        {
            null => PlainWhite(),
            { panel: { } style } => Panel(sprite, style, screenExtent),
            { file: { } file } => File(file),
            _ => TextureRegion.Whole(white, opaque: true),
        };
        if (!grey || ReferenceEquals(region.texture, white)) return region;
        var page = _atlas.Grey(region.texture);
        return region with { texture = page ?? Grey(region.texture) };
    }

    /// <summary>
    /// Decodes, in parallel, the PNG files this draw list uses that are not loaded yet, so a scene's first
    /// frame pays for one decode rather than one after another. Uploading stays on the calling thread.
    /// </summary>
    public void Prepare(IReadOnlyList<DrawCommand> commands)
    {
        _missing.Clear();
        for (int i = 0; i < commands.Count; i++)
            if (commands[i] is MeshCommand { sprite.file: { } f } && !_files.ContainsKey(f) && !_missing.Contains(f)) _missing.Add(f);
        if (_missing.Count < 2) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var decoded = new DecodedPicture?[_missing.Count];
        var failures = new string?[_missing.Count];
        Parallel.For(0, _missing.Count, i =>
        {
            try { decoded[i] = Decode(_missing[i]); }
            catch (Exception e) when (IsLoadFailure(e)) { failures[i] = e.Message; }
        });
        for (int i = 0; i < _missing.Count; i++)
            _files[_missing[i]] = decoded[i] is { } d ? Upload(d) : Failed(_missing[i], failures[i] ?? "unreadable");
        buildMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private readonly List<string> _missing = new();

    /// <summary>
    /// Runs the PNG decoder and the panel rasteriser once on a picture of the folder, so their code is compiled
    /// before the first frame needs them (call on a worker thread while the window opens).
    /// </summary>
    public static void WarmUp(string? picturesFolder)
    {
        PanelRasterizer.Rasterize(new PanelStyle { fillBottom = Color.black, border = Color.white, borderWidth = 2, shadow = 2, gloss = 0.5f }, 16, 16);
        if (picturesFolder == null || !Directory.Exists(picturesFolder)) return;
        var file = Directory.EnumerateFiles(picturesFolder, "*.png", SearchOption.AllDirectories).FirstOrDefault();
        if (file == null) return;
        try { Decode(file); }
        catch (Exception e) when (IsLoadFailure(e)) { }
    }

    private TextureRegion File(string path)
    {
        if (_files.TryGetValue(path, out var t)) return t;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try { t = Upload(Decode(path)); }
        catch (Exception e) when (IsLoadFailure(e)) { t = Failed(path, e.Message); }
        buildMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        _files[path] = t;
        return t;
    }

    // The decoder reports a damaged file with whatever exception it meets; any of them means "draw it white".
    private static bool IsLoadFailure(Exception e) => e is not OutOfMemoryException;

    private TextureRegion Failed(string path, string why)
    {
        if (_failed.Add(path)) Log.Warning($"Texture '{path}' could not be loaded ({why}); drawn white");
        return TextureRegion.Whole(white, opaque: true);
    }

    /// <summary>A decoded picture: premultiplied RGBA levels, full size first, each half the last.</summary>
    private sealed record DecodedPicture(int width, int height, List<byte[]> levels);

    /// <summary>
    /// Reads a PNG into premultiplied RGBA with a box-filtered mip chain: pictures are often drawn at a third
    /// of their size, where plain bilinear sampling would shimmer. Thread-safe.
    /// </summary>
    private static DecodedPicture Decode(string path)
    {
        var image = StbImageSharp.ImageResult.FromMemory(System.IO.File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        if (image.Width < 1 || image.Height < 1 || image.Data.Length < image.Width * image.Height * 4)
            throw new InvalidDataException("not a picture");
        Premultiply(image.Data);
        return new DecodedPicture(image.Width, image.Height, MipChain(image.Data, image.Width, image.Height));
    }

    private TextureRegion Upload(DecodedPicture d)
    {
        if (_atlas.Add(d.width, d.height, d.levels) is { } shared) return shared;
        var t = new Texture2D(_device, d.width, d.height, d.levels.Count > 1, SurfaceFormat.Color);
        for (int i = 0; i < t.LevelCount && i < d.levels.Count; i++) t.SetData(i, null, d.levels[i], 0, d.levels[i].Length);
        _own.Add(t);
        return TextureRegion.Whole(t, TextureRegion.AllOpaque(d.levels[0], d.width * d.height));
    }

    /// <summary>Multiplies each RGBA pixel's colour by its alpha (what blending with AlphaBlend expects).</summary>
    public static void Premultiply(byte[] rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    /// <summary>Halves an RGBA image with a 2×2 box filter (edges clamp for odd sizes); premultiplied input keeps edges free of dark fringes.</summary>
    public static byte[] HalveRgba(byte[] src, int w, int h, int nw, int nh)
    {
        var dst = new byte[nw * nh * 4];
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                int a = (y0 * w + x0) * 4, b = (y0 * w + x1) * 4, c = (y1 * w + x0) * 4, d = (y1 * w + x1) * 4;
                int o = (y * nw + x) * 4;
                for (int k = 0; k < 4; k++) dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
            }
        }
        return dst;
    }

    /// <summary>A picture and its halvings down to 1 × 1 (what an atlas page with mip levels takes).</summary>
    private static List<byte[]> MipChain(byte[] level, int w, int h)
    {
        var levels = new List<byte[]> { level };
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            level = HalveRgba(level, w, h, nw, nh);
            levels.Add(level);
            w = nw; h = nh;
        }
        return levels;
    }

    private TextureRegion Panel(Sprite sprite, PanelStyle style, float screenExtent)
    {
        int w = Math.Max(1, sprite.width), h = Math.Max(1, sprite.height);
        float scale = 1f;
        // Sliced panels keep their corners at design size; a stretched one gets a texture near its drawn size.
        if (sprite.border == System.Numerics.Vector4.Zero && screenExtent > Math.Max(w, h) * 1.1f)
        {
            // Capped at 256 px a side: rasterising costs grow with the square, and beyond it the edge is sharp enough.
            scale = MathF.Max(1f, MathF.Min(NextPowerOfTwo(screenExtent / Math.Max(w, h)), 256f / Math.Max(w, h)));
            w = (int)MathF.Ceiling(w * scale);
            h = (int)MathF.Ceiling(h * scale);
        }
        var key = (style, w, h);
        if (_panels.TryGetValue(key, out var t)) return t;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var pixels = PanelRasterizer.Rasterize(style, w, h, scale);
        if (_atlas.Add(w, h, MipChain(pixels, w, h)) is { } shared) t = shared;
        else
        {
            var own = new Texture2D(_device, w, h);
            own.SetData(pixels);
            _own.Add(own);
            t = TextureRegion.Whole(own, TextureRegion.AllOpaque(pixels, w * h));
        }
        buildMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        _panels[key] = t;
        return t;
    }

    private static float NextPowerOfTwo(float v)
    {
        float p = 1f;
        while (p < v) p *= 2f;
        return p;
    }

    private Texture2D Grey(Texture2D source)
    {
        if (_grey.TryGetValue(source, out var g)) return g;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        g = new Texture2D(_device, source.Width, source.Height, source.LevelCount > 1, SurfaceFormat.Color);
        int w = source.Width, h = source.Height;
        for (int level = 0; level < source.LevelCount; level++)
        {
            var data = new byte[w * h * 4];
            source.GetData(level, null, data, 0, data.Length);
            ToGreyscale(data);
            g.SetData(level, null, data, 0, data.Length);
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
        }
        buildMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        _grey[source] = g;
        return g;
    }

    /// <summary>Replaces each RGBA pixel's colour by its luma, keeping alpha (works on premultiplied data too).</summary>
    public static void ToGreyscale(byte[] rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int y = (rgba[i] * 77 + rgba[i + 1] * 150 + rgba[i + 2] * 29 + 128) >> 8;
            byte b = (byte)Math.Min(y, (int)rgba[i + 3]);
            rgba[i] = rgba[i + 1] = rgba[i + 2] = b;
        }
    }

    public void Dispose()
    {
        foreach (var t in _grey.Values) t.Dispose();
        foreach (var t in _own) t.Dispose();
        _atlas.Dispose();
        white.Dispose();
        _own.Clear();
        _grey.Clear(); _panels.Clear(); _files.Clear();
    }
}
