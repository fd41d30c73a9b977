using Restaurant.Engine;
using Restaurant.Game.platform;
using Restaurant.Game.data;

namespace Restaurant.Game.core;

/// <summary>
/// The player's state as program-wide values: level, experience, currencies, props, stocks and the
/// saved records of every feature. Created once at start-up after the tables (it reads the save,
/// which builds stock records from the dish tables). Every change is saved by the group that changed.
/// </summary>
public sealed partial class GameBean
{
    public const int playerTodaySubsidyMax = 3;
    public const int PropKinds = 6;

    /// <summary>The one player state of the run.</summary>
    public static GameBean? instance { get; private set; }

    /// <summary>The tuning record the save was read with (first-run currencies, level caps, shop rows).</summary>
    public static FrameworkSettings gameSetting { get; private set; } = new();

    /// <summary>Internal level, 0 for the first; shown as playerLv + 1.</summary>
    public static int playerLv;
    /// <summary>Experience gathered within the current level.</summary>
    public static int playerExp;
    public static int playerGolds;
    public static int playerGems;
    /// <summary>Golds gained since the last income report (not saved).</summary>
    public static int InCome;
    /// <summary>One counter per prop kind 0–5.</summary>
    public static int[] playerProp = new int[PropKinds];

    /// <summary>Reads the save with the given tuning record (the settings file's when none is given).</summary>
    public GameBean(FrameworkSettings? settings = null)
    {
        instance = this;
        gameSetting = settings ?? FrameworkSettings.Load();
        readGameSave();
    }

    // ---------------- values kept only in the store ----------------

    public static int playerPrestigeGood
    {
        get => LoadInt("playerPrestigeGood", 40);
        set { PlayerPrefs.SetInt("playerPrestigeGood", value); PlayerPrefs.Save(); }
    }

    public static int playerPrestigeNegative
    {
        get => LoadInt("playerPrestigeNegative", 10);
        set
        {
            GuideManange.StarPrestigeGuide();
            PlayerPrefs.SetInt("playerPrestigeNegative", value);
            PlayerPrefs.Save();
        }
    }

    /// <summary>Golds earned from guests over the whole game.</summary>
    public static int playerTotalEarn
    {
        get => LoadInt("playerTotalEarn", 0);
        set { PlayerPrefs.SetInt("playerTotalEarn", value); PlayerPrefs.Save(); }
    }

    /// <summary>Subsidy rewards left today.</summary>
    public static int playerTodaySubsidy
    {
        get => LoadInt("playerTodaySubsidy", playerTodaySubsidyMax);
        set { PlayerPrefs.SetInt("playerTodaySubsidy", value); PlayerPrefs.Save(); }
    }

    /// <summary>
    /// The factor that scales a seated guest's payment (paid as 1 + factor), by the share of good prestige:
    /// +0.2 from 90 %, falling by 0.1 per tenth down to −0.7 below 10 %.
    /// </summary>
    public static float GetPrestigeEarning()
    {
        int good = playerPrestigeGood;
        float s = good / (float)(good + playerPrestigeNegative);
        if (s >= 0.9f) return 0.2f;
        if (s >= 0.8f) return 0.1f;
        if (s >= 0.7f) return 0f;
        if (s >= 0.6f) return -0.1f;
        if (s >= 0.5f) return -0.2f;
        if (s >= 0.4f) return -0.3f;
        if (s >= 0.3f) return -0.4f;
        if (s >= 0.2f) return -0.5f;
        if (s >= 0.1f) return -0.6f;
        // Below a tenth, and when there is no prestige at all (0 ÷ 0).
        return -0.7f;
    }

    // ---------------- currencies and experience ----------------

    /// <summary>A balance after a change: never below 0, never past int.MaxValue.</summary>
    public static int ClampedSum(int balance, long change) => (int)Math.Clamp(balance + change, 0L, int.MaxValue);

    /// <summary>
    /// Every change of a currency as it took effect (gems true or golds false, the change after clamping, the
    /// reason text): for tools that follow the economy, such as the simulated player's report.
    /// </summary>
    public static event Action<bool, int, string>? currencyChanged;

    /// <summary>Adds golds (negative to spend), reports it, raises the HUD update when asked, saves.</summary>
    public static void addPlayerGolds(int value, string method, bool isUpdate = true)
    {
        int before = playerGolds;
        if (value > 0)
        {
            ZephPlatform.gt_get_coins("铜钱", method, value);
            InCome = ClampedSum(InCome, value);
        }
        else if (value < 0)
        {
            ZephPlatform.gt_cost_coins("铜钱", method, value);
        }
        playerGolds = ClampedSum(playerGolds, value);
        if (playerGolds != before) currencyChanged?.Invoke(false, playerGolds - before, method);
        if (isUpdate) FrameworkInit.FuncUpdateHUD();
        savePlayerData();
    }

