using System.Globalization;

namespace Restaurant.Engine;

/// <summary>
/// What the commits of a store cost, for benchmarks: each commit's wall time, whether it ran inside the frame's own
/// work (<see cref="Runtime.inFrame"/>) or at the frame's end and outside frames, and how many keys it wrote.
/// </summary>
public sealed class CommitTimings
{
    private readonly List<float> _inFrame = new(), _atEnd = new();

    /// <summary>Keys written (and deleted) by the recorded commits.</summary>
    public long keysWritten { get; private set; }
    public int count => _inFrame.Count + _atEnd.Count;
    public IReadOnlyList<float> inFrameMilliseconds => _inFrame;
    public IReadOnlyList<float> atEndMilliseconds => _atEnd;

    internal void Add(double milliseconds, int keys, bool inFrame)
    {
        (inFrame ? _inFrame : _atEnd).Add((float)milliseconds);
        keysWritten += keys;
    }

    /// <summary>The value below which the fraction <paramref name="p"/> of the values lie (nearest rank); NaN when empty.</summary>
    public static double Percentile(IEnumerable<float> values, double p)
    {
        var sorted = values.ToArray();
        if (sorted.Length == 0) return double.NaN;
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>One line: every commit's p50 and p99, then those at frame ends and those inside frames, and the keys written.</summary>
    public string Summary()
    {
        var inv = CultureInfo.InvariantCulture;
        string Of(IEnumerable<float> v, int n) => n == 0 ? "0" :
            string.Create(inv, $"{n}, p50 {Percentile(v, 0.5):0.00} ms, p99 {Percentile(v, 0.99):0.00} ms");
        return string.Create(inv,
            $"save commits: {Of(_inFrame.Concat(_atEnd), count)} (at frame ends {Of(_atEnd, _atEnd.Count)}; inside frames {Of(_inFrame, _inFrame.Count)}); {keysWritten} keys written");
    }
}
