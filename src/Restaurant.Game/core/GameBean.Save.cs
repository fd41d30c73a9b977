using System.Globalization;
using System.Text.Json;
using Restaurant.Engine;
using Restaurant.Game.kitchen;

namespace Restaurant.Game.core;

// The saved groups of the player state: each value has its own key in the preferences store.
// Date-times alone are the decimal text of their local ticks; lists of records are JSON arrays.
public sealed partial class GameBean
{
    public static int isSoundOn = 1;
    public static int isMusicOn = 1;
    public static int isFristInGame;
    /// <summary>The language value (0 simplified, 1 traditional Chinese).</summary>
    public static int gameLanguage;

    public static DateTime dateTime_loginInGame;
    public static int adsWatchValues;
    public static DateTime time_ad;
    public static DateTime adsCdTime;
    public static DateTime adsAwheelCdTime;
    public static int rate_playLevelCount = -1;
    public static int isRateGame;
    public static int signDay;
    public static int isSignToDay;
    public static DateTime signTime;
    public static int login3DayCount;
    public static DateTime login3Day;

    public static List<FoodBean> foodBeanList = new();
    /// <summary>Stock of every low and high dish, by dish id.</summary>
    public static Dictionary<int, FoodRepertoryBean> foodRepertoryBeanList = new();
    /// <summary>Stock of every backyard crop, by crop id.</summary>
    public static Dictionary<int, FoodRepertoryBean> yardRepertoryBeanList = new();
    /// <summary>Management level of every dish, by dish id.</summary>
    public static Dictionary<int, UpgradeFoodBean> upgradeFoodBeanList = new();
    /// <summary>Stock of each ingredient, by its row position.</summary>
    public static List<int> foodCaiLiaoBeanList = new();
    public static List<TableBean> tableBeanList = new();
    public static List<TableBean> desktopBeanList = new();
    public static List<ExploreBean> exploreBeanList = new();
    /// <summary>The dish level rewards waiting for their panel's confirm, in the order they were reached.</summary>
    public static List<FoodLvRewardeBean> foodLvRewardeList = new();

    /// <summary>Decoration and furniture states; member 0 (the starting step) is always 1.</summary>
    public static int[] zhuangxiuBean = NewSteps();
    public static int[] zhuoyiBean = NewSteps();
    /// <summary>States of the four extra tables.</summary>
    public static int[] OtherTableState = new int[4];

    public static DateTime dateTime_combineFood;
    public static DateTime dateTime_chef;
    public static int today_combineFoodCount;

    public static int awheelGetAwradsCount;
    public static int adsAwheelFreeState;
    public static int adsAwheelCount;
    public static DateTime awheelTime;

    /// <summary>
    /// Faults of the save found at start-up: values that could not be read (each starts at its default and
    /// its stored value is kept under a side key, see <see cref="SetAside"/>) and values out of range.
    /// </summary>
    public static readonly List<string> loadFaults = new();

    private static int[] NewSteps() => new[] { 1, 0, 0, 0, 0, 0 };

    // ---------------- save groups ----------------

    public static void savePlayerData()
    {
        PlayerPrefs.SetInt("playerLv", playerLv);
        PlayerPrefs.SetInt("playerExp", playerExp);
        PlayerPrefs.SetInt("playerGolds", playerGolds);
        PlayerPrefs.SetInt("playerGems", playerGems);
        for (int i = 0; i < PropKinds; i++) PlayerPrefs.SetInt("playerProp" + i, playerProp[i]);
    }

    /// <summary>Writes the kitchen items alone, without a flush: the frame's end commits it.</summary>
    public static void saveFoodBeanList() => PlayerPrefs.SetString("foodBeanList", SaveJson.ToJsonList(foodBeanList));

    public static void saveFoodData()
    {
        writeFoodData();
        PlayerPrefs.Save();
    }

