using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Restaurant.Desktop.Rendering;
using Restaurant.Engine;
using static Restaurant.Desktop.Tests.Rendering.TestMeshes;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Restaurant.Desktop.Tests.Rendering;

/// <summary>
/// The window's frame is kept between frames and drawn again only where it changed: after any sequence of frames
/// the window must show exactly what drawing each frame in full shows, and a frame like the last must cost nothing.
/// </summary>
public class RedrawChangesTests
{
    private const int W = DrawListRenderer.Width, H = DrawListRenderer.Height;
    private static FontLibrary? s_fonts;
    private static readonly Color Background = new(0x1e / 255f, 0x1a / 255f, 0x18 / 255f);


    private static readonly Sprite s_panel = Sprite.Panel(new PanelStyle { radius = 16, fill = Color.green, border = Color.white, borderWidth = 3 });

    private static MeshCommand Flat(float x, float y, float w, float h, Color c) => new(null, Quad(new Rect(x, y, w, h), c), false, null);

    private static TextCommand Label(string text) => new(new[] { new TextLine(text, Vector2.Zero, 0) }, 36, Color.white, Color.black, 2, true,
        Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(150, 1200), false, null);

    /// <summary>A small scene; each argument changes one thing in it.</summary>
    private static DrawCommand[] Scene(float redX = 100, bool green = true, bool veil = false, bool veilFirst = false,
        float clipY = 100, float glassAlpha = 0.5f, string label = "开始营业 123", float panelW = 400, bool dimmed = false)
    {
        // Not opaque: nothing over or under it is left out, so a swap of the two changes only their order.
        var red = Flat(redX, 300, 300, 300, new Color(1, 0, 0, 0.8f));
        var over = Flat(250, 350, 300, 200, new Color(1, 1, 0, 0.5f));
        var list = new List<DrawCommand> { Flat(0, 0, W, 700, Color.white) };
        if (veil && veilFirst) list.Add(over);
        list.Add(red);
        if (veil && !veilFirst) list.Add(over);
        if (green) list.Add(Flat(500, 650, 80, 80, Color.green));
        list.Add(new PushClipCommand(new Rect(400, clipY, 200, 200)));
        list.Add(Flat(300, 0, 450, 450, new Color(0, 0, 1, glassAlpha)));
        list.Add(PopClipCommand.instance);
        list.Add(new MeshCommand(s_panel, Quad(new Rect(120, 900, panelW, 200), Color.white), false, null));
        list.Add(Label(label));
        if (dimmed) list.Add(Flat(0, 0, W, H, new Color(0, 0, 0, 0.4f)));
        return list.ToArray();
    }

    private sealed record Shown(string name, XnaColor[] kept, XnaColor[] full, double redrawn);

    /// <summary>Draws the frames in turn with both renderers into windows of their own; what each window shows after each frame.</summary>
    private static List<Shown> Play(IReadOnlyList<(string name, DrawCommand[] frame, XnaRectangle box)> frames, int windowW = W, int windowH = H,
        FontLibrary? fonts = null) => GraphicsThread.Run(device =>
    {
        s_fonts ??= FontLibrary.Load(TestAssets.Fonts);
        fonts ??= s_fonts;
        using var textures = new TextureCache(device);
        using var kept = new DrawListRenderer(device, textures, fonts);
        using var full = new DrawListRenderer(device, textures, fonts) { redrawChangesOnly = false };
        using var keptWindow = new RenderTarget2D(device, windowW, windowH, false, SurfaceFormat.Color, DepthFormat.None);
        using var fullWindow = new RenderTarget2D(device, windowW, windowH, false, SurfaceFormat.Color, DepthFormat.None);
        var shown = new List<Shown>();
        foreach (var (name, frame, box) in frames)
        {
            device.SetRenderTarget(keptWindow);
            kept.RenderToWindow(frame, box, Background);
            device.SetRenderTarget(fullWindow);
            full.RenderToWindow(frame, box, Background);
            device.SetRenderTarget(null);
            var a = new XnaColor[windowW * windowH];
            keptWindow.GetData(a);
            var b = new XnaColor[windowW * windowH];
            fullWindow.GetData(b);
            shown.Add(new Shown(name, a, b, kept.redrawnShare));
        }
        return shown;
    });

