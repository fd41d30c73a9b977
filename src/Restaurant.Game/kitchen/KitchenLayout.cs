/*
 * Builds the kitchen's node tree in code and records the resulting nodes and controls in the
 * KitchenBoard attached to its root. Build is the way in: it makes the cells first and the counter
 * second, because the edges those two steps answer fix the size and height of the bin. The item
 * templates and the drag layer follow. The class keeps no nodes itself; KitchenBoard.Start later
 * passes the board's fields to GameManager and starts the kitchen, so they have to be filled by
 * then.
 */
using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.kitchen;

/// <summary>
/// The kitchen area: the serving counter with its slots and the collect hand on top, the board of
/// 6 × 5 cells with its food layer drawn above the cells, the rubbish bin that slides in while a low
/// item is dragged, and the top layer a carried item rides on.
/// </summary>
public static class KitchenLayout
{
    public const string RootName = "view_kitchen";
    /// <summary>
    /// The distance from one cell's centre to the next, not the visible size: the background is
    /// CellGap smaller, 94 units. Food places use the full 100, so neighbouring places touch
    /// without overlapping.
    /// </summary>
    public const float Cell = 100f;
    /// <summary>The space between two cells' backgrounds.</summary>
    public const float CellGap = 6f;
    /// <summary>
    /// Taken from the controller's constant so that cell indexes turn into columns and rows the
    /// same way here and there.
    /// </summary>
    public const int Columns = GameManager.BoardColumns;
    public const int DragSortingOrder = 800;

    private static readonly PanelStyle BoardBack = new()
    {
        radius = 24, fill = Color.Hex("#8B5A34"), fillBottom = Color.Hex("#6B4126"), border = Color.Hex("#4A2E1C"), borderWidth = 4, shadow = 8,
    };
    private static readonly PanelStyle CellBack = new()
    {
        radius = 16, fill = Color.Hex("#F6E2BE"), fillBottom = Color.Hex("#E9C896"), border = Color.Hex("#B5793E"), borderWidth = 2,
    };
    private static readonly PanelStyle ItemBack = new() { radius = 16, fill = Color.Hex("#FFF6E3"), border = Color.Hex("#E0B84A"), borderWidth = 3 };
    /// <summary>
    /// Partly transparent, so a locked cell, the counter and an item in the making stay visible
    /// under it.
    /// </summary>
    private static readonly PanelStyle LockShade = new() { radius = 16, fill = new Color(0.15f, 0.09f, 0.05f, 0.55f) };
    private static readonly PanelStyle CounterBack = new()
    {
        radius = 20, fill = Color.Hex("#A0522D"), fillBottom = Color.Hex("#6E3519"), border = Color.Hex("#E0B84A"), borderWidth = 4, shadow = 6,
    };
    private static readonly PanelStyle Hint = new() { radius = 20, fill = new Color(0.45f, 0.85f, 0.35f, 0.35f), border = Color.Hex("#6CC04A"), borderWidth = 4 };

    /// <summary>
    /// Builds the kitchen under the given parent and answers its board component, with the nodes
    /// the controller needs already assigned.
    /// </summary>
    public static KitchenBoard Build(Node parent)
    {
        GameManager.ResetBoardState();
        var root = parent.Add(new Node(RootName) { anchor = new Vector2(0.5f, 0f), pivot = new Vector2(0.5f, 0f), Pos = (0, 150), Size = (750, 780) });
        var board = root.AddComponent<KitchenBoard>();
        var templates = root.Add(new Node("templates"));
        // The food templates stay active themselves and are hidden only through this inactive
        // parent.
        templates.SetActive(false);

        // Both edges are measured from the kitchen's bottom, so BuildRubbish can compare them
        // directly; it must run after these two calls.
        float boardTop = BuildBoard(root, board);
        float counterBottom = BuildCounter(root, board);
        BuildHand(root, board);
        BuildRubbish(root, board, boardTop, counterBottom);
        board.pre_foodLow = FoodTemplate(templates, "foodLow", Cell, high: false);
        board.pre_foodHigh = FoodTemplate(templates, "foodHigh", Cell * 2, high: true);

        // Added to the parent, not to the kitchen root, and on a canvas of its own, so a carried
        // item is ordered by DragSortingOrder and not by its place among the kitchen's nodes.
        var drag = parent.Add(new Node("view_drag").Stretch());
        drag.AddComponent(new Canvas { sortingOrder = DragSortingOrder });
        board.mCanvas = drag;
        return board;
    }

