using Restaurant.Game.core;

namespace Restaurant.Desktop.Simulation;

/// <summary>Where golds come from and go to in the report, by the reason text of each change. Seated guests and the
/// rich guest are guests; counter customers buying produce are the backyard; sign-in, the wheel and dish level rewards are rewards.</summary>
public enum GoldSource { guests, box, levels, rooms, shop, offline, backyard, takeouts, rewards, other }

/// <summary>What golds are spent on in the report.</summary>
public enum GoldSink { dishes, places, management, rooms, decoration, tables, fields, market, explore, other }

/// <summary>Where gems come from: level-ups and tasks pay without a video, the shop's free gems with one.</summary>
public enum GemSource { levels, tasks, videos, other }

/// <summary>What gems are spent on: boosts (auto-merge, chef, mystery box, free upgrade, repair, ready now), high-dish
/// ingredients and the market, golds from the shop's exchange, extra card flips.</summary>
public enum GemSink { boosts, market, exchange, explore, other }

/// <summary>The running sums of a ledger at one moment.</summary>
public readonly record struct LedgerTotals(long[] sources, long[] sinks, long[] gemSources, long[] gemSinks)
{
    public static LedgerTotals Empty => new(new long[SourceCount], new long[SinkCount], new long[GemSourceCount], new long[GemSinkCount]);
    public static readonly int SourceCount = Enum.GetValues<GoldSource>().Length, SinkCount = Enum.GetValues<GoldSink>().Length;
    public static readonly int GemSourceCount = Enum.GetValues<GemSource>().Length, GemSinkCount = Enum.GetValues<GemSink>().Length;
    public long earned => sources.Sum();
    public long spent => sinks.Sum();
    public long gemsEarned => gemSources.Sum();
    public long gemsSpent => gemSinks.Sum();
    /// <summary>Gems that came without watching a video.</summary>
    public long gemsWithoutVideos => gemsEarned - this[GemSource.videos];
    public long this[GoldSource s] => sources[(int)s];
    public long this[GoldSink s] => sinks[(int)s];
    public long this[GemSource s] => gemSources[(int)s];
    public long this[GemSink s] => gemSinks[(int)s];
}

/// <summary>
/// Sums every currency change of a run by kind, as the game reports them. Reasons no kind names (a feature
/// added later, a debug grant) count as other, so the sums always add up to what moved.
/// </summary>
public sealed class GoldLedger : IDisposable
{
    private readonly long[] _sources = new long[LedgerTotals.SourceCount], _sinks = new long[LedgerTotals.SinkCount];
    private readonly Dictionary<string, long> _earnedBy = new(), _spentBy = new();
    private readonly long[] _gemSources = new long[LedgerTotals.GemSourceCount], _gemSinks = new long[LedgerTotals.GemSinkCount];
    private bool _listening;

    /// <summary>Starts following the game's currency changes (until disposed).</summary>
    public GoldLedger Listen()
    {
        if (!_listening) GameBean.currencyChanged += OnChanged;
        _listening = true;
        return this;
    }

    public void Dispose()
    {
        if (_listening) GameBean.currencyChanged -= OnChanged;
        _listening = false;
    }

    private void OnChanged(bool gems, int change, string reason) =>
        Add(gems, change, reason, byCounterCustomer: !gems && reason == GuestPayment && PaidAtTheCounter());

    public const string GuestPayment = "顾客收钱";

    /// <summary>
    /// Seated guests and counter customers pay with the same reason text; the counter customer's payment is
    /// told apart by its caller, so the backyard's produce shows as the backyard's income.
    /// </summary>
    private static bool PaidAtTheCounter()
    {
        var frames = new System.Diagnostics.StackTrace(2, false).GetFrames();
        foreach (var f in frames)
        {
            for (var t = f.GetMethod()?.DeclaringType; t != null; t = t.DeclaringType)
            {
                if (t == typeof(Restaurant.Game.floor.GuestsCaiControl)) return true;
                if (t == typeof(Restaurant.Game.floor.GuestsControl)) return false;
            }
        }
        return false;
    }

    public void Add(bool gems, int change, string reason, bool byCounterCustomer = false)
    {
        if (gems)
        {
            if (change > 0) _gemSources[(int)GemSourceOf(reason)] += change;
            else _gemSinks[(int)GemSinkOf(reason)] -= change;
            return;
        }
        if (change > 0)
        {
            _sources[(int)(byCounterCustomer ? GoldSource.backyard : SourceOf(reason))] += change;
            _earnedBy[reason] = _earnedBy.GetValueOrDefault(reason) + change;
        }
        else if (change < 0)
        {
            _sinks[(int)SinkOf(reason)] -= change;
            _spentBy[reason] = _spentBy.GetValueOrDefault(reason) - change;
        }
    }

    public LedgerTotals totals => new((long[])_sources.Clone(), (long[])_sinks.Clone(), (long[])_gemSources.Clone(), (long[])_gemSinks.Clone());

    /// <summary>Golds by reason text as the game gave them, largest first.</summary>
    public IEnumerable<KeyValuePair<string, long>> earnedByReason => _earnedBy.OrderByDescending(kv => kv.Value);
    public IEnumerable<KeyValuePair<string, long>> spentByReason => _spentBy.OrderByDescending(kv => kv.Value);

    public static GoldSource SourceOf(string reason) => reason switch
    {
        GuestPayment or "点击土豪" or "土豪钱包" => GoldSource.guests,
        "神秘宝箱" => GoldSource.box,
        "升级" => GoldSource.levels,
        "商城" => GoldSource.shop,
        "离线收益" => GoldSource.offline,
        "外卖" => GoldSource.takeouts,
        "签到" or "转盘" or "食物升级奖励" => GoldSource.rewards,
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
        "后院解锁" or "后院升级" => GoldSink.fields,
        "市场购买材料" => GoldSink.market,
        "探索" => GoldSink.explore,
        _ => GoldSink.other,
    };

    public static GemSource GemSourceOf(string reason) => reason switch
    {
        "升级" => GemSource.levels,
        "任务" => GemSource.tasks,
        // The shop gives gems only for its free-gem videos.
        "商城" => GemSource.videos,
        _ => GemSource.other,
    };

    public static GemSink GemSinkOf(string reason) => reason switch
    {
        "激活一键合成" or "激活精英大厨" or "补满缺少菜品" or "神秘宝箱" or "免费升级菜品" or "制作食物立即完成" or "补满菜品" => GemSink.boosts,
        "补齐高级菜食材" or "制作菜品" or "市场购买" or "刷新市场" => GemSink.market,
        "商城" => GemSink.exchange,
        "探索奖励次数" => GemSink.explore,
        _ => GemSink.other,
    };
}
