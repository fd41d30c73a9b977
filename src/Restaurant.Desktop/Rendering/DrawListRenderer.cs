using System.Numerics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Restaurant.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Restaurant.Desktop.Rendering;

/// <summary>
/// Draws an engine draw list into a design-size target: meshes and glyph quads become batches of textured
/// triangles (premultiplied alpha), one draw call per texture and blending between two clip changes as far as
/// overlaps allow. Big meshes hidden under opaque rectangles drawn later are left out, or drawn only where they
/// show (see <see cref="FillPlanner"/>); meshes that surely paint opaque pixels are drawn without blending.
/// Into the window, the frame is kept between frames and only what changed is drawn again (see <see cref="redrawChangesOnly"/>).
/// </summary>
public sealed class DrawListRenderer : IFontStashRenderer2, IDisposable
{
    public const int Width = 750, Height = 1334;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly RasterizerState _clipped, _unclipped;
    private readonly List<XnaRectangle> _clips = new();
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[6 * 1024];
    private int _count;
    private Matrix3x2 _glyphTransform;
    private readonly FillPlanner _planner = new();
    private TextureRegion[] _regions = Array.Empty<TextureRegion>();
    // Meshes that paint every pixel they touch fully opaque: drawn without blending, which software GL does faster.
    private bool[] _solid = Array.Empty<bool>();
    // Meshes of the plain white texture that only ever sample white: their vertex colours alone give the same pixels.
    private bool[] _untextured = Array.Empty<bool>();
    // Big meshes that only enlarge their mip-mapped texture: sampled from its full-size level alone (see LevelZeroSampling).
    private bool[] _levelZero = Array.Empty<bool>();
    private readonly LevelZeroSampling? _levelZeroSampling = LevelZeroSampling.TryCreate();
    private readonly BasicEffect _plainEffect;
    private readonly List<System.Numerics.Vector2> _corners = new();
    // Where the frame goes in device pixels: the whole target, or the letterbox of the window.
    private XnaRectangle _box = new(0, 0, Width, Height);
    private float _sx = 1, _sy = 1;
    private readonly List<DrawCommand> _framed = new();
    private MeshCommand? _background;

