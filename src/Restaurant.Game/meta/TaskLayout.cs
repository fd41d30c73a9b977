/*
 * Builds the task panel's node tree in code and hands its parts to the GameManager. Build makes
 * the canvas, the window and a scrolling column, then calls Row for the keys of TaskManager, which
 * loads its table on first use. Row lays out both looks of an entry and fills a TaskItemControl
 * with the nodes and labels it works on; RowButton makes the two buttons that share one corner.
 * Only the keys are read from the task data here, so names, counters and gem amounts are left for
 * other code to write. GameManager.instance must exist before Build runs.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.scenes;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.meta;

/// <summary>
/// The task panel: one row per task of the task table, with the stage's name and description, a bar with
/// the counter against the target, the gems it pays and the claim or go button. Wired into the
/// restaurant's <see cref="GameManager"/> as <c>p_task</c>.
/// </summary>
public static class TaskLayout
{
    /// <summary>With the kitchen's panels, under the reward panels and the shop.</summary>
    public const int SortingOrder = 530;
    /// <summary>
    /// The offsets in Row are fixed numbers that rely on this size. Down the right side, 12 margin
    /// + 44 reward tag + 70 button + 12 margin take 138 of the 140 units, so a lower row would make
    /// the tag and the buttons overlap.
    /// </summary>
    public const float RowWidth = 620f, RowHeight = 140f;

    /// <summary>The icon of each task key, in key order (the scene's task icons).</summary>
    public static readonly string[] IconNames =
    {
        "sprites/icon/atlas", "sprites/character/guest_dage", "sprites/icon/collect", "sprites/icon/shop", "sprites/icon/crown", "sprites/icon/zhuangxiu",
    };

    private static readonly PanelStyle RowBack = new()
    {
        radius = 22, fill = Color.Hex("#FFFDF5"), fillBottom = Color.Hex("#F3DDB3"), border = Color.Hex("#D9A86C"), borderWidth = 3, shadow = 4,
    };
    /// <summary>
    /// Same radius and border width as RowBack, so a row keeps its outline when the two backs are
    /// swapped; only the colours and the missing shadow differ.
    /// </summary>
    private static readonly PanelStyle DoneBack = new()
    {
        radius = 22, fill = Color.Hex("#EFE6D2"), fillBottom = Color.Hex("#DCCDAE"), border = Color.Hex("#B9A27C"), borderWidth = 3,
    };
    private static readonly PanelStyle IconBack = new() { circle = true, fill = Color.Hex("#FFF3C4"), border = Color.Hex("#E0B84A"), borderWidth = 3 };
    private static readonly PanelStyle ListBack = new() { radius = 20, fill = Color.Hex("#EBCB98"), border = Color.Hex("#C9955A"), borderWidth = 2 };
    private static readonly PanelStyle RewardTag = new() { radius = 16, fill = Color.Hex("#FFF1C9"), border = Color.Hex("#E0B84A"), borderWidth = 2 };

    public static void Build(Node parent)
    {
        var gm = GameManager.instance ?? throw new InvalidOperationException("the task panel needs the restaurant's GameManager");
        var layer = parent.Add(new Node("view_taskPanel").Stretch());
        layer.AddComponent(new Canvas { sortingOrder = SortingOrder });
        var p = Popup(layer, "p_task");
        var w = KitchenPanelKit.Window(p, "p_window", "k_ui_task_title", 690, 1060, 20);

        var list = w.Add(new Node("view_taskList").Stretch(24, 30, 24, 76));
        list.AddComponent(new Image(Sprite.Panel(ListBack)) { type = ImageType.Sliced });
        var view = list.Add(new Node("view_scroll").Stretch(8, 8, 8, 8));
        // Draws nothing, but gives the view a graphic the pointer can hit, so a drag that starts
        // in a gap between rows still scrolls.
        view.AddComponent(new Image(Color.clear));
        view.AddComponent<RectMask2D>();
        // Pinned to the top edge and as wide as the view; the height starts at 0 and comes from
        // the fitter below. Six rows give 8 + 6 × 140 + 5 × 10 + 8 = 906. The top pivot makes the
        // list grow downwards.
        var content = view.Add(new Node("trans_taskContent") { anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1), Size = (0, 0) });
        var col = content.AddComponent<VerticalLayoutGroup>();
        col.spacing = 10; col.padding = new RectOffset(0, 0, 8, 8);
        col.childAlignment = TextAnchor.UpperCenter; col.childForceExpandWidth = false; col.childForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content; scroll.viewport = view; scroll.horizontal = false; scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        gm.spx_taskIconList = IconNames.Select(n => Resources.GetSprite(n)).OfType<Sprite>().ToList();
        // The list belongs to the manager and may outlive a panel, so it is emptied first; a
        // second Build would otherwise add to the earlier panel's controls.
        gm.taskItemList.Clear();
        foreach (var key in TaskManager.keys)
        {
            // A control identifies its task by an int, so a key that is not a whole number gets no
            // row and the rest of the table still shows.
            if (!int.TryParse(key, out int id)) continue;
            gm.taskItemList.Add(Row(content, id, p));
        }

        CloseButton(w, "b_closeTask").onClick.AddListener(gm.click_closeTask);
        gm.p_task = p;
    }

    /// <summary>
    /// Later siblings draw over earlier ones, so the two backs are added first. The icon, texts and
    /// bar hang on the row itself rather than on a back, which keeps them visible whichever back is
    /// active.
    /// </summary>
    private static TaskItemControl Row(Node content, int id, Node panel)
    {
        var r = content.Add(new Node("pre_taskItem:" + id) { Size = (RowWidth, RowHeight), boundKey = id.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        var ctl = new TaskItemControl { id = id, p_panel = panel };

        var doing = r.Add(new Node("view_doing").Stretch());
        doing.AddComponent(Panel(RowBack));
        var done = r.Add(new Node("view_done").Stretch());
        done.AddComponent(Panel(DoneBack));

        r.Add(new Node("i_iconBack") { anchor = new Vector2(0, 0.5f), Pos = (70, 0), Size = (108, 108) }).AddComponent(Panel(IconBack));
        // The clamp keeps a task id outside the icon table from throwing: with six icons, id 9
        // takes the last one and a negative id the first.
        ctl.i_icon = r.Add(new Node("i_icon") { anchor = new Vector2(0, 0.5f), Pos = (70, 0), Size = (78, 78) }).AddComponent(Picture(IconNames[Math.Clamp(id, 0, IconNames.Length - 1)]));

        // The text column starts at 138 and must end before the reward tag and buttons, whose left
        // edge is 620 - 22 - 162 = 436. The name ends at 388, the description and the bar at 408;
        // longer texts shrink by bestFit instead of running on.
        ctl.t_name = r.Add(new Node("t_name") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (138, -12), Size = (250, 42) })
            .AddComponent(Label(30, Ink, TextAnchor.MiddleLeft, bold: true));
        ctl.t_name.bestFit = true; ctl.t_name.minFontSize = 18;
        ctl.t_infor = r.Add(new Node("t_infor") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (138, -52), Size = (270, 36) })
            .AddComponent(Label(23, InkSoft, TextAnchor.MiddleLeft));
        ctl.t_infor.bestFit = true; ctl.t_infor.minFontSize = 14;

        var bar = r.Add(new Node("p_progress") { anchor = new Vector2(0, 0), pivot = new Vector2(0, 0), Pos = (138, 14), Size = (270, 34) });
        bar.AddComponent(Panel(BarBack));
        // A filled image shows a share of its width, so progress is set through its fill amount
        // and the node is never resized.
        ctl.i_progress = bar.Add(new Node("i_progress").Stretch(3, 3, 3, 3))
            .AddComponent(new Image(Sprite.Panel(BarFill)) { type = ImageType.Filled, fillMethod = FillMethod.Horizontal, raycastTarget = false });
        ctl.t_progress = bar.Add(new Node("t_progress").Stretch(6, 0, 6, 0)).AddComponent(Label(20, Color.white, bold: true));
        ctl.t_progress.outlineColor = Color.Hex("#3E2718"); ctl.t_progress.outlineWidth = 2; ctl.t_progress.bestFit = true; ctl.t_progress.minFontSize = 12;

        // The stage's gems, on a tag above the buttons.
        var reward = r.Add(new Node("p_reward") { anchor = new Vector2(1, 1), pivot = new Vector2(1, 1), Pos = (-22, -12), Size = (162, 44) });
        reward.AddComponent(new Image(Sprite.Panel(RewardTag)) { type = ImageType.Sliced, raycastTarget = false });
        reward.Add(new Node("i_gem") { anchor = new Vector2(0, 0.5f), Pos = (26, 0), Size = (40, 40) }).AddComponent(Picture("sprites/icon/yuanbao"));
        ctl.t_gems = reward.Add(new Node("t_gems").Stretch(50, 0, 8, 0)).AddComponent(Label(26, Color.Hex("#B8321F"), TextAnchor.MiddleLeft, bold: true));
        ctl.t_gems.bestFit = true; ctl.t_gems.minFontSize = 14;

        ctl.b_get = RowButton(r, "b_get", "k_ui_task_get", GreenButton);
        ctl.b_get.onClick.AddListener(ctl.click_get);
        ctl.b_goto = RowButton(r, "b_goto", "k_ui_task_goto", WoodButton);
        ctl.b_goto.onClick.AddListener(ctl.click_goto);

        // Takes the same corner, offset and size as the buttons from RowButton, so change them
        // together. As a child of the done back it appears and disappears with it.
        var stamp = done.Add(new Node("p_stamp") { anchor = new Vector2(1, 0), pivot = new Vector2(1, 0), Pos = (-22, 12), Size = (162, 70) });
        stamp.Add(new Node("i_done") { anchor = new Vector2(0, 0.5f), Pos = (32, 0), Size = (56, 56) }).AddComponent(Picture("sprites/icon/done"));
        var doneLabel = stamp.Add(new Node("t_done").Stretch(62, 0, 0, 0)).AddComponent(Key("k_ui_task_done", 26, Color.Hex("#3E8E2A"), TextAnchor.MiddleLeft, bold: true));
        doneLabel.bestFit = true; doneLabel.minFontSize = 14;

        ctl.view_doing = doing;
        ctl.view_done = done;
        done.SetActive(false);
        // Attached last, when the fields and both views are set, so nothing the control does on
        // being attached can meet a null field.
        r.AddComponent(ctl);
        return ctl;
    }

    private static Button RowButton(Node row, string name, string key, PanelStyle style)
    {
        var b = row.Add(new Node(name) { anchor = new Vector2(1, 0), pivot = new Vector2(1, 0), Pos = (-22, 12), Size = (162, 70) });
        b.AddComponent(Panel(style));
        var label = b.Add(new Node("t_label").Stretch(8, 4, 8, 0)).AddComponent(Key(key, 28, Color.white, bold: true));
        label.outlineColor = new Color(0, 0, 0, 0.45f); label.outlineWidth = 2; label.bestFit = true; label.minFontSize = 16;
        // Both buttons lie on the same spot, so each starts hidden and has to be switched on by
        // whoever knows the task's state.
        b.SetActive(false);
        return b.AddComponent<Button>();
    }
}
