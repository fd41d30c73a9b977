using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.expansion;
using Restaurant.Game.kitchen;

namespace Restaurant.Desktop.Simulation;

/// <summary>Turns the mouse wheel over a scroll view: positive <paramref name="dy"/> moves its content up.</summary>
public sealed record ScrollAction(Node view, float dy) : PlayerAction;

/// <summary>Something the restaurant offers for gold beyond the kitchen: a guest-room step, a decoration or furniture step, an extra table.</summary>
public enum OfferKind { roomUnlock, roomUpgrade, decoration, furniture, table }

/// <summary>One such step: its kind, the floor, step or table it is, and its price.</summary>
public readonly record struct Offer(OfferKind kind, int id, long price);

/// <summary>
/// How the player spends on the restaurant, shared by the habits that do it: the steps on offer, the cheapest
/// first (one habit buys it, the others wait for it), and the gold kept back for the kitchen: the next dish to
/// open, a board cell or counter slot on offer, and a few dishes to go on cooking. A step whose taps keep being
/// refused is passed over for a while, so one stuck button does not stop all spending.
/// </summary>
public sealed class Spending
{
    /// <summary>Game seconds a step is passed over after its taps were refused this often.</summary>
    public const double SkipFor = 120;
    public const int RefusalsBeforeSkip = 3;
    /// <summary>Actions spent on one step (taps, scrolls) before it counts as stuck, though nothing refused them.</summary>
    public const int ActionsBeforeSkip = 12;

    private readonly Dictionary<Offer, double> _skipUntil = new();
    private readonly Dictionary<Offer, int> _refused = new(), _tries = new();

    /// <summary>When a habit last had business with the restaurant view scrolled up (the building, the back row).</summary>
    public double viewWantedAt = double.NegativeInfinity;

    /// <summary>Every step on offer now, from the game's tables and the player's state.</summary>
    public static IEnumerable<Offer> All(PlayerView v)
    {
        int lv = v.level;
        var rooms = GameData.instance.guestRoomDataList;
        var beans = GuestRoomManager.guestRoomBeanList;
        if (GuestRoomManager.instance != null)
            for (int i = 0; i < Math.Min(rooms.Count, beans.Count); i++)
            {
                var row = rooms[i];
                if (beans[i].state == 0 && lv >= row.unlockLv) yield return new Offer(OfferKind.roomUnlock, i, row.unlockCost);
                else if (beans[i].state == 1 && beans[i].lv + 1 < row.lvMax) yield return new Offer(OfferKind.roomUpgrade, i, row.GetUpgradeCost(beans[i].lv));
            }
        if (GameManager.instance?.p_zhuangxiu != null && lv >= GameManager.ZhuangxiuUnlockLv)
        {
            if (NextStep(ZhuangXiuType.zhuangxiu, GameData.instance.zhuangxiuList, lv) is { } d) yield return new Offer(OfferKind.decoration, d.id, d.price);
            if (NextStep(ZhuangXiuType.zhuoyi, GameData.instance.zhuoyiList, lv) is { } f) yield return new Offer(OfferKind.furniture, f.id, f.price);
        }
        var tables = GameData.instance.newTbaleList;
        foreach (var table in v.All("otherTable:*").Select(n => n.GetComponent<OtherTableControl>()).OfType<OtherTableControl>())
            if (table.isOffered && table.id < tables.Count) yield return new Offer(OfferKind.table, table.id, tables[table.id].price);
    }

    // The first step not bought yet, if the one before it is and the level allows it.
    private static ZhuangxiuData? NextStep(ZhuangXiuType type, List<ZhuangxiuData> rows, int lv)
    {
        for (int k = 1; k < rows.Count; k++)
        {
            if (ZhuangXiuControl.IsBought(type, k)) continue;
            return ZhuangXiuControl.IsBought(type, k - 1) && lv >= rows[k].unlockLv ? rows[k] : null;
        }
        return null;
    }

