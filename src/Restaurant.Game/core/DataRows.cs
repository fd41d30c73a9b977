using Restaurant.Game.locale;

namespace Restaurant.Game.core;

// The rows of the designer tables. Each Read lists the columns in file order; levels are 0-based.

/// <summary>A low or high dish ("Game/FoodLowData", "Game/FoodHighData").</summary>
public sealed class FoodData
{
    public int id;
    public string name = "";
    public int buyPrice;
    public int sellPrice;
    public int readyTime;
    public List<int> makeTime = new();
    public List<int> repertoryMax = new();
    /// <summary>0: opened by player level; 1: opened by its unlock flag (recipe fragments).</summary>
    public int unlockType;
    /// <summary>Type 0: the shown player level that opens it; type 1: the fragments needed.</summary>
    public int unlockNum;
    public float upgradePricePercent;
    public int upgradePercent;
    public string foodStyleType = "";
    public List<int> rewardePrice = new();
    public string infor = "";
    public List<int> upgradeItemId = new();
    public List<int> upgradeItemNum = new();

    /// <summary>Whether the player may use the dish now.</summary>
    public bool getIsUnlock() => unlockType switch
    {
        0 => GameBean.playerLv + 1 >= unlockNum,
        1 => GameBean.getUnlockFoodState(id),
        _ => false,
    };

    /// <summary>The dish-level reward at a level; past the end, the last value.</summary>
    public int getLvrewarde(int lv)
    {
        if (rewardePrice.Count == 0) return 0;
        return rewardePrice[Math.Clamp(lv, 0, rewardePrice.Count - 1)];
    }

    public string getFoodName() => LanguageMananger.getText("key_foodName_" + id);

    public string getFoodInfo() => LanguageMananger.getText("key_foodInfo_" + id);

    internal static FoodData Read(TableRow r)
    {
        var d = new FoodData
        {
            id = r.Int(0, "id"),
            name = r.Str(1, "name"),
            buyPrice = r.Int(2, "buyPrice"),
            sellPrice = r.Int(3, "sellPrice"),
            readyTime = r.Int(4, "readyTime"),
            makeTime = r.IntList(5, "makeTime"),
            repertoryMax = r.IntList(6, "repertoryMax"),
            unlockType = r.Int(7, "unlockType"),
            unlockNum = r.Int(8, "unlockNum"),
            upgradePricePercent = r.Float(9, "upgradePricePercent"),
            upgradePercent = r.Int(10, "upgradePercent"),
            foodStyleType = r.Str(11, "foodStyleType"),
            rewardePrice = r.IntList(12, "rewardePrice"),
            infor = r.Str(13, "infor"),
            upgradeItemId = r.IntList(14, "upgradeItemId"),
            upgradeItemNum = r.IntList(15, "upgradeItemNum"),
        };
        if (d.repertoryMax.Count < d.makeTime.Count)
            r.Fault(6, $"repertoryMax has {d.repertoryMax.Count} values but makeTime has {d.makeTime.Count}");
        return d;
    }
}

/// <summary>A board cell ("Game/TableData") or a counter slot ("Game/DesktopData").</summary>
public sealed class TableData
{
    public int id;
    public int unlockPrice;
    /// <summary>The 0-based player level that offers the cell.</summary>
    public int unlockLv;

    internal static TableData Read(TableRow r) => new()
    {
        id = r.Int(0, "id"),
        unlockPrice = r.Int(1, "unlockPrice"),
        unlockLv = r.Int(2, "unlockLv"),
    };
}

/// <summary>Order sizes of one player level ("Game/NeedFoodOddsData"; row = internal level).</summary>
public sealed class NeedFoodOddsData
{
    /// <summary>Percent chances that a guest orders 1, 2, 3, … dishes.</summary>
    public List<int> odds = new();
    public List<int> oddsNum = new();
    public int oddsHighNum;
    public List<int> oddsCaiNum = new();
    public int takeOutNum;

