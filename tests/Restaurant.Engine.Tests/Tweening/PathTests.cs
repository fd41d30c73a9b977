/*
 * Checks movement along paths at two levels. The first tests call PathSampler directly for length,
 * waypoint fractions, positions and directions; the later ones run DOPath and DOLocalPath tweens
 * on nodes from a TweenFixture and step them frame by frame. Expected values come from simple
 * arithmetic on distance and time, with frames of 0.1 s unless a test passes another length.
 * Tweens here use relative waypoints and linear easing, so equal frames should cover equal
 * distances measured from the node's starting place.
 */
using System.Numerics;
using Restaurant.Engine.Tweening;

namespace Restaurant.Engine.Tests.Tweening;

public class PathTests
{
    /// <summary>
    /// The straight joins are about 100, 82, 181 and 241 long. Such uneven spacing exposes a
    /// sampler that gives each segment the same share instead of going by distance.
    /// </summary>
    private static readonly Vector2[] Zigzag =
    {
        new(0, 0), new(100, 0), new(120, 80), new(300, 60), new(320, 300),
    };

    [Fact]
    public void ALinearPathIsMeasuredAndSampledAlongItsStraightSegments()
    {
        var p = new PathSampler(new[] { new Vector2(0, 0), new Vector2(30, 0), new Vector2(30, 40) }, PathType.Linear);
        Assert.Equal(70f, p.length, 4);
        Assert.Equal(30f / 70f, p.WaypointFraction(1), 5);
        Assert.Equal(1f, p.WaypointFraction(2));
        Assert.Equal(new Vector2(15, 0), p.Evaluate(15f / 70f));
        // Distance 50 uses up the first segment of 30 and goes 20 into the second, which gives
        // (30, 20).
        Assert.Equal(new Vector2(30, 20), p.EvaluateAtDistance(50f));
        // A fraction above 1 is held at the end of the path.
        Assert.Equal(new Vector2(30, 40), p.Evaluate(2f));
        // 0.9 of 70 is 63, which lies on the second segment, so the direction is straight along Y.
        Assert.Equal(new Vector2(0, 1), p.Direction(0.9f));
    }

    [Theory]
    [InlineData(PathType.CatmullRom)]
    [InlineData(PathType.CatmullRomUniform)]
    public void CurvedPathsPassThroughEveryWaypointAndEqualSharesAreEqualDistances(PathType type)
    {
        var p = new PathSampler(Zigzag, type);
        for (int i = 0; i < Zigzag.Length; i++)
        {
            var at = p.Evaluate(p.WaypointFraction(i));
            Assert.True(Vector2.Distance(Zigzag[i], at) < 0.01f, $"waypoint {i}: {at}");
        }
        var chordSum = 0f;
        for (int i = 1; i < Zigzag.Length; i++) chordSum += Vector2.Distance(Zigzag[i - 1], Zigzag[i]);
        Assert.True(p.length > chordSum, "a curve through the points is longer than the straight joins");
        const int steps = 200;
        float min = float.MaxValue, max = 0;
        for (int i = 1; i <= steps; i++)
        {
            float d = Vector2.Distance(p.Evaluate((i - 1) / (float)steps), p.Evaluate(i / (float)steps));
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        // Consecutive samples are one two-hundredth of the length apart along the curve, so their
        // straight distances may differ only slightly, by how much the curve bends between them.
        Assert.True(max / min < 1.05f, $"step lengths ranged {min}..{max}");
        Assert.Equal(p.length / steps, (min + max) / 2, 0);
    }

    [Fact]
    public void RepeatedPointsKeepTheirWaypointIndexWithoutAddingLength()
    {
        var p = new PathSampler(new[] { new Vector2(0, 0), new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 0) }, PathType.CatmullRom);
        Assert.Equal(10f, p.length, 3);
        // Waypoint 1 repeats the start and so sits at fraction 0, and waypoint 3 repeats the end
        // at fraction 1. Indices must not shift, because callers refer to waypoints by their place
        // in the input.
        Assert.Equal(0f, p.WaypointFraction(1));
        Assert.Equal(1f, p.WaypointFraction(3));
        var single = new PathSampler(new[] { new Vector2(4, 5) });
        Assert.Equal(0f, single.length);
        Assert.Equal(new Vector2(4, 5), single.Evaluate(0.5f));
        // A single point is a valid path of length zero, but an empty one has no position to
        // return and is rejected.
        Assert.Throws<ArgumentException>(() => new PathSampler(Array.Empty<Vector2>()));
    }

    [Fact]
    public void ASpeedBasedLinearEasedPathTweenMovesAtConstantSpeed()
    {
        using var f = new TweenFixture();
        var n = f.Make("walker");
        var start = n.position;
        // SetSpeedBased turns the 200 from a duration into pixels per second, so a frame of 0.1 s
        // covers 20 pixels. The leading (0, 0) is skipped because the path already begins at the
        // node's own position.
        var t = n.DOPath(Zigzag.Skip(1).ToArray(), 200f, PathType.CatmullRom).SetRelative().SetSpeedBased().SetEase(Ease.Linear);
        f.Frame();
        float length = t.PathLength();
        Assert.Equal(length / 200f, t.Duration(), 4);
        var prev = n.position;
        Assert.Equal(20f, Vector2.Distance(start, prev), 1);
        int frames = 0;
        while (t.IsActive() && frames < 100)
        {
            f.Frame();
            frames++;
            var d = Vector2.Distance(prev, n.position);
            // The limit is 20 because a straight distance cannot exceed the distance along the
            // curve; bends make it a little shorter. The last frame is not checked, as it covers
            // only what is left.
            if (t.IsActive()) Assert.InRange(d, 19f, 20.01f);
            prev = n.position;
        }
        Assert.Equal(start + Zigzag[^1], n.position);
        // The frame before the loop is not counted, hence the minus one: a length of 650 would
        // take 33 frames, of which the loop counts 32.
        Assert.Equal((int)MathF.Ceiling(length / 20f) - 1, frames);
    }

