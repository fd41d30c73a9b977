/*
 * Builds the guest-room building's node tree in code. Build is the way in: it makes the scroll,
 * then the roof, one floor per row of guestRoomDataList and the gold popup, and returns the
 * GuestRoomManager that holds them. For each floor, Floor creates a GuestRoomItemControl and
 * passes it to Bed, Unlocked and Locked, which store their nodes in its fields and wire its click
 * methods to the buttons. Nothing here reads a floor's saved state; views start in a neutral state
 * and the control's updateHUD picks what shows. Components are attached after their fields are
 * filled, an order to keep when adding nodes.
 */
using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.expansion;

/// <summary>
/// The guest-room building above the dining floor: a scroll of five floors, the first just above the
/// restaurant and the top one under the roof. Each floor is a room seen from the street: wallpaper that
/// grows richer with its level, windows, lamps, a bed with its guest, furnishings added every two levels.
/// Its texts and buttons keep to the middle of the screen, which the HUD's corner panels leave free.
/// Coordinates inside a floor are pixels from its top left, y downwards.
/// </summary>
public static class GuestRoomLayout
{
    /// <summary>
    /// Floors are stacked RowHeight apart with no gap and the roof takes the top RoofHeight, so
    /// both also fix the scroll's length. RowWidth is the width the pixel positions are drawn for;
    /// they do not rescale if the content is wider or narrower.
    /// </summary>
    public const float RowHeight = 170f, RoofHeight = 190f, RowWidth = 750f;
    /// <summary>
    /// The wallpaper's edges inside a row: WallInset from each side, WallTop and WallBottom
    /// measured down from the row's top. The 10 pixels below WallBottom leave room for the beam.
    /// </summary>
    public const float WallInset = 14f, WallTop = 6f, WallBottom = 160f;
    /// <summary>The columns the HUD's corner panels never cover.</summary>
    public const float CentreLeft = 186f, CentreRight = 564f;

    /// <summary>
    /// Five floors give 190 + 5 * 170 = 1040; with no floors only the roof's 190 remains.
    /// </summary>
    public static float ContentHeight(int floors) => RoofHeight + floors * RowHeight;
    /// <summary>
    /// Works out at 722 by 154. The wallpaper, the curtains and the upgrade burst all take this
    /// size, so a change to the wall constants keeps them aligned.
    /// </summary>
    public static Vector2 RoomSize => new(RowWidth - 2 * WallInset, WallBottom - WallTop);

    // Plaster, warm paper, peach, terracotta, then gold leaf and the palace red trim of the top levels.
    private static readonly (string top, string bottom, string border)[] Wallpapers =
    {
        ("#EFE3CC", "#D9C6A2", "#7A4424"), ("#F3E3BF", "#DFC491", "#7A4424"), ("#F6DDB0", "#E4BC80", "#7A4424"),
        ("#F8D8A2", "#E7B370", "#7A4424"), ("#F6CDA6", "#E0A478", "#6B3A1C"), ("#F2C3A2", "#DA976E", "#6B3A1C"),
        ("#EDB793", "#D2865E", "#6B3A1C"), ("#F4CE80", "#DCA643", "#8A5212"), ("#F7D68A", "#D7A437", "#B3261E"),
        ("#FAE09A", "#D4A017", "#B3261E"),
    };

    /// <summary>
    /// Levels count from 0 and are clamped to the table, so a level past its end keeps the richest
    /// paper: with ten entries, level 12 gives entry 9. Raising a floor's top level therefore needs
    /// no new row here, though the added levels will look alike.
    /// </summary>
    public static PanelStyle Wallpaper(int lv)
    {
        // The bound comes from the table's own length, so adding or removing an entry needs no
        // change here.
        var w = Wallpapers[Math.Clamp(lv, 0, Wallpapers.Length - 1)];
        return new PanelStyle { radius = 4, fill = Color.Hex(w.top), fillBottom = Color.Hex(w.bottom), border = Color.Hex(w.border), borderWidth = 4 };
    }

    /// <summary>One wallpaper a level, for the floors and the decoration panel's entries.</summary>
    public static List<Sprite?> Backgrounds(int levels) =>
        Enumerable.Range(0, Math.Max(levels, 1)).Select(l => (Sprite?)Sprite.Panel(Wallpaper(l))).ToList();

