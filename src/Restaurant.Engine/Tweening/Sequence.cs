namespace Restaurant.Engine.Tweening;

/// <summary>
/// Tweens, intervals and callbacks on one timeline. Tweens placed in a sequence are driven by it: their
/// own delay and loops count inside their slot, infinite loops become one loop, and speed-based timing
/// is not available. The sequence's time goes through its own ease (Linear unless set). Inner callbacks
/// fire when the sequence's time passes them going forwards; a restarting loop rewinds the contents
/// without callbacks before playing them again.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item
    {
        public double start;
        public Tween? tween;
        public Action? callback;
    }

    private readonly List<Item> _items = new();
    private double _lastStart;
    /// <summary>The inner time the contents were last moved to; -infinity: rewound before everything.</summary>
    private double _seqTime = double.NegativeInfinity;

    internal Sequence() : base(Ease.Linear) { }

    /// <summary>Adds a tween at the end.</summary>
    public Sequence Append(Tween t)
    {
        if (!CanAdd(t)) return this;
        double at = duration;
        Place(at, t, atFront: false);
        _lastStart = at;
        return this;
    }

    /// <summary>Adds a tween at the start of the last tween, interval or callback added.</summary>
    public Sequence Join(Tween t)
    {
        if (!CanAdd(t)) return this;
        Place(_lastStart, t, atFront: false);
        return this;
    }

    /// <summary>Adds a tween at a time from the sequence's start.</summary>
    public Sequence Insert(float atPosition, Tween t)
    {
        if (!CanAdd(t)) return this;
        double at = Math.Max(0f, atPosition);
        Place(at, t, atFront: false);
        _lastStart = at;
        return this;
    }

    /// <summary>Adds a tween at the start, pushing everything else later by its length.</summary>
    public Sequence Prepend(Tween t)
    {
        if (!CanAdd(t)) return this;
        Prepare(t);
        Shift(t.Span);
        _items.Insert(0, new Item { start = 0, tween = t });
        _lastStart = 0;
        return this;
    }

    /// <summary>Adds empty time at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        if (!CanEdit()) return this;
        _lastStart = duration;
        duration += Math.Max(0f, interval);
        return this;
    }

    /// <summary>Adds empty time at the start.</summary>
    public Sequence PrependInterval(float interval)
    {
        if (!CanEdit()) return this;
        Shift(Math.Max(0f, interval));
        _lastStart = 0;
        return this;
    }

    /// <summary>Adds a callback at the end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)duration, callback);

    /// <summary>Adds a callback at the start.</summary>
    public Sequence PrependCallback(Action callback)
    {
        if (!CanEdit()) return this;
        _items.Insert(0, new Item { start = 0, callback = callback });
        return this;
    }

    /// <summary>Adds a callback at a time from the sequence's start.</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (!CanEdit()) return this;
        double at = Math.Max(0f, atPosition);
        _items.Add(new Item { start = at, callback = callback });
        _lastStart = at;
        duration = Math.Max(duration, at);
        return this;
    }

    private bool CanEdit()
    {
        if (killed) { Log.Warning("Cannot add to a killed sequence"); return false; }
        if (started) { Log.Warning("Cannot add to a sequence that has started"); return false; }
        return true;
    }

    private bool CanAdd(Tween t)
    {
        if (!CanEdit()) return false;
        if (t == this) { Log.Warning("A sequence cannot contain itself"); return false; }
        if (t.killed) { Log.Warning("Cannot add a killed tween to a sequence"); return false; }
        if (t.parent != null) { Log.Warning("The tween is already inside a sequence"); return false; }
        if (t.started) { Log.Warning("Cannot add a tween that has started to a sequence"); return false; }
        return true;
    }

    private void Prepare(Tween t)
    {
        t.parent = this;
        if (t.loops < 0)
        {
            Log.Warning("Infinite loops inside a sequence play once");
            t.loops = 1;
        }
        if (t.speedBased)
        {
            Log.Warning("Speed-based timing is not available inside a sequence; the value is taken as seconds");
            t.speedBased = false;
        }
    }

    private void Place(double at, Tween t, bool atFront)
    {
        Prepare(t);
        var item = new Item { start = at, tween = t };
        if (atFront) _items.Insert(0, item);
        else _items.Add(item);
        duration = Math.Max(duration, at + t.Span);
    }

    private void Shift(double by)
    {
        foreach (var it in _items) it.start += by;
        duration += by;
    }

    // ---------------- playback ----------------

    private protected override void OnStartup() { }

    private double Inner(double tau)
    {
        if (duration <= 0) return 0;
        if (ease == Ease.Linear && customEase == null) return tau;
        return EasedAt(tau) * duration;
    }

    private protected override void Step(int loop, double fromTau, double toTau, bool callbacks) =>
        MoveContents(Inner(toTau), callbacks);

    private protected override void Jump(int loop, double tau)
    {
        if (tau <= 0) MoveContents(double.NegativeInfinity, false);
        else MoveContents(Inner(tau), false);
    }

    private protected override void RenderRewound() => MoveContents(double.NegativeInfinity, false);

    /// <summary>Float frame steps land a hair off slot times; this much counts as on time.</summary>
    private const double Eps = 1e-6;

    private void MoveContents(double to, bool callbacks)
    {
        double from = _seqTime;
        _seqTime = to;
        if (to >= from)
        {
            // Forwards in order, so later tweens of the same value win.
            for (int i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                if (it.callback != null)
                {
                    if (callbacks && it.start > from + Eps && it.start <= to + Eps)
                    {
                        Fire(it.callback);
                        if (killed) return;
                    }
                    continue;
                }
                var t = it.tween!;
                double local = to - it.start;
                if (local < -Eps) continue;
                double span = t.Span;
                if (from - it.start >= span - Eps && t.complete) continue;
                t.SeekNested(Math.Clamp(local, 0, span), callbacks);
                if (killed) return;
            }
        }
        else
        {
            // Backwards in reverse, so earlier tweens of the same value win.
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var it = _items[i];
                var t = it.tween;
                if (t == null || !t.started) continue;
                double local = double.IsNegativeInfinity(to) ? -1 : to - it.start;
                t.SeekNested(Math.Min(local, t.Span), callbacks);
                if (killed) return;
            }
        }
    }

    private protected override void OnKilled()
    {
        foreach (var it in _items) it.tween?.KillInternal();
    }

    internal override bool TargetDestroyed()
    {
        if (base.TargetDestroyed()) return true;
        foreach (var it in _items)
            if (it.tween != null && it.tween.TargetDestroyed()) return true;
        return false;
    }

    /// <summary>Whether a tween inside (at any depth) has this target or id.</summary>
    internal bool ContainsMatch(object key)
    {
        foreach (var it in _items)
        {
            if (it.tween == null) continue;
            if (it.tween.Matches(key)) return true;
            if (it.tween is Sequence s && s.ContainsMatch(key)) return true;
        }
        return false;
    }
}