    /// <summary>The cheapest step on offer that is not passed over, or null.</summary>
    public Offer? Cheapest(PlayerView v)
    {
        Offer? best = null;
        foreach (var o in All(v))
            if (_skipUntil.GetValueOrDefault(o, double.NegativeInfinity) <= v.time && (best == null || o.price < best.Value.price)) best = o;
        return best;
    }

    /// <summary>The cheapest step, when the purse pays it and still keeps the kitchen's gold.</summary>
    public Offer? Affordable(PlayerView v) => Cheapest(v) is { } o && v.golds >= o.price + Keep(v) ? o : null;

    /// <summary>Gold kept for the kitchen: the next dish to open (an open high dish not made yet counts too), the cheapest place on offer, three of the dearest open dish.</summary>
    public static long Keep(PlayerView v)
    {
        int lv = v.level;
        var dishes = GameData.instance.foodLowDataList.Concat(GameData.instance.foodHighDataList).Where(d => d.unlockType == 0).ToList();
        long next = dishes.Where(d => d.unlockNum > lv).OrderBy(d => d.unlockNum).ThenByDescending(d => d.buyPrice).Select(d => (long)d.buyPrice).FirstOrDefault();
        var onBoard = CollectAll.OwnedItems(v).Select(f => f.foodBean.id).ToHashSet();
        long high = GameData.instance.foodHighDataList.Where(d => d.unlockType == 0 && d.unlockNum <= lv && !onBoard.Contains(d.id))
            .Select(d => (long)d.buyPrice).DefaultIfEmpty(0).Min();
        long place = long.MaxValue;
        foreach (var pattern in new[] { "cell:*", "desktop:*" })
            foreach (var p in v.All(pattern))
                if (PlayerView.Below(p, "view_lockPrice") is { activeInHierarchy: true } offer)
                    place = Math.Min(place, PlayerView.NumberIn(offer, "t_unlockPrice") ?? 0);
        long cooking = 3 * CreateDish.UnlockedButtons(v).Select(b => PlayerView.NumberIn(b, "t_buyPrice") ?? 0).DefaultIfEmpty(0).Max();
        return Math.Max(next, high) + (place == long.MaxValue ? 0 : place) + cooking;
    }

    /// <summary>A habit acted on the step: too many actions without the step going away and it is passed over for a while.</summary>
    public void Tried(PlayerView v, Offer o)
    {
        foreach (var k in _tries.Keys.Where(k => k != o).ToList()) _tries.Remove(k);
        _tries[o] = _tries.GetValueOrDefault(o) + 1;
        if (_tries[o] >= ActionsBeforeSkip) Skip(v, o);
    }

    /// <summary>The game refused an action on the step (covered, off screen).</summary>
    public void Refused(PlayerView v, Offer o)
    {
        _refused[o] = _refused.GetValueOrDefault(o) + 1;
        if (_refused[o] >= RefusalsBeforeSkip) Skip(v, o);
    }

    private void Skip(PlayerView v, Offer o)
    {
        _skipUntil[o] = v.time + SkipFor;
        _refused.Remove(o);
        _tries.Remove(o);
    }

    // ---------------- the restaurant view ----------------

    public static Node? RestaurantView(PlayerView v) => v.All("Canvas/view_restaurant").FirstOrDefault();

    /// <summary>Whether the restaurant view is scrolled up to its top (the building and the back row show, the kitchen slid down).</summary>
    public static bool IsUp(PlayerView v) => Position(v) is { } p && p >= 0.99f;

    /// <summary>Whether it is scrolled up at all (the kitchen slides down from a tenth of the way).</summary>
    public static bool IsRaised(PlayerView v) => Position(v) is { } p && p >= 0.05f;

    private static float? Position(PlayerView v) => RestaurantView(v)?.GetComponent<ScrollRect>() is { } s ? s.verticalNormalizedPosition : null;

