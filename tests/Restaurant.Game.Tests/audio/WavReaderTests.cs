/*
 * Builds WAV files byte by byte in memory and checks that WavReader decodes each sample encoding
 * to floats on one scale, skips chunks it does not need, and refuses the rest with a reason. Fmt
 * and Chunk make the parts, Riff joins them and Read passes the bytes on as a stream. The builders
 * write what they are told, even when the fields contradict each other, which is how the broken
 * files are made. The second class runs the game's own sound files through the same reader and
 * checks their length, level and ends.
 */
using System.Buffers.Binary;
using System.Text;
using Restaurant.Game.audio;

namespace Restaurant.Game.Tests.audio;

public class WavReaderTests
{
    // Fixture builders: a WAV file is "RIFF", a size, "WAVE", then chunks.
    private static byte[] Chunk(string id, byte[] body)
    {
        // Chunks start on even offsets, so an odd body gets a pad byte that the size field does
        // not count: a body of 3 takes 12 bytes and states 3.
        var c = new byte[8 + body.Length + (body.Length & 1)];
        Encoding.ASCII.GetBytes(id).CopyTo(c, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(4), (uint)body.Length);
        body.CopyTo(c, 8);
        return c;
    }

    private static byte[] Riff(string form, params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var f = new byte[12 + body.Length];
        "RIFF"u8.CopyTo(f);
        // The size counts the form and the chunks but not the 8 bytes before them.
        BinaryPrimitives.WriteUInt32LittleEndian(f.AsSpan(4), (uint)(4 + body.Length));
        Encoding.ASCII.GetBytes(form).CopyTo(f, 8);
        body.CopyTo(f, 12);
        return f;
    }

    private static byte[] Wav(params byte[][] chunks) => Riff("WAVE", chunks);

