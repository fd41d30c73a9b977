/*
 * Builds in code the node tree that TipsControl drives: the rate, reward, quit and offline popups
 * and the toast template. Build creates the control first, lets one method per popup add its
 * nodes, store them in the control's fields and connect the buttons to its click methods, and
 * attaches the control last. Popups and template are left inactive, and the control shows them
 * later. Small helpers at the end share the backdrop, window, button and shopkeeper picture
 * between the popups.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.locale;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.core;

/// <summary>
/// The layer of toasts and shared popups (rate, reward, quit) with its <see cref="TipsControl"/>, built
/// under any canvas on its own high layer so it covers the scene's panels.
/// </summary>
public static class TipsLayout
{
    /// <summary>
    /// Layer of the rate, reward and offline popups; the quit dialog and the toasts carry canvases
    /// of their own with higher orders.
    /// </summary>
    public const int SortingOrder = 900;
    /// <summary>The quit dialog's own layer: over every panel of the scene (the offline popup too) and the fly icons.</summary>
    public const int QuitSortingOrder = 1000;
    /// <summary>Toasts stay readable over the quit dialog.</summary>
    public const int ToastSortingOrder = 1010;
    public const string RootName = "TipsLayer";

    /// <summary>The reward kinds' pictures: the six keepsakes (prop kinds 0–5), then golds (kind 6).</summary>
    public static readonly string[] RewardIcons =
    {
        "sprites/icon/prop_denglong", "sprites/icon/prop_hongbao", "sprites/icon/prop_suanpan",
        "sprites/icon/prop_zishahu", "sprites/icon/prop_majiang", "sprites/icon/prop_fengling", "sprites/icon/tongqian",
    };

    // Opaque: a toast often lies over busy pictures (the board, a panel) and must read at once.
    public static readonly PanelStyle ToastPill = new()
    {
        radius = 40, fill = Color.Hex("#3A2210"), fillBottom = Color.Hex("#24140A"), border = Color.Hex("#E0B84A"), borderWidth = 3, shadow = 8,
    };
    /// <summary>
    /// Light tile behind the two offline earning rows and behind each reward item.
    /// </summary>
    private static readonly PanelStyle Slot = new()
    {
        radius = 22, fill = Color.Hex("#FFFDF5"), fillBottom = Color.Hex("#F3DDB3"), border = Color.Hex("#D9A86C"), borderWidth = 3,
    };
    /// <summary>
    /// Background of the shop hint in the quit dialog.
    /// </summary>
    private static readonly PanelStyle Note = new()
    {
        radius = 20, fill = Color.Hex("#FFF1C9"), border = Color.Hex("#E0B84A"), borderWidth = 3,
    };

    /// <summary>Builds the tips layer under <paramref name="canvas"/> and returns its service.</summary>
    public static TipsControl Build(Node canvas)
    {
        var root = canvas.Add(new Node(RootName).Stretch());
        root.AddComponent(new Canvas { sortingOrder = SortingOrder });
        // Created unattached, so that the builders can fill its fields and bind its click methods
        // before it wakes.
        var ctl = new TipsControl();

        BuildRate(root, ctl);
        BuildGetRes(root, ctl);
        BuildQuit(root, ctl);
        BuildOffline(root, ctl);
        BuildToast(root, ctl);

        // Must follow the builders: Awake calls SetActive on p_rate, p_getRes and p_out without a
        // null check.
        root.AddComponent(ctl);
        return ctl;
    }

    // Welcome back: what the inn earned while the keeper was away, collected once or doubled by a video.
    private static void BuildOffline(Node root, TipsControl ctl)
    {
        // Needs the close clip: getOfflineEarnings plays it, and PanelOffer treats a panel playing
        // it as no longer open.
        var p = Popup(root, "p_offlineEarnings", closeAnimation: true);
        var w = Window(p, "k_ui_offline_title", 620, 620);
        Keeper(w, 150, 170);
        // Has no language key here, because showOffline sets a sentence with the guest count in it
        // on each opening.
        ctl.t_offLineInfor = w.Add(new Node("t_offLineInfor") { Pos = (0, 30), Size = (540, 70) })
            .AddComponent(new Text { fontSize = 28, color = InkSoft, alignment = TextAnchor.MiddleCenter });
        var earn = w.Add(new Node("p_earn") { Pos = (0, -50), Size = (520, 70) });
        earn.AddComponent(new Image(Sprite.Panel(Slot)));
        // Anchor and pivot both sit on the row's left edge, so x = 24 is the inset of the label's
        // left side.
        earn.Add(new Node("t_label") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (24, 0), Size = (220, 60) })
            .AddComponent(Key("k_ui_offline_earn", 28, Ink, TextAnchor.MiddleLeft));
        earn.Add(new Node("i_gold") { Pos = (60, 0), Size = (52, 52) }).AddComponent(Picture("sprites/icon/tongqian"));
        // Mirrors the label from the right edge: the amount ends 24 units inside the row, and
        // longer numbers grow to the left.
        ctl.t_offLineEarnings = earn.Add(new Node("t_offLineEarnings") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-24, 0), Size = (170, 60) })
            .AddComponent(new Text { fontSize = 34, color = Ink, alignment = TextAnchor.MiddleRight, bold = true });
        // The whole row, not just a text, becomes t_Infor3, so showOffline hides the tile, label,
        // icon and amount in one call while no guest room is unlocked.
        var room = w.Add(new Node("t_Infor3") { Pos = (0, -130), Size = (520, 70) });
        room.AddComponent(new Image(Sprite.Panel(Slot)));
        room.Add(new Node("t_label") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (24, 0), Size = (220, 60) })
            .AddComponent(Key("k_ui_offline_room", 28, Ink, TextAnchor.MiddleLeft));
        room.Add(new Node("i_room") { Pos = (60, 0), Size = (52, 52) }).AddComponent(Picture("sprites/icon/guestroom"));
        ctl.t_guestRoomEarningsNum = room.Add(new Node("t_guestRoomEarningsNum") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-24, 0), Size = (170, 60) })
            .AddComponent(new Text { fontSize = 34, color = Ink, alignment = TextAnchor.MiddleRight, bold = true });
        ctl.t_Infor3 = room;
        BigButton(w, "b_getOffline", "k_ui_collect", GreenButton, new Vector2(-140, -235)).onClick.AddListener(ctl.click_getOfflineEarnings);
        // The button is kept in a variable because it also gets the video mark; its handler starts
        // a video and pays only when that finishes.
        var dbl = BigButton(w, "b_getAdsOffline", "k_ui_offline_double", VideoButton, new Vector2(140, -235));
        VideoMark(dbl.node);
        dbl.onClick.AddListener(ctl.click_getAdsOfflineEarnings);
        ctl.p_offlineEarnings = p;
    }

    // The toast sits on top of the popups, so a message about a popup's action stays readable.
    private static void BuildToast(Node root, TipsControl ctl)
    {
        // A template that is never shown itself: showTipsInfor clones it under the same parent and
        // offsets each clone upwards from this position in steps of 96, so y = 160 is where the
        // lowest toast sits.
        var tips = root.Add(new Node("i_tips") { Pos = (0, 160), Size = (600, 84) });
        tips.AddComponent(new Canvas { sortingOrder = ToastSortingOrder });
        // Not a raycast target, so the pill does not take taps meant for what lies under it.
        tips.AddComponent(new Image(Sprite.Panel(ToastPill)) { type = ImageType.Sliced, raycastTarget = false });
        // Must stay the first child, since showTipsInfor finds the text with GetChild(0); adding
        // the icon before it would break each toast. The left inset of 84 clears the icon, which
        // reaches from 21 to 75.
        var text = tips.Add(new Node("t_tips").Stretch(84, 4, 28, 4))
            .AddComponent(new Text { fontSize = 30, color = Gold, alignment = TextAnchor.MiddleCenter, bestFit = true, minFontSize = 18 });
        text.outlineColor = Color.Hex("#2A1408"); text.outlineWidth = 1;
        tips.Add(new Node("i_icon") { anchor = new Vector2(0, 0.5f), Pos = (48, 0), Size = (54, 54) }).AddComponent(Picture("sprites/icon/info"));
        // Both clips are played by name on the clone, and the length of CloseTips is subtracted
        // from the toast's lifetime so that the fade ends as the toast is destroyed.
        UIClips.AddTo(tips.AddComponent<ClipAnimation>(), UIClips.ShowTips, UIClips.CloseTips);
        tips.SetActive(false);
        ctl.i_tips = tips;
    }

    /// <summary>
    /// The rate popup has no close clip because its handlers simply deactivate it. The "no" button
    /// and the corner button lead to the same handler, which also draws a new count for asking
    /// again.
    /// </summary>
    private static void BuildRate(Node root, TipsControl ctl)
    {
        var p = Popup(root, "p_rate", closeAnimation: false);
        var w = Window(p, "k_ui_rate_title", 600, 560);

        w.Add(new Node("i_glow") { Pos = (0, 120), Size = (230, 230) }).AddComponent(Picture("sprites/icon/sparkle")).color = Color.white.WithAlpha(0.55f);
        w.Add(new Node("i_rate") { Pos = (0, 120), Size = (150, 150) }).AddComponent(Picture("sprites/icon/rate"));
        var info = w.Add(new Node("t_rateInfo") { Pos = (0, -40), Size = (520, 110) }).AddComponent(Key("k_ui_rate_info", 30, Ink));
        info.lineSpacing = 1.2f;

        BigButton(w, "b_clanceRate", "k_ui_rate_no", WoodButton, new Vector2(-135, -185)).onClick.AddListener(ctl.click_clanceRate);
        BigButton(w, "b_rate", "k_ui_rate_yes", GreenButton, new Vector2(135, -185)).onClick.AddListener(ctl.click_rate);
        CloseButton(w, "b_closeRate").onClick.AddListener(ctl.click_closeRate);
        ctl.p_rate = p;
    }

    /// <summary>
    /// The reward popup has no button: the control's routine counts the amounts up, waits and fades
    /// it out.
    /// </summary>
    private static void BuildGetRes(Node root, TipsControl ctl)
    {
        var p = Popup(root, "p_getRes", closeAnimation: false);
        // Sits on the popup's root, so one alpha fades the backdrop and window together;
        // showGetRes sets it back to 1 before each showing.
        ctl.cg = p.AddComponent<CanvasGroup>();
        var w = Window(p, "k_ui_getRes_title", 660, 440);

        foreach (var (x, y, s) in new[] { (-250f, 120f, 70f), (255f, 95f, 54f), (-225f, -150f, 48f), (240f, -140f, 66f) })
            w.Add(new Node("i_sparkle") { Pos = (x, y), Size = (s, s) }).AddComponent(Picture("sprites/icon/sparkle"));

        // The layout group places the items, so they get a size but no position. Four shown items
        // take 4 × 130 + 3 × 18 = 574 of the 620 units.
        var list = w.Add(new Node("obj_itemList") { Pos = (0, -10), Size = (620, 200) });
        var row = list.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 18; row.childAlignment = TextAnchor.MiddleCenter; row.childForceExpandWidth = false; row.childForceExpandHeight = false;
        // The loop index is the reward kind: items and texts are appended in RewardIcons order,
        // and the control looks them up with obj_itemList[kind] and t_getResValue[kind]. Golds
        // must therefore stay at index 6, the value of GoldKind, and a new picture in the middle
        // would shift the kinds after it.
        for (int kind = 0; kind < RewardIcons.Length; kind++)
        {
            var item = list.Add(new Node("item_" + kind) { Size = (130, 180) });
            item.AddComponent(new Image(Sprite.Panel(Slot)) { type = ImageType.Sliced, raycastTarget = false });
            item.Add(new Node("i_icon") { Pos = (0, 22), Size = (100, 100) }).AddComponent(Picture(RewardIcons[kind]));
            var value = item.Add(new Node("t_getResValue") { Pos = (0, -58), Size = (124, 44) })
                .AddComponent(Label(30, Ink, bold: true));
            // A large amount shrinks down to size 16 instead of spilling out of its narrow tile.
            value.bestFit = true; value.minFontSize = 16;
            ctl.obj_itemList.Add(item);
            ctl.t_getResValue.Add(value);
        }

        // Starts hidden, and showGetRes hides it again on each opening, so code that wants this
        // line must switch it on after that call.
        var newcomer = w.Add(new Node("t_newPlayerRewarde") { Pos = (0, -150), Size = (560, 40) });
        newcomer.AddComponent(Label(26, InkSoft));
        newcomer.SetActive(false);
        ctl.t_newPlayerRewarde = newcomer;
        ctl.p_getRes = p;
    }

    /// <summary>
    /// The quit dialog holds two alternative views in one window. showQuit activates exactly one of
    /// them per opening, depending on whether free gems are waiting.
    /// </summary>
    private static void BuildQuit(Node root, TipsControl ctl)
    {
        var p = Popup(root, "p_out", closeAnimation: true);
        // The back key may come while any panel is open; the question must never open under it.
        p.AddComponent(new Canvas { sortingOrder = QuitSortingOrder });
        var w = Window(p, "k_ui_quit_title", 620, 560);

        // The shopkeeper with his tea fills the card; the shop offer needs room, so he steps up there.
        var normal = w.Add(new Node("view_normalQuit").Stretch());
        Keeper(normal, 40, 230);
        BigButton(normal, "b_cancelQuit", "k_ui_quit_no", GreenButton, new Vector2(-140, -190)).onClick.AddListener(ctl.click_cancelQuit);
        BigButton(normal, "b_yesQuit", "k_ui_quit_yes", RedButton, new Vector2(140, -190)).onClick.AddListener(ctl.click_yesQuit);

        // Covers the same area as the normal view and has its own quit button, so the two must not
        // be active together; it starts hidden and showQuit decides later.
        var market = w.Add(new Node("view_marketQuit").Stretch());
        // Raised and smaller to make room: at y = 110 with size 180 the picture ends at 20, just
        // above the note, whose top edge is at 10.
        Keeper(market, 110, 180);
        var note = market.Add(new Node("p_note") { Pos = (0, -50), Size = (540, 120) });
        note.AddComponent(new Image(Sprite.Panel(Note)) { type = ImageType.Sliced, raycastTarget = false });
        note.Add(new Node("i_yuanbao") { anchor = new Vector2(0, 0.5f), Pos = (60, 0), Size = (80, 80) }).AddComponent(Picture("sprites/icon/yuanbao"));
        // The left inset of 116 keeps the text clear of the picture, which reaches from 20 to 100.
        var text = note.Add(new Node("t_market").Stretch(116, 8, 20, 8)).AddComponent(Key("k_ui_quit_market", 28, Ink, TextAnchor.MiddleLeft));
        text.bestFit = true; text.minFontSize = 18;
        // Takes the place of the "no" button: its handler closes the dialog as cancelling does and
        // then opens the shop.
        BigButton(market, "b_showMarket", "k_ui_quit_goMarket", GreenButton, new Vector2(-140, -190)).onClick.AddListener(ctl.click_showMarket);
        BigButton(market, "b_yesQuit", "k_ui_quit_yes", RedButton, new Vector2(140, -190)).onClick.AddListener(ctl.click_yesQuit);
        market.SetActive(false);

        CloseButton(w, "b_closeQuit").onClick.AddListener(ctl.click_cancelQuit);
        ctl.p_out = p;
        ctl.view_normalQuit = normal;
        ctl.view_marketQuit = market;
    }

    // ---------------- builders ----------------

    private static void Keeper(Node parent, float y, float size)
    {
        parent.Add(new Node("i_zhanggui") { Pos = (0, y), Size = (size, size) }).AddComponent(Picture("sprites/character/zhanggui"));
        // The tea is placed and sized relative to the figure, so the pair scales together: for y =
        // 150 and size 170 it sits at (105.4, 102.4) and is 68 wide.
        parent.Add(new Node("i_tea") { Pos = (size * 0.62f, y - size * 0.28f), Size = (size * 0.4f, size * 0.4f) })
            .AddComponent(Picture("sprites/icon/tea"));
    }

    // A full-screen popup: a dim backdrop that takes the taps meant for what lies beneath, popping in when shown.
    private static Node Popup(Node root, string name, bool closeAnimation)
    {
        var p = root.Add(new Node(name).Stretch());
        p.AddComponent(new Image(Dim));
        // Popups without a close clip play their opening by themselves; for the others the control
        // plays Show explicitly, so automatic play is off.
        var anim = p.AddComponent(new ClipAnimation { playAutomatically = !closeAnimation });
        if (closeAnimation) UIClips.AddTo(anim, UIClips.Show, UIClips.Close);
        else UIClips.AddTo(anim, UIClips.Show);
        // Hidden from the start, so nothing shows before the control's Awake has run.
        p.SetActive(false);
        return p;
    }

    /// <summary>
    /// The Math.Min argument follows the window's width up to a cap: w = 500 gives 380, while the
    /// widths used here, 600 to 660, give 440.
    /// </summary>
    private static Node Window(Node popup, string titleKey, float w, float h) =>
        UiKit.Window(popup, "p_window", titleKey, w, h, 20, Math.Min(440, w - 120), 88);

    /// <summary>
    /// The fixed width of 250 suits the pairs placed at x = -140 and 140, which leaves 30 units
    /// between the buttons; the rate popup's 135 leaves 20.
    /// </summary>
    private static Button BigButton(Node parent, string name, string key, PanelStyle style, Vector2 pos) =>
        UiKit.BigButton(parent, name, key, style, pos, w: 250, fontSize: 34);
}
