using Restaurant.Engine;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Restaurant.Desktop.Rendering;

/// <summary>
/// Decides, before a frame is drawn, which big meshes need not be drawn at all and which need only a part of
/// them: software GL pays for every pixel a mesh covers, also for pixels that an opaque rectangle drawn later
/// paints over. A mesh entirely under later opaque rectangles is skipped; one partly under them is drawn
/// through scissors of the few rectangles that still show. Either way every pixel of the frame ends as it
/// would have. Also skips meshes whose every vertex is fully transparent (they change no pixel).
/// Pure arithmetic on rectangles of device pixels (y down), no device.
/// </summary>
public sealed class FillPlanner
{
    /// <summary>Meshes covering fewer pixels are drawn as they come: planning them would cost more than it saves.</summary>
    public const int MinArea = 96 * 96;
    /// <summary>
    /// Pixels at the edge of an opaque rectangle that are not counted as covering: a picture drawn smaller than
    /// its size samples coarser mip levels, whose edge texels blend with the transparent margin around it.
    /// </summary>
    public const int EdgeMargin = 3;

    /// <summary>What to do with one mesh.</summary>
    public enum Action : byte { Draw, Skip, DrawPart }

    private readonly List<(int index, XnaRectangle rect)> _covers = new();
    private readonly List<(int index, XnaRectangle rect)> _candidates = new();
    private Action[] _actions = Array.Empty<Action>();
    // A mesh drawn in part is drawn through each of its parts in turn: _partStart/_partCount index _partList.
    private int[] _partStart = Array.Empty<int>(), _partCount = Array.Empty<int>();
    private readonly List<XnaRectangle> _partList = new();
    private readonly List<XnaRectangle> _pieces = new();

    /// <summary>
    /// Most parts a mesh is drawn in: each is a draw call of its own, so cutting around a cover inside a mesh pays only
    /// for a few big ones.
    /// </summary>
    public const int MaxParts = 8;

    /// <summary>Meshes skipped by the last plan (hidden or fully transparent).</summary>
    public int skipped { get; private set; }
    /// <summary>Meshes of the last plan drawn only in part.</summary>
    public int trimmed { get; private set; }

    /// <summary>Starts a plan for a list of <paramref name="count"/> commands: every command is drawn.</summary>
    public void Begin(int count)
    {
        if (_actions.Length < count)
        {
            _actions = new Action[Math.Max(count, _actions.Length * 2)];
            _partStart = new int[_actions.Length];
            _partCount = new int[_actions.Length];
        }
        Array.Clear(_actions, 0, count);
        _covers.Clear();
        _candidates.Clear();
        _partList.Clear();
        skipped = trimmed = 0;
    }

    /// <summary>A mesh that leaves every pixel as it is (all its vertices fully transparent).</summary>
    public void Transparent(int index)
    {
        _actions[index] = Action.Skip;
        skipped++;
    }

    /// <summary>
    /// A mesh in draw order: <paramref name="pixels"/> holds every pixel it may touch (already cut to its clip),
    /// <paramref name="opaqueRect"/> the rectangle it paints fully opaque, if it does (before its clip), of which
    /// <paramref name="edgeMargin"/> pixels at each edge do not count (0 or <see cref="EdgeMargin"/>).
    /// </summary>
    public void Mesh(int index, XnaRectangle pixels, XnaRectangle clip, RectF? opaqueRect, int edgeMargin = EdgeMargin)
    {
        if (pixels.Width <= 0 || pixels.Height <= 0)
        {
            // Nothing of it can show (clipped away or off the target).
            _actions[index] = Action.Skip;
            skipped++;
            return;
        }
        if ((long)pixels.Width * pixels.Height < MinArea) return;
        _candidates.Add((index, pixels));
        if (opaqueRect is { } r && Covered(r, clip, edgeMargin) is { } c && (long)c.Width * c.Height >= MinArea) _covers.Add((index, c));
    }

