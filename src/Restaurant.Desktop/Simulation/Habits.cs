using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.kitchen;

namespace Restaurant.Desktop.Simulation;

/// <summary>Something the player does with the pointer.</summary>
public abstract record PlayerAction;
public sealed record TapAction(Node node) : PlayerAction;
public sealed record DragAction(Node from, Node to) : PlayerAction;
/// <summary>Nothing to do but watch (a video is playing); the turn passes without an action.</summary>
public sealed record WaitAction : PlayerAction;

/// <summary>
/// One thing a player habitually does. It looks at the screen and proposes an action, or none when its
/// nodes are missing, hidden or not worth it, so a feature that is not built yet is simply passed over.
/// </summary>
public abstract class Habit
{
    private double _readyAt;

    protected Habit(string name, double cooldown = 0)
    {
        this.name = name;
        this.cooldown = cooldown;
    }

    public string name { get; }
    /// <summary>Game seconds after an action before the habit proposes again.</summary>
    public double cooldown { get; }

    public PlayerAction? Next(PlayerView v) => v.time < _readyAt ? null : Decide(v);

    /// <summary>The proposed action was carried out.</summary>
    public virtual void Acted(PlayerView v, PlayerAction a) => _readyAt = v.time + cooldown;

    /// <summary>The game refused the proposed action (covered, off screen, gone); the reason is the refusal's message.</summary>
    public virtual void Refused(PlayerView v, PlayerAction a, string reason) { }

    protected abstract PlayerAction? Decide(PlayerView v);

    protected static TapAction? TapOn(Node? n) => n == null ? null : new TapAction(n);

    /// <summary>The node or its first descendant that is a button (the part of a bubble that takes the tap).</summary>
    protected static Node? ButtonOf(Node n)
    {
        if (n.GetComponent<Selectable>() != null) return n;
        foreach (var c in n.children)
            if (!c.isDestroyed && c.activeSelf && ButtonOf(c) is { } b) return b;
        return null;
    }

    /// <summary>The cheapest price on an unlocked create button: gold the player keeps to go on cooking.</summary>
    protected static long CheapestDish(PlayerView v) =>
        CreateDish.UnlockedButtons(v).Select(b => PlayerView.NumberIn(b, "t_buyPrice") ?? 0).DefaultIfEmpty(0).Min();
}

/// <summary>
/// Taps the first usable node of its patterns, in order: the wanted button of a panel first, its way out
/// after. A button that was tapped twice while its panel stayed open (a refusal, say no video) is passed
/// over until the panel goes, so the player falls back to the next pattern instead of tapping forever.
/// </summary>
public sealed class TapFirst : Habit
{
    private readonly string[] _patterns;
    private readonly Dictionary<Node, int> _tries = new();

    public TapFirst(string name, params string[] patterns) : this(name, 0, patterns) { }

    public TapFirst(string name, double cooldown, params string[] patterns) : base(name, cooldown) { _patterns = patterns; }

    protected override PlayerAction? Decide(PlayerView v)
    {
        bool any = false;
        foreach (var p in _patterns)
            foreach (var n in v.All(p))
            {
                if (!PlayerView.IsUsable(n)) continue;
                any = true;
                if (_tries.GetValueOrDefault(n) >= 2) continue;
                return new TapAction(n);
            }
        if (!any) _tries.Clear();
        return null;
    }

    public override void Acted(PlayerView v, PlayerAction a)
    {
        base.Acted(v, a);
        if (a is TapAction t) _tries[t.node] = _tries.GetValueOrDefault(t.node) + 1;
        // A node that is gone is never tapped again: counting it would only keep it alive.
        foreach (var n in _tries.Keys.Where(n => n.isDestroyed).ToList()) _tries.Remove(n);
    }
}

/// <summary>A video is showing: watch it to its end (closing it early would forfeit the reward).</summary>
public sealed class WatchVideo : Habit
{
    public const string Card = "p_simVideo";
    public WatchVideo() : base("watch video") { }
    protected override PlayerAction? Decide(PlayerView v) => v.All(Card).Count > 0 ? new WaitAction() : null;
}

/// <summary>
/// Closes a popup the player did not ask for (a dish's details opened by a stray tap, the quit dialog, a
/// panel of a later feature) with its close or cancel button; panels other habits answer are left to them.
/// </summary>
public sealed class CloseUnwanted : Habit
{
    public static readonly HashSet<string> Answered = new(StringComparer.Ordinal)
    {
        "p_lvUp", "p_foodLvup", "p_offlineEarnings", "p_box", "p_upgradeFood", "p_combine", "p_chef", "p_jingying",
        "p_moneyGuide", "p_moneyBag", "p_moneyBagGet", DeliverTakeout.Panel, WatchVideo.Card, MakeHighDish.Making, "p_unlockBackYard",
        ShopVisit.Panel, Decorate.Panel, ClaimTasks.Panel, SpinWheel.Panel, SignIn.Panel,
    };
    private static readonly string[] s_ways = { "b_close*", "b_cancel*", "b_clance*" };