    private static void AssertSame(Shown s, int width)
    {
        var differ = Enumerable.Range(0, s.kept.Length).Where(i => s.kept[i] != s.full[i]).ToList();
        Assert.True(differ.Count == 0, $"{s.name}: {differ.Count} pixels differ, e.g. " +
            string.Join("; ", differ.Take(4).Select(i => $"({i % width}, {i / width}) {s.kept[i]} / {s.full[i]}")));
    }

    [Fact]
    public void EveryFrameShowsWhatDrawingItWholeShows()
    {
        var box = new XnaRectangle(0, 0, W, H);
        var frames = new (string, DrawCommand[], XnaRectangle)[]
        {
            ("first", Scene(), box),
            ("unchanged", Scene(), box),
            ("still unchanged", Scene(), box),
            ("a quad moved", Scene(redX: 137), box),
            ("a quad gone", Scene(redX: 137, green: false), box),
            ("quads came", Scene(redX: 137, veil: true), box),
            ("two unchanged quads swapped", Scene(redX: 137, veil: true, veilFirst: true), box),
            ("a clip moved", Scene(redX: 137, veil: true, veilFirst: true, clipY: 160), box),
            ("a colour faded", Scene(redX: 137, veil: true, veilFirst: true, clipY: 160, glassAlpha: 0.2f), box),
            ("a text changed", Scene(redX: 137, veil: true, veilFirst: true, clipY: 160, glassAlpha: 0.2f, label: "开始营业 124"), box),
            ("a panel grew", Scene(redX: 137, veil: true, veilFirst: true, clipY: 160, glassAlpha: 0.2f, label: "开始营业 124", panelW: 460), box),
            ("dimmed all over", Scene(dimmed: true), box),
            ("all back", Scene(), box),
            ("still all back", Scene(), box),
            ("a quad moved again", Scene(redX: 120), box),
            ("unchanged again", Scene(redX: 120), box),
        };
        var shown = Play(frames);
        foreach (var s in shown) AssertSame(s, W);
        // The first frame has nothing to compare with, and the next fills the kept frame; from then on, only changes.
        Assert.Equal(1, shown[0].redrawn);
        Assert.Equal(0, shown[2].redrawn);
        Assert.Equal(0, shown[^1].redrawn);
        // A moved quad is drawn again around where it was and is, not everywhere.
        Assert.InRange(shown[3].redrawn, 0.01, 0.3);
        Assert.InRange(shown[6].redrawn, 0.01, 0.3);
        // A change almost everywhere is drawn whole.
        Assert.Equal(1, shown.Single(s => s.name == "dimmed all over").redrawn);
        Assert.InRange(shown.Single(s => s.name == "a quad moved again").redrawn, 0.01, 0.3);
    }

    [Fact]
    public void GlyphsAddedLaterDoNotChangeTextAlreadyKept()
    {
        // Slightly enlarged text samples its glyphs between texels; new glyphs then join the same page beside them.
        TextCommand Scaled(string text, float y) => new(new[] { new TextLine(text, Vector2.Zero, 0) }, 36, Color.white, Color.clear, 0, false,
            Matrix3x2.CreateScale(1.37f, -1.37f) * Matrix3x2.CreateTranslation(60, y), false, null);
        DrawCommand[] Frame(bool more) => more
            ? new DrawCommand[] { Flat(0, 0, W, H, Color.black), Scaled("甲乙", 1200), Scaled("丙丁戊己庚辛壬癸子丑寅卯", 600) }
            : new DrawCommand[] { Flat(0, 0, W, H, Color.black), Scaled("甲乙", 1200) };
        var box = new XnaRectangle(0, 0, W, H);
        using var fonts = FontLibrary.Load(TestAssets.Fonts);
        var shown = Play(new (string, DrawCommand[], XnaRectangle)[]
        {
            ("first", Frame(false), box), ("kept", Frame(false), box), ("glyphs added", Frame(true), box), ("again", Frame(true), box),
        }, fonts: fonts);
        foreach (var s in shown) AssertSame(s, W);
        Assert.InRange(shown[2].redrawn, 0.001, 0.5);
    }

