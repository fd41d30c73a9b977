using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;
using Restaurant.Game.kitchen;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.kitchen;

/// <summary>
/// The auto-merge and chef panels with the boosts' countdowns, and, until the HUD's button bar takes
/// them, the three kitchen feature buttons (auto-merge, chef, dish management) in a row on the dining
/// floor just above the serving counter. Wired into the restaurant's <see cref="GameManager"/>.
/// </summary>
public static class BoostLayout
{
    /// <summary>Above the item panels, below the toasts.</summary>
    public const int PanelsSortingOrder = 520;
    public const float ButtonSize = 104f;

    private static readonly PanelStyle Hint = new()
    {
        radius = 22, fill = Color.Hex("#FFF3C4"), fillBottom = Color.Hex("#FFE08A"), border = Color.Hex("#E0901B"), borderWidth = 3, shadow = 4,
    };
    private static readonly PanelStyle Halo = new() { circle = true, fill = new Color(1f, 0.86f, 0.4f, 0.45f) };

    public static void Build(Node parent)
    {
        var gm = GameManager.instance ?? throw new InvalidOperationException("the boost panels need the restaurant's GameManager");
        AttachCountdowns(gm);
        var layer = parent.Add(new Node("view_boostPanels").Stretch());
        layer.AddComponent(new Canvas { sortingOrder = PanelsSortingOrder });
        BuildCombinePanel(layer, gm);
        BuildChefPanel(layer, gm);
    }

    // ---------------- countdowns on the HUD shelf's buttons ----------------

    private static void AttachCountdowns(GameManager gm)
    {
        if (gm.bt_hecheng != null) gm.t_combineCutTime = Countdown(gm.bt_hecheng.node, "t_combineCutTime");
        if (gm.bt_dachu != null) gm.t_chefTime = Countdown(gm.bt_dachu.node, "t_chefTime");
    }

