/*
 * Builds the scrollable restaurant view from code and computes the routes walked in it. Build lays
 * the building above the floor, then fills the floor in drawing order: room, furniture, guests.
 * Sixteen places are made, two per table; each stores its guest and waiter routes as marker nodes
 * and goes into the GuestsMananger that also receives the inactive guest template. Furniture and
 * routes read the same seat, table and door constants, so moving a constant moves the drawn object
 * and the walkers together. Numbers written straight into a Pos do not follow along.
 */
using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;
using Restaurant.Game.floor;
using static Restaurant.Game.scenes.UiKit;

namespace Restaurant.Game.scenes;

/// <summary>
/// The restaurant view: a vertical scroll of the guest-room building front above the dining floor. The
/// floor holds four tables in the front row (the eight base places), the four extra tables behind them,
/// the door guests use on the right and the waiters' serving hatch on the left; walkers keep to the aisles.
/// Floor coordinates are pixels from the floor's top centre, y downwards.
/// </summary>
public static class FloorLayout
{
    /// <summary>
    /// Also the floor's offset inside the content, so the floor begins where the building ends.
    /// </summary>
    public const float BuildingHeight = 360f;
    /// <summary>How far the view scrolls up from the floor to the building.</summary>
    public const float ScrollRange = 340f;
    /// <summary>
    /// Comes to 1314, which makes the content 360 + 1314 = 1674 px: a view 1334 px high can then
    /// scroll by exactly ScrollRange.
    /// </summary>
    public const float FloorHeight = 1334f + ScrollRange - BuildingHeight;

    /// <summary>
    /// The wall fills the top 100 px of the floor, so walking routes and plank seams are placed
    /// relative to it.
    /// </summary>
    public const float WallHeight = 100f;
    /// <summary>
    /// The y at which seated guests stand. As y grows downwards, the front row is the upper one on
    /// screen and the back row the lower.
    /// </summary>
    public const float FrontSeatY = 334f, BackSeatY = 628f;
    /// <summary>
    /// Distance from a table's centre to either seat. GuestPath and the stools both use it, which
    /// keeps guests on their stools.
    /// </summary>
    public const float TableHalfGap = 52f;
    /// <summary>
    /// Both lie inside the 750 px wide room, whose edges are at -375 and 375.
    /// </summary>
    public const float DoorX = 318f, HatchX = -338f;
    // Guests walk behind the row they sit in; waiters a little lower, so the two lines read apart.
    public const float FrontAisleY = 168f, BackAisleY = 468f, SideAisleX = 352f;
    /// <summary>
    /// Column centres shared by both rows through table % 4, so tables 1 and 5 stand in the same
    /// column.
    /// </summary>
    public static readonly float[] TableX = { -281f, -94f, 94f, 281f };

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
    /// <summary>
    /// Mostly transparent, like LockedRug, so that the floorboards show through.
    /// </summary>
    private static readonly PanelStyle Rug = new() { radius = 26, fill = new Color(0.55f, 0.12f, 0.1f, 0.22f), border = new Color(0.88f, 0.72f, 0.29f, 0.35f), borderWidth = 3 };
    private static readonly PanelStyle LockedRug = new() { radius = 26, fill = new Color(0.2f, 0.1f, 0.05f, 0.18f), border = new Color(1f, 1f, 1f, 0.3f), borderWidth = 3 };
    private static readonly PanelStyle Facade = new() { radius = 0, fill = Color.Hex("#E8C9A0"), fillBottom = Color.Hex("#D2A873") };
    private static readonly PanelStyle Roof = new() { radius = 6, fill = Color.Hex("#5E3A2A"), fillBottom = Color.Hex("#3B2218"), shadow = 6 };
    private static readonly PanelStyle RoomWindow = new()
    {
        radius = 6, fill = Color.Hex("#FFE9A8"), fillBottom = Color.Hex("#F2C45E"), border = Color.Hex("#7A4424"), borderWidth = 5,
    };
    private static readonly PanelStyle Beam = new() { radius = 0, fill = Color.Hex("#8A4B27"), fillBottom = Color.Hex("#6B3A1C") };
    private static readonly PanelStyle Bubble = new()
    {
        radius = 18, fill = Color.Hex("#FFFDF5"), border = Color.Hex("#D9A86C"), borderWidth = 3, shadow = 4,
    };
    private static readonly PanelStyle MoneyBubble = new()
    {
        radius = 24, fill = Color.Hex("#FFF3C4"), fillBottom = Color.Hex("#F2C94C"), border = Color.Hex("#B3261E"), borderWidth = 3, shadow = 5,
    };
    private static readonly PanelStyle Tick = new() { radius = 12, circle = true, fill = Color.Hex("#4CAF50"), border = Color.white, borderWidth = 2 };