    /// <summary>
    /// Timber draws both the beams and the posts of every floor, so the frame reads as one piece;
    /// changing it restyles them together.
    /// </summary>
    private static readonly PanelStyle Timber = new() { radius = 2, fill = Color.Hex("#8A4B27"), fillBottom = Color.Hex("#5C3019") };
    private static readonly PanelStyle Wainscot = new() { radius = 2, fill = Color.Hex("#9E6238"), fillBottom = Color.Hex("#7A4424") };
    private static readonly PanelStyle RoofTiles = new() { radius = 10, fill = Color.Hex("#5E3A2A"), fillBottom = Color.Hex("#3B2218"), shadow = 6 };
    private static readonly PanelStyle RoofEdge = new() { radius = 6, fill = Color.Hex("#B3261E"), fillBottom = Color.Hex("#7F1A14"), border = Color.Hex("#E0B84A"), borderWidth = 2 };
    public static readonly PanelStyle NamePlate = new()
    {
        radius = 10, fill = Color.Hex("#7A4424"), fillBottom = Color.Hex("#5C3019"), border = Color.Hex("#E0B84A"), borderWidth = 2, shadow = 3,
    };
    public static readonly PanelStyle LvBadge = new() { radius = 12, fill = Color.Hex("#2F5DA8"), fillBottom = Color.Hex("#1F3F75"), border = Color.white, borderWidth = 2 };
    /// <summary>
    /// The fill is partly transparent, so the wallpaper shows through behind the text. The
    /// earnings, top-level bonus, required level and earning preview all sit on this pill.
    /// </summary>
    public static readonly PanelStyle InfoPill = new() { radius = 16, fill = new Color(0.2f, 0.11f, 0.05f, 0.78f), border = Color.Hex("#E0B84A"), borderWidth = 2 };
    public static readonly PanelStyle SmallGreen = new()
    {
        radius = 18, fill = Color.Hex("#6CC04A"), fillBottom = Color.Hex("#3E8E2A"), border = Color.Hex("#24591A"), borderWidth = 3, shadow = 4, gloss = 0.4f,
    };
    /// <summary>
    /// Used for the unlock and upgrade buttons and also for the top-level badge, which is not a
    /// button; a change meant for the buttons alters the badge too.
    /// </summary>
    public static readonly PanelStyle SmallGold = new()
    {
        radius = 18, fill = Color.Hex("#F7C948"), fillBottom = Color.Hex("#E0901B"), border = Color.Hex("#8A5212"), borderWidth = 3, shadow = 4, gloss = 0.4f,
    };
    private static readonly PanelStyle PopOut = new()
    {
        radius = 16, fill = Paper, fillBottom = Color.Hex("#F6E2BE"), border = Color.Hex("#B5793E"), borderWidth = 3, shadow = 8,
    };
    private static readonly PanelStyle GoldPopup = new() { radius = 18, fill = Color.Hex("#FFF3C4"), fillBottom = Color.Hex("#F2C94C"), border = Color.Hex("#B3261E"), borderWidth = 3, shadow = 5 };
    private static readonly PanelStyle ClosedBoard = new() { radius = 8, fill = Color.Hex("#6B4A33"), fillBottom = Color.Hex("#4A3020"), border = Color.Hex("#3E2718"), borderWidth = 3, shadow = 4 };
    public static readonly Color LockRed = Color.Hex("#FFB4A8");

