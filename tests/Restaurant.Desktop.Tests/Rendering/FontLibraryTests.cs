using FontStashSharp;
using Restaurant.Desktop.Rendering;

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
