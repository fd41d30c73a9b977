using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Restaurant.Desktop.Tests.Rendering;

/// <summary>Pictures written as PNG files, for tests that load them the way the game loads its art.</summary>
internal static class TestPictures
{
    public static void Write(string file, int width, int height, XnaColor[] pixels) => GraphicsThread.Run(device =>
    {
        using var t = new Texture2D(device, width, height);
        t.SetData(pixels);
        using var fs = File.Create(file);
        t.SaveAsPng(fs, width, height);
    });

    /// <summary>A square of one colour in the temp folder, named for this process; the caller deletes it.</summary>
    public static string Solid(string name, int size, XnaColor colour)
    {
        string file = Path.Combine(Path.GetTempPath(), $"{name}-{Environment.ProcessId}.png");
        Write(file, size, size, Enumerable.Repeat(colour, size * size).ToArray());
        return file;
    }
}