    /// <summary>The same without the flush, for a caller that commits the stock with its own change.</summary>
    public static void writeFoodData()
    {
        saveFoodBeanList();
        foreach (var b in foodRepertoryBeanList.Values) PlayerPrefs.SetInt("foodRepertoryBeanList" + b.foodId, b.foodCount);
        foreach (var b in upgradeFoodBeanList.Values) PlayerPrefs.SetInt("upgradeFoodBeanList" + b.foodId, b.lv);
        for (int i = 0; i < foodCaiLiaoBeanList.Count; i++) PlayerPrefs.SetInt("foodCaiLiaoBeanList" + i, foodCaiLiaoBeanList[i]);
    }

    public static void saveCaiData()
    {
        foreach (var b in yardRepertoryBeanList.Values) PlayerPrefs.SetInt("yardRepertoryBeanList" + b.foodId, b.foodCount);
        PlayerPrefs.Save();
    }

    public static void saveTableData()
    {
        PlayerPrefs.SetString("tableBeanList", SaveJson.ToJsonList(tableBeanList));
        PlayerPrefs.SetString("desktopBeanList", SaveJson.ToJsonList(desktopBeanList));
    }

    public static void saveFood()
    {
        saveFoodData();
        saveTableData();
        PlayerPrefs.Save();
    }

    public static void saveGameData()
    {
        PlayerPrefs.SetInt("rate_playLevelCount", rate_playLevelCount);
        savePlayerData();
        saveTableData();
        saveFoodData();
        Log.Info("保存游戏数据成功!");
        PlayerPrefs.Save();
    }

    public static void saveExploreData() => PlayerPrefs.SetString("exploreBeanList", SaveJson.ToJsonList(exploreBeanList));

    public static void saveGameSomethingTime()
    {
        SetDate("dateTime_combineFood", dateTime_combineFood);
        SetDate("dateTime_chef", dateTime_chef);
        PlayerPrefs.SetInt("today_combineFoodCount", today_combineFoodCount);
    }

    /// <summary>Saves decoration and furniture, then sets task "5" to the highest decoration step owned.</summary>
    public static void saveZhuangXiu()
    {
        for (int i = 1; i < zhuangxiuBean.Length; i++)
        {
            PlayerPrefs.SetInt("zhuangxiuBean" + i, zhuangxiuBean[i]);
            PlayerPrefs.SetInt("zhuoyiBean" + i, zhuoyiBean[i]);
        }
        int highest = 0;
        for (int i = 1; i < zhuangxiuBean.Length; i++)
            if (zhuangxiuBean[i] == 1) highest = i;
        TaskManager.updateTask("5", highest, true);
    }

    public static void SaveOtherTableState()
    {
        for (int i = 0; i < OtherTableState.Length; i++) PlayerPrefs.SetInt("OtherTableState" + i, OtherTableState[i]);
        PlayerPrefs.Save();
    }

    public static void saveSound()
    {
        PlayerPrefs.SetInt("isSoundOn", isSoundOn);
        PlayerPrefs.SetInt("isMusicOn", isMusicOn);
    }

    public static void saveAdValuesData()
    {
        PlayerPrefs.SetInt("adsWatchValues", adsWatchValues);
        time_ad = Clock.Now;
        SetDate("time_ad", time_ad);
        SetDate("adsCdTime", adsCdTime);
        SetDate("adsAwheelCdTime", adsAwheelCdTime);
    }

    public static void saveRateData()
    {
        PlayerPrefs.SetInt("rate_playLevelCount", rate_playLevelCount);
        PlayerPrefs.SetInt("isRateGame", isRateGame);
    }

    public static void saveSignData()
    {
        PlayerPrefs.SetInt("signDay", signDay);
        PlayerPrefs.SetInt("isSignToDay", isSignToDay);
        SetDate("signTime", signTime);
    }

    public static void save3Day()
    {
        SetDate("login3Day", login3Day);
        PlayerPrefs.SetInt("login3DayCount", login3DayCount);
    }