    /// <summary>Builds the building under <paramref name="building"/> (the area above the dining floor).</summary>
    public static GuestRoomManager Build(Node building)
    {
        // The row's position in this list becomes the floor's id, its height in the building and
        // its place in manager.floors, so all three follow the order of the data.
        var rows = GameData.instance.guestRoomDataList;
        // The highest lvMax of all floors decides how many backgrounds are made, so one list
        // serves every floor. Max throws on an empty list, hence the fallback to 1.
        int levels = rows.Count == 0 ? 1 : rows.Max(r => r.lvMax);
        // Done before any floor is built, because Effect builds each floor's two characters
        // through RoomEffects.Resolve. The size passed is the one their nodes get.
        RoomEffects.Register(RoomSize);

        var view = building.Add(new Node("view_rooms").Stretch(top: Restaurant.Game.floor.FloorLayout.UnderHud));
        // A clear image draws nothing but can still be hit, which gives a drag that starts on bare
        // wall something to land on; the decorations made by Still let it pass.
        view.AddComponent(new Image(Color.clear));
        view.AddComponent<RectMask2D>();
        // Anchored and pivoted at the bottom, so the content grows upwards and floor 0 stays just
        // above the restaurant however many floors there are. The anchors span the view's width
        // and sizeDelta only sets the height.
        var content = view.Add(new Node("rect_content")
        {
            anchorMin = new Vector2(0, 0), anchorMax = new Vector2(1, 0), pivot = new Vector2(0.5f, 0),
            sizeDelta = new Vector2(0, ContentHeight(rows.Count)),
        });
        view.AddComponent(new ScrollRect { content = content, horizontal = false, vertical = true, movementType = ScrollRect.MovementType.Elastic });

        var manager = new GuestRoomManager { view_floor = view, rect_content = content, spx_roomback_list = Backgrounds(levels) };
        Roof(content, rows.Count);
        for (int i = 0; i < rows.Count; i++) manager.floors.Add(Floor(content, i));
        manager.pre_addGold = GoldTemplate(content);
        // The manager joins the tree only once its floors, backgrounds and popup template are set.
        // Floors are attached earlier, which is why their control reaches the manager through a
        // null check.
        building.AddComponent(manager);
        return manager;
    }

    /// <summary>
    /// Places a node by its centre, not its corner: x and y are the centre's distance from the
    /// parent's top left. The parent's y axis points up, so y is negated: (382, 28) becomes (382,
    /// -28). A 72 wide node there covers x 346 to 418.
    /// </summary>
    private static Node At(Node parent, string name, float x, float y, float w, float h) =>
        parent.Add(new Node(name) { anchor = new Vector2(0, 1), pivot = new Vector2(0.5f), anchoredPosition = new Vector2(x, -y), Size = (w, h) });

    /// <summary>
    /// For decoration only: raycastTarget is off, so taps and drags go through to what lies behind.
    /// Sliced drawing keeps corners and borders at their own size when the panel is stretched.
    /// Panels that must take taps create their Image directly.
    /// </summary>
    private static Image Still(PanelStyle style) => new(Sprite.Panel(style)) { type = ImageType.Sliced, raycastTarget = false };

