using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.platform;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.platform;

/// <summary>
/// The desktop stand-ins for what the phone's native layer shows: the simulated rewarded video and the small
/// card naming what rating or contact would open. Both cover the whole window on the top layer and take
/// every tap, so nothing below can be used meanwhile.
/// </summary>
public static class VideoCardLayout
{
    /// <summary>Above every game canvas, toasts included.</summary>
    public const int SortingOrder = 30000;

    public static readonly PanelStyle ScreenPanel = new() { radius = 20, fill = Color.Hex("#2B1F33"), fillBottom = Color.Hex("#120C16"), border = Color.Hex("#5E4A6B"), borderWidth = 3 };
    public static readonly PanelStyle PlayBadge = new() { circle = true, fill = Color.Hex("#F3B73E"), fillBottom = Color.Hex("#E08E1B"), border = Color.Hex("#FFE7A8"), borderWidth = 6, gloss = 0.4f };

    public static DesktopVideoCard BuildVideoCard(Scene scene, float seconds)
    {
        var root = Root(scene, "p_simVideo", 0.85f);
        var card = root.Add(new Node("p_card") { Size = (640, 820) });
        card.AddComponent(Panel(Card));

        var title = card.Add(TopAnchored("t_title", 36, 580, 60)).AddComponent(Label(38, Ink, bold: true));
        title.text = PlatformTexts.Get("k_sim_video_title");

        var screen = card.Add(new Node("i_screen") { Pos = (0, 90), Size = (560, 400) });
        screen.AddComponent(Panel(ScreenPanel));
        screen.Add(new Node("i_badge") { Size = (200, 200) }).AddComponent(Panel(PlayBadge)).raycastTarget = false;
        var count = screen.Add(new Node("t_countdown") { Size = (200, 200) }).AddComponent(Label(104, Color.white, bold: true));
        count.outlineColor = Color.Hex("#7A4A0E");
        count.outlineWidth = 3;

        var bar = card.Add(new Node("p_bar") { Pos = (0, -160), Size = (520, 30) });
        bar.AddComponent(Panel(BarBack));
        var fill = bar.Add(new Node("i_fill").Stretch(4, 4, 4, 4))
            .AddComponent(new Image(Sprite.Panel(BarFill)) { type = ImageType.Filled, fillMethod = FillMethod.Horizontal, fillAmount = 0, raycastTarget = false });

        var hint = card.Add(new Node("t_hint") { Pos = (0, -215), Size = (580, 44) }).AddComponent(Label(30, InkSoft));

        var closeHint = card.Add(BottomAnchored("t_closeHint", 140, 580, 36)).AddComponent(Label(24, InkSoft));
        closeHint.text = PlatformTexts.Get("k_sim_video_closeHint");

        var close = CloseButton(card);

        var c = root.AddComponent(new DesktopVideoCard { seconds = seconds, t_countdown = count, t_hint = hint, i_progress = fill, b_close = close });
        return c;
    }

    /// <param name="highlight">A value shown large under the text (the support group number), or empty.</param>
    /// <param name="footer">A small line at the bottom (what the call carried), or empty.</param>
    public static DesktopInfoCard BuildInfoCard(Scene scene, string title, string body, string highlight, string footer)
    {
        var root = Root(scene, "p_simInfo", 0.6f);
        var card = root.Add(new Node("p_card") { Size = (600, 540) });
        card.AddComponent(Panel(Card));
        card.Add(TopAnchored("t_title", 36, 540, 60)).AddComponent(Label(38, Ink, bold: true)).text = title;
        var t = card.Add(new Node("t_body") { Pos = (0, 70), Size = (520, 160) }).AddComponent(Label(32, Ink));
        t.text = body;
        t.lineSpacing = 1.2f;
        var number = card.Add(new Node("t_highlight") { Pos = (0, -40), Size = (520, 64) }).AddComponent(Label(48, Color.Hex("#B8321F"), bold: true));
        number.text = highlight;
        number.node.SetActive(highlight.Length > 0);
        card.Add(BottomAnchored("t_footer", 140, 540, 32)).AddComponent(Label(22, InkSoft)).text = footer;
        var close = CloseButton(card);
        return root.AddComponent(new DesktopInfoCard { b_close = close });
    }

    private static Node Root(Scene scene, string name, float shade)
    {
        var root = scene.AddRoot(new Node(name).Stretch());
        root.AddComponent(new Canvas { sortingOrder = SortingOrder });
        // The shade takes every tap that misses the card, so nothing below reacts.
        root.Add(new Node("i_block").Stretch()).AddComponent(new Image(new Color(0, 0, 0, shade)));
        return root;
    }

    private static Button CloseButton(Node card)
    {
        var b = card.Add(BottomAnchored("b_close", 36, 300, 92));
        b.AddComponent(Panel(GreenButton));
        var label = b.Add(new Node("t_close").Stretch(0, 6, 0, 0)).AddComponent(Label(36, Color.white, bold: true));
        label.text = PlatformTexts.Get("k_ui_close");
        label.outlineColor = Color.Hex("#24591A");
        label.outlineWidth = 2;
        return b.AddComponent<Button>();
    }
}
