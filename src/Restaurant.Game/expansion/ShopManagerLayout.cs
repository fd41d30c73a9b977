/*
 * Builds the market's node tree and wires it to its controllers in one pass, entered through
 * Build. Build creates the ShopManager first, and the helpers then hang nodes under the layer,
 * store in its fields the ones it has to update later, and connect buttons to its click methods.
 * SlotView does the same for one ShopItemControl per slot, and Build collects these in itemList.
 * Controllers are attached to their nodes after their fields are filled. Views that exclude each
 * other are built on top of one another; choosing which one shows is left to the controllers.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.scenes;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.expansion;

/// <summary>
/// The ingredient market's window: the time to the next renewal and the two early renewals under the
/// signboard, then the six slots (two columns), the confirmation and the help. Built with its
/// <see cref="ShopManager"/>.
/// </summary>
public static class ShopManagerLayout
{
    /// <summary>Over the kitchen's panels (the high dish's "buy ingredients" opens it), under the currency shop it may send the player to.</summary>
    public const int SortingOrder = 540;
    /// <summary>
    /// Used for the grid's cells and for the slots' own nodes. Two columns with the 18 gap take 2 *
    /// 312 + 18 = 642 of the grid's 650, so a wider slot needs a wider grid too.
    /// </summary>
    public const float SlotWidth = 312, SlotHeight = 250;

    private static readonly PanelStyle Slot = new()
    {
        radius = 24, fill = Color.Hex("#FFFDF5"), fillBottom = Color.Hex("#F3DDB3"), border = Color.Hex("#D9A86C"), borderWidth = 3, shadow = 4,
    };
    /// <summary>
    /// Has the same radius as Slot, so it covers the card to its rounded corners, while the 0.82
    /// alpha lets the card show through faintly.
    /// </summary>
    private static readonly PanelStyle LockShade = new() { radius = 24, fill = new Color(0.24f, 0.15f, 0.08f, 0.82f), border = Color.Hex("#8A5A36"), borderWidth = 3 };
    /// <summary>
    /// Lies under the gold price and under the dish tiles, so a change here restyles both kinds of
    /// price.
    /// </summary>
    private static readonly PanelStyle Tray = new() { radius = 16, fill = Color.Hex("#F1DDB8"), border = Color.Hex("#E2C393"), borderWidth = 2 };
    private static readonly PanelStyle Tick = new() { circle = true, fill = Color.Hex("#4CAF50"), border = Color.white, borderWidth = 2 };
    private static readonly PanelStyle Halo = new() { circle = true, fill = new Color(1f, 0.86f, 0.4f, 0.45f) };
    /// <summary>
    /// The fill has zero alpha: only the red border is drawn, and the card stays visible inside the
    /// stamp.
    /// </summary>
    private static readonly PanelStyle Stamp = new()
    {
        radius = 14, fill = new Color(1f, 1f, 1f, 0f), border = Color.Hex("#B8321F"), borderWidth = 4,
    };
    private static readonly PanelStyle GreyButton = new()
    {
        radius = 30, fill = Color.Hex("#B9A38C"), fillBottom = Color.Hex("#8F7A64"), border = Color.Hex("#5E4B3A"), borderWidth = 3, shadow = 4,
    };
    private static readonly PanelStyle InfoButton = new() { circle = true, fill = Color.Hex("#FFF6E3"), border = Color.Hex("#B5793E"), borderWidth = 3, shadow = 3 };

    /// <summary>
    /// Returns the controller already attached to the new layer, with its slots, popups and button
    /// listeners in place. The caller supplies the canvas node and needs no further wiring for what
    /// is built here.
    /// </summary>
    public static ShopManager Build(Node canvas)
    {
        // One layer with its own canvas holds the shop, the confirmation and the help, so all
        // three sort together at SortingOrder against the other windows.
        var layer = canvas.Add(new Node("view_caiLiaoShopLayer").Stretch());
        layer.AddComponent(new Canvas { sortingOrder = SortingOrder });
        // Created before any node so that the builders can fill its fields and pass its methods as
        // listeners; it joins the layer only at the end.
        var ctl = new ShopManager();

        var p = Popup(layer, "p_caiLiaoShop");
        var w = Window(p, "p_window", "k_ui_shop_title", 700, 1064, -10, 380);
        BuildHeader(w, ctl);
        // Stands 26 above the window's bottom edge. The height is three rows and the two gaps
        // between them: 3 * 250 + 2 * 16 = 782. With two columns that holds six slots, so a larger
        // SlotCount needs more rows here.
        var grid = w.Add(new Node("view_slots") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 26), Size = (650, 3 * SlotHeight + 2 * 16) });
        var g = grid.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(SlotWidth, SlotHeight);
        g.spacing = new Vector2(18, 16);
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = 2;
        g.childAlignment = TextAnchor.UpperCenter;
        // itemList is filled in slot order, so the position of an item in the list equals its
        // index field.
        for (int i = 0; i < ShopManager.SlotCount; i++) ctl.itemList.Add(SlotView(grid, i));
        CloseButton(w, "b_closeCaiLiaoShop").onClick.AddListener(ctl.click_close);
        ctl.p_shop = p;

        // Added after the shop popup in the same layer, so these two are later siblings and draw
        // over it.
        BuildConfirm(layer, ctl);
        BuildInfor(layer, ctl);
        // Attached last, when the fields above are set, so no lifecycle call can reach a
        // controller that is still missing its views.
        layer.AddComponent(ctl);
        return ctl;
    }

    /// <summary>
    /// Fills the controller's countdown text, gem price and the two renewal button nodes. The
    /// buttons are kept as nodes rather than as Button components, which lets the controller switch
    /// them on and off whole.
    /// </summary>
    private static void BuildHeader(Node w, ShopManager ctl)
    {
        var time = w.Add(new Node("p_refreshTime") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (-96, -66), Size = (300, 52) });
        time.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced, raycastTarget = false });
        time.Add(new Node("i_timer") { anchor = new Vector2(0, 0.5f), Pos = (30, 0), Size = (36, 36) }).AddComponent(Picture("sprites/icon/timer"));
        // The left inset of 54 keeps the text clear of the timer icon. Best fit shrinks a long
        // text from 26 down to 16 instead of letting it run out of the pill.
        var t = time.Add(new Node("t_refreshTime").Stretch(54, 0, 14, 0)).AddComponent(Label(26, Gold, bold: true));
        t.bestFit = true; t.minFontSize = 16;
        ctl.t_refreshTime = t;

        var help = w.Add(new Node("b_showInfor") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (104, -64), Size = (56, 56) });
        help.AddComponent(new Image(Sprite.Panel(InfoButton)));
        help.Add(new Node("i_help") { Size = (36, 36) }).AddComponent(Picture("sprites/icon/help"));
        help.AddComponent<Button>().onClick.AddListener(ctl.click_showInfor);

        // The two renewals mirror each other at x -160 and 160. At 280 wide they span -300 to -20
        // and 20 to 300, leaving 40 between them.
        var gems = BigButton(w, "b_refreshShop", "k_ui_shop_refresh", GemButton, new Vector2(-160, 347), 280, 84, 28, 16);
        gems.node.anchor = new Vector2(0.5f, 0.5f);
        // The price text goes to the controller, which can then change the amount without
        // rebuilding the button.
        ctl.t_refreshGems = GemPrice(gems.node);
        gems.onClick.AddListener(ctl.click_refreshShop);
        ctl.b_refreshShop = gems.node;
        var video = BigButton(w, "b_refreshAdsShop", "k_ui_shop_refreshVideo", VideoButton, new Vector2(160, 347), 280, 84, 28, 16);
        UiKit.VideoMark(video.node);
        // Moves the button's own label to start 56 from the left, making room for the video mark.
        // The true argument includes inactive children in the search, and the lookup relies on
        // BigButton having made a Text.
        video.node.GetComponentInChildren<Text>(true)!.node.Stretch(56, 8, 12, 0);
        video.onClick.AddListener(ctl.click_refreshAdsShop);
        ctl.b_refreshAdsShop = video.node;
    }

    /// <summary>
    /// Builds both faces of a slot, the offer (view_unlock) and the lock (view_lock), whatever the
    /// slot's state. Its clicks go to the slot's own ShopItemControl and not to the ShopManager, so
    /// each listener already knows its slot through index.
    /// </summary>
    private static ShopItemControl SlotView(Node grid, int index)
    {
        // The invariant culture keeps the digits the same in every language; the key serves both
        // as the end of the node's name and as boundKey.
        var key = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var n = grid.Add(new Node("pre_shopCailiao:" + key) { Size = (SlotWidth, SlotHeight) });
        n.boundKey = key;
        n.AddComponent(new Image(Sprite.Panel(Slot)) { type = ImageType.Sliced, raycastTarget = false });
        var ctl = new ShopItemControl { index = index };

        var open = n.Add(new Node("view_unlock").Stretch());
        // Added before the ingredient picture at the same anchor and position, so it lies behind
        // it, and at 112 against 92 it shows as a ring around it.
        open.Add(new Node("i_halo") { anchor = new Vector2(0, 1), Pos = (70, -66), Size = (112, 112) }).AddComponent(new Image(Sprite.Panel(Halo)) { raycastTarget = false });
        ctl.i_cailiao = open.Add(new Node("i_cailiao") { anchor = new Vector2(0, 1), Pos = (70, -66), Size = (92, 92) }).AddComponent(Picture("sprites/ingredient/wuhuarou"));
        var num = open.Add(new Node("t_cailiao") { anchor = new Vector2(0, 1), Pos = (112, -112), Size = (70, 40) }).AddComponent(Label(30, Color.Hex("#B8321F"), bold: true));
        num.outlineColor = Color.white; num.outlineWidth = 3;
        ctl.t_cailiao = num;
        var name = open.Add(new Node("t_cailiaoName") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 0.5f), Pos = (136, -48), Size = (160, 40) })
            .AddComponent(Label(28, Ink, TextAnchor.MiddleLeft, bold: true));
        name.bestFit = true; name.minFontSize = 16;
        ctl.t_cailiaoName = name;

        // What the offer asks: gold, or one or two dishes of the board.
        var gold = open.Add(new Node("obj_gold") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 0.5f), Pos = (136, -102), Size = (164, 50) });
        gold.AddComponent(new Image(Sprite.Panel(Tray)) { type = ImageType.Sliced, raycastTarget = false });
        gold.Add(new Node("i_gold") { anchor = new Vector2(0, 0.5f), Pos = (24, 0), Size = (34, 34) }).AddComponent(Picture("sprites/icon/tongqian"));
        var goldText = gold.Add(new Node("t_gold").Stretch(44, 0, 30, 0)).AddComponent(Label(26, Ink, TextAnchor.MiddleLeft, bold: true));
        goldText.bestFit = true; goldText.minFontSize = 14;
        ctl.t_gold = goldText;
        ctl.obj_ok_0 = OkMark(gold, new Vector2(-4, 0));
        ctl.obj_gold = gold;

        // The out arguments write straight into the item's fields. obj_ok_0 belongs to the gold
        // price, obj_ok_1 and obj_ok_2 to the first and second dish.
        ctl.obj_food1 = FoodNeed(open, "obj_food1", 0, out ctl.i_food1, out ctl.t_food1, out ctl.obj_ok_1);
        ctl.obj_food2 = FoodNeed(open, "obj_food2", 1, out ctl.i_food2, out ctl.t_food2, out ctl.obj_ok_2);

        // Reaches from 12 to 88 above the card's bottom. The dish tiles end at 90, so a taller buy
        // area would run into them.
        var buy = open.Add(new Node("view_buy") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 12), Size = (270, 76) });
        var b = BigButton(buy, "b_buy", "k_ui_buy", GreenButton, Vector2.Zero, 240, 72, 30, 16);
        // Fetched as MyText, the type of the t_buyLabel field, so that the controller can change
        // the button's wording.
        ctl.t_buyLabel = b.node.GetComponentInChildren<MyText>(true);
        b.onClick.AddListener(ctl.click_buy);
        ctl.b_buy = b;
        // Has the same place and size as b_buy, so the two must not show together. It stays
        // clickable: a tap goes to Click_NotEnough instead of click_buy.
        var lack = BigButton(buy, "b_buyNotEnough", "k_ui_shop_notEnough", GreyButton, Vector2.Zero, 240, 72, 28, 16);
        lack.onClick.AddListener(ctl.Click_NotEnough);
        ctl.b_buyNotEnough = lack;
        ctl.view_buy = buy;

        // Sits over the buy area at the bottom of the card, so it is meant to replace view_buy
        // once the offer is taken, not to stand beside it.
        var done = open.Add(new Node("view_done") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 18), Size = (200, 70) });
        done.AddComponent(new Image(Sprite.Panel(Stamp)) { type = ImageType.Sliced, raycastTarget = false });
        done.rotation = -8;
        done.Add(new Node("t_done").Stretch(8, 4, 8, 4)).AddComponent(Key("k_ui_shop_sold", 32, Color.Hex("#B8321F"), bold: true));
        ctl.view_done = done;
        ctl.view_unlock = open;

        // Added after view_unlock and stretched over the whole card, so it draws on top of the
        // offer. Unlike the card's other panels it does not turn raycastTarget off, which lets the
        // shade catch taps before they reach the buttons beneath.
        var locked = n.Add(new Node("view_lock").Stretch());
        locked.AddComponent(new Image(Sprite.Panel(LockShade)) { type = ImageType.Sliced });
        locked.Add(new Node("i_lock") { anchor = new Vector2(0.5f, 1), Pos = (0, -70), Size = (76, 76) }).AddComponent(Picture("sprites/icon/lock"));
        var unlock = BigButton(locked, "b_unlock", "k_ui_shop_unlockSlot", GemButton, new Vector2(0, -62), 240, 76, 28, 16);
        ctl.t_unlockCost = GemPrice(unlock.node);
        unlock.onClick.AddListener(ctl.click_unlock);
        ctl.view_lock = locked;

        n.AddComponent(ctl);
        return ctl;
    }

    /// <summary>
    /// Hangs the tick from the middle of the parent's right edge, with pos measured from there.
    /// (-4, 0) puts it just inside the gold tray; (6, -28) pushes it out over a dish tile's lower
    /// right corner.
    /// </summary>
    private static Node OkMark(Node parent, Vector2 pos)
    {
        var mark = parent.Add(new Node("obj_ok") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), anchoredPosition = pos, Size = (28, 28) });
        mark.AddComponent(new Image(Sprite.Panel(Tick)) { raycastTarget = false });
        mark.Add(new Node("i_done") { Size = (22, 22) }).AddComponent(Picture("sprites/icon/done"));
        return mark;
    }

    // A dish the exchange asks for: its picture at its level, the level, and a tick when the board has it.
    private static Node FoodNeed(Node open, string name, int i, out FoodPicture picture, out Text level, out Node ok)
    {
        // The step of 86 is the 80 wide tile plus a gap of 6: tile 0 covers x 134 to 214 and tile
        // 1 covers 220 to 300, inside the 312 wide card. Child names count from 1, so i = 0 gives
        // i_food1 and t_food1.
        var group = open.Add(new Node(name) { anchor = new Vector2(0, 1), pivot = new Vector2(0, 0.5f), Pos = (134 + i * 86, -120), Size = (80, 80) });
        group.AddComponent(new Image(Sprite.Panel(Tray)) { type = ImageType.Sliced, raycastTarget = false });
        picture = FoodPicture.Build(group, "i_food" + (i + 1), 72);
        level = group.Add(new Node("t_food" + (i + 1)) { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 0.5f), Pos = (0, 2), Size = (80, 24) })
            .AddComponent(Label(19, Color.white, bold: true));
        level.outlineColor = Color.Hex("#3E1B08"); level.outlineWidth = 3;
        // Added last so that it draws over the picture and the level.
        ok = OkMark(group, new Vector2(6, -28));
        return group;
    }

    /// <summary>
    /// The question is a plain Label because its wording depends on the offer, so the controller
    /// writes it into t_buyInfor; the title and buttons have fixed keys.
    /// </summary>
    private static void BuildConfirm(Node layer, ShopManager ctl)
    {
        var p = Popup(layer, "p_confirmBuy");
        var w = Window(p, "p_window", "k_ui_shop_confirmTitle", 600, 440, 0, 360);
        var text = w.Add(new Node("t_buyInfor") { Pos = (0, 40), Size = (520, 150) }).AddComponent(Label(30, Ink));
        text.lineSpacing = 1.25f; text.bestFit = true; text.minFontSize = 18;
        ctl.t_buyInfor = text;
        BigButton(w, "b_canclBuy", "k_ui_cancel", QuietButton, new Vector2(-140, -130), 230, 88).onClick.AddListener(ctl.click_canclBuy);
        BigButton(w, "b_confirmBuy", "k_ui_confirm", GreenButton, new Vector2(140, -130), 230, 88).onClick.AddListener(ctl.click_confirmBuy);
        ctl.p_confirmBuy = p;
    }

    private static void BuildInfor(Node layer, ShopManager ctl)
    {
        var p = Popup(layer, "p_shopInfor");
        var w = Window(p, "p_window", "k_ui_shop_helpTitle", 600, 480, 0, 360);
        // Made from a language key, since the help is the same for each offer. That is why the
        // controller receives the popup but not this text.
        var text = w.Add(new Node("t_infor") { Pos = (0, 20), Size = (520, 260) }).AddComponent(Key("k_ui_shop_help", 28, Ink, TextAnchor.MiddleLeft));
        text.lineSpacing = 1.3f; text.bestFit = true; text.minFontSize = 18;
        BigButton(w, "b_closeInfor", "k_ui_close", GreenButton, new Vector2(0, -170), 240, 84).onClick.AddListener(ctl.click_closeInfor);
        ctl.p_infor = p;
    }
}