    public CloseUnwanted() : base("close popup") { }

    protected override PlayerAction? Decide(PlayerView v)
    {
        foreach (var way in s_ways)
            foreach (var b in v.All("p_*/**/" + way))
            {
                if (PanelOf(b) == null || IsAnswered(b) || !PlayerView.IsUsable(b)) continue;
                return new TapAction(b);
            }
        return null;
    }

    // A panel's window is often a "p_" node of its own: any panel around the button may be the answered one.
    private static bool IsAnswered(Node n)
    {
        for (var p = n.parent; p != null; p = p.parent)
            if (Answered.Contains(p.name)) return true;
        return false;
    }

    private static Node? PanelOf(Node n)
    {
        for (var p = n.parent; p != null; p = p.parent)
            if (p.name.StartsWith("p_", StringComparison.Ordinal)) return p;
        return null;
    }
}

/// <summary>
/// Takeout orders: accepts a messenger waiting at the door, and delivers whenever the stock holds some of
/// a dish the order still misses (opening the order from the messenger again); otherwise closes the panel.
/// </summary>
public sealed class DeliverTakeout : Habit
{
    public const string Panel = "p_takeout";

    public DeliverTakeout() : base("takeout", 1) { }

    protected override PlayerAction? Decide(PlayerView v)
    {
        if (Restaurant.Game.floor.TakeoutControl.instance is not { } t) return null;
        bool canGive = t.takeoutState == Restaurant.Game.floor.TakeoutControl.StateAccepted
            && t.needFood.Any(e => e.foodCount > 0 && GameBean.foodRepertoryBeanList.TryGetValue(e.foodId, out var s) && s.foodCount > 0);
        if (v.Usable(Panel + "/**/b_give") is { } give)
            return canGive ? new TapAction(give) : TapOn(v.Usable(Panel + "/**/b_closeTakeout"));
        if (v.Usable("guestsPos") is not { } messenger) return null;
        return t.takeoutState == Restaurant.Game.floor.TakeoutControl.StateWaiting || canGive ? new TapAction(messenger) : null;
    }
}

/// <summary>Taps a seated guest's money bubble as soon as it shows.</summary>
public sealed class TakeMoney : Habit
{
    public TakeMoney() : base("take money") { }

    protected override PlayerAction? Decide(PlayerView v)
    {
        foreach (var bubble in v.All("view_gold"))
            if (ButtonOf(bubble) is { } b && PlayerView.IsUsable(b)) return new TapAction(b);
        return null;
    }
}

/// <summary>Presses collect-all when an item is full, or every few seconds while anything has units waiting.</summary>
public sealed class CollectAll : Habit
{
    public const double Every = 10;
    private double _last;

    public CollectAll() : base("collect", 2) { }

    protected override PlayerAction? Decide(PlayerView v)
    {
        var button = v.Usable("b_getAllFood");
        if (button == null) return null;
        bool full = false, some = false;
        foreach (var item in BoardItems(v))
        {
            var (count, max) = Buffer(item);
            full |= max > 0 && count >= max;
            some |= count > 0;
        }
        return full || (some && v.time - _last >= Every) ? new TapAction(button) : null;
    }

    public override void Acted(PlayerView v, PlayerAction a)
    {
        base.Acted(v, a);
        _last = v.time;
    }

    /// <summary>The items standing on the board.</summary>
    public static IEnumerable<FoodItemControl> BoardItems(PlayerView v) =>
        v.All("trans_view_food/*/*").Select(n => n.GetComponent<FoodItemControl>()).OfType<FoodItemControl>()
            .Where(f => !f.isDestroyed && f.foodBean != null);

    /// <summary>The items on the counter's slots.</summary>
    public static IEnumerable<FoodItemControl> CounterItems(PlayerView v) =>
        v.All("desktop:*/trans_foodParent/*").Select(n => n.GetComponent<FoodItemControl>()).OfType<FoodItemControl>()
            .Where(f => !f.isDestroyed && f.foodBean != null);

    /// <summary>Every item the kitchen has, on the board or on the counter.</summary>
    public static List<FoodItemControl> OwnedItems(PlayerView v) => BoardItems(v).Concat(CounterItems(v)).ToList();

    /// <summary>The "count/max" an item's bar shows.</summary>
    public static (long count, long max) Buffer(FoodItemControl item)
    {
        var text = item.t_num?.text;
        if (string.IsNullOrEmpty(text) || !(item.view_done?.activeInHierarchy ?? false)) return (0, 0);
        int slash = text.IndexOf('/');
        if (slash < 0) return (0, 0);
        return (PlayerView.ParseNumber(text[..slash]) ?? 0, PlayerView.ParseNumber(text[(slash + 1)..]) ?? 0);
    }
}

