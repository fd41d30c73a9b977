/*
 * Assembles the dish-management popup as a tree of nodes and stores the nodes that change later in
 * the fields of the `GameManager`, which must exist first. `Build` lays out the layer, the window,
 * the scrolling list and a hidden template row, then calls `AddTab` for the dishes view. `AddTab`
 * is public so that further views can get a tab, and it finds the window through the view that
 * `Build` stored in slot 0, so it works only after that. The rows themselves come later:
 * `ManagementList`, attached at the end of `Build`, asks the manager for them when it starts.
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
/// The dish-management panel: a scrolling list with one row per low dish (its level, the bonus now and
/// after the next step, and the gold price of that step), wired into the restaurant's <see cref="GameManager"/>.
/// </summary>
public static class ManagementLayout
{
    /// <summary>
    /// Below the 600 of `RewardsLayout.SortingOrder`, so the reward popups draw over this panel;
    /// keep that order when changing either number.
    /// </summary>
    public const int PanelsSortingOrder = 520;
    public const float RowHeight = 136f;
    /// <summary>
    /// Must fit the list: the window is asked for at 690, less 24 on each side for the list and 8
    /// on each side for the scroll view, which leaves 626.
    /// </summary>
    public const float RowWidth = 620f;
    /// <summary>Height taken by the tab row below the window's title.</summary>
    public const float TabsInset = 124f;

    private static readonly PanelStyle RowBack = new()
    {
        radius = 22, fill = Color.Hex("#FFFDF5"), fillBottom = Color.Hex("#F3DDB3"), border = Color.Hex("#D9A86C"), borderWidth = 3, shadow = 4,
    };
    private static readonly PanelStyle IconBack = new() { radius = 18, fill = Color.Hex("#FFF3C4"), border = Color.Hex("#E0B84A"), borderWidth = 3 };
    private static readonly PanelStyle LvBadge = new() { radius = 14, fill = Color.Hex("#E2553F"), fillBottom = Color.Hex("#B8321F"), border = Color.Hex("#FFE7A8"), borderWidth = 2 };
    private static readonly PanelStyle ListBack = new() { radius = 20, fill = Color.Hex("#EBCB98"), border = Color.Hex("#C9955A"), borderWidth = 2 };
    /// <summary>
    /// Same radius as `RowBack`, so the shade follows the rounded corners of the row it covers.
    /// </summary>
    private static readonly PanelStyle LockShade = new() { radius = 22, fill = new Color(0.12f, 0.07f, 0.03f, 0.55f) };
    private static readonly Color BonusGreen = Color.Hex("#3E8E2A");
    private static readonly PanelStyle Tab = new()
    {
        radius = 18, fill = Color.Hex("#A8612F"), fillBottom = Color.Hex("#7A3F1A"), border = Color.Hex("#E0B84A"), borderWidth = 3,
    };
    /// <summary>
    /// Laid over `Tab` while the toggle is on; the equal radius and border width let it cover the
    /// plain look exactly.
    /// </summary>
    private static readonly PanelStyle TabOn = new()
    {
        radius = 18, fill = Color.Hex("#E2553F"), fillBottom = Color.Hex("#B8321F"), border = Color.Hex("#FFE7A8"), borderWidth = 3, gloss = 0.4f,
    };

    /// <summary>
    /// Call once per restaurant scene, after the manager has been created; without a manager it
    /// throws before adding anything to the parent.
    /// </summary>
    public static void Build(Node parent)
    {
        var gm = GameManager.instance ?? throw new InvalidOperationException("the management panel needs the restaurant's GameManager");
        var layer = parent.Add(new Node("view_jingyingPanel").Stretch());
        layer.AddComponent(new Canvas { sortingOrder = PanelsSortingOrder });
        var p = Popup(layer, "p_jingying");
        var w = DishBarLayout.Window(p, "k_ui_jingying_title", 690, 1040);
        // The dishes are the first of the panel's tabs; other features add theirs (AddTab).
        var dishes = w.Add(new Node("view_dishes").Stretch(0, 0, 0, TabsInset));
        var info = dishes.Add(new Node("t_jingyingInfor") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, 0), Size = (600, 50) })
            .AddComponent(Key("k_ui_jingying_info", 26, InkSoft));
        info.bestFit = true; info.minFontSize = 16;

        // The top inset of 56 clears the 50 high info line above the list and leaves a gap of 6.
        var list = dishes.Add(new Node("view_upgradeFood").Stretch(24, 24, 24, 56));
        list.AddComponent(new Image(Sprite.Panel(ListBack)) { type = ImageType.Sliced });
        var view = list.Add(new Node("view_scroll").Stretch(8, 8, 8, 8));
        view.AddComponent<RectMask2D>();
        // Anchored across the top edge with its pivot at the top, so a growing list extends
        // downwards and its first row stays at the top. The zero size is only a start: the width
        // follows the anchors and the height comes from the fitter below.
        var content = view.Add(new Node("trans_upgradeContent") { anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1), Size = (0, 0) });
        // With both force-expand flags off, spare room is not shared out among the rows. Five rows
        // at `RowHeight` need 5 × 136 + 4 × 10 + 12 of padding = 732, and the fitter gives the
        // content its preferred height, so the scroll range follows the number of rows.
        var col = content.AddComponent<VerticalLayoutGroup>();
        col.spacing = 10; col.padding = new RectOffset(0, 0, 6, 6);
        col.childAlignment = TextAnchor.UpperCenter; col.childForceExpandWidth = false; col.childForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content; scroll.horizontal = false; scroll.vertical = true;
        gm.trans_upgradeContent = content;
        // The returned row is an inactive template inside the content node, already fully wired to
        // its `UpgradeFoodControl`.
        gm.pre_upgradeFood = Row(content);
        // Has to come before `AddTab`, which takes the parent of this view as the window and
        // throws while the slot is empty.
        gm.view_jingyingSwitch[0] = dishes;
        AddTab(gm, 0, "k_ui_hud_jingying");

        CloseButton(w, "b_closeJingying").onClick.AddListener(gm.click_closeJingying);
        gm.p_jingying = p;
        // Attached after the content node and the template are stored, so both are in place when
        // its `Start` runs.
        layer.AddComponent<ManagementList>();
    }

    /// <summary>A tab of the panel that shows view <paramref name="index"/>; the row keeps its tabs centred in index order.</summary>
    public static Toggle AddTab(GameManager gm, int index, string key)
    {
        // The dishes view is a direct child of the window, so its parent is the window that holds
        // the tab row.
        var w = gm.view_jingyingSwitch[0]?.parent ?? throw new InvalidOperationException("the management panel has no window");
        // The first call creates the row and its toggle group; later calls find it by name and
        // join the same group, which is what makes the tabs exclude one another.
        var row = w.FindDeep("toggle_jingying_tabs");
        if (row == null)
        {
            row = w.Add(new Node("toggle_jingying_tabs") { anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -54), Size = (0, 64) });
            row.AddComponent<ToggleGroup>();
        }
        var tab = row.Add(new Node("toggle_jingying_" + index) { Size = (180, 62) });
        tab.AddComponent(Panel(Tab));
        // Added between the tab's own panel and the label, so it covers the first and stays under
        // the second. It takes no raycasts, which leaves the taps to the tab.
        var onLook = tab.Add(new Node("i_on").Stretch());
        onLook.AddComponent(new Image(Sprite.Panel(TabOn)) { type = ImageType.Sliced, raycastTarget = false });
        var label = tab.Add(new Node("t_name").Stretch(6, 4, 6, 0)).AddComponent(Key(key, 28, Gold, bold: true));
        label.outlineColor = Color.Hex("#3E1B08"); label.outlineWidth = 2; label.bestFit = true; label.minFontSize = 16;
        var toggle = tab.AddComponent<Toggle>();
        // The toggle shows this node only while it is on, which is how the selected tab gets its
        // red look.
        toggle.graphic = onLook;
        toggle.group = row.GetComponent<ToggleGroup>();
        // Tab 0 starts selected to match the dishes view. Setting it without notifying keeps the
        // build from playing the click or switching views.
        toggle.SetIsOnWithoutNotify(index == 0);
        toggle.onValueChanged.AddListener(isOn =>
        {
            // Changing tabs raises this event on the tab that goes off as well as on the one that
            // goes on; ignoring the first gives one sound and one switch per change.
            if (!isOn) return;
            MusicControl.instance?.playSound(SoundName.ui_click);
            gm.shouSwitchJingying(index);
        });
        gm.toggle_jingying[index] = toggle;
        // The whole row is laid out again at each call, so tabs may be added in any order. The
        // sort compares the names as text, which matches the index order for single-digit indices.
        var tabs = row.children.OrderBy(c => c.name, StringComparer.Ordinal).ToList();
        // Tabs narrow down as more are added, so the row always fits inside the window.
        const float gap = 16;
        // Keeps 24 free at each side of the window. At a width of 690, three tabs could have (642
        // - 32) / 3 = 203 and are capped at 180, while four get (642 - 48) / 4 = 148.5.
        float width = Math.Min(180, (w.size.X - 48 - (tabs.Count - 1) * gap) / tabs.Count);
        // Centre of the first tab, measured from the middle of the row. Four tabs of 148.5 span
        // 642, so it is -321 + 74.25 = -246.75, and the last one ends up at +246.75.
        float left = -(tabs.Count * width + (tabs.Count - 1) * gap) / 2 + width / 2;
        for (int i = 0; i < tabs.Count; i++)
        {
            // The offsets above count from the middle of the row, so each tab must be anchored
            // there.
            tabs[i].anchor = new Vector2(0.5f, 0.5f);
            tabs[i].anchoredPosition = new Vector2(left + i * (width + gap), 0);
            tabs[i].sizeDelta = new Vector2(width, 62);
        }
        return toggle;
    }

    /// <summary>
    /// Builds the template row with its three overlapping state views. `view_unlock` starts
    /// visible, `view_max` and `view_lock` start hidden, and all three are handed to the control so
    /// that it can switch between them.
    /// </summary>
    private static Node Row(Node content)
    {
        var r = new Node("pre_upgradeFood") { Size = (RowWidth, RowHeight) };
        // Switched off before it joins the list, so the template itself is not shown as a dish.
        r.SetActive(false);
        content.Add(r);
        r.AddComponent(Panel(RowBack));
        // Created on its own and attached only at the end of this method, so its references are
        // filled in by the time it becomes part of the row.
        var ctl = new UpgradeFoodControl();

        r.Add(new Node("i_iconBack") { anchor = new Vector2(0, 0.5f), Pos = (70, 0), Size = (112, 112) }).AddComponent(Panel(IconBack));
        ctl.i_foodIcon = r.Add(new Node("i_foodIcon") { anchor = new Vector2(0, 0.5f), Pos = (70, 2), Size = (96, 96) }).AddComponent(Picture("sprites/food/baozi"));
        // Sits on the centre of the icon and is added after it, so the burst plays over the dish
        // picture.
        var fx = r.Add(new Node("sk_upgrade") { anchor = new Vector2(0, 0.5f), Pos = (70, 0), Size = (130, 130) });
        fx.AddComponent(Picture("sprites/icon/sparkle"));
        // The sparkle pops from 0.4 to 1.3 in 0.35 s at full opacity, then swells to 1.5 while
        // fading out. The last keys fall on the clip's length of 0.6 s, so it ends fully
        // transparent.
        var clip = new AnimClip(UpgradeFoodControl.UpgradeClip, 0.6f)
            .ScaleKey(0f, 0.4f).ScaleKey(0.35f, 1.3f, Ease.OutBack).ScaleKey(0.6f, 1.5f)
            .AlphaKey(0f, 1f).AlphaKey(0.35f, 1f).AlphaKey(0.6f, 0f);
        var anim = fx.AddComponent<ClipAnimation>();
        anim.AddClip(clip);
        ctl.sk_upgrade = anim;

        ctl.t_name = r.Add(new Node("t_name") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (142, -16), Size = (220, 44) })
            .AddComponent(Label(32, Ink, TextAnchor.MiddleLeft, bold: true));
        ctl.t_name.bestFit = true; ctl.t_name.minFontSize = 18;
        var badge = r.Add(new Node("i_lvBack") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (366, -20), Size = (96, 36) });
        badge.AddComponent(Panel(LvBadge));
        ctl.t_lv = badge.Add(new Node("t_lv").Stretch(4, 0, 4, 0)).AddComponent(Label(22, Gold, bold: true));
        ctl.t_lv.bestFit = true; ctl.t_lv.minFontSize = 12;
        ctl.i_lvBack = badge;

        // Upgradable: the bonus now → after the step, and the gold button with the step's price.
        var unlock = r.Add(new Node("view_unlock").Stretch());
        unlock.Add(new Node("t_bonusLabel") { anchor = new Vector2(0, 0), pivot = new Vector2(0, 0), Pos = (142, 18), Size = (110, 40) })
            .AddComponent(Key("k_ui_zengchan", 22, InkSoft, TextAnchor.MiddleLeft));
        // Right-aligned, while the value after the step is left-aligned, so both numbers stay
        // close to the arrow whatever their length.
        ctl.t_perLeft = unlock.Add(new Node("t_perLeft") { anchor = new Vector2(0, 0), pivot = new Vector2(0, 0), Pos = (252, 18), Size = (80, 40) })
            .AddComponent(Label(28, InkSoft, TextAnchor.MiddleRight, bold: true));
        unlock.Add(new Node("t_arrow") { anchor = new Vector2(0, 0), pivot = new Vector2(0, 0), Pos = (334, 18), Size = (36, 40) })
            .AddComponent(Label(28, InkSoft, bold: true)).text = "→";
        ctl.t_perRight = unlock.Add(new Node("t_perRight") { anchor = new Vector2(0, 0), pivot = new Vector2(0, 0), Pos = (370, 18), Size = (90, 40) })
            .AddComponent(Label(30, BonusGreen, TextAnchor.MiddleLeft, bold: true));
        // Anchored and pivoted on the right edge, it covers 14 to 164 from that edge; the crown
        // and the lock texts of the other states use the same area.
        var up = unlock.Add(new Node("b_upgrade") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-14, 0), Size = (150, 96) });
        up.AddComponent(Panel(GoldButton));
        var upLabel = up.Add(new Node("t_label") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -8), Size = (130, 36) })
            .AddComponent(Key("k_ui_upgrade", 28, Color.white, bold: true));
        upLabel.outlineColor = new Color(0, 0, 0, 0.45f); upLabel.outlineWidth = 2;
        var pricePill = up.Add(new Node("p_price") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 8), Size = (130, 36) });
        pricePill.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced, raycastTarget = false });
        pricePill.Add(new Node("i_gold") { anchor = new Vector2(0, 0.5f), Pos = (20, 0), Size = (28, 28) }).AddComponent(Picture("sprites/icon/tongqian"));
        ctl.t_price = pricePill.Add(new Node("t_price").Stretch(36, 0, 8, 0)).AddComponent(Label(22, Gold, bold: true));
        ctl.t_price.bestFit = true; ctl.t_price.minFontSize = 12;
        ctl.b_upgrade = up.AddComponent<Button>();
        ctl.trans_guideFinger = up;
        ctl.view_unlock = unlock;

        // At the top level: the bonus reached and a crown.
        var max = r.Add(new Node("view_max").Stretch());
        max.Add(new Node("i_crown") { anchor = new Vector2(1, 0.5f), Pos = (-90, 8), Size = (64, 64) }).AddComponent(Picture("sprites/icon/crown"));
        max.Add(new Node("t_max") { anchor = new Vector2(1, 0.5f), Pos = (-90, -38), Size = (150, 34) })
            .AddComponent(Key("k_ui_jingying_max", 24, Color.Hex("#B8321F"), bold: true));
        max.SetActive(false);
        ctl.view_max = max;

        // Locked: a shade over the row, a lock and what the dish needs.
        var locked = r.Add(new Node("view_lock").Stretch());
        // Added last, so the shade darkens the icon, the name and the button beneath it. It only
        // dims: with raycasts off it does not stop a tap from reaching them.
        locked.AddComponent(new Image(Sprite.Panel(LockShade)) { type = ImageType.Sliced, raycastTarget = false });
        locked.Add(new Node("i_lock") { anchor = new Vector2(1, 0.5f), Pos = (-196, 0), Size = (54, 54) }).AddComponent(Picture("sprites/icon/lock"));
        ctl.t_lockLv = locked.Add(new Node("t_lockLv") { anchor = new Vector2(1, 0.5f), Pos = (-96, 0), Size = (170, 44) })
            .AddComponent(Label(26, Gold, bold: true));
        ctl.t_lockLv.outlineColor = Color.Hex("#2A1408"); ctl.t_lockLv.outlineWidth = 2; ctl.t_lockLv.bestFit = true; ctl.t_lockLv.minFontSize = 14;
        locked.SetActive(false);
        ctl.view_lock = locked;

        r.AddComponent(ctl);
        return r;
    }
}

/// <summary>Builds the management rows once the scene has started (the rows read the player state).</summary>
public sealed class ManagementList : MonoBehaviour
{
    /// <summary>
    /// Without a manager nothing is built and the list stays empty.
    /// </summary>
    protected override void Start() => GameManager.instance?.createUpgradeItem();
}
