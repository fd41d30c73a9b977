using Restaurant.Engine;
using Restaurant.Engine.Automation;
using Restaurant.Game.core;

namespace Restaurant.Desktop.Simulation;

/// <summary>
/// An active player at a human pace: every 0.5–1.5 s of game time (drawn from its own seeded source, so
/// the game's own draws stay as they would be) it looks at the screen and does the first thing its habits
/// propose, in their order of priority, only through taps and drags on real nodes.
/// </summary>
public sealed class SimulatedPlayer
{
    public const double MinPause = 0.5, MaxPause = 1.5;
    public const int DragSteps = 8;

    private readonly IRandom _rand;
    private readonly List<Habit> _habits;
    private double _nextAt;
    private PointerGesture? _drag;

    public SimulatedPlayer(int seed, IEnumerable<Habit>? habits = null)
    {
        _rand = new SeededRandom(seed);
        _habits = (habits ?? Standard()).ToList();
    }

    /// <summary>Actions carried out, by habit.</summary>
    public Dictionary<string, int> actions { get; } = new();
    public int actionCount { get; private set; }
    /// <summary>Taps and drags the game refused (covered, gone meanwhile): a player's missed tap, not a fault.</summary>
    public int refused { get; private set; }
    public string? lastRefusal { get; private set; }
    public IReadOnlyList<Habit> habits => _habits;

    /// <summary>The habits of a sensible active player, most urgent first.</summary>
    public static IEnumerable<Habit> Standard()
    {
        yield return new FollowTutorial();
        yield return new TapFirst("skip story", "b_skip", "b_done");
        yield return new WatchVideo();
        yield return new TapFirst("close card", "p_simInfo/**/b_close");
        yield return new TapFirst("read notice", "p_notice/**/b_ok");
        yield return new TapFirst("read help", "p_help_high/**/b_closeHighHelp", "p_help/**/b_close*");
        // Videos cost this player nothing (it watches them to the end); gems are kept.
        yield return new TapFirst("confirm level-up", "p_lvUp/**/b_confirmLvUp", "p_lvUp/**/b_confirm*", "p_lvUp/**/b_close*");
        yield return new TapFirst("take dish reward", "p_foodLvup/**/b_confirm*", "p_foodLvup/**/b_close*");
        yield return new TapFirst("take offline gold", "p_offlineEarnings/**/b_getAdsOffline", "p_offlineEarnings/**/b_getOffline", "p_offlineEarnings/**/b_close*");
        yield return new SignIn();
        yield return new TapFirst("open mystery box", "p_box/**/b_openBoxAds", "p_box/**/b_closeBox", "p_box/**/b_close*");
        yield return new TapFirst("take free upgrade", "p_upgradeFood/**/b_upgradeFoodAds", "p_upgradeFood/**/b_closeFreeUpgrade", "p_upgradeFood/**/b_close*");
        yield return new GemBoosts();
        yield return new TapFirst("start auto-merge", "p_combine/**/b_activateCombineFree", "p_combine/**/b_activateCombineAds", "p_combine/**/b_closeCombine", "p_combine/**/b_close*");
        yield return new TapFirst("start chef", "p_chef/**/b_freeActivateChef", "p_chef/**/b_chefFree", "p_chef/**/b_closeChef", "p_chef/**/b_close*");
        yield return new TapFirst("read rich guest note", "p_moneyGuide/**/b_yesMoney", "p_moneyGuide/**/b_close*");
        yield return new TapFirst("open money bag", "p_moneyBag/**/b_*Ads*", "p_moneyBag/**/b_openBox*", "p_moneyBag/**/b_close*");
        yield return new TapFirst("take money bag", "p_moneyBagGet/**/b_getMoneyBag", "p_moneyBagGet/**/b_get*", "p_moneyBagGet/**/b_close*");
        yield return new ManageFields();
        yield return new DeliverTakeout();
        yield return new ManageDishes();
        yield return new FarmBackyard();
        yield return new BuyIngredients();
        yield return new UseCounter();
        yield return new MakeHighDish();
        yield return new MakeRoomForWaitedDish();
        yield return new Explore();
        foreach (var h in DailyHabits.All()) yield return h;
        yield return new CloseUnwanted();
        yield return new TapFirst("tap mystery box", "trans_box");
        yield return new TapFirst("pick up money bag", "obj_moneyBag");
        yield return new TapFirst("tap rich guest", "moneyPos");
        yield return new TakeMoney();
        yield return new CollectAll();
        yield return new MergeEqual();
        yield return new BuyPlace();
        yield return new OpenNow("open auto-merge", "bt_hecheng", 90, _ => !GameBean.isCombineActivate());
        yield return new OpenNow("open chef", "bt_dachu", 90, _ => !GameBean.isChefActivate());
        yield return new OpenNow("open management", "b_jingying", 120, v => v.golds > 0);
        yield return new OpenNow("open backyard", "bt_houyuan", 90, v => v.level >= Restaurant.Game.kitchen.GameManager.HouyuanUnlockLv);
        yield return new CreateDish();
        // The kitchen first: the restaurant gets what the kitchen leaves of the player's attention and gold.
        foreach (var h in Spenders()) yield return h;
    }