/// <summary>
/// Drags one ready item onto an equal one, the lowest level first (cheap pairs come up most), onto the item
/// further left (the bin slides in at the right while an item is carried). A drag that left its pair in place
/// (it landed on the bin, say) is not tried the same way again for a while: the other way round first, then
/// another pair.
/// </summary>
public sealed class MergeEqual : Habit
{
    public const double ForgetAfter = 60;
    private readonly HashSet<(Node from, Node to)> _tried = new();
    private double _forgetAt;

    public MergeEqual() : base("merge") { }

    protected override PlayerAction? Decide(PlayerView v)
    {
        if (v.time >= _forgetAt) { _tried.Clear(); _forgetAt = v.time + ForgetAfter; }
        // Merged items are gone for good; remembering them would only keep them alive.
        _tried.RemoveWhere(p => p.from.isDestroyed || p.to.isDestroyed);
        int lowTop = GameBean.gameSetting.foodLvMax, highTop = GameBean.gameSetting.foodHighLvMax;
        var groups = CollectAll.BoardItems(v)
            .Where(f => !(f.view_making?.activeInHierarchy ?? false) && PlayerView.IsUsable(f.node))
            .Where(f => f.getFoodLv() < (f.isHigh ? highTop : lowTop))
            .GroupBy(f => (f.foodBean.id, f.foodBean.foodLv))
            .Where(g => g.Count() >= 2).OrderBy(g => g.Key.foodLv).ThenBy(g => g.Key.id);
        foreach (var g in groups)
        {
            var items = g.Select(f => f.node).OrderBy(n => n.worldRect.center.X).ToList();
            for (int i = 0; i < items.Count; i++)
                for (int j = i + 1; j < items.Count; j++)
                {
                    if (!_tried.Contains((items[j], items[i]))) return new DragAction(items[j], items[i]);
                    if (!_tried.Contains((items[i], items[j]))) return new DragAction(items[i], items[j]);
                }
        }
        return null;
    }

    public override void Acted(PlayerView v, PlayerAction a)
    {
        base.Acted(v, a);
        if (a is DragAction d) _tried.Add((d.from, d.to));
    }
}

/// <summary>Buys the cheapest board cell or counter slot on offer when the purse allows and a dish stays affordable.</summary>
public sealed class BuyPlace : Habit
{
    public BuyPlace() : base("buy place") { }

    protected override PlayerAction? Decide(PlayerView v)
    {
        Node? best = null;
        long bestPrice = long.MaxValue;
        foreach (var pattern in new[] { "cell:*", "desktop:*" })
            foreach (var place in v.All(pattern))
            {
                var offer = PlayerView.Below(place, "view_lockPrice");
                if (offer is not { activeInHierarchy: true } || !PlayerView.IsUsable(place)) continue;
                // A price text that is no number is the "free" label.
                long price = PlayerView.NumberIn(offer, "t_unlockPrice") ?? 0;
                if (price < bestPrice) { best = place; bestPrice = price; }
            }
        if (best == null) return null;
        long keep = bestPrice == 0 ? 0 : CheapestDish(v);
        return v.golds >= bestPrice + keep ? new TapAction(best) : null;
    }
}

/// <summary>
/// Creates a dish from the dish bar when gold allows and a bought cell is free: a dish not on the board yet
/// first (guests order every open dish; one whose stock still holds <see cref="RestockBelow"/> waits), then a
/// dish guests wait for that has fewer than three items (<see cref="WaitedFor"/>), then the dish of a lone
/// level-1 item (so it gets a partner to merge with), else the dish with the fewest items. A dish scrolled out
/// of the bar's view is brought in by dragging the bar first.
/// </summary>
public sealed class CreateDish : Habit
{
    /// <summary>A dish guests wait for gets another item while it has fewer than this many.</summary>
    public const int ShortItems = 3;
    /// <summary>
    /// Units in stock that let a dish's last item leave the board when room is wanted: guests take a few units
    /// of a dish a minute, so this is hours of orders, while thirty cells cannot hold every open dish from the
    /// fourth high dish on.
    /// </summary>
    public const int PlentyStock = 1000;
    /// <summary>A dish off the board is cooked again once its stock falls below this (an hour and more of orders).</summary>
    public const int RestockBelow = 300;

    /// <summary>
    /// The open dishes off the board whose stock is short (a dish just opened, one that lived on its stock) and
    /// whose price the purse holds: the board wants an item of each.
    /// </summary>
    public static HashSet<int> Missing(PlayerView v, IReadOnlyCollection<FoodItemControl> items) =>
        UnlockedButtons(v).Where(b => (PlayerView.NumberIn(b, "t_buyPrice") ?? long.MaxValue) <= v.golds).Select(DishId)
            .Where(id => id >= 0 && Stock(id) < RestockBelow && items.All(f => f.foodBean.id != id)).ToHashSet();

    /// <summary>The units of a dish in stock.</summary>
    public static long Stock(int id) => GameBean.foodRepertoryBeanList.TryGetValue(id, out var s) ? s.foodCount : 0;

    /// <summary>Whether the stock of a dish is plenty to take its items off the board.</summary>
    public static bool Stocked(int id) => Stock(id) >= PlentyStock;

