/*
 * Checks part motions as plain calculations, with no runtime or frames. Pose applies one motion to
 * a fresh pose of the small shared rig at a chosen time, animation length and weight, and the test
 * reads the part's offset, rotation, scale, tint or visibility. A motion's result depends on those
 * inputs alone, so times can be sampled in any order.
 */
using System.Numerics;
using Restaurant.Engine.Animation;

namespace Restaurant.Engine.Tests.Animation;

public class PartMotionTests
{
    /// <summary>
    /// Part a is the root with b and mark under it. Mark is hidden at rest, which lets the emote
    /// test see a motion make it visible.
    /// </summary>
    private static readonly CharacterRig Rig = new("pair", new[]
    {
        new RigPart("a", null, null, new Vector2(0.5f), Vector2.Zero, new Vector2(10), 0),
        new RigPart("b", null, "a", new Vector2(0.5f), Vector2.Zero, new Vector2(10), 1),
        new RigPart("mark", null, "a", new Vector2(0.5f), Vector2.Zero, new Vector2(10), 2) { visible = false },
    });

    /// <summary>
    /// A new pose per call keeps one sample from adding to the last.
    /// </summary>
    private static CharacterPose Pose(PartMotion m, float t, float duration = 1f, float weight = 1f)
    {
        var pose = new CharacterPose(Rig);
        m.Apply(pose, t, duration, weight);
        return pose;
    }

    /// <summary>
    /// The wave motions take cycles per second: bob at 1 peaks a quarter second in, sway at 2
    /// already at 0.125 s. Squash stretches Y by 0.2 and narrows X by half as much. Step swings its
    /// two parts in opposite directions and lifts one in each half of the cycle.
    /// </summary>
    [Theory]
    [InlineData("bob", 0.25f, 5f)]
    [InlineData("bob", 0.75f, -5f)]
    [InlineData("sway", 0.125f, 10f)]
    [InlineData("squashY", 0.25f, 1.2f)]
    [InlineData("squashX", 0.25f, 0.9f)]
    [InlineData("nodTurn", 0.25f, -12f)]
    [InlineData("nodDip", 0.25f, -4f)]
    [InlineData("nodTurn", 0.75f, 0f)]
    [InlineData("stepA", 0.25f, 30f)]
    [InlineData("stepB", 0.25f, -30f)]
    [InlineData("stepLiftA", 0.25f, 4f)]
    [InlineData("stepLiftB", 0.25f, 0f)]
    [InlineData("stepLiftB", 0.75f, 4f)]
    [InlineData("hop", 0.5f, 20f)]
    [InlineData("hop", 1f, 0f)]
    [InlineData("hopSquash", 0f, 0.9f)]
    [InlineData("hopSquash", 0.5f, 1f)]
    [InlineData("turn", 0f, 1f)]
    [InlineData("turn", 0.5f, 0f)]
    [InlineData("turn", 1f, -1f)]
    [InlineData("sitDrop", 0.5f, -10f)]
    [InlineData("sitBend", 0.5f, 80f)]
    [InlineData("tintG", 0.5f, 0f)]
    [InlineData("tintG", 0f, 1f)]
    public void EachMotionIsAFixedFunctionOfTime(string kind, float t, float expected)
    {
        // The kind names the motion and the value read from it, so stepA and stepLiftB test the
        // same motion. A misspelled kind throws instead of passing unseen.
        float v = kind switch
        {
            "bob" => Pose(new BobMotion("a", 5f, 1f), t)["a"].offset.Y,
            "sway" => Pose(new SwayMotion("a", 10f, 2f), t)["a"].rotation,
            "squashY" => Pose(new SquashMotion("a", 0.2f, 1f), t)["a"].scale.Y,
            "squashX" => Pose(new SquashMotion("a", 0.2f, 1f), t)["a"].scale.X,
            "nodTurn" => Pose(new NodMotion("a", 12f, 1f, 4f), t)["a"].rotation,
            "nodDip" => Pose(new NodMotion("a", 12f, 1f, 4f), t)["a"].offset.Y,
            "stepA" => Pose(new StepMotion("a", "b", 30f, 1f, 4f), t)["a"].rotation,
            "stepB" => Pose(new StepMotion("a", "b", 30f, 1f, 4f), t)["b"].rotation,
            "stepLiftA" => Pose(new StepMotion("a", "b", 30f, 1f, 4f), t)["a"].offset.Y,
            "stepLiftB" => Pose(new StepMotion("a", "b", 30f, 1f, 4f), t)["b"].offset.Y,
            "hop" => Pose(new HopMotion("a", 20f, 1f), t, 2f)["a"].offset.Y,
            "hopSquash" => Pose(new HopMotion("a", 20f, 1f, 0.1f), t)["a"].scale.Y,
            "turn" => Pose(new TurnMotion("a"), t)["a"].scale.X,
            "sitDrop" => Pose(new SitMotion("a", 10f, new[] { "b" }, 80f, 0.2f), t)["a"].offset.Y,
            "sitBend" => Pose(new SitMotion("a", 10f, new[] { "b" }, 80f, 0.2f), t)["b"].rotation,
            "tintG" => Pose(new TintMotion("a", Color.red, 1f), t)["a"].tint.g,
            _ => throw new ArgumentException(kind),
        };
        Assert.Equal(expected, v, 3);
    }

