using Restaurant.Game.core;
using Restaurant.Game.meta;

namespace Restaurant.Desktop.Simulation;

/// <summary>
/// Reads the player state the report follows. Guests are counted from what the game keeps: the served
/// counter of task "1" (one per paying seated guest) and the prestige a leaving guest changes (+1 good for a
/// happy guest, +1 bad for one that paid angry, +2 bad for one that left angry without paying). Without a
/// dining floor both stay at 0.
/// </summary>
public sealed class GameReadout
{
    public const string ServedTask = "1";

    private int _servedBase = -1, _goodBase, _badBase, _served, _lastTask;

    public PacingSnapshot Read(int actions, GoldLedger? ledger = null)
    {
        int task = TaskManager.taskBeanList.TryGetValue(ServedTask, out var b) ? b.value : 0;
        int good = GameBean.playerPrestigeGood, bad = GameBean.playerPrestigeNegative;
        if (_servedBase < 0)
        {
            _servedBase = task;
            _lastTask = task;
            _goodBase = good;
            _badBase = bad;
        }
        // Only rises count: a counter set back (a claimed stage, a reset) must not take served guests away.
        if (task > _lastTask) _served += task - _lastTask;
        _lastTask = task;
        return new PacingSnapshot(GameBean.playerLv + 1, GameBean.playerExp, GameBean.playerGolds, GameBean.playerGems,
            GameBean.playerTotalEarn, _served, GuestsLost(_served, good - _goodBase, bad - _badBase), actions, ledger?.totals);
    }

    /// <summary>Guests who left angry without paying, from the prestige changes and the guests served.</summary>
    public static int GuestsLost(int served, int goodGained, int badGained)
    {
        int paidAngry = Math.Max(0, served - Math.Max(0, goodGained));
        return Math.Max(0, (badGained - paidAngry) / 2);
    }
}
