namespace Restaurant.Engine.Tweening;

/// <summary>Advances every live tween once per frame, in the animate phase, in the order they were made.</summary>
public sealed class TweenManager : IFrameSystem
{
    /// <summary>Every tween not yet removed, in the order made (the parked ones included).</summary>
    internal readonly List<Tween> tweens = new();
    // The tweens advanced each frame (all but the parked), in the order made.
    private readonly List<Tween> _awake = new();
    // Endless loops that only set a value on a hidden target: nobody sees them, so only their time moves, and
    // only when something looks at them or their target shows again (most live tweens: the dish pictures of closed panels).
    private readonly List<Tween> _parked = new();
    private readonly List<Tween> _buffer = new();
    private readonly List<Tween> _waking = new();
    private long _nextSeq, _parkCheckedAt = -1;
    // The frames' times since the oldest parked tween was parked, run-length coded: (scaled, unscaled, frames).
    private readonly List<(double scaled, double unscaled, long frames)> _ledger = new();
    private long _ledgerStart, _ticks;

    /// <summary>Runs after Update, routines and timed calls.</summary>
    public FramePhase phase => FramePhase.Animate;

    /// <summary>A speed factor for every tween of this runtime (unscaled ones included).</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>Live top-level tweens (sequences count once).</summary>
    public int activeCount
    {
        get
        {
            int n = 0;
            foreach (var t in tweens) if (!t.killed && t.parent == null) n++;
            return n;
        }
    }

    /// <summary>Tweens set aside while their targets are hidden (for tests and reports).</summary>
    internal int parkedCount => _parked.Count;

    internal void Register(Tween t)
    {
        t.manager = this;
        t.seq = _nextSeq++;
        tweens.Add(t);
        _awake.Add(t);
    }

    /// <summary>Advances the tweens by this frame's time.</summary>
    public void Tick()
    {
        double scaled = Time.deltaTime * (double)timeScale;
        double unscaled = Time.unscaledDeltaTime * (double)timeScale;
        int frame = Time.frameCount;
        // Targets shown since the last look (only a change of the tree can show one) play on from this frame.
        if (_parked.Count > 0 && _parkCheckedAt != Node.treeVersion) WakeShown(late: false, scaled, unscaled, frame);
        Record(scaled, unscaled);
        _buffer.Clear();
        _buffer.AddRange(_awake);
        foreach (var t in _buffer)
        {
            if (t.killed || t.parent != null || t.parked) continue;
            if (t.TargetDestroyed())
            {
                t.KillInternal();
                continue;
            }
            double dt = DeltaOf(t, scaled, unscaled, frame);
            if (t.AdvanceUnseen(dt))
            {
                if (t.onKill == null) Park(t);
                continue;
            }
            Advance(t, dt);
        }
        _buffer.Clear();
        // A callback of this frame may have shown one.
        if (_parked.Count > 0 && _parkCheckedAt != Node.treeVersion) WakeShown(late: true, scaled, unscaled, frame);
        int kept = 0;
        for (int i = 0; i < _awake.Count; i++)
        {
            var t = _awake[i];
            if (t.killed || t.parent != null) tweens.Remove(t);
            else if (!t.parked) _awake[kept++] = t;
        }
        _awake.RemoveRange(kept, _awake.Count - kept);
    }

    private static double DeltaOf(Tween t, double scaled, double unscaled, int frame) =>
        t.skipFrame == frame ? 0 : (t.ignoreTimeScale ? unscaled : scaled) * t.timeScale;

    private static void Advance(Tween t, double dt)
    {
        try { t.Advance(dt); }
        catch (Exception e)
        {
            // A setter that throws (say, on a half-torn-down object) ends its tween, not the frame.
            Log.Exception(e);
            t.KillInternal();
        }
    }

    private void Park(Tween t)
    {
        t.parked = true;
        // This frame's time is in already: the next one is the first to add.
        t.parkedFrom = _ticks + 1;
        _parked.Add(t);
    }

    private void WakeShown(bool late, double scaled, double unscaled, int frame)
    {
        _parkCheckedAt = Node.treeVersion;
        _waking.Clear();
        foreach (var t in _parked)
            if (t.TargetDestroyed() || !t.TargetHiddenNow()) _waking.Add(t);
        foreach (var t in _waking)
        {
            // Early, every recorded frame is added and this one comes in the pass; late, this frame is still to be
            // played in sight (unless it was parked in it, after its time was in).
            bool hadThisFrame = late && t.parkedFrom == _ticks + 1;
            Unpark(t, late ? _ticks : _ticks + 1);
            if (!late || hadThisFrame) continue;
            if (t.TargetDestroyed()) t.KillInternal();
            else Advance(t, DeltaOf(t, scaled, unscaled, frame));
        }
        _waking.Clear();
    }

