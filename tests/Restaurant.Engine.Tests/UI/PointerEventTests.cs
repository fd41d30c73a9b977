/*
 * Drives pointer input through a UiFixture's event system and checks which nodes receive which
 * events, and in what order. Pointer calls only queue an event; handlers run and Input changes
 * when the next frame processes the queue, so results are read after a frame. Most tests build
 * nodes with an Image, which makes them hittable, and a probe that records or counts what arrives.
 * PointerProbe instances share one journal of "name.event" strings, so the order across several
 * nodes can be compared, while ClickProbe just counts. Some tests also ask TreeRenderer.Raycast
 * directly, to separate hit testing from event delivery.
 */
using System.Numerics;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Builds a hittable node whose probe writes to the caller's journal under the node's name.
    /// Without the Image a raycast would find nothing here, and the probe would stay silent.
    /// </summary>
    private static Node Target(string name, float x, float y, float w, float h, Node parent, List<string> journal)
    {
        var n = UiFixture.Box(name, x, y, w, h, parent);
        n.AddComponent(new Image());
        n.AddComponent(new PointerProbe(journal, name));
        return n;
    }

    [Fact]
    public void ATapEntersPressesReleasesAndClicksInThatOrder()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var root = f.ScreenRoot();
        Target("a", 100, 100, 100, 100, root, journal);

        f.Tap(new Vector2(150, 150));
        // The potential-drag notice is sent on the press itself, before it is known whether the
        // pointer will move, so a plain tap contains it too.
        Assert.Equal(new[] { "a.enter", "a.down", "a.initDrag", "a.up", "a.click" }, journal);
        Assert.Equal(new Vector2(150, 150), Input.mousePosition);
        Assert.False(Input.mousePressed);
        // Both edges of the button are reported although it is no longer held, so a whole tap
        // within one frame is not lost to code that polls Input. The next frame clears them.
        Assert.True(Input.GetMouseButtonDown(0) && Input.GetMouseButtonUp(0));

        journal.Clear();
        f.events.PointerMove(new Vector2(400, 400));
        f.Frame();
        Assert.Equal(new[] { "a.exit" }, journal);
        Assert.False(Input.GetMouseButtonDown(0));
    }

    [Fact]
    public void EventsQueuedDuringAFrameWaitForTheNextOne()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        Target("a", 0, 0, 100, 100, f.ScreenRoot(), journal);
        // Only queues the press: the journal stays empty and one event is pending until the frame
        // runs. With no release queued, the button then remains held.
        f.events.PointerDown(new Vector2(50, 50));
        Assert.Empty(journal);
        Assert.Equal(1, f.events.pendingEvents);
        f.Frame();
        Assert.Contains("a.down", journal);
        Assert.True(Input.mousePressed);
    }

    /// <summary>
    /// The targets overlap from 100 to 200 on both axes, and the tap at 150 lands in that overlap.
    /// A canvas with order 0 ties with a root that has none, so sibling order still decides; order
    /// 5 lifts the first root above the second.
    /// </summary>
    [Theory]
    // The first sibling's canvas order decides: without one, the later sibling is on top.
    [InlineData(false, 0, "b")]
    [InlineData(true, 0, "b")]
    [InlineData(true, 5, "a")]
    public void TheTopmostTargetTakesTheTap(bool firstHasCanvas, int firstOrder, string expected)
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var first = f.ScreenRoot("first");
        if (firstHasCanvas) first.AddComponent(new Canvas { sortingOrder = firstOrder });
        var second = f.ScreenRoot("second");
        Target("a", 0, 0, 200, 200, first, journal);
        Target("b", 100, 100, 200, 200, second, journal);

        f.Tap(new Vector2(150, 150));
        Assert.Contains($"{expected}.click", journal);
        // Exactly one click in the whole journal shows that the covered target does not get one as
        // well.
        Assert.Single(journal, s => s.EndsWith(".click", StringComparison.Ordinal));
        // Hits come back topmost first, so index 0 must agree with the node that took the click.
        Assert.Equal(expected, TreeRenderer.Raycast(new Vector2(150, 150))[0].node!.name);
    }

    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 1)]
    public void AClickBubblesToTheNearestAncestorWithAClickHandler(bool childHandles, int parentClicks, int childClicks)
    {
        using var f = new UiFixture();
        var parent = UiFixture.Box("parent", 0, 0, 300, 300, f.ScreenRoot());
        var parentProbe = parent.AddComponent(new ClickProbe());
        // This node has neither graphic nor handler, so the search for a click handler must climb
        // past it to reach the parent.
        var middle = UiFixture.Box("middle", 0, 0, 300, 300, parent);
        var child = UiFixture.Box("child", 50, 50, 100, 100, middle);
        child.AddComponent(new Image());
        // With its own handler the child takes the click and the climb ends there, leaving the
        // parent at 0.
        var childProbe = childHandles ? child.AddComponent(new ClickProbe()) : null;

        f.Tap(new Vector2(100, 100));
        Assert.Equal(parentClicks, parentProbe.clicks);
        Assert.Equal(childClicks, childProbe?.clicks ?? 0);
    }

    /// <summary>
    /// a covers x 0 to 200 and b 200 to 400. A release at 250 is over b, which never took the
    /// press, so neither is clicked; a release at 50 is back over a and clicks it, despite the
    /// detour to 300.
    /// </summary>
    [Theory]
    [InlineData(250f, 0, 0)]
    [InlineData(50f, 1, 0)]
    public void AClickNeedsTheReleaseOverTheClickHandlerThatTookThePress(float releaseX, int aClicks, int bClicks)
    {
        using var f = new UiFixture();
        var root = f.ScreenRoot();
        var a = UiFixture.Box("a", 0, 0, 200, 100, root);
        a.AddComponent(new Image());
        var pa = a.AddComponent(new ClickProbe());
        var b = UiFixture.Box("b", 200, 0, 200, 100, root);
        b.AddComponent(new Image());
        var pb = b.AddComponent(new ClickProbe());

        // Without a drag handler no drag begins, however far the pointer wanders.
        f.events.PointerDown(new Vector2(50, 50));
        f.events.PointerMove(new Vector2(300, 50));
        f.events.PointerUp(new Vector2(releaseX, 50));
        f.Frame();
        Assert.Equal(aClicks, pa.clicks);
        Assert.Equal(bClicks, pb.clicks);
    }

    /// <summary>
    /// The threshold itself still counts as a tap: moving 10 clicks, and only a longer move such as
    /// 11 starts a drag.
    /// </summary>
    [Theory]
    [InlineData(9f, true)]
    [InlineData(10f, true)]
    [InlineData(11f, false)]
    public void MovingPastTheDragThresholdTurnsATapIntoADrag(float distance, bool clicks)
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        Target("a", 0, 0, 200, 200, f.ScreenRoot(), journal);
        var start = new Vector2(50, 50);
        f.events.PointerDown(start);
        f.events.PointerMove(start + new Vector2(distance, 0));
        f.events.PointerUp(start + new Vector2(distance, 0));
        f.Frame();

        // Click and drag exclude each other: once a drag begins, the release ends it and gives no
        // click.
        Assert.Equal(clicks, journal.Contains("a.click"));
        Assert.Equal(!clicks, journal.Contains("a.beginDrag"));
        Assert.Equal(!clicks, journal.Contains("a.endDrag"));
    }

    [Fact]
    public void ADragEndsWithADropOnTheTargetUnderThePointerThenAnEndDragOnTheSource()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var root = f.ScreenRoot();
        var source = Target("src", 0, 0, 100, 100, root, journal);
        var target = Target("dst", 300, 0, 100, 100, root, journal);

        // The drag finishes over dst, but the drag events keep going to src, where the press was
        // made; dst only receives the drop.
        f.Drag(new Vector2(50, 50), new Vector2(350, 50));
        var tail = journal.Where(s => s.EndsWith("drop", StringComparison.Ordinal) || s.EndsWith("endDrag", StringComparison.Ordinal)
            || s.EndsWith("click", StringComparison.Ordinal)).ToList();
        // The drop has to come first, so the target can act while the source has not yet been told
        // that the drag is over. No click may appear in this list.
        Assert.Equal(new[] { "dst.drop", "src.endDrag" }, tail);
        Assert.Equal(1, journal.Count(s => s == "src.beginDrag"));
        Assert.True(journal.Count(s => s == "src.drag") >= 4);
        Assert.DoesNotContain("dst.drag", journal);
        // The drop also carries the node being dragged, which lets the target tell what it
        // received.
        Assert.Same(source, target.GetComponent<PointerProbe>()!.droppedFrom);
    }

    [Fact]
    public void AGroupThatDoesNotBlockRaycastsLetsTheTapThroughUnlessAChildGroupIgnoresIt()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var root = f.ScreenRoot();
        Target("under", 0, 0, 400, 400, root, journal);
        var overlay = Target("overlay", 0, 0, 400, 400, root, journal);
        // Lets pointers pass through the overlay and its descendants, so a tap at 100, 100 reaches
        // the node drawn beneath.
        overlay.AddComponent(new CanvasGroup { blocksRaycasts = false });
        var island = Target("island", 300, 300, 100, 100, overlay, journal);
        // Ignoring parent groups cuts the island off from the overlay's setting, so it is hit
        // again and covers what lies below it.
        island.AddComponent(new CanvasGroup { ignoreParentGroups = true });

        f.Tap(new Vector2(100, 100));
        Assert.Contains("under.click", journal);
        Assert.DoesNotContain("overlay.click", journal);

        journal.Clear();
        f.Tap(new Vector2(350, 350));
        Assert.Equal(new[] { "island.click" }, journal.Where(s => s.EndsWith(".click", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The child is 300 wide but its mask only 100. At 99 both contain the point; at 150 and 250
    /// only the child does, so nothing is hit.
    /// </summary>
    [Theory]
    [InlineData(50f, true)]
    [InlineData(99f, true)]
    [InlineData(150f, false)]
    [InlineData(250f, false)]
    public void APartOfAChildOutsideItsMaskIsNotHit(float x, bool hit)
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var viewport = UiFixture.Box("viewport", 0, 0, 100, 100, f.ScreenRoot());
        viewport.AddComponent(new RectMask2D());
        Target("wide", 0, 0, 300, 100, viewport, journal);

        f.Tap(new Vector2(x, 50));
        Assert.Equal(hit, journal.Contains("wide.click"));
        Assert.Equal(hit, TreeRenderer.Raycast(new Vector2(x, 50)).Count > 0);
    }

    [Fact]
    public void InactiveNodesAndDisabledGraphicsAreNotHitAndRotatedRectsUseTheirTrueShape()
    {
        using var f = new UiFixture();
        var root = f.ScreenRoot();
        var hidden = UiFixture.Box("hidden", 0, 0, 100, 100, root);
        hidden.AddComponent(new Image());
        hidden.SetActive(false);
        var off = UiFixture.Box("off", 0, 0, 100, 100, root);
        off.AddComponent(new Image()).enabled = false;
        // Turned by 45 degrees, the square reaches 50 * 1.414, about 70.7, straight up from its
        // centre at 300, 300. The point 65 above the centre is therefore inside, though the
        // unrotated square would end at 50.
        var diamond = new Node("diamond") { anchor = Vector2.Zero, Pos = (300, 300), Size = (100, 100), rotation = 45 };
        diamond.SetParent(root);
        diamond.AddComponent(new Image());

        Assert.Empty(TreeRenderer.Raycast(new Vector2(50, 50)));
        Assert.Single(TreeRenderer.Raycast(new Vector2(300, 365)));
        // Inside the unrotated square's corner, outside the diamond.
        Assert.Empty(TreeRenderer.Raycast(new Vector2(345, 345)));
    }

    [Fact]
    public void TheWheelScrollsTheNearestScrollHandlerAndIsPointerOverReportsHits()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        Target("list", 0, 0, 100, 100, f.ScreenRoot(), journal);
        // Scrolling also tells the system where the pointer is, so the enter is delivered before
        // the scroll without any earlier move.
        f.events.Scroll(new Vector2(50, 50), 1);
        f.Frame();
        Assert.Equal(new[] { "list.enter", "list.scroll" }, journal);
        Assert.Equal(1, Input.mouseScrollDelta.Y);
        Assert.True(f.events.IsPointerOverGameObject());

        f.events.PointerMove(new Vector2(500, 500));
        f.Frame();
        Assert.False(f.events.IsPointerOverGameObject());
        // The wheel delta lasts for one frame only; a frame without scrolling must return it to 0.
        Assert.Equal(0, Input.mouseScrollDelta.Y);
    }
}