    // Answers the board's top edge, from the kitchen's bottom.
    private static float BuildBoard(Node root, KitchenBoard board)
    {
        // Rounds up to whole rows, with at least one row for an empty table: with 6 columns, 25
        // entries give (25 + 5) / 6 = 5 rows. Cells are then built for the full rows, so there can
        // be more cells than entries. The row count also moves the board's top edge and so narrows
        // the strip left for the bin.
        int rows = Math.Max(1, (GameData.instance.tableDataList.Count + Columns - 1) / Columns);
        // The extra 16 units are the 8-unit margins on both sides of the two stretched layers
        // below, which leaves them exactly Columns × rows cells in size.
        var view = root.Add(new Node("view_board") { anchor = new Vector2(0.5f, 0f), pivot = new Vector2(0.5f, 0f), Pos = (0, 20), Size = (Columns * Cell + 16, rows * Cell + 16) });
        view.AddComponent(new Image(Sprite.Panel(BoardBack)) { type = ImageType.Sliced, raycastTarget = false });
        var cellsRoot = view.Add(new Node("view_cells").Stretch(8, 8, 8, 8));
        // Added after view_cells with the same margins: a cell and its food place share one
        // coordinate system, and food is drawn above every cell background and cell overlay.
        var food = view.Add(new Node("trans_view_food").Stretch(8, 8, 8, 8));
        board.trans_view_food = food;

        int count = rows * Columns;
        // The centre of cell k relative to the middle of the layer, counted from the top left, row
        // by row. With 6 columns and 5 rows, cell 0 lies at (-250, 200), cell 1 at (-150, 200) and
        // cell 6 at (-250, 100).
        Vector2 Centre(int k) => new((k % Columns - (Columns - 1) / 2f) * Cell, ((rows - 1) / 2f - k / Columns) * Cell);
        var low = new Node[count];
        var high = new Node[count];
        for (int k = 0; k < count; k++)
        {
            var c = Centre(k);
            low[k] = food.Add(new Node("food:" + k) { boundKey = k.ToString(CultureInfo.InvariantCulture), Pos = (c.X, c.Y), Size = (Cell, Cell) });
        }
        // High places come after every low place, so a 2×2 dish is drawn over its neighbours.
        for (int k = 0; k < count; k++)
        {
            // Half a cell right and half a cell down is the corner shared by the four cells k, k +
            // 1, k + Columns and k + Columns + 1, so the double-sized place covers exactly those.
            var c = Centre(k) + new Vector2(Cell / 2, -Cell / 2);
            high[k] = food.Add(new Node("foodHigh:" + k) { boundKey = k.ToString(CultureInfo.InvariantCulture), Pos = (c.X, c.Y), Size = (Cell * 2, Cell * 2) });
        }
        // Whether a 2×2 dish can have its top left cell here. The last column and the last row are
        // refused, as are positions off the board, which keeps the index sums below in range and
        // stops them from wrapping into another row.
        bool Starts(int col, int row) => col >= 0 && row >= 0 && col < Columns - 1 && row < rows - 1;

        for (int k = 0; k < count; k++)
        {
            int col = k % Columns, row = k / Columns;
            var c = Centre(k);
            var n = cellsRoot.Add(new Node("cell:" + k) { boundKey = k.ToString(CultureInfo.InvariantCulture), Pos = (c.X, c.Y), Size = (Cell - CellGap, Cell - CellGap) });
            n.AddComponent(new Image(Sprite.Panel(CellBack)) { type = ImageType.Sliced });
            // The food parents are nodes of the separate food layer, not children of the cell, and
            // must have been created before this loop.
            var cell = new DragItemControl { tableType = TableType.control, tableId = k, trans_foodParent = low[k], trans_foodHighParent = high[k] };
            // The four low places a 2×2 dish starting at this cell would cover. The list stays
            // empty where no such dish fits.
            if (Starts(col, row)) cell.trans_foodReigonEmpty.AddRange(new[] { low[k], low[k + 1], low[k + Columns], low[k + Columns + 1] });
            // Collects the high places whose 2×2 area covers this cell: those starting here, one
            // to the left, one above, or both. An inner cell gets four, the top left corner only
            // its own.
            for (int dr = -1; dr <= 0; dr++)
                for (int dc = -1; dc <= 0; dc++)
                    if (Starts(col + dc, row + dr)) cell.trans_foodHighReigonEmpty.Add(high[k + dr * Columns + dc]);
            // Collects the high places that would overlap a 2×2 dish starting at this cell, which
            // are the starts at most one column and one row away. With 6 columns and 5 rows, cell
            // 7 gets nine: 0, 1, 2, 6, 7, 8, 12, 13 and 14; cell 0 gets four: 0, 1, 6 and 7.
            for (int dr = -1; dr <= 1; dr++)
                for (int dc = -1; dc <= 1; dc++)
                    if (Starts(col + dc, row + dr)) cell.trans_foodHighReigonEmptyH.Add(high[k + dr * Columns + dc]);
            LockOverlays(n, cell);
            n.AddComponent(cell);
            // Added in index order, so a cell's position in the list equals its tableId.
            board.cells.Add(cell);
        }
        // The view is anchored and pivoted at the bottom, so offset plus height is its top: 20 +
        // 516 = 536 with five rows.
        return view.anchoredPosition.Y + view.sizeDelta.Y;
    }

