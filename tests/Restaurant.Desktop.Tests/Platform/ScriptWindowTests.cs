using System.Numerics;
using Restaurant.Desktop.Platform;

namespace Restaurant.Desktop.Tests.Platform;

public class ScriptWindowTests
{
    private sealed class Recorder : IPointerSink
    {
        public readonly List<(string what, Vector2 at, float notches)> events = new();
        public void PointerDown(Vector2 s) => events.Add(("down", s, 0));
        public void PointerMove(Vector2 s) => events.Add(("move", s, 0));
        public void PointerUp(Vector2 s) => events.Add(("up", s, 0));
        public void Scroll(Vector2 s, float d) => events.Add(("scroll", s, d));
    }

    /// <summary>A window of a size the test sets, fed as the host feeds it: window units times the pixel ratio.</summary>
    private sealed class Rig
    {
        public (int w, int h) client = (750, 1334);
        public float pixelRatio = 1;
        public readonly List<(int, int)> asked = new();
        public readonly ScriptWindow window;
        public readonly PointerInput input = new();
        public readonly Recorder sink = new();

        public Rig() => window = new ScriptWindow(() => client, (w, h) => asked.Add((w, h)), 750, 1334);

        public void Frame()
        {
            var box = Letterbox.Fit((int)(client.w * pixelRatio), (int)(client.h * pixelRatio), 750, 1334);
            window.Feed(input, box, pixelRatio, pixelRatio, sink);
        }
    }

    public static TheoryData<int, int, float> Windows => new()
    {
        { 750, 1334, 1 },
        { 1000, 600, 1 },   // bars left and right
        { 375, 1334, 1 },   // bars above and below
        { 1920, 1080, 1 },
        { 300, 300, 1 },    // a pixel spans more than four design pixels
        { 800, 700, 2 },    // high DPI: the back buffer has twice the pixels
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void ATapLandsOnTheDesignPointItWasAimedAtWithinOneWindowPixel(int w, int h, float ratio)
    {
        var rig = new Rig { client = (w, h), pixelRatio = ratio };
        // One window pixel in design pixels, as far as rounding to whole window pixels may move a tap.
        float slack = MathF.Max(750f / w, 1334f / h) * 0.5f + 0.01f;
        var points = new[] { new Vector2(716, 1290), new Vector2(375, 667), new Vector2(40, 30), new Vector2(2, 1332) };
        foreach (var p in points)
        {
            rig.window.pointer.Down(p);
            rig.window.pointer.Up(p);
        }
        rig.Frame();

        var presses = rig.sink.events.Where(e => e.what != "move").ToList();
        Assert.Equal(points.Length * 2, presses.Count);
        for (int i = 0; i < presses.Count; i++)
        {
            Assert.Equal(i % 2 == 0 ? "down" : "up", presses[i].what);
            var aimed = points[i / 2];
            Assert.True(Vector2.Distance(aimed, presses[i].at) <= slack * MathF.Sqrt(2),
                $"{w}×{h}: aimed at {aimed}, landed on {presses[i].at}");
        }
    }

    [Fact]
    public void AfterAResizeTheNextTapIsAimedThroughTheNewLetterbox()
    {
        var rig = new Rig();
        var target = new Vector2(716, 1290);
        rig.window.RequestClientSize(1000, 600);
        Assert.Equal(new[] { (1000, 600) }, rig.asked);
        // The window follows; samples queued from now on are in its new pixels.
        rig.client = (1000, 600);
        rig.window.pointer.Down(target);
        rig.window.pointer.Up(target);

        Assert.Equal((1000, 600), rig.window.clientSize);
        // 750×1334 into 1000×600: 337×600 in the middle, bars of 331 pixels left and right.
        Assert.Equal(new Vector2(331 + MathF.Round(716 * 337f / 750), MathF.Round(44 * 600f / 1334)), rig.window.pending[0].window);
        rig.Frame();
        var down = rig.sink.events.Single(e => e.what == "down");
        Assert.True(Vector2.Distance(target, down.at) < 2.3f, $"landed on {down.at}");
    }

    [Fact]
    public void AWheelTurnGoesToTheSinkWithItsNotchesAndADragKeepsTheButtonDownBetweenItsEnds()
    {
        var rig = new Rig { client = (1000, 600) };
        rig.window.pointer.Wheel(new Vector2(375, 1200), -4);
        rig.window.pointer.Down(new Vector2(100, 100));
        rig.window.pointer.Move(new Vector2(200, 100));
        rig.window.pointer.Move(new Vector2(300, 100));
        rig.window.pointer.Up(new Vector2(300, 100));
        rig.Frame();

        Assert.Equal(new[] { "scroll", "down", "move", "move", "up" }, rig.sink.events.Select(e => e.what));
        Assert.Equal(-4, rig.sink.events[0].notches);
        Assert.Empty(rig.window.pending);
        Assert.False(rig.input.isDown);
    }
}