    public static void saveAwheelData()
    {
        PlayerPrefs.SetInt("awheelGetAwradsCount", awheelGetAwradsCount);
        PlayerPrefs.SetInt("adsAwheelFreeState", adsAwheelFreeState);
        PlayerPrefs.SetInt("adsAwheelCount", adsAwheelCount);
        SetDate("awheelTime", awheelTime);
    }

    // ---------------- reading the save ----------------

    /// <summary>Reads the whole save in its fixed order; runs once, when the player state is created.</summary>
    public static void readGameSave()
    {
        loadFaults.Clear();
        setAsideKeys.Clear();
        awayTimeTaken = false;
        // Whatever writes a key later, a value there that does not read is kept before it is replaced.
        PlayerPrefs.overwritingUnreadable = KeepBeforeWrite;
        s_reading = true;
        try
        {
            readValues();
        }
        finally
        {
            s_reading = false;
        }
        // One word to the player for everything this start could not read.
        if (setAsideKeys.Count > 0) TellSetAside(setAsideKeys);
    }

    private static void readValues()
    {
        isSoundOn = LoadInt("isSoundOn", 1);
        isMusicOn = LoadInt("isMusicOn", 1);
        isFristInGame = LoadInt("isFristInGame", 0);
        // Unreadable, it reads as a new player's language: the one the texts fell back to before.
        gameLanguage = LoadInt("gameLanguage", (int)locale.LanguageMananger.DefaultLanguage);
        playerLv = LoadInt("playerLv", 0);
        playerExp = LoadInt("playerExp", 0);
        ClampPlayerLv();
        playerGolds = LoadInt("playerGolds", gameSetting.initGolds);
        playerGems = LoadInt("playerGems", gameSetting.initGems);
        InCome = 0;
        dateTime_loginInGame = GetDate("dateTime_loginInGame");
        adsWatchValues = LoadInt("adsWatchValues", 0);
        time_ad = GetDate("time_ad");
        adsCdTime = GetDate("adsCdTime");
        adsAwheelCdTime = GetDate("adsAwheelCdTime");
        rate_playLevelCount = LoadInt("rate_playLevelCount", -1);
        isRateGame = LoadInt("isRateGame", 0);
        signDay = LoadInt("signDay", 0);
        isSignToDay = LoadInt("isSignToDay", 0);
        signTime = GetDate("signTime");
        login3DayCount = LoadInt("login3DayCount", 0);
        login3Day = GetDate("login3Day");
        checkStoreOnlyKeys();

        loadFoodData();
        loadFoodLvRewardeList();
        loadTableData();
        loadGameSomethingTime();
        loadAwheelData();
        loadZhuangXiu();
        loadExploreBean();
        loadShopAndDeal();
        LoadOtherTableState();
        processDays();
        playerProp = new int[PropKinds];
        for (int i = 0; i < PropKinds; i++) playerProp[i] = LoadInt("playerProp" + i, 0);

        // Only a save that never had the flag is new; an unreadable flag (set aside above) is an old player's,
        // whose language and log-out time must stay as they are.
        if (isFristInGame == 0 && setAsideKeys.Contains("isFristInGame"))
        {
            isFristInGame = 1;
            PlayerPrefs.SetInt("isFristInGame", isFristInGame);
        }
        if (isFristInGame == 0)
        {
            SetDate("logOutTime", Clock.Now);
            isFristInGame = 1;
            gameLanguage = 1;
            PlayerPrefs.SetInt("gameLanguage", gameLanguage);
            PlayerPrefs.SetInt("isFristInGame", isFristInGame);
        }
        // Guests who had taken their dishes when the game stopped pay now.
        payOwedGuests();
    }

    // ---------------- keys kept only in the store ----------------

