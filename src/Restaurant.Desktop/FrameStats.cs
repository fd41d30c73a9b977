using System.Globalization;
using System.Text;

namespace Restaurant.Desktop;

/// <summary>Running costs of the window's frames, for the start-up and frame-cost report.</summary>
/// <remarks>
/// A frame's cost runs from the start of its first update to the end of the window copy (the swap). Software GL
/// draws the pixels only when the frame is copied to the window, so a timer that stops at the last draw call
/// would leave most of the work out. The sleep that paces frames lies before the update and is not counted.
/// </remarks>
public sealed class FrameStats
{
    private int _updates, _draws;
    private double _update, _build, _render, _updateMax, _renderMax, _present;
    private int _presents;
    private long _drawCalls, _commands, _drawAllocated, _skipped, _trimmed;
    private double _redrawn, _keep;
    private int _keeps;
    private readonly List<Frame> _frames = new();
    private long _lastPresent;

    /// <summary>One presented frame: when it ended (ms since the first present), its cost, the time since the last present, bytes allocated.</summary>
    public readonly record struct Frame(double at, double cost, double interval, long allocated);

    public double startMilliseconds { get; set; }
    public long firstFrameMilliseconds { get; set; }
    /// <summary>When the first frame the game drew (after the splash) reached the window, ms since process start.</summary>
    public long firstGameFrameMilliseconds { get; set; }
    /// <summary>Of the first draw, the time spent loading and making textures (the rest is glyphs and JIT).</summary>
    public double firstTextureMilliseconds { get; set; }
    /// <summary>Glyph atlas pages in use at the end (4 MB each).</summary>
    public int atlasPages { get; set; }
    /// <summary>Frames presented after the first.</summary>
    public IReadOnlyList<Frame> frames => _frames;

    public void AddUpdate(double ms)
    {
        _updates++;
        _update += ms;
        _updateMax = Math.Max(_updateMax, ms);
    }

    public void AddDraw(double buildMs, double renderMs, int drawCalls, int commands, long allocatedBytes, int skippedMeshes = 0, int trimmedMeshes = 0, double redrawnShare = 1)
    {
        _draws++;
        // The first frame pays for JIT, glyphs and textures; it is reported apart.
        if (_draws == 1) { firstDrawMilliseconds = buildMs + renderMs; return; }
        _build += buildMs;
        _render += renderMs;
        _renderMax = Math.Max(_renderMax, renderMs);
        _drawCalls += drawCalls;
        _commands += commands;
        _drawAllocated += allocatedBytes;
        _skipped += skippedMeshes;
        _trimmed += trimmedMeshes;
        _redrawn += redrawnShare;
    }

    public double firstDrawMilliseconds { get; private set; }

    /// <summary>The kept window frame was brought up to date after a copy to the window, taking this long.</summary>
    public void AddKeep(double ms)
    {
        _keeps++;
        _keep += ms;
    }

    /// <summary>
    /// A frame reached the window: <paramref name="presentMs"/> is the swap alone, <paramref name="frameMs"/> the whole
    /// frame from its first update to the end of the swap, <paramref name="allocatedBytes"/> what it allocated.
    /// </summary>
    public void AddPresent(double presentMs, double frameMs, long allocatedBytes)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        // The first present is part of the start-up figure.
        if (++_presents > 1)
        {
            _present += presentMs;
            double at = _frames.Count == 0 ? 0 : _frames[^1].at;
            double interval = System.Diagnostics.Stopwatch.GetElapsedTime(_lastPresent, now).TotalMilliseconds;
            _frames.Add(new Frame(at + interval, frameMs, interval, allocatedBytes));
        }
        _lastPresent = now;
    }

    /// <summary>The p-quantile (nearest rank) of the values; 0 when there are none.</summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public string Summary()
    {
        int n = Math.Max(1, _draws - 1);
        var cost = _frames.Select(f => f.cost).ToList();
        var interval = _frames.Select(f => f.interval).ToList();
        double allocated = _frames.Count == 0 ? 0 : _frames.Average(f => (double)f.allocated);
        return string.Create(CultureInfo.InvariantCulture,
            $"content and session start {startMilliseconds:0} ms; first frame (splash) presented at {firstFrameMilliseconds} ms, first game frame at {firstGameFrameMilliseconds} ms; first draw {firstDrawMilliseconds:0.0} ms (textures {firstTextureMilliseconds:0.0}); " +
            $"{_updates} updates (avg {_update / Math.Max(1, _updates):0.00} ms, max {_updateMax:0.00}); " +
            $"{Math.Max(0, _draws - 1)} draws after the first: build avg {_build / n:0.00} ms, render avg {_render / n:0.00} ms (max {_renderMax:0.00}), present avg {_present / Math.Max(1, _presents - 1):0.00} ms, " +
            $"{_drawCalls / (double)n:0.0} draw calls, {_commands / (double)n:0.0} commands ({_skipped / (double)n:0.0} meshes left out as hidden, {_trimmed / (double)n:0.0} drawn in part, {100 * _redrawn / n:0.0} % of the frame drawn again; the kept frame brought up to date between frames in {(_keeps > 0 ? _keep / _keeps : 0):0.00} ms), {_drawAllocated / (double)n / 1024:0.0} KB allocated per draw (tree and render); {atlasPages} glyph atlas pages; " +
            $"frame to end of window copy median {Percentile(cost, 0.5):0.00} ms, p99 {Percentile(cost, 0.99):0.00} ms, {allocated / 1024:0.0} KB allocated per frame; " +
            $"frame interval median {Percentile(interval, 0.5):0.00} ms, p99 {Percentile(interval, 0.99):0.00} ms over {_frames.Count} frames; " +
            $"memory: working set {Environment.WorkingSet / 1048576.0:0} MB (peak {PeakWorkingSet() / 1048576.0:0}), managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB, " +
            $"GC committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0} MB, " +
            $"collections gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}");
    }

    /// <summary>One line per frame after the first: end time, cost and interval in ms, bytes allocated (for the benchmarks).</summary>
    public void WriteLog(string path)
    {
        var sb = new StringBuilder("at_ms,frame_ms,interval_ms,allocated_bytes\n");
        foreach (var f in _frames)
            sb.Append(CultureInfo.InvariantCulture, $"{f.at:0.000},{f.cost:0.000},{f.interval:0.000},{f.allocated}\n");
        File.WriteAllText(path, sb.ToString());
    }

    private static long PeakWorkingSet()
    {
        using var p = System.Diagnostics.Process.GetCurrentProcess();
        return p.PeakWorkingSet64;
    }
}
