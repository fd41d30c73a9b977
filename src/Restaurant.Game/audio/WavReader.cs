/*
 * Decodes a whole sound file from memory in one walk: Read copies the stream, checks the 12-byte
 * RIFF header and steps from chunk to chunk. A 'fmt ' chunk has to come before 'data', because the
 * Format that ParseFormat builds from it tells Decode how to cut and scale the bytes. The walk
 * returns at the first 'data' chunk, so nothing after it is looked at. Malformed content ends in
 * an InvalidDataException, which AudioClips turns into a warning and a null clip.
 */
using System.Buffers.Binary;

namespace Restaurant.Game.audio;

/// <summary>
/// Decodes a RIFF/WAVE file into interleaved float samples in −1..1, the form
/// <c>AudioClip.Create</c> takes. Reads integer PCM of 8, 16, 24 or 32 bits and IEEE float of
/// 32 or 64 bits, plain or in a WAVE_FORMAT_EXTENSIBLE header; skips chunks it does not need.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>
    /// ParseFormat builds this only after its checks, so bits is a whole number of bytes and
    /// blockAlign, the bytes of one sample for each channel, is at least 1.
    /// </summary>
    private readonly record struct Format(ushort tag, int channels, int sampleRate, int blockAlign, int bits);

    /// <summary>Reads a whole WAV file from the stream's current position.</summary>
    /// <exception cref="InvalidDataException">Not RIFF/WAVE, a format this reader does not decode, or cut short.</exception>
    public static (float[] samples, int channels, int sampleRate) Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        // GetBuffer avoids a second copy, but its array can be longer than the content, hence the
        // cut to Length.
        ReadOnlySpan<byte> b = copy.GetBuffer().AsSpan(0, (int)copy.Length);

        // Tested before the 12-byte minimum, so a short file of another kind is reported as not
        // WAV rather than truncated.
        if (b.Length < 4 || !b[..4].SequenceEqual("RIFF"u8))
            throw new InvalidDataException("Not a WAV file: it does not begin with 'RIFF'.");
        if (b.Length < 12)
            throw new InvalidDataException($"Truncated WAV: {b.Length} bytes, too short for the RIFF header.");
        if (!b.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"Not a WAV file: the RIFF form is '{Ascii(b.Slice(8, 4))}', not 'WAVE'.");

        Format? fmt = null;
        // A long, because a declared chunk size can reach 4294967295 and would overflow an int
        // when added.
        long pos = 12;
        while (true)
        {
            // Runs before the casts to int below, so a skipped chunk that claims more than the
            // file holds ends here.
            if (pos + 8 > b.Length)
                throw new InvalidDataException(fmt is null
                    ? "Truncated WAV: the file ends before a 'fmt ' chunk."
                    : "Truncated WAV: the file ends before a 'data' chunk.");
            var id = b.Slice((int)pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice((int)pos + 4, 4));
            long body = pos + 8;
            long left = b.Length - body;

            if (id.SequenceEqual("fmt "u8))
            {
                if (size > left)
                    throw new InvalidDataException($"Truncated WAV: the 'fmt ' chunk declares {size} bytes but only {left} remain.");
                fmt = ParseFormat(b.Slice((int)body, (int)size));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (fmt is not { } f)
                    throw new InvalidDataException("Bad WAV: the 'data' chunk comes before any 'fmt ' chunk.");
                if (size > left)
                    throw new InvalidDataException($"Truncated WAV: the 'data' chunk declares {size} bytes but only {left} remain.");
                // With 16-bit stereo a frame is 4 bytes, so 10 bytes leave 2 over and are refused;
                // 0 bytes pass and give an empty array.
                if (size % f.blockAlign != 0)
                    throw new InvalidDataException(
                        $"Truncated WAV: the 'data' chunk's {size} bytes end inside a frame of {f.blockAlign} bytes.");
                return (Decode(b.Slice((int)body, (int)size), f), f.channels, f.sampleRate);
            }
            // RIFF chunks are padded to an even length.
            pos = body + size + (size & 1);
        }
    }

    private static Format ParseFormat(ReadOnlySpan<byte> c)
    {
        if (c.Length < 16)
            throw new InvalidDataException($"Bad WAV: the 'fmt ' chunk has {c.Length} bytes, fewer than the 16 it needs.");
        ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(c);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(c[2..]);
        long rate = BinaryPrimitives.ReadUInt32LittleEndian(c[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(c[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(c[14..]);

        if (tag == FormatExtensible)
        {
            // The real format tag is the first two bytes of the sub-format GUID.
            if (c.Length < 40)
                throw new InvalidDataException($"Bad WAV: an extensible 'fmt ' chunk needs 40 bytes, this one has {c.Length}.");
            // Replaces the wrapper tag, so the checks below and Decode see only the inner format.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(c[24..]);
        }

        bool supported = tag switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        if (!supported)
            throw new InvalidDataException(
                $"Unsupported WAV format: {Describe(tag)} with {bits} bits per sample " +
                "(this reader takes 8/16/24/32-bit PCM and 32/64-bit float).");
        if (channels < 1)
            throw new InvalidDataException("Bad WAV: the 'fmt ' chunk declares 0 channels.");
        // The upper limit keeps the cast to int below from changing the value.
        if (rate < 1 || rate > int.MaxValue)
            throw new InvalidDataException($"Bad WAV: sample rate {rate} is out of range.");
        // Also rules out a blockAlign of 0, by which Read would divide. Stereo at 16 bits must say
        // 2 * 2 = 4.
        if (blockAlign != channels * (bits / 8))
            throw new InvalidDataException(
                $"Bad WAV: a frame of {channels} channels at {bits} bits is {channels * (bits / 8)} bytes, but the header says {blockAlign}.");
        return new Format(tag, channels, (int)rate, blockAlign, bits);
    }

    private static float[] Decode(ReadOnlySpan<byte> d, Format f)
    {
        int width = f.bits / 8;
        // Counts samples over all channels: 8 bytes of 16-bit stereo give 4 floats, left and right
        // in turn.
        var x = new float[d.Length / width];
        for (int i = 0, o = 0; i < x.Length; i++, o += width)
        {
            var s = d.Slice(o, width);
            // Integers are divided by 2^(bits-1), so at 16 bits -32768 becomes -1 and 32767 just
            // under 1. 8-bit samples are unsigned with silence at 128. For 24 bits, shifting up
            // and back by 8 copies the sign bit down: FF FF FF becomes -1, not 16777215. Float
            // samples pass unscaled, and the last arm can only be 64-bit float.
            x[i] = (f.tag, f.bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | s[1] << 8 | s[2] << 16) << 8 >> 8) / 8388608f,
                (FormatPcm, 32) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (FormatFloat, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
        }
        return x;
    }

    private static string Describe(ushort tag) => tag switch
    {
        FormatPcm => "integer PCM",
        FormatFloat => "IEEE float",
        2 => "MS ADPCM (format 2)",
        6 => "A-law (format 6)",
        7 => "µ-law (format 7)",
        0x11 => "IMA ADPCM (format 0x11)",
        0x55 => "MP3 (format 0x55)",
        _ => $"format 0x{tag:X4}",
    };

    /// <summary>
    /// Bytes outside printable ASCII become '?', which keeps control characters out of the message.
    /// </summary>
    private static string Ascii(ReadOnlySpan<byte> s)
    {
        Span<char> c = stackalloc char[s.Length];
        for (int i = 0; i < s.Length; i++) c[i] = s[i] is >= 0x20 and < 0x7F ? (char)s[i] : '?';
        return new string(c);
    }
}
