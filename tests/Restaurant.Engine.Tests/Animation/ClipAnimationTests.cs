/*
 * Checks clips at two levels: AnimClip turns a time into scale, alpha, rotation and offset values,
 * and ClipAnimation plays a clip by name and writes those values to its node and CanvasGroup.
 * UIClips supplies the stock clips that most playing tests use. Play sets the first values at
 * once, and frames of the fixture then move the clip along until it ends, loops or is stopped.
 */
using System.Numerics;
using Restaurant.Engine.Animation;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Tests.Animation;

public class ClipAnimationTests
{
    /// <summary>
    /// The ease belongs to the key being reached, so scale at 0.5 is 1 + 2 x 0.5 x 0.5 = 1.5. The
    /// alpha keys are added out of time order and still run from 1 at 0 s to 0.2 at 0.5 s. A
    /// property without keys gives null.
    /// </summary>
    [Fact]
    public void AClipSampleInterpolatesEachTrackWithTheEaseOfTheKeyItArrivesAt()
    {
        var clip = new AnimClip("c", 1f)
            .ScaleKey(0f, 1f).ScaleKey(1f, 3f, Ease.InQuad)
            .AlphaKey(0.5f, 0.2f).AlphaKey(0f, 1f)
            .RotationKey(0f, 0f).RotationKey(1f, 90f);
        var s = clip.Sample(0.5f);
        Assert.Equal(new Vector2(1.5f), s.scale);
        Assert.Equal(0.2f, s.alpha);
        Assert.Equal(45f, s.rotation);
        Assert.Null(s.offset);
        Assert.Equal(1f, clip.Sample(0f).alpha);
        Assert.Equal(0.6f, clip.Sample(0.25f).alpha!.Value, 4);
        // Past its end a clip holds its last key, while a looping one wraps: 4.5 s in a 2 s loop
        // is 0.5 s.
        Assert.Equal(new Vector2(3f), clip.Sample(7f).scale);
        var loop = new AnimClip("l", 2f, loop: true);
        Assert.Equal(0.5f, loop.LocalTime(4.5f), 4);
        Assert.Equal(2f, new AnimClip("o", 2f).LocalTime(4.5f));
    }

    /// <summary>
    /// Close is still playing after one step of 0.1 s and over after the second. The three extra
    /// frames would expose a second finished call. An unknown clip name makes Play return false.
    /// </summary>
    [Fact]
    public void APlayingClipReportsItselfUntilItEndsThenRaisesFinishedOnceAndStops()
    {
        using var f = new AnimationFixture();
        var n = f.Make();
        var anim = UIClips.AddTo(n.AddComponent<ClipAnimation>());
        var finished = new List<string>();
        anim.clipFinished += finished.Add;
        f.Frame();
        Assert.True(anim.Play(UIClips.Close));
        Assert.True(anim.isPlaying);
        Assert.True(anim.IsPlaying(UIClips.Close));
        Assert.False(anim.IsPlaying(UIClips.Show));
        f.Frame();
        Assert.True(anim.IsPlaying(UIClips.Close));
        f.Frame();
        Assert.False(anim.isPlaying);
        Assert.False(anim.IsPlaying(UIClips.Close));
        f.Frame(3);
        Assert.Equal(new[] { UIClips.Close }, finished);
        Assert.False(anim.Play("nope"));
    }

    [Theory]
    [InlineData(UIClips.Show, 1f, 1f, 0f)]
    [InlineData(UIClips.Close, 0.75f, 0f, 0f)]
    [InlineData(UIClips.ShowTips, 1f, 1f, 0f)]
    [InlineData(UIClips.CloseTips, 1f, 0f, 40f)]
    public void StockClipsLeaveTheirLastKeyValues(string clip, float scale, float alpha, float rise)
    {
        using var f = new AnimationFixture();
        var n = f.Make();
        n.anchoredPosition = new Vector2(10, 100);
        var anim = UIClips.AddTo(n.AddComponent<ClipAnimation>(), clip);
        // Adding clips leaves the node without a CanvasGroup; Play adds it.
        Assert.Null(n.GetComponent<CanvasGroup>());
        anim.Play(clip);
        var group = n.GetComponent<CanvasGroup>();
        Assert.NotNull(group);
        f.Frame(5);
        Assert.Equal(new Vector2(scale), n.localScale);
        Assert.Equal(alpha, group.alpha, 5);
        Assert.Equal(new Vector2(10, 100 + rise), n.anchoredPosition);
    }

