using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Game;
using Restaurant.Game.core;
using Restaurant.Game.locale;
using Restaurant.Game.meta;

namespace Restaurant.Desktop.Tests.Rendering;

/// <summary>The real game, booted headless, for tests that draw what it shows.</summary>
internal static class TestScenes
{
    /// <summary>The restaurant after a first start with the lessons done, in the given script (the default one if none).</summary>
    public static HeadlessHost InRestaurant(Language? language = null)
    {
        var store = new MemoryPreferencesStore();
        foreach (var key in GuideManange.SaveKeys) store.Set(key, PrefValue.Int(GuideManange.Done));
        using (var first = new HeadlessHost(GameStartup.Boot, store: store)) first.Step();
        if (language is { } l) store.Set("gameLanguage", PrefValue.Int((int)l));
        var host = new HeadlessHost(GameStartup.Boot, store: store);
        host.RunUntil(() => host.runtime.scenes.loaded.Any(s => s.name == "Game") && host.runtime.scenes.loaded.All(s => s.name != "LoadingHUD"), 10, "the restaurant");
        return host;
    }
}
