using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Restaurant.Desktop.Rendering;
using Restaurant.Engine;
using static Restaurant.Desktop.Tests.Rendering.TestMeshes;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Restaurant.Desktop.Tests.Rendering;

/// <summary>
/// Leaving out what opaque rectangles hide must never change a pixel: each list is drawn with and without it
/// and the two frames compared, and the count of meshes left out shows that it really happened.
/// </summary>
public class HiddenMeshTests
{
    private const int W = DrawListRenderer.Width, H = DrawListRenderer.Height;
    private static FontLibrary? s_fonts;
    private static readonly Color Red = Color.red;


    /// <summary>A rect cut in a 3×3 grid of quads, as a sliced image draws it; the middle one left out when asked.</summary>
    private static DrawVertex[] Sliced(Rect r, float border, Color c, bool centre = true, float cut = 0.25f)
    {
        float[] xs = { r.xMin, r.xMin + border, r.xMax - border, r.xMax };
        float[] ys = { r.yMin, r.yMin + border, r.yMax - border, r.yMax };
        float[] us = { 0, cut, 1 - cut, 1 };
        var v = new List<DrawVertex>();
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !centre) continue;
                v.AddRange(Quad(new Rect(xs[ix], ys[iy], xs[ix + 1] - xs[ix], ys[iy + 1] - ys[iy]), c, us[ix], 1 - us[iy + 1], us[ix + 1], 1 - us[iy]));
            }
        return v.ToArray();
    }

    private static MeshCommand Flat(Rect r, Color c) => new(null, Quad(r, c), false, null);

    private static readonly Sprite s_square = Sprite.Panel(new PanelStyle { radius = 0, fill = new Color(0, 0.5f, 1), fillBottom = new Color(0, 0.2f, 0.6f) }, 64);
    private static readonly Sprite s_rounded = Sprite.Panel(new PanelStyle { radius = 12, fill = new Color(0, 0.5f, 1) }, 64);
    private static readonly Sprite s_roundedBig = Sprite.Panel(new PanelStyle { radius = 12, fill = new Color(0, 0.5f, 1) }, 256);
    private static readonly Sprite s_glass = Sprite.Panel(new PanelStyle { radius = 12, fill = new Color(0, 0.5f, 1, 0.6f) }, 64);
    private static readonly Sprite s_framed = Sprite.Panel(new PanelStyle
    {
        radius = 24, fill = new Color(0.55f, 0.35f, 0.2f), fillBottom = new Color(0.42f, 0.25f, 0.15f), border = new Color(0.3f, 0.18f, 0.1f),
        borderWidth = 4, shadow = 8, gloss = 0.3f,
    }, 64);

    private sealed record Frames(XnaColor[] all, XnaColor[] planned, int skipped, int trimmed);

    private static Frames Draw(IReadOnlyList<DrawCommand> commands) => GraphicsThread.Run(device =>
    {
        s_fonts ??= FontLibrary.Load(TestAssets.Fonts);
        using var textures = new TextureCache(device);
        using var renderer = new DrawListRenderer(device, textures, s_fonts);
        using var target = new RenderTarget2D(device, W, H, false, SurfaceFormat.Color, DepthFormat.None);
        XnaColor[] Once(bool skip)
        {
            // Against a frame drawn with none of the fill and batch savings.
            renderer.skipHidden = renderer.simplerFill = renderer.batchAcrossTextures = skip;
            device.SetRenderTarget(target);
            device.Clear(XnaColor.Black);
            renderer.Render(commands);
            device.SetRenderTarget(null);
            var px = new XnaColor[W * H];
            target.GetData(px);
            return px;
        }
        var all = Once(false);
        var planned = Once(true);
        return new Frames(all, planned, renderer.skippedMeshes, renderer.trimmedMeshes);
    });

    public static TheoryData<string, DrawCommand[], int, int> Lists()
    {
        var under = new Rect(100, 300, 300, 300);
        return new()
        {
            { "a quad under a later opaque one", new DrawCommand[] { Flat(under, Red), Flat(new Rect(50, 250, 400, 400), Color.white) }, 1, 0 },
            { "a quad drawn over the opaque one", new DrawCommand[] { Flat(new Rect(50, 250, 400, 400), Color.white), Flat(under, Red) }, 0, 1 },
            { "a quad half under a band across it", new DrawCommand[] { Flat(under, Red), Flat(new Rect(0, 450, W, 300), Color.white) }, 0, 1 },
            { "a quad under a band across its middle", new DrawCommand[] { Flat(under, Red), Flat(new Rect(0, 400, W, 100), Color.white) }, 0, 1 },
            { "a quad under a half-transparent one", new DrawCommand[] { Flat(under, Red), Flat(new Rect(50, 250, 400, 400), new Color(1, 1, 1, 0.5f)) }, 0, 0 },
            { "a quad under an opaque one with one faded corner", new DrawCommand[] { Flat(under, Red),
                new MeshCommand(null, Quad(new Rect(50, 250, 400, 400), Color.white).Select((v, i) => i == 2 ? v with { color = new Color(1, 1, 1, 0.9f) } : v).ToArray(), false, null) }, 0, 0 },
            { "a quad under an opaque one that a clip cuts", new DrawCommand[] { Flat(under, Red),
                new PushClipCommand(new Rect(0, 0, 250, H)), Flat(new Rect(50, 250, 400, 400), Color.white), new PopClipCommand() }, 0, 1 },
            { "a quad inside a clip under an opaque one outside it", new DrawCommand[] {
                new PushClipCommand(new Rect(150, 350, 100, 100)), Flat(under, Red), new PopClipCommand(), Flat(new Rect(120, 320, 160, 160), Color.white) }, 1, 0 },
            { "a quad under a square panel", new DrawCommand[] { Flat(under, Red), new MeshCommand(s_square, Quad(new Rect(50, 250, 400, 400), Color.white), false, null) }, 1, 0 },
            { "a quad under a rounded panel", new DrawCommand[] { Flat(under, Red), new MeshCommand(s_rounded, Quad(new Rect(50, 250, 400, 400), Color.white), false, null) }, 0, 0 },
            { "a quad under a sliced opaque frame", new DrawCommand[] { Flat(under, Red), new MeshCommand(null, Sliced(new Rect(50, 250, 400, 400), 40, Color.white), false, null) }, 1, 0 },
            { "a quad under a frame without its middle", new DrawCommand[] { Flat(under, Red), new MeshCommand(null, Sliced(new Rect(50, 250, 400, 400), 40, Color.white, centre: false), false, null) }, 0, 0 },
            { "a quad under a grey opaque quad", new DrawCommand[] { Flat(under, Red), new MeshCommand(null, Quad(new Rect(50, 250, 400, 400), Color.green), true, null) }, 1, 0 },
            { "a quad under two bands that meet", new DrawCommand[] { Flat(under, Red), Flat(new Rect(0, 450, W, 300), Color.white), Flat(new Rect(0, 200, W, 250), new Color(0, 0, 1)) }, 1, 1 },
            { "a rotated quad over the one under it", new DrawCommand[] { Flat(under, Red), new MeshCommand(null, Quad(new Rect(50, 250, 400, 400), Color.white)
                .Select(v => v with { position = Vector2.Transform(v.position - new Vector2(250, 450), Matrix3x2.CreateRotation(0.2f)) + new Vector2(250, 450) }).ToArray(), false, null) }, 0, 0 },
            { "a quad under a rounded panel's middle slice", new DrawCommand[] { Flat(under, Red), new MeshCommand(s_rounded, Sliced(new Rect(50, 250, 400, 400), 40, Color.white), false, null) }, 1, 0 },
            { "a quad under a grey rounded panel's middle slice", new DrawCommand[] { Flat(under, Red), new MeshCommand(s_rounded, Sliced(new Rect(50, 250, 400, 400), 40, Color.white), true, null) }, 1, 0 },
            { "a quad under a framed panel with shadow and gloss", new DrawCommand[] { Flat(under, Red), new MeshCommand(s_framed, Sliced(new Rect(50, 250, 400, 400), 40, Color.white, cut: 31 / 64f), false, null) }, 1, 0 },
            { "a quad across the edge of a rounded panel's middle", new DrawCommand[] { Flat(new Rect(300, 300, 300, 300), Red), new MeshCommand(s_rounded, Sliced(new Rect(50, 250, 400, 400), 40, Color.white), false, null) }, 0, 1 },
            { "a quad under a faded rounded panel", new DrawCommand[] { Flat(under, Red), new MeshCommand(s_rounded, Sliced(new Rect(50, 250, 400, 400), 40, new Color(1, 1, 1, 0.9f)), false, null) }, 0, 0 },
            { "a quad under a see-through rounded panel", new DrawCommand[] { Flat(under, Red), new MeshCommand(s_glass, Sliced(new Rect(50, 250, 400, 400), 40, Color.white), false, null) }, 0, 0 },
            { "a quad under a rounded panel whose middle slice reaches its corners", new DrawCommand[] { Flat(under, Red), new MeshCommand(s_rounded, Sliced(new Rect(50, 250, 400, 400), 40, Color.white, cut: 0.02f), false, null) }, 0, 0 },
            { "a quad under a rounded panel's middle drawn smaller than its texels", new DrawCommand[] { Flat(new Rect(200, 400, 100, 100), Red),
                new MeshCommand(s_roundedBig, Sliced(new Rect(50, 250, 400, 400), 140, Color.white, cut: 0.1f), false, null) }, 0, 0 },
            { "a big quad around an opaque one inside it", new DrawCommand[] { Flat(new Rect(0, 100, W, 1000), Red), Flat(under, Color.white) }, 0, 1 },
            { "a big quad around two opaque ones and a rounded panel", new DrawCommand[] { Flat(new Rect(0, 100, W, 1000), Red), Flat(under, Color.white),
                Flat(new Rect(450, 800, 200, 200), new Color(0, 0, 1)), new MeshCommand(s_rounded, Sliced(new Rect(420, 200, 300, 300), 40, Color.white), false, null) }, 0, 1 },
            { "a big quad around an opaque one inside a clip", new DrawCommand[] { new PushClipCommand(new Rect(0, 0, 300, H)), Flat(new Rect(0, 100, W, 1000), Red), new PopClipCommand(),
                Flat(under, Color.white) }, 0, 1 },
            { "a fully transparent quad", new DrawCommand[] { Flat(new Rect(0, 0, W, H), new Color(1, 1, 1, 0)), Flat(under, Red) }, 1, 0 },
            { "a quad clipped away", new DrawCommand[] { new PushClipCommand(new Rect(0, 0, 0, 0)), Flat(under, Red), new PopClipCommand() }, 1, 0 },
        };
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void LeavingOutHiddenMeshesChangesNoPixel(string what, DrawCommand[] commands, int skipped, int trimmed)
    {
        var f = Draw(commands);
        int differ = 0;
        for (int i = 0; i < f.all.Length; i++) if (f.all[i] != f.planned[i]) differ++;
        Assert.True(differ == 0, $"{what}: {differ} pixels differ");
        Assert.Equal((skipped, trimmed), (f.skipped, f.trimmed));
    }

    [Fact]
    public void AHiddenQuadIsDrawnAgainOnceItsCoverGoes()
    {
        var hidden = Flat(new Rect(100, 300, 300, 300), Red);
        var cover = Flat(new Rect(50, 250, 400, 400), Color.white);
        var (first, second, skippedFirst, skippedSecond) = GraphicsThread.Run(device =>
        {
            s_fonts ??= FontLibrary.Load(TestAssets.Fonts);
            using var textures = new TextureCache(device);
            using var renderer = new DrawListRenderer(device, textures, s_fonts);
            using var target = new RenderTarget2D(device, W, H, false, SurfaceFormat.Color, DepthFormat.None);
            (XnaColor pixel, int skipped) Frame(params DrawCommand[] list)
            {
                device.SetRenderTarget(target);
                device.Clear(XnaColor.Black);
                renderer.Render(list);
                device.SetRenderTarget(null);
                var px = new XnaColor[W * H];
                target.GetData(px);
                return (px[(H - 1 - 450) * W + 250], renderer.skippedMeshes);
            }
            var a = Frame(hidden, cover);
            var b = Frame(hidden);
            return (a.pixel, b.pixel, a.skipped, b.skipped);
        });
        Assert.Equal((XnaColor.White, 1), (first, skippedFirst));
        Assert.Equal((new XnaColor(255, 0, 0, 255), 0), (second, skippedSecond));
    }

    [Fact]
    public void APictureDrawnSmallerThanItsSizeCoversOnlyInsideItsEdges()
    {
        // Drawn at a fifth of its size the picture samples coarse mip levels, whose edges blend with the atlas margin.
        string file = TestPictures.Solid("cover", 500, new XnaColor(40, 200, 90));
        try
        {
            var sprite = new Sprite("cover", 500, 500, file);
            var picture = new Rect(200, 400, 200, 200);
            foreach (var (under, skipped) in new[] { (new Rect(205, 405, 190, 190), 1), (picture, 0) })
            {
                var f = Draw(new DrawCommand[] { Flat(under, Red), new MeshCommand(sprite, Quad(picture, Color.white), false, null) });
                Assert.True(f.all.SequenceEqual(f.planned), $"under {under}: pixels differ");
                Assert.Equal(skipped, f.skipped);
            }
        }
        finally { File.Delete(file); }
    }
}