    /// <summary>The wheel that takes the restaurant view to its top (up true) or its bottom, or null when it is there.</summary>
    public static ScrollAction? ScrollRestaurant(PlayerView v, bool up) => ScrollRestaurantTo(v, up ? 1f : 0f);

    /// <summary>The wheel that takes the restaurant view to a normalized position (1 its top), or null when it is there.</summary>
    public static ScrollAction? ScrollRestaurantTo(PlayerView v, float position)
    {
        var view = RestaurantView(v);
        var rect = view?.GetComponent<ScrollRect>();
        if (view == null || rect?.content == null) return null;
        float range = rect.content.rect.height - view.rect.height;
        float dy = range * (rect.verticalNormalizedPosition - position);
        return Math.Abs(dy) < 1 ? null : new ScrollAction(view, dy);
    }

    /// <summary>A habit has business up there now: the view stays up.</summary>
    public void WantView(PlayerView v) => viewWantedAt = v.time;
}

/// <summary>
/// Once a day (the game's calendar day) the player visits the currency shop: it takes the free gems of the gem
/// page and the day's subsidies of the gold page (each after a video, which this player watches), then closes it.
/// </summary>
public sealed class ShopVisit : Habit
{
    public const string Panel = "p_shop";
    /// <summary>The shown level from which the player looks at the shop: the first minutes are for cooking.</summary>
    public const int FromLevel = 2;
    /// <summary>Taps on the shop's rows in one visit at most (five rewards and the tabs; a row that ignores taps ends the visit).</summary>
    public const int TapsPerVisit = 12;

    private DateTime _visited = DateTime.MinValue;
    private bool _inVisit, _sawGems, _sawGold;
    private int _taps;

    public ShopVisit() : base("visit shop") { }

    /// <summary>Visits this run has made (the report's action count says the same).</summary>
    public int visits { get; private set; }

    protected override PlayerAction? Decide(PlayerView v)
    {
        var shop = v.All(Panel).FirstOrDefault(n => n.activeInHierarchy);
        if (shop == null)
        {
            // Closed before both pages were seen (a level-up came over it, say): the visit is tried again later.
            if (_inVisit) _inVisit = false;
            if (v.level < FromLevel || _visited == Clock.Now.Date || v.time < _retryAt || OtherPanelOpen(v)) return null;
            return TapOn(v.Usable("view_hud/**/p_gems"));
        }
        // Opened by something else (a price the purse could not pay) and no exchange wanted it: closed again.
        if (!_inVisit) return TapOn(v.Usable(Panel + "/**/b_closeShop"));
        bool gemsPage = Shows(shop, "p_gems"), goldPage = Shows(shop, "p_gold");
        if (_taps < TapsPerVisit)
        {
            if (gemsPage && v.All("p_shop/**/pre_shopItem:iap_gems_ads_*/**/b_buy").FirstOrDefault(PlayerView.IsUsable) is { } gems) return new TapAction(gems);
            if (goldPage && Row(v, ShopRowSetting.KindSubsidy) is { } subsidy) return new TapAction(subsidy);
        }
        _sawGems |= gemsPage;
        _sawGold |= goldPage;
        if (!_sawGold) return TapOn(v.Usable("p_shop/**/toggle_gold"));
        if (!_sawGems) return TapOn(v.Usable("p_shop/**/toggle_gems"));
        EndVisit();
        return TapOn(v.Usable("p_shop/**/b_closeShop"));
    }

    public override void Acted(PlayerView v, PlayerAction a)
    {
        base.Acted(v, a);
        if (!_inVisit && a is TapAction { node.name: "p_gems" })
        {
            _inVisit = true;
            _retryAt = v.time + RetryAfter;
            _sawGems = _sawGold = false;
            _taps = 0;
            visits++;
        }
        else if (a is TapAction { node.name: "b_buy" }) _taps++;
    }

    private void EndVisit()
    {
        _inVisit = false;
        _visited = Clock.Now.Date;
    }

