/*
 * Checks the triangles that an Image puts into a DrawContext, without drawing anything on a
 * screen. The shared Draw helper puts an image in a box at (100, 100), populates it and hands back
 * its single mesh command. The tests then compare the vertices' bounds, area, texture coordinates
 * and colours with worked numbers. Positions grow upwards while v is counted from the top of the
 * sprite, so the bottom edge has the larger v. The last test keeps one image and one context over
 * several frames, as it is about what an image carries from one populate to the next.
 */
using System.Numerics;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Tests.UI;

public class ImageMeshTests
{
    /// <summary>
    /// Returns null when the image emits nothing, as with a fill of zero, and throws if it emits
    /// more than one command. The lower-left corner is at (100, 100), which the expected
    /// coordinates include.
    /// </summary>
    private static MeshCommand? Draw(UiFixture f, Image image, float w, float h, float groupAlpha = 1f)
    {
        var node = UiFixture.Box("image", 100, 100, w, h, f.ScreenRoot());
        node.AddComponent(image);
        var ctx = new DrawContext(new ApproximateTextMeasurer());
        image.Populate(ctx, groupAlpha);
        return (MeshCommand?)ctx.commands.SingleOrDefault();
    }

    /// <summary>
    /// Sums half the absolute cross product of each group of three vertices, so winding does not
    /// matter. Overlapping triangles count twice, which lets an area check reveal overlaps as well
    /// as gaps. The length must be a multiple of three.
    /// </summary>
    private static float Area(DrawVertex[] v)
    {
        float sum = 0;
        for (int i = 0; i < v.Length; i += 3)
        {
            Vector2 a = v[i].position, b = v[i + 1].position, c = v[i + 2].position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return sum;
    }

    /// <summary>
    /// Reduces the vertices' coordinates to the sorted grid lines they lie on. Rounding merges
    /// values that differ only by float error.
    /// </summary>
    private static float[] Distinct(IEnumerable<float> xs) => xs.Select(x => MathF.Round(x, 3)).Distinct().Order().ToArray();

    /// <summary>
    /// At 200 by 150 the columns break at 100 + 10 and 300 - 30, the rows at 100 + 20 and 250 - 40,
    /// giving nine cells of six vertices, or 54. At 20 wide, borders of 10 + 30 are halved to 5 and
    /// 15 and meet at 105, which leaves four cells and 24 vertices.
    /// </summary>
    [Theory]
    // Borders 10 left, 20 bottom, 30 right, 40 top on a 64 px sprite.
    [InlineData(200f, 150f, new float[] { 100, 110, 270, 300 }, new float[] { 100, 120, 210, 250 }, 54)]
    // Too small for the borders: they shrink to half and the middle row and column vanish.
    [InlineData(20f, 30f, new float[] { 100, 105, 120 }, new float[] { 100, 110, 130 }, 24)]
    public void ASlicedImageKeepsItsBordersAndStretchesTheMiddle(float w, float h, float[] xs, float[] ys, int vertices)
    {
        using var f = new UiFixture();
        var sprite = new Sprite("frame", 64, 64) { border = new Vector4(10, 20, 30, 40) };
        var cmd = Draw(f, new Image(sprite) { type = ImageType.Sliced }, w, h)!;

        Assert.Equal(vertices, cmd.vertices.Length);
        Assert.Equal(xs, Distinct(cmd.vertices.Select(v => v.position.X)));
        Assert.Equal(ys, Distinct(cmd.vertices.Select(v => v.position.Y)));
        Assert.Equal(w * h, Area(cmd.vertices), 2);
        // The inner corner of the bottom-left cell samples the sprite at its border, v counted from the top.
        var corner = cmd.vertices.First(v => v.position == new Vector2(xs[1], ys[1]));
        // The same values hold for both sizes: shrinking a border moves the corner on screen but
        // not the point it samples.
        Assert.Equal(10f / 64, corner.uv.X, 5);
        Assert.Equal(1 - 20f / 64, corner.uv.Y, 5);
    }

    /// <summary>
    /// The rect spans 100 to 300 by 100 to 200, with an area of 20000. A quarter turn clockwise
    /// from the bottom covers the lower left quadrant, and the other way the lower right. Half of
    /// the corner fill is a triangle, so it has half the area but the bounds of the whole rect.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialBottom, true, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialBottom, true, 0.25f, 5000f, 100f, 200f, 100f, 150f)]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialBottom, false, 0.25f, 5000f, 200f, 300f, 100f, 150f)]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialTop, true, 0.25f, 5000f, 200f, 300f, 150f, 200f)]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialBottom, true, 1f, 20000f, 100f, 300f, 100f, 200f)]
    [InlineData(FillMethod.Radial180, FillOrigin.Half180Bottom, true, 0.5f, 10000f, 100f, 200f, 100f, 200f)]
    [InlineData(FillMethod.Radial90, FillOrigin.CornerBottomLeft, true, 0.5f, 10000f, 100f, 300f, 100f, 200f)]
    public void ARadialFillCoversItsShareOfTheRectFromItsOrigin(FillMethod method, int origin, bool clockwise, float fill,
        float area, float x0, float x1, float y0, float y1)
    {
        using var f = new UiFixture();
        var image = new Image { type = ImageType.Filled, fillMethod = method, fillOrigin = origin, fillClockwise = clockwise, fillAmount = fill };
        var cmd = Draw(f, image, 200, 100);
        if (area == 0)
        {
            // An empty fill must add no command at all, not one without vertices.
            Assert.Null(cmd);
            return;
        }
        Assert.Equal(0, cmd!.vertices.Length % 3);
        Assert.Equal(area, Area(cmd.vertices), 1);
        Assert.Equal(x0, cmd.vertices.Min(v => v.position.X), 3);
        Assert.Equal(x1, cmd.vertices.Max(v => v.position.X), 3);
        Assert.Equal(y0, cmd.vertices.Min(v => v.position.Y), 3);
        Assert.Equal(y1, cmd.vertices.Max(v => v.position.Y), 3);
    }

    /// <summary>
    /// 0.3 of 200 is 60 units, measured from the chosen side. The u range shrinks along with the
    /// width, so the picture is cut off and not squeezed.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Left, 100f, 160f, 0f, 0.3f)]
    [InlineData(FillOrigin.Right, 240f, 300f, 0.7f, 1f)]
    public void AHorizontalFillShowsThatShareOfThePictureFromItsSide(int origin, float x0, float x1, float u0, float u1)
    {
        using var f = new UiFixture();
        var image = new Image { type = ImageType.Filled, fillMethod = FillMethod.Horizontal, fillOrigin = origin, fillAmount = 0.3f };
        var cmd = Draw(f, image, 200, 100)!;
        Assert.Equal(x0, cmd.vertices.Min(v => v.position.X), 3);
        Assert.Equal(x1, cmd.vertices.Max(v => v.position.X), 3);
        Assert.Equal(u0, cmd.vertices.Min(v => v.uv.X), 4);
        Assert.Equal(u1, cmd.vertices.Max(v => v.uv.X), 4);
    }

    /// <summary>
    /// Only alpha takes the group's share, 0.8 × 0.5 = 0.4. Six vertices are the two triangles of a
    /// single quad.
    /// </summary>
    [Fact]
    public void AnImageWithoutASpriteIsAFlatQuadInItsColourTimesTheGroupAlpha()
    {
        using var f = new UiFixture();
        var cmd = Draw(f, new Image(new Color(1, 0.5f, 0, 0.8f)), 50, 40, groupAlpha: 0.5f)!;
        Assert.Null(cmd.sprite);
        Assert.Equal(6, cmd.vertices.Length);
        Assert.All(cmd.vertices, v => Assert.Equal(new Color(1, 0.5f, 0, 0.4f), v.color));
        Assert.Equal(2000, Area(cmd.vertices), 2);
    }

    [Fact]
    public void ARegionSpriteSamplesInsideItsRegionAndPreserveAspectKeepsItsShape()
    {
        using var f = new UiFixture();
        // The right half of the top half of a 128 px sheet.
        var sprite = new Sprite("sheet", 128, 128) { region = new Rect(64, 0, 64, 32) };
        var cmd = Draw(f, new Image(sprite) { preserveAspect = true }, 100, 100)!;
        // In an upright rect the smallest sum of x and y is the bottom-left corner and the largest
        // the top-right.
        var bottomLeft = cmd.vertices.MinBy(v => v.position.X + v.position.Y);
        var topRight = cmd.vertices.MaxBy(v => v.position.X + v.position.Y);
        // The region runs from 64 to 128 across and 0 to 32 down a sheet of 128, so u goes from
        // 0.5 to 1 and v from 0.25 at the bottom to 0 at the top.
        Assert.Equal(new Vector2(0.5f, 0.25f), bottomLeft.uv);
        Assert.Equal(new Vector2(1f, 0f), topRight.uv);
        // A 2:1 sprite in a square: full width, half height, kept at the pivot (bottom-left here).
        Assert.Equal(new Vector2(100, 100), bottomLeft.position);
        Assert.Equal(new Vector2(200, 150), topRight.position);
    }

    /// <summary>
    /// A command already handed out must keep its vertices while the image makes the next one, and
    /// no command may show an outdated place or look. Both matter if the image reuses meshes
    /// between frames.
    /// </summary>
    [Fact]
    public void AMovingImageKeepsLastFramesCommandIntactAndNeverShowsAnOlderPlace()
    {
        using var f = new UiFixture();
        var node = UiFixture.Box("image", 0, 0, 40, 20, f.ScreenRoot());
        var image = new Image(new Sprite("sheet", 64, 64) { border = new Vector4(8) }) { type = ImageType.Sliced };
        node.AddComponent(image);
        var frames = new List<MeshCommand>();
        var ctx = new DrawContext(new ApproximateTextMeasurer());
        for (int x = 0; x < 5; x++)
        {
            node.anchoredPosition = new Vector2(x * 100, 0);
            // Empties the list for the new frame; the earlier commands live on in frames, where
            // they can still be examined.
            ctx.Clear();
            image.Populate(ctx, 1f);
            frames.Add((MeshCommand)ctx.commands.Single());
            // The frame before this one still holds its own place.
            if (x > 0) Assert.Equal((x - 1) * 100f, frames[^2].vertices.Min(v => v.position.X));
            Assert.Equal(x * 100f, frames[^1].vertices.Min(v => v.position.X));
            Assert.Equal(x * 100f + 40, frames[^1].vertices.Max(v => v.position.X));
        }
        // A changed look is drawn as it is now, not as it was: colour, group fade, sprite, grey, vertex count.
        image.color = Color.red;
        // Calls the local function at the end of the test, which hides the class's Draw and keeps
        // using the same node and context.
        Assert.All(Draw(image).vertices, v => Assert.Equal(Color.red, v.color));
        Assert.All(Draw(image, 0.5f).vertices, v => Assert.Equal(0.5f, v.color.a));
        var other = new Sprite("other", 64, 64) { border = new Vector4(8) };
        image.sprite = other;
        Assert.Same(other, Draw(image).sprite);
        // Goes back to the place of the first frame, which was drawn with the old sprite, so a
        // mesh remembered by position alone would show here.
        node.anchoredPosition = Vector2.Zero;
        Assert.Same(other, Draw(image).sprite);
        image.grey = true;
        var grey = Draw(image);
        Assert.True(grey.grey && grey.vertices.Length == 54);
        // Borders of 8 + 8 do not fit into 10, so the middle row and column vanish and 54 vertices
        // become 24.
        node.sizeDelta = new Vector2(10, 10);
        var small = Draw(image);
        Assert.Equal(24, small.vertices.Length);
        Assert.Equal(100f, Area(small.vertices), 2);

        MeshCommand Draw(Image i, float alpha = 1f)
        {
            ctx.Clear();
            i.Populate(ctx, alpha);
            return (MeshCommand)ctx.commands.Single();
        }
    }
}
