/*
 * Checks on a real graphics device when the atlas makes a page and what it writes there. The
 * device work runs inside GraphicsThread.Run, which hands plain pixel arrays and numbers back for
 * the asserts. Solid builds the input pictures with their mip levels and ReadLevel fetches one
 * level of a page, so a test can compare texels with the colours it put in.
 */
using Microsoft.Xna.Framework.Graphics;
using Restaurant.Desktop.Rendering;
using Restaurant.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Restaurant.Desktop.Tests.Rendering;

/// <summary>Atlas pages are made on first need, and a page's memory is only trusted where a picture was put.</summary>
public class AtlasPageTests
{
    /// <summary>
    /// Size is the side of a page and Margin the clear border around a picture, both in texels. The
    /// margin halves with each level: 16 texels at level 0 are still 16 &gt;&gt; 4 = 1 at level 4,
    /// the last of the five.
    /// </summary>
    private const int Size = 256, Margin = 16, Levels = 5;

    /// <summary>A solid picture with its box-filtered levels (a solid colour halves to itself).</summary>
    private static List<byte[]> Solid(int side, XnaColor c)
    {
        var levels = new List<byte[]>();
        // The loop has no end condition and leaves through the return at the 1×1 level; a side of
        // 32 gives six levels: 32, 16, 8, 4, 2 and 1.
        for (int s = side; ; s = Math.Max(1, s / 2))
        {
            var level = new byte[s * s * 4];
            for (int i = 0; i < level.Length; i += 4) { level[i] = c.R; level[i + 1] = c.G; level[i + 2] = c.B; level[i + 3] = c.A; }
            levels.Add(level);
            if (s == 1) return levels;
        }
    }

    private static XnaColor[] ReadLevel(Texture2D t, int level)
    {
        // Width serves for both directions, so the page must be square; GetData needs an array
        // that fits the level.
        int s = Math.Max(1, t.Width >> level);
        var px = new XnaColor[s * s];
        t.GetData(level, null, px, 0, px.Length);
        return px;
    }

    [Fact]
    public void NoPageIsMadeUntilAPictureNeedsOneAndPlainWhiteThenSharesIt()
    {
        var (before, afterWhite, afterPanel, white, samePage) = GraphicsThread.Run(device =>
        {
            using var textures = new TextureCache(device);
            int none = textures.atlasPages;
            var w = textures.Get(null, grey: false);
            int one = textures.atlasPages;
            var panel = textures.Get(Sprite.Panel(new PanelStyle { radius = 8, fill = Color.red }), grey: false);
            // The white cell's middle texel, read back from the page.
            var page = ReadLevel(w.texture, 0);
            // u0 and v0 are the cell's corner and su and sv its extent, as fractions of the page,
            // so corner plus half the extent, times the page size, gives the middle texel.
            int x = (int)(w.u0 * w.texture.Width + w.su * w.texture.Width / 2), y = (int)(w.v0 * w.texture.Height + w.sv * w.texture.Height / 2);
            return (none, one, textures.atlasPages, page[y * w.texture.Width + x], ReferenceEquals(w.texture, panel.texture));
        });
        Assert.Equal(0, before);
        Assert.Equal(1, afterWhite);
        Assert.Equal(1, afterPanel);
        Assert.Equal(XnaColor.White, white);
        Assert.True(samePage, "plain white and a panel share the first page, so they batch");
    }

    [Fact]
    public void APicturePutOnAPageWhoseMemoryHoldsGarbageHasATransparentMarginAtEveryWrittenLevel()
    {
        const int side = 32;
        var (levels, cell, picture) = GraphicsThread.Run(device =>
        {
            using var atlas = new TextureAtlas(device, Size, Margin, Levels);
            // The first picture is there to bring the page into being, so that its memory can be
            // spoiled before the second one is placed.
            var first = atlas.Add(side, side, Solid(side, XnaColor.Red))!.Value;
            var page = first.texture;
            // Stand in for undefined texture memory: every texel of the written levels set to opaque magenta.
            for (int level = 0; level < Levels; level++)
            {
                int s = Size >> level;
                page.SetData(level, null, Enumerable.Repeat(XnaColor.Magenta, s * s).ToArray(), 0, s * s);
            }
            // This Add has to overwrite the magenta with both picture and margin. The check on the
            // page after it matters: a picture on a fresh page would prove nothing.
            var second = atlas.Add(side, side, Solid(side, XnaColor.Blue))!.Value;
            Assert.Same(page, second.texture);
            // Half a texel is taken off because u0 and v0 are treated as the centre of the first
            // texel: 48.5 gives 48.
            int x = (int)MathF.Round(second.u0 * Size - 0.5f), y = (int)MathF.Round(second.v0 * Size - 0.5f);
            // The cell: the picture with its margin, on the 16-texel grid.
            int extent = (side + 2 * Margin + 15) / 16 * 16;
            var read = Enumerable.Range(0, Levels).Select(l => ReadLevel(page, l)).ToArray();
            // With a side of 32 the extent is (32 + 32 + 15) / 16 * 16 = 64, which is picture plus
            // margins with no padding left over.
            return (read, new XnaRectangle(x - Margin, y - Margin, extent, extent), new XnaRectangle(x, y, side, side));
        });
        for (int level = 0; level < Levels; level++)
        {
            int s = Size >> level;
            // Shifting the corners is exact because the cell lies on the 16-texel grid. At level 4
            // the 64-texel cell is 4 texels wide and the picture 2, which leaves one transparent
            // texel on each side.
            for (int ty = cell.Y >> level; ty < (cell.Bottom >> level); ty++)
                for (int tx = cell.X >> level; tx < (cell.Right >> level); tx++)
                {
                    bool inPicture = tx >= picture.X >> level && tx < (picture.X >> level) + Math.Max(1, side >> level)
                        && ty >= picture.Y >> level && ty < (picture.Y >> level) + Math.Max(1, side >> level);
                    var want = inPicture ? XnaColor.Blue : XnaColor.Transparent;
                    Assert.True(levels[level][ty * s + tx] == want, $"level {level}, texel ({tx}, {ty}): {levels[level][ty * s + tx]}, want {want}");
                }
        }
    }
}
