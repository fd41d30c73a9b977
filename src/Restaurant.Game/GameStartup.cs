using Restaurant.Engine;
using Restaurant.Game.scenes;

namespace Restaurant.Game;

/// <summary>Registers the game's scenes with the runtime and creates the start-up object.</summary>
public static class GameStartup
{
    public const string PlaceholderSceneName = "Placeholder";

    public static void Register(Runtime runtime)
    {
        runtime.scenes.Register(nameof(SceneName.LoadingHUD), LoadingHUDScene.Build);
        runtime.scenes.Register(nameof(SceneName.CG), CgScene.Build);
        runtime.scenes.Register(nameof(SceneName.Game), GameScene.Build);
        runtime.scenes.Register(nameof(SceneName.Sign), SignLayout.Build);
        runtime.scenes.Register(nameof(SceneName.Setting), SettingScene.Build);
        runtime.scenes.Register(DataFaultScene.Name, DataFaultScene.Build);
        runtime.scenes.Register(PlaceholderSceneName, PlaceholderScene.Build);
        runtime.scenes.Register(StressScene.Name, StressScene.Build);
    }

    /// <summary>The program's start: the start-up object loads the data and opens the first scene.</summary>
    public static void Boot(Runtime runtime)
    {
        ResetStatics();
        Register(runtime);
        var init = FrameworkInit.Create();
        init.node.Add(new Node("MusicControl")).AddComponent<MusicControl>();
        NoticeLayout.Build(init.node);
    }

    /// <summary>Boots straight into the engine's showcase scene.</summary>
    public static void BootPlaceholder(Runtime runtime)
    {
        Register(runtime);
        runtime.scenes.LoadScene(PlaceholderSceneName);
    }

    /// <summary>Boots straight into the benchmark scene.</summary>
    public static void BootStress(Runtime runtime)
    {
        Register(runtime);
        runtime.scenes.LoadScene(StressScene.Name);
    }

    /// <summary>Program-wide state from an earlier run in the same process (tests) must not leak in.</summary>
    private static void ResetStatics()
    {
        LoadScene.Reset();
        FrameworkInit.closeList.Clear();
        GameSettings.Reset();
        TaskManager.Reset();
    }
}
