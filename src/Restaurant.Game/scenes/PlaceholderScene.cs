/*
 * Builds the whole node tree of the scene in code, under one canvas, and starts nothing itself.
 * Each node that has to change later is handed to a PlaceholderController through its fields or
 * lists while the tree is put together. The controller becomes a component of the canvas in the
 * last statement, so it is attached only once all these handles are set. The rows are placed by
 * hand-chosen offsets from the top or bottom edge, so a change to one height may call for moving
 * its neighbours.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.scenes;

/// <summary>
/// The scene shown until the restaurant exists: a title panel, pictures, a button with a sound, a particle
/// burst and a toast, a scrolling menu, a language toggle, a progress bar, a walking character and the clock.
/// </summary>
public static class PlaceholderScene
{
    public static readonly PanelStyle Chip = new() { radius = 22, fill = Color.Hex("#FFFFFF"), border = Color.Hex("#D9A86C"), borderWidth = 3 };
    /// <summary>
    /// Keeps the radius and border width of Chip, because it is stretched over a Chip panel and has
    /// to cover its outline exactly.
    /// </summary>
    public static readonly PanelStyle ChipOn = new() { radius = 22, fill = Color.Hex("#F3B73E"), fillBottom = Color.Hex("#E08E1B"), border = Color.Hex("#9A5B12"), borderWidth = 3, gloss = 0.4f };
    public static readonly PanelStyle GreenFill = new() { radius = 13, fill = Color.Hex("#8EE06A"), fillBottom = Color.Hex("#3FAF3A"), gloss = 0.5f };

    public static void Build(Scene scene)
    {
        var canvas = CanvasRoot(scene, "Canvas", 0);
        var ctl = new PlaceholderController();

        canvas.Add(new Node("i_backdrop") { Components = { Panel(Backdrop) } }.Stretch());

        // The top rows are offset and height pairs that must not overlap: the title ends at 40 +
        // 210 = 250, the pictures run from 280 to 430, the languages from 450 to 506, the menu
        // from 530 to 860, the bar from 878 to 914 and the floor from 930 to 1126.
        var title = canvas.Add(TopAnchored("p_title", 40, 660, 210));
        title.AddComponent(Panel(Card));
        ctl.t_title = title.Add(new Node("t_title") { Pos = (0, 45), Size = (600, 80) }).AddComponent(Label(64, Ink));
        ctl.t_title.bold = true;
        ctl.t_subtitle = title.Add(new Node("t_subtitle") { Pos = (0, -25), Size = (600, 44) }).AddComponent(Label(30, Color.Hex("#8A5A36")));
        ctl.t_launches = title.Add(new Node("t_launches") { Pos = (0, -70), Size = (600, 36) }).AddComponent(Label(24, Color.Hex("#A07A55")));

        var row = canvas.Add(TopAnchored("p_pictures", 280, 660, 150));
        var hl = row.AddComponent<HorizontalLayoutGroup>();
        // Five pictures of 116 and four gaps of 20 make 580 + 80 = 660, exactly the row's width,
        // so a sixth picture needs a smaller size or spacing. Forced expansion is off so that the
        // pictures keep their size.
        hl.spacing = 20; hl.childAlignment = TextAnchor.MiddleCenter; hl.childForceExpandWidth = false; hl.childForceExpandHeight = false;
        foreach (var pic in new[] { "noodles", "cook", "gold", "gem", "star" })
        {
            var n = row.Add(new Node("i_" + pic) { Size = (116, 116) });
            n.AddComponent(new Image(Resources.GetSprite("sprites/placeholder/" + pic)) { preserveAspect = true, raycastTarget = false });
            ctl.pictures.Add(n);
        }

        var langs = canvas.Add(TopAnchored("p_language", 450, 300, 56));
        var group = langs.AddComponent<ToggleGroup>();
        for (int i = 0; i < 2; i++)
        {
            // Centres at -76 and 76 with a width of 140 leave a gap of 12 between the two and span
            // 292 of the row's 300.
            var t = langs.Add(new Node(i == 0 ? "tg_hans" : "tg_hant") { Pos = (i == 0 ? -76 : 76, 0), Size = (140, 52) });
            t.AddComponent(Panel(Chip));
            var on = t.Add(new Node("i_on") { Components = { Panel(ChipOn) } }.Stretch());
            var label = t.Add(new Node("t_label").Stretch()).AddComponent(Label(26, Ink));
            var toggle = t.AddComponent<Toggle>();
            // The highlighted panel is the toggle's graphic, so it shows the on state over the
            // plain chip; the shared group ties the two toggles into one choice.
            toggle.graphic = on;
            toggle.group = group;
            // Both lists are filled in the same pass, so an index means the same language in each:
            // 0 for tg_hans, 1 for tg_hant.
            ctl.languageLabels.Add(label);
            ctl.languageToggles.Add(toggle);
        }

        var menu = canvas.Add(TopAnchored("p_menu", 530, 660, 330));
        menu.AddComponent(Panel(Card));
        ctl.t_menu = menu.Add(new Node("t_menu") { anchor = new Vector2(0.5f, 1), pivot = new Vector2(0.5f, 1), Pos = (0, -14), Size = (600, 44) })
            .AddComponent(Label(30, Ink));
        // The inset of 70 clears the heading, which ends 14 + 44 = 58 below the panel's top. The
        // height left is 330 - 20 - 70 = 240, enough for cells of 230.
        var view = menu.Add(new Node("sv_menu").Stretch(24, 20, 24, 70));
        // A fully transparent image gives the view a surface for the pointer, so a drag can also
        // begin between two items.
        view.AddComponent(new Image(Color.clear));
        view.AddComponent<RectMask2D>();
        // The width starts at 0 because the size fitter below sets it from the grid; only the
        // height of 230 is fixed here.
        var content = view.Add(new Node("content") { anchorMin = new Vector2(0, 1), anchorMax = new Vector2(0, 1), pivot = new Vector2(0, 1), Size = (0, 230) });
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(190, 230); grid.spacing = new Vector2(16, 0);
        grid.constraint = GridLayoutGroup.Constraint.FixedRowCount; grid.constraintCount = 1;
        var fit = content.AddComponent<ContentSizeFitter>();
        // One row of n items needs n * 190 + (n - 1) * 16 pixels: five items take 1014, more than
        // the view's 612, so the row scrolls.
        fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content; scroll.vertical = false; scroll.horizontal = true;
        ctl.menuScroll = scroll;

        var template = new Node("pre_item");
        // Switched off before it joins the content, so the pattern itself does not appear as a
        // menu item. The controller receives it as pre_item.
        template.SetActive(false);
        template.AddComponent(Panel(Chip));
        template.Add(new Node("i_pic") { Pos = (0, 30), Size = (130, 130) })
            .AddComponent(new Image(Resources.GetSprite("sprites/placeholder/noodles")) { preserveAspect = true, raycastTarget = false });
        template.Add(new Node("t_name") { Pos = (0, -78), Size = (180, 40) }).AddComponent(Label(26, Ink));
        content.Add(template);
        ctl.pre_item = template;

        var bar = canvas.Add(TopAnchored("p_progress", 878, 520, 36));
        bar.AddComponent(Panel(BarBack));
        // The fill covers the whole inner bar, 520 - 8 = 512 wide, and fillAmount decides how much
        // of it is drawn; progress changes without resizing the node.
        ctl.i_progress = bar.Add(new Node("i_fill").Stretch(4, 4, 4, 4))
            .AddComponent(new Image(Sprite.Panel(GreenFill)) { type = ImageType.Filled, fillMethod = FillMethod.Horizontal, fillAmount = 0.2f });
        ctl.t_progress = bar.Add(new Node("t_progress").Stretch()).AddComponent(Label(22, Color.white));
        ctl.t_progress.outlineColor = Color.Hex("#3E2718"); ctl.t_progress.outlineWidth = 2;

        var floor = canvas.Add(TopAnchored("p_floor", 930, 750, 196));
        // Anchor and pivot sit at the bottom, so scaling keeps the feet 4 pixels above the floor's
        // lower edge. The scaled height is 190 * 0.9 = 171, which fits the floor's 196.
        var walker = floor.Add(new Node("walker") { anchor = new Vector2(0.5f, 0), pivot = new Vector2(0.5f, 0), Pos = (-250, 4), Size = (100, 190), localScale = new Vector2(0.9f, 0.9f) });
        ctl.walker = walker.AddComponent<Character>();

        var button = canvas.Add(new Node("b_tap") { anchor = new Vector2(0.5f, 0), Pos = (0, 150), Size = (380, 104) });
        button.AddComponent(Panel(RedButton));
        ctl.t_tap = button.Add(new Node("t_tap").Stretch(0, 6, 0, 0)).AddComponent(Label(40, Color.white));
        ctl.t_tap.bold = true; ctl.t_tap.outlineColor = Color.Hex("#7A1E10"); ctl.t_tap.outlineWidth = 2;
        ctl.b_tap = button.AddComponent<Button>();
        ctl.t_taps = canvas.Add(new Node("t_taps") { anchor = new Vector2(0.5f, 0), Pos = (0, 70), Size = (600, 40) })
            .AddComponent(Label(28, Ink));
        ctl.t_clock = canvas.Add(new Node("t_clock") { anchor = new Vector2(0.5f, 0), Pos = (0, 28), Size = (600, 36) })
            .AddComponent(Label(24, Color.Hex("#8A5A36")));

        // Has the same anchor and position as the button, so the stars fly out from it; move both
        // together.
        var burst = canvas.Add(new Node("fx_burst") { anchor = new Vector2(0.5f, 0), Pos = (0, 150), Size = (10, 10) });
        // Gravity cancels even the fastest upward speed after 520 / 900 = 0.58 s, less than the
        // shortest lifetime of 0.6 s, so every star is falling before it vanishes.
        ctl.fx_burst = burst.AddComponent(new ParticleEffect
        {
            sprite = Resources.GetSprite("sprites/placeholder/star"), size = new Vector2(44, 44), burstCount = 14, duration = 0.1f,
            lifetime = new FloatRange(0.6f, 1f), speed = new FloatRange(260, 520), direction = 90, spread = 150,
            gravity = new Vector2(0, -900), startScale = 1f, endScale = 0.3f, endAlpha = 0, rotationSpeed = new FloatRange(-360, 360),
        });

        var toast = canvas.Add(new Node("p_toast") { Pos = (0, -120), Size = (520, 84) });
        // The radius is half the height of 84, which makes the ends round.
        toast.AddComponent(Panel(new PanelStyle { radius = 42, fill = new Color(0.18f, 0.1f, 0.05f, 0.85f) }));
        ctl.t_toast = toast.Add(new Node("t_toast").Stretch()).AddComponent(Label(32, Color.Hex("#FFE7A8")));
        UIClips.AddTo(toast.AddComponent<ClipAnimation>(), UIClips.ShowTips, UIClips.CloseTips);
        // The toast starts hidden, with its show and close clips already in place.
        toast.SetActive(false);
        ctl.p_toast = toast;

        canvas.AddComponent(ctl);
    }
}
