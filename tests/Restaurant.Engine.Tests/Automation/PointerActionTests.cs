/*
 * Checks simulated taps and drags on a 750 by 1334 canvas with the real event system. A tap first
 * checks that a player could make it, then queues its events, which the next frame delivers; a
 * drag returns an object whose Step queues one event at a time, with a frame to be run after each.
 * Ui builds the widgets and PointerProbe records what reaches them. Boxes and recorded positions
 * have y going up from the bottom, while the refusal messages give y down from the top.
 */
using System.Numerics;
using Restaurant.Engine.Automation;
using Restaurant.Engine.UI;
using Auto = Restaurant.Engine.Automation.Automation;

namespace Restaurant.Engine.Tests.Automation;

/// <summary>A full-screen canvas with the UI systems installed, and helpers for widgets.</summary>
internal static class Ui
{
    /// <summary>
    /// Installs the UI systems along with the canvas, so the test that needs a missing event system
    /// builds its canvas directly.
    /// </summary>
    public static Node Canvas(AutomationFixture f)
    {
        UISystems.Install(f.runtime);
        return f.Root(AutomationFixture.Box("Canvas", 0, 0, 750, 1334));
    }

    /// <summary>
    /// The Image is what makes the box take the pointer. A panel added later lies over its earlier
    /// siblings, which the covering tests rely on.
    /// </summary>
    public static Node Panel(string name, float x, float y, float w, float h, Node parent)
    {
        var n = AutomationFixture.Box(name, x, y, w, h, parent);
        n.AddComponent(new Image(Color.white));
        return n;
    }

    public static Button Button(string name, float x, float y, float w, float h, Node parent, List<string>? clicks = null)
    {
        var b = Panel(name, x, y, w, h, parent).AddComponent<Button>();
        // Keeps the button at full size while pressed, so that its area is the same for the down
        // and the up event.
        b.pressedScale = 1f;
        if (clicks != null) b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }
}

/// <summary>Notes every pointer event it gets with the frame and position.</summary>
internal sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public List<(string what, int frame, Vector2 at)> events { get; } = new();
    /// <summary>
    /// The frame is taken at delivery, not when the event was queued, so tests can tell in which
    /// frame a handler ran.
    /// </summary>
    private void Note(string what, PointerEventData e) => events.Add((what, Time.frameCount, e.position));
    public void OnPointerDown(PointerEventData e) => Note("down", e);
    public void OnPointerUp(PointerEventData e) => Note("up", e);
    public void OnBeginDrag(PointerEventData e) => Note("begin", e);
    public void OnDrag(PointerEventData e) => Note("drag", e);
    public void OnEndDrag(PointerEventData e) => Note("end", e);
    public void OnDrop(PointerEventData e) => Note("drop", e);
}

public class TapTests
{
    [Fact]
    public void ATapPressesAndReleasesAtTheCentreAndClicksOnTheNextFrame()
    {
        using var f = new AutomationFixture();
        var canvas = Ui.Canvas(f);
        var clicks = new List<string>();
        var b = Ui.Button("b_ok", 100, 100, 200, 80, canvas, clicks);
        var probe = b.node.AddComponent<PointerProbe>();
        // Uses up frame 1, which is why the events below are expected in frame 2.
        f.Frame();

        Auto.Tap(f.runtime, b.node);
        // The tap has only been queued so far; the click must wait for the frame that follows.
        Assert.Empty(clicks);
        f.Frame();

        Assert.Equal(new[] { "b_ok" }, clicks);
        // Press and release arrive in the same frame, at the centre: 100 + 200 / 2 and 100 + 80 /
        // 2.
        Assert.Equal(new[] { ("down", 2, new Vector2(200, 140)), ("up", 2, new Vector2(200, 140)) }, probe.events);
    }

    [Fact]
    public void ATapOnAButtonWhoseOwnChildIsOnTopStillGoesThrough()
    {
        using var f = new AutomationFixture();
        var canvas = Ui.Canvas(f);
        var clicks = new List<string>();
        var b = Ui.Button("b_buy", 100, 100, 200, 80, canvas, clicks);
        // Spans 150 to 250 by 110 to 170 on the canvas and so takes the pointer at the tap point
        // (200, 140). As a descendant of the button it must not count as a cover.
        Ui.Panel("icon", 50, 10, 100, 60, b.node);

        Auto.Tap(f.runtime, b.node);
        f.Frame();

        Assert.Equal(new[] { "b_buy" }, clicks);
    }

