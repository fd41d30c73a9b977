using Restaurant.Engine;

namespace Restaurant.Desktop.Rendering;

/// <summary>
/// Draws a procedural panel (rounded rectangle or circle, border, vertical gradient, gloss band, drop shadow)
/// into premultiplied RGBA bytes from a signed-distance function, so its edges are anti-aliased at any size.
/// </summary>
public static class PanelRasterizer
{
    /// <summary>
    /// Pixels of a <paramref name="width"/>×<paramref name="height"/> texture, rows from the top, RGBA premultiplied.
    /// <paramref name="pixelScale"/> is texture pixels per sprite pixel (the style's lengths are in sprite pixels).
    /// </summary>
    public static byte[] Rasterize(PanelStyle style, int width, int height, float pixelScale = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var pixels = new byte[width * height * 4];

        // The shadow margin is kept on every side so the sprite's 9-slice insets stay symmetric.
        float margin = MathF.Max(0, style.shadow) * pixelScale;
        margin = MathF.Min(margin, MathF.Min(width, height) / 2f - 1f);
        if (margin < 0) margin = 0;
        float left = margin, top = margin, right = width - margin, bottom = height - margin;
        float halfW = (right - left) / 2f, halfH = (bottom - top) / 2f;
        float cx = (left + right) / 2f, cy = (top + bottom) / 2f;
        float radius = style.circle ? MathF.Min(halfW, halfH) : MathF.Min(MathF.Max(0, style.radius) * pixelScale, MathF.Min(halfW, halfH));
        float borderW = MathF.Max(0, style.borderWidth) * pixelScale;
        float shapeH = MathF.Max(1f, bottom - top);

        var fillTop = Premul(style.fill);
        var fillBottom = Premul(style.fillBottom ?? style.fill);
        var border = Premul(style.border);
        var shadowC = Premul(style.shadowColor);
        float gloss = Math.Clamp(style.gloss, 0f, 1f);
        float shadowOffset = margin * 0.5f;
        float shadowSoft = MathF.Max(1f, margin * 0.5f);
        // Gloss follows the inner shape, a little inside the border.
        float glossInset = borderW + 2f * pixelScale;

        for (int y = 0; y < height; y++)
        {
            float py = y + 0.5f;
            float t = Math.Clamp((py - top) / shapeH, 0f, 1f);
            var fill = Lerp(fillTop, fillBottom, t);
            if (gloss > 0)
            {
                // A band over the upper part, strongest at the top, fading out before the middle.
                float band = (1f - SmoothStep(0.28f, 0.5f, t)) * (0.55f + 0.45f * (1f - Math.Clamp(t / 0.5f, 0f, 1f)));
                float k = gloss * 0.55f * band;
                fill = new P4(fill.r + (fill.a - fill.r) * k, fill.g + (fill.a - fill.g) * k, fill.b + (fill.a - fill.b) * k, fill.a);
            }
            for (int x = 0; x < width; x++)
            {
                float px = x + 0.5f;
                float d = RoundedBox(px - cx, py - cy, halfW, halfH, radius);
                float cover = Math.Clamp(0.5f - d, 0f, 1f);

                P4 c = fill;
                if (gloss > 0)
                {
                    // Undo the gloss outside the inset shape so it does not touch the border.
                    float inner = Math.Clamp(0.5f - (d + glossInset), 0f, 1f);
                    if (inner < 1f) c = Lerp(Lerp(fillTop, fillBottom, t), fill, inner);
                }
                if (borderW > 0)
                {
                    float inside = Math.Clamp(0.5f - (d + borderW), 0f, 1f);
                    c = Lerp(border, c, inside);
                }
                c = c.Scale(cover);

                if (margin > 0 && shadowC.a > 0 && c.a < 1f)
                {
                    float ds = RoundedBox(px - cx, py - cy - shadowOffset, halfW, halfH, radius);
                    float sa = 1f - SmoothStep(-shadowSoft, shadowSoft, ds);
                    if (sa > 0) c = c.Add(shadowC.Scale(sa * (1f - c.a)));
                }

                int i = (y * width + x) * 4;
                pixels[i] = ToByte(c.r);
                pixels[i + 1] = ToByte(c.g);
                pixels[i + 2] = ToByte(c.b);
                pixels[i + 3] = ToByte(c.a);
            }
        }
        return pixels;
    }

    /// <summary>Signed distance to a rounded box centred at the origin (negative inside).</summary>
    internal static float RoundedBox(float x, float y, float halfW, float halfH, float radius)
    {
        float qx = MathF.Abs(x) - halfW + radius, qy = MathF.Abs(y) - halfH + radius;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    private static float SmoothStep(float e0, float e1, float v)
    {
        float t = Math.Clamp((v - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static P4 Premul(Color c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new P4(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    private static P4 Lerp(P4 x, P4 y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>A premultiplied colour.</summary>
    private readonly record struct P4(float r, float g, float b, float a)
    {
        public P4 Scale(float k) => new(r * k, g * k, b * k, a * k);
        public P4 Add(P4 o) => new(r + o.r, g + o.g, b + o.b, a + o.a);
    }
}