    // The glow a cell shows while a dragged dish would land on it.
    private static readonly PanelStyle DropGlow = new()
    {
        radius = 16, fill = new Color(1f, 0.93f, 0.55f, 0.35f), border = Color.Hex("#FFD24A"), borderWidth = 5,
    };

    /// <summary>
    /// Adds the overlays shared by board cells and counter slots and stores them in the control.
    /// Their panels ignore raycasts, so the pointer still reaches the background underneath.
    /// </summary>
    private static void LockOverlays(Node n, DragItemControl cell)
    {
        var glow = n.Add(new Node("i_dropTarget").Stretch(-3, -3, -3, -3));
        glow.AddComponent(new Image(Sprite.Panel(DropGlow)) { type = ImageType.Sliced, raycastTarget = false });
        glow.SetActive(false);
        cell.i_dropTarget = glow;

        // Left active here, unlike the drop glow and the two lock views.
        var shadow = n.Add(new Node("i_shadow").Stretch());
        shadow.AddComponent(new Image(Sprite.Panel(Hint)) { type = ImageType.Sliced, raycastTarget = false });
        cell.i_shadow = shadow;

        var lockLv = n.Add(new Node("view_lockLv").Stretch());
        lockLv.AddComponent(new Image(Sprite.Panel(LockShade)) { type = ImageType.Sliced, raycastTarget = false });
        lockLv.Add(new Node("i_lock") { Pos = (0, 12), Size = (40, 40) }).AddComponent(Picture("sprites/icon/lock"));
        cell.t_unlockLv = lockLv.Add(new Node("t_unlockLv") { Pos = (0, -28), Size = (100, 30) }).AddComponent(Label(22, Gold, bold: true));
        lockLv.SetActive(false);
        cell.view_lockLv = lockLv;

        var price = n.Add(new Node("view_lockPrice").Stretch());
        price.AddComponent(new Image(Sprite.Panel(LockShade)) { type = ImageType.Sliced, raycastTarget = false });
        cell.i_goldIcon = price.Add(new Node("i_goldIcon") { Pos = (0, 14), Size = (40, 40) });
        cell.i_goldIcon.AddComponent(Picture("sprites/icon/tongqian"));
        cell.t_unlockPrice = price.Add(new Node("t_unlockPrice") { Pos = (0, -26), Size = (100, 30) }).AddComponent(Label(22, Gold, bold: true));
        // Takes the same spot as the gold icon, so only one of the two can be shown at a time; the
        // icon is the one left on.
        var buy = price.Add(new Node("t_lockBuy") { Pos = (0, 14), Size = (96, 40) });
        buy.AddComponent(new Image(Sprite.Panel(GoldButton)) { type = ImageType.Sliced, raycastTarget = false });
        buy.Add(new Node("t_label").Stretch()).AddComponent(new MyText { key_language = "k_ui_hud_buyCell", fontSize = 22, color = Color.white, bold = true });
        buy.SetActive(false);
        cell.t_lockBuy = buy;
        price.SetActive(false);
        cell.view_lockPrice = price;
    }

