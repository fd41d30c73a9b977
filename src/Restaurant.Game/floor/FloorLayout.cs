using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.floor;

/// <summary>
/// The restaurant view: a vertical scroll of the guest-room building front above the dining floor. The
/// front row holds the four base tables (the eight base places) and stays in view above the kitchen; the
/// four extra tables stand in a back row that shows when the view is scrolled up and the kitchen slides
/// down. Guests come through a door and waiters through a serving hatch, both in the back wall between
/// the HUD panels; walkers keep to an aisle behind each row and a centre aisle between the rows.
/// Floor coordinates are pixels from the floor's top centre, y downwards.
/// </summary>
public static class FloorLayout
{
    /// <summary>Sky above the guest rooms, under the HUD's top panels: scrolled to the top, the highest floor shows below them.</summary>
    public const float UnderHud = 190f;
    /// <summary>The guest rooms' window (two floors) and the sky above it.</summary>
    public const float RoomsHeight = 360f;
    public const float BuildingHeight = RoomsHeight + UnderHud;
    /// <summary>How far the view scrolls up from the floor to the building.</summary>
    public const float ScrollRange = 340f + UnderHud;
    /// <summary>The view's normalized position that shows the whole floor (the back row's tables) under the rooms.</summary>
    public const float FloorInView = 1f - UnderHud / ScrollRange;
    public const float FloorHeight = 1334f + ScrollRange - BuildingHeight;
    /// <summary>Screen y of the floor's top while the view rests at the bottom (the kitchen up).</summary>
    public const float RestingFloorTop = BuildingHeight - ScrollRange;

    public const float WallHeight = 100f;
    // Seat heights are where a seated guest's stool is: the front row sits just above the kitchen's edge,
    // the back row low enough that its order bubbles clear the front row and the aisle between.
    public const float FrontSeatY = 340f, BackSeatY = 605f;
    /// <summary>Seats sit this far left and right of their table's centre.</summary>
    public const float SeatHalfGap = 46f;
    // Four tables, two each side of the centre aisle; every seat gets a column of its own for its bubbles.
    public static readonly float[] TableX = { -288f, -108f, 108f, 288f };
    // Door and hatch in the part of the wall the HUD leaves open.
    public const float DoorX = 150f, HatchX = -50f;
    /// <summary>Walkers' feet: behind the front row (above its bubbles), between the rows, and the centre aisle.</summary>
    public const float FrontAisleY = 178f, BackAisleY = 440f, CentreAisleX = 0f;
    /// <summary>Where a waiter stands: behind the table's top, between its two guests.</summary>
    public const float WaiterStandDepth = 40f;

    /// <summary>A seated guest's picture: stool-to-head height and width.</summary>
    public const float GuestHeight = 66f, GuestWidth = 48f;
    public const float WaiterHeight = 68f, WaiterWidth = 68f;

    // Bubbles: dish cells two a row, the bubble's foot just over the guest's head.
    public const float BubbleCell = 34f, BubbleSpacing = 2f, BubblePadX = 5f, BubblePadY = 6f;
    public const float BubbleFoot = GuestHeight - 4f;
    public const float MoneyWidth = 80f, MoneyHeight = 46f;
    /// <summary>The widest bubble (two dishes a row, or the money bubble).</summary>
    public static float MaxBubbleWidth => Math.Max(MoneyWidth, BubbleSize(4).X);
    /// <summary>Space kept between a bubble and the screen's side.</summary>
    public const float ScreenMargin = 4f;

