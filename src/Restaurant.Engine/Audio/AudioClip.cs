namespace Restaurant.Engine.Audio;

/// <summary>A sound in memory: interleaved float samples in −1..1.</summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name; _data = data; this.channels = channels; this.frequency = frequency;
    }

    /// <summary>The clip's name.</summary>
    public string name { get; }
    /// <summary>Number of interleaved channels (1 mono, 2 stereo).</summary>
    public int channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }
    /// <summary>Sample frames per channel.</summary>
    public int samples => _data.Length / channels;
    /// <summary>Duration in seconds.</summary>
    public float length => samples / (float)frequency;
    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> data => _data;

    /// <summary>A clip over a copy of <paramref name="data"/> (interleaved, <paramref name="channels"/> per frame).</summary>
    /// <exception cref="ArgumentException">Channels or frequency below 1, or data not a whole number of frames.</exception>
    public static AudioClip Create(string name, float[] data, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (channels < 1) throw new ArgumentException($"Clip '{name}': channels must be at least 1, not {channels}", nameof(channels));
        if (frequency < 1) throw new ArgumentException($"Clip '{name}': frequency must be at least 1, not {frequency}", nameof(frequency));
        if (data.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {data.Length} samples are not whole frames of {channels} channels", nameof(data));
        return new AudioClip(name, (float[])data.Clone(), channels, frequency);
    }

    /// <summary>Copies samples from frame <paramref name="offsetSamples"/> into <paramref name="into"/>; returns the count copied.</summary>
    public int GetData(float[] into, int offsetSamples)
    {
        int start = Math.Clamp(offsetSamples, 0, samples) * channels;
        int n = Math.Min(into.Length, _data.Length - start);
        Array.Copy(_data, start, into, 0, n);
        return n;
    }

    /// <summary>The samples as 16-bit little-endian PCM, clipped to −1..1 (what most sound APIs take).</summary>
    public byte[] ToPcm16()
    {
        var bytes = new byte[_data.Length * 2];
        for (int i = 0; i < _data.Length; i++)
        {
            float s = _data[i];
            if (float.IsNaN(s)) s = 0;
            short v = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
            bytes[2 * i] = (byte)v;
            bytes[2 * i + 1] = (byte)(v >> 8);
        }
        return bytes;
    }

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
