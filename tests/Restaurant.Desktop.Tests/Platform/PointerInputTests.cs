/*
 * Feeds a PointerInput one mouse state per call and compares the events it sends to a recording
 * sink. Each call passes the window position, whether the button is held, the running wheel total,
 * the letterbox, whether the window has focus, and the sink. The input object remembers state
 * between calls, so the order of the calls is what each test is about.
 */
using System.Numerics;
using Restaurant.Desktop.Platform;

namespace Restaurant.Desktop.Tests.Platform;

public class PointerInputTests
{
    /// <summary>
    /// Writes each event as text with coordinates rounded to whole numbers, so a test can compare
    /// the full sequence at once.
    /// </summary>
    private sealed class Recorder : IPointerSink
    {
        public readonly List<string> events = new();
        public void PointerDown(Vector2 s) => events.Add($"down {s.X:0},{s.Y:0}");
        public void PointerMove(Vector2 s) => events.Add($"move {s.X:0},{s.Y:0}");
        public void PointerUp(Vector2 s) => events.Add($"up {s.X:0},{s.Y:0}");
        public void Scroll(Vector2 s, float d) => events.Add($"scroll {d}");
    }

    // 750×1334 design in a 1500×1334 window: bars of 375 px each side, scale 1.
    private static readonly Letterbox Box = Letterbox.Fit(1500, 1334, 750, 1334);

    [Fact]
    public void APressReleaseInsideGivesDownAndUpInScreenSpace()
    {
        var p = new PointerInput(); var r = new Recorder();
        // Window x 475 less the bar of 375 is 100, and y is flipped: 1334 - 1234 = 100.
        p.Feed(new Vector2(475, 1234), false, 0, Box, true, r);
        p.Feed(new Vector2(475, 1234), true, 0, Box, true, r);
        p.Feed(new Vector2(485, 1234), true, 0, Box, true, r);
        p.Feed(new Vector2(485, 1234), false, 0, Box, true, r);
        Assert.Equal(new[] { "move 100,100", "down 100,100", "move 110,100", "up 110,100" }, r.events);
    }

    [Fact]
    public void PressesOverTheBarsAreIgnored()
    {
        var p = new PointerInput(); var r = new Recorder();
        p.Feed(new Vector2(100, 500), false, 0, Box, true, r);
        p.Feed(new Vector2(100, 500), true, 0, Box, true, r);
        // Sliding onto the frame with the button held does not start a press either.
        p.Feed(new Vector2(500, 500), true, 0, Box, true, r);
        // The release gives no up either, since no down was sent for this press.
        p.Feed(new Vector2(500, 500), false, 0, Box, true, r);
        Assert.DoesNotContain(r.events, e => e.StartsWith("down", StringComparison.Ordinal) || e.StartsWith("up", StringComparison.Ordinal));
    }

    [Fact]
    public void ADragThatLeavesTheFrameEndsOnItsEdge()
    {
        var p = new PointerInput(); var r = new Recorder();
        p.Feed(new Vector2(400, 500), true, 0, Box, true, r);
        // Over the bar the drag sends no move; the release then reports x held to the frame's edge
        // at 0.
        p.Feed(new Vector2(100, 500), true, 0, Box, true, r);
        p.Feed(new Vector2(100, 500), false, 0, Box, true, r);
        Assert.Equal(new[] { "down 25,834", "up 0,834" }, r.events);
    }

    [Fact]
    public void NoNewPressWithoutFocusButLosingFocusEndsAPress()
    {
        var p = new PointerInput(); var r = new Recorder();
        // A press without focus is not passed on.
        p.Feed(new Vector2(400, 500), true, 0, Box, false, r);
        Assert.DoesNotContain(r.events, e => e.StartsWith("down", StringComparison.Ordinal));
        p.Feed(new Vector2(400, 500), false, 0, Box, true, r);
        p.Feed(new Vector2(400, 500), true, 0, Box, true, r);
        p.Cancel(r);
        Assert.Equal("up 25,834", r.events[^1]);
        // The first Cancel already ended the press, so a second one must send nothing.
        p.Cancel(r);
        Assert.Single(r.events, e => e.StartsWith("up", StringComparison.Ordinal));
    }

    [Fact]
    public void TheWheelScrollsInNotches()
    {
        var p = new PointerInput(); var r = new Recorder();
        // The wheel value is a running total with 120 to a notch. The first call only sets the
        // base of 1200; 1320 then gives 1 and 1080 gives -2. The last step is dropped because the
        // pointer is over a bar.
        p.Feed(new Vector2(400, 500), false, 1200, Box, true, r);
        p.Feed(new Vector2(400, 500), false, 1320, Box, true, r);
        p.Feed(new Vector2(400, 500), false, 1080, Box, true, r);
        p.Feed(new Vector2(100, 500), false, 960, Box, true, r);
        Assert.Equal(new[] { "scroll 1", "scroll -2" }, r.events.Where(e => e.StartsWith("scroll", StringComparison.Ordinal)));
    }
}
