/*
 * Builds the whole node tree of the shop once, in code, and hands back the controller that runs
 * it. Build creates the controller first and passes it down, so the header and tab helpers can
 * store their texts and toggles in its fields. Each entry of the settings' row list then becomes a
 * card whose controller joins itemList. The controller is attached to the tree last, when its
 * fields are filled. The helpers only place nodes and fixed texts; amounts, prices and used marks
 * appear once MarketControl calls setData and updateValue.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.data;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.expansion;

/// <summary>
/// The currency shop's window: the player's gems and gold under the signboard, two tabs, and the rows of
/// the designer's row list on their pages (free gems on the gem page; the subsidy and the exchanges on
/// the gold page). Built with its <see cref="MarketControl"/>.
/// </summary>
public static class MarketLayout
{
    /// <summary>Over every kitchen and reward panel (any of them may send the player here), under the toasts and the quit dialog.</summary>
    public const int SortingOrder = 860;
    /// <summary>
    /// The width is what the pages' side margins leave of the window: 680 - 30 - 30 = 620. The
    /// positions inside a card are worked out from these two numbers, so a change here means
    /// checking Texts and BuyButton as well.
    /// </summary>
    public const float RowWidth = 620, RowHeight = 136;

    /// <summary>
    /// The resting look of a tab. It stays visible at all times; TabOn is laid over it while the
    /// tab is selected.
    /// </summary>
    private static readonly PanelStyle Tab = new()
    {
        radius = 18, fill = Color.Hex("#A8612F"), fillBottom = Color.Hex("#7A3F1A"), border = Color.Hex("#E0B84A"), borderWidth = 3,
    };
    private static readonly PanelStyle TabOn = new()
    {
        radius = 18, fill = Color.Hex("#E2553F"), fillBottom = Color.Hex("#B8321F"), border = Color.Hex("#FFE7A8"), borderWidth = 3, gloss = 0.4f,
    };
    private static readonly PanelStyle Row = new()
    {
        radius = 22, fill = Color.Hex("#FFFDF5"), fillBottom = Color.Hex("#F3DDB3"), border = Color.Hex("#D9A86C"), borderWidth = 3,
    };
    private static readonly PanelStyle Halo = new() { circle = true, fill = new Color(1f, 0.86f, 0.4f, 0.5f) };
    private static readonly PanelStyle Bubble = new()
    {
        radius = 24, fill = Color.Hex("#FFF1C9"), border = Color.Hex("#E0B84A"), borderWidth = 3, shadow = 4,
    };
    private static readonly Color ValueRed = Color.Hex("#B8321F");

    /// <summary>
    /// Call once per scene canvas. The returned controller's window is still to be hidden by its
    /// Start, which also adds the tab listeners and fills the rows.
    /// </summary>
    public static MarketControl Build(Node canvas)
    {
        var layer = canvas.Add(new Node("view_marketLayer").Stretch());
        layer.AddComponent(new Canvas { sortingOrder = SortingOrder });
        // Both colours are set before anything is built because TabToggle already reads
        // c_disactivate for its label, and showPage later switches the labels between the two.
        var ctl = new MarketControl { c_activate = Gold, c_disactivate = Color.Hex("#E9C9A0") };

        var p = Popup(layer, "p_shop");
        var w = Window(p, "p_window", "k_ui_market_title", 680, 1010, -10, 400);
        BuildBalance(w, ctl);
        BuildTabs(w, ctl);

        // Both pages fill the same area and showPage activates one at a time. The top margin of
        // 236 clears the tabs, which start 142 down and are 78 high, so they end at 220 and leave
        // a gap of 16.
        ctl.p_gems = w.Add(new Node("p_gems").Stretch(30, 30, 30, 236));
        ctl.p_gold = w.Add(new Node("p_gold").Stretch(30, 30, 30, 236));
        var gemRows = Rows(ctl.p_gems, "view_gemsRows");
        var goldRows = Rows(ctl.p_gold, "view_goldRows");
        // Counts exchange rows only, since the increment runs just in that switch arm. A list of
        // subsidy, exchange, free gems, exchange gives the two exchanges tiers 0 and 1.
        int tier = 0;
        // Takes the settings from the same source, with the same fallback, as MarketControl, so
        // the cards shown and the free-gem count agree. The list is read once here: a row added to
        // it later gets no card.
        foreach (var row in (FrameworkInit.instance?.gameSetting ?? GameBean.gameSetting).shopRows)
        {
            var item = row.kind switch
            {
                ShopRowSetting.KindFreeGems => FreeGemsRow(gemRows, row),
                ShopRowSetting.KindGoldExchange => ExchangeRow(goldRows, row, tier++),
                ShopRowSetting.KindSubsidy => SubsidyRow(goldRows, row),
                _ => null,
            };
            // A row of any other kind gets no card and no itemList entry, so a setting with an
            // unknown kind is skipped without stopping the build.
            if (item == null) continue;
            // Must be set here, because MarketControl passes item.row back into setData at Start
            // and at each opening; without it the item would keep its blank default row.
            item.row = row;
            item.b_buy.onClick.AddListener(item.buy);
            ctl.itemList.Add(item);
        }
        GemsNote(ctl.p_gems);

        CloseButton(w, "b_closeShop").onClick.AddListener(ctl.click_closeShop);
        ctl.p_shop = p;
        // The controller sits on the layer and not on p_shop, which it hides, so it stays on an
        // active node while the window is closed. It is added last because its Start uses the
        // window, pages, toggles and tab labels without null checks.
        layer.AddComponent(ctl);
        return ctl;
    }

    // ---------------- header ----------------

    private static void BuildBalance(Node w, MarketControl ctl)
    {
        var bar = w.Add(new Node("p_own") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -66), Size = (520, 60) });
        bar.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced, raycastTarget = false });
        var own = bar.Add(new Node("t_own") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (24, 0), Size = (80, 50) })
            .AddComponent(Key("k_ui_market_own", 26, Color.Hex("#E9C9A0"), TextAnchor.MiddleLeft, bold: true));
        own.bestFit = true; own.minFontSize = 16;
        ctl.t_currGems = Amount(bar, "t_currGems", "sprites/icon/yuanbao", 110);
        ctl.t_currGolds = Amount(bar, "t_currGolds", "sprites/icon/tongqian", 310);
    }

    /// <summary>
    /// Adds an icon and its number, with x as the pair's left edge in the bar. At x = 110 the icon
    /// is centred at 132 and the text runs from 160 to 300, just short of the second pair at 310,
    /// whose text ends at 500 in the 520 wide bar.
    /// </summary>
    private static Text Amount(Node bar, string name, string icon, float x)
    {
        bar.Add(new Node("i_" + name) { anchor = new Vector2(0, 0.5f), Pos = (x + 22, 0), Size = (46, 46) }).AddComponent(Picture(icon));
        var t = bar.Add(new Node(name) { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (x + 50, 0), Size = (140, 50) })
            .AddComponent(Label(30, Gold, TextAnchor.MiddleLeft, bold: true));
        t.bestFit = true; t.minFontSize = 16;
        return t;
    }

    private static void BuildTabs(Node w, MarketControl ctl)
    {
        var tabs = w.Add(new Node("view_tabs") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -142), Size = (560, 78) });
        var group = tabs.AddComponent<ToggleGroup>();
        ctl.toggle_gems = TabToggle(tabs, group, "toggle_gems", "k_ui_market_gems", "sprites/icon/yuanbao", -142, ctl, out ctl.t_toggleGems);
        ctl.toggle_gold = TabToggle(tabs, group, "toggle_gold", "k_ui_market_golds", "sprites/icon/tongqian", 142, ctl, out ctl.t_toggleGolds);
        // Matches the gold page that Start shows first. It is set without notifying, as showShop
        // later does too, so that a tab set by code does not count as a tap.
        ctl.toggle_gold.SetIsOnWithoutNotify(true);
    }

    /// <summary>
    /// Makes one tab and returns its toggle; the label comes back separately because showPage
    /// recolours it. The toggle's graphic is only the highlight layer, so deselecting hides i_on
    /// and leaves the base panel, icon and label in place.
    /// </summary>
    private static Toggle TabToggle(Node tabs, ToggleGroup group, string name, string key, string icon, float x, MarketControl ctl, out Text label)
    {
        var tab = tabs.Add(new Node(name) { Pos = (x, 0), Size = (270, 76) });
        tab.AddComponent(Panel(Tab));
        var on = tab.Add(new Node("i_on").Stretch());
        // Takes no raycasts, so a tap on the highlighted tab still reaches the panel below it.
        on.AddComponent(new Image(Sprite.Panel(TabOn)) { type = ImageType.Sliced, raycastTarget = false });
        tab.Add(new Node("i_icon") { anchor = new Vector2(0, 0.5f), Pos = (56, 0), Size = (52, 52) }).AddComponent(Picture(icon));
        label = tab.Add(new Node("t_name").Stretch(88, 4, 20, 0)).AddComponent(Key(key, 32, ctl.c_disactivate, bold: true));
        label.outlineColor = Color.Hex("#3E1B08"); label.outlineWidth = 2; label.bestFit = true; label.minFontSize = 18;
        var toggle = tab.AddComponent<Toggle>();
        toggle.graphic = on;
        toggle.group = group;
        return toggle;
    }

    // ---------------- pages ----------------

    // The rows of a page stack from its top; a longer row list than the page holds scrolls.
    private static Node Rows(Node page, string name)
    {
        var view = page.Add(new Node(name).Stretch());
        // One column of fixed-size cells. The cards must be added to the returned content node,
        // not to the view, or the grid will not place them.
        var content = KitchenPanelKit.GridScroll(view, new Vector2(RowWidth, RowHeight), 1, name + "_content");
        content.GetComponent<GridLayoutGroup>()!.padding = new RectOffset(0, 0, 4, 4);
        return content;
    }

    // The old accountant explains that the free gems come back every day.
    private static void GemsNote(Node page)
    {
        // Anchored to the bottom of the gem page, which is 1010 - 30 - 236 = 744 high. With its
        // height of 430 and offset of 10 it leaves 304 above, enough for two cards of 136; a
        // longer gem list needs this note moved or made smaller.
        var note = page.Add(new Node("view_gemsNote") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 10), Size = (620, 430) });
        note.Add(new Node("i_halo") { anchor = new Vector2(0, 0), Pos = (130, 180), Size = (276, 276) })
            .AddComponent(new Image(Sprite.Panel(Halo)) { raycastTarget = false });
        note.Add(new Node("i_qianbo") { anchor = new Vector2(0, 0), Pos = (130, 180), Size = (250, 250) }).AddComponent(Picture("sprites/character/qianbo"));
        var bubble = note.Add(new Node("p_bubble") { anchor = new Vector2(1, 0), pivot = new Vector2(1, 0), Pos = (0, 180), Size = (360, 200) });
        bubble.AddComponent(new Image(Sprite.Panel(Bubble)) { type = ImageType.Sliced, raycastTarget = false });
        var text = bubble.Add(new Node("t_gemsInfo").Stretch(24, 16, 24, 16)).AddComponent(Key("k_ui_market_gemsInfo", 27, Ink));
        text.lineSpacing = 1.2f; text.bestFit = true; text.minFontSize = 18;
        foreach (var (x, y, s) in new[] { (30f, 380f, 46f), (270f, 60f, 40f), (560f, 90f, 52f) })
            note.Add(new Node("i_sparkle") { anchor = new Vector2(0, 0), Pos = (x, y), Size = (s, s) }).AddComponent(Picture("sprites/icon/sparkle"));
    }

    // ---------------- rows ----------------

    private static Node RowCard(Node content, ShopRowSetting row)
    {
        // The row's name also serves as the store key of a free-gem row's used mark. Free-gem rows
        // therefore need different names, and renaming one makes the game look up a different
        // mark.
        var n = content.Add(new Node("pre_shopItem:" + row.name) { Size = (RowWidth, RowHeight) });
        n.boundKey = row.name;
        n.AddComponent(new Image(Sprite.Panel(Row)) { type = ImageType.Sliced, raycastTarget = false });
        n.Add(new Node("i_halo") { anchor = new Vector2(0, 0.5f), Pos = (76, 0), Size = (116, 116) })
            .AddComponent(new Image(Sprite.Panel(Halo)) { raycastTarget = false });
        return n;
    }

    /// <summary>
    /// Offsets are measured from the group's centre, which is also the halo's centre at 76, so a
    /// single picture at (0, 0) sits in the middle of the glow.
    /// </summary>
    private static void Icons(Node card, params (string picture, float x, float y, float size)[] pictures)
    {
        var group = card.Add(new Node("i_icon") { anchor = new Vector2(0, 0.5f), Pos = (76, 0), Size = (120, 120) });
        foreach (var (picture, x, y, size) in pictures)
            group.Add(new Node("i_pic") { Pos = (x, y), Size = (size, size) }).AddComponent(Picture(picture));
    }

    /// <summary>
    /// Lays out the name and the amount, moving both up when a third line follows: 34 and -8
    /// instead of 22 and -22, which frees the place at -44 for the info line. The texts start at
    /// 152 and are 236 wide, ending at 388, exactly where the button begins (620 - 20 - 212). The
    /// amount stays empty until setData fills it.
    /// </summary>
    private static (Text value, Text name) Texts(Node card, string nameKey, bool withInfo)
    {
        float nameY = withInfo ? 34 : 22, valueY = withInfo ? -8 : -22;
        var name = card.Add(new Node("t_name") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (152, nameY), Size = (236, 40) })
            .AddComponent(Key(nameKey, 28, Ink, TextAnchor.MiddleLeft, bold: true));
        name.bestFit = true; name.minFontSize = 18;
        var value = card.Add(new Node("t_value") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (152, valueY), Size = (236, 48) })
            .AddComponent(Label(38, ValueRed, TextAnchor.MiddleLeft, bold: true));
        value.bestFit = true; value.minFontSize = 20;
        return (value, name);
    }

    /// <summary>
    /// The icon and label go into viewBuy rather than directly on the button, so updateButtonState
    /// can hide them and show the done mark while the button's panel stays.
    /// </summary>
    private static Button BuyButton(Node card, PanelStyle style, out Node viewBuy)
    {
        var b = card.Add(new Node("b_buy") { anchor = new Vector2(1, 0.5f), pivot = new Vector2(1, 0.5f), Pos = (-20, 0), Size = (212, 88) });
        b.AddComponent(Panel(style));
        viewBuy = b.Add(new Node("view_buy").Stretch());
        return b.AddComponent<Button>();
    }

    /// <summary>
    /// Without a key this is a price label whose text setData writes; with a key it is a fixed,
    /// localized caption. Callers pass a left inset of 74 because the icon, centred at 44 and 52
    /// wide, ends at 70.
    /// </summary>
    private static Text ButtonLabel(Node parent, float left, string? key = null)
    {
        var t = parent.Add(new Node(key == null ? "t_price" : "t_label").Stretch(left, 6, 14, 0))
            .AddComponent(key == null ? Label(32, Color.white, bold: true) : Key(key, 30, Color.white, bold: true));
        t.outlineColor = new Color(0, 0, 0, 0.45f); t.outlineWidth = 2; t.bestFit = true; t.minFontSize = 16;
        return t;
    }

    private static void ButtonIcon(Node parent, string picture) =>
        parent.Add(new Node("i_mark") { anchor = new Vector2(0, 0.5f), Pos = (44, 2), Size = (52, 52) }).AddComponent(Picture(picture));

    private static MarketItemControl FreeGemsRow(Node content, ShopRowSetting row)
    {
        var card = RowCard(content, row);
        // The same flag selects the ad page in MarketItemControl.freeGems, so the two-ingot
        // picture and the video request follow one setting.
        bool big = row.video == "1";
        if (big) Icons(card, ("sprites/icon/yuanbao", -18, -10, 82), ("sprites/icon/yuanbao", 20, 14, 86));
        else Icons(card, ("sprites/icon/yuanbao", 0, 0, 96));
        var (value, _) = Texts(card, "k_ui_market_freeGems", withInfo: false);
        var b = BuyButton(card, VideoButton, out var buy);
        VideoMark(b.node);
        ButtonIcon(buy, "sprites/icon/video");
        ButtonLabel(buy, 74, "k_ui_watchVideo");
        // A sibling of view_buy with the same layout, since the two take turns on the button. It
        // starts hidden, and setData then shows whichever fits the stored used mark.
        var done = b.node.Add(new Node("view_done").Stretch());
        ButtonIcon(done, "sprites/icon/done");
        ButtonLabel(done, 74, "k_ui_got");
        done.SetActive(false);
        var ctl = card.AddComponent(new MarketItemControl { t_value = value, view_buy = buy, view_done = done, b_buy = b });
        return ctl;
    }

    // Richer exchanges show a bigger heap of coins.
    private static MarketItemControl ExchangeRow(Node content, ShopRowSetting row, int tier)
    {
        // The tier is the row's place among the exchanges, not its amount, so the heaps grow with
        // the value only if the settings list the exchanges from small to large. From the fourth
        // one on, all share the money bag.
        var card = RowCard(content, row);
        switch (tier)
        {
            case 0: Icons(card, ("sprites/icon/tongqian", 0, 0, 92)); break;
            case 1: Icons(card, ("sprites/icon/tongqian", -16, -8, 78), ("sprites/icon/tongqian", 18, 12, 80)); break;
            case 2: Icons(card, ("sprites/icon/tongqian", -24, -14, 70), ("sprites/icon/tongqian", 24, -14, 70), ("sprites/icon/tongqian", 0, 18, 74)); break;
            default: Icons(card, ("sprites/icon/moneybag", -6, 6, 96), ("sprites/icon/tongqian", 30, -26, 56)); break;
        }
        var (value, _) = Texts(card, "k_ui_market_exchange", withInfo: false);
        var b = BuyButton(card, GemButton, out var buy);
        ButtonIcon(buy, "sprites/icon/yuanbao");
        var price = ButtonLabel(buy, 74);
        return card.AddComponent(new MarketItemControl { t_value = value, t_price = price, view_buy = buy, b_buy = b });
    }

    /// <summary>
    /// The price label here carries the remaining count, such as 2/3, or the free text while none
    /// is used. No done view is passed: at zero the button only turns grey and keeps its icon and
    /// count visible.
    /// </summary>
    private static MarketItemControl SubsidyRow(Node content, ShopRowSetting row)
    {
        var card = RowCard(content, row);
        Icons(card, ("sprites/icon/prop_hongbao", -10, 4, 94), ("sprites/icon/tongqian", 30, -28, 52));
        var (value, _) = Texts(card, "k_ui_market_subsidy", withInfo: true);
        var info = card.Add(new Node("t_subsidyInfo") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (152, -44), Size = (236, 30) })
            .AddComponent(Key("k_ui_market_subsidyInfo", 21, InkSoft, TextAnchor.MiddleLeft));
        info.bestFit = true; info.minFontSize = 14;
        var b = BuyButton(card, VideoButton, out var buy);
        VideoMark(b.node);
        ButtonIcon(buy, "sprites/icon/video");
        var price = ButtonLabel(buy, 74);
        return card.AddComponent(new MarketItemControl { t_value = value, t_price = price, view_buy = buy, b_buy = b });
    }
}
