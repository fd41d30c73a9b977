using System.Numerics;

namespace Restaurant.Engine.UI;

public partial class Image : ILayoutElement
{
    /// <summary>Divides the 9-slice borders on screen (2 draws the corners at half size).</summary>
    public float pixelsPerUnitMultiplier { get; set; } = 1f;
    /// <summary>Whether a sliced image draws its middle cell.</summary>
    public bool fillCenter { get; set; } = true;

    /// <summary>The sprite's own size in pixels: its region's size when it is a part of a texture.</summary>
    internal static Vector2 SpritePixelSize(Sprite s) => s.region is { } r ? new Vector2(r.width, r.height) : s.size;

    private bool hasBorder => sprite != null && sprite.border != Vector4.Zero;

    public override void Populate(DrawContext ctx, float groupAlpha)
    {
        // Most images look the same frame after frame: reuse the last command while nothing it depends on changed.
        var key = new MeshKey(node.localToWorld, node.rect, color, groupAlpha, sprite, type, fillMethod, fillOrigin, fillAmount,
            fillClockwise, preserveAspect, pixelsPerUnitMultiplier, fillCenter, grey);
        if (_lastMesh == null || !_lastKey.Equals(key))
        {
            var verts = BuildVertices(groupAlpha);
            var next = s_empty;
            if (verts.Count > 0)
            {
                // A moving image rewrites the command it made the frame before last: last frame's list stays as it was.
                var spare = _spareMesh;
                if (spare != null && spare.vertices.Length == verts.Count && ReferenceEquals(spare.sprite, sprite) && spare.grey == grey)
                {
                    verts.CopyTo(spare.vertices);
                    next = spare;
                }
                else next = new MeshCommand(sprite, verts.ToArray(), grey, node);
            }
            _spareMesh = ReferenceEquals(_lastMesh, s_empty) ? null : _lastMesh;
            _lastMesh = next;
            _lastKey = key;
        }
        if (!ReferenceEquals(_lastMesh, s_empty)) ctx.Add(_lastMesh);
    }

    private static readonly MeshCommand s_empty = new(null, Array.Empty<DrawVertex>(), false, null);
    private MeshCommand? _lastMesh, _spareMesh;
    private MeshKey _lastKey;

    private readonly record struct MeshKey(Matrix3x2 m, Rect r, Color c, float alpha, Sprite? sprite, ImageType type, FillMethod fill,
        int origin, float amount, bool clockwise, bool aspect, float ppu, bool centre, bool grey);

    // Meshes are built into one list per thread and copied out, so a rebuild allocates at most the command.
    [ThreadStatic] private static List<DrawVertex>? t_vertices;

    /// <summary>The triangles this image draws in screen space (three vertices per triangle), in a list reused by the next build.</summary>
    internal List<DrawVertex> BuildVertices(float groupAlpha)
    {
        var list = t_vertices ??= new List<DrawVertex>(64);
        list.Clear();
        var mesh = new MeshBuilder(node.localToWorld, color.WithAlpha(color.a * groupAlpha), sprite, list);
        var r = node.rect;
        if (r.width <= 0 || r.height <= 0) return mesh.vertices;
        switch (type)
        {
            case ImageType.Sliced or ImageType.Tiled when hasBorder:
                BuildSliced(mesh, r);
                break;
            case ImageType.Filled:
                BuildFilled(mesh, preserveAspect ? FitAspect(r) : r);
                break;
            default:
                var d = preserveAspect && type == ImageType.Simple ? FitAspect(r) : r;
                mesh.Quad(d.xMin, d.yMin, d.xMax, d.yMax, 0, 0, 1, 1);
                break;
        }
        return mesh.vertices;
    }

    // Shrinks the rect to the sprite's aspect ratio, keeping the pivot where it was.
    private Rect FitAspect(Rect r)
    {
        if (sprite == null) return r;
        var s = SpritePixelSize(sprite);
        if (s.X <= 0 || s.Y <= 0) return r;
        float spriteRatio = s.X / s.Y, rectRatio = r.width / r.height;
        var pivot = node.pivot;
        if (spriteRatio > rectRatio)
        {
            float h = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
        }
        float w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
    }

