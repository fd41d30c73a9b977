/*
 * Checks the tween engine by running a real runtime frame by frame and comparing node, image and
 * variable values with hand-worked numbers. Tests create a TweenFixture, make tweens through node
 * and component shortcuts or Tween.To, then call Frame, which advances 0.1 s unless told
 * otherwise. Elapsed time is therefore the frame count times the step, and the first frame run has
 * Time.frameCount 1. Callback order is recorded in lists or counters captured by lambdas. Expected
 * frame numbers and values depend on that step, so changing the fixture's step would shift nearly
 * all of them.
 */
using System.Collections;
using System.Numerics;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Has no behaviour of its own; the coroutine test needs a component on a node to call
    /// StartCoroutine on.
    /// </summary>
    private sealed class Host : Component { }

    /// <summary>Makes a tween in its Update on a chosen frame.</summary>
    private sealed class Maker : Component
    {
        /// <summary>
        /// Compared with Time.frameCount, which is 1 during the first frame a fresh fixture runs.
        /// </summary>
        public int onFrame = 1;
        /// <summary>
        /// Must be assigned before the chosen frame arrives, as Update calls it without a null
        /// check.
        /// </summary>
        public Func<Tween>? make;
        public Tween? made;
        protected internal override void Update()
        {
            // The null check on made keeps this to a single tween even if Update runs again under
            // the same frame count.
            if (Time.frameCount == onFrame && made == null) made = make!();
        }
    }

    /// <summary>
    /// Each name selects a case in the switch of the test below. "fill" has no case and lands in
    /// default, so a new name added here without a case would quietly test the fill amount again.
    /// </summary>
    public static TheoryData<string> Shortcuts() => new() { "move", "anchorPos", "localMove", "scale", "scaleX", "rotate", "size", "fade", "color", "groupFade", "fill" };

    /// <summary>
    /// Covers each shortcut over 0.5 s, which is five frames. The tween must still be playing after
    /// the fourth and finished on the fifth, with its end value set and the tween removed from the
    /// manager.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void ShortcutTweensEndExactlyOnTheirEndValueAndAreKilled(string kind)
    {
        using var f = new TweenFixture();
        var n = f.Make("n", 10, 20);
        // Starts at 0.2 so that the fill tween has a real distance to cover to 0.9.
        var img = n.AddComponent(new Image { fillAmount = 0.2f });
        var group = n.AddComponent<CanvasGroup>();
        Tweener t;
        Action check;
        switch (kind)
        {
            case "move":
                t = n.DOMove(new Vector2(100, 200), 0.5f);
                check = () => AssertNear(new Vector2(100, 200), n.position);
                break;
            case "anchorPos":
                t = n.DOAnchorPos(new Vector2(-30, 40), 0.5f);
                check = () => Assert.Equal(new Vector2(-30, 40), n.anchoredPosition);
                break;
            case "localMove":
                t = n.DOLocalMove(new Vector2(5, 6), 0.5f);
                check = () => AssertNear(new Vector2(5, 6), n.localPosition);
                break;
            case "scale":
                t = n.DOScale(2f, 0.5f);
                check = () => Assert.Equal(new Vector2(2, 2), n.localScale);
                break;
            case "scaleX":
                t = n.DOScaleX(3f, 0.5f);
                // Y must stay at 1, which shows that only one axis is driven.
                check = () => Assert.Equal(new Vector2(3, 1), n.localScale);
                break;
            case "rotate":
                t = n.DORotate(90f, 0.5f);
                check = () => Assert.Equal(90f, n.rotation, 4);
                break;
            case "size":
                t = n.DOSizeDelta(new Vector2(40, 50), 0.5f);
                check = () => Assert.Equal(new Vector2(40, 50), n.sizeDelta);
                break;
            case "fade":
                t = img.DOFade(0.25f, 0.5f);
                check = () => Assert.Equal(0.25f, img.color.a, 5);
                break;
            case "color":
                t = img.DOColor(new Color(0.2f, 0.4f, 0.6f, 0.8f), 0.5f);
                // The hex form compares all four channels at byte precision: 0.2, 0.4, 0.6 and 0.8
                // of 255 are 51, 102, 153 and 204, or 33, 66, 99 and CC.
                check = () => Assert.Equal("#336699CC", img.color.ToHex());
                break;
            case "groupFade":
                t = group.DOFade(0f, 0.5f);
                check = () => Assert.Equal(0f, group.alpha);
                break;
            default:
                t = img.DOFillAmount(0.9f, 0.5f);
                check = () => Assert.Equal(0.9f, img.fillAmount, 5);
                break;
        }
        // 0.4 s of the 0.5 s have passed here, so a tween that ended a frame early would be
        // caught.
        f.Frame(4);
        Assert.True(t.IsPlaying());
        f.Frame();
        check();
        // Completion is still reported after the automatic kill, so callers holding the tween can
        // tell a finished one by IsComplete while IsActive is already false.
        Assert.True(t.IsComplete());
        Assert.False(t.IsActive());
        Assert.Equal(0, f.manager.activeCount);
    }

    /// <summary>
    /// After 0.3 s of 1 s the linear tween stands at 30. The other sets no ease and gets 1 - (1 -
    /// 0.3)² = 0.51 of the way, so 51.
    /// </summary>
    [Fact]
    public void ATweensValueIsTheEasedShareOfTheTimeSinceItWasMade()
    {
        using var f = new TweenFixture();
        var lin = f.Make("lin");
        var quad = f.Make("quad");
        lin.DOAnchorPosX(100f, 1f).SetEase(Ease.Linear);
        quad.DOAnchorPosX(100f, 1f);
        f.Frame(3);
        Assert.Equal(30f, lin.anchoredPosition.X, 3);
        Assert.Equal(100f * (1f - 0.7f * 0.7f), quad.anchoredPosition.X, 3); // OutQuad is the default
    }

    /// <summary>
    /// The frame in which a tween is made inside Update must not count towards its time. Made on
    /// frame 2, it shows 0 and fires OnStart there, has 0.2 s behind it after frame 4 and reaches
    /// its 0.3 s on frame 5.
    /// </summary>
    [Fact]
    public void ATweenMadeDuringAnUpdateShowsItsStartThatFrameAndEndsOneDurationLater()
    {
        using var f = new TweenFixture();
        var n = f.Make("n");
        var maker = n.AddComponent(new Maker { onFrame = 2 });
        var starts = new List<int>();
        maker.make = () => n.DOAnchorPosX(100f, 0.3f).SetEase(Ease.Linear).OnStart(() => starts.Add(Time.frameCount));
        f.Frame(2);
        Assert.Equal(0f, n.anchoredPosition.X);
        Assert.Equal(new[] { 2 }, starts);
        f.Frame(2);
        Assert.True(maker.made!.IsPlaying());
        f.Frame();
        Assert.Equal(100f, n.anchoredPosition.X);
        Assert.True(maker.made.IsComplete());
    }

    /// <summary>
    /// Two loops of 0.2 s take four frames. Left alone, each frame logs an update and each second
    /// frame a step as well. A plain kill after frame 1 logs only the kill, while a completing kill
    /// jumps to the end with one more update and a step for each of the two loops.
    /// </summary>
    [Theory]
    [InlineData("complete", "start,play,update,update,step,update,update,step,complete,kill")]
    [InlineData("kill", "start,play,update,kill")]
    [InlineData("killComplete", "start,play,update,update,step,step,complete,kill")]
    public void CallbacksFireInOrderForCompletionKillAndKillWithComplete(string how, string expected)
    {
        using var f = new TweenFixture();
        var log = new List<string>();
        float v = 0;
        var t = Tween.To(() => v, x => v = x, 1f, 0.2f).SetEase(Ease.Linear).SetLoops(2)
            .OnStart(() => log.Add("start")).OnPlay(() => log.Add("play")).OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        // One frame puts the value at 0.5, halfway through the first loop, which is where a plain
        // kill must leave it.
        f.Frame();
        if (how == "kill") t.Kill();
        else if (how == "killComplete") t.Kill(true);
        // Runs past the natural end at frame 4, so any callback fired after the kill would
        // lengthen the log and fail the comparison.
        f.Frame(5);
        Assert.Equal(expected, string.Join(",", log));
        Assert.False(t.IsActive());
        Assert.Equal(how == "kill" ? 0.5f : 1f, v, 4);
    }

    /// <summary>
    /// The 0.25 s delay falls between frames 2 and 3. On frame 3, 0.3 s have passed, and the 0.05 s
    /// beyond the delay are a tenth of the 0.5 s tween, so the value is already 10 rather than 0.
    /// </summary>
    [Fact]
    public void ADelayHoldsTheStartValueAndItsLeftoverTimeCountsTowardsTheTween()
    {
        using var f = new TweenFixture();
        var n = f.Make("n");
        int startedAt = -1;
        var t = n.DOAnchorPosX(100f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).OnStart(() => startedAt = Time.frameCount);
        f.Frame(2);
        Assert.Equal(0f, n.anchoredPosition.X);
        Assert.Equal(-1, startedAt);
        Assert.False(t.IsStarted());
        f.Frame();
        Assert.Equal(3, startedAt);
        Assert.Equal(10f, n.anchoredPosition.X, 3);
        // Eight frames make 0.8 s, just beyond the 0.75 s that delay and tween take together.
        f.Frame(5);
        Assert.True(t.IsComplete());
    }

    /// <summary>
    /// The third number is the value at 1.3 s, 0.3 into the second loop: 30 for a restart, 100 - 30
    /// = 70 on a yoyo's way back, 100 + 30 = 130 when loops add up. The last is the resting value,
    /// where a yoyo depends on parity: two loops end at 0, three at 100.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 30f, 100f)]
    [InlineData(LoopType.Yoyo, 2, 70f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 70f, 100f)]
    [InlineData(LoopType.Incremental, 2, 130f, 200f)]
    [InlineData(LoopType.Incremental, 3, 130f, 300f)]
    public void LoopsRestartYoyoOrAddUpAndEndOnTheRightValue(LoopType type, int loops, float at1_3, float end)
    {
        using var f = new TweenFixture();
        float v = 0;
        int steps = 0;
        var t = Tween.To(() => v, x => v = x, 100f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnStepComplete(() => steps++);
        f.Frame(13);
        Assert.Equal(at1_3, v, 2);
        Assert.Equal(1, steps);
        // Goes well past the last loop, so the step count also shows that nothing is reported
        // after completion.
        f.Frame(10 * loops);
        Assert.Equal(end, v, 2);
        Assert.Equal(loops, steps);
        Assert.True(t.IsComplete());
    }

    /// <summary>
    /// 3.3 s over 0.5 s loops is 6.6 loops, so six are done and the seventh is under way.
    /// Completing an endless tween cannot go to a final loop, so it goes to the end of the current
    /// one.
    /// </summary>
    [Fact]
    public void InfiniteLoopsNeverCompleteAndCompletingEndsTheCurrentLoop()
    {
        using var f = new TweenFixture();
        float v = 0;
        bool done = false;
        var t = Tween.To(() => v, x => v = x, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done = true);
        f.Frame(33);
        Assert.True(t.IsPlaying());
        Assert.Equal(float.PositiveInfinity, t.Duration());
        Assert.Equal(6, t.CompletedLoops());
        t.Complete();
        Assert.True(done);
        Assert.Equal(10f, v, 3); // the seventh loop goes forwards, so it ends on the end value
    }

    /// <summary>
    /// The rows marked false have a callback, a shake or a last loop, and the test below demands
    /// that these keep playing while hidden. The others may be set aside, provided they catch up
    /// exactly when shown.
    /// </summary>
    public static TheoryData<string, bool> HiddenLoops => new()
    {
        // a tween on a node that is hidden now and then, and whether its value may stand still while hidden
        { "an endless yoyo scale", true },
        { "an endless restarting move after a delay", true },
        { "an endless incremental rotation", true },
        { "an endless fade of an image", true },
        { "an endless loop with an update callback", false },
        { "an endless loop with a step callback", false },
        { "an endless shake", false },
        { "three loops", false },
    };

    /// <summary>
    /// Runs the same tween on two nodes, one under a shelf that is switched off and on, and
    /// requires equal elapsed time, activity and callback counts after each return. Parking is thus
    /// allowed only as a saving that callers cannot notice.
    /// </summary>
    [Theory]
    [MemberData(nameof(HiddenLoops))]
    public void ALoopOnAHiddenNodeShowsTheSameValueAsATwinThatStayedInSightWhenItShowsAgain(string kind, bool standsStill)
    {
        using var f = new TweenFixture();
        var shelf = f.Make("shelf");
        var hidden = shelf.Add(new Node("hidden"));
        var seen = f.Make("seen");
        // Callbacks are counted by node, so that a hidden tween's calls can be compared with its
        // twin's.
        var calls = new Dictionary<Node, int> { [hidden] = 0, [seen] = 0 };
        // Another loop hidden for good, set aside the whole time: a parked tween's frames are counted from its own parking.
        var attic = f.Make("attic");
        // This tween stays parked to the end of the test, which is why the parked count below is 1
        // even when the tested tween is running.
        attic.SetActive(false);
        attic.DOScale(3f, 0.9f).SetLoops(-1);
        Tween Make(Node n)
        {
            // Captures the node given to Make, so each twin adds to its own counter.
            void Count() => calls[n]++;
            return kind switch
            {
                "an endless yoyo scale" => n.DOScale(2f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo),
                "an endless restarting move after a delay" => n.DOAnchorPosY(24, 1.6f).SetDelay(0.25f).SetLoops(-1),
                "an endless incremental rotation" => n.DORotate(90, 0.3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental),
                "an endless fade of an image" => n.AddComponent(new Image()).DOFade(0f, 1.6f).SetLoops(-1),
                "an endless loop with an update callback" => n.DOScale(2f, 0.7f).SetLoops(-1, LoopType.Yoyo).OnUpdate(Count),
                "an endless loop with a step callback" => n.DOScale(2f, 0.3f).SetLoops(-1).OnStepComplete(Count),
                "an endless shake" => n.DOShakePosition(0.5f, 8f).SetLoops(-1),
                _ => n.DOScale(2f, 0.5f).SetLoops(3).OnComplete(Count),
            };
        }
        // Both twins are made before any frame runs, so they share a starting time and can be
        // compared with exact equality.
        var a = Make(hidden);
        var b = Make(seen);
        (float, float, float, float, float) Looks(Node n) =>
            (n.localScale.X, n.anchoredPosition.X, n.anchoredPosition.Y, n.rotation, n.GetComponent<Image>()?.color.a ?? 1f);
        // Started and past the delay in sight; then uneven frames, hidden and shown again several times.
        f.Frame(2, 0.2f);
        // The first three steps run before the tween is touched in a round and the last three
        // after it, so the catch-up must cover time on both sides of a change.
        var steps = new[] { 0.1f, 0.033f, 0.25f, 0.07f, 0.5f, 0.033f };
        for (int round = 0; round < 4; round++)
        {
            shelf.SetActive(false);
            // Taken after hiding and before any frame, this is the picture a parked tween has to
            // keep.
            var atHide = Looks(hidden);
            int callsAtHide = calls[hidden];
            foreach (var step in steps.Take(3)) f.Frame(1, step);
            // Set aside while hidden, it still answers and takes changes as its twin does.
            Assert.Equal(standsStill && a.IsActive() ? 2 : 1, f.manager.parkedCount);
            // Round 0 leaves the tween alone. Round 1 reads its time while parked, and rounds 2
            // and 3 change its speed and its clock. A change must apply only from that moment on,
            // so the time hidden before it has to be counted at the old speed.
            switch (round)
            {
                case 1: Assert.Equal(b.Elapsed(), a.Elapsed()); break;
                case 2: a.timeScale = b.timeScale = 1.7f; break;
                case 3: a.SetUpdate(true); b.SetUpdate(true); break;
            }
            foreach (var step in steps.Skip(3)) f.Frame(1, step);
            // However the parked tween was read or changed in between, the hidden node must not
            // have moved.
            if (standsStill) Assert.Equal(atHide, Looks(hidden));
            else if (a.IsActive()) Assert.True(!atHide.Equals(Looks(hidden)) || calls[hidden] > callsAtHide, "still playing while hidden");
            shelf.SetActive(true);
            // One short frame brings the tween back into play. Only the attic's tween may remain
            // parked after it.
            f.Frame(1, 0.04f);
            Assert.Equal(1, f.manager.parkedCount);
            Assert.Equal(b.Elapsed(), a.Elapsed());
            // For the three loops this also covers an end while hidden: they last 1.5 s, which is
            // passed on the first hidden frame of the second round, at about 1.53 s.
            Assert.Equal((b.IsActive(), calls[seen]), (a.IsActive(), calls[hidden]));
            // The shake's twins draw different numbers from the one random source.
            if (kind != "an endless shake") Assert.Equal(Looks(seen), Looks(hidden));
        }
        // Completed while hidden, it ends its current loop where its twin does.
        shelf.SetActive(false);
        // Hides the tween for another 0.35 s, so the completing kill has to account for time not
        // yet shown on the node.
        f.Frame(5, 0.07f);
        a.Kill(complete: true);
        b.Kill(complete: true);
        if (kind != "an endless shake") Assert.Equal(Looks(seen), Looks(hidden));
        f.Frame();
        // Both twins are gone; the one left is the attic's, which counts as active as well as
        // parked.
        Assert.Equal((1, 1), (f.manager.parkedCount, f.manager.activeCount));
    }

    /// <summary>
    /// With SetSpeedBased the second argument is units per second: 150 units at 100 per second take
    /// 1.5 s. That is 10 units a frame, still playing after frame 14 and done on frame 15.
    /// </summary>
    [Fact]
    public void ASpeedBasedTweenTakesItsDistanceOverItsSpeed()
    {
        using var f = new TweenFixture();
        var n = f.Make("n");
        var t = n.DOAnchorPosX(150f, 100f).SetSpeedBased().SetEase(Ease.Linear);
        f.Frame();
        Assert.Equal(1.5f, t.Duration(), 4);
        Assert.Equal(10f, n.anchoredPosition.X, 3);
        f.Frame(13);
        Assert.True(t.IsPlaying());
        f.Frame();
        Assert.Equal(150f, n.anchoredPosition.X);
        Assert.True(t.IsComplete());
    }

    /// <summary>
    /// Covers the int, Vector2 and Color forms of Tween.To. After 0.2 s of 0.4 s the vector and the
    /// colour are halfway.
    /// </summary>
    [Fact]
    public void GetterSetterTweensMoveIntegersInWholeStepsAndVectorsAndColoursChannelByChannel()
    {
        using var f = new TweenFixture();
        int coins = 10;
        var seenCoins = new List<int>();
        Tween.To(() => coins, x => coins = x, 13, 0.3f).SetEase(Ease.Linear).OnUpdate(() => seenCoins.Add(coins));
        var v = Vector2.Zero;
        Tween.To(() => v, x => v = x, new Vector2(10, -20), 0.4f).SetEase(Ease.Linear);
        var c = Color.black;
        Tween.To(() => c, x => c = x, Color.white, 0.4f).SetEase(Ease.Linear);
        f.Frame(2);
        Assert.Equal(new Vector2(5, -10), v);
        Assert.Equal(0.5f, c.g, 4);
        f.Frame(2);
        // The int tween gains one coin a frame and ends on frame 3, so the fourth frame must add
        // no further entry.
        Assert.Equal(new[] { 11, 12, 13 }, seenCoins);
        Assert.Equal(new Vector2(10, -20), v);
        Assert.Equal(Color.white, c);
    }

    /// <summary>
    /// The relative move ends at (5, 5) + (10, -5) = (15, 0). From swaps the direction: the fade
    /// jumps to 0 and returns to the image's own 1, and From(true) treats 20 as an offset, so it
    /// jumps to 50 + 20 = 70 and returns to 50.
    /// </summary>
    [Fact]
    public void RelativeEndsAddToTheStartAndFromShowsTheGivenValueAtOnce()
    {
        using var f = new TweenFixture();
        var a = f.Make("a", 5, 5);
        a.DOAnchorPos(new Vector2(10, -5), 0.2f).SetRelative();
        var img = f.Make("b").AddComponent<Image>();
        img.DOFade(0f, 0.2f).From();
        // Checked before any frame runs, since From has to take effect within the call and not at
        // the next update.
        Assert.Equal(0f, img.color.a);
        var c = f.Make("c", 50, 0);
        c.DOAnchorPosX(20f, 0.2f).From(true).SetEase(Ease.Linear);
        Assert.Equal(70f, c.anchoredPosition.X);
        f.Frame(2);
        Assert.Equal(new Vector2(15, 0), a.anchoredPosition);
        Assert.Equal(1f, img.color.a);
        Assert.Equal(50f, c.anchoredPosition.X);
    }

    /// <summary>
    /// Halfway from 350 to 10, the short way has gone up 10 degrees to 360 without wrapping to 0.
    /// FastBeyond360 takes the numbers literally and goes down 340 degrees, so it is at 180.
    /// </summary>
    [Fact]
    public void RotateTakesTheShortWayUnlessToldToGoAllTheWay()
    {
        using var f = new TweenFixture();
        var fast = f.Make("fast");
        fast.rotation = 350f;
        fast.DORotate(10f, 0.2f).SetEase(Ease.Linear);
        var full = f.Make("full");
        full.rotation = 350f;
        full.DORotate(10f, 0.2f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        f.Frame();
        Assert.Equal(360f, fast.rotation, 3);
        Assert.Equal(180f, full.rotation, 3);
    }

    /// <summary>
    /// The timeline is A from 0 to 0.5 with B joined at the same start, the callback at 0.5, C from
    /// 0.2 to 0.4, a gap until 0.7 and D up to 0.8. The log pairs each start (+) and end (-) with
    /// its frame.
    /// </summary>
    [Fact]
    public void ASequencePlacesAppendJoinInsertIntervalsAndCallbacksOnOneTimeline()
    {
        using var f = new TweenFixture();
        var log = new List<string>();
        float a = 0, b = 0, c = 0, d = 0;
        Tweener T(string name, Func<float> get, Action<float> set, float dur) =>
            Tween.To(get, set, 1f, dur).SetEase(Ease.Linear)
                .OnStart(() => log.Add($"{name}+{Time.frameCount}")).OnComplete(() => log.Add($"{name}-{Time.frameCount}"));
        var seq = Tween.Sequence()
            .Append(T("A", () => a, x => a = x, 0.5f))
            .Join(T("B", () => b, x => b = x, 0.3f))
            .AppendCallback(() => log.Add($"cb{Time.frameCount}"))
            .Insert(0.2f, T("C", () => c, x => c = x, 0.2f))
            .AppendInterval(0.2f)
            .Append(T("D", () => d, x => d = x, 0.1f))
            .OnComplete(() => log.Add($"seq-{Time.frameCount}"));
        // 0.5 + 0.2 + 0.1. Neither B nor C adds to it, as both end before A does.
        Assert.Equal(0.8f, seq.Duration(), 4);
        f.Frame(10);
        // The order within a frame matters too: on frame 5 A completes before the callback placed
        // at its end, and on frame 8 D completes before the sequence.
        Assert.Equal("A+1,B+1,C+2,B-3,C-4,A-5,cb5,D+7,D-8,seq-8", string.Join(",", log));
        Assert.Equal((1f, 1f, 1f, 1f), (a, b, c, d));
        Assert.Equal(0, f.manager.activeCount);
    }

    /// <summary>
    /// The interval pushes the two moves to 0.1-0.3 s and 0.3-0.5 s.
    /// </summary>
    [Fact]
    public void PrependingShiftsTheTimelineAndChainedMovesStartFromWhereThePreviousEnded()
    {
        using var f = new TweenFixture();
        var n = f.Make("n");
        var seq = Tween.Sequence()
            .Append(n.DOAnchorPosX(100f, 0.2f).SetEase(Ease.Linear))
            .Append(n.DOAnchorPosX(50f, 0.2f).SetEase(Ease.Linear))
            .PrependInterval(0.1f);
        Assert.Equal(0.5f, seq.Duration(), 4);
        f.Frame();
        Assert.Equal(0f, n.anchoredPosition.X);
        f.Frame(2);
        Assert.Equal(100f, n.anchoredPosition.X, 3);
        f.Frame();
        // Halfway through the second move, 75 lies between 100 and 50. Had the start been read
        // when the sequence was built, with the node at 0, this would be 25.
        Assert.Equal(75f, n.anchoredPosition.X, 3);
        f.Frame();
        Assert.Equal(50f, n.anchoredPosition.X, 3);
    }

    /// <summary>
    /// One pass takes 0.4 s, so frame 5 is 0.1 s into the second. The restarted sequence must have
    /// put Y back to 0 and is at (5, 0); the yoyo is undoing its last move first and is at (10, 5).
    /// </summary>
    [Fact]
    public void ARestartingSequenceRewindsItsContentsAndAYoyoSequencePlaysThemBack()
    {
        using var f = new TweenFixture();
        var r = f.Make("r");
        var y = f.Make("y");
        int calls = 0, loopStarts = 0;
        Tween.Sequence().Append(r.DOAnchorPosX(10f, 0.2f).SetEase(Ease.Linear)).AppendCallback(() => calls++)
            .Append(r.DOAnchorPosY(10f, 0.2f).SetEase(Ease.Linear)).PrependCallback(() => loopStarts++).SetLoops(2);
        Tween.Sequence().Append(y.DOAnchorPosX(10f, 0.2f).SetEase(Ease.Linear))
            .Append(y.DOAnchorPosY(10f, 0.2f).SetEase(Ease.Linear)).SetLoops(2, LoopType.Yoyo);
        f.Frame(5);
        Assert.Equal(new Vector2(5, 0), r.anchoredPosition);
        Assert.Equal(new Vector2(10, 5), y.anchoredPosition);
        f.Frame(3);
        Assert.Equal(new Vector2(10, 10), r.anchoredPosition);
        Assert.Equal(new Vector2(0, 0), y.anchoredPosition);
        // Both callbacks run once a pass, including the one prepended at time zero, which must
        // fire again on the restart.
        Assert.Equal(2, calls);
        Assert.Equal(2, loopStarts);
    }

    /// <summary>
    /// Covers a tween on the node, one on its component and a sequence that reaches the node only
    /// in its second half. All three must end without completing.
    /// </summary>
    [Fact]
    public void DestroyingTheTargetKillsItsTweensSilentlyOnTheNextUpdate()
    {
        using var f = new TweenFixture();
        var n = f.Make("n");
        var img = n.AddComponent<Image>();
        var other = f.Make("other");
        bool completed = false;
        int kills = 0;
        var move = n.DOAnchorPosX(100f, 1f).OnComplete(() => completed = true).OnKill(() => kills++);
        var fade = img.DOFade(0f, 1f).OnComplete(() => completed = true);
        var seq = Tween.Sequence().Append(other.DOScale(2f, 0.5f)).Append(n.DOScale(2f, 0.5f));
        // The error count is compared with this starting value instead of zero, as it may already
        // hold errors from elsewhere.
        int errors = Log.errorCount;
        f.Frame();
        Objects.Destroy(n);
        f.Frame(2);
        Assert.False(move.IsActive());
        Assert.False(fade.IsActive());
        Assert.False(seq.IsActive());
        Assert.False(completed);
        // Silent means no completion and no logged error; the kill callback still runs, exactly
        // once.
        Assert.Equal(1, kills);
        Assert.Equal(errors, Log.errorCount);
    }

    /// <summary>
    /// The tween completes on frame 3 and its waiting routine goes on in frame 4. The endless tween
    /// never completes by itself, so its routine shows that a kill also ends the wait.
    /// </summary>
    [Fact]
    public void ARoutineWaitingForCompletionResumesTheFrameAfterTheTweenEnds()
    {
        using var f = new TweenFixture();
        var host = f.root.AddComponent<Host>();
        var n = f.Make("n");
        int completedAt = -1, resumedAt = -1, killWaitAt = -1;
        var t = n.DOAnchorPosX(10f, 0.3f).OnComplete(() => completedAt = Time.frameCount);
        var endless = n.DOScale(2f, 1f).SetLoops(-1);
        IEnumerator Wait()
        {
            yield return t.WaitForCompletion();
            resumedAt = Time.frameCount;
        }
        IEnumerator WaitKill()
        {
            yield return endless.WaitForCompletion();
            killWaitAt = Time.frameCount;
        }
        host.StartCoroutine(Wait());
        host.StartCoroutine(WaitKill());
        f.Frame(4);
        Assert.Equal(3, completedAt);
        Assert.Equal(4, resumedAt);
        Assert.Equal(-1, killWaitAt);
        // Killed between frames 4 and 5, so frame 5 is the first in which the routine can go on.
        endless.Kill();
        f.Frame();
        Assert.Equal(5, killWaitAt);
    }

    /// <summary>
    /// With the time scale at 0, only the tween and the call that opted out of scaling move on.
    /// Three frames give them 0.3 s, enough for both.
    /// </summary>
    [Fact]
    public void UnscaledTweensAndDelayedCallsKeepGoingWhileTimeIsStopped()
    {
        using var f = new TweenFixture();
        var scaled = f.Make("s");
        var unscaled = f.Make("u");
        bool scaledCall = false, unscaledCall = false;
        scaled.DOAnchorPosX(10f, 0.3f);
        unscaled.DOAnchorPosX(10f, 0.3f).SetUpdate(true);
        Tween.DelayedCall(0.2f, () => scaledCall = true);
        Tween.DelayedCall(0.2f, () => unscaledCall = true, ignoreTimeScale: true);
        Time.timeScale = 0f;
        f.Frame(3);
        Assert.Equal(0f, scaled.anchoredPosition.X);
        Assert.Equal(10f, unscaled.anchoredPosition.X);
        Assert.False(scaledCall);
        Assert.True(unscaledCall);
        Time.timeScale = 1f;
        // The scaled call gathered no time during the stop, so it needs these two full frames to
        // reach its 0.2 s.
        f.Frame(2);
        Assert.True(scaledCall);
    }

    /// <summary>
    /// 0.25 s is passed on frame 3, at 0.3 s. The three frames after that would show a second
    /// firing.
    /// </summary>
    [Fact]
    public void ADelayedCallFiresOnceOnTheFrameItsTimeIsReached()
    {
        using var f = new TweenFixture();
        var frames = new List<int>();
        var t = Tween.DelayedCall(0.25f, () => frames.Add(Time.frameCount));
        f.Frame(6);
        Assert.Equal(new[] { 3 }, frames);
        Assert.False(t.IsActive());
    }

    /// <summary>
    /// The update callback throws on both frames, so two exceptions must be logged, while the tween
    /// still moves, ends and runs its completion callback on the second.
    /// </summary>
    [Fact]
    public void AThrowingCallbackIsLoggedAndNeitherItsTweenNorTheOthersStop()
    {
        using var f = new TweenFixture();
        var lines = new List<LogType>();
        void Listen(string m, string s, LogType type) => lines.Add(type);
        // The event is static and outlives the fixture, so the finally block has to take the
        // listener off even when an assertion fails.
        Log.messageReceived += Listen;
        try
        {
            var a = f.Make("a");
            var b = f.Make("b");
            bool done = false;
            a.DOAnchorPosX(10f, 0.2f).OnUpdate(() => throw new InvalidOperationException("boom")).OnComplete(() => done = true);
            b.DOAnchorPosX(10f, 0.2f);
            f.Frame(2);
            Assert.True(done);
            Assert.Equal(10f, a.anchoredPosition.X);
            Assert.Equal(10f, b.anchoredPosition.X);
            Assert.Equal(2, lines.Count(l => l == LogType.Exception));
        }
        finally { Log.messageReceived -= Listen; }
    }

    /// <summary>
    /// Changes the set of tweens while the manager is going through it: one callback kills another
    /// tween and makes a new one, and a second kills its own tween.
    /// </summary>
    [Fact]
    public void CallbacksMayKillAndMakeTweensSafely()
    {
        using var f = new TweenFixture();
        var n = f.Make("n");
        var victim = f.Make("victim");
        Tweener? made = null;
        bool selfCompleted = false;
        var victimTween = victim.DOAnchorPosX(10f, 1f);
        n.DOAnchorPosX(10f, 0.1f).OnComplete(() =>
        {
            victimTween.Kill();
            made = n.DOAnchorPosY(10f, 0.1f).SetEase(Ease.Linear);
        });
        // Declared before it is assigned because the lambda refers to the variable; it has its
        // value by the time the first update calls it.
        Tweener? self = null;
        self = f.Make("self").DOScale(2f, 1f).OnUpdate(() => self!.Kill()).OnComplete(() => selfCompleted = true);
        f.Frame();
        Assert.False(victimTween.IsActive());
        Assert.False(self.IsActive());
        Assert.False(selfCompleted);
        Assert.NotNull(made);
        // Made during frame 1, the new tween must not move in that frame. It gets its whole 0.1 s
        // on frame 2.
        Assert.Equal(0f, n.anchoredPosition.Y);
        f.Frame();
        Assert.Equal(10f, n.anchoredPosition.Y);
    }

    /// <summary>
    /// The calls that kill return how many tweens they ended, so the counts show what each one
    /// matched.
    /// </summary>
    [Fact]
    public void TweensAreFoundAndKilledByTargetOrId()
    {
        using var f = new TweenFixture();
        var a = f.Make("a");
        var b = f.Make("b");
        var inner = f.Make("inner");
        a.DOScale(2f, 1f);
        a.DOAnchorPosX(5f, 1f);
        var byId = b.DOScale(2f, 1f).SetId("pop");
        Tween.Sequence().Append(inner.DOScale(2f, 1f));
        Assert.True(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening("pop"));
        // The tween on inner sits inside a sequence, yet a search by target still finds it.
        Assert.True(Tween.IsTweening(inner));
        Assert.Equal(2, a.DOKill());
        Assert.False(Tween.IsTweening(a));
        Assert.True(byId.IsActive());
        Assert.Equal(1, Tween.Kill("pop", complete: true));
        Assert.Equal(new Vector2(2, 2), b.localScale);
        // Only the sequence is left, and it counts as one together with the tween it holds.
        Assert.Equal(1, Tween.KillAll());
        Assert.Equal(0, f.manager.activeCount);
    }

    /// <summary>
    /// Auto-kill is off so that the tween outlives its completion and can be played backwards and
    /// restarted.
    /// </summary>
    [Fact]
    public void PauseGotoRestartAndPlayBackwardsControlTheTime()
    {
        using var f = new TweenFixture();
        var n = f.Make("n");
        int rewinds = 0;
        var t = n.DOAnchorPosX(100f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnRewind(() => rewinds++);
        f.Frame(2);
        t.Pause();
        f.Frame(3);
        Assert.Equal(20f, n.anchoredPosition.X, 3);
        Assert.False(t.IsPlaying());
        t.Play();
        f.Frame();
        Assert.Equal(30f, n.anchoredPosition.X, 3);
        t.Goto(0.9f);
        Assert.Equal(90f, n.anchoredPosition.X, 3);
        Assert.Equal(0.9f, t.Elapsed(), 4);
        // Goto leaves the tween paused, so this frame must change nothing until Play is called
        // again.
        f.Frame();
        Assert.Equal(90f, n.anchoredPosition.X, 3);
        t.Play();
        f.Frame(2);
        Assert.True(t.IsComplete());
        Assert.True(t.IsActive());
        t.PlayBackwards();
        f.Frame(5);
        Assert.Equal(50f, n.anchoredPosition.X, 3);
        Assert.False(t.IsComplete());
        // Eleven frames backwards are one more than the second needs. The value stops at 0 and the
        // rewind callback fires once, not again on later frames.
        f.Frame(6);
        Assert.Equal(0f, n.anchoredPosition.X);
        Assert.Equal(1, rewinds);
        Assert.False(t.IsPlaying());
        t.Restart();
        f.Frame(5);
        Assert.Equal(50f, n.anchoredPosition.X, 3);
    }

    [Fact]
    public void PunchesAndShakesEndWhereTheyBeganAndShakesRepeatWithTheSameSeed()
    {
        // Shakes a node for a second with the given seed and returns its place at 0.3 s. X and Y
        // are folded into one number so that two runs can be compared at once.
        float Middle(int seed)
        {
            using var f = new TweenFixture();
            // Has to follow the fixture, whose constructor installs its own seeded source.
            Rand.Source = new SeededRandom(seed);
            var n = f.Make("n", 10, 10);
            n.DOShakePosition(1f, 8f);
            f.Frame(3);
            var mid = n.anchoredPosition;
            // The strength of 8 bounds the distance from the start; the small allowance is for
            // float rounding.
            Assert.True(Vector2.Distance(mid, new Vector2(10, 10)) <= 8f + 1e-3f);
            f.Frame(8);
            Assert.Equal(new Vector2(10, 10), n.anchoredPosition);
            return mid.X * 1000 + mid.Y;
        }
        Assert.Equal(Middle(3), Middle(3));
        Assert.NotEqual(Middle(3), Middle(4));

        using var g = new TweenFixture();
        var p = g.Make("p");
        float peak = 0;
        // The peak is tracked on each update because the punch returns to its start, which leaves
        // nothing to see at the end.
        p.DOPunchScale(new Vector2(0.5f, 0.5f), 0.5f, vibrato: 4).OnUpdate(() => peak = MathF.Max(peak, p.localScale.X));
        g.Frame(6);
        Assert.True(peak > 1.2f);
        Assert.Equal(Vector2.One, p.localScale);
    }

    /// <summary>
    /// Compares each axis to three decimals, for places where exact float equality is too strict.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
