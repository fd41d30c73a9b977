/*
 * Builds the sign-in scene: a popup window with a grid of day cards, made from the rows of
 * GameData's signData, and the claim buttons. Build wires the window to a SignManager, and Day
 * gives each card its own SignControl. The cards are built without state: each SignControl reads
 * its day number back from its node's name, fills in its texts and picks the glow or the claimed
 * veil when it starts, then again whenever SignManager raises upDateHUD. Both kinds of controller
 * are attached only after their fields are set.
 */
using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;
using Restaurant.Game.scenes;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.meta;

/// <summary>
/// The "Sign" scene: a card of fifteen days over the restaurant, five to a row, each with its gold and the
/// keepsake some days add; claimed days carry a tick, the day the next claim takes glows.
/// </summary>
public static class SignLayout
{
    /// <summary>Over the restaurant's panels and the shop, under the reward popup and the toasts.</summary>
    public const int SortingOrder = 880;
    /// <summary>
    /// With gaps of 8 and 12, five columns and three rows take 612 by 492 of the 636 by 526 grid.
    /// Larger cards, more columns or a sixteenth day need a larger view_days.
    /// </summary>
    public const float DayWidth = 116f, DayHeight = 156f;
    public const int Columns = 5;

    private static readonly PanelStyle DayCard = new()
    {
        radius = 18, fill = Color.Hex("#FFFDF5"), fillBottom = Color.Hex("#F3DDB3"), border = Color.Hex("#D9A86C"), borderWidth = 3, shadow = 3,
    };
    private static readonly PanelStyle BigDayCard = new()
    {
        radius = 18, fill = Color.Hex("#FFF1C9"), fillBottom = Color.Hex("#F7C948"), border = Color.Hex("#B8321F"), borderWidth = 4, shadow = 3,
    };
    private static readonly PanelStyle DayRibbon = new() { radius = 12, fill = Color.Hex("#B8321F"), fillBottom = Color.Hex("#8A1F12") };
    /// <summary>
    /// Has the same radius as the day cards, so the dark veil follows their corners.
    /// </summary>
    private static readonly PanelStyle Claimed = new() { radius = 18, fill = new Color(0.2f, 0.12f, 0.05f, 0.55f) };
    private static readonly PanelStyle Glow = new()
    {
        radius = 24, fill = new Color(1f, 0.86f, 0.3f, 0.35f), border = Color.Hex("#FFD54F"), borderWidth = 6,
    };
    private static readonly PanelStyle PropBadge = new() { circle = true, fill = Color.Hex("#FFF6E3"), border = Color.Hex("#B8321F"), borderWidth = 3 };
    private static readonly PanelStyle GridBack = new() { radius = 20, fill = Color.Hex("#EBCB98"), border = Color.Hex("#C9955A"), borderWidth = 2 };

