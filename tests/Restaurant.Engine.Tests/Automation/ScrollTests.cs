/*
 * Checks that a scroll turns the mouse wheel over a list as a player would, and that a scroll no
 * player could make is refused with its reason. List builds a standard scroll view, and the tests
 * either call Automation.Scroll directly or run a script through ScriptDriver. The wheel is queued
 * in the event system or, when the host has a fake window, recorded there as an action; the
 * content moves once a frame has handled it. The last test covers taps and drags through that
 * window.
 */
using System.Numerics;
using Restaurant.Engine.Automation;
using Restaurant.Engine.UI;
using Auto = Restaurant.Engine.Automation.Automation;

namespace Restaurant.Engine.Tests.Automation;

public class ScrollTests
{
    /// <summary>A 400×400 list at (100, 300) whose 1000-high content starts scrolled 300 down from its top.</summary>
    private static (AutomationFixture f, Node canvas, ScrollRect list) List(float sensitivity = 30f)
    {
        // The caller owns this fixture and must dispose it. The tests do so through a second
        // variable, as a deconstructed one cannot be declared with using.
        var f = new AutomationFixture();
        var canvas = Ui.Canvas(f);
        var view = Ui.Panel("view_list", 100, 300, 400, 400, canvas);
        view.AddComponent<RectMask2D>();
        // From -300 with a height of 1000, the content's top is at 700 against the view's 400, so
        // 300 lie hidden above and 300 below. A clamped list thus has the same room both ways.
        var content = AutomationFixture.Box("content", 0, -300, 400, 1000, view);
        for (int i = 0; i < 10; i++) Ui.Button($"row:{i}", 0, 900 - i * 100, 400, 90, content);
        var list = view.AddComponent(new ScrollRect
        {
            content = content, horizontal = false, movementType = ScrollRect.MovementType.Clamped, scrollSensitivity = sensitivity,
        });
        return (f, canvas, list);
    }

    /// <summary>
    /// The notches are -dy divided by the sensitivity: 120 at 30 gives -4, and 45 at 15 gives -3.
    /// The recorded action is rounded to three decimals. A positive dy raises the content and shows
    /// what lies below.
    /// </summary>
    [Theory]
    [InlineData(120f, 30f, 120f, "wheel (300, 500) -4")]
    [InlineData(-90f, 30f, -90f, "wheel (300, 500) 3")]
    [InlineData(45f, 15f, 45f, "wheel (300, 500) -3")]
    [InlineData(20f, 30f, 20f, "wheel (300, 500) -0.667")]
    // A clamped list stops at its end, as under a player's wheel.
    [InlineData(1000f, 30f, 300f, "wheel (300, 500) -33.333")]
    [InlineData(-1000f, 30f, -300f, "wheel (300, 500) 33.333")]
    public void ScrollTurnsTheWheelOverTheListSoItsContentMovesByDy(float dy, float sensitivity, float moved, string action)
    {
        var (f, _, list) = List(sensitivity);
        using var _f = f;
        f.host.fakeWindow = new FakeWindow();
        var before = list.content!.anchoredPosition.Y;
        // Invariant formatting keeps the number readable for the parser whatever the culture of
        // the machine.
        var d = ScriptDriver.Parse(FormattableString.Invariant($"scroll view_list {dy}\nquit"), "s.txt");

        f.RunToEnd(d);

        Assert.False(d.failed, d.errorMessage);
        Assert.Equal(new[] { action }, f.host.fakeWindow.actions);
        Assert.Equal(moved, list.content.anchoredPosition.Y - before, 3);
        // Handled at the start of frame 2, before quit runs in it.
        Assert.Equal(new[] { 1, 2 }, f.host.log.Select(l => l.frame));
    }

    [Fact]
    public void APanelOverTheListsCentreSendsTheWheelToTheNearestPartLeftUncovered()
    {
        var (f, canvas, list) = List();
        using var _f = f;
        // Covers the list's lower 250 pixels, centre included, as the kitchen lies over the dining floor.
        Ui.Panel("p_cover", 0, 0, 750, 550, canvas);
        var before = list.content!.anchoredPosition.Y;

        // 60 at the default sensitivity of 30 gives -2 notches. The list spans heights 300 to 700
        // and the cover ends at 550, so the wheel has to land above 550.
        var notches = Auto.Scroll(f.runtime, list.node, 60);
        // Read before the frame runs, because the frame handles the pending event and moves the
        // content.
        var at = EventSystem.current!.pendingEvents;
        f.Frame();

        Assert.Equal(-2f, notches);
        Assert.Equal(1, at);
        Assert.Equal(60f, list.content.anchoredPosition.Y - before, 3);
        Assert.True(EventSystem.current.pointerEventData.position.Y > 550, $"the wheel went to {EventSystem.current.pointerEventData.position}");
    }

