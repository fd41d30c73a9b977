/*
 * Checks how a 750 by 1334 design is fitted into windows of other shapes, and how window points,
 * with y down, map to design points, with y up.
 */
using System.Numerics;
using Restaurant.Desktop.Platform;

namespace Restaurant.Desktop.Tests.Platform;

public class LetterboxTests
{
    [Fact]
    public void AWideWindowGetsBarsLeftAndRight()
    {
        // The height limits the scale to 667 / 1334 = 0.5, so the width is 375 and the left bar
        // 312 after integer division.
        var box = Letterbox.Fit(1000, 667, 750, 1334);
        Assert.Equal(667, box.height);
        Assert.Equal(375, box.width);
        Assert.Equal((1000 - 375) / 2, box.x);
        Assert.Equal(0, box.y);
    }

    [Fact]
    public void ATallWindowGetsBarsAboveAndBelow()
    {
        // The scale is 1, and the spare 2000 - 1334 = 666 pixels are split in two.
        var box = Letterbox.Fit(750, 2000, 750, 1334);
        Assert.Equal(750, box.width);
        Assert.Equal(1334, box.height);
        Assert.Equal(333, box.y);
    }

    [Fact]
    public void TheWindowsTopLeftIsTheScreensTopLeftWithYUp()
    {
        var box = Letterbox.Fit(375, 667, 750, 1334);
        Assert.True(box.TryToScreen(new Vector2(0, 0), out var topLeft));
        Assert.Equal(new Vector2(0, 1334), topLeft);
        Assert.True(box.TryToScreen(new Vector2(375, 667), out var bottomRight));
        Assert.Equal(new Vector2(750, 0), bottomRight);
        // At half scale both values double, then y is flipped: 500 becomes 1334 - 1000 = 334.
        Assert.True(box.TryToScreen(new Vector2(187.5f, 500), out var p));
        Assert.Equal(375, p.X, 3);
        Assert.Equal(1334 - 1000, p.Y, 3);
    }

    [Fact]
    public void PointsOverTheBarsAreNotOnScreen()
    {
        var box = Letterbox.Fit(1000, 667, 750, 1334);
        Assert.False(box.TryToScreen(new Vector2(100, 300), out _));
        Assert.False(box.TryToScreen(new Vector2(900, 300), out _));
        Assert.True(box.TryToScreen(new Vector2(500, 300), out _));
        // The frame starts at x 312, so this point moves to its nearest corner, the top left.
        var clamped = box.ToScreenClamped(new Vector2(0, 0), out bool inside);
        Assert.False(inside);
        Assert.Equal(new Vector2(0, 1334), clamped);
    }
}
