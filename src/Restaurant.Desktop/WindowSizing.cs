using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Restaurant.Desktop;

public static class WindowSizing
{
    /// <summary>A window of the design's shape, 90 % of the display's height (valid once the game is constructed).</summary>
    public static Point Initial(int designWidth, int designHeight)
    {
        int displayHeight = designHeight;
        try { displayHeight = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode.Height; }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException) { }
        int h = Math.Max(240, (int)(displayHeight * 0.9f));
        int w = Math.Max(135, (int)MathF.Round(h * designWidth / (float)designHeight));
        return new Point(w, h);
    }
}
