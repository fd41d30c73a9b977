using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.kitchen;
using Restaurant.Game.Tests.core;

namespace Restaurant.Game.Tests.kitchen;

/// <summary>
/// The restaurant scene with the kitchen board, the dish bar and its panels (built here while the
/// scene does not have them yet).
/// </summary>
public sealed class CreateFoodRig : IDisposable
{
    /// <summary>Seconds after which a panel that was just shown has popped in and takes taps.</summary>
    public const float PanelOpens = 0.4f;

    public readonly HeadlessHost host;
    public readonly GameManager gm;

    /// <param name="playerLv">The level to play at; negative keeps the saved one.</param>
    /// <param name="store">A save of an earlier run to start from (default a new one).</param>
    /// <param name="start">The wall clock at the start (a later day for a restart after midnight).</param>
    public CreateFoodRig(int playerLv = 0, IPreferencesStore? store = null, DateTime? start = null)
    {
        host = RigSetUp.InRestaurant(store ?? new MemoryPreferencesStore(), start);
        host.RunFor(0.5f);
        // A fresh save may open the offline popup over everything; the tests tap below it.
        Restaurant.Game.Tests.core.StartPopups.Dismiss(host);
        gm = GameManager.instance!;
        // Kitchen tests script the random source: guests arriving and waiters choosing looks would take its draws.
        if (Restaurant.Game.floor.GuestsMananger.instance is { } guests)
        {
            guests.enabled = false;
            foreach (var g in guests.guestsControlList.ToList()) Objects.DestroyImmediate(g.node);
            foreach (var w in guests.waiterList) w.node.SetActive(false);
        }
        if (playerLv >= 0) GameBean.playerLv = playerLv;
        var canvas = gm.node.parent!;
        if (gm.dragTableList.Count == 0) { KitchenLayout.Build(canvas); host.Step(); }
        if (gm.createFoodList.Count == 0) DishBarLayout.Build(canvas);
        host.Step(2);
    }

    /// <summary>A rig whose player can pay for any panel: a million golds and 100 gems.</summary>
    public static CreateFoodRig WellOff()
    {
        var rig = new CreateFoodRig();
        GameBean.playerGolds = 1_000_000;
        GameBean.playerGems = 100;
        return rig;
    }

    /// <summary>Shows a panel and lets it pop in, so that it takes taps; returns what <paramref name="show"/> returned.</summary>
    public T Open<T>(Func<CreateFoodRig, T> show)
    {
        var shown = show(this);
        host.RunFor(PanelOpens);
        return shown;
    }

    public CreateFoodControl Button(int dishId) => gm.createFoodList.Single(b => b.getFoodId() == dishId);

    /// <summary>Scrolls the dish's button into view and taps it.</summary>
    public void TapDish(int dishId)
    {
        var b = Button(dishId);
        var scroll = b.node.GetComponentInParent<ScrollRect>()!;
        MyTools.CenterOnItem(b.node, scroll, moveNow: true);
        host.Step();
        host.Tap((dishId >= GameData.HighFoodIdBase ? "pre_createFoodHigh:" : "pre_createFoodLow:") + dishId);
    }

    /// <summary>The texts of the toasts alive now.</summary>
    public List<string> Toasts() => TipsControl.instance!.liveTips.Select(t => t.GetChild(0).GetComponent<Text>()!.text).ToList();

    public FoodItemControl Create(int dishId, int foodLv = 0)
    {
        Assert.False(gm.createFood(GameData.getFoodData(dishId), foodLv, isUpgrade: true));
        return GameManager.foodItemList[^1];
    }

    public void Dispose()
    {
        host.Dispose();
        GameManager.ResetBoardState();
    }
}

/// <summary>The player's gems and golds and the board's item count at one moment, to compare with later.</summary>
public readonly record struct Purse(int gems, int golds, int items)
{
    public static Purse Now => new(GameBean.playerGems, GameBean.playerGolds, GameManager.foodItemList.Count);
}
