using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.kitchen;
using Restaurant.Game.Tests.core;

namespace Restaurant.Game.Tests.kitchen;

/// <summary>
/// The kitchen with the HUD (whose shelf holds the boost and management buttons) and the boost and management panels, built in the restaurant
/// scene's order over the real tables. <paramref name="arrange"/> runs on the read player state before
/// the scene starts; a shared <paramref name="store"/> and a later <paramref name="start"/> make a restart.
/// </summary>
public sealed class BoostRig : IDisposable
{
    public static readonly DateTime Start = RigSetUp.Start;

    public readonly HeadlessHost host;
    public readonly MemoryPreferencesStore store;
    public GameManager gm => GameManager.instance!;

    public BoostRig(Action? arrange = null, MemoryPreferencesStore? store = null, DateTime? start = null)
    {
        this.store = store ?? new MemoryPreferencesStore();
        host = RigSetUp.Scene("Boosts", scene =>
        {
            var canvas = UiKit.CanvasRoot(scene, "Canvas", 0);
            canvas.Add(new Node("GameManager")).AddComponent<GameManager>();
            KitchenLayout.Build(canvas);
            HudLayout.Build(canvas, canvas);
            BoostLayout.Build(canvas);
            ManagementLayout.Build(canvas);
            TipsLayout.Build(canvas);
        }, () =>
        {
            // Shown level 8 opens the shelf's auto-merge, chef and management buttons.
            if (GameBean.playerLv < 7) GameBean.playerLv = 7;
            arrange?.Invoke();
        }, this.store, start ?? Start);
        host.Step(3);
        Restaurant.Game.Tests.core.StartPopups.Dismiss(host);
    }

    public DragItemControl Cell(int k) => gm.dragTableList[k];

    /// <summary>A new low item on a board cell, producing unless told otherwise.</summary>
    public FoodItemControl Put(int cell, int id, int lv = 0, bool producing = true)
    {
        var c = Cell(cell);
        var item = gm.createFoodItem(c.trans_foodParent, GameData.getFoodData(id), cell, lv, true);
        if (producing)
        {
            item.foodBean.makeState = 1;
            item.foodBean.readyTime = Clock.Now.AddSeconds(-1);
            item.foodBean.completTime = Clock.Now.AddSeconds(item.getCurrOneTime());
            item.setViewState();
        }
        return item;
    }

    /// <summary>A new item moved onto the first free counter slot.</summary>
    public FoodItemControl PutOnCounter(int id, int lv = 0)
    {
        var free = gm.dragTableList.First(c => c.isEmpty() && c.isUnlock());
        var item = Put(free.tableId, id, lv);
        item.foodBean.tableType = 1;
        item.setPositionParent(gm.desktopControl.addFood()!);
        return item;
    }

    /// <summary>Taps a node and lets the panels' animations run.</summary>
    public void Tap(string path)
    {
        host.Tap(path);
        host.RunFor(0.5f);
    }

    /// <summary>Whether a node of the path shows (the automation paths see only shown nodes).</summary>
    public bool Shows(string path) => host.Exists(path);

    public List<string> Toasts() => TipsControl.instance!.liveTips.Select(t => t.GetChild(0).GetComponent<Text>()!.text).ToList();

    public void Dispose()
    {
        RigSetUp.TearDown(host);
        GameManager.ResetBoardState();
    }
}