    // Read where they are used, often long after the start (a merge, a panel, a day change). Each is
    // checked here, so a value that does not read is set aside and told with the rest at the start.
    private static readonly (string key, int def)[] StoreOnlyInts =
    {
        ("playerPrestigeGood", 40), ("playerPrestigeNegative", 10), ("playerTotalEarn", 0), ("playerTodaySubsidy", playerTodaySubsidyMax),
        (LvUpRewardKey, -1), (OwedGoldKey, 0), (OwedGuestsKey, 0),
        ("cg", 0), ("guide_combine", 0), ("guide_chef", 0), ("showBuqi", 0),
        (GameManager.FirstShowMakingHighFoodKey, 0), (platform.MuraManager.ClickAdsCountKey, 0),
        (scenes.PlaceholderController.LanguageKey, 0), (scenes.PlaceholderController.LaunchesKey, 0), (scenes.PlaceholderController.ClicksKey, 0),
        (SpecialGuestsMananger.GuideKey, 0),
        (GuideManange.KeyMain, 0), (GuideManange.KeyGuestRoom, 0), (GuideManange.KeyUnlockDrag, 0), (GuideManange.KeyBackYard, 0),
        (GuideManange.KeyHighFood, 0), (GuideManange.KeyPrestige, 0), (GuideManange.KeyZhuoyi, 0),
        (TakeoutControl.StateKey, 0), (TakeoutControl.PriceKey, 0), (TakeoutControl.LookKey, 0),
        (TakeoutControl.CountMaxKey, 0), (TakeoutControl.CountKey, 0),
    };

    /// <summary>Numbered int keys kept only in the store: the base name, then a dish id or a row index.</summary>
    private static readonly string[] StoreOnlyIntGroups =
        {
            "food_", "foodChip_", GameManager.FoodRewardKeyBase, CreateFoodControl.FingerKeyBase, "grb_state_", "grb_lv_",
            BackYardManager.StateKeyBase, BackYardManager.LvKeyBase, TakeoutControl.FoodIdKey, TakeoutControl.FoodCountKey,
        };

    private static void checkStoreOnlyKeys()
    {
        foreach (var (key, def) in StoreOnlyInts) LoadInt(key, def);
        // The shop's daily counters: reset to 0 at a day change.
        foreach (var row in gameSetting.shopRows) LoadInt(row.name, 0);
        foreach (var key in PlayerPrefs.store.Keys())
            if (StoreOnlyIntGroups.Any(b => IsGroupMember(key, b))) LoadInt(key, 0);
        GetDate("logOutTime");
        GetDate(TakeoutControl.DeadlineKey);
        GetRecordMap<TaskBean>(TaskManager.SaveKey);
    }

    private static bool IsGroupMember(string key, string baseName) =>
        key.Length > baseName.Length && key.StartsWith(baseName, StringComparison.Ordinal) && key.AsSpan(baseName.Length).IndexOfAnyExceptInRange('0', '9') < 0;

    // A level past the table (the table shrank) would break every level lookup.
    private static void ClampPlayerLv()
    {
        int top = GameData.playerlvData.topLv;
        if (top < 0 || (playerLv >= 0 && playerLv <= top)) return;
        LoadFault($"playerLv {playerLv} is outside the level table (0–{top}); it is read as {Math.Clamp(playerLv, 0, top)}");
        playerLv = Math.Clamp(playerLv, 0, top);
    }

