using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.meta;

/// <summary>
/// The lesson overlay: a dim mask over the whole restaurant that takes every tap, the canvas the lifted
/// controls move onto, a second blocker for tap-to-continue steps, the talk bubble with the old clerk's
/// face and the pointing finger. It is its own root, above every panel of the scene and below the toasts.
/// </summary>
public static class GuideLayout
{
    /// <summary>Above every panel of the restaurant (the currency shop is 860, the sign-in 880), below the toasts.</summary>
    public const int SortingOrder = 940;
    public const float BubbleWidth = 640, BubbleHeight = 190;

    private static readonly PanelStyle Bubble = new()
    {
        radius = 26, fill = Color.Hex("#FFF8E8"), fillBottom = Color.Hex("#FBE7C2"), border = Color.Hex("#B5793E"), borderWidth = 4, shadow = 10,
    };
    private static readonly PanelStyle Face = new() { radius = 48, circle = true, fill = Color.Hex("#F7D9A0"), border = Color.Hex("#B5793E"), borderWidth = 3 };
    private static readonly PanelStyle Skin = new() { radius = 14, fill = Color.Hex("#FFE0BD"), fillBottom = Color.Hex("#F4BE8C"), border = Color.Hex("#8A5A36"), borderWidth = 3 };
    private static readonly PanelStyle Palm = new() { radius = 24, fill = Color.Hex("#FFE0BD"), fillBottom = Color.Hex("#F0B47E"), border = Color.Hex("#8A5A36"), borderWidth = 3 };
    private static readonly PanelStyle Cuff = new() { radius = 10, fill = Color.Hex("#D93A2B"), fillBottom = Color.Hex("#A8261A"), border = Color.Hex("#6E160E"), borderWidth = 3 };
    private static readonly PanelStyle Ring = new() { radius = 40, circle = true, fill = new Color(1f, 1f, 1f, 0.15f), border = Color.Hex("#FFE066"), borderWidth = 5 };
    private static readonly PanelStyle Glow = new() { radius = 24, fill = new Color(1f, 0.93f, 0.5f, 0.12f), border = Color.Hex("#FFE066"), borderWidth = 6 };

    public static GuideManange Build(Scene scene)
    {
        // The manager stays on the always-active root, so its routines live while the overlay hides.
        var root = CanvasRoot(scene, "GuideManange", SortingOrder);
        var g = root.AddComponent<GuideManange>();
        var view = root.Add(new Node("p_guide").Stretch());
        g.p_guide = view;

        var mask = view.Add(new Node("click_Mask").Stretch());
        g.click_Mask = mask.AddComponent(new Image(new Color(0, 0, 0, GuideManange.DimAlpha)));
        mask.AddComponent(new GuideTap { guide = g });

        var canvas = view.Add(new Node("currCanvas").Stretch());
        g.currCanvas = canvas;

        var front = canvas.Add(new Node("click_Mask_front").Stretch());
        front.AddComponent(new Image(Color.clear));
        front.AddComponent(new GuideTap { guide = g });
        front.SetActive(false);
        g.click_Mask_front = front;

        // Where the prestige lesson rings the prestige view of the player panel.
        var highlight = canvas.Add(new Node("prestigeMaskback") { Size = (300, 120) });
        highlight.AddComponent(new Image(Sprite.Panel(Glow)) { type = ImageType.Sliced, raycastTarget = false });
        highlight.SetActive(false);
        g.prestigeMaskback = highlight;

        // The new-furniture ring of the furniture lesson, over the restaurant's first dining table.
        var ring = canvas.Add(new Node("guide_newzhuoyiRing") { Size = (260, 200) });
        ring.AddComponent(new Image(Sprite.Panel(Glow)) { type = ImageType.Sliced, raycastTarget = false });
        ring.SetActive(false);
        g.guide_newzhuoyiRing = ring;

        g.i_talkBack = TalkBubble(canvas, g);
        g.i_finger = Finger(canvas, g);
        return g;
    }

