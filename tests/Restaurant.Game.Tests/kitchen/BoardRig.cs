using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.kitchen;
using Restaurant.Game.Tests.core;

namespace Restaurant.Game.Tests.kitchen;

/// <summary>
/// The kitchen layout in a scene of its own, over the real tables, with the player state read from a
/// store the test may fill first (<paramref name="arrange"/> runs before the board is restored).
/// </summary>
public sealed class BoardRig : IDisposable
{
    public static readonly DateTime Start = RigSetUp.Start;

    public readonly HeadlessHost host;
    public GameManager gm => GameManager.instance!;
    public KitchenBoard board = null!;

    public BoardRig(Action? arrange = null, IPreferencesStore? store = null)
    {
        host = RigSetUp.Scene("Board", scene =>
        {
            var canvas = UiKit.CanvasRoot(scene, "Canvas", 0);
            board = KitchenLayout.Build(canvas);
            TipsLayout.Build(canvas);
            canvas.Add(new Node("GameManager")).AddComponent<GameManager>();
        }, arrange, store, Start);
        host.Step(3);
        TipsControl.instance!.p_offlineEarnings?.SetActive(false);
    }

    public DragItemControl Cell(int k) => gm.dragTableList[k];

    /// <summary>A new low or high item on a board cell.</summary>
    public FoodItemControl Put(int cell, int id, int lv = 0, bool producing = true)
    {
        var c = Cell(cell);
        var item = gm.createFoodItem(id >= GameData.HighFoodIdBase ? c.trans_foodHighParent : c.trans_foodParent, GameData.getFoodData(id), cell, lv, true);
        if (producing) { item.foodBean.makeState = 1; item.foodBean.completTime = Clock.Now.AddSeconds(item.getCurrOneTime()); item.setViewState(); }
        return item;
    }

    /// <summary>A new item moved onto the first free counter slot.</summary>
    public FoodItemControl PutOnCounter(int id, int lv = 0, bool producing = true)
    {
        var free = gm.dragTableList.First(c => c.isEmpty() && c.isUnlock());
        var item = Put(free.tableId, id, lv, producing);
        item.foodBean.tableType = 1;
        item.setPositionParent(gm.desktopControl.addFood()!);
        return item;
    }

    public void Dispose() => RigSetUp.TearDown(host);
}
