/*
 * Checks greyscale conversion, halving and desaturation on inputs small enough to work out by
 * hand.
 */
using Restaurant.Desktop.Rendering;
using Restaurant.Engine;

namespace Restaurant.Desktop.Tests.Rendering;

public class PixelMathTests
{
    [Fact]
    public void GreyscaleKeepsAlphaAndUsesLuma()
    {
        // The second pixel is premultiplied green at alpha 128, so its grey may not rise above
        // 128.
        var px = new byte[] { 255, 0, 0, 255, 0, 128, 0, 128 };
        TextureCache.ToGreyscale(px);
        Assert.Equal(new byte[] { 77, 77, 77, 255 }, px[..4]);
        Assert.Equal(128, px[7]);
        Assert.True(px[4] == px[5] && px[5] == px[6] && px[4] <= 128);
    }

    [Fact]
    public void HalvingAveragesPremultipliedPixels()
    {
        // Opaque white next to transparent black averages to half-covered white, never to grey at full alpha.
        var px = new byte[] { 255, 255, 255, 255, 0, 0, 0, 0, 255, 255, 255, 255, 0, 0, 0, 0 };
        // Each output channel averages four bytes: (255 + 0 + 255 + 0) / 4 = 127.5, which rounds
        // up to 128.
        var half = TextureCache.HalveRgba(px, 2, 2, 1, 1);
        Assert.Equal(new byte[] { 128, 128, 128, 128 }, half);
    }

    [Fact]
    public void HalvingAnOddWidthKeepsTheLastColumn()
    {
        var px = new byte[3 * 1 * 4];
        // Sets red and alpha of the third pixel only. Halved to width 1 it does not contribute; at
        // width 2 it fills the second pixel undiluted.
        px[8] = 200; px[11] = 200;
        var half = TextureCache.HalveRgba(px, 3, 1, 1, 1);
        Assert.Equal(0, half[0]);
        var two = TextureCache.HalveRgba(px, 3, 1, 2, 1);
        Assert.Equal(200, two[4]);
    }

    [Fact]
    public void DesaturatedColoursAreGreyWithTheSameAlpha()
    {
        var c = DrawListRenderer.Desaturate(new Color(1, 0, 0, 0.4f));
        Assert.Equal(c.r, c.g);
        Assert.Equal(c.g, c.b);
        Assert.Equal(0.4f, c.a);
        // Pure red must come out at its luma weight, about 0.3, not at a plain average of 0.33.
        Assert.InRange(c.r, 0.29f, 0.31f);
    }
}
