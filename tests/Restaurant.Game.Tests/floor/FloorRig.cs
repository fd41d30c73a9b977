using Restaurant.Game.core;
using Restaurant.Game.meta;
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Game.floor;
using Restaurant.Game.scenes;
using Restaurant.Game.Tests.core;

namespace Restaurant.Game.Tests.floor;

/// <summary>
/// The whole restaurant scene over the real tables, stepped in quarter seconds (exact in binary, so
/// timers land on their thresholds). <paramref name="arrange"/> fills the player state before the scene
/// is built; the kitchen's hurry-up and food-repair requests are recorded.
/// </summary>
public sealed class FloorRig : IDisposable
{
    public static readonly DateTime Start = RigSetUp.Start;

    public readonly HeadlessHost host;
    public readonly List<(int table, int food, int count)> cuidan = new();
    public readonly List<(List<FoodRepertoryBean> lacking, int angry)> repairs = new();
    public bool repairShowing;

    public GuestsMananger spawner => GuestsMananger.instance!;

    public FloorRig(Action? arrange = null, bool tutorial = false, float step = 0.25f, int seed = 1, IPreferencesStore? store = null)
    {
        host = RigSetUp.Scene("Floor", GameScene.Build, () =>
        {
            GuideManange.isDoGuide = tutorial;
            arrange?.Invoke();
        }, store, Start, step, seed);
        FloorHooks.showCuidan = (t, f, c, _) => cuidan.Add((t, f, c));
        FloorHooks.showFoodRepair = (list, n) => repairs.Add((list, n));
        FloorHooks.isFoodRepairShowing = () => repairShowing;
    }

    /// <summary>Stops the spawner's timer, so only the guests a test seats come.</summary>
    public void StopSpawning() => spawner.newGuestsTimeConst = float.MaxValue;

    /// <summary>A guest at the first free place with a known order (the drawn order is replaced before it is checked).</summary>
    public GuestsControl Seat(params (int id, int count)[] order)
    {
        var g = spawner.newGuests(spawner.candidates().First(p => p.isEmpty()))!;
        host.Step();
        g.needFood = order.Select(o => new FoodRepertoryBean(o.id, o.count)).ToArray();
        return g;
    }

    /// <summary>A guest at a given place (or the next free one after it) with a known order.</summary>
    public GuestsControl SeatAt(int place, params (int id, int count)[] order)
    {
        while (!spawner.waiterList[place].isEmpty()) place--;
        var g = spawner.newGuests(spawner.waiterList[place])!;
        host.Step();
        g.needFood = order.Select(o => new FoodRepertoryBean(o.id, o.count)).ToArray();
        return g;
    }

    /// <summary>The first guest, sent on the first frame, with a known order.</summary>
    public GuestsControl First(params (int id, int count)[] order)
    {
        host.Step();
        StopSpawning();
        var g = spawner.guestsControlList.Single();
        host.Step();
        g.needFood = order.Select(o => new FoodRepertoryBean(o.id, o.count)).ToArray();
        return g;
    }

    public static void Stock(int id, int count) => GameBean.foodRepertoryBeanList[id].foodCount = count;
    public static int StockOf(int id) => GameBean.foodRepertoryBeanList[id].foodCount;

    public void Dispose()
    {
        GuideManange.isDoGuide = false;
        GuideManange.guideIndex = -1;
        GuideManange.guide_shouqian = null;
        FloorHooks.Reset();
        RigSetUp.TearDown(host);
    }
}
