using System.Numerics;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Restaurant.Desktop.Rendering;
using Restaurant.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Restaurant.Desktop.Tests.Rendering;

public class FontLibraryTests
{
    private static readonly Lazy<FontLibrary> s_fonts = new(() => FontLibrary.Load(TestAssets.Fonts));

    [Fact]
    public void AtScaleOneTheFontSizeIsRounded()
    {
        Assert.Equal(28, FontLibrary.PixelSize(28f));
        Assert.Equal(28, FontLibrary.PixelSize(27.6f));
        Assert.Equal(FontLibrary.MinPixelSize, FontLibrary.PixelSize(0));
        Assert.Equal(FontLibrary.MinPixelSize, FontLibrary.PixelSize(float.NaN));
        Assert.Equal(FontLibrary.MaxPixelSize, FontLibrary.PixelSize(30, 100f));
    }

    [Fact]
    public void AScaleTweenUsesFewGlyphSizes()
    {
        var sizes = new HashSet<int>();
        for (int frame = 0; frame <= 60; frame++) sizes.Add(FontLibrary.PixelSize(28, 0.5f + frame / 120f));
        // One octave of scale: at most 16 ladder steps plus the exact size at the end.
        Assert.InRange(sizes.Count, 2, 17);
        Assert.Contains(28, sizes);
    }

    [Fact]
    public void ScaledSizesStayCloseToTheTrueSize()
    {
        for (float s = 0.3f; s < 3f; s += 0.037f)
        {
            float want = 28 * s;
            int got = FontLibrary.PixelSize(28, s);
            // Half a ladder step (2.2 %) plus rounding to whole pixels.
            Assert.InRange(got, want * 0.977f - 0.5f, want * 1.023f + 0.5f);
        }
    }

    [Fact]
    public void WidthsAddUpAndGrowWithTheSize()
    {
        var f = s_fonts.Value;
        float one = f.Measure("面", 30, false), three = f.Measure("面面面", 30, false);
        Assert.InRange(one, 25, 35);
        Assert.InRange(three, 3 * one - 1, 3 * one + 1);
        Assert.InRange(f.Measure("面面面", 60, false), 2 * three - 3, 2 * three + 3);
        Assert.True(f.Measure("ab ", 30, false) > f.Measure("ab", 30, false), "a trailing space has no width");
        Assert.True(f.Measure("面条", 30, true) >= f.Measure("面条", 30, false));
        Assert.Equal(0, f.Measure("", 30, false));
    }

    [Fact]
    public void LineHeightIsProportionalToTheSize()
    {
        var f = s_fonts.Value;
        float lh = f.LineHeight(20);
        Assert.InRange(lh, 20, 32);
        Assert.InRange(f.LineHeight(40), 2 * lh - 2, 2 * lh + 2);
    }

    // Characters only the traditional fonts have: a compatibility ideograph, and one outside the basic plane.
    private const string OnlyTraditional = "\uF907", OnlyTraditionalAstral = "價\uD840\uDC21";

    /// <summary>Every text of the language table, both scripts.</summary>
    private static IEnumerable<string> TableTexts()
    {
        var file = Path.Combine(Path.GetDirectoryName(TestAssets.Root)!, "data", "LanguageData.txt");
        foreach (var line in File.ReadLines(file).Skip(1))
            foreach (var text in line.Split('\t').Skip(1))
                if (text.Length > 0) yield return text;
    }

    [Fact]
    public void EveryTextOfBothScriptsIsDrawnFromTheSimplifiedFontsAlone()
    {
        // Switching script must not read 12 MB of fonts in the middle of a frame.
        using var f = FontLibrary.Load(TestAssets.Fonts);
        foreach (var text in TableTexts().Append(FontWarmer.Common).Append("0123456789 +-×%"))
        {
            f.Measure(text, 28, false);
            f.Measure(text, 28, true);
            Assert.False(f.secondScriptLoaded, $"reading the traditional fonts for: {text}");
        }
    }

