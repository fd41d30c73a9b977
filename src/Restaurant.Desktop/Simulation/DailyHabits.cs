using Restaurant.Game.meta;

namespace Restaurant.Desktop.Simulation;

/// <summary>
/// What a sensible player does once a day or whenever a badge asks for it: claims the tasks' finished stages
/// and takes the lucky wheel's free spin. Both answer their own panels and close them when done.
/// </summary>
public static class DailyHabits
{
    public static IEnumerable<Habit> All()
    {
        yield return new ClaimTasks();
        yield return new SpinWheel();
    }
}

/// <summary>
/// The task button shows a badge while a stage waits to be claimed: open the list, claim every finished row
/// (the list may need scrolling to show the lower rows), then close it.
/// </summary>
public sealed class ClaimTasks : Habit
{
    public const string Panel = "p_task";
    /// <summary>A badge that the list cannot answer (a row out of reach) is looked at again only after this long.</summary>
    public const double LookEvery = 60;
    private double _nextLook;

    public ClaimTasks() : base("claim task") { }

    protected override PlayerAction? Decide(PlayerView v)
    {
        if (v.All(Panel).FirstOrDefault(n => n.activeInHierarchy) is { } panel)
        {
            if (v.Usable(Panel + "/**/b_get") is { } get) return new TapAction(get);
            // A finished row below the fold: bring it into view.
            if (v.All(Panel + "/**/b_get").Any(n => n.activeInHierarchy) && v.Usable(Panel + "/**/view_scroll") is { } list)
                return new ScrollAction(list, 300);
            return TapOn(v.Usable(Panel + "/**/b_closeTask"));
        }
        if (v.time < _nextLook) return null;
        if (v.All("b_task/i_markTask").FirstOrDefault() is not { activeInHierarchy: true }) return null;
        return TapOn(v.Usable("b_task"));
    }

    public override void Acted(PlayerView v, PlayerAction a)
    {
        base.Acted(v, a);
        if (a is TapAction { node.name: "b_task" }) _nextLook = v.time + LookEvery;
    }
}

/// <summary>
/// The wheel's button shows a red dot while the day's free spin waits: open the wheel, pick the largest
/// multiplier (it is free), spin, watch it turn and close the wheel.
/// </summary>
public sealed class SpinWheel : Habit
{
    public const string Panel = "p_awheel";

    public SpinWheel() : base("spin wheel") { }

    protected override PlayerAction? Decide(PlayerView v)
    {
        if (v.All(Panel).FirstOrDefault(n => n.activeInHierarchy) is not null)
        {
            var wheel = AwheelControl.instance;
            if (wheel is { isStart: true }) return new WaitAction();
            if (v.Usable(Panel + "/**/b_freeStart") is { } free)
            {
                int top = AwheelControl.Rates.Length - 1;
                if (wheel != null && wheel.rateValue != AwheelControl.Rates[top] && v.Usable(Panel + "/**/b_rate_" + top) is { } rate)
                    return new TapAction(rate);
                return new TapAction(free);
            }
            return TapOn(v.Usable(Panel + "/**/b_close"));
        }
        if (v.All("b_awheel/obj_hongdian").FirstOrDefault() is not { activeInHierarchy: true }) return null;
        return TapOn(v.Usable("b_awheel"));
    }
}

/// <summary>
/// Gems held beyond a reserve buy the boost a panel offers (auto-merge, chef) instead of its video, so gems
/// earned by levels and tasks find their use instead of piling up; the reserve stays for what only gems buy.
/// </summary>
public sealed class GemBoosts : Habit
{
    public const long Reserve = 100;

    private static readonly (string button, Func<long> price)[] s_offers =
    {
        ("p_combine/**/b_activateCombineGems", () => Restaurant.Game.core.GameBean.gameSetting.gemsCombine),
        ("p_chef/**/b_chefGems", () => Restaurant.Game.core.GameBean.gameSetting.gemsChef),
    };

    public GemBoosts() : base("boost with gems") { }

    protected override PlayerAction? Decide(PlayerView v)
    {
        foreach (var (button, price) in s_offers)
            if (v.gems >= Reserve + price() && v.Usable(button) is { } b) return new TapAction(b);
        return null;
    }
}

/// <summary>
/// Claims the day's sign-in. At a day's first start the offline popup opens over it: the player takes that
/// first and then claims, and closes the panel only when nothing is due.
/// </summary>
public sealed class SignIn : Habit
{
    public const string Panel = "p_sign";

    public SignIn() : base("sign in") { }

    protected override PlayerAction? Decide(PlayerView v)
    {
        if (!v.All(Panel).Any(n => n.activeInHierarchy)) return null;
        if (v.Usable(Panel + "/**/b_getReward") is { } claim && SignManager.isDue) return new TapAction(claim);
        return SignManager.isDue ? null : TapOn(v.Usable(Panel + "/**/b_close*"));
    }
}
