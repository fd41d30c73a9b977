/*
 * Measures the drawn HUD instead of trusting its layout boxes. A test sets extreme values,
 * refreshes the HUD and calls Draw, which renders the node tree into a list of draw commands. Ink
 * turns a text command into the screen rectangle its lines cover, and Inside, InsideCircle or
 * Overlaps compare that with the worldRect of nodes. The commands are a snapshot, so each change
 * to text or visibility must come before Draw.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.core;
using Restaurant.Game.kitchen;
using Restaurant.Game.locale;

namespace Restaurant.Game.Tests.kitchen;

/// <summary>
/// The HUD read at a glance: labels inside their discs and bars, no text wider than its box, marks beside
/// the titles rather than over them, and hit rectangles a mouse finds. Rectangles are in screen space.
/// </summary>
public class HudGeometryTests
{
    /// <summary>
    /// One measurer serves both the rendering and Ink, so the line heights used here agree with
    /// those the text was laid out with.
    /// </summary>
    private static readonly ApproximateTextMeasurer Measurer = new();

    private static List<DrawCommand> Draw(CreateFoodRig rig)
    {
        var ctx = new DrawContext(Measurer);
        TreeRenderer.Build(rig.host.runtime, ctx);
        return ctx.commands;
    }

    // Where a text's lines really are on screen (not its box).
    private static Rect Ink(TextCommand t)
    {
        // Spans the leftmost start to the rightmost end over all lines, so a wrapped text is
        // judged by its widest reach. Downwards, the last line's top needs one line height added.
        float x0 = t.lines.Min(l => l.topLeft.X), x1 = t.lines.Max(l => l.topLeft.X + l.width);
        float y0 = t.lines[0].topLeft.Y, y1 = t.lines[^1].topLeft.Y + Measurer.LineHeight(t.fontSize);
        // Carries two opposite corners to the screen. Sorting them with Min and Max afterwards
        // keeps the rectangle valid when the transform flips an axis.
        var a = Vector2.Transform(new Vector2(x0, y0), t.transform);
        var b = Vector2.Transform(new Vector2(x1, y1), t.transform);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// A circle is convex, so a rectangle lies inside it exactly when its four corners do. The 0.01
    /// absorbs float rounding.
    /// </summary>
    private static bool InsideCircle(Rect r, Vector2 centre, float radius) =>
        new[] { r.min, r.max, new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMin) }.All(p => Vector2.Distance(p, centre) <= radius + 0.01f);

    /// <summary>
    /// The inset narrows the outer rectangle on each side: with an outer width of 0 to 100 and an
    /// inset of 3, the inner one must lie within 3 to 97.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer, float inset = 0) =>
        inner.xMin >= outer.xMin + inset - 0.01f && inner.xMax <= outer.xMax - inset + 0.01f &&
        inner.yMin >= outer.yMin + inset - 0.01f && inner.yMax <= outer.yMax - inset + 0.01f;

    [Theory]
    // shown level, experience
    [InlineData(1, 0)]
    [InlineData(10, 37)]
    [InlineData(99, 123456)]
    public void TheLevelLabelsStayInsideTheDiscAndTheExperienceNumbersInsideTheBar(int shownLv, int exp)
    {
        using var rig = new CreateFoodRig();
        // Stays below the top level, where the bar shows a word instead of the numbers measured
        // here.
        GameBean.playerLv = Math.Min(shownLv - 1, GameData.playerlvData.topLv - 1);
        GameBean.playerExp = exp;
        FrameworkInit.FuncUpdateHUD();
        // Written after the HUD update, which would overwrite it. This lets a label such as 99 be
        // measured even if the real level was capped lower.
        rig.gm.t_playerLv!.text = shownLv.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var cmds = Draw(rig);
        // Single also fails when the label was not drawn at all or was drawn twice.
        TextCommand Of(string path) => cmds.OfType<TextCommand>().Single(t => t.source == rig.host.Find(path));

        var disc = rig.host.Find("p_status/b_level").worldRect;
        float inner = disc.width / 2 - HudLayout.LevelDiscBorder;
        foreach (var label in new[] { "p_status/b_level/t_lv", "p_status/b_level/t_playerLv" })
        {
            // The box must lie in the disc and the text in the box; together these keep the text
            // itself inside the disc.
            var box = rig.host.Find(label).worldRect;
            Assert.True(InsideCircle(box, disc.center, inner), $"{label} {box} leaves the disc {disc}");
            Assert.True(Inside(Ink(Of(label)), box), $"{label}'s text leaves its box");
        }

        var bar = rig.host.Find("p_status/p_exp").worldRect;
        var numbers = Of("p_status/p_exp/t_expValue");
        // The lines are joined before comparing, so the check is on the wording and the next one
        // on the space it takes.
        Assert.Equal(HudText(exp), string.Concat(numbers.lines.Select(l => l.text)));
        Assert.True(Inside(Ink(numbers), bar, 3), $"the experience numbers {Ink(numbers)} leave the bar {bar}");
    }

    /// <summary>
    /// getNextLvExp takes no level and goes by the current player, so playerLv must be set before
    /// this is called.
    /// </summary>
    private static string HudText(int exp) =>
        MyTools.getSimpleValue(exp) + "/" + MyTools.getSimpleValue(PlayerLvData.getNextLvExp());

    [Fact]
    public void AtTheTopLevelTheBarSaysSoInsteadOfNumbers()
    {
        using var rig = new CreateFoodRig();
        GameBean.playerLv = GameData.playerlvData.topLv;
        FrameworkInit.FuncUpdateHUD();
        Assert.Equal(LanguageMananger.getText("k_max"), rig.gm.t_playerExp!.text);
    }

    [Fact]
    public void NoHudTextIsWiderOrTallerThanItsBox()
    {
        using var rig = new CreateFoodRig();
        // The largest int for gold and a ten-digit gem count push both labels towards their
        // widest. Gems are shown in full, so every digit counts.
        GameBean.playerGolds = int.MaxValue;
        GameBean.playerGems = 1234567890;
        FrameworkInit.FuncUpdateHUD();
        var hud = rig.host.Find("Canvas/view_hud");
        var shelf = rig.host.Find("view_buttonUI");
        // Looks at the text under the HUD and under the button shelf. Commands without a source
        // node cannot be matched to a box and are left out.
        var texts = Draw(rig).OfType<TextCommand>().Where(t => t.source != null && (t.source.IsChildOf(hud) || t.source.IsChildOf(shelf))).ToList();
        // Assert.All passes on an empty list, so an empty result has to fail here.
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.True(Inside(Ink(t), t.source!.worldRect),
            $"{t.source!.name} '{string.Join("|", t.lines.Select(l => l.text))}' {Ink(t)} leaves its box {t.source.worldRect}"));
    }

    [Fact]
    public void EveryHudButtonIsAtLeastTheHitSizeSquare()
    {
        using var rig = new CreateFoodRig();
        var roots = new[] { rig.host.Find("Canvas/view_hud"), rig.host.Find("view_buttonUI") };
        // The counter customers queue in the HUD's layer, but their money bubbles are the floor's, sized like a seated guest's.
        var buttons = roots.SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true))
            .Where(b => !b.node.path.Contains("/view_guestsCai/", StringComparison.Ordinal)).ToList();
        // Two known names prove that the search really reached the HUD's buttons.
        Assert.Contains(buttons, b => b.node.name == "p_gems");
        Assert.Contains(buttons, b => b.node.name == "b_task");
        Assert.All(buttons, b => Assert.True(b.node.worldRect.width >= HudLayout.MinHit && b.node.worldRect.height >= HudLayout.MinHit,
            $"{b.node.name} takes taps on only {b.node.worldRect.width} × {b.node.worldRect.height}"));
        // Neighbours do not share a tap.
        var shown = buttons.Where(b => b.node.activeInHierarchy).ToList();
        // A button nested in another may share its area, so such pairs are skipped. For the rest
        // an overlap counts when it exceeds half a unit in both directions, which lets edges
        // touch.
        foreach (var a in shown)
            foreach (var b in shown.Where(b => b != a && !b.node.IsChildOf(a.node) && !a.node.IsChildOf(b.node)))
                Assert.False(a.node.worldRect.Intersect(b.node.worldRect) is { width: > 0.5f, height: > 0.5f },
                    $"{a.node.name} and {b.node.name} overlap");
    }

    [Fact]
    public void TheLackAndNewMarksLieBesideTheTitlesNotOverThem()
    {
        using var rig = new CreateFoodRig();
        var card = rig.gm.createFoodList.First(c => c.node.activeInHierarchy);
        // The marks are switched on by hand, so their place is checked whatever the game state
        // would show.
        card.i_mark_lack.SetActive(true);
        card.i_mark_new.SetActive(true);
        rig.gm.i_alertLack!.SetActive(true);
        var cmds = Draw(rig);
        Rect InkOf(Node n) => Ink(cmds.OfType<TextCommand>().Single(t => t.source == n));

        // Uses the space the words cover, not the label's box, because a mark may lie over an
        // empty part of the box.
        var title = InkOf(card.t_foodTypeName.node);
        foreach (var mark in new[] { card.i_mark_lack, card.i_mark_new })
        {
            Assert.False(mark.worldRect.Overlaps(title), $"{mark.name} {mark.worldRect} covers the title {title}");
            Assert.False(mark.worldRect.Overlaps(InkOf(card.t_buyPrice.node)), $"{mark.name} covers the price");
        }
        var tab = InkOf(rig.gm.t_toggle_foodLowName.node);
        Assert.False(rig.gm.i_alertLack.worldRect.Overlaps(tab), $"the tab's lack mark covers its name {tab}");
    }
}
