/*
 * Builds the settings screen's node tree in code and wires it to one SettingControl; no switch is
 * set and no page is opened here. Build creates the controller first, then the main card, then the
 * language, about, cloud and help pages as further popups on the same canvas. Along the way each
 * step binds the controller's click methods as listeners and stores the nodes and texts it will
 * need in its fields. The controller is attached to the canvas only when those fields are filled,
 * so a new page has to be built before that point.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.scenes;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.meta;

/// <summary>
/// The settings screen: a card with the two switches, the buttons of the other pages and the version,
/// and the language, about, cloud-note and help pages over it.
/// </summary>
public static class SettingLayout
{
    /// <summary>Over the restaurant's panels and flying icons; under its quit dialog and toasts.</summary>
    public const int SortingOrder = 960;
    /// <summary>
    /// The rows inside are 560 wide, which leaves 40 at each side. They hang from the top at fixed
    /// offsets, the last ending at 940, so a smaller height does not pull them up and would cut
    /// into the version line.
    /// </summary>
    public const float CardWidth = 640f, CardHeight = 1000f;

    /// <summary>The help pages: text key and picture.</summary>
    public static readonly (string key, string picture)[] HelpPages =
    {
        ("k_help_1", "sprites/icon/autocombine"),
        ("k_help_2", "sprites/icon/collect"),
        ("k_help_3", "sprites/character/guest_dage"),
        ("k_help_4", "sprites/icon/prestige_good"),
        ("k_help_5", "sprites/icon/levelup"),
        ("k_help_6", "sprites/icon/guestroom"),
    };

    private static readonly PanelStyle Row = new()
    {
        radius = 24, fill = Color.Hex("#FFFDF5"), fillBottom = Color.Hex("#F3DDB3"), border = Color.Hex("#D9A86C"), borderWidth = 3, shadow = 4,
    };
    private static readonly PanelStyle Tile = new()
    {
        radius = 24, fill = Color.Hex("#FFF9EE"), fillBottom = Color.Hex("#F1D29C"), border = Color.Hex("#B5793E"), borderWidth = 3, shadow = 5, gloss = 0.3f,
    };
    /// <summary>
    /// The radius of 28 is just under half the track's height of 60, which gives the switch its
    /// nearly round ends; a taller track needs a larger radius.
    /// </summary>
    private static readonly PanelStyle TrackOn = new()
    {
        radius = 28, fill = Color.Hex("#6CC04A"), fillBottom = Color.Hex("#3E8E2A"), border = Color.Hex("#24591A"), borderWidth = 3,
    };
    private static readonly PanelStyle TrackOff = new()
    {
        radius = 28, fill = Color.Hex("#B9AC9C"), fillBottom = Color.Hex("#8E8172"), border = Color.Hex("#5E5346"), borderWidth = 3,
    };
    private static readonly PanelStyle Knob = new()
    {
        circle = true, fill = Color.Hex("#FFFFFF"), fillBottom = Color.Hex("#EDE3D3"), border = Color.Hex("#6B4A33"), borderWidth = 2, shadow = 3,
    };
    private static readonly PanelStyle Choice = new()
    {
        radius = 26, fill = Color.Hex("#FFFDF5"), fillBottom = Color.Hex("#F3DDB3"), border = Color.Hex("#D9A86C"), borderWidth = 3, shadow = 4,
    };
    /// <summary>
    /// Laid exactly over a Choice panel, so it keeps the same radius of 26; with a larger one the
    /// unchosen panel would show at the corners.
    /// </summary>
    private static readonly PanelStyle ChoiceOn = new()
    {
        radius = 26, fill = Color.Hex("#FFF3C4"), fillBottom = Color.Hex("#FBD978"), border = Color.Hex("#E0901B"), borderWidth = 5, shadow = 4,
    };
    private static readonly PanelStyle Note = new() { radius = 20, fill = Color.Hex("#F1DDB8"), border = Color.Hex("#D9A86C"), borderWidth = 2 };

    /// <summary>Builds the screen into the scene's canvas and returns its controller.</summary>
    public static SettingControl Build(Node canvas)
    {
        // Made before any node, because the listeners bind to its methods and the builders write
        // into its fields.
        var ctl = new SettingControl();
        var mask = Popup(canvas, "p_mask");
        ctl.p_mask = mask;
        var w = UiKit.Window(mask, "p_window", "k_ui_set_title", CardWidth, CardHeight, 0, 360);
        CloseButton(w, "b_close").onClick.AddListener(ctl.click_close);

        // The number passed to Click_SettingChange tells the switches apart: 0 is sound, 1 is
        // music. The out arguments write straight into the controller's fields.
        SwitchRow(w, "p_sound", 96, "sprites/icon/sound", "k_ui_set_sound", () => ctl.Click_SettingChange(0),
            out ctl.trans_soundBlock, out ctl.i_soundOn, out ctl.i_soundOff);
        SwitchRow(w, "p_music", 216, "sprites/icon/music", "k_ui_set_music", () => ctl.Click_SettingChange(1),
            out ctl.trans_musicBlock, out ctl.i_musicOn, out ctl.i_musicOff);

        // Two tiles of 272 centred at -144 and 144 span -280 to -8 and 8 to 280, so each pair
        // fills the same 560 as the rows above with 16 between. Rows step by 120: a height of 100
        // and a gap of 20.
        TileButton(w, "b_language", "sprites/icon/language", "k_ui_set_language", -144, 346).onClick.AddListener(ctl.click_language);
        TileButton(w, "b_help", "sprites/icon/help", "k_ui_set_help", 144, 346).onClick.AddListener(ctl.Click_ShowHelp);
        TileButton(w, "b_contact", "sprites/icon/contact", "k_ui_set_contact", -144, 466).onClick.AddListener(ctl.click_contact);
        TileButton(w, "b_rate", "sprites/icon/rate", "k_ui_set_rate", 144, 466).onClick.AddListener(ctl.click_rate);

        var cloud = w.Add(TopAnchored("t_cloud", 592, 560, 40)).AddComponent(Key("k_ui_set_cloud", 28, InkSoft, bold: true));
        cloud.bestFit = true; cloud.minFontSize = 18;
        TileButton(w, "b_cloudSave", "sprites/icon/letter", "k_ui_set_cloudSave", -144, 640).onClick.AddListener(ctl.click_cloudSave);
        TileButton(w, "b_cloudLoad", "sprites/icon/kucun", "k_ui_set_cloudLoad", 144, 640).onClick.AddListener(ctl.click_cloudLoad);

        TileButton(w, "b_about", "sprites/icon/info", "k_ui_set_about", 0, 772, 560).onClick.AddListener(ctl.click_about);
        // Only the empty value text is kept here; its number has to be written through ctl. The
        // about page fills its own copy while it is built.
        ctl.t_version = VersionLine(w, "t_versionLine", 900, 24, "t_version");

        // The pages are added to the canvas after the main card, as its siblings and not its
        // children, so they lie over it and hiding the card does not hide them.
        BuildLanguage(canvas, ctl);
        BuildAbout(canvas, ctl);
        BuildCloud(canvas, ctl);
        BuildHelp(canvas, ctl);
        // Attached last, so whatever the controller runs on being attached finds its fields and
        // the toggle and page lists filled.
        canvas.AddComponent(ctl);
        return ctl;
    }

    // A row with a picture, a name and an on/off switch; the whole row takes the tap.
    private static void SwitchRow(Node w, string name, float y, string icon, string key, Action tap, out Node knob, out Node? on, out Node? off)
    {
        var row = w.Add(TopAnchored(name, y, 560, 100));
        row.AddComponent(Panel(Row));
        row.Add(new Node("i_icon") { anchor = new Vector2(0, 0.5f), Pos = (64, 0), Size = (64, 64) }).AddComponent(Picture(icon));
        row.Add(new Node("t_name") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (116, 0), Size = (240, 60) })
            .AddComponent(Key(key, 34, Ink, TextAnchor.MiddleLeft, bold: true));

        // The track only shows the state. It hangs from the row's right edge, while the button
        // sits on the row itself.
        var track = row.Add(new Node("b_switch") { anchor = new Vector2(1, 0.5f), Pos = (-100, 0), Size = (136, 60) });
        // Both looks fill the same track and are both left active; whoever holds the two out
        // references has to show one and hide the other.
        on = track.Add(new Node("i_on").Stretch());
        on.AddComponent(Panel(TrackOn));
        // Keeps "on" in the left half of the 136 wide track (10 to 68) and leaves the right for
        // the knob; "off" below mirrors it with 68 to 126.
        on.Add(new Node("t_on").Stretch(10, 0, 68, 0)).AddComponent(Key("k_ui_set_on", 24, Color.white, bold: true));
        off = track.Add(new Node("i_off").Stretch());
        off.AddComponent(Panel(TrackOff));
        off.Add(new Node("t_off").Stretch(68, 0, 10, 0)).AddComponent(Key("k_ui_set_off", 24, Color.white, bold: true));
        // Added after both looks so that it lies over them, and given no position here, so it
        // starts centred until it is moved. Every row not named "p_sound" gets the music name; a
        // third switch would need its own case.
        knob = track.Add(new Node(name == "p_sound" ? "trans_soundBlock" : "trans_musicBlock") { Size = (54, 54) });
        knob.AddComponent(new Image(Sprite.Panel(Knob)) { raycastTarget = false });
        row.AddComponent<Button>().onClick.AddListener(() => tap());
    }

    /// <summary>
    /// Places a tile by its top middle: x counts from the window's centre and y downwards from its
    /// top edge, hence the minus sign. The button comes back without a listener, so the caller must
    /// add one.
    /// </summary>
    private static Button TileButton(Node w, string name, string icon, string key, float x, float y, float width = 272)
    {
        var b = w.Add(new Node(name) { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (x, -y), Size = (width, 100) });
        b.AddComponent(Panel(Tile));
        // Separates the half-width tiles (272) from the full-width one (560). A narrow tile puts
        // its label left-aligned beside the icon, 272 - 140 = 132 wide; a wide one centres a label
        // of 300.
        bool wide = width > 300;
        b.Add(new Node("i_icon") { Pos = (wide ? -140 : -86, 0), Size = (60, 60) }).AddComponent(Picture(icon));
        var label = b.Add(new Node("t_label") { Pos = (wide ? 20 : 34, 0), Size = (wide ? 300 : width - 140, 60) })
            .AddComponent(Key(key, 30, Ink, wide ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft, bold: true));
        // Translated labels differ in length, so the text may shrink from 30, but not below 18.
        label.bestFit = true; label.minFontSize = 18;
        return b.AddComponent<Button>();
    }

    // "Version" and the version number beside it, the two meeting in the middle.
    private static Text VersionLine(Node w, string name, float y, float size, string valueName)
    {
        var line = w.Add(TopAnchored(name, y, 500, 40));
        // Label and value each leave 258 of the 500 free on the far side, so they end at 242 and
        // start at 258: a gap of 16 around the middle, whatever the length of either text.
        line.Add(new Node("t_label").Stretch(0, 0, 258, 0)).AddComponent(Key("k_ui_set_version", size, InkSoft, TextAnchor.MiddleRight));
        return line.Add(new Node(valueName).Stretch(258, 0, 0, 0)).AddComponent(Label(size, InkSoft, TextAnchor.MiddleLeft, bold: true));
    }

    // ---------------- pages ----------------

    private static Node Page(Node canvas, string name, string titleKey, float w, float h, out Node window)
    {
        // The popup is returned because the controller shows and hides the page by it; the content
        // goes into the window handed out beside it.
        var p = Popup(canvas, name);
        // The last argument stays at 360 for any page at least 500 wide; a narrower one gets its
        // width less 140, so 450 would give 310.
        window = UiKit.Window(p, "p_window", titleKey, w, h, 0, Math.Min(360, w - 140));
        return p;
    }

    private static void BuildLanguage(Node canvas, SettingControl ctl)
    {
        var p = Page(canvas, "p_changeLanguage", "k_ui_set_language", 580, 450, out var w);
        CloseButton(w, "b_closeLanguage").onClick.AddListener(ctl.click_closeLanguage);
        var info = w.Add(TopAnchored("t_info", 84, 500, 50)).AddComponent(Key("k_ui_set_langInfo", 26, InkSoft));
        info.bestFit = true; info.minFontSize = 16;
        var group = w.Add(TopAnchored("p_toggles", 150, 480, 260)).AddComponent<ToggleGroup>();
        (Language language, string name, string key)[] choices =
        {
            (Language.chinese, "toggle_chinese", "k_ui_set_langZh"),
            (Language.zhtw, "toggle_zhtw", "k_ui_set_langTw"),
        };
        for (int i = 0; i < choices.Length; i++)
        {
            var (language, name, key) = choices[i];
            // A step of 140 with a height of 116 leaves 24 between choices. Two end at 256 inside
            // the group's 260; a third would start at 280, so the group and the window would have
            // to grow.
            var t = group.node.Add(TopAnchored(name, i * 140, 480, 116));
            t.AddComponent(Panel(Choice));
            // Holds the highlighted panel and the tick together, so the toggle's one graphic
            // switches both.
            var onLook = t.Add(new Node("i_on").Stretch());
            onLook.AddComponent(new Image(Sprite.Panel(ChoiceOn)) { type = ImageType.Sliced, raycastTarget = false });
            onLook.Add(new Node("i_check") { anchor = new Vector2(1, 0.5f), Pos = (-56, 0), Size = (56, 56) }).AddComponent(Picture("sprites/icon/done"));
            t.Add(new Node("i_language") { anchor = new Vector2(0, 0.5f), Pos = (62, 0), Size = (60, 60) }).AddComponent(Picture("sprites/icon/language"));
            t.Add(new Node("t_label") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (112, 0), Size = (260, 70) })
                .AddComponent(Key(key, 38, Ink, TextAnchor.MiddleLeft, bold: true));
            // The shared group makes the choices exclude each other. None is switched on here and
            // no listener is added: the current language has to be set through the list below.
            var toggle = t.AddComponent<Toggle>();
            toggle.graphic = onLook;
            toggle.group = group;
            // Stored with its language, so the controller can match a toggle to a language without
            // relying on node names or order.
            ctl.languageToggles.Add((language, toggle));
        }
        ctl.p_changeLanguage = p;
    }

    private static void BuildAbout(Node canvas, SettingControl ctl)
    {
        var p = Page(canvas, "p_about", "k_ui_set_about", 580, 640, out var w);
        CloseButton(w, "b_closeAbout").onClick.AddListener(ctl.click_closeAbout);
        w.Add(TopAnchored("i_keeper", 80, 170, 170)).AddComponent(Picture("sprites/character/zhanggui"));
        var title = w.Add(TopAnchored("t_gameTitle", 262, 500, 64)).AddComponent(Key("k_ui_set_gameName", 48, Ink, bold: true));
        title.bestFit = true; title.minFontSize = 24;
        var inn = w.Add(TopAnchored("t_innName", 326, 500, 40)).AddComponent(Key("k_innName", 28, InkSoft, bold: true));
        inn.bestFit = true; inn.minFontSize = 16;
        var note = w.Add(TopAnchored("p_note", 386, 500, 150));
        note.AddComponent(Panel(Note));
        var text = note.Add(new Node("t_aboutText").Stretch(22, 14, 22, 14)).AddComponent(Key("k_ui_set_aboutText", 26, Ink));
        text.lineSpacing = 1.2f; text.bestFit = true; text.minFontSize = 16;
        // Written once, while the page is built, since the version cannot change as the game runs.
        VersionLine(w, "t_versionLine", 566, 26, "t_aboutVersion").text = "v" + Application.version;
        ctl.p_about = p;
    }

    private static void BuildCloud(Node canvas, SettingControl ctl)
    {
        var p = Page(canvas, "p_cloudSave", "k_ui_set_cloud", 580, 620, out var w);
        CloseButton(w, "b_closeCloud").onClick.AddListener(ctl.click_closeCloud);
        // The title, the note and the path are plain labels without a text key, so they stay empty
        // until the controller writes them. The card has a save and a load tile but only this one
        // cloud page with one confirm button.
        ctl.t_cloudTitle = w.Add(TopAnchored("t_cloudTitle", 80, 500, 50)).AddComponent(Label(32, Ink, bold: true));
        var note = w.Add(TopAnchored("p_note", 144, 500, 230));
        note.AddComponent(Panel(Note));
        ctl.t_cloudSave = note.Add(new Node("t_cloudSave").Stretch(22, 16, 22, 16)).AddComponent(Label(28, Ink));
        ctl.t_cloudSave.lineSpacing = 1.25f; ctl.t_cloudSave.bestFit = true; ctl.t_cloudSave.minFontSize = 16;
        ctl.t_savePath = w.Add(TopAnchored("t_savePath", 388, 500, 60)).AddComponent(Label(20, InkSoft));
        ctl.t_savePath.bestFit = true; ctl.t_savePath.minFontSize = 12;
        KitchenPanelKit.CardButton(w, "b_confirmCloud", "k_notice_ok", GreenButton, new Vector2(0, -230), 280).onClick.AddListener(ctl.click_confrimCloud);
        ctl.p_cloudSave = p;
    }

    private static void BuildHelp(Node canvas, SettingControl ctl)
    {
        var p = Page(canvas, "p_help", "k_ui_set_help", 620, 820, out var w);
        CloseButton(w, "b_closeHelp").onClick.AddListener(ctl.Click_CloseHelp);
        var pages = w.Add(TopAnchored("p_pages", 80, 560, 520));
        // The pages go into ctl.pages in the order of HelpPages, so an index means the same in
        // both; adding an entry there adds a page without any change here.
        for (int i = 0; i < HelpPages.Length; i++)
        {
            var (key, picture) = HelpPages[i];
            // Every page stretches over the same area, so at most one may be active at a time.
            var page = pages.Add(new Node("page_" + i).Stretch());
            page.Add(TopAnchored("i_picture", 10, 210, 210)).AddComponent(Picture(picture));
            var note = page.Add(TopAnchored("p_note", 240, 540, 270));
            note.AddComponent(Panel(Note));
            var text = note.Add(new Node("t_page").Stretch(24, 18, 24, 18)).AddComponent(Key(key, 30, Ink, TextAnchor.UpperLeft));
            text.lineSpacing = 1.3f; text.bestFit = true; text.minFontSize = 18;
            // All pages start hidden, the first included; opening the help has to activate one.
            page.SetActive(false);
            ctl.pages.Add(page);
        }
        var num = w.Add(TopAnchored("p_pageNum", 612, 130, 40));
        num.AddComponent(new Image(Sprite.Panel(Pill)) { type = ImageType.Sliced, raycastTarget = false });
        ctl.t_pageNum = num.Add(new Node("t_pageNum").Stretch()).AddComponent(Label(24, Gold, bold: true));
        // Next and done stand on the same spot and both are built active, so the controller has to
        // show one at a time. Their nodes are kept for that, not the buttons.
        var next = KitchenPanelKit.CardButton(w, "b_nextPage", "k_ui_next", GreenButton, new Vector2(0, -330), 280);
        next.onClick.AddListener(ctl.Click_NextPage);
        ctl.b_nextPage = next.node;
        var done = KitchenPanelKit.CardButton(w, "b_helpDone", "k_notice_ok", GreenButton, new Vector2(0, -330), 280);
        done.onClick.AddListener(ctl.Click_CloseHelp);
        ctl.b_helpDone = done.node;
        ctl.p_help = p;
    }
}
