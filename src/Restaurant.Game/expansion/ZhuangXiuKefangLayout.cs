/*
 * Builds one guest-room card and its ZhuangXiuKefangControl. Build makes the parts common to both
 * states, the thumbnail and the name plate, then Unlocked and Locked lay their views over the same
 * area and store the changing texts in the controller. Both views start hidden, and the
 * controller, attached last, shows the right one in UpdateUI. Line and Button are the small
 * builders the two views share.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.expansion;

/// <summary>
/// A guest-room floor's entry for the decoration panel's guest-room page: a card 640 × 150 with the room's
/// wallpaper and bed, its name and level, and either its bonus with the upgrade button (or the top-level
/// mark) or, while closed, its level requirement, earning and the unlock button.
/// </summary>
public static class ZhuangXiuKefangLayout
{
    /// <summary>
    /// The positions below are fixed numbers chosen for this size, so changing it means moving the
    /// columns as well.
    /// </summary>
    public const float Width = 640f, Height = 150f;

    private static readonly PanelStyle CardStyle = new()
    {
        radius = 18, fill = Color.Hex("#FFF6E3"), fillBottom = Color.Hex("#F6E2BE"), border = Color.Hex("#B5793E"), borderWidth = 3, shadow = 5,
    };

    /// <summary>Builds the entry of floor <paramref name="id"/> under <paramref name="parent"/> (centred; the panel places it).</summary>
    public static ZhuangXiuKefangControl Build(Node parent, int id)
    {
        var root = parent.Add(new Node("pre_kefang:" + id) { boundKey = id.ToString(System.Globalization.CultureInfo.InvariantCulture), Size = (Width, Height) });
        root.AddComponent(new Image(Sprite.Panel(CardStyle)) { type = ImageType.Sliced });
        // Needed before the views because they store their nodes in it and connect their buttons
        // to its methods; id is set here since the lookups in UpdateUI depend on it.
        var c = new ZhuangXiuKefangControl { id = id };

        // The room thumbnail: its wallpaper by level, the bed and a guest.
        var thumb = root.Add(new Node("i_back") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (14, 0), Size = (170, 122) });
        // Starts with the wallpaper of level 0; UpdateUI later swaps the sprite on this same
        // image, so the bed, window and guest in front of it stay.
        c.i_back = thumb.AddComponent(new Image(Sprite.Panel(GuestRoomLayout.Wallpaper(0))) { type = ImageType.Sliced, raycastTarget = false });
        thumb.Add(new Node("i_window") { anchor = new Vector2(1, 1), Pos = (-34, -34), Size = (52, 52) }).AddComponent(Picture("sprites/room/room_window"));
        thumb.Add(new Node("i_bed") { anchor = new Vector2(0, 0), pivot = new Vector2(0, 0), Pos = (10, 6), Size = (90, 90) }).AddComponent(Picture("sprites/room/room_bed"));
        thumb.Add(new Node("i_guest") { anchor = new Vector2(0, 0), pivot = new Vector2(0, 0), Pos = (34, 46), Size = (40, 40) })
            .AddComponent(Picture("sprites/character/" + Restaurant.Game.floor.FloorCharacters.GuestLooks[id % Restaurant.Game.floor.FloorCharacters.GuestLooks.Length]));

        var plate = root.Add(new Node("p_name") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (198, -14), Size = (200, 38) });
        plate.AddComponent(new Image(Sprite.Panel(GuestRoomLayout.NamePlate)) { type = ImageType.Sliced, raycastTarget = false });
        c.t_floorName = plate.Add(new Node("t_floorName").Stretch(8, 2, 8, 2)).AddComponent(Label(22, Gold, bold: true));
        c.t_floorName.bestFit = true; c.t_floorName.minFontSize = 12;

        // Added after the thumbnail and the plate, so that what the views hold, such as the lock
        // icon, draws over them.
        Unlocked(root, c);
        Locked(root, c);
        // Attached once both views are filled in, because Start and OnEnable call UpdateUI, which
        // skips a null field and would leave its text empty.
        root.AddComponent(c);
        return c;
    }

    /// <summary>
    /// One bold text line placed by its top left corner, with y negative downwards. At 34 high, the
    /// rows at -60 and -98 lie 4 apart. Long texts shrink to 12 at the least.
    /// </summary>
    private static Text Line(Node parent, string name, float x, float y, float w, float size, Color colour, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var t = parent.Add(new Node(name) { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (x, y), Size = (w, 34) })
            .AddComponent(Label(size, colour, align, bold: true));
        t.bestFit = true; t.minFontSize = 12;
        return t;
    }

    /// <summary>
    /// Shares its name with the Button component; in AddComponent&lt;Button&gt; the compiler looks
    /// for a type, so that still means the component. The price text comes back through out because
    /// the controller has to fill it, while the label is fixed by its key.
    /// </summary>
    private static Node Button(Node parent, string name, PanelStyle style, string key, out Text price, Action click)
    {
        // Covers x 424 to 624 of the card. Lines start at 198 and are 220 wide, ending at 418, so
        // a wider line would run under the button.
        var b = parent.Add(new Node(name) { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-16, -18), Size = (200, 58) });
        b.AddComponent(new Image(Sprite.Panel(style)) { type = ImageType.Sliced });
        // Inside the 200 wide button the label takes x 12 to 82 and the price 114 to 190, with the
        // coin between them at 100. Longer translations shrink to 13 to stay in their part.
        var label = b.Add(new Node("t_label") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (12, 0), Size = (70, 46) })
            .AddComponent(Key(key, 24, Color.white, bold: true));
        label.outlineColor = new Color(0, 0, 0, 0.45f); label.outlineWidth = 2; label.bestFit = true; label.minFontSize = 13;
        b.Add(new Node("i_coin") { anchor = new Vector2(0, 0.5f), Pos = (100, 0), Size = (30, 30) }).AddComponent(Picture("sprites/icon/tongqian"));
        price = b.Add(new Node("t_price") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-10, 0), Size = (76, 44) })
            .AddComponent(Label(22, Color.Hex("#5C2812"), bold: true));
        price.bestFit = true; price.minFontSize = 12;
        b.AddComponent<Button>().onClick.AddListener(click);
        return b;
    }

    /// <summary>
    /// Builds the open room's view, with both the upgrade button and the top-level mark; UpdateUI
    /// shows one of the two.
    /// </summary>
    private static void Unlocked(Node root, ZhuangXiuKefangControl c)
    {
        var v = root.Add(new Node("view_unlock").Stretch());
        c.view_unlock = v;
        // Begins at 406, 8 past the right end of the name plate, and stays above the button, whose
        // top lies 64 below the card's top.
        var badge = v.Add(new Node("i_lv") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (406, -18), Size = (76, 32) });
        badge.AddComponent(new Image(Sprite.Panel(GuestRoomLayout.LvBadge)) { type = ImageType.Sliced, raycastTarget = false });
        c.t_lv = badge.Add(new Node("t_lv").Stretch(4, 0, 4, 0)).AddComponent(Label(19, Color.white, bold: true));
        c.t_earnings = Line(v, "t_earnings", 198, -60, 220, 22, InkSoft);
        c.t_shouyiJiaCheng = Line(v, "t_shouyiJiaCheng", 198, -98, 220, 22, Color.Hex("#2C5C1B"));
        c.bt_upgrade = Button(v, "bt_upgrade", GuestRoomLayout.SmallGreen, "k_ui_upgrade", out var cost, c.Click_zhuangxiu);
        c.t_upgradeCost = cost;
        // Repeats the position and size that Button uses, so the mark takes exactly the upgrade
        // button's place. Change both together.
        var max = v.Add(new Node("bt_max") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-16, -18), Size = (200, 58) });
        max.AddComponent(new Image(Sprite.Panel(GuestRoomLayout.SmallGold)) { type = ImageType.Sliced, raycastTarget = false });
        max.Add(new Node("i_crown") { anchor = new Vector2(0, 0.5f), Pos = (30, 2), Size = (34, 30) }).AddComponent(Picture("sprites/icon/crown"));
        var maxLabel = max.Add(new Node("t_max").Stretch(56, 4, 10, 4)).AddComponent(Key("k_max", 24, Color.white, bold: true));
        maxLabel.outlineColor = new Color(0, 0, 0, 0.45f); maxLabel.outlineWidth = 2; maxLabel.bestFit = true; maxLabel.minFontSize = 13;
        c.bt_max = max;
        // Hidden until UpdateUI has data to show, so no empty texts or wrong state appear before
        // that.
        v.SetActive(false);
    }

    private static void Locked(Node root, ZhuangXiuKefangControl c)
    {
        var v = root.Add(new Node("view_lock").Stretch());
        c.view_lock = v;
        v.Add(new Node("i_lock") { anchor = new Vector2(0, 1), Pos = (120, -44), Size = (44, 44) }).AddComponent(Picture("sprites/icon/lock"));
        // Takes the spot of the level badge in the other view, so the level needed stands where
        // the room's level will be.
        c.t_unlockLv = Line(v, "t_unlockLv", 406, -18, 120, 20, Color.Hex("#B3261E"));
        c.t_earningLock = Line(v, "t_earningLock", 198, -60, 220, 22, InkSoft);
        // Fills the row that holds the bonus in the open view. It has a fixed key, so the
        // controller keeps no reference to it.
        var closed = v.Add(new Node("t_closed") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (198, -98), Size = (200, 34) })
            .AddComponent(Key("k_ui_room_closed", 20, InkSoft, TextAnchor.MiddleLeft, bold: true));
        closed.bestFit = true; closed.minFontSize = 12;
        // The returned node is not kept: the button appears and disappears with view_lock, and
        // only its price has to be updated.
        Button(v, "bt_unlock", GuestRoomLayout.SmallGold, "k_ui_room_build", out var cost, c.Click_unlock);
        c.t_unlockCost = cost;
        v.SetActive(false);
    }
}
