using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Restaurant.Desktop.Rendering;
using Restaurant.Engine;
using static Restaurant.Desktop.Tests.Rendering.TestMeshes;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Restaurant.Desktop.Tests.Rendering;

/// <summary>
/// Joining batches across textures, leaving blending off for opaque meshes, the texture off for enlarged plain white
/// ones and mip selection off for enlarged big ones must never change a pixel: each list is drawn with and without them and the frames compared; the draw calls and
/// the counts of unblended and untextured meshes show that they happened.
/// </summary>
public class BatchingTests
{
    private const int W = DrawListRenderer.Width, H = DrawListRenderer.Height;
    private static FontLibrary? s_fonts;


    private static readonly Sprite s_square = Sprite.Panel(new PanelStyle { radius = 0, fill = new Color(0.9f, 0.6f, 0.2f), fillBottom = new Color(0.3f, 0.2f, 0.6f) }, 64);
    private static readonly Sprite s_rounded = Sprite.Panel(new PanelStyle { radius = 14, fill = new Color(0.2f, 0.7f, 0.4f), border = Color.white, borderWidth = 3 }, 64);

    private static MeshCommand Flat(Rect r, Color c) => new(null, Quad(r, c), false, null);
    private static MeshCommand Panel(Sprite s, Rect r, float alpha = 1) => new(s, Quad(r, Color.white.WithAlpha(alpha)), false, null);

    private static TextCommand Label(string s, float x, float yTop, float size = 32, bool outline = false) =>
        new(new[] { new TextLine(s, Vector2.Zero, 0) }, size, Color.white, outline ? Color.black : Color.clear, outline ? 2 : 0, false,
            Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(x, yTop), false, null);

    private sealed record Frames(XnaColor[] plain, XnaColor[] saving, XnaColor[] after, int savingCalls, int unblended, int untextured, int levelZero);

    private static Frames Draw(IReadOnlyList<DrawCommand> commands) => GraphicsThread.Run(device =>
    {
        s_fonts ??= FontLibrary.Load(TestAssets.Fonts);
        using var textures = new TextureCache(device);
        using var renderer = new DrawListRenderer(device, textures, s_fonts);
        using var target = new RenderTarget2D(device, W, H, false, SurfaceFormat.Color, DepthFormat.None);
        (XnaColor[], int) Once(bool on)
        {
            renderer.batchAcrossTextures = renderer.simplerFill = on;
            renderer.skipHidden = false;
            device.SetRenderTarget(target);
            device.Clear(new XnaColor(30, 26, 24));
            renderer.Render(commands);
            device.SetRenderTarget(null);
            var px = new XnaColor[W * H];
            target.GetData(px);
            return (px, renderer.drawCalls);
        }
        // Twice first, so glyph pages made on the way do not count as a difference.
        Once(false);
        var (plain, _) = Once(false);
        var (saving, savingCalls) = Once(true);
        int unblended = renderer.unblendedMeshes, untextured = renderer.untexturedMeshes, levelZero = renderer.levelZeroMeshes;
        // And a frame without them after it: nothing the savings set on the device may carry over.
        var (after, _) = Once(false);
        return new Frames(plain, saving, after, savingCalls, unblended, untextured, levelZero);
    });

