/*
 * Builds the atlas popup and hands its parts to the GameManager, whose methods answer the tabs and
 * buttons. Build makes the layer and window, BuildList adds a tab and a scroll grid per cuisine
 * plus a hidden template card, and BuildInfor adds the detail view, which starts hidden.
 * AtlasControl and AtlasInforControl get their node and text references here and fill them with a
 * dish's data later. The GameManager must exist first, and createAtlasItem runs last, once grids,
 * template and detail control are in place.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.kitchen;
using static Restaurant.Game.core.UiKit;
using static Restaurant.Game.kitchen.KitchenPanelKit;

namespace Restaurant.Game.kitchen;

/// <summary>
/// The dish atlas: four cuisine tabs over grids of dish cards, and the detail view of one dish with a
/// small picture per level. Builds its cells at once from the dish stock.
/// </summary>
public static class AtlasLayout
{
    public const int SortingOrder = 510;
    /// <summary>
    /// Sets the number of tabs and grids and the range of the key_foodType_ texts, 0 to 3. The tab
    /// offsets in BuildList are centred for exactly four, so another count needs new offsets too.
    /// </summary>
    public const int Cuisines = 4;
    public const int MiniPictures = 12;

    private static readonly PanelStyle Tab = new()
    {
        radius = 18, fill = Color.Hex("#A8612F"), fillBottom = Color.Hex("#7A3F1A"), border = Color.Hex("#E0B84A"), borderWidth = 3,
    };
    private static readonly PanelStyle TabOn = new()
    {
        radius = 18, fill = Color.Hex("#E2553F"), fillBottom = Color.Hex("#B8321F"), border = Color.Hex("#FFE7A8"), borderWidth = 3, gloss = 0.4f,
    };
    private static readonly PanelStyle LvPill = new() { radius = 14, fill = Color.Hex("#6B4A33"), border = Color.Hex("#E0B84A"), borderWidth = 2 };

    public static void Build(Node canvas)
    {
        var gm = GameManager.instance ?? throw new InvalidOperationException("the atlas needs the restaurant's GameManager");
        var layer = canvas.Add(new Node("view_atlasLayer").Stretch());
        layer.AddComponent(new Canvas { sortingOrder = SortingOrder });
        var p = Popup(layer, "p_atlas");
        var w = Window(p, "p_window", "k_ui_atlas_title", 700, 1120, 20);
        CloseButton(w, "b_closeAtlas").onClick.AddListener(gm.click_closeAtlas);
        gm.p_atlas = p;
        BuildList(w, gm);
        BuildInfor(w, gm);
        gm.createAtlasItem();
    }

    /// <summary>
    /// Index i means the same cuisine in toggle_kuncunTitle, t_toggleRegionList and parent_kucun.
    /// The lists are appended to, not cleared, so they must be empty beforehand for that to hold.
    /// </summary>
    private static void BuildList(Node w, GameManager gm)
    {
        var view = w.Add(new Node("view_atlas").Stretch(0, 0, 0, 70));
        gm.view_atlas = view;
        gm.c_activate = Gold;
        gm.c_disactivate = Color.Hex("#E9C9A0");
        var group = view.AddComponent<ToggleGroup>();
        for (int i = 0; i < Cuisines; i++)
        {
            // Tab centres fall at -240, -80, 80 and 240; at 150 wide, neighbours stay 10 apart.
            var tab = view.Add(new Node("toggle_kuncunTitle_" + i)
            {
                anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (-240 + i * 160, -10), Size = (150, 62),
            });
            tab.AddComponent(Panel(Tab));
            var on = tab.Add(new Node("i_on").Stretch());
            on.AddComponent(new Image(Sprite.Panel(TabOn)) { type = ImageType.Sliced, raycastTarget = false });
            var label = tab.Add(new Node("t_name").Stretch(6, 4, 6, 0)).AddComponent(Key("key_foodType_" + i, 28, gm.c_disactivate, bold: true));
            label.outlineColor = Color.Hex("#3E1B08"); label.outlineWidth = 2; label.bestFit = true; label.minFontSize = 16;
            var toggle = tab.AddComponent<Toggle>();
            toggle.graphic = on;
            toggle.group = group;
            // The first tab starts on without a callback, so its grid is shown by hand below:
            // toggle 0 and sv_atlas_0 have to agree.
            toggle.SetIsOnWithoutNotify(i == 0);
            // The listener needs its own copy: a lambda over the loop's i would make each tab
            // report 4 once the loop has ended.
            int index = i;
            // A tab that goes off reports -1 rather than its index, so one switch can bring two
            // calls.
            toggle.onValueChanged.AddListener(isOn => gm.showAtlasSwitch(isOn ? index : -1));
            gm.toggle_kuncunTitle.Add(toggle);
            gm.t_toggleRegionList.Add(label);

            var sv = view.Add(new Node("sv_atlas_" + i).Stretch(20, 24, 20, 84));
            // The cell size repeats the Size set in Card; change the two together.
            var content = GridScroll(sv, new Vector2(196, 238), 3, "parent_kucun_" + i);
            gm.parent_kucun.Add(content);
            sv.SetActive(i == 0);
        }
        gm.pre_atlas = Card(gm.parent_kucun[0]);
    }

    private static Node Card(Node content)
    {
        var c = new Node("pre_atlas") { Size = (196, 238) };
        // Off before it joins the grid, so the template does not show up as a dish itself.
        c.SetActive(false);
        content.Add(c);
        c.AddComponent(new Image(Sprite.Panel(Slot)) { type = ImageType.Sliced });
        var ctl = new AtlasControl { c_an = Color.Hex("#8A7A6A"), c_name = Ink };
        ctl.i_foodIcon = FoodPicture.Build(c, "i_foodIcon", 150);
        ctl.i_foodIcon.node.anchoredPosition = new Vector2(0, 26);
        ctl.t_foodName = c.Add(new Node("t_foodName") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 38), Size = (184, 36) })
            .AddComponent(Label(26, Ink, bold: true));
        ctl.t_foodName.bestFit = true; ctl.t_foodName.minFontSize = 14;

        var unlock = c.Add(new Node("view_unlock").Stretch());
        var pill = unlock.Add(new Node("p_lv") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 8), Size = (120, 30) });
        pill.AddComponent(new Image(Sprite.Panel(LvPill)) { type = ImageType.Sliced, raycastTarget = false });
        ctl.t_foodLv = pill.Add(new Node("t_foodLv").Stretch()).AddComponent(Label(22, Gold, bold: true));
        ctl.view_unlock = unlock;

        // The lock caption and the level pill share the strip 8 units above the card's bottom
        // edge. That works because AtlasControl.updateState shows exactly one of the two views.
        var locked = c.Add(new Node("view_lock").Stretch());
        locked.Add(new Node("i_lock") { Pos = (0, 30), Size = (64, 64) }).AddComponent(Picture("sprites/icon/lock"));
        locked.Add(new Node("t_lock") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 8), Size = (180, 30) })
            .AddComponent(Key("k_ui_lock_title", 22, InkSoft));
        ctl.view_lock = locked;

        // Added before the control, whose Awake looks for a Button on this node and wires nothing
        // when it finds none.
        c.AddComponent<Button>();
        c.AddComponent(ctl);
        return c;
    }

    private static void BuildInfor(Node w, GameManager gm)
    {
        var view = w.Add(new Node("view_foodInfor").Stretch(0, 0, 0, 70));
        view.SetActive(false);
        gm.view_foodInfor = view;
        var ctl = new AtlasInforControl { c_an = Color.Hex("#8A7A6A") };

        var back = view.Add(new Node("b_backFoodAtlasInfor") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (24, -6), Size = (150, 64) });
        back.AddComponent(Panel(WoodButton));
        var backLabel = back.Add(new Node("t_label").Stretch(8, 4, 8, 0)).AddComponent(Key("k_ui_back", 28, Color.white, bold: true));
        backLabel.outlineColor = new Color(0, 0, 0, 0.45f); backLabel.outlineWidth = 2;
        back.AddComponent<Button>().onClick.AddListener(gm.click_backFoodAtlasInfor);

        // The detail view is stacked by hand from its top edge: picture 84 to 384, name 396 to
        // 452, story 456 to 546, then the level or lock view from 560 or 570. A taller block means
        // moving those below it.
        var stage = view.Add(new Node("p_stage") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -84), Size = (320, 300) });
        stage.AddComponent(new Image(Sprite.Panel(Inset)) { type = ImageType.Sliced, raycastTarget = false });
        ctl.i_foodIcon = FoodPicture.Build(stage, "i_foodIcon", 270);
        ctl.t_foodName = view.Add(new Node("t_foodName") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -396), Size = (600, 56) })
            .AddComponent(Label(40, Ink, bold: true));
        ctl.t_foodInfor = view.Add(new Node("t_foodInfor") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -456), Size = (600, 90) })
            .AddComponent(new Text { fontSize = 28, color = InkSoft, alignment = TextAnchor.MiddleCenter, lineSpacing = 1.2f, bestFit = true, minFontSize = 18 });

        var unlock = view.Add(new Node("view_unlock") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -560), Size = (640, 440) });
        var best = unlock.Add(new Node("p_best") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Size = (320, 50) });
        best.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced, raycastTarget = false });
        best.Add(new Node("t_best") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (20, 0), Size = (170, 44) })
            .AddComponent(Key("k_ui_atlas_best", 26, Color.Hex("#E9C9A0"), TextAnchor.MiddleLeft));
        ctl.t_foodLv = best.Add(new Node("t_foodLv") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-20, 0), Size = (110, 44) })
            .AddComponent(Label(30, Gold, TextAnchor.MiddleRight, bold: true));
        var gridBack = unlock.Add(new Node("p_levels") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -66), Size = (640, 250) });
        gridBack.AddComponent(new Image(Sprite.Panel(Inset)) { type = ImageType.Sliced, raycastTarget = false });
        var grid = gridBack.Add(new Node("glg").Stretch(10, 10, 10, 10)).AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(96, 108);
        grid.spacing = new Vector2(6, 6);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Six columns put 12 levels in two rows; setState changes this to five for a high dish's
        // 10. Six cells need 6 * 96 + 5 * 6 = 606 of the 620 units inside the insets, and two rows
        // need 2 * 108 + 6 = 222 of 230.
        grid.constraintCount = 6;
        grid.childAlignment = TextAnchor.MiddleCenter;
        ctl.glg = grid;
        for (int k = 0; k < MiniPictures; k++)
        {
            // Order matters: setState gives the picture at index k the look of level k + 1 and
            // hides the last two for high dishes.
            var pic = FoodPicture.Build(grid.node, "i_foodIconMini_" + k, 96);
            ctl.i_foodIconMiniList.Add(pic);
        }
        ctl.view_unlock = unlock;

        var locked = view.Add(new Node("view_lock") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -570), Size = (640, 200) });
        locked.Add(new Node("i_lock") { Pos = (0, 50), Size = (80, 80) }).AddComponent(Picture("sprites/icon/lock"));
        ctl.t_foodLvUnlock = locked.Add(new Node("t_foodLvUnlock") { Pos = (0, -30), Size = (600, 50) }).AddComponent(Label(32, Color.Hex("#B3261E"), bold: true));
        // Takes the same place as t_foodLvUnlock on purpose: setState shows that text only for
        // unlockType 0 and this one only for unlockType 1, so they do not overlap.
        var chip = locked.Add(new Node("t_unlockChip") { Pos = (0, -30), Size = (600, 50) });
        chip.AddComponent(Key("k_ui_atlas_chipUnlock", 30, Color.Hex("#B3261E"), bold: true));
        ctl.t_unlockChip = chip;
        locked.SetActive(false);
        ctl.view_lock = locked;

        view.AddComponent(ctl);
        gm.atlasInforControl = ctl;
    }
}
