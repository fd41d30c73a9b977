using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Game.core;
using Restaurant.Game.kitchen;
using Restaurant.Game.meta;
using Restaurant.Game.platform;

namespace Restaurant.Game.Tests.meta;

/// <summary>
/// The whole restaurant started on a save (the story already seen), as a start on that day would open it:
/// the offline popup collected, the day's sign-in left as the start showed it, the guests kept away so the
/// random source serves only the test.
/// </summary>
public sealed class MetaRig : IDisposable
{
    public static readonly DateTime Day1 = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);
    /// <summary>Seconds after a panel was shown before it takes taps.</summary>
    public const float PanelOpens = 0.4f;

    public readonly HeadlessHost host;
    public readonly MemoryPreferencesStore store;

    public MetaRig(MemoryPreferencesStore? store = null, DateTime? start = null, Action<MemoryPreferencesStore>? arrange = null)
    {
        this.store = store ??= new MemoryPreferencesStore();
        if (!store.HasKey("cg")) using (var first = new HeadlessHost(GameStartup.Boot, start: start ?? Day1, store: store)) first.Step();
        arrange?.Invoke(store);
        host = new HeadlessHost(GameStartup.Boot, start: start ?? Day1, store: store);
        host.RunUntil(() => GameManager.instance != null && !host.runtime.scenes.loaded.Any(s => s.name == "LoadingHUD"), 10, "the restaurant");
        host.RunFor(0.5f);
        // Collected as a player would: the day's sign-in waits behind it.
        if (TipsControl.instance!.p_offlineEarnings is { activeSelf: true })
        {
            TipsControl.instance.click_getOfflineEarnings();
            host.RunFor(0.5f);
        }
        if (Restaurant.Game.floor.GuestsMananger.instance is { } guests)
        {
            guests.enabled = false;
            foreach (var g in guests.guestsControlList.ToList()) Objects.DestroyImmediate(g.node);
        }
    }

    public GameManager gm => GameManager.instance!;

    public bool signShowing => host.runtime.scenes.GetSceneByName(nameof(SceneName.Sign)) != null;

    /// <summary>Takes the day's sign-in away unclaimed, for a test of something else.</summary>
    public void DismissSign()
    {
        if (!signShowing) return;
        LoadScene.unLoadSceneAsync(nameof(SceneName.Sign));
        host.Step();
    }

    /// <summary>The save as the next start on <paramref name="day"/> reads it.</summary>
    public static MetaRig Restart(MetaRig old, DateTime day)
    {
        var store = old.store;
        old.Dispose();
        return new MetaRig(store, day);
    }

    public int Saved(string key) => store.TryGet(key, out var v) && v.kind == PrefKind.Int ? v.intValue : throw new KeyNotFoundException(key);

    public void Dispose()
    {
        host.Dispose();
        GameManager.ResetBoardState();
    }
}

/// <summary>A native layer with a video always ready that never answers by itself: the test sends the finish.</summary>
internal sealed class SilentVideoLayer : INativeLayer
{
    public int shows;

    public void CallStatic(string className, string methodName, params object[] args)
    {
        if (methodName == "showRewardAd") shows++;
    }

    public bool CallStaticBool(string className, string methodName, params object[] args) => true;
}
