/*
 * Builds the exploration screens in code: one row per region, the nine-card deal and the
 * recipe-learnt panel, plus a red dot on an existing button. Build makes a single ExploreManager,
 * and each Build* step adds nodes to the layer and stores the ones that change later in the
 * manager's fields. RegionRow and Card do the same for a control of their own, ExploreItemControl
 * or FanPaiItemControl. Only structure, styles and click wiring are settled here; prices, times,
 * icons and button states of a row come later from ExploreItemControl.init and updateTime. Node
 * names, list order and child order are therefore part of the contract with those controls.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;
using Restaurant.Game.scenes;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.backyard;

/// <summary>
/// The exploration panel (one row per region of the region table), the card deal with its nine cards,
/// and the recipe-learnt panel; and the reward mark on the shelf's exploration button. Built with its
/// <see cref="ExploreManager"/>.
/// </summary>
public static class ExploreLayout
{
    /// <summary>Over the kitchen's panels (the locked dish sends the player here), under the fly layer and the currency shop.</summary>
    public const int SortingOrder = 530;
    /// <summary>
    /// A row is packed tightly. The lower icon line is centred at -228 and is 66 high, so it ends
    /// at -261, one pixel inside the 262 height. Across, the icon lines span 22 to 352 and the
    /// action area starts at 640 - 14 - 272 = 354. Changing either size means checking these sums
    /// again.
    /// </summary>
    public const float RowWidth = 640, RowHeight = 262;
    /// <summary>
    /// The slot formula in BuildChoujiang centres any number of columns, but its (1 - row) term
    /// centres three rows only. With 12 cards a fourth row would land at 30 - 2 * 236 = -442, far
    /// below the middle, so change the formula together with the count.
    /// </summary>
    public const int Cards = 9, CardColumns = 3;
    /// <summary>
    /// The steps are centre to centre, so neighbouring cards are 200 - 172 = 28 apart sideways and
    /// 236 - 216 = 20 apart vertically.
    /// </summary>
    public const float CardWidth = 172, CardHeight = 216, CardStepX = 200, CardStepY = 236;
    /// <summary>Y of the middle card row, in the card area (the gathering point lies there too).</summary>
    public const float CardsY = 30;
    /// <summary>
    /// Upper limits on what a row can show. ExploreItemControl.init walks the icon lists, not the
    /// data, so a third recipe or a sixth ingredient of a region is left out without an error.
    /// </summary>
    public const int RecipeIcons = 2, CailiaoIcons = 5;
    /// <summary>
    /// The runner's travel in pixels, handed to each row as barWidth. The bar itself is drawn 10
    /// wider, so at a full bar the runner's anchor point stops 10 short of the right end.
    /// </summary>
    public const float BarWidth = 247;

    /// <summary>
    /// The styles here are shared: each region row uses this same one, so a change shows in all
    /// rows at once.
    /// </summary>
    private static readonly PanelStyle Row = new()
    {
        radius = 24, fill = Color.Hex("#FFFDF5"), fillBottom = Color.Hex("#F3DDB3"), border = Color.Hex("#D9A86C"), borderWidth = 3, shadow = 4,
    };
    private static readonly PanelStyle IconTray = new() { radius = 16, fill = Color.Hex("#F1DDB8"), border = Color.Hex("#E2C393"), borderWidth = 2 };
    private static readonly PanelStyle Tick = new() { circle = true, fill = Color.Hex("#4CAF50"), border = Color.white, borderWidth = 2 };
    private static readonly PanelStyle RedDot = new() { circle = true, fill = Color.Hex("#E53935"), border = Color.white, borderWidth = 2 };
    private static readonly PanelStyle Bar = new() { radius = 13, fill = Color.Hex("#6B4A33"), border = Color.Hex("#3E2718"), borderWidth = 2 };
    private static readonly PanelStyle BarFill = new() { radius = 11, fill = Color.Hex("#8BD35F"), fillBottom = Color.Hex("#4E9E32"), gloss = 0.5f };
    private static readonly PanelStyle CardBack = new()
    {
        radius = 20, fill = Color.Hex("#C0392B"), fillBottom = Color.Hex("#7F1A14"), border = Color.Hex("#E0B84A"), borderWidth = 5, shadow = 6, gloss = 0.3f,
    };
    private static readonly PanelStyle CardFront = new()
    {
        radius = 20, fill = Color.Hex("#FFFDF5"), fillBottom = Color.Hex("#F6E2BE"), border = Color.Hex("#E0B84A"), borderWidth = 5, shadow = 6,
    };
    /// <summary>
    /// The fill has zero alpha, so only the gold border is drawn and the red card back shows
    /// through.
    /// </summary>
    private static readonly PanelStyle BackFrame = new() { radius = 14, fill = new Color(1, 1, 1, 0f), border = new Color(1f, 0.85f, 0.45f, 0.75f), borderWidth = 3 };
    private static readonly PanelStyle BackDisc = new() { circle = true, fill = Color.Hex("#E2553F"), border = Color.Hex("#FFE7A8"), borderWidth = 3 };
    private static readonly PanelStyle ChipFrame = new()
    {
        radius = 18, fill = Color.Hex("#EDE3FF"), fillBottom = Color.Hex("#CDBBF2"), border = Color.Hex("#7E57C2"), borderWidth = 3,
    };
    /// <summary>
    /// Used twice, behind the reward on a card's front and behind the dish in the recipe-learnt
    /// panel.
    /// </summary>
    private static readonly PanelStyle Halo = new() { circle = true, fill = new Color(1f, 0.86f, 0.4f, 0.55f) };

    // The colour of each region's emblem: river towns, the mountain city, the harbour, the old capital, the fishing village, the deep mountains.
    private static readonly string[] RegionColors = { "#4FA3C7", "#D9534F", "#2BA88C", "#D89B2B", "#3B6FB6", "#5E9E4A" };
    /// <summary>
    /// Runs parallel to RegionColors: the same index gives one region's colour and picture, so add
    /// or reorder entries in both arrays together.
    /// </summary>
    private static readonly string[] RegionPictures =
        { "sprites/food/yuebing", "sprites/food/huoguo", "sprites/food/shuangpinai", "sprites/food/zhajiangmian", "sprites/ingredient/haoyou", "sprites/ingredient/xianggu" };

    /// <summary>
    /// Needs GameData.instance with its region table loaded, since the rows are created here, once
    /// per entry. The shelf must already be on the canvas too, because Alert finds its button by
    /// name and otherwise leaves i_alert null.
    /// </summary>
    public static ExploreManager Build(Node canvas)
    {
        var layer = canvas.Add(new Node("view_exploreLayer").Stretch());
        layer.AddComponent(new Canvas { sortingOrder = SortingOrder });
        var ctl = new ExploreManager();
        BuildTansuo(layer, ctl);
        BuildChoujiang(layer, ctl);
        BuildUnlock(layer, ctl);
        ctl.i_alert = Alert(canvas);
        // Attached only after the panels and the alert are built, so whatever runs on the
        // component from here on finds its fields and lists filled.
        layer.AddComponent(ctl);
        return ctl;
    }

    // The red mark on the shelf's exploration button.
    private static Node? Alert(Node canvas)
    {
        // Looks the button up by name and prefers its disc as parent, falling back to the button
        // itself. With no such button the result is null, so users of i_alert must allow for that.
        // The dot starts hidden and takes no raycasts, which leaves taps to the button under it.
        var button = canvas.FindDeep("b_tansuo");
        var disc = button?.FindDeep("i_disc") ?? button;
        if (disc == null) return null;
        var dot = disc.Add(new Node("i_alert") { anchor = new Vector2(1, 1), Pos = (-6, -6), Size = (22, 22) });
        dot.AddComponent(new Image(Sprite.Panel(RedDot)) { raycastTarget = false });
        dot.SetActive(false);
        return dot;
    }

    // ---------------- the regions ----------------

    private static void BuildTansuo(Node layer, ExploreManager ctl)
    {
        var p = Popup(layer, "p_tansuo");
        var w = Window(p, "p_window", "k_ui_tansuo_title", 700, 1160, -20, 400);
        // Insets of 24 on both sides leave 700 - 48 = 652 of the window's width, enough for a row
        // of 640.
        var list = w.Add(new Node("view_regions").Stretch(24, 34, 24, 72));
        var content = KitchenPanelKit.GridScroll(list, new Vector2(RowWidth, RowHeight), 1, "view_regions_content");
        content.GetComponent<GridLayoutGroup>()!.padding = new RectOffset(0, 0, 6, 6);
        // The loop index becomes the row's exploreId, with which init reads exploreDataList, so
        // itemList[r] is the row of region r.
        for (int r = 0; r < GameData.instance.exploreDataList.Count; r++) ctl.itemList.Add(RegionRow(content, r, ctl));
        CloseButton(w, "b_closeTansuo").onClick.AddListener(ctl.click_close);
        ctl.p_tansuo = p;
    }

    private static ExploreItemControl RegionRow(Node content, int region, ExploreManager ctl)
    {
        // The key names the node and completes the text keys below, so region 0 reads
        // k_regionName_0 and k_regionInfo_0. The invariant culture keeps it the same on devices of
        // any language.
        var key = region.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var n = content.Add(new Node("pre_tansuo:" + key) { Size = (RowWidth, RowHeight) });
        n.boundKey = key;
        n.AddComponent(new Image(Sprite.Panel(Row)) { type = ImageType.Sliced, raycastTarget = false });
        var item = new ExploreItemControl { exploreId = region, barWidth = BarWidth };

        // The emblem: the region's colour, its best-known dish or produce, and a map.
        var emblem = n.Add(new Node("i_region") { anchor = new Vector2(0, 1), Pos = (76, -78), Size = (116, 116) });
        // The remainder keeps the index inside the six entries, so a seventh region (index 6)
        // takes colour 0 and picture 0 again. The name and info keys don't wrap like this: each
        // new region needs its own texts.
        emblem.AddComponent(new Image(Sprite.Panel(new PanelStyle
        {
            circle = true, fill = Color.Hex(RegionColors[region % RegionColors.Length]), border = Color.Hex("#FFF6E3"), borderWidth = 5, shadow = 4, gloss = 0.35f,
        })) { raycastTarget = false });
        emblem.Add(new Node("i_pic") { Pos = (0, 4), Size = (76, 76) }).AddComponent(Picture(RegionPictures[region % RegionPictures.Length]));
        emblem.Add(new Node("i_map") { anchor = new Vector2(1, 0), Pos = (-8, 10), Size = (40, 40) }).AddComponent(Picture("sprites/icon/map"));

        var name = n.Add(new Node("t_name") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (148, -16), Size = (250, 44) })
            .AddComponent(Key("k_regionName_" + key, 32, Ink, TextAnchor.MiddleLeft, bold: true));
        name.bestFit = true; name.minFontSize = 20;
        var info = n.Add(new Node("t_info") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (148, -62), Size = (284, 60) })
            .AddComponent(Key("k_regionInfo_" + key, 21, InkSoft, TextAnchor.UpperLeft));
        info.lineSpacing = 1.15f; info.bestFit = true; info.minFontSize = 15;

        // Price and duration on the right.
        var price = n.Add(new Node("p_price") { anchor = new Vector2(1, 1), pivot = new Vector2(1, 1), Pos = (-18, -18), Size = (192, 44) });
        price.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced, raycastTarget = false });
        price.Add(new Node("i_gold") { anchor = new Vector2(0, 0.5f), Pos = (24, 0), Size = (36, 36) }).AddComponent(Picture("sprites/icon/tongqian"));
        // The left inset of 48 keeps the number clear of the coin. The text stays empty here and
        // is set by init from priceGold.
        item.t_price = price.Add(new Node("t_price").Stretch(48, 0, 12, 0)).AddComponent(Label(26, Gold, bold: true));
        var time = n.Add(new Node("p_time") { anchor = new Vector2(1, 1), pivot = new Vector2(1, 1), Pos = (-18, -68), Size = (192, 40) });
        time.Add(new Node("i_timer") { anchor = new Vector2(0, 0.5f), Pos = (24, 0), Size = (32, 32) }).AddComponent(Picture("sprites/icon/timer"));
        item.t_time = time.Add(new Node("t_time").Stretch(46, 0, 10, 0)).AddComponent(Label(24, InkSoft, bold: true));

        // What it brings back.
        var recipes = IconRow(n, "view_foods", "k_ui_tansuo_foods", -168);
        for (int i = 0; i < RecipeIcons; i++)
        {
            // The label occupies the first 124 pixels and the icons start at 132. Slot centres are
            // half a slot further on, at 166 and 242, which leaves 10 between the 66 wide trays.
            var slot = recipes.Add(new Node("food_" + i) { anchor = new Vector2(0, 0.5f), Pos = (132 + 34 + i * 76, 0), Size = (66, 66) });
            slot.AddComponent(new Image(Sprite.Panel(IconTray)) { type = ImageType.Sliced, raycastTarget = false });
            // The picture must stay a direct child of its slot: init hides an unused slot through
            // the icon's parent, which takes the tray and the tick with it. The dish given here is
            // only a first value that init overwrites for each slot in use.
            item.list_foodIcon.Add(slot.Add(new Node("i_food") { Size = (56, 56) }).AddComponent(Picture("sprites/food/baozi")));
            var tick = slot.Add(new Node("i_duihao") { anchor = new Vector2(1, 0), Pos = (-6, 8), Size = (28, 28) });
            tick.AddComponent(new Image(Sprite.Panel(Tick)) { raycastTarget = false });
            tick.Add(new Node("i_done") { Size = (22, 22) }).AddComponent(Picture("sprites/icon/done"));
            // Filled in step with list_foodIcon, as refreshTicks uses the same index i for the
            // tick and the recipe.
            item.list_duihao.Add(tick);
        }
        // Lies over the first slots at x 132. That works because init shows it only when the
        // region has no recipes, and then the slots are hidden.
        var none = recipes.Add(new Node("t_noRecipe") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (132, 0), Size = (170, 40) })
            .AddComponent(Key("k_ui_tansuo_noRecipe", 21, InkSoft, TextAnchor.MiddleLeft));
        none.bestFit = true; none.minFontSize = 14;
        item.t_noRecipe = none.node;

        var items = IconRow(n, "view_cailiao", "k_ui_tansuo_items", -228);
        for (int i = 0; i < CailiaoIcons; i++)
        {
            // Centres run from 154 in steps of 44, leaving 2 between icons of 42. Unlike the
            // recipes these have no tray, so init switches the icon's own node on and off.
            var pic = items.Add(new Node("i_cailiao_" + i) { anchor = new Vector2(0, 0.5f), Pos = (132 + 22 + i * 44, 0), Size = (42, 42) });
            item.list_cailiaoIcon.Add(pic.AddComponent(Picture("sprites/ingredient/wuhuarou")));
        }

        BuildAction(n, item, ctl);
        n.AddComponent(item);
        return item;
    }

    // A label and the icons after it, on one line of the row's lower half.
    private static Node IconRow(Node row, string name, string labelKey, float y)
    {
        var line = row.Add(new Node(name) { anchor = new Vector2(0, 1), pivot = new Vector2(0, 0.5f), Pos = (22, y), Size = (330, 66) });
        var label = line.Add(new Node("t_label") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (0, 0), Size = (124, 34) })
            .AddComponent(Key(labelKey, 21, Ink, TextAnchor.MiddleLeft, bold: true));
        label.bestFit = true; label.minFontSize = 14;
        return line;
    }

    // Start, the running expedition's bar with its runner, or the claim.
    private static void BuildAction(Node row, ExploreItemControl item, ExploreManager ctl)
    {
        var area = row.Add(new Node("view_action") { anchor = new Vector2(1, 0), pivot = new Vector2(1, 0), Pos = (-14, 16), Size = (272, 116) });
        // The start button, the progress view and the claim button share one area and overlap.
        // updateTime keeps them apart by showing start at state 0, progress at 1 and claim at 2,
        // so until init has run they are not sorted out.
        var go = BigButton(area, "bt_chufa", "k_ui_tansuo_go", GreenButton, new Vector2(0, -4), 220, 84);
        go.onClick.AddListener(item.click_chufa);
        item.bt_chufa = go;

        var claim = BigButton(area, "bt_lingqu", "k_ui_tansuo_claim", GreenButton, new Vector2(0, -4), 220, 84);
        // The sparkle has to remain the last child added before the animation below, which is
        // attached to whatever child is last. It is the sparkle that pulses, not the whole button.
        claim.node.Add(new Node("i_sparkle") { anchor = new Vector2(1, 1), Pos = (-10, -8), Size = (40, 40) }).AddComponent(Picture("sprites/icon/sparkle"));
        claim.onClick.AddListener(item.click_lingqu);
        // A reward waits: the button breathes.
        var breathe = claim.node.GetChild(claim.node.childCount - 1).AddComponent<ClipAnimation>();
        // Scale goes from 1 to 1.25 at 0.6 s and back to 1 at 1.2 s. First and last key are equal,
        // so the loop has no jump.
        breathe.AddClip(new AnimClip("breathe", 1.2f, loop: true).ScaleKey(0, 1f).ScaleKey(0.6f, 1.25f, Ease.InOutSine).ScaleKey(1.2f, 1f, Ease.InOutSine));
        breathe.playAutomatically = true;
        item.bt_lingqu = claim;

        var jindu = area.Add(new Node("view_jindu").Stretch());
        var label = jindu.Add(new Node("t_going") { anchor = new Vector2(0, 0), pivot = new Vector2(0, 0), Pos = (6, 4), Size = (96, 32) })
            .AddComponent(Key("k_ui_tansuo_going", 22, InkSoft, TextAnchor.MiddleLeft, bold: true));
        label.bestFit = true; label.minFontSize = 14;
        var bar = jindu.Add(new Node("i_bar") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 38), Size = (BarWidth + 10, 26) });
        bar.AddComponent(new Image(Sprite.Panel(Bar)) { type = ImageType.Sliced, raycastTarget = false });
        var fill = bar.Add(new Node("img_progress").Stretch(3, 3, 3, 3));
        // updateTime drives fillAmount between 0 and 1. For a 60 minute expedition with 15 minutes
        // left it is (3600 - 900) / 3600 = 0.75, and the runner then stands at 0.75 * 247 =
        // 185.25.
        item.img_progress = fill.AddComponent(new Image(Sprite.Panel(BarFill)) { type = ImageType.Filled, fillMethod = FillMethod.Horizontal, fillAmount = 0, raycastTarget = false });
        // The runner walks along the bar as the expedition goes.
        var ren = bar.Add(new Node("rect_ren") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0.5f, 0), Pos = (0, 6), Size = (46, 46) });
        // The picture is a child of its own because two things move it: updateTime sets the x of
        // rect_ren, while the bobbing clip shifts only this child. On one node the two would work
        // on the same position.
        ren.Add(new Node("i_ren") { Size = (46, 46) }).AddComponent(Picture("sprites/character/paotui_xiaoliu"));
        var bob = ren.GetChild(0).AddComponent<ClipAnimation>();
        bob.AddClip(new AnimClip("zoulu", 0.5f, loop: true).OffsetKey(0, Vector2.Zero).OffsetKey(0.25f, new Vector2(0, 4)).OffsetKey(0.5f, Vector2.Zero));
        bob.playAutomatically = true;
        item.rect_ren = ren;
        var count = jindu.Add(new Node("t_timeCount") { anchor = new Vector2(1, 0), pivot = new Vector2(1, 0), Pos = (-6, 2), Size = (160, 34) })
            .AddComponent(Label(26, Ink, TextAnchor.MiddleRight, bold: true));
        item.t_timeCount = count;
        item.view_jindu = jindu;
    }

    // ---------------- the cards ----------------

    private static void BuildChoujiang(Node layer, ExploreManager ctl)
    {
        var p = Popup(layer, "p_choujiang");
        var w = Window(p, "p_window", "k_ui_fanpai_title", 700, 1090, -10, 400);
        var tip = w.Add(new Node("t_tip") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -62), Size = (600, 40) })
            .AddComponent(Key("k_ui_fanpai_tip", 26, InkSoft));
        tip.bestFit = true; tip.minFontSize = 16;
        var pill = w.Add(new Node("p_cishu") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -108), Size = (300, 50) });
        pill.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced, raycastTarget = false });
        ctl.t_shengyucishu = pill.Add(new Node("t_shengyucishu").Stretch(12, 0, 12, 0)).AddComponent(Label(28, Gold, bold: true));

        var area = w.Add(new Node("view_cards") { Pos = (0, -10), Size = (640, 720) });
        // The gathering point equals the slot of the middle card, index 4.
        ctl.pos_xipai = new Vector2(0, CardsY);
        for (int i = 0; i < Cards; i++)
        {
            int col = i % CardColumns, row = i / CardColumns;
            // Slots fill row by row from the top left. Card 0 gets (-200, 30 + 236 = 266), card 5
            // has column 2 and row 1 and gets (200, 30), and card 8 gets (200, -206).
            ctl.itemPosList.Add(new Vector2((col - (CardColumns - 1) / 2f) * CardStepX, CardsY + (1 - row) * CardStepY));
        }
        // Runs after the slot loop because each card reads its place from itemPosList;
        // paiItemList[i] and itemPosList[i] belong together.
        for (int i = 0; i < Cards; i++) ctl.paiItemList.Add(Card(area, i, ctl.itemPosList[i]));

        var gems = BigButton(w, "bt_jiangliCishu", "k_ui_fanpai_more", GemButton, new Vector2(-160, -458), 290, 92, 28, 16);
        ctl.t_gemsJiangliCishu = GemPrice(gems.node);
        // Both offers call the same handler, and the flag tells them apart: false for the gem
        // button, true for the video button.
        gems.onClick.AddListener(() => ctl.click_jianlgiCishu(false));
        ctl.bt_jiangliCishu = gems.node;
        var video = BigButton(w, "bt_adsJiangliChishu", "k_ui_fanpai_video", VideoButton, new Vector2(160, -458), 290, 92, 28, 16);
        UiKit.VideoMark(video.node);
        // Moves the label's left edge to 56 to make room for the video mark. The argument true
        // includes inactive nodes in the search, and a button without a Text would throw here.
        video.node.GetComponentInChildren<Text>(true)!.node.Stretch(56, 8, 12, 0);
        video.onClick.AddListener(() => ctl.click_jianlgiCishu(true));
        ctl.bt_adsJiangliChishu = video.node;

        CloseButton(w, "b_closeChoujiang").onClick.AddListener(ctl.click_closeChoujiang);
        ctl.p_choujiang = p;
    }

    private static FanPaiItemControl Card(Node area, int i, Vector2 pos)
    {
        var key = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var n = area.Add(new Node("pre_fanpai:" + key) { anchoredPosition = pos, Size = (CardWidth, CardHeight) });
        n.boundKey = key;
        // Invisible, yet it gives the card's root a full-size target for taps, while the face
        // image below has raycasts turned off. Without it the button would depend on the pictures
        // inside the face.
        n.AddComponent(new Image(Color.clear));
        var face = n.Add(new Node("p_face").Stretch());
        // Holds both sides despite its name: index 0 is the back, index 1 the front. The control
        // receives them as spx_back and spx_front, along with the one face image that begins with
        // the back.
        var back = new Sprite[] { Sprite.Panel(CardBack), Sprite.Panel(CardFront) };
        var img = face.AddComponent(new Image(back[0]) { type = ImageType.Sliced, raycastTarget = false });

        var pattern = face.Add(new Node("view_back").Stretch());
        pattern.Add(new Node("i_frame").Stretch(12, 12, 12, 12)).AddComponent(new Image(Sprite.Panel(BackFrame)) { type = ImageType.Sliced, raycastTarget = false });
        pattern.Add(new Node("i_disc") { Size = (110, 110) }).AddComponent(new Image(Sprite.Panel(BackDisc)) { raycastTarget = false });
        var fu = pattern.Add(new Node("t_fu") { Pos = (0, 2), Size = (100, 100) }).AddComponent(Key("k_ui_fanpai_back", 66, Gold, bold: true));
        fu.outlineColor = Color.Hex("#7F1A14"); fu.outlineWidth = 3;
        foreach (var (x, y) in new[] { (-58f, 80f), (58f, -80f) })
            pattern.Add(new Node("i_corner") { Pos = (x, y), Size = (26, 26) }).AddComponent(Picture("sprites/icon/sparkle"));

        var faceUp = face.Add(new Node("view_rewarded").Stretch());
        faceUp.Add(new Node("i_halo") { Pos = (0, 32), Size = (124, 124) }).AddComponent(new Image(Sprite.Panel(Halo)) { raycastTarget = false });
        var icon = faceUp.Add(new Node("img_icon") { Pos = (0, 34), Size = (104, 104) }).AddComponent(Picture("sprites/food/baozi"));
        // Sits at the same spot as img_icon, (0, 34), and is slightly larger, so the two are
        // alternatives: a whole reward uses the plain icon, a chip this framed one. Showing both
        // would cover the icon.
        var chip = faceUp.Add(new Node("img_suipianBack") { Pos = (0, 34), Size = (112, 112) });
        chip.AddComponent(new Image(Sprite.Panel(ChipFrame)) { type = ImageType.Sliced, raycastTarget = false });
        var chipIcon = chip.Add(new Node("img_suipianIcon") { Size = (84, 84) }).AddComponent(Picture("sprites/food/baozi"));
        chip.Add(new Node("i_chip") { anchor = new Vector2(1, 0), Pos = (-8, 10), Size = (40, 40) }).AddComponent(Picture("sprites/icon/chip"));
        var name = faceUp.Add(new Node("t_name") { Pos = (0, -44), Size = (156, 32) }).AddComponent(Label(22, Ink, bold: true));
        name.bestFit = true; name.minFontSize = 13;
        var num = faceUp.Add(new Node("t_num") { Pos = (0, -80), Size = (150, 38) }).AddComponent(Label(32, Color.Hex("#B8321F"), bold: true));
        num.outlineColor = Color.white; num.outlineWidth = 2;

        var button = n.AddComponent<Button>();
        // The button is created first because the control stores it, and the listener is added
        // after because it needs the control. origianlPos and targetPos both begin at the card's
        // slot, so a new card is at rest.
        var ctl = new FanPaiItemControl
        {
            index = i, origianlPos = pos, targetPos = pos, p_face = face, img_back = img, spx_back = back[0], spx_front = back[1],
            view_back = pattern, view_rewarded = faceUp, img_icon = icon, img_suipianBack = chip, img_suipianIcon = chipIcon,
            t_name = name, t_num = num, button = button,
        };
        button.onClick.AddListener(ctl.click_fanpai);
        n.AddComponent(ctl);
        // Both sides were built on top of each other, so the card is turned face down here. The
        // call has to follow the initialiser that sets view_back and view_rewarded.
        ctl.setShowRewarded(false);
        return ctl;
    }

    // ---------------- a recipe learnt ----------------

    private static void BuildUnlock(Node layer, ExploreManager ctl)
    {
        var p = Popup(layer, "p_exploreUnlcok");
        var w = Window(p, "p_window", "k_ui_fanpai_unlockTitle", 600, 720, 0, 380);
        var stage = w.Add(new Node("p_stage") { Pos = (0, 130), Size = (300, 300) });
        stage.Add(new Node("i_halo").Stretch()).AddComponent(new Image(Sprite.Panel(Halo)) { raycastTarget = false });
        // Negative insets make the faint disc 30 larger on each side, 360 across against the
        // stage's 300, so it forms a soft rim around the halo.
        var spin = stage.Add(new Node("i_rays").Stretch(-30, -30, -30, -30));
        spin.AddComponent(new Image(Sprite.Panel(new PanelStyle { circle = true, fill = new Color(1f, 0.95f, 0.7f, 0.25f) })) { raycastTarget = false });
        // Added after the halo and the rays and before the sparkles, since sibling order decides
        // what is drawn on top. The manager keeps it, with the name and info texts below, to fill
        // in the dish that was learnt.
        ctl.img_unlockIcon = FoodPicture.Build(stage, "img_unlockIcon", 250);
        foreach (var (x, y, s) in new[] { (-140f, 120f, 46f), (150f, 90f, 38f), (-120f, -110f, 34f), (140f, -120f, 44f) })
            stage.Add(new Node("i_sparkle") { Pos = (x, y), Size = (s, s) }).AddComponent(Picture("sprites/icon/sparkle"));
        ctl.t_unlockName = w.Add(new Node("t_unlockName") { Pos = (0, -60), Size = (520, 52) }).AddComponent(Label(40, Ink, bold: true));
        var info = w.Add(new Node("t_unlcokInfor") { Pos = (0, -140), Size = (500, 96) }).AddComponent(Label(24, InkSoft));
        info.lineSpacing = 1.2f; info.bestFit = true; info.minFontSize = 16;
        ctl.t_unlcokInfor = info;
        BigButton(w, "b_closeUnlock", "k_ui_fanpai_unlockOk", GreenButton, new Vector2(0, -270), 260, 92).onClick.AddListener(ctl.click_closeUnlock);
        ctl.p_exploreUnlcok = p;
    }
}
