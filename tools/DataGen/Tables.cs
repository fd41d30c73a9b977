/*
 * Builds the text of each data table in memory, keyed by its relative path. All walks the model
 * and the Content arrays, turns each entry into a line with Row or FoodLine, and hands the lines
 * to Table, which puts the header on top. Columns are matched by position only, so a header and
 * the cells of its row must be changed together. Cells are joined without quoting or escaping, so
 * no text may contain a tab or a line feed.
 */
using System.Globalization;
using System.Text;

namespace DataGen;

/// <summary>Turns the model into the tab-separated files under data/ (header row, one row per line, no blank lines).</summary>
public static class Tables
{
    /// <summary>
    /// Packs a list into a single cell: 3, 5 and 8 become "3,5,8", and an empty list becomes an
    /// empty cell.
    /// </summary>
    private static string L(IEnumerable<int> values) => string.Join(",", values);

    /// <summary>
    /// Keeps at least one and at most two decimals, with a point whatever the machine's culture: 3
    /// gives "3.0", 1.25 gives "1.25" and 1.238 gives "1.24".
    /// </summary>
    private static string F(double v) => v.ToString("0.0#", CultureInfo.InvariantCulture);

    /// <summary>
    /// Ends the last line with "\n" too. With no rows the result is the header line alone.
    /// </summary>
    private static string Table(string header, IEnumerable<string> rows)
    {
        var sb = new StringBuilder();
        sb.Append(header).Append('\n');
        foreach (var r in rows) sb.Append(r).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// The runtime type of a cell picks its format: doubles go through F, int arrays through L, and
    /// the rest through invariant conversion, with null giving an empty cell. An int 3 prints "3"
    /// but a double 3 prints "3.0", so changing a field's type changes the file. A collection other
    /// than int[] would print its type name.
    /// </summary>
    private static string Row(params object[] cells) => string.Join("\t", cells.Select(c => c switch
    {
        double d => F(d),
        int[] a => L(a),
        _ => Convert.ToString(c, CultureInfo.InvariantCulture) ?? "",
    }));

    /// <summary>Relative path under data/ (without extension) to file text.</summary>
    public static Dictionary<string, string> All(Model m)
    {
        // Ranges share one cell as "min,max", so BoxMin 10 and BoxMax 20 give "10,20". Where
        // Select supplies an index, the id is the entry's position from 0, so reordering that
        // Content array renumbers its rows. The wheel odds form a single row under ten slot
        // headings and need ten values to line up. The two backyard tables share most columns, but
        // "baseOutput" takes OldInterval in one and RipeSeconds in the other. Assigning through
        // the indexer means a repeated path would silently replace the earlier table.
        var files = new Dictionary<string, string>
        {
            ["playerData"] = Table(
                "playerlv\texp\tunlockFoodId\tgold\tgem\tboxReward\tfoodReward\tofflineGuests\tofflineGolds\tbuzhu",
                m.Levels.Select(r => Row(r.Shown, r.Exp, r.UnlockFoodId, r.Gold, r.Gem, $"{r.BoxMin},{r.BoxMax}", "1,3",
                    $"{r.OfflineGuestsMin},{r.OfflineGuestsMax}", $"{r.OfflineGoldMin},{r.OfflineGoldMax}", r.Buzhu))),
            ["Game/FoodLowData"] = Table(FoodHeader, m.Low.Select(FoodLine)),
            ["Game/FoodHighData"] = Table(FoodHeader, m.High.Select(FoodLine)),
            ["Game/TableData"] = Table("id\tunlockPrice\tunlockLv", m.Cells.Select(c => Row(c.Id, c.Price, c.UnlockLv0))),
            ["Game/DesktopData"] = Table("id\tunlockPrice\tunlockLv", m.Slots.Select(c => Row(c.Id, c.Price, c.UnlockLv0))),
            ["Game/NeedFoodOddsData"] = Table("playerlv\todds\toddsNum\toddsHighNum\toddsCaiNum\ttakeOutNum",
                m.Odds.Select(o => Row(o.Shown, o.Odds, $"{o.CountLo},{o.CountHi}", o.HighCount, $"{o.CropLo},{o.CropHi}", o.Takeout))),
            ["SignData"] = Table("day\tresType\tresNum", m.Sign.Select(s => Row(s.Day, s.Types, s.Amounts))),
            ["Awheels/awheelOdds"] = Table(string.Join("\t", Enumerable.Range(0, 10).Select(i => "slot" + i)),
                new[] { string.Join("\t", m.WheelOdds) }),
            ["Awheels/awheelValue"] = Table("type\tvalue", m.WheelSlots.Select(s => Row(s.Kind, s.Amount))),
            ["Game/UpgradeFoodData"] = Table("lv\tprice", m.Management.Select((p, k) => Row(k, p))),
            ["Game/TeshuData"] = Table("id\tname\tinfor", Content.SpecialGuests.Select((g, i) => Row(i, g.Name, g.Lines))),
            ["Game/CaiLiaoData"] = Table("id\tname", Content.Ingredients.Select((c, i) => Row(i, c.Name))),
            ["Game/ZhaungXiuData"] = Table("id\tunlockLv\tprice", m.Decoration.Select(s => Row(s.Id, s.UnlockLv, s.Price))),
            ["Game/ZhuoYiData"] = Table("id\tunlockLv\tprice", m.Furniture.Select(s => Row(s.Id, s.UnlockLv, s.Price))),
            ["Game/NewTableData"] = Table("id\tprice\tunlockLv", m.ExtraTables.Select(s => Row(s.Id, s.Price, s.UnlockLv))),
            ["Game/ExploreData"] = Table("regionId\tpriceGold\texploreTime\toutFoodRegion\tcailiaoId\tcailiaoRegion\todds",
                m.Regions.Select(r => Row(r.Id, r.Price, r.Region.ExploreMinutes, $"{r.Region.DishMin},{r.Region.DishMax}",
                    r.Region.Ingredients, $"{r.Region.IngredientMin},{r.Region.IngredientMax}", r.Region.Odds))),
            ["Game/GuestRoomData"] = Table("floorId\tunlockLv\tunlockCost\tearning\tupgradeCost\tlvMax",
                Content.Floors.Select((f, i) => Row(i, f.UnlockLv, f.UnlockCost, f.Earning, f.UpgradeCost, f.LvMax))),
            ["Game/BackYardData"] = Table("id\tunlockLv\tunlockCost\tupgradeCost\tbaseOutput\tsellPrice\taddOutPut\taddPrice",
                m.Fields.Select(f => Row(f.Id, f.Field.UnlockLv, f.Field.UnlockCost, f.UpgradeCost, f.Field.OldInterval,
                    f.Field.SellPrice, f.Field.OldAddOutput, f.Field.AddPrice))),
            ["Game/BackYardNewData"] = Table("id\tunlockLv\tunlockCost\tupgradeCost\tbaseOutput\tsellPrice\toutPut\taddPrice\tkeyName",
                m.Fields.Select(f => Row(f.Id, f.Field.UnlockLv, f.Field.UnlockCost, f.UpgradeCost, f.Field.RipeSeconds,
                    f.Field.SellPrice, f.Output, f.Field.AddPrice, "k_fieldName_" + f.Id))),
            ["Game/TaskData"] = Table("key\tname\tinfor\tneedValue\tawards_gems",
                Content.Tasks.Select(t => Row(t.Key, string.Join(",", t.Names), t.Info, t.Targets, t.Gems))),
        };
        return files;
    }

    /// <summary>
    /// Shared by the low and high dish tables, so a column added here must also be added to
    /// FoodLine at the same position.
    /// </summary>
    private const string FoodHeader =
        "id\tname\tbuyPrice\tsellPrice\treadyTime\tmakeTime\trepertoryMax\tunlockType\tunlockNum\tupgradePricePercent\tupgradePercent\tfoodStyleType\trewardePrice\tinfor\tupgradeItemId\tupgradeItemNum";

    /// <summary>
    /// Supplies sixteen cells in FoodHeader's order. The cast drops any fraction of GoldPerUnit and
    /// keeps the cell an integer, so each dish gets the same "sellPrice"; the literal 4 likewise
    /// fills "upgradePercent" for each dish.
    /// </summary>
    private static string FoodLine(FoodRow f) => Row(f.Id, f.Dish.Name, f.BuyPrice, (int)Tuning.GoldPerUnit, f.ReadyTime,
        f.MakeTime, f.RepertoryMax, f.Dish.UnlockType, f.Dish.UnlockNum, f.UpgradePricePercent, 4,
        f.Dish.Cuisine.ToString(CultureInfo.InvariantCulture), f.Rewards, f.Dish.Info, f.ItemIds, f.ItemNums);
}