    /// <summary>
    /// The block size follows from channels and bits, 2 × 16 / 8 = 4 for 16-bit stereo, unless it
    /// is given. It must be given where that division makes no sense, as for 12 bits, or where the
    /// header is meant to be inconsistent.
    /// </summary>
    private static byte[] Fmt(int tag, int channels, int rate, int bits, int? blockAlign = null, byte[]? extra = null)
    {
        var b = new byte[16 + (extra?.Length ?? 0)];
        int align = blockAlign ?? channels * bits / 8;
        BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)tag);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)rate);
        // Bytes per second: the frames per second times the bytes in a frame.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(8), (uint)(rate * align));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(12), (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(14), (ushort)bits);
        extra?.CopyTo(b, 16);
        return Chunk("fmt ", b);
    }

    /// <summary>Extension block of WAVE_FORMAT_EXTENSIBLE whose sub-format GUID starts with <paramref name="subTag"/>.</summary>
    private static byte[] Extensible(int bits, int subTag)
    {
        // The 24 bytes are a size field of 2 and the 22 it announces: valid bits, a channel mask
        // left at zero, and the 16 bytes of the GUID from offset 8.
        var e = new byte[24];
        BinaryPrimitives.WriteUInt16LittleEndian(e, 22);
        BinaryPrimitives.WriteUInt16LittleEndian(e.AsSpan(2), (ushort)bits);
        // The first two bytes of the GUID carry the ordinary format tag, so 1 here means plain
        // PCM.
        BinaryPrimitives.WriteUInt16LittleEndian(e.AsSpan(8), (ushort)subTag);
        // The rest of the KSDATAFORMAT GUID: -0000-0010-8000-00aa00389b71.
        new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 }.CopyTo(e, 10);
        return e;
    }

    private static byte[] Pcm16(params short[] v)
    {
        var b = new byte[v.Length * 2];
        for (int i = 0; i < v.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(2 * i), v[i]);
        return b;
    }

    private static (float[] samples, int channels, int sampleRate) Read(byte[] file) => WavReader.Read(new MemoryStream(file));

    /// <summary>
    /// Integers are divided by half their range, so -1 is reached exactly and +1 is not: 0x7FFF
    /// gives 32767 / 32768. 8-bit samples are unsigned around 128, so 192 becomes (192 - 128) / 128
    /// = 0.5. Floats pass through with their value unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, 8, new byte[] { 128, 255, 0, 192 }, new[] { 0f, 127 / 128f, -1f, 0.5f })]
    [InlineData(1, 16, new byte[] { 0x00, 0x40, 0x00, 0x80, 0xFF, 0x7F, 0x00, 0xC0 }, new[] { 0.5f, -1f, 32767 / 32768f, -0.5f })]
    [InlineData(1, 24, new byte[] { 0x00, 0x00, 0x40, 0x00, 0x00, 0x80, 0xFF, 0xFF, 0xFF }, new[] { 0.5f, -1f, -1 / 8388608f })]
    [InlineData(1, 32, new byte[] { 0, 0, 0, 0x40, 0, 0, 0, 0x80 }, new[] { 0.5f, -1f })]
    [InlineData(3, 32, new byte[] { 0x00, 0x00, 0x80, 0x3E, 0x00, 0x00, 0x40, 0xBF }, new[] { 0.25f, -0.75f })]
    [InlineData(3, 64, new byte[] { 0, 0, 0, 0, 0, 0, 0xE0, 0x3F, 0, 0, 0, 0, 0, 0, 0xD0, 0xBF }, new[] { 0.5f, -0.25f })]
    public void EachSampleEncodingDecodesToTheSameScale(int tag, int bits, byte[] data, float[] expected)
    {
        var (samples, channels, rate) = Read(Wav(Fmt(tag, 1, 44100, bits), Chunk("data", data)));
        // Exact equality works because the divisors are powers of two, which a float represents
        // without rounding here.
        Assert.Equal(expected, samples);
        Assert.Equal(1, channels);
        Assert.Equal(44100, rate);
    }

    [Fact]
    public void AStereoFileKeepsItsFramesInterleavedAndItsRate()
    {
        // Two frames, each a left and a right sample, must come out in file order.
        var (samples, channels, rate) = Read(Wav(Fmt(1, 2, 22050, 16), Chunk("data", Pcm16(16384, -16384, 8192, -8192))));
        Assert.Equal(2, channels);
        Assert.Equal(22050, rate);
        Assert.Equal(new[] { 0.5f, -0.5f, 0.25f, -0.25f }, samples);
    }

    [Fact]
    public void ReadingStartsAtTheStreamsCurrentPosition()
    {
        var file = Wav(Fmt(1, 1, 8000, 16), Chunk("data", Pcm16(16384)));
        // Five bytes that are no WAV data come first; a reader that went back to the start of the
        // stream would refuse them.
        var s = new MemoryStream([.. new byte[5], .. file]) { Position = 5 };
        Assert.Equal(new[] { 0.5f }, WavReader.Read(s).samples);
    }

    /// <summary>
    /// Each row holds the same two samples, 16384 and -8192, so one assert for 0.5 and -0.25 serves
    /// them all. The text only names the row in a failure.
    /// </summary>
    public static TheoryData<string, byte[]> Layouts()
    {
        var data = Chunk("data", Pcm16(16384, -8192));
        var list = Chunk("LIST", Encoding.ASCII.GetBytes("INFOISFT\x05\0\0\0tool\0\0"));
        var odd = Chunk("junk", [1, 2, 3]); // three bytes and a pad byte
        return new()
        {
            { "plain", Wav(Fmt(1, 1, 44100, 16), data) },
            { "LIST before fmt", Wav(list, Fmt(1, 1, 44100, 16), data) },
            { "LIST between fmt and data", Wav(Fmt(1, 1, 44100, 16), list, data) },
            { "odd-sized chunk, padded", Wav(Fmt(1, 1, 44100, 16), odd, data) },
            { "chunks after data, one cut short", Wav(Fmt(1, 1, 44100, 16), data, list, Chunk("cue ", new byte[40])[..20]) },
            { "fmt with an empty extension (18 bytes)", Wav(Fmt(1, 1, 44100, 16, extra: [0, 0]), data) },
            { "extensible PCM", Wav(Fmt(0xFFFE, 1, 44100, 16, extra: Extensible(16, 1)), data) },
        };
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ChunksItDoesNotNeedAreSkipped(string layout, byte[] file)
    {
        var (samples, channels, rate) = Read(file);
        // The list pattern checks the count too, so bytes of a skipped chunk read as samples would
        // fail.
        Assert.True(samples is [0.5f, -0.25f], layout);
        Assert.Equal((1, 44100), (channels, rate));
    }

    [Theory]
    [InlineData(8)]   // inside the RIFF header
    [InlineData(20)]  // inside the fmt chunk
    [InlineData(36)]  // after fmt, before any data chunk
    [InlineData(44)]  // the data chunk's header but none of its bytes
    [InlineData(47)]  // the last sample cut in half
    public void AFileCutShortIsRefusedAsTruncated(int keep)
    {
        // The whole file is 48 bytes: 12 of RIFF header, 24 of fmt chunk, 8 of data header and 4
        // of samples. The lengths kept are measured against these borders.
        var file = Wav(Fmt(1, 1, 44100, 16), Chunk("data", Pcm16(1, 2)));
        var ex = Assert.Throws<InvalidDataException>(() => Read(file[..keep]));
        Assert.StartsWith("Truncated WAV", ex.Message);
    }

    public static TheoryData<string, byte[], string> Refused()
    {
        var data = Chunk("data", Pcm16(1, 2));
        // A valid file whose first four bytes are then overwritten in place, so the tag is the
        // only thing wrong with it.
        var notRiff = Wav(Fmt(1, 1, 44100, 16), data);
        "RIFX"u8.CopyTo(notRiff);
        // Each row pairs a file with a fragment of the expected message. For the block size, 2
        // channels of 16 bits need 4 bytes and the header says 2; for the cut frame, 6 bytes make
        // one and a half frames of 4.
        return new()
        {
            { "big-endian RIFX", notRiff, "does not begin with 'RIFF'" },
            { "an Ogg file", "OggS\0\u0002\0\0\0\0\0\0"u8.ToArray(), "does not begin with 'RIFF'" },
            { "RIFF of another form", Riff("AVI ", Fmt(1, 1, 44100, 16), data), "'AVI ', not 'WAVE'" },
            { "MS ADPCM", Wav(Fmt(2, 1, 44100, 4, blockAlign: 256), data), "Unsupported WAV format: MS ADPCM" },
            { "12-bit PCM", Wav(Fmt(1, 1, 44100, 12, blockAlign: 2), data), "integer PCM with 12 bits" },
            { "16-bit float", Wav(Fmt(3, 1, 44100, 16), data), "IEEE float with 16 bits" },
            { "extensible MP3", Wav(Fmt(0xFFFE, 1, 44100, 16, extra: Extensible(16, 0x55)), data), "MP3" },
            { "no channels", Wav(Fmt(1, 0, 44100, 16, blockAlign: 2), data), "0 channels" },
            { "block size disagreeing with channels", Wav(Fmt(1, 2, 44100, 16, blockAlign: 2), data), "header says 2" },
            { "fmt chunk too short", Wav(Chunk("fmt ", new byte[14]), data), "fewer than the 16" },
            { "data before fmt", Wav(data, Fmt(1, 1, 44100, 16)), "before any 'fmt '" },
            { "data ending inside a frame", Wav(Fmt(1, 2, 44100, 16), Chunk("data", new byte[6])), "inside a frame of 4 bytes" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void WhatItCannotDecodeIsRefusedWithAReason(string what, byte[] file, string reason)
    {
        var ex = Assert.Throws<InvalidDataException>(() => Read(file));
        // Looks for the fragment only, so the rest of the message may be reworded freely.
        Assert.True(ex.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {ex.Message}");
    }
}

/// <summary>The sounds in assets/audio are what the game plays: they must load and keep their levels.</summary>
public class CommittedSoundTests
{
    private static string AudioDir()
    {
        // Climbs from the folder of the test binaries until it meets the solution file, so it does
        // not depend on the working directory. Parent is null at the top of the drive, which ends
        // the loop.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Restaurant.slnx")))
                return Path.Combine(d.FullName, "assets", "audio");
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    private static (float[] samples, int channels, int sampleRate) Load(string name)
    {
        using var f = File.OpenRead(Path.Combine(AudioDir(), name + ".wav"));
        return WavReader.Read(f);
    }

    /// <summary>
    /// One decibel below full scale as an amplitude, 10^(-1/20), about 0.891.
    /// </summary>
    private static readonly float MinusOneDb = MathF.Pow(10, -1 / 20f);

    [Theory]
    [InlineData("ui_click", 0.03, 0.1)]
    [InlineData("ui_shengji", 0.9, 1.5)]
    [InlineData("ui_shoujicaipin", 0.4, 0.8)]
    [InlineData("ui_fangzhicaipin", 0.2, 0.4)]
    [InlineData("ui_huodeyuanbao", 0.35, 0.7)]
    [InlineData("ui_caipinshengjijiangli", 0.7, 1.2)]
    [InlineData("ui_gukejiesuan", 0.3, 0.6)]
    [InlineData("ui_boxShow", 0.4, 0.8)]
    [InlineData("ui_buzhuShow", 0.35, 0.7)]
    [InlineData("show_teshu", 0.6, 1.0)]
    [InlineData("sfx_lvup", 0.8, 1.3)]
    public void EachUiSoundIsAShortMonoClipThatStartsAndEndsOnSilence(string name, double minSec, double maxSec)
    {
        var (x, channels, rate) = Load(name);
        Assert.Equal((1, 44100), (channels, rate));
        // The clip is mono, so samples divided by rate gives seconds.
        Assert.InRange(x.Length / (double)rate, minSec, maxSec);
        // The lower bound catches a clip that is all but silent, the upper one a peak with no
        // headroom left.
        Assert.InRange(x.Max(MathF.Abs), 0.1f, MinusOneDb);
        // A jump from or to silence would click each time the sound plays.
        Assert.InRange(MathF.Abs(x[0]), 0, 1e-3f);
        Assert.InRange(MathF.Abs(x[^1]), 0, 1e-3f);
    }

    [Fact]
    public void TheLobbyMusicIsALongQuieterLoopWithoutAClickAtItsSeam()
    {
        var (x, channels, rate) = Load("bg_lobby");
        Assert.Equal(1, channels);
        Assert.True(x.Length / (double)rate >= 60, $"{x.Length / (double)rate:F1} s");
        Assert.True(x.Max(MathF.Abs) < MinusOneDb);

        // The step from the last sample to the first must look like an ordinary step inside.
        var steps = new float[x.Length - 1];
        for (int i = 1; i < x.Length; i++) steps[i - 1] = MathF.Abs(x[i] - x[i - 1]);
        Array.Sort(steps);
        // The 90th percentile is read from the sorted steps: with 1000 of them the index is
        // (int)(0.9 × 999) = 899. A seam no larger than that is lost among the steps of the music
        // itself.
        float seam = MathF.Abs(x[0] - x[^1]), p90 = steps[(int)(0.9 * (steps.Length - 1))];
        Assert.True(seam <= p90, $"seam step {seam} against p90 {p90}");

        // Background music sits under the UI sounds.
        static double Rms(float[] s) => Math.Sqrt(s.Average(v => (double)v * v));
        // Loudness is compared as the root mean square over the whole clip, since a peak says
        // little about how loud a long track sounds. The squares are summed as doubles to keep
        // precision over millions of samples.
        var fanfare = Load("ui_shengji").samples;
        Assert.True(Rms(x) < Rms(fanfare), $"music RMS {Rms(x)} against ui_shengji {Rms(fanfare)}");
    }
}