    public CreateDish() : base("create dish") { }

    /// <summary>The dish bar's buttons of unlocked low dishes, shown or scrolled out of view.</summary>
    public static IEnumerable<Node> UnlockedButtons(PlayerView v) =>
        v.All("pre_createFoodLow:*").Where(b => !PlayerView.Shows(b, "i_lockLv") && !PlayerView.Shows(b, "i_lockChip"));

    /// <summary>
    /// The dishes the bar marks as waited for by a guest that have fewer than <see cref="ShortItems"/> items
    /// on the board (<paramref name="items"/>) and whose price the purse holds.
    /// </summary>
    public static HashSet<int> WaitedFor(PlayerView v, IReadOnlyCollection<FoodItemControl> items) =>
        UnlockedButtons(v).Where(b => PlayerView.Shows(b, "i_mark_lack") && (PlayerView.NumberIn(b, "t_buyPrice") ?? long.MaxValue) <= v.golds)
            .Select(DishId).Where(id => id >= 0 && items.Count(f => f.foodBean.id == id) < ShortItems).ToHashSet();

    protected override PlayerAction? Decide(PlayerView v)
    {
        if (!HasFreeCell(v)) return null;
        var buttons = UnlockedButtons(v).ToList();
        if (buttons.Count == 0) return TapOn(v.Usable("toggle_foodLow"));
        var board = CollectAll.BoardItems(v).ToList();
        var items = board.Where(f => !f.isHigh).ToList();
        int Count(int id) => items.Count(f => f.foodBean.id == id);
        var waited = WaitedFor(v, items);
        // A dish off the board lives on its stock until that runs low; cooking it sooner would fill the cells
        // that were cleared for it.
        var affordable = buttons
            .Select(b => (button: b, id: DishId(b), price: PlayerView.NumberIn(b, "t_buyPrice") ?? long.MaxValue))
            .Where(x => x.id >= 0 && x.price <= v.golds)
            .Where(x => Count(x.id) > 0 || waited.Contains(x.id) || Stock(x.id) < RestockBelow).ToList();
        // A dish not on the board yet is always worth its price, one guests wait for if the gold of the cheapest
        // dish stays; more of one to merge only from spare gold, keeping enough to start the next dish that opens.
        long reserve = 3 * buttons.Select(b => PlayerView.NumberIn(b, "t_buyPrice") ?? 0).DefaultIfEmpty(0).Max();
        long keep = CheapestDish(v);
        // While a high dish waits for room, the player keeps cells free instead of cooking more to merge.
        bool saveRoom = MakeHighDish.WantsRoom(v, CollectAll.OwnedItems(v));
        affordable = affordable.Where(x => Count(x.id) == 0 || (waited.Contains(x.id) && v.golds >= x.price + keep)
            || (!saveRoom && v.golds >= x.price + reserve)).ToList();
        if (affordable.Count == 0) return null;
        var pick = affordable
            .OrderByDescending(x => Count(x.id) == 0)
            .ThenByDescending(x => waited.Contains(x.id))
            .ThenByDescending(x => items.Count(f => f.foodBean.id == x.id && f.foodBean.foodLv == 0) % 2)
            .ThenBy(x => Count(x.id))
            .ThenByDescending(x => x.id)
            .First().button;
        return PlayerView.IsUsable(pick) ? new TapAction(pick) : Scroll(v, pick);
    }

    // Drags the bar's outermost shown button on the wanted side to the middle of the bar's view: half a view
    // of scrolling towards the wanted dish (the view stands still, unlike the buttons that scroll with it).
    private static PlayerAction? Scroll(PlayerView v, Node wanted)
    {
        var view = wanted.parent?.parent;
        if (view == null) return null;
        var shown = v.All("pre_createFoodLow:*").Where(PlayerView.IsUsable).OrderBy(b => b.worldRect.center.X).ToList();
        if (shown.Count == 0) return null;
        bool right = wanted.worldRect.center.X > shown[^1].worldRect.center.X;
        return new DragAction(right ? shown[^1] : shown[0], view);
    }

    private static int DishId(Node button) =>
        int.TryParse(button.boundKey, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id) ? id : -1;

    /// <summary>A bought board cell (no lock shows on it) whose place holds nothing and no high dish covers.</summary>
    public static bool HasFreeCell(PlayerView v)
    {
        var places = v.All("trans_view_food/food:*").ToDictionary(n => n.boundKey ?? "", n => n);
        var covered = MakeHighDish.CoveredByHighDishes(v);
        foreach (var cell in v.All("cell:*"))
        {
            if (PlayerView.Shows(cell, "view_lockLv") || PlayerView.Shows(cell, "view_lockPrice")) continue;
            if (int.TryParse(cell.boundKey, out int k) && covered.Contains(k)) continue;
            if (cell.boundKey != null && places.TryGetValue(cell.boundKey, out var place) && place.childCount == 0) return true;
        }
        return false;
    }
}

