/*
 * Builds the node tree of the decoration panel and wires it into GameManager, which receives the
 * panel, its tab toggles and its three pages. Build is the entry point: it hands over the step
 * pictures, attaches controls to the two counters, makes the window with its tabs and pages, and
 * ends with AddManagementTabs. StepList turns a track into rows through Entry, which draws a
 * miniature from DecorArt and fills a ZhuangXiuControl with the nodes it made. The counters' nodes
 * and the management panel must exist before Build runs, because the steps that join them do
 * nothing when they are missing.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.expansion;

/// <summary>
/// The decoration panel: furniture, decoration and guest-room tabs, one entry per step of each track
/// with a small picture of the step's look. Also the same two tracks as tabs of the management panel,
/// and the restaurant's counters joined to the decoration track.
/// </summary>
public static class ZhuangXiuLayout
{
    /// <summary>
    /// Sorting order of the panel's own canvas; it has to stay above the order of every layer the
    /// panel should cover.
    /// </summary>
    public const int SortingOrder = 525;
    /// <summary>
    /// Six rows have to fit a page without scrolling, so a taller row needs the sum in ScrollList
    /// checked again.
    /// </summary>
    public const float RowWidth = 620f, RowHeight = 136f;
    /// <summary>Height taken by the tab row below a window's title.</summary>
    public const float TabsInset = 124f;

    /// <summary>The names of the steps, by track: shown on each entry.</summary>
    public static readonly string[] FurnitureNames =
    {
        "k_ui_zx_name_zhuoyi_0", "k_ui_zx_name_zhuoyi_1", "k_ui_zx_name_zhuoyi_2", "k_ui_zx_name_zhuoyi_3", "k_ui_zx_name_zhuoyi_4", "k_ui_zx_name_zhuoyi_5",
    };
    /// <summary>
    /// Indexed by step, like FurnitureNames. Both need DecorArt.Steps elements, since Entry reads
    /// names[step] and a shorter array would throw while the rows are being built.
    /// </summary>
    public static readonly string[] DecorationNames =
    {
        "k_ui_zx_name_zhuangxiu_0", "k_ui_zx_name_zhuangxiu_1", "k_ui_zx_name_zhuangxiu_2", "k_ui_zx_name_zhuangxiu_3", "k_ui_zx_name_zhuangxiu_4", "k_ui_zx_name_zhuangxiu_5",
    };

    private static readonly PanelStyle Tab = new()
    {
        radius = 18, fill = Color.Hex("#A8612F"), fillBottom = Color.Hex("#7A3F1A"), border = Color.Hex("#E0B84A"), borderWidth = 3,
    };
    /// <summary>
    /// Laid over the Tab look as a separate child, so it keeps the same radius of 18 to cover it to
    /// the corners.
    /// </summary>
    private static readonly PanelStyle TabOn = new()
    {
        radius = 18, fill = Color.Hex("#E2553F"), fillBottom = Color.Hex("#B8321F"), border = Color.Hex("#FFE7A8"), borderWidth = 3, gloss = 0.4f,
    };
    private static readonly PanelStyle RowBack = new()
    {
        radius = 22, fill = Color.Hex("#FFFDF5"), fillBottom = Color.Hex("#F3DDB3"), border = Color.Hex("#D9A86C"), borderWidth = 3, shadow = 4,
    };
    /// <summary>
    /// Stretched over RowBack, hence the same radius of 22; the wider border is what makes the row
    /// stand out.
    /// </summary>
    private static readonly PanelStyle InUseBack = new()
    {
        radius = 22, fill = Color.Hex("#FFF8D6"), fillBottom = Color.Hex("#FBE49A"), border = Color.Hex("#E0901B"), borderWidth = 5, shadow = 4,
    };
    private static readonly PanelStyle ListBack = new() { radius = 20, fill = Color.Hex("#EBCB98"), border = Color.Hex("#C9955A"), borderWidth = 2 };
    /// <summary>
    /// The clear fill lets the miniature show through, while the border of 4 hides the scene's
    /// edges, which are inset by the same 4.
    /// </summary>
    private static readonly PanelStyle PreviewFrame = new() { radius = 16, fill = Color.clear, border = Color.Hex("#7A4424"), borderWidth = 4 };
    private static readonly PanelStyle PreviewBack = new() { radius = 16, fill = Color.Hex("#E9D2A8"), fillBottom = Color.Hex("#CFAE7A") };
    private static readonly PanelStyle LvBadge = new() { radius = 12, fill = Color.Hex("#6B4A33"), border = Color.Hex("#E0B84A"), borderWidth = 2 };
    /// <summary>
    /// Partly transparent, so the row stays readable under the shade; the radius follows RowBack.
    /// </summary>
    private static readonly PanelStyle LockShade = new() { radius = 22, fill = new Color(0.12f, 0.07f, 0.03f, 0.58f) };
    private static readonly PanelStyle Seal = new()
    {
        radius = 14, fill = Color.Hex("#C0392B"), fillBottom = Color.Hex("#8E1B1B"), border = Color.Hex("#FFE7A8"), borderWidth = 3, shadow = 4,
    };
    private static readonly Color BonusGreen = Color.Hex("#3E8E2A");

    /// <summary>Builds the panel into the canvas and hands the step pictures to the restaurant's controller.</summary>
    public static void Build(Node canvas)
    {
        // Checked before anything is added to the canvas, so a missing manager leaves no
        // half-built panel behind.
        var gm = GameManager.instance ?? throw new InvalidOperationException("the decoration panel needs the restaurant's GameManager");
        // Each array is indexed by step. The table tops serve two fields and so do the floors:
        // once for the room's pieces and once as the picture list of the track. They are set
        // before JoinCounters attaches controls and before any row exists.
        gm.spx_zhuoziList = DecorArt.TableTops;
        gm.spx_yiziList = DecorArt.Seats;
        gm.spx_mapList = DecorArt.Floors;
        gm.spx_guitai0List = DecorArt.ServingCounters;
        gm.spx_guitai1List = DecorArt.StoveCounters;
        gm.spx_zhuoyiList = DecorArt.TableTops;
        gm.spx_zhuangxiuList = DecorArt.Floors;
        JoinCounters(canvas);

        // The panel gets a layer with its own canvas, so its drawing order comes from SortingOrder
        // and not from its place among the canvas's children.
        var layer = canvas.Add(new Node("view_zhuangxiuLayer").Stretch());
        layer.AddComponent(new Canvas { sortingOrder = SortingOrder });
        var p = Popup(layer, "p_zhuangxiu");
        var w = Window(p, "p_window", "k_ui_zx_title", 700, 1120, 20, 380);
        CloseButton(w, "b_closeZhuangxiu").onClick.AddListener(gm.click_closeZhuangxiu);
        gm.p_zhuangxiu = p;

        // The position in this array is the tab's number throughout: key, toggle, page in
        // view_zhuangxiuSwitch and the value passed to shouSwitchZhuangxiu. A new tab needs all of
        // them at the same index.
        var keys = new[] { "k_ui_zx_furniture", "k_ui_zx_decoration", "k_ui_zx_guestRoom" };
        var tabs = Tabs(w, "toggle_zhuangxiu_", keys, 0, gm.shouSwitchZhuangxiu);
        for (int i = 0; i < tabs.Length; i++) gm.toggle_zhuangxiu[i] = tabs[i];
        gm.view_zhuangxiuSwitch[0] = StepList(w, "view_zhuoyi", ZhuangXiuType.zhuoyi);
        gm.view_zhuangxiuSwitch[1] = StepList(w, "view_zhuangxiu", ZhuangXiuType.zhuangxiu);
        gm.view_zhuangxiuSwitch[2] = KefangList(w);
        // Tabs turns on toggle 0 without a notification, so no listener hides the other pages at
        // the start. They are switched off by hand to match.
        gm.view_zhuangxiuSwitch[1]!.SetActive(false);
        gm.view_zhuangxiuSwitch[2]!.SetActive(false);

        AddManagementTabs(gm);
    }

    // The two counters wear the decoration track's look: the serving counter and the stove counter under the board.
    private static void JoinCounters(Node canvas)
    {
        // A counter that is absent, or has no Image on its node, is passed over silently. The
        // counters must therefore be in the canvas already when Build is called.
        if (canvas.FindDeep("view_desktopArea") is { } serving && serving.GetComponent<Image>() != null)
            serving.AddComponent(new ZhuangXiuItemControl { type = FurnitureType.guitai_0 });
        if (canvas.FindDeep("view_board") is { } stove && stove.GetComponent<Image>() != null)
            stove.AddComponent(new ZhuangXiuItemControl { type = FurnitureType.guitai_1 });
    }

    /// <summary>A row of tabs under a window's title; the first index starts on.</summary>
    private static Toggle[] Tabs(Node w, string prefix, string[] keys, int on, Action<int> switchTo)
    {
        // The row hangs from the window's top edge, from 54 to 118 units down, which leaves 6
        // units before the pages begin at TabsInset.
        var row = w.Add(new Node(prefix + "tabs") { anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -54), Size = (0, 64) });
        var group = row.AddComponent<ToggleGroup>();
        var list = new Toggle[keys.Length];
        // Centres the row on its parent: left is the centre of the first tab. With three keys the
        // row is 3 * 180 + 2 * 16 = 572 wide, so left is -286 + 90 = -196 and the tabs sit at
        // -196, 0 and 196.
        float width = 180, gap = 16, left = -(keys.Length * width + (keys.Length - 1) * gap) / 2 + width / 2;
        for (int i = 0; i < keys.Length; i++)
        {
            var tab = row.Add(new Node(prefix + i) { anchor = new Vector2(0.5f, 0.5f), Pos = (left + i * (width + gap), 0), Size = (width, 62) });
            tab.AddComponent(Panel(Tab));
            // Added before the label, so the lit look is drawn over the tab's plain panel but
            // under its text.
            var onLook = tab.Add(new Node("i_on").Stretch());
            onLook.AddComponent(new Image(Sprite.Panel(TabOn)) { type = ImageType.Sliced, raycastTarget = false });
            var label = tab.Add(new Node("t_name").Stretch(6, 4, 6, 0)).AddComponent(Key(keys[i], 28, Gold, bold: true));
            label.outlineColor = Color.Hex("#3E1B08"); label.outlineWidth = 2; label.bestFit = true; label.minFontSize = 16;
            var toggle = tab.AddComponent<Toggle>();
            toggle.graphic = onLook;
            toggle.group = group;
            // Set without notifying, so building the row never calls switchTo.
            toggle.SetIsOnWithoutNotify(i == on);
            // Copied for the lambda: a for loop has a single i, and a listener capturing it would
            // see keys.Length after the loop.
            int index = i;
            // A tab going off reports -1 instead of its index. Changing tabs can therefore call
            // switchTo twice, and the receiver has to treat -1 as no page chosen.
            toggle.onValueChanged.AddListener(isOn => switchTo(isOn ? index : -1));
            list[i] = toggle;
        }
        return list;
    }

    // Six entries fit the window, so the list stands still: no scrolling and no mask.
    private static Node ScrollList(Node parent, string name, out Node content)
    {
        // The top inset keeps the page clear of the tab row. The management panel's pages use the
        // same inset, so its tab row has to end within that height too.
        var view = parent.Add(new Node(name).Stretch(24, 24, 24, TabsInset));
        view.AddComponent(new Image(Sprite.Panel(ListBack)) { type = ImageType.Sliced });
        content = view.Add(new Node("trans_content").Stretch(8, 8, 8, 8));
        var col = content.AddComponent<VerticalLayoutGroup>();
        // Six rows take 6 * 136 + 5 * 8 + 12 of padding = 868 units. The 1120 high window leaves
        // 1120 - 24 - 124 - 16 = 956, so a seventh row of this height (1012) would run over the
        // edge.
        col.spacing = 8; col.padding = new RectOffset(0, 0, 6, 6);
        col.childAlignment = TextAnchor.UpperCenter; col.childForceExpandWidth = false; col.childForceExpandHeight = false;
        return view;
    }

    /// <summary>The six entries of a track, step 0 first.</summary>
    public static Node StepList(Node parent, string name, ZhuangXiuType type)
    {
        var view = ScrollList(parent, name, out var content);
        // Rows are added in step order, so a row's position in the content equals its step.
        for (int k = 0; k < DecorArt.Steps; k++) Entry(content, type, k);
        return view;
    }

    // One entry per guest-room floor; the tab says they are on their way only when the table has none.
    private static Node KefangList(Node parent)
    {
        var view = ScrollList(parent, "view_kefang", out var content);
        content.name = "trans_kefangContent";
        AddKefangEntries(content);
        var empty = view.Add(new Node("t_kefangComing") { Size = (520, 120) }).AddComponent(Key("k_ui_hud_coming", 28, InkSoft));
        // Decided once, from what AddKefangEntries has just added. Testing before that call would
        // find no children and show the notice even with floors in the table.
        empty.node.SetActive(content.children.Count == 0);
        return view;
    }

    /// <summary>Adds one entry per guest-room floor to the guest-room tab.</summary>
    public static void AddKefangEntries(Node parent)
    {
        // Reads the table at the time of the call and passes on the list index. Entries are
        // appended without clearing the parent, so calling it twice on one parent lists the floors
        // twice.
        for (int i = 0; i < GameData.instance.guestRoomDataList.Count; i++) ZhuangXiuKefangLayout.Build(parent, i);
    }

    /// <summary>
    /// Builds one row and fills a ZhuangXiuControl with its changeable nodes. The step is not given
    /// to the control: apart from the look and the name text it is found only in the node's name,
    /// such as zhuoyi_3, and in the row's position, so keep both when editing. Children added later
    /// are drawn on top, which makes the order of the blocks below matter.
    /// </summary>
    private static void Entry(Node content, ZhuangXiuType type, int step)
    {
        string track = type == ZhuangXiuType.zhuoyi ? "zhuoyi" : "zhuangxiu";
        var r = new Node(track + "_" + step) { Size = (RowWidth, RowHeight) };
        content.Add(r);
        r.AddComponent(Panel(RowBack));
        var ctl = new ZhuangXiuControl { type = type };

        // The step's look in small.
        var box = r.Add(new Node("p_preview") { anchor = new Vector2(0, 0.5f), Pos = (76, 0), Size = (128, 118) });
        box.AddComponent(Panel(PreviewBack));
        // Both previews return the one image that carries the step's own picture: the table top or
        // the floor. The rest of the scene is scenery the control is not given.
        ctl.i_icon = type == ZhuangXiuType.zhuoyi ? FurniturePreview(box, step) : DecorationPreview(box, step);
        // Added after the scene so that it covers the parts that stick out at the edges.
        box.Add(new Node("i_frame").Stretch()).AddComponent(new Image(Sprite.Panel(PreviewFrame)) { type = ImageType.Sliced, raycastTarget = false });
        var badge = box.Add(new Node("p_lv") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (-6, 8), Size = (78, 30) });
        badge.AddComponent(new Image(Sprite.Panel(LvBadge)) { type = ImageType.Sliced, raycastTarget = false });
        ctl.t_lv = badge.Add(new Node("t_lv").Stretch(4, 0, 4, 0)).AddComponent(Label(18, Gold, bold: true));
        ctl.t_lv.bestFit = true; ctl.t_lv.minFontSize = 11;

        var names = type == ZhuangXiuType.zhuoyi ? FurnitureNames : DecorationNames;
        var name = r.Add(new Node("t_name") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (160, -14), Size = (250, 46) })
            .AddComponent(Key(names[step], 32, Ink, TextAnchor.MiddleLeft, bold: true));
        name.bestFit = true; name.minFontSize = 18;
        r.Add(new Node("t_bonusLabel") { anchor = new Vector2(0, 0), pivot = new Vector2(0, 0), Pos = (160, 16), Size = (120, 40) })
            .AddComponent(Key("k_ui_zx_bonus", 24, InkSoft, TextAnchor.MiddleLeft));
        ctl.t_percent = r.Add(new Node("t_percent") { anchor = new Vector2(0, 0), pivot = new Vector2(0, 0), Pos = (282, 16), Size = (120, 40) })
            .AddComponent(Label(32, BonusGreen, TextAnchor.MiddleLeft, bold: true));

        // The in-use look: the row glows and a seal takes the button's place.
        var select = r.Add(new Node("view_select").Stretch());
        select.AddComponent(new Image(Sprite.Panel(InUseBack)) { type = ImageType.Sliced, raycastTarget = false });
        var seal = select.Add(new Node("i_seal") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-18, 0), Size = (150, 64), rotation = -6 });
        seal.AddComponent(new Image(Sprite.Panel(Seal)) { type = ImageType.Sliced, raycastTarget = false });
        var inUse = seal.Add(new Node("t_inUse").Stretch(6, 2, 6, 2)).AddComponent(Key("k_ui_zx_inUse", 30, Gold, bold: true));
        inUse.outlineColor = Color.Hex("#5C1410"); inUse.outlineWidth = 2; inUse.bestFit = true; inUse.minFontSize = 16;
        ctl.view_select = select;
        // Drawn under the texts and the picture: the in-use back sits right after the row's own back.
        select.SetSiblingIndex(0);

        // Lies within the buy button's area and is drawn before it, so this mark too needs the
        // button hidden.
        var owned = r.Add(new Node("view_owned") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-70, 0), Size = (56, 56) });
        owned.AddComponent(new Image(Sprite.Panel(new PanelStyle { circle = true, fill = Color.Hex("#4CAF50"), border = Color.white, borderWidth = 3 })) { raycastTarget = false });
        owned.Add(new Node("i_done") { Size = (38, 38) }).AddComponent(Picture("sprites/icon/done"));
        ctl.view_owned = owned;

        // The buy button: the price, or the confirm text while armed.
        var buy = r.Add(new Node("b_buy") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-16, 0), Size = (170, 96) });
        buy.AddComponent(Panel(GoldButton));
        var price = buy.Add(new Node("p_price").Stretch());
        price.Add(new Node("i_gold") { anchor = new Vector2(0, 0.5f), Pos = (34, 2), Size = (40, 40) }).AddComponent(Picture("sprites/icon/tongqian"));
        ctl.t_price = price.Add(new Node("t_price").Stretch(58, 8, 12, 4)).AddComponent(Label(30, Color.white, bold: true));
        ctl.t_price.outlineColor = new Color(0, 0, 0, 0.45f); ctl.t_price.outlineWidth = 2; ctl.t_price.bestFit = true; ctl.t_price.minFontSize = 14;
        ctl.p_price = price;
        // Covers the price in full and is drawn after it, so showing this node is enough to change
        // the button's face. Its background takes no taps, which leaves them to the button
        // beneath.
        var confirm = buy.Add(new Node("t_buy").Stretch());
        confirm.AddComponent(new Image(Sprite.Panel(GreenButton)) { type = ImageType.Sliced, raycastTarget = false });
        var confirmText = confirm.Add(new Node("t_label").Stretch(10, 8, 10, 4)).AddComponent(Key("k_ui_zx_confirm", 28, Color.white, bold: true));
        confirmText.outlineColor = new Color(0, 0, 0, 0.45f); confirmText.outlineWidth = 2; confirmText.bestFit = true; confirmText.minFontSize = 14;
        ctl.t_buy = confirm;
        ctl.b_buy = buy.AddComponent<Button>();

        // Locked: a shade over the row, a lock and why.
        var locked = r.Add(new Node("view_lock").Stretch());
        locked.AddComponent(new Image(Sprite.Panel(LockShade)) { type = ImageType.Sliced, raycastTarget = false });
        locked.Add(new Node("i_lock") { anchor = new Vector2(1, 0.5f), Pos = (-150, 0), Size = (52, 52) }).AddComponent(Picture("sprites/icon/lock"));
        ctl.view_lock = locked;
        ctl.t_lockLv = r.Add(new Node("t_lockLv") { anchor = new Vector2(1, 0.5f), Pos = (-66, 0), Size = (110, 44) }).AddComponent(Label(28, Gold, bold: true));
        ctl.t_lockLv.outlineColor = Color.Hex("#2A1408"); ctl.t_lockLv.outlineWidth = 2; ctl.t_lockLv.bestFit = true; ctl.t_lockLv.minFontSize = 14;
        // Sits on the same spot as t_lockLv, centred at -66, so the two reasons for a lock are
        // meant to be shown one at a time.
        var prev = r.Add(new Node("t_buyPrevLock") { anchor = new Vector2(1, 0.5f), Pos = (-66, 0), Size = (120, 70) })
            .AddComponent(Key("k_ui_zx_prevLock", 26, Gold, bold: true));
        prev.outlineColor = Color.Hex("#2A1408"); prev.outlineWidth = 2; prev.bestFit = true; prev.minFontSize = 14;
        ctl.t_buyPrevLock = prev.node;

        // Attached last, when every reference above is set, so the control never sits on the row
        // half filled.
        r.AddComponent(ctl);
    }

    // A table for two at the step: the top is the entry's picture, the chairs and legs match it.
    private static Image FurniturePreview(Node box, int step)
    {
        var scene = box.Add(new Node("view_scene").Stretch(4, 4, 4, 4));
        // Floor and rug are those of step 0 in every row, so only the furniture differs between
        // the pictures.
        scene.Add(new Node("i_floor").Stretch(0, 0, 0, 0)).AddComponent(new Image(DecorArt.Floors[0]) { type = ImageType.Sliced, raycastTarget = false });
        var rug = scene.Add(new Node("i_rug") { Pos = (0, -8), Size = (118, 66) });
        rug.AddComponent(new Image(DecorArt.Rugs[0]) { type = ImageType.Sliced, raycastTarget = false });
        foreach (var side in new[] { -1f, 1f })
        {
            // Step 0 has no chair back, as its seat is a plain stool, and the null entry skips the
            // node. The back goes in before the seat so that the seat overlaps it.
            if (DecorArt.ChairBacks[step] is { } back)
                scene.Add(new Node("i_chairBack") { Pos = (side * 36, 10), Size = (30, 40) }).AddComponent(new Image(back) { type = ImageType.Sliced, raycastTarget = false });
            scene.Add(new Node("i_seat") { Pos = (side * 36, -14), Size = (32, 14) }).AddComponent(new Image(DecorArt.Seats[step]) { type = ImageType.Sliced, raycastTarget = false });
        }
        // The legs reach from -36 to -16 and the top, drawn afterwards, covers down to -22, so
        // their upper ends are hidden and no gap shows.
        foreach (var side in new[] { -1f, 1f })
            scene.Add(new Node("i_leg") { Pos = (side * 16, -26), Size = (6, 20) }).AddComponent(new Image(DecorArt.TableLegs[step]) { type = ImageType.Sliced, raycastTarget = false });
        var top = scene.Add(new Node("i_icon") { Pos = (0, -6), Size = (56, 32) });
        var image = top.AddComponent(new Image(DecorArt.TableTops[step]) { type = ImageType.Sliced, raycastTarget = false });
        top.Add(new Node("i_tea") { Pos = (0, 8), Size = (24, 24) }).AddComponent(Picture("sprites/icon/tea"));
        return image;
    }

    // A corner of the room at the step: wall, skirting, the floor (the entry's picture), a runner and the counter.
    private static Image DecorationPreview(Node box, int step)
    {
        var scene = box.Add(new Node("view_scene").Stretch(4, 4, 4, 4));
        // The scene is 110 high (118 less 4 on either side). The wall takes the upper 44 and
        // leaves 66 for the floor.
        var floor = scene.Add(new Node("i_icon").Stretch(0, 0, 0, 44));
        var image = floor.AddComponent(new Image(DecorArt.Floors[step]) { type = ImageType.Sliced, raycastTarget = false });
        var (seam, tiles) = DecorArt.FloorSeams[step];
        // Seams fall at 14, 32, 50 and 68. The last is just beyond the floor's 66 and disappears
        // under the wall, which is added later. At 124 wide they overrun the 120 wide floor by 2
        // on each side, where the frame's border hides them.
        for (float y = 14; y < 76; y += 18)
            floor.Add(new Node("i_seam") { anchor = new Vector2(0.5f, 0), Pos = (0, y), Size = (124, 2) }).AddComponent(new Image(seam) { raycastTarget = false });
        // Tiled floors (steps 2, 4 and 5) get five upright seams as well, at -42, -21, 0, 21 and
        // 42, which turns the lines into a grid; boards keep the level seams only.
        if (tiles)
            for (float x = -42; x <= 42; x += 21)
                floor.Add(new Node("i_seamV") { Pos = (x, 0), Size = (2, 76) }).AddComponent(new Image(seam) { raycastTarget = false });
        // Runners holds null for steps 0 to 2, so a carpet is first drawn at step 3.
        if (DecorArt.Runners[step] is { } runner)
            floor.Add(new Node("i_runner") { Pos = (0, 0), Size = (124, 22) }).AddComponent(new Image(Sprite.Panel(runner)) { type = ImageType.Sliced, raycastTarget = false });
        var wall = scene.Add(new Node("i_wall") { anchorMin = new Vector2(0, 1), anchorMax = Vector2.One, pivot = new Vector2(0.5f, 1), Size = (0, 44) });
        wall.AddComponent(new Image(DecorArt.Walls[step]) { type = ImageType.Sliced, raycastTarget = false });
        wall.Add(new Node("i_skirting") { anchorMin = Vector2.Zero, anchorMax = new Vector2(1, 0), pivot = new Vector2(0.5f, 0), Size = (0, 6) })
            .AddComponent(new Image(DecorArt.Skirtings[step]) { type = ImageType.Sliced, raycastTarget = false });
        // Steps 0 and 1 have bare walls. From step 2 a pair hangs at -40 and 40, with a different
        // picture at step 4 only; step 5 returns to the earlier one and adds the crown between
        // them.
        if (step >= 2)
            foreach (var x in new[] { -40f, 40f })
                wall.Add(new Node("i_hanging") { Pos = (x, 2), Size = (20, 24) }).AddComponent(Picture(step == 4 ? "sprites/icon/prop_fengling" : "sprites/icon/prop_denglong"));
        if (step == 5)
            wall.Add(new Node("i_crown") { Pos = (0, 2), Size = (26, 22) }).AddComponent(Picture("sprites/icon/crown"));
        scene.Add(new Node("i_counter") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 6), Size = (96, 26) })
            .AddComponent(new Image(DecorArt.ServingCounters[step]) { type = ImageType.Sliced, raycastTarget = false });
        return image;
    }

    /// <summary>The furniture and decoration tracks as the second and third tabs of the management panel.</summary>
    public static void AddManagementTabs(GameManager gm)
    {
        // Needs the management panel's first page to exist and to have a parent, which becomes the
        // window for the new pages. Otherwise it returns without adding anything. It has no guard
        // against a second call, which would build the tabs and pages again.
        if (gm.view_jingyingSwitch[0] is not { parent: { } w } dishes) return;
        // The dishes' tab comes with the panel; the tracks add theirs beside it.
        ManagementLayout.AddTab(gm, 1, "k_ui_zx_furniture");
        ManagementLayout.AddTab(gm, 2, "k_ui_zx_decoration");
        // Separate rows from those of the decoration panel, with their own controls, so each track
        // has two sets of entries.
        gm.view_jingyingSwitch[1] = StepList(w, "view_jingyingZhuoyi", ZhuangXiuType.zhuoyi);
        gm.view_jingyingSwitch[2] = StepList(w, "view_jingyingZhuangxiu", ZhuangXiuType.zhuangxiu);
        // StepList leaves its page active, so both are switched off and the dishes' page is left
        // as the one showing.
        gm.view_jingyingSwitch[1]!.SetActive(false);
        gm.view_jingyingSwitch[2]!.SetActive(false);
        dishes.SetActive(true);
    }
}
