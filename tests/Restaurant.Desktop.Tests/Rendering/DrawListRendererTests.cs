/*
 * Runs small draw lists through DrawListRenderer into an off-screen target and checks the pixels
 * that come back; a second class covers the packing of atlas pages and the drawing of pictures
 * that share one. Commands use screen space with y up, while the pixel array starts at the top
 * row, so reads go through a helper that flips y. Device work stays inside GraphicsThread.Run, and
 * the asserts mostly work on the returned array.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Restaurant.Desktop.Rendering;
using Restaurant.Engine;
using static Restaurant.Desktop.Tests.Rendering.TestMeshes;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Restaurant.Desktop.Tests.Rendering;

/// <summary>Draws small draw lists into the real 750×1334 target and reads pixels back.</summary>
public class DrawListRendererTests
{
    private const int W = DrawListRenderer.Width, H = DrawListRenderer.Height;
    /// <summary>
    /// Loaded by the first Render and kept for later ones, so a test may use it directly only after
    /// it has rendered something.
    /// </summary>
    private static FontLibrary? s_fonts;

    /// <summary>
    /// Cache, renderer and target are made anew for each call, so no pictures or pages carry over
    /// between tests. They are disposed in reverse order, the renderer before the cache it draws
    /// from.
    /// </summary>
    private static XnaColor[] Render(IReadOnlyList<DrawCommand> commands, XnaColor background)
    {
        return GraphicsThread.Run(device =>
        {
            s_fonts ??= FontLibrary.Load(TestAssets.Fonts);
            using var textures = new TextureCache(device);
            using var renderer = new DrawListRenderer(device, textures, s_fonts);
            using var target = new RenderTarget2D(device, W, H, false, SurfaceFormat.Color, DepthFormat.None);
            device.SetRenderTarget(target);
            device.Clear(background);
            renderer.Render(commands);
            // The target has to be taken off the device before its pixels can be read.
            device.SetRenderTarget(null);
            var pixels = new XnaColor[W * H];
            target.GetData(pixels);
            return pixels;
        });
    }

    /// <summary>The pixel at a screen-space point (y up).</summary>
    private static XnaColor AtScreen(XnaColor[] px, float x, float y) => px[(H - 1 - (int)y) * W + (int)x];


    /// <summary>
    /// Text runs downwards from its top left while the screen's y goes up, so y is mirrored first
    /// and the result moved into place. With a top left of (100, 800), a text point (0, 40) becomes
    /// (0, -40) and lands at (100, 760).
    /// </summary>
    private static TextCommand Label(string s, Vector2 topLeftOnScreen, float size, Color color, Color? outline = null, float outlineWidth = 0)
    {
        var m = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(topLeftOnScreen);
        return new TextCommand(new[] { new TextLine(s, Vector2.Zero, 0) }, size, color, outline ?? Color.clear, outlineWidth, false, m, false, null);
    }

    [Fact]
    public void AMeshAtTheBottomLeftOfScreenSpaceLandsAtTheBottomLeftOfTheFrame()
    {
        var px = Render(new DrawCommand[] { new MeshCommand(null, Quad(new Rect(0, 0, 100, 100), Color.red), false, null) }, XnaColor.Black);
        Assert.Equal(new XnaColor(255, 0, 0, 255), AtScreen(px, 50, 50));
        // The first pixel of the array's last row is the frame's bottom-left corner and px[0] its
        // top-left one, so an upside-down image fails here without the help of AtScreen.
        Assert.Equal(new XnaColor(255, 0, 0, 255), px[(H - 1) * W]);
        Assert.Equal(XnaColor.Black, AtScreen(px, 50, 150));
        Assert.Equal(XnaColor.Black, px[0]);
    }

    [Fact]
    public void HalfTransparentVertexColoursBlendByHalf()
    {
        var px = Render(new DrawCommand[] { new MeshCommand(null, Quad(new Rect(0, 0, W, H), new Color(1, 1, 1, 0.5f)), false, null) }, XnaColor.Black);
        // Half of 255 is 127.5, and the range leaves room for rounding. Alpha stays 255 because
        // the background is opaque.
        Assert.InRange(AtScreen(px, 300, 300).R, 125, 130);
        Assert.Equal(255, AtScreen(px, 300, 300).A);
    }

    [Fact]
    public void GreyMeshesAreDrawnInTheirLuma()
    {
        var px = Render(new DrawCommand[] { new MeshCommand(null, Quad(new Rect(0, 0, 100, 100), Color.red), true, null) }, XnaColor.Black);
        var c = AtScreen(px, 50, 50);
        Assert.Equal(c.R, c.G);
        Assert.Equal(c.G, c.B);
        // With the usual red weight of 0.299, 255 turns into about 76. A plain average would give
        // 85 and fall outside the range.
        Assert.InRange(c.R, 70, 84);
    }

    [Fact]
    public void ClipsCutMeshesAndNestedClipsIntersect()
    {
        var full = Quad(new Rect(0, 0, W, H), Color.white);
        // The outer clip spans x 100–300 and y 100–300, the inner one x 200–600 and y 0–250, so
        // white may appear only in x 200–300, y 100–250. The green quad lies outside both clips
        // and shows up only if both pops took effect.
        var px = Render(new DrawCommand[]
        {
            new PushClipCommand(new Rect(100, 100, 200, 200)),
            new PushClipCommand(new Rect(200, 0, 400, 250)),
            new MeshCommand(null, full, false, null),
            new PopClipCommand(),
            new PopClipCommand(),
            new MeshCommand(null, Quad(new Rect(0, 1000, 50, 50), Color.green), false, null),
        }, XnaColor.Black);
        Assert.Equal(XnaColor.White, AtScreen(px, 250, 200));   // inside both
        Assert.Equal(XnaColor.Black, AtScreen(px, 150, 200));   // inside the outer only
        Assert.Equal(XnaColor.Black, AtScreen(px, 250, 280));   // inside the outer only, above the inner
        Assert.Equal(XnaColor.Black, AtScreen(px, 500, 200));   // inside the inner only
        // After both pops nothing clips any more.
        Assert.Equal(new XnaColor(0, 255, 0, 255), AtScreen(px, 25, 1025));
    }

    [Fact]
    public void ClipEdgesFollowScreenSpace()
    {
        // The clip spans x 10–40 and y 20–60. The points probed lie half a pixel inside and
        // outside its edges, so a clip rectangle that is off by one, or flipped wrongly in y,
        // fails.
        var px = Render(new DrawCommand[]
        {
            new PushClipCommand(new Rect(10, 20, 30, 40)),
            new MeshCommand(null, Quad(new Rect(0, 0, W, H), Color.white), false, null),
            new PopClipCommand(),
        }, XnaColor.Black);
        Assert.Equal(XnaColor.White, AtScreen(px, 10.5f, 20.5f));
        Assert.Equal(XnaColor.White, AtScreen(px, 39.5f, 59.5f));
        Assert.Equal(XnaColor.Black, AtScreen(px, 9.5f, 30));
        Assert.Equal(XnaColor.Black, AtScreen(px, 20, 19.5f));
        Assert.Equal(XnaColor.Black, AtScreen(px, 40.5f, 30));
        Assert.Equal(XnaColor.Black, AtScreen(px, 20, 60.5f));
    }

    [Fact]
    public void MagnifiedPicturesHaveNoDarkFringe()
    {
        // A picture whose transparent pixels are black: drawn large over white it must stay white at its edges.
        string file = Path.Combine(Path.GetTempPath(), $"fringe-{Environment.ProcessId}.png");
        // A new array is transparent black, and the loop whitens just the inner 4 × 4. Halfway
        // between such texels, filtering colours not multiplied by alpha gives half grey at half
        // alpha, about 191 over white; multiplied ones give 255.
        var data = new XnaColor[8 * 8];
        for (int y = 2; y < 6; y++) for (int x = 2; x < 6; x++) data[y * 8 + x] = XnaColor.White;
        TestPictures.Write(file, 8, 8, data);
        try
        {
            var sprite = new Sprite("fringe", 8, 8, file);
            var px = Render(new DrawCommand[] { new MeshCommand(sprite, Quad(new Rect(100, 100, 400, 400), Color.white), false, null) }, XnaColor.White);
            // The 8-pixel picture is drawn 50 times larger, so its white part spans x 200–400, and
            // this row through the middle crosses both of its edges.
            for (int x = 100; x < 500; x += 3)
            {
                var c = AtScreen(px, x, 300);
                Assert.True(c.R >= 250 && c.G >= 250 && c.B >= 250, $"pixel at x={x} is {c}");
            }
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void TextIsDrawnBelowItsTopLeftAndAboutAsWideAsMeasured()
    {
        var at = new Vector2(100, 800);
        var px = Render(new DrawCommand[] { Label("面条点心", at, 40, Color.white) }, XnaColor.Black);
        // The bounds start inverted, so that the first bright pixel sets all four; if none is
        // found, maxX stays at -1 and the assert below reports that no text was drawn.
        int minX = W, maxX = -1, minY = H, maxY = -1;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (px[y * W + x].R > 128) { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
        Assert.True(maxX >= 0, "no text was drawn");
        float width = s_fonts!.Measure("面条点心", 40, false);
        // Turns the y-up position into a row counted from the top: 1334 - 800 = 534.
        int topRow = H - (int)at.Y;
        Assert.InRange(minX, 100, 110);
        // The measured width is an upper bound, as the ink of the glyphs may leave some space free
        // at both ends.
        Assert.InRange(maxX - minX + 1, width * 0.85f, width);
        Assert.InRange(minY, topRow, topRow + 20);
        Assert.InRange(maxY, topRow + 25, topRow + (int)s_fonts.LineHeight(40));
    }

    [Fact]
    public void OutlinesHaveTheOutlineColour()
    {
        var px = Render(new DrawCommand[] { Label("开始", new Vector2(100, 800), 40, Color.white, Color.red, 3) }, XnaColor.Black);
        int red = 0, white = 0;
        foreach (var c in px)
        {
            // Thresholds sort out clearly red and clearly white pixels; the blended ones along the
            // edges count as neither.
            if (c.R > 200 && c.G < 60 && c.B < 60) red++;
            if (c.R > 200 && c.G > 200 && c.B > 200) white++;
        }
        Assert.True(white > 100, $"only {white} white pixels");
        Assert.True(red > 100, $"only {red} red outline pixels");
    }

    [Fact]
    public void AFadedOutTextTakesItsOutlineAlong()
    {
        // The outline colour is opaque here and the text's alpha is zero, so an outline drawn with
        // its own alpha alone would leave red pixels.
        var px = Render(new DrawCommand[] { Label("开始", new Vector2(100, 800), 40, new Color(1, 1, 1, 0), Color.red, 3) }, XnaColor.Black);
        Assert.All(px, c => Assert.Equal(XnaColor.Black, c));
    }

    [Fact]
    public void AGreyTextHasNoColour()
    {
        var cmd = Label("开始", new Vector2(100, 800), 40, new Color(1, 0.2f, 0.1f)) with { grey = true };
        var px = Render(new DrawCommand[] { cmd }, XnaColor.Black);
        // Without this check an empty black frame would pass, since black has equal channels too;
        // the next line allows a difference of 1 for rounding.
        Assert.Contains(px, c => c.R > 60);
        Assert.All(px, c => Assert.True(Math.Abs(c.R - c.G) <= 1 && Math.Abs(c.G - c.B) <= 1, $"coloured pixel {c}"));
    }

    [Fact]
    public void PanelsAreDrawnFromTheirStyle()
    {
        var sprite = Sprite.Panel(new PanelStyle { radius = 10, fill = new Color(0, 0, 1) }, 64);
        var px = Render(new DrawCommand[] { new MeshCommand(sprite, Quad(new Rect(100, 100, 64, 64), Color.white), false, null) }, XnaColor.Black);
        Assert.Equal(new XnaColor(0, 0, 255, 255), AtScreen(px, 132, 132));
        // The corner pixel's centre is 9.5 from the arc's centre in both directions, about 13.4 in
        // all, which is beyond the radius of 10, so the background must show.
        Assert.Equal(XnaColor.Black, AtScreen(px, 100.5f, 100.5f));
    }
}

/// <summary>
/// Tests the shelf packer by its returned positions alone, without a device, and then the atlas as
/// a whole by drawing two picture files that end up on one page.
/// </summary>
public class TextureAtlasTests
{
    [Fact]
    public void ShelvesFillRowByRowOnTheAlignmentGridAndReportAFullPage()
    {
        // Sizes are rounded up to multiples of 16. The first row holds 32 + 16 = 48 texels, so the
        // 40-wide picture, 48 when rounded, opens a row at y = 32. The 64-wide one opens the last
        // at y = 48, which fills the page.
        var packer = new ShelfPacker(64, 16);
        Assert.Equal((0, 0), packer.Place(20, 10));   // takes a 32 × 16 cell
        Assert.Equal((32, 0), packer.Place(16, 30));  // same row, makes it 32 tall
        Assert.Equal((0, 32), packer.Place(40, 16));  // no room left in the row
        Assert.Equal((0, 48), packer.Place(64, 16));
        Assert.Null(packer.Place(16, 16));
        // An empty page refuses a picture wider than itself as well, so null does not always mean
        // that the page is full.
        Assert.Null(new ShelfPacker(64, 1).Place(65, 1));
    }

    [Fact]
    public void PicturesSharingAPageDrawInOneCallWithoutBleedingIntoEachOther()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"atlas-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        try
        {
            var red = Path.Combine(dir, "red.png"); var blue = Path.Combine(dir, "blue.png");
            var (px, calls) = GraphicsThread.Run(device =>
            {
                // The pictures are written as real files, because the sprites below are given
                // paths and the cache has to load them from there.
                foreach (var (file, c) in new[] { (red, XnaColor.Red), (blue, XnaColor.Blue) })
                {
                    using var t = new Texture2D(device, 16, 16);
                    t.SetData(Enumerable.Repeat(c, 256).ToArray());
                    using var fs = File.Create(file);
                    t.SaveAsPng(fs, 16, 16);
                }
                using var fonts = FontLibrary.Load(TestAssets.Fonts);
                using var textures = new TextureCache(device);
                using var renderer = new DrawListRenderer(device, textures, fonts);
                using var target = new RenderTarget2D(device, DrawListRenderer.Width, DrawListRenderer.Height, false, SurfaceFormat.Color, DepthFormat.None);
                device.SetRenderTarget(target);
                device.Clear(XnaColor.White);
                renderer.Render(new DrawCommand[]
                {
                    new MeshCommand(new Sprite("red", 16, 16, red), Quad(new Rect(0, 0, 200, 200)), false, null),
                    new MeshCommand(new Sprite("blue", 16, 16, blue), Quad(new Rect(200, 0, 200, 200)), false, null),
                });
                // Read straight after Render, so the count belongs to this list.
                int n = renderer.drawCalls;
                device.SetRenderTarget(null);
                var pixels = new XnaColor[DrawListRenderer.Width * DrawListRenderer.Height];
                target.GetData(pixels);
                return (pixels, n);
            });
            Assert.Equal(1, calls);
            XnaColor At(int x, int y) => px[(DrawListRenderer.Height - 1 - y) * DrawListRenderer.Width + x];
            // Every pixel of each quad, edges included, is its own picture's colour.
            foreach (int x in new[] { 0, 100, 199 }) Assert.Equal(XnaColor.Red, At(x, 100));
            // The quads meet between x = 199 and x = 200. Sampling beyond a picture's own texels
            // would mix in margin or neighbour there and break the exact comparison.
            foreach (int x in new[] { 200, 300, 399 }) Assert.Equal(XnaColor.Blue, At(x, 100));
            Assert.Equal(XnaColor.Red, At(100, 199));
            Assert.Equal(XnaColor.White, At(100, 201));
        }
        finally { Directory.Delete(dir, true); }
    }

    private static DrawVertex[] Quad(Rect r) => TestMeshes.Quad(r, Color.white);
}