    /// <summary>
    /// The first key shows before a frame has run. Steps of 0.05 s are fine enough to catch the
    /// overshoot of 3 to 6 percent, and the last three frames bring the scale to exactly 1.
    /// </summary>
    [Fact]
    public void ShowPopsFromSmallAndTransparentPastFullSizeBeforeSettling()
    {
        using var f = new AnimationFixture();
        var n = f.Make();
        var anim = UIClips.AddTo(n.AddComponent<ClipAnimation>(), UIClips.Show);
        f.Frame();
        anim.Play(UIClips.Show);
        Assert.Equal(new Vector2(0.7f), n.localScale);
        Assert.Equal(0f, n.GetComponent<CanvasGroup>()!.alpha);
        float peak = 0;
        for (int i = 0; i < 4; i++)
        {
            f.Frame(1, 0.05f);
            peak = MathF.Max(peak, n.localScale.X);
        }
        Assert.InRange(peak, 1.03f, 1.06f);
        f.Frame(3);
        Assert.Equal(1f, n.localScale.X);
    }

    /// <summary>
    /// Offsets count from a rest position, here 200: ShowTips starts 40 below it and CloseTips ends
    /// 40 above. The replay starts at 200 - 40 = 160, not 240 - 40, because the clip's own movement
    /// does not shift the rest.
    /// </summary>
    [Fact]
    public void ReplayingAnOffsetClipDoesNotDriftButMovingTheNodeSetsANewRest()
    {
        using var f = new AnimationFixture();
        var n = f.Make();
        n.anchoredPosition = new Vector2(0, 200);
        var anim = UIClips.AddTo(n.AddComponent<ClipAnimation>(), UIClips.ShowTips, UIClips.CloseTips);
        anim.Play(UIClips.ShowTips);
        Assert.Equal(new Vector2(0, 160), n.anchoredPosition);
        f.Frame(4);
        anim.Play(UIClips.CloseTips);
        f.Frame(4);
        Assert.Equal(new Vector2(0, 240), n.anchoredPosition);
        anim.Play(UIClips.ShowTips);
        Assert.Equal(new Vector2(0, 160), n.anchoredPosition);
        f.Frame(4);
        // A position set from outside does become the new rest, so the next start is 500 - 40 =
        // 460.
        n.anchoredPosition = new Vector2(50, 500);
        anim.Play(UIClips.ShowTips);
        Assert.Equal(new Vector2(50, 460), n.anchoredPosition);
    }

    [Fact]
    public void ClipsRunOnScaledTimeLoopUntilStoppedAndCanStartWhenEnabled()
    {
        using var f = new AnimationFixture();
        var n = f.Make();
        n.SetActive(false);
        var spin = new AnimClip("spin", 1f, loop: true).RotationKey(0f, 0f).RotationKey(1f, 360f);
        var anim = n.AddComponent<ClipAnimation>();
        anim.AddClip(spin);
        // Set while the node is inactive, so activating it is what starts the clip.
        anim.playAutomatically = true;
        n.SetActive(true);
        Assert.True(anim.IsPlaying("spin"));
        // Fifteen steps are one and a half turns, which leaves the node at 180 degrees.
        f.Frame(15);
        Assert.True(anim.isPlaying);
        Assert.Equal(180f, n.rotation, 2);
        Time.timeScale = 0f;
        f.Frame(3);
        Assert.Equal(180f, n.rotation, 2);
        // Time must run again before Stop, or the unchanged rotation would only prove that the
        // clock stood still.
        Time.timeScale = 1f;
        anim.Stop();
        f.Frame(2);
        Assert.False(anim.isPlaying);
        Assert.Equal(180f, n.rotation, 2);
    }
}