    private static void Roof(Node content, int floors)
    {
        var roof = content.Add(new Node("view_roof")
        {
            anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1), sizeDelta = new Vector2(0, RoofHeight),
        });
        // The tiles span y 120 to 180 and the edge below them 169 to 187, so the two overlap and
        // end just inside the roof's 190 pixels.
        At(roof, "i_roof", 375, 150, 750, 60).AddComponent(Still(RoofTiles));
        At(roof, "i_roofEdge", 375, 178, 730, 18).AddComponent(Still(RoofEdge));
        var sign = At(roof, "i_roofSign", 375, 92, 240, 62);
        sign.AddComponent(new Image(Sprite.Panel(Signboard)) { type = ImageType.Sliced, raycastTarget = false });
        var title = sign.Add(new Node("t_guestRoom").Stretch(8, 4, 8, 4)).AddComponent(new MyText { key_language = "k_ui_zx_guestRoom", fontSize = 36, color = Gold, bold = true });
        title.outlineColor = Color.Hex("#3E1B08"); title.outlineWidth = 2;
        foreach (var x in new[] { 222f, 528f })
            At(roof, "i_lantern", x, 104, 56, 56).AddComponent(Picture("sprites/icon/prop_denglong"));
    }

    // ---------------- one floor ----------------

    private static GuestRoomItemControl Floor(Node content, int id)
    {
        // The bottom pivot puts the row's base at id * RowHeight: floor 0 at 0, floor 4 at 680
        // with its top at 850, where the roof begins.
        var row = content.Add(new Node("floor:" + id)
        {
            boundKey = id.ToString(CultureInfo.InvariantCulture),
            anchorMin = new Vector2(0, 0), anchorMax = new Vector2(1, 0), pivot = new Vector2(0.5f, 0),
            anchoredPosition = new Vector2(0, id * RowHeight), sizeDelta = new Vector2(0, RowHeight),
        });
        // Created now so the helpers can fill it, but attached at the end of the method: its Start
        // indexes the floor data by id and uses the nodes bound here.
        var c = new GuestRoomItemControl { id = id };
        // Timber frame: posts at both ends and the beam the floor stands on.
        var back = At(row, "img_back", RowWidth / 2, (WallTop + WallBottom) / 2, RoomSize.X, RoomSize.Y);
        c.img_back = back.AddComponent(new Image(Sprite.Panel(Wallpaper(0))) { type = ImageType.Sliced, raycastTarget = false });
        // With its centre at y 146 the panelling spans 135 to 157, ending exactly where the beam's
        // top edge starts.
        At(row, "i_wainscot", RowWidth / 2, WallBottom - 14, RoomSize.X - 8, 22).AddComponent(Still(Wainscot));
        // Spans y 157 to 171, covering the wallpaper's last 3 pixels and reaching 1 pixel into the
        // floor below, so no seam shows between floors.
        At(row, "i_beam", RowWidth / 2, RowHeight - 6, RowWidth, 14).AddComponent(Still(Timber));
        // Centred in the side margins and 2 pixels wider than them, so each post laps 1 pixel over
        // the wallpaper's edge. At full RowHeight, the posts of neighbouring floors meet.
        foreach (var x in new[] { WallInset / 2, RowWidth - WallInset / 2 })
            At(row, "i_post", x, RowHeight / 2, WallInset + 2, RowHeight).AddComponent(Still(Timber));

        for (int k = 0; k < 5; k++) c.view_lv.Add(Furnishings(row, k));
        Bed(row, c);

        var effects = row.Add(new Node("view_effects") { anchor = new Vector2(0, 1), pivot = new Vector2(0.5f), anchoredPosition = new Vector2(RowWidth / 2, -(WallTop + WallBottom) / 2), Size = (RoomSize.X, RoomSize.Y) });
        // Both characters are left active here. The control's Start hides the upgrade burst, and
        // the curtains too if the floor is already bought; on a locked floor updateHUD keeps the
        // curtains closed.
        c.sk_build = Effect(effects, "sk_build", RoomEffects.BuildSet);
        c.sk_upgrade = Effect(effects, "sk_upgrade", RoomEffects.UpgradeSet);

        // The name plate shows in both states.
        var plate = At(row, "p_name", 266, 28, 156, 34);
        // The plate covers x 188 to 344, the level badge 346 to 418 and the upgrade button or
        // top-level badge 424 to 556. The top row thus fills the free columns, 186 to 564, almost
        // completely; widening one piece means moving the others.
        plate.AddComponent(Still(NamePlate));
        c.t_floorName = plate.Add(new Node("t_floorName").Stretch(6, 2, 6, 2)).AddComponent(Label(20, Gold, bold: true));
        // Names, amounts and translations vary in length, so texts in fixed boxes shrink to fit,
        // down to the minimum size given, instead of spilling out.
        c.t_floorName.bestFit = true; c.t_floorName.minFontSize = 12;

        Unlocked(row, c);
        Locked(row, c);
        row.AddComponent(c);
        return c;
    }

    private static Character Effect(Node parent, string name, string set)
    {
        var n = parent.Add(new Node(name) { Size = (RoomSize.X, RoomSize.Y) });
        var ch = n.AddComponent(new Character());
        ch.Build(set, RoomEffects.Resolve);
        return ch;
    }

    // The room's furnishings at a pair of levels: each set holds everything of the sets below it.
    private static Node Furnishings(Node row, int k)
    {
        // The control hides all sets and then activates a single one, so each set has to be
        // complete in itself. That is why the conditions below use >= and not ==: set 2 holds the
        // windows, lamp, plant and painting.
        var set = row.Add(new Node("view_lv" + k).Stretch());
        At(set, "i_windowL", 92, 78, 92, 92).AddComponent(Picture("sprites/room/room_window"));
        At(set, "i_windowR", 660, 78, 92, 92).AddComponent(Picture("sprites/room/room_window"));
        At(set, "i_lamp", 160, 124, 42, 42).AddComponent(Picture("sprites/room/room_lamp"));
        if (k >= 1) At(set, "i_plant", 712, 122, 48, 48).AddComponent(Picture("sprites/room/room_plant"));
        if (k >= 2) At(set, "i_painting", 594, 56, 48, 48).AddComponent(Picture("sprites/room/room_painting"));
        if (k >= 3)
        {
            At(set, "i_vase", 36, 124, 40, 40).AddComponent(Picture("sprites/room/room_vase"));
            At(set, "i_lantern", 600, 120, 42, 42).AddComponent(Picture("sprites/icon/prop_denglong"));
        }
        if (k >= 4)
        {
            At(set, "i_luggage", 338, 134, 34, 34).AddComponent(Picture("sprites/room/room_luggage"));
            At(set, "i_crown", 660, 34, 30, 26).AddComponent(Picture("sprites/icon/crown"));
        }
        // Only the plainest set starts visible, which is also the one updateHUD shows on a locked
        // floor.
        set.SetActive(k == 0);
        return set;
    }

    // The bed stands left of the middle, its guest sitting up against the pillow.
    private static void Bed(Node row, GuestRoomItemControl c)
    {
        At(row, "i_bed", 262, 110, 112, 112).AddComponent(Picture("sprites/room/room_bed"));
        var guests = row.Add(new Node("view_guests").Stretch());
        var looks = Restaurant.Game.floor.FloorCharacters.GuestLooks;
        for (int g = 0; g < looks.Length; g++)
        {
            // All guests share one spot, so no more than one may be active. They start hidden, and
            // the control's showGuest turns on one by its index in view_guests, which is the order
            // of GuestLooks.
            var n = At(guests, "i_guest" + g, 252, 90, 50, 50);
            n.AddComponent(Picture("sprites/character/" + looks[g]));
            n.SetActive(false);
            c.view_guests.Add(n);
        }
    }

    private static Node CoinPill(Node parent, string name, float x, float y, float w, out Text text, float icon = 28)
    {
        var pill = At(parent, name, x, y, w, 34);
        pill.AddComponent(Still(InfoPill));
        pill.Add(new Node("i_coin") { anchor = new Vector2(0, 0.5f), Pos = (20, 0), Size = (icon, icon) }).AddComponent(Picture("sprites/icon/tongqian"));
        // The left inset of 38 keeps the text clear of the coin; a much larger icon needs a larger
        // inset.
        text = pill.Add(new Node("t_value").Stretch(38, 0, 8, 0)).AddComponent(Label(20, Gold, bold: true));
        text.bestFit = true; text.minFontSize = 12;
        return pill;
    }

    private static void Unlocked(Node row, GuestRoomItemControl c)
    {
        var v = row.Add(new Node("view_unlock").Stretch());
        // This view and view_lock are both inactive when built; updateHUD turns on one of them
        // according to the floor's state.
        c.view_unlock = v;
        var badge = At(v, "i_lv", 382, 28, 72, 30);
        badge.AddComponent(Still(LvBadge));
        c.t_lv = badge.Add(new Node("t_lv").Stretch(4, 0, 4, 0)).AddComponent(Label(18, Color.white, bold: true));

        CoinPill(v, "p_earnings", 458, 120, 200, out var earn);
        c.t_earnings = earn;
        // CoinPill gives its text a general name; this renames the node after the field that holds
        // it.
        earn.node.name = "t_earnings";

        // Shares its place in the top row with view_lvMax, so updateHUD shows one or the other:
        // with lvMax 10, levels 0 to 8 show the button and level 9 the badge.
        var can = v.Add(new Node("view_canBeUpgrade").Stretch());
        c.view_canBeUpgrade = can;
        var show = At(can, "b_showUpgrade", 490, 28, 132, 40);
        show.AddComponent(new Image(Sprite.Panel(SmallGreen)) { type = ImageType.Sliced });
        show.Add(new Node("i_up") { anchor = new Vector2(0, 0.5f), Pos = (22, 1), Size = (28, 28) }).AddComponent(Picture("sprites/icon/jingying"));
        var showLabel = show.Add(new Node("t_label").Stretch(40, 2, 8, 2)).AddComponent(Key("k_ui_upgrade", 22, Color.white, bold: true));
        showLabel.outlineColor = new Color(0, 0, 0, 0.45f); showLabel.outlineWidth = 2; showLabel.bestFit = true; showLabel.minFontSize = 14;
        show.AddComponent<Button>().onClick.AddListener(c.click_showUpgrade);

        var max = v.Add(new Node("view_lvMax").Stretch());
        c.view_lvMax = max;
        var maxBadge = At(max, "i_max", 490, 28, 132, 36);
        maxBadge.AddComponent(Still(SmallGold));
        maxBadge.Add(new Node("i_crown") { anchor = new Vector2(0, 0.5f), Pos = (22, 1), Size = (26, 24) }).AddComponent(Picture("sprites/icon/crown"));
        var maxLabel = maxBadge.Add(new Node("t_max").Stretch(38, 2, 8, 2)).AddComponent(Key("k_max", 20, Color.white, bold: true));
        maxLabel.outlineColor = new Color(0, 0, 0, 0.45f); maxLabel.outlineWidth = 2; maxLabel.bestFit = true; maxLabel.minFontSize = 12;
        var maxBonus = At(max, "p_jiaChengMax", 458, 78, 200, 32);
        maxBonus.AddComponent(Still(InfoPill));
        c.t_jiaChengMax = maxBonus.Add(new Node("t_jiaChengMax").Stretch(8, 0, 8, 0)).AddComponent(Label(18, Color.Hex("#B8F0A0"), bold: true));
        c.t_jiaChengMax.bestFit = true; c.t_jiaChengMax.minFontSize = 11;

        // A marker without size. payEarning reads its anchoredPosition and passes it on with
        // view_unlock, so it must stay a direct child of that view. Its top-left anchor matches
        // that of the popup template.
        c.pos_golds = v.Add(new Node("pos_golds") { anchor = new Vector2(0, 1), anchoredPosition = new Vector2(300, -112), Size = (0, 0) });

        // The upgrade pop-out, over the room below the top row.
        var pop = At(v, "view_upgrade", 375, 103, 372, 104);
        // The pop-out spans y 51 to 155, hiding the earnings pill while open but stopping short of
        // the top row, whose button ends at 48. That button also closes the pop-out, so it must
        // stay uncovered.
        pop.AddComponent(new Image(Sprite.Panel(PopOut)) { type = ImageType.Sliced });
        c.t_jiacheng = pop.Add(new Node("t_jiacheng") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -8), Size = (348, 34) })
            .AddComponent(Label(22, Color.Hex("#2C5C1B"), bold: true));
        c.t_jiacheng.bestFit = true; c.t_jiacheng.minFontSize = 13;
        var up = pop.Add(new Node("bt_upgrade") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 10), Size = (250, 50) });
        up.AddComponent(new Image(Sprite.Panel(SmallGold)) { type = ImageType.Sliced });
        var upLabel = up.Add(new Node("t_label") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (14, 0), Size = (84, 40) })
            .AddComponent(Key("k_ui_upgrade", 24, Color.white, bold: true));
        upLabel.outlineColor = new Color(0, 0, 0, 0.45f); upLabel.outlineWidth = 2; upLabel.bestFit = true; upLabel.minFontSize = 14;
        up.Add(new Node("i_coin") { anchor = new Vector2(0, 0.5f), Pos = (118, 0), Size = (30, 30) }).AddComponent(Picture("sprites/icon/tongqian"));
        c.t_upgradeCost = up.Add(new Node("t_upgradeCost") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-12, 0), Size = (100, 40) })
            .AddComponent(Label(24, Color.Hex("#5C2812"), bold: true));
        c.t_upgradeCost.bestFit = true; c.t_upgradeCost.minFontSize = 13;
        up.AddComponent<Button>().onClick.AddListener(c.click_upgrade);
        // The pop-out hangs under view_unlock and not view_canBeUpgrade, so hiding the upgrade
        // button does not hide it; the control closes it itself after an upgrade and at the top
        // level.
        c.view_upgrade = pop;
        pop.SetActive(false);
        v.SetActive(false);
    }

    private static void Locked(Node row, GuestRoomItemControl c)
    {
        var v = row.Add(new Node("view_lock").Stretch());
        c.view_lock = v;
        // Covers x 191 to 341 and y 70 to 130, across the bed and left of the column of pills and
        // the button.
        var board = At(v, "p_closed", 266, 100, 150, 60);
        board.AddComponent(Still(ClosedBoard));
        board.Add(new Node("i_lock") { anchor = new Vector2(0, 0.5f), Pos = (26, 0), Size = (36, 36) }).AddComponent(Picture("sprites/icon/lock"));
        var closed = board.Add(new Node("t_closed").Stretch(48, 4, 8, 4)).AddComponent(Key("k_ui_room_closed", 20, Gold, bold: true));
        closed.bestFit = true; closed.minFontSize = 12;

        var need = At(v, "p_unlockLv", 458, 28, 200, 32);
        need.AddComponent(Still(InfoPill));
        c.t_unlockLv = need.Add(new Node("t_unlockLv").Stretch(8, 0, 8, 0)).AddComponent(Label(19, LockRed, bold: true));
        c.t_unlockLv.bestFit = true; c.t_unlockLv.minFontSize = 12;

        var preview = At(v, "p_earningLock", 458, 70, 200, 32);
        preview.AddComponent(Still(InfoPill));
        preview.Add(new Node("t_label") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (10, 0), Size = (56, 30) })
            .AddComponent(Key("k_ui_room_earning", 18, Gold, TextAnchor.MiddleLeft, bold: true));
        // Shows the earning at the first level before the floor is bought; the left inset of 64
        // leaves room for the caption.
        c.t_earningLock = preview.Add(new Node("t_earningLock").Stretch(64, 0, 8, 0)).AddComponent(Label(19, Gold, bold: true));
        c.t_earningLock.bestFit = true; c.t_earningLock.minFontSize = 12;

        var unlock = At(v, "bt_unlock", 458, 122, 200, 46);
        unlock.AddComponent(new Image(Sprite.Panel(SmallGold)) { type = ImageType.Sliced });
        var label = unlock.Add(new Node("t_label") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (10, 0), Size = (64, 38) })
            .AddComponent(Key("k_ui_room_build", 22, Color.white, bold: true));
        label.outlineColor = new Color(0, 0, 0, 0.45f); label.outlineWidth = 2; label.bestFit = true; label.minFontSize = 13;
        unlock.Add(new Node("i_coin") { anchor = new Vector2(0, 0.5f), Pos = (92, 0), Size = (28, 28) }).AddComponent(Picture("sprites/icon/tongqian"));
        c.t_unlockCost = unlock.Add(new Node("t_unlockCost") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-10, 0), Size = (80, 38) })
            .AddComponent(Label(22, Color.Hex("#5C2812"), bold: true));
        c.t_unlockCost.bestFit = true; c.t_unlockCost.minFontSize = 12;
        // Kept in the control because updateHUD makes the button interactable only once the
        // player's level is reached; click_unlock checks the level again, then the gold.
        c.bt_unlock = unlock.AddComponent<Button>();
        c.bt_unlock.onClick.AddListener(c.click_unlock);
        v.SetActive(false);
    }

    // The floating gold of one earning: a coin and the amount, tapped to send the coins to the HUD at once.
    private static Node GoldTemplate(Node content)
    {
        // Stays inactive, so nothing shows until an earning is paid. It lies under the scroll
        // content, not under a floor, since one template serves them all.
        var n = content.Add(new Node("pre_addGold") { anchor = new Vector2(0, 1), pivot = new Vector2(0.5f), Size = (116, 44) });
        n.AddComponent(new Image(Sprite.Panel(GoldPopup)) { type = ImageType.Sliced });
        n.Add(new Node("i_coin") { anchor = new Vector2(0, 0.5f), Pos = (24, 0), Size = (34, 34) }).AddComponent(Picture("sprites/icon/tongqian"));
        var t = n.Add(new Node("t_golds").Stretch(44, 0, 8, 0)).AddComponent(Label(24, Color.Hex("#7A2A10"), bold: true));
        t.bestFit = true; t.minFontSize = 12;
        n.AddComponent<Button>();
        // The amount's text is handed over directly, so the popup's control need not search for it
        // by name.
        n.AddComponent(new GuestRoomAddGoldControl { t_golds = t });
        n.SetActive(false);
        return n;
    }
}
