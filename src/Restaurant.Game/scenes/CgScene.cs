/*
 * Builds the node tree of the opening story in one pass and hands its working parts to a
 * CgManager. Cards supplies the content: Build turns each entry into a full-size card and adds one
 * page dot per card in the same order, then lays the tap area, the skip button and the "done"
 * button over them. No click is wired and no card is revealed here, so the story is driven through
 * the CgManager fields filled on the way.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.locale;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.scenes;

/// <summary>The opening story: five illustrated cards about taking over the old inn, then the "done" button.</summary>
public static class CgScene
{
    /// <summary>Per card: its text key and the pictures on it (name, x, y, size).</summary>
    public static readonly (string key, (string pic, float x, float y, float size)[] pics)[] Cards =
    {
        ("k_story_1", new[] { ("sprites/icon/prop_denglong", -190f, 170f, 110f), ("sprites/icon/prop_denglong", 190f, 170f, 110f),
            ("sprites/character/guest_dage", -150f, -40f, 170f), ("sprites/character/guest_dajie", 0f, -20f, 190f), ("sprites/character/guest_laodaye", 150f, -40f, 170f) }),
        ("k_story_2", new[] { ("sprites/character/guest_laodaye", 0f, 0f, 250f), ("sprites/icon/tea", 170f, -70f, 110f), ("sprites/icon/timer", -170f, 110f, 90f) }),
        ("k_story_3", new[] { ("sprites/icon/prop_hongbao", 0f, 20f, 230f), ("sprites/icon/sparkle", 140f, 140f, 80f) }),
        ("k_story_4", new[] { ("sprites/character/qianbo", 90f, -10f, 240f), ("sprites/icon/fire", -150f, -60f, 130f), ("sprites/icon/prop_suanpan", -150f, 110f, 100f) }),
        ("k_story_5", new[] { ("sprites/character/zhanggui", -120f, -10f, 230f), ("sprites/character/qianbo", 120f, -10f, 230f), ("sprites/food/baozi", 0f, -120f, 130f) }),
    };

    /// <summary>
    /// Distance between dot centres. It also sets the row's width, so five cards give 5 * 34 = 170
    /// px.
    /// </summary>
    private const float PageDotStep = 34f;
    private static readonly PanelStyle PageDot = new() { circle = true, fill = Color.white };

    public static void Build(Scene scene)
    {
        var canvas = CanvasRoot(scene, "Canvas", 0);
        canvas.Add(new Node("i_backdrop") { Components = { Panel(NightBackdrop) } }.Stretch());
        var ctl = new CgManager();

        var stage = canvas.Add(new Node("p_story").Stretch());
        for (int i = 0; i < Cards.Length; i++)
        {
            var card = stage.Add(new Node($"p_card:{i}") { boundKey = i.ToString(System.Globalization.CultureInfo.InvariantCulture) }.Stretch());
            // The cards lie on top of one another, so all of them start transparent, the first
            // included; showing one means raising its alpha.
            card.AddComponent<CanvasGroup>().alpha = 0;
            var frame = card.Add(new Node("i_frame") { Pos = (0, 170), Size = (640, 620) });
            frame.AddComponent(Panel(Card));
            var pics = frame.Add(new Node("p_pictures") { Pos = (0, 10), Size = (600, 560) });
            // Offsets count from the middle of the 600 x 560 picture area, y upwards. Later
            // pictures lie over earlier ones, so their order in Cards matters.
            foreach (var (pic, x, y, size) in Cards[i].pics)
                pics.Add(new Node("i_pic") { Pos = (x, y), Size = (size, size) }).AddComponent(Picture(pic));
            var text = card.Add(new Node("t_story") { Pos = (0, -300), Size = (620, 170) }).AddComponent(Label(34, Paper));
            text.text = LanguageMananger.getText(Cards[i].key);
            text.lineSpacing = 1.15f;
            // Cards and pageDots are filled by two loops over the same range, so index i means the
            // same card in both lists.
            ctl.cards.Add(card);
        }

        // Where the story stands (one dot per card) and how to go on, under the text.
        var pages = canvas.Add(BottomAnchored("p_pages", 230, Cards.Length * PageDotStep, 24));
        for (int i = 0; i < Cards.Length; i++)
        {
            // Centres the row on its middle dot: with five cards the factors run from -2 to 2,
            // giving x = -68, -34, 0, 34, 68. An even count stays centred too, because the
            // division is by 2f.
            var dot = pages.Add(new Node("i_page") { Pos = ((i - (Cards.Length - 1) / 2f) * PageDotStep, 0), Size = (18, 18) });
            ctl.pageDots.Add(dot.AddComponent(new Image(Sprite.Panel(PageDot)) { raycastTarget = false, color = CgManager.PageDotIdle }));
        }
        var hint = canvas.Add(BottomAnchored("t_tapHint", 120, 560, 56));
        ctl.t_tapHint = hint.AddComponent(Label(28, Paper.WithAlpha(0.85f)));
        ctl.t_tapHint.text = LanguageMananger.getText("k_story_tapHint");

        // The transparent image gives the full-screen button a surface to be tapped on. It is
        // added before the skip and "done" buttons so that they lie above it and get their own
        // taps.
        var tapArea = canvas.Add(new Node("b_next").Stretch());
        tapArea.AddComponent(new Image(Color.clear));
        ctl.b_next = tapArea.AddComponent<Button>();
        ctl.b_next.pressedScale = 1f;

        var skip = canvas.Add(new Node("b_skip") { anchor = new Vector2(1, 1), pivot = new Vector2(1, 1), Pos = (-30, -40), Size = (130, 56) });
        skip.AddComponent(Panel(QuietButton));
        skip.Add(new Node("t_skip").Stretch()).AddComponent(Label(26, Paper)).text = LanguageMananger.getText("k_story_skip");
        ctl.b_skip = skip.AddComponent<Button>();

        // Shares the bottom strip with the tap hint, so it starts inactive and the two do not
        // overlap at first.
        var done = canvas.Add(BottomAnchored("b_done", 90, 380, 104));
        done.AddComponent(Panel(GreenButton));
        var doneText = done.Add(new Node("t_done").Stretch(0, 6, 0, 0)).AddComponent(Label(40, Color.white, bold: true));
        doneText.outlineColor = Color.Hex("#24591A"); doneText.outlineWidth = 2;
        doneText.text = LanguageMananger.getText("k_story_done");
        ctl.b_done = done.AddComponent<Button>();
        done.SetActive(false);

        // Attached last, when the lists, texts and buttons it holds have been assigned.
        canvas.AddComponent(ctl);
    }
}