    public DrawListRenderer(GraphicsDevice device, TextureCache textures, FontLibrary fonts)
    {
        _device = device;
        this.textures = textures;
        this.fonts = fonts;
        _effect = DesignSpaceEffect(device, textured: true);
        _plainEffect = DesignSpaceEffect(device, textured: false);
        _clipped = new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = true };
        _unclipped = new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = false };
    }

    // Vertices in design pixels, y down, coloured per vertex.
    private static BasicEffect DesignSpaceEffect(GraphicsDevice device, bool textured) => new(device)
    {
        TextureEnabled = textured,
        VertexColorEnabled = true,
        LightingEnabled = false,
        World = Microsoft.Xna.Framework.Matrix.Identity,
        View = Microsoft.Xna.Framework.Matrix.Identity,
        Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, Width, Height, 0, -1, 1),
    };

    public TextureCache textures { get; }
    public FontLibrary fonts { get; }
    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>Draw calls issued by the last <see cref="Render"/>.</summary>
    public int drawCalls { get; private set; }
    /// <summary>Vertices submitted by the last <see cref="Render"/>.</summary>
    public int vertexCount { get; private set; }
    /// <summary>Leave out what later opaque rectangles hide (on by default; off draws every mesh in full).</summary>
    public bool skipHidden { get; set; } = true;
    /// <summary>Meshes the last <see cref="Render"/> left out, and those it drew only in part.</summary>
    public int skippedMeshes => skipHidden ? _planner.skipped : 0;
    public int trimmedMeshes => skipHidden ? _planner.trimmed : 0;
    /// <summary>
    /// Draw meshes that surely paint opaque pixels without blending, and plain white-textured ones enlarged without
    /// their texture (on by default; the same pixels either way, at less cost per pixel in software GL).
    /// </summary>
    public bool simplerFill { get; set; } = true;
    /// <summary>Meshes the last <see cref="Render"/> drew without blending, and those it drew without a texture.</summary>
    public int unblendedMeshes { get; private set; }
    public int untexturedMeshes { get; private set; }
    /// <summary>Big meshes the last <see cref="Render"/> drew enlarged from their texture's full-size level without mip selection.</summary>
    public int levelZeroMeshes { get; private set; }

    /// <summary>Draws the commands, in order, into the current render target (which must be design size).</summary>
    public void Render(IReadOnlyList<DrawCommand> commands) => RenderInto(commands, new XnaRectangle(0, 0, Width, Height));

    /// <summary>
    /// Draws the frame into the current target (the window's back buffer), scaled into <paramref name="box"/> (device
    /// pixels) over a <paramref name="background"/> of its own, the rest of the target cleared to <paramref name="surround"/>.
    /// </summary>
    public void RenderToWindow(IReadOnlyList<DrawCommand> commands, XnaRectangle box, Color background, XnaColor? surround = null)
    {
        var around = surround ?? XnaColor.Black;
        if (_background == null || _background.vertices[0].color != background)
        {
            DrawVertex V(float x, float y) => new(new Vector2(x, y), new Vector2(0.5f, 0.5f), background);
            _background = new MeshCommand(null, new[] { V(0, 0), V(0, Height), V(Width, Height), V(0, 0), V(Width, Height), V(Width, 0) }, false, null);
        }
        _framed.Clear();
        _framed.Add(_background);
        _framed.AddRange(commands);
        if (redrawChangesOnly)
        {
            try { RenderChangesToWindow(_framed, box, around); }
            finally { _framed.Clear(); }
            return;
        }
        KeepFrame();
        redrawnShare = 1;
        _device.Clear(around);
        var viewport = _device.Viewport;
        _device.Viewport = new Viewport(box.X, box.Y, box.Width, box.Height);
        try { RenderInto(_framed, box); }
        finally
        {
            _device.Viewport = viewport;
            _framed.Clear();
        }
    }

    private void RenderInto(IReadOnlyList<DrawCommand> commands, XnaRectangle box)
    {
        // The window's last frame is kept before its items make way for these.
        KeepFrame();
        Record(commands, box);
        DrawAll();
        _device.RasterizerState = _unclipped;
    }

    /// <summary>Turns the commands into the frame's items, drawing nothing yet.</summary>
    private void Record(IReadOnlyList<DrawCommand> commands, XnaRectangle box)
    {
        _box = box;
        _sx = box.Width / (float)Width;
        _sy = box.Height / (float)Height;
        drawCalls = 0;
        vertexCount = 0;
        unblendedMeshes = untexturedMeshes = levelZeroMeshes = 0;
        _clips.Clear();
        _itemCount = 0;
        _count = 0;
        _segmentCount = 0;
        _segmentStart = 0;
        _scissored = false;
        _scissor = box;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.RasterizerState = _unclipped;
        Plan(commands);
        for (int i = 0; i < commands.Count; i++)
        {
            _serial++;
            switch (commands[i])
            {
                case MeshCommand m: DrawMesh(m, i); break;
                case TextCommand t: DrawText(t); break;
                case PushClipCommand p: PushClip(p.screenRect); break;
                case PopClipCommand: PopClip(); break;
            }
        }
        Flush();
    }

    // ---------------- meshes ----------------

    private TextureRegion RegionOf(MeshCommand m, int n)
    {
        var sprite = m.sprite;
        float extent = sprite?.panel != null && sprite.border == Vector4.Zero ? ScreenExtent(m.vertices, n) : 0;
        return textures.Get(sprite, m.grey, extent);
    }

    /// <summary>Finds each mesh's texture and bounds, and what of it later opaque rectangles hide.</summary>
    private void Plan(IReadOnlyList<DrawCommand> commands)
    {
        if (_regions.Length < commands.Count)
        {
            _regions = new TextureRegion[Math.Max(commands.Count, _regions.Length * 2)];
            _solid = new bool[_regions.Length];
            _untextured = new bool[_regions.Length];
            _levelZero = new bool[_regions.Length];
        }
        Array.Clear(_solid, 0, commands.Count);
        Array.Clear(_untextured, 0, commands.Count);
        Array.Clear(_levelZero, 0, commands.Count);
        _planner.Begin(commands.Count);
        var full = _box;
        var clip = full;
        _clips.Clear();
        for (int i = 0; i < commands.Count; i++)
        {
            switch (commands[i])
            {
                case PushClipCommand p:
                    _clips.Add(clip = XnaRectangle.Intersect(TargetRect(p.screenRect), clip));
                    continue;
                case PopClipCommand:
                    if (_clips.Count > 0) _clips.RemoveAt(_clips.Count - 1);
                    clip = _clips.Count > 0 ? _clips[^1] : full;
                    continue;
                case not MeshCommand:
                    continue;
            }
            var m = (MeshCommand)commands[i];
            var v = m.vertices;
            int n = v.Length - v.Length % 3;
            if (n == 0) continue;
            var region = _regions[i] = RegionOf(m, n);
            if (!skipHidden && !simplerFill) continue;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            bool clear = true, solid = true;
            for (int k = 0; k < n; k++)
            {
                ref readonly var d = ref v[k];
                float x = d.position.X, y = Height - d.position.Y;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                if (y > y1) y1 = y;
                if (d.color.a > 0) clear = false;
                if (!(d.color.a >= 1)) solid = false;
            }
            if (clear) { if (skipHidden) _planner.Transparent(i); continue; }
            if (!float.IsFinite(x0 + x1 + y0 + y1)) continue;
            var pixels = XnaRectangle.Intersect(PixelBounds(DeviceX(x0), DeviceY(y0), DeviceX(x1), DeviceY(y1)), clip);
            FillPlanner.RectF? opaque = null;
            bool magnified = false;
            if (solid && region.opaque && n % 6 == 0 && (long)pixels.Width * pixels.Height >= FillPlanner.MinArea) opaque = QuadsRect(v, n, region, out magnified);
            // Opaque texels at full vertex alpha, sampled only from the picture's own full-size level: blending would
            // give back exactly the source colour, so it can be left off.
            bool enlarged = QuadsMagnified(v, n, region);
            _solid[i] = simplerFill && opaque != null && magnified && enlarged;
            _untextured[i] = simplerFill && m.sprite == null && enlarged;
            _levelZero[i] = simplerFill && !_untextured[i] && enlarged && _levelZeroSampling != null && region.texture.LevelCount > 1
                && (long)pixels.Width * pixels.Height >= FillPlanner.MinArea;
            int margin = magnified ? 0 : FillPlanner.EdgeMargin;
            if (opaque == null && skipHidden && m.sprite?.panel != null && m.sprite.border != Vector4.Zero && n % 6 == 0
                && (long)pixels.Width * pixels.Height >= FillPlanner.MinArea && OpaquePanelQuad(m.sprite, v, n, region) is { } inner)
            {
                opaque = inner;
                margin = 0;
            }
            if (skipHidden) _planner.Mesh(i, pixels, clip, opaque, margin);
        }
        _clips.Clear();
        if (skipHidden) _planner.Finish();
    }

    // Design pixels of the target (y down) to device pixels.
    private float DeviceX(float x) => _box.X + x * _sx;
    private float DeviceY(float y) => _box.Y + y * _sy;

    // Every device pixel whose centre a mesh within these bounds could cover, and a little more.
    private XnaRectangle PixelBounds(float x0, float y0, float x1, float y1)
    {
        float cx0 = MathF.Max(MathF.Floor(x0) - 1, _box.Left - 1), cy0 = MathF.Max(MathF.Floor(y0) - 1, _box.Top - 1);
        float cx1 = MathF.Min(MathF.Ceiling(x1) + 1, _box.Right + 1), cy1 = MathF.Min(MathF.Ceiling(y1) + 1, _box.Bottom + 1);
        if (!(cx1 > cx0 && cy1 > cy0)) return XnaRectangle.Empty;
        return new XnaRectangle((int)cx0, (int)cy0, (int)(cx1 - cx0), (int)(cy1 - cy0));
    }

    /// <summary>The rectangle a mesh of axis-aligned quads (as images build them) tiles, in target pixels; null for any other mesh.</summary>
    /// <param name="magnified">every quad shows its texture at its size or larger, so its edge pixels sample only the picture's own texels</param>
    private FillPlanner.RectF? QuadsRect(DrawVertex[] v, int n, TextureRegion region, out bool magnified)
    {
        _corners.Clear();
        magnified = true;
        float texelsU = region.su * region.texture.Width, texelsV = region.sv * region.texture.Height;
        for (int q = 0; q < n; q += 6)
        {
            // bl, tl, tr, bl, tr, br
            var bl = v[q].position; var tl = v[q + 1].position; var tr = v[q + 2].position; var br = v[q + 5].position;
            if (v[q + 3].position != bl || v[q + 4].position != tr) return null;
            if (bl.X != tl.X || tr.X != br.X || tl.Y != tr.Y || bl.Y != br.Y) return null;
            float du = MathF.Abs(v[q + 2].uv.X - v[q].uv.X) * texelsU, dv = MathF.Abs(v[q + 2].uv.Y - v[q].uv.Y) * texelsV;
            if (du > MathF.Abs(tr.X - bl.X) * _sx || dv > MathF.Abs(tr.Y - bl.Y) * _sy) magnified = false;
            float xa = DeviceX(MathF.Min(bl.X, tr.X)), xb = DeviceX(MathF.Max(bl.X, tr.X));
            float ya = DeviceY(MathF.Min(Height - bl.Y, Height - tr.Y)), yb = DeviceY(MathF.Max(Height - bl.Y, Height - tr.Y));
            _corners.Add(new System.Numerics.Vector2(xa, ya));
            _corners.Add(new System.Numerics.Vector2(xb, yb));
        }
        return FillPlanner.TiledRect(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_corners));
    }

    // Sliced panels' textures, rasterised once more here, as counts of the texels short of full alpha above and left
    // of each corner (a summed-area table): whether a slice is surely opaque is then four look-ups.
    private readonly Dictionary<(PanelStyle style, int w, int h), int[]> _panelGaps = new();

    /// <summary>
    /// The biggest quad of a sliced panel's mesh that surely paints opaque pixels (its vertices at full alpha, enlarged so
    /// it samples the full-size level only, and every texel it can reach opaque), in target pixels; null when none does.
    /// A rounded panel's middle slice is such a quad even though its corners let what is under them show.
    /// </summary>
    private FillPlanner.RectF? OpaquePanelQuad(Sprite sprite, DrawVertex[] v, int n, TextureRegion region)
    {
        int w = Math.Max(1, sprite.width), h = Math.Max(1, sprite.height);
        float texelsU = region.su * region.texture.Width, texelsV = region.sv * region.texture.Height;
        // Sliced panels are rasterised at their own size: on a page of their own (0..1 spans every texel) or on an atlas
        // page (0..1 runs from the first texel's centre to the last's). Anything else is not the texture checked here.
        float offU, offV;
        if (MathF.Abs(texelsU - w) < 0.01f && MathF.Abs(texelsV - h) < 0.01f) offU = offV = 0;
        else if (MathF.Abs(texelsU - (w - 1)) < 0.01f && MathF.Abs(texelsV - (h - 1)) < 0.01f) offU = offV = 0.5f;
        else return null;
        int[]? gaps = null;
        FillPlanner.RectF? best = null;
        float bestArea = 0;
        for (int q = 0; q < n; q += 6)
        {
            // bl, tl, tr, bl, tr, br, with matching texture coordinates
            var bl = v[q].position; var tl = v[q + 1].position; var tr = v[q + 2].position; var br = v[q + 5].position;
            if (v[q + 3].position != bl || v[q + 4].position != tr || v[q + 3].uv != v[q].uv || v[q + 4].uv != v[q + 2].uv) continue;
            if (bl.X != tl.X || tr.X != br.X || tl.Y != tr.Y || bl.Y != br.Y) continue;
            if (v[q].uv.X != v[q + 1].uv.X || v[q + 2].uv.X != v[q + 5].uv.X || v[q + 1].uv.Y != v[q + 2].uv.Y || v[q].uv.Y != v[q + 5].uv.Y) continue;
            bool full = true;
            for (int k = 0; k < 6; k++) if (!(v[q + k].color.a >= 1)) full = false;
            if (!full) continue;
            float pw = MathF.Abs(tr.X - bl.X) * _sx, ph = MathF.Abs(tr.Y - bl.Y) * _sy;
            float du = MathF.Abs(v[q + 2].uv.X - v[q].uv.X) * texelsU, dv = MathF.Abs(v[q + 2].uv.Y - v[q].uv.Y) * texelsV;
            if (!(pw * ph > bestArea) || du > pw * EnlargedTexelsPerPixel || dv > ph * EnlargedTexelsPerPixel) continue;
            // The texels bilinear filtering can reach from inside the quad: its own and one more on every side.
            float ua = offU + MathF.Min(v[q].uv.X, v[q + 2].uv.X) * texelsU, ub = offU + MathF.Max(v[q].uv.X, v[q + 2].uv.X) * texelsU;
            float va = offV + MathF.Min(v[q].uv.Y, v[q + 2].uv.Y) * texelsV, vb = offV + MathF.Max(v[q].uv.Y, v[q + 2].uv.Y) * texelsV;
            if (!float.IsFinite(ua + ub + va + vb)) continue;
            int tx0 = (int)MathF.Floor(ua) - 1, tx1 = (int)MathF.Ceiling(ub) + 1, ty0 = (int)MathF.Floor(va) - 1, ty1 = (int)MathF.Ceiling(vb) + 1;
            if (tx0 < 0 || ty0 < 0 || tx1 > w || ty1 > h) continue;
            if (gaps == null && !_panelGaps.TryGetValue((sprite.panel!, w, h), out gaps))
            {
                var rgba = PanelRasterizer.Rasterize(sprite.panel!, w, h);
                gaps = new int[(w + 1) * (h + 1)];
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                        gaps[(y + 1) * (w + 1) + x + 1] = (rgba[4 * (y * w + x) + 3] != 255 ? 1 : 0)
                            + gaps[y * (w + 1) + x + 1] + gaps[(y + 1) * (w + 1) + x] - gaps[y * (w + 1) + x];
                _panelGaps[(sprite.panel!, w, h)] = gaps;
            }
            bool opaque = gaps[ty1 * (w + 1) + tx1] - gaps[ty0 * (w + 1) + tx1] - gaps[ty1 * (w + 1) + tx0] + gaps[ty0 * (w + 1) + tx0] == 0;
            if (!opaque) continue;
            bestArea = pw * ph;
            best = new FillPlanner.RectF(DeviceX(MathF.Min(bl.X, tr.X)), DeviceY(Height - MathF.Max(bl.Y, tr.Y)),
                DeviceX(MathF.Max(bl.X, tr.X)), DeviceY(Height - MathF.Min(bl.Y, tr.Y)));
        }
        return best;
    }

    /// <summary>
    /// Texels per device pixel below which a quad surely samples only its texture's full-size level. Software GL
    /// estimates the level roughly: a picture drawn at its own size can already reach into the next level.
    /// </summary>
    private const float EnlargedTexelsPerPixel = 0.75f;

    /// <summary>Whether the mesh is axis-aligned quads that each show their texture well enlarged (its full-size level only).</summary>
    private bool QuadsMagnified(DrawVertex[] v, int n, TextureRegion region)
    {
        if (n % 6 != 0) return false;
        float texelsU = region.su * region.texture.Width, texelsV = region.sv * region.texture.Height;
        for (int q = 0; q < n; q += 6)
        {
            // bl, tl, tr, bl, tr, br, with matching texture coordinates
            var bl = v[q].position; var tl = v[q + 1].position; var tr = v[q + 2].position; var br = v[q + 5].position;
            if (v[q + 3].position != bl || v[q + 4].position != tr || v[q + 3].uv != v[q].uv || v[q + 4].uv != v[q + 2].uv) return false;
            if (bl.X != tl.X || tr.X != br.X || tl.Y != tr.Y || bl.Y != br.Y) return false;
            if (v[q].uv.X != v[q + 1].uv.X || v[q + 2].uv.X != v[q + 5].uv.X || v[q + 1].uv.Y != v[q + 2].uv.Y || v[q].uv.Y != v[q + 5].uv.Y) return false;
            float du = MathF.Abs(v[q + 2].uv.X - v[q].uv.X) * texelsU, dv = MathF.Abs(v[q + 2].uv.Y - v[q].uv.Y) * texelsV;
            if (du > MathF.Abs(tr.X - bl.X) * _sx * EnlargedTexelsPerPixel || dv > MathF.Abs(tr.Y - bl.Y) * _sy * EnlargedTexelsPerPixel) return false;
        }
        return true;
    }

    private void DrawMesh(MeshCommand m, int index)
    {
        var v = m.vertices;
        int n = v.Length - v.Length % 3;
        if (n == 0) return;
        var action = skipHidden ? _planner.ActionOf(index) : FillPlanner.Action.Draw;
        if (action == FillPlanner.Action.Skip) return;
        var region = _regions[index];
        bool plain = _untextured[index];
        if (_solid[index]) unblendedMeshes++;
        if (plain) untexturedMeshes++;
        if (_levelZero[index]) levelZeroMeshes++;
        if (action != FillPlanner.Action.DrawPart)
        {
            WriteMesh(m, n, region, plain, index);
            return;
        }
        // Only the parts that show: the scissor keeps every pixel drawn exactly as the whole mesh would draw it.
        Flush();
        var clip = _clips.Count > 0 ? _clips[^1] : _box;
        foreach (var part in _planner.PartsOf(index))
        {
            var r = XnaRectangle.Intersect(part, clip);
            if (r.Width <= 0 || r.Height <= 0) continue;
            _scissored = true;
            _scissor = r;
            WriteMesh(m, n, region, plain, index);
            Flush();
        }
        ApplyClip();
    }

    private void WriteMesh(MeshCommand m, int n, TextureRegion region, bool plain, int index)
    {
        var v = m.vertices;
        Use(plain ? null : region.texture, _solid[index], _levelZero[index]);
        Reserve(n);
        for (int i = 0; i < n; i++)
        {
            ref readonly var s = ref v[i];
            var c = s.color;
            if (m.grey) c = Desaturate(c);
            ref var d = ref _vertices[_count++];
            d.Position = new Microsoft.Xna.Framework.Vector3(s.position.X, Height - s.position.Y, 0);
            Grow(d.Position.X, d.Position.Y);
            d.TextureCoordinate = region.Map(s.uv.X, s.uv.Y);
            d.Color = Premultiplied(c);
        }
    }

    /// <summary>The largest side the mesh covers on screen, scaled up to the whole texture when it shows only part.</summary>
    private static float ScreenExtent(DrawVertex[] v, int n)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        float u0 = float.MaxValue, w0 = float.MaxValue, u1 = float.MinValue, w1 = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var p = v[i].position; var t = v[i].uv;
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X); y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
            u0 = MathF.Min(u0, t.X); u1 = MathF.Max(u1, t.X); w0 = MathF.Min(w0, t.Y); w1 = MathF.Max(w1, t.Y);
        }
        float du = MathF.Max(u1 - u0, 0.05f), dv = MathF.Max(w1 - w0, 0.05f);
        return MathF.Max((x1 - x0) / du, (y1 - y0) / dv);
    }

    // ---------------- text ----------------

    private static readonly Matrix3x2 s_toTarget = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(0, Height);

    private void DrawText(TextCommand t)
    {
        if (t.lines.Count == 0 || !(t.fontSize > 0)) return;
        var m = t.transform * s_toTarget;
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        float scale = MathF.Sqrt(MathF.Abs(det));
        if (!(scale > 1e-4f) || !float.IsFinite(scale)) return;
        int px = FontLibrary.PixelSize(t.fontSize, scale);
        float k = t.fontSize / px;
        // Glyph space (pixels of the rasterised size, y down) to target pixels.
        var g = Matrix3x2.CreateScale(k) * m;
        // Unrotated text at its own size lands on whole pixels, so glyphs are sampled 1:1 and stay sharp.
        bool snap = MathF.Abs(g.M12) < 1e-4f && MathF.Abs(g.M21) < 1e-4f
            && MathF.Abs(g.M11 - 1f) < 2e-3f && MathF.Abs(g.M22 - 1f) < 2e-3f;

        var color = t.grey ? Desaturate(t.color) : t.color;
        var outline = t.grey ? Desaturate(t.outlineColor) : t.outlineColor;
        // The text's alpha carries its canvas groups' fades; the outline must fade with it.
        outline = outline.WithAlpha(outline.a * Math.Clamp(color.a, 0f, 1f));
        var font = fonts.Font(px, t.bold);
        int stroke = t.outlineWidth > 0 && outline.a > 0 ? Math.Max(1, (int)MathF.Round(t.outlineWidth / k)) : 0;
        var fill = Premultiplied(color);
        var edge = Premultiplied(outline);

        // Glyphs hang from the em box's top, but a line is a full line height tall: split the difference
        // above and below (half-leading), so centred text sits in the middle of its rect.
        float halfLeading = (font.LineHeight - px) / 2f;
        for (int i = 0; i < t.lines.Count; i++)
        {
            var line = t.lines[i];
            if (string.IsNullOrEmpty(line.text)) continue;
            var origin = line.topLeft / k + new Vector2(0, halfLeading);
            _glyphTransform = g;
            if (snap)
            {
                var at = Vector2.Transform(origin, g);
                _glyphTransform.Translation += new Vector2(MathF.Round(at.X) - at.X, MathF.Round(at.Y) - at.Y);
            }
            var o = new Microsoft.Xna.Framework.Vector2(origin.X, origin.Y);
            // A stroked glyph is padded by the stroke on every side but placed by its top-left: shift it back.
            if (stroke > 0)
                font.DrawText(this, line.text, new Microsoft.Xna.Framework.Vector2(o.X - stroke, o.Y - stroke), edge,
                    0f, default, null, 0f, 0f, 0f, TextStyle.None, FontSystemEffect.Stroked, stroke);
            font.DrawText(this, line.text, o, fill);
        }
    }

    /// <summary>FontStashSharp hands over glyph quads in glyph space; they join the triangle batch.</summary>
    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Use(texture);
        Reserve(6);
        var tl = Glyph(topLeft); var tr = Glyph(topRight); var bl = Glyph(bottomLeft); var br = Glyph(bottomRight);
        Grow(tl.Position.X, tl.Position.Y); Grow(tr.Position.X, tr.Position.Y); Grow(bl.Position.X, bl.Position.Y); Grow(br.Position.X, br.Position.Y);
        _vertices[_count++] = tl; _vertices[_count++] = tr; _vertices[_count++] = bl;
        _vertices[_count++] = tr; _vertices[_count++] = br; _vertices[_count++] = bl;
    }

    private VertexPositionColorTexture Glyph(in VertexPositionColorTexture v)
    {
        var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), _glyphTransform);
        return new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(p.X, p.Y, 0), v.Color, v.TextureCoordinate);
    }

    // ---------------- clipping ----------------

    // Screen space is y up; the target is y down. Round outwards so a clip on half pixels keeps its edge pixels.
    private XnaRectangle TargetRect(Rect screen)
    {
        int x0 = (int)MathF.Floor(DeviceX(screen.xMin)), x1 = (int)MathF.Ceiling(DeviceX(screen.xMax));
        int y0 = (int)MathF.Floor(DeviceY(Height - screen.yMax)), y1 = (int)MathF.Ceiling(DeviceY(Height - screen.yMin));
        return new XnaRectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void PushClip(Rect screen)
    {
        Flush();
        var r = XnaRectangle.Intersect(TargetRect(screen), _clips.Count > 0 ? _clips[^1] : _box);
        _clips.Add(r);
        ApplyClip();
    }

    private void PopClip()
    {
        if (_clips.Count == 0) return;
        Flush();
        _clips.RemoveAt(_clips.Count - 1);
        ApplyClip();
    }

    // The scissor of what is written from now on; the device gets it when the frame is drawn.
    private void ApplyClip()
    {
        _scissored = _clips.Count > 0;
        _scissor = _scissored ? _clips[^1] : _box;
    }

    // ---------------- batch ----------------

    // Between two changes of clip or scissor, what is drawn waits as items: one mesh, or one text's glyphs on one page.
    // When they go out, an item joins the latest batch of its texture and blending that nothing drawn since overlaps,
    // so text and pictures that do not overlap no longer break each other's batches. Items that overlap keep their order.
    private struct Item
    {
        public Texture2D? texture;
        public bool solid, levelZero, scissored;
        public int start, count, serial, next;
        // Bounds in design pixels (y down), and the target pixels the item can touch within its scissor.
        public float x0, y0, x1, y1;
        public XnaRectangle pixels, scissor;
        public ulong hash;
    }

    // Items written between two changes of scissor: drawn together, with that scissor.
    private struct Segment
    {
        public int first, end;
        public XnaRectangle scissor;
        public bool scissored;
    }

    private struct Batch
    {
        public Texture2D? texture;
        public bool solid, levelZero;
        public int first, last, vertices;
        public float x0, y0, x1, y1;
    }

    /// <summary>How many batches back an item may move; beyond that it starts a new one (keeps the search cheap).</summary>
    private const int BatchLookBack = 8;

    private Item[] _items = new Item[256];
    private int _itemCount, _serial;
    private Segment[] _segments = new Segment[64];
    private int _segmentCount, _segmentStart;
    private XnaRectangle _scissor;
    private bool _scissored;
    private Batch[] _batches = new Batch[64];
    private VertexPositionColorTexture[] _out = new VertexPositionColorTexture[6 * 1024];

    /// <summary>Let items that overlap nothing in between join an earlier batch of their texture (on by default; the same pixels either way).</summary>
    public bool batchAcrossTextures { get; set; } = true;

    /// <summary>
    /// Starts an item for the vertices that follow, unless they continue the open one (the same text on the same page).
    /// A null texture draws the vertex colours alone.
    /// </summary>
    private void Use(Texture2D? texture, bool solid = false, bool levelZero = false)
    {
        if (_itemCount > _segmentStart)
        {
            ref var open = ref _items[_itemCount - 1];
            if (open.serial == _serial && ReferenceEquals(open.texture, texture) && open.solid == solid && open.levelZero == levelZero) return;
        }
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_itemCount++] = new Item
        {
            texture = texture, solid = solid, levelZero = levelZero, start = _count, serial = _serial, next = -1,
            x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue,
        };
    }

    /// <summary>Widens the open item's bounds (target pixels) by a vertex just written.</summary>
    private void Grow(float x, float y)
    {
        ref var it = ref _items[_itemCount - 1];
        if (x < it.x0) it.x0 = x;
        if (x > it.x1) it.x1 = x;
        if (y < it.y0) it.y0 = y;
        if (y > it.y1) it.y1 = y;
    }

    private void Reserve(int n)
    {
        if (_count + n <= _vertices.Length) return;
        int size = _vertices.Length;
        while (size < _count + n) size *= 2;
        Array.Resize(ref _vertices, size);
    }

    // Bounds that touch or come within a pixel count as overlapping: edge pixels and rounding stay on the safe side.
    private float OverlapMargin => 1f + 1f / MathF.Max(1e-3f, MathF.Min(_sx, _sy));

    private static bool Overlaps(float ax0, float ay0, float ax1, float ay1, float bx0, float by0, float bx1, float by1, float margin) =>
        ax0 <= bx1 + margin && bx0 <= ax1 + margin && ay0 <= by1 + margin && by0 <= ay1 + margin;

    private bool OverlapsAnyOf(in Batch b, in Item it, float margin)
    {
        if (!Overlaps(b.x0, b.y0, b.x1, b.y1, it.x0, it.y0, it.x1, it.y1, margin)) return false;
        for (int k = b.first; k >= 0; k = _items[k].next)
        {
            ref readonly var o = ref _items[k];
            if (Overlaps(o.x0, o.y0, o.x1, o.y1, it.x0, it.y0, it.x1, it.y1, margin)) return true;
        }
        return false;
    }

    /// <summary>Closes the items written since the last change of scissor into a run that is drawn with that scissor.</summary>
    private void Flush()
    {
        int first = _segmentStart;
        if (_itemCount == first) return;
        // Clipped away entirely: nothing written since is drawn.
        if (_scissored && (_scissor.Width <= 0 || _scissor.Height <= 0))
        {
            _count = _items[first].start;
            _itemCount = first;
            return;
        }
        var area = _scissored ? _scissor : _box;
        for (int i = first; i < _itemCount; i++)
        {
            ref var it = ref _items[i];
            it.count = (i + 1 < _itemCount ? _items[i + 1].start : _count) - it.start;
            it.scissor = _scissor;
            it.scissored = _scissored;
            // No finite bounds (a vertex off at infinity or not a number): it may touch anything.
            if (!(it.x0 <= it.x1 && it.y0 <= it.y1 && float.IsFinite(it.x1 - it.x0) && float.IsFinite(it.y1 - it.y0)))
            {
                it.x0 = it.y0 = float.NegativeInfinity;
                it.x1 = it.y1 = float.PositiveInfinity;
                it.pixels = area;
            }
            else it.pixels = XnaRectangle.Intersect(PixelBounds(DeviceX(it.x0), DeviceY(it.y0), DeviceX(it.x1), DeviceY(it.y1)), area);
        }
        if (_segmentCount == _segments.Length) Array.Resize(ref _segments, _segments.Length * 2);
        _segments[_segmentCount++] = new Segment { first = first, end = _itemCount, scissor = _scissor, scissored = _scissored };
        _segmentStart = _itemCount;
    }

    /// <summary>Draws every run of the frame in full.</summary>
    private void DrawAll()
    {
        for (int s = 0; s < _segmentCount; s++) DrawSegment(_segments[s], null);
    }

    /// <summary>
    /// Sends a run's items to the device, grouped into as few draw calls as their overlaps allow; within a rectangle
    /// (target pixels), only the items that reach into it, and only its pixels.
    /// </summary>
    private void DrawSegment(in Segment segment, XnaRectangle? within)
    {
        var scissor = segment.scissored ? segment.scissor : _box;
        bool clipped = segment.scissored;
        if (within is { } w)
        {
            scissor = XnaRectangle.Intersect(scissor, w);
            clipped = true;
            if (scissor.Width <= 0 || scissor.Height <= 0) return;
        }
        float margin = OverlapMargin;
        int batches = 0, vertices = 0;
        for (int i = segment.first; i < segment.end; i++)
        {
            ref var it = ref _items[i];
            if (it.count <= 0 || (within != null && !it.pixels.Intersects(scissor))) continue;
            it.next = -1;
            vertices += it.count;
            int target = -1;
            int stop = batchAcrossTextures ? Math.Max(0, batches - BatchLookBack) : Math.Max(0, batches - 1);
            for (int b = batches - 1; b >= stop; b--)
            {
                ref readonly var batch = ref _batches[b];
                if (ReferenceEquals(batch.texture, it.texture) && batch.solid == it.solid && batch.levelZero == it.levelZero) { target = b; break; }
                if (OverlapsAnyOf(batch, it, margin)) break;
            }
            if (target < 0)
            {
                if (batches == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
                target = batches++;
                _batches[target] = new Batch { texture = it.texture, solid = it.solid, levelZero = it.levelZero, first = i, last = i, x0 = it.x0, y0 = it.y0, x1 = it.x1, y1 = it.y1 };
            }
            else
            {
                ref var batch = ref _batches[target];
                _items[batch.last].next = i;
                batch.last = i;
                batch.x0 = MathF.Min(batch.x0, it.x0); batch.y0 = MathF.Min(batch.y0, it.y0);
                batch.x1 = MathF.Max(batch.x1, it.x1); batch.y1 = MathF.Max(batch.y1, it.y1);
            }
            _batches[target].vertices += it.count;
        }
        if (batches == 0) return;
        _device.RasterizerState = clipped ? _clipped : _unclipped;
        if (clipped) _device.ScissorRectangle = scissor;
        if (_out.Length < vertices) _out = new VertexPositionColorTexture[Math.Max(vertices, _out.Length * 2)];
        for (int b = 0; b < batches; b++)
        {
            ref readonly var batch = ref _batches[b];
            int n = 0;
            for (int k = batch.first; k >= 0; k = _items[k].next)
            {
                ref readonly var it = ref _items[k];
                Array.Copy(_vertices, it.start, _out, n, it.count);
                n += it.count;
            }
            _device.BlendState = batch.solid ? BlendState.Opaque : BlendState.AlphaBlend;
            // Making a texture binds it behind the device's back, and the device would skip binding a texture it thinks
            // is bound already: clearing the slot makes it bind again.
            _device.Textures[0] = null;
            if (batch.texture == null) _plainEffect.CurrentTechnique.Passes[0].Apply();
            else
            {
                _effect.Texture = batch.texture;
                _effect.CurrentTechnique.Passes[0].Apply();
            }
            bool levelZero = batch.levelZero && batch.texture != null && _levelZeroSampling!.Begin(batch.texture);
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _out, 0, n / 3);
            if (levelZero) _levelZeroSampling!.End();
            drawCalls++;
            vertexCount += n;
        }
        _device.BlendState = BlendState.AlphaBlend;
    }

    /// <summary>
    /// Software GL pays for choosing between mip levels on every pixel of a mip-mapped texture, also where a picture is
    /// only enlarged and the full-size level is all it can sample. For such a draw the texture's minifying filter is set
    /// to plain linear (what enlarging uses anyway: the same texels and weights) and put back right after. MonoGame has no
    /// such filter for a texture with mip levels, so this sets it through GL itself; without what it needs, it stays off.
    /// </summary>
    private sealed unsafe class LevelZeroSampling
    {
        private const int Texture2DTarget = 0x0DE1, MinFilter = 0x2801, Linear = 0x2601, Unit0 = 0x84C0, ActiveUnit = 0x84E0;
        private static readonly System.Reflection.FieldInfo? s_handle =
            typeof(Texture).GetField("glTexture", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
        private readonly delegate* unmanaged<int, void> _activeTexture;
        private readonly delegate* unmanaged<int, int, void> _bindTexture;
        private readonly delegate* unmanaged<int, int, int, void> _texParameteri;
        private readonly delegate* unmanaged<int, int, int*, void> _getTexParameteriv;
        private readonly delegate* unmanaged<int, int*, void> _getIntegerv;
        private readonly Dictionary<Texture2D, int> _handles = new(ReferenceEqualityComparer.Instance);
        private int _restore;

        private LevelZeroSampling(IntPtr active, IntPtr bind, IntPtr set, IntPtr get, IntPtr integer)
        {
            _getIntegerv = (delegate* unmanaged<int, int*, void>)integer;
            _activeTexture = (delegate* unmanaged<int, void>)active;
            _bindTexture = (delegate* unmanaged<int, int, void>)bind;
            _texParameteri = (delegate* unmanaged<int, int, int, void>)set;
            _getTexParameteriv = (delegate* unmanaged<int, int, int*, void>)get;
        }

        /// <summary>The sampler switch for the current GL context, or null when GL or MonoGame's texture handle cannot be reached.</summary>
        public static LevelZeroSampling? TryCreate()
        {
            if (s_handle?.FieldType != typeof(int)) return null;
            try
            {
                Platform.SdlClipboard.EnsureResolver();
                IntPtr a = GetProcAddress("glActiveTexture"), b = GetProcAddress("glBindTexture");
                IntPtr c = GetProcAddress("glTexParameteri"), d = GetProcAddress("glGetTexParameteriv"), e = GetProcAddress("glGetIntegerv");
                return a == 0 || b == 0 || c == 0 || d == 0 || e == 0 ? null : new LevelZeroSampling(a, b, c, d, e);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        }

        [System.Runtime.InteropServices.DllImport(Platform.SdlClipboard.Library, EntryPoint = "SDL_GL_GetProcAddress")]
        private static extern IntPtr GetProcAddress([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string name);

        /// <summary>Makes the texture sample its full-size level alone; false when it already does.</summary>
        public bool Begin(Texture2D texture)
        {
            if (!_handles.TryGetValue(texture, out int handle)) _handles[texture] = handle = (int)s_handle!.GetValue(texture)!;
            _handle = handle;
            int filter = Bound(0);
            if (filter == Linear) return false;
            _restore = filter;
            Bound(Linear);
            return true;
        }

        /// <summary>
        /// Puts the filter back after the draw. When the draw applied the device's own sampler state (a texture's first
        /// use), that is what MonoGame believes the texture has, and it stays.
        /// </summary>
        public void End()
        {
            if (Bound(0) == Linear) Bound(_restore);
        }

        private int _handle;

        // Works on the texture on unit 0, where the device binds it for drawing, and leaves the active unit as it found it
        // (MonoGame uploads through another unit). Returns the minifying filter it had; sets a new one unless 0.
        private int Bound(int newFilter)
        {
            int unit, filter;
            _getIntegerv(ActiveUnit, &unit);
            _activeTexture(Unit0);
            _bindTexture(Texture2DTarget, _handle);
            _getTexParameteriv(Texture2DTarget, MinFilter, &filter);
            if (newFilter != 0) _texParameteri(Texture2DTarget, MinFilter, newFilter);
            _activeTexture(unit);
            return filter;
        }
    }

    // ---------------- drawing only what changed ----------------

    // The window's frame is kept in a target of its own between frames. Each frame's items are compared with the last
    // frame's: where the same items (texture, blending, scissor, every vertex) are drawn in the same order, every pixel
    // comes out as it is, so only the rectangles around items that came, went or changed are drawn again, and the
    // target is then copied to the window. A frame that changed almost everywhere is drawn straight into the window.
    private RenderTarget2D? _canvas;
    private XnaRectangle _lastBox;
    // The kept frame holds the last frame's pixels; the last frame's items were laid out as this one's will be.
    private bool _canvasValid, _lastComparable;
    private int _fontChanges = -1;
    private Item[] _lastItems = new Item[256];
    private int _lastItemCount;
    private VertexPositionColorTexture[] _lastVertices = new VertexPositionColorTexture[6 * 1024];
    private int[] _buckets = Array.Empty<int>(), _chain = Array.Empty<int>();
    private bool[] _matched = Array.Empty<bool>();
    private readonly ChangedRegions _changes = new();
    private readonly VertexPositionColorTexture[] _canvasQuad = new VertexPositionColorTexture[6];
    private RenderTargetBinding[] _savedTargets = new RenderTargetBinding[4];

    /// <summary>
    /// Keep the window's frame between frames and draw only where it changed (on by default; the same pixels either
    /// way). Off, every frame is drawn in full.
    /// </summary>
    public bool redrawChangesOnly { get; set; } = true;
    /// <summary>The share of the window's frame the last <see cref="RenderToWindow"/> drew again (1: all of it).</summary>
    public double redrawnShare { get; private set; } = 1;
    /// <summary>A share of the frame above which it is drawn whole straight into the window: cheaper than scissored passes and a copy.</summary>
    private const double WholeFrameShare = 0.6;

    private void RenderChangesToWindow(IReadOnlyList<DrawCommand> commands, XnaRectangle box, XnaColor surround)
    {
        KeepFrame();
        var (width, height) = TargetSize();
        var viewport = _device.Viewport;
        var all = new XnaRectangle(0, 0, width, height);
        try
        {
            Record(commands, box);
            for (int i = 0; i < _itemCount; i++) _items[i].hash = HashOf(_items[i], _vertices);
            // The last frame's items compare with these only if they were laid out the same way; fonts joining a glyph
            // source may draw the same characters differently.
            bool comparable = _lastComparable && box == _lastBox && fonts.changes == _fontChanges;
            _lastBox = box;
            _fontChanges = fonts.changes;
            long pixels = (long)box.Width * box.Height;
            double share = 1;
            if (comparable)
            {
                _changes.Begin(box.Right, box.Bottom);
                FindChanges();
                _changes.Rectangles();
                share = pixels > 0 ? _changes.area / (double)pixels : 1;
            }
            bool whole = !_canvasValid || share > WholeFrameShare || _canvas == null || _canvas.Width != width || _canvas.Height != height;
            ClearAround(XnaRectangle.Intersect(box, all), all, surround);
            _device.Viewport = new Viewport(box.X, box.Y, box.Width, box.Height);
            if (whole)
            {
                redrawnShare = 1;
                DrawAll();
            }
            else
            {
                // The last frame as kept, then what changed drawn over it.
                redrawnShare = share;
                DrawCanvas(box);
                DrawChanged();
            }
            // The kept frame follows after the window's copy (see KeepFrame): whole, or where this frame changed. A frame
            // that changed almost everywhere is not kept; the next one is drawn whole.
            _keep = share > WholeFrameShare ? Keep.Drop : whole ? Keep.Whole : Keep.Changes;
            _keepSize = (width, height);
        }
        catch
        {
            _canvasValid = _lastComparable = false;
            _keep = Keep.Nothing;
            _itemCount = _count = 0;
            throw;
        }
        finally
        {
            _device.RasterizerState = _unclipped;
            _device.Viewport = viewport;
        }
    }

    // What the last frame drawn into the window leaves for the kept frame: nothing waits, the kept frame is out of
    // date (the frame changed almost everywhere), or it takes the frame whole or where it changed.
    private enum Keep { Nothing, Drop, Whole, Changes }
    private Keep _keep;
    private (int width, int height) _keepSize;

    /// <summary>
    /// Brings the kept frame up to the last frame drawn into the window. Best called right after the window's copy, in
    /// the time between frames, so that software GL draws it while the next frame is made; the next frame does it
    /// first when it has not been done.
    /// </summary>
    public void KeepFrame()
    {
        var keep = _keep;
        if (keep == Keep.Nothing) return;
        _keep = Keep.Nothing;
        try
        {
            if (keep == Keep.Drop) { _canvasValid = false; return; }
            var (width, height) = _keepSize;
            if (_canvas == null || _canvas.Width != width || _canvas.Height != height || _canvas.IsDisposed)
            {
                _canvas?.Dispose();
                _canvas = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
                keep = Keep.Whole;
            }
            int targets = SaveTargets();
            var viewport = _device.Viewport;
            _canvasValid = false;
            _device.SetRenderTarget(_canvas);
            try
            {
                _device.Viewport = new Viewport(_box.X, _box.Y, _box.Width, _box.Height);
                if (keep == Keep.Whole) DrawAll();
                else DrawChanged();
                _canvasValid = true;
            }
            finally
            {
                _device.RasterizerState = _unclipped;
                RestoreTargets(targets);
                _device.Viewport = viewport;
                // Drawn now, between frames, not when the next frame first copies it.
                GlFlush.Now();
            }
        }
        finally
        {
            // This frame's items are what the next one is compared with.
            (_items, _lastItems) = (_lastItems, _items);
            (_vertices, _lastVertices) = (_lastVertices, _vertices);
            _lastItemCount = _itemCount;
            _itemCount = 0;
            _count = 0;
            _lastComparable = true;
        }
    }

    /// <summary>Draws every run of the frame within each changed rectangle only.</summary>
    private void DrawChanged()
    {
        foreach (var r in _changes.rectangles)
            for (int s = 0; s < _segmentCount; s++) DrawSegment(_segments[s], r);
    }

    // Pixels of the target bound now: the window's back buffer, or the render target standing in for it.
    private (int width, int height) TargetSize()
    {
        if (SaveTargets() > 0 && _savedTargets[0].RenderTarget is Texture2D window) return (window.Width, window.Height);
        return (_device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight);
    }

    // The targets bound now, kept to be bound again (0: the window's back buffer).
    private int SaveTargets()
    {
        int targets = _device.RenderTargetCount;
        if (targets > _savedTargets.Length) _savedTargets = new RenderTargetBinding[targets];
        if (targets > 0) _device.GetRenderTargets(_savedTargets);
        return targets;
    }

    private void RestoreTargets(int targets)
    {
        if (targets == 0) _device.SetRenderTarget(null);
        else if (targets == 1) _device.SetRenderTarget((RenderTarget2D)_savedTargets[0].RenderTarget);
        else _device.SetRenderTargets(_savedTargets[..targets]);
    }

    // A clear keeps to the viewport: only what lies around the letterbox is cleared.
    private void ClearAround(XnaRectangle inner, XnaRectangle all, XnaColor colour)
    {
        if (inner.Width <= 0 || inner.Height <= 0)
        {
            _device.Viewport = new Viewport(all);
            _device.Clear(colour);
            return;
        }
        Span<XnaRectangle> bars = stackalloc XnaRectangle[4];
        bars[0] = new XnaRectangle(all.Left, all.Top, all.Width, inner.Top - all.Top);
        bars[1] = new XnaRectangle(all.Left, inner.Bottom, all.Width, all.Bottom - inner.Bottom);
        bars[2] = new XnaRectangle(all.Left, inner.Top, inner.Left - all.Left, inner.Height);
        bars[3] = new XnaRectangle(inner.Right, inner.Top, all.Right - inner.Right, inner.Height);
        foreach (var bar in bars)
        {
            if (bar.Width <= 0 || bar.Height <= 0) continue;
            _device.Viewport = new Viewport(bar);
            _device.Clear(colour);
        }
    }

    // The kept frame, texel for pixel, into the letterbox.
    private void DrawCanvas(XnaRectangle box)
    {
        var white = XnaColor.White;
        VertexPositionColorTexture V(float x, float y, float u, float v) => new(new Microsoft.Xna.Framework.Vector3(x, y, 0), white, new Microsoft.Xna.Framework.Vector2(u, v));
        float u0 = box.Left / (float)_canvas!.Width, u1 = box.Right / (float)_canvas.Width;
        float v0 = box.Top / (float)_canvas.Height, v1 = box.Bottom / (float)_canvas.Height;
        _canvasQuad[0] = V(0, 0, u0, v0); _canvasQuad[1] = V(Width, 0, u1, v0); _canvasQuad[2] = V(0, Height, u0, v1);
        _canvasQuad[3] = V(Width, 0, u1, v0); _canvasQuad[4] = V(Width, Height, u1, v1); _canvasQuad[5] = V(0, Height, u0, v1);
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _unclipped;
        _device.Textures[0] = null;
        _effect.Texture = _canvas;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.SamplerStates[0] = SamplerState.PointClamp;
        _device.DrawUserPrimitives(PrimitiveType.TriangleList, _canvasQuad, 0, 2);
        drawCalls++;
        _device.Textures[0] = null;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.BlendState = BlendState.AlphaBlend;
    }

    /// <summary>
    /// Pairs this frame's items with equal ones of the last frame, in the same order (each next pair later in both),
    /// and marks the pixels of every item left unpaired, of either frame, as changed.
    /// </summary>
    /// <remarks>
    /// The same texture and coordinates give the same texels: textures are only ever written where nothing drawn before
    /// samples (atlas cells and glyphs keep transparent margins), and fonts joining a glyph source redraw everything.
    /// </remarks>
    private void FindChanges()
    {
        int last = _lastItemCount;
        int size = 16;
        while (size < 2 * last) size *= 2;
        if (_buckets.Length < size) _buckets = new int[size];
        Array.Fill(_buckets, -1, 0, size);
        if (_chain.Length < last) _chain = new int[Math.Max(last, _chain.Length * 2)];
        if (_matched.Length < last) _matched = new bool[Math.Max(last, _matched.Length * 2)];
        Array.Clear(_matched, 0, last);
        int mask = size - 1;
        // Chains run in frame order, so the first usable candidate is the earliest.
        for (int j = last - 1; j >= 0; j--)
        {
            int b = (int)(_lastItems[j].hash & (ulong)mask);
            _chain[j] = _buckets[b];
            _buckets[b] = j;
        }
        int floor = -1;
        for (int i = 0; i < _itemCount; i++)
        {
            ref readonly var it = ref _items[i];
            if (it.count <= 0) continue;
            int found = -1;
            for (int j = _buckets[(int)(it.hash & (ulong)mask)]; j >= 0; j = _chain[j])
                if (j > floor && !_matched[j] && Same(it, _lastItems[j])) { found = j; break; }
            if (found >= 0)
            {
                _matched[found] = true;
                floor = found;
            }
            else _changes.Add(it.pixels);
        }
        for (int j = 0; j < last; j++)
            if (!_matched[j] && _lastItems[j].count > 0) _changes.Add(_lastItems[j].pixels);
    }

    private bool Same(in Item a, in Item b) =>
        a.hash == b.hash && a.count == b.count && ReferenceEquals(a.texture, b.texture) && a.solid == b.solid && a.levelZero == b.levelZero
        && a.scissored == b.scissored && (!a.scissored || a.scissor == b.scissor)
        && System.Runtime.InteropServices.MemoryMarshal.AsBytes(_vertices.AsSpan(a.start, a.count))
            .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(_lastVertices.AsSpan(b.start, b.count)));

    private static ulong HashOf(in Item it, VertexPositionColorTexture[] vertices)
    {
        const ulong K = 0x9E3779B97F4A7C15UL;
        ulong h = (ulong)(uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(it.texture)
            ^ (it.solid ? 1UL << 32 : 0) ^ (it.levelZero ? 1UL << 33 : 0) ^ (it.scissored ? 1UL << 34 : 0) ^ ((ulong)it.count << 40);
        h *= K;
        if (it.scissored) h = (h ^ ((ulong)(uint)it.scissor.X | (ulong)(uint)it.scissor.Y << 32)) * K ^ ((ulong)(uint)it.scissor.Width | (ulong)(uint)it.scissor.Height << 32);
        if (it.count <= 0) return h;
        foreach (ulong w in System.Runtime.InteropServices.MemoryMarshal.Cast<VertexPositionColorTexture, ulong>(vertices.AsSpan(it.start, it.count)))
            h = (h ^ w) * K;
        return h ^ (h >> 31);
    }

    // ---------------- colour ----------------

    private static XnaColor Premultiplied(Color c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new XnaColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    /// <summary>The colour's luma in all three channels (the grey look of a disabled control).</summary>
    public static Color Desaturate(Color c)
    {
        float y = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
        return new Color(y, y, y, c.a);
    }

    public void Dispose()
    {
        _effect.Dispose();
        _plainEffect.Dispose();
        _canvas?.Dispose();
        _clipped.Dispose();
        _unclipped.Dispose();
    }
}
