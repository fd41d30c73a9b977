/*
 * Checks how coroutines and timed calls owned by a component advance as frames are run by hand.
 * Each test builds its own EngineFixture, adds a Host or Probe to the root or to a child node,
 * starts routines or timed calls, then runs frames and compares a log, a counter or the probe's
 * journal. A frame lasts 0.1 second, and Time.frameCount is 0 until the first one runs, so the
 * expected frame numbers follow from the delays.
 */
using System.Collections;

namespace Restaurant.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Gives routines an owner that has no callbacks of its own to disturb the logs.
    /// </summary>
    private sealed class Host : Component { }

    [Fact]
    public void ARoutineRunsToItsFirstYieldAtOnceAndResumesNextFrame()
    {
        using var f = new EngineFixture();
        var h = f.root.AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add($"a{Time.frameCount}");
            yield return null;
            log.Add($"b{Time.frameCount}");
        }
        // StartCoroutine runs the body up to its first yield before it returns, so "a0" is logged
        // while the frame count is still 0.
        h.StartCoroutine(Body());
        Assert.Equal(new[] { "a0" }, log);
        f.Frame();
        Assert.Equal(new[] { "a0", "b1" }, log);
    }

    /// <summary>
    /// The wait ends on the first frame whose summed time is at least the delay: 0.31 needs 0.4
    /// seconds, so frame 4. The 0.3 row sits exactly on the boundary, where a rounding error in the
    /// sum would give frame 4. A wait of 0 still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 3)] // 0.1-second frames: 0.3 >= 0.25 on the third frame
    [InlineData(0.3f, 3)]
    [InlineData(0.31f, 4)]
    [InlineData(0f, 1)]
    public void WaitingForSecondsResumesOnTheFirstFrameThatReachesTheTime(float seconds, int frame)
    {
        using var f = new EngineFixture();
        var h = f.root.AddComponent<Host>();
        int resumedAt = -1;
        IEnumerator Body()
        {
            yield return Wait.Seconds(seconds);
            resumedAt = Time.frameCount;
        }
        h.StartCoroutine(Body());
        f.Frame(6);
        Assert.Equal(frame, resumedAt);
    }

    [Fact]
    public void ScaledWaitsStandStillWhileTimeIsStoppedAndRealtimeWaitsDoNot()
    {
        using var f = new EngineFixture();
        var h = f.root.AddComponent<Host>();
        bool scaled = false, real = false;
        IEnumerator S() { yield return Wait.Seconds(0.2f); scaled = true; }
        IEnumerator R() { yield return Wait.SecondsRealtime(0.2f); real = true; }
        h.StartCoroutine(S());
        h.StartCoroutine(R());
        // Time stops only after both waits have begun. Five frames are 0.5 real seconds, more than
        // the 0.2 that each routine asked for.
        Time.timeScale = 0;
        f.Frame(5);
        Assert.False(scaled);
        Assert.True(real);
    }

    [Fact]
    public void EndOfFrameWaitsRunAfterLateUpdateAndBeforeTheNextFrame()
    {
        using var f = new EngineFixture();
        var p = f.root.AddComponent<Probe>();
        // One frame is run and the journal cleared, so that nothing the probe recorded while
        // starting up gets into the exact comparisons below.
        f.Frame();
        p.journal.Clear();
        IEnumerator Body()
        {
            yield return Wait.EndOfFrame;
            p.journal.Add("EndOfFrame");
            yield return Wait.EndOfFrame;
            p.journal.Add("EndOfFrame2");
        }
        p.StartCoroutine(Body());
        // The frame is split into Update and EndFrame so that the journal can be read between
        // them, while the routine must still be waiting.
        f.runtime.Update(EngineFixture.Step);
        Assert.Equal(new[] { "Update", "LateUpdate" }, p.journal);
        f.runtime.EndFrame();
        Assert.Equal(new[] { "Update", "LateUpdate", "EndOfFrame" }, p.journal);
        // The second wait begins during the end of a frame, so it lasts until the end of the next
        // one instead of being met at once.
        f.Frame();
        Assert.Equal(new[] { "Update", "LateUpdate", "EndOfFrame", "Update", "LateUpdate", "EndOfFrame2" }, p.journal);
    }

    [Fact]
    public void NestedRoutinesRunInsideTheirParentAndTheParentContinuesInTheSameFrame()
    {
        using var f = new EngineFixture();
        var h = f.root.AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner1"); yield return null; log.Add("inner2"); }
        // Yielding an enumerator starts it immediately, so "inner1" is logged before any frame. In
        // frame 1 Inner finishes and Outer goes on without losing another frame, hence "outer2@1".
        IEnumerator Outer() { log.Add("outer1"); yield return Inner(); log.Add($"outer2@{Time.frameCount}"); }
        h.StartCoroutine(Outer());
        f.Frame();
        Assert.Equal(new[] { "outer1", "inner1", "inner2", "outer2@1" }, log);
    }

    [Fact]
    public void WaitUntilAndWhileFollowTheirCondition()
    {
        using var f = new EngineFixture();
        var h = f.root.AddComponent<Host>();
        int step = 0;
        var log = new List<string>();
        IEnumerator Body()
        {
            yield return Wait.Until(() => step >= 2);
            log.Add("until");
            yield return Wait.While(() => step < 4);
            log.Add("while");
        }
        h.StartCoroutine(Body());
        // The step is raised before the frame and its label logged after it, so a condition met at
        // step 2 puts "until" ahead of "f2", and step 4 puts "while" ahead of "f4".
        for (int i = 0; i < 5; i++) { step++; f.Frame(); log.Add($"f{step}"); }
        Assert.Equal(new[] { "f1", "until", "f2", "f3", "while", "f4", "f5" }, log);
    }

    [Fact]
    public void StoppingARoutineAndDeactivatingItsOwnerBothEndIt()
    {
        using var f = new EngineFixture();
        var child = new Node("c"); child.SetParent(f.root);
        var h = child.AddComponent<Host>();
        int a = 0, b = 0;
        IEnumerator Count(Action inc) { while (true) { inc(); yield return null; } }
        // Both counters reach 1 inside StartCoroutine. The first is stopped there, and the second
        // gains one in each of two frames and reaches 3.
        var ra = h.StartCoroutine(Count(() => a++));
        h.StartCoroutine(Count(() => b++));
        h.StopCoroutine(ra);
        f.Frame(2);
        Assert.Equal(1, a);
        Assert.Equal(3, b);
        // Deactivating ends the routine instead of pausing it: b stays at 3 after the node is
        // active again, and the runtime counts no running routine.
        child.SetActive(false);
        f.Frame(2);
        child.SetActive(true);
        f.Frame(2);
        Assert.Equal(3, b);
        Assert.Equal(0, f.runtime.runningRoutines);
    }

    [Fact]
    public void ARoutineWaitingOnAnotherResumesWhenThatOneEnds()
    {
        using var f = new EngineFixture();
        var h = f.root.AddComponent<Host>();
        bool done = false;
        IEnumerator Slow() { yield return Wait.Seconds(0.3f); }
        IEnumerator Waiter(Routine r) { yield return r; done = true; }
        var slow = h.StartCoroutine(Slow());
        h.StartCoroutine(Waiter(slow));
        // Two frames give 0.2 seconds, short of the 0.3 that Slow waits for; four give 0.4, so
        // both routines have had time to end.
        f.Frame(2);
        Assert.False(done);
        f.Frame(2);
        Assert.True(done);
    }

    [Fact]
    public void TimedCallsFireByNameRepeatAndCanBeCancelled()
    {
        using var f = new EngineFixture();
        var p = f.root.AddComponent<Probe>();
        // The delay falls between two frames, so the call is not yet due at 0.1 and fires at 0.2.
        p.Invoke(nameof(Probe.Ping), 0.15f);
        f.Frame();
        Assert.DoesNotContain("Ping", p.journal);
        f.Frame();
        Assert.Single(p.journal, "Ping");

        p.journal.Clear();
        p.InvokeRepeating(nameof(Probe.Ping), 0.1f, 0.2f);
        Assert.True(p.IsInvoking(nameof(Probe.Ping)));
        f.Frame(5); // fires at 0.1, 0.3, 0.5
        Assert.Equal(3, p.journal.Count(x => x == "Ping"));
        // Left running, the call would fire again at 0.7 and 0.9 within the next five frames, so a
        // count of 3 proves the cancellation.
        p.CancelInvoke(nameof(Probe.Ping));
        f.Frame(5);
        Assert.Equal(3, p.journal.Count(x => x == "Ping"));
        Assert.False(p.IsInvoking(nameof(Probe.Ping)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AOneShotTimedCallDueWhileItsOwnerIsOffRunsOnceWhenTheOwnerIsBack(bool disableInsteadOfHide)
    {
        using var f = new EngineFixture();
        var child = new Node("c"); child.SetParent(f.root);
        var p = child.AddComponent<Probe>();
        p.Invoke(nameof(Probe.Ping), 0.15f);
        f.Frame();
        // The owner goes off either through its own enabled flag or through its parent node. The
        // call falls due at 0.15 while the owner is off, and has to stay pending until it is back.
        if (disableInsteadOfHide) p.enabled = false; else f.root.SetActive(false);
        f.Frame(5);
        Assert.DoesNotContain("Ping", p.journal);
        Assert.True(p.IsInvoking(nameof(Probe.Ping)));
        if (disableInsteadOfHide) p.enabled = true; else f.root.SetActive(true);
        f.Frame();
        Assert.Single(p.journal, "Ping");
        f.Frame(3);
        Assert.Single(p.journal, "Ping");
        Assert.False(p.IsInvoking(nameof(Probe.Ping)));
    }

    [Fact]
    public void ATimedCallWaitingForItsHiddenOwnerGoesWithTheOwner()
    {
        using var f = new EngineFixture();
        var child = new Node("c"); child.SetParent(f.root);
        var p = child.AddComponent<Probe>();
        p.Invoke(nameof(Probe.Ping), 0.1f);
        // The call falls due in the first hidden frame and is held back, so the destroyed node
        // takes a call with it that was already overdue.
        child.SetActive(false);
        f.Frame(3);
        Objects.Destroy(child);
        f.Frame(2);
        Assert.False(p.IsInvoking(nameof(Probe.Ping)));
        Assert.DoesNotContain("Ping", p.journal);
    }

    [Fact]
    public void ARepeatingCallSkipsTheBeatsItsOwnerMissedAndKeepsItsSchedule()
    {
        using var f = new EngineFixture();
        var child = new Node("c"); child.SetParent(f.root);
        var p = child.AddComponent<Probe>();
        p.InvokeRepeating(nameof(Probe.Ping), 0.1f, 0.2f);
        f.Frame(); // 0.1
        child.SetActive(false);
        f.Frame(9); // 0.3 ... 0.9 fall due while hidden
        Assert.Single(p.journal, "Ping");
        child.SetActive(true);
        f.Frame(4); // 1.1 and 1.3, with no burst of the missed ones
        // One beat came before the node was hidden and two after. Making up for the four missed
        // ones would give 7.
        Assert.Equal(3, p.journal.Count(x => x == "Ping"));
    }

    [Fact]
    public void InvokingAMissingMethodLogsAnErrorInsteadOfThrowing()
    {
        using var f = new EngineFixture();
        var p = f.root.AddComponent<Probe>();
        // The error counter is static and may not start at zero, so only its growth is checked. No
        // frame is run: Invoke itself has to log the error.
        var before = Log.errorCount;
        p.Invoke("NoSuchMethod", 0);
        Assert.Equal(before + 1, Log.errorCount);
    }
}