/// <summary>
/// Guests wait for a dish with fewer than three items, or an open dish short of stock is off the board, and no
/// bought cell is free: the lowest copy of the dish with the most items goes to the bin (else an item of the
/// best-stocked dish with <see cref="CreateDish.PlentyStock"/>), so <see cref="CreateDish"/> can cook the wanted
/// dish. That dish makes more than its share, as guests order every open dish alike; the last item of a dish short
/// of stock and a wanted dish are kept.
/// </summary>
public sealed class MakeRoomForWaitedDish : Habit
{
    private double _binnedAt = double.NegativeInfinity;

    public MakeRoomForWaitedDish() : base("bin a copy") { }

    protected override PlayerAction? Decide(PlayerView v)
    {
        // The bin asks to confirm the item this habit threw away.
        if (v.time - _binnedAt < 5 && v.Usable("p_destoryFood/**/b_confirmDestoryFood") is { } confirm)
        {
            _binnedAt = double.NegativeInfinity;
            return new TapAction(confirm);
        }
        if (CreateDish.HasFreeCell(v)) return null;
        var items = CollectAll.BoardItems(v).Where(f => !f.isHigh).ToList();
        var waited = CreateDish.WaitedFor(v, items);
        waited.UnionWith(CreateDish.Missing(v, items));
        if (waited.Count == 0) return null;
        int Count(int id) => items.Count(f => f.foodBean.id == id);
        var copy = items
            .Where(f => f.foodBean.tableType == 0 && f.foodBean.makeState == 1 && !waited.Contains(f.foodBean.id))
            .Where(f => Count(f.foodBean.id) >= 2 || CreateDish.Stocked(f.foodBean.id))
            .Where(f => PlayerView.IsUsable(f.node))
            .OrderByDescending(f => Count(f.foodBean.id)).ThenByDescending(f => CreateDish.Stock(f.foodBean.id)).ThenBy(f => f.foodBean.foodLv).FirstOrDefault();
        if (copy == null || v.All("b_rubbish").FirstOrDefault() is not { } bin) return null;
        _binnedAt = v.time;
        return new DragAction(copy.node, bin);
    }
}

/// <summary>Opens a panel now and then (management, a boost), while the game says the thing is worth a look.</summary>
public sealed class OpenNow : Habit
{
    private readonly string _button;
    private readonly Func<PlayerView, bool> _worth;

    public OpenNow(string name, string button, double cooldown, Func<PlayerView, bool> worth) : base(name, cooldown)
    {
        _button = button;
        _worth = worth;
    }

    protected override PlayerAction? Decide(PlayerView v) => _worth(v) ? TapOn(v.Usable(_button)) : null;
}

/// <summary>In the management panel: raises the cheapest affordable dish, keeping gold for a dish; else closes it.</summary>
public sealed class ManageDishes : Habit
{
    public const string Panel = "p_jingying";

    public ManageDishes() : base("upgrade dish") { }

    protected override PlayerAction? Decide(PlayerView v)
    {
        if (v.All(Panel).Count == 0) return null;
        // Like a careful owner: the first management level of each dish only, and never more than a quarter of
        // the purse, so the kitchen can keep cooking for the guests who pay for it.
        long keep = CheapestDish(v) * 5;
        var rows = v.All(Panel + "/**/pre_upgradeFood*")
            .Where(r => (PlayerView.NumberIn(r, "t_lv") ?? 0) <= 1)
            .Select(r => (row: r, offer: PlayerView.Below(r, "view_unlock")))
            .Where(x => x.offer is { activeInHierarchy: true })
            .Select(x => (x.offer, price: PlayerView.NumberIn(x.offer!, "t_price") ?? long.MaxValue))
            .Where(x => v.golds >= x.price + keep && v.golds >= 4 * x.price)
            .OrderBy(x => x.price);
        foreach (var (offer, _) in rows)
            if ((PlayerView.Below(offer!, "b_upgrade") ?? ButtonOf(offer!)) is { } b && PlayerView.IsUsable(b)) return new TapAction(b);
        return TapOn(v.FirstUsable(Panel + "/**/b_closeJingying", Panel + "/**/b_close*"));
    }
}

/// <summary>
/// From the first open high dish on: puts one of each open high dish on the board, buys what it lacks in
/// the market (<see cref="BuyIngredients"/>) and then its ingredient slots for gems, and makes it.
/// </summary>
public sealed class MakeHighDish : Habit
{
    public const string Making = "p_makingReadyFood_high";
    /// <summary>Gems kept for a new high dish's slots (four slots at 4 gems).</summary>
    public const long SlotGems = 16;

    /// <summary>Game seconds between looks at the closed high tab.</summary>
    public const double LookEvery = 60;
    private double _nextLook;

    /// <summary>A high dish is open by the level and not in the kitchen yet (<paramref name="items"/>: the board and the counter).</summary>
    public static bool WantsRoom(PlayerView v, IEnumerable<FoodItemControl> items) =>
        v.level >= FirstHighLevel && v.gems >= SlotGems && GameData.instance.foodHighDataList
            .Any(d => d.unlockType == 0 && d.unlockNum <= v.level && items.All(f => f.foodBean.id != d.id));

