using System.Globalization;
using System.Text;

namespace Restaurant.Desktop.Simulation;

/// <summary>What the recorder reads at one moment of a simulated run; <paramref name="money"/> the golds moved so far by kind.</summary>
public readonly record struct PacingSnapshot(
    int level, int exp, long golds, long gems, long totalEarn, int guestsServed, int guestsLost, int actions, LedgerTotals? money = null);

/// <summary>One row of the pacing table; <paramref name="memory"/> is there when the run was probed.</summary>
public readonly record struct PacingSample(double time, PacingSnapshot values, MemorySnapshot? memory = null);

/// <summary>
/// Samples the run every <see cref="interval"/> seconds of game time (and once at the start), and notes the
/// game time at which each shown level was first seen.
/// </summary>
public sealed class PacingRecorder
{
    public const double DefaultInterval = 10;

    private readonly List<PacingSample> _samples = new();
    private readonly SortedDictionary<int, double> _levelReached = new();
    private double _nextSample;
    private int _top = int.MinValue;

    public PacingRecorder(double interval = DefaultInterval)
    {
        if (!(interval > 0)) throw new ArgumentOutOfRangeException(nameof(interval), interval, "the sampling interval must be positive");
        this.interval = interval;
    }

    public double interval { get; }
    public IReadOnlyList<PacingSample> samples => _samples;
    /// <summary>Shown level → game seconds when it was first seen.</summary>
    public IReadOnlyDictionary<int, double> levelReached => _levelReached;
    public PacingSample? last => _samples.Count == 0 ? null : _samples[^1];

    /// <summary>Called every frame: notes a new level at once, and takes a sample whenever an interval boundary was passed.
    /// The probe runs only for a row, as walking the tree every frame would slow the run.</summary>
    public void Observe(double time, PacingSnapshot now, Func<MemorySnapshot>? probe = null)
    {
        // The first level seen is where the run starts; later levels are stamped with the frame that showed
        // them, and levels passed in one go share that time.
        if (_levelReached.Count == 0) _levelReached[now.level] = 0;
        else if (now.level > _top)
            for (int lv = _top + 1; lv <= now.level; lv++) _levelReached[lv] = time;
        _top = Math.Max(_top, now.level);
        if (time + 1e-9 < _nextSample) return;
        var memory = probe?.Invoke();
        // One row per boundary, stamped with the boundary, even when a long frame passed several.
        while (_nextSample <= time + 1e-9)
        {
            _samples.Add(new PacingSample(_nextSample, now, memory));
            _nextSample += interval;
        }
    }

    /// <summary>Closer than this to the last boundary row, the end of the run needs no row of its own.</summary>
    public const double EndTolerance = 1e-3;

    /// <summary>A closing row at the end of the run, unless a boundary row is already there (game time adds up in
    /// float steps, so a run of 120 s ends a hair past its last boundary). Either way the last row's memory is read
    /// with <paramref name="probe"/>, which may be a fuller probe than the rows before had.</summary>
    public void Finish(double time, PacingSnapshot now, Func<MemorySnapshot>? probe = null)
    {
        int rows = _samples.Count;
        Observe(time, now, probe);
        if (_samples.Count == 0 || _samples[^1].time < time - EndTolerance) _samples.Add(new PacingSample(time, now, probe?.Invoke()));
        else if (_samples.Count == rows && probe != null) _samples[^1] = _samples[^1] with { memory = probe() };
    }

    /// <summary>The golds earned by source and spent by sink since the start, then the gems earned and spent, and those by kind.</summary>
    public static readonly string MoneyColumns = string.Join(",",
        Enum.GetNames<GoldSource>().Select(n => "gold_in_" + n)
            .Concat(Enum.GetNames<GoldSink>().Select(n => "gold_out_" + n))
            .Append("gems_in").Append("gems_out")
            .Concat(Enum.GetNames<GemSource>().Select(n => "gems_in_" + n))
            .Concat(Enum.GetNames<GemSink>().Select(n => "gems_out_" + n)));

    private static readonly int MoneyColumnCount = MoneyColumns.Split(',').Length;

    /// <summary>The pacing columns, then the memory columns (empty in a row taken without a probe), then the money columns.</summary>
    public static readonly string CsvHeader = "time_s,level,exp,golds,gems,total_earn,guests_served,guests_lost,actions," + MemoryProbe.CsvColumns + "," + MoneyColumns;

    public string ToCsv()
    {
        var sb = new StringBuilder(CsvHeader).Append('\n');
        foreach (var s in _samples) AppendRow(sb, s).Append('\n');
        return sb.ToString();
    }

    /// <summary>One row's cells as <see cref="CsvHeader"/> names them (no line feed), for reports that put columns of their own first.</summary>
    public static StringBuilder AppendRow(StringBuilder sb, PacingSample sample)
    {
        var (t, v, m) = sample;
        sb.Append(CultureInfo.InvariantCulture,
            $"{t:0.###},{v.level},{v.exp},{v.golds},{v.gems},{v.totalEarn},{v.guestsServed},{v.guestsLost},{v.actions},");
        if (m is { } x)
        {
            sb.Append(CultureInfo.InvariantCulture,
                $"{x.liveNodes},{x.treeNodes},{x.keptNodes},{x.closeList},{x.routines},{x.tweens},{x.subscribers},{x.heapMiB:0.0},{x.gcCommittedMiB:0.0},{x.residentMiB:0.0},");
            var n = x.native ?? NativeFigures.Unknown;
            sb.Append(CultureInfo.InvariantCulture,
                $"{n.mallocInUseMiB:0.00},{n.mallocFreeMiB:0.00},{n.sqliteMiB:0.00},{n.jitMethods},{n.codeMapsMiB:0.00},{n.anonymousMiB:0.00}");
        }
        else sb.Append(",,,,,,,,,,,,,,,");
        // A row read without a ledger leaves the money columns empty, as the memory columns.
        if (v.money is { } money)
        {
            foreach (var n in money.sources) sb.Append(',').Append(n.ToString(CultureInfo.InvariantCulture));
            foreach (var n in money.sinks) sb.Append(',').Append(n.ToString(CultureInfo.InvariantCulture));
            sb.Append(CultureInfo.InvariantCulture, $",{money.gemsEarned},{money.gemsSpent}");
            foreach (var n in money.gemSources) sb.Append(',').Append(n.ToString(CultureInfo.InvariantCulture));
            foreach (var n in money.gemSinks) sb.Append(',').Append(n.ToString(CultureInfo.InvariantCulture));
        }
        else sb.Append(',', MoneyColumnCount);
        return sb;
    }
}