    public static void Build(Scene scene)
    {
        var canvas = CanvasRoot(scene, "SignCanvas", SortingOrder);
        var ctl = new SignManager();
        var p = Popup(canvas, "p_sign");
        var w = UiKit.Window(p, "p_window", "k_ui_sign_title", 690, 840, 30, 400);

        var tip = w.Add(new Node("t_tip") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -64), Size = (600, 44) })
            .AddComponent(Key("k_ui_sign_tip", 26, InkSoft));
        tip.bestFit = true; tip.minFontSize = 16;

        var grid = w.Add(new Node("view_days") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -118), Size = (636, 526) });
        grid.AddComponent(new Image(Sprite.Panel(GridBack)) { type = ImageType.Sliced });
        var rows = GameData.instance.signData;
        // Days count from 1 while rows count from 0. The last row, whatever the cycle's length,
        // gets the big card.
        for (int i = 0; i < rows.Count; i++) Day(grid, i + 1, rows[i], i == rows.Count - 1);

        ctl.b_getReward = BigButton(w, "b_getReward", "k_ui_sign_get", GreenButton, new Vector2(0, -300), 300, 100, 36);
        ctl.b_getReward.onClick.AddListener(() => ctl.click_getReward(false));
        // As placed, this button (10 to 290) overlaps the plain claim (-150 to 150), so the two
        // cannot show together without moving one. It is hidden below, and SignManager.UpdateHUD
        // hides it again at each refresh.
        ctl.b_getAdsReward = BigButton(w, "b_getAdsReward", "k_ui_sign_double", VideoButton, new Vector2(150, -300), 280, 100, 32);
        UiKit.VideoMark(ctl.b_getAdsReward.node);
        ctl.b_getAdsReward.onClick.AddListener(ctl.click_getAdsReward);
        ctl.b_getAdsReward.node.SetActive(false);

        CloseButton(w, "b_closeSign").onClick.AddListener(ctl.click_close);
        ctl.p_sign = p;
        // p_sign must be set by now: SignManager.Start uses it without a null check.
        canvas.AddComponent(ctl);
    }

    private static void Day(Node grid, int day, SignData row, bool big)
    {
        int k = day - 1;
        // Centres the columns: a step of 124 puts five cards at -248, -124, 0, 124 and 248. The 2f
        // keeps an even number of columns centred too.
        float x = -((Columns - 1) / 2f) * (DayWidth + 8) + (k % Columns) * (DayWidth + 8);
        // The whole-number division gives the row. Day 8 has k = 7, so column 2 and row 1: x = 0,
        // y = -14 - 168 = -182.
        float y = -14 - (k / Columns) * (DayHeight + 12);
        // SignControl splits this name at the underscores and takes the third part as its day, so
        // another prefix must keep the number there; otherwise the day reads as 0.
        var d = grid.Add(new Node("pre_signDay_" + day.ToString(CultureInfo.InvariantCulture))
        {
            anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (x, y), Size = (DayWidth, DayHeight),
        });
        var ctl = new SignControl();

        // Reaches 8 beyond the card on each side and is added before it, so only its rim shows.
        // The pulse runs without end on all days, but SignControl shows the light only on day
        // signDay + 1.
        var light = d.Add(new Node("obj_light").Stretch(-8, -8, -8, -8));
        light.AddComponent(new Image(Sprite.Panel(Glow)) { type = ImageType.Sliced, raycastTarget = false });
        light.DOScale(1.04f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        ctl.obj_light = light;

        var card = d.Add(new Node("view_sign").Stretch());
        card.AddComponent(new Image(Sprite.Panel(big ? BigDayCard : DayCard)) { type = ImageType.Sliced, raycastTarget = false });
        var ribbon = card.Add(new Node("p_day") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -8), Size = (DayWidth - 16, 32) });
        ribbon.AddComponent(new Image(Sprite.Panel(DayRibbon)) { type = ImageType.Sliced, raycastTarget = false });
        ctl.t_day = ribbon.Add(new Node("t_day").Stretch(4, 0, 4, 0)).AddComponent(Label(20, Gold, bold: true));
        ctl.t_day.bestFit = true; ctl.t_day.minFontSize = 12;
        card.Add(new Node("i_gold") { Pos = (0, 6), Size = (60, 60) }).AddComponent(Picture(TipsLayout.RewardIcons[TipsControl.GoldKind]));
        // Left empty here: SignControl writes the row's first amount into it, under a picture that
        // is always gold, so a row has to list its gold first.
        ctl.t_value_1 = card.Add(new Node("t_value_1") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 10), Size = (DayWidth - 12, 32) })
            .AddComponent(Label(24, Color.Hex("#B8321F"), bold: true));
        ctl.t_value_1.bestFit = true; ctl.t_value_1.minFontSize = 12;

        // The keepsakes of the day, as small badges in the card's upper corner.
        int badges = 0;
        for (int i = 0; i < row.resType.Count && i < row.resNum.Count; i++)
        {
            int kind = row.resType[i];
            // Negative kinds are gold, already shown on the card, and kinds from PropKinds up have
            // no prop; SignManager.claim draws the same limits when it pays.
            if (kind < 0 || kind >= GameBean.PropKinds) continue;
            var badge = card.Add(new Node("i_prop_" + kind.ToString(CultureInfo.InvariantCulture))
            {
                // The first in the upper right corner, a second in the upper left.
                anchor = new Vector2(badges == 0 ? 1 : 0, 0.5f), Pos = (badges == 0 ? -22 : 22, 14), Size = (42, 42),
            });
            badge.AddComponent(new Image(Sprite.Panel(PropBadge)) { raycastTarget = false });
            badge.Add(new Node("i_icon") { Size = (32, 32) }).AddComponent(Picture(TipsLayout.RewardIcons[kind]));
            // Counts the badges placed, not the entries read: with types -1 and 2 the gold is
            // skipped and prop 2 still gets the right side. A third badge would land on the
            // second.
            badges++;
        }

        // Despite its name this is the mark of a claimed day. With signDay at 2 it covers days 1
        // and 2, while day 3 glows.
        var done = d.Add(new Node("view_noSign").Stretch());
        done.AddComponent(new Image(Sprite.Panel(Claimed)) { type = ImageType.Sliced, raycastTarget = false });
        done.Add(new Node("i_done") { Pos = (0, -6), Size = (70, 70) }).AddComponent(Picture("sprites/icon/done"));
        var signed = done.Add(new Node("t_signed") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 10), Size = (DayWidth - 12, 30) })
            .AddComponent(Key("k_ui_sign_signed", 22, Color.white, bold: true));
        signed.outlineColor = Color.Hex("#2A1408"); signed.outlineWidth = 2; signed.bestFit = true; signed.minFontSize = 12;
        done.SetActive(false);
        ctl.view_noSign = done;
        ctl.view_sign = card;
        d.AddComponent(ctl);
    }
}
