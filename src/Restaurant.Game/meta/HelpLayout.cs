/*
 * Builds the high-dish help popup in code and returns the HelpControl that runs it. Build creates
 * a canvas layer under the given node, then a window with an intro line, one row for each entry of
 * Steps and an OK button. The control is created early so both buttons can bind to its CloseHigh,
 * but it is attached only after the popup is stored in it. Texts are given as language keys, not
 * as finished wording.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.scenes;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.meta;

/// <summary>The high-dish help: three numbered steps, each with its pictures, from buying to levelling up.</summary>
public static class HelpLayout
{
    /// <summary>Over the high-dish making panel it is opened with.</summary>
    public const int SortingOrder = 560;

    private static readonly PanelStyle Step = new()
    {
        radius = 22, fill = Color.Hex("#FFFDF5"), fillBottom = Color.Hex("#F3DDB3"), border = Color.Hex("#D9A86C"), borderWidth = 3, shadow = 4,
    };
    private static readonly PanelStyle Number = new()
    {
        circle = true, fill = Color.Hex("#E2553F"), fillBottom = Color.Hex("#A8281A"), border = Color.Hex("#FFE7A8"), borderWidth = 3, gloss = 0.4f,
    };
    private static readonly PanelStyle Stage = new() { radius = 18, fill = Color.Hex("#F1DDB8"), border = Color.Hex("#D9A86C"), borderWidth = 2 };

    /// <summary>Each step: its text and its pictures.</summary>
    public static readonly (string key, string[] pictures)[] Steps =
    {
        ("k_ui_highHelp_step1", new[] { "sprites/food/dongporou" }),
        ("k_ui_highHelp_step2", new[] { "sprites/ingredient/wuhuarou", "sprites/ingredient/huangjiu", "sprites/ingredient/bingtang" }),
        ("k_ui_highHelp_step3", new[] { "sprites/icon/levelup" }),
    };

    public static HelpControl Build(Node canvas)
    {
        var layer = canvas.Add(new Node("view_helpHigh").Stretch());
        layer.AddComponent(new Canvas { sortingOrder = SortingOrder });
        var ctl = new HelpControl();
        var p = Popup(layer, "p_help_high");
        var w = UiKit.Window(p, "p_window", "k_ui_highHelp_title", 640, 900, 20, 400);
        CloseButton(w, "b_closeHelpHigh").onClick.AddListener(ctl.CloseHigh);
        var intro = w.Add(TopAnchored("t_intro", 80, 580, 50)).AddComponent(Key("k_ui_highHelp_intro", 28, InkSoft, bold: true));
        intro.bestFit = true; intro.minFontSize = 16;

        for (int i = 0; i < Steps.Length; i++)
        {
            var (key, pictures) = Steps[i];
            // Rows are 184 high at a pitch of 200, which leaves 16 between them: tops at 144, 344
            // and 544, the last ending at 728. A fourth entry in Steps would run from 744 to 928,
            // past the window's height of 900.
            var step = w.Add(TopAnchored("p_step" + (i + 1), 144 + i * 200, 584, 184));
            step.AddComponent(Panel(Step));
            var stage = step.Add(new Node("p_stage") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (16, 0), Size = (170, 152) });
            stage.AddComponent(new Image(Sprite.Panel(Stage)) { type = ImageType.Sliced, raycastTarget = false });
            // A single picture fills the stage at 132. Several are drawn at 72 in a triangle:
            // three land at (-46, -18), (0, 22) and (46, -18). The offsets are made for three, as
            // a fourth would sit at x 92, beyond the 170-wide stage's half width of 85.
            if (pictures.Length == 1)
                stage.Add(new Node("i_picture") { Size = (132, 132) }).AddComponent(Picture(pictures[0]));
            else
                for (int k = 0; k < pictures.Length; k++)
                    stage.Add(new Node("i_picture" + k) { Pos = (-46 + k * 46, k == 1 ? 22 : -18), Size = (72, 72) }).AddComponent(Picture(pictures[k]));
            var badge = step.Add(new Node("i_number") { anchor = new Vector2(0, 1), Pos = (14, -14), Size = (46, 46) });
            badge.AddComponent(new Image(Sprite.Panel(Number)) { raycastTarget = false });
            var n = badge.Add(new Node("t_number").Stretch()).AddComponent(Label(26, Color.white, bold: true));
            n.text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The left inset of 204 clears the stage, which ends at 16 + 170 = 186.
            var text = step.Add(new Node("t_step").Stretch(204, 14, 20, 14)).AddComponent(Key(key, 27, Ink, TextAnchor.MiddleLeft));
            text.lineSpacing = 1.25f; text.bestFit = true; text.minFontSize = 16;
        }
        KitchenPanelKit.CardButton(w, "b_closeHighHelp", "k_notice_ok", GreenButton, new Vector2(0, -376), 300).onClick.AddListener(ctl.CloseHigh);

        // Set before the component is attached, because HelpControl.Awake dereferences this node
        // to hide it.
        ctl.p_help_high = p;
        layer.AddComponent(ctl);
        return ctl;
    }
}
