using System.Collections;

namespace Restaurant.Engine;

/// <summary>A running routine; yield it from another routine to wait for it to end.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal readonly Component? owner;
    internal object? waiting;
    internal double resumeAt;
    internal bool resumeRealtime;
    internal bool endOfFrame;

    internal Routine(Component? owner, IEnumerator body) { this.owner = owner; stack.Push(body); }

    public bool isDone { get; internal set; }
}

/// <summary>What a routine can yield. A plain <c>yield return null</c> waits for the next frame.</summary>
public static class Wait
{
    /// <summary>Waits for the given seconds of scaled game time.</summary>
    public static object Seconds(float seconds) => new WaitSeconds(seconds, false);
    /// <summary>Waits for the given seconds of unscaled time.</summary>
    public static object SecondsRealtime(float seconds) => new WaitSeconds(seconds, true);
    /// <summary>Waits until after the current frame has been drawn.</summary>
    public static readonly object EndOfFrame = new WaitEndOfFrame();
    public static readonly object NextFrame = null!;
    public static object Until(Func<bool> condition) => new WaitCondition(condition, true);
    public static object While(Func<bool> condition) => new WaitCondition(condition, false);

    internal sealed record WaitSeconds(float seconds, bool realtime);
    internal sealed class WaitEndOfFrame { }
    internal sealed record WaitCondition(Func<bool> condition, bool until)
    {
        public bool Done => condition() == until;
    }
}

/// <summary>Anything a routine can wait on until it reports done (tweens, loads).</summary>
public interface IAwaitable
{
    bool keepWaiting { get; }
}

/// <summary>Runs routines on the frame loop.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _endOfFrame = new();

    public int Count => _running.Count;

    public Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner != null && (owner.isDestroyed || !owner.node.activeInHierarchy))
        {
            Log.Warning($"Routine not started: {owner} is inactive");
            r.isDone = true;
            return r;
        }
        // A routine runs to its first yield at once, as callers expect.
        _running.Add(r);
        Step(r);
        return r;
    }

    public void Stop(Routine r) { r.isDone = true; }

    public void StopAll(Component owner)
    {
        foreach (var r in _running) if (r.owner == owner) r.isDone = true;
        foreach (var r in _endOfFrame) if (r.owner == owner) r.isDone = true;
    }

    /// <summary>Resumes routines whose wait is over (called once per frame after Update).</summary>
    public void Tick()
    {
        // A snapshot, as resumed routines start others; the list is kept from frame to frame.
        var snapshot = _snapshot;
        snapshot.Clear();
        snapshot.AddRange(_running);
        try
        {
            foreach (var r in snapshot)
            {
                if (r.isDone || r.endOfFrame) continue;
                if (!OwnerAlive(r)) { r.isDone = true; continue; }
                if (Ready(r)) Step(r);
            }
        }
        finally { snapshot.Clear(); }
        _running.RemoveAll(static r => r.isDone);
    }

    private readonly List<Routine> _snapshot = new();

    /// <summary>Resumes the routines that wait for the end of the frame.</summary>
    public void EndOfFrame()
    {
        // Routines that yield EndOfFrame again wait for the next frame's end.
        if (_endOfFrame.Count == 0) return;
        var batch = _snapshot;
        batch.Clear();
        batch.AddRange(_endOfFrame);
        _endOfFrame.Clear();
        try
        {
            foreach (var r in batch)
            {
                r.endOfFrame = false;
                if (r.isDone) continue;
                if (!OwnerAlive(r)) { r.isDone = true; continue; }
                Step(r);
            }
        }
        finally { batch.Clear(); }
        _running.RemoveAll(static r => r.isDone);
    }

    private static bool OwnerAlive(Routine r) => r.owner == null || (!r.owner.isDestroyed && r.owner.node.activeInHierarchy);

    private static bool Ready(Routine r)
    {
        switch (r.waiting)
        {
            case null: return true;
            case Wait.WaitSeconds ws:
                return (ws.realtime ? Time.unscaledTimeAsDouble : Time.timeAsDouble) >= r.resumeAt - 1e-5; // float steps must not cost a whole frame
            case Wait.WaitCondition wc: return wc.Done;
            case Routine other: return other.isDone;
            case IAwaitable aw: return !aw.keepWaiting;
            default: return true;
        }
    }

    private void Step(Routine r)
    {
        while (true)
        {
            if (r.isDone) return;
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e);
                r.isDone = true;
                return;
            }
            if (r.isDone) return;
            if (!moved)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { r.isDone = true; return; }
                continue; // the parent resumes in the same frame
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case Wait.WaitSeconds ws:
                    r.waiting = ws;
                    r.resumeAt = (ws.realtime ? Time.unscaledTimeAsDouble : Time.timeAsDouble) + ws.seconds;
                    if (ws.seconds <= 0) { r.waiting = null; }
                    return;
                case Wait.WaitEndOfFrame:
                    r.waiting = null;
                    r.endOfFrame = true;
                    _endOfFrame.Add(r);
                    return;
                case Wait.WaitCondition wc:
                    if (wc.Done) continue;
                    r.waiting = wc;
                    return;
                case Routine other:
                    if (other.isDone) continue;
                    r.waiting = other;
                    return;
                case IAwaitable aw:
                    if (!aw.keepWaiting) continue;
                    r.waiting = aw;
                    return;
                default:
                    r.waiting = null; // null and anything else: next frame
                    return;
            }
        }
    }

    public void Clear() { _running.Clear(); _endOfFrame.Clear(); }
}

/// <summary>Timed and repeating calls by method name.</summary>
internal sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public required Component owner;
        public required string method;
        public required Action call;
        public double at;
        public float rate;
        public bool cancelled;
    }

    private readonly List<Entry> _entries = new();

    public void Add(Component owner, string method, float delay, float rate)
    {
        var mi = owner.GetType().GetMethod(method,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
            Type.EmptyTypes);
        if (mi == null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{method} couldn't be called.");
            return;
        }
        _entries.Add(new Entry
        {
            owner = owner, method = method, call = () => mi.Invoke(owner, null),
            at = Time.timeAsDouble + Math.Max(0, delay), rate = rate,
        });
    }

    public void Cancel(Component owner, string? method)
    {
        foreach (var e in _entries) if (e.owner == owner && (method == null || e.method == method)) e.cancelled = true;
    }

    public bool IsInvoking(Component owner, string method) =>
        _entries.Any(e => !e.cancelled && e.owner == owner && e.method == method);

    public void Tick()
    {
        var now = Time.timeAsDouble;
        var batch = _batch;
        batch.Clear();
        batch.AddRange(_entries);
        try
        {
            foreach (var e in batch)
            {
                if (e.cancelled) continue;
                if (e.owner.isDestroyed) { e.cancelled = true; continue; }
                if (now + 1e-5 < e.at) continue;
                if (!e.owner.isActiveAndEnabled)
                {
                    // A repeating call skips the beats its owner misses but keeps its schedule; a one-shot call waits
                    // for its owner to come back, so a popup that removes itself this way never stays for good.
                    if (e.rate > 0) e.at += e.rate;
                    continue;
                }
                try { e.call(); }
                catch (System.Reflection.TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex); }
                if (e.rate > 0) e.at += e.rate; else e.cancelled = true;
            }
        }
        finally { batch.Clear(); }
        _entries.RemoveAll(static e => e.cancelled);
    }

    public void Clear() => _entries.Clear();

    private readonly List<Entry> _batch = new();
}