    private static int FirstHighLevel =>
        GameData.instance.foodHighDataList.Where(d => d.unlockType == 0).Select(d => d.unlockNum).DefaultIfEmpty(int.MaxValue).Min();

    public MakeHighDish() : base("make high dish") { }

    private double _binnedAt = double.NegativeInfinity;
    // The block being cleared, kept until it is free: items moved out of it never land in it again.
    private int? _roomBlock;
    /// <summary>Game seconds before a high dish whose ingredients could not be had is looked at again.</summary>
    public const double IngredientsWait = 300;
    private double _waitForIngredientsUntil = double.NegativeInfinity;

    // The next look is counted from a look that happened: a tab hidden by an open panel or the slid-down
    // kitchen is looked at as soon as it shows again.
    public override void Acted(PlayerView v, PlayerAction a)
    {
        base.Acted(v, a);
        if (a is TapAction { node.name: "toggle_foodHigh" } && v.All("pre_createFoodHigh:*").Count == 0) _nextLook = v.time + LookEvery;
    }

    protected override PlayerAction? Decide(PlayerView v)
    {
        // The bin asks to confirm an item this habit threw away to make room.
        if (v.time - _binnedAt < 5 && v.Usable("p_destoryFood/**/b_confirmDestoryFood") is { } confirm)
        {
            _binnedAt = double.NegativeInfinity;
            return new TapAction(confirm);
        }
        // The making panel is open: buy the next missing ingredient, then make; without gems leave it.
        if (v.All(Making).Any(n => n.activeInHierarchy))
        {
            // The market first; the slots' gems only once it was seen this quarter hour.
            if (BuyIngredients.Visited(v))
                foreach (var buy in v.All(Making + "/**/view_buy"))
                    if (PlayerView.IsUsable(buy) && v.gems >= (PlayerView.NumberIn(buy, "t_price") ?? 4)) return new TapAction(buy);
            if (v.Usable(Making + "/**/b_zhizuo") is { } make) return new TapAction(make);
            // Nothing to buy or make yet: the ingredients come from expeditions or the market's next offers.
            _waitForIngredientsUntil = v.time + IngredientsWait;
            return TapOn(v.Usable(Making + "/**/b_closeMakingReadyFood_High"));
        }
        var items = CollectAll.BoardItems(v).ToList();
        // A bought high dish still waits for its ingredients: open its panel, now and then.
        if (items.FirstOrDefault(f => f.isHigh && f.foodBean.makeState == 0 && f.foodBean.tableType == 0) is { } waiting)
        {
            if (v.time < _waitForIngredientsUntil) return null;
            return PlayerView.IsUsable(waiting.node) ? new TapAction(waiting.node) : null;
        }
        var shown = v.All("pre_createFoodHigh:*");
        if (shown.Count == 0)
        {
            // The high tab is closed: look at it now and then, once the first high dish can be open.
            if (v.level < FirstHighLevel || v.gems < SlotGems || v.time < _nextLook) return null;
            return TapOn(v.Usable("toggle_foodHigh"));
        }
        var owned = CollectAll.OwnedItems(v);
        var open = shown
            .Where(b => !PlayerView.Shows(b, "i_lockLv") && !PlayerView.Shows(b, "i_lockChip"))
            .Where(b => owned.All(f => f.foodBean.id.ToString(System.Globalization.CultureInfo.InvariantCulture) != b.boundKey))
            .Select(b => (button: b, price: PlayerView.NumberIn(b, "t_buyPrice") ?? long.MaxValue))
            .OrderBy(x => x.price).ToList();
        if (open.Count == 0 || v.gems < SlotGems || v.golds < open[0].price + 3 * CheapestDish(v)) return ShowLowTab(v);
        if (HasFreeBlock(v)) _roomBlock = null;
        else
        {
            // Make room as the pacing model's player does: clear the cheapest block, throwing a dish's copies
            // away and moving its last item to a free cell outside the block.
            if (RoomInBlock(v, items, ref _roomBlock) is not { } room) { _roomBlock = null; return ShowLowTab(v); }
            if (room.moveTo != null) return new DragAction(room.item.node, room.moveTo);
            if (v.All("b_rubbish").FirstOrDefault() is not { } bin) return ShowLowTab(v);
            _binnedAt = v.time;
            return new DragAction(room.item.node, bin);
        }
        if (PlayerView.IsUsable(open[0].button)) return new TapAction(open[0].button);
        return TapOn(v.Usable("toggle_foodHigh"));
    }