    internal static NeedFoodOddsData Read(TableRow r)
    {
        var oddsNum = r.Pair(2, "oddsNum");
        var oddsCai = r.Pair(4, "oddsCaiNum");
        return new NeedFoodOddsData
        {
            odds = r.IntList(1, "odds"),
            oddsNum = new List<int> { oddsNum.min, oddsNum.max },
            oddsHighNum = r.Int(3, "oddsHighNum"),
            oddsCaiNum = new List<int> { oddsCai.min, oddsCai.max },
            takeOutNum = r.Int(5, "takeOutNum"),
        };
    }
}

/// <summary>One sign-in day ("SignData"): reward kinds and their amounts, in step.</summary>
public sealed class SignData
{
    public List<int> resType = new();
    public List<int> resNum = new();

    internal static SignData Read(TableRow r)
    {
        var d = new SignData { resType = r.IntList(1, "resType"), resNum = r.IntList(2, "resNum") };
        if (d.resNum.Count < d.resType.Count)
            r.Fault(2, $"resNum has {d.resNum.Count} values but resType has {d.resType.Count}");
        return d;
    }
}

/// <summary>The lucky wheel's slot weights ("Awheels/awheelOdds", first data row).</summary>
public sealed class AwheelOddsData
{
    public const int SlotCount = 10;
    public List<int> odds = new();

    internal static AwheelOddsData Read(TableRow r)
    {
        var d = new AwheelOddsData();
        for (int i = 0; i < SlotCount; i++) d.odds.Add(r.Int(i, "slot" + i));
        return d;
    }
}

/// <summary>A dish-management price ("Game/UpgradeFoodData").</summary>
public sealed class UpgradeFoodData
{
    public int lv;
    public int price;

    internal static UpgradeFoodData Read(TableRow r) => new() { lv = r.Int(0, "lv"), price = r.Int(1, "price") };
}

/// <summary>A special guest ("Game/TeshuData"): its lines are separated by "~".</summary>
public sealed class TeshuData
{
    public int id;
    public string name = "";
    public List<string> infor = new();

    internal static TeshuData Read(TableRow r) => new()
    {
        id = r.Int(0, "id"),
        name = r.Str(1, "name"),
        infor = r.StrList(2, "infor", '~'),
    };
}

/// <summary>An ingredient of the high dishes ("Game/CaiLiaoData").</summary>
public sealed class CaiLiaoData
{
    public int id;
    public string name = "";

    internal static CaiLiaoData Read(TableRow r) => new() { id = r.Int(0, "id"), name = r.Str(1, "name") };
}

/// <summary>A decoration or furniture step, or an extra table (whose file swaps price and level).</summary>
public sealed class ZhuangxiuData
{
    public int id;
    public int unlockLv;
    public int price;

    internal static ZhuangxiuData Read(TableRow r) => new()
    {
        id = r.Int(0, "id"),
        unlockLv = r.Int(1, "unlockLv"),
        price = r.Int(2, "price"),
    };

    internal static ZhuangxiuData ReadNewTable(TableRow r) => new()
    {
        id = r.Int(0, "id"),
        price = r.Int(1, "price"),
        unlockLv = r.Int(2, "unlockLv"),
    };
}

/// <summary>An exploration region ("Game/ExploreData").</summary>
public sealed class ExploreData
{
    public int regionId;
    public int priceGold;
    /// <summary>Minutes an expedition takes.</summary>
    public int exploreTime;
    public List<int> outFoodRegion = new();
    public List<int> cailiaoId = new();
    public List<int> cailiaoRegion = new();
    public List<int> odds = new();

    internal static ExploreData Read(TableRow r)
    {
        var d = new ExploreData
        {
            regionId = r.Int(0, "regionId"),
            priceGold = r.Int(1, "priceGold"),
            exploreTime = r.Int(2, "exploreTime"),
            outFoodRegion = r.IntList(3, "outFoodRegion"),
            cailiaoId = r.IntList(4, "cailiaoId"),
            cailiaoRegion = r.IntList(5, "cailiaoRegion"),
            odds = r.IntList(6, "odds"),
        };
        // Read as lists, used as (min, max) ranges by the card draw.
        if (d.outFoodRegion.Count is > 0 and not 2) r.Fault(3, $"outFoodRegion needs 2 values (min,max), has {d.outFoodRegion.Count}");
        if (d.cailiaoRegion.Count is > 0 and not 2) r.Fault(5, $"cailiaoRegion needs 2 values (min,max), has {d.cailiaoRegion.Count}");
        return d;
    }
}