    /// <summary>Back among the tweens advanced every frame, with the time of every frame recorded since it was parked.</summary>
    internal void Unpark(Tween t) => Unpark(t, _ticks + 1);

    // Adds the recorded frames (numbered from 1, frame n recorded by the n-th tick) from the tween's first missing one
    // up to, not including, frame `until`.
    private void Unpark(Tween t, long until)
    {
        if (!t.parked) return;
        t.parked = false;
        _parked.Remove(t);
        long at = _ledgerStart;
        foreach (var (scaled, unscaled, frames) in _ledger)
        {
            long from = Math.Max(at, t.parkedFrom), to = Math.Min(at + frames, until);
            if (to > from) t.CatchUp(scaled, unscaled, to - from);
            at += frames;
        }
        // Parked in this very frame, it may still stand in the list.
        int i = _awake.BinarySearch(t, BySeq.instance);
        if (i < 0) _awake.Insert(~i, t);
    }

    // One more frame's time, kept while any tween is parked (runs of equal steps are one entry).
    private void Record(double scaled, double unscaled)
    {
        _ticks++;
        if (_parked.Count == 0)
        {
            _ledger.Clear();
            return;
        }
        if (_ledger.Count == 0) _ledgerStart = _ticks;
        if (_ledger.Count > 0 && _ledger[^1] is var (s, u, n) && s.Equals(scaled) && u.Equals(unscaled)) _ledger[^1] = (s, u, n + 1);
        else _ledger.Add((scaled, unscaled, 1));
        if (_ledger.Count > 256) PruneLedger();
    }

    private void PruneLedger()
    {
        long oldest = _ticks;
        foreach (var t in _parked) oldest = Math.Min(oldest, t.parkedFrom);
        while (_ledger.Count > 0 && _ledgerStart + _ledger[0].frames <= oldest)
        {
            _ledgerStart += _ledger[0].frames;
            _ledger.RemoveAt(0);
        }
    }

    private sealed class BySeq : IComparer<Tween>
    {
        public static readonly BySeq instance = new();
        public int Compare(Tween? a, Tween? b) => a!.seq.CompareTo(b!.seq);
    }

    internal int Kill(object key, bool complete)
    {
        int n = 0;
        foreach (var t in tweens.ToArray())
        {
            if (t.killed || t.parent != null || !t.Matches(key)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal int KillAll(bool complete)
    {
        int n = 0;
        foreach (var t in tweens.ToArray())
        {
            if (t.killed || t.parent != null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal bool IsTweening(object key)
    {
        foreach (var t in tweens)
        {
            if (t.killed || t.parent != null) continue;
            if (t.Matches(key)) return true;
            if (t is Sequence s && s.ContainsMatch(key)) return true;
        }
        return false;
    }

    /// <summary>Live top-level tweens with this target or id.</summary>
    internal List<Tween> Find(object key)
    {
        var list = new List<Tween>();
        foreach (var t in tweens)
            if (!t.killed && t.parent == null && t.Matches(key)) list.Add(t);
        return list;
    }
}

/// <summary>Installs the tween manager and holds tween defaults.</summary>
public static class Tweens
{
    private static Runtime? s_runtime;
    private static TweenManager? s_manager;

    /// <summary>The ease new tweeners get (sequences start Linear).</summary>
    public static Ease defaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens are killed when they complete.</summary>
    public static bool defaultAutoKill { get; set; } = true;

    /// <summary>Registers the tween manager with a runtime (once; later calls return the same manager).</summary>
    public static TweenManager Install(Runtime rt)
    {
        var m = rt.GetSystem<TweenManager>();
        if (m == null)
        {
            m = new TweenManager();
            rt.AddSystem(m);
        }
        s_runtime = rt;
        s_manager = m;
        return m;
    }

    /// <summary>The current runtime's manager, or null when none is installed.</summary>
    public static TweenManager? current
    {
        get
        {
            var rt = Runtime.Current;
            if (rt == null) return null;
            if (rt == s_runtime) return s_manager;
            var m = rt.GetSystem<TweenManager>();
            if (m != null) { s_runtime = rt; s_manager = m; }
            return m;
        }
    }

    /// <summary>A speed factor for every tween of the current runtime.</summary>
    public static float timeScale
    {
        get => current?.timeScale ?? 1f;
        set { if (current is { } m) m.timeScale = value; }
    }

    /// <summary>Live top-level tweens in the current runtime.</summary>
    public static int activeCount => current?.activeCount ?? 0;

    /// <summary>The manager of the running runtime, installed on first use.</summary>
    internal static TweenManager Require() => current ?? Install(Runtime.Require());

    internal static Tweener Create(TweenDriver? driver, float duration, object? target)
    {
        var t = new Tweener(driver, duration) { target = target };
        return Add(t);
    }

    internal static T Add<T>(T t) where T : Tween
    {
        var m = Require();
        t.skipFrame = Time.frameCount;
        m.Register(t);
        return t;
    }
}
