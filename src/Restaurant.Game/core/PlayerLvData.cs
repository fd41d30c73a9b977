/*
 * Holds the level table as parallel columns and answers what the player's present level gives.
 * Read fills one instance from a TableReader, row by row; the static getters then look in the
 * instance held by GameData at the index held by GameBean, so both must be in place before a
 * getter is called. Single-value columns are returned as stored, while the min/max columns give a
 * new random draw on each call.
 */
using Restaurant.Engine;

namespace Restaurant.Game.core;

/// <summary>
/// The player-level table ("playerData"): one parallel array per column, index = internal level
/// (0 for the first level). The getters read the row of the current <see cref="GameBean.playerLv"/>;
/// their random draws include both ends.
/// </summary>
public sealed class PlayerLvData
{
    /// <summary>
    /// The number in this column is only stored: rows are found by position, not by searching for
    /// it.
    /// </summary>
    public int[] playerlv = Array.Empty<int>();
    public int[] exp = Array.Empty<int>();
    public int[] unlockFoodId = Array.Empty<int>();
    public int[] gold = Array.Empty<int>();
    public int[] gem = Array.Empty<int>();
    public int[] boxRewardMin = Array.Empty<int>();
    public int[] boxRewardMax = Array.Empty<int>();
    public int[] foodRewardMin = Array.Empty<int>();
    public int[] foodRewardMax = Array.Empty<int>();
    public int[] offlineGuestsMin = Array.Empty<int>();
    public int[] offlineGuestsMax = Array.Empty<int>();
    public int[] offlineGoldsMin = Array.Empty<int>();
    public int[] offlineGoldsMax = Array.Empty<int>();
    public int[] buzhu = Array.Empty<int>();

    /// <summary>Number of player levels.</summary>
    public int count => exp.Length;

    /// <summary>The internal level of the top row.</summary>
    public int topLv => count - 1;

    private static PlayerLvData table => GameData.playerlvData;
    /// <summary>
    /// Must lie within 0 to topLv, or the getters' array access throws; an empty table has topLv -1
    /// and so no usable level.
    /// </summary>
    private static int lv => GameBean.playerLv;

    public static int getNextLvExp() => table.exp[lv];
    public static int getUnlockFoodId() => table.unlockFoodId[lv];
    public static int getGold() => table.gold[lv];
    public static int getGem() => table.gem[lv];
    /// <summary>
    /// Two calls can give different amounts, so a caller that shows the result must keep it to pay
    /// out the same sum.
    /// </summary>
    public static int getRewardGold() => Between(table.boxRewardMin[lv], table.boxRewardMax[lv]);
    public static int getRewardFoodCount() => Between(table.foodRewardMin[lv], table.foodRewardMax[lv]);
    public static int getOfflineGuestsNum() => Between(table.offlineGuestsMin[lv], table.offlineGuestsMax[lv]);
    public static int getOfflineGoldsNum() => Between(table.offlineGoldsMin[lv], table.offlineGoldsMax[lv]);
    public static int getBuzhu() => table.buzhu[lv];

    /// <summary>
    /// The upper bound of Rand.Range is exclusive for ints, hence the 1: a cell "3,5" becomes
    /// Range(3, 6) and yields 3, 4 or 5.
    /// </summary>
    private static int Between(int min, int max) => Rand.Range(min, max + 1);

    internal static PlayerLvData Read(TableReader t)
    {
        int n = t.count;
        var d = new PlayerLvData
        {
            playerlv = new int[n], exp = new int[n], unlockFoodId = new int[n], gold = new int[n], gem = new int[n],
            boxRewardMin = new int[n], boxRewardMax = new int[n], foodRewardMin = new int[n], foodRewardMax = new int[n],
            offlineGuestsMin = new int[n], offlineGuestsMax = new int[n], offlineGoldsMin = new int[n],
            offlineGoldsMax = new int[n], buzhu = new int[n],
        };
        // Cells are read by position; the names only label faults. A bad or missing cell reads as
        // 0 and still fills its slot, so index i means the same level in each column.
        for (int i = 0; i < n; i++)
        {
            var r = t[i];
            d.playerlv[i] = r.Int(0, "playerlv");
            d.exp[i] = r.Int(1, "exp");
            d.unlockFoodId[i] = r.Int(2, "unlockFoodId");
            d.gold[i] = r.Int(3, "gold");
            d.gem[i] = r.Int(4, "gem");
            (d.boxRewardMin[i], d.boxRewardMax[i]) = r.Pair(5, "boxReward");
            (d.foodRewardMin[i], d.foodRewardMax[i]) = r.Pair(6, "foodReward");
            (d.offlineGuestsMin[i], d.offlineGuestsMax[i]) = r.Pair(7, "offlineGuests");
            (d.offlineGoldsMin[i], d.offlineGoldsMax[i]) = r.Pair(8, "offlineGolds");
            d.buzhu[i] = r.Int(9, "buzhu");
        }
        return d;
    }
}