    // The item to take out of the 2 × 2 block of bought cells, clear of every high dish, whose items are worth
    // least (2^level each): a copy goes to the bin, a dish's last item to a free cell outside the block.
    private static (FoodItemControl item, Node? moveTo)? RoomInBlock(PlayerView v, List<FoodItemControl> items, ref int? chosen)
    {
        const int columns = GameManager.BoardColumns;
        var bought = v.All("cell:*").Where(c => !PlayerView.Shows(c, "view_lockLv") && !PlayerView.Shows(c, "view_lockPrice"))
            .Select(c => int.TryParse(c.boundKey, out int k) ? k : -1).Where(k => k >= 0).ToHashSet();
        var covered = CoveredByHighDishes(v);
        // A high dish bought but not yet placed waits for the room made for it.
        if (items.Any(f => f.isHigh && f.foodBean.tableType == 0 && !covered.Contains(f.foodBean.tableId))) return null;
        var onCell = items.Where(f => !f.isHigh && f.foodBean.tableType == 0)
            .GroupBy(f => f.foodBean.tableId).ToDictionary(g => g.Key, g => g.First());
        var places = v.All("trans_view_food/food:*").ToDictionary(n => n.boundKey ?? "", n => n);
        // An item the board keeps: a dish's last one, unless its stock serves the guests for hours.
        bool IsLast(FoodItemControl f) => items.Count(o => !o.isHigh && o.foodData.id == f.foodData.id) <= 1 && !CreateDish.Stocked(f.foodBean.id);

        // What clearing the block at k takes next, and what its items are worth; null when it cannot be cleared.
        (FoodItemControl item, Node? moveTo, double value)? Step(int k)
        {
            if (k % columns == columns - 1) return null;
            int[] block = { k, k + 1, k + columns, k + columns + 1 };
            if (!block.All(c => bought.Contains(c) && !covered.Contains(c))) return null;
            var inBlock = block.Where(onCell.ContainsKey).Select(c => onCell[c]).ToList();
            // An item still being made (or broken, waiting for its repair) cannot be moved: its block stays.
            if (inBlock.Count == 0 || inBlock.Any(f => f.foodBean.makeState != 1)) return null;
            double value = inBlock.Sum(f => Math.Pow(2, f.foodBean.foodLv));
            // A sensible player keeps one item of every dish short of stock on the board: copies and the items of
            // well-stocked dishes first, then the last items move.
            var copy = inBlock.Where(f => !IsLast(f)).OrderBy(f => f.foodBean.foodLv).FirstOrDefault();
            if (copy != null) return (copy, null, value);
            // Only a block whose every item has a free cell to go to outside it, or one that binning a copy or a
            // well-stocked dish's item out there frees: moving one item in, another out would never end.
            var free = bought.Where(c => !block.Contains(c) && !covered.Contains(c) && !onCell.ContainsKey(c))
                .Select(c => places.GetValueOrDefault(c.ToString(System.Globalization.CultureInfo.InvariantCulture)))
                .Where(p => p is { childCount: 0 }).ToList();
            var outside = onCell.Values.Where(f => !block.Contains(f.foodBean.tableId) && f.foodBean.makeState == 1).ToList();
            var spare = outside.GroupBy(f => f.foodBean.id)
                .SelectMany(g => g.OrderBy(f => f.foodBean.foodLv).Take(CreateDish.Stocked(g.Key) ? g.Count() : g.Count() - 1)).ToList();
            if (free.Count + spare.Count < inBlock.Count) return null;
            if (free.Count == 0) return (spare.OrderBy(f => f.foodBean.foodLv).First(), null, value);
            return (inBlock.OrderBy(f => f.foodBean.foodLv).First(), free[0], value);
        }

        // The block chosen before stays chosen while it can still be cleared; else the cheapest one.
        if (chosen is { } kept && Step(kept) is { } next) return (next.item, next.moveTo);
        chosen = null;
        (FoodItemControl item, Node? moveTo, double value)? best = null;
        foreach (int k in bought)
            if (Step(k) is { } s && (best == null || s.value < best.Value.value)) { best = s; chosen = k; }
        return best is { } b ? (b.item, b.moveTo) : null;
    }

    // The cells a high dish stands on: each covers the 2 x 2 block from its own cell.
    internal static HashSet<int> CoveredByHighDishes(PlayerView v)
    {
        const int columns = GameManager.BoardColumns;
        var covered = new HashSet<int>();
        foreach (var high in v.All("trans_view_food/foodHigh:*"))
            if (high.childCount > 0 && int.TryParse(high.boundKey, out int h))
                covered.UnionWith(new[] { h, h + 1, h + columns, h + columns + 1 });
        return covered;
    }

    /// <summary>Whether four bought, empty cells form a 2 × 2 block (a high dish needs one).</summary>
    public static bool HasFreeBlock(PlayerView v)
    {
        const int columns = GameManager.BoardColumns;
        var free = new HashSet<int>();
        var places = v.All("trans_view_food/food:*").ToDictionary(n => n.boundKey ?? "", n => n);
        var covered = CoveredByHighDishes(v);
        foreach (var cell in v.All("cell:*"))
        {
            if (PlayerView.Shows(cell, "view_lockLv") || PlayerView.Shows(cell, "view_lockPrice")) continue;
            if (!int.TryParse(cell.boundKey, out int k) || covered.Contains(k)) continue;
            if (places.TryGetValue(cell.boundKey!, out var place) && place.childCount == 0) free.Add(k);
        }
        return free.Any(k => k % columns < columns - 1 && free.Contains(k + 1) && free.Contains(k + columns) && free.Contains(k + columns + 1));
    }

