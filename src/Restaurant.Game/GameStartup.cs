using Restaurant.Engine;

namespace Restaurant.Game;

/// <summary>Registers the game's scenes with the runtime and opens the first one.</summary>
public static class GameStartup
{
    public const string FirstScene = "Placeholder";

    public static void Register(Runtime runtime)
    {
        runtime.scenes.Register(FirstScene, scenes.PlaceholderScene.Build);
        runtime.scenes.Register(scenes.StressScene.Name, scenes.StressScene.Build);
    }

    public static void Boot(Runtime runtime)
    {
        Register(runtime);
        runtime.scenes.LoadScene(FirstScene);
    }

    /// <summary>Boots straight into the benchmark scene.</summary>
    public static void BootStress(Runtime runtime)
    {
        Register(runtime);
        runtime.scenes.LoadScene(scenes.StressScene.Name);
    }
}
