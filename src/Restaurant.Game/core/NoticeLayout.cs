/*
 * Builds the notice popup in code: a stretched layer with its own canvas, a dimmed backdrop, and a
 * card holding the title ribbon, the message text and the OK button. The parts are then handed to
 * a NoticeControl, which hides the backdrop on waking and from then on fills the text and shows or
 * hides the popup.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.core;

/// <summary>The engine notices' card, on a layer above every scene (it lives with the start-up object).</summary>
public static class NoticeLayout
{
    /// <summary>
    /// Far above the tips layer's 900 to 1010, so a notice also covers the quit dialog and the
    /// toasts.
    /// </summary>
    public const int SortingOrder = 30500;

    public static NoticeControl Build(Node parent)
    {
        var root = parent.Add(new Node("NoticeLayer").Stretch());
        root.AddComponent(new Canvas { sortingOrder = SortingOrder });
        var p = root.Add(new Node("p_notice").Stretch());
        p.AddComponent(new Image(new Color(0.08f, 0.04f, 0.02f, 0.6f)));
        var card = p.Add(new Node("p_window") { Size = (620, 440) });
        card.AddComponent(Panel(Card));
        var ribbon = card.Add(new Node("p_title") { anchor = new Vector2(0.5f, 1f), Size = (360, 84) });
        ribbon.AddComponent(Panel(Signboard));
        var title = ribbon.Add(new Node("t_title").Stretch(16, 6, 16, 6))
            .AddComponent(new MyText { key_language = "k_notice_title", fontSize = 36, color = Gold, bold = true });
        title.outlineColor = Color.Hex("#3E1B08"); title.outlineWidth = 2;
        var text = card.Add(new Node("t_notice") { Pos = (0, 20), Size = (540, 220) }).AddComponent(Label(30, Ink));
        text.lineSpacing = 1.15f;
        // A notice naming a file or several keys may be long; it shrinks rather than run under the button.
        text.bestFit = true; text.minFontSize = 18;
        var ok = card.Add(new Node("b_ok") { Pos = (0, -150), Size = (260, 96) });
        ok.AddComponent(Panel(GreenButton));
        var label = ok.Add(new Node("t_label").Stretch(12, 8, 12, 0))
            .AddComponent(new MyText { key_language = "k_notice_ok", fontSize = 34, color = Color.white, bold = true });
        label.outlineColor = new Color(0, 0, 0, 0.45f); label.outlineWidth = 2;
        // The fields are set before the component joins the tree, because its Awake hides
        // p_notice, hooks b_ok and may show pending notices.
        var ctl = new NoticeControl { p_notice = p, t_notice = text, b_ok = ok.AddComponent<Button>() };
        root.AddComponent(ctl);
        return ctl;
    }
}
