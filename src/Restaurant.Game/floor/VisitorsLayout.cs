/*
 * Builds a tree of nodes in code and wires it to two managers, SpecialGuestsMananger for the rich
 * guest and TakeoutControl for the messenger. Build registers the shared character set, puts one
 * layer under and one over the seated guests, adds a popup layer, and lets a helper fill each
 * part. The helpers store the nodes they make in the manager's fields and hook the buttons to its
 * methods, and a manager is attached once its fields are filled. All figures share one rig, whose
 * skins swap the body picture. Two small components, FollowShown and Bounce, go on working each
 * frame afterwards.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.floor;

/// <summary>
/// The floor's visitors: the rich guest strolling across behind the front row, the
/// money bag he drops, the takeout messenger at the door, the shopkeeper behind the dish stand, and their
/// panels. The messenger waits in a layer under the seated guests (guests leaving the door pass in front of
/// him); the rich guest and his bag pass over them, the bag on top, so both are in sight and take taps the
/// whole way. Floor coordinates are pixels from the floor's top centre, y down.
/// </summary>
public static class VisitorsLayout
{
    /// <summary>
    /// Joins Register, which files the character set under this name, to Figure, which builds
    /// characters from it.
    /// </summary>
    public const string VisitorSet = "floor_visitors";
    public const int PanelsSortingOrder = 560;

    /// <summary>The rich guest's feet: just behind the front row's guests, below the HUD all the way across.</summary>
    public const float RichWalkY = 268f;
    /// <summary>He comes in past the right edge and leaves past the left one.</summary>
    public const float RichStartX = 440f;
    /// <summary>Points of his walk: the bag drops at the middle one.</summary>
    public const int RichPoints = 2 * SpecialGuestsMananger.BagWaypoint + 1;
    /// <summary>
    /// Also the size of the rig's body part in Register, so a change here alters the shared rig as
    /// well as his tap area.
    /// </summary>
    public const float RichHeight = 76f, RichWidth = 64f;

    /// <summary>The messenger waits in the doorway, stepping out of the door.</summary>
    public const float MessengerX = FloorLayout.DoorX, MessengerWaitY = 104f, MessengerStartY = 60f;
    public const float MessengerHeight = 58f, MessengerWidth = 50f;
    /// <summary>His countdown's pill: narrow enough to stay between the HUD's boards above the door.</summary>
    public const float CutTimeWidth = 76f, CutTimeHeight = 26f;

    /// <summary>The complaint's top sits this far below his feet, under the HUD's boards.</summary>
    public const float TalkY = -68f, TalkWidth = 230f, TalkHeight = 66f;
    /// <summary>Where his prestige popup starts, from his feet.</summary>
    public const float PrestigeX = -170f, PrestigeY = -126f;

    /// <summary>
    /// Size of the bag's picture; its tap area is larger, 72 by 68, from the margins added in
    /// BuildRichGuest.
    /// </summary>
    public const float BagSize = 56f;
    public const float ShopkeeperSize = 60f;

    /// <summary>The messengers' pictures, by look (the rich guest is the last visitor look).</summary>
    public static readonly string[] MessengerLooks = { "paotui_xiaoliu", "ahua", "yizhan_laoma", "danche_afei" };
    /// <summary>
    /// A look is both a skin name in the rig and a picture's file name under sprites/character/, so
    /// the two must stay the same word.
    /// </summary>
    public const string RichLook = "tuhao_jinlaoye", ShopkeeperLook = "zhanggui";

    /// <summary>
    /// Used twice: under the money bag, and through Resolve as the shadow piece of every figure.
    /// </summary>
    private static readonly PanelStyle ShadowStyle = new() { radius = 9, fill = new Color(0.25f, 0.12f, 0.05f, 0.18f) };
    private static readonly PanelStyle Mark = new() { circle = true, fill = Color.Hex("#FFF3C4"), border = Color.Hex("#D93A2B"), borderWidth = 3, shadow = 3 };
    private static readonly PanelStyle TimePill = new() { radius = 13, fill = new Color(0.2f, 0.11f, 0.05f, 0.9f), border = Color.Hex("#E0B84A"), borderWidth = 2 };
    private static readonly PanelStyle Speech = new() { radius = 16, fill = Color.Hex("#FFFDF5"), border = Color.Hex("#B3261E"), borderWidth = 3, shadow = 4 };
    /// <summary>
    /// Shared by the gold rows, the portrait, the reward and time boxes and the dish cells, so a
    /// change shows in all of them.
    /// </summary>
    private static readonly PanelStyle Slot = new()
    {
        radius = 22, fill = Color.Hex("#FFFDF5"), fillBottom = Color.Hex("#F3DDB3"), border = Color.Hex("#D9A86C"), borderWidth = 3,
    };
    private static readonly PanelStyle Tick = new() { radius = 12, circle = true, fill = Color.Hex("#4CAF50"), border = Color.white, borderWidth = 2 };

    // ---------------- the walks ----------------

    /// <summary>The rich guest's walk, right to left, in evenly spaced points (anchored, y up).</summary>
    public static Vector2[] RichPath()
    {
        // Y is negated because the constants measure down while anchored positions go up. With n
        // points, x runs from 440 at i = 0 to 440 - 880 = -440 at i = n - 1, and the middle point
        // falls on x = 0. The product is a float, so the division keeps its fraction.
        var pts = new Vector2[RichPoints];
        // At least two points are needed, or the divisor below is zero; RichPoints gives that as
        // long as BagWaypoint is 1 or more.
        for (int i = 0; i < RichPoints; i++)
            pts[i] = new Vector2(RichStartX - 2 * RichStartX * i / (RichPoints - 1), -RichWalkY);
        return pts;
    }

    /// <summary>The messenger's walk in: out of the door to the doorway (anchored, y up).</summary>
    public static Vector2[] MessengerPath() => new[]
    {
        new Vector2(MessengerX, -MessengerStartY), new Vector2(MessengerX, -(MessengerStartY + MessengerWaitY) / 2), new Vector2(MessengerX, -MessengerWaitY),
    };

    // ---------------- building ----------------

    /// <summary>Builds the floor's visitors, the shopkeeper and their panels, wired to the managers.</summary>
    public static void Build(Node canvas)
    {
        // Comes first because Figure hands its characters just the set's name, which has to be
        // registered by then.
        Register();
        // The dining floor is the one that holds the guests (the guest-room building has floors of its own).
        var guests = canvas.Find("view_restaurant/view_content/view_floor/view_guests") ?? throw new InvalidOperationException("the visitors need the dining floor");
        // The guests were reached by a path through view_floor, so a parent is sure to exist.
        var floor = guests.parent!;
        var under = floor.Add(new Node("view_special").Stretch());
        // Taking the guests' own index pushes them one place up, so this layer is drawn beneath
        // them. With the guests at 3, it lands on 3 and they move to 4.
        under.SetSiblingIndex(guests.GetSiblingIndex());
        var over = floor.Add(new Node("view_specialTop").Stretch());
        // The index is read again because the line that placed the lower layer has shifted the
        // guests. In the same example they are now at 4, so this layer goes to 5, straight above
        // them.
        over.SetSiblingIndex(guests.GetSiblingIndex() + 1);
        // The popups hang from the canvas and carry a Canvas with its own sorting order, so the
        // floor's sibling order does not decide what covers them.
        var panels = canvas.Add(new Node("view_specialPanels").Stretch());
        panels.AddComponent(new Canvas { sortingOrder = PanelsSortingOrder });

        var rich = new SpecialGuestsMananger { view_guests = over };
        BuildRichGuest(under, over, rich);
        BuildMoneyPanels(panels, rich);
        // Attached after both helpers have run, so the manager finds its nodes and texts in place
        // from its first callback on.
        over.AddComponent(rich);

        var takeout = new TakeoutControl { view_guests = under };
        BuildMessenger(under, takeout);
        takeout.pre_prestige = FloorLayout.PrestigeTemplate(over);
        BuildTakeoutPanel(panels, takeout);
        // The manager sits on the upper layer although its messenger stands in the lower one. It
        // must not sit on guestsPos, which starts hidden and would take the manager's updates with
        // it.
        over.AddComponent(takeout);

        // A canvas without a HUD just goes without a shopkeeper, whereas a missing dining floor
        // stops the build with an exception.
        if (canvas.FindDeep("view_hud") is { } hud) BuildShopkeeper(hud);
    }

    /// <summary>
    /// Turns a path into empty nodes p0, p1, p2 and so on, in walking order. They have no size or
    /// picture and serve only as positions, so their order under the root is the order of the walk.
    /// </summary>
    private static Node Markers(Node parent, string name, Vector2[] points)
    {
        var root = parent.Add(new Node(name) { Size = (0, 0) });
        for (int k = 0; k < points.Length; k++)
            root.Add(new Node("p" + k) { anchor = new Vector2(0.5f, 1), anchoredPosition = points[k], Size = (0, 0) });
        return root;
    }

    /// <summary>
    /// Adds a character standing on the bottom centre of its owner: anchor and pivot are both at
    /// the bottom, so the owner's lower edge is the line of the feet. The skin picks the body
    /// picture, and pictures are found through Resolve. The character is built before it may be
    /// hidden, so a hidden one is ready to be shown.
    /// </summary>
    private static Character Figure(Node owner, string name, string skin, float w, float h, bool shown = true)
    {
        var n = owner.Add(new Node(name) { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Size = (w, h) });
        var c = n.AddComponent(new Character());
        c.Build(VisitorSet, Resolve, skin);
        n.SetActive(shown);
        return c;
    }

    /// <summary>
    /// Makes two separate objects in the upper layer, the walking figure and the bag, so that the
    /// bag can stay where it was dropped while he walks on. Both have the pivot at the bottom
    /// centre, which makes their position the point where they touch the floor.
    /// </summary>
    private static void BuildRichGuest(Node under, Node over, SpecialGuestsMananger m)
    {
        var pos = over.Add(new Node("moneyPos") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 0), Size = (RichWidth + 16, RichHeight + 8) });
        // The whole figure takes the tap.
        pos.AddComponent(new Image(Color.clear));
        m.richGuest = Figure(pos, "sk_richGuest", RichLook, RichWidth, RichHeight);
        // An empty point at 0.7 of his height, 53.2 pixels above the feet, and a child of his node
        // so that it walks along with him.
        m.pos_golds = pos.Add(new Node("pos_golds") { anchor = new Vector2(0.5f, 0), Pos = (0, RichHeight * 0.7f), Size = (0, 0) });
        pos.AddComponent<Button>().onClick.AddListener(m.click_money);
        m.moneyPos = pos;
        // The markers lie in the same layer as he does, beside his node and not inside it; as his
        // children they would move with him.
        m.trans_wayMoney = Markers(over, "trans_wayMoney", RichPath());

        var bag = over.Add(new Node("obj_moneyBag") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 0), Size = (BagSize + 16, BagSize + 12) });
        // Invisible, but it gives the button an area to hit. The shadow is taken out of raycasts
        // and adds nothing to it.
        bag.AddComponent(new Image(Color.clear));
        bag.Add(new Node("i_shadow") { anchor = new Vector2(0.5f, 0), Pos = (0, 6), Size = (46, 12) }).AddComponent(new Image(Sprite.Panel(ShadowStyle)) { raycastTarget = false });
        var icon = bag.Add(new Node("i_bag") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 4), Size = (BagSize, BagSize) });
        icon.AddComponent(Picture("sprites/icon/moneybag"));
        icon.Add(new Node("i_sparkle") { anchor = new Vector2(1, 1), Pos = (-4, -4), Size = (24, 24) }).AddComponent(Picture("sprites/icon/sparkle"));
        // Put on the icon and not on the bag, so the shadow and the tap area stay still and the
        // bag's own position is left free. The sparkle is a child of the icon and bounces along.
        icon.AddComponent(new Bounce { height = 6f, period = 0.8f });
        bag.AddComponent<Button>().onClick.AddListener(m.showMoneyBag);
        // Built hidden; showing it is left to the manager, which gets the node in obj_moneyBag.
        bag.SetActive(false);
        m.obj_moneyBag = bag;
    }

    /// <summary>
    /// Makes three popups, for the introduction, the offer and the result, and gives each to the
    /// manager, whose click methods answer the buttons. Nothing here opens or closes a popup.
    /// </summary>
    private static void BuildMoneyPanels(Node layer, SpecialGuestsMananger m)
    {
        // The one-time word about the rich guest.
        var guide = Popup(layer, "p_moneyGuide");
        var gw = Window(guide, "p_window", "key_specName_4", 600, 560, 40, 400);
        gw.Add(new Node("i_rich") { anchor = new Vector2(0.5f, 1), Pos = (0, -190), Size = (170, 170) }).AddComponent(Picture("sprites/character/" + RichLook));
        var info = gw.Add(new Node("t_info") { anchor = new Vector2(0.5f, 1), Pos = (0, -340), Size = (520, 110) })
            .AddComponent(Key("k_ui_money_guide", 28, Ink));
        info.bestFit = true; info.minFontSize = 18;
        var yes = BigButton(gw, "b_yesMoney", "k_notice_ok", GreenButton, Vector2.Zero);
        // BigButton's own placing is replaced: the button is tied to the window's bottom edge, 76
        // pixels up, and so keeps that distance if the window's height changes. The other windows'
        // buttons are placed the same way.
        yes.node.anchor = new Vector2(0.5f, 0); yes.node.anchoredPosition = new Vector2(0, 76);
        yes.onClick.AddListener(m.click_yesMoney);
        m.p_moneyGuide = guide;

        // The bag's offer.
        var bag = Popup(layer, "p_moneyBag");
        var bw = Window(bag, "p_window", "k_ui_money_bag", 600, 540, 40, 400);
        bw.Add(new Node("i_bag") { anchor = new Vector2(0.5f, 1), Pos = (0, -170), Size = (150, 150) }).AddComponent(Picture("sprites/icon/moneybag"));
        m.t_moneyBagNum2 = GoldRow(bw, "p_bagGold", "t_moneyBagNum2", -300);
        var take = BigButton(bw, "b_openBox", "k_ui_money_take", GoldButton, new Vector2(-135, -150));
        take.node.anchor = new Vector2(0.5f, 0); take.node.anchoredPosition = new Vector2(-135, 90);
        take.onClick.AddListener(m.click_openBox);
        var ads = BigButton(bw, "b_openBoxAds", "k_ui_money_triple", VideoButton, new Vector2(135, -150));
        // The same height as the take button with x mirrored, 135 to the right against 135 to the
        // left, which keeps the pair centred.
        ads.node.anchor = new Vector2(0.5f, 0); ads.node.anchoredPosition = new Vector2(135, 90);
        VideoMark(ads.node);
        ads.onClick.AddListener(m.click_openBoxVideo);
        CloseButton(bw, "b_closeMoneyBag").onClick.AddListener(m.click_closeMoneyBag);
        m.p_moneyBag = bag;

        // What the bag gave.
        var get = Popup(layer, "p_moneyBagGet");
        var rw = Window(get, "p_window", "k_ui_money_got", 560, 480, 40, 380);
        rw.Add(new Node("i_coins") { anchor = new Vector2(0.5f, 1), Pos = (0, -160), Size = (130, 130) }).AddComponent(Picture("sprites/icon/tongqian"));
        m.t_moneyBagNum = GoldRow(rw, "p_getGold", "t_moneyBagNum", -275);
        // This is the whole p_getGold row. It relies on GoldRow adding the text directly to the
        // row; a node put between them would change what the manager receives.
        m.pos_bagGolds = m.t_moneyBagNum.node.parent;
        var ok = BigButton(rw, "b_getMoneyBag", "k_ui_collect", GreenButton, Vector2.Zero);
        ok.node.anchor = new Vector2(0.5f, 0); ok.node.anchoredPosition = new Vector2(0, 76);
        ok.onClick.AddListener(m.click_getMoneyBag);
        m.p_moneyBagGet = get;
    }

    // A slot with the gold coin and an amount.
    private static Text GoldRow(Node window, string name, string textName, float y)
    {
        var row = window.Add(new Node(name) { anchor = new Vector2(0.5f, 1), Pos = (0, y), Size = (300, 76) });
        row.AddComponent(Panel(Slot));
        row.Add(new Node("i_gold") { anchor = new Vector2(0, 0.5f), Pos = (48, 0), Size = (60, 60) }).AddComponent(Picture("sprites/icon/tongqian"));
        // The left inset of 86 clears the coin, which is 60 wide around x = 48 and so ends at 78.
        var t = row.Add(new Node(textName).Stretch(86, 0, 16, 0)).AddComponent(Label(40, Ink, TextAnchor.MiddleLeft, bold: true));
        // Long amounts shrink to fit the row, down to size 20.
        t.bestFit = true; t.minFontSize = 20;
        return t;
    }

    /// <summary>
    /// Builds one node for whichever messenger is on duty, with all the looks stacked inside it.
    /// The mark, the countdown, the complaint and the prestige point are its children, so they move
    /// and hide with him.
    /// </summary>
    private static void BuildMessenger(Node under, TakeoutControl t)
    {
        var pos = under.Add(new Node("guestsPos") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 0), Size = (MessengerWidth + 20, MessengerHeight + 8) });
        pos.AddComponent(new Image(Color.clear));
        // Every look gets its own figure in the same spot, and only the first starts out shown.
        // Two shown at once would be drawn over each other.
        for (int k = 0; k < MessengerLooks.Length; k++) Figure(pos, "sk_messenger_" + k, MessengerLooks[k], MessengerWidth, MessengerHeight, k == 0);
        t.guestsButton = pos.AddComponent<Button>();
        t.guestsButton.onClick.AddListener(t.ShowTakeout);

        // Sits 4 pixels over his head, at 58 + 4 = 62 above the feet, and starts hidden.
        var mark = pos.Add(new Node("obj_mark") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, MessengerHeight + 4), Size = (34, 34) });
        mark.AddComponent(new Image(Sprite.Panel(Mark)) { raycastTarget = false });
        mark.Add(new Node("i_takeout") { Size = (24, 24) }).AddComponent(Picture("sprites/icon/takeout"));
        mark.AddComponent(new Bounce { height = 5f, period = 0.7f });
        mark.SetActive(false);
        t.obj_mark = mark;
        // His golds and prestige show below the HUD's boards, left of his complaint.
        t.pos_prestige = pos.Add(new Node("pos_prestige") { anchor = new Vector2(0.5f, 0), Pos = (PrestigeX, PrestigeY), Size = (0, 0) });

        // Placed from the messenger's height, 58 + 6 = 64 above the feet, so it follows if that
        // constant changes.
        var pill = pos.Add(new Node("p_cutTime") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, MessengerHeight + 6), Size = (CutTimeWidth, CutTimeHeight) });
        pill.AddComponent(new Image(Sprite.Panel(TimePill)) { type = ImageType.Sliced, raycastTarget = false });
        var cut = pill.Add(new Node("t_cutTime").Stretch(4, 0, 4, 0)).AddComponent(Label(17, Gold, bold: true));
        cut.bestFit = true; cut.minFontSize = 12;
        t.t_cutTime = cut;
        // The text's node is what shows and hides; the pill goes with it.
        cut.node.SetActive(false);
        // The manager holds only the text, so the pill copies the text's state. The pill's node
        // must stay active itself: the text is its child and would vanish with it, and FollowShown
        // would no longer run.
        pill.AddComponent(new FollowShown { source = cut.node });

        // The complaint of a missed order, under the HUD's boards.
        var talk = pos.Add(new Node("view_balabala") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 1), Pos = (0, TalkY), Size = (TalkWidth, TalkHeight) });
        talk.AddComponent(new Image(Sprite.Panel(Speech)) { type = ImageType.Sliced, raycastTarget = false });
        var line = talk.Add(new Node("t_dunangInfor").Stretch(10, 6, 10, 6)).AddComponent(Label(20, Color.Hex("#7A1E10"), bold: true));
        line.bestFit = true; line.minFontSize = 14;
        // Gives the bubble its opening and closing clips.
        UIClips.AddTo(talk.AddComponent<ClipAnimation>(), UIClips.ShowTips, UIClips.CloseTips);
        talk.SetActive(false);
        t.view_balabala = talk;
        t.t_dunangInfor = line;

        t.guestsPos = pos;
        t.trans_way = Markers(under, "trans_way", MessengerPath());
        // The portraits follow the order of the figures built above, both coming from
        // MessengerLooks, so one index means the same messenger in either list.
        t.spx_guestsList = MessengerLooks.Select(l => "sprites/character/" + l).ToArray();
        // Hidden last, once everything inside is built, so the doorway is empty until the manager
        // brings him in.
        pos.SetActive(false);
    }

    /// <summary>
    /// Fills the order window from top to bottom: who is asking, reward and time, the dishes, a
    /// hint and the button. The texts and pictures that change are kept in the manager's fields;
    /// the labels made with Key are fixed and not handed over.
    /// </summary>
    private static void BuildTakeoutPanel(Node layer, TakeoutControl t)
    {
        var p = Popup(layer, "p_takeout");
        var w = Window(p, "p_window", "k_ui_takeout_title", 640, 820, 30, 420);
        var head = w.Add(new Node("view_guest") { anchor = new Vector2(0.5f, 1), Pos = (0, -160), Size = (560, 150) });
        var portrait = head.Add(new Node("i_slot") { anchor = new Vector2(0, 0.5f), Pos = (70, 0), Size = (140, 140) });
        portrait.AddComponent(Panel(Slot));
        // The first look is only a starting picture; the manager has the image in i_spx and the
        // other paths in spx_guestsList.
        t.i_spx = portrait.Add(new Node("i_spx") { Size = (116, 116) }).AddComponent(Picture("sprites/character/" + MessengerLooks[0]));
        var name = head.Add(new Node("t_guestName") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (160, -8), Size = (400, 42) })
            .AddComponent(Label(32, Ink, TextAnchor.MiddleLeft, bold: true));
        name.bestFit = true; name.minFontSize = 20;
        t.t_guestName = name;
        var infor = head.Add(new Node("t_infor") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (160, -54), Size = (400, 90) })
            .AddComponent(new Text { fontSize = 24, color = InkSoft, alignment = TextAnchor.UpperLeft, bestFit = true, minFontSize = 16 });
        t.t_infor = infor;

        // The reward and the time left, side by side.
        var reward = w.Add(new Node("p_reward") { anchor = new Vector2(0.5f, 1), Pos = (-140, -282), Size = (260, 64) });
        reward.AddComponent(Panel(Slot));
        var rl = reward.Add(new Node("t_rewardLabel") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 0), Pos = (0, 2), Size = (240, 30) })
            .AddComponent(Key("k_ui_takeout_reward", 22, InkSoft, bold: true));
        rl.bestFit = true; rl.minFontSize = 14;
        reward.Add(new Node("i_gold") { anchor = new Vector2(0, 0.5f), Pos = (40, 0), Size = (46, 46) }).AddComponent(Picture("sprites/icon/tongqian"));
        t.t_price = reward.Add(new Node("t_price").Stretch(72, 0, 14, 0)).AddComponent(Label(32, Ink, TextAnchor.MiddleLeft, bold: true));
        t.t_price.bestFit = true; t.t_price.minFontSize = 16;

        var time = w.Add(new Node("view_time") { anchor = new Vector2(0.5f, 1), Pos = (140, -282), Size = (260, 64) });
        time.AddComponent(Panel(Slot));
        var tl = time.Add(new Node("t_timeLabel") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 0), Pos = (0, 2), Size = (240, 30) })
            .AddComponent(Key("k_ui_takeout_time", 22, InkSoft, bold: true));
        tl.bestFit = true; tl.minFontSize = 14;
        time.Add(new Node("i_timer") { anchor = new Vector2(0, 0.5f), Pos = (34, 0), Size = (40, 40) }).AddComponent(Picture("sprites/icon/timer"));
        // Starts at 62, clear of the timer icon that ends at 34 + 20 = 54, and ends at 242 inside
        // the box's 260.
        var bar = time.Add(new Node("i_bar") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (62, 0), Size = (180, 34) });
        bar.AddComponent(new Image(Sprite.Panel(BarBack)) { type = ImageType.Sliced, raycastTarget = false });
        // A filled image shows part of itself by its fill amount, so progress needs no resizing.
        // The inset of 3 leaves the back of the bar visible as a rim.
        t.i_progress = bar.Add(new Node("i_progress").Stretch(3, 3, 3, 3))
            .AddComponent(new Image(Sprite.Panel(BarFill)) { type = ImageType.Filled, fillMethod = FillMethod.Horizontal, raycastTarget = false });
        var tt = bar.Add(new Node("t_time").Stretch()).AddComponent(Label(22, Color.white, bold: true));
        tt.outlineColor = Color.Hex("#3E1B08"); tt.outlineWidth = 2;
        t.t_time = tt;
        t.view_time = time;

        // The order: one icon per dish, showing what is still missing.
        var order = w.Add(new Node("p_order") { anchor = new Vector2(0.5f, 1), Pos = (0, -460), Size = (580, 220) });
        order.AddComponent(new Image(Sprite.Panel(KitchenInset)) { type = ImageType.Sliced, raycastTarget = false });
        var grid = order.Add(new Node("transNeedFoodParent").Stretch(14, 14, 14, 14));
        // Four cells of 104 with three gaps of 14 take 458 pixels, within the 580 - 28 = 552 left
        // by the insets. Fewer dishes are centred.
        grid.AddComponent(new GridLayoutGroup
        {
            cellSize = new Vector2(104, 104), spacing = new Vector2(14, 14), childAlignment = TextAnchor.MiddleCenter,
            constraint = GridLayoutGroup.Constraint.FixedColumnCount, constraintCount = 4,
        });
        t.transNeedFoodParent = grid;
        // The template belongs to the box and not to the grid, so it is never among the grid's
        // children and takes no cell.
        t.pre_needFood = NeedFoodTemplate(order);
        var tip = w.Add(new Node("t_tip") { anchor = new Vector2(0.5f, 0), Pos = (0, 196), Size = (560, 64) })
            .AddComponent(Key("k_ui_takeout_tip", 22, InkSoft));
        tip.bestFit = true; tip.minFontSize = 14;

        var give = BigButton(w, "b_give", "k_ui_takeout_give", GreenButton, Vector2.Zero);
        give.node.anchor = new Vector2(0.5f, 0); give.node.anchoredPosition = new Vector2(0, 90);
        give.onClick.AddListener(t.ClickGive);
        CloseButton(w, "b_closeTakeout").onClick.AddListener(t.Click_close);
        t.p_takeout = p;
    }

    private static readonly PanelStyle KitchenInset = new() { radius = 20, fill = Color.Hex("#F1DDB8"), border = Color.Hex("#D9A86C"), borderWidth = 2 };

    /// <summary>
    /// Makes one hidden dish cell with icon, tick and number. FoodNeedControl gets its references
    /// before it is attached, as the managers do. The size of 104 matches the grid's cells, and the
    /// two should be changed together.
    /// </summary>
    private static Node NeedFoodTemplate(Node owner)
    {
        var n = owner.Add(new Node("pre_needFood") { Size = (104, 104) });
        n.AddComponent(new Image(Sprite.Panel(Slot)) { type = ImageType.Sliced, raycastTarget = false });
        var c = new FoodNeedControl();
        c.i_foodIcon = n.Add(new Node("i_foodIcon") { Size = (80, 80) }).AddComponent(new Image { preserveAspect = true, raycastTarget = false });
        var done = n.Add(new Node("i_done") { anchor = new Vector2(1, 1), Pos = (-16, -16), Size = (34, 34) });
        done.AddComponent(new Image(Sprite.Panel(Tick)) { raycastTarget = false });
        done.Add(new Node("i_doneMark") { Size = (24, 24) }).AddComponent(Picture("sprites/icon/done"));
        c.i_done = done;
        var num = n.Add(new Node("t_num") { anchor = new Vector2(1, 0), pivot = new Vector2(1, 0), Pos = (-4, 2), Size = (60, 34) })
            .AddComponent(Label(28, Color.Hex("#B3261E"), TextAnchor.MiddleRight, bold: true));
        num.outlineColor = Color.white; num.outlineWidth = 3;
        c.t_num = num;
        n.AddComponent(c);
        n.SetActive(false);
        return n;
    }

    /// <summary>
    /// Places him by the HUD's top left corner with the pivot at his feet, so x = 326 is his middle
    /// and y = -150 the line he stands on.
    /// </summary>
    private static void BuildShopkeeper(Node hud)
    {
        var stand = hud.FindDeep("i_caiTan");
        var holder = hud.Add(new Node("view_zhanggui") { anchor = new Vector2(0, 1), pivot = new Vector2(0.5f, 0), Pos = (326, -150), Size = (ShopkeeperSize, ShopkeeperSize) });
        // Taking the stand's index moves the stand one place up, so it is drawn over him and he
        // appears behind it. Without a stand he stays last among the HUD's children.
        if (stand != null) holder.SetSiblingIndex(stand.GetSiblingIndex());
        var c = Figure(holder, "sk_zhanggui", ShopkeeperLook, ShopkeeperSize, ShopkeeperSize);
        // With no stand the source is null, FollowShown does nothing, and he simply stays visible.
        holder.AddComponent(new FollowShown { source = stand });
        holder.AddComponent(new ZhangguiControl { anim = c });
    }

    // ---------------- the characters ----------------

    private static Sprite? Resolve(string name) => name == "shape:shadow" ? Sprite.Panel(ShadowStyle) : Resources.GetSprite(name);

    /// <summary>
    /// Describes one rig for all six looks. The shadow has no parent part, so it stays on the
    /// ground while the body hops or sways; everything else hangs from the body and moves with it.
    /// The props start invisible and come out in the animations that name them in an EmoteMotion.
    /// </summary>
    private static void Register()
    {
        var bottom = new Vector2(0.5f, 0f);
        var centre = new Vector2(0.5f);
        var pieces = new[]
        {
            new RigPart("shadow", "shape:shadow", null, centre, new Vector2(0, 3), new Vector2(52, 12), 0),
            new RigPart("body", "sprites/character/" + RichLook, null, bottom, Vector2.Zero, new Vector2(RichWidth, RichHeight), 1),
            new RigPart("box", "sprites/icon/takeout", "body", bottom, new Vector2(-20, 10), new Vector2(26, 26), 2) { visible = false },
            new RigPart("purse", "sprites/icon/moneybag", "body", bottom, new Vector2(22, 12), new Vector2(26, 26), 2) { visible = false },
            new RigPart("coin", "sprites/icon/tongqian", "body", centre, new Vector2(0, 84), new Vector2(30, 30), 3) { visible = false },
            new RigPart("book", "sprites/icon/atlas", "body", bottom, new Vector2(0, 8), new Vector2(30, 30), 2) { visible = false },
            new RigPart("anger", "sprites/icon/angry", "body", centre, new Vector2(18, 52), new Vector2(24, 24), 3) { visible = false },
            new RigPart("joy", "sprites/icon/sparkle", "body", centre, new Vector2(-18, 52), new Vector2(22, 22), 3) { visible = false },
        };
        // Six skins, four messengers, the rich guest and the shopkeeper, each replacing only the
        // body picture. Props and shadow are common to all.
        var skins = MessengerLooks.Append(RichLook).Append(ShopkeeperLook)
            .Select(p => new RigSkin(p, new Dictionary<string, string> { ["body"] = "sprites/character/" + p }));
        CharacterLibrary.Register(new CharacterSet(VisitorSet, new CharacterRig("visitors", pieces, skins), Animations()) { defaultMix = 0.08f });
    }

    /// <summary>
    /// The body sways at half the rate of its bob, one sway to two steps. With the defaults, 4 bobs
    /// a second over a 0.5 second clip make 2 bobs and 1 sway, so the end meets the start; a new
    /// rate needs a length that fits it.
    /// </summary>
    private static PartMotion[] Walk(float bob = 3f, float hz = 4f) =>
        new PartMotion[] { new BobMotion("body", bob, hz), new SwayMotion("body", 4f, hz / 2f) };

    /// <summary>
    /// Rates are matched to clip lengths so that movements end where they began. For the rich
    /// guest's stroll, 2.8 x 0.7 gives about 2 bobs; a rate of 1 / 0.45 in a 0.45 second clip gives
    /// exactly one hop; the shopkeeper nods once and his book sways twice in 2.4 seconds. Each part
    /// named here must exist in the rig made by Register.
    /// </summary>
    private static IEnumerable<CharacterAnimation> Animations()
    {
        // The rich guest: a leisurely stroll with his purse, and a hop that throws a coin.
        yield return new CharacterAnimation("zoulu", 0.7f, Walk(2.5f, 2.8f).Append(new EmoteMotion("purse", 0f)));
        yield return new CharacterAnimation("saqian", 0.45f, new PartMotion[]
        {
            new HopMotion("body", 10f, 1f / 0.45f),
            new EmoteMotion("purse", 0f),
            new EmoteMotion("coin", 0.3f),
            new BobMotion("coin", 14f, 1f / 0.45f),
        });
        // The messenger with his food box.
        yield return new CharacterAnimation("jinchang", 0.5f, Walk().Append(new EmoteMotion("box", 0f)));
        yield return new CharacterAnimation("daiji", 2f, new PartMotion[] { new SquashMotion("body", 0.02f, 0.5f), new EmoteMotion("box", 0f) });
        yield return new CharacterAnimation("fapiqi", 1f, new PartMotion[]
        {
            new TintMotion("body", Color.Hex("#FF9A8A")), new ShakeMotion("body", 3f, 11f),
            new EmoteMotion("anger", 0f), new SquashMotion("anger", 0.18f, 2f), new EmoteMotion("box", 0f),
        });
        yield return new CharacterAnimation("chuchang_happy", 0.5f, Walk().Append(new EmoteMotion("box", 0f)).Append(new EmoteMotion("joy", 0f) { length = 0.3f }));
        yield return new CharacterAnimation("chuchang_shengqi", 0.4f, new PartMotion[]
        {
            new BobMotion("body", 4f, 5f), new ShakeMotion("body", 2f, 10f), new TintMotion("body", Color.Hex("#FF5A4A")),
            new EmoteMotion("anger", 0f), new EmoteMotion("box", 0f),
        });
        // The shopkeeper: breathing at the stand, or nodding over his book.
        yield return new CharacterAnimation("kanshu", 2.4f, new PartMotion[]
        {
            new NodMotion("body", 6f, 1f / 2.4f, 2f), new EmoteMotion("book", 0f), new SwayMotion("book", 6f, 1f / 1.2f),
        });
    }

    /// <summary>Shows its object exactly while another one is shown (the shopkeeper with his stand, the pill with its text).</summary>
    private sealed class FollowShown : MonoBehaviour
    {
        public Node? source;

        protected override void LateUpdate()
        {
            // Without a source the object is left as it is, neither shown nor hidden.
            if (source == null) return;
            // Reads the source's own switch and not whether its parents are shown. A destroyed
            // source counts as hidden.
            bool shown = source.activeSelf && !source.isDestroyed;
            // The picture is switched off instead of the node, because an inactive node would get
            // no more LateUpdate calls and could never show itself again.
            if (node.GetComponent<Graphic>() is { } g) g.enabled = shown;
            if (node.childCount > 0)
                for (int i = 0; i < node.childCount; i++)
                {
                    var child = node.GetChild(i);
                    // The source is passed over because it may be a child, as the pill's text is,
                    // and its state belongs to whoever sets it. Children already in the right
                    // state are not touched.
                    if (child != source && child.activeSelf != shown) child.SetActive(shown);
                }
        }
    }

    /// <summary>A gentle bob of its object, to catch the eye.</summary>
    private sealed class Bounce : MonoBehaviour
    {
        public float height = 5f, period = 0.8f;
        /// <summary>
        /// The position the bounce is measured from, taken anew at each enabling, so the node has
        /// to be placed before that.
        /// </summary>
        private Vector2 _rest;
        private float _t;

        protected override void OnEnable()
        {
            _rest = node.anchoredPosition;
            _t = 0;
        }

        protected override void Update()
        {
            _t += Time.deltaTime;
            // The absolute sine makes one hop per period, touching the rest position at both ends.
            // With height 6 and period 0.8, it is about 4.2 up at 0.2 seconds, 6 at 0.4 and back
            // to 0 at 0.8. The period must not be zero, as it is the divisor.
            float k = MathF.Abs(MathF.Sin(_t * MathF.PI / period));
            // Set from the rest position each time and not added to the current one, so no error
            // builds up. Any other code moving this node while it bounces is overwritten.
            node.anchoredPosition = _rest + new Vector2(0, height * k);
        }

        /// <summary>
        /// Puts the node back, since OnEnable takes the current position as rest: hidden in
        /// mid-hop, it would otherwise start a little higher each time.
        /// </summary>
        protected override void OnDisable() => node.anchoredPosition = _rest;
    }
}
