using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Engine.UI;
using Restaurant.Game.backyard;
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.floor;
using Restaurant.Game.kitchen;
using Restaurant.Game.meta;
using Restaurant.Game.platform;
using Restaurant.Game.scenes;
using Restaurant.Game.Tests.core;

namespace Restaurant.Game.Tests.backyard;

/// <summary>
/// The whole restaurant scene with its backyard, over the real tables, stepped in quarter seconds. The
/// store may be handed over from an earlier rig (a restart); <paramref name="arrange"/> fills the player
/// state and the store before the scene is built. Seated guests are held back so only the backyard and
/// the counter customers act.
/// </summary>
public sealed class YardRig : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);

    public readonly HeadlessHost host;
    public readonly MemoryPreferencesStore store;
    public readonly RecordingLayer native = new();

    public BackYardManager yard => BackYardManager.instance!;
    public GameManager gm => GameManager.instance!;
    public GuestsCaiManager counter => GuestsCaiManager.instance!;

    public YardRig(Action? arrange = null, MemoryPreferencesStore? store = null, int seed = 1)
    {
        FrameworkInit.closeList.Clear();
        this.store = store ?? new MemoryPreferencesStore();
        host = new HeadlessHost(start: Start, store: this.store, step: 0.25f, seed: seed);
        NativeBridge.layer = native;
        GameSettings.current = GameSettings.Load();
        new GameData();
        new GameBean(GameSettings.current.frameworkSettings);
        // A fresh save starts rich; a save handed over keeps what it holds.
        if (store == null)
        {
            GameBean.playerGolds = 100000;
            PlayerPrefs.SetInt("playerGolds", GameBean.playerGolds);
        }
        arrange?.Invoke();
        host.runtime.scenes.Register("Yard", GameScene.Build);
        host.runtime.scenes.LoadScene("Yard");
        host.Step();
        GuestsMananger.instance!.newGuestsTimeConst = float.MaxValue;
        foreach (var g in GuestsMananger.instance.guestsControlList.ToList()) Objects.Destroy(g.node);
        host.Step();
        TipsControl.instance!.p_offlineEarnings?.SetActive(false);
        // Only the counter customers a test sends come.
        counter.createGuestsTime = float.MaxValue;
    }

    /// <summary>Opens fields before the scene is built (state 1 at the given levels).</summary>
    public static void Open(params (int id, int lv)[] fields)
    {
        foreach (var (id, lv) in fields)
        {
            PlayerPrefs.SetInt(BackYardManager.StateKeyBase + id, 1);
            PlayerPrefs.SetInt(BackYardManager.LvKeyBase + id, lv);
        }
    }

    public FieldItemControl Field(int id) => BackYardManager.ficList.Single(f => f.id == id);

    public static int Stock(int id) => GameBean.yardRepertoryBeanList[id].foodCount;

    public static void SetStock(int id, int count) => GameBean.yardRepertoryBeanList[id].foodCount = count;

    /// <summary>Opens the backyard screen as the shelf's button does.</summary>
    public void ShowYard()
    {
        gm.click_showBackYard();
        host.Step();
    }

    /// <summary>The texts of the toasts alive now.</summary>
    public List<string> Toasts() => TipsControl.instance!.liveTips.Select(t => t.GetChild(0).GetComponent<Text>()!.text).ToList();

    /// <summary>Runs until the field's state is reached (quarter-second frames).</summary>
    public void RunUntilState(FieldItemControl f, int state, float timeout = 120f) =>
        host.RunUntil(() => f.state == state, timeout, "field " + f.id + " state " + state);

    public void Dispose()
    {
        GuideManange.isDoGuide = false;
        GuideManange.guideIndexBackYard = -1;
        host.Dispose();
        NativeBridge.layer = null!;
        GameSettings.Reset();
        GameManager.ResetBoardState();
        FrameworkInit.closeList.Clear();
    }
}
