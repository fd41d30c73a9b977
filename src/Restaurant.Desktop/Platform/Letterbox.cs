using System.Numerics;

namespace Restaurant.Desktop.Platform;

/// <summary>
/// Where the design-size frame sits inside the back buffer: as large as fits, centred, bars elsewhere.
/// Maps back-buffer pixels (y down) to screen space (design size, y up).
/// </summary>
public readonly record struct Letterbox(int x, int y, int width, int height, int designWidth, int designHeight)
{
    public static Letterbox Fit(int backBufferWidth, int backBufferHeight, int designWidth, int designHeight)
    {
        if (backBufferWidth < 1 || backBufferHeight < 1) return new Letterbox(0, 0, 0, 0, designWidth, designHeight);
        float scale = MathF.Min(backBufferWidth / (float)designWidth, backBufferHeight / (float)designHeight);
        int w = Math.Clamp((int)MathF.Round(designWidth * scale), 1, backBufferWidth);
        int h = Math.Clamp((int)MathF.Round(designHeight * scale), 1, backBufferHeight);
        return new Letterbox((backBufferWidth - w) / 2, (backBufferHeight - h) / 2, w, h, designWidth, designHeight);
    }

    /// <summary>The screen-space point under a back-buffer pixel; false over the bars.</summary>
    public bool TryToScreen(Vector2 backBuffer, out Vector2 screen)
    {
        screen = ToScreenClamped(backBuffer, out bool inside);
        return inside;
    }

    /// <summary>The screen-space point under a back-buffer pixel, pulled onto the frame's edge when over a bar.</summary>
    public Vector2 ToScreenClamped(Vector2 backBuffer, out bool inside)
    {
        if (width == 0 || height == 0) { inside = false; return Vector2.Zero; }
        float dx = (backBuffer.X - x) * designWidth / width;
        float dy = (backBuffer.Y - y) * designHeight / height;
        inside = dx >= 0 && dx <= designWidth && dy >= 0 && dy <= designHeight;
        dx = Math.Clamp(dx, 0, designWidth);
        dy = Math.Clamp(dy, 0, designHeight);
        return new Vector2(dx, designHeight - dy);
    }

    /// <summary>The back-buffer pixel over a screen-space point (the inverse of <see cref="ToScreenClamped"/>).</summary>
    public Vector2 ToBackBuffer(Vector2 screen) =>
        new(x + screen.X * width / designWidth, y + (designHeight - screen.Y) * height / designHeight);
}