    private void BuildSliced(MeshBuilder mesh, Rect r)
    {
        var s = sprite!;
        var size = SpritePixelSize(s);
        var b = s.border;
        float mul = pixelsPerUnitMultiplier > 0 ? pixelsPerUnitMultiplier : 1f;
        // On-screen insets; when the rect is smaller than both borders together they shrink in proportion.
        float l = b.X / mul, bo = b.Y / mul, ri = b.Z / mul, t = b.W / mul;
        if (l + ri > r.width && l + ri > 0) { float k = r.width / (l + ri); l *= k; ri *= k; }
        if (bo + t > r.height && bo + t > 0) { float k = r.height / (bo + t); bo *= k; t *= k; }
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - ri, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bo, r.yMax - t, r.yMax };
        Span<float> us = stackalloc float[] { 0, b.X / size.X, 1 - b.Z / size.X, 1 };
        Span<float> vs = stackalloc float[] { 0, b.Y / size.Y, 1 - b.W / size.Y, 1 };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !fillCenter) continue;
                if (xs[ix + 1] - xs[ix] <= 0 || ys[iy + 1] - ys[iy] <= 0) continue;
                mesh.Quad(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], us[ix], vs[iy], us[ix + 1], vs[iy + 1]);
            }
    }

    private void BuildFilled(MeshBuilder mesh, Rect d)
    {
        float f = fillAmount;
        if (f <= 0) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                if (fillOrigin == FillOrigin.Right) mesh.Quad(d.xMax - d.width * f, d.yMin, d.xMax, d.yMax, 1 - f, 0, 1, 1);
                else mesh.Quad(d.xMin, d.yMin, d.xMin + d.width * f, d.yMax, 0, 0, f, 1);
                break;
            case FillMethod.Vertical:
                if (fillOrigin == FillOrigin.Top) mesh.Quad(d.xMin, d.yMax - d.height * f, d.xMax, d.yMax, 0, 1 - f, 1, 1);
                else mesh.Quad(d.xMin, d.yMin, d.xMax, d.yMin + d.height * f, 0, 0, 1, f);
                break;
            default:
                BuildRadial(mesh, d, f);
                break;
        }
    }

    // Radial fills work in a "fan space" where every quarter turn covers a unit square around the fan's
    // centre, so each quarter of the fill covers exactly a quarter (or half, or whole) of the rect whatever its shape.
    private void BuildRadial(MeshBuilder mesh, Rect d, float f)
    {
        int o = ((fillOrigin % 4) + 4) % 4;
        float uLo, uHi, vLo, vHi, lo, span;
        switch (fillMethod)
        {
            case FillMethod.Radial90:
                (uLo, uHi, vLo, vHi, lo) = o switch
                {
                    0 => (0f, 1f, 0f, 1f, 0f),
                    1 => (0f, 1f, -1f, 0f, -90f),
                    2 => (-1f, 0f, -1f, 0f, 180f),
                    _ => (-1f, 0f, 0f, 1f, 90f),
                };
                span = 90;
                break;
            case FillMethod.Radial180:
                (uLo, uHi, vLo, vHi, lo) = o switch
                {
                    0 => (-1f, 1f, 0f, 1f, 0f),
                    1 => (0f, 1f, -1f, 1f, -90f),
                    2 => (-1f, 1f, -1f, 0f, 180f),
                    _ => (-1f, 0f, -1f, 1f, 90f),
                };
                span = 180;
                break;
            default:
                (uLo, uHi, vLo, vHi) = (-1f, 1f, -1f, 1f);
                lo = o switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                span = 360;
                break;
        }
        float start, end;
        if (fillMethod == FillMethod.Radial360)
        {
            start = lo;
            end = fillClockwise ? lo - f * span : lo + f * span;
        }
        else if (fillClockwise) { start = lo + span; end = start - f * span; }
        else { start = lo; end = lo + f * span; }
        float a = MathF.Min(start, end), b = MathF.Max(start, end);

        // The two ends and at most the four corners between them.
        Span<Vector2> ring = stackalloc Vector2[6];
        int points = 0;
        ring[points++] = FanPoint(a);
        const float eps = 1e-4f;
        for (float c = MathF.Ceiling((a - 45f) / 90f) * 90f + 45f; c < b - eps && points < 5; c += 90f)
            if (c > a + eps) ring[points++] = FanPoint(c);
        ring[points++] = FanPoint(b);

        Vector2 Map(Vector2 p)
        {
            float fx = (p.X - uLo) / (uHi - uLo), fy = (p.Y - vLo) / (vHi - vLo);
            return new Vector2(fx, fy);
        }
        var centre = Map(Vector2.Zero);
        for (int i = 0; i + 1 < points; i++)
            mesh.Triangle(d, centre, Map(ring[i]), Map(ring[i + 1]));
    }

    // Where a ray from the fan centre at the given angle leaves the square [-1, 1]².
    private static Vector2 FanPoint(float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        float k = MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(Math.Clamp(c / k, -1f, 1f), Math.Clamp(s / k, -1f, 1f));
    }

    // ---------------- layout input ----------------

    public float minWidth => 0;
    public float minHeight => 0;
    public float preferredWidth => PreferredAxis(0);
    public float preferredHeight => PreferredAxis(1);
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;

    private float PreferredAxis(int axis)
    {
        if (sprite == null) return 0;
        if (type is ImageType.Sliced or ImageType.Tiled && hasBorder)
        {
            var b = sprite.border / (pixelsPerUnitMultiplier > 0 ? pixelsPerUnitMultiplier : 1f);
            return axis == 0 ? b.X + b.Z : b.Y + b.W;
        }
        var s = SpritePixelSize(sprite);
        return axis == 0 ? s.X : s.Y;
    }

    /// <summary>Emits triangles in local space with texture coordinates given as 0..1 over the sprite (y up).</summary>
    private readonly struct MeshBuilder
    {
        private readonly Matrix3x2 _m;
        private readonly Color _c;
        private readonly Sprite? _sprite;
        public readonly List<DrawVertex> vertices;

        public MeshBuilder(Matrix3x2 m, Color c, Sprite? sprite, List<DrawVertex> into) { _m = m; _c = c; _sprite = sprite; vertices = into; }

        // Sprite fractions (bottom-left origin) to texture coordinates (top-left origin), inside the region if any.
        private Vector2 Uv(float fx, float fy)
        {
            if (_sprite?.region is { } r && _sprite.width > 0 && _sprite.height > 0)
                return new Vector2((r.x + fx * r.width) / _sprite.width, (r.y + (1 - fy) * r.height) / _sprite.height);
            return new Vector2(fx, 1 - fy);
        }

        private DrawVertex V(float x, float y, float fx, float fy) => new(Vector2.Transform(new Vector2(x, y), _m), Uv(fx, fy), _c);

        public void Quad(float x0, float y0, float x1, float y1, float fx0, float fy0, float fx1, float fy1)
        {
            var bl = V(x0, y0, fx0, fy0); var tl = V(x0, y1, fx0, fy1);
            var tr = V(x1, y1, fx1, fy1); var br = V(x1, y0, fx1, fy0);
            vertices.Add(bl); vertices.Add(tl); vertices.Add(tr);
            vertices.Add(bl); vertices.Add(tr); vertices.Add(br);
        }

        /// <summary>A triangle given as fractions of the rect <paramref name="d"/>.</summary>
        public void Triangle(Rect d, Vector2 a, Vector2 b, Vector2 c)
        {
            vertices.Add(V(d.xMin + a.X * d.width, d.yMin + a.Y * d.height, a.X, a.Y));
            vertices.Add(V(d.xMin + b.X * d.width, d.yMin + b.Y * d.height, b.X, b.Y));
            vertices.Add(V(d.xMin + c.X * d.width, d.yMin + c.Y * d.height, c.X, c.Y));
        }
    }
}