    [Theory]
    [InlineData(1, LoopType.Restart, "0,1,2,3")]
    [InlineData(2, LoopType.Restart, "0,1,2,3,0,1,2,3")]
    [InlineData(2, LoopType.Yoyo, "0,1,2,3,2,1,0")]
    [InlineData(3, LoopType.Yoyo, "0,1,2,3,2,1,0,1,2,3")]
    public void WaypointCallbacksFireInOrderAndBackwardsOnYoyoLegs(int loops, LoopType type, string expected)
    {
        // A Yoyo loop reports the turning point once, so two legs give 0,1,2,3,2,1,0, whereas
        // Restart reports waypoint 0 again when it jumps back.
        using var f = new TweenFixture();
        var n = f.Make("n");
        var seen = new List<int>();
        var where = new List<Vector2>();
        var start = n.position;
        n.DOPath(new[] { new Vector2(30, 0), new Vector2(30, 30), new Vector2(60, 30) }, 0.9f)
            .SetRelative().SetEase(Ease.Linear).SetLoops(loops, type)
            .OnWaypointChange(i => { seen.Add(i); where.Add(n.position); });
        // Ten frames last 1.0 s against 0.9 s for one loop, so the tween is sure to finish.
        f.Frame(10 * loops);
        Assert.Equal(expected, string.Join(",", seen));
        // With 0.1 s frames and 30 px per 0.3 s, every waypoint is hit exactly on a frame. The start is
        // reported in the first frame, which has already moved on (the tween was made between frames).
        var points = new[] { Vector2.Zero, new Vector2(30, 0), new Vector2(30, 30), new Vector2(60, 30) };
        for (int k = 1; k < seen.Count; k++)
        {
            Assert.Equal(start.X + points[seen[k]].X, where[k].X, 2);
            Assert.Equal(start.Y + points[seen[k]].Y, where[k].Y, 2);
        }
    }

    [Fact]
    public void ALongFramePassingSeveralWaypointsReportsEachOfThemInOrder()
    {
        using var f = new TweenFixture();
        var n = f.Make("n");
        var seen = new List<int>();
        // Eight waypoints 5 pixels apart make a path of 40 pixels in 0.6 s. A frame of 0.3 s
        // covers 20 pixels and lands on waypoint 4, so it has to report the start and four
        // waypoints at once.
        var pts = Enumerable.Range(1, 8).Select(i => new Vector2(i * 5, 0)).ToArray();
        n.DOPath(pts, 0.6f).SetRelative().SetEase(Ease.Linear).OnWaypointChange(seen.Add);
        f.Frame(1, 0.3f);
        Assert.Equal("0,1,2,3,4", string.Join(",", seen));
        f.Frame(1, 0.3f);
        Assert.Equal("0,1,2,3,4,5,6,7,8", string.Join(",", seen));
    }

    [Fact]
    public void AWalkerFlipsToFaceItsHorizontalDirectionAndALookAheadTurnsAlongThePath()
    {
        using var f = new TweenFixture();
        var walker = f.Make("walker");
        // A scale of 2 instead of 1 shows that the flip changes only the sign of X and keeps its
        // size, and that Y is left alone.
        walker.localScale = new Vector2(2, 2);
        var signs = new List<float>();
        // The path runs 50 right, 20 along Y and 50 back left, 120 pixels in 1.2 s. The second
        // update is thus still on the way right and the last one on the way left.
        walker.DOPath(new[] { new Vector2(50, 0), new Vector2(50, 20), new Vector2(0, 20) }, 1.2f).SetRelative().SetEase(Ease.Linear)
            .SetFlipByDirection().OnUpdate(() => signs.Add(walker.localScale.X));
        var arrow = f.Make("arrow");
        arrow.DOPath(new[] { new Vector2(0, 50) }, 1f).SetRelative().SetEase(Ease.Linear).SetLookAhead(0.05f);
        f.Frame(13);
        Assert.Equal(2f, signs[1]);
        Assert.Equal(-2f, signs[^1]);
        Assert.Equal(2f, walker.localScale.Y);
        // The arrow moves straight along positive Y, which is a rotation of 90 degrees.
        Assert.Equal(90f, arrow.rotation, 2);
    }

    [Fact]
    public void ALocalPathMovesTheAnchoredPositionAndRelativeWaypointsStartFromIt()
    {
        using var f = new TweenFixture();
        var holder = f.Make("holder", 100, 100);
        // The parent's own offset of 100 must not appear in the results, which are relative to the
        // parent.
        var n = holder.Add(new Node("n") { anchoredPosition = new Vector2(10, 10) });
        n.DOLocalPath(new[] { new Vector2(20, 0), new Vector2(20, 20) }, 0.4f).SetRelative().SetEase(Ease.Linear);
        f.Frame(2);
        // Half of 0.4 s covers 20 of the 40 pixels and reaches the first waypoint: (10, 10) + (20,
        // 0).
        Assert.Equal(new Vector2(30, 10), n.anchoredPosition);
        f.Frame(2);
        // Relative waypoints count from the starting position and not from the previous waypoint:
        // (10, 10) + (20, 20) is (30, 30), while adding them up would give (50, 30).
        Assert.Equal(new Vector2(30, 30), n.anchoredPosition);
    }
}
