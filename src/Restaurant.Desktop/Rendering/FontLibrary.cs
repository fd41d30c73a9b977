using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Restaurant.Engine;

namespace Restaurant.Desktop.Rendering;

/// <summary>
/// The game's fonts: Noto Sans simplified first, then traditional for the glyphs the first lacks, in a regular
/// and a bold system. Text is rasterised at whole pixel sizes; <see cref="Measure"/> uses the same sizes, so
/// layout and drawing agree to the pixel.
/// </summary>
/// <remarks>
/// The simplified fonts hold every character of both scripts' texts, so the traditional ones (12 MB more) are read
/// only when a text first needs a character the simplified ones lack. Every drawn line is measured before it is
/// drawn, so they are in place before such a glyph is looked up, and no line shows the missing-glyph box meanwhile.
/// </remarks>
public sealed class FontLibrary : ITextMeasurer, IDisposable
{
    public const string RegularHans = "NotoSansHans-Regular.otf", RegularHant = "NotoSansHant-Regular.otf";
    public const string BoldHans = "NotoSansHans-Bold.otf", BoldHant = "NotoSansHant-Bold.otf";
    /// <summary>Drawn for any character neither font has.</summary>
    public const char MissingGlyph = '□';
    public const int MinPixelSize = 4, MaxPixelSize = 200;

    private readonly FontSystem _regular, _bold;
    private readonly string _folder;
    // The first regular font's character map (the bold one covers the same characters).
    private readonly IFontSource _first;
    // Per BMP character: 0 not looked up yet, 1 the first fonts have it, 2 they lack it.
    private readonly byte[] _covered = new byte[0x10000];
    private bool _secondLoaded;

    private FontLibrary(FontSystem regular, FontSystem bold, IFontSource first, string folder)
    {
        _regular = regular; _bold = bold; _first = first; _folder = folder;
    }

    /// <summary>
    /// Loads the simplified fonts from a folder; throws <see cref="FileNotFoundException"/> naming a missing one of
    /// the four, so a broken install shows at start rather than at the first rare character.
    /// </summary>
    public static FontLibrary Load(string folder, bool warmRasteriser = false)
    {
        foreach (var name in new[] { RegularHans, BoldHans, RegularHant, BoldHant })
        {
            var path = Path.Combine(folder, name);
            if (!File.Exists(path)) throw new FileNotFoundException($"font file missing: {path}", path);
        }
        var regularBytes = File.ReadAllBytes(Path.Combine(folder, RegularHans));
        var regular = NewSystem(regularBytes);
        var bold = NewSystem(File.ReadAllBytes(Path.Combine(folder, BoldHans)));
        var first = Loader().Load(regularBytes);
        if (warmRasteriser) WarmRasteriser(first);
        return new FontLibrary(regular, bold, first, folder);
    }

    /// <summary>Whether the traditional fonts have been read (a text needed one of their characters).</summary>
    public bool secondScriptLoaded => _secondLoaded;