    /// <summary>
    /// The habits that spend on the restaurant beyond the kitchen (the shop's daily gifts, gems exchanged for a
    /// step, decoration, extra tables, guest rooms) and the one that brings the kitchen back after them. They
    /// share one idea of what to buy next and of the gold kept for the kitchen, and answer their own panels
    /// (the shop, the decoration panel), closing them when done.
    /// </summary>
    public static IEnumerable<Habit> Spenders()
    {
        var spending = new Spending();
        yield return new ExchangeGems(spending);
        yield return new ShopVisit();
        yield return new Decorate(spending);
        yield return new BuyExtraTable(spending);
        yield return new LookAfterRooms(spending);
        yield return new BackToKitchen(spending);
    }

    /// <summary>The first habit with something to do now, and what.</summary>
    public (Habit habit, PlayerAction action)? Choose(PlayerView v)
    {
        foreach (var h in _habits)
            if (h.Next(v) is { } a) return (h, a);
        return null;
    }

    /// <summary>Called once per frame after the game's update.</summary>
    public void Tick(PlayerView v)
    {
        try { Look(v); }
        finally { v.Forget(); }
    }

    private void Look(PlayerView v)
    {
        if (_drag != null)
        {
            try { if (!_drag.Step()) _drag = null; }
            catch (AutomationException e) { Refuse(e); _drag = null; }
            return;
        }
        if (v.time < _nextAt) return;
        _nextAt = v.time + MinPause + _rand.value * (MaxPause - MinPause);
        // Something new covered what the player reached for (an offer popping up over an open panel):
        // close that first, as a player would.
        if (_coveredBy != null && CloseCovering(v, _coveredBy)) { _coveredBy = null; return; }
        _coveredBy = null;
        // A refused action gives the next habit its turn at once, as a player would try something else.
        var tried = new HashSet<Habit>();
        foreach (var h in _habits)
        {
            if (h.Next(v) is not { } a) continue;
            if (a is WaitAction) return;
            if (!tried.Add(h)) continue;
            try
            {
                switch (a)
                {
                    case TapAction t: Automation.Tap(v.runtime, t.node); break;
                    case DragAction d: _drag = Automation.Drag(v.runtime, d.from, d.to, DragSteps); _drag.Step(); break;
                    case ScrollAction s: Automation.Scroll(v.runtime, s.view, s.dy); break;
                }
            }
            catch (AutomationException e)
            {
                Refuse(e);
                h.Refused(v, a, e.Message);
                continue;
            }
            h.Acted(v, a);
            actions[h.name] = actions.GetValueOrDefault(h.name) + 1;
            actionCount++;
            return;
        }
    }

    private string? _coveredBy;

    // The covering node's panel (its outermost "p_" ancestor) and a close or cancel button in it.
    private bool CloseCovering(PlayerView v, string path)
    {
        var cover = NodePath.Find(v.runtime, path).FirstOrDefault();
        Node? panel = null;
        for (var n = cover; n != null; n = n.parent)
            if (n.name.StartsWith("p_", StringComparison.Ordinal)) panel = n;
        if (panel == null) return false;
        // The day's sign-in is claimed, never closed away: what covers it goes first.
        if (panel.name == SignIn.Panel && Restaurant.Game.meta.SignManager.isDue) return false;
        var close = panel.SelfAndDescendants().FirstOrDefault(n =>
            (n.name.StartsWith("b_close", StringComparison.Ordinal) || n.name.StartsWith("b_cancel", StringComparison.Ordinal)) && PlayerView.IsUsable(n));
        if (close == null) return false;
        try { Automation.Tap(v.runtime, close); }
        catch (AutomationException) { return false; }
        actions["close covering panel"] = actions.GetValueOrDefault("close covering panel") + 1;
        actionCount++;
        return true;
    }

    private void Refuse(AutomationException e)
    {
        refused++;
        lastRefusal = e.Message;
        var covered = System.Text.RegularExpressions.Regex.Match(e.Message, @": (\S+) covers it");
        if (covered.Success) _coveredBy = covered.Groups[1].Value;
        // Grouped without coordinates and clone numbers, so the report can say what kept getting in the way.
        var kind = System.Text.RegularExpressions.Regex.Replace(e.Message, @"\(.*?\)|:\d+|\d+", "#");
        refusals[kind] = refusals.GetValueOrDefault(kind) + 1;
    }

    /// <summary>Refused actions by kind (the message without numbers).</summary>
    public readonly Dictionary<string, int> refusals = new();
}