    // Answers the counter's bottom edge, from the kitchen's bottom.
    private static float BuildCounter(Node root, KitchenBoard board)
    {
        // Shifted 50 to the right: the left edge lies at 50 - 320 = -270 from the kitchen's
        // middle, which frees the space on the left for the collect hand.
        var n = root.Add(new Node("view_desktopArea") { anchor = new Vector2(0.5f, 1f), pivot = new Vector2(0.5f, 1f), Pos = (50, -10), Size = (640, 140) });
        n.AddComponent(new Image(Sprite.Panel(CounterBack)) { type = ImageType.Sliced });
        var ctl = new DesktopControl();

        var desk = n.Add(new Node("view_desktop").Stretch(10, 10, 10, 10));
        var content = desk.Add(new Node("view_content").Stretch());
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 4; row.childAlignment = TextAnchor.MiddleCenter; row.childForceExpandWidth = false; row.childForceExpandHeight = false;
        ctl.view_desktop = desk;
        ctl.view_content = content;

        var locked = n.Add(new Node("view_lock").Stretch());
        locked.AddComponent(new Image(Sprite.Panel(LockShade)) { type = ImageType.Sliced, raycastTarget = false });
        locked.Add(new Node("i_lock") { Pos = (-200, 0), Size = (56, 56) }).AddComponent(Picture("sprites/icon/lock"));
        locked.Add(new Node("t_lock") { Pos = (30, 0), Size = (420, 50) })
            .AddComponent(new MyText { key_language = "k_ui_hud_counterLock", fontSize = 28, color = Gold, bold = true });
        ctl.view_lock = locked;

        var mask = n.Add(new Node("i_mask").Stretch());
        mask.AddComponent(new Image(Sprite.Panel(Hint)) { type = ImageType.Sliced, raycastTarget = false });
        ctl.i_mask = mask;

        // A child of the counter and not of view_content, so the layout group gives it no room in
        // the row.
        var slotTemplate = n.Add(new Node("pre_desktop") { Size = (72, 116) });
        slotTemplate.AddComponent(new Image(Sprite.Panel(CellBack)) { type = ImageType.Sliced });
        var slot = new DragItemControl { tableType = TableType.show };
        slot.trans_foodParent = slotTemplate.Add(new Node("trans_foodParent") { Size = (72, 72) });
        // A counter slot has a single place, so both parents are the same node, and its lists of
        // 2×2 places stay empty.
        slot.trans_foodHighParent = slot.trans_foodParent;
        // Called after the food place is added, so in a slot the overlays are drawn above the
        // food, whereas on the board the food layer lies above them.
        LockOverlays(slotTemplate, slot);
        var plain = slotTemplate.Add(new Node("view_lock").Stretch());
        plain.AddComponent(new Image(Sprite.Panel(LockShade)) { type = ImageType.Sliced, raycastTarget = false });
        plain.Add(new Node("i_lock") { Size = (36, 36) }).AddComponent(Picture("sprites/icon/lock"));
        plain.SetActive(false);
        slot.view_lock = plain;
        slotTemplate.AddComponent(slot);
        // Switched off itself, because its parent is the visible counter and not the inactive
        // templates node.
        slotTemplate.SetActive(false);
        ctl.pre_desktop = slotTemplate;

        n.AddComponent(ctl);
        board.desktop = ctl;
        // The counter hangs from the top edge, so its bottom is 780 - 10 - 140 = 630 above the
        // kitchen's bottom.
        return root.sizeDelta.Y + n.anchoredPosition.Y - n.sizeDelta.Y;
    }

