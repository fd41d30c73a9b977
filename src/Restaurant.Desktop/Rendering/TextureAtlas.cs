using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Restaurant.Desktop.Rendering;

/// <summary>
/// A place on a texture: the page and how a sprite's 0..1 texture coordinates map into it. Pictures share
/// pages so that a screen full of them goes out in a few draw calls instead of one per picture.
/// <paramref name="opaque"/>: every pixel of the picture is fully opaque (what it is drawn over cannot show through).
/// </summary>
public readonly record struct TextureRegion(Texture2D texture, float u0, float v0, float su, float sv, bool opaque = false)
{
    public static TextureRegion Whole(Texture2D t, bool opaque = false) => new(t, 0, 0, 1, 1, opaque);

    /// <summary>Whether every pixel of RGBA data has alpha 255.</summary>
    public static bool AllOpaque(byte[] rgba, int pixels)
    {
        for (int i = 3; i < pixels * 4 && i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    public Microsoft.Xna.Framework.Vector2 Map(float u, float v) => new(u0 + u * su, v0 + v * sv);
}

/// <summary>
/// Rows of rectangles on a square page, tallest first within a row; positions and sizes are multiples of
/// <see cref="align"/> so mip levels of a picture stay inside its own cell. Pure arithmetic, no device.
/// </summary>
public sealed class ShelfPacker
{
    private readonly int _size;
    private int _shelfY, _shelfHeight, _x;

    public ShelfPacker(int size, int align) { _size = size; this.align = align; }

    public int align { get; }

    /// <summary>The top-left of a free cell of at least w × h, or null when the page is full.</summary>
    public (int x, int y)? Place(int w, int h)
    {
        w = RoundUp(w); h = RoundUp(h);
        if (w > _size || h > _size) return null;
        if (_x + w > _size) { _shelfY += _shelfHeight; _shelfHeight = 0; _x = 0; }
        if (_shelfY + h > _size) return null;
        var at = (_x, _shelfY);
        _x += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return at;
    }

    /// <summary>The side a cell asked for as <paramref name="v"/> takes on the page.</summary>
    public int Extent(int v) => RoundUp(v);

    private int RoundUp(int v) => (v + align - 1) / align * align;
}

/// <summary>
/// Pages that pictures are copied into as they load, each with its mip levels.
/// Each picture keeps a transparent margin, and its region is inset by half a texel so bilinear sampling
/// never reaches a neighbour. A greyscale twin of a page is made on first use and kept up to date.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly int _size, _margin, _mipLevels;
    private readonly List<Page> _pages = new();

    private sealed class Page
    {
        public required Texture2D texture;
        public required ShelfPacker packer;
        public Texture2D? grey;
    }

    /// <param name="mipLevels">levels written per picture (1: none); deeper levels of the page stay transparent</param>
    public TextureAtlas(GraphicsDevice device, int size, int margin, int mipLevels)
    {
        _device = device; _size = size; _margin = margin; _mipLevels = Math.Max(1, mipLevels);
    }

    /// <summary>Pictures larger than this on a side get a texture of their own.</summary>
    public int largest => _size / 4;

    public int pageCount => _pages.Count;

    /// <summary>Copies a premultiplied picture (levels: full size first, each half the last) into a page.</summary>
    public TextureRegion? Add(int width, int height, IReadOnlyList<byte[]> levels)
    {
        if (width > largest || height > largest || width < 1 || height < 1) return null;
        int align = 1 << (_mipLevels - 1);
        Page? page = null;
        (int x, int y)? at = null;
        foreach (var p in _pages)
        {
            at = p.packer.Place(width + 2 * _margin, height + 2 * _margin);
            if (at != null) { page = p; break; }
        }
        if (page == null)
        {
            page = NewPage(align);
            at = page.packer.Place(width + 2 * _margin, height + 2 * _margin);
            if (at == null) return null;
        }
        int x = at!.Value.x + _margin, y = at.Value.y + _margin;
        ClearCell(page, at.Value.x, at.Value.y, page.packer.Extent(width + 2 * _margin), page.packer.Extent(height + 2 * _margin));
        for (int level = 0; level < _mipLevels && level < levels.Count; level++)
        {
            int lw = Math.Max(1, width >> level), lh = Math.Max(1, height >> level);
            var data = levels[level];
            if (data.Length < lw * lh * 4) break;
            var rect = new XnaRectangle(x >> level, y >> level, lw, lh);
            page.texture.SetData(level, rect, data, 0, lw * lh * 4);
            if (page.grey != null)
            {
                var g = (byte[])data.Clone();
                TextureCache.ToGreyscale(g);
                page.grey.SetData(level, rect, g, 0, lw * lh * 4);
            }
        }
        float texel = 1f / _size;
        return new TextureRegion(page.texture, (x + 0.5f) * texel, (y + 0.5f) * texel, (width - 1) * texel, (height - 1) * texel,
            levels.Count > 0 && TextureRegion.AllOpaque(levels[0], width * height));
    }

    /// <summary>The greyscale twin of a page of this atlas, or null when the texture is not one of its pages.</summary>
    public Texture2D? Grey(Texture2D texture)
    {
        foreach (var p in _pages)
        {
            if (!ReferenceEquals(p.texture, texture)) continue;
            if (p.grey != null) return p.grey;
            var grey = new Texture2D(_device, _size, _size, p.texture.LevelCount > 1, SurfaceFormat.Color);
            int s = _size;
            for (int level = 0; level < p.texture.LevelCount; level++)
            {
                var data = new byte[s * s * 4];
                p.texture.GetData(level, null, data, 0, data.Length);
                TextureCache.ToGreyscale(data);
                grey.SetData(level, null, data, 0, data.Length);
                s = Math.Max(1, s / 2);
            }
            return p.grey = grey;
        }
        return null;
    }

    /// <remarks>
    /// Fresh texture memory is undefined, but only the cells pictures are put in and the levels below the written
    /// ones are ever sampled: those are cleared, not the whole page (which would upload 21 MB of zeros up front).
    /// </remarks>
    private Page NewPage(int align)
    {
        bool mips = _mipLevels > 1;
        var t = new Texture2D(_device, _size, _size, mips, SurfaceFormat.Color);
        for (int level = _mipLevels, s = _size >> _mipLevels; level < t.LevelCount; level++, s = Math.Max(1, s / 2))
            t.SetData(level, null, Zeros(s * s * 4), 0, s * s * 4);
        var page = new Page { texture = t, packer = new ShelfPacker(_size, Math.Max(align, 1)) };
        _pages.Add(page);
        return page;
    }

    /// <summary>Makes a cell transparent at every written level (its margins must be, for bilinear sampling).</summary>
    private void ClearCell(Page page, int x, int y, int w, int h)
    {
        for (int level = 0; level < _mipLevels && level < page.texture.LevelCount; level++)
        {
            int lw = Math.Max(1, w >> level), lh = Math.Max(1, h >> level);
            var rect = new XnaRectangle(x >> level, y >> level, lw, lh);
            page.texture.SetData(level, rect, Zeros(lw * lh * 4), 0, lw * lh * 4);
            page.grey?.SetData(level, rect, Zeros(lw * lh * 4), 0, lw * lh * 4);
        }
    }

    private byte[] _zeros = Array.Empty<byte>();

    private byte[] Zeros(int length)
    {
        if (_zeros.Length < length) _zeros = new byte[length];
        return _zeros;
    }

    public void Dispose()
    {
        foreach (var p in _pages) { p.texture.Dispose(); p.grey?.Dispose(); }
        _pages.Clear();
    }
}
