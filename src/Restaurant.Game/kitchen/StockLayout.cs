/*
 * Builds the node trees of three overlays and stores their nodes and labels in the one
 * GameManager, whose click methods also receive the taps. Build is the entry point: it fetches the
 * manager, then gives each overlay a stretched layer with its own sorting canvas before the
 * matching method fills that layer. Nothing but styles and sizes is held here, so the manager must
 * exist before Build runs, and the fields it fills are usable only afterwards. The drawer and the
 * banner start inactive.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;
using Restaurant.Game.kitchen;
using static Restaurant.Game.core.UiKit;
using static Restaurant.Game.kitchen.KitchenPanelKit;

namespace Restaurant.Game.kitchen;

/// <summary>
/// The stock drawer that drops over the board, the stock and atlas buttons on the dining floor's edge,
/// the hurry-up banner that slides in from the left and the food-repair offer, wired into the
/// restaurant's <see cref="GameManager"/>.
/// </summary>
public static class StockLayout
{
    /// <summary>The drawer lies under the item panels, the banner over the board, the offer over both.</summary>
    public const int DrawerSortingOrder = 450, BannerSortingOrder = 460, OfferSortingOrder = 520;
    /// <summary>The drawer hangs from the line between the dining room and the kitchen.</summary>
    public const float DrawerTop = 404f, DrawerWidth = 720f, DrawerOpenHeight = 580f;
    /// <summary>
    /// Six slots of 90 with five gaps of 10 take 590 of the tray's 610 in BuildRepair; a seventh
    /// would need 690, wider than the tray and the 660 window, so raising this means resizing those
    /// too.
    /// </summary>
    public const int RepairSlots = 6;

    /// <summary>
    /// The styles are shared by the nodes built from them, so a changed value here shows on each of
    /// those nodes.
    /// </summary>
    private static readonly PanelStyle DrawerBack = new()
    {
        radius = 24, fill = Color.Hex("#FFF6E3"), fillBottom = Color.Hex("#F1DDB8"), border = Color.Hex("#8B5A34"), borderWidth = 5, shadow = 10,
    };
    /// <summary>
    /// The radius of 14 is just under half the pill's height of 30, which makes its ends nearly
    /// semicircular; change the two together.
    /// </summary>
    private static readonly PanelStyle CountPill = new() { radius = 14, fill = Color.Hex("#6B4A33"), border = Color.Hex("#E0B84A"), borderWidth = 2 };
    /// <summary>
    /// A radius of 50 against the round part's height of 104 gives almost fully rounded ends.
    /// </summary>
    private static readonly PanelStyle BannerBack = new()
    {
        radius = 50, fill = Color.Hex("#E2553F"), fillBottom = Color.Hex("#B8321F"), border = Color.Hex("#FFE7A8"), borderWidth = 4, shadow = 8,
    };
    private static readonly PanelStyle Bubble = new()
    {
        radius = 26, fill = Color.Hex("#FFFDF5"), border = Color.Hex("#B8321F"), borderWidth = 3, shadow = 6,
    };

    /// <summary>
    /// Runs once per manager: the single fields would be overwritten by a second run, but the
    /// repair lists would grow by another six entries.
    /// </summary>
    public static void Build(Node canvas)
    {
        // Checked before any node is added, so a missing manager leaves the canvas untouched.
        var gm = GameManager.instance ?? throw new InvalidOperationException("the stock drawer needs the restaurant's GameManager");
        var drawerLayer = canvas.Add(new Node("view_kucunLayer").Stretch());
        // The sorting order, not the order of the children under the canvas, decides what this
        // layer covers.
        drawerLayer.AddComponent(new Canvas { sortingOrder = DrawerSortingOrder });
        BuildDrawer(drawerLayer, gm);
        var bannerLayer = canvas.Add(new Node("view_cuidanLayer").Stretch());
        bannerLayer.AddComponent(new Canvas { sortingOrder = BannerSortingOrder });
        BuildBanner(bannerLayer, gm);
        var offerLayer = canvas.Add(new Node("view_repairLayer").Stretch());
        offerLayer.AddComponent(new Canvas { sortingOrder = OfferSortingOrder });
        BuildRepair(offerLayer, gm);
    }

    /// <summary>
    /// Fills the drawer from the back forward: the masked frame, the body with its heading, the two
    /// lists in the same place, then the notice for an empty stock.
    /// </summary>
    private static void BuildDrawer(Node layer, GameManager gm)
    {
        // Anchor and pivot both sit at the top centre, so a growing height extends downward only.
        // The drawer starts at height 0 and, at 580, its lower edge is 404 + 580 = 984 below the
        // layer's top.
        var drawer = layer.Add(new Node("rectTransKucun")
        {
            anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -DrawerTop), Size = (DrawerWidth, 0),
        });
        drawer.AddComponent(Panel(DrawerBack));
        // Clips the body to the drawer's current height; without it the full 580 would show
        // however little the drawer has opened.
        drawer.AddComponent<RectMask2D>();
        drawer.SetActive(false);
        gm.rectTransKucun = drawer;
        // X holds the closed height, matching the 0 the drawer is built with, and Y the open
        // height, which must equal the body's height or the body would be cut off or leave a gap.
        gm.kucunOpenCloseHegiht = new Vector2(0, DrawerOpenHeight);

        // The body keeps its full height and unrolls as the drawer grows.
        var body = drawer.Add(new Node("view_kucunBody") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Size = (DrawerWidth, DrawerOpenHeight) });
        var head = body.Add(new Node("p_head") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -10), Size = (DrawerWidth - 24, 70) });
        head.AddComponent(Panel(Signboard));
        head.Add(new Node("i_kucun") { anchor = new Vector2(0, 0.5f), Pos = (44, 0), Size = (56, 56) }).AddComponent(Picture("sprites/icon/kucun"));
        var title = head.Add(new Node("t_kucunTitle") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (84, 0), Size = (400, 60) })
            .AddComponent(Label(34, Gold, TextAnchor.MiddleLeft, bold: true));
        title.SetLocalized(() => LanguageMananger.getText("k_ui_kucun_food"));
        title.outlineColor = Color.Hex("#3E1B08"); title.outlineWidth = 2;
        gm.t_kucunTitle = title;
        var close = head.Add(new Node("b_closeKucun") { anchor = new Vector2(1, 0.5f), Pos = (-40, 0), Size = (60, 60) });
        close.AddComponent(new Image(Sprite.Panel(RoundButton)));
        close.Add(new Node("i_close") { Size = (36, 36) }).AddComponent(Picture("sprites/icon/close"));
        close.AddComponent<Button>().onClick.AddListener(gm.click_kucun);

        // Both grids use this size, and StockCell builds its template at the same 122 by 132; keep
        // them equal.
        var cell = new Vector2(122, 132);
        // The heading ends 10 + 70 = 80 below the body's top, so the inset of 90 leaves 10 between
        // it and the list.
        var dishes = body.Add(new Node("sv_view_kucun").Stretch(12, 16, 12, 90));
        gm.sv_view_kucun = dishes;
        gm.trans_kucun_content = GridScroll(dishes, cell, 5, "trans_kucun_content");
        gm.pre_kucun2 = StockCell(gm.trans_kucun_content, "pre_kucun2");
        var yard = body.Add(new Node("sv_view_kucunBackyard").Stretch(12, 16, 12, 90));
        gm.sv_view_kucunBackyard = yard;
        gm.trans_kucunBackYard_content = GridScroll(yard, cell, 5, "trans_kucunBackYard_content");
        gm.pre_kucunBackyard = StockCell(gm.trans_kucunBackYard_content, "pre_kucunBackyard");
        // Both lists fill the same area, so one has to be hidden; the dishes are the one shown
        // first.
        yard.SetActive(false);

        var empty = body.Add(new Node("t_kucunEmpty") { Pos = (0, -30), Size = (600, 60) });
        empty.AddComponent(Key("k_ui_kucun_empty", 30, InkSoft));
        empty.SetActive(false);
        gm.t_kucunEmpty = empty;
    }

    /// <summary>
    /// Makes the hidden template cell of a list and returns its node for the manager to keep. Each
    /// list gets a template of its own, inside its own content.
    /// </summary>
    private static Node StockCell(Node content, string name)
    {
        var c = new Node(name) { Size = (122, 132) };
        // Switched off before it joins the content, so the template itself never appears as a
        // stock entry.
        c.SetActive(false);
        content.Add(c);
        // Neither this background nor the pill's takes pointer input, which leaves drags to the
        // list behind them.
        c.AddComponent(new Image(Sprite.Panel(Slot)) { type = ImageType.Sliced, raycastTarget = false });
        // The control's icon and label are set before it is attached to the cell below, so it
        // never sits on the node with those references empty.
        var ctl = new KucunControl();
        ctl.i_foodIcon = c.Add(new Node("i_foodIcon") { Pos = (0, 14), Size = (88, 88) }).AddComponent(Picture("sprites/food/baozi"));
        var pill = c.Add(new Node("p_value") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 6), Size = (92, 30) });
        pill.AddComponent(new Image(Sprite.Panel(CountPill)) { type = ImageType.Sliced, raycastTarget = false });
        ctl.t_value = pill.Add(new Node("t_value").Stretch(4, 0, 4, 0)).AddComponent(Label(22, Gold, bold: true));
        // Long counts shrink from 22 down to 12 to stay inside the pill.
        ctl.t_value.bestFit = true; ctl.t_value.minFontSize = 12;
        c.AddComponent(ctl);
        return c;
    }

    /// <summary>The banner's height from the screen bottom: over the kitchen's feature buttons, clear of the dining tables and the board.</summary>
    public const float BannerY = 735f;

    // Rests off screen at the left; its round part slides in, then the bubble with the table and dish opens.
    private static void BuildBanner(Node layer, GameManager gm)
    {
        // The pivot is at the middle of the left edge, so X places that edge and Y the centre
        // line: at 735 with a height of 110 the banner spans 680 to 790.
        var banner = layer.Add(new Node("trans_cuidan")
        {
            anchor = Vector2.Zero, pivot = new Vector2(0, 0.5f), Pos = (GameManager.CuidanHiddenX, BannerY), Size = (200, 110),
        });
        var round = banner.Add(new Node("i_back") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (12, 0), Size = (180, 104) });
        round.AddComponent(Panel(BannerBack));
        gm.i_cuidanFoodIcon = round.Add(new Node("i_cuidanFoodIcon") { Pos = (24, 0), Size = (84, 84) }).AddComponent(Picture("sprites/food/baozi"));
        round.Add(new Node("i_cuidan") { anchor = new Vector2(0, 0.5f), Pos = (44, 10), Size = (56, 56) }).AddComponent(Picture("sprites/icon/cuidan"));

        // Hangs from the banner's right edge and opens rightward, from 204 to 624 measured from
        // the banner's left edge. As a child it travels with the banner, yet it lies outside the
        // banner's own 200 by 110 area.
        var info = banner.Add(new Node("view_cuidanInfor") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (4, 0), Size = (420, 92) });
        info.AddComponent(new Image(Sprite.Panel(Bubble)) { type = ImageType.Sliced, raycastTarget = false });
        gm.t_cuidanInfor = info.Add(new Node("t_cuidanInfor").Stretch(18, 6, 18, 6)).AddComponent(Label(28, Ink, TextAnchor.MiddleLeft, bold: true));
        gm.t_cuidanInfor.bestFit = true; gm.t_cuidanInfor.minFontSize = 16;
        info.SetActive(false);
        gm.view_cuidanInfor = info;

        // Draws nothing but gives the button a surface to receive taps over the whole banner.
        banner.AddComponent(new Image(Color.clear));
        banner.AddComponent<Button>().onClick.AddListener(gm.click_closeCuidan);
        banner.SetActive(false);
        gm.trans_cuidan = banner;
        var settings = GameSettings.current;
        // The last argument is the fallback when the setting is absent: 5 here and 35 for the next
        // one.
        gm.closeCuidanTime = settings.GetFloat("GameManager", "closeCuidanTime", 5f);
        gm.resetCuidanShow = settings.GetFloat("GameManager", "resetCuidanShow", 35f);
    }

    /// <summary>
    /// Builds the offer window from top to bottom: faces, message, tray of needed foods, then the
    /// two ways to pay and the close button.
    /// </summary>
    private static void BuildRepair(Node layer, GameManager gm)
    {
        var p = Popup(layer, "p_foodRepair");
        var w = Window(p, "p_window", "k_ui_repair_title", 660, 640);
        w.Add(new Node("i_angry") { Pos = (-200, 170), Size = (110, 110) }).AddComponent(Picture("sprites/icon/angry"));
        // An angry face, shaking a little, between the two anger marks.
        var guest = w.Add(new Node("i_guest") { Pos = (0, 170), Size = (130, 130) });
        guest.AddComponent(Picture("sprites/icon/prestige_bad"));
        // The tween starts from the current angle, so this has to come first: the face then swings
        // evenly between -4 and 4, 0.12 each way, and -1 repeats it without end.
        guest.rotation = -4f;
        guest.DORotate(4f, 0.12f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        w.Add(new Node("i_angry2") { Pos = (200, 170), Size = (110, 110) }).AddComponent(Picture("sprites/icon/angry"));
        gm.t_foodNeedRepairInfor = w.Add(new Node("t_foodNeedRepairInfor") { Pos = (0, 50), Size = (580, 80) })
            .AddComponent(new Text { fontSize = 30, color = Ink, alignment = TextAnchor.MiddleCenter, bold = true, bestFit = true, minFontSize = 18 });

        var tray = w.Add(new Node("p_foodNeed") { Pos = (0, -70), Size = (610, 140) });
        tray.AddComponent(new Image(Sprite.Panel(Inset)) { type = ImageType.Sliced, raycastTarget = false });
        var row = tray.AddComponent<HorizontalLayoutGroup>();
        // With forced expansion off, the slots keep their 90 by 120 size and stay grouped in the
        // middle instead of spreading across the tray.
        row.spacing = 10; row.childAlignment = TextAnchor.MiddleCenter; row.childForceExpandWidth = false; row.childForceExpandHeight = false;
        // Each pass adds one icon and one number to the manager's lists, so index k in both means
        // the same slot; keep the two additions paired.
        for (int k = 0; k < RepairSlots; k++)
        {
            var slot = tray.Add(new Node("slot_" + k) { Size = (90, 120) });
            slot.AddComponent(new Image(Sprite.Panel(Slot)) { type = ImageType.Sliced, raycastTarget = false });
            gm.i_foodNeed.Add(slot.Add(new Node("i_foodNeed") { Pos = (0, 14), Size = (72, 72) }).AddComponent(Picture("sprites/food/baozi")));
            var num = slot.Add(new Node("t_foodNeedNum") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 4), Size = (86, 32) })
                .AddComponent(Label(26, Color.Hex("#B3261E"), bold: true));
            gm.t_foodNeedNum.Add(num);
        }

        var video = CardButton(w, "b_repairFoodFree", "k_ui_repair_video", VideoButton, new Vector2(-145, -225), 260);
        VideoMark(video.node);
        video.onClick.AddListener(gm.click_repairFoodFree);
        var gems = CardButton(w, "b_repairFoodGems", "k_ui_repair_gems", GemButton, new Vector2(145, -225), 260);
        gm.t_foodRepairGems = GemPrice(gems.node);
        gems.onClick.AddListener(gm.click_repairFoodGems);
        CloseButton(w, "b_closeFoodRepair").onClick.AddListener(gm.click_closeFoodRepair);
        gm.p_foodRepair = p;
    }
}