    private static void BuildHand(Node root, KitchenBoard board)
    {
        var hand = root.Add(new Node("sk_hand") { anchor = new Vector2(0.5f, 1f), Pos = (-320, -80), Size = (90, 90) });
        hand.AddComponent(Picture("sprites/icon/collect"));
        // KitchenBoard.wire hands this one node to the controller twice, as the hand and as the
        // hand's position.
        board.sk_hand = hand;
    }

    /// <summary>The bin's x while a dish is dragged, and while it waits off the kitchen's right edge.</summary>
    public const float RubbishShowX = 300f, RubbishHideX = 470f;

    // The bin slides into the strip between the board and the counter, where the button shelf rests
    // (the shelf hides while a dish is dragged), so it never covers a cell or a counter slot.
    private static void BuildRubbish(Node root, KitchenBoard board, float boardTop, float counterBottom)
    {
        const float margin = 4f;
        // Fills the strip less a margin above and below, up to 110. With five rows the strip runs
        // from 536 to 630, so the bin is 94 - 8 = 86 units in size.
        float size = Math.Min(110f, counterBottom - boardTop - 2 * margin);
        // The middle of the strip, converted from the kitchen's bottom to its centre, from which
        // these nodes are placed: (536 + 630) / 2 - 390 = 193.
        float y = (boardTop + counterBottom) / 2 - root.sizeDelta.Y / 2;
        var show = root.Add(new Node("transf_rubbishShowPoint") { Pos = (RubbishShowX, y), Size = (1, 1) });
        var hide = root.Add(new Node("transf_rubbishHidePoint") { Pos = (RubbishHideX, y), Size = (1, 1) });
        // Starts at the hide point. Even at the full 110 its left edge is at 470 - 55 = 415,
        // beyond the kitchen's right edge at 375.
        var bin = root.Add(new Node("b_rubbish") { Pos = (RubbishHideX, y), Size = (size, size) });
        bin.AddComponent(new Image(Sprite.Panel(RoundButton)));
        bin.Add(new Node("i_icon") { Size = (size * 0.7f, size * 0.7f) }).AddComponent(Picture("sprites/icon/rubbish"));
        bin.AddComponent<RubbishDropArea>();
        board.b_rubbish = bin;
        board.transf_rubbishShowPoint = show;
        board.transf_rubbishHidePoint = hide;
    }