    private static void loadFoodData()
    {
        var data = GameData.instance;
        foodBeanList = GetList<FoodBean>("foodBeanList") ?? new List<FoodBean>();
        foreach (var f in foodBeanList)
        {
            int max = (f.id < GameData.HighFoodIdBase ? gameSetting.foodLvMax : gameSetting.foodHighLvMax) - 1;
            f.foodLv = Math.Clamp(f.foodLv, 0, Math.Max(0, max));
        }

        foodRepertoryBeanList = new Dictionary<int, FoodRepertoryBean>();
        yardRepertoryBeanList = new Dictionary<int, FoodRepertoryBean>();
        upgradeFoodBeanList = new Dictionary<int, UpgradeFoodBean>();
        for (int k = 0; k < data.foodLowDataList.Count; k++) AddDish(k);
        foreach (var row in data.backYardDataList) yardRepertoryBeanList[row.id] = new FoodRepertoryBean(row.id, 0);
        for (int k = 0; k < data.foodHighDataList.Count; k++) AddDish(GameData.HighFoodIdBase + k);

        foreach (var b in foodRepertoryBeanList.Values) b.foodCount = LoadCount("foodRepertoryBeanList" + b.foodId);
        foreach (var b in yardRepertoryBeanList.Values) b.foodCount = LoadCount("yardRepertoryBeanList" + b.foodId);
        foreach (var b in upgradeFoodBeanList.Values) b.lv = LoadInt("upgradeFoodBeanList" + b.foodId, 0);

        foodCaiLiaoBeanList = new List<int>();
        for (int i = 0; i < data.cailiaoDataList.Count; i++) foodCaiLiaoBeanList.Add(LoadCount("foodCaiLiaoBeanList" + i));

        static void AddDish(int id)
        {
            foodRepertoryBeanList[id] = new FoodRepertoryBean(id, 0);
            upgradeFoodBeanList[id] = new UpgradeFoodBean(id, 0);
        }
    }

    private static void loadTableData()
    {
        var data = GameData.instance;
        tableBeanList = GetList<TableBean>("tableBeanList") ?? new List<TableBean>();
        AddMissingTables(tableBeanList, data.tableDataList, row => row.unlockLv == 0);
        desktopBeanList = GetList<TableBean>("desktopBeanList") ?? new List<TableBean>();
        AddMissingTables(desktopBeanList, data.desktopDataList, row => row.unlockPrice == 0);
    }

    // An empty list is rebuilt from the table; cells added to the table after the save get their starting
    // record too, since the board looks every cell's record up.
    private static void AddMissingTables(List<TableBean> list, List<TableData> rows, Func<TableData, bool> startsBought)
    {
        var have = list.Select(b => b.tableID).ToHashSet();
        foreach (var row in rows)
            if (have.Add(row.id)) list.Add(new TableBean(row.id, startsBought(row) ? 1 : 0));
    }

    private static void loadGameSomethingTime()
    {
        dateTime_combineFood = GetDate("dateTime_combineFood");
        dateTime_chef = GetDate("dateTime_chef");
        today_combineFoodCount = LoadInt("today_combineFoodCount", 0);
    }

    private static void loadAwheelData()
    {
        awheelGetAwradsCount = LoadInt("awheelGetAwradsCount", 0);
        adsAwheelFreeState = LoadInt("adsAwheelFreeState", 0);
        adsAwheelCount = LoadInt("adsAwheelCount", 0);
        awheelTime = GetDate("awheelTime");
    }

    private static void loadZhuangXiu()
    {
        zhuangxiuBean = NewSteps();
        zhuoyiBean = NewSteps();
        for (int i = 1; i < zhuangxiuBean.Length; i++)
        {
            zhuangxiuBean[i] = LoadInt("zhuangxiuBean" + i, 0);
            zhuoyiBean[i] = LoadInt("zhuoyiBean" + i, 0);
        }
    }

    private static void loadExploreBean()
    {
        exploreBeanList = GameData.instance.exploreDataList.Select(r => new ExploreBean { id = r.regionId, state = 0 }).ToList();
        var saved = GetList<ExploreBean>("exploreBeanList");
        if (saved == null) return;
        // Regions added to the table after the save start idle instead of having no record.
        var have = saved.Select(b => b.id).ToHashSet();
        foreach (var b in exploreBeanList)
            if (have.Add(b.id)) saved.Add(b);
        exploreBeanList = saved;
    }