    /// <summary>Adds gems (negative to spend), reports it, raises the HUD update when asked, saves.</summary>
    public static void addPlayerGems(int value, string method, bool isUpdate = true)
    {
        int before = playerGems;
        if (value > 0)
        {
            ZephPlatform.gt_get_coins("元宝", method, value);
            MuraManager.Evnet_UserAdd(UserAdd.total_get_gold, 1);
        }
        else if (value < 0)
        {
            ZephPlatform.gt_cost_coins("元宝", method, value);
            MuraManager.Evnet_UserAdd(UserAdd.total_use_gold, 1);
        }
        playerGems = ClampedSum(playerGems, value);
        if (playerGems != before) currencyChanged?.Invoke(true, playerGems - before, method);
        MuraManager.Evnet_UserSet(UserSet.last_gold, playerGems);
        if (isUpdate) FrameworkInit.FuncUpdateHUD();
        savePlayerData();
    }

    /// <summary>Internal level of the top row of the level table.</summary>
    public static int topLv => GameData.playerlvData.topLv;

    /// <summary>
    /// Adds experience and raises the level as often as it fills (the level-up panel opens once, with the
    /// last level's reward, which waits in the store until it is confirmed). Nothing is gathered at the top
    /// level. Saved at once, so the frame's end commits it.
    /// </summary>
    public static void addPlayerExp(int exp, bool isUpdate = true)
    {
        var table = GameData.playerlvData;
        if (playerLv >= table.topLv) return;
        playerExp = ClampedSum(playerExp, exp);
        bool gained = false;
        while (true)
        {
            int need = table.exp[playerLv];
            if (playerExp < need)
            {
                ZephPlatform.gt_levelup(exp, playerLv, playerLv);
                break;
            }
            playerExp -= need;
            ZephPlatform.gt_levelup(exp, playerLv, playerLv + 1);
            playerLv++;
            gained = true;
            MuraManager.Evnet_UserSet(UserSet.last_level, playerLv);
            MuraManager.OnTallo_Playerlv(playerLv);
            if (playerLv >= table.topLv)
            {
                // The bar shows full at the top.
                playerExp = table.exp[table.topLv];
                break;
            }
        }
        if (gained) PlayerPrefs.SetInt(LvUpRewardKey, playerLv);
        savePlayerData();
        if (gained) GameManager.instance?.showLvUp();
    }

    // ---------------- the level-up reward ----------------

    /// <summary>Store key of the level-up reward not yet confirmed: the 0-based level whose golds and gems wait.</summary>
    public const string LvUpRewardKey = "lvUpRewardLv";

    /// <summary>The level whose reward waits for the level-up panel's confirm, or −1 when none does.</summary>
    public static int pendingLvUpReward
    {
        get
        {
            int lv = LoadInt(LvUpRewardKey, -1);
            return lv < 0 ? -1 : Math.Min(lv, topLv);
        }
    }

    /// <summary>The golds and gems of the waiting level-up reward (0 and 0 when none waits).</summary>
    public static (int gold, int gem) pendingLvUpAmounts()
    {
        int lv = pendingLvUpReward;
        var table = GameData.playerlvData;
        return lv < 0 || lv >= table.count ? (0, 0) : (table.gold[lv], table.gem[lv]);
    }

    /// <summary>
    /// Grants the waiting level-up reward once. The key is cleared and both currencies are added in the
    /// same frame with no commit between, so a stop at any moment leaves the reward either waiting or paid.
    /// False (nothing granted) when no reward waits.
    /// </summary>
    public static bool claimLvUpReward()
    {
        if (pendingLvUpReward < 0) return false;
        var (gold, gem) = pendingLvUpAmounts();
        MuraManager.Event_resget(gold, 0, ResGetSource.掌柜等级);
        MuraManager.Event_resget(0, gem, ResGetSource.掌柜等级);
        // Set to none, not deleted: a key never vanishes from a save once written.
        PlayerPrefs.SetInt(LvUpRewardKey, -1);
        addPlayerGolds(gold, "升级");
        addPlayerGems(gem, "升级");
        return true;
    }

    // ---------------- guests' money not yet collected ----------------