/// <summary>A guest-room floor ("Game/GuestRoomData").</summary>
public sealed class GuestRoomData
{
    public int floorId;
    public int unlockLv;
    public int unlockCost;
    public int earning;
    public int upgradeCost;
    public int lvMax;

    /// <summary>Gold per earning step at a room level (level 1 gives 1.2 × earning).</summary>
    public int GetEarning(int lv)
    {
        if (lv == 0) return earning;
        float grown = (float)((float)(earning * 0.1f) * (lv + 1)) + earning;
        return (int)grown;
    }

    /// <summary>The price of the upgrade from a room level.</summary>
    public int GetUpgradeCost(int lv)
    {
        if (lv == 0) return upgradeCost;
        float grown = (float)((float)(upgradeCost * 0.2f) * (lv + 1)) + upgradeCost;
        return (int)grown;
    }

    internal static GuestRoomData Read(TableRow r) => new()
    {
        floorId = r.Int(0, "floorId"),
        unlockLv = r.Int(1, "unlockLv"),
        unlockCost = r.Int(2, "unlockCost"),
        earning = r.Int(3, "earning"),
        upgradeCost = r.Int(4, "upgradeCost"),
        lvMax = r.Int(5, "lvMax"),
    };
}

/// <summary>A backyard produce stall ("Game/BackYardData"); its prices are what counter customers pay.</summary>
public sealed class BackYardData
{
    public int id;
    public int unlockLv;
    public int unlockCost;
    public List<int> upgradeCost = new();
    public int baseOutput;
    public int sellPrice;
    public int addOutPut;
    public int addPrice;

    public int GetOutputTime(int lv) => baseOutput - lv * addOutPut;
    public int GetRipeTime(int lv) => baseOutput - lv * 20;
    public int GetSellPrice(int lv) => sellPrice + lv * addPrice;
    public bool IsMax(int lv) => lv >= upgradeCost.Count - 1;

    internal static BackYardData Read(TableRow r) => new()
    {
        id = r.Int(0, "id"),
        unlockLv = r.Int(1, "unlockLv"),
        unlockCost = r.Int(2, "unlockCost"),
        upgradeCost = r.IntList(3, "upgradeCost"),
        baseOutput = r.Int(4, "baseOutput"),
        sellPrice = r.Int(5, "sellPrice"),
        addOutPut = r.Int(6, "addOutPut"),
        addPrice = r.Int(7, "addPrice"),
    };
}

/// <summary>A backyard field ("Game/BackYardNewData").</summary>
public sealed class BackYardNewData
{
    public int id;
    public int unlockLv;
    public int unlockCost;
    public List<int> upgradeCost = new();
    public int baseOutput;
    public int sellPrice;
    public List<int> outPut = new();
    public int addPrice;
    public string keyName = "";

    public int GetRipeTime() => baseOutput;
    public int GetSellPrice(int lv) => sellPrice + lv * addPrice;
    public bool IsMax(int lv) => lv >= upgradeCost.Count - 1;
    public int GetOutput(int lv) => outPut[lv];

    internal static BackYardNewData Read(TableRow r)
    {
        var d = new BackYardNewData
        {
            id = r.Int(0, "id"),
            unlockLv = r.Int(1, "unlockLv"),
            unlockCost = r.Int(2, "unlockCost"),
            upgradeCost = r.IntList(3, "upgradeCost"),
            baseOutput = r.Int(4, "baseOutput"),
            sellPrice = r.Int(5, "sellPrice"),
            outPut = r.IntList(6, "outPut"),
            addPrice = r.Int(7, "addPrice"),
            keyName = r.Str(8, "keyName"),
        };
        // Every level a field can reach (0 … upgradeCost count − 1) reads its yield.
        if (d.outPut.Count < d.upgradeCost.Count)
            r.Fault(6, $"outPut has {d.outPut.Count} values but upgradeCost has {d.upgradeCost.Count} levels");
        return d;
    }
}
