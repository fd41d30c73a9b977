using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Restaurant.Desktop.Rendering;

/// <summary>
/// The pixels of a frame that may differ from the last one, gathered on a grid of tiles and handed out as a few
/// rectangles to draw again. Every pixel of every rectangle added lies in some rectangle handed out.
/// </summary>
public sealed class ChangedRegions
{
    /// <summary>Side of a grid tile, in target pixels.</summary>
    public const int Tile = 16;
    /// <summary>The most rectangles handed out: each costs a pass over the frame and draw calls of its own.</summary>
    public const int MaxRectangles = 16;
    /// <summary>Pixels of needless drawing worth one rectangle fewer: two are merged while their union adds less.</summary>
    public const int RectangleCost = 4096;

    private int _width, _height, _columns, _rows;
    private bool[] _tiles = Array.Empty<bool>();
    private bool _any;
    private readonly List<XnaRectangle> _rectangles = new();
    private readonly List<int> _open = new(), _stillOpen = new();

    /// <summary>Starts a frame of the given size, with nothing changed.</summary>
    public void Begin(int width, int height)
    {
        _width = Math.Max(0, width);
        _height = Math.Max(0, height);
        _columns = (_width + Tile - 1) / Tile;
        _rows = (_height + Tile - 1) / Tile;
        if (_tiles.Length < _columns * _rows) _tiles = new bool[_columns * _rows];
        else Array.Clear(_tiles, 0, _columns * _rows);
        _any = false;
        _rectangles.Clear();
    }

    /// <summary>Marks a rectangle of target pixels as changed (clipped to the frame).</summary>
    public void Add(XnaRectangle r)
    {
        int x0 = Math.Max(0, r.Left), y0 = Math.Max(0, r.Top), x1 = Math.Min(_width, r.Right), y1 = Math.Min(_height, r.Bottom);
        if (x1 <= x0 || y1 <= y0) return;
        _any = true;
        for (int ty = y0 / Tile; ty <= (y1 - 1) / Tile; ty++)
            for (int tx = x0 / Tile; tx <= (x1 - 1) / Tile; tx++)
                _tiles[ty * _columns + tx] = true;
    }

    /// <summary>Whether anything changed.</summary>
    public bool any => _any;

    /// <summary>
    /// At most <see cref="MaxRectangles"/> rectangles (target pixels, within the frame) that together cover every
    /// changed tile. They may overlap.
    /// </summary>
    public IReadOnlyList<XnaRectangle> Rectangles()
    {
        _rectangles.Clear();
        if (!_any) return _rectangles;
        // Runs of changed tiles along each row; a run exactly below one of the row above extends it downwards.
        _open.Clear();
        for (int ty = 0; ty < _rows; ty++)
        {
            _stillOpen.Clear();
            for (int tx = 0; tx < _columns;)
            {
                if (!_tiles[ty * _columns + tx]) { tx++; continue; }
                int start = tx;
                while (tx < _columns && _tiles[ty * _columns + tx]) tx++;
                var run = Pixels(start, ty, tx - start, 1);
                int extended = -1;
                foreach (int k in _open)
                {
                    var o = _rectangles[k];
                    if (o.X == run.X && o.Width == run.Width && o.Bottom == run.Y) { extended = k; break; }
                }
                if (extended >= 0)
                {
                    var o = _rectangles[extended];
                    _rectangles[extended] = new XnaRectangle(o.X, o.Y, o.Width, run.Bottom - o.Y);
                    _stillOpen.Add(extended);
                }
                else
                {
                    _stillOpen.Add(_rectangles.Count);
                    _rectangles.Add(run);
                }
            }
            _open.Clear();
            _open.AddRange(_stillOpen);
        }
        // Then the pair whose union wastes least is merged, while there are too many or the waste is cheap.
        while (_rectangles.Count > 1)
        {
            int bestA = -1, bestB = -1;
            long bestWaste = long.MaxValue;
            for (int a = 0; a < _rectangles.Count; a++)
                for (int b = a + 1; b < _rectangles.Count; b++)
                {
                    long waste = Area(XnaRectangle.Union(_rectangles[a], _rectangles[b])) - Area(_rectangles[a]) - Area(_rectangles[b]);
                    if (waste < bestWaste) { bestWaste = waste; bestA = a; bestB = b; }
                }
            if (_rectangles.Count <= MaxRectangles && bestWaste > RectangleCost) break;
            _rectangles[bestA] = XnaRectangle.Union(_rectangles[bestA], _rectangles[bestB]);
            _rectangles.RemoveAt(bestB);
        }
        return _rectangles;
    }

    /// <summary>The rectangles last handed out.</summary>
    public IReadOnlyList<XnaRectangle> rectangles => _rectangles;

    /// <summary>Pixels of the rectangles last handed out, counting overlaps twice.</summary>
    public long area
    {
        get
        {
            long sum = 0;
            foreach (var r in _rectangles) sum += Area(r);
            return sum;
        }
    }

    private XnaRectangle Pixels(int tx, int ty, int columns, int rows)
    {
        int x0 = tx * Tile, y0 = ty * Tile;
        return new XnaRectangle(x0, y0, Math.Min(_width, (tx + columns) * Tile) - x0, Math.Min(_height, (ty + rows) * Tile) - y0);
    }

    private static long Area(XnaRectangle r) => (long)Math.Max(0, r.Width) * Math.Max(0, r.Height);
}