    public static TheoryData<string, DrawCommand[], int, int, int> Lists() => new()
    {
        // name, list, draw calls with the savings, meshes drawn without blending, meshes drawn without a texture
        { "labels on buttons side by side go out in two calls", new DrawCommand[] {
            Panel(s_rounded, new Rect(40, 1000, 300, 90)), Label("开始营业", 60, 1080),
            Panel(s_rounded, new Rect(400, 1000, 300, 90)), Label("升级 12", 420, 1080, outline: true),
            Panel(s_rounded, new Rect(40, 800, 300, 90)), Label("9,999", 60, 880) }, 2, 0, 0 },
        { "a picture over a label keeps the label under it", new DrawCommand[] {
            Label("被盖住的字", 100, 700, 48), Panel(s_rounded, new Rect(150, 600, 200, 120)), Label("上面", 120, 680, 40) }, 3, 0, 0 },
        // The green quad joins the red one's batch, not the first panel's: the red one lies between.
        { "a label over a picture over a label", new DrawCommand[] {
            Panel(s_rounded, new Rect(100, 600, 400, 100)), Label("底下", 110, 690), Flat(new Rect(120, 610, 60, 60), new Color(1, 0, 0, 0.5f)),
            Label("顶上", 130, 680), Flat(new Rect(600, 100, 50, 50), Color.green) }, 4, 0, 2 },
        { "pictures join across a label inside a clip only up to the clip", new DrawCommand[] {
            Panel(s_rounded, new Rect(50, 50, 200, 200)), new PushClipCommand(new Rect(300, 300, 200, 200)), Label("裁剪", 310, 480),
            Panel(s_rounded, new Rect(320, 320, 50, 50)), new PopClipCommand(), Panel(s_rounded, new Rect(600, 600, 100, 100)) }, 4, 0, 0 },
        { "an opaque square panel and a flat quad drawn large go unblended", new DrawCommand[] {
            Flat(new Rect(0, 0, W, H), new Color(0.1f, 0.3f, 0.5f)), Panel(s_square, new Rect(25, 300, 700, 700)), Label("字", 300, 700),
            Panel(s_square, new Rect(100, 100, 200, 150), alpha: 0.6f), Panel(s_rounded, new Rect(400, 100, 200, 150)) }, 4, 2, 1 },
        { "a square panel stretched unevenly, with a quad half off the frame", new DrawCommand[] {
            Panel(s_square, new Rect(-200, 700, 600, 900)), Flat(new Rect(300, -50, 600, 300), new Color(0.8f, 0.8f, 0.1f)), Label("边", 10, 1300) }, 3, 2, 1 },
        // The dot and the thin line shrink the white texture and keep it; the last band joins the dim's call.
        { "a dim over the whole frame, a dot smaller than the white texture and a label", new DrawCommand[] {
            Panel(s_rounded, new Rect(100, 400, 500, 500)), Flat(new Rect(0, 0, W, H), new Color(0, 0, 0, 0.6f)), Flat(new Rect(300, 600, 9, 7), Color.white),
            Flat(new Rect(200, 200, 300, 2.5f), new Color(1, 0.5f, 0, 0.8f)), Label("暗", 300, 700, 40, outline: true), Flat(new Rect(50, 1200, 650, 100), new Color(1, 1, 1, 0.3f)) }, 4, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void JoiningBatchesAndSimplerFillChangeNoPixel(string what, DrawCommand[] commands, int calls, int unblended, int untextured)
    {
        var f = Draw(commands);
        int differ = 0;
        for (int i = 0; i < f.plain.Length; i++) if (f.plain[i] != f.saving[i]) differ++;
        Assert.True(differ == 0, $"{what}: {differ} pixels differ");
        Assert.True(f.plain.SequenceEqual(f.after), $"{what}: the next frame differs");
        Assert.Equal((calls, unblended, untextured), (f.savingCalls, f.unblended, f.untextured));
    }

    [Fact]
    public void APictureDrawnSmallerThanItsSizeKeepsBlendingAndItsMipLevels()
    {
        // Shrunk, an opaque picture samples coarse mip levels whose edges blend with the atlas margin: not opaque there.
        string file = TestPictures.Solid("batch", 400, new XnaColor(40, 200, 90));
        try
        {
            var sprite = new Sprite("shrunk", 400, 400, file);
            // The enlarged copy first: the shrunk one after it, and the next frame, must find the mip levels back.
            var f = Draw(new DrawCommand[] { Flat(new Rect(0, 0, W, H), Color.red), new MeshCommand(sprite, Quad(new Rect(25, 650, 700, 650), Color.white), false, null),
                new MeshCommand(sprite, Quad(new Rect(200, 400, 130, 130), Color.white), false, null) });
            Assert.True(f.plain.SequenceEqual(f.saving), "pixels differ");
            Assert.True(f.plain.SequenceEqual(f.after), "the next frame differs");
            // The red background and the enlarged copy go unblended, the shrunk one does not; only the enlarged copy
            // samples its full-size level alone (the background is drawn without a texture).
            Assert.Equal((2, 1, 1), (f.unblended, f.untextured, f.levelZero));
        }
        finally { File.Delete(file); }
    }
}
