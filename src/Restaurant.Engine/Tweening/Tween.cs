using System.Numerics;

namespace Restaurant.Engine.Tweening;

/// <summary>
/// A timed change: a <see cref="Tweener"/> moves one value, a <see cref="Sequence"/> runs tweens on a timeline.
/// Its state is a pure function of its elapsed time: the frame loop only moves that time forward.
/// A tween made during a frame's update starts at elapsed 0 in that frame's animate phase and advances from
/// the next frame on, so a one-second tween made at time T ends at T + 1.
/// </summary>
public abstract class Tween
{
    internal TweenManager? manager;
    internal Sequence? parent;
    /// <summary>Order of making, which is the order the manager advances tweens in.</summary>
    internal long seq;
    /// <summary>Set aside by the manager while it moves only its time (<see cref="AdvanceUnseen"/>); the time of
    /// the frames since <see cref="parkedFrom"/> is added when anything reads or changes the tween.</summary>
    internal bool parked;
    internal long parkedFrom;
    /// <summary>The frame in which the tween was made or resumed: it does not advance in that frame.</summary>
    internal int skipFrame = -1;

    internal float delay;
    internal int loops = 1;
    internal LoopType loopType = LoopType.Restart;
    internal Ease ease;
    internal Func<float, float>? customEase;
    internal float easeOvershoot = float.NaN, easePeriod = float.NaN;
    internal bool ignoreTimeScale, autoKill, speedBased, relative;
    /// <summary>Seconds per loop (for a speed-based tweener, the speed until it starts).</summary>
    internal double duration;

    private double _pos, _delayPos;
    internal bool started, complete, killed, playing = true, backwards, playNotified;
    private Waiter? _completionWaiter, _killWaiter;

    private protected Tween(Ease defaultEase)
    {
        ease = defaultEase;
        autoKill = Tweens.defaultAutoKill;
    }

    /// <summary>An identifier for <see cref="Kill(object, bool)"/> and <see cref="IsTweening"/>.</summary>
    public object? id { get; set; }
    /// <summary>What the tween animates (a node or a component); destroyed targets kill the tween.</summary>
    public object? target { get => _target; set { Wake(); _target = value; } }
    private object? _target;
    /// <summary>This tween's own speed factor.</summary>
    public float timeScale { get => _timeScale; set { Wake(); _timeScale = value; } }
    private float _timeScale = 1f;

    /// <summary>Called once, when the tween first starts (after its delay).</summary>
    public Action? onStart { get; set; }
    /// <summary>Called when the tween starts playing after its delay, and each time it resumes from a pause.</summary>
    public Action? onPlay { get; set; }
    /// <summary>Called when the tween is paused.</summary>
    public Action? onPause { get; set; }
    /// <summary>Called every time the tween's value is updated.</summary>
    public Action? onUpdate { get => _onUpdate; set { Wake(); _onUpdate = value; } }
    private Action? _onUpdate;
    /// <summary>Called at the end of every loop (the last one included).</summary>
    public Action? onStepComplete { get => _onStepComplete; set { Wake(); _onStepComplete = value; } }
    private Action? _onStepComplete;
    /// <summary>Called when the whole tween completes.</summary>
    public Action? onComplete { get; set; }
    /// <summary>Called when the tween is killed (by hand, by auto-kill, or because its target was destroyed).</summary>
    public Action? onKill { get => _onKill; set { Wake(); _onKill = value; } }
    private Action? _onKill;
    /// <summary>Called when the tween is rewound or, playing backwards, reaches its start.</summary>
    public Action? onRewind { get; set; }

    // ---------------- static API ----------------

    /// <summary>Tweens a float through a getter and a setter.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Tweens.Create(new ValueDriver<float>(getter, setter, endValue, ValueOps.Float), duration, null);

    /// <summary>Tweens a vector through a getter and a setter.</summary>
    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Tweens.Create(new ValueDriver<Vector2>(getter, setter, endValue, ValueOps.Vector), duration, null);