    /// <summary>Store key of the dish level rewards reached but not yet confirmed (a JSON list, oldest first).</summary>
    public const string FoodLvRewardeListKey = "foodLvRewardeList";

    /// <summary>Writes the waiting dish level rewards without a flush: the frame's end (or the caller) commits them.</summary>
    public static void saveFoodLvRewardeList() => PlayerPrefs.SetString(FoodLvRewardeListKey, SaveJson.ToJsonList(foodLvRewardeList));

    // A reward for a dish the tables no longer have could never be shown; it is left out.
    private static void loadFoodLvRewardeList()
    {
        var data = GameData.instance;
        foodLvRewardeList = (GetList<FoodLvRewardeBean>(FoodLvRewardeListKey) ?? new List<FoodLvRewardeBean>())
            .Where(r => r.foodLv >= 0 && (r.foodId < GameData.HighFoodIdBase
                ? r.foodId >= 0 && r.foodId < data.foodLowDataList.Count
                : r.foodId - GameData.HighFoodIdBase < data.foodHighDataList.Count))
            .ToList();
    }

    private static void LoadOtherTableState()
    {
        OtherTableState = new int[4];
        for (int i = 0; i < OtherTableState.Length; i++) OtherTableState[i] = LoadInt("OtherTableState" + i, 0);
    }

    // ---------------- store helpers ----------------

    /// <summary>Appended to a key to name the side key that keeps a value this game could not read.</summary>
    public const string SideKeySuffix = ".unread";

    /// <summary>Keys whose values could not be read at this start and were kept under a side key.</summary>
    public static readonly List<string> setAsideKeys = new();

    private static bool s_reading;

    /// <summary>
    /// A saved int, read leniently (7865.0 and "7865" are 7865): the one way the game reads an int key. A
    /// value that cannot be an int, or one outside the key's <see cref="IntRangeOf">range</see>, is set
    /// aside and reads as <paramref name="defaultValue"/>.
    /// </summary>
    public static int LoadInt(string key, int defaultValue) => LoadInt(key, defaultValue, IntRangeOf(key));

    /// <summary>The same, for a key whose values the caller knows better than <see cref="IntRangeOf"/>.</summary>
    public static int LoadInt(string key, int defaultValue, IntRange range)
    {
        switch (PlayerPrefs.ReadInt(key, out var v))
        {
            case PrefRead.Read:
                if (range.Holds(v)) return v;
                // No write of the game makes such a value: it is as unreadable as text where a number belongs.
                if (SetAside(key) || s_reading)
                    LoadFault($"\"{key}\" holds {v}, outside {range}; it reads as {defaultValue}");
                return defaultValue;
            case PrefRead.Unreadable:
                // Read again later in the run, the same value is set aside and told only once.
                if (SetAside(key) || s_reading)
                    LoadFault($"\"{key}\" holds {Describe(key)}, not a whole number; it reads as {defaultValue}");
                return defaultValue;
            default:
                return defaultValue;
        }
    }

    // Currencies and stock counts take the default range: never negative.
    private static int LoadCount(string key) => LoadInt(key, 0);

    // ---------------- what each saved int may hold ----------------

    /// <summary>The values a saved int may hold, both ends included.</summary>
    public readonly record struct IntRange(int min, int max)
    {
        /// <summary>Counts, levels, states and indexes: 0 and up. Every int key not named otherwise.</summary>
        public static readonly IntRange NotNegative = new(0, int.MaxValue);
        /// <summary>A flag: 0 for no, 1 for yes.</summary>
        public static readonly IntRange Flag = new(0, 1);

        /// <summary>From <paramref name="min"/> up.</summary>
        public static IntRange From(int min) => new(min, int.MaxValue);

        public bool Holds(int v) => v >= min && v <= max;

        public override string ToString() => max == int.MaxValue
            ? string.Create(CultureInfo.InvariantCulture, $"{min} and up")
            : string.Create(CultureInfo.InvariantCulture, $"{min}–{max}");
    }