    /// <summary>The whole pixels an opaque rectangle surely paints: those whose centres lie inside it, less the edge margin, inside the clip.</summary>
    public static XnaRectangle? Covered(RectF r, XnaRectangle clip, int edgeMargin = EdgeMargin)
    {
        // Clamped near the clip first: a rectangle reaching far off the target would overflow the pixel ints.
        float loX = clip.Left - 16, loY = clip.Top - 16, hiX = clip.Right + 16, hiY = clip.Bottom + 16;
        int x0 = (int)MathF.Ceiling(Math.Clamp(r.x0, loX, hiX) + edgeMargin), x1 = (int)MathF.Floor(Math.Clamp(r.x1, loX, hiX) - edgeMargin);
        int y0 = (int)MathF.Ceiling(Math.Clamp(r.y0, loY, hiY) + edgeMargin), y1 = (int)MathF.Floor(Math.Clamp(r.y1, loY, hiY) - edgeMargin);
        if (x1 <= x0 || y1 <= y0) return null;
        var c = XnaRectangle.Intersect(new XnaRectangle(x0, y0, x1 - x0, y1 - y0), clip);
        return c.Width > 0 && c.Height > 0 ? c : null;
    }

    /// <summary>Decides every candidate against the opaque rectangles drawn after it.</summary>
    public void Finish()
    {
        foreach (var (index, pixels) in _candidates)
        {
            var left = pixels;
            bool changed = true;
            // Each cut can make another cover span what is left, so go round until nothing changes.
            while (changed && left.Width > 0 && left.Height > 0)
            {
                changed = false;
                foreach (var (coverIndex, cover) in _covers)
                {
                    if (coverIndex <= index) continue;
                    var cut = Subtract(left, cover);
                    if (cut == left) continue;
                    left = cut;
                    changed = true;
                    if (left.Width <= 0 || left.Height <= 0) break;
                }
            }
            if (left.Width <= 0 || left.Height <= 0)
            {
                _actions[index] = Action.Skip;
                skipped++;
                continue;
            }
            _pieces.Clear();
            _pieces.Add(left);
            CutAround(index);
            if (_pieces.Count == 1 && _pieces[0] == pixels) continue;
            if (_pieces.Count == 0)
            {
                _actions[index] = Action.Skip;
                skipped++;
                continue;
            }
            _actions[index] = Action.DrawPart;
            _partStart[index] = _partList.Count;
            _partCount[index] = _pieces.Count;
            _partList.AddRange(_pieces);
            trimmed++;
        }
    }

    /// <summary>
    /// Cuts the pieces of a mesh around later covers that lie inside them (which no single rectangle can leave out),
    /// while a cut hides enough pixels to pay for the extra draw calls and the pieces stay few.
    /// </summary>
    private void CutAround(int index)
    {
        bool changed = true;
        while (changed)
        {
            changed = false;
            foreach (var (coverIndex, cover) in _covers)
            {
                if (coverIndex <= index) continue;
                for (int k = 0; k < _pieces.Count; k++)
                {
                    var piece = _pieces[k];
                    var cut = Subtract(piece, cover);
                    if (cut != piece)
                    {
                        if (cut.Width > 0 && cut.Height > 0) _pieces[k] = cut;
                        else _pieces.RemoveAt(k--);
                        changed = true;
                        continue;
                    }
                    var hidden = XnaRectangle.Intersect(piece, cover);
                    if ((long)hidden.Width * hidden.Height < MinArea || _pieces.Count + 3 > MaxParts) continue;
                    _pieces.RemoveAt(k--);
                    AddPiece(new XnaRectangle(piece.X, piece.Y, piece.Width, hidden.Top - piece.Top));
                    AddPiece(new XnaRectangle(piece.X, hidden.Bottom, piece.Width, piece.Bottom - hidden.Bottom));
                    AddPiece(new XnaRectangle(piece.X, hidden.Y, hidden.Left - piece.Left, hidden.Height));
                    AddPiece(new XnaRectangle(hidden.Right, hidden.Y, piece.Right - hidden.Right, hidden.Height));
                    changed = true;
                }
            }
        }
    }

