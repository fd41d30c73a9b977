/*
 * Turns a mix of doubles into 16-bit samples, stores them behind a fixed 44-byte header and loads
 * them back. Read picks fields by the byte offsets Write produces, so the two must change
 * together.
 */
namespace SoundGen;

/// <summary>16-bit PCM WAV in and out; reading back is how the report measures what was really written.</summary>
public static class Wav
{
    /// <summary>
    /// Full scale 1.0 becomes 32767; louder input saturates instead of wrapping, so 1.2 scales to
    /// 39320.4 and is stored as 32767.
    /// </summary>
    public static short[] Quantize(double[] x)
    {
        var q = new short[x.Length];
        for (int i = 0; i < x.Length; i++)
            q[i] = (short)Math.Clamp(Math.Round(x[i] * 32767.0), -32768, 32767);
        return q;
    }

    public static void Write(string path, short[] pcm, int channels, int sampleRate)
    {
        using var w = new BinaryWriter(File.Create(path));
        int dataBytes = pcm.Length * 2;
        // The RIFF size omits the first 8 of the 44 header bytes, hence 36.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16);
        w.Write((short)1); w.Write((short)channels); w.Write(sampleRate);
        // Bytes per second, then per frame: stereo at 44100 gives 176400 and 4.
        w.Write(sampleRate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in pcm) w.Write(s);
    }

    /// <summary>Reads only what <see cref="Write"/> produces; the game has its own, more forgiving reader.</summary>
    public static (short[] pcm, int channels, int sampleRate) Read(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 44 || b.AsSpan(0, 4).SequenceEqual("RIFF"u8) == false)
            throw new InvalidDataException($"{path}: not a RIFF file");
        int channels = BitConverter.ToInt16(b, 22), rate = BitConverter.ToInt32(b, 24), bits = BitConverter.ToInt16(b, 34);
        if (bits != 16) throw new InvalidDataException($"{path}: {bits}-bit, expected 16");
        // Counts samples across all channels, not frames.
        int n = BitConverter.ToInt32(b, 40) / 2;
        var pcm = new short[n];
        Buffer.BlockCopy(b, 44, pcm, 0, n * 2);
        return (pcm, channels, rate);
    }
}