/// <summary>The rectangle arithmetic of the fill plan, without a device.</summary>
public class FillPlannerTests
{
    private static XnaRectangle R(int x, int y, int w, int h) => new(x, y, w, h);

    public static TheoryData<string, XnaRectangle, XnaRectangle, XnaRectangle> Cuts() => new()
    {
        { "cover holds it all", R(10, 10, 20, 20), R(0, 0, 100, 100), R(10, 10, 0, 0) },
        { "cover apart", R(10, 10, 20, 20), R(50, 50, 10, 10), R(10, 10, 20, 20) },
        { "band over the top", R(10, 10, 20, 20), R(0, 0, 100, 15), R(10, 15, 20, 15) },
        { "band over the bottom", R(10, 10, 20, 20), R(0, 25, 100, 50), R(10, 10, 20, 15) },
        { "band down the left", R(10, 10, 20, 20), R(0, 0, 12, 100), R(12, 10, 18, 20) },
        { "band down the right", R(10, 10, 20, 20), R(28, 0, 50, 100), R(10, 10, 18, 20) },
        { "band through the middle leaves two parts", R(10, 10, 20, 20), R(0, 15, 100, 5), R(10, 10, 20, 20) },
        { "corner only", R(10, 10, 20, 20), R(0, 0, 15, 15), R(10, 10, 20, 20) },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void SubtractingACoverLeavesOneRectangleOrTheWhole(string what, XnaRectangle a, XnaRectangle cover, XnaRectangle left)
    {
        var got = FillPlanner.Subtract(a, cover);
        if (left.Width == 0) Assert.True(got.Width <= 0 || got.Height <= 0, what);
        else Assert.True(left == got, $"{what}: {got}");
    }

    private static Vector2[] Corners(params (float x0, float y0, float x1, float y1)[] quads) =>
        quads.SelectMany(q => new[] { new Vector2(q.x0, q.y0), new Vector2(q.x1, q.y1) }).ToArray();

    [Fact]
    public void QuadsCountAsOneRectangleOnlyWhenTheyTileItExactly()
    {
        var grid = new List<(float, float, float, float)>();
        float[] e = { 0, 10, 90, 100 };
        for (int i = 0; i < 3; i++) for (int j = 0; j < 3; j++) grid.Add((e[i], e[j], e[i + 1], e[j + 1]));
        Assert.Equal(new FillPlanner.RectF(0, 0, 100, 100), FillPlanner.TiledRect(Corners(grid.ToArray())));
        Assert.Equal(new FillPlanner.RectF(5, 6, 7, 8), FillPlanner.TiledRect(Corners((5, 6, 7, 8))));
        // Without its middle, overlapping, or with a sliver of a gap, it is no rectangle.
        Assert.Null(FillPlanner.TiledRect(Corners(grid.Where((_, i) => i != 4).ToArray())));
        Assert.Null(FillPlanner.TiledRect(Corners((0, 0, 60, 100), (50, 0, 100, 100))));
        Assert.Null(FillPlanner.TiledRect(Corners((0, 0, 50, 100), (50.001f, 0, 100, 100))));
        Assert.Null(FillPlanner.TiledRect(Corners((0, 0, 50, 100), (50, 0, 100, 90))));
    }

    public static TheoryData<string, XnaRectangle[], bool> Around() => new()
    {
        { "one cover inside", new[] { R(100, 100, 200, 150) }, true },
        { "two covers inside", new[] { R(20, 20, 120, 120), R(200, 220, 150, 150) }, true },
        { "a cover over one edge and one inside", new[] { R(-10, -10, 420, 110), R(150, 200, 120, 120) }, true },
        { "overlapping covers", new[] { R(50, 50, 150, 150), R(120, 120, 150, 150) }, false },
        { "more covers than parts allow", new[] { R(10, 10, 100, 100), R(150, 10, 100, 100), R(290, 10, 100, 100), R(10, 150, 100, 100), R(150, 150, 100, 100), R(290, 290, 100, 100) }, false },
    };

    [Theory]
    [MemberData(nameof(Around))]
    public void AMeshAroundCoversIsDrawnInFewPartsThatHoldEveryPixelLeftOnce(string what, XnaRectangle[] covers, bool exact)
    {
        var pixels = R(0, 0, 400, 400);
        var planner = new FillPlanner();
        planner.Begin(covers.Length + 2);
        // A cover drawn before the mesh hides nothing of it.
        planner.Mesh(0, pixels, pixels, new FillPlanner.RectF(0, 0, 400, 200), 0);
        planner.Mesh(1, pixels, pixels, null);
        for (int i = 0; i < covers.Length; i++)
        {
            var c = covers[i];
            planner.Mesh(i + 2, c, R(-100, -100, 1000, 1000), new FillPlanner.RectF(c.Left, c.Top, c.Right, c.Bottom), 0);
        }
        planner.Finish();
        Assert.Equal(FillPlanner.Action.DrawPart, planner.ActionOf(1));
        var parts = planner.PartsOf(1).ToArray();
        Assert.InRange(parts.Length, 1, FillPlanner.MaxParts);
        var times = new int[400 * 400];
        foreach (var p in parts)
        {
            Assert.True(pixels.Contains(p), $"{what}: {p} outside the mesh");
            for (int y = p.Top; y < p.Bottom; y++) for (int x = p.Left; x < p.Right; x++) times[y * 400 + x]++;
        }
        for (int y = 0; y < 400; y++)
            for (int x = 0; x < 400; x++)
            {
                bool hidden = covers.Any(c => c.Contains(x, y));
                int n = times[y * 400 + x];
                Assert.True(n <= 1, $"{what}: ({x}, {y}) drawn {n} times");
                if (!hidden) Assert.True(n == 1, $"{what}: ({x}, {y}) shows but is not drawn");
                else if (exact) Assert.True(n == 0, $"{what}: ({x}, {y}) is hidden but drawn");
            }
    }

    [Fact]
    public void AnOpaqueRectangleSurelyPaintsOnlyPixelsWhoseCentresLieWellInside()
    {
        var full = R(0, 0, 750, 1334);
        Assert.Equal(R(10, 20, 30, 40), FillPlanner.Covered(new FillPlanner.RectF(10, 20, 40, 60), full, 0));
        Assert.Equal(R(11, 21, 28, 38), FillPlanner.Covered(new FillPlanner.RectF(10.5f, 20.5f, 39.5f, 59.5f), full, 0));
        Assert.Equal(R(13, 23, 24, 34), FillPlanner.Covered(new FillPlanner.RectF(10, 20, 40, 60), full, 3));
        Assert.Equal(R(10, 20, 10, 40), FillPlanner.Covered(new FillPlanner.RectF(10, 20, 40, 60), R(0, 0, 20, 1334), 0));
        Assert.Null(FillPlanner.Covered(new FillPlanner.RectF(10, 20, 15, 60), full, 3));
        Assert.Equal(full, FillPlanner.Covered(new FillPlanner.RectF(-1e9f, -1e9f, 1e9f, 1e9f), full, 0));
    }
}

/// <summary>The window's frame, drawn straight into a letterbox, against the design-size target that pictures read.</summary>
public class StraightToWindowTests
{
    private const int W = DrawListRenderer.Width, H = DrawListRenderer.Height;
    private static FontLibrary? s_fonts;
    private static readonly Color Background = new(0x1e / 255f, 0x1a / 255f, 0x18 / 255f);


