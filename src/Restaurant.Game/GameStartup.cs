using Restaurant.Engine;

namespace Restaurant.Game;

/// <summary>Registers the game's scenes with the runtime and opens the first one.</summary>
public static class GameStartup
{
    public const string FirstScene = "Placeholder";

    public static void Register(Runtime runtime)
    {
        runtime.scenes.Register(FirstScene, scenes.PlaceholderScene.Build);
    }

    public static void Boot(Runtime runtime)
    {
        Register(runtime);
        runtime.scenes.LoadScene(FirstScene);
    }
}
