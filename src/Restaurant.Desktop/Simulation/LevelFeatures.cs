/*
 * Lists, in one English line, what opens at a shown level by comparing it with the unlock levels
 * in the game tables, settings and constants. Opens appends a phrase for each match in a fixed
 * order, and SafeName supplies the dish names. Nothing is cached: each call reads the shared
 * GameData and GameSettings state, so the tables must be loaded first.
 */
using System.Globalization;
using Restaurant.Game;
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.kitchen;

namespace Restaurant.Desktop.Simulation;

/// <summary>What each shown level opens, read from the loaded tables and the feature levels the HUD uses.</summary>
public static class LevelFeatures
{
    /// <summary>The things that open on reaching the shown level, in a short English line ("" for none).</summary>
    public static string Opens(int shown)
    {
        var parts = new List<string>();
        var inv = CultureInfo.InvariantCulture;
        var data = GameData.instance;
        var lv = GameData.playerlvData;
        // The array is indexed by shown level minus one, so level 5 reads entry 4. A negative
        // entry means no dish, and level 1 is skipped whatever its entry holds.
        if (shown > 1 && shown - 1 < lv.unlockFoodId.Length && lv.unlockFoodId[shown - 1] is var id and >= 0)
            parts.Add(string.Create(inv, $"dish {id} {SafeName(id)}"));
        var settings = GameSettings.current.Section<GameManager.Settings>(nameof(GameManager));
        if (shown == settings.unlockLv_AutoMerge) parts.Add("auto-merge");
        if (shown == GameManager.JingyingUnlockLv) parts.Add("dish management");
        if (shown == settings.unlockLv_erjizhizuo) parts.Add("chef");
        if (shown == GameManager.HouyuanUnlockLv) parts.Add("backyard");
        if (shown == GameManager.ShopUnlockLv) parts.Add("ingredient market");
        if (shown == GameManager.TansuoUnlockLv) parts.Add("exploration");
        // The counter opens one level after the lowest unlockLv: a minimum of 3 matches shown
        // level 4. The count check comes first because Min throws on an empty list.
        if (data.desktopDataList.Count > 0 && shown == data.desktopDataList.Min(d => d.unlockLv) + 1) parts.Add("counter");
        foreach (var f in data.guestRoomDataList.Where(f => f.unlockLv == shown)) parts.Add(string.Create(inv, $"guest-room floor {f.floorId}"));
        foreach (var f in data.backYardNewDataList.Where(f => f.id > 0 && f.unlockLv == shown))
            parts.Add(string.Create(inv, $"field {f.id}"));
        foreach (var z in data.zhuangxiuList.Where(z => z.id > 0 && z.unlockLv == shown)) parts.Add(string.Create(inv, $"decoration {z.id}"));
        foreach (var z in data.zhuoyiList.Where(z => z.id > 0 && z.unlockLv == shown)) parts.Add(string.Create(inv, $"furniture {z.id}"));
        foreach (var z in data.newTbaleList.Where(z => z.unlockLv == shown)) parts.Add(string.Create(inv, $"extra table {z.id}"));
        // Unlike the equality checks above, unlockLv here is one below the shown level, as for the
        // counter slots. Cells without a price are left out.
        int cells = data.tableDataList.Count(c => c.unlockPrice > 0 && c.unlockLv + 1 == shown);
        if (cells > 0) parts.Add(string.Create(inv, $"{cells} cell{(cells > 1 ? "s" : "")}"));
        int slots = data.desktopDataList.Count(c => c.unlockPrice > 0 && c.unlockLv + 1 == shown);
        if (slots > 0) parts.Add(string.Create(inv, $"{slots} counter slot{(slots > 1 ? "s" : "")}"));
        return string.Join("; ", parts);
    }

    private static string SafeName(int id)
    {
        // An id outside the food table gives "?", so one bad entry doesn't lose the whole line;
        // other exceptions still reach the caller.
        try { return GameData.getFoodData(id).name; }
        catch (ArgumentOutOfRangeException) { return "?"; }
    }
}