    private static FontSystem NewSystem(byte[] first)
    {
        var fs = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, GlyphRenderer = RenderGlyph });
        fs.AddFont(first);
        fs.DefaultCharacter = MissingGlyph;
        return fs;
    }

    private static IFontLoader Loader() => FontSystemDefaults.FontLoader ?? new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader(
        new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpSettings());

    /// <summary>Reads the traditional fonts in behind the simplified ones when the text has a character those lack.</summary>
    private void Cover(string text)
    {
        if (_secondLoaded) return;
        for (int i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) c = char.ConvertToUtf32(text[i], text[++i]);
            if (HasFirst(c)) continue;
            LoadSecond();
            return;
        }
    }

    private bool HasFirst(int c)
    {
        if (c >= _covered.Length) return _first.GetGlyphId(c) != null;
        if (_covered[c] == 0) _covered[c] = _first.GetGlyphId(c) != null ? (byte)1 : (byte)2;
        return _covered[c] == 1;
    }

    /// <summary>Counts changes to the glyph sources after loading: a drawn text may look different after one.</summary>
    public int changes { get; private set; }

    private void LoadSecond()
    {
        _secondLoaded = true;
        changes++;
        try
        {
            _regular.AddFont(File.ReadAllBytes(Path.Combine(_folder, RegularHant)));
            _bold.AddFont(File.ReadAllBytes(Path.Combine(_folder, BoldHant)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Checked at load, so only a file taken away since: the rare character shows as the box.
            Log.Warning($"the traditional fonts could not be read ({e.Message}); characters only they have show as {MissingGlyph}");
        }
    }

    /// <summary>
    /// Rasterises a few glyphs through a private copy of the font, so the outline rasteriser's code is compiled
    /// before the first frame (the font systems themselves need the graphics device, which does not exist yet).
    /// </summary>
    private static void WarmRasteriser(IFontSource source)
    {
        foreach (var ch in "面A1")
        {
            if (source.GetGlyphId(ch) is not { } id) continue;
            source.GetGlyphMetrics(id, 32, out _, out int x0, out int y0, out int x1, out int y1);
            int w = Math.Max(1, x1 - x0), h = Math.Max(1, y1 - y0);
            source.RasterizeGlyphBitmap(id, 32, new byte[w * h], 0, w, h, w);
        }
    }

    /// <summary>
    /// Turns a glyph's coverage into white RGBA. A stroked glyph becomes a solid white silhouette grown by the
    /// stroke amount (the library's own stroke is black, so it could not be tinted to an outline colour).
    /// </summary>
    internal static void RenderGlyph(byte[] input, byte[] output, GlyphRenderOptions options)
    {
        int w = options.Size.X, h = options.Size.Y;
        if (options.Effect == FontSystemEffect.Blurry)
        {
            GlyphRenderers.Default(input, output, options);
            return;
        }
        int r = options.Effect == FontSystemEffect.Stroked ? Math.Max(0, options.EffectAmount) : 0;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int a = r == 0 ? input[y * w + x] : Dilated(input, w, h, x, y, r);
                int o = (y * w + x) * 4;
                byte c = options.PremultiplyAlpha ? (byte)a : (byte)255;
                output[o] = c; output[o + 1] = c; output[o + 2] = c; output[o + 3] = (byte)a;
            }
        }
    }

    /// <summary>The largest coverage within a disc of radius r around a pixel, with a one-pixel soft rim beyond it.</summary>
    private static int Dilated(byte[] input, int w, int h, int x, int y, int r)
    {
        float best = 0;
        int reach = r + 1;
        for (int dy = -reach; dy <= reach; dy++)
        {
            int yy = y + dy;
            if ((uint)yy >= (uint)h) continue;
            for (int dx = -reach; dx <= reach; dx++)
            {
                int xx = x + dx;
                if ((uint)xx >= (uint)w) continue;
                byte v = input[yy * w + xx];
                if (v <= best) continue;
                // A covered pixel reaches half a pixel past its centre; grown by r it reaches r + 0.5, which
                // covers a neighbour centred up to r away fully and one r + 1 away not at all.
                float weight = Math.Clamp(r + 1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                float a = v * weight;
                if (a > best) best = a;
            }
        }
        return (int)MathF.Round(best);
    }

    /// <summary>The rasterised pixel size for a font size drawn at a scale (1: as laid out).</summary>
    /// <remarks>
    /// Near scale 1 this is the rounded font size. Other scales snap to 16 steps per octave so a scale tween
    /// reuses a few glyph sizes instead of filling the atlas with one size per frame.
    /// </remarks>
    public static int PixelSize(float fontSize, float scale = 1f)
    {
        if (!(fontSize > 0) || !float.IsFinite(fontSize)) return MinPixelSize;
        float px = fontSize * scale;
        if (!(px > 0) || !float.IsFinite(px)) return MinPixelSize;
        int size = MathF.Abs(scale - 1f) < 0.01f
            ? (int)MathF.Round(fontSize)
            : (int)MathF.Round(MathF.Pow(2f, MathF.Round(MathF.Log2(px) * 16f) / 16f));
        return Math.Clamp(size, MinPixelSize, MaxPixelSize);
    }

    public DynamicSpriteFont Font(int pixelSize, bool bold) => (bold ? _bold : _regular).GetFont(pixelSize);

    public float Measure(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0)) return 0;
        Cover(text);
        int px = PixelSize(fontSize);
        return Font(px, bold).MeasureString(text).X * (fontSize / px);
    }

    public float LineHeight(float fontSize)
    {
        if (!(fontSize > 0)) return 0;
        int px = PixelSize(fontSize);
        return Font(px, false).LineHeight * (fontSize / px);
    }

    /// <summary>Rasterises the characters at the sizes (both weights), so their first real draw is cheap.</summary>
    public void Warm(GraphicsDevice device, string characters, IEnumerable<int> pixelSizes, bool bold)
    {
        Cover(characters);
        var sink = new DiscardingRenderer(device);
        foreach (var px in pixelSizes)
            Font(px, bold).DrawText(sink, characters, Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Color.White);
    }

    /// <summary>Takes glyph quads and drops them: drawing through it only fills the atlas.</summary>
    private sealed class DiscardingRenderer : IFontStashRenderer2
    {
        public DiscardingRenderer(GraphicsDevice device) { GraphicsDevice = device; }
        public GraphicsDevice GraphicsDevice { get; }

        public void DrawQuad(Texture2D texture,
            ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) { }
    }

    /// <summary>Glyph atlas pages in use (each 4 MB).</summary>
    public int atlasPages => _regular.Atlases.Count + _bold.Atlases.Count;

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
        (_first as IDisposable)?.Dispose();
    }
}
