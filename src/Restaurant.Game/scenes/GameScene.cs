using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.floor;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.scenes;

/// <summary>
/// The restaurant scene: the scrolling restaurant view (guest-room building and dining floor), the kitchen
/// area over its lower part (board, serving counter and dish bar, sliding down while the view is scrolled
/// up), then the panels of the other features and the toasts and popups on top.
/// </summary>
public static class GameScene
{
    public static readonly PanelStyle Wall = new() { radius = 0, fill = Color.Hex("#F3D7A6"), fillBottom = Color.Hex("#E2B878") };
    private static readonly PanelStyle Light = new() { radius = 0, fill = new Color(1f, 0.9f, 0.45f, 0.22f), fillBottom = new Color(1f, 0.84f, 0.3f, 0.05f) };

    private static readonly PanelStyle KitchenTiles = new() { radius = 0, fill = Color.Hex("#E9D2A8"), fillBottom = Color.Hex("#CFAE7A") };
    private static readonly PanelStyle KitchenEdge = new() { radius = 6, fill = Color.Hex("#7A4424"), fillBottom = Color.Hex("#4A2612"), shadow = 6 };
    /// <summary>Height of the kitchen area from the screen bottom (board, counter and dish bar).</summary>
    public const float KitchenTop = 940f;

    public static void Build(Scene scene)
    {
        var canvas = CanvasRoot(scene, "Canvas", 0);
        canvas.Add(new Node("i_wall") { Components = { Panel(Wall) } }.Stretch());

        // The main controller first: the layouts hand it their parts as they are built.
        var gm = canvas.Add(new Node("GameManager")).AddComponent<GameManager>();
        var view = FloorLayout.Build(canvas);
        view.onValueChanged.AddListener(gm.OnChangeVector2);
        gm.rect_teshuLight = TeshuLight(canvas);
        var area = KitchenArea(canvas, gm);
        KitchenLayout.Build(area);
        DishBarLayout.Build(area);
        HudLayout.Build(canvas, area);
        CounterLayout.Build(canvas.FindDeep("view_hud")!);
        BoostLayout.Build(canvas);
        ManagementLayout.Build(canvas);
        expansion.ZhuangXiuLayout.Build(canvas);
        StockLayout.Build(canvas);
        AtlasLayout.Build(canvas);
        HighFoodLayout.Build(canvas);
        meta.HelpLayout.Build(canvas);
        meta.PlayerInforLayout.Build(canvas);
        RewardsLayout.Build(canvas);
        Restaurant.Game.meta.TaskLayout.Build(canvas);
        Restaurant.Game.backyard.BackyardLayout.Build(canvas);
        VisitorsLayout.Build(canvas);
        // The floor asks the kitchen for the repair offer and the hurry-up banner.
        FloorHooks.showFoodRepair = gm.showFoodRepair;
        FloorHooks.isFoodRepairShowing = () => gm.p_foodRepair is { activeSelf: true };
        FloorHooks.showCuidan = gm.showCuidan;
        // The hurry-up banner rests over the kitchen's buttons and slides with the kitchen, so it never
        // covers a dining table or a board cell, whichever way the view is scrolled.
        canvas.FindDeep("view_cuidanLayer")?.AddComponent(new FollowKitchen { kitchen = gm.rect_view_control });
        Restaurant.Game.backyard.ExploreLayout.Build(canvas);
        ShopManagerLayout.Build(canvas);
        MarketLayout.Build(canvas);
        TipsLayout.Build(canvas);
        // The lessons' overlay last: it finds the controls it teaches in what was built above.
        var guide = meta.GuideLayout.Build(scene);
        guide.guestRoomContent = view.content;
        guide.guide_shouqu = canvas.FindDeep("b_getAllFood");
        guide.guide_kucun = canvas.FindDeep("b_kucun");
        guide.guide_desktop = canvas.FindDeep("view_desktopArea");
        guide.guide_head = canvas.FindDeep("b_level");
    }

    /// <summary>Keeps a layer moved by as much as the kitchen area has slid from its up position.</summary>
    private sealed class FollowKitchen : MonoBehaviour
    {
        public Node? kitchen;

        protected override void LateUpdate()
        {
            if (kitchen == null) return;
            float y = kitchen.anchoredPosition.Y - GameManager.KitchenUpY;
            if (node.anchoredPosition.Y != y) node.anchoredPosition = new Vector2(node.anchoredPosition.X, y);
        }
    }

    // The kitchen area sits at its up position; the inner node takes that offset back so the kitchen
    // keeps its own layout.
    private static Node KitchenArea(Node canvas, GameManager gm)
    {
        var control = canvas.Add(new Node("rect_view_control").Stretch());
        control.anchoredPosition = new Vector2(0, GameManager.KitchenUpY);
        gm.rect_view_control = control;
        var inner = control.Add(new Node("view_kitchenArea").Stretch());
        inner.anchoredPosition = new Vector2(0, -GameManager.KitchenUpY);
        // The kitchen's own floor hides the dining floor behind it and keeps taps off it.
        inner.Add(BottomAnchored("i_kitchenFloor", 0, 750, KitchenTop)).AddComponent(Panel(KitchenTiles));
        inner.Add(BottomAnchored("i_kitchenEdge", KitchenTop - 14, 750, 18)).AddComponent(new Image(Sprite.Panel(KitchenEdge)) { type = ImageType.Sliced, raycastTarget = false });
        return inner;
    }

    private static Node TeshuLight(Node canvas)
    {
        var light = canvas.Add(new Node("rect_teshuLight")
        {
            anchorMin = Vector2.Zero, anchorMax = Vector2.One, pivot = new Vector2(0.5f, 1),
            sizeDelta = new Vector2(0, GameManager.LightUpHeight),
        });
        light.AddComponent(new Image(Sprite.Panel(Light)) { type = ImageType.Sliced, raycastTarget = false });
        light.SetActive(false);
        return light;
    }
}