    // The keys that may hold more or less than 0 and up. Each value here is one the game writes: a key the
    // game can write below 0 must be listed, or a player's own value would be set aside.
    private static readonly Dictionary<string, IntRange> IntRanges = new(StringComparer.Ordinal)
    {
        // −1 until the rate popup is first dismissed.
        ["rate_playLevelCount"] = IntRange.From(-1),
        // −1 is "no reward waits", the key's own default.
        [LvUpRewardKey] = IntRange.From(-1),
        // −1 is "no deal of cards open".
        [FanpaiRegionKey] = IntRange.From(-1),
        // Any language the enum names: a later text table may have its column (the texts fall back meanwhile).
        ["gameLanguage"] = new(0, Enum.GetValues<locale.Language>().Cast<int>().Max()),
        ["isSoundOn"] = IntRange.Flag,
        ["isMusicOn"] = IntRange.Flag,
        ["isFristInGame"] = IntRange.Flag,
        ["isRateGame"] = IntRange.Flag,
        ["isSignToDay"] = IntRange.Flag,
        ["adsAwheelFreeState"] = IntRange.Flag,
        ["cg"] = IntRange.Flag,
        ["guide_combine"] = IntRange.Flag,
        ["guide_chef"] = IntRange.Flag,
        ["showBuqi"] = IntRange.Flag,
        [GameManager.FirstShowMakingHighFoodKey] = IntRange.Flag,
        [SpecialGuestsMananger.GuideKey] = IntRange.Flag,
        // A lesson's step: 0 to its last, 100 when done or skipped.
        [GuideManange.KeyMain] = GuideManange.StepRange,
        [GuideManange.KeyGuestRoom] = GuideManange.StepRange,
        [GuideManange.KeyUnlockDrag] = GuideManange.StepRange,
        [GuideManange.KeyBackYard] = GuideManange.StepRange,
        [GuideManange.KeyHighFood] = GuideManange.StepRange,
        [GuideManange.KeyPrestige] = GuideManange.StepRange,
        [GuideManange.KeyZhuoyi] = GuideManange.StepRange,
        [TakeoutControl.StateKey] = new(TakeoutControl.StateNone, TakeoutControl.StateLeaving),
    };

    // Numbered groups whose members hold more or less than 0 and up, by base name.
    private static readonly (string baseName, IntRange range)[] IntGroupRanges =
    {
        ("food_", IntRange.Flag),
        (CreateFoodControl.FingerKeyBase, IntRange.Flag),
    };

    /// <summary>
    /// The values the game can write under an int key: those of <see cref="IntRanges"/> and the numbered
    /// groups, else 0 and up (a key added later takes that unless it is listed or its reader gives its own).
    /// </summary>
    public static IntRange IntRangeOf(string key)
    {
        if (IntRanges.TryGetValue(key, out var range)) return range;
        foreach (var (baseName, r) in IntGroupRanges)
            if (IsGroupMember(key, baseName)) return r;
        return IntRange.NotNegative;
    }

    /// <summary>A date-time stored alone; a text that is not a tick count is set aside and reads as never written.</summary>
    internal static DateTime GetDate(string key)
    {
        var read = PlayerPrefs.ReadString(key, out var text);
        if (read == PrefRead.Missing) return DateTime.MinValue;
        if (read == PrefRead.Read
            && long.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
            && ticks <= DateTime.MaxValue.Ticks)
            return new DateTime(ticks, DateTimeKind.Local);
        // Read again later in the run (the offline check), the same value is set aside and told only once.
        if (SetAside(key) || s_reading)
            LoadFault($"\"{key}\" holds {Describe(key)}, not a tick count; it is read as never set");
        return DateTime.MinValue;
    }

    internal static void SetDate(string key, DateTime value) => PlayerPrefs.SetString(key, DateTimeText.ToTicks(value));