    // Back to the everyday dishes once nothing on the high tab is wanted.
    private static PlayerAction? ShowLowTab(PlayerView v) =>
        v.All("pre_createFoodLow:*").Any(PlayerView.IsUsable) ? null : TapOn(v.Usable("toggle_foodLow"));
}

/// <summary>
/// Moves a made high dish from the board onto a free bought counter slot: there it goes on making units for
/// the stock, and its 2 × 2 block goes back to the cells, which cannot hold every open dish otherwise.
/// </summary>
public sealed class UseCounter : Habit
{
    public UseCounter() : base("use counter", 2) { }

    protected override PlayerAction? Decide(PlayerView v)
    {
        var slot = v.All("desktop:*").FirstOrDefault(n => n.GetComponent<DragItemControl>() is { isBought: true } s && s.isEmpty() && PlayerView.IsUsable(n));
        if (slot == null) return null;
        var high = CollectAll.BoardItems(v)
            .FirstOrDefault(f => f.isHigh && f.foodBean.tableType == 0 && f.foodBean.makeState == 1 && PlayerView.IsUsable(f.node));
        return high == null ? null : new DragAction(high.node, slot);
    }
}

/// <summary>
/// In the backyard: harvests a ripe field, opens the next field when the purse allows (keeping gold for a
/// dish), looks at the fields tab now and then to upgrade, and goes back to the restaurant when nothing is
/// left to do. Ripe fields out of view harvest themselves.
/// </summary>
public sealed class FarmBackyard : Habit
{
    public const string Screen = "p_backYardNew";
    /// <summary>Game seconds between looks at the fields tab.</summary>
    public const double ManageEvery = 60;
    private double _nextManage;

    public FarmBackyard() : base("farm backyard") { }

    protected override PlayerAction? Decide(PlayerView v)
    {
        if (!v.All(Screen).Any(n => n.activeInHierarchy)) return null;
        if (v.All("p_unlockBackYard").Any(n => n.activeInHierarchy))
            return TapOn(v.FirstUsable("p_unlockBackYard/**/bt_unlockYard", "p_unlockBackYard/**/b_close*"));
        if (v.Usable(Screen + "/**/i_shouqu") is { } ripe) return new TapAction(ripe);
        long keep = CheapestDish(v) * 3;
        foreach (var field in v.All(Screen + "/**/field:*"))
        {
            if (!PlayerView.Shows(field, "view_lock") || PlayerView.Below(field, "i_btlock") is not { } button || !PlayerView.IsUsable(button)) continue;
            long lockLv = PlayerView.NumberIn(field, "t_lockLv") ?? long.MaxValue;
            long price = PlayerView.NumberIn(field, "t_lockCost") ?? 0;
            if (lockLv <= v.level && v.golds >= price + keep) return new TapAction(button);
        }
        if (v.time >= _nextManage)
        {
            _nextManage = v.time + ManageEvery;
            if (v.Usable(Screen + "/**/b_yardManager") is { } manage) return new TapAction(manage);
        }
        return TapOn(v.Usable(Screen + "/**/b_closeBackYard"));
    }
}

/// <summary>In the management panel's fields tab: opens or upgrades the cheapest affordable field, keeping gold for the kitchen; else closes it.</summary>
public sealed class ManageFields : Habit
{
    public const string Tab = "view_jingyingBackyard";

    public ManageFields() : base("upgrade field") { }

    protected override PlayerAction? Decide(PlayerView v)
    {
        if (!v.All(Tab).Any(n => n.activeInHierarchy)) return null;
        long keep = CheapestDish(v) * 5;
        var offers = v.All(Tab + "/**/pre_fieldList:*")
            .SelectMany(r => new[] { ("view_unlock", "b_upgrade", "t_upgrdeCost"), ("view_lock", "b_unlock", "t_unlockCost") }
                .Where(x => PlayerView.Shows(r, x.Item1))
                .Select(x => (button: PlayerView.Below(r, x.Item2), price: PlayerView.NumberIn(r, x.Item3) ?? 0, lv: PlayerView.NumberIn(r, "t_unlockLv") ?? 0, locked: x.Item1 == "view_lock")))
            .Where(x => x.button != null && PlayerView.IsUsable(x.button) && (!x.locked || x.lv <= v.level))
            .Where(x => v.golds >= x.price + keep && v.golds >= 3 * x.price)
            .OrderBy(x => x.price);
        foreach (var (button, _, _, _) in offers) return new TapAction(button!);
        return TapOn(v.FirstUsable(ManageDishes.Panel + "/**/b_closeJingying", ManageDishes.Panel + "/**/b_close*"));
    }
}
