/*
 * Checks the easing functions and AnimationCurve as pure calculations, with no tween or frame
 * involved. Properties such as fixed end points, range, direction and symmetry are sampled across
 * the unit interval for the eases that have them, and a few exact values pin the formulas
 * themselves. Eases that overshoot or bounce are left out of the lists whose rule they would
 * break, so a new ease has to be added to the lists that fit it by hand.
 */
using Restaurant.Engine.Tweening;

namespace Restaurant.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var d = new TheoryData<Ease>();
        // The cases come from the enum itself, so a new ease is covered by the end-point test
        // without a change here.
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroEndsAtOneAndClampsOutsideTheUnitRange(Ease ease)
    {
        // The comparison has no tolerance: formulas that only come close to 0 or 1, as a plain
        // exponential does, need their ends handled separately.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)] [InlineData(Ease.OutSine)] [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)] [InlineData(Ease.OutQuad)] [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)] [InlineData(Ease.OutCubic)] [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InQuart)] [InlineData(Ease.OutQuart)] [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InQuint)] [InlineData(Ease.OutQuint)] [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InExpo)] [InlineData(Ease.OutExpo)] [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InCirc)] [InlineData(Ease.OutCirc)] [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InBounce)] [InlineData(Ease.OutBounce)] [InlineData(Ease.InOutBounce)]
    public void EasesWithoutOvershootStayInsideZeroToOne(Ease ease)
    {
        for (int i = 0; i <= 400; i++)
        {
            float v = Easing.Evaluate(ease, i / 400f);
            // The Back and Elastic eases are missing from this list because they leave the range
            // by design. The small margin allows for float rounding.
            Assert.InRange(v, -1e-6f, 1f + 1e-6f);
        }
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)] [InlineData(Ease.OutSine)] [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)] [InlineData(Ease.OutQuad)] [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)] [InlineData(Ease.OutCubic)] [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InQuart)] [InlineData(Ease.OutQuart)] [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InQuint)] [InlineData(Ease.OutQuint)] [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InExpo)] [InlineData(Ease.OutExpo)] [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InCirc)] [InlineData(Ease.OutCirc)] [InlineData(Ease.InOutCirc)]
    public void PowerLikeEasesNeverGoBackwards(Ease ease)
    {
        float prev = 0f;
        for (int i = 1; i <= 400; i++)
        {
            float v = Easing.Evaluate(ease, i / 400f);
            // The Bounce eases are not listed here either, since they fall back between bounces
            // although they stay within 0 to 1.
            Assert.True(v >= prev - 1e-6f, $"{ease} fell from {prev} to {v} at {i / 400f}");
            prev = v;
        }
    }

    [Theory]
    [InlineData(Ease.InOutSine)] [InlineData(Ease.InOutQuad)] [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)] [InlineData(Ease.InOutQuint)] [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)] [InlineData(Ease.InOutBack)] [InlineData(Ease.InOutElastic)] [InlineData(Ease.InOutBounce)]
    public void InOutEasesArePointSymmetricAboutTheMiddle(Ease ease)
    {
        for (int i = 0; i <= 100; i++)
        {
            float t = i / 100f;
            // Symmetry about the middle means f(t) + f(1 - t) = 1. InOutQuart, for example, gives
            // 0.03125 at 0.25 and so must give 0.96875 at 0.75.
            Assert.Equal(1f, Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t), 3);
        }
    }

    /// <summary>
    /// The expected numbers follow from the usual formulas: InOutQuart is 8 * 0.25^4 = 0.03125,
    /// InSine is 1 - cos(45°) = 0.29289 and OutExpo is 1 - 2^-5 = 0.96875.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    public void EasesMatchTheirFormulasAtSamplePoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void BackAndElasticOvershootAndAZeroOvershootBackIsACubic()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f);
        // InBack is t * t * ((s + 1) * t - s), which shrinks to t cubed when the overshoot s is 0.
        // The last argument is NaN, and it must not leak into the result.
        for (int i = 0; i <= 10; i++)
            Assert.Equal(Easing.Evaluate(Ease.InCubic, i / 10f), Easing.Evaluate(Ease.InBack, i / 10f, 0f, float.NaN), 5);
        // A larger overshoot dips further.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f, 3f, float.NaN) < Easing.Evaluate(Ease.InBack, 0.2f));
    }

    [Fact]
    public void CurvesInterpolateBetweenKeysAndHoldBeyondThem()
    {
        var line = AnimationCurve.Linear(0f, 0f, 2f, 10f);
        Assert.Equal(5f, line.Evaluate(1f), 4);
        Assert.Equal(0f, line.Evaluate(-1f));
        Assert.Equal(10f, line.Evaluate(3f));
        // EvaluateNormalized takes a share of the curve's time span: 0.25 of 2 is time 0.5, where
        // the line with slope 5 has reached 2.5.
        Assert.Equal(2.5f, line.EvaluateNormalized(0.25f), 4);

        var smooth = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 4);
        // With flat tangents the curve is 3t² - 2t³, which is 0.028 at 0.1 and so well below the
        // straight line.
        Assert.True(smooth.Evaluate(0.1f) < 0.1f, "flat tangents start slowly");

        // An infinite tangent between two keys turns the segment into a step: the first value
        // holds until the second key's time is reached.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));

        var added = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0f));
        // AddKey returns the position in time order, so a key at 0.5 lands at index 1 between the
        // two existing ones.
        Assert.Equal(1, added.AddKey(0.5f, 2f));
        Assert.Equal(2f, added.Evaluate(0.5f), 4);
    }
}
