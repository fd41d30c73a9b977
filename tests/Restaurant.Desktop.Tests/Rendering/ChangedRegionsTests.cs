/*
 * Feeds changed rectangles to ChangedRegions and checks what it hands out for redrawing. A frame
 * goes in a fixed order: Begin with the frame size, Add for each change, then Rectangles, after
 * which any and area are compared with the input. Coverage is tested pixel by pixel, so handed-out
 * rectangles may be larger than the changes but may not miss any part of them.
 */
using Restaurant.Desktop.Rendering;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Restaurant.Desktop.Tests.Rendering;

/// <summary>What is handed out to be drawn again must cover every changed pixel, stay in the frame and stay few.</summary>
public class ChangedRegionsTests
{
    private const int W = 750, H = 1334;

    public static TheoryData<string, XnaRectangle[]> Cases => new()
    {
        { "one small change", new[] { new XnaRectangle(100, 200, 30, 40) } },
        { "touching the frame's edges", new[] { new XnaRectangle(-20, -20, 40, 40), new XnaRectangle(730, 1320, 60, 60) } },
        { "overlapping", new[] { new XnaRectangle(100, 100, 200, 50), new XnaRectangle(150, 120, 40, 300) } },
        { "an L shape", new[] { new XnaRectangle(0, 0, 300, 32), new XnaRectangle(0, 0, 32, 600) } },
        { "scattered", Enumerable.Range(0, 60).Select(i => new XnaRectangle(i * 37 % W, i * 97 % H, 12 + i % 5, 9 + i % 7)).ToArray() },
        { "the whole frame", new[] { new XnaRectangle(0, 0, W, H) } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryChangedPixelIsInAFewRectanglesInsideTheFrame(string name, XnaRectangle[] changed)
    {
        var regions = new ChangedRegions();
        regions.Begin(W, H);
        foreach (var r in changed) regions.Add(r);
        var handed = regions.Rectangles();
        Assert.True(regions.any, name);
        // Sixty scattered changes must also fit under this cap, so changes have to be merged, not
        // passed through one by one.
        Assert.InRange(handed.Count, 1, ChangedRegions.MaxRectangles);
        foreach (var r in handed) Assert.True(r.Left >= 0 && r.Top >= 0 && r.Right <= W && r.Bottom <= H && r.Width > 0 && r.Height > 0, $"{name}: {r}");
        var frame = new XnaRectangle(0, 0, W, H);
        foreach (var c in changed)
        {
            // Only the part inside the frame has to be covered: the change at (-20, -20) of 40 ×
            // 40 leaves 20 × 20 pixels at the corner.
            var inside = XnaRectangle.Intersect(c, frame);
            for (int y = inside.Top; y < inside.Bottom; y++)
                for (int x = inside.Left; x < inside.Right; x++)
                    Assert.True(handed.Any(r => r.Contains(x, y)), $"{name}: pixel ({x}, {y}) of {c} is not handed out");
        }
    }

    [Fact]
    public void ASmallChangeStaysSmall()
    {
        var regions = new ChangedRegions();
        regions.Begin(W, H);
        regions.Add(new XnaRectangle(100, 200, 30, 40));
        regions.Add(new XnaRectangle(600, 1200, 10, 10));
        // The result is dropped; the call is made so that area is read after handing out. A union
        // of the two changes would be 510 × 1010 = 515,100 pixels.
        regions.Rectangles();
        // Two far-apart changes stay two rectangles of whole tiles, not their union.
        Assert.True(regions.area <= 4 * ChangedRegions.Tile * ChangedRegions.Tile + 48 * 64, $"area {regions.area}");
    }

    [Fact]
    public void NothingChangedHandsOutNothing()
    {
        var regions = new ChangedRegions();
        regions.Begin(W, H);
        // Neither change touches a pixel of the frame: this one starts at x = 800, beyond the
        // width of 750, and the next has no width.
        regions.Add(new XnaRectangle(800, 100, 20, 20));
        regions.Add(new XnaRectangle(100, 100, 0, 20));
        Assert.False(regions.any);
        Assert.Empty(regions.Rectangles());
        Assert.Equal(0, regions.area);
    }

    [Fact]
    public void ANewFrameForgetsTheLastOnesChanges()
    {
        var regions = new ChangedRegions();
        regions.Begin(W, H);
        regions.Add(new XnaRectangle(0, 0, W, H));
        // Handing out before the second Begin makes the test cover both the recorded changes and
        // the rectangles already built from them.
        regions.Rectangles();
        regions.Begin(W, H);
        Assert.Empty(regions.Rectangles());
    }
}
