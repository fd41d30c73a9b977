using Restaurant.Engine;

namespace Restaurant.Game.scenes;

/// <summary>A scene that shows each engine service at work until the restaurant exists.</summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene)
    {
        scene.AddRoot(new Node("Canvas").Stretch());
    }
}