    private static readonly PanelStyle Boards = new() { radius = 0, fill = Color.Hex("#C98B57"), fillBottom = Color.Hex("#9E6238") };
    private static readonly PanelStyle WallStyle = new() { radius = 0, fill = Color.Hex("#F6DDB0"), fillBottom = Color.Hex("#E6BF82") };
    private static readonly PanelStyle Skirting = new() { radius = 0, fill = Color.Hex("#7A4424"), fillBottom = Color.Hex("#5C3019") };
    private static readonly PanelStyle DoorStyle = new()
    {
        radius = 10, fill = Color.Hex("#9C2B1E"), fillBottom = Color.Hex("#6E1A12"), border = Color.Hex("#E0B84A"), borderWidth = 4,
    };
    private static readonly PanelStyle HatchStyle = new()
    {
        radius = 8, fill = Color.Hex("#3E2718"), fillBottom = Color.Hex("#2A190F"), border = Color.Hex("#A0522D"), borderWidth = 5,
    };
    private static readonly PanelStyle WindowStyle = new()
    {
        radius = 8, fill = Color.Hex("#BFE3F2"), fillBottom = Color.Hex("#8CC4DE"), border = Color.Hex("#7A4424"), borderWidth = 5,
    };
    private static readonly PanelStyle TableTop = new()
    {
        radius = 12, fill = Color.Hex("#B4552F"), fillBottom = Color.Hex("#8A3A1C"), border = Color.Hex("#5C2812"), borderWidth = 3, shadow = 5,
    };
    private static readonly PanelStyle TableLeg = new() { radius = 3, fill = Color.Hex("#5C2812") };
    private static readonly PanelStyle Stool = new()
    {
        radius = 10, fill = Color.Hex("#D69A5C"), fillBottom = Color.Hex("#A86A36"), border = Color.Hex("#6B3A1C"), borderWidth = 2,
    };
    private static readonly PanelStyle Rug = new() { radius = 26, fill = new Color(0.55f, 0.12f, 0.1f, 0.22f), border = new Color(0.88f, 0.72f, 0.29f, 0.35f), borderWidth = 3 };
    private static readonly PanelStyle LockedRug = new() { radius = 26, fill = new Color(0.2f, 0.1f, 0.05f, 0.18f), border = new Color(1f, 1f, 1f, 0.3f), borderWidth = 3 };
    private static readonly PanelStyle Bubble = new()
    {
        radius = 18, fill = Color.Hex("#FFFDF5"), border = Color.Hex("#D9A86C"), borderWidth = 3, shadow = 4,
    };
    private static readonly PanelStyle MoneyBubble = new()
    {
        radius = 24, fill = Color.Hex("#FFF3C4"), fillBottom = Color.Hex("#F2C94C"), border = Color.Hex("#B3261E"), borderWidth = 3, shadow = 5,
    };
    private static readonly PanelStyle Sill = new() { radius = 3, fill = Color.Hex("#C98B57"), fillBottom = Color.Hex("#7A4424") };
    private static readonly PanelStyle HintStyle = new()
    {
        radius = 14, fill = Color.Hex("#7A4424"), fillBottom = Color.Hex("#5C3019"), border = Color.Hex("#E0B84A"), borderWidth = 3, shadow = 4,
    };
    private static readonly PanelStyle Badge = new() { radius = 11, circle = true, fill = Color.Hex("#D93A2B"), border = Color.white, borderWidth = 2 };
    private static readonly PanelStyle Tick = new() { radius = 12, circle = true, fill = Color.Hex("#4CAF50"), border = Color.white, borderWidth = 2 };

    /// <summary>Builds the scrolling view under <paramref name="parent"/>; returns its scroll rect.</summary>
    public static ScrollRect Build(Node parent)
    {
        FloorCharacters.Register();
        FloorHooks.Reset();
        var view = parent.Add(new Node("view_restaurant").Stretch());
        view.AddComponent(new Image(Color.clear));
        var content = view.Add(new Node("view_content")
        {
            anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1),
            sizeDelta = new Vector2(0, BuildingHeight + FloorHeight), anchoredPosition = new Vector2(0, ScrollRange),
        });
        var scroll = view.AddComponent(new ScrollRect
        {
            content = content, horizontal = false, vertical = true, movementType = ScrollRect.MovementType.Elastic,
        });

