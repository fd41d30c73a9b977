using Restaurant.Engine;
using Restaurant.Game.backyard;
using Restaurant.Game.core;
using Restaurant.Game.expansion;
using Restaurant.Game.kitchen;

namespace Restaurant.Desktop.Simulation;

/// <summary>
/// Sends expeditions and claims them: opens the exploration panel when its mark shows (and now and then),
/// claims every finished region, sends the cheapest idle one it can afford while keeping gold to cook,
/// flips its cards (three, and two more when a video buys them), takes the recipe-learnt panel and leaves.
/// </summary>
public sealed class Explore : Habit
{
    public const string Panel = "p_tansuo", Cards = "p_choujiang", Unlock = "p_exploreUnlcok";
    /// <summary>Game seconds between looks at the panel when no mark calls.</summary>
    public const double LookEvery = 180;
    private double _nextLook;

    public Explore() : base("explore") { }

    public static bool Showing(PlayerView v, string panel) => v.All(panel).Any(n => n.activeInHierarchy);

    protected override PlayerAction? Decide(PlayerView v)
    {
        if (Showing(v, Unlock)) return TapOn(v.Usable(Unlock + "/**/b_closeUnlock"));
        if (Showing(v, Cards))
        {
            var m = ExploreManager.instance;
            if (m == null) return null;
            if (m.CanFanPai)
            {
                // Any card will do: they lie face down.
                var card = v.All(Cards + "/**/pre_fanpai:*").Where(PlayerView.IsUsable).FirstOrDefault(n => n.GetComponent<FanPaiItemControl>() is { state: 0 });
                // While the cards are being dealt (or peek) the player watches them.
                return card != null ? new TapAction(card) : new WaitAction();
            }
            if (!m.isExtraBought && v.Usable(Cards + "/**/bt_adsJiangliChishu") is { } more) return new TapAction(more);
            return TapOn(v.Usable(Cards + "/**/b_closeChoujiang"));
        }
        if (Showing(v, Panel))
        {
            if (v.Usable(Panel + "/**/bt_lingqu") is { } claim) return new TapAction(claim);
            long keep = 3 * CheapestDish(v);
            var go = v.All(Panel + "/**/pre_tansuo:*")
                .Select(r => (row: r, button: PlayerView.Below(r, "bt_chufa"), price: PlayerView.NumberIn(r, "t_price") ?? long.MaxValue))
                .Where(x => x.button != null && PlayerView.IsUsable(x.button) && v.golds >= x.price + keep)
                .OrderBy(x => x.price).FirstOrDefault();
            if (go.button != null) return new TapAction(go.button);
            return TapOn(v.Usable(Panel + "/**/b_closeTansuo"));
        }
        bool waiting = v.All("b_tansuo/**/i_alert").Any(n => n.activeInHierarchy);
        if (!waiting && v.time < _nextLook) return null;
        if (v.Usable("view_buttonUI/b_tansuo") is not { } open) return null;
        _nextLook = v.time + LookEvery;
        return new TapAction(open);
    }
}

/// <summary>
/// Buys in the ingredient market what its high dishes lack: visits it (from the shelf, or from a high
/// dish's "buy ingredients") once per renewal while something is missing, takes every offer of a missing
/// ingredient it can pay or exchange, confirms, and leaves. The making panel's gem slots stay the fallback.
/// </summary>
public sealed class BuyIngredients : Habit
{
    public const string Market = "p_caiLiaoShop", Confirm = "p_confirmBuy";
    /// <summary>Game seconds between visits: the market renews once an hour, so a visit a quarter hour is plenty.</summary>
    public const double VisitEvery = 900;
    private static double s_visitedAt = double.NegativeInfinity;

    public BuyIngredients() : base("buy ingredients") { }

    /// <summary>Whether the market was seen lately (the gem slots may be bought then).</summary>
    public static bool Visited(PlayerView v) => v.time - s_visitedAt < VisitEvery || v.level < ShopManager.UnlockLv;

    /// <summary>The ingredients a high dish on the board lacks for its next step.</summary>
    public static HashSet<int> Missing(PlayerView v)
    {
        var missing = new HashSet<int>();
        foreach (var item in CollectAll.BoardItems(v).OfType<FoodItemHighControl>())
        {
            if (item.isMaxLv()) continue;
            int need = item.getNeedCailiao();
            foreach (var id in item.foodData.upgradeItemId)
                if (FoodItemHighControl.getCailiaoCount(id) < need) missing.Add(id);
        }
        return missing;
    }

    /// <summary>
    /// Whether an exchange would take the only board item of one of its dishes: that dish would stop
    /// producing, so a sensible player pays gems for the ingredient instead.
    /// </summary>
    public static bool TradesALastDish(ShopItemBean offer)
    {
        if (offer.type != 1) return false;
        var taken = offer.foodItem.foodId.Take(offer.cailiiaoNum < 2 ? 1 : 2);
        return taken.GroupBy(id => id).Any(g => GameManager.foodItemList.Count(f => !f.isDestroyed && f.foodBean.id == g.Key) <= g.Count());
    }

    protected override PlayerAction? Decide(PlayerView v)
    {
        if (Explore.Showing(v, Confirm)) return TapOn(v.Usable(Confirm + "/**/b_confirmBuy"));
        if (Explore.Showing(v, Market))
        {
            s_visitedAt = v.time;
            var shop = ShopManager.instance;
            var missing = Missing(v);
            if (shop != null)
                foreach (var slot in shop.itemList)
                    if (slot.bean is { isBuy: false } b && missing.Contains(b.cailiiaoID) && PlayerView.IsUsable(slot.b_buy.node)
                        && !TradesALastDish(b))
                        return new TapAction(slot.b_buy.node);
            return TapOn(v.Usable(Market + "/**/b_closeCaiLiaoShop"));
        }
        if (Visited(v) || Missing(v).Count == 0) return null;
        // From the making panel when it is open, else from the shelf.
        return TapOn(v.FirstUsable(MakeHighDish.Making + "/**/b_sousuocailiao", "view_buttonUI/b_shop"));
    }
}
