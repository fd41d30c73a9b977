/*
 * Checks PNG encoding by decoding the result with a separate library, and checks the queued writer
 * that puts such pictures on disk. The encoder tests stay in memory, while the writer tests use a
 * temporary folder. For the writer, Enqueue hands over a job and its pixels, Flush waits for the
 * queue, and Drain then collects the outcomes. Disposing the writer also finishes waiting work.
 */
using System.Buffers;
using Restaurant.Desktop.Rendering;
using StbImageSharp;

namespace Restaurant.Desktop.Tests.Rendering;

public class PngEncoderTests
{
    /// <summary>
    /// The same seed gives the same picture. Rows 0 to 2 are flat, 3 to 5 noisy, and so on; alpha
    /// cycles through 255, 215, 175, 135 and 95 across the columns.
    /// </summary>
    private static byte[] Pixels(int w, int h, int seed)
    {
        var rng = new Random(seed);
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                // Flat bands with noise in between: both what the filter helps and what it cannot.
                bool flat = (y / 3) % 2 == 0;
                px[o] = flat ? (byte)40 : (byte)rng.Next(256);
                px[o + 1] = (byte)(x * 7 + y);
                px[o + 2] = flat ? (byte)200 : (byte)rng.Next(256);
                px[o + 3] = (byte)(255 - (x % 5) * 40);
            }
        return px;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 5)]
    [InlineData(750, 1334)]
    public void WhatIsWrittenDecodesToTheSamePixels(int w, int h)
    {
        var px = Pixels(w, h, w * 31 + h);
        var png = new MemoryStream();
        PngEncoder.Write(png, px, w, h);

        var image = ImageResult.FromMemory(png.ToArray(), ColorComponents.RedGreenBlueAlpha);

        Assert.Equal((w, h), (image.Width, image.Height));
        // Some pixels have colour above their alpha, such as 200 at alpha 95, so this also fails
        // if the encoder premultiplies.
        Assert.Equal(px, image.Data);
    }

    [Fact]
    public void ABufferTooSmallOrAnEmptyPictureIsRefused()
    {
        // A 2 by 2 picture needs 16 bytes. The second call has a big enough buffer, so only the
        // zero width can be refused.
        Assert.Throws<ArgumentException>(() => PngEncoder.Write(new MemoryStream(), new byte[10], 2, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => PngEncoder.Write(new MemoryStream(), new byte[16], 0, 2));
    }
}

/// <summary>
/// xUnit creates a new instance for each test case, so each gets its own folder, deleted with its
/// contents afterwards.
/// </summary>
public class ScreenshotWriterTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("shot-writer-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Rent may return a longer array than asked for, so only the first w * h * 4 bytes are filled.
    /// The tests do not return the array to the pool after Enqueue.
    /// </summary>
    private static byte[] Rented(int w, int h, byte shade)
    {
        var px = ArrayPool<byte>.Shared.Rent(w * h * 4);
        Array.Fill(px, shade, 0, w * h * 4);
        return px;
    }

    [Fact]
    public void EveryPictureHandedOverIsWrittenInOrderOnceFlushReturns()
    {
        var outcomes = new List<ScreenshotWriter.Outcome>();
        using var writer = new ScreenshotWriter();
        // More than may wait at once: the host is held back, nothing is dropped.
        int count = ScreenshotWriter.MaxWaiting * 3;
        // Nothing here creates the "deep" folder, so the writer has to. The index serves as both
        // tag and shade, tying each outcome and file to its job.
        for (int i = 0; i < count; i++)
            writer.Enqueue(new ScreenshotWriter.Job(Path.Combine(_dir, "deep", $"s{i:00}.png"), i), Rented(64, 48, (byte)i), 64, 48);

        // Flush must come before Drain, or outcomes of pictures still in the queue could be
        // missing.
        writer.Flush();
        writer.Drain(outcomes);

        Assert.Equal(count, writer.written);
        Assert.Equal(Enumerable.Range(0, count).Cast<object>(), outcomes.Select(o => o.job.tag!));
        Assert.All(outcomes, o => Assert.Null(o.error));
        for (int i = 0; i < count; i++)
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(_dir, "deep", $"s{i:00}.png")), ColorComponents.RedGreenBlueAlpha);
            // Every byte of picture i is i, so one sample shows whether a file received another
            // picture's pixels.
            Assert.Equal((byte)i, image.Data[100]);
        }
        Assert.Empty(Directory.GetFiles(_dir, "*.part", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("folder")]   // a folder stands where the file should go
    [InlineData("under-file")] // a plain file stands where its folder should be
    public void APictureThatCannotBeWrittenIsReportedWithTheReasonAndTheOthersStillLand(string kind)
    {
        var bad = Path.Combine(_dir, "bad.png");
        if (kind == "folder") Directory.CreateDirectory(bad);
        else
        {
            File.WriteAllText(Path.Combine(_dir, "plain"), "");
            // The parent of this path is a plain file, so the folder can be neither found nor
            // created.
            bad = Path.Combine(_dir, "plain", "bad.png");
        }
        var outcomes = new List<ScreenshotWriter.Outcome>();
        using (var writer = new ScreenshotWriter())
        {
            writer.Enqueue(new ScreenshotWriter.Job(Path.Combine(_dir, "a.png"), "a"), Rented(8, 8, 1), 8, 8);
            // The failing job sits in the middle, so "c" shows that the writer carries on after an
            // error. Only successes count as written: 2 of 3.
            writer.Enqueue(new ScreenshotWriter.Job(bad, "bad"), Rented(8, 8, 2), 8, 8);
            writer.Enqueue(new ScreenshotWriter.Job(Path.Combine(_dir, "c.png"), "c"), Rented(8, 8, 3), 8, 8);
            writer.Flush();
            writer.Drain(outcomes);
            Assert.Equal(2, writer.written);
        }

        Assert.Equal(new object[] { "a", "bad", "c" }, outcomes.Select(o => o.job.tag!));
        Assert.Null(outcomes[0].error);
        // Only some text is required, because the wording of a file error depends on the platform.
        Assert.False(string.IsNullOrWhiteSpace(outcomes[1].error));
        Assert.Null(outcomes[2].error);
        Assert.True(File.Exists(Path.Combine(_dir, "a.png")) && File.Exists(Path.Combine(_dir, "c.png")));
        Assert.Empty(Directory.GetFiles(_dir, "*.part", SearchOption.AllDirectories));
    }

    [Fact]
    public void DisposingWritesWhatIsStillWaiting()
    {
        var writer = new ScreenshotWriter();
        for (int i = 0; i < 4; i++) writer.Enqueue(new ScreenshotWriter.Job(Path.Combine(_dir, $"d{i}.png"), null), Rented(320, 200, 9), 320, 200);

        // No Flush beforehand: Dispose alone must get all four files written before it returns.
        writer.Dispose();

        Assert.Equal(4, Directory.GetFiles(_dir, "d*.png").Length);
        Assert.Throws<ObjectDisposedException>(() => writer.Enqueue(new ScreenshotWriter.Job(Path.Combine(_dir, "late.png"), null), Rented(1, 1, 0), 1, 1));
    }
}