    /// <summary>Game seconds before a visit cut short is tried again.</summary>
    public const double RetryAfter = 30;
    private double _retryAt = double.NegativeInfinity;

    // A panel another habit answers is up (a level-up, a reward): the shop waits for it.
    private static bool OtherPanelOpen(PlayerView v) =>
        CloseUnwanted.Answered.Any(name => v.All(name).Any(n => n.activeInHierarchy));

    private static bool Shows(Node shop, string page) => PlayerView.Below(shop, page) is { activeInHierarchy: true };

    // The usable button of the first shop row of that kind.
    private static Node? Row(PlayerView v, int kind)
    {
        foreach (var r in Rows(kind))
            if (v.All("p_shop/**/pre_shopItem:" + r.name + "/**/b_buy").FirstOrDefault(PlayerView.IsUsable) is { } b) return b;
        return null;
    }

    public static IEnumerable<ShopRowSetting> Rows(int kind) =>
        (FrameworkInit.instance?.gameSetting ?? GameBean.gameSetting).shopRows.Where(r => r.kind == kind);
}

/// <summary>
/// Gold short for the next step and gems to spare: the player exchanges the smallest row of the gold page that
/// covers the shortfall, keeping a reserve of gems for boosts and ingredients. Opens the gold page for it.
/// </summary>
public sealed class ExchangeGems : Habit
{
    /// <summary>
    /// Gems the player never exchanges: the reserve kept for ingredients and card flips and the next
    /// auto-merge beyond it, so the gems of levels and tasks buy boosts (<see cref="GemBoosts"/>) and only
    /// what piles up beyond that becomes gold.
    /// </summary>
    public static long GemReserve => GemBoosts.Reserve + Restaurant.Game.core.GameBean.gameSetting.gemsCombine;
    private readonly Spending _spending;

    public ExchangeGems(Spending spending) : base("exchange gems") { _spending = spending; }

    /// <summary>The exchange row that would let the player buy the cheapest step now, or null.</summary>
    public ShopRowSetting? Wanted(PlayerView v)
    {
        if (_spending.Cheapest(v) is not { } o) return null;
        long shortfall = o.price + Spending.Keep(v) - v.golds;
        if (shortfall <= 0) return null;
        return ShopVisit.Rows(ShopRowSetting.KindGoldExchange)
            .Where(r => r.amount >= shortfall && r.priceValue > 0 && v.gems >= r.priceValue + GemReserve)
            .OrderBy(r => r.priceValue).FirstOrDefault();
    }

    protected override PlayerAction? Decide(PlayerView v)
    {
        if (Wanted(v) is not { } row) return null;
        var shop = v.All("p_shop").FirstOrDefault(n => n.activeInHierarchy);
        if (shop == null) return TapOn(v.Usable("view_hud/**/p_golds"));
        if (PlayerView.Below(shop, "p_gold") is not { activeInHierarchy: true }) return TapOn(v.Usable("p_shop/**/toggle_gold"));
        return TapOn(v.All("p_shop/**/pre_shopItem:" + row.name + "/**/b_buy").FirstOrDefault(PlayerView.IsUsable));
    }
}

/// <summary>
/// When the cheapest step is a decoration or furniture step and the purse pays it: opens the decoration panel,
/// picks the track's tab and taps the step's buy button twice (the first tap arms it). Closes the panel when done.
/// </summary>
public sealed class Decorate : Habit
{
    public const string Panel = "p_zhuangxiu";
    private readonly Spending _spending;
    private Offer? _acting;

    public Decorate(Spending spending) : base("decorate") { _spending = spending; }

