/*
 * Checks two independent parts of the engine: how GameEvent treats subscribers that come and go
 * while it is being raised, and how a node's anchors, pivot and offsets become a world rect. The
 * event tests need no runtime; the layout tests build a parent and a child under the fixture's
 * Root.
 */
using System.Numerics;

namespace Restaurant.Engine.Tests.Core;

public class GameEventTests
{
    [Fact]
    public void ASubscriberThatUnsubscribesDuringARaiseDoesNotSkipTheOthers()
    {
        var ev = new GameEvent();
        var log = new List<string>();
        Action? first = null;
        // The lambda removes itself, so it needs a variable declared beforehand to refer to.
        first = () => { log.Add("first"); ev.Remove(first!); };
        ev.Add(first);
        ev.Add(() => log.Add("second"));
        ev.Invoke();
        ev.Invoke();
        // The first raise reaches both subscribers, the second only the one that stayed.
        Assert.Equal(new[] { "first", "second", "second" }, log);
    }

    [Fact]
    public void ASubscriberAddedDuringARaiseIsCalledFromTheNextRaise()
    {
        var ev = new GameEvent();
        int late = 0;
        // The outer handler adds another counter on every raise: the second raise calls the one
        // from the first and adds one more, so late is 1.
        ev.Add(() => ev.Add(() => late++));
        ev.Invoke();
        Assert.Equal(0, late);
        ev.Invoke();
        Assert.Equal(1, late);
    }

    [Fact]
    public void UnsubscribingRemovesOneEqualEntryAndRaisingWithoutSubscribersDoesNothing()
    {
        var ev = new GameEvent();
        int n = 0;
        Action inc = () => n++;
        ev.Invoke();
        ev.Add(inc); ev.Add(inc);
        // The same delegate was added twice and one entry goes, so the raise counts once.
        ev.Remove(inc);
        ev.Invoke();
        Assert.Equal(1, n);
    }
}

public class RectLayoutTests
{
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> world centre, size, in a 200x100 parent at (100,50)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 20, 10, 100, 50, 20, 10)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 5, 5, 20, 10, 15, 10, 20, 10)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -20, -20, 100, 50, 180, 80)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0, 0, 30, 30, 185, 85, 30, 30)]
    public void ARectIsPlacedByItsAnchorsPivotAndOffsets(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float x, float y, float w, float h, float cx, float cy, float sw, float sh)
    {
        using var f = new EngineFixture();
        var parent = new Node("P") { anchor = Vector2.Zero, pivot = Vector2.Zero, Size = (200, 100) };
        parent.SetParent(f.root);
        // Puts the lower left corners of Root and P at the world origin, so expected values can be
        // read as coordinates inside P. In the last row the anchor is (200, 100) and the pivot is
        // the rect's top right corner, so a 30 x 30 rect has its centre at (185, 85).
        f.root.anchor = Vector2.Zero; f.root.pivot = Vector2.Zero; f.root.Pos = (0, 0);
        var n = new Node("N")
        {
            anchorMin = new(aminX, aminY), anchorMax = new(amaxX, amaxY), pivot = new(px, py),
            anchoredPosition = new(x, y), sizeDelta = new(w, h),
        };
        n.SetParent(parent);
        var r = n.worldRect;
        Assert.Equal(cx, r.center.X, 3);
        Assert.Equal(cy, r.center.Y, 3);
        Assert.Equal(sw, r.width, 3);
        Assert.Equal(sh, r.height, 3);
    }

    [Fact]
    public void SettingTheWorldPositionMovesThePivotThereThroughScaledAndRotatedParents()
    {
        using var f = new EngineFixture();
        var parent = new Node("P") { Pos = (10, -30), localScale = new(2, 2), rotation = 90 };
        parent.SetParent(f.root);
        var n = new Node("N"); n.SetParent(parent);
        // The setter has to undo the parent's offset, scale and quarter turn to find the local
        // position that lands here.
        n.position = new Vector2(300, 400);
        Assert.Equal(300, n.position.X, 3);
        Assert.Equal(400, n.position.Y, 3);
        Assert.True(n.ContainsScreenPoint(new Vector2(300, 400)));
    }
}