    /// <summary>Nodes that a script cannot scroll, each for its own reason.</summary>
    private static AutomationFixture Refusals()
    {
        var (f, canvas, _) = List();
        Ui.Button("b_ok", 600, 100, 100, 100, canvas);
        var covered = Ui.Panel("view_covered", 100, 750, 400, 200, canvas);
        covered.AddComponent(new ScrollRect { content = AutomationFixture.Box("c", 0, 0, 400, 600, covered) });
        // Spans 50 to 550 across and 700 to 1000 up, which hides view_covered completely; a free
        // strip would have let the scroll through.
        Ui.Panel("p_cover", 50, 700, 500, 300, canvas);
        var locked = Ui.Panel("view_locked", 550, 300, 150, 150, canvas);
        // Content is supplied so that the two locked axes are what gets this view refused, not a
        // lack of content as in view_empty.
        locked.AddComponent(new ScrollRect { content = AutomationFixture.Box("c", 0, 0, 150, 600, locked), horizontal = false, vertical = false });
        var empty = Ui.Panel("view_empty", 550, 500, 150, 150, canvas);
        empty.AddComponent<ScrollRect>();
        var outer = Ui.Panel("view_outer", 0, 1050, 750, 250, canvas);
        outer.AddComponent(new ScrollRect { content = AutomationFixture.Box("c", 0, 0, 750, 900, outer) });
        // The inner view fills the outer one, so no point is left at which the wheel would reach
        // the outer.
        var inner = Ui.Panel("view_inner", 0, 0, 750, 250, outer);
        inner.AddComponent(new ScrollRect { content = AutomationFixture.Box("c", 0, 0, 750, 900, inner) });
        var faded = AutomationFixture.Box("p_faded", 0, 0, 100, 100, canvas);
        // The zero alpha sits on the parent, so view_ghost is refused for a state it inherits.
        faded.AddComponent(new CanvasGroup { alpha = 0 });
        var ghost = Ui.Panel("view_ghost", 0, 0, 100, 100, faded);
        ghost.AddComponent(new ScrollRect { content = AutomationFixture.Box("c", 0, 0, 100, 600, ghost) });
        return f;
    }

    /// <summary>
    /// Rectangles in the messages count y from the top: view_covered ends at 750 + 200 = 950, and
    /// 1334 - 950 = 384.
    /// </summary>
    [Theory]
    [InlineData("b_ok", "Canvas/b_ok is not a scroll view")]
    [InlineData("row:3", "Canvas/view_list/content/row:3 is not a scroll view; it lies in the scroll view Canvas/view_list")]
    [InlineData("view_covered", "Canvas/view_covered cannot be scrolled anywhere on its visible part (100, 384, 400×200): at its centre Canvas/p_cover covers it")]
    [InlineData("view_locked", "Canvas/view_locked is a scroll view locked on both axes")]
    [InlineData("view_empty", "Canvas/view_empty is a scroll view with no content to move")]
    [InlineData("view_outer", "Canvas/view_outer cannot be scrolled anywhere on its visible part (0, 34, 750×250): at its centre the scroll view Canvas/view_outer/view_inner inside it takes the wheel there")]
    [InlineData("view_ghost", "Canvas/p_faded/view_ghost is not visible")]
    public void AScrollThatAPlayerCouldNotMakeIsRefusedAndTurnsNoWheel(string name, string message)
    {
        using var f = Refusals();
        var node = NodePath.Resolve(f.runtime, name);

        var e = Assert.Throws<AutomationException>(() => Auto.Scroll(f.runtime, node, 100));

        Assert.Equal(message, e.Message);
        // The refusal has to come before anything is queued, or a failed scroll would still take
        // effect a frame later.
        Assert.Equal(0, EventSystem.current!.pendingEvents);
    }

    [Fact]
    public void ARefusedScrollStopsTheScriptWithTheReason()
    {
        var (f, _, _) = List();
        using var _f = f;
        // The driver puts file, line and command in front of the reason that Scroll gives.
        var d = ScriptDriver.Parse("scroll row:2 100\nquit", "s.txt");

        f.RunToEnd(d);

        Assert.Equal(2, d.exitCode);
        Assert.Equal("s.txt:1: scroll row:2 100: Canvas/view_list/content/row:2 is not a scroll view; it lies in the scroll view Canvas/view_list", d.errorMessage);
    }

    [Fact]
    public void TapsAndDragsOfAScriptInAWindowGoThroughTheWindowsPointer()
    {
        using var f = new AutomationFixture();
        var canvas = Ui.Canvas(f);
        var clicks = new List<string>();
        Ui.Button("b_ok", 100, 100, 200, 80, canvas, clicks);
        Ui.Panel("food:1", 100, 400, 100, 100, canvas).AddComponent<PointerProbe>();
        var plate = Ui.Panel("plate", 500, 900, 100, 100, canvas).AddComponent<PointerProbe>();
        f.host.fakeWindow = new FakeWindow();
        var d = ScriptDriver.Parse("tap b_ok\ndrag food:1 plate\nquit", "s.txt");

        f.RunToEnd(d);

        Assert.False(d.failed, d.errorMessage);
        Assert.Equal(new[] { "b_ok" }, clicks);
        var actions = f.host.fakeWindow.actions;
        // A tap is a down and an up at the button's centre; the drag then presses at the centre of
        // the food, (150, 450).
        Assert.Equal(new[] { "down (200, 140)", "up (200, 140)", "down (150, 450)" }, actions.Take(3));
        Assert.Equal(12, actions.Count(a => a.StartsWith("move ", StringComparison.Ordinal)));
        Assert.Equal("up (550, 950)", actions[^1]);
        // The tap takes frame 1 and the drag starts in frame 2, so the drop is handled in frame
        // 16, one later than for a drag that opens a script.
        Assert.Equal(new[] { ("drop", 16, new Vector2(550, 950)) }, plate.events);
    }
}