    /// <summary>Builds the scrolling view under <paramref name="parent"/>; returns its scroll rect.</summary>
    public static ScrollRect Build(Node parent)
    {
        // Comes before any place or guest is built, because Look builds its characters through
        // FloorCharacters.
        FloorCharacters.Register();
        FloorHooks.Reset();
        var view = parent.Add(new Node("view_restaurant").Stretch());
        // An invisible surface over the whole view, so that a drag still has a target where the
        // decoration ignores the pointer.
        view.AddComponent(new Image(Color.clear));
        // Hangs from the view's top edge and starts 340 px up, so the view opens on the floor with
        // just the lowest 20 px of the building (360 - 340) in sight.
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
        // The top-centre pivot is the origin of the floor coordinates that At and Place work in.
        var floor = content.Add(new Node("view_floor")
        {
            anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1),
            sizeDelta = new Vector2(0, FloorHeight), anchoredPosition = new Vector2(0, -BuildingHeight),
        });
        BuildRoom(floor);
        // Furniture is added before guests so that walkers are drawn over the tables. Both layers
        // stretch over the floor and therefore share its coordinates.
        var furniture = floor.Add(new Node("view_furniture").Stretch());
        var guests = floor.Add(new Node("view_guests").Stretch());
        var spawner = new GuestsMananger { view_guests = guests };
        var places = new List<WaiterControl>();
        // Eight tables with two seats each. The list index is the place number that TableOf and
        // both path methods expect, so the order must stay. A place beyond 15 would get table 8,
        // which wraps to the first column of the back row and lands on table 4.
        for (int i = 0; i < 16; i++) places.Add(BuildPlace(guests, furniture, i));
        spawner.waiterList = places.ToArray();
        spawner.pre_guests = GuestTemplate(guests);
        // Attached after its places and guest template are set, so it does not enter the tree half
        // filled.
        floor.AddComponent(spawner);
        // The floor shudders when a guest storms out.
        floor.AddComponent<CameraShakeEffect>();
        // The extra tables come after the loop because BuildPlace draws just the front row.
        furniture.AddComponent(new ExtraTablesView { tables = ExtraTables(furniture) });
        return scroll;
    }

    // ---------------- geometry ----------------

    private static Vector2 At(float x, float y) => new(x, -y);

    /// <summary>
    /// Anchors to the parent's top centre, so x and y are floor coordinates when the parent is the
    /// floor or a layer stretched over it. They name the node's centre unless another pivot is
    /// given. At flips the sign: floor y 304 becomes anchored y -304.
    /// </summary>
    private static Node Place(Node parent, string name, float x, float y, float w, float h, Vector2? pivot = null) =>
        parent.Add(new Node(name) { anchor = new Vector2(0.5f, 1), pivot = pivot ?? new Vector2(0.5f), anchoredPosition = At(x, y), sizeDelta = new Vector2(w, h) });

    /// <summary>Table (0–7) of a place: four front tables for places 0–7, then one extra table per pair.</summary>
    public static int TableOf(int place) => place < GuestsMananger.BasePlaces ? place / 2 : 4 + (place - GuestsMananger.BasePlaces) / 2;

    /// <summary>
    /// Tables 0-3 are the front row, 4-7 the back row.
    /// </summary>
    private static float SeatY(int table) => table < 4 ? FrontSeatY : BackSeatY;

    /// <summary>The guest's way from the door to the seat (the same way back out).</summary>
    public static Vector2[] GuestPath(int place)
    {
        // Even places sit left of their table, odd ones right. Place 0 is table 0, x = -281 - 52 =
        // -333, and its route is (318, 94), (318, 168), (-333, 172), (-333, 284), (-333, 334) in
        // floor coordinates.
        int table = TableOf(place);
        bool left = place % 2 == 0;
        float x = TableX[table % 4] + (left ? -TableHalfGap : TableHalfGap);
        float seat = SeatY(table);
        // Starts 6 px above the foot of the wall, within the drawn door, then drops to the front
        // aisle.
        var pts = new List<Vector2> { At(DoorX, WallHeight - 6), At(DoorX, FrontAisleY) };
        if (table >= 4)
        {
            // Back-row guests go round the front row on the right: the side aisle at 352 passes
            // outside the rightmost front seat at 333.
            pts.Add(At(SideAisleX, FrontAisleY + 60));
            pts.Add(At(SideAisleX, BackAisleY - 20));
            // Turns left out of the side aisle. For place 9, x is -229, so the guest walks to -189
            // and then on to the seat's column. For place 15, x + 40 would be 373, beyond the side
            // aisle, so the limit of 292 applies and the guest comes back right to 333.
            pts.Add(At(Math.Min(SideAisleX - 60, x + 40), BackAisleY));
            pts.Add(At(x, BackAisleY + 10));
        }
        else pts.Add(At(x, FrontAisleY + 4));
        // Reaches the seat's column 50 px above the seat and takes the last stretch straight down.
        pts.Add(At(x, seat - 50));
        pts.Add(At(x, seat));
        return Dedupe(pts);
    }

    /// <summary>The waiter's way from the hatch to the spot behind the table.</summary>
    public static Vector2[] WaiterPath(int place)
    {
        // Both places of a table get the same route, since x depends on the table and not on the
        // side. Table 3 gives (-338, 194), (231, 194), (281, 200), (281, 276).
        int table = TableOf(place);
        float x = TableX[table % 4];
        // Stops 58 px above the seat line, which is on the far side of the table top.
        float stand = SeatY(table) - 58;
        // Runs 26 px below the guests' aisle of the same row: 194 for the front, 494 for the back.
        float aisle = table < 4 ? FrontAisleY + 26 : BackAisleY + 26;
        // Uses the hatch's x but the aisle's y, so back-row waiters set out from the left side at
        // y 494 and not from the hatch drawn on the wall.
        var pts = new List<Vector2> { At(HatchX, aisle) };
        // Makes the first leg at least 40 px long. In the first column x - 50 is -331, barely off
        // the start, so -298 is used instead.
        pts.Add(At(Math.Max(HatchX + 40, x - 50), aisle));
        pts.Add(At(x, aisle + 6));
        pts.Add(At(x, stand));
        return Dedupe(pts);
    }

    /// <summary>
    /// Compares each point with the last one kept, so neighbours in the result are more than 1 px
    /// apart. The first point is kept, and an empty list gives an empty array.
    /// </summary>
    private static Vector2[] Dedupe(List<Vector2> pts)
    {
        var list = new List<Vector2>();
        foreach (var p in pts) if (list.Count == 0 || Vector2.Distance(list[^1], p) > 1f) list.Add(p);
        return list.ToArray();
    }

    // ---------------- the room ----------------

    private static void BuildBuilding(Node content)
    {
        // Fills the top of the content. The facade and roof inside it are measured from its bottom
        // edge, upwards.
        var b = content.Add(new Node("view_building")
        {
            anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1), sizeDelta = new Vector2(0, BuildingHeight),
        });
        b.Add(new Node("i_sky").Stretch()).AddComponent(new Image(Sprite.Panel(new PanelStyle { radius = 0, fill = Color.Hex("#9ED3EA"), fillBottom = Color.Hex("#D8EEF2") })) { raycastTarget = false });
        var front = b.Add(new Node("i_facade") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Size = (690, 300) });
        front.AddComponent(new Image(Sprite.Panel(Facade)) { type = ImageType.Sliced, raycastTarget = false });
        // Starts at 292, 8 px below the facade's top at 300, so no sky shows between them. At 740
        // px it overhangs the 690 px facade by 25 px on either side.
        var roof = b.Add(new Node("i_roof") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 292), Size = (740, 56) });
        roof.AddComponent(new Image(Sprite.Panel(Roof)) { type = ImageType.Sliced, raycastTarget = false });
        for (int floorIndex = 0; floorIndex < 2; floorIndex++)
        {
            // Height of a storey: 50 and 162. The beams then sit at 16 and 128, the windows at 74
            // and 186, which leaves the top of the facade free for the sign.
            float y = 50 + floorIndex * 112;
            var beam = front.Add(new Node("i_beam") { anchor = new Vector2(0.5f, 0), Pos = (0, y - 34), Size = (690, 10) });
            beam.AddComponent(new Image(Sprite.Panel(Beam)) { type = ImageType.Sliced, raycastTarget = false });
            for (int w = 0; w < 4; w++)
            {
                var win = front.Add(new Node("i_roomWindow") { anchor = new Vector2(0.5f, 0), Pos = (-240 + w * 160, y + 24), Size = (96, 70) });
                win.AddComponent(new Image(Sprite.Panel(RoomWindow)) { type = ImageType.Sliced, raycastTarget = false });
            }
        }
        var sign = front.Add(new Node("p_sign") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 0.5f), Pos = (0, -44), Size = (260, 60) });
        sign.AddComponent(Panel(Signboard));
        // Carries a language key where the other labels here are given their text or get it later.
        sign.Add(new Node("t_guestRoom").Stretch(8, 4, 8, 4)).AddComponent(new MyText { key_language = "k_ui_zx_guestRoom", fontSize = 36, color = Gold, bold = true });
        foreach (var x in new[] { -200f, 200f })
            front.Add(new Node("i_lantern") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (x, -10), Size = (64, 64) })
                .AddComponent(Picture("sprites/icon/prop_denglong"));
    }

    private static void BuildRoom(Node floor)
    {
        // Added first so that everything else in the room lies over it.
        floor.Add(new Node("i_floorboards").Stretch()).AddComponent(new Image(Sprite.Panel(Boards)) { type = ImageType.Sliced, raycastTarget = false });
        // Plank seams every 62 px.
        for (float y = WallHeight + 40; y < FloorHeight; y += 62)
            Place(floor, "i_seam", 0, y, 750, 2).AddComponent(new Image(new Color(0.35f, 0.18f, 0.08f, 0.25f)) { raycastTarget = false });
        var wall = Place(floor, "i_wall", 0, WallHeight / 2, 750, WallHeight);
        // The wall takes the pointer, so a drag on it scrolls the view.
        wall.AddComponent(new Image(Sprite.Panel(WallStyle)) { type = ImageType.Sliced });
        Place(floor, "i_skirting", 0, WallHeight - 6, 750, 12).AddComponent(new Image(Sprite.Panel(Skirting)) { type = ImageType.Sliced, raycastTarget = false });
        foreach (var x in new[] { -170f, 10f, 180f })
            Place(floor, "i_window", x, 48, 110, 60).AddComponent(new Image(Sprite.Panel(WindowStyle)) { type = ImageType.Sliced, raycastTarget = false });

        // Centred at y 48 and 104 px high, so its foot meets the foot of the wall at 100.
        // GuestPath starts from the same DoorX.
        var door = Place(floor, "i_door", DoorX, WallHeight - 52, 84, 104);
        door.AddComponent(new Image(Sprite.Panel(DoorStyle)) { type = ImageType.Sliced, raycastTarget = false });
        door.Add(new Node("i_doorSplit") { Size = (3, 88) }).AddComponent(new Image(Color.Hex("#E0B84A")) { raycastTarget = false });
        Place(floor, "i_doorLantern", DoorX - 62, 36, 46, 46).AddComponent(Picture("sprites/icon/prop_denglong"));

        // Drawn 10 px right of the waiters' start: at 92 px wide it spans -374 to -282 and stays
        // within the room's edge at -375.
        var hatch = Place(floor, "i_hatch", HatchX + 10, 54, 92, 76);
        hatch.AddComponent(new Image(Sprite.Panel(HatchStyle)) { type = ImageType.Sliced, raycastTarget = false });
        hatch.Add(new Node("i_steam") { Pos = (0, 4), Size = (46, 46) }).AddComponent(Picture("sprites/icon/fire"));
        // A second hatch mouth behind the back row, so back-row waiters come from the wall too.
        Place(floor, "i_plantL", -338, BackAisleY - 40, 56, 56).AddComponent(Picture("sprites/icon/prop_zishahu"));
    }

    private static void Table(Node furniture, string name, int table, PanelStyle rug)
    {
        // Column from the table's position in its row, height from the row's seat line.
        float x = TableX[table % 4], seat = SeatY(table);
        // The centre lies 30 px above the seat line, 304 for the front row. The parts below are
        // offset from it with y upwards, so the stools at -24 stand at floor y 328, close to the
        // guests' 334.
        var root = Place(furniture, name, x, seat - 30, 180, 120);
        root.Add(new Node("i_rug") { Pos = (0, -8), Size = (176, 96) }).AddComponent(new Image(Sprite.Panel(rug)) { type = ImageType.Sliced, raycastTarget = false });
        foreach (var side in new[] { -1f, 1f })
            root.Add(new Node("i_stool") { Pos = (side * TableHalfGap, -24), Size = (54, 26) })
                .AddComponent(new Image(Sprite.Panel(Stool)) { type = ImageType.Sliced, raycastTarget = false });
        // Legs go in before the top, which covers their upper ends.
        foreach (var side in new[] { -1f, 1f })
            root.Add(new Node("i_leg") { Pos = (side * 22, -30), Size = (8, 40) }).AddComponent(new Image(Sprite.Panel(TableLeg)) { type = ImageType.Sliced, raycastTarget = false });
        root.Add(new Node("i_tableTop") { Pos = (0, 2), Size = (72, 44) }).AddComponent(new Image(Sprite.Panel(TableTop)) { type = ImageType.Sliced, raycastTarget = false });
        root.Add(new Node("i_teapot") { Pos = (-10, 20), Size = (34, 34) }).AddComponent(Picture("sprites/icon/tea"));
        var number = root.Add(new Node("t_tableId") { Pos = (14, 4), Size = (30, 24) }).AddComponent(Label(16, Gold, bold: true));
        // Counts from 1, matching the tableId BuildPlace gives the waiter.
        number.text = (table + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Returns a flat list of pairs: entry 2t is an extra table, entry 2t + 1 its locked cover.
    /// ExtraTablesView receives it in this order. Both nodes of a pair are left active here.
    /// </summary>
    private static List<Node> ExtraTables(Node furniture)
    {
        var list = new List<Node>();
        for (int t = 0; t < 4; t++)
        {
            Table(furniture, "view_otherTable" + t, 4 + t, Rug);
            // Same centre as the table made by Table (seat line minus 30), so the cover lies
            // exactly over it.
            var locked = Place(furniture, "view_otherTableLock" + t, TableX[t], BackSeatY - 30, 176, 96);
            locked.AddComponent(new Image(Sprite.Panel(LockedRug)) { type = ImageType.Sliced, raycastTarget = false });
            locked.Add(new Node("i_lock") { Size = (44, 44) }).AddComponent(Picture("sprites/icon/lock"));
            // Table returns nothing, so its node is looked up by name. The name must match the one
            // passed above, or a null would enter the list.
            list.Add(furniture.FindDeep("view_otherTable" + t)!);
            list.Add(locked);
        }
        return list;
    }

    // ---------------- places and guests ----------------

    private static WaiterControl BuildPlace(Node guests, Node furniture, int i)
    {
        int table = TableOf(i);
        // One table serves two places, so the even one builds it; without that test two tables
        // would be stacked. Places of the extra tables are skipped, as ExtraTables builds those.
        if (i < GuestsMananger.BasePlaces && i % 2 == 0) Table(furniture, "view_table" + table, table, Rug);
        // The bottom-centre pivot makes the node's position the walker's feet, which is what the
        // route points describe.
        var place = guests.Add(new Node("place:" + i) { boundKey = i.ToString(CultureInfo.InvariantCulture), anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 0), Size = (100, 100) });
        var ctl = new WaiterControl { tableId = table + 1, isLeft = i % 2 == 0, view_guests = guests };
        // Both routes are computed once, here; later changes to the geometry do not reach markers
        // already built.
        ctl.pathTransform = Markers(place, "pathTransform", WaiterPath(i));
        ctl.pathTransformGuests = Markers(place, "pathTransformGuests", GuestPath(i));
        // Builds all the looks side by side and shows the first, so changing a waiter's look is a
        // matter of switching nodes.
        for (int k = 0; k < FloorCharacters.WaiterLooks.Length; k++)
            Look(place, "waiter_" + k, FloorCharacters.WaiterSet, k, k == 0);
        place.AddComponent(ctl);
        return ctl;
    }

    /// <summary>
    /// Stores each point unchanged as a child's anchoredPosition, in order from p0. The root hangs
    /// under the place and not at the floor's origin, so the floor coordinate is the
    /// anchoredPosition itself, not where the marker appears on screen.
    /// </summary>
    private static Node Markers(Node place, string name, Vector2[] points)
    {
        var root = place.Add(new Node(name) { Size = (0, 0) });
        for (int k = 0; k < points.Length; k++)
            root.Add(new Node("p" + k) { anchor = new Vector2(0.5f, 1), anchoredPosition = points[k], Size = (0, 0) });
        return root;
    }

    /// <summary>
    /// Stands a character on its owner's bottom centre, so its feet stay at the owner's position.
    /// Hidden looks are fully built too and then switched off.
    /// </summary>
    private static Character Look(Node owner, string name, string set, int skin, bool shown)
    {
        var n = owner.Add(new Node(name) { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Size = (100, 100) });
        var c = n.AddComponent(new Character());
        c.Build(set, FloorCharacters.Resolve, FloorCharacters.SkinName(skin));
        n.SetActive(shown);
        return c;
    }

    /// <summary>
    /// Builds the inactive pattern for guests, with its looks, both bubbles and the smaller
    /// templates inside it. The anchor and pivot equal those of a place, so the same route points
    /// fit.
    /// </summary>
    private static Node GuestTemplate(Node guests)
    {
        var n = guests.Add(new Node("pre_guests") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 0), Size = (100, 100) });
        var g = new GuestsControl();
        for (int k = 0; k < FloorCharacters.GuestLooks.Length; k++)
            Look(n, "guest_" + k, FloorCharacters.GuestSet, k, k == 0);

        // The order bubble: one dish per cell, a tail pointing at the guest.
        var bubble = n.Add(new Node("view_needFood") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 100), Size = (80, 76) });
        // Ignores the pointer, unlike the money bubble, so a drag begun on an order still scrolls
        // the view.
        bubble.AddComponent(new Image(Sprite.Panel(Bubble)) { type = ImageType.Sliced, raycastTarget = false });
        // A square turned by 45 degrees whose lower half sticks out as the tail. Its colour
        // repeats the fill of Bubble, so the two must change together.
        bubble.Add(new Node("i_tail") { anchor = new Vector2(0.5f, 0), Pos = (0, 2), Size = (16, 16), rotation = 45 })
            .AddComponent(new Image(Color.Hex("#FFFDF5")) { raycastTarget = false });
        var grid = bubble.Add(new Node("trans_foodNeedParent").Stretch(10, 16, 10, 10));
        // A single row of cells the size of a FoodNeedTemplate node. At its starting width of 80
        // px the bubble leaves 60 px inside: one 42 px cell fits, two need 42 + 2 + 42 = 86.
        var layout = grid.AddComponent(new GridLayoutGroup
        {
            cellSize = new Vector2(42, 42), spacing = new Vector2(2, 2), childAlignment = TextAnchor.MiddleCenter,
            constraint = GridLayoutGroup.Constraint.FixedRowCount, constraintCount = 1,
        });
        g.view_needFood = bubble;
        g.trans_foodNeedParent = layout;
        g.pre_foodNeed = FoodNeedTemplate(n);

        // The money bubble: a bag and the amount, tapped to collect.
        var gold = n.Add(new Node("view_gold") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 104), Size = (104, 58) });
        // Keeps its pointer target, since the button added below needs a surface to be tapped on.
        gold.AddComponent(new Image(Sprite.Panel(MoneyBubble)) { type = ImageType.Sliced });
        gold.Add(new Node("i_moneybag") { anchor = new Vector2(0, 0.5f), Pos = (26, 2), Size = (44, 44) }).AddComponent(Picture("sprites/icon/moneybag"));
        // Left without text, as the amount differs from guest to guest.
        var price = gold.Add(new Node("t_price") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-8, 0), Size = (58, 40) })
            .AddComponent(Label(24, Color.Hex("#7A2A10"), bold: true));
        gold.AddComponent(new Button());
        g.view_gold = gold;
        g.t_price = price;

        g.pre_exp = ExpTemplate(n);
        g.pre_prestige = PrestigeTemplate(n);
        // Attached once its references are set; the node is then switched off so that the pattern
        // itself does not appear on the floor.
        n.AddComponent(g);
        n.SetActive(false);
        return n;
    }

    private static Node FoodNeedTemplate(Node owner)
    {
        var n = owner.Add(new Node("pre_foodNeed") { Size = (42, 42) });
        var c = new FoodNeedControl();
        // Has no sprite yet, because the dish is not known here. The aspect is kept so that icons
        // of other proportions are not stretched into the square.
        c.i_foodIcon = n.Add(new Node("i_foodIcon") { Size = (40, 40) }).AddComponent(new Image { preserveAspect = true, raycastTarget = false });
        var done = n.Add(new Node("i_done") { anchor = new Vector2(1, 0), Pos = (-6, 6), Size = (22, 22) });
        done.AddComponent(new Image(Sprite.Panel(Tick)) { raycastTarget = false });
        done.Add(new Node("i_doneMark") { Size = (16, 16) }).AddComponent(Picture("sprites/icon/done"));
        c.i_done = done;
        // Sits in the same bottom-right corner as the tick and is drawn over it. Both are left
        // active here.
        var num = n.Add(new Node("t_num") { anchor = new Vector2(1, 0), pivot = new Vector2(1, 0), Pos = (2, -4), Size = (30, 22) })
            .AddComponent(Label(18, Color.Hex("#B3261E"), bold: true));
        num.outlineColor = Color.white; num.outlineWidth = 2;
        c.t_num = num;
        n.AddComponent(c);
        n.SetActive(false);
        return n;
    }

    /// <summary>
    /// Builds the inactive pattern of the experience label. The white outline keeps the green text
    /// readable over the floor.
    /// </summary>
    private static Node ExpTemplate(Node owner)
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

    private static Node PrestigeTemplate(Node owner)
    {
        var n = owner.Add(new Node("pre_prestige") { anchor = new Vector2(0.5f, 0), Size = (110, 44) });
        var c = new GuestPrestigeControl();
        // The two variants fill the same area and both stay active here, so whoever uses the
        // pattern has to hide one.
        foreach (var (name, icon, colour) in new[] { ("good", "prestige_good", "#2E8B57"), ("negative", "prestige_bad", "#B3261E") })
        {
            var part = n.Add(new Node(name).Stretch());
            part.Add(new Node("i_icon") { anchor = new Vector2(0, 0.5f), Pos = (22, 0), Size = (40, 40) }).AddComponent(Picture("sprites/icon/" + icon));
            var t = part.Add(new Node("t_" + name) { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-4, 0), Size = (62, 40) })
                .AddComponent(Label(26, Color.Hex(colour), bold: true));
            t.outlineColor = Color.white; t.outlineWidth = 3;
            // The name from the tuple decides which pair of fields is filled. If "good" is renamed
            // above but not here, both variants go to the negative fields and the good ones stay
            // unset.
            if (name == "good") { c.good = part; c.t_good = t; }
            else { c.negative = part; c.t_negative = t; }
        }
        n.AddComponent(c);
        n.SetActive(false);
        return n;
    }
}