    private static Node TalkBubble(Node canvas, GuideManange g)
    {
        var bubble = canvas.Add(new Node("i_talkBack")
        {
            anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0.5f), Size = (BubbleWidth, BubbleHeight),
        });
        bubble.AddComponent(new Image(Sprite.Panel(Bubble)) { type = ImageType.Sliced, raycastTarget = false });
        var face = bubble.Add(new Node("i_face") { anchor = new Vector2(0, 0.5f), Pos = (70, 6), Size = (104, 104) });
        face.AddComponent(new Image(Sprite.Panel(Face)) { raycastTarget = false });
        face.Add(new Node("i_qianbo") { Size = (92, 92) }).AddComponent(Picture("sprites/character/qianbo"));
        var name = bubble.Add(new Node("t_name") { anchor = new Vector2(0, 0), pivot = new Vector2(0.5f, 0), Pos = (70, 10), Size = (120, 30) });
        name.AddComponent(Key("k_guide_name", 22, InkSoft, bold: true));
        g.t_talk = bubble.Add(new Node("t_talk").Stretch(140, 16, 22, 16)).AddComponent(Label(29, Ink, TextAnchor.MiddleLeft));
        g.t_talk.raycastTarget = false;
        bubble.SetActive(false);
        return bubble;
    }

    // A pointing hand drawn from rounded shapes: its fingertip is the node's own point, the hand lies
    // below and to the right of it, so the tip can sit on any control without covering its middle.
    private static Node Finger(Node canvas, GuideManange g)
    {
        var finger = canvas.Add(new Node("i_finger") { anchor = Vector2.Zero, Size = (10, 10) });
        var ring = finger.Add(new Node("i_ring") { Size = (80, 80) });
        ring.AddComponent(new Image(Sprite.Panel(Ring)) { raycastTarget = false });
        var hand = finger.Add(new Node("i_hand") { pivot = new Vector2(0.5f, 1), Size = (90, 150), rotation = 28 });
        hand.Add(new Node("i_index") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, 0), Size = (30, 84) })
            .AddComponent(new Image(Sprite.Panel(Skin)) { type = ImageType.Sliced, raycastTarget = false });
        hand.Add(new Node("i_palm") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (8, -58), Size = (72, 66) })
            .AddComponent(new Image(Sprite.Panel(Palm)) { type = ImageType.Sliced, raycastTarget = false });
        hand.Add(new Node("i_thumb") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (-30, -70), Size = (26, 46), rotation = -35 })
            .AddComponent(new Image(Sprite.Panel(Skin)) { type = ImageType.Sliced, raycastTarget = false });
        hand.Add(new Node("i_cuff") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (8, -120), Size = (78, 28) })
            .AddComponent(new Image(Sprite.Panel(Cuff)) { type = ImageType.Sliced, raycastTarget = false });
        g.fingerAnim = finger.AddComponent(new GuideFinger { hand = hand, ring = ring });
        finger.SetActive(false);
        return finger;
    }
}

/// <summary>A tap on the lesson's masks: the lesson decides whether it moves on.</summary>
public sealed class GuideTap : MonoBehaviour, IPointerClickHandler
{
    public GuideManange? guide;

    public void OnPointerClick(PointerEventData eventData) => guide?.clickBack();
}

/// <summary>
/// The finger's two moves: "dianji" presses the tip down and back with a ring spreading from it, looping;
/// "idle" holds the hand still.
/// </summary>
public sealed class GuideFinger : MonoBehaviour
{
    public const string Tap = "dianji", Idle = "idle";
    public const float TapPeriod = 0.9f;

    public Node hand = null!;
    public Node ring = null!;
    public string current { get; private set; } = Tap;
    private float _t;

    public void Play(string name)
    {
        current = name;
        _t = 0;
        Apply();
    }

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (current != Tap)
        {
            hand.anchoredPosition = new Vector2(14, -14);
            ring.SetActive(false);
            return;
        }
        float phase = _t % TapPeriod / TapPeriod;
        // Pressing in the first third, lifting in the second, resting in the last.
        float press = phase < 0.33f ? phase / 0.33f : phase < 0.66f ? 1 - (phase - 0.33f) / 0.33f : 0;
        hand.anchoredPosition = new Vector2(14 - 8 * press, -14 + 10 * press);
        ring.SetActive(phase < 0.66f);
        ring.localScale = new Vector2(0.5f + 0.8f * phase);
    }
}
