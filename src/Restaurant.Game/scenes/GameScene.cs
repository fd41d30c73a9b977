using Restaurant.Engine;

namespace Restaurant.Game.scenes;

/// <summary>
/// The restaurant scene. The kitchen, the floor and the HUD are built into it feature by feature; until
/// they exist it shows the inn's welcome screen, with the toasts and popups on top.
/// </summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        PlaceholderScene.Build(scene);
        var canvas = scene.roots[^1];
        TipsLayout.Build(canvas);
        canvas.Add(new Node("GameManager")).AddComponent<GameManager>();
    }
}
