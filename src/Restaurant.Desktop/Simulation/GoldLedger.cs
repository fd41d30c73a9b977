using Restaurant.Game.core;

namespace Restaurant.Desktop.Simulation;

/// <summary>Where golds come from and go to in the report, by the reason text of each change.</summary>
public enum GoldSource { guests, box, levels, rooms, shop, offline, other }

/// <summary>What golds are spent on in the report.</summary>
public enum GoldSink { dishes, places, management, rooms, decoration, tables, other }

/// <summary>The running sums of a ledger at one moment.</summary>
public readonly record struct LedgerTotals(long[] sources, long[] sinks, long gemsEarned, long gemsSpent)
{
    public static LedgerTotals Empty => new(new long[SourceCount], new long[SinkCount], 0, 0);
    public static readonly int SourceCount = Enum.GetValues<GoldSource>().Length, SinkCount = Enum.GetValues<GoldSink>().Length;
    public long earned => sources.Sum();
    public long spent => sinks.Sum();
    public long this[GoldSource s] => sources[(int)s];
    public long this[GoldSink s] => sinks[(int)s];
}

/// <summary>
/// Sums every currency change of a run by kind, as the game reports them. Reasons no kind names (a feature
/// added later, a debug grant) count as other, so the sums always add up to what moved.
/// </summary>
public sealed class GoldLedger : IDisposable
{
    private readonly long[] _sources = new long[LedgerTotals.SourceCount], _sinks = new long[LedgerTotals.SinkCount];
    private readonly Dictionary<string, long> _earnedBy = new(), _spentBy = new();
    private long _gemsEarned, _gemsSpent;
    private bool _listening;

    /// <summary>Starts following the game's currency changes (until disposed).</summary>
    public GoldLedger Listen()
    {
        if (!_listening) GameBean.currencyChanged += Add;
        _listening = true;
        return this;
    }

    public void Dispose()
    {
        if (_listening) GameBean.currencyChanged -= Add;
        _listening = false;
    }

    public void Add(bool gems, int change, string reason)
    {
        if (gems)
        {
            if (change > 0) _gemsEarned += change;
            else _gemsSpent -= change;
            return;
        }
        if (change > 0)
        {
            _sources[(int)SourceOf(reason)] += change;
            _earnedBy[reason] = _earnedBy.GetValueOrDefault(reason) + change;
        }
        else if (change < 0)
        {
            _sinks[(int)SinkOf(reason)] -= change;
            _spentBy[reason] = _spentBy.GetValueOrDefault(reason) - change;
        }
    }

    public LedgerTotals totals => new((long[])_sources.Clone(), (long[])_sinks.Clone(), _gemsEarned, _gemsSpent);

    /// <summary>Golds by reason text as the game gave them, largest first.</summary>
    public IEnumerable<KeyValuePair<string, long>> earnedByReason => _earnedBy.OrderByDescending(kv => kv.Value);
    public IEnumerable<KeyValuePair<string, long>> spentByReason => _spentBy.OrderByDescending(kv => kv.Value);

    public static GoldSource SourceOf(string reason) => reason switch
    {
        "顾客收钱" => GoldSource.guests,
        "神秘宝箱" => GoldSource.box,
        "升级" => GoldSource.levels,
        "商城" => GoldSource.shop,
        "离线收益" => GoldSource.offline,
        _ when reason.StartsWith("客房", StringComparison.Ordinal) => GoldSource.rooms,
        _ => GoldSource.other,
    };

    public static GoldSink SinkOf(string reason) => reason switch
    {
        "创建食物" => GoldSink.dishes,
        "合成台购买" => GoldSink.places,
        "经营食物升级" => GoldSink.management,
        "客房解锁" or "客房升级" => GoldSink.rooms,
        "装修" => GoldSink.decoration,
        "解锁新桌椅" => GoldSink.tables,
        _ => GoldSink.other,
    };
}
