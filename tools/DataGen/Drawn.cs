/*
 * Draws the gold ingot icon as a formula and writes it out as a PNG with no imaging library. Write
 * starts the run: Png calls the Yuanbao shader at 16 points in each pixel, averages the colours,
 * then packs the rows into PNG chunks. The shader is a pure function of x and y, built from
 * inside/outside shape tests and from layers that Over stacks back to front. Nothing is kept
 * between calls, so the shapes can be changed without touching the encoder.
 */
using System.IO.Compression;
using System.Numerics;

namespace DataGen;

/// <summary>
/// Pictures drawn here rather than taken from the emoji set, because no emoji shows them: the gem
/// currency's 元宝 (a boat-shaped gold ingot with its dome). Written as 128 px RGBA PNGs with
/// premultiplied-free straight alpha, 4 × 4 samples a pixel.
/// </summary>
public static class Drawn
{
    /// <summary>
    /// The shapes below are laid out in fixed coordinates for a 128 box and are not scaled by this
    /// value, so another size would crop the ingot or leave empty space around it.
    /// </summary>
    public const int Size = Art.Size;

    /// <summary>
    /// Creates the folder when it is missing and overwrites an earlier yuanbao.png.
    /// </summary>
    public static void Write(string root)
    {
        var dir = Path.Combine(root, "assets", "sprites", "icon");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "yuanbao.png"), Png(Size, Size, Yuanbao));
    }

    private readonly record struct Rgba(float r, float g, float b, float a);

    /// <summary>
    /// Takes exactly "#RRGGBB": the first character is skipped and each pair is read as hex, so
    /// "#7A4A0E" gives red 122 / 255, about 0.48.
    /// </summary>
    private static Rgba Hex(string h, float a = 1) =>
        new(Convert.ToInt32(h[1..3], 16) / 255f, Convert.ToInt32(h[3..5], 16) / 255f, Convert.ToInt32(h[5..7], 16) / 255f, a);

    private static Rgba Mix(Rgba a, Rgba b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>
    /// Source-over blending for straight alpha: colours are weighted by their alpha, summed, then
    /// divided by the resulting alpha. Two fully transparent inputs return early, because that
    /// division would be 0 / 0.
    /// </summary>
    private static Rgba Over(Rgba top, Rgba under)
    {
        float a = top.a + under.a * (1 - top.a);
        if (a <= 0) return default;
        return new((top.r * top.a + under.r * under.a * (1 - top.a)) / a, (top.g * top.a + under.g * under.a * (1 - top.a)) / a,
            (top.b * top.a + under.b * under.a * (1 - top.a)) / a, a);
    }

    // The ingot in a 128 box (y down): the boat's rim rises to two ears, the dome sits in its middle.
    private static float U(float x) => (x - 64) / 58f;
    /// <summary>
    /// U runs from -1 at x = 6 to 1 at x = 122, so this parabola puts the rim at y = 70 in the
    /// middle and y = 40 at both ears.
    /// </summary>
    private static float BoatTop(float x) => 70 - 30 * U(x) * U(x);
    /// <summary>
    /// The belly reaches y = 106 in the middle and closes to 72 at the ears. The exponent 2.4 makes
    /// it a little boxier than an ellipse.
    /// </summary>
    private static float BoatBottom(float x) => 72 + 34 * MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow(MathF.Abs(U(x)), 2.4f)));
    private static bool InBoat(float x, float y) => MathF.Abs(U(x)) <= 1 && y >= BoatTop(x) && y <= BoatBottom(x);
    private static bool InDome(float x, float y) => Sq((x - 64) / 31f) + Sq((y - 60) / 27f) <= 1;
    private static float Sq(float v) => v * v;

    /// <summary>
    /// Layers go on back to front: shadow, boat outline, boat, dome outline, dome, glints. Each
    /// Over covers what came before, so the order of these steps is part of the picture.
    /// </summary>
    private static Rgba Yuanbao(float x, float y)
    {
        var outline = Hex("#7A4A0E");
        var c = default(Rgba);
        // Shadow on the ground.
        if (Sq((x - 64) / 54f) + Sq((y - 110) / 7f) <= 1) c = new Rgba(0, 0, 0, 0.18f);

        bool boat = InBoat(x, y), dome = InDome(x, y);
        // The outline is the boat tested at four small shifts. Painted first, it shows only as a
        // ring about 2.2 wide once the body covers the middle.
        if (boat || InBoat(x - 2.2f, y) || InBoat(x + 2.2f, y) || InBoat(x, y - 2.2f) || InBoat(x, y + 2.2f)) c = Over(outline, c);
        if (boat)
        {
            float t = (y - BoatTop(x)) / MathF.Max(1, BoatBottom(x) - BoatTop(x));
            var body = Mix(Hex("#FFD95A"), Hex("#C8801A"), t);
            // A lit band along the rim, darker toward the ears' insides.
            if (y - BoatTop(x) < 5) body = Mix(Hex("#FFF0A8"), body, (y - BoatTop(x)) / 5f);
            // Light from the upper left across the belly.
            float glow = MathF.Max(0, 1 - (Sq((x - 44) / 26f) + Sq((y - 88) / 9f)));
            body = Mix(body, Hex("#FFF6C8"), glow * 0.55f);
            c = Over(body, c);
        }
        bool domeEdge = !dome && (InDome(x - 2.2f, y) || InDome(x + 2.2f, y) || InDome(x, y - 2.2f) || InDome(x, y + 2.2f));
        // The dome's dark layer reaches 2 units lower than its fill below, which leaves a thin
        // line where dome meets boat: at x = 64 the fill stops at y = 80 and the line at 82.
        if ((dome || domeEdge) && y < BoatTop(x) + 12) c = Over(outline, c);
        if (dome && y < BoatTop(x) + 10)
        {
            float t = Math.Clamp((y - 33) / 40f, 0, 1);
            var top = Mix(Hex("#FFE680"), Hex("#E09A22"), t);
            float shine = MathF.Max(0, 1 - (Sq((x - 54) / 11f) + Sq((y - 47) / 7f)));
            top = Mix(top, Hex("#FFFFFF"), shine * 0.8f);
            c = Over(top, c);
        }
        // Two glints on the ears.
        foreach (var (gx, gy) in new[] { (14f, 44f), (114f, 44f) })
        {
            float g = MathF.Max(0, 1 - (Sq((x - gx) / 4f) + Sq((y - gy) / 4f)));
            // The glint centres lie just above the rim (y = 44 against about 47.7 at x = 14), so
            // the InBoat test keeps the upper part from floating outside the ingot.
            if (g > 0 && InBoat(x, y)) c = Over(new Rgba(1, 1, 0.9f, g * 0.8f), c);
        }
        return c;
    }

    private static byte[] Png(int w, int h, Func<float, float, Rgba> shade)
    {
        const int ss = 4;
        // Each PNG row is one filter byte followed by four bytes a pixel, hence w * 4 + 1.
        var raw = new byte[h * (w * 4 + 1)];
        for (int py = 0; py < h; py++)
        {
            // Filter type 0: the row's bytes are stored unfiltered.
            raw[py * (w * 4 + 1)] = 0;
            for (int px = 0; px < w; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        var c = shade(px + (sx + 0.5f) / ss, py + (sy + 0.5f) / ss);
                        // Colour is summed weighted by alpha, so empty samples do not darken the
                        // edge. With 8 of 16 samples opaque gold and the rest empty, the pixel is
                        // half transparent but still full gold.
                        r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
                    }
                int o = py * (w * 4 + 1) + 1 + px * 4;
                float n = ss * ss;
                raw[o + 3] = (byte)Math.Round(Math.Clamp(a / n, 0, 1) * 255);
                if (a > 0)
                {
                    raw[o] = (byte)Math.Round(Math.Clamp(r / a, 0, 1) * 255);
                    raw[o + 1] = (byte)Math.Round(Math.Clamp(g / a, 0, 1) * 255);
                    raw[o + 2] = (byte)Math.Round(Math.Clamp(b / a, 0, 1) * 255);
                }
            }
        }
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)w); BigEndian(ihdr, 4, (uint)h);
        // Bit depth 8 and colour type 6 (RGB with alpha); the last three header bytes stay 0 for
        // standard compression, standard filtering and no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // Disposing the zlib stream writes its last block and checksum, so z must be read only
            // after this statement.
            using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true)) zs.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the CRC
    /// covers type and data together, which is why those two share one buffer.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var body = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(body, 0);
        data.CopyTo(body, 4);
        s.Write(body);
        var crc = new byte[4];
        BigEndian(crc, 0, Crc32(body));
        s.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG requires, worked bit by bit with the reflected polynomial; the register
    /// starts as all ones and is inverted at the end.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var d in data)
        {
            c ^= d;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