    protected override PlayerAction? Decide(PlayerView v)
    {
        bool open = v.All(Panel).Any(n => n.activeInHierarchy);
        var offer = _spending.Affordable(v) is { kind: OfferKind.decoration or OfferKind.furniture } o ? o : (Offer?)null;
        _acting = offer;
        if (offer is not { } step) return open ? TapOn(v.Usable(Panel + "/**/b_closeZhuangxiu")) : null;
        if (!open) return TapOn(v.Usable("b_zhuangxiu"));
        bool furniture = step.kind == OfferKind.furniture;
        if (v.All(Panel + "/**/" + (furniture ? "view_zhuoyi" : "view_zhuangxiu")).All(n => !n.activeInHierarchy))
            return TapOn(v.Usable(Panel + "/**/toggle_zhuangxiu_" + (furniture ? 0 : 1)));
        string entry = (furniture ? "zhuoyi_" : "zhuangxiu_") + step.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return TapOn(v.Usable(Panel + "/**/" + entry + "/b_buy"));
    }

    public override void Acted(PlayerView v, PlayerAction a)
    {
        base.Acted(v, a);
        if (_acting is { } o) _spending.Tried(v, o);
    }

    public override void Refused(PlayerView v, PlayerAction a, string reason)
    {
        if (_acting is { } o) _spending.Refused(v, o);
    }
}

/// <summary>
/// When the cheapest step is an extra table and the purse pays it: scrolls the restaurant up to the back row,
/// where the kitchen hid it, and taps the table's unlock button. The view stops where the whole floor shows
/// (as the extra tables' tab takes it): at the very top the floor slides down behind the lowered kitchen.
/// </summary>
public sealed class BuyExtraTable : Habit
{
    private readonly Spending _spending;
    private Offer? _acting;

    public BuyExtraTable(Spending spending) : base("buy table") { _spending = spending; }

    protected override PlayerAction? Decide(PlayerView v)
    {
        _acting = _spending.Affordable(v) is { kind: OfferKind.table } o ? o : null;
        if (_acting is not { } table) return null;
        _spending.WantView(v);
        var button = v.All("view_otherTableLock" + table.id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/bt_unlock").FirstOrDefault();
        if (Spending.ScrollRestaurantTo(v, Restaurant.Game.floor.FloorLayout.FloorInView) is { } scroll) return scroll;
        return button != null && PlayerView.IsUsable(button) ? new TapAction(button) : null;
    }

    public override void Acted(PlayerView v, PlayerAction a)
    {
        base.Acted(v, a);
        if (_acting is { } o) _spending.Tried(v, o);
    }

    public override void Refused(PlayerView v, PlayerAction a, string reason)
    {
        if (_acting is { } o) _spending.Refused(v, o);
    }
}

/// <summary>
/// The guest-room building above the dining floor: when the cheapest step is a floor to open or raise and the
/// purse pays it, the player scrolls up to it (the restaurant, then the building to the floor) and taps it;
/// now and then, when a floor's minute is about to pay, it looks up and taps the gold popup; and it takes any
/// popup it sees while up there.
/// </summary>
public sealed class LookAfterRooms : Habit
{
    /// <summary>Game seconds between looks at the rooms only for their gold.</summary>
    public const double GlanceEvery = 120;
    /// <summary>A floor whose earning comes within this many seconds is worth the look.</summary>
    public const double DueWithin = 4;
    /// <summary>Longest wait up there for the popup of a look.</summary>
    public const double GlanceFor = 9;

    private readonly Spending _spending;
    private Offer? _acting;
    private double _lastGlance = double.NegativeInfinity, _glanceUntil = double.NegativeInfinity;
    private int _glanceFloor = -1;

    public LookAfterRooms(Spending spending) : base("look after rooms") { _spending = spending; }

    /// <summary>Gold popups tapped.</summary>
    public int popupsTaken { get; private set; }