    /// <summary>
    /// A saved list, record by record: the records that read are kept (a cut list keeps those before the
    /// cut) and, when anything was left out, the whole text is set aside. Null when no list was saved.
    /// </summary>
    private static List<T>? GetList<T>(string key) where T : class
    {
        var read = PlayerPrefs.ReadString(key, out var text);
        if (read == PrefRead.Missing || (read == PrefRead.Read && string.IsNullOrWhiteSpace(text))) return null;
        if (read == PrefRead.Unreadable)
        {
            SetAside(key);
            LoadFault($"\"{key}\" holds {Describe(key)}, not a list; it is read as never saved");
            return null;
        }
        var list = SaveJson.ReadJsonList<T>(text, out bool damaged);
        if (damaged)
        {
            SetAside(key);
            LoadFault($"\"{key}\" could not be read in full; the {list.Count} records that read are kept");
        }
        return list;
    }

    /// <summary>
    /// A saved object of records by name (the tasks), member by member: the members that read are kept (a
    /// cut object keeps those before the cut) and, when anything was left out, the whole text is set aside.
    /// Null when nothing was saved.
    /// </summary>
    public static Dictionary<string, T>? GetRecordMap<T>(string key) where T : class
    {
        var read = PlayerPrefs.ReadString(key, out var text);
        if (read == PrefRead.Missing || (read == PrefRead.Read && string.IsNullOrWhiteSpace(text))) return null;
        if (read == PrefRead.Unreadable)
        {
            if (SetAside(key) || s_reading) LoadFault($"\"{key}\" holds {Describe(key)}, not a set of records; it is read as never saved");
            return null;
        }
        var map = new Dictionary<string, T>();
        bool damaged;
        foreach (var (name, raw) in PrefsJson.SplitObject(text, out damaged))
        {
            try
            {
                if (JsonSerializer.Deserialize<T>(raw, SaveJson.options) is { } record) map[name] = record;
                else damaged = true;
            }
            catch (JsonException)
            {
                damaged = true;
            }
        }
        if (damaged && (SetAside(key) || s_reading))
            LoadFault($"\"{key}\" could not be read in full; the {map.Count} records that read are kept");
        return map;
    }

    // A write over a value that does not read as the written type.
    private static void KeepBeforeWrite(string key)
    {
        if (SetAside(key)) Log.Warning($"Save: \"{key}\" held {Describe(key)}, which a write of another type replaces; kept under a side key");
    }

    /// <summary>
    /// Keeps the value of a key that cannot be read under a side key ("playerGolds.unread", then
    /// ".unread2" ...), so the next save of the key cannot lose it. A value already kept is not kept twice
    /// and a side key is never written over. True when a new side key was written.
    /// </summary>
    internal static bool SetAside(string key)
    {
        var store = PlayerPrefs.store;
        if (!store.TryGet(key, out var raw)) return false;
        string side = key + SideKeySuffix;
        for (int n = 2; store.TryGet(side, out var kept); n++)
        {
            if (kept == raw) return false;
            side = key + SideKeySuffix + n.ToString(CultureInfo.InvariantCulture);
        }
        store.Set(side, raw);
        if (!setAsideKeys.Contains(key)) setAsideKeys.Add(key);
        if (!s_reading) TellSetAside(new[] { key });
        return true;
    }

    private static void TellSetAside(IReadOnlyCollection<string> keys)
    {
        var names = string.Join("、", keys);
        Application.Notice($"存档中有些内容无法读取（{names}），已原样另存，这些内容从初始值开始。", "k_notice_saveValuesSetAside", names);
    }

    private static string Describe(string key) =>
        PlayerPrefs.store.TryGet(key, out var v) ? v.ToString() : "nothing";

    private static void LoadFault(string message)
    {
        // A key the start reads twice (checked, then used) is one fault.
        if (loadFaults.Contains(message)) return;
        loadFaults.Add(message);
        Log.Warning("Save: " + message);
    }
}
