/*
 * Builds six hidden or popup views for the kitchen's rewards on one canvas layer and connects them
 * to the `GameManager`. `Build` creates the layer and runs one builder per view; each builder
 * stores the nodes, texts and pictures that change in the manager's fields and binds its buttons
 * to the manager's click methods. The code here sets only layout, fixed labels and the gem prices,
 * so names, amounts and the choice between alternative blocks are left to the holder of those
 * fields. Small helpers at the end give the panels the same window, heading and quiet link.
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
/// The kitchen's reward panels: the level-up celebration and panel, the mystery box, the free upgrade
/// offer, the dish level reward and the locked-dish panel, on a layer over the dish bar's panels.
/// Wired into the <see cref="GameManager"/>, which must exist already.
/// </summary>
public static class RewardsLayout
{
    /// <summary>
    /// Higher than the 520 of `ManagementLayout.PanelsSortingOrder`, so a reward can appear over
    /// the open management panel.
    /// </summary>
    public const int SortingOrder = 600;
    public const float LvUpWidth = 600f;
    /// <summary>
    /// Height without the new-dish block, and the size the window is built at.
    /// </summary>
    public const float LvUpHeightMin = 560f;
    /// <summary>
    /// Height with the new-dish block, which reaches 610 below the window's top; the rest leaves
    /// room for the confirm button under it.
    /// </summary>
    public const float LvUpHeightMax = 780f;

    private static readonly PanelStyle Slot = new()
    {
        radius = 22, fill = Color.Hex("#FFFDF5"), fillBottom = Color.Hex("#F3DDB3"), border = Color.Hex("#D9A86C"), borderWidth = 3,
    };
    private static readonly PanelStyle LevelDisc = new()
    {
        circle = true, fill = Color.Hex("#E2553F"), fillBottom = Color.Hex("#A8281A"), border = Color.Hex("#FFE7A8"), borderWidth = 5,
        shadow = 8, gloss = 0.45f,
    };
    private static readonly PanelStyle Glow = new() { circle = true, fill = new Color(1f, 0.9f, 0.5f, 0.55f) };
    /// <summary>
    /// Mostly transparent, so the refusing choice stands back behind the coloured buttons.
    /// </summary>
    private static readonly PanelStyle Quiet = new()
    {
        radius = 24, fill = new Color(0.55f, 0.35f, 0.2f, 0.15f), border = Color.Hex("#B5793E"), borderWidth = 2,
    };

    /// <summary>
    /// Needs the manager because every builder writes into its fields; throws before touching the
    /// parent when there is none.
    /// </summary>
    public static void Build(Node parent)
    {
        var gm = GameManager.instance ?? throw new InvalidOperationException("the reward panels need the restaurant's GameManager");
        var layer = parent.Add(new Node("view_rewards").Stretch());
        layer.AddComponent(new Canvas { sortingOrder = SortingOrder });
        BuildLvUp(layer, gm);
        BuildBox(layer, gm);
        BuildUpgrade(layer, gm);
        BuildFoodLvUp(layer, gm);
        BuildLockInfor(layer, gm);
        // Built last, as later siblings draw on top: the celebration then covers the popups of
        // this layer.
        BuildCelebration(layer, gm);
    }

    // ---------------- level-up ----------------

    // The short celebration before the panel: a burst of light, the level-up badge and a cheer.
    private static void BuildCelebration(Node layer, GameManager gm)
    {
        // The animation sits on this full-size root, so glow, rays, badge and cheer scale and fade
        // together.
        var root = layer.Add(new Node("sk_lvUpAnim").Stretch());
        var body = root.Add(new Node("view_body") { Pos = (0, 120), Size = (420, 420) });
        var glow = body.Add(new Node("i_glow") { Size = (380, 380) });
        glow.AddComponent(new Image(Sprite.Panel(Glow)) { raycastTarget = false });
        var rays = body.Add(new Node("i_rays") { Size = (420, 420) });
        rays.AddComponent(Picture("sprites/icon/sparkle"));
        // One full turn every 4 s without end. `FastBeyond360` is needed because a plain rotation
        // to 360° counts as no turn at all; linear easing and a restart at the same angle hide the
        // seam between loops.
        rays.DORotate(360f, 4f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        body.Add(new Node("i_icon") { Pos = (0, 30), Size = (220, 220) }).AddComponent(Picture("sprites/icon/levelup"));
        var cheer = body.Add(new Node("t_cheer") { Pos = (0, -120), Size = (420, 80) })
            .AddComponent(new MyText { key_language = "k_ui_lvup_cheer", fontSize = 64, color = Gold, bold = true });
        cheer.outlineColor = Color.Hex("#7A1E10"); cheer.outlineWidth = 5;
        var anim = root.AddComponent<ClipAnimation>();
        // Grows from 0.2 past full size to 1.15, settles at 1 by 0.55 s and drifts to 1.05. It is
        // opaque from 0.15 s to 1.15 s and gone at 1.5 s, the clip's length; change the keys and
        // the length together.
        anim.AddClip(new AnimClip(GameManager.LvUpAnimation, 1.5f)
            .ScaleKey(0, 0.2f).ScaleKey(0.35f, 1.15f, Ease.OutBack).ScaleKey(0.55f, 1f, Ease.InOutSine).ScaleKey(1.5f, 1.05f)
            .AlphaKey(0, 0f).AlphaKey(0.15f, 1f).AlphaKey(1.15f, 1f).AlphaKey(1.5f, 0f));
        // Stays hidden until it is wanted; whoever plays the clip must activate this node first.
        root.SetActive(false);
        gm.sk_lvUpAnim = anim;
    }

    /// <summary>
    /// Lays the panel out so that it works at two heights: the content hangs from the top edge, the
    /// confirm button from the bottom edge, and only the space between them changes.
    /// </summary>
    private static void BuildLvUp(Node layer, GameManager gm)
    {
        var p = Popup(layer, "p_lvUp");
        var w = Window(p, "k_ui_lvup_title", LvUpWidth, LvUpHeightMin);
        // The manager gets the window together with both sizes, so it can resize it without
        // knowing this layout's constants.
        gm.recttrans_lvupBack = w;
        gm.vec_lvupBackMin = new Vector2(LvUpWidth, LvUpHeightMin);
        gm.vec_lvupBackMax = new Vector2(LvUpWidth, LvUpHeightMax);

        var disc = w.Add(new Node("i_lvDisc") { anchor = new Vector2(0.5f, 1), Pos = (0, -124), Size = (118, 118) });
        disc.AddComponent(Panel(LevelDisc));
        disc.Add(new Node("t_lvLabel") { Pos = (0, 32), Size = (100, 22) }).AddComponent(new MyText { key_language = "k_ui_level", fontSize = 18, color = Gold, bold = true });
        gm.t_lvup = disc.Add(new Node("t_lvup") { Pos = (0, -12), Size = (110, 56) }).AddComponent(Label(50, Color.white, bold: true));
        gm.t_lvup.outlineColor = Color.Hex("#5E1A0E"); gm.t_lvup.outlineWidth = 3;

        Heading(w, "t_rewardTitle", "k_ui_lvup_reward", -214);
        // Two slots of 240 and the spacing of 20 take 500 of the 520, and the centre alignment
        // keeps a single visible slot in the middle.
        var row = w.Add(new Node("view_rewards") { anchor = new Vector2(0.5f, 1), Pos = (0, -284), Size = (520, 84) });
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 20; h.childAlignment = TextAnchor.MiddleCenter; h.childForceExpandWidth = false; h.childForceExpandHeight = false;
        // The amount text is written straight into the manager through `out`, so `t_golds` and
        // `t_gems` must remain fields; a property cannot be passed that way.
        gm.view_golds = RewardSlot(row, "view_golds", "sprites/icon/tongqian", out gm.t_golds);
        gm.view_gems = RewardSlot(row, "view_gems", "sprites/icon/yuanbao", out gm.t_gems);

        // The message for a level without a new dish. It spans 345 to 395 below the top and the
        // new-dish block starts at 350, so the two are alternatives and should not show together.
        var empty = w.Add(new Node("view_empty") { anchor = new Vector2(0.5f, 1), Pos = (0, -370), Size = (520, 50) });
        empty.Add(new Node("t_empty").Stretch()).AddComponent(new MyText { key_language = "k_ui_lvup_noFood", fontSize = 26, color = InkSoft });
        gm.view_empty = empty;

        // Spans 350 to 610 below the window's top, which is more than `LvUpHeightMin`; the window
        // has to be enlarged when this block is shown.
        var unlock = w.Add(new Node("view_newUnlock") { anchor = new Vector2(0.5f, 1), Pos = (0, -480), Size = (520, 260) });
        Heading(unlock, "t_newTitle", "k_ui_lvup_newFood", -18);
        var slot = unlock.Add(new Node("i_slot") { anchor = new Vector2(0.5f, 1), Pos = (0, -130), Size = (160, 150) });
        slot.AddComponent(Panel(Slot));
        gm.i_unlockFoodIcon = slot.Add(new Node("i_unlockFoodIcon") { Size = (124, 124) }).AddComponent(Picture("sprites/food/baozi"));
        slot.Add(new Node("i_new") { anchor = new Vector2(1, 1), Pos = (-8, -8), Size = (44, 44) }).AddComponent(Picture("sprites/icon/sparkle"));
        gm.t_unlockFoodName = unlock.Add(new Node("t_unlockFoodName") { anchor = new Vector2(0.5f, 1), Pos = (0, -234), Size = (400, 40) }).AddComponent(Label(28, Ink, bold: true));
        // Hidden at first while `view_empty` stays visible, which agrees with the minimum height
        // the window starts with.
        unlock.SetActive(false);
        gm.view_newUnlock = unlock;

        var ok = BigButton(w, "b_confirmLvUp", "k_ui_lvup_confirm", GreenButton, Vector2.Zero);
        // Replaces the position given to the builder with one measured from the bottom edge. The
        // button's centre is thus 484 below the top at a height of 560 and 704 at 780, clear of
        // the new-dish block.
        ok.node.anchor = new Vector2(0.5f, 0); ok.node.anchoredPosition = new Vector2(0, 76);
        ok.onClick.AddListener(gm.click_confirmLvUp);

        // The directions 60 and 120 mirror each other about 90, so the two effects are
        // symmetrical.
        gm.eff_huaLeft = Flowers(w, "eff_huaLeft", new Vector2(0, 1), 60f);
        gm.eff_huaRight = Flowers(w, "eff_huaRight", new Vector2(1, 1), 120f);
        gm.p_lvUp = p;
    }

    /// <summary>
    /// Builds one reward box and returns its node, so that a reward that is not given can be hidden
    /// as a whole; the amount is left without text here.
    /// </summary>
    private static Node RewardSlot(Node row, string name, string icon, out Text? amount)
    {
        var s = row.Add(new Node(name) { Size = (240, 84) });
        s.AddComponent(Panel(Slot));
        s.Add(new Node("i_icon") { anchor = new Vector2(0, 0.5f), Pos = (46, 0), Size = (64, 64) }).AddComponent(Picture(icon));
        // The left inset of 84 clears the icon, which covers 14 to 78 of the slot; long amounts
        // shrink down to size 18 before they run out of room.
        amount = s.Add(new Node("t_amount").Stretch(84, 0, 12, 0)).AddComponent(Label(36, Ink, TextAnchor.MiddleLeft, bold: true));
        amount.bestFit = true; amount.minFontSize = 18;
        return s;
    }

    // Petals and sparkles rising from the panel's top corners while it shows.
    private static ParticleEffect Flowers(Node window, string name, Vector2 corner, float direction)
    {
        // Shifts the source inwards from either corner: (0, 1) gives an offset of (40, -20) and
        // (1, 1) gives (-40, -20).
        var n = window.Add(new Node(name) { anchor = corner, Pos = (corner.X < 0.5f ? 40 : -40, -20), Size = (10, 10) });
        // A burst of 14 opens the effect and 10 a second keep it going. Even a particle sent
        // straight up at 320 stops rising after 320 / 420 = 0.76 s, less than the shortest
        // lifetime of 0.8 s, so each one is seen to fall while it shrinks and fades.
        return n.AddComponent(new ParticleEffect
        {
            sprite = Resources.GetSprite("sprites/icon/sparkle"),
            size = new Vector2(34, 34), burstCount = 14, rate = 10, loop = true, duration = 1f,
            lifetime = new FloatRange(0.8f, 1.4f), speed = new FloatRange(160, 320), direction = direction, spread = 40,
            gravity = new Vector2(0, -420), startScale = 1f, endScale = 0.4f, startAlpha = 1f, endAlpha = 0f,
            rotationSpeed = new FloatRange(-180, 180),
        });
    }

    // ---------------- mystery box ----------------

    private static void BuildBox(Node layer, GameManager gm)
    {
        // The gold in the box can be taken by either of two buttons, for gems or for a video; the
        // two ways out share one handler.
        var p = Popup(layer, "p_box");
        var w = Window(p, "k_ui_box_title", 600, 640);
        w.Add(new Node("i_box") { anchor = new Vector2(0.5f, 1), Pos = (0, -150), Size = (150, 150) }).AddComponent(Picture("sprites/icon/box"));
        w.Add(new Node("t_info") { anchor = new Vector2(0.5f, 1), Pos = (0, -252), Size = (520, 44) })
            .AddComponent(new MyText { key_language = "k_ui_box_info", fontSize = 26, color = InkSoft });
        var gold = w.Add(new Node("p_boxGold") { anchor = new Vector2(0.5f, 1), Pos = (0, -322), Size = (300, 76) });
        gold.AddComponent(Panel(Slot));
        gold.Add(new Node("i_gold") { anchor = new Vector2(0, 0.5f), Pos = (48, 0), Size = (60, 60) }).AddComponent(Picture("sprites/icon/tongqian"));
        gm.t_boxGold = gold.Add(new Node("t_boxGold").Stretch(86, 0, 16, 0)).AddComponent(Label(40, Ink, TextAnchor.MiddleLeft, bold: true));

        var gems = BigButton(w, "b_openBoxGems", "k_ui_box_gems", GemButton, new Vector2(-135, -150));
        // Prefers the settings of the running framework and falls back to those in `GameBean` when
        // the instance or its settings are null. The number is written once, while building, so a
        // later change of the setting does not reach this label by itself.
        GemPrice(gems.node).text = (FrameworkInit.instance?.gameSetting ?? GameBean.gameSetting).gemsBox.ToString(System.Globalization.CultureInfo.InvariantCulture);
        gems.onClick.AddListener(gm.click_openBoxGems);
        var ads = BigButton(w, "b_openBoxAds", "k_ui_box_video", VideoButton, new Vector2(135, -150));
        VideoMark(ads.node);
        ads.onClick.AddListener(gm.click_openBoxAds);
        // Does the same as the close button below; keep both on one handler so that leaving
        // behaves alike either way.
        QuietLink(w, "b_leaveBox", "k_ui_box_leave").onClick.AddListener(gm.click_closeBox);
        CloseButton(w, "b_closeBox").onClick.AddListener(gm.click_closeBox);
        gm.p_box = p;
    }

    // ---------------- free upgrade ----------------

    private static void BuildUpgrade(Node layer, GameManager gm)
    {
        // Shows the dish before and after the step side by side, with a picture and a level
        // caption for each that the manager can fill separately.
        var p = Popup(layer, "p_upgradeFood");
        var w = Window(p, "k_ui_freeUpgrade_title", 620, 680);
        // The slots are 170 wide with centres 150 either side of the middle, which leaves a gap of
        // 130 for the arrow of 70.
        var from = w.Add(new Node("i_slot1") { anchor = new Vector2(0.5f, 1), Pos = (-150, -190), Size = (170, 170) });
        from.AddComponent(Panel(Slot));
        gm.i_freeUpgradeIcon1 = FoodPicture.Build(from, "i_freeUpgradeIcon1", 150);
        // Anchored to the slot's bottom edge and moved 22 down, so the caption hangs just under
        // the box rather than over the picture.
        gm.t_freeUpgrade1 = from.Add(new Node("t_freeUpgrade1") { anchor = new Vector2(0.5f, 0), Pos = (0, -22), Size = (160, 36) }).AddComponent(Label(26, InkSoft, bold: true));
        w.Add(new Node("i_arrow") { anchor = new Vector2(0.5f, 1), Pos = (0, -190), Size = (70, 70) }).AddComponent(Picture("sprites/icon/levelup"));
        var to = w.Add(new Node("i_slotx") { anchor = new Vector2(0.5f, 1), Pos = (150, -190), Size = (170, 170) });
        to.AddComponent(Panel(Slot));
        gm.i_freeUpgradeIconx = FoodPicture.Build(to, "i_freeUpgradeIconx", 150);
        gm.t_freeUpgradex = to.Add(new Node("t_freeUpgradex") { anchor = new Vector2(0.5f, 0), Pos = (0, -22), Size = (160, 36) }).AddComponent(Label(28, Color.Hex("#B3261E"), bold: true));
        // A plain `Text` without a language key, unlike the fixed labels: its sentence has to be
        // supplied through the manager's field. It shrinks to size 18 to fit a long dish name.
        gm.t_freeUpgradeInfor = w.Add(new Node("t_freeUpgradeInfor") { anchor = new Vector2(0.5f, 1), Pos = (0, -384), Size = (540, 84) })
            .AddComponent(new Text { fontSize = 28, color = Ink, alignment = TextAnchor.MiddleCenter, bestFit = true, minFontSize = 18 });

        var gems = BigButton(w, "b_upgradeFoodGems", "k_ui_freeUpgrade_gems", GemButton, new Vector2(-140, -172));
        // Reads the same `gemsBox` setting as the mystery box, so changing that one value changes
        // the price shown on both panels.
        GemPrice(gems.node).text = (FrameworkInit.instance?.gameSetting ?? GameBean.gameSetting).gemsBox.ToString(System.Globalization.CultureInfo.InvariantCulture);
        gems.onClick.AddListener(gm.click_upgradeFoodGems);
        var ads = BigButton(w, "b_upgradeFoodAds", "k_ui_freeUpgrade_video", VideoButton, new Vector2(140, -172));
        VideoMark(ads.node);
        ads.onClick.AddListener(gm.click_upgradeFoodAds);
        QuietLink(w, "b_closeFreeUpgrade", "k_ui_freeUpgrade_no").onClick.AddListener(gm.click_closeFreeUpgrade);
        gm.p_upgradeFood = p;
    }

    // ---------------- dish level reward ----------------

    private static void BuildFoodLvUp(Node layer, GameManager gm)
    {
        // Unlike the other offers this panel has no close button: the only button built here is
        // the one that collects the gold.
        var p = Popup(layer, "p_foodLvup");
        var w = Window(p, "k_ui_foodLvup_title", 580, 600);
        var slot = w.Add(new Node("i_slot") { anchor = new Vector2(0.5f, 1), Pos = (0, -170), Size = (180, 180) });
        slot.AddComponent(Panel(Slot));
        gm.i_foodLvupIcon = FoodPicture.Build(slot, "i_foodLvupIcon", 160);
        // A child of the slot, added after the picture, so the level badge lies over the picture's
        // top left corner.
        var badge = slot.Add(new Node("p_lv") { anchor = new Vector2(0, 1), Pos = (10, -6), Size = (92, 40) });
        badge.AddComponent(Panel(Pill));
        gm.t_rewardeFoodLv = badge.Add(new Node("t_rewardeFoodLv").Stretch()).AddComponent(Label(24, Gold, bold: true));
        gm.t_foodNameLvup = w.Add(new Node("t_foodNameLvup") { anchor = new Vector2(0.5f, 1), Pos = (0, -292), Size = (500, 50) }).AddComponent(Label(36, Ink, bold: true));
        w.Add(new Node("t_info") { anchor = new Vector2(0.5f, 1), Pos = (0, -340), Size = (520, 40) })
            .AddComponent(new MyText { key_language = "k_ui_foodLvup_info", fontSize = 24, color = InkSoft, bestFit = true, minFontSize = 16 });
        var reward = w.Add(new Node("p_reward") { anchor = new Vector2(0.5f, 1), Pos = (0, -408), Size = (280, 72) });
        reward.AddComponent(Panel(Slot));
        reward.Add(new Node("i_gold") { anchor = new Vector2(0, 0.5f), Pos = (46, 0), Size = (56, 56) }).AddComponent(Picture("sprites/icon/tongqian"));
        gm.t_rewardeFoodLvup = reward.Add(new Node("t_rewardeFoodLvup").Stretch(82, 0, 14, 0)).AddComponent(Label(38, Ink, TextAnchor.MiddleLeft, bold: true));
        var ok = BigButton(w, "b_confirmFoodLvUpRewarde", "k_ui_get", GreenButton, Vector2.Zero);
        // Moves the button from the builder's anchor to the bottom edge, with its centre 72 above
        // it.
        ok.node.anchor = new Vector2(0.5f, 0); ok.node.anchoredPosition = new Vector2(0, 72);
        ok.onClick.AddListener(gm.click_confirmFoodLvUpRewarde);
        gm.p_foodLvup = p;
    }

    // ---------------- locked dish ----------------

    private static void BuildLockInfor(Node layer, GameManager gm)
    {
        // The upper part, with picture, name and info line, serves every locked dish; below it are
        // two blocks for the two ways to unlock, by player level or by collected pieces.
        var p = Popup(layer, "p_foodLockInfor");
        var w = Window(p, "k_ui_lock_title", 600, 640);
        var slot = w.Add(new Node("i_slot") { anchor = new Vector2(0.5f, 1), Pos = (0, -170), Size = (180, 180) });
        slot.AddComponent(Panel(Slot));
        var pic = FoodPicture.Build(slot, "i_foodLockIcon", 160);
        // Set on the `FoodPicture` before it is handed over, so the dish on this panel is drawn
        // darkened.
        pic.dark = true;
        gm.i_foodLockIcon = pic;
        gm.t_foodLockName = w.Add(new Node("t_foodLockName") { anchor = new Vector2(0.5f, 1), Pos = (0, -292), Size = (500, 50) }).AddComponent(Label(38, Ink, bold: true));
        gm.t_foodLockInfor = w.Add(new Node("t_foodLockInfor") { anchor = new Vector2(0.5f, 1), Pos = (0, -338), Size = (500, 40) }).AddComponent(Label(26, InkSoft));

        // Covers 375 to 525 below the window's top, inside the 360 to 580 of the chip block, so
        // only one of them should be visible at a time. Neither is hidden here; both go to the
        // manager, which can switch them.
        var byLv = w.Add(new Node("view_lockFoodInfor") { anchor = new Vector2(0.5f, 1), Pos = (0, -450), Size = (520, 150) });
        var pill = byLv.Add(new Node("p_lv") { anchor = new Vector2(0.5f, 1), Pos = (0, -36), Size = (250, 64) });
        pill.AddComponent(Panel(Pill));
        pill.Add(new Node("i_lock") { anchor = new Vector2(0, 0.5f), Pos = (36, 0), Size = (44, 44) }).AddComponent(Picture("sprites/icon/lock"));
        gm.t_foodUnlockLv = pill.Add(new Node("t_foodUnlockLv").Stretch(60, 0, 12, 0)).AddComponent(Label(30, Gold, bold: true));
        byLv.Add(new Node("t_lvInfo") { anchor = new Vector2(0.5f, 1), Pos = (0, -100), Size = (520, 40) })
            .AddComponent(new MyText { key_language = "k_ui_lock_lvInfo", fontSize = 24, color = InkSoft });
        gm.view_lockFoodInfor = byLv;

        var byChip = w.Add(new Node("view_lockFoodChipInfor") { anchor = new Vector2(0.5f, 1), Pos = (0, -470), Size = (540, 220) });
        byChip.Add(new Node("t_chipInfo") { anchor = new Vector2(0.5f, 1), Pos = (0, -20), Size = (520, 40) })
            .AddComponent(new MyText { key_language = "k_ui_lock_chip", fontSize = 24, color = InkSoft });
        var chip = byChip.Add(new Node("p_chip") { anchor = new Vector2(0.5f, 1), Pos = (-190, -86), Size = (72, 72) });
        chip.AddComponent(Panel(Slot));
        gm.i_foodChip = chip.Add(new Node("i_foodChip") { Size = (56, 56) }).AddComponent(Picture("sprites/food/baozi"));
        chip.Add(new Node("i_chipMark") { anchor = new Vector2(1, 0), Pos = (-6, 6), Size = (30, 30) }).AddComponent(Picture("sprites/icon/chip"));
        var bar = byChip.Add(new Node("p_progress") { anchor = new Vector2(0.5f, 1), Pos = (50, -86), Size = (360, 40) });
        bar.AddComponent(Panel(BarBack));
        // A `Filled` image is cut off horizontally by its fill amount, so progress is shown by
        // setting that amount and not by resizing the node. The inset of 4 keeps the bar's frame
        // visible around it.
        gm.i_chipProgress = bar.Add(new Node("i_chipProgress").Stretch(4, 4, 4, 4))
            .AddComponent(new Image(Sprite.Panel(BarFill)) { type = ImageType.Filled, fillMethod = FillMethod.Horizontal, raycastTarget = false });
        // Added after the fill so that it stays on top; the dark outline keeps the white figures
        // readable over both the filled and the empty part.
        gm.t_progressSuipian = bar.Add(new Node("t_progressSuipian").Stretch()).AddComponent(Label(24, Color.white, bold: true));
        gm.t_progressSuipian.outlineColor = Color.Hex("#3E2718"); gm.t_progressSuipian.outlineWidth = 2;
        var go = BigButton(byChip, "bt_tansuo", "k_ui_lock_tansuo", GreenButton, new Vector2(0, -60));
        // Overrides the builder's size to fit the button into the lower part of the chip block.
        go.node.Size = (220, 76);
        go.onClick.AddListener(gm.click_tansuo);
        // The node is stored rather than the `Button`, so the whole button can be shown or hidden.
        gm.bt_tansuo = go.node;
        // Takes the same place as the button above: it is the text for a player whose level does
        // not yet allow the search, so show one or the other.
        var later = byChip.Add(new Node("t_unlockLvTansuo") { Pos = (0, -60), Size = (520, 44) });
        later.AddComponent(new MyText { key_language = "k_ui_lock_tansuoLv", fontSize = 26, color = Color.Hex("#B3261E"), bold = true });
        gm.t_unlockLvTansuo = later;
        gm.view_lockFoodChipInfor = byChip;

        CloseButton(w, "b_closeLockFoodInfor").onClick.AddListener(gm.click_closeLockFoodInfor);
        gm.p_foodLockInfor = p;
    }

    // ---------------- builders ----------------

    private static Node Window(Node popup, string titleKey, float w, float h) =>
        UiKit.Window(popup, "p_window", titleKey, w, h, 40, 400);

    private static void Heading(Node parent, string name, string key, float y)
    {
        var t = parent.Add(new Node(name) { anchor = new Vector2(0.5f, 1), Pos = (0, y), Size = (400, 40) })
            .AddComponent(new MyText { key_language = key, fontSize = 28, color = Color.Hex("#B3261E"), bold = true });
        t.bestFit = true; t.minFontSize = 18;
    }

    /// <summary>
    /// A low-key text button whose pivot is its bottom edge, so it covers 30 to 86 above the
    /// window's bottom whatever the window's height. It returns the button without a listener; the
    /// caller must add one.
    /// </summary>
    private static Button QuietLink(Node window, string name, string key)
    {
        var b = window.Add(new Node(name) { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 30), Size = (300, 56) });
        b.AddComponent(Panel(Quiet));
        b.Add(new Node("t_label").Stretch(10, 0, 10, 0)).AddComponent(new MyText { key_language = key, fontSize = 26, color = InkSoft, bestFit = true, minFontSize = 16 });
        return b.AddComponent<Button>();
    }

}