    private static readonly DrawCommand[] s_frame =
    {
        new MeshCommand(null, Quad(new Rect(0, 0, W, 700), Color.white), false, null),
        new MeshCommand(null, Quad(new Rect(100, 300, 300, 300), Color.red), false, null),
        new PushClipCommand(new Rect(400, 100, 200, 200)),
        new MeshCommand(null, Quad(new Rect(300, 0, 450, 450), new Color(0, 0, 1, 0.5f)), false, null),
        new PopClipCommand(),
        new MeshCommand(Sprite.Panel(new PanelStyle { radius = 16, fill = Color.green, border = Color.white, borderWidth = 3 }), Quad(new Rect(120, 900, 400, 200), Color.white), false, null),
        new TextCommand(new[] { new TextLine("开始营业 123", Vector2.Zero, 0) }, 36, Color.white, Color.black, 2, true,
            Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(150, 1200), false, null),
    };

    private static (XnaColor[] target, XnaColor[] window) Both(int windowWidth, int windowHeight, XnaRectangle box) => GraphicsThread.Run(device =>
    {
        s_fonts ??= FontLibrary.Load(TestAssets.Fonts);
        using var textures = new TextureCache(device);
        using var renderer = new DrawListRenderer(device, textures, s_fonts);
        using var target = new RenderTarget2D(device, W, H, false, SurfaceFormat.Color, DepthFormat.None);
        using var window = new RenderTarget2D(device, windowWidth, windowHeight, false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(target);
        device.Clear(new XnaColor(0x1e, 0x1a, 0x18));
        renderer.Render(s_frame);
        device.SetRenderTarget(window);
        device.Clear(XnaColor.Black);
        renderer.RenderToWindow(s_frame, box, Background);
        device.SetRenderTarget(null);
        var a = new XnaColor[W * H];
        target.GetData(a);
        var b = new XnaColor[windowWidth * windowHeight];
        window.GetData(b);
        return (a, b);
    });

    [Fact]
    public void AtDesignSizeTheWindowGetsExactlyThePicturesPixels()
    {
        var (target, window) = Both(W, H, new XnaRectangle(0, 0, W, H));
        var differ = Enumerable.Range(0, target.Length).Where(i => target[i] != window[i]).ToList();
        Assert.True(differ.Count == 0, $"{differ.Count} pixels differ, e.g. " + string.Join("; ", differ.Take(4).Concat(differ.Skip(differ.Count / 2).Take(3)).Select(i => $"({i % W}, {i / W}) {target[i]} / {window[i]}")));
    }

    [Fact]
    public void APictureWaitingToBeDrawnKeepsItsTextureWhenTheFirstGlyphPageIsMade()
    {
        // A new font's glyph page is made in the middle of the frame, while the green panel still waits in the batch.
        var green = GraphicsThread.Run(device =>
        {
            using var fonts = FontLibrary.Load(TestAssets.Fonts);
            using var textures = new TextureCache(device);
            using var renderer = new DrawListRenderer(device, textures, fonts);
            using var target = new RenderTarget2D(device, W, H, false, SurfaceFormat.Color, DepthFormat.None);
            device.SetRenderTarget(target);
            device.Clear(XnaColor.Black);
            renderer.Render(new DrawCommand[]
            {
                new MeshCommand(null, Quad(new Rect(0, 0, 10, 10), Color.white), false, null),
                new PushClipCommand(new Rect(0, 0, W, H)),
                new PopClipCommand(),
                new MeshCommand(Sprite.Panel(new PanelStyle { radius = 0, fill = Color.green }), Quad(new Rect(100, 100, 400, 400), Color.white), false, null),
                new TextCommand(new[] { new TextLine("字", Vector2.Zero, 0) }, 30, Color.white, Color.clear, 0, false,
                    Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(600, 1200), false, null),
            });
            device.SetRenderTarget(null);
            var px = new XnaColor[W * H];
            target.GetData(px);
            return px[(H - 1 - 300) * W + 300];
        });
        Assert.Equal(new XnaColor(0, 255, 0, 255), green);
    }

    [Fact]
    public void ALetterboxedWindowShowsTheFrameScaledInsideItsBox()
    {
        // A window wider than the design's shape: bars left and right, the frame scaled by 1.2 between them.
        var box = new XnaRectangle(60, 0, 900, 1601);
        var (target, window) = Both(1020, 1601, box);
        XnaColor Window(float designX, float designYUp) => window[(int)(box.Y + (H - designYUp) * 1.2f) * 1020 + (int)(box.X + designX * 1.2f)];
        XnaColor Target(float x, float yUp) => target[(H - 1 - (int)yUp) * W + (int)x];
        Assert.Equal(XnaColor.Black, window[800 * 1020 + 30]);       // left bar
        Assert.Equal(XnaColor.Black, window[800 * 1020 + 990]);      // right bar
        foreach (var (x, y) in new[] { (50f, 50f), (250f, 450f), (500f, 200f), (350f, 200f), (320f, 1000f), (700f, 1000f), (20f, 1300f) })
            Assert.True(Target(x, y) == Window(x, y), $"at ({x}, {y}) the picture has {Target(x, y)} and the window {Window(x, y)}");
        // The clip keeps its place: the half-blue quad shows inside it only.
        Assert.NotEqual(Window(250, 200), Window(500, 200));
    }
}