    // The countdown takes the place of the button's name ribbon while the boost runs, so it stays on the
    // shelf and never covers a board cell or the counter.
    private static Text Countdown(Node button, string name)
    {
        var pill = button.Add(new Node(name) { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 2), Size = (button.rect.width - 2, 28) });
        pill.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced, raycastTarget = false });
        var t = pill.AddComponent(Label(21, Color.Hex("#8EE06A"), bold: true));
        t.bestFit = true; t.minFontSize = 14;
        pill.SetActive(false);
        return t;
    }

    // ---------------- auto-merge panel ----------------

    private static void BuildCombinePanel(Node layer, GameManager gm)
    {
        var p = Popup(layer, "p_combine");
        var w = DishBarLayout.Window(p, "k_ui_combine_title", 620, 640);
        Hero(w, "sprites/icon/autocombine");
        gm.t_combineInforTime = Info(w, "t_combineInforTime", 16);

        var free = w.Add(new Node("view_combine_button_free").Stretch());
        BigButton(free, "b_activateCombineFree", "k_ui_combine_free", GreenButton, new Vector2(0, -200))
            .onClick.AddListener(gm.click_activateCombineFree);
        (gm.guide_combine, gm.guide_finger_combine) = FirstTimeHint(free, "guide_combine", "k_ui_boost_firstFree", new Vector2(0, -100));
        gm.view_combine_button_free = free;

        var buy = w.Add(new Node("view_combine_button_buy").Stretch());
        var gems = BigButton(buy, "b_activateCombineGems", "k_ui_boost_gems", GemButton, new Vector2(-140, -200));
        gm.t_combineGems = GemPrice(gems.node);
        gems.onClick.AddListener(gm.click_activateCombineGems);
        VideoButton(buy, "b_activateCombineAds", new Vector2(140, -200)).onClick.AddListener(gm.click_activateCombineAds);
        buy.SetActive(false);
        gm.view_combine_button_buy = buy;

        CloseButton(w, "b_closeCombine").onClick.AddListener(gm.click_closeCombine);
        gm.p_combine = p;
    }

    // ---------------- chef panel ----------------

    private static void BuildChefPanel(Node layer, GameManager gm)
    {
        var p = Popup(layer, "p_chef");
        var w = DishBarLayout.Window(p, "k_ui_chef_title", 620, 640);
        Hero(w, "sprites/character/chef");
        var info = w.Add(new Node("t_chefInfor") { Pos = (0, 16), Size = (540, 90) }).AddComponent(Key("k_ui_chef_info", 30, Ink));
        info.bestFit = true; info.minFontSize = 18;
        gm.t_chefInforTime = w.Add(new Node("t_chefInforTime") { Pos = (0, -60), Size = (540, 44) }).AddComponent(Label(28, InkSoft, bold: true));

        var free = w.Add(new Node("view_freeChef").Stretch());
        BigButton(free, "bt_dachuFree", "k_ui_chef_free", GreenButton, new Vector2(0, -200))
            .onClick.AddListener(gm.click_freeActivateChef);
        (gm.guide_chef, gm.guide_finger_chef) = FirstTimeHint(free, "guide_chef", "k_ui_boost_firstFree", new Vector2(0, -112));
        gm.view_freeChef = free;

        var ads = w.Add(new Node("view_adsChef").Stretch());
        var gems = BigButton(ads, "b_chefGems", "k_ui_boost_gems", GemButton, new Vector2(-140, -200));
        gm.t_chefGems = GemPrice(gems.node);
        gems.onClick.AddListener(gm.click_chefGems);
        VideoButton(ads, "b_chefFree", new Vector2(140, -200)).onClick.AddListener(gm.click_chefFree);
        ads.SetActive(false);
        gm.view_adsChef = ads;

        CloseButton(w, "b_closeChef").onClick.AddListener(gm.click_closeChef);
        gm.p_chef = p;
    }

    // ---------------- builders ----------------

    /// <summary>Centre height and size of the picture circle at the top of a boost panel.</summary>
    public const float HeroY = 168f, HaloSize = 176f;

    // The picture circle sits between the title ribbon and the text, overlapping neither.
    private static void Hero(Node window, string picture)
    {
        window.Add(new Node("i_halo") { Pos = (0, HeroY), Size = (HaloSize, HaloSize) }).AddComponent(new Image(Sprite.Panel(Halo)) { raycastTarget = false });
        window.Add(new Node("i_icon") { Pos = (0, HeroY), Size = (HaloSize - 30, HaloSize - 30) }).AddComponent(Picture(picture));
    }

    private static Text Info(Node window, string name, float y)
    {
        var t = window.Add(new Node(name) { Pos = (0, y), Size = (540, 90) }).AddComponent(Label(30, Ink));
        t.bestFit = true; t.minFontSize = 18;
        return t;
    }

    private static Button VideoButton(Node parent, string name, Vector2 pos)
    {
        var b = BigButton(parent, name, "k_ui_watchVideo", UiKit.VideoButton, pos);
        VideoMark(b.node);
        return b;
    }

    // The first-time hint: a tag above the free button with a sparkle that bobs toward it.
    private static (Node hint, Node finger) FirstTimeHint(Node parent, string name, string key, Vector2 pos)
    {
        var hint = parent.Add(new Node(name) { anchoredPosition = pos, Size = (300, 50) });
        hint.AddComponent(new Image(Sprite.Panel(Hint)) { type = ImageType.Sliced, raycastTarget = false });
        hint.Add(new Node("t_hint").Stretch(10, 4, 10, 4)).AddComponent(Key(key, 26, Color.Hex("#B8321F"), bold: true));
        var finger = parent.Add(new Node(name.Replace("guide_", "guide_finger_")) { anchoredPosition = pos + new Vector2(170, -40), Size = (56, 56) });
        finger.AddComponent(Picture("sprites/icon/sparkle"));
        finger.DOAnchorPosY(pos.Y - 60, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        hint.SetActive(false);
        finger.SetActive(false);
        return (hint, finger);
    }
}