    private void AddPiece(XnaRectangle r)
    {
        if (r.Width > 0 && r.Height > 0) _pieces.Add(r);
    }

    /// <summary>What is left of <paramref name="a"/> outside <paramref name="cover"/> when that is one rectangle; else <paramref name="a"/> itself.</summary>
    public static XnaRectangle Subtract(XnaRectangle a, XnaRectangle cover)
    {
        if (!a.Intersects(cover)) return a;
        bool spansX = cover.Left <= a.Left && cover.Right >= a.Right;
        bool spansY = cover.Top <= a.Top && cover.Bottom >= a.Bottom;
        if (spansX && spansY) return new XnaRectangle(a.X, a.Y, 0, 0);
        if (spansX)
        {
            if (cover.Top <= a.Top) return new XnaRectangle(a.X, cover.Bottom, a.Width, a.Bottom - cover.Bottom);
            if (cover.Bottom >= a.Bottom) return new XnaRectangle(a.X, a.Y, a.Width, cover.Top - a.Y);
        }
        else if (spansY)
        {
            if (cover.Left <= a.Left) return new XnaRectangle(cover.Right, a.Y, a.Right - cover.Right, a.Height);
            if (cover.Right >= a.Right) return new XnaRectangle(a.X, a.Y, cover.Left - a.X, a.Height);
        }
        return a;
    }

    public Action ActionOf(int index) => _actions[index];

    /// <summary>The parts to draw, one after another, of a mesh whose action is <see cref="Action.DrawPart"/>; they do not overlap.</summary>
    public ReadOnlySpan<XnaRectangle> PartsOf(int index) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_partList).Slice(_partStart[index], _partCount[index]);

    /// <summary>A rectangle in target pixels with float edges (x0 ≤ x1, y0 ≤ y1).</summary>
    public readonly record struct RectF(float x0, float y0, float x1, float y1);

    /// <summary>
    /// The rectangle a mesh of axis-aligned quads (six vertices each, in target pixels) paints when its quads
    /// tile their bounds exactly, without gap or overlap; null for any other mesh.
    /// </summary>
    public static RectF? TiledRect(ReadOnlySpan<System.Numerics.Vector2> corners)
    {
        // corners: two per quad (min and max corner).
        int quads = corners.Length / 2;
        if (quads == 0 || quads > 16) return null;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        Span<float> xs = stackalloc float[quads * 2];
        Span<float> ys = stackalloc float[quads * 2];
        for (int q = 0; q < quads; q++)
        {
            var a = corners[2 * q]; var b = corners[2 * q + 1];
            if (!(a.X < b.X && a.Y < b.Y)) return null;
            x0 = MathF.Min(x0, a.X); y0 = MathF.Min(y0, a.Y); x1 = MathF.Max(x1, b.X); y1 = MathF.Max(y1, b.Y);
            xs[2 * q] = a.X; xs[2 * q + 1] = b.X; ys[2 * q] = a.Y; ys[2 * q + 1] = b.Y;
        }
        if (quads == 1) return new RectF(x0, y0, x1, y1);
        // Every cell of the grid the quads' edges make must lie inside exactly one quad.
        xs.Sort(); ys.Sort();
        for (int i = 0; i + 1 < xs.Length; i++)
        {
            if (xs[i] == xs[i + 1]) continue;
            for (int j = 0; j + 1 < ys.Length; j++)
            {
                if (ys[j] == ys[j + 1]) continue;
                int inside = 0;
                for (int q = 0; q < quads; q++)
                {
                    var a = corners[2 * q]; var b = corners[2 * q + 1];
                    if (a.X <= xs[i] && b.X >= xs[i + 1] && a.Y <= ys[j] && b.Y >= ys[j + 1]) inside++;
                }
                if (inside != 1) return null;
            }
        }
        return new RectF(x0, y0, x1, y1);
    }
}
