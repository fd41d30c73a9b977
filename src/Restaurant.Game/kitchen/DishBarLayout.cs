/*
 * Creates the bar and its panels as node trees in code and stores the parts that change at run
 * time in fields of the GameManager, whose click_ methods become the listeners of tabs and
 * buttons. Build runs the steps: first the bar, then a layer with its own Canvas for the collect
 * stack and three panels, and last initCreateFoodView, which needs the row parents and card
 * templates from BuildBar. DishButton and BuildGetFood make inactive templates, not live items.
 * Both dish rows get a DishBarScroll, whose resting places depend on the card sizes, padding and
 * left anchoring set here.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;
using Restaurant.Game.kitchen;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.kitchen;

/// <summary>
/// The dish bar at the bottom of the kitchen (two tabs of create buttons and collect-all), the item
/// panels (preparing, producing) and the stack of collect popups, wired into the restaurant's
/// <see cref="GameManager"/>, which must exist already.
/// </summary>
public static class DishBarLayout
{
    /// <summary>The bar fills the strip below the kitchen board.</summary>
    public const float BarHeight = 150f;
    /// <summary>The item panels and collect popups cover the board whatever was built after them.</summary>
    public const int PanelsSortingOrder = 500;

    /// <summary>
    /// Translucent, so a locked card's picture, tag and price still show through the shade laid
    /// over the whole card.
    /// </summary>
    private static readonly Color LockShade = new(0.1f, 0.06f, 0.03f, 0.62f);
    private static readonly PanelStyle Tab = new()
    {
        radius = 18, fill = Color.Hex("#A8612F"), fillBottom = Color.Hex("#7A3F1A"), border = Color.Hex("#E0B84A"), borderWidth = 3,
    };
    /// <summary>
    /// Drawn over Tab by TabToggle while the tab is on. Radius and border width match Tab, so the
    /// lit panel covers the plain one exactly; change them together.
    /// </summary>
    private static readonly PanelStyle TabOn = new()
    {
        radius = 18, fill = Color.Hex("#E2553F"), fillBottom = Color.Hex("#B8321F"), border = Color.Hex("#FFE7A8"), borderWidth = 3, gloss = 0.4f,
    };
    private static readonly PanelStyle DishCard = new()
    {
        radius = 20, fill = Color.Hex("#FFFDF5"), fillBottom = Color.Hex("#F3DDB3"), border = Color.Hex("#D9A86C"), borderWidth = 3, shadow = 4,
    };
    /// <summary>
    /// Shares the radius 20 with DishCard, and the two lock shades in DishButton repeat it. A
    /// different corner here would no longer match the shade.
    /// </summary>
    private static readonly PanelStyle HighCard = new()
    {
        radius = 20, fill = Color.Hex("#FFF3C4"), fillBottom = Color.Hex("#F2C94C"), border = Color.Hex("#B3261E"), borderWidth = 4, shadow = 4,
    };

    /// <summary>Builds everything under <paramref name="parent"/> and fills the dish bar.</summary>
    public static void Build(Node parent)
    {
        // Stops before any node is made, because the builders below write their results into this
        // object.
        var gm = GameManager.instance ?? throw new InvalidOperationException("the dish bar needs the restaurant's GameManager");
        BuildBar(parent, gm);
        var layer = parent.Add(new Node("view_foodPanels").Stretch());
        // A Canvas of its own lets the layer be sorted by number instead of by its place among the
        // parent's children.
        layer.AddComponent(new Canvas { sortingOrder = PanelsSortingOrder });
        // The collect stack goes in first, so the panels follow it among the layer's children.
        BuildGetFood(layer, gm);
        BuildReadyPanel(layer, gm);
        BuildMakingPanel(layer, gm);
        BuildDestroy(layer, gm);
        // Has to come after BuildBar: it fills the rows, so the row parents and the card templates
        // must already be assigned.
        gm.initCreateFoodView();
    }

    // ---------------- the bar ----------------

    private static void BuildBar(Node parent, GameManager gm)
    {
        // Keep the 750 in step with DishScroll, which subtracts from the same number to find the
        // row's right inset.
        var bar = parent.Add(BottomAnchored("view_dishBar", 0, 750, BarHeight));
        bar.AddComponent(Panel(Signboard));
        // Both colours must be set before the end of this method, where the two tab names take
        // them.
        gm.c_light = Gold;
        gm.c_dark = Color.Hex("#E9C9A0");

        // Tabs on the left, the dish rows in the middle, collect-all on the right.
        var group = bar.AddComponent<ToggleGroup>();
        // The tabs hang from the bar's top. At -10 and -76 with a height of 60 they take 10 to 70
        // and 76 to 136 of the bar's 150, with 6 between them.
        var low = TabToggle(bar, "toggle_foodLow", "k_ui_hud_lowFood", -10, group, out gm.t_toggle_foodLowName);
        var high = TabToggle(bar, "toggle_foodHigh", "k_ui_hud_highFood", -76, group, out gm.t_toggle_foodHighName);
        gm.toggle_foodLow = low;
        gm.toggle_foodHigh = high;

        // Above the tab's corner, clear of its name.
        var alert = low.node.Add(new Node("i_alertLack") { anchor = new Vector2(1, 1), Pos = (-6, 14), Size = (32, 32) });
        alert.AddComponent(Picture("sprites/icon/cuidan"));
        // Hidden until it is switched on through gm.i_alertLack. Its place is 14 above the tab's
        // top, which itself lies 10 below the bar's top, so the mark reaches out over the bar's
        // edge.
        alert.SetActive(false);
        gm.i_alertLack = alert;

        // Takes the last 134 of the bar (12 of margin and 122 of width). The rows stop 142 from
        // the same edge, which leaves 8 between them.
        var collect = bar.Add(new Node("b_getAllFood") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-12, 0), Size = (122, 128) });
        collect.AddComponent(Panel(GreenButton));
        collect.Add(new Node("i_collect") { Pos = (0, 16), Size = (64, 64) }).AddComponent(Picture("sprites/icon/collect"));
        var label = collect.Add(new Node("t_label") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 10), Size = (110, 34) })
            .AddComponent(Key("k_ui_hud_collect", 24, Color.white, bold: true));
        label.outlineColor = new Color(0, 0, 0, 0.45f); label.outlineWidth = 2; label.bestFit = true; label.minFontSize = 14;
        collect.AddComponent<Button>().onClick.AddListener(gm.click_getAllFood);

        // Both rows get the same rectangle and lie on top of each other, so only one of them
        // should be active at a time.
        gm.view_createLow = DishScroll(bar, "view_createLow", out gm.trans_createLow_parent);
        gm.pre_createFoodLow = DishButton(gm.trans_createLow_parent, "pre_createFoodLow", DishCard);
        gm.view_createHigh = DishScroll(bar, "view_createHigh", out gm.trans_createHigh_parent);
        gm.pre_createFoodHigh = DishButton(gm.trans_createHigh_parent, "pre_createFoodHigh", HighCard);

        // The low tab starts on and only the low view shows.
        low.SetIsOnWithoutNotify(true);
        gm.view_createHigh.SetActive(false);
        gm.t_toggle_foodLowName.color = gm.c_light;
        gm.t_toggle_foodHighName.color = gm.c_dark;
        // The listeners come after SetIsOnWithoutNotify, so nothing calls into gm while the bar is
        // half built. A tab that turns off reports -1, not its own number: going from low to high
        // sends -1 from the low tab and 1 from the high one.
        low.onValueChanged.AddListener(on => gm.click_switchFood(on ? 0 : -1));
        high.onValueChanged.AddListener(on => gm.click_switchFood(on ? 1 : -1));
    }

    /// <summary>
    /// Stacks a plain panel, a lit panel and the name. The Toggle shows and hides the lit panel by
    /// itself through its graphic, and the shared group turns the other tab off. The name comes
    /// back through label because its colour is changed from outside.
    /// </summary>
    private static Toggle TabToggle(Node bar, string name, string key, float y, ToggleGroup group, out Text label)
    {
        var tab = bar.Add(new Node(name) { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (12, y), Size = (112, 60) });
        tab.AddComponent(Panel(Tab));
        // Added before the name, so that the name is drawn above the lit panel.
        var on = tab.Add(new Node("i_on").Stretch());
        on.AddComponent(new Image(Sprite.Panel(TabOn)) { type = ImageType.Sliced, raycastTarget = false });
        label = tab.Add(new Node("t_name").Stretch(6, 4, 6, 0)).AddComponent(Key(key, 28, Gold, bold: true));
        label.outlineColor = Color.Hex("#3E1B08"); label.outlineWidth = 2; label.bestFit = true; label.minFontSize = 16;
        var toggle = tab.AddComponent<Toggle>();
        toggle.graphic = on;
        toggle.group = group;
        return toggle;
    }

    /// <summary>Width of the dish rows' view: exactly four whole cards with the row's padding.</summary>
    public const float CardWidth = 112f, CardHeight = 134f, CardSpacing = 8f, RowPadding = 4f;
    /// <summary>
    /// DishScroll derives the view's right edge from this. A fifth card would need 120 more and cut
    /// the right inset from 142 to 22, which puts the row over the collect-all button.
    /// </summary>
    public const int CardsInView = 4;

    /// <summary>
    /// The view is a fixed window that clips, while the content node inside it grows with its cards
    /// and is moved sideways by the ScrollRect. A name other than view_createLow gives the content
    /// the high row's name.
    /// </summary>
    private static Node DishScroll(Node bar, string name, out Node content)
    {
        const float left = 132f;
        // What the bar has left after the tabs and the view: 4 cards of 112, 3 gaps of 8 and one
        // padding of 4 make 476, and 750 - 132 - 476 = 142. One padding is enough, because at a
        // card's resting place the left padding shows and the view ends at the fourth card's right
        // edge.
        float right = 750f - left - (CardsInView * CardWidth + (CardsInView - 1) * CardSpacing + RowPadding);
        var view = bar.Add(new Node(name).Stretch(left, 6, right, 6));
        // Invisible, but it gives the view a graphic of its own, so a drag that starts in a gap
        // between cards can still move the row.
        view.AddComponent(new Image(Color.clear));
        view.AddComponent<RectMask2D>();
        // Anchor and pivot are on the view's left edge, so x is 0 at the left end and turns
        // negative as the row scrolls; DishBarScroll.endX and restingX rely on that. The height
        // comes from the anchors and the width from the fitter below.
        content = view.Add(new Node(name == "view_createLow" ? "trans_createLow_parent" : "trans_createHigh_parent")
        {
            anchorMin = new Vector2(0, 0), anchorMax = new Vector2(0, 1), pivot = new Vector2(0, 0.5f), Size = (0, 0),
        });
        var row = content.AddComponent<HorizontalLayoutGroup>();
        // Cards stand 120 apart (112 + 8) with the first at 4, so the bar comes to rest at 0,
        // -120, -240 and so on. Five cards make the content 600 wide, which puts the right end at
        // 476 - 600 = -124. Upright, 134 of card and twice 2 of padding fill the view's 138.
        row.spacing = CardSpacing; row.padding = new RectOffset((int)RowPadding, (int)RowPadding, 2, 2);
        row.childAlignment = TextAnchor.MiddleLeft; row.childForceExpandWidth = false; row.childForceExpandHeight = false;
        // Without the fitter the content would keep its zero width and the row would have nothing
        // to scroll.
        content.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content; scroll.horizontal = true; scroll.vertical = false;
        // Arrows at the sides that have more dishes beyond them: the bar scrolls.
        var rest = view.AddComponent(new DishBarScroll { scroll = scroll });
        // The arrows hang on the bar, not on the view, so the mask does not clip them and they
        // stay in place while the cards move. Adding 8 to the insets 132 and 142 puts them 8
        // inside the view's edges.
        rest.hintLeft = ScrollHint(bar, name + "_hintLeft", left: true, left + 8);
        rest.hintRight = ScrollHint(bar, name + "_hintRight", left: false, right + 8);
        return view;
    }

    private static readonly PanelStyle HintDisc = new() { circle = true, fill = new Color(0.24f, 0.11f, 0.03f, 0.78f), border = Gold, borderWidth = 2 };
    private static readonly PanelStyle HintStroke = new() { radius = 2, fill = Gold };

    // A small round arrow just inside the view's edge (beside the cards' pictures, clear of their texts),
    // drawn as two strokes, that nudges toward the hidden cards.
    private static Node ScrollHint(Node bar, string name, bool left, float fromEdge)
    {
        // The offsets below are multiplied by this sign, so one set of numbers serves both arrows.
        float side = left ? -1 : 1;
        var hint = bar.Add(new Node(name) { anchor = new Vector2(left ? 0 : 1, 0.5f), Pos = (-side * fromEdge, 8), Size = (26, 26) });
        hint.AddComponent(new Image(Sprite.Panel(HintDisc)) { raycastTarget = false });
        foreach (float turn in new[] { 45f, -45f })
        {
            // Both arrows use the rotations -45 and 45; only which stroke lies above changes with
            // the side. On the right the -45 stroke is the upper one, on the left the lower one,
            // which turns > into <.
            var stroke = hint.Add(new Node("i_stroke") { Pos = (side * 1.5f, turn * side > 0 ? 3.2f : -3.2f), Size = (11, 3.5f) });
            stroke.rotation = -turn;
            stroke.AddComponent(new Image(Sprite.Panel(HintStroke)) { type = ImageType.Sliced, raycastTarget = false });
        }
        // Swings 4 outward and back without end: the left arrow between 140 and 136 from the bar's
        // left edge, the right one between 150 and 146 from its right edge.
        hint.DOAnchorPosX(-side * fromEdge + side * 4, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // DishBarScroll.LateUpdate switches it on once cards lie beyond its side.
        hint.SetActive(false);
        return hint;
    }

    /// <summary>
    /// Builds the template card of one row. Measured from the top of its 134, the name takes 5 to
    /// 29, the picture 30 to 86, the tag 87 to 102 and the price 103 to 129. Only 1 is free between
    /// neighbours, so enlarging one part means moving the others.
    /// </summary>
    private static Node DishButton(Node content, string name, PanelStyle style)
    {
        var b = new Node(name) { Size = (CardWidth, CardHeight) };
        // Switched off before it joins the row, so the template does not show there, and
        // DishBarScroll.restingX passes over it as inactive.
        b.SetActive(false);
        content.Add(b);
        b.AddComponent(Panel(style));
        var ctl = new CreateFoodControl();

        // Top to bottom: the dish's name, its picture, its cuisine as a small tag, its price.
        var title = b.Add(new Node("t_foodName") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -5), Size = (104, 24) });
        ctl.t_foodName = title.AddComponent(Label(19, Ink, bold: true));
        ctl.t_foodName.bestFit = true; ctl.t_foodName.minFontSize = 12;
        ctl.i_food = b.Add(new Node("i_food") { Pos = (0, 9), Size = (56, 56) }).AddComponent(Picture("sprites/food/baozi"));
        var type = b.Add(new Node("t_foodTypeName") { Pos = (0, -27.5f), Size = (100, 15) });
        ctl.t_foodTypeName = type.AddComponent(Label(13, InkSoft));
        ctl.t_foodTypeName.bestFit = true; ctl.t_foodTypeName.minFontSize = 10;

        var price = b.Add(new Node("p_price") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 5), Size = (102, 26) });
        // Not a raycast target, so a tap on the price goes to the card and its Button.
        price.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced, raycastTarget = false });
        price.Add(new Node("i_gold") { anchor = new Vector2(0, 0.5f), Pos = (15, 0), Size = (22, 22) }).AddComponent(Picture("sprites/icon/tongqian"));
        ctl.t_buyPrice = price.Add(new Node("t_buyPrice").Stretch(28, 0, 6, 0)).AddComponent(Label(20, Gold, bold: true));
        ctl.t_buyPrice.bestFit = true; ctl.t_buyPrice.minFontSize = 12;

        // The marks sit on the picture's upper corners, clear of the name.
        ctl.i_mark_new = Mark(b, "i_mark_new", "sprites/icon/sparkle", (38, 22));
        ctl.i_mark_lack = Mark(b, "i_mark_lack", "sprites/icon/cuidan", (-38, 22));

        // The lock and the level it opens at cover the picture only, never the tag or the price.
        var lockLv = b.Add(new Node("i_lockLv").Stretch());
        // The shade fills the card. Counted from the card's middle, the lock takes 6 to 38 and the
        // level text -17 to 5, which keeps both above the tag, whose top is at -20.
        lockLv.AddComponent(new Image(Sprite.Panel(new PanelStyle { radius = 20, fill = LockShade })) { type = ImageType.Sliced, raycastTarget = false });
        lockLv.Add(new Node("i_lock") { Pos = (0, 22), Size = (32, 32) }).AddComponent(Picture("sprites/icon/lock"));
        ctl.t_lvNeed = lockLv.Add(new Node("t_lvNeed") { Pos = (0, -6), Size = (104, 22) }).AddComponent(Label(20, Gold, bold: true));
        ctl.t_lvNeed.outlineColor = Color.Hex("#2A1408"); ctl.t_lvNeed.outlineWidth = 2;
        ctl.t_lvNeed.bestFit = true; ctl.t_lvNeed.minFontSize = 12;
        lockLv.SetActive(false);
        ctl.i_lockLv = lockLv;

        // A second overlay with the same shade, showing a lock and a chip side by side. It is a
        // node apart from i_lockLv, so each can be switched without the other.
        var lockChip = b.Add(new Node("i_lockChip").Stretch());
        lockChip.AddComponent(new Image(Sprite.Panel(new PanelStyle { radius = 20, fill = LockShade })) { type = ImageType.Sliced, raycastTarget = false });
        lockChip.Add(new Node("i_lock") { Pos = (-20, 6), Size = (40, 40) }).AddComponent(Picture("sprites/icon/lock"));
        lockChip.Add(new Node("i_chip") { Pos = (20, 6), Size = (40, 40) }).AddComponent(Picture("sprites/icon/chip"));
        lockChip.SetActive(false);
        ctl.i_lockChip = lockChip;

        b.AddComponent<Button>();
        // Attached once its fields are filled and the Button is there, so the control does not sit
        // on the node half wired.
        b.AddComponent(ctl);
        return b;
    }

    private static Node Mark(Node b, string name, string picture, (float x, float y) pos)
    {
        var m = b.Add(new Node(name) { Pos = pos, Size = (32, 32) });
        m.AddComponent(Picture(picture));
        // Both marks start hidden, so a fresh copy of the card carries neither.
        m.SetActive(false);
        return m;
    }

    // ---------------- collect popups ----------------

    private static void BuildGetFood(Node parent, GameManager gm)
    {
        // Starts 200 above the bar, 350 from the bottom, and fills from its lower edge. With 76
        // for a popup and 10 between them, seven take 7 * 76 + 6 * 10 = 592 of the 600.
        var stack = parent.Add(new Node("view_getFood") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, BarHeight + 200), Size = (420, 600) });
        var col = stack.AddComponent<VerticalLayoutGroup>();
        col.spacing = 10; col.childAlignment = TextAnchor.LowerCenter; col.childForceExpandWidth = false; col.childForceExpandHeight = false;

        var p = new Node("pre_getFood") { Size = (320, 76) };
        // Inactive like the card templates, so it neither shows nor takes a place in the column.
        p.SetActive(false);
        stack.Add(p);
        p.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced, raycastTarget = false });
        // The popups lie over the board, so they must let touches through to the items below.
        p.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var ctl = new GetFoodValueControl();
        ctl.i_foodIcon = p.Add(new Node("i_foodIcon") { anchor = new Vector2(0, 0.5f), Pos = (46, 0), Size = (64, 64) }).AddComponent(Picture("sprites/food/baozi"));
        ctl.t_value = p.Add(new Node("t_value") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (86, 0), Size = (110, 60) })
            .AddComponent(Label(34, Gold, TextAnchor.MiddleLeft, bold: true));
        var zc = p.Add(new Node("view_zengchan") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-14, 0), Size = (120, 60) });
        zc.Add(new Node("t_label") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Size = (120, 26) })
            .AddComponent(Key("k_ui_zengchan", 18, Color.Hex("#E9C9A0")));
        ctl.t_zengchanValue = zc.Add(new Node("t_zengchanValue") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Size = (120, 32) })
            .AddComponent(Label(26, Color.Hex("#8EE06A"), bold: true));
        ctl.view_zengchan = zc;
        p.AddComponent(ctl);
        gm.pre_getFood = p;
    }

    // ---------------- item panels ----------------

    private static void BuildReadyPanel(Node parent, GameManager gm)
    {
        var p = Popup(parent, "p_makingReadyFood");
        var w = Window(p, "k_ui_ready_title", 600, 560);
        gm.i_makingReadyFoodIcon = w.Add(new Node("i_makingReadyFoodIcon") { Pos = (0, 110), Size = (170, 170) }).AddComponent(Picture("sprites/food/baozi"));
        gm.t_makingReadyFoodName = w.Add(new Node("t_makingReadyFoodName") { Pos = (0, 0), Size = (520, 50) }).AddComponent(Label(36, Ink, bold: true));
        var time = w.Add(new Node("p_time") { Pos = (0, -66), Size = (260, 60) });
        time.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced, raycastTarget = false });
        time.Add(new Node("i_timer") { anchor = new Vector2(0, 0.5f), Pos = (34, 0), Size = (44, 44) }).AddComponent(Picture("sprites/icon/timer"));
        gm.t_makingReadyFoodTime = time.Add(new Node("t_makingReadyFoodTime").Stretch(60, 0, 16, 0)).AddComponent(Label(32, Gold, bold: true));

        BigButton(w, "b_destoryMakingReadyFood", "k_ui_throw", RedButton, new Vector2(-140, -190)).onClick.AddListener(gm.click_destoryMakingReadyFood);
        var now = BigButton(w, "b_makingReadyRightNowDone", "k_ui_ready_now", GemButton, new Vector2(140, -190));
        // GemPrice builds on the button's own node and returns the text, so the price stays with
        // the button while gm can change the number.
        gm.t_makingReadyFoodGems = GemPrice(now.node);
        now.onClick.AddListener(gm.click_makingReadyRightNowDone);
        CloseButton(w, "b_closeMakingReadyFood").onClick.AddListener(gm.click_closeMakingReadyFood);
        gm.p_makingReadyFood = p;
    }

    /// <summary>
    /// One window with two alternating parts, view_making and view_done. The picture, texts,
    /// progress bar, throw and close buttons belong to the window itself and so stay in both
    /// states.
    /// </summary>
    private static void BuildMakingPanel(Node parent, GameManager gm)
    {
        var p = Popup(parent, "p_makingFood");
        var w = Window(p, "k_ui_making_title", 620, 640);
        gm.i_makingFoodIcon = w.Add(new Node("i_makingFoodIcon") { Pos = (-150, 140), Size = (170, 170) }).AddComponent(Picture("sprites/food/baozi"));
        gm.t_makingFoodLv = w.Add(new Node("t_makingFoodLv") { Pos = (-150, 40), Size = (170, 40) }).AddComponent(Label(28, InkSoft, bold: true));
        gm.t_makingFoodName = w.Add(new Node("t_makingFoodName") { Pos = (90, 170), Size = (300, 50) }).AddComponent(Label(36, Ink, TextAnchor.MiddleLeft, bold: true));
        gm.t_makingFoodInfor = w.Add(new Node("t_makingFoodInfor") { Pos = (90, 110), Size = (300, 70) }).AddComponent(Label(26, InkSoft, TextAnchor.MiddleLeft));
        gm.t_makingFoodInfor.bestFit = true; gm.t_makingFoodInfor.minFontSize = 16;

        var bar = w.Add(new Node("p_progress") { Pos = (90, 46), Size = (300, 40) });
        bar.AddComponent(Panel(BarBack));
        // Filled instead of Sliced, so progress is shown by cutting the picture's width and the
        // node need not be resized. The count is added after it and is therefore drawn over the
        // bar.
        gm.i_makingFoodProgress = bar.Add(new Node("i_makingFoodProgress").Stretch(4, 4, 4, 4))
            .AddComponent(new Image(Sprite.Panel(BarFill)) { type = ImageType.Filled, fillMethod = FillMethod.Horizontal, raycastTarget = false });
        gm.t_makingFoodCount = bar.Add(new Node("t_makingFoodCount").Stretch()).AddComponent(Label(24, Color.white, bold: true));
        gm.t_makingFoodCount.outlineColor = Color.Hex("#3E2718"); gm.t_makingFoodCount.outlineWidth = 2;

        // Stretched over the window, so positions inside it count from the window's own centre.
        // That is how the fill button at -220 lines up with the throw button, which is added to
        // the window directly.
        var making = w.Add(new Node("view_making").Stretch());
        var time = making.Add(new Node("p_time") { Pos = (0, -50), Size = (260, 60) });
        time.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced, raycastTarget = false });
        time.Add(new Node("i_timer") { anchor = new Vector2(0, 0.5f), Pos = (34, 0), Size = (44, 44) }).AddComponent(Picture("sprites/icon/timer"));
        gm.t_makingFoodTime = time.Add(new Node("t_makingFoodTime").Stretch(60, 0, 16, 0)).AddComponent(Label(32, Gold, bold: true));
        var fill = BigButton(making, "b_makingRightNowDone", "k_ui_making_fill", GemButton, new Vector2(140, -220));
        gm.t_makingFoodGems = GemPrice(fill.node);
        fill.onClick.AddListener(gm.click_makingRightNowDone);
        gm.view_making = making;

        var done = w.Add(new Node("view_done").Stretch());
        done.Add(new Node("i_done") { Pos = (0, -50), Size = (56, 56) }).AddComponent(Picture("sprites/icon/done"));
        done.Add(new Node("t_full") { Pos = (0, -110), Size = (540, 44) }).AddComponent(Key("k_ui_making_full", 28, Ink));
        // The window starts in the making state. Both parts use the space around y = -50, so
        // showing one means hiding the other.
        done.SetActive(false);
        gm.view_done = done;

        BigButton(w, "b_destoryMakingFood", "k_ui_throw", RedButton, new Vector2(-140, -220)).onClick.AddListener(gm.click_destoryMakingFood);
        CloseButton(w, "b_closeMakingFood").onClick.AddListener(gm.click_closeMakingFood);
        gm.p_makingFood = p;
    }

    // The bin's confirmation: what the dish brings back in gold, confirm or keep it.
    private static void BuildDestroy(Node layer, GameManager gm)
    {
        var p = Popup(layer, "p_destoryFood");
        var w = Window(p, "k_ui_destroy_title", 600, 560);
        // The dish going into the bin, and what comes back for it: its gold, and its made units to the stock.
        gm.i_destroyFoodIcon = FoodPicture.Build(w, "i_destroyFoodIcon", 150);
        // Placed after the build, left of the bin: 150 wide around -70 it ends at 5, and the bin
        // begins at 45.
        gm.i_destroyFoodIcon.node.anchoredPosition = new Vector2(-70, 120);
        w.Add(new Node("i_rubbish") { Pos = (100, 100), Size = (110, 110) }).AddComponent(Picture("sprites/icon/rubbish"));
        gm.t_destroyInfor = w.Add(new Node("t_destroyInfor") { Pos = (0, -10), Size = (520, 80) })
            .AddComponent(new Text { fontSize = 30, color = Ink, alignment = TextAnchor.MiddleCenter, bestFit = true, minFontSize = 18 });
        var units = w.Add(new Node("t_destroyUnits") { Pos = (0, -78), Size = (520, 44) });
        gm.t_destroyUnits = units.AddComponent(new Text { fontSize = 26, color = InkSoft, alignment = TextAnchor.MiddleCenter, bestFit = true, minFontSize = 16 });
        BigButton(w, "b_cancelDestoryFood", "k_ui_cancel", GreenButton, new Vector2(-135, -200)).onClick.AddListener(gm.click_cancelDestoryFood);
        // Red marks the button that gives the dish up, as on the throw buttons of the other
        // panels, and green the one that keeps it.
        BigButton(w, "b_confirmDestoryFood", "k_ui_confirm", RedButton, new Vector2(135, -200)).onClick.AddListener(gm.click_confirmDestoryFood);
        gm.p_destoryFood = p;
    }

    // ---------------- builders ----------------

    internal static Node Window(Node popup, string titleKey, float w, float h) =>
        UiKit.Window(popup, "p_window", titleKey, w, h, 40, 380);
}