    /// <summary>Widgets that cannot be tapped, each for its own reason.</summary>
    private static AutomationFixture Refusals()
    {
        var f = new AutomationFixture();
        var canvas = Ui.Canvas(f);
        Ui.Button("b_under", 100, 100, 200, 80, canvas);
        // Reaches up to y 400, so it covers b_under and none of the other widgets.
        Ui.Panel("p_cover", 0, 0, 750, 400, canvas);
        Ui.Button("b_off", 100, 600, 200, 80, canvas).interactable = false;
        var locked = AutomationFixture.Box("p_locked", 0, 700, 750, 100, canvas);
        // Turns off what is inside the group; the button b_in is itself still set as interactable.
        locked.AddComponent(new CanvasGroup { interactable = false });
        Ui.Button("b_in", 0, 0, 100, 100, locked);
        Ui.Button("b_far", 800, 900, 100, 100, canvas);
        var clip = AutomationFixture.Box("p_clip", 0, 1000, 200, 100, canvas);
        clip.AddComponent<RectMask2D>();
        // Starts at x 300 inside a mask 200 wide, so nothing of it shows although it lies within
        // the screen.
        Ui.Button("b_clipped", 300, 0, 100, 100, clip);
        AutomationFixture.Box("t_label", 400, 600, 100, 50, canvas).AddComponent(new Text("标签"));
        var parent = Ui.Button("b_parent", 400, 800, 200, 100, canvas).node;
        // Fills its button completely, but a text does not take the pointer, so a tap on the
        // caption would land on the parent. That gets a message of its own, which names the
        // ancestor.
        AutomationFixture.Box("t_caption", 0, 0, 200, 100, parent).AddComponent(new Text("购买"));
        var faded = AutomationFixture.Box("p_faded", 0, 1150, 100, 100, canvas);
        faded.AddComponent(new CanvasGroup { alpha = 0 });
        Ui.Button("b_ghost", 0, 0, 100, 100, faded);
        return f;
    }

    /// <summary>
    /// Positions in the messages are counted from the top: the centre of b_under is at y 140, and
    /// 1334 - 140 = 1194. Where a rectangle is reported, it is by its upper left corner, so b_far
    /// with its top edge at 1000 gives 334.
    /// </summary>
    [Theory]
    [InlineData("b_under", "Canvas/b_under cannot be tapped at (200, 1194): Canvas/p_cover covers it")]
    [InlineData("b_off", "Canvas/b_off is not interactable")]
    [InlineData("b_in", "Canvas/p_locked/b_in is not interactable")]
    [InlineData("b_far", "Canvas/b_far is off screen or masked at (800, 334, 100×100)")]
    [InlineData("b_clipped", "Canvas/p_clip/b_clipped is off screen or masked at (300, 234, 100×100)")]
    [InlineData("t_label", "nothing at (450, 709) (the centre of Canvas/t_label) takes the pointer")]
    [InlineData("t_caption", "Canvas/b_parent/t_caption cannot be tapped at (500, 484): its ancestor Canvas/b_parent takes the pointer there")]
    [InlineData("b_ghost", "Canvas/p_faded/b_ghost is not visible")]
    public void ATapThatAPlayerCouldNotMakeIsRefusedAndQueuesNothing(string name, string message)
    {
        using var f = Refusals();
        var node = NodePath.Resolve(f.runtime, name);

        var e = Assert.Throws<AutomationException>(() => Auto.Tap(f.runtime, node));

        Assert.Equal(message, e.Message);
        // The check comes before any event is queued, so a refused tap leaves no press without a
        // release behind.
        Assert.Equal(0, EventSystem.current!.pendingEvents);
    }

    [Fact]
    public void AnInactiveOrDestroyedNodeIsRefused()
    {
        using var f = Refusals();
        // Both nodes are looked up before the change, since Resolve would no longer find them
        // afterwards.
        var off = NodePath.Resolve(f.runtime, "b_off");
        var far = NodePath.Resolve(f.runtime, "b_far");
        off.SetActive(false);
        Objects.DestroyImmediate(far);

        Assert.Equal("Canvas/b_off is not active", Assert.Throws<AutomationException>(() => Auto.Tap(f.runtime, off)).Message);
        // Only the ending is compared, which leaves open how a destroyed node is named.
        Assert.EndsWith("is not active", Assert.Throws<AutomationException>(() => Auto.Tap(f.runtime, far)).Message);
    }