    /// <summary>Tweens a colour through a getter and a setter.</summary>
    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Tweens.Create(new ValueDriver<Color>(getter, setter, endValue, ValueOps.Colour), duration, null);

    /// <summary>Tweens an integer (rounded) through a getter and a setter.</summary>
    public static Tweener To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Tweens.Create(new ValueDriver<int>(getter, setter, endValue, ValueOps.Int), duration, null);

    /// <summary>Tweens a value that lives only in the callback, from one float to another.</summary>
    public static Tweener Virtual(float from, float to, float duration, Action<float> onVirtualUpdate)
    {
        float v = from;
        return To(() => v, x => { v = x; onVirtualUpdate(x); }, to, duration);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (scaled unless told otherwise).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        var t = Tweens.Create(null, 0f, null);
        t.delay = Math.Max(0f, delay);
        t.ignoreTimeScale = ignoreTimeScale;
        t.onComplete = callback;
        return t;
    }

    /// <summary>A new empty sequence.</summary>
    public static Sequence Sequence() => Tweens.Add(new Sequence());

    /// <summary>Kills every tween whose target is (or whose id equals) <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => Tweens.current?.Kill(targetOrId, complete) ?? 0;

    /// <summary>Kills every tween; returns how many.</summary>
    public static int KillAll(bool complete = false) => Tweens.current?.KillAll(complete) ?? 0;

    /// <summary>Whether a live tween has this target or id (tweens nested in live sequences count).</summary>
    public static bool IsTweening(object targetOrId) => Tweens.current?.IsTweening(targetOrId) ?? false;

    // ---------------- queries ----------------

    /// <summary>Not killed yet.</summary>
    public bool IsActive() => !killed;

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying() => !killed && playing && !(complete && !backwards);

    /// <summary>Whether the tween reached its end.</summary>
    public bool IsComplete() => complete;

    /// <summary>Whether the tween is set to play backwards.</summary>
    public bool IsBackwards() => backwards;

    /// <summary>Whether the tween has started (its delay is over).</summary>
    public bool IsStarted() => started;

