using System.Numerics;
using Restaurant.Engine;
using static Restaurant.Game.scenes.UiKit;

namespace Restaurant.Game.scenes;

/// <summary>
/// The restaurant scene: the dining room above (its guests and waiters join as the floor is built), the
/// kitchen board with the serving counter, the dish bar at the bottom, and the toasts and popups on top.
/// </summary>
public static class GameScene
{
    public static readonly PanelStyle Wall = new() { radius = 0, fill = Color.Hex("#F3D7A6"), fillBottom = Color.Hex("#E2B878") };
    public static readonly PanelStyle Floorboards = new() { radius = 0, fill = Color.Hex("#B9794A"), fillBottom = Color.Hex("#8E5630") };

    public static void Build(Scene scene)
    {
        var canvas = CanvasRoot(scene, "Canvas", 0);
        canvas.Add(new Node("i_wall") { Components = { Panel(Wall) } }.Stretch());
        var dining = canvas.Add(new Node("view_dining") { anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1), Size = (0, 400) });
        dining.Add(new Node("i_floor") { anchorMin = Vector2.Zero, anchorMax = new Vector2(1, 0), pivot = new Vector2(0.5f, 0), Size = (0, 150) })
            .AddComponent(Panel(Floorboards));
        var sign = dining.Add(TopAnchored("p_sign", 40, 420, 110));
        sign.AddComponent(Panel(Signboard));
        var name = sign.Add(new Node("t_innName").Stretch(10, 8, 10, 8)).AddComponent(new MyText { key_language = "k_innName", fontSize = 56, color = Gold, bold = true });
        name.outlineColor = Color.Hex("#3E1B08"); name.outlineWidth = 3;
        foreach (var x in new[] { -290f, 290f })
            dining.Add(new Node("i_lantern") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (x, -20), Size = (90, 90) })
                .AddComponent(Picture("sprites/icon/prop_denglong"));

        // The main controller first: the layouts hand it their parts as they are built.
        canvas.Add(new Node("GameManager")).AddComponent<GameManager>();
        KitchenLayout.Build(canvas);
        DishBarLayout.Build(canvas);
        HudLayout.Build(canvas);
        RewardsLayout.Build(canvas);
        TipsLayout.Build(canvas);
    }
}
