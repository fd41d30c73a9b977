using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.meta;
using Restaurant.Game.platform;

namespace Restaurant.Game.Tests.core;

/// <summary>
/// The start the restaurant rigs share: either the player state read from a store in the start-up
/// object's order (tables, then the save), a set-up action on it and then the rig's own scene; or the
/// whole game booted on a store until the restaurant shows.
/// </summary>
public static class RigSetUp
{
    /// <summary>
    /// The rigs play saves that have taken their lessons: a new save would otherwise start the main lesson,
    /// whose mask stops the floor's timers and takes every tap. The lesson tests switch them on themselves.
    /// </summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void LessonsOffByDefault() => GuideManange.switchOverride = false;

    /// <summary>The wall clock the rigs start at.</summary>
    public static readonly DateTime Start = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// A host over the real tables whose player state was read from <paramref name="store"/>, then
    /// <paramref name="arrange"/> run on it, then the scene <paramref name="name"/> built and loaded.
    /// </summary>
    public static HeadlessHost Scene(string name, Action<Scene> build, Action? arrange = null, IPreferencesStore? store = null,
        DateTime? start = null, float step = HeadlessHost.DefaultStep, int seed = 1)
    {
        FrameworkInit.closeList.Clear();
        // A notice an earlier test's start raised with no one to show it is not this test's.
        Application.TakePendingNotices();
        Application.TakePendingNoticeInfos();
        var host = new HeadlessHost(start: start ?? Start, store: store ?? new MemoryPreferencesStore(), step: step, seed: seed);
        NativeBridge.layer = new RecordingLayer();
        ReadPlayerState();
        arrange?.Invoke();
        host.runtime.scenes.Register(name, build);
        host.runtime.scenes.LoadScene(name);
        return host;
    }

    /// <summary>The settings, the tables and then the save, in the order the start-up object needs.</summary>
    public static void ReadPlayerState()
    {
        GameSettings.current = GameSettings.Load();
        new GameData();
        new GameBean(GameSettings.current.frameworkSettings);
    }

    /// <summary>Ends a host made by <see cref="Scene"/> and forgets what it set program-wide.</summary>
    public static void TearDown(HeadlessHost host)
    {
        host.Dispose();
        NativeBridge.layer = null!;
        GameSettings.Reset();
        FrameworkInit.closeList.Clear();
    }

    public static bool InScene(HeadlessHost host, string name) => host.runtime.scenes.loaded.Any(s => s.name == name);

    /// <summary>Plays a new save's first start, which opens the story, so the next start opens the restaurant.</summary>
    public static void PastTheStory(IPreferencesStore store, DateTime? start = null)
    {
        if (store.HasKey("cg")) return;
        using var first = new HeadlessHost(GameStartup.Boot, start: start, store: store);
        first.Step();
    }

    /// <summary>The whole game started on <paramref name="store"/>, run until the restaurant shows without the loading screen.</summary>
    public static HeadlessHost InRestaurant(IPreferencesStore store, DateTime? start = null)
    {
        PastTheStory(store, start);
        var host = new HeadlessHost(GameStartup.Boot, start: start, store: store);
        host.RunUntil(() => InScene(host, "Game") && !InScene(host, "LoadingHUD"), 10, "the restaurant");
        return host;
    }
}
