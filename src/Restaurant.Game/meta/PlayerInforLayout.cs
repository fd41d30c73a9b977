/*
 * Builds the keeper's information card and returns the PlayerInforControl that fills it. Build
 * stacks a header, four figure rows and a tip in one window, handing each value text to the
 * control as it is made. StatRow makes a plain row and the prestige row is put together by hand,
 * but both get their icon, name and value pill from RowParts. The value texts get no content here:
 * PlayerInforControl.Refresh writes them each time the card is shown.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.scenes;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.meta;

/// <summary>
/// The keeper's information card: the keeper with the inn's name and level, then one row per figure
/// (earnings, prestige with its bonus, dishes, tasks) and a reminder of what prestige does.
/// </summary>
public static class PlayerInforLayout
{
    /// <summary>
    /// Lower than HelpLayout.SortingOrder (560), so the high-dish help is drawn above this card if
    /// both are open.
    /// </summary>
    public const int SortingOrder = 540;

    private static readonly PanelStyle Row = new()
    {
        radius = 22, fill = Color.Hex("#FFFDF5"), fillBottom = Color.Hex("#F3DDB3"), border = Color.Hex("#D9A86C"), borderWidth = 3, shadow = 4,
    };
    private static readonly PanelStyle Header = new() { radius = 24, fill = Color.Hex("#F1DDB8"), border = Color.Hex("#D9A86C"), borderWidth = 2 };
    private static readonly PanelStyle ValuePill = new() { radius = 20, fill = Color.Hex("#6B4A33"), border = Color.Hex("#E0B84A"), borderWidth = 2 };

    public static PlayerInforControl Build(Node canvas)
    {
        var layer = canvas.Add(new Node("view_playerInfor").Stretch());
        layer.AddComponent(new Canvas { sortingOrder = SortingOrder });
        // Created ahead of the widgets because the close button binds to its Close and the bonus
        // text reads its c_green.
        var ctl = new PlayerInforControl();
        var p = Popup(layer, "p_playerInfor");
        var w = UiKit.Window(p, "p_window", "k_ui_info_title", 620, 900, 20, 400);
        CloseButton(w, "b_closePlayerInfor").onClick.AddListener(ctl.Close);

        var head = w.Add(TopAnchored("p_head", 84, 560, 170));
        head.AddComponent(Panel(Header));
        head.Add(new Node("i_keeper") { anchor = new Vector2(0, 0.5f), Pos = (88, 0), Size = (150, 150) }).AddComponent(Picture("sprites/character/zhanggui"));
        var title = head.Add(new Node("t_title") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (180, -22), Size = (340, 56) })
            .AddComponent(Key("k_playerTitle", 40, Ink, TextAnchor.MiddleLeft, bold: true));
        title.bestFit = true; title.minFontSize = 20;
        // The name box spans x 180 to 400 and the level pill starts at 560 - 24 - 130 = 406, so a
        // long name has to shrink through bestFit and not widen.
        var inn = head.Add(new Node("t_innName") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (180, -80), Size = (220, 40) })
            .AddComponent(Key("k_innName", 28, InkSoft, TextAnchor.MiddleLeft, bold: true));
        inn.bestFit = true; inn.minFontSize = 16;
        var lvPill = head.Add(new Node("p_lv") { anchor = new Vector2(1, 1), pivot = new Vector2(1, 1), Pos = (-24, -80), Size = (130, 44) });
        lvPill.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced, raycastTarget = false });
        ctl.t_playerLv = lvPill.Add(new Node("t_playerLv").Stretch(8, 0, 8, 0)).AddComponent(Label(28, Gold, bold: true));
        ctl.t_playerLv.bestFit = true; ctl.t_playerLv.minFontSize = 14;

        ctl.t_totalEarn = StatRow(w, "p_totalEarn", 274, 110, "sprites/icon/tongqian", "k_ui_info_totalEarn");

        // Taller than the other rows to hold a second line with the counts and the bonus. The tops
        // are fixed numbers: this row ends at 398 + 170 = 568 and the next starts at 582, so a
        // change of height means moving each row below and the tip, which already ends at 880 of
        // 900.
        var prestigeRow = w.Add(TopAnchored("p_prestige", 398, 560, 170));
        prestigeRow.AddComponent(Panel(Row));
        ctl.t_prestige = RowParts(prestigeRow, 30, "sprites/icon/prestige_good", "k_ui_info_prestige");
        // Anchored to the row's bottom, it covers 112 to 152 from the top, just under the name box
        // that ends at 30 + 70 = 100.
        ctl.t_prestigeCounts = prestigeRow.Add(new Node("t_prestigeCounts") { anchor = new Vector2(0, 0), pivot = new Vector2(0, 0), Pos = (30, 18), Size = (260, 40) })
            .AddComponent(Label(24, InkSoft, TextAnchor.MiddleLeft));
        ctl.t_prestigeCounts.bestFit = true; ctl.t_prestigeCounts.minFontSize = 14;
        // Green is only the starting colour; Refresh sets green or red by the sign of the bonus.
        ctl.t_shouyijiacheng = prestigeRow.Add(new Node("t_shouyijiacheng") { anchor = new Vector2(1, 0), pivot = new Vector2(1, 0), Pos = (-26, 18), Size = (250, 40) })
            .AddComponent(Label(26, ctl.c_green, TextAnchor.MiddleRight, bold: true));
        ctl.t_shouyijiacheng.bestFit = true; ctl.t_shouyijiacheng.minFontSize = 14;

        ctl.t_unlockFood = StatRow(w, "p_unlockFood", 582, 110, "sprites/icon/atlas", "k_ui_info_foods");
        ctl.t_completedTask = StatRow(w, "p_completedTask", 706, 110, "sprites/icon/task", "k_ui_info_tasks");

        var tip = w.Add(TopAnchored("t_tip", 830, 560, 50)).AddComponent(Key("k_ui_info_prestigeTip", 24, InkSoft));
        tip.bestFit = true; tip.minFontSize = 14;

        // The popup has to be in place before the control is attached, since its Awake hides this
        // node.
        ctl.p_playerInfor = p;
        layer.AddComponent(ctl);
        return ctl;
    }

    /// <summary>
    /// Returns the value text, not the row, so the caller can store it straight in the control.
    /// </summary>
    private static Text StatRow(Node w, string name, float y, float h, string icon, string key)
    {
        var row = w.Add(TopAnchored(name, y, 560, h));
        row.AddComponent(Panel(Row));
        // Centres an 80-high band in the row and lowers it by 6: a height of 110 gives a top of
        // 21.
        return RowParts(row, (h - 80) / 2 + 6, icon, key);
    }

    // The picture and the name on the left, the value on a dark pill on the right, along the row's top.
    private static Text RowParts(Node row, float top, string icon, string key)
    {
        // The small shifts around top line up parts of different heights. With top 21, the 70-high
        // name and the 58-high pill both have their middle 56 below the row's top edge.
        row.Add(new Node("i_icon") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (22, -top + 4), Size = (64, 64) }).AddComponent(Picture(icon));
        var name = row.Add(new Node("t_name") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (100, -top), Size = (220, 70) })
            .AddComponent(Key(key, 32, Ink, TextAnchor.MiddleLeft, bold: true));
        name.bestFit = true; name.minFontSize = 18;
        // Starts at x 560 - 22 - 210 = 328, 8 past the end of the name box at 320.
        var pill = row.Add(new Node("p_value") { anchor = new Vector2(1, 1), pivot = new Vector2(1, 1), Pos = (-22, -top - 6), Size = (210, 58) });
        pill.AddComponent(new Image(Sprite.Panel(ValuePill)) { type = ImageType.Sliced, raycastTarget = false });
        var value = pill.Add(new Node("t_value").Stretch(10, 0, 10, 0)).AddComponent(Label(32, Gold, bold: true));
        value.bestFit = true; value.minFontSize = 16;
        return value;
    }
}