    [Theory]
    [InlineData(OnlyTraditional)]
    [InlineData(OnlyTraditionalAstral)]
    public void ATextWithACharacterTheSimplifiedFontsLackReadsTheTraditionalOnesBeforeItIsMeasured(string text)
    {
        using var f = FontLibrary.Load(TestAssets.Fonts);
        Assert.False(f.secondScriptLoaded);
        float withBox = f.Measure(FontLibrary.MissingGlyph.ToString(), 40, false);
        f.Measure(text, 40, false);
        Assert.True(f.secondScriptLoaded);
        using var both = BothLoaded();
        Assert.Equal(both.Measure(text, 40, false), f.Measure(text, 40, false));
        Assert.Equal(both.Measure(text, 40, true), f.Measure(text, 40, true));
        Assert.True(withBox > 0);
    }

    /// <summary>A library with the traditional fonts read from the start, as the game once loaded them.</summary>
    private static FontLibrary BothLoaded()
    {
        var f = FontLibrary.Load(TestAssets.Fonts);
        f.Measure(OnlyTraditional, 20, false);
        Assert.True(f.secondScriptLoaded);
        return f;
    }

    [Fact]
    public void TheTraditionalFontsChangeNoWidthOrLineHeightOfTheTexts()
    {
        using var first = FontLibrary.Load(TestAssets.Fonts);
        using var both = BothLoaded();
        var texts = TableTexts().Where((_, i) => i % 7 == 0).ToList();
        foreach (int size in new[] { 13, 24, 38, 88 })
        {
            Assert.Equal(both.LineHeight(size), first.LineHeight(size));
            foreach (var text in texts)
                foreach (bool bold in new[] { false, true })
                    Assert.True(both.Measure(text, size, bold) == first.Measure(text, size, bold), $"{text} at {size}, bold {bold}");
        }
        Assert.False(first.secondScriptLoaded);
    }

    [Fact]
    public void ACharacterOnlyTheTraditionalFontsHaveIsDrawnWithItsOwnGlyphOnceMeasured()
    {
        const int w = DrawListRenderer.Width, h = DrawListRenderer.Height;
        XnaColor[] Draw(FontLibrary fonts, string text) => GraphicsThread.Run(device =>
        {
            // Layout measures every line before it is drawn; so does this.
            fonts.Measure(text, 60, false);
            using var textures = new TextureCache(device);
            using var renderer = new DrawListRenderer(device, textures, fonts);
            using var target = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None);
            device.SetRenderTarget(target);
            device.Clear(XnaColor.Black);
            var m = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(100, 1200);
            renderer.Render(new DrawCommand[] { new TextCommand(new[] { new TextLine(text, Vector2.Zero, 0) }, 60, Color.white, Color.clear, 0, false, m, false, null) });
            device.SetRenderTarget(null);
            var px = new XnaColor[w * h];
            target.GetData(px);
            return px;
        });
        using var fresh = FontLibrary.Load(TestAssets.Fonts);
        using var both = BothLoaded();
        var drawn = Draw(fresh, OnlyTraditional);
        Assert.Equal(Draw(both, OnlyTraditional), drawn);
        Assert.NotEqual(Draw(both, FontLibrary.MissingGlyph.ToString()), drawn);
        Assert.Contains(drawn, p => p.R > 128);
    }

    [Fact]
    public void AStrokedGlyphIsAWhiteSilhouetteGrownByTheStroke()
    {
        // A single covered pixel in the middle of a 9×9 padded glyph, stroke 2.
        const int w = 9, h = 9;
        var input = new byte[w * h];
        input[4 * w + 4] = 255;
        var output = new byte[w * h * 4];
        FontLibrary.RenderGlyph(input, output, new GlyphRenderOptions
        {
            Effect = FontSystemEffect.Stroked, EffectAmount = 2, Size = new Microsoft.Xna.Framework.Point(w, h), PremultiplyAlpha = true,
        });
        byte A(int x, int y) => output[(y * w + x) * 4 + 3];
        Assert.Equal(255, A(4, 4));
        Assert.Equal(255, A(6, 4));
        Assert.Equal(255, A(4, 2));
        Assert.Equal(0, A(7, 4));
        Assert.InRange(A(6, 6), 1, 254);
        Assert.Equal(0, A(0, 0));
        // White, premultiplied: colour equals alpha, so tinting gives the outline colour.
        for (int i = 0; i < output.Length; i += 4) Assert.Equal(output[i + 3], output[i]);
    }
}