    /// <summary>Store keys of the money of guests who took their dishes but have not paid yet: golds and guests.</summary>
    public const string OwedGoldKey = "guestGoldsOwed", OwedGuestsKey = "guestsOwed";

    /// <summary>
    /// A guest took its dishes and owes <paramref name="gold"/>: kept in the store with the stock change
    /// (the caller saves the stock in the same frame), so a stop before the payment cannot lose the gold.
    /// </summary>
    public static void oweGuestGold(int gold)
    {
        PlayerPrefs.SetInt(OwedGoldKey, ClampedSum(LoadInt(OwedGoldKey, 0), gold));
        PlayerPrefs.SetInt(OwedGuestsKey, ClampedSum(LoadInt(OwedGuestsKey, 0), 1));
    }

    /// <summary>
    /// One guest pays what it owed: the debt shrinks and the golds, the lifetime earnings and the guest's
    /// experience are added in one frame.
    /// </summary>
    public static void payGuestGold(int gold)
    {
        PlayerPrefs.SetInt(OwedGoldKey, ClampedSum(LoadInt(OwedGoldKey, 0), -(long)gold));
        PlayerPrefs.SetInt(OwedGuestsKey, ClampedSum(LoadInt(OwedGuestsKey, 0), -1));
        addPlayerGolds(gold, "顾客收钱", true);
        addPlayerExp(1, true);
        // Last: this write flushes the store, with the debt and the golds in the same commit.
        playerTotalEarn = ClampedSum(playerTotalEarn, gold);
    }

    /// <summary>At start-up: the guests that had taken their dishes when the game stopped pay what they owed.</summary>
    private static void payOwedGuests()
    {
        int gold = LoadInt(OwedGoldKey, 0), guests = LoadInt(OwedGuestsKey, 0);
        if (gold <= 0 && guests <= 0) return;
        // Zeroed, not deleted: a key never vanishes from a save once written.
        PlayerPrefs.SetInt(OwedGoldKey, 0);
        PlayerPrefs.SetInt(OwedGuestsKey, 0);
        addPlayerGolds(Math.Max(0, gold), "顾客收钱", false);
        if (guests > 0)
        {
            addPlayerExp(guests);
            TaskManager.updateTask("1", guests, false);
        }
        playerTotalEarn = ClampedSum(playerTotalEarn, Math.Max(0, gold));
        Log.Info($"Paid {gold} golds owed by {guests} guests from the last run");
    }

    // ---------------- order sizes of the current level ----------------

    private static NeedFoodOddsData currOdds => GameData.instance.needFoodOddsDataList[playerLv];

    /// <summary>A guest's low-dish order limit, drawn with both ends included.</summary>
    public static int getCurrLvNeedFoodValue() => Rand.Range(currOdds.oddsNum[0], currOdds.oddsNum[1] + 1);

    public static int getCurrLvNeedFoodHighValue() => currOdds.oddsHighNum;

    public static int GetCurrLvTakeoutNeedFoodValue() => currOdds.takeOutNum;

    /// <summary>A counter customer's order, drawn with both ends included.</summary>
    public static int getCurrLvNeedCaiValue() => Rand.Range(currOdds.oddsCaiNum[0], currOdds.oddsCaiNum[1] + 1);

    // ---------------- items held ----------------

    /// <summary>Number of low (or high) dish items held.</summary>
    public static int GetFoodCount(bool isLow) => foodBeanList.Count(f => (f.id < GameData.HighFoodIdBase) == isLow);

    /// <summary>The same, counting only items at shown level 6 or more (level index 5).</summary>
    public static int GetLv5FoodCount(bool isLow) =>
        foodBeanList.Count(f => (f.id < GameData.HighFoodIdBase) == isLow && f.foodLv >= 5);

    // ---------------- dish flags ----------------

    public static bool getUnlockFoodState(int foodId) => LoadInt("food_" + foodId, 0) == 1;

    public static void setUnlockFoodState(int foodId) => PlayerPrefs.SetInt("food_" + foodId, 1);

    /// <summary>Counts one more recipe fragment of a dish and returns the new count.</summary>
    public static int setFoodPickNum(int foodId)
    {
        int n = ClampedSum(LoadInt("foodChip_" + foodId, 0), 1);
        PlayerPrefs.SetInt("foodChip_" + foodId, n);
        return n;
    }

    // ---------------- cloud save (not used) ----------------

    public static string getLocalSaveValue() => "";

    public static void setCloudData(string data) { }
}