    /// <summary>Elapsed seconds after the delay, over all loops or within the current one.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        Wake();
        return (float)(includeLoops || duration <= 0 ? _pos : _pos - LoopOf(_pos) * duration);
    }

    /// <summary>Elapsed share 0..1 of the whole tween (or of the current loop).</summary>
    public float ElapsedPercentage(bool includeLoops = true)
    {
        Wake();
        if (duration <= 0) return complete ? 1f : 0f;
        if (includeLoops) return loops < 0 ? 0f : (float)(_pos / FullDuration);
        return (float)(Elapsed(false) / duration);
    }

    /// <summary>Seconds of one loop, or of all loops (infinity for infinite loops). Speed-based tweens know it once started.</summary>
    public float Duration(bool includeLoops = true) =>
        (float)(includeLoops ? (loops < 0 ? double.PositiveInfinity : duration * loops) : duration);

    /// <summary>How many loops have been completed.</summary>
    public int CompletedLoops()
    {
        Wake();
        return CompletedAt(_pos);
    }

    /// <summary>The loop count (-1: infinite).</summary>
    public int Loops() => loops;

    /// <summary>The start delay in seconds.</summary>
    public float Delay() => delay;

    /// <summary>Something a routine can yield to wait until the tween completes or is killed.</summary>
    public IAwaitable WaitForCompletion() => _completionWaiter ??= new Waiter(this, untilKill: false);

    /// <summary>Something a routine can yield to wait until the tween is killed.</summary>
    public IAwaitable WaitForKill() => _killWaiter ??= new Waiter(this, untilKill: true);

    private sealed class Waiter : IAwaitable
    {
        private readonly Tween _t;
        private readonly bool _untilKill;
        public Waiter(Tween t, bool untilKill) { _t = t; _untilKill = untilKill; }
        public bool keepWaiting => _untilKill ? !_t.killed : !_t.killed && !_t.complete;
    }

    // ---------------- controls ----------------

    /// <summary>Kills the tween (after jumping to its end when <paramref name="complete"/> is set). Tweens inside a sequence cannot be killed alone.</summary>
    public void Kill(bool complete = false)
    {
        Wake();
        if (killed) return;
        if (parent != null) { Log.Warning("A tween inside a sequence cannot be killed on its own; kill the sequence"); return; }
        if (complete)
        {
            Complete();
            if (killed) return;
        }
        KillInternal();
    }

    /// <summary>Jumps to the end and completes (an infinite loop completes its current loop).</summary>
    public void Complete() => Complete(false);

    /// <summary>Jumps to the end; with <paramref name="withCallbacks"/> a sequence's inner callbacks fire on the way.</summary>
    public void Complete(bool withCallbacks)
    {
        Wake();
        if (killed || !CanControl()) return;
        if (!EnsureStarted()) return;
        if (loops < 0) loops = Math.Max(1, LoopOf(_pos) + 1);
        _delayPos = delay;
        backwards = false;
        MoveTo(FullDuration, withCallbacks, true);
    }

    /// <summary>Jumps to a time after the delay (loops included) and pauses there, or plays on with <paramref name="andPlay"/>.</summary>
    public void Goto(float to, bool andPlay = false)
    {
        Wake();
        if (killed || !CanControl()) return;
        if (!EnsureStarted()) return;
        _delayPos = delay;
        MoveTo(to, false, true);
        if (killed) return;
        if (andPlay) PlayInternal();
        else playing = false;
    }

    /// <summary>Plays again from the start (with the delay unless told otherwise).</summary>
    public void Restart(bool includeDelay = true)
    {
        Wake();
        if (killed || !CanControl()) return;
        backwards = false;
        if (includeDelay) _delayPos = 0;
        else _delayPos = delay;
        RewindState();
        playing = true;
        playNotified = false;
        skipFrame = Time.frameCount;
    }

    /// <summary>Goes back to the start and pauses.</summary>
    public void Rewind(bool includeDelay = true)
    {
        Wake();
        if (killed || !CanControl()) return;
        if (includeDelay) _delayPos = 0;
        bool wasAway = started && (_pos > 0 || complete);
        RewindState();
        playing = false;
        playNotified = false;
        if (wasAway) Fire(onRewind);
    }

    internal void PauseInternal()
    {
        Wake();
        if (killed || !playing) return;
        playing = false;
        playNotified = false;
        Fire(onPause);
    }

    internal void PlayInternal()
    {
        Wake();
        if (killed || playing) return;
        if (!backwards && complete) return;
        if (backwards && started && _pos <= 0) return;
        playing = true;
        skipFrame = Time.frameCount;
    }

    internal void SetDirection(bool back)
    {
        Wake();
        if (killed) return;
        backwards = back;
        PlayInternal();
    }

    private bool CanControl()
    {
        if (parent == null) return true;
        Log.Warning("A tween inside a sequence is controlled by its sequence");
        return false;
    }

    private bool EnsureStarted()
    {
        if (!started) DoStartup(true);
        return !killed;
    }

    private void RewindState()
    {
        if (started) RenderRewound();
        _pos = 0;
        complete = false;
        OnRewound();
    }

    // ---------------- time ----------------

    internal double FullDuration => duration <= 0 ? 0 : loops < 0 ? double.PositiveInfinity : duration * loops;

    /// <summary>The delay plus every loop: the time a tween takes inside a sequence.</summary>
    internal double Span => delay + FullDuration;

    internal double position => _pos;

    private int LoopOf(double pos)
    {
        if (duration <= 0) return 0;
        if (loops >= 0 && pos >= FullDuration) return loops - 1;
        return (int)Math.Floor(pos / duration);
    }

    private int CompletedAt(double pos)
    {
        if (duration <= 0) return complete ? Math.Max(1, loops) : 0;
        if (loops >= 0 && pos >= FullDuration) return loops;
        return (int)Math.Floor(pos / duration);
    }

    private double Played(int loop, double local) =>
        loopType == LoopType.Yoyo && (loop & 1) == 1 ? duration - local : local;

    private double StartTau(int loop) => Played(loop, 0);
    private double EndTau(int loop) => Played(loop, duration);

    private double Snap(double pos)
    {
        // Frame steps are floats: land exactly on loop ends instead of a hair before them.
        const double eps = 1e-6;
        if (duration > 0)
        {
            double k = Math.Round(pos / duration);
            if (Math.Abs(pos - k * duration) < eps) return k * duration;
        }
        return pos;
    }

    /// <summary>Advances a top-level tween by one frame's worth of its time.</summary>
    internal void Advance(double dt)
    {
        if (killed || !playing) return;
        if (!backwards)
        {
            if (_delayPos < delay)
            {
                _delayPos += dt;
                if (_delayPos + 1e-6 < delay) return;
                dt = Math.Max(0, _delayPos - delay);
                _delayPos = delay;
            }
            if (!started)
            {
                DoStartup(true);
                if (killed) return;
            }
            if (!playNotified)
            {
                playNotified = true;
                Fire(onPlay);
                if (killed || !playing) return;
            }
            MoveTo(_pos + dt, true, true);
        }
        else
        {
            if (!started) { playing = false; return; }
            MoveTo(_pos - dt, true, true);
            if (!killed && _pos <= 0)
            {
                playing = false;
                Fire(onRewind);
            }
        }
    }

    /// <summary>
    /// Moves the time of an endless loop that only sets a value on a hidden target as <see cref="Advance"/> would, without
    /// setting the value: nobody can see or lay out a hidden node, and the first frame it shows sets the value for the
    /// same time as if every frame had. Returns false (and does nothing) for any other tween.
    /// </summary>
    internal bool AdvanceUnseen(double dt)
    {
        if (loops >= 0 || duration <= 0 || killed || !playing || backwards || !started || !playNotified || _delayPos < delay) return false;
        if (onUpdate != null || onStepComplete != null || !onlySetsValues || !TargetHidden()) return false;
        // What MoveTo does to the time and the state of a loop without end; no callback is there to fire.
        _pos = Snap(Math.Clamp(_pos + dt, 0, FullDuration));
        complete = false;
        return true;
    }

    /// <summary>Back among the tweens advanced every frame, with the time of the frames it spent set aside.</summary>
    internal void Wake()
    {
        if (parked) manager?.Unpark(this);
    }

    /// <summary>Adds the time of frames spent set aside, frame by frame as <see cref="AdvanceUnseen"/> would have.</summary>
    internal void CatchUp(double scaled, double unscaled, long frames)
    {
        double dt = (ignoreTimeScale ? unscaled : scaled) * timeScale;
        for (long i = 0; i < frames; i++) _pos = Snap(Math.Clamp(_pos + dt, 0, FullDuration));
    }

    /// <summary>Whether a step only writes a value that follows from the time alone (no callback, nothing random).</summary>
    private protected virtual bool onlySetsValues => false;

    internal bool TargetHiddenNow() => TargetHidden();

    private bool TargetHidden() => target switch
    {
        Node n => !n.activeInHierarchy,
        Component c => c.node != null && !c.node.activeInHierarchy,
        _ => false,
    };

    internal void DoStartup(bool callbacks)
    {
        started = true;
        try { OnStartup(); }
        catch (Exception e)
        {
            Log.Exception(e);
            KillInternal();
            return;
        }
        if (callbacks) Fire(onStart);
    }

    /// <summary>Seeks a tween nested in a sequence to a time since its slot began (its delay included; negative: before it).</summary>
    internal void SeekNested(double t, bool callbacks)
    {
        if (killed) return;
        double p = t - delay;
        if (p < 0)
        {
            if (!started) return;
            if (_pos > 0 || complete)
            {
                RenderRewound();
                _pos = 0;
                complete = false;
                OnRewound();
            }
            return;
        }
        if (!started)
        {
            DoStartup(callbacks);
            if (killed) return;
        }
        MoveTo(p, callbacks, callbacks);
    }

    /// <summary>Moves to a position after the delay and fires what was crossed.</summary>
    internal void MoveTo(double newPos, bool innerCallbacks, bool ownCallbacks)
    {
        double full = FullDuration;
        newPos = Snap(Math.Clamp(newPos, 0, full));
        double oldPos = _pos;
        int oldDone = CompletedAt(oldPos);
        _pos = newPos;
        if (duration <= 0) Step(0, 0, 0, innerCallbacks);
        else Walk(oldPos, newPos, innerCallbacks);
        if (killed) return;
        bool nowComplete = newPos >= full;
        int newDone = duration <= 0 ? (nowComplete ? Math.Max(1, loops) : 0) : CompletedAt(newPos);
        if (ownCallbacks)
        {
            Fire(onUpdate);
            if (killed) return;
            for (int i = oldDone; i < newDone; i++)
            {
                Fire(onStepComplete);
                if (killed) return;
            }
        }
        if (nowComplete && !complete)
        {
            complete = true;
            if (!backwards) playing = false;
            if (ownCallbacks) Fire(onComplete);
            if (!killed && autoKill && parent == null) KillInternal();
        }
        else if (!nowComplete) complete = false;
    }

    private void Walk(double from, double to, bool cb)
    {
        double d = duration;
        int k0 = LoopOf(from), k1 = LoopOf(to);
        double tau = Played(k0, from - k0 * d);
        if (to >= from)
        {
            int k = k0;
            while (k < k1)
            {
                Step(k, tau, EndTau(k), cb);
                if (killed) return;
                // Loops nobody can see are skipped (a long stall over a short loop).
                int next = k1 - k > 2 ? k1 - 1 : k + 1;
                bool skipped = next != k + 1;
                k = next;
                tau = StartTau(k);
                if (loopType != LoopType.Yoyo || skipped) Jump(k, tau);
            }
            Step(k1, tau, Played(k1, to - k1 * d), cb);
        }
        else
        {
            int k = k0;
            while (k > k1)
            {
                Step(k, tau, StartTau(k), cb);
                if (killed) return;
                int next = k - k1 > 2 ? k1 + 1 : k - 1;
                bool skipped = next != k - 1;
                k = next;
                tau = EndTau(k);
                if (loopType != LoopType.Yoyo || skipped) Jump(k, tau);
            }
            Step(k1, tau, Played(k1, to - k1 * d), cb);
        }
    }

    /// <summary>The eased progress 0..1 at a played time within a loop.</summary>
    internal float EasedAt(double tau)
    {
        if (duration <= 0) return 1f;
        float t = (float)Math.Clamp(tau / duration, 0, 1);
        if (customEase != null)
        {
            if (t <= 0f) return 0f;
            if (t >= 1f) return 1f;
            return customEase(t);
        }
        return Easing.Evaluate(ease, t, easeOvershoot, easePeriod);
    }

    internal void KillInternal()
    {
        Wake();
        if (killed) return;
        killed = true;
        playing = false;
        Fire(onKill);
        OnKilled();
    }

    internal virtual bool TargetDestroyed() => IsDestroyed(target);

    internal static bool IsDestroyed(object? o) => o switch
    {
        Node n => n.isDestroyed,
        Component c => c.isDestroyed,
        _ => false,
    };

    internal virtual bool Matches(object key) => ReferenceEquals(target, key) || (id != null && id.Equals(key));

    internal static void Fire(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal void AfterSettingsChanged()
    {
        Wake();
        if (started) Log.Warning("Tween settings changed after the tween started; some may not apply");
    }

    /// <summary>Captures start values (first start).</summary>
    private protected abstract void OnStartup();

    /// <summary>Plays from one time to another within a loop; the times are in played order (yoyo back legs run from the duration down).</summary>
    private protected abstract void Step(int loop, double fromTau, double toTau, bool callbacks);

    /// <summary>Lands on a time without passing through (a restarting loop).</summary>
    private protected abstract void Jump(int loop, double tau);

    /// <summary>Shows the state from before the start.</summary>
    private protected abstract void RenderRewound();

    private protected virtual void OnRewound() { }
    private protected virtual void OnKilled() { }
}