    [Fact]
    public void ALetterboxedWindowKeepsItsSurroundAndFollowsAResize()
    {
        // Drawn scaled down into letterboxes of a smaller window, which then changes size.
        const int ww = 400, wh = 500;
        var narrow = new XnaRectangle(59, 0, 281, 500);
        var wide = new XnaRectangle(80, 10, 240, 427);
        var frames = new (string, DrawCommand[], XnaRectangle)[]
        {
            ("first", Scene(), narrow),
            ("a quad moved", Scene(redX: 170), narrow),
            ("resized", Scene(redX: 170), wide),
            ("moved back", Scene(), wide),
            ("moved again", Scene(redX: 170), wide),
        };
        var shown = Play(frames, ww, wh);
        foreach (var s in shown) AssertSame(s, ww);
        Assert.All(new[] { 0, ww - 1, 30 * ww + 10, (wh - 1) * ww + ww - 1 }, i => Assert.Equal(XnaColor.Black, shown[0].kept[i]));
        Assert.Equal(XnaColor.Black, shown[2].kept[5 * ww + 200]);
        Assert.Equal(1, shown[2].redrawn);
        Assert.InRange(shown[4].redrawn, 0.01, 0.5);
    }

    [Fact]
    public void TheRestaurantPlayedForAWhileShowsWhatDrawingItWholeShows()
    {
        // Guests walk in, sit and order, waiters walk, the board and the buttons animate: a second and a half of the
        // real scene, every frame drawn both ways.
        using var host = TestScenes.InRestaurant();
        host.RunFor(4);
        s_fonts ??= FontLibrary.Load(TestAssets.Fonts);
        var box = new XnaRectangle(0, 0, W, H);
        var shares = new List<double>();
        GraphicsThread.Run(device =>
        {
            using var textures = new TextureCache(device);
            using var kept = new DrawListRenderer(device, textures, s_fonts);
            using var full = new DrawListRenderer(device, textures, s_fonts) { redrawChangesOnly = false };
            using var keptWindow = new RenderTarget2D(device, W, H, false, SurfaceFormat.Color, DepthFormat.None);
            using var fullWindow = new RenderTarget2D(device, W, H, false, SurfaceFormat.Color, DepthFormat.None);
            var a = new XnaColor[W * H];
            var b = new XnaColor[W * H];
            for (int frame = 0; frame < 90; frame++)
            {
                host.Step();
                var list = new DrawContext(s_fonts);
                TreeRenderer.Build(host.runtime, list);
                device.SetRenderTarget(keptWindow);
                kept.RenderToWindow(list.commands, box, Background);
                device.SetRenderTarget(fullWindow);
                full.RenderToWindow(list.commands, box, Background);
                device.SetRenderTarget(null);
                // As the window does: the kept frame catches up after the copy, between frames.
                kept.KeepFrame();
                shares.Add(kept.redrawnShare);
                if (frame % 3 != 2) continue;
                keptWindow.GetData(a);
                fullWindow.GetData(b);
                AssertSame(new Shown($"frame {frame}", a, b, kept.redrawnShare), W);
            }
        });
        // It really drew less: most frames changed only a part of the window.
        string seen = string.Join(", ", shares.Select(x => x.ToString("0.00")));
        Assert.True(shares.Skip(1).Count(x => x < 0.5) > shares.Count / 2, seen);
        Assert.True(shares.Skip(1).Count(x => x > 0) > shares.Count / 2, seen);
    }
}
