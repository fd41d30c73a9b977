/*
 * Builds the HUD's node tree in code and leaves references to the changing parts on GameManager,
 * which updates them from then on. Build runs the section methods one after another, and small
 * helpers such as Counter, Service, AddFeature and FlyTemplate make the repeated pieces and return
 * what the caller must wire. Taps travel the other way, through listeners that mostly call the
 * controller. The class itself keeps only constants and panel styles, so nothing here is refreshed
 * after the build. Hints, dots, locks, the box and the debug row start hidden and wait for other
 * code to show them.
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
/// The restaurant's HUD over the top of the screen: the keeper's level and experience with golds and gems
/// on the left, the small service buttons on the right (both beside the inn's sign), and below them a
/// shelf on the dining-room wall with the feature buttons and their locks. Also the falling mystery box,
/// the fly layers of reward icons and the debug panel. Wired into the <see cref="GameManager"/>, which
/// must exist already.
/// </summary>
public static class HudLayout
{
    /// <summary>
    /// Lower than the 505 of the high-dish panels, so those cover the HUD when they open.
    /// </summary>
    public const int SortingOrder = 300;
    /// <summary>Flying icons pass over the HUD and the kitchen panels.</summary>
    public const int FlySortingOrder = 700;
    /// <summary>Icons flown from reward panels pass over the toasts too.</summary>
    public const int FlyTopSortingOrder = 950;
    /// <summary>The button shelf's top, in pixels below the screen's top (under the inn's sign).</summary>
    public const float ShelfTop = 176f;
    /// <summary>The shelf's lower edge in the kitchen area: between the board and the serving counter.</summary>
    public const float ShelfBottom = 690f;
    /// <summary>
    /// Also the height of a feature's hit area, and part of the debug row's position: 176 + 90 + 12
    /// puts that row 278 pixels below the screen's top.
    /// </summary>
    public const float ShelfHeight = 90f;
    /// <summary>Where a fallen box comes to rest, in pixels below the screen's top (the dining floor).</summary>
    public const float BoxRestY = 336f;

    private static readonly PanelStyle Pill = new()
    {
        radius = 22, fill = new Color(0.2f, 0.11f, 0.05f, 0.82f), border = Color.Hex("#E0B84A"), borderWidth = 2, shadow = 4,
    };
    /// <summary>
    /// Its border width is the same 4 as LevelDiscBorder, so change the two together.
    /// </summary>
    private static readonly PanelStyle LevelDisc = new()
    {
        circle = true, fill = Color.Hex("#E2553F"), fillBottom = Color.Hex("#A8281A"), border = Color.Hex("#FFE7A8"), borderWidth = 4,
        shadow = 6, gloss = 0.45f,
    };
    private static readonly PanelStyle FeatureDisc = new()
    {
        circle = true, fill = Color.Hex("#FFF6E3"), fillBottom = Color.Hex("#F1D29C"), border = Color.Hex("#B5793E"), borderWidth = 4,
        shadow = 6, gloss = 0.35f,
    };
    /// <summary>
    /// Partly transparent on purpose: a locked feature's icon is dimmed but can still be
    /// recognised.
    /// </summary>
    private static readonly PanelStyle LockDisc = new() { circle = true, fill = new Color(0.12f, 0.07f, 0.04f, 0.62f) };
    private static readonly PanelStyle Ribbon = new()
    {
        radius = 12, fill = Color.Hex("#8B4A24"), fillBottom = Color.Hex("#5E2E14"), border = Color.Hex("#E0B84A"), borderWidth = 2,
    };
    /// <summary>
    /// Has the radius of Ribbon and is laid over it at the same size, so a locked feature shows its
    /// lock text where the name was.
    /// </summary>
    private static readonly PanelStyle LockRibbon = new()
    {
        radius = 12, fill = Color.Hex("#4A3A30"), fillBottom = Color.Hex("#2E241E"), border = Color.Hex("#9A8A70"), borderWidth = 2,
    };
    private static readonly PanelStyle Shelf = new()
    {
        radius = 6, fill = Color.Hex("#9A5B2E"), fillBottom = Color.Hex("#6B3A1A"), border = Color.Hex("#4A2410"), borderWidth = 2, shadow = 6,
    };
    private static readonly PanelStyle Board = new()
    {
        radius = 18, fill = new Color(0.36f, 0.19f, 0.08f, 0.9f), border = Color.Hex("#C9973E"), borderWidth = 3, shadow = 6,
    };
    private static readonly PanelStyle RedDot = new() { circle = true, fill = Color.Hex("#E53935"), border = Color.white, borderWidth = 2 };
    private static readonly PanelStyle GemPlus = new()
    {
        circle = true, fill = Color.Hex("#6CC04A"), fillBottom = Color.Hex("#3E8E2A"), border = Color.Hex("#FFF6E3"), borderWidth = 3, gloss = 0.5f,
    };

    /// <summary>The HUD over the screen; the feature shelf goes into the kitchen area so it slides with it.</summary>
    public static void Build(Node parent, Node kitchenArea)
    {
        // Fetched first, so that a missing controller stops the build before any node exists. The
        // section methods can then take it as a non-null argument.
        var gm = GameManager.instance ?? throw new InvalidOperationException("the HUD needs the restaurant's GameManager");
        var hud = parent.Add(new Node("view_hud").Stretch());
        hud.AddComponent(new Canvas { sortingOrder = SortingOrder });

        // The sections share one canvas, where later siblings are drawn over earlier ones. The box
        // comes after the status and service boards, so it falls in front of them.
        BuildStatus(hud, gm);
        BuildServices(hud, gm);
        // The shelf hangs under the kitchen area and not under this HUD node, so the HUD's canvas
        // order does not apply to it, and hiding view_hud would leave it visible.
        BuildShelf(kitchenArea, gm);
        BuildCaiTan(hud, gm);
        BuildBox(hud, gm);
        BuildDebug(hud, gm);
        // Goes on the parent, beside the HUD, because the fly layers bring their own canvases and
        // have to stay usable when the HUD node is hidden.
        BuildFly(parent, gm);
    }

    // ---------------- level, experience, golds and gems ----------------

    /// <summary>The smallest side of a HUD button's hit rectangle: a mouse finds it without aiming.</summary>
    public const float MinHit = 88f;
    /// <summary>
    /// The same as MinHit, because the disc is itself a button.
    /// </summary>
    public const float LevelDiscSize = 88f;
    /// <summary>The level disc's rim: labels stay inside it.</summary>
    public const float LevelDiscBorder = 4f;

    // Left column: the level disc with the experience bar under it; right column: golds and gems, each
    // row a whole button of at least the HUD's hit size.
    private static void BuildStatus(Node hud, GameManager gm)
    {
        // The 274 x 180 board holds a left column from 4 to 92 and a right column from 96 to 272.
        // Two rows of 88 plus 2 pixels above and below give the 180, so a larger MinHit needs a
        // taller board.
        var top = hud.Add(new Node("p_status") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (6, -4), Size = (274, 180) });
        top.Add(new Node("i_back").Stretch(-2, -2, -2, -2)).AddComponent(new Image(Sprite.Panel(Board)) { type = ImageType.Sliced, raycastTarget = false });

        var lv = top.Add(new Node("b_level") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (4, -4), Size = (LevelDiscSize, LevelDiscSize) });
        // This image keeps its raycast target, unlike the decorative ones, because it is what
        // receives the tap for the button on the same node.
        lv.AddComponent(new Image(Sprite.Panel(LevelDisc)));
        // The keeper's head opens the keeper's information.
        lv.AddComponent<Button>().onClick.AddListener(() => meta.PlayerInforControl.instance?.Show());
        // Both labels sit in the disc's inner circle, clear of its rim.
        var lvLabel = lv.Add(new Node("t_lv") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -12), Size = (40, 20) })
            .AddComponent(Label(15, Gold, bold: true));
        lvLabel.text = "Lv";
        // Placed 9 below the centre of the 88 disc, the number covers 36 to 70 from the top and
        // stays clear of the "Lv" label, which ends at 32. Best fit shrinks longer numbers down to
        // 16.
        gm.t_playerLv = lv.Add(new Node("t_playerLv") { Pos = (0, -9), Size = (56, 34) }).AddComponent(Label(32, Color.white, bold: true));
        gm.t_playerLv.outlineColor = Color.Hex("#5E1A0E"); gm.t_playerLv.outlineWidth = 3;
        gm.t_playerLv.bestFit = true; gm.t_playerLv.minFontSize = 16;

        // The bar shows what it measures: a star, the experience and what the next level needs.
        var exp = top.Add(new Node("p_exp") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (4, -100), Size = (LevelDiscSize, 30) });
        exp.AddComponent(Panel(BarBack));
        // The experience is shown by the image's fill amount, which initState sets from expFill.
        // The inset of 3 leaves the bar's back visible as a rim.
        gm.i_expProgress = exp.Add(new Node("i_expProgress").Stretch(3, 3, 3, 3))
            .AddComponent(new Image(Sprite.Panel(BarFill)) { type = ImageType.Filled, fillMethod = FillMethod.Horizontal, raycastTarget = false });
        gm.t_playerExp = exp.Add(new Node("t_expValue").Stretch(6, 1, 6, 1)).AddComponent(Label(17, Color.white, bold: true));
        gm.t_playerExp.outlineColor = Color.Hex("#3E2718"); gm.t_playerExp.outlineWidth = 2;
        gm.t_playerExp.bestFit = true; gm.t_playerExp.minFontSize = 10;
        var expName = top.Add(new Node("t_exp") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (4, -134), Size = (LevelDiscSize, 40) })
            .AddComponent(new MyText { key_language = "k_exp", fontSize = 20, color = Gold, bold = true, bestFit = true, minFontSize = 12 });
        expName.outlineColor = Color.Hex("#3E1B08"); expName.outlineWidth = 2;
        // The stars are children of the label and centred 34 pixels either side of its middle.
        // That leaves 46 pixels for the word between them, which is why it may shrink to 12.
        expName.node.Add(new Node("i_star") { anchor = new Vector2(0.5f, 0.5f), Pos = (-34, 0), Size = (22, 22) }).AddComponent(Picture("sprites/icon/exp"));
        expName.node.Add(new Node("i_star") { anchor = new Vector2(0.5f, 0.5f), Pos = (34, 0), Size = (22, 22) }).AddComponent(Picture("sprites/icon/exp"));

        var golds = Counter(top, "p_golds", 0, "sprites/icon/tongqian", out var goldIcon, out gm.t_playerGolds);
        // The icon's node is handed over, not the row's, so a position taken from it is that of
        // the coin picture and not of the wide hit area.
        gm.pos_gold = goldIcon;
        golds.AddComponent<Button>().onClick.AddListener(() => gm.click_showShop(0));

        // The offset is one hit height, so this row begins exactly where the gold row ends, at 90
        // below the board's top, and the two hit areas neither overlap nor leave a gap.
        var gems = Counter(top, "p_gems", MinHit, "sprites/icon/yuanbao", out var gemIcon, out gm.t_playerGems);
        gm.pos_gem = gemIcon;
        // The "+" only shows that the row opens the gem page; the whole row takes the tap.
        var plus = gems.Find("i_pill")!.Add(new Node("b_gems") { anchor = new Vector2(1, 0.5f), Pos = (-22, 0), Size = (42, 42) });
        // The visible plus is a child of its own so that the clips scale and turn only it. The red
        // dot is added to the parent and keeps still.
        var look = plus.Add(new Node("sk_gemsButton").Stretch());
        look.AddComponent(new Image(Sprite.Panel(GemPlus)) { raycastTarget = false });
        var plusText = look.Add(new Node("t_plus").Stretch(0, 2, 0, 0)).AddComponent(Label(30, Color.white, bold: true));
        plusText.text = "+";
        var anim = look.AddComponent<ClipAnimation>();
        // An idle pulse: it grows by 5% over one second and returns over the next. It ends on the
        // scale it started with, so the loop shows no jump.
        anim.AddClip(new AnimClip("daiji", 2f, loop: true).ScaleKey(0, 1f).ScaleKey(1f, 1.05f, Ease.InOutSine).ScaleKey(2f, 1f, Ease.InOutSine));
        // A livelier loop: the plus swells to 1.22 and is back at 1 after half a second, then
        // swings from -12 to 12 degrees and comes to rest at 0.9. No clip is started here; the
        // holder of sk_gemsButton picks one by name.
        anim.AddClip(new AnimClip("kelingqu", 0.9f, loop: true)
            .ScaleKey(0, 1f).ScaleKey(0.25f, 1.22f, Ease.OutQuad).ScaleKey(0.5f, 1f, Ease.InQuad)
            .RotationKey(0, 0).RotationKey(0.55f, -12f).RotationKey(0.7f, 12f).RotationKey(0.9f, 0));
        gm.sk_gemsButton = anim;
        var dot = plus.Add(new Node("obj_gemsHongdian") { anchor = new Vector2(1, 1), Pos = (-4, -4), Size = (16, 16) });
        dot.AddComponent(new Image(Sprite.Panel(RedDot)) { raycastTarget = false });
        dot.SetActive(false);
        gm.obj_gemsHongdian = dot;
        // Opens shop page 1, the same page as the market button, while the gold row opens page 0.
        gems.AddComponent<Button>().onClick.AddListener(() => gm.click_showShop(1));
    }

    // A row of the right column: a transparent hit rectangle with the visible pill across its middle.
    private static Node Counter(Node top, string name, float y, string icon, out Node iconNode, out Text? value)
    {
        // The row starts at 96, just right of the level disc, which ends at 92. The y argument
        // counts downwards from the board's top, with 2 pixels of margin added.
        var row = top.Add(new Node(name) { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (96, -2 - y), Size = (176, MinHit) });
        // Invisible, but it gives the button an 88 pixel high area to hit. The pill is only 50
        // high and takes no raycasts.
        row.AddComponent(new Image(Color.clear));
        var pill = row.Add(new Node("i_pill") { Size = (172, 50) });
        pill.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced, raycastTarget = false });
        iconNode = pill.Add(new Node("i_icon") { anchor = new Vector2(0, 0.5f), Pos = (22, 0), Size = (50, 50) });
        iconNode.AddComponent(Picture(icon));
        // The left inset of 48 clears the icon. On the right, the gem row keeps 46 free because
        // its plus covers the last 43 pixels, leaving 78 for the number against 112 in the gold
        // row. The choice hangs on the row's name, so renaming p_gems would let its number run
        // under the plus.
        var text = pill.Add(new Node("t_value").Stretch(48, 0, name == "p_gems" ? 46 : 12, 0)).AddComponent(Label(28, Gold, bold: true));
        text.bestFit = true; text.minFontSize = 14;
        value = text;
        return row;
    }

    public const float ServiceCell = MinHit;

    // Two boards of service buttons, so that the dining room's door (between them) and the kitchen hatch
    // (left of the middle one) stay in view: a column of two by the status board, two by two on the right.
    private static void BuildServices(Node hud, GameManager gm)
    {
        // One column wide, so it covers 374 to 466 from the screen's left. The other board is
        // placed from the right edge, so the gap between them depends on the screen's width.
        var mid = ServiceBoard(hud, "p_servicesMid", new Vector2(0, 1), MidBoardX, 1);
        Service(mid, "b_market", "sprites/icon/market", "k_ui_hud_market", 0, 0).onClick.AddListener(() => gm.click_showShop(1));
        Service(mid, "b_atlas", "sprites/icon/atlas", "k_ui_hud_atlas", 0, 1).onClick.AddListener(() =>
        {
            MusicControl.instance?.playSound(SoundName.ui_click);
            gm.showAtlas();
        });

        var box = ServiceBoard(hud, "p_services", new Vector2(1, 1), -4, 2);
        Service(box, "b_contact", "sprites/icon/contact", "k_ui_hud_contact", 0, 0).onClick.AddListener(() =>
        {
            MusicControl.instance?.playSound(SoundName.ui_click);
            gm.click_copyQQ();
        });
        Service(box, "b_setting", "sprites/icon/setting", "k_ui_hud_setting", 1, 0).onClick.AddListener(gm.Click_setting);
        Service(box, "b_kucun", "sprites/icon/kucun", "k_ui_hud_kucun", 0, 1).onClick.AddListener(() =>
        {
            MusicControl.instance?.playSound(SoundName.ui_click);
            gm.click_kucun();
        });
        // The button is kept in a variable because the controller needs it and because the count
        // mark is attached to its node.
        var task = Service(box, "b_task", "sprites/icon/task", "k_ui_hud_task", 1, 1);
        task.onClick.AddListener(gm.showTask);
        gm.b_task = task;
        var mark = task.node.Add(new Node("i_markTask") { anchor = new Vector2(1, 1), Pos = (-16, -6), Size = (26, 26) });
        mark.AddComponent(new Image(Sprite.Panel(RedDot)) { raycastTarget = false });
        gm.t_taskNum = mark.Add(new Node("t_taskNum").Stretch()).AddComponent(Label(16, Color.white, bold: true));
        // The number is a child of the mark, so hiding the mark hides both.
        mark.SetActive(false);
        gm.i_markTask = mark;
    }

    /// <summary>The middle board's left edge, in pixels from the screen's left: right of the kitchen hatch.</summary>
    public const float MidBoardX = 374f;

    /// <summary>
    /// The corner serves as anchor and pivot at once, so x is an offset from that screen edge:
    /// positive from the left, negative from the right. The size is the cells plus 2 pixels of
    /// margin all round, which gives 92 x 180 for one column and 180 x 180 for two.
    /// </summary>
    private static Node ServiceBoard(Node hud, string name, Vector2 corner, float x, int columns)
    {
        var box = hud.Add(new Node(name) { anchor = corner, pivot = corner, Pos = (x, -4), Size = (columns * ServiceCell + 4, 2 * ServiceCell + 4) });
        box.Add(new Node("i_back").Stretch(-2, -2, -2, -2)).AddComponent(new Image(Sprite.Panel(Board)) { type = ImageType.Sliced, raycastTarget = false });
        return box;
    }

    /// <summary>
    /// Column and row count from 0 at the board's top left. Column 1, row 1 gives position (90,
    /// -90): the 2 pixel margin plus one cell of 88 each way. The caller adds the listener to the
    /// returned button.
    /// </summary>
    private static Button Service(Node box, string name, string icon, string key, int col, int row)
    {
        var b = box.Add(new Node(name) { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (2 + col * ServiceCell, -2 - row * ServiceCell), Size = (ServiceCell, ServiceCell) });
        // A clear image over the whole cell takes the tap, so the label and the space around the
        // 58 pixel disc work as well as the disc.
        b.AddComponent(new Image(Color.clear));
        var disc = b.Add(new Node("i_disc") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -4), Size = (58, 58) });
        disc.AddComponent(new Image(Sprite.Panel(RoundButton)) { raycastTarget = false });
        disc.Add(new Node("i_icon") { Size = (40, 40) }).AddComponent(Picture(icon));
        var label = b.Add(new Node("t_name") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 2), Size = (82, 26) })
            .AddComponent(new MyText { key_language = key, fontSize = 19, color = Color.white, bold = true, bestFit = true, minFontSize = 12 });
        label.outlineColor = Color.Hex("#3E1B08"); label.outlineWidth = 3;
        return b.AddComponent<Button>();
    }

    // ---------------- the feature shelf ----------------

    private static void BuildShelf(Node hud, GameManager gm)
    {
        var bar = hud.Add(BottomAnchored("view_buttonUI", ShelfBottom, 750, ShelfHeight));
        bar.Add(new Node("i_shelf") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 8), Size = (730, 16) })
            .AddComponent(new Image(Sprite.Panel(Shelf)) { type = ImageType.Sliced, raycastTarget = false });
        gm.view_buttonUI = bar;

        // Each block below takes the next slot, so the order of the blocks is the order on the
        // shelf from left to right. Moving a block moves its button, with no numbers to change.
        int slot = 0;
        // One variable is reused for all the entries. The listeners below do not capture it, and
        // new ones must not either: a lambda that read f would see the last feature when it
        // finally ran.
        Feature f;

        f = AddFeature(bar, slot++, "b_jingying", "sprites/icon/jingying", "k_ui_hud_jingying");
        f.button.onClick.AddListener(gm.showJingying);
        gm.b_jingying = f.button; gm.t_lockJingying = f.lockLabel;

        f = AddFeature(bar, slot++, "bt_hecheng", "sprites/icon/autocombine", "k_ui_hud_hecheng");
        f.button.onClick.AddListener(gm.click_AutoCombineFood);
        // The hint is added after AddFeature has built the lock view, so it is drawn on top of it.
        // It starts hidden.
        gm.bt_hecheng = f.button; gm.t_lockHecheng = f.lockLabel; gm.finger_hecheng = Finger(f.node, "finger_hecheng");

        f = AddFeature(bar, slot++, "bt_dachu", "sprites/character/chef", "k_ui_hud_dachu");
        f.button.onClick.AddListener(gm.showChef);
        gm.bt_dachu = f.button; gm.t_lockDachu = f.lockLabel; gm.finger_dachu = Finger(f.node, "finger_dachu");

        f = AddFeature(bar, slot++, "bt_houyuan", "sprites/icon/backyard", "k_ui_hud_houyuan");
        f.button.onClick.AddListener(gm.click_showBackYard);
        gm.bt_houyuan = f.button; gm.t_lockHouyuan = f.lockLabel; gm.finger_houyuan = Finger(f.node, "finger_houyuan");
        gm.i_houyuan = f.icon.GetComponent<Image>();
        // The animation sits on the icon alone, so the rocking leaves the hit area, the name and
        // the lock still.
        var yard = f.icon.AddComponent<ClipAnimation>();
        // A single key at scale 1 holds the icon still. The clip gives the controller something to
        // play when the icon should not move, in place of the rocking one.
        yard.AddClip(new AnimClip("weijiesuo", 1f, loop: true).ScaleKey(0, 1f));
        yard.AddClip(new AnimClip("jiesuo", 2.4f, loop: true)
            .RotationKey(0, 0).RotationKey(0.6f, -6f, Ease.InOutSine).RotationKey(1.8f, 6f, Ease.InOutSine).RotationKey(2.4f, 0, Ease.InOutSine));
        gm.sk_houyuan = yard;
        // Gives the controller both faces of the entry: the whole lock view, reached as the
        // label's parent, and the name ribbon.
        gm.view_lockStore = f.lockLabel.node.parent;
        gm.view_unlockStore = f.name;
        // The same label object as t_lockHouyuan, so text written through either field shows up in
        // both.
        gm.t_unlockStoreLv = f.lockLabel;

        f = AddFeature(bar, slot++, "b_shop", "sprites/icon/shop", "k_ui_hud_shop");
        f.button.onClick.AddListener(gm.click_showIngredientShop);
        gm.b_shop = f.button; gm.t_lockShop = f.lockLabel; gm.t_nameShop = f.name;

        f = AddFeature(bar, slot++, "b_tansuo", "sprites/icon/tansuo", "k_ui_hud_tansuo");
        f.button.onClick.AddListener(gm.click_tansuoHud);
        gm.bt_tansuo_hud = f.button; gm.t_lockTansuo = f.lockLabel;

        f = AddFeature(bar, slot++, "b_zhuangxiu", "sprites/icon/zhuangxiu", "k_ui_hud_zhuangxiu");
        // showZhuangxiu leaves the click sound to its button, so the listener plays it before
        // opening the panel.
        f.button.onClick.AddListener(() =>
        {
            MusicControl.instance?.playSound(SoundName.ui_click);
            gm.showZhuangxiu();
        });
        gm.b_zhuangxiu = f.button; gm.t_lockZhuangxiu = f.lockLabel; gm.t_nameZhuangxiu = f.name;

        // The lucky wheel, last on the shelf: on the dining floor it would cover the front seats' bubbles.
        f = AddFeature(bar, slot++, "b_awheel", "sprites/icon/awheel", "k_ui_hud_awheel");
        // Starts at -8 degrees and swings back to the icon's own upright angle, over and over. It
        // is the icon that turns, so the red dot and the name stay level.
        f.icon.DORotate(-8f, 1.2f).From().SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var dot = f.node.Add(new Node("obj_hongdian") { anchor = new Vector2(1, 1), Pos = (-14, -4), Size = (20, 20) });
        dot.AddComponent(new Image(Sprite.Panel(RedDot)) { raycastTarget = false });
        dot.SetActive(false);
        // The wheel is handled by its own entry component, which gets the red dot at creation and
        // answers the tap. The controller receives neither its button nor its lock label.
        var entry = f.node.AddComponent(new Restaurant.Game.meta.AwheelEntry { obj_hongdian = dot });
        f.button.onClick.AddListener(entry.click_show);
    }

    /// <summary>
    /// What AddFeature hands back for wiring. The name is the ribbon node with its text inside, not
    /// a text component, and the lock view has no field because it is the lock label's parent.
    /// </summary>
    private readonly record struct Feature(Node node, Button button, Node icon, Node name, Text lockLabel);

    /// <summary>
    /// Must match the number of AddFeature calls in BuildShelf, eight now, since it centres the
    /// row. A ninth entry without raising it would land at x = 409.5, outside the 750 wide shelf.
    /// </summary>
    private const int ShelfSlots = 8;
    /// <summary>
    /// Eight slots of 91 take 728 pixels, just inside the 730 wide shelf board. More slots need a
    /// smaller width.
    /// </summary>
    private const float SlotWidth = 91f;

    private static Feature AddFeature(Node bar, int slot, string name, string icon, string key)
    {
        // Centres the row around 0: slot 0 gives (0 - 3.5) x 91 = -318.5 and slot 7 gives 318.5.
        // Dividing by 2f keeps the half, which integer division would drop and so shift the row by
        // half a slot.
        float x = (slot - (ShelfSlots - 1) / 2f) * SlotWidth;
        var b = bar.Add(new Node(name) { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (x, 0), Size = (SlotWidth - 1, ShelfHeight) });
        b.AddComponent(new Image(Color.clear));
        var disc = b.Add(new Node("i_disc") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, 0), Size = (70, 70) });
        disc.AddComponent(Panel(FeatureDisc));
        var pic = disc.Add(new Node("i_icon") { Size = (50, 50) });
        pic.AddComponent(Picture(icon));

        // The name ribbon holds the text as a child, so hiding this one node removes the
        // background and the word together.
        var ribbon = b.Add(new Node("t_name") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 2), Size = (SlotWidth - 3, 28) });
        ribbon.AddComponent(new Image(Sprite.Panel(Ribbon)) { type = ImageType.Sliced, raycastTarget = false });
        var label = ribbon.Add(new Node("t_label").Stretch(4, 0, 4, 0))
            .AddComponent(new MyText { key_language = key, fontSize = 19, color = Gold, bold = true, bestFit = true, minFontSize = 12 });
        label.outlineColor = Color.Hex("#3E1B08"); label.outlineWidth = 2;

        // The lock overlay is the lock label's parent: a shade over the disc and a ribbon with the level.
        var lockView = b.Add(new Node("view_lock").Stretch());
        // As large as the disc and hung from the same top edge, so it covers it exactly. It takes
        // no raycasts, so a tap on the shade still reaches the button: showing the lock does not
        // by itself disable the feature.
        lockView.Add(new Node("i_shade") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Size = (70, 70) })
            .AddComponent(new Image(Sprite.Panel(LockDisc)) { raycastTarget = false });
        lockView.Add(new Node("i_lock") { anchor = new Vector2(0.5f, 1), Pos = (0, -35), Size = (34, 34) }).AddComponent(Picture("sprites/icon/lock"));
        // Has the position and size of the name ribbon and is added later, so it hides the name
        // while the lock is shown. Change both rectangles together.
        var lockRibbon = lockView.Add(new Node("i_lockRibbon") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 2), Size = (SlotWidth - 3, 28) });
        lockRibbon.AddComponent(new Image(Sprite.Panel(LockRibbon)) { type = ImageType.Sliced, raycastTarget = false });
        var lockLabel = lockView.Add(new Node("t_lock") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 2), Size = (86, 28) })
            .AddComponent(Label(18, Color.Hex("#E9DCC6"), bold: true));
        lockLabel.bestFit = true; lockLabel.minFontSize = 12;
        // A new entry looks unlocked until other code shows this view, so the lock state has to be
        // applied after the build.
        lockView.SetActive(false);

        return new Feature(b, b.AddComponent<Button>(), pic, ribbon, lockLabel);
    }

    // A bobbing hint over a feature the player has not tried yet.
    private static Node Finger(Node button, string name)
    {
        var f = button.Add(new Node(name) { anchor = new Vector2(1, 1), Pos = (-12, -6), Size = (36, 36) });
        f.AddComponent(Picture("sprites/icon/sparkle"));
        var anim = f.AddComponent<ClipAnimation>();
        // Rises 8 pixels and grows by 15% in 0.4 seconds, then returns, with equal first and last
        // keys so that the loop is smooth. It is set as the default clip and plays automatically,
        // so showing the node is enough.
        anim.clip = new AnimClip("point", 0.8f, loop: true)
            .OffsetKey(0, Vector2.Zero).OffsetKey(0.4f, new Vector2(0, 8), Ease.OutQuad).OffsetKey(0.8f, Vector2.Zero, Ease.InQuad)
            .ScaleKey(0, 1f).ScaleKey(0.4f, 1.15f).ScaleKey(0.8f, 1f);
        anim.AddClip(anim.clip);
        anim.playAutomatically = true;
        f.SetActive(false);
        return f;
    }

    // The dish stand by the dining room's door, set up once the inn is known for its food.
    private static void BuildCaiTan(Node hud, GameManager gm)
    {
        // Fits the gap between the two boards: it covers 284 to 368, while the status board with
        // its back ends at 282 and the middle board's back begins at 372.
        var stand = hud.Add(new Node("i_caiTan") { anchor = new Vector2(0, 1), pivot = new Vector2(0, 1), Pos = (284, -108), Size = (84, 84) });
        stand.Add(new Node("i_tea") { Pos = (-14, -8), Size = (56, 56) }).AddComponent(Picture("sprites/icon/tea"));
        stand.Add(new Node("i_bun") { Pos = (18, -14), Size = (52, 52) }).AddComponent(Picture("sprites/food/baozi"));
        stand.SetActive(false);
        gm.i_caiTan = stand;
    }

    // ---------------- mystery box ----------------

    private static void BuildBox(Node hud, GameManager gm)
    {
        var layer = hud.Add(new Node("view_box").Stretch());
        // Makes a one-pixel marker whose y counts downwards from the screen's top. The sign is
        // flipped for the node, so -70 lies 70 pixels above the screen and BoxRestY lies 336 below
        // its top.
        Node Mark(string name, float x, float y) =>
            layer.Add(new Node(name) { anchor = new Vector2(0.5f, 1), Pos = (x, -y), Size = (1, 1) });
        gm.pos_boxLeft = Mark("pos_boxLeft", -240, -70);
        gm.pos_boxRight = Mark("pos_boxRight", 240, -70);
        gm.pos_boxDown = Mark("pos_boxDown", 0, BoxRestY);

        // Waits out of sight. Unlike Mark, Pos here is the raw value, so 70 is above the screen:
        // the 104 high box has its lower edge 18 pixels over the top.
        var box = layer.Add(new Node("trans_box") { anchor = new Vector2(0.5f, 1), Pos = (0, 70), Size = (104, 104) });
        box.AddComponent(new Image(Color.clear));
        var glow = box.Add(new Node("i_glow") { Size = (120, 120) });
        glow.AddComponent(Picture("sprites/icon/sparkle"));
        // One full turn at constant speed, then a restart. The end angle looks like the start
        // angle, so the spin seems endless.
        glow.DORotate(360f, 6f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        var pic = box.Add(new Node("i_box") { Size = (92, 92) });
        pic.AddComponent(Picture("sprites/icon/box"));
        // Set before the tween so that it swings evenly between -8 and 8 degrees. From 0 the yoyo
        // would only lean to one side.
        pic.rotation = -8f;
        pic.DORotate(8f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // The button is on the box's root, while the spin and the wobble run on its children. The
        // root can therefore be moved by the controller without disturbing them.
        box.AddComponent<Button>().onClick.AddListener(gm.showBox);
        box.SetActive(false);
        gm.trans_box = box;
    }

    // ---------------- debug ----------------

    private static void BuildDebug(Node hud, GameManager gm)
    {
        // A row on the dining floor's right, clear of the board and the shelf.
        var panel = hud.Add(new Node("view_debug") { anchor = new Vector2(1, 1), pivot = new Vector2(1, 1), Pos = (-6, -(ShelfTop + ShelfHeight + 12)), Size = (500, MinHit) });
        // Forced expansion shares the row out: 500 pixels less three gaps of 6 leave about 120 for
        // each of the four buttons.
        var row = panel.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 6; row.childForceExpandHeight = true; row.childForceExpandWidth = true;
        (string name, string key, Action act)[] buttons =
        {
            ("b_debugLvup", "k_ui_debug_lvup", gm.debug_lvup),
            ("b_debugGold", "k_ui_debug_gold", gm.debug_addGold),
            ("b_debugGem", "k_ui_debug_gem", gm.debug_addGem),
            ("b_debugHide", "k_ui_debug_hide", gm.debug_hiddenButton),
        };
        // The loop variables are new in each pass, so the listener made in a pass keeps the action
        // of its own button.
        foreach (var (name, key, act) in buttons)
        {
            var b = panel.Add(new Node(name) { Size = (120, MinHit) });
            b.AddComponent(new Image(Sprite.Panel(QuietButton)) { type = ImageType.Sliced, color = Color.white });
            b.Add(new Node("t_label").Stretch(4, 0, 4, 0))
                .AddComponent(new MyText { key_language = key, fontSize = 20, color = Color.black, bold = true, bestFit = true, minFontSize = 12 });
            b.AddComponent<Button>().onClick.AddListener(() => act());
        }
        panel.SetActive(false);
        gm.view_debug = panel;
    }

    // ---------------- flying icons ----------------

    private static void BuildFly(Node parent, GameManager gm)
    {
        var fly = parent.Add(new Node("view_fly").Stretch());
        // Above the panels at 505, so a reward can fly out of an open panel. The second layer, at
        // 950, is for icons that must also pass over the toasts.
        fly.AddComponent(new Canvas { sortingOrder = FlySortingOrder });
        var top = parent.Add(new Node("view_flyTop").Stretch());
        top.AddComponent(new Canvas { sortingOrder = FlyTopSortingOrder });
        gm.view_fly = fly;
        gm.view_flyTop = top;

        var templates = fly.Add(new Node("templates"));
        // The holder is inactive, not the templates themselves. They stay out of sight here, while
        // a copy placed under an active layer shows at once; a copy left under this holder would
        // stay invisible.
        templates.SetActive(false);
        // The five templates differ only in name and size, so a change in FlyTemplate reaches all
        // of them.
        gm.pre_foodFly = FlyTemplate(templates, "pre_foodFly", 58);
        gm.pre_foodFly_2 = FlyTemplate(templates, "pre_foodFly_2", 64);
        gm.pre_foodFly_3 = FlyTemplate(templates, "pre_foodFly_3", 76);
        gm.pre_cailiaoFly = FlyTemplate(templates, "pre_cailiaoFly", 54);
        gm.pre_tansuo_fly = FlyTemplate(templates, "pre_tansuo_fly", 70);
    }

    private static Node FlyTemplate(Node templates, string name, float size)
    {
        var n = templates.Add(new Node(name) { Size = (size, size) });
        // Lets taps pass through a flying icon to the buttons under it.
        n.AddComponent<CanvasGroup>().blocksRaycasts = false;
        // Coin, gem and food picture fill the same square and are left active here, so the control
        // has to pick the one to show for each flight.
        var ctl = new IconFlyControl
        {
            i_gold = n.Add(new Node("i_gold").Stretch()),
            i_gem = n.Add(new Node("i_gem").Stretch()),
        };
        ctl.i_gold.AddComponent(Picture("sprites/icon/tongqian"));
        ctl.i_gem.AddComponent(Picture("sprites/icon/yuanbao"));
        // Created without a sprite, because the dish or ingredient differs from flight to flight.
        // Preserving the aspect keeps pictures that are not square undistorted.
        ctl.i_foodIcon = n.Add(new Node("i_food").Stretch()).AddComponent(new Image { preserveAspect = true, raycastTarget = false });
        n.AddComponent(ctl);
        return n;
    }
}