    /// <summary>
    /// Builds a food item for a square box, one cell for a low item and two cells for a high one;
    /// nearly all sizes derive from box. Later children are drawn over earlier ones, so the order
    /// is plate, pictures, making view, done view, merge flash.
    /// </summary>
    private static Node FoodTemplate(Node templates, string name, float box, bool high)
    {
        var n = templates.Add(new Node(name) { Size = (box, box) });
        // Invisible, but it keeps its raycast setting while the plate, shade and bar images turn
        // theirs off, so the whole box can take the pointer.
        n.AddComponent(new Image(Color.clear));
        FoodItemControl item = high ? new FoodItemHighControl() : new FoodItemControl();
        item.raycastGroup = n.AddComponent<CanvasGroup>();

        var back = n.Add(new Node("i_backGround").Stretch(4, 4, 4, 4));
        back.AddComponent(new Image(Sprite.Panel(ItemBack)) { type = ImageType.Sliced, raycastTarget = false });
        item.i_backGround = back;
        item.i_foodIcon = FoodPicture.Build(n, "i_foodIcon", box - 8);
        // Only low items get this second picture; its 68 units fit the 72-unit food place of a
        // counter slot.
        if (!high) item.i_foodIcon2 = FoodPicture.Build(n, "i_foodIcon2", 68, counter: true);

        var making = n.Add(new Node("view_making").Stretch(4, 4, 4, 4));
        making.AddComponent(new Image(Sprite.Panel(LockShade)) { type = ImageType.Sliced, raycastTarget = false });
        item.i_makingFoodIcon = making.Add(new Node("i_makingFoodIcon") { Pos = (0, 8), Size = (box * 0.45f, box * 0.45f) })
            .AddComponent(new Image { preserveAspect = true, raycastTarget = false, color = new Color(1, 1, 1, 0.6f) });
        item.i_makingProgress = Bar(making, "i_makingProgress", box);
        item.view_making = making;

        // Inset so that at the top of a full item's pulse the view still lies on the item's cells.
        float inset = MathF.Ceiling((box - (box - CellGap) / FoodItemControl.FullPulseScale) / 2);
        // The inset is rounded up, so the view times FullPulseScale is at most box - CellGap: 94
        // for a low item and 194 for a high one.
        var done = n.Add(new Node("view_done").Stretch(inset, inset, inset, inset));
        var barRoot = done.Add(new Node("view_progress") { anchor = new Vector2(0.5f, 0f), pivot = new Vector2(0.5f, 0f), Size = (box - 2 * inset - 6, 18) });
        // In the centred form the bar fills barRoot, and the box argument has no effect.
        item.i_progress = Bar(barRoot, "i_progress", box, centred: true);
        item.t_num = barRoot.Add(new Node("t_num").Stretch()).AddComponent(Label(14, Color.white, bold: true));
        item.view_done = done;
        if (item is FoodItemHighControl h) h.view_progress = barRoot;

        var debug = n.Add(new Node("t_debug_Repertory") { anchor = new Vector2(0.5f, 1f), Pos = (0, -14), Size = (box, 24) });
        debug.AddComponent(Label(18, Ink, bold: true));
        item.t_debug_Repertory = debug;

        // The merge flash: a sparkle that swells and fades while golden stars burst out of the plate.
        var fx = n.Add(new Node("eff_combine") { Size = (box, box) });
        fx.AddComponent(Picture("sprites/icon/sparkle"));
        fx.AddComponent<CanvasGroup>();
        // Particle size and speed grow with box, so a high item's burst is twice as large and as
        // fast as a low one's, while the lifetime stays the same.
        fx.Add(new Node("eff_burst") { Size = (8, 8) }).AddComponent(new ParticleEffect
        {
            sprite = Resources.GetSprite("sprites/icon/sparkle"), size = new Vector2(box * 0.3f, box * 0.3f), burstCount = 12, duration = 0.1f,
            lifetime = new FloatRange(0.35f, 0.5f), speed = new FloatRange(box * 1.6f, box * 3f), spread = 360,
            startScale = 1f, endScale = 0.2f, endAlpha = 0, color = Color.Hex("#FFE27A"), rotationSpeed = new FloatRange(-300, 300),
        });
        fx.SetActive(false);
        item.eff_combine = fx;

        // Attached last, once the control's fields point at the finished nodes.
        n.AddComponent(item);
        return n;
    }

    /// <summary>
    /// Builds a bar and answers the fill image, not its background, since the fill is what shows
    /// progress. Centred stretches it over the parent; otherwise it sits near the bottom, 12 units
    /// clear on each side.
    /// </summary>
    private static Image Bar(Node parent, string name, float box, bool centred = false)
    {
        var back = parent.Add(centred ? new Node(name + "_back").Stretch()
            : new Node(name + "_back") { anchor = new Vector2(0.5f, 0f), Pos = (0, 12), Size = (box - 24, 14) });
        back.AddComponent(new Image(Sprite.Panel(BarBack)) { type = ImageType.Sliced, raycastTarget = false });
        var fill = back.Add(new Node(name).Stretch(2, 2, 2, 2));
        return fill.AddComponent(new Image(Sprite.Panel(BarFill)) { type = ImageType.Filled, fillMethod = FillMethod.Horizontal, raycastTarget = false });
    }
}
