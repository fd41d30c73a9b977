using Restaurant.Engine;

namespace Restaurant.Game.core;

/// <summary>
/// Every designer table, loaded once at start-up (before the player state, which builds its stock
/// records from the dish tables). Read-only after loading. A fault in a table does not stop the load:
/// it is logged and kept in <see cref="faults"/> for the start-up error screen.
/// </summary>
public sealed class GameData
{
    /// <summary>A dish id from this value up is a high dish (1000 + its row position).</summary>
    public const int HighFoodIdBase = 1000;

    private static GameData? s_instance;

    /// <summary>The program's tables; asking when none is loaded loads them.</summary>
    public static GameData instance => s_instance ??= new GameData();

    /// <summary>The faults found while loading the program's tables (empty when the data is sound).</summary>
    public static IReadOnlyList<DataFault> faults => instance.loadFaults;

    public static PlayerLvData playerlvData = new();
    public static List<AwheelOddsData> awheelOddsList = new();
    public static int[] awheelSlotAwradType = Array.Empty<int>();
    public static int[] awheelValue = Array.Empty<int>();

    public List<FoodData> foodLowDataList = new();
    public List<FoodData> foodHighDataList = new();
    public List<TableData> tableDataList = new();
    public List<TableData> desktopDataList = new();
    public List<NeedFoodOddsData> needFoodOddsDataList = new();
    public List<SignData> signData = new();
    public List<UpgradeFoodData> upgradeFoodDataList = new();
    public List<TeshuData> TeshuDataList = new();
    public List<CaiLiaoData> cailiaoDataList = new();
    public List<ZhuangxiuData> zhuangxiuList = new();
    public List<ZhuangxiuData> zhuoyiList = new();
    public List<ZhuangxiuData> newTbaleList = new();
    public List<ExploreData> exploreDataList = new();
    public List<GuestRoomData> guestRoomDataList = new();
    public List<BackYardData> backYardDataList = new();
    public List<BackYardNewData> backYardNewDataList = new();

    // The static tables of this load; published to the statics only by the program's own load.
    internal PlayerLvData levelTable = new();
    internal List<AwheelOddsData> wheelOdds = new();
    internal int[] wheelSlotKinds = Array.Empty<int>();
    internal int[] wheelSlotValues = Array.Empty<int>();

    internal readonly List<DataFault> loadFaults = new();

    /// <summary>Loads every table through the resources loader and becomes <see cref="instance"/>.</summary>
    public GameData() : this(ResourceSource)
    {
        s_instance = this;
        playerlvData = levelTable;
        awheelOddsList = wheelOdds;
        awheelSlotAwradType = wheelSlotKinds;
        awheelValue = wheelSlotValues;
        foreach (var f in loadFaults) Log.Warning("Data fault: " + f);
    }

    /// <summary>Loads every table from <paramref name="source"/> (table name → text, null when missing) without publishing it.</summary>
    internal GameData(Func<string, string?> source)
    {
        TableReader Open(string name) => TableReader.Open(name, source, loadFaults);

        levelTable = PlayerLvData.Read(Open("playerData"));
        foodLowDataList = Rows(Open("Game/FoodLowData"), FoodData.Read);
        foodHighDataList = Rows(Open("Game/FoodHighData"), FoodData.Read);
        tableDataList = Rows(Open("Game/TableData"), TableData.Read);
        desktopDataList = Rows(Open("Game/DesktopData"), TableData.Read);
        needFoodOddsDataList = Rows(Open("Game/NeedFoodOddsData"), NeedFoodOddsData.Read);
        signData = Rows(Open("SignData"), SignData.Read);
        ReadWheel(Open("Awheels/awheelOdds"), Open("Awheels/awheelValue"));
        upgradeFoodDataList = Rows(Open("Game/UpgradeFoodData"), UpgradeFoodData.Read);
        TeshuDataList = Rows(Open("Game/TeshuData"), TeshuData.Read);
        cailiaoDataList = Rows(Open("Game/CaiLiaoData"), CaiLiaoData.Read);
        zhuangxiuList = Rows(Open("Game/ZhaungXiuData"), ZhuangxiuData.Read);
        zhuoyiList = Rows(Open("Game/ZhuoYiData"), ZhuangxiuData.Read);
        newTbaleList = Rows(Open("Game/NewTableData"), ZhuangxiuData.ReadNewTable);
        exploreDataList = Rows(Open("Game/ExploreData"), ExploreData.Read);
        guestRoomDataList = Rows(Open("Game/GuestRoomData"), GuestRoomData.Read);
        backYardDataList = Rows(Open("Game/BackYardData"), BackYardData.Read);
        backYardNewDataList = Rows(Open("Game/BackYardNewData"), BackYardNewData.Read);
    }

    /// <summary>A table's text through the resources loader, or null when it is missing.</summary>
    internal static string? ResourceSource(string name) =>
        Resources.TextExists("Datas/" + name) ? MyTools.loadTxt(name) : null;

    private static List<T> Rows<T>(TableReader t, Func<TableRow, T> read) => t.rows.Select(read).ToList();

    private void ReadWheel(TableReader odds, TableReader values)
    {
        wheelOdds = new List<AwheelOddsData>();
        if (odds.count > 0) wheelOdds.Add(AwheelOddsData.Read(odds[0]));
        else if (!loadFaults.Any(f => f.file == odds.file))
            loadFaults.Add(new DataFault(odds.file, -1, -1, "the wheel needs one row of weights"));
        wheelSlotKinds = values.rows.Select(r => r.Int(0, "type")).ToArray();
        wheelSlotValues = values.rows.Select(r => r.Int(1, "value")).ToArray();
    }

    // ---------------- lookups ----------------

    /// <summary>The dish of an id: below 1000 the low row at that position, else the high row at id mod 1000.</summary>
    public static FoodData getFoodData(int foodId) => instance.foodDataById(foodId);

    internal FoodData foodDataById(int foodId) =>
        foodId < HighFoodIdBase ? foodLowDataList[foodId] : foodHighDataList[foodId % HighFoodIdBase];

    /// <summary>The ids of the open low dishes in row order, then the open high dishes.</summary>
    public static List<int> getUnlockFoodIdList()
    {
        var d = instance;
        return d.foodLowDataList.Where(f => f.getIsUnlock()).Select(f => f.id)
            .Concat(d.foodHighDataList.Where(f => f.getIsUnlock()).Select(f => f.id))
            .ToList();
    }

    /// <summary>The order-count odds of an internal player level.</summary>
    public List<int> getCurrLvOdds(int lv) => needFoodOddsDataList[lv].odds;

    /// <summary>How many dishes a guest orders at the current level (1 when the draw passes every odd).</summary>
    public int getNeedCount()
    {
        int r = Rand.Range(0, 100);
        var odds = getCurrLvOdds(GameBean.playerLv);
        int sum = 0;
        for (int i = 0; i < odds.Count; i++)
        {
            sum += odds[i];
            if (r < sum) return i + 1;
        }
        return 1;
    }
}
