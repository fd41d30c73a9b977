using System.Globalization;

namespace Restaurant.Desktop;

/// <summary>Running costs of the window's frames, for the start-up and frame-cost report.</summary>
public sealed class FrameStats
{
    private int _updates, _draws;
    private double _update, _build, _render, _updateMax, _renderMax, _present;
    private int _presents;
    private long _drawCalls, _commands, _allocated;
    // Work per presented frame (update + build + render + present), and the time between presents.
    private readonly List<double> _frameWork = new(), _frameInterval = new();
    private double _pendingWork;
    private long _lastPresent;

    public double startMilliseconds { get; set; }
    public long firstFrameMilliseconds { get; set; }
    /// <summary>Of the first draw, the time spent loading and making textures (the rest is glyphs and JIT).</summary>
    public double firstTextureMilliseconds { get; set; }
    /// <summary>Glyph atlas pages in use at the end (4 MB each).</summary>
    public int atlasPages { get; set; }

    public void AddUpdate(double ms)
    {
        _updates++;
        _update += ms;
        _pendingWork += ms;
        _updateMax = Math.Max(_updateMax, ms);
    }

    public void AddDraw(double buildMs, double renderMs, int drawCalls, int commands, long allocatedBytes)
    {
        _draws++;
        // The first frame pays for JIT, glyphs and textures; it is reported apart.
        if (_draws == 1) { firstDrawMilliseconds = buildMs + renderMs; return; }
        _pendingWork += buildMs + renderMs;
        _build += buildMs;
        _render += renderMs;
        _renderMax = Math.Max(_renderMax, renderMs);
        _drawCalls += drawCalls;
        _commands += commands;
        _allocated += allocatedBytes;
    }

    public double firstDrawMilliseconds { get; private set; }

    /// <summary>Time to present a frame (in software GL this is where the drawing really happens).</summary>
    public void AddPresent(double ms)
    {
        // The first present is part of the start-up figure.
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (++_presents > 1)
        {
            _present += ms;
            _frameWork.Add(_pendingWork + ms);
            _frameInterval.Add(System.Diagnostics.Stopwatch.GetElapsedTime(_lastPresent, now).TotalMilliseconds);
        }
        _pendingWork = 0;
        _lastPresent = now;
    }

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public string Summary()
    {
        int n = Math.Max(1, _draws - 1);
        return string.Create(CultureInfo.InvariantCulture,
            $"content and session start {startMilliseconds:0} ms; first frame presented at {firstFrameMilliseconds} ms; first draw {firstDrawMilliseconds:0.0} ms (textures {firstTextureMilliseconds:0.0}); " +
            $"{_updates} updates (avg {_update / Math.Max(1, _updates):0.00} ms, max {_updateMax:0.00}); " +
            $"{Math.Max(0, _draws - 1)} draws after the first: build avg {_build / n:0.00} ms, render avg {_render / n:0.00} ms (max {_renderMax:0.00}), present avg {_present / Math.Max(1, _presents - 1):0.00} ms, " +
            $"{_drawCalls / (double)n:0.0} draw calls, {_commands / (double)n:0.0} commands, {_allocated / (double)n / 1024:0.0} KB allocated per draw (tree and render); {atlasPages} glyph atlas pages; " +
            $"frame work median {Percentile(_frameWork, 0.5):0.00} ms, p99 {Percentile(_frameWork, 0.99):0.00} ms; frame interval median {Percentile(_frameInterval, 0.5):0.00} ms, p99 {Percentile(_frameInterval, 0.99):0.00} ms over {_frameWork.Count} frames; " +
            $"memory: working set {Environment.WorkingSet / 1048576.0:0} MB (peak {PeakWorkingSet() / 1048576.0:0}), managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB, " +
            $"collections gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}");
    }

    private static long PeakWorkingSet()
    {
        using var p = System.Diagnostics.Process.GetCurrentProcess();
        return p.PeakWorkingSet64;
    }
}