    [Fact]
    public void WindowsWeightsAndMissingPartsShapeWhereAMotionActs()
    {
        // The motion acts from 1 to 2 s and counts time from the start of its window, so 1.25 s
        // gives the quarter-cycle peak of 5. Before and after the window the part stays at rest.
        var windowed = new BobMotion("a", 5f, 1f) { start = 1f, length = 1f };
        Assert.Equal(0f, Pose(windowed, 0.5f, 3f)["a"].offset.Y);
        Assert.Equal(5f, Pose(windowed, 1.25f, 3f)["a"].offset.Y, 3);
        Assert.Equal(0f, Pose(windowed, 2.5f, 3f)["a"].offset.Y);
        // Weight scales the change from rest, not the value: half of a 0.2 stretch gives a scale
        // of 1.1, not 0.6.
        Assert.Equal(2.5f, Pose(new BobMotion("a", 5f, 1f), 0.25f, 1f, 0.5f)["a"].offset.Y, 3);
        Assert.Equal(1.1f, Pose(new SquashMotion("a", 0.2f, 1f), 0.25f, 1f, 0.5f)["a"].scale.Y, 3);
        // A motion for a part the rig does not have is skipped without an error and moves nothing
        // else.
        var untouched = Pose(new BobMotion("nose", 5f, 1f), 0.25f);
        Assert.All(untouched.parts, p => Assert.Equal(Vector2.Zero, p.offset));
    }

    /// <summary>
    /// The window runs from 0.5 to 1.5 s with 0.2 s to pop in and out. At 0.55 and 1.45 s the mark
    /// is therefore visible but smaller than full size, and at 1 s it is whole.
    /// </summary>
    [Fact]
    public void AnEmoteShowsItsPartOnlyInsideItsWindowPoppingInAndOut()
    {
        var emote = new EmoteMotion("mark", 0.2f) { start = 0.5f, length = 1f };
        Assert.False(Pose(emote, 0.4f, 3f)["mark"].visible);
        var popping = Pose(emote, 0.55f, 3f)["mark"];
        Assert.True(popping.visible);
        Assert.InRange(popping.scale.X, 0.1f, 0.99f);
        var shown = Pose(emote, 1f, 3f)["mark"];
        Assert.Equal(Vector2.One, shown.scale);
        Assert.InRange(Pose(emote, 1.45f, 3f)["mark"].scale.X, 0.01f, 0.99f);
        Assert.False(Pose(emote, 1.6f, 3f)["mark"].visible);
        // With show set to false the emote does the opposite and hides a part that is visible at
        // rest.
        Assert.False(Pose(new EmoteMotion("a", show: false), 0.5f)["a"].visible);
    }

    [Fact]
    public void AShakeJittersWithinItsAmplitudeAndRepeatsExactlyAtTheSameTime()
    {
        var shake = new ShakeMotion("a", 4f, 12f);
        // Samples one second at 50 points, with a fresh pose for each.
        var xs = Enumerable.Range(0, 50).Select(i => Pose(shake, i / 50f)["a"].offset.X).ToArray();
        Assert.All(xs, x => Assert.InRange(x, -4f, 4f));
        // A part that stayed on one side of rest could spread over 4 at most, so a wider spread
        // proves movement both ways.
        Assert.True(xs.Max() - xs.Min() > 4f, "it moves both ways");
        Assert.Equal(xs[17], Pose(shake, 17 / 50f)["a"].offset.X);
    }

    [Fact]
    public void AnAnimationAppliesItsMotionsInOrderOnTopOfEachOther()
    {
        var anim = new CharacterAnimation("two", 1f, new PartMotion[] { new BobMotion("a", 5f, 1f), new BobMotion("a", 2f, 1f) });
        var pose = new CharacterPose(Rig);
        anim.Apply(pose, 0.25f);
        // Both bobs peak at a quarter second and their offsets add up: 5 + 2 = 7.
        Assert.Equal(7f, pose["a"].offset.Y, 3);
        // Reset returns the pose to rest, which includes hiding mark again.
        pose.Reset();
        Assert.Equal(Vector2.Zero, pose["a"].offset);
        Assert.False(pose["mark"].visible);
        // Reading an unknown part from the pose throws, although a motion aimed at one is ignored.
        Assert.Throws<ArgumentException>(() => pose["nose"]);
    }
}
