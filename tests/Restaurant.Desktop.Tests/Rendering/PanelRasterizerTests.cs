/*
 * Rasterizes panel styles into RGBA byte arrays and checks chosen pixels, with no graphics device
 * involved. Each test picks a style that isolates one feature, calls PanelRasterizer.Rasterize,
 * and reads the result, mostly through At. Row 0 is the top, and colours are premultiplied by
 * alpha. Where blending or smoothing makes the exact byte unimportant, the tests use thresholds
 * instead of equality.
 */
using Restaurant.Desktop.Rendering;
using Restaurant.Engine;

namespace Restaurant.Desktop.Tests.Rendering;

public class PanelRasterizerTests
{
    /// <summary>
    /// Four bytes per pixel, row by row, so w must be the width given to Rasterize. With w = 64,
    /// pixel (32, 1) starts at byte (64 + 32) * 4 = 384.
    /// </summary>
    private static (byte r, byte g, byte b, byte a) At(byte[] px, int w, int x, int y)
    {
        int i = (y * w + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    [Fact]
    public void TheCentreHasTheFillAndTheCornersOfARoundedPanelAreClear()
    {
        var style = new PanelStyle { radius = 16, fill = new Color(1, 0, 0) };
        var px = PanelRasterizer.Rasterize(style, 64, 64);
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), At(px, 64, 32, 32));
        // The corner arc is centred at (16, 16), and the middle of pixel (0, 0) is about 22 away,
        // beyond the radius of 16.
        Assert.Equal(0, At(px, 64, 0, 0).a);
        Assert.Equal(0, At(px, 64, 63, 63).a);
        // The middle of an edge is inside the shape even though the corner is not.
        Assert.Equal(255, At(px, 64, 32, 0).a);
    }

    [Fact]
    public void TheRoundedEdgeIsAntiAliased()
    {
        var px = PanelRasterizer.Rasterize(new PanelStyle { radius = 20 }, 64, 64);
        // A hard edge would have only clear and solid pixels in the corner.
        int partial = 0;
        // The 20 by 20 square at the top left holds the whole corner arc. Near-clear and
        // near-solid pixels are left out of the count.
        for (int y = 0; y < 20; y++)
            for (int x = 0; x < 20; x++)
                if (At(px, 64, x, y).a is > 20 and < 235) partial++;
        Assert.True(partial >= 10, $"only {partial} partly covered pixels around the corner");
    }

    [Fact]
    public void EveryPixelIsPremultiplied()
    {
        // Combines translucent fill, gradient, border, shadow and gloss, so the rule is checked
        // where several layers blend. In premultiplied pixels no colour byte may exceed the alpha
        // byte.
        var style = new PanelStyle
        {
            radius = 12, fill = new Color(1, 1, 1, 0.6f), fillBottom = new Color(0.2f, 0.9f, 0.3f), border = new Color(1, 0.5f, 0),
            borderWidth = 3, shadow = 6, gloss = 1f,
        };
        var px = PanelRasterizer.Rasterize(style, 48, 40);
        for (int i = 0; i < px.Length; i += 4)
            Assert.True(px[i] <= px[i + 3] && px[i + 1] <= px[i + 3] && px[i + 2] <= px[i + 3], $"pixel {i / 4} has colour above its alpha");
    }

    [Fact]
    public void TheBorderHasTheBorderColourAndTheInsideTheFill()
    {
        var style = new PanelStyle { radius = 4, fill = new Color(0, 0, 1), border = new Color(0, 1, 0), borderWidth = 4 };
        var px = PanelRasterizer.Rasterize(style, 64, 64);
        // Row 1 lies within the 4 pixel border and row 10 well past it; both avoid the smoothed
        // boundary between them.
        var edge = At(px, 64, 32, 1);
        Assert.True(edge.g > 240 && edge.b < 15, $"edge pixel is {edge}");
        var inside = At(px, 64, 32, 10);
        Assert.True(inside.b > 240 && inside.g < 15, $"inside pixel is {inside}");
    }

    [Fact]
    public void TheGradientRunsFromFillAtTheTopToFillBottomAtTheBottom()
    {
        // With radius 0, column 4 is free of corner effects. White fades to black over 64 rows, so
        // row 32 should be near 127, and the range leaves room for rounding.
        var style = new PanelStyle { radius = 0, fill = new Color(1, 1, 1), fillBottom = new Color(0, 0, 0) };
        var px = PanelRasterizer.Rasterize(style, 8, 64);
        Assert.True(At(px, 8, 4, 1).r > 240);
        Assert.True(At(px, 8, 4, 62).r < 15);
        Assert.InRange(At(px, 8, 4, 32).r, 100, 155);
    }

    [Fact]
    public void TheShadowFallsBelowTheShapeNotAboveIt()
    {
        var style = new PanelStyle { radius = 8, shadow = 8, shadowColor = new Color(0, 0, 0, 0.5f) };
        var px = PanelRasterizer.Rasterize(style, 64, 64);
        // The shape spans rows 8..56; the shadow is offset down by half the margin.
        Assert.True(At(px, 64, 32, 58).a > 20, "no shadow under the shape");
        Assert.True(At(px, 64, 32, 5).a < At(px, 64, 32, 58).a, "the shadow is as strong above as below");
        // Row 63 is the last one. A shadow still visible there would end in a hard cut at the
        // texture's edge.
        Assert.True(At(px, 64, 32, 63).a <= 3, "the shadow runs off the texture");
        Assert.Equal(255, At(px, 64, 32, 32).a);
    }

    [Fact]
    public void GlossLightensTheTopAndLeavesTheBottom()
    {
        var plain = PanelRasterizer.Rasterize(new PanelStyle { radius = 8, fill = new Color(0.2f, 0.4f, 0.8f) }, 64, 64);
        var glossy = PanelRasterizer.Rasterize(new PanelStyle { radius = 8, fill = new Color(0.2f, 0.4f, 0.8f), gloss = 1f }, 64, 64);
        Assert.True(At(glossy, 64, 32, 8).r > At(plain, 64, 32, 8).r + 20);
        // All four channels must match exactly here, so gloss may not touch the lower part at all.
        Assert.Equal(At(plain, 64, 32, 56), At(glossy, 64, 32, 56));
    }

    [Fact]
    public void ACircleIsRoundEvenWithASmallRadius()
    {
        // The middle of pixel (6, 6) is about 36 from the centre (32, 32), outside the circle's
        // radius of 32.
        var px = PanelRasterizer.Rasterize(new PanelStyle { circle = true, radius = 2 }, 64, 64);
        // A point at 45° just outside the inscribed circle is clear; a rounded square of radius 2 would cover it.
        Assert.Equal(0, At(px, 64, 6, 6).a);
        Assert.Equal(255, At(px, 64, 32, 1).a);
    }

    [Fact]
    public void ScaleMultipliesTheStyleLengths()
    {
        var style = new PanelStyle { radius = 4, fill = new Color(0, 0, 1), border = new Color(0, 1, 0), borderWidth = 2 };
        // Radius 4 becomes 16 and border 2 becomes 8. Row 6 is green only if the width was scaled;
        // at 2 pixels it would already show the blue fill.
        var px = PanelRasterizer.Rasterize(style, 64, 64, pixelScale: 4f);
        // At four times the pixels the border is 8 pixels wide.
        Assert.True(At(px, 64, 32, 6).g > 240);
        Assert.True(At(px, 64, 32, 10).b > 240);
    }
}