    protected override PlayerAction? Decide(PlayerView v)
    {
        _acting = null;
        var floors = v.All("view_rooms/rect_content/floor:*").Select(n => n.GetComponent<GuestRoomItemControl>()).OfType<GuestRoomItemControl>()
            .Where(f => f.bean != null).OrderBy(f => f.id).ToList();
        if (floors.Count == 0) return null;
        bool up = Spending.IsUp(v);
        if (up && Popup(v) is { } popup)
        {
            _spending.WantView(v);
            return new TapAction(popup);
        }

        GuestRoomItemControl? target = null;
        Node? button = null;
        if (_spending.Affordable(v) is { kind: OfferKind.roomUnlock or OfferKind.roomUpgrade } o && floors.FirstOrDefault(f => f.id == o.id) is { } floor)
        {
            _acting = o;
            target = floor;
            button = o.kind == OfferKind.roomUnlock ? floor.bt_unlock?.node
                : floor.view_upgrade is { activeInHierarchy: true } ? PlayerView.Below(floor.view_upgrade, "bt_upgrade")
                : PlayerView.Below(floor.node, "b_showUpgrade");
        }
        // An upgrade pop-out the player no longer wants goes shut again.
        if (up && floors.FirstOrDefault(f => f.view_upgrade is { activeInHierarchy: true } && (f != target || _acting?.kind != OfferKind.roomUpgrade)) is { } stray
            && PlayerView.Below(stray.node, "b_showUpgrade") is { } toggle && PlayerView.IsUsable(toggle))
        {
            _spending.WantView(v);
            return new TapAction(toggle);
        }
        if (target == null)
        {
            if (v.time >= _glanceUntil && v.time - _lastGlance >= GlanceEvery
                && floors.FirstOrDefault(f => f.isUnlocked && f.times >= GuestRoomItemControl.earningTime - DueWithin) is { } due)
            {
                _lastGlance = v.time;
                _glanceUntil = v.time + GlanceFor;
                _glanceFloor = due.id;
            }
            if (v.time < _glanceUntil) target = floors.FirstOrDefault(f => f.id == _glanceFloor);
        }
        if (target == null) return null;
        _spending.WantView(v);
        if (!up) return Spending.ScrollRestaurant(v, up: true);
        bool usable = button != null && PlayerView.IsUsable(button);
        if (usable && !_centre) return new TapAction(button!);
        // Bring the floor to the middle of the building's view (the ends of the list stop where they are): a
        // floor at the top edge may sit under the HUD.
        var rooms = v.All("view_rooms").FirstOrDefault();
        if (rooms == null) return null;
        float dy = rooms.worldRect.center.Y - target.node.worldRect.center.Y;
        if (Math.Abs(dy) >= 2 && (button != null || !PlayerView.IsUsable(target.node))) return new ScrollAction(rooms, dy);
        _centre = false;
        return usable ? new TapAction(button!) : null;
    }

    private bool _centre;

    // A gold popup showing on a floor (the template itself stays hidden).
    private static Node? Popup(PlayerView v) =>
        v.All("view_rooms/**/view_unlock/pre_addGold").FirstOrDefault(n => n.GetComponent<GuestRoomAddGoldControl>() is { isGot: false } && PlayerView.IsUsable(n));

    public override void Acted(PlayerView v, PlayerAction a)
    {
        base.Acted(v, a);
        if (a is ScrollAction { view.name: "view_rooms" }) _centre = false;
        if (a is TapAction { node.name: "pre_addGold" })
        {
            popupsTaken++;
            _glanceUntil = double.NegativeInfinity;
        }
        else if (_acting is { } o) _spending.Tried(v, o);
    }

    public override void Refused(PlayerView v, PlayerAction a, string reason)
    {
        _centre = true;
        if (_acting is { } o) _spending.Refused(v, o);
    }
}

/// <summary>The restaurant view is still up though no habit has business there: back to the kitchen.</summary>
public sealed class BackToKitchen : Habit
{
    /// <summary>Game seconds the view stays up after the last business there.</summary>
    public const double Linger = 1.5;
    private readonly Spending _spending;

    public BackToKitchen(Spending spending) : base("back to kitchen") { _spending = spending; }

    protected override PlayerAction? Decide(PlayerView v) =>
        Spending.IsRaised(v) && v.time - _spending.viewWantedAt >= Linger ? Spending.ScrollRestaurant(v, up: false) : null;
}
