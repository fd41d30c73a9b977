/*
 * Builds the whole backyard node tree in code and hands its parts to a BackYardManager. Build
 * makes the manager object first, and each Build method adds nodes, stores those the manager
 * drives in its fields and hooks buttons to its click methods. Field cards and the stall get their
 * own controllers in the same way, each attached to its node once its parts are set. The manager
 * is attached last, because its Awake reads the records, binds the views below it and notes where
 * the borrowed HUD blocks sit. The arrays here share the field id as index, so they must stay in
 * step.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;
using Restaurant.Game.scenes;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.backyard;

/// <summary>
/// The backyard screen: the restaurant's back door at the top with a stone path running down between six
/// fields (two crop fields, three pens and a pond), the water-wheel stall by the stream at the bottom, the
/// resource bar under the borrowed HUD, and the bar of buttons at the foot; then the unlock, upgrade and
/// stock dialogs, and the fields tab of the management panel. Wired into a <see cref="BackYardManager"/>
/// on a layer that stays active, so the fields grow while the restaurant shows.
/// </summary>
public static class BackyardLayout
{
    /// <summary>Over the HUD and the kitchen, under the stock drawer, the management panel and the flying icons.</summary>
    public const int SortingOrder = 400;
    /// <summary>
    /// Vertical bands of the screen: the resource bar takes 184 to 262 from the top, the farm's
    /// viewport starts at 270 and so leaves a gap of 8, and BarHeight is kept free at the foot for
    /// the buttons. Changing one band means checking its neighbours.
    /// </summary>
    public const float ResTop = 184f, ResHeight = 78f, FarmTop = 270f, BarHeight = 124f;
    /// <summary>
    /// With centres at x 187 and 563, a width of 330 puts the cards at 22 to 352 and 398 to 728,
    /// which leaves a 46 wide lane at 375 for the path. Rows are 320 apart, so a height of 300
    /// leaves 20 between cards. The fixed coordinates inside BuildField assume this size.
    /// </summary>
    public const float FieldWidth = 330f, FieldHeight = 300f;
    /// <summary>Field centres in the farm's content (from its top left), in field id order.</summary>
    public static readonly Vector2[] FieldCentres =
    {
        new(187, 320), new(563, 320), new(187, 640), new(563, 640), new(187, 960), new(563, 960),
    };
    /// <summary>
    /// Indexed by field id, in step with FieldCentres. The type picks the plot's look and whether
    /// plants or animals are built. An id marked meet also needs a picture in Animals, since
    /// PenAnimals uses that entry without a null check.
    /// </summary>
    public static readonly FieldType[] FieldTypes = { FieldType.cai, FieldType.cai, FieldType.meet, FieldType.meet, FieldType.meet, FieldType.meet };
    /// <summary>
    /// Must reach below the stall: the stream is centred at 1340 and is 120 high, so it ends at
    /// 1400 and leaves 40 to spare. The scroll view is clamped, so anything placed lower could not
    /// be scrolled to.
    /// </summary>
    public const float ContentHeight = 1440f;
    /// <summary>The stall's water wheel in the farm's content, and the height its produce rises to the crate.</summary>
    public static readonly Vector2 WheelCentre = new(196, 1290);
    /// <summary>
    /// Shared by the chute's length, the crate's position and the origin of the produce's
    /// coordinates in BuildStall, so that the three move together when it changes.
    /// </summary>
    public const float ChuteRise = 120f;
    /// <summary>
    /// CropPlants sets them three to a row. Six fill two rows with their feet at 78 and 152 in a
    /// plot 176 high; a seventh would start a row at 226, below the plot.
    /// </summary>
    public const int Plants = 6;

    // ---------------- looks ----------------

    private static readonly PanelStyle Meadow = new() { radius = 0, fill = Color.Hex("#9ED36A"), fillBottom = Color.Hex("#6FAF45") };
    private static readonly PanelStyle FieldCard = new()
    {
        radius = 22, fill = Color.Hex("#B9E07F"), fillBottom = Color.Hex("#8CC55A"), border = Color.Hex("#6B4A26"), borderWidth = 4, shadow = 6,
    };
    private static readonly PanelStyle Soil = new()
    {
        radius = 16, fill = Color.Hex("#8B5A33"), fillBottom = Color.Hex("#6B4226"), border = Color.Hex("#5A3418"), borderWidth = 3,
    };
    private static readonly PanelStyle Furrow = new() { radius = 4, fill = new Color(0.28f, 0.15f, 0.06f, 0.45f) };
    private static readonly PanelStyle Straw = new()
    {
        radius = 16, fill = Color.Hex("#E8C87A"), fillBottom = Color.Hex("#CFA758"), border = Color.Hex("#8A5A2B"), borderWidth = 3,
    };
    private static readonly PanelStyle Water = new()
    {
        radius = 40, fill = Color.Hex("#6EC6E8"), fillBottom = Color.Hex("#2E8FC2"), border = Color.Hex("#C9B27A"), borderWidth = 6,
    };
    private static readonly PanelStyle Rail = new() { radius = 3, fill = Color.Hex("#B07A44"), fillBottom = Color.Hex("#7A4E24"), border = Color.Hex("#5A3418"), borderWidth = 1 };
    private static readonly PanelStyle Post = new() { radius = 3, fill = Color.Hex("#8A5A2B"), fillBottom = Color.Hex("#5A3418") };
    private static readonly PanelStyle Weeds = new()
    {
        radius = 16, fill = Color.Hex("#7C9A4A"), fillBottom = Color.Hex("#5E7A36"), border = Color.Hex("#4A5E2A"), borderWidth = 3,
    };
    /// <summary>
    /// The radius equals FieldCard's, so the shade follows the card's corners; the partly clear
    /// fill lets the weeds and the name ribbon show through.
    /// </summary>
    private static readonly PanelStyle LockShade = new() { radius = 22, fill = new Color(0.1f, 0.08f, 0.04f, 0.45f) };
    /// <summary>
    /// Drawn over the plot, so its fill is almost clear and the border does the work; a solid fill
    /// would hide the plants or animals.
    /// </summary>
    private static readonly PanelStyle RipeGlow = new()
    {
        radius = 18, fill = new Color(1f, 0.88f, 0.3f, 0.18f), border = Color.Hex("#FFD54F"), borderWidth = 6, shadow = 10,
    };
    /// <summary>
    /// Only the border draws. The fill must stay clear because the trim is laid over the whole
    /// card.
    /// </summary>
    private static readonly PanelStyle GoldTrim = new() { radius = 18, fill = Color.clear, border = Color.Hex("#E0B84A"), borderWidth = 4 };
    private static readonly PanelStyle NameRibbon = new()
    {
        radius = 14, fill = Color.Hex("#8B4A24"), fillBottom = Color.Hex("#5E2E14"), border = Color.Hex("#E0B84A"), borderWidth = 2,
    };
    private static readonly PanelStyle LvBadge = new() { radius = 12, fill = Color.Hex("#E2553F"), fillBottom = Color.Hex("#B8321F"), border = Color.Hex("#FFE7A8"), borderWidth = 2 };
    private static readonly PanelStyle Stone = new() { radius = 12, fill = Color.Hex("#D8CDB8"), fillBottom = Color.Hex("#B5A68A"), border = Color.Hex("#8E806A"), borderWidth = 2 };
    private static readonly PanelStyle BackWall = new() { radius = 0, fill = Color.Hex("#C98B57"), fillBottom = Color.Hex("#9E6238") };
    private static readonly PanelStyle Eaves = new() { radius = 6, fill = Color.Hex("#5E3A2A"), fillBottom = Color.Hex("#3B2218"), shadow = 6 };
    private static readonly PanelStyle Door = new()
    {
        radius = 10, fill = Color.Hex("#9C2B1E"), fillBottom = Color.Hex("#6E1A12"), border = Color.Hex("#E0B84A"), borderWidth = 4,
    };
    private static readonly PanelStyle Window = new()
    {
        radius = 8, fill = Color.Hex("#FFE9A8"), fillBottom = Color.Hex("#F2C45E"), border = Color.Hex("#7A4424"), borderWidth = 5,
    };
    private static readonly PanelStyle Stream = new() { radius = 0, fill = Color.Hex("#7FD0EE"), fillBottom = Color.Hex("#3A9BCB") };
    private static readonly PanelStyle Bank = new() { radius = 0, fill = Color.Hex("#C9B27A"), fillBottom = Color.Hex("#A38A52") };
    private static readonly PanelStyle Wheel = new()
    {
        circle = true, fill = Color.Hex("#B07A44"), fillBottom = Color.Hex("#7A4E24"), border = Color.Hex("#4A2A12"), borderWidth = 6,
    };
    private static readonly PanelStyle Hub = new() { circle = true, fill = Color.Hex("#5A3418"), border = Color.Hex("#E0B84A"), borderWidth = 3 };
    private static readonly PanelStyle Chute = new() { radius = 6, fill = new Color(0.55f, 0.8f, 0.95f, 0.7f), border = Color.Hex("#7A4E24"), borderWidth = 4 };
    private static readonly PanelStyle Sign = new()
    {
        radius = 14, fill = Color.Hex("#FFF6E3"), fillBottom = Color.Hex("#F1DDB8"), border = Color.Hex("#8B5A34"), borderWidth = 4, shadow = 6,
    };
    private static readonly PanelStyle ResBar = new()
    {
        radius = 20, fill = new Color(0.3f, 0.17f, 0.07f, 0.88f), border = Color.Hex("#E0B84A"), borderWidth = 3, shadow = 6,
    };
    private static readonly PanelStyle ResSlot = new() { radius = 14, fill = new Color(1f, 1f, 1f, 0.12f) };
    private static readonly PanelStyle FullGlow = new() { circle = true, fill = new Color(1f, 0.85f, 0.3f, 0.55f) };
    private static readonly PanelStyle BottomBar = new()
    {
        radius = 0, fill = Color.Hex("#8B4A24"), fillBottom = Color.Hex("#5E2E14"), border = Color.Hex("#E0B84A"), borderWidth = 3,
    };
    private static readonly PanelStyle HarvestPill = new()
    {
        radius = 24, fill = Color.Hex("#6CC04A"), fillBottom = Color.Hex("#3E8E2A"), border = Color.Hex("#FFF6E3"), borderWidth = 3, shadow = 6, gloss = 0.5f,
    };
    private static readonly PanelStyle ThinBack = new() { radius = 5, fill = new Color(0.1f, 0.25f, 0.05f, 0.6f) };
    private static readonly PanelStyle ThinFill = new() { radius = 5, fill = Color.Hex("#FFE7A8") };
    private static readonly PanelStyle ListBack = new() { radius = 20, fill = Color.Hex("#EBCB98"), border = Color.Hex("#C9955A"), borderWidth = 2 };
    private static readonly PanelStyle RowBack = new()
    {
        radius = 22, fill = Color.Hex("#FFFDF5"), fillBottom = Color.Hex("#F3DDB3"), border = Color.Hex("#D9A86C"), borderWidth = 3, shadow = 4,
    };
    private static readonly PanelStyle IconBack = new() { radius = 18, fill = Color.Hex("#E3F2C8"), border = Color.Hex("#7FA84A"), borderWidth = 3 };
    /// <summary>
    /// Same radius as RowBack, so a locked row is dimmed right to its rounded corners and not
    /// beyond them.
    /// </summary>
    private static readonly PanelStyle RowShade = new() { radius = 22, fill = new Color(0.12f, 0.07f, 0.03f, 0.5f) };
    private static readonly PanelStyle StockCell = new()
    {
        radius = 20, fill = Color.Hex("#FFFDF5"), fillBottom = Color.Hex("#F3DDB3"), border = Color.Hex("#D9A86C"), borderWidth = 3,
    };
    private static readonly PanelStyle CountPill = new() { radius = 14, fill = Color.Hex("#6B4A33"), border = Color.Hex("#E0B84A"), borderWidth = 2 };
    private static readonly Color BonusGreen = Color.Hex("#3E8E2A");
    private static readonly PanelStyle HintDisc = new() { circle = true, fill = Color.Hex("#6CC04A"), fillBottom = Color.Hex("#3E8E2A"), border = Color.white, borderWidth = 2 };

    /// <summary>Fence colours by field level: plain wood, painted red, and gold from the top levels.</summary>
    private static readonly string[] FenceColours =
        { "#B07A44", "#B07A44", "#A0522D", "#A0522D", "#B8321F", "#B8321F", "#C0392B", "#D4A017", "#D4A017", "#E0B84A" };

    /// <summary>The picture of each field's look (the unlock dialog and the list), by field id.</summary>
    public static readonly string[] FieldPictures =
    {
        "sprites/crop/qingcai", "sprites/crop/daomi", "sprites/crop/zhurou", "sprites/crop/pen_cow", "sprites/crop/pen_chicken", "sprites/crop/pond_fishing",
    };
    /// <summary>The animals of a pen (the pond's fish), by field id; crop fields have none.</summary>
    private static readonly string?[] Animals =
        { null, null, "sprites/crop/zhurou", "sprites/crop/pen_cow", "sprites/crop/pen_chicken", "sprites/crop/xianyu" };

    // ---------------- the whole ----------------

    public static BackYardManager Build(Node canvas)
    {
        // Runs ahead of the fields, because CropPlants builds each plant from the set, resolver
        // and skin names of CropCharacters.
        CropCharacters.Register();
        // Checked before any node is added, so a missing GameManager leaves the canvas as it was
        // instead of half built. The management tab needs it later.
        var gm = GameManager.instance ?? throw new InvalidOperationException("the backyard needs the restaurant's GameManager");
        var layer = canvas.Add(new Node("view_backyard").Stretch());
        layer.AddComponent(new Canvas { sortingOrder = SortingOrder });
        // Created now but attached only at the end: the Build methods fill its fields and bind
        // listeners to its methods, which works on an object that is not yet a component. The
        // sprite lists are in id order, and BackYardManager.Pick gives null for an id outside
        // them.
        var m = new BackYardManager
        {
            spx_iconList = FoodPicture.CropPictures.Select(Resources.GetSprite).ToArray(),
            spx_unlockYardIcon = FieldPictures.Select(Resources.GetSprite).ToArray(),
            spx_weilanList = FenceColours.Select(c => (Sprite?)Sprite.Panel(new PanelStyle
            {
                radius = 3, fill = Color.Hex(c), fillBottom = Color.Lerp(Color.Hex(c), Color.black, 0.3f), border = Color.Hex("#4A2A12"), borderWidth = 1,
            })).ToArray(),
        };

        var screen = layer.Add(new Node("p_backYardNew").Stretch());
        // Hidden from the start: its views are bound by the manager, once the fields' records are read.
        screen.SetActive(false);
        screen.AddComponent(new Image(Sprite.Panel(Meadow)) { type = ImageType.Sliced });
        m.p_backYardNew = screen;
        // The farm has to be the screen's first child and the title its second. click_showBackYard
        // puts the borrowed blocks at sibling index 2 + i, so two blocks land at 2 and 3: in front
        // of the farm, behind the resource bar and the buttons.
        BuildFarm(screen, m);
        var title = screen.Add(TopAnchored("p_yardTitle", 16, 240, 76));
        title.AddComponent(Panel(Signboard));
        var titleText = title.Add(new Node("t_title").Stretch(12, 4, 12, 4)).AddComponent(Key("k_ui_yard_title", 38, Gold, bold: true));
        titleText.outlineColor = Color.Hex("#3E1B08"); titleText.outlineWidth = 2;
        BuildResources(screen, m);
        BuildBar(screen, m);
        // The restaurant's status and service blocks are borrowed into the screen (third child on) while it shows.
        var hud = canvas.FindDeep("view_hud");
        // OfType drops whatever was not found, so without view_hud the list is empty and the
        // screen borrows nothing. It must be filled before the manager is attached, because Awake
        // records each block's parent and sibling index from it for the way back.
        m.view_ui = new[] { hud?.FindDeep("p_status"), hud?.FindDeep("p_services") }.OfType<Node>().ToArray();

        // The dialogs hang from the layer, not from the screen, and come after it so that they
        // draw over it. Hiding the screen therefore does not hide them; closeAllPanel switches the
        // unlock and upgrade dialogs off by themselves.
        BuildUnlockDialog(layer, m);
        BuildUpgradeDialog(layer, m);
        BuildStockPanel(layer, m);
        BuildManagementTab(gm, m);
        // Has to come after all the building. The manager's Awake clears the static view lists,
        // loads the records and binds every stall and field found below this node, inactive ones
        // included; a view added later would be missed by that pass.
        layer.AddComponent(m);
        return m;
    }

    /// <summary>A node placed by its centre, measured from its parent's top left (y down).</summary>
    private static Node At(Node parent, string name, float cx, float cy, float w, float h) =>
        parent.Add(new Node(name) { anchor = new Vector2(0, 1), pivot = new Vector2(0.5f), anchoredPosition = new Vector2(cx, -cy), sizeDelta = new Vector2(w, h) });

    /// <summary>
    /// For decoration that must not take touches: raycastTarget is off, so a press goes on to the
    /// button or scroll view behind. Slicing keeps the corners in shape at any size. Each call
    /// makes a new Image, as a component belongs to one node.
    /// </summary>
    private static Image Flat(PanelStyle style) => new(Sprite.Panel(style)) { type = ImageType.Sliced, raycastTarget = false };

    // ---------------- the farm ----------------

    private static Node BuildFarm(Node screen, BackYardManager m)
    {
        // The insets run left, bottom, right, top, so the viewport fills what the button bar and
        // the upper bands leave free.
        var view = screen.Add(new Node("sr_backyard").Stretch(0, BarHeight, 0, FarmTop));
        // Invisible, but still a target for touches, so a drag that starts between two cards can
        // scroll the farm.
        view.AddComponent(new Image(Color.clear));
        view.AddComponent<RectMask2D>();
        // Anchored across the top edge with its pivot there: the width follows the viewport (the 0
        // means no extra) and the content hangs down by ContentHeight. Positions given to At are
        // then distances from the farm's top left corner.
        var content = view.Add(new Node("view_farm")
        {
            anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1), Size = (0, ContentHeight),
        });
        var scroll = view.AddComponent(new ScrollRect { content = content, horizontal = false, vertical = true, movementType = ScrollRect.MovementType.Clamped });
        // Kept for click_showBackYard, which centres the first locked field within reach of the
        // player's level.
        m.sr_backyard = scroll;

        BuildBackDoor(content);
        // The stone path from the kitchen door, down between the fields to the stream.
        for (float y = 150; y < WheelCentre.Y - 40; y += 46)
            At(content, "i_stone", 375 + ((int)(y / 46) % 2 == 0 ? -5 : 5), y, 44, 30).AddComponent(Flat(Stone));
        // Built after the stones, so the cards cover the edges of stones that reach under them: a
        // stone centred at 380 and 44 wide ends at 402, while the right column starts at 398.
        for (int i = 0; i < FieldCentres.Length; i++) BuildField(content, i);
        BuildStall(content, m);
        return view;
    }

    private static void BuildBackDoor(Node content)
    {
        // The wall fills 0 to 120 from the top of the farm. Later pieces draw over earlier ones
        // here, so the order is wall, eaves, windows, door, sign and lanterns.
        At(content, "i_backWall", 375, 60, 750, 120).AddComponent(Flat(BackWall));
        At(content, "i_eaves", 375, 6, 760, 24).AddComponent(Flat(Eaves));
        foreach (var x in new[] { 150f, 600f })
            At(content, "i_backWindow", x, 62, 110, 64).AddComponent(Flat(Window));
        // Centred at 72 with a height of 96, the door spans 24 to 120 and so stands on the lower
        // edge of the wall. The sign, added afterwards, reaches down to 35 and overlaps its top.
        var door = At(content, "i_kitchenDoor", 375, 72, 96, 96);
        door.AddComponent(Flat(Door));
        door.Add(new Node("i_doorSplit") { Size = (3, 82) }).AddComponent(new Image(Color.Hex("#E0B84A")) { raycastTarget = false });
        var plate = At(content, "p_doorSign", 375, 18, 120, 34);
        plate.AddComponent(Panel(NameRibbon));
        plate.Add(new Node("t_door").Stretch(4, 0, 4, 0)).AddComponent(Key("k_ui_yard_door", 22, Gold, bold: true));
        At(content, "i_lantern", 300, 58, 44, 44).AddComponent(Picture("sprites/icon/prop_denglong"));
        At(content, "i_lanternR", 450, 58, 44, 44).AddComponent(Picture("sprites/icon/prop_denglong"));
    }

    /// <summary>
    /// Builds one card with an open and a locked view on the same area and gives the parts to a
    /// FieldItemControl, which chooses between them later. The id must be valid in the centre, type
    /// and crop picture arrays. Inner positions are fixed numbers measured from the card's top
    /// left.
    /// </summary>
    private static void BuildField(Node content, int id)
    {
        var c = FieldCentres[id];
        var type = FieldTypes[id];
        var f = At(content, "field:" + id, c.X, c.Y, FieldWidth, FieldHeight);
        f.boundKey = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        f.AddComponent(Panel(FieldCard));
        // Made before its parts so that they can be assigned as they are built and the buttons can
        // bind to its methods; it joins the node at the end of this method.
        var ctl = new FieldItemControl { id = id, type = type };

        // Open: the plot, its plants or animals, the texts and buttons.
        var open = f.Add(new Node("view_unlock").Stretch());
        ctl.view_unlock = open;
        var plot = At(open, "i_plot", 165, 132, 306, 176);
        // The pond has the same type as the pens, so only its id tells it apart. Moving the pond
        // to another id also means changing the checks on 5 in PenAnimals.
        bool pond = id == 5;
        // Type is tested first, then the pond: id 1 gets Soil, id 3 gets Straw and id 5 gets
        // Water.
        plot.AddComponent(Flat(type == FieldType.cai ? Soil : pond ? Water : Straw));
        if (type == FieldType.cai)
            for (int k = 0; k < 3; k++) At(plot, "i_furrow", 153, 40 + k * 52, 270, 10).AddComponent(Flat(Furrow));
        // The two kinds return arrays of different length, four steps of dressing for a crop field
        // and ten groups of animals for a pen, so code that indexes itemLv by level has to mind
        // the length.
        ctl.itemLv = type == FieldType.cai ? CropDecor(open) : PenAnimals(plot, id);
        // Animal fields get an empty array instead of null, so a loop over the plants simply does
        // nothing there.
        ctl.cropAnims = type == FieldType.cai ? CropPlants(plot, id) : Array.Empty<Character>();
        ctl.eff_shouqus = RipeEffects(open, id, type);

        // Hangs from the card and not from the open view, so the name shows on a locked field too,
        // dimmed by the shade that is added later.
        var ribbon = At(f, "p_name", 165, 22, 180, 36);
        ribbon.AddComponent(Panel(NameRibbon));
        ctl.t_name = ribbon.Add(new Node("t_name").Stretch(6, 0, 6, 0)).AddComponent(Label(22, Gold, bold: true));
        ctl.t_name.bestFit = true; ctl.t_name.minFontSize = 14;
        var badge = At(open, "i_lvBack", 38, 22, 62, 30);
        badge.AddComponent(Panel(LvBadge));
        ctl.t_fieldLv = badge.Add(new Node("t_fieldLv").Stretch(2, 0, 2, 0)).AddComponent(Label(18, Gold, bold: true));
        ctl.t_fieldLv.bestFit = true; ctl.t_fieldLv.minFontSize = 11;

        ctl.t_earning = At(open, "t_earning", 112, 240, 200, 26).AddComponent(Label(19, Ink, TextAnchor.MiddleLeft, bold: true));
        ctl.t_earning.bestFit = true; ctl.t_earning.minFontSize = 12;

        // Takes nearly the same place as the harvest button below (both centred at x 112, at y 274
        // and 270), so only one of the two is meant to show at a time.
        var bar = At(open, "view_progress", 112, 274, 196, 30);
        bar.AddComponent(Panel(BarBack));
        ctl.i_progress = bar.Add(new Node("i_progress").Stretch(3, 3, 3, 3))
            .AddComponent(new Image(Sprite.Panel(BarFill)) { type = ImageType.Filled, fillMethod = FillMethod.Horizontal, raycastTarget = false });
        ctl.t_times = bar.Add(new Node("t_times").Stretch()).AddComponent(Label(18, Color.white, bold: true));
        ctl.t_times.outlineColor = Color.Hex("#3E2718"); ctl.t_times.outlineWidth = 2; ctl.t_times.bestFit = true; ctl.t_times.minFontSize = 11;
        ctl.view_progress = bar;

        var harvest = At(open, "i_shouqu", 112, 270, 200, 50);
        harvest.AddComponent(Panel(HarvestPill));
        harvest.Add(new Node("i_crop") { anchor = new Vector2(0, 0.5f), Pos = (30, 3), Size = (44, 44) }).AddComponent(Picture(FoodPicture.CropPictures[id]));
        var harvestLabel = harvest.Add(new Node("t_shouqu") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (58, 4), Size = (130, 34) })
            .AddComponent(Key("k_ui_yard_harvest", 24, Color.white, TextAnchor.MiddleLeft, bold: true));
        harvestLabel.outlineColor = new Color(0, 0, 0, 0.45f); harvestLabel.outlineWidth = 2; harvestLabel.bestFit = true; harvestLabel.minFontSize = 14;
        // A thin bar along the foot of the harvest button, moved 18 to the right so that it sits
        // below the label and not below the crop picture.
        var wait = harvest.Add(new Node("i_shouquBack") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (18, 6), Size = (120, 8) });
        wait.AddComponent(Flat(ThinBack));
        ctl.i_shouquProgress = wait.Add(new Node("i_shouquProgress").Stretch())
            .AddComponent(new Image(Sprite.Panel(ThinFill)) { type = ImageType.Filled, fillMethod = FillMethod.Horizontal, raycastTarget = false });
        harvest.AddComponent<Button>().onClick.AddListener(ctl.click_shouqu);
        var pulse = harvest.AddComponent<ClipAnimation>();
        // The first and last keys are both scale 1, so the loop restarts without a jump. The other
        // looping clips here keep to the same rule.
        pulse.AddClip(new AnimClip("daiji", 0.8f, loop: true).ScaleKey(0, 1f).ScaleKey(0.4f, 1.06f, Ease.InOutSine).ScaleKey(0.8f, 1f, Ease.InOutSine));
        pulse.clip = pulse.GetClip("daiji");
        pulse.playAutomatically = true;
        // Starts hidden, since it lies over the progress bar and a field has nothing to harvest
        // until its controller says so.
        harvest.SetActive(false);
        ctl.i_shouqu = harvest;

        var up = At(open, "b_upgradeField", 262, 262, 112, 62);
        // It opens the upgrade dialog, which shows the price: a quiet "go" button, not a payment.
        up.AddComponent(Panel(WoodButton));
        ctl.t_upgradeName = up.Add(new Node("t_upgradeName").Stretch(6, 4, 6, 4)).AddComponent(Label(24, Color.white, bold: true));
        ctl.t_upgradeName.outlineColor = new Color(0, 0, 0, 0.45f); ctl.t_upgradeName.outlineWidth = 2; ctl.t_upgradeName.bestFit = true; ctl.t_upgradeName.minFontSize = 14;
        up.AddComponent<Button>().onClick.AddListener(ctl.click_upgrade);
        // An up arrow: a green disc with a white chevron.
        var hint = up.Add(new Node("i_upgradeHint") { anchor = new Vector2(1, 1), Pos = (-4, 0), Size = (34, 34) });
        hint.AddComponent(Flat(HintDisc));
        // Two short bars, shifted 5 to either side and turned 45 degrees in opposite directions,
        // meet at the top and form the arrow head.
        foreach (var (dx, angle) in new[] { (-5f, 45f), (5f, -45f) })
            hint.Add(new Node("i_chevron") { Pos = (dx, 1), Size = (15, 5), rotation = angle }).AddComponent(new Image(Color.white) { raycastTarget = false });
        var hop = hint.AddComponent<ClipAnimation>();
        hop.AddClip(new AnimClip("point", 0.8f, loop: true).OffsetKey(0, Vector2.Zero).OffsetKey(0.4f, new Vector2(0, 8), Ease.OutQuad).OffsetKey(0.8f, Vector2.Zero, Ease.InQuad));
        hop.clip = hop.GetClip("point");
        hop.playAutomatically = true;
        hint.SetActive(false);
        ctl.upgradeHint = hint;

        // Placed on the card itself, centred on the plot at (165, 132), so that it does not depend
        // on view_unlock being active. The manager calls playEffBuild after an unlock as well as
        // after an upgrade.
        var fx = At(f, "sk_upgradeEff", 165, 132, 200, 200);
        fx.AddComponent(Picture("sprites/icon/sparkle"));
        var fxAnim = fx.AddComponent<ClipAnimation>();
        fxAnim.AddClip(new AnimClip(FieldItemControl.BuildEffClip, 0.7f)
            .ScaleKey(0f, 0.3f).ScaleKey(0.4f, 1.4f, Ease.OutBack).ScaleKey(0.7f, 1.7f)
            .AlphaKey(0f, 1f).AlphaKey(0.4f, 1f).AlphaKey(0.7f, 0f));
        // The clip ends at alpha 0, and switching the node off afterwards keeps an invisible
        // picture from lingering over the card until the next play.
        fxAnim.clipFinished += _ => fx.SetActive(false);
        ctl.sk_upgradeEff = fxAnim;

        // Locked: wild grass behind a shade, the level it opens at and the unlock button with its price.
        var locked = f.Add(new Node("view_lock").Stretch());
        ctl.view_lock = locked;
        // Covers exactly the rectangle of the open view's plot, so the field keeps its outline
        // when the weeds give way to soil, straw or water.
        At(locked, "i_weeds", 165, 132, 306, 176).AddComponent(Flat(Weeds));
        locked.Add(new Node("i_shade").Stretch()).AddComponent(Flat(LockShade));
        At(locked, "i_lock", 165, 92, 56, 56).AddComponent(Picture("sprites/icon/lock"));
        ctl.t_lockLv = At(locked, "t_lockLv", 165, 146, 260, 36).AddComponent(Label(26, Gold, bold: true));
        ctl.t_lockLv.outlineColor = Color.Hex("#2A1408"); ctl.t_lockLv.outlineWidth = 2;
        var unlock = At(locked, "i_btlock", 165, 234, 210, 76);
        unlock.AddComponent(Panel(GreenButton));
        var unlockLabel = unlock.Add(new Node("t_label") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -6), Size = (190, 32) })
            .AddComponent(Key("k_ui_yard_unlock", 26, Color.white, bold: true));
        unlockLabel.outlineColor = new Color(0, 0, 0, 0.45f); unlockLabel.outlineWidth = 2;
        var cost = unlock.Add(new Node("p_cost") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 6), Size = (170, 30) });
        cost.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced });
        cost.Add(new Node("i_gold") { anchor = new Vector2(0, 0.5f), Pos = (20, 0), Size = (26, 26) }).AddComponent(new Image(Resources.GetSprite("sprites/icon/tongqian")) { preserveAspect = true });
        ctl.t_lockCost = cost.Add(new Node("t_lockCost").Stretch(34, 0, 8, 0)).AddComponent(Label(20, Gold, bold: true));
        ctl.t_lockCost.bestFit = true; ctl.t_lockCost.minFontSize = 12;
        unlock.AddComponent<Button>().onClick.AddListener(ctl.click_unlock);
        ctl.i_btlock = unlock;

        // Attached last so that, whenever the engine wakes the component, its views, texts and
        // buttons are already set. The screen is inactive during the build, and the manager's
        // Awake binds the fields in id order.
        f.AddComponent(ctl);
    }

    // The crop field's level dressing: a fence from the start, then a lantern, a wind chime and a gold trim.
    private static Node[] CropDecor(Node open)
    {
        // Seven posts start at x 20 and stand 48.3 apart, so the last is at about 310 and they
        // spread evenly along the rail, which runs from 15 to 315.
        var fence = open.Add(new Node("itemLv0").Stretch());
        At(fence, "i_rail", 165, 222, 300, 8).AddComponent(Flat(Rail));
        for (int k = 0; k < 7; k++) At(fence, "i_post", 20 + k * 48.3f, 218, 8, 20).AddComponent(Flat(Post));
        var lantern = open.Add(new Node("itemLv1").Stretch());
        At(lantern, "i_lantern", 296, 52, 40, 40).AddComponent(Picture("sprites/icon/prop_denglong"));
        var chime = open.Add(new Node("itemLv2").Stretch());
        At(chime, "i_chime", 34, 60, 36, 36).AddComponent(Picture("sprites/icon/prop_fengling"));
        var trim = open.Add(new Node("itemLv3").Stretch(2, 2, 2, 2));
        trim.AddComponent(Flat(GoldTrim));
        // The order is the order of the steps, each node holding only what that step adds, unlike
        // the pens, whose groups each hold the full set of animals.
        return new[] { fence, lantern, chime, trim };
    }

    // A pen shows one picture of its animals per level, more animals as it rises.
    private static Node[] PenAnimals(Node plot, int id)
    {
        // One group for each level from 0 to 9. A level beyond that would have no group.
        var list = new Node[10];
        string pic = Animals[id]!;
        var spots = new[] { new Vector2(80, 70), new Vector2(210, 110), new Vector2(140, 130), new Vector2(240, 56) };
        // Added before the groups of animals, so the fish draw in front of the rod.
        if (id == 5) At(plot, "i_rod", 268, 30, 60, 60).AddComponent(Picture("sprites/crop/pond_fishing"));
        for (int lv = 0; lv < list.Length; lv++)
        {
            var g = plot.Add(new Node("itemLv" + lv).Stretch());
            // Integer division adds an animal every three levels: levels 0 to 2 give one, 3 to 5
            // two, 6 to 8 three and 9 four. There are four spots, so a list that went on to level
            // 12 would ask for a fifth and fail.
            int n = 1 + lv / 3;
            for (int k = 0; k < n; k++)
            {
                var a = At(g, "i_animal", spots[k].X, spots[k].Y, 70, 70);
                a.AddComponent(Picture(pic));
                var anim = a.AddComponent<ClipAnimation>();
                // Each further animal moves a little slower (1.6, 1.9, 2.2 and 2.5 seconds), so
                // they drift out of step instead of bobbing together.
                float period = 1.6f + 0.3f * k;
                anim.AddClip(new AnimClip("daiji", period, loop: true)
                    .OffsetKey(0, Vector2.Zero).OffsetKey(period / 2, new Vector2(id == 5 ? 10 : 0, 4), Ease.InOutSine).OffsetKey(period, Vector2.Zero, Ease.InOutSine));
                anim.clip = anim.GetClip("daiji");
                anim.playAutomatically = true;
                // Mirrors the second and fourth animal so that the group does not face one way.
                if (k % 2 == 1) a.localScale = new Vector2(-1, 1);
            }
            list[lv] = g;
        }
        return list;
    }

    /// <summary>
    /// Places the plants by their feet rather than with At, which works by the centre. With the
    /// pivot at the bottom, a plant that changes height stays on its spot in the soil.
    /// </summary>
    private static Character[] CropPlants(Node plot, int id)
    {
        var plants = new Character[Plants];
        for (int k = 0; k < Plants; k++)
        {
            // k % 3 gives the column and k / 3 the row: plant 4 stands in column 1 of row 1, at x
            // 153 with its feet at 152. The middle column is the centre of the 306 wide plot.
            float x = 58 + (k % 3) * 95, feet = 78 + (k / 3) * 74;
            var n = plot.Add(new Node("sk_crop" + k)
            {
                anchor = new Vector2(0, 1), pivot = new Vector2(0.5f, 0), anchoredPosition = new Vector2(x, -feet), Size = (60, 60),
            });
            var c = n.AddComponent(new Character());
            // All fields share one character set; the skin chosen by field id makes the difference
            // between the crops.
            c.Build(CropCharacters.Set, CropCharacters.Resolve, CropCharacters.SkinName(id));
            plants[k] = c;
        }
        return plants;
    }

    // Ripe: a golden glow round the plot (and the produce lying ready in a pen), more sparkles with each level.
    private static Node[] RipeEffects(Node open, int id, FieldType type)
    {
        // Entry 0 is the glow and entries 1 to 9 add one sparkle each. All start inactive, so an
        // unripe field shows none until its controller switches them on.
        var list = new Node[10];
        var first = open.Add(new Node("eff_shouqu0").Stretch());
        var glow = At(first, "i_glow", 165, 132, 318, 188);
        glow.AddComponent(Flat(RipeGlow));
        var blink = glow.AddComponent<ClipAnimation>();
        blink.AddClip(new AnimClip("daiji", 1.2f, loop: true).AlphaKey(0, 1f).AlphaKey(0.6f, 0.45f, Ease.InOutSine).AlphaKey(1.2f, 1f, Ease.InOutSine));
        blink.clip = blink.GetClip("daiji");
        blink.playAutomatically = true;
        // Animal fields have no plants to show ripeness, so three pieces of produce lie along the
        // plot's lower edge, the middle one 12 higher than its neighbours.
        if (type == FieldType.meet)
            for (int k = 0; k < 3; k++)
                At(first, "i_produce", 120 + k * 46, 186 - (k % 2) * 12, 44, 44).AddComponent(Picture(FoodPicture.CropPictures[id]));
        first.SetActive(false);
        list[0] = first;
        for (int i = 1; i < list.Length; i++)
        {
            var e = open.Add(new Node("eff_shouqu" + i).Stretch());
            // In radians. Nine steps of 0.7 come to 6.3, about one full turn, so the sparkles
            // spread evenly on an ellipse round the plot's centre. The first lands near (264,
            // 177), as At counts y downwards.
            float angle = i * 0.7f;
            var s = At(e, "i_sparkle", 165 + 130 * MathF.Cos(angle), 132 + 70 * MathF.Sin(angle), 30, 30);
            s.AddComponent(Picture("sprites/icon/sparkle"));
            var a = s.AddComponent<ClipAnimation>();
            a.AddClip(new AnimClip("daiji", 1f, loop: true).ScaleKey(0, 0.4f).ScaleKey(0.5f, 1.1f, Ease.OutQuad).ScaleKey(1f, 0.4f, Ease.InQuad));
            a.clip = a.GetClip("daiji");
            a.playAutomatically = true;
            e.SetActive(false);
            list[i] = e;
        }
        return list;
    }

    // ---------------- the stall by the stream ----------------

    private static void BuildStall(Node content, BackYardManager m)
    {
        At(content, "i_bank", 375, WheelCentre.Y - 90, 750, 40).AddComponent(Flat(Bank));
        At(content, "i_stream", 375, WheelCentre.Y + 50, 750, 120).AddComponent(Flat(Stream));
        // An invisible holder for the two signs and the controller. The wheel, chute and crate are
        // placed in the farm's content instead, since their positions come from WheelCentre.
        var root = At(content, "stall:0", 375, WheelCentre.Y - 20, 750, 260);
        root.boundKey = "0";
        // The id selects both the stall's data row and the saved record, and that record is shared
        // with field 0. Unlocking the first crop field is therefore what sets the wheel turning.
        var ctl = new BackYardItemControl { id = 0 };

        // The chute from the wheel up to the crate; the produce floats up it.
        At(content, "i_chute", WheelCentre.X + 25, WheelCentre.Y - ChuteRise / 2 - 10, 44, ChuteRise + 20).AddComponent(Flat(Chute));
        // Added after the chute, whose upper end at y 1150 it covers. The chute, the crate and the
        // produce's parent all sit 25 to the right of the wheel and have to be moved together.
        At(content, "i_crate", WheelCentre.X + 25, WheelCentre.Y - ChuteRise - 26, 76, 60).AddComponent(Picture("sprites/icon/collect"));
        var wheel = At(content, "sk_waterWheel", WheelCentre.X, WheelCentre.Y, 130, 130);
        wheel.AddComponent(Flat(Wheel));
        // Each spoke runs the full width through the hub, so four of them at 0, 45, 90 and 135
        // degrees look like eight arms. As children of the wheel they turn with it.
        for (int k = 0; k < 4; k++)
            wheel.Add(new Node("i_spoke") { Size = (120, 10), rotation = k * 45 }).AddComponent(Flat(Post));
        wheel.Add(new Node("i_hub") { Size = (34, 34) }).AddComponent(Flat(Hub));
        ctl.sk_waterWheel = wheel;
        // The produce's coordinates: at the wheel they are 1000 less than at the crate.
        var rise = content.Add(new Node("trans_parent")
        {
            anchor = new Vector2(0, 1), pivot = new Vector2(0.5f), Size = (0, 0),
            anchoredPosition = new Vector2(WheelCentre.X + 25, -WheelCentre.Y - (YardFoodItemControl.TopY - ChuteRise)),
        });
        // Under this origin an item whose local y is TopY sits ChuteRise above the wheel's centre,
        // and one at TopY - ChuteRise is level with it. createCai sets the item's local x to 0,
        // which keeps it on the chute's middle line.
        m.trans_parent = rise;
        var cai = rise.Add(new Node("pre_cai") { Size = (46, 46) });
        var item = new YardFoodItemControl { i_icon = cai.Add(new Node("i_icon").Stretch()).AddComponent(new Image { preserveAspect = true, raycastTarget = false }) };
        cai.AddComponent(item);
        // Stays hidden as the pattern that createCai clones into this same parent.
        cai.SetActive(false);
        m.pre_cai = cai;

        var board = At(root, "view_unlock", 520, 110, 300, 150);
        board.AddComponent(Panel(Sign));
        ctl.view_unlock = board;
        // The stall has a single sign for both fields. updateHUD gives them the same open flag, so
        // the sharing causes no conflict.
        ctl.view_unlockUi = board;
        ctl.i_icon = At(board, "i_icon", 60, 62, 80, 80).AddComponent(new Image { preserveAspect = true, raycastTarget = false });
        At(board, "t_name", 190, 28, 200, 34).AddComponent(Key("k_ui_yard_wheel", 24, Ink, bold: true));
        ctl.t_lv = At(board, "t_lv", 190, 64, 200, 30).AddComponent(Label(22, InkSoft, bold: true));
        ctl.t_earning = At(board, "t_earning", 190, 98, 200, 30).AddComponent(Label(22, BonusGreen, bold: true));
        // Its picture comes from updateHUD, which picks the fence sprite by level and stays on the
        // last sprite for levels beyond the list.
        ctl.i_weilan = At(board, "i_weilan", 150, 138, 270, 12).AddComponent(new Image { type = ImageType.Sliced, raycastTarget = false });
        // Shares the open sign's rectangle; updateHUD switches one on and the other off by whether
        // the record's state is 1.
        var locked = At(root, "view_lock", 520, 110, 300, 150);
        locked.AddComponent(Panel(Sign));
        At(locked, "i_lock", 60, 75, 56, 56).AddComponent(Picture("sprites/icon/lock"));
        At(locked, "t_lockTip", 190, 75, 200, 90).AddComponent(Key("k_ui_yard_wheelLocked", 22, InkSoft, bold: true)).bestFit = true;
        ctl.view_lock = locked;
        root.AddComponent(ctl);
    }

    // ---------------- resource bar and the foot ----------------

    private static void BuildResources(Node screen, BackYardManager m)
    {
        var bar = screen.Add(TopAnchored("p_backyardRes", ResTop, 730, ResHeight));
        bar.AddComponent(Panel(ResBar));
        var res = new BackyardResControl
        {
            t_foodRes = new Text?[BackyardResControl.Groups.Length],
            objs = new Node?[BackyardResControl.Groups.Length],
        };
        // Indexed by resource id like the texts and the crop pictures, so that the manager's fly
        // routine can look up a harvest's destination directly. CropPictures needs at least as
        // many entries as Groups, or the loop fails.
        m.pos_res = new Node?[BackyardResControl.Groups.Length];
        // The bar is 730 wide with a margin of 7 on each side, which leaves 716 to share out. With
        // four groups a slot would be 179 wide, the first cell centred at 96.5 and each cell 171
        // wide, leaving 8 between neighbours.
        float slot = 716f / BackyardResControl.Groups.Length;
        for (int i = 0; i < BackyardResControl.Groups.Length; i++)
        {
            var cell = bar.Add(new Node("res:" + i) { anchor = new Vector2(0, 0.5f), Pos = (7 + slot * (i + 0.5f), 0), Size = (slot - 8, 62) });
            cell.boundKey = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            cell.AddComponent(Flat(ResSlot));
            // Holds three versions of the same picture on top of each other: greyed, plain and
            // with a glow. The group itself is what the flying icons aim for.
            var group = cell.Add(new Node(BackyardResControl.Groups[i]) { anchor = new Vector2(0, 0.5f), Pos = (32, 0), Size = (54, 54) });
            var pic = FoodPicture.CropPictures[i];
            var empty = group.Add(new Node("i_empty").Stretch());
            empty.AddComponent(new Image(Resources.GetSprite(pic)) { preserveAspect = true, raycastTarget = false, grey = true, color = new Color(1, 1, 1, 0.55f) });
            group.Add(new Node("i_some").Stretch()).AddComponent(Picture(pic));
            var full = group.Add(new Node("i_full").Stretch());
            full.Add(new Node("i_glow").Stretch(-6, -6, -6, -6)).AddComponent(Flat(FullGlow));
            full.Add(new Node("i_pic").Stretch()).AddComponent(Picture(pic));
            res.objs[i] = group;
            m.pos_res[i] = group;
            var count = cell.Add(new Node("t_foodRes") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-4, 0), Size = (56, 40) })
                .AddComponent(Label(24, Gold, TextAnchor.MiddleRight, bold: true));
            count.bestFit = true; count.minFontSize = 12;
            res.t_foodRes[i] = count;
        }
        bar.AddComponent(res);
    }

    private static void BuildBar(Node screen, BackYardManager m)
    {
        // Three buttons 220 wide and centred 242 apart leave gaps of 22. The listeners bind to the
        // manager object, which is attached to its node only later.
        var bar = screen.Add(BottomAnchored("view_yardButtons", 0, 750, BarHeight));
        bar.AddComponent(Panel(BottomBar));
        BigButton(bar, "b_closeBackYard", "k_ui_yard_back", WoodButton, new Vector2(-242, 0), 220, 88).onClick.AddListener(m.click_closeBackYard);
        BigButton(bar, "b_yardManager", "k_ui_yard_manage", WoodButton, new Vector2(0, 0), 220, 88).onClick.AddListener(m.Click_manager);
        var stock = BigButton(bar, "b_yardKucun", "k_ui_yard_kucun", GreenButton, new Vector2(242, 0), 220, 88);
        stock.onClick.AddListener(m.click_showKuCun);
        // The destination of harvest icons whose resource id has no cell in the bar.
        m.pos_kucun = stock.node;
    }

    // ---------------- dialogs ----------------

    private static Node Dialog(Node layer, string name, string titleKey, float w, float h, out Node window)
    {
        var p = Popup(layer, name);
        // The last figure is held to 380 and shrinks for narrow windows: 500 would give 360. The
        // three dialogs built here are 560 or wider, so they all get 380.
        window = UiKit.Window(p, "w_" + name, titleKey, w, h, 40, Math.Min(380, w - 140));
        return p;
    }

    /// <summary>
    /// Hands back two texts: the value through the out parameter and the right hand, green one as
    /// the result. y is the distance from the window's top to the row's top; rows are 56 high, so
    /// callers step by more than that.
    /// </summary>
    private static Text Row(Node window, string labelKey, float y, out Text value, Color valueColour)
    {
        var row = window.Add(new Node("p_row") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -y), Size = (460, 56) });
        row.AddComponent(Panel(KitchenInset));
        row.Add(new Node("t_rowLabel") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (20, 0), Size = (150, 44) })
            .AddComponent(Key(labelKey, 26, InkSoft, TextAnchor.MiddleLeft, bold: true));
        value = row.Add(new Node("t_value") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (170, 0), Size = (150, 44) })
            .AddComponent(Label(28, valueColour, TextAnchor.MiddleLeft, bold: true));
        value.bestFit = true; value.minFontSize = 14;
        var extra = row.Add(new Node("t_add") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-20, 0), Size = (130, 44) })
            .AddComponent(Label(28, BonusGreen, TextAnchor.MiddleRight, bold: true));
        extra.bestFit = true; extra.minFontSize = 14;
        return extra;
    }

    private static readonly PanelStyle KitchenInset = new() { radius = 20, fill = Color.Hex("#F1DDB8"), border = Color.Hex("#D9A86C"), borderWidth = 2 };

    private static void BuildUnlockDialog(Node layer, BackYardManager m)
    {
        var p = Dialog(layer, "p_unlockBackYard", "k_ui_yard_unlockTitle", 560, 600, out var w);
        var iconBack = w.Add(new Node("i_iconBack") { anchor = new Vector2(0.5f, 1), Pos = (0, -150), Size = (150, 150) });
        iconBack.AddComponent(Panel(IconBack));
        m.i_unlockYardIcon = iconBack.Add(new Node("i_unlockYardIcon") { Size = (120, 120) }).AddComponent(new Image { preserveAspect = true, raycastTarget = false });
        m.t_unlockName = w.Add(new Node("t_unlockName") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -234), Size = (400, 44) })
            .AddComponent(Label(32, Ink, bold: true));
        // This dialog has no gain to show, so the row's right hand text is hidden here and again
        // for the cost.
        Row(w, "k_ui_yard_needLv", 290, out var lv, Ink).node.SetActive(false);
        m.t_unlockLv = lv;
        Row(w, "k_ui_yard_unlockCost", 356, out var cost, Color.Hex("#B8321F")).node.SetActive(false);
        m.t_unlockCost = cost;
        // The dialog stays open when the level or the gold falls short: click_unlockYard returns
        // before it takes the offer.
        BigButton(w, "bt_unlockYard", "k_ui_yard_unlock", GreenButton, new Vector2(0, -214), 260, 90).onClick.AddListener(m.click_unlockYard);
        CloseButton(w, "b_closeUnlockYard").onClick.AddListener(m.click_closeUnlcok);
        m.p_unlockBackYard = p;
    }

    private static void BuildUpgradeDialog(Node layer, BackYardManager m)
    {
        var p = Dialog(layer, "p_upgradeYard", "k_ui_yard_upgradeTitle", 580, 660, out var w);
        var iconBack = w.Add(new Node("i_iconBack") { anchor = new Vector2(0.5f, 1), Pos = (-150, -160), Size = (130, 130) });
        iconBack.AddComponent(Panel(IconBack));
        m.i_upgradeYardIcon = iconBack.Add(new Node("i_upgradeYardIcon") { Size = (104, 104) }).AddComponent(new Image { preserveAspect = true, raycastTarget = false });
        // Pivot at the top left, so the name and the level below it grow to the right from x -60,
        // clear of the icon, whose right edge is at -85.
        m.t_upgradeYardName = w.Add(new Node("t_upgradeYardName") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0, 1), Pos = (-60, -108), Size = (250, 46) })
            .AddComponent(Label(32, Ink, TextAnchor.MiddleLeft, bold: true));
        m.t_currLv = w.Add(new Node("t_currLv") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0, 1), Pos = (-60, -160), Size = (250, 40) })
            .AddComponent(Label(28, InkSoft, TextAnchor.MiddleLeft, bold: true));
        // The result is the text for the gain at the next level and the out value the present
        // output. fillUpgradeYard hides both gain texts at the top level, where there is no next
        // level to compare with.
        m.t_outputAddNum = Row(w, "k_ui_yard_output", 258, out var output, Ink);
        m.t_outputCurrNum = output;
        m.t_addPrice = Row(w, "k_ui_yard_price", 326, out var price, Ink);
        m.t_currPrice = price;

        var up = w.Add(new Node("bt_upgradeYard") { anchor = new Vector2(0.5f, 0), Pos = (0, 110), Size = (280, 110) });
        up.AddComponent(Panel(GoldButton));
        var label = up.Add(new Node("t_label") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -10), Size = (240, 40) })
            .AddComponent(Key("key_playerLvup", 32, Color.white, bold: true));
        label.outlineColor = new Color(0, 0, 0, 0.45f); label.outlineWidth = 2;
        var pill = up.Add(new Node("p_price") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 10), Size = (220, 40) });
        pill.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced, raycastTarget = false });
        pill.Add(new Node("i_gold") { anchor = new Vector2(0, 0.5f), Pos = (24, 0), Size = (30, 30) }).AddComponent(Picture("sprites/icon/tongqian"));
        m.t_upgradeCost = pill.Add(new Node("t_upgradeCost").Stretch(44, 0, 10, 0)).AddComponent(Label(26, Gold, bold: true));
        // Kept apart from its node because click_upgradeYard makes it unresponsive while the
        // dialog closes, and showUpgradeYard turns it back on. Without the second step the next
        // field's upgrade could not be pressed.
        m.b_upgradeYard = up.AddComponent<Button>();
        m.b_upgradeYard.onClick.AddListener(m.click_upgradeYard);
        m.bt_upgradeYard = up;
        var max = w.Add(new Node("bt_yardMax") { anchor = new Vector2(0.5f, 0), Pos = (0, 110), Size = (280, 90) });
        max.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced });
        max.Add(new Node("i_crown") { anchor = new Vector2(0, 0.5f), Pos = (44, 0), Size = (50, 50) }).AddComponent(Picture("sprites/icon/crown"));
        max.Add(new Node("t_max").Stretch(76, 0, 16, 0)).AddComponent(Key("k_max", 30, Gold, bold: true));
        // Sits in the same place as the upgrade button. fillUpgradeYard shows one or the other
        // each time the dialog opens.
        max.SetActive(false);
        m.bt_yardMax = max;
        CloseButton(w, "b_closeUpgradeYard").onClick.AddListener(m.click_closeUpgradeYard);
        m.p_upgradeYard = p;
    }

    private static void BuildStockPanel(Node layer, BackYardManager m)
    {
        var p = Dialog(layer, "p_kucun", "k_ui_yard_kucun", 620, 560, out var w);
        var view = w.Add(new Node("view_kucunYard").Stretch(30, 40, 30, 100));
        view.AddComponent(Panel(KitchenInset));
        var grid = view.Add(new Node("trans_kucunParent").Stretch(10, 10, 10, 10));
        var layout = grid.AddComponent<GridLayoutGroup>();
        // Three columns of 160 with two gaps of 14 need 508, which fits the 540 left of the 620
        // wide window after both sets of insets.
        layout.cellSize = new Vector2(160, 170);
        layout.spacing = new Vector2(14, 14);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 3;
        layout.childAlignment = TextAnchor.UpperCenter;
        m.trans_kucunParent = grid;
        var cell = grid.Add(new Node("pre_kucun") { Size = (160, 170) });
        cell.AddComponent(Panel(StockCell));
        var kc = new KucunControl
        {
            i_foodIcon = cell.Add(new Node("i_foodIcon") { Pos = (0, 18), Size = (110, 110) }).AddComponent(new Image { preserveAspect = true, raycastTarget = false }),
        };
        var pill = cell.Add(new Node("p_count") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 10), Size = (120, 34) });
        pill.AddComponent(Flat(CountPill));
        kc.t_value = pill.Add(new Node("t_value").Stretch(4, 0, 4, 0)).AddComponent(Label(24, Gold, bold: true));
        cell.AddComponent(kc);
        // The manager's Start clones this cell once for every key of the backyard stock and
        // activates the copies; the pattern itself stays hidden.
        cell.SetActive(false);
        m.pre_kucun = cell;
        // Placed beside the grid, not inside it, so the layout does not treat the message as
        // another cell. updateKucunEmpty shows it while no stock count is above zero.
        var empty = view.Add(new Node("t_kucunEmpty").Stretch()).AddComponent(Key("k_ui_kucun_empty", 30, InkSoft, bold: true));
        m.t_kucunEmpty = empty.node;
        CloseButton(w, "b_closeKuCun").onClick.AddListener(m.click_closeKuCun);
        m.p_kucun = p;
    }

    // ---------------- the management panel's fields tab ----------------

    private static void BuildManagementTab(GameManager gm, BackYardManager m)
    {
        // The parent of the panel's first page serves as the window for the new one. If that page
        // or its parent is missing, the tab is left out and the rest of the backyard is built as
        // usual.
        if (gm.view_jingyingSwitch[0] is not { parent: { } w }) return;
        var view = w.Add(new Node("view_jingyingBackyard").Stretch(24, 24, 24, ManagementLayout.TabsInset));
        view.AddComponent(new Image(Sprite.Panel(ListBack)) { type = ImageType.Sliced });
        var mask = view.Add(new Node("view_scroll").Stretch(8, 8, 8, 8));
        mask.AddComponent<RectMask2D>();
        // The width comes from the anchors and the height starts at 0; the ContentSizeFitter then
        // sets it from the rows, so the scroll range follows their number.
        var content = mask.Add(new Node("trans_fieldContent") { anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1), Size = (0, 0) });
        var col = content.AddComponent<VerticalLayoutGroup>();
        col.spacing = 10; col.padding = new RectOffset(0, 0, 6, 6);
        col.childAlignment = TextAnchor.UpperCenter; col.childForceExpandWidth = false; col.childForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = mask.AddComponent<ScrollRect>();
        scroll.content = content; scroll.horizontal = false; scroll.vertical = true;
        var template = ListRow(content);
        var rows = GameData.instance.backYardNewDataList;
        for (int i = 0; i < rows.Count; i++)
        {
            var copy = Objects.Instantiate(template, content);
            copy.name = "pre_fieldList:" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Carries the field id to FieldListBinder, which parses it back into a number. Without
            // it the row would be skipped and stay unfilled.
            copy.boundKey = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            copy.localScale = Vector2.One;
            // Needed because the copies come from an inactive template; the binder also tells rows
            // from the template by this flag.
            copy.SetActive(true);
        }
        view.SetActive(false);
        // The panel's array must already have a slot at this index, as it is assigned here and not
        // enlarged.
        gm.view_jingyingSwitch[GameManager.JingyingBackyardTab] = view;
        ManagementLayout.AddTab(gm, GameManager.JingyingBackyardTab, "k_ui_yard_manage");
        // Added after the page was hidden, so its Awake waits until the tab is first shown. By
        // then the manager's Awake has loaded the records that the rows read.
        view.AddComponent(new FieldListBinder { content = content });
    }

    private static Node ListRow(Node content)
    {
        var r = new Node("pre_fieldList") { Size = (ManagementLayout.RowWidth, ManagementLayout.RowHeight) };
        // Switched off before it joins the list, so the template takes no room in the layout and
        // its controller is not woken as a row.
        r.SetActive(false);
        content.Add(r);
        r.AddComponent(Panel(RowBack));
        var ctl = new FieldItemListControl();
        r.Add(new Node("i_iconBack") { anchor = new Vector2(0, 0.5f), Pos = (70, 0), Size = (112, 112) }).AddComponent(Panel(IconBack));
        ctl.i_icon = r.Add(new Node("i_icon") { anchor = new Vector2(0, 0.5f), Pos = (70, 2), Size = (92, 92) }).AddComponent(new Image { preserveAspect = true, raycastTarget = false });
        ctl.t_name = r.Add(new Node("t_name") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (142, -16), Size = (200, 44) })
            .AddComponent(Label(32, Ink, TextAnchor.MiddleLeft, bold: true));
        ctl.t_name.bestFit = true; ctl.t_name.minFontSize = 18;
        var box = r.Add(new Node("i_lvBack") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (346, -20), Size = (90, 36) });
        box.AddComponent(Panel(LvBadge));
        ctl.t_foodLv = box.Add(new Node("t_foodLv").Stretch(4, 0, 4, 0)).AddComponent(Label(22, Gold, bold: true));
        ctl.t_value = r.Add(new Node("t_value") { anchor = new Vector2(0, 0), pivot = new Vector2(0, 0), Pos = (142, 20), Size = (300, 40) })
            .AddComponent(Label(22, InkSoft, TextAnchor.MiddleLeft, bold: true));
        ctl.t_value.bestFit = true; ctl.t_value.minFontSize = 12;
        var fx = r.Add(new Node("sk_upgrade") { anchor = new Vector2(0, 0.5f), Pos = (70, 0), Size = (130, 130) });
        fx.AddComponent(Picture("sprites/icon/sparkle"));
        var anim = fx.AddComponent<ClipAnimation>();
        anim.AddClip(new AnimClip(UpgradeFoodControl.UpgradeClip, 0.6f)
            .ScaleKey(0f, 0.4f).ScaleKey(0.35f, 1.3f, Ease.OutBack).ScaleKey(0.6f, 1.5f)
            .AlphaKey(0f, 1f).AlphaKey(0.35f, 1f).AlphaKey(0.6f, 0f));
        ctl.sk_upgrade = anim;

        var unlock = r.Add(new Node("view_unlock").Stretch());
        var up = unlock.Add(new Node("b_upgrade") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-14, 0), Size = (150, 96) });
        up.AddComponent(Panel(GoldButton));
        var upLabel = up.Add(new Node("t_label") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -8), Size = (130, 36) })
            .AddComponent(Key("key_playerLvup", 28, Color.white, bold: true));
        upLabel.outlineColor = new Color(0, 0, 0, 0.45f); upLabel.outlineWidth = 2;
        var pricePill = up.Add(new Node("p_price") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 8), Size = (130, 36) });
        pricePill.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced, raycastTarget = false });
        pricePill.Add(new Node("i_gold") { anchor = new Vector2(0, 0.5f), Pos = (20, 0), Size = (28, 28) }).AddComponent(Picture("sprites/icon/tongqian"));
        ctl.t_upgrdeCost = pricePill.Add(new Node("t_upgrdeCost").Stretch(36, 0, 8, 0)).AddComponent(Label(22, Gold, bold: true));
        ctl.t_upgrdeCost.bestFit = true; ctl.t_upgrdeCost.minFontSize = 12;
        // No listener is added here; the row only passes its buttons to the controller, as the
        // template does not know which field a copy will stand for.
        ctl.bt_upgrade = up.AddComponent<Button>();
        ctl.view_unlock = unlock;

        var max = r.Add(new Node("view_max").Stretch());
        max.Add(new Node("i_crown") { anchor = new Vector2(1, 0.5f), Pos = (-90, 8), Size = (64, 64) }).AddComponent(Picture("sprites/icon/crown"));
        max.Add(new Node("t_max") { anchor = new Vector2(1, 0.5f), Pos = (-90, -38), Size = (150, 34) })
            .AddComponent(Key("k_max", 24, Color.Hex("#B8321F"), bold: true));
        // The crown, the upgrade button and the unlock button share the row's right end, so at
        // most one of the three views should show.
        max.SetActive(false);
        ctl.view_max = max;

        var locked = r.Add(new Node("view_lock").Stretch());
        locked.AddComponent(new Image(Sprite.Panel(RowShade)) { type = ImageType.Sliced, raycastTarget = false });
        ctl.t_unlockLv = locked.Add(new Node("t_unlockLv") { anchor = new Vector2(0, 0), pivot = new Vector2(0, 0), Pos = (142, 20), Size = (200, 40) })
            .AddComponent(Label(26, Gold, TextAnchor.MiddleLeft, bold: true));
        ctl.t_unlockLv.outlineColor = Color.Hex("#2A1408"); ctl.t_unlockLv.outlineWidth = 2;
        var open = locked.Add(new Node("b_unlock") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-14, 0), Size = (150, 96) });
        open.AddComponent(Panel(GreenButton));
        var openLabel = open.Add(new Node("t_label") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -8), Size = (130, 36) })
            .AddComponent(Key("k_ui_yard_unlock", 28, Color.white, bold: true));
        openLabel.outlineColor = new Color(0, 0, 0, 0.45f); openLabel.outlineWidth = 2;
        var costPill = open.Add(new Node("p_price") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 8), Size = (130, 36) });
        costPill.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced });
        costPill.Add(new Node("i_gold") { anchor = new Vector2(0, 0.5f), Pos = (20, 0), Size = (28, 28) }).AddComponent(new Image(Resources.GetSprite("sprites/icon/tongqian")) { preserveAspect = true });
        ctl.t_unlockCost = costPill.Add(new Node("t_unlockCost").Stretch(36, 0, 8, 0)).AddComponent(Label(22, Gold, bold: true));
        ctl.t_unlockCost.bestFit = true; ctl.t_unlockCost.minFontSize = 12;
        ctl.bt_unlock = open.AddComponent<Button>();
        ctl.b_unlock = open;
        ctl.view_lock = locked;
        // Attached once the views, texts and buttons are assigned, so that each copy of the row
        // starts from a complete controller.
        r.AddComponent(ctl);
        return r;
    }

    /// <summary>Binds the list's rows to their fields once the backyard's records exist.</summary>
    private sealed class FieldListBinder : MonoBehaviour
    {
        public Node? content;
        /// <summary>
        /// Set only when the rows are really filled, so an attempt made too early does not use up
        /// the one binding.
        /// </summary>
        private bool _bound;

        protected override void Awake() => Bind();

        public void Bind()
        {
            // With no records loaded it returns without setting the flag, and the next time the
            // tab is shown it tries again.
            if (_bound || content == null || BackYardManager.backYardBeanList.Count == 0) return;
            _bound = true;
            // The inactive template fails the first test, and a key that is not a number is passed
            // over instead of causing an error.
            foreach (var row in content.children)
                if (row.activeSelf && int.TryParse(row.boundKey, out int id)) row.GetComponent<FieldItemListControl>()?.setData(id);
        }

        /// <summary>
        /// Repeats the attempt each time the tab is shown. After a successful binding the flag
        /// makes the call return at once, which also covers the first showing, when Awake has just
        /// run.
        /// </summary>
        protected override void OnEnable() => Bind();
    }
}