        BuildBuilding(content);
        var floor = content.Add(new Node("view_floor")
        {
            anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1),
            sizeDelta = new Vector2(0, FloorHeight), anchoredPosition = new Vector2(0, -BuildingHeight),
        });
        BuildRoom(floor);
        var furniture = floor.Add(new Node("view_furniture").Stretch());
        var guests = floor.Add(new Node("view_guests").Stretch());
        var spawner = new GuestsMananger { view_guests = guests };
        var places = new List<WaiterControl>();
        for (int i = 0; i < 16; i++) places.Add(BuildPlace(guests, furniture, i));
        spawner.waiterList = places.ToArray();
        spawner.pre_guests = GuestTemplate(guests);
        floor.AddComponent(spawner);
        // The floor shudders when a guest storms out.
        floor.AddComponent<CameraShakeEffect>();
        var hint = BuildHint(floor, scroll);
        hint.tables = ExtraTables(furniture, hint.showTables);
        return scroll;
    }

    // ---------------- geometry ----------------

    private static Vector2 At(float x, float y) => new(x, -y);

    private static Node Place(Node parent, string name, float x, float y, float w, float h, Vector2? pivot = null) =>
        parent.Add(new Node(name) { anchor = new Vector2(0.5f, 1), pivot = pivot ?? new Vector2(0.5f), anchoredPosition = At(x, y), sizeDelta = new Vector2(w, h) });

    /// <summary>Table (0–7) of a place: four front tables for places 0–7, then one extra table per pair.</summary>
    public static int TableOf(int place) => place < GuestsMananger.BasePlaces ? place / 2 : 4 + (place - GuestsMananger.BasePlaces) / 2;

    /// <summary>Whether the place is at one of the extra tables of the back row.</summary>
    public static bool IsBackRow(int place) => TableOf(place) >= 4;

    public static float SeatY(int table) => table < 4 ? FrontSeatY : BackSeatY;

    /// <summary>Where a place's guest sits (floor coordinates, the stool under the guest).</summary>
    public static Vector2 Seat(int place)
    {
        int table = TableOf(place);
        return new Vector2(TableX[table % 4] + (place % 2 == 0 ? -SeatHalfGap : SeatHalfGap), SeatY(table));
    }

    /// <summary>A seated guest's rectangle in floor coordinates (x, top, width, height).</summary>
    public static (float x, float y, float w, float h) SeatRect(int place)
    {
        var s = Seat(place);
        return (s.X - GuestWidth / 2, s.Y - GuestHeight, GuestWidth, GuestHeight);
    }

    /// <summary>
    /// How far a place's bubbles sit right of its guest: centred over the guest, pulled in at the two
    /// outer seats so the widest bubble stays on screen.
    /// </summary>
    public static float BubbleX(int place)
    {
        float x = Seat(place).X, limit = 375f - ScreenMargin - MaxBubbleWidth / 2;
        return Math.Clamp(x, -limit, limit) - x;
    }

    /// <summary>The order bubble's size for a number of dishes (two a row).</summary>
    public static Vector2 BubbleSize(int dishes)
    {
        int cols = Math.Clamp(dishes, 1, 2);
        int rows = Math.Max(1, (dishes + 1) / 2);
        return new Vector2(cols * BubbleCell + (cols - 1) * BubbleSpacing + 2 * BubblePadX,
            rows * BubbleCell + (rows - 1) * BubbleSpacing + 2 * BubblePadY);
    }

    /// <summary>The guest's way from the door to the seat (the same way back out).</summary>
    public static Vector2[] GuestPath(int place)
    {
        var seat = Seat(place);
        var pts = new List<Vector2> { At(DoorX, WallHeight - 4), At(DoorX, FrontAisleY) };
        if (IsBackRow(place))
        {
            pts.Add(At(CentreAisleX, FrontAisleY));
            pts.Add(At(CentreAisleX, BackAisleY));
        }
        float aisle = IsBackRow(place) ? BackAisleY : FrontAisleY;
        pts.Add(At(seat.X, aisle));
        pts.Add(At(seat.X, seat.Y));
        return Dedupe(pts);
    }

    /// <summary>The waiter's way from the hatch to the spot behind the table.</summary>
    public static Vector2[] WaiterPath(int place)
    {
        int table = TableOf(place);
        float x = TableX[table % 4];
        var pts = new List<Vector2> { At(HatchX, WallHeight - 4), At(HatchX, FrontAisleY) };
        if (IsBackRow(place))
        {
            pts.Add(At(CentreAisleX, FrontAisleY));
            pts.Add(At(CentreAisleX, BackAisleY));
        }
        pts.Add(At(x, IsBackRow(place) ? BackAisleY : FrontAisleY));
        pts.Add(At(x, SeatY(table) - WaiterStandDepth));
        return Dedupe(pts);
    }

    /// <summary>How far from a corner the path curves: walks are drawn as curves through their points.</summary>
    public const float CornerRun = 20f;

    // Drops repeated points and pins each long straight run near both ends, so the curve through the
    // points bends only at the corners instead of swinging wide into the seats beside an aisle.
    private static Vector2[] Dedupe(List<Vector2> pts)
    {
        var list = new List<Vector2>();
        foreach (var p in pts) if (list.Count == 0 || Vector2.Distance(list[^1], p) > 1f) list.Add(p);
        var pinned = new List<Vector2> { list[0] };
        for (int i = 1; i < list.Count; i++)
        {
            var a = list[i - 1]; var b = list[i];
            float length = Vector2.Distance(a, b);
            if (length > CornerRun * 3)
            {
                var dir = (b - a) / length;
                if (i > 1) pinned.Add(a + dir * CornerRun);
                if (i < list.Count - 1) pinned.Add(b - dir * CornerRun);
            }
            pinned.Add(b);
        }
        return pinned.ToArray();
    }

    // ---------------- the room ----------------

    private static void BuildBuilding(Node content)
    {
        var b = content.Add(new Node("view_building")
        {
            anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1), sizeDelta = new Vector2(0, BuildingHeight),
        });
        b.Add(new Node("i_sky").Stretch()).AddComponent(new Image(Sprite.Panel(new PanelStyle { radius = 0, fill = Color.Hex("#9ED3EA"), fillBottom = Color.Hex("#D8EEF2") })) { raycastTarget = false });
        Restaurant.Game.expansion.GuestRoomLayout.Build(b);
    }

    private static void BuildRoom(Node floor)
    {
        var boards = floor.Add(new Node("i_floorboards").Stretch());
        boards.AddComponent(new Image(Sprite.Panel(Boards)) { type = ImageType.Sliced, raycastTarget = false });
        var floorLooks = new List<Node?>();
        for (int k = 0; k < DecorArt.Steps; k++) floorLooks.Add(FloorLook(floor, k));
        boards.AddComponent(new ZhuangXiuItemControl { type = FurnitureType.map, looks = floorLooks });
        var wall = Place(floor, "i_wall", 0, WallHeight / 2, 750, WallHeight);
        // The wall takes the pointer, so a drag on it scrolls the view.
        wall.AddComponent(new Image(Sprite.Panel(WallStyle)) { type = ImageType.Sliced });
        var wallLooks = new List<Node?>();
        for (int k = 0; k < DecorArt.Steps; k++) wallLooks.Add(WallLook(floor, k));
        wall.AddComponent(new ZhuangXiuItemControl { type = FurnitureType.map, sprites = DecorArt.Walls, looks = wallLooks });
        var skirting = Place(floor, "i_skirting", 0, WallHeight - 6, 750, 12);
        skirting.AddComponent(new Image(Sprite.Panel(Skirting)) { type = ImageType.Sliced, raycastTarget = false });
        skirting.AddComponent(new ZhuangXiuItemControl { type = FurnitureType.map, sprites = DecorArt.Skirtings });
        foreach (var x in new[] { -262f, 36f, 300f })
            Place(floor, "i_window", x, 46, 70, 56).AddComponent(new Image(Sprite.Panel(WindowStyle)) { type = ImageType.Sliced, raycastTarget = false });

        var door = Place(floor, "i_door", DoorX, DoorTop + DoorHeight / 2, DoorWidth, DoorHeight);
        door.AddComponent(new Image(Sprite.Panel(DoorStyle)) { type = ImageType.Sliced, raycastTarget = false });
        door.Add(new Node("i_doorSplit") { Size = (3, DoorHeight - 14) }).AddComponent(new Image(Color.Hex("#E0B84A")) { raycastTarget = false });
        Place(floor, "i_doorLantern", DoorX - 56, 30, 40, 40).AddComponent(Picture("sprites/icon/prop_denglong"));

        // The hatch: a dark opening onto the kitchen's glow, with a sill the dishes are passed over.
        var hatch = Place(floor, "i_hatch", HatchX, HatchTop + HatchHeight / 2, HatchWidth, HatchHeight);
        hatch.AddComponent(new Image(Sprite.Panel(HatchStyle)) { type = ImageType.Sliced, raycastTarget = false });
        hatch.Add(new Node("i_steam") { Pos = (0, 6), Size = (38, 38) }).AddComponent(Picture("sprites/icon/fire"));
        hatch.Add(new Node("i_sill") { anchor = new Vector2(0.5f, 0), Pos = (0, 2), Size = (HatchWidth + 12, 12) })
            .AddComponent(new Image(Sprite.Panel(Sill)) { type = ImageType.Sliced, raycastTarget = false });
        Place(floor, "i_plantL", -345, BackAisleY - 44, 48, 48).AddComponent(Picture("sprites/icon/prop_zishahu"));
    }

    // A part of the room drawn in the look of its track's step in use (its own list, or the controller's for its kind).
    private static void Art(Node part, PanelStyle look, FurnitureType type, IReadOnlyList<Sprite?>? sprites = null)
    {
        part.AddComponent(new Image(Sprite.Panel(look)) { type = ImageType.Sliced, raycastTarget = false });
        part.AddComponent(new ZhuangXiuItemControl { type = type, sprites = sprites });
    }

    /// <summary>Floor y of the runner carpet along the front aisle, and its height.</summary>
    public const float RunnerY = FrontAisleY, RunnerHeight = 54f, RunnerWidth = 40f;

    // The floor's seams (boards in rows, or tiles in a grid) and, from the third step on, the runner carpets.
    private static Node FloorLook(Node floor, int step)
    {
        var look = floor.Add(new Node("view_floorLook_" + step).Stretch());
        var (colour, tiles) = DecorArt.FloorSeams[step];
        float pitch = step switch { 1 => 42f, 3 => 52f, _ => 62f };
        for (float y = WallHeight + 40; y < FloorHeight; y += pitch)
            Place(look, "i_seam", 0, y, 750, 2).AddComponent(new Image(colour) { raycastTarget = false });
        if (tiles)
            for (float x = -372 + 62; x < 375; x += 62)
                Place(look, "i_seamV", x, (WallHeight + FloorHeight) / 2, 2, FloorHeight - WallHeight).AddComponent(new Image(colour) { raycastTarget = false });
        else if (step == 1)
            // Polished boards: staggered butt joints.
            for (int row = 0; (WallHeight + 40) + row * pitch < FloorHeight; row++)
                for (float x = -300 + (row % 2) * 130; x < 375; x += 260)
                    Place(look, "i_joint", x, WallHeight + 40 + row * pitch + pitch / 2, 2, pitch - 2).AddComponent(new Image(colour) { raycastTarget = false });
        if (DecorArt.Runners[step] is { } runner)
        {
            Place(look, "i_runner", 0, RunnerY, 750, RunnerHeight).AddComponent(new Image(Sprite.Panel(runner)) { type = ImageType.Sliced, raycastTarget = false });
            Place(look, "i_runnerCentre", CentreAisleX, (RunnerY + FloorHeight) / 2, RunnerWidth, FloorHeight - RunnerY)
                .AddComponent(new Image(Sprite.Panel(runner)) { type = ImageType.Sliced, raycastTarget = false });
        }
        look.SetActive(step == 0);
        return look;
    }

    private static readonly PanelStyle ScrollPaper = new() { radius = 2, fill = Color.Hex("#FBF3DC"), fillBottom = Color.Hex("#EFE0BA"), border = Color.Hex("#C9A66B"), borderWidth = 2 };
    private static readonly PanelStyle Rod = new() { radius = 3, fill = Color.Hex("#5C3019"), fillBottom = Color.Hex("#3B1E0F") };
    private static readonly PanelStyle Sun = new() { circle = true, fill = Color.Hex("#D93A2B") };
    private static readonly PanelStyle Plaque = new()
    {
        radius = 6, fill = Color.Hex("#2B1F1B"), fillBottom = Color.Hex("#120B09"), border = Color.Hex("#FFD54F"), borderWidth = 4, gloss = 0.3f, shadow = 3,
    };

    /// <summary>Where the wall's ornaments hang: the stretch of wall between the HUD's left panel and the hatch.</summary>
    public const float OrnamentX = -152f;

    // What hangs on the wall at a step: a scroll painting, then lanterns, a carved frieze, wind chimes, a gilded plaque.
    private static Node WallLook(Node floor, int step)
    {
        var look = floor.Add(new Node("view_wallLook_" + step).Stretch());
        if (step >= 3)
        {
            var frieze = step switch { 3 => Color.Hex("#5C3019"), 4 => Color.Hex("#23785A"), _ => Color.Hex("#D4A017") };
            Place(look, "i_frieze", 0, 5, 750, 10).AddComponent(new Image(frieze) { raycastTarget = false });
            for (float x = -360; x < 375; x += 30)
                Place(look, "i_friezeDot", x, 5, 10, 4).AddComponent(new Image(step == 5 ? Color.Hex("#B3261E") : Color.Hex("#E0B84A")) { raycastTarget = false });
        }
        if (step >= 1 && step < 5)
        {
            var scroll = Place(look, "i_painting", OrnamentX, 48, 42, 66);
            scroll.AddComponent(new Image(Sprite.Panel(step == 4 ? ScrollPaper with { border = Color.Hex("#3FB58A"), borderWidth = 3 } : ScrollPaper)) { type = ImageType.Sliced, raycastTarget = false });
            scroll.Add(new Node("i_sun") { Pos = (6, 14), Size = (14, 14) }).AddComponent(new Image(Sprite.Panel(Sun)) { raycastTarget = false });
            foreach (var (x, y, w, a) in new[] { (-6f, -6f, 26f, 20f), (4f, -14f, 22f, -25f), (-4f, -22f, 18f, 12f) })
                scroll.Add(new Node("i_ink") { Pos = (x, y), Size = (w, 3), rotation = a }).AddComponent(new Image(new Color(0.12f, 0.1f, 0.08f, 0.8f)) { raycastTarget = false });
            foreach (var y in new[] { 34f, -34f })
                scroll.Add(new Node("i_rod") { Pos = (0, y), Size = (50, 6) }).AddComponent(new Image(Sprite.Panel(Rod)) { type = ImageType.Sliced, raycastTarget = false });
        }
        if (step == 5)
        {
            var plaque = Place(look, "i_plaque", OrnamentX, 46, 96, 46);
            plaque.AddComponent(new Image(Sprite.Panel(Plaque)) { type = ImageType.Sliced, raycastTarget = false });
            plaque.Add(new Node("i_crown") { Size = (34, 30) }).AddComponent(Picture("sprites/icon/crown"));
            foreach (var x in new[] { -34f, 34f })
                plaque.Add(new Node("i_sparkle") { Pos = (x, 0), Size = (20, 20) }).AddComponent(Picture("sprites/icon/sparkle"));
        }
        // Lanterns from the second step, wind chimes at the fifth; hung either side of the ornament and at the far ends.
        if (step >= 2)
        {
            string hanging = step == 4 ? "sprites/icon/prop_fengling" : "sprites/icon/prop_denglong";
            foreach (var x in new[] { OrnamentX - 56, OrnamentX + 56, -352f, 352f })
                Place(look, "i_hanging", x, 34, 30, 34).AddComponent(Picture(hanging));
        }
        look.SetActive(step == 0);
        return look;
    }

    public const float DoorWidth = 76f, DoorHeight = 90f, DoorTop = WallHeight - DoorHeight;
    public const float HatchWidth = 84f, HatchHeight = 64f, HatchTop = 24f;

    // A table's parts around its seat height F: the top just above the stools, legs down to F + 15.
    private static void Table(Node furniture, string name, int table, PanelStyle rug)
    {
        float x = TableX[table % 4], seat = SeatY(table);
        const float centre = 20f;
        var root = Place(furniture, name, x, seat - centre, 172, 100);
        Art(root.Add(new Node("i_rug") { Pos = (0, -4), Size = (170, 72) }), rug, FurnitureType.map, DecorArt.Rugs);
        // A chair's back stands behind its guest, the stool under it.
        foreach (var side in new[] { -1f, 1f })
            Art(root.Add(new Node("i_chairBack") { Pos = (side * SeatHalfGap, 7), Size = (40, 46) }), Stool, FurnitureType.yizi, DecorArt.ChairBacks);
        foreach (var side in new[] { -1f, 1f })
            Art(root.Add(new Node("i_stool") { Pos = (side * SeatHalfGap, -centre - 4), Size = (40, 14) }), Stool, FurnitureType.yizi);
        foreach (var side in new[] { -1f, 1f })
            Art(root.Add(new Node("i_leg") { Pos = (side * 22, -centre - 5), Size = (7, 20) }), TableLeg, FurnitureType.zhuozi, DecorArt.TableLegs);
        Art(root.Add(new Node("i_tableTop") { Pos = (0, 2), Size = (62, 34) }), TableTop, FurnitureType.zhuozi);
        // The number on the table's front edge, below the cups and dishes.
        var number = root.Add(new Node("t_tableId") { Pos = (0, -8), Size = (26, 16) }).AddComponent(Label(15, Gold, bold: true));
        number.text = (table + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Extra table t is offered once decoration step t + 1 is bought.</summary>
    public static int ExtraTableStep(int table) => table + 1;

    private static List<OtherTableControl> ExtraTables(Node furniture, Action reveal)
    {
        var list = new List<OtherTableControl>();
        for (int t = 0; t < 4; t++)
        {
            Table(furniture, "view_otherTable" + t, 4 + t, Rug);
            var table = furniture.FindDeep("view_otherTable" + t)!;
            var locked = Place(furniture, "view_otherTableLock" + t, TableX[t], BackSeatY - 24, 170, 96);
            locked.AddComponent(new Image(Sprite.Panel(LockedRug)) { type = ImageType.Sliced, raycastTarget = false });
            var title = locked.Add(new Node("t_newTable") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -4), Size = (150, 28) })
                .AddComponent(new MyText { key_language = "k_ui_zx_newTable", fontSize = 20, color = Color.white, bold = true, bestFit = true, minFontSize = 12 });
            title.outlineColor = Color.Hex("#3E1B08"); title.outlineWidth = 2;
            var buy = locked.Add(new Node("bt_unlock") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 8), Size = (138, 52) });
            buy.AddComponent(Panel(GoldButton));
            buy.Add(new Node("i_gold") { anchor = new Vector2(0, 0.5f), Pos = (26, 1), Size = (30, 30) }).AddComponent(Picture("sprites/icon/tongqian"));
            var cost = buy.Add(new Node("t_cost").Stretch(44, 4, 10, 4)).AddComponent(Label(22, Color.white, bold: true));
            cost.outlineColor = new Color(0, 0, 0, 0.45f); cost.outlineWidth = 2; cost.bestFit = true; cost.minFontSize = 12;

            var holder = Place(furniture, "otherTable:" + t, TableX[t], BackSeatY - 24, 170, 96);
            holder.boundKey = t.ToString(CultureInfo.InvariantCulture);
            var fx = holder.Add(new Node("eff_unlock") { Size = (150, 150) });
            fx.AddComponent(Picture("sprites/icon/sparkle"));
            fx.Add(new Node("eff_burst") { Size = (8, 8) }).AddComponent(new ParticleEffect
            {
                sprite = Resources.GetSprite("sprites/icon/sparkle"), size = new Vector2(34, 34), burstCount = 16, duration = 0.1f,
                lifetime = new FloatRange(0.5f, 0.8f), speed = new FloatRange(120, 260), spread = 360,
                startScale = 1f, endScale = 0.2f, endAlpha = 0, color = Color.Hex("#FFE27A"), rotationSpeed = new FloatRange(-300, 300),
            });
            var anim = fx.AddComponent<ClipAnimation>();
            anim.AddClip(new AnimClip(OtherTableControl.UnlockClip, 0.9f)
                .ScaleKey(0f, 0.3f).ScaleKey(0.35f, 1.4f, Ease.OutBack).ScaleKey(0.9f, 1.8f)
                .AlphaKey(0f, 1f).AlphaKey(0.45f, 1f).AlphaKey(0.9f, 0f));
            list.Add(holder.AddComponent(new OtherTableControl
            {
                id = t, zhuangxiuId = ExtraTableStep(t), view_table = table, view_lock = locked, bt_unlock = buy.AddComponent<Button>(), t_cost = cost,
                eff_unlock = anim, reveal = reveal,
            }));
        }
        return list;
    }

    // The tab at the foot of the front row that points at the back row while the kitchen hides it.
    private static ExtraTablesHint BuildHint(Node floor, ScrollRect scroll)
    {
        var holder = floor.Add(new Node("view_moreTables").Stretch());
        var tab = Place(holder, "b_moreTables", CentreAisleX, HintY, HintWidth, HintHeight);
        tab.AddComponent(new Image(Sprite.Panel(HintStyle)) { type = ImageType.Sliced });
        tab.Add(new Node("i_chair") { anchor = new Vector2(0, 0.5f), Pos = (20, 2), Size = (28, 28) }).AddComponent(Picture("sprites/icon/furniture"));
        // A down chevron of two bars.
        foreach (var (dx, angle) in new[] { (-4f, -45f), (4f, 45f) })
            tab.Add(new Node("i_chevron") { anchor = new Vector2(1, 0.5f), Pos = (-20 + dx, 0), Size = (13, 4), rotation = angle })
                .AddComponent(new Image(Color.white) { raycastTarget = false });
        var badge = tab.Add(new Node("i_badge") { anchor = new Vector2(1, 1), Pos = (-2, -2), Size = (22, 22) });
        badge.AddComponent(new Image(Sprite.Panel(Badge)) { raycastTarget = false });
        var count = badge.Add(new Node("t_count").Stretch()).AddComponent(Label(14, Color.white, bold: true));
        var hint = holder.AddComponent(new ExtraTablesHint { scroll = scroll, b_moreTables = tab, i_badge = badge, t_count = count });
        tab.AddComponent<Button>().onClick.AddListener(hint.click_showTables);
        return hint;
    }

    public const float HintWidth = 70f, HintHeight = 34f, HintY = FrontSeatY + 10f;

    // ---------------- places and guests ----------------

    private static WaiterControl BuildPlace(Node guests, Node furniture, int i)
    {
        int table = TableOf(i);
        if (i < GuestsMananger.BasePlaces && i % 2 == 0) Table(furniture, "view_table" + table, table, Rug);
        var place = guests.Add(new Node("place:" + i) { boundKey = i.ToString(CultureInfo.InvariantCulture), anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 0), Size = (100, 100) });
        var ctl = new WaiterControl { tableId = table + 1, isLeft = i % 2 == 0, view_guests = guests, bubbleX = BubbleX(i) };
        ctl.pathTransform = Markers(place, "pathTransform", WaiterPath(i));
        ctl.pathTransformGuests = Markers(place, "pathTransformGuests", GuestPath(i));
        for (int k = 0; k < FloorCharacters.WaiterLooks.Length; k++)
            Look(place, "waiter_" + k, FloorCharacters.WaiterSet, k, k == 0);
        place.AddComponent(ctl);
        return ctl;
    }

    private static Node Markers(Node place, string name, Vector2[] points)
    {
        var root = place.Add(new Node(name) { Size = (0, 0) });
        for (int k = 0; k < points.Length; k++)
            root.Add(new Node("p" + k) { anchor = new Vector2(0.5f, 1), anchoredPosition = points[k], Size = (0, 0) });
        return root;
    }

    private static Character Look(Node owner, string name, string set, int skin, bool shown)
    {
        var n = owner.Add(new Node(name) { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Size = (100, 100) });
        var c = n.AddComponent(new Character());
        c.Build(set, FloorCharacters.Resolve, FloorCharacters.SkinName(skin));
        n.SetActive(shown);
        return c;
    }

    private static Node GuestTemplate(Node guests)
    {
        var n = guests.Add(new Node("pre_guests") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 0), Size = (100, 100) });
        var g = new GuestsControl();
        for (int k = 0; k < FloorCharacters.GuestLooks.Length; k++)
            Look(n, "guest_" + k, FloorCharacters.GuestSet, k, k == 0);

        // The order bubble: two dishes a row, a tail pointing down at the guest's head.
        var size = BubbleSize(1);
        var bubble = n.Add(new Node("view_needFood") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, BubbleFoot), Size = (size.X, size.Y) });
        bubble.AddComponent(new Image(Sprite.Panel(Bubble)) { type = ImageType.Sliced, raycastTarget = false });
        bubble.Add(new Node("i_tail") { anchor = new Vector2(0.5f, 0), Pos = (0, 2), Size = (14, 14), rotation = 45 })
            .AddComponent(new Image(Color.Hex("#FFFDF5")) { raycastTarget = false });
        var grid = bubble.Add(new Node("trans_foodNeedParent").Stretch(BubblePadX, BubblePadY, BubblePadX, BubblePadY));
        var layout = grid.AddComponent(new GridLayoutGroup
        {
            cellSize = new Vector2(BubbleCell, BubbleCell), spacing = new Vector2(BubbleSpacing, BubbleSpacing), childAlignment = TextAnchor.MiddleCenter,
            constraint = GridLayoutGroup.Constraint.FixedRowCount, constraintCount = 1,
        });
        // Hidden in the template, so a new guest never shows an empty bubble before its order is made.
        bubble.SetActive(false);
        g.view_needFood = bubble;
        g.trans_foodNeedParent = layout;
        g.pre_foodNeed = FoodNeedTemplate(n);

        // The money bubble: a bag and the amount, tapped to collect.
        var gold = n.Add(new Node("view_gold") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, BubbleFoot), Size = (MoneyWidth, MoneyHeight) });
        gold.AddComponent(new Image(Sprite.Panel(MoneyBubble)) { type = ImageType.Sliced });
        gold.Add(new Node("i_moneybag") { anchor = new Vector2(0, 0.5f), Pos = (21, 1), Size = (32, 32) }).AddComponent(Picture("sprites/icon/moneybag"));
        var price = gold.Add(new Node("t_price") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-5, 0), Size = (42, 34) })
            .AddComponent(Label(22, Color.Hex("#7A2A10"), bold: true));
        price.bestFit = true; price.minFontSize = 12;
        gold.AddComponent(new Button());
        gold.SetActive(false);
        g.view_gold = gold;
        g.t_price = price;

        g.pre_exp = ExpTemplate(n);
        g.pre_prestige = PrestigeTemplate(n);
        n.AddComponent(g);
        n.SetActive(false);
        return n;
    }

    private static Node FoodNeedTemplate(Node owner)
    {
        var n = owner.Add(new Node("pre_foodNeed") { Size = (BubbleCell, BubbleCell) });
        FoodNeedIcon(n, BubbleCell - 2, (-5, 5), (2, -3));
        n.SetActive(false);
        return n;
    }

    /// <summary>A wanted dish or crop in an order bubble: its picture, the tick once it is there, the count still missing.</summary>
    internal static FoodNeedControl FoodNeedIcon(Node n, float iconSize, (float x, float y) tickAt, (float x, float y) countAt)
    {
        var c = new FoodNeedControl();
        c.i_foodIcon = n.Add(new Node("i_foodIcon") { Size = (iconSize, iconSize) }).AddComponent(new Image { preserveAspect = true, raycastTarget = false });
        var done = n.Add(new Node("i_done") { anchor = new Vector2(1, 0), Pos = tickAt, Size = (18, 18) });
        done.AddComponent(new Image(Sprite.Panel(Tick)) { raycastTarget = false });
        done.Add(new Node("i_doneMark") { Size = (13, 13) }).AddComponent(Picture("sprites/icon/done"));
        c.i_done = done;
        var num = n.Add(new Node("t_num") { anchor = new Vector2(1, 0), pivot = new Vector2(1, 0), Pos = countAt, Size = (26, 20) })
            .AddComponent(Label(16, Color.Hex("#B3261E"), bold: true));
        num.outlineColor = Color.white; num.outlineWidth = 2;
        c.t_num = num;
        n.AddComponent(c);
        return c;
    }

    internal static Node ExpTemplate(Node owner)
    {
        var n = owner.Add(new Node("pre_exp") { anchor = new Vector2(0.5f, 0), Size = (140, 36) });
        var c = new ExpControl();
        var t = n.Add(new Node("t_exp").Stretch()).AddComponent(Label(24, Color.Hex("#2E8B57"), bold: true));
        t.outlineColor = Color.white; t.outlineWidth = 3;
        c.t_exp = t;
        n.AddComponent(c);
        n.SetActive(false);
        return n;
    }

    internal static Node PrestigeTemplate(Node owner)
    {
        var n = owner.Add(new Node("pre_prestige") { anchor = new Vector2(0.5f, 0), Size = (110, 44) });
        var c = new GuestPrestigeControl();
        foreach (var (name, icon, colour) in new[] { ("good", "prestige_good", "#2E8B57"), ("negative", "prestige_bad", "#B3261E") })
        {
            var part = n.Add(new Node(name).Stretch());
            part.Add(new Node("i_icon") { anchor = new Vector2(0, 0.5f), Pos = (22, 0), Size = (40, 40) }).AddComponent(Picture("sprites/icon/" + icon));
            var t = part.Add(new Node("t_" + name) { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-4, 0), Size = (62, 40) })
                .AddComponent(Label(26, Color.Hex(colour), bold: true));
            t.outlineColor = Color.white; t.outlineWidth = 3;
            if (name == "good") { c.good = part; c.t_good = t; }
            else { c.negative = part; c.t_negative = t; }
        }
        n.AddComponent(c);
        n.SetActive(false);
        return n;
    }
}