    [Fact]
    public void WithoutAnEventSystemATapSaysSo()
    {
        using var f = new AutomationFixture();
        var canvas = f.Root(AutomationFixture.Box("Canvas", 0, 0, 750, 1334));
        var b = Ui.Button("b_ok", 100, 100, 200, 80, canvas);

        var e = Assert.Throws<AutomationException>(() => Auto.Tap(f.runtime, b.node));
        Assert.Contains("no event system", e.Message);
    }
}

public class DragTests
{
    [Fact]
    public void ADragGoesDownMovesInStepsAndComesUpOverTheTargetOneEventPerFrame()
    {
        using var f = new AutomationFixture();
        var canvas = Ui.Canvas(f);
        var food = Ui.Panel("food:1", 100, 100, 100, 100, canvas).AddComponent<PointerProbe>();
        var plate = Ui.Panel("plate", 500, 900, 100, 100, canvas).AddComponent<PointerProbe>();
        f.Frame();

        var g = Auto.Drag(f.runtime, food.node, plate.node, steps: 4);
        int frames = 0;
        // Step queues one event and returns false when it has queued the last one. The loop
        // therefore leaves the release waiting, and the extra frame after it delivers that: 1
        // press + 4 moves + 1 release = 6 frames.
        while (g.Step()) { f.Frame(); frames++; }
        f.Frame();
        frames++;

        Assert.True(g.done);
        // A further call after the end is allowed and reports again that nothing is left.
        Assert.False(g.Step());
        Assert.Equal(6, frames);
        var from = new Vector2(150, 150);
        var to = new Vector2(550, 950);
        Assert.Equal(("down", 2, from), food.events[0]);
        var drags = food.events.Where(e => e.what == "drag").ToList();
        Assert.Equal(new[] { 3, 4, 5, 6 }, drags.Select(d => d.frame));
        // The first of 4 moves is a quarter of the way, at (250, 350); the last one lies exactly
        // on the target, so the release needs no further move.
        Assert.Equal(Vector2.Lerp(from, to, 0.25f), drags[0].at);
        Assert.Equal(to, drags[^1].at);
        Assert.Equal(("end", 7, to), food.events[^1]);
        // The plate receives the drop alone; press, moves and end of the drag go to the node where
        // the drag began.
        Assert.Equal(new[] { ("drop", 7, to) }, plate.events);
    }

    [Fact]
    public void ADragFromACoveredNodeOrWithNoMovesIsRefused()
    {
        using var f = new AutomationFixture();
        var canvas = Ui.Canvas(f);
        var food = Ui.Panel("food:1", 100, 100, 100, 100, canvas);
        var plate = Ui.Panel("plate", 500, 900, 100, 100, canvas);

        // The number of steps is checked while the food is still uncovered, so the exception
        // cannot come from the popup added next.
        Assert.Throws<ArgumentOutOfRangeException>(() => Auto.Drag(f.runtime, food, plate, steps: 0));
        Ui.Panel("p_popup", 0, 0, 750, 400, canvas);
        var e = Assert.Throws<AutomationException>(() => Auto.Drag(f.runtime, food, plate));
        Assert.Equal("Canvas/food:1 cannot be dragged at (150, 1184): Canvas/p_popup covers it", e.Message);
    }

    [Fact]
    public void TheTargetOfADragMayBeCoveredButMustBeOnScreenWhenTheDragEnds()
    {
        using var f = new AutomationFixture();
        var canvas = Ui.Canvas(f);
        var food = Ui.Panel("food:1", 100, 100, 100, 100, canvas);
        var plate = Ui.Panel("plate", 500, 900, 100, 100, canvas);
        // Lies exactly over the plate. A cover stops a drag at its start but not at its target.
        Ui.Panel("steam", 500, 900, 100, 100, canvas);
        var away = Ui.Panel("away", -300, 900, 100, 100, canvas);

        Assert.NotNull(Auto.Drag(f.runtime, food, plate));
        var g = Auto.Drag(f.runtime, food, away);
        // Creating the drag to the off-screen node succeeds; the target's place is checked only
        // while stepping. No frames are needed here, as the exception comes from Step itself.
        var e = Assert.Throws<AutomationException>(() => { while (g.Step()) { } });
        Assert.StartsWith("Canvas/away is off screen", e.Message);
    }
}
