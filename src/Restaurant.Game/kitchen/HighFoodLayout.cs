/*
 * Builds the two popup windows for high dishes in code and hands their nodes, labels and lists to
 * GameManager, which owns them afterwards. Build looks the controller up, adds one layer with its
 * own canvas, then runs BuildMaking and BuildProducing and reads two window heights from the
 * settings. BuildMaking calls SlotView once per ingredient slot, while BuildProducing lays its
 * ingredient cells out itself. Taps go back through listeners to the controller, or to the slot's
 * own control for buying. The controller's lists are appended to and not cleared, so running Build
 * twice on one controller would add four more entries to each.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.kitchen;
using static Restaurant.Game.core.UiKit;
using static Restaurant.Game.kitchen.KitchenPanelKit;

namespace Restaurant.Game.kitchen;

/// <summary>
/// The high dishes' panels: making a bought dish with its four ingredient slots, the producing panel
/// with its ingredient rows, level-up and fill-up.
/// </summary>
public static class HighFoodLayout
{
    /// <summary>
    /// Above the HUD's 300, so an open window covers the HUD, and below the 700 of the flying
    /// icons, which therefore still pass over it.
    /// </summary>
    public const int SortingOrder = 505;
    /// <summary>
    /// Shared by the making slots and the level-up cells. Both rows are sized for four: 4 x 138 + 3
    /// x 14 = 594 of 620 pixels, and 4 x 134 + 3 x 10 = 566 of 580. A fifth would overflow either
    /// row.
    /// </summary>
    public const int Slots = 4;

    /// <summary>
    /// Used twice: for the strip of a slot that has its ingredient, and for the banner that takes
    /// the place of the producing panel's bottom buttons.
    /// </summary>
    private static readonly PanelStyle SlotDone = new()
    {
        radius = 22, fill = Color.Hex("#F3FBEA"), fillBottom = Color.Hex("#D7EFC4"), border = Color.Hex("#6CC04A"), borderWidth = 3,
    };
    private static readonly PanelStyle NumPill = new() { radius = 14, fill = Color.Hex("#6B4A33"), border = Color.Hex("#E0B84A"), borderWidth = 2 };

    /// <summary>
    /// Needs a live GameManager and a canvas node to hang the layer on. Both windows are reached
    /// later only through the fields set on the controller.
    /// </summary>
    public static void Build(Node canvas)
    {
        // Looked up before a node is added, so a missing controller fails at once and leaves the
        // canvas as it was.
        var gm = GameManager.instance ?? throw new InvalidOperationException("the high-dish panels need the restaurant's GameManager");
        var layer = canvas.Add(new Node("view_highFoodPanels").Stretch());
        layer.AddComponent(new Canvas { sortingOrder = SortingOrder });
        BuildMaking(layer, gm);
        BuildProducing(layer, gm);
        var settings = GameSettings.current;
        // The fallback 566.5 equals the height BuildProducing gives its window, so without a
        // setting the large height is the one already on screen. The other fallback, 420, is 146.5
        // lower.
        gm.heightMakingFoodHighL = settings.GetFloat("GameManager", "heightMakingFoodHighL", 566.5f);
        gm.heightMakingFoodHighM = settings.GetFloat("GameManager", "heightMakingFoodHighM", 420f);
    }

    private static void BuildMaking(Node layer, GameManager gm)
    {
        var p = Popup(layer, "p_makingReadyFood_high");
        var w = Window(p, "p_window", "k_ui_high_title", 660, 760);
        var stage = w.Add(new Node("p_stage") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -70), Size = (220, 200) });
        stage.AddComponent(new Image(Sprite.Panel(Inset)) { type = ImageType.Sliced, raycastTarget = false });
        gm.i_makingReadyFoodIcon_high = FoodPicture.Build(stage, "i_makingReadyFoodIcon_high", 190);
        gm.t_makingReadyFoodName_high = w.Add(new Node("t_makingReadyFoodName_high") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -278), Size = (560, 50) })
            .AddComponent(Label(38, Ink, bold: true));
        w.Add(new Node("t_makeInfo") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -330), Size = (580, 40) })
            .AddComponent(Key("k_ui_high_makeInfo", 26, InkSoft));

        var row = w.Add(new Node("view_slots") { Pos = (0, -100), Size = (620, 220) });
        var h = row.AddComponent<HorizontalLayoutGroup>();
        // Forced expansion is off, so the slots keep their own 138 x 210 size and stand centred as
        // a group instead of being spread over the row.
        h.spacing = 14; h.childAlignment = TextAnchor.MiddleCenter; h.childForceExpandWidth = false; h.childForceExpandHeight = false;
        // The loop index is both the slot's index field and its place in fhmcList, so entry i is
        // the i-th slot from the left. Keep the two in step when adding or reordering slots.
        for (int i = 0; i < Slots; i++) gm.fhmcList.Add(SlotView(row, i));

        // The make button shares its row with the two buttons below. It spans -150 to 150, while
        // they span -290 to -10 and 10 to 290, so it overlaps both if all three are visible. The
        // controller gets the three nodes and has to choose which to show.
        var make = CardButton(w, "b_zhizuo", "k_ui_high_make", GreenButton, new Vector2(0, -300), 300);
        make.onClick.AddListener(gm.click_make_highFood);
        gm.b_zhizuo = make.node;
        var video = CardButton(w, "b_buqicailiao", "k_ui_high_videoFill", VideoButton, new Vector2(-150, -300), 280);
        VideoMark(video.node);
        video.onClick.AddListener(gm.click_ads_supplement_highFood_cailiao);
        gm.b_buqicailiao = video.node;
        var shop = CardButton(w, "b_sousuocailiao", "k_ui_high_goShop", GreenButton, new Vector2(150, -300), 280);
        shop.onClick.AddListener(gm.click_sousuocailiao);
        gm.b_sousuocailiao = shop.node;
        CloseButton(w, "b_closeMakingReadyFood_High").onClick.AddListener(gm.click_closeMakingReadyFood_High);
        // The field receives the popup's root, not the inner window, so switching it covers the
        // whole popup.
        gm.p_makingReadyFood_high = p;
    }

    /// <summary>
    /// Builds one slot and its control. The same control goes into the node tree and back to the
    /// caller, so the controller's list and the scene share one object.
    /// </summary>
    private static FoodHighMakeControl SlotView(Node row, int index)
    {
        var s = row.Add(new Node("fhmc_" + index) { Size = (138, 210) });
        // Created before the views so they can be stored in it as they are built, and so the buy
        // button can bind to its click_buyItem.
        var ctl = new FoodHighMakeControl { index = index };
        s.AddComponent(new Image(Sprite.Panel(Slot)) { type = ImageType.Sliced, raycastTarget = false });
        // The slots start with the same picture. Which ingredient a slot stands for is not decided
        // here, so the icon, name, number and price have to be filled in through the control.
        ctl.i_icon = s.Add(new Node("i_icon") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -10), Size = (84, 84) })
            .AddComponent(Picture("sprites/ingredient/wuhuarou"));
        ctl.t_name = s.Add(new Node("t_name") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -94), Size = (130, 30) })
            .AddComponent(Label(22, InkSoft, bold: true));
        // A long ingredient name shrinks, down to size 12, instead of running out of the 130 pixel
        // slot.
        ctl.t_name.bestFit = true; ctl.t_name.minFontSize = 12;
        var pill = s.Add(new Node("p_num") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -126), Size = (104, 30) });
        pill.AddComponent(new Image(Sprite.Panel(NumPill)) { type = ImageType.Sliced, raycastTarget = false });
        ctl.t_num = pill.Add(new Node("t_num").Stretch(4, 0, 4, 0)).AddComponent(Label(22, Gold, bold: true));

        // The done strip and the buy button below occupy the same 126 x 44 rectangle at the slot's
        // foot. Both are left active here, so the control has to hide one of them.
        var done = s.Add(new Node("view_done") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 6), Size = (126, 44) });
        done.AddComponent(new Image(Sprite.Panel(SlotDone)) { type = ImageType.Sliced, raycastTarget = false });
        done.Add(new Node("i_done") { Size = (36, 36) }).AddComponent(Picture("sprites/icon/done"));
        ctl.view_done = done;

        var buy = s.Add(new Node("view_buy") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 6), Size = (126, 44) });
        buy.AddComponent(Panel(GemButton));
        buy.Add(new Node("i_yuanbao") { anchor = new Vector2(0, 0.5f), Pos = (22, 0), Size = (30, 30) }).AddComponent(Picture("sprites/icon/yuanbao"));
        // Starts at 38 because the gem icon, 30 wide and centred on 22, ends at 37. A wider icon
        // would need this offset raised too.
        ctl.t_price = buy.Add(new Node("t_price") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (38, 0), Size = (24, 36) })
            .AddComponent(Label(22, Color.white, bold: true));
        var label = buy.Add(new Node("t_label") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-8, 0), Size = (58, 36) })
            .AddComponent(Key("k_ui_high_buyItem", 22, Color.white, bold: true));
        label.outlineColor = new Color(0, 0, 0, 0.4f); label.outlineWidth = 1.5f; label.bestFit = true; label.minFontSize = 12;
        buy.AddComponent<Button>().onClick.AddListener(ctl.click_buyItem);
        ctl.view_buy = buy;
        // Attached last, when its views are set, so the control does not join the scene half
        // wired.
        s.AddComponent(ctl);
        return ctl;
    }

    /// <summary>
    /// Parts hang either from the window's top or from its bottom edge. That split lets the
    /// controller change the height of mMakingFoodHighBack without moving parts by hand: the upper
    /// ones stay, the lower ones travel with the edge.
    /// </summary>
    private static void BuildProducing(Node layer, GameManager gm)
    {
        var p = Popup(layer, "p_makingFood_high");
        var w = Window(p, "mMakingFoodHighBack", "k_ui_making_title", 660, 566.5f);
        gm.mMakingFoodHighBack = w;

        var stage = w.Add(new Node("p_stage") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (34, -58), Size = (180, 180) });
        stage.AddComponent(new Image(Sprite.Panel(Inset)) { type = ImageType.Sliced, raycastTarget = false });
        gm.i_makingFoodIcon_high = FoodPicture.Build(stage, "i_makingFoodIcon_high", 160);
        // Raised by 8 to make room for the level pill. The 160 picture in the 180 stage then
        // leaves 18 pixels free below, and the pill, 34 high and centred on the stage's lower
        // edge, reaches 17 pixels into it.
        gm.i_makingFoodIcon_high.node.anchoredPosition = new Vector2(0, 8);
        var lvPill = stage.Add(new Node("p_lv") { anchor = new Vector2(0.5f, 0), Pos = (0, 0), Size = (110, 34) });
        lvPill.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced, raycastTarget = false });
        gm.t_makingFoodLv_high = lvPill.Add(new Node("t_makingFoodLv_high").Stretch()).AddComponent(Label(24, Gold, bold: true));

        // Adds a node to the column right of the stage. The stage ends at 34 + 180 = 214, the
        // column runs from 244 to 634 in the 660 window, and y is the distance from the window's
        // top as a negative number.
        Node Right(string name, float y, float h) =>
            w.Add(new Node(name) { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (244, y), Size = (390, h) });
        gm.t_makingFoodName_high = Right("t_makingFoodName_high", -70, 52).AddComponent(Label(36, Ink, TextAnchor.MiddleLeft, bold: true));
        gm.t_makingFoodInfor_high = Right("t_makingFoodInfor_high", -126, 70).AddComponent(Label(24, InkSoft, TextAnchor.MiddleLeft));
        gm.t_makingFoodInfor_high.bestFit = true; gm.t_makingFoodInfor_high.minFontSize = 14;
        var bar = Right("p_progress", -206, 40);
        bar.AddComponent(Panel(BarBack));
        // Inset by 4 so the bar's back stays visible as a rim. The picture is filled horizontally,
        // so progress is shown by changing its fill amount and not its size.
        gm.i_makingFoodProgress_high = bar.Add(new Node("i_makingFoodProgress_high").Stretch(4, 4, 4, 4))
            .AddComponent(new Image(Sprite.Panel(BarFill)) { type = ImageType.Filled, fillMethod = FillMethod.Horizontal, raycastTarget = false });
        gm.t_makingFoodCount_high = bar.Add(new Node("t_makingFoodCount_high").Stretch()).AddComponent(Label(24, Color.white, bold: true));
        gm.t_makingFoodCount_high.outlineColor = Color.Hex("#3E2718"); gm.t_makingFoodCount_high.outlineWidth = 2;

        // The level-up part: what the next level takes.
        var up = w.Add(new Node("view_upgrade_high") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -268), Size = (600, 160) });
        // This part covers 268 to 428 below the window's top. In the 566.5 window the button box
        // starts at 446.5 and stays clear of it, but at a height of 420 that box covers 300 to
        // 396, so the part cannot stay visible in the low window.
        up.AddComponent(new Image(Sprite.Panel(Inset)) { type = ImageType.Sliced, raycastTarget = false });
        up.Add(new Node("t_need") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -6), Size = (560, 36) })
            .AddComponent(Key("k_ui_high_need", 24, InkSoft, bold: true));
        var rows = up.Add(new Node("view_cailiao") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 8), Size = (580, 108) });
        var h = rows.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 10; h.childAlignment = TextAnchor.MiddleCenter; h.childForceExpandWidth = false; h.childForceExpandHeight = false;
        // The icon list and the number list grow together, so entry k of both belongs to the same
        // cell. The cells themselves are not stored. A dish with fewer ingredients has to blank
        // the spare entries through these two lists.
        for (int k = 0; k < Slots; k++)
        {
            var cell = rows.Add(new Node("cailiao_" + k) { Size = (134, 104) });
            cell.AddComponent(new Image(Sprite.Panel(Slot)) { type = ImageType.Sliced, raycastTarget = false });
            gm.i_foodCailiaoIcon_list.Add(cell.Add(new Node("i_foodCailiaoIcon") { Pos = (0, 16), Size = (64, 64) }).AddComponent(Picture("sprites/ingredient/wuhuarou")));
            gm.t_foodCailiaoNum_list.Add(cell.Add(new Node("t_foodCailiaoNum") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 4), Size = (124, 30) })
                .AddComponent(Label(24, Ink, bold: true)));
        }
        gm.view_upgrade_high = up;

        // The buttons sit at the bottom edge, so they follow the background when it shrinks.
        var buttons = w.Add(new Node("view_shengji") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 24), Size = (320, 96) });
        var level = CardButton(buttons, "b_shengji", "k_ui_high_upgrade", GreenButton, Vector2.Zero, 300);
        level.onClick.AddListener(gm.click_upgradeFoodHigh);
        gm.b_shengji = level.node;
        var fill = CardButton(w, "b_bumankucun", "k_ui_making_fill", GemButton, Vector2.Zero, 300);
        // Placed after creation because it hangs from the window's bottom edge instead of
        // CardButton's own placement. It sits directly in the window, not in view_shengji, so
        // hiding that box leaves it visible.
        fill.node.anchor = new Vector2(0.5f, 0); fill.node.pivot = new Vector2(0.5f, 0); fill.node.anchoredPosition = new Vector2(0, 24);
        gm.t_bumankucunGems = GemPrice(fill.node);
        fill.onClick.AddListener(gm.click_makingHighRightNowDone);
        gm.b_bumankucun = fill.node;

        var done = w.Add(new Node("view_done_high") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 34), Size = (560, 76) });
        done.AddComponent(new Image(Sprite.Panel(SlotDone)) { type = ImageType.Sliced, raycastTarget = false });
        done.Add(new Node("i_crown") { anchor = new Vector2(0, 0.5f), Pos = (50, 0), Size = (52, 52) }).AddComponent(Picture("sprites/icon/crown"));
        done.Add(new Node("t_done").Stretch(90, 0, 20, 0)).AddComponent(Key("k_ui_high_topFull", 28, Color.Hex("#2E7D32"), bold: true));
        // Starts hidden because it lies across the same bottom strip as the level-up and fill-up
        // buttons.
        done.SetActive(false);
        gm.view_done_high = done;

        CloseButton(w, "b_closeMakingFood_high").onClick.AddListener(gm.click_closeMakingFood_high);
        gm.p_makingFood_high = p;
    }
}
