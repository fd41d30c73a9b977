/*
 * Builds the node tree of the wheel panel and hands its live parts to a new AwheelControl, which
 * runs them afterwards. Build makes the layer, the dimmed panel and the window, then BuildWheel,
 * BuildRates and BuildButtons fill the control's fields and lists. The lists are filled in slot
 * order or rate order, so position i in a list stands for slot or rate i. Nodes added later draw
 * over earlier siblings, so the order of the Add calls is also the stacking order.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;
using Restaurant.Game.scenes;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.meta;

/// <summary>
/// The lucky wheel's panel, drawn by our code: ten wedges in alternating colours with each slot's reward,
/// gold pegs on the rim, a fixed pointer at the top and a hub; under it the ×1/×5/×10 choice and the spin
/// button of the moment (free, video, or the cooldown).
/// </summary>
public static class AwheelLayout
{
    /// <summary>Over the kitchen's panels, under the reward popup and the toasts.</summary>
    public const int SortingOrder = 540;
    /// <summary>
    /// The other wheel sizes follow from this: the turning node is 500 across, the rim 544, the
    /// pegs sit 260 from the centre and the rewards 160.
    /// </summary>
    public const float WheelRadius = 250f;

    /// <summary>
    /// White, so the tint Wedge puts on the image is the colour that shows; one style serves the
    /// plain and the lit wedges.
    /// </summary>
    private static readonly PanelStyle Disc = new() { circle = true, fill = Color.white };
    // A circle's border and shadow scale with the drawn size, so the rim is stacked discs instead.
    private static readonly PanelStyle RimShadow = new() { circle = true, fill = new Color(0.2f, 0.08f, 0.02f, 0.3f) };
    /// <summary>
    /// Used twice: as a dark edge 6 units outside the gold rim, and again inside it as the ground
    /// the wheel lies on.
    /// </summary>
    private static readonly PanelStyle RimEdge = new() { circle = true, fill = Color.Hex("#8A1F12") };
    private static readonly PanelStyle Rim = new() { circle = true, fill = Color.Hex("#FFD866"), fillBottom = Color.Hex("#D99A22"), gloss = 0.35f };
    private static readonly PanelStyle Peg = new() { circle = true, fill = Color.Hex("#FFF6C8"), border = Color.Hex("#B8860B"), borderWidth = 2 };
    private static readonly PanelStyle Hub = new()
    {
        circle = true, fill = Color.Hex("#E2553F"), fillBottom = Color.Hex("#A8281A"), border = Color.Hex("#FFE7A8"), borderWidth = 6, shadow = 6, gloss = 0.45f,
    };
    private static readonly PanelStyle HubCore = new() { circle = true, fill = Color.Hex("#FFE7A8"), fillBottom = Color.Hex("#E0B84A"), gloss = 0.5f };
    private static readonly PanelStyle PointerTip = new()
    {
        radius = 8, fill = Color.Hex("#E2553F"), fillBottom = Color.Hex("#B8321F"), border = Color.Hex("#FFE7A8"), borderWidth = 4, shadow = 4,
    };
    private static readonly PanelStyle RateTab = new()
    {
        radius = 18, fill = Color.Hex("#A8612F"), fillBottom = Color.Hex("#7A3F1A"), border = Color.Hex("#E0B84A"), borderWidth = 3,
    };
    /// <summary>
    /// Has the same radius and border width as RateTab, because it is stretched over a tab and has
    /// to cover it exactly.
    /// </summary>
    private static readonly PanelStyle RateOn = new()
    {
        radius = 18, fill = Color.Hex("#E2553F"), fillBottom = Color.Hex("#B8321F"), border = Color.Hex("#FFE7A8"), borderWidth = 3, gloss = 0.4f,
    };
    private static readonly PanelStyle CdPill = new()
    {
        radius = 36, fill = Color.Hex("#8C7A66"), fillBottom = Color.Hex("#6B5B4A"), border = Color.Hex("#4A3A30"), borderWidth = 4,
    };

    /// <summary>
    /// The two wedge colours alternate by even and odd slot, which needs an even slot count; with
    /// an odd one, slot 0 and the last slot would touch in the same colour.
    /// </summary>
    private static readonly Color WedgeLight = Color.Hex("#FFF3D6");
    private static readonly Color WedgeRed = Color.Hex("#E8684F");
    /// <summary>
    /// Partly transparent, so the wedge's own colour still shows through the light laid over it.
    /// </summary>
    private static readonly Color LitWedge = new(1f, 0.93f, 0.35f, 0.75f);

    /// <summary>
    /// Creates the control first so the builders can fill it, and attaches it to the layer last,
    /// when its fields are set and nothing that runs on attaching can meet an empty one.
    /// </summary>
    public static AwheelControl Build(Node canvas)
    {
        var layer = canvas.Add(new Node("view_awheelLayer").Stretch());
        layer.AddComponent(new Canvas { sortingOrder = SortingOrder });
        var ctl = new AwheelControl();

        var p = layer.Add(new Node("p_awheel").Stretch());
        p.AddComponent(new Image(Dim));
        UIClips.AddTo(p.AddComponent<ClipAnimation>(), UIClips.Show, UIClips.Close);
        var w = UiKit.Window(p, "p_window", "k_ui_awheel_title", 690, 1000, 20, 400);

        BuildWheel(w, ctl);
        BuildRates(w, ctl);
        BuildButtons(w, ctl);

        ctl.b_close = CloseButton(w, "b_close");
        ctl.b_close.onClick.AddListener(ctl.close);
        // Keeps the order of TipsLayout.RewardIcons, so an index into that list also picks the
        // right sprite here.
        ctl.spx_itemIconList = TipsLayout.RewardIcons.Select(n => Resources.GetSprite(n)).ToList();
        ctl.p_awheel = p;
        layer.AddComponent(ctl);
        return ctl;
    }

    private static void BuildWheel(Node w, AwheelControl ctl)
    {
        var root = w.Add(new Node("p_wheel") { Pos = (0, 96), Size = (WheelRadius * 2 + 44, WheelRadius * 2 + 44) });
        // The uneven offsets keep the shadow round, 556 by 556 like the dark edge, but shift it 8
        // units vertically.
        root.Add(new Node("i_rimShadow").Stretch(-6, -14, -6, 2)).AddComponent(new Image(Sprite.Panel(RimShadow)) { raycastTarget = false });
        root.Add(new Node("i_rimEdge").Stretch(-6, -6, -6, -6)).AddComponent(new Image(Sprite.Panel(RimEdge)) { raycastTarget = false });
        root.Add(new Node("i_rim").Stretch()).AddComponent(new Image(Sprite.Panel(Rim)) { raycastTarget = false });
        root.Add(new Node("i_rimInner") { Size = (WheelRadius * 2 + 8, WheelRadius * 2 + 8) }).AddComponent(new Image(Sprite.Panel(RimEdge)) { raycastTarget = false });

        // What has to turn goes under this node; the rim, hub and pointer hang on root instead, so
        // rotating the wheel leaves them still.
        var wheel = root.Add(new Node("trans_wheel") { Size = (WheelRadius * 2, WheelRadius * 2) });
        ctl.trans_wheel = wheel;
        for (int i = 0; i < AwheelControl.SlotCount; i++)
        {
            // A fan from the top, turned so slot i's centre sits 36·i degrees counter-clockwise of the pointer.
            Wedge(wheel, "i_slot_" + i, i, i % 2 == 0 ? WedgeLight : WedgeRed);
            // The light has the same shape and turn as its wedge and is added right after it, so
            // it lies exactly on top; it starts hidden and is reached through lightList[i].
            var light = Wedge(wheel, "i_light_" + i, i, LitWedge);
            light.SetActive(false);
            ctl.lightList.Add(light);
        }
        // A separate pass after the wedges: drawn in the first loop, a line would be half covered
        // by the next slot's wedge.
        for (int i = 0; i < AwheelControl.SlotCount; i++)
        {
            // The border between slot i and the next one: 18 degrees for slot 0, and 342 for slot
            // 9, which is its border with slot 0.
            float edge = i * AwheelControl.SlotAngle + AwheelControl.SlotAngle / 2;
            // The pivot at the bottom end puts the turning point on the wheel's centre, so the
            // rotation swings the line out like a clock hand.
            var line = wheel.Add(new Node("i_line_" + i) { pivot = new Vector2(0.5f, 0), Size = (4, WheelRadius - 4) });
            line.AddComponent(new Image(Color.Hex("#B8860B")) { raycastTarget = false });
            line.rotation = edge;
            var peg = wheel.Add(new Node("i_peg_" + i) { Pos = At(edge, WheelRadius + 10), Size = (16, 16) });
            peg.AddComponent(new Image(Sprite.Panel(Peg)) { raycastTarget = false });
        }
        for (int i = 0; i < AwheelControl.SlotCount; i++)
        {
            float angle = i * AwheelControl.SlotAngle;
            // The reward is placed on the middle line of its wedge and turned by the same angle,
            // so its top faces the rim and it reads upright when its slot stops under the pointer.
            // Slot 3 sits at 108 degrees and is upright once the wheel has turned 108 degrees
            // clockwise.
            var slot = wheel.Add(new Node("p_slot_" + i) { Pos = At(angle, WheelRadius * 0.64f), Size = (110, 150) });
            slot.rotation = angle;
            ctl.i_icons.Add(slot.Add(new Node("i_icon") { Pos = (0, 28), Size = (70, 70) }).AddComponent(new Image { preserveAspect = true, raycastTarget = false }));
            // Text and outline colours swap with the wedge colour to stay readable; a long value
            // shrinks to size 16 at the smallest.
            var value = slot.Add(new Node("t_value") { Pos = (0, -36), Size = (110, 38) }).AddComponent(Label(28, i % 2 == 0 ? Color.Hex("#B8321F") : Color.white, bold: true));
            value.outlineColor = i % 2 == 0 ? Color.Hex("#FFF6E3") : Color.Hex("#7A1E10");
            value.outlineWidth = 2; value.bestFit = true; value.minFontSize = 16;
            ctl.t_valuesList.Add(value);
        }

        // Fixed parts over the wheel: the hub and the pointer at the top.
        var hub = root.Add(new Node("i_hub") { Size = (120, 120) });
        hub.AddComponent(new Image(Sprite.Panel(Hub)) { raycastTarget = false });
        hub.Add(new Node("i_hubCore") { Size = (52, 52) }).AddComponent(new Image(Sprite.Panel(HubCore)) { raycastTarget = false });
        var pointer = root.Add(new Node("i_pointer") { anchor = new Vector2(0.5f, 1), Pos = (0, -4), Size = (80, 80) });
        // A square of 56 turned by 45 degrees makes a diamond; its lower corner reaches to about
        // 218 from the centre, some 32 units inside the wheel's edge, so it clearly marks one
        // slot.
        pointer.Add(new Node("i_tip") { Pos = (0, -10), Size = (56, 56) }).AddComponent(new Image(Sprite.Panel(PointerTip)) { type = ImageType.Sliced, raycastTarget = false })
            .node.rotation = 45f;
        pointer.Add(new Node("i_knob") { Pos = (0, 12), Size = (40, 40) }).AddComponent(new Image(Sprite.Panel(Peg)) { raycastTarget = false });
        // With -1 loops the pulse never ends by itself; it swings between normal size and 1.06.
        pointer.DOScale(1.06f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private static Node Wedge(Node wheel, string name, int slot, Color color)
    {
        var n = wheel.Add(new Node(name).Stretch());
        n.AddComponent(new Image(Sprite.Panel(Disc))
        {
            type = ImageType.Filled, fillMethod = FillMethod.Radial360, fillOrigin = 2, fillClockwise = true,
            fillAmount = 1f / AwheelControl.SlotCount, color = color, raycastTarget = false,
        });
        // The unturned fan runs 36 degrees clockwise from the top, so its centre lies at -18;
        // adding half a slot brings slot 0's centre straight under the pointer. Slot 2 is turned
        // by 90 and covers 90 down to 54, centred on 72.
        n.rotation = slot * AwheelControl.SlotAngle + AwheelControl.SlotAngle / 2;
        return n;
    }

    // A point at a distance from the centre, at an angle counter-clockwise from straight up.
    private static (float, float) At(float degreesFromTop, float radius)
    {
        // Adding 90 moves the zero angle from the right-hand side, where cosine and sine start, to
        // the top: 0 degrees gives (0, radius) and 90 gives (-radius, 0), on the left.
        float a = (90f + degreesFromTop) * MathF.PI / 180f;
        return (radius * MathF.Cos(a), radius * MathF.Sin(a));
    }

    private static void BuildRates(Node w, AwheelControl ctl)
    {
        var row = w.Add(new Node("view_rates") { Pos = (0, -250), Size = (620, 76) });
        var label = row.Add(new Node("t_rate") { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (0, 0), Size = (120, 60) })
            .AddComponent(Key("k_ui_awheel_rate", 30, Ink, TextAnchor.MiddleLeft, bold: true));
        label.bestFit = true; label.minFontSize = 18;
        for (int i = 0; i < AwheelControl.Rates.Length; i++)
        {
            // A lambda in a for loop captures the variable, not its value; without this copy each
            // tab would pass the loop's final count to selectRate.
            int index = i;
            // Tabs are 150 wide with a gap of 14. The third spans 458 to 608 in a row 620 wide, so
            // a fourth rate would not fit without new sizes.
            var b = row.Add(new Node("b_rate_" + i) { anchor = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), Pos = (130 + i * 164, 0), Size = (150, 70) });
            b.AddComponent(Panel(RateTab));
            var on = b.Add(new Node("i_on").Stretch());
            on.AddComponent(new Image(Sprite.Panel(RateOn)) { type = ImageType.Sliced, raycastTarget = false });
            // The first rate starts out marked, so the control's starting choice has to be index 0
            // as well.
            on.SetActive(i == 0);
            ctl.rateMarks.Add(on);
            var t = b.Add(new Node("t_rate").Stretch(6, 4, 6, 0)).AddComponent(Label(32, Gold, bold: true));
            t.outlineColor = Color.Hex("#3E1B08"); t.outlineWidth = 2;
            t.text = "×" + AwheelControl.Rates[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Passes the position in Rates, not the multiplier: the ×5 tab sends 1.
            b.AddComponent<Button>().onClick.AddListener(() => ctl.selectRate(index));
        }
    }

    private static void BuildButtons(Node w, AwheelControl ctl)
    {
        // The two buttons and the cooldown pill share this one spot, so just one of them should be
        // active at a time; the panel starts with the free button showing.
        var at = new Vector2(0, -382);
        ctl.b_freeStart = BigButton(w, "b_freeStart", "k_ui_awheel_free", GreenButton, at, 340, 100, 34);
        ctl.b_freeStart.onClick.AddListener(ctl.spin);
        ctl.b_start = BigButton(w, "b_start", "k_ui_awheel_video", VideoButton, at, 340, 100, 34);
        // Both buttons call the same spin, so telling a free spin from a video spin is left to the
        // control.
        ctl.b_start.onClick.AddListener(ctl.spin);
        // The label leaves room for the video mark.
        ctl.b_start.node.Find("t_label")?.Stretch(60, 8, 12, 0);
        UiKit.VideoMark(ctl.b_start.node);
        ctl.b_start.node.SetActive(false);

        // A plain node without a Button, so a tap on the cooldown starts nothing here.
        var cd = w.Add(new Node("b_cd") { anchoredPosition = at, Size = (340, 100) });
        cd.AddComponent(Panel(CdPill));
        var cdLabel = cd.Add(new Node("t_cdLabel") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -8), Size = (300, 40) })
            .AddComponent(Key("k_ui_awheel_cd", 26, Color.Hex("#F3E6D2"), bold: true));
        cdLabel.bestFit = true; cdLabel.minFontSize = 14;
        ctl.t_time = cd.Add(new Node("t_time") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (0, 8), Size = (300, 44) })
            .AddComponent(Label(34, Color.white, bold: true));
        ctl.t_time.text = "00:00";
        cd.SetActive(false);
        ctl.b_cd = cd;
    }
}
