namespace Restaurant.Engine.Animation;

/// <summary>
/// One animation playing (or queued) on a track. Its handlers fire before the state's handlers of the same kind.
/// </summary>
public sealed class TrackEntry
{
    internal double time;
    internal int setFrame = -1;
    internal bool pendingLoopStart = true, completedOnce, ended;
    internal double mixElapsed;

    internal TrackEntry(int trackIndex, CharacterAnimation animation, bool loop)
    {
        this.trackIndex = trackIndex;
        this.animation = animation;
        this.loop = loop;
    }

    /// <summary>The track the entry plays on.</summary>
    public int trackIndex { get; }
    /// <summary>The animation.</summary>
    public CharacterAnimation animation { get; }
    /// <summary>The animation's name.</summary>
    public string animationName => animation.name;
    /// <summary>Whether the animation repeats.</summary>
    public bool loop { get; set; }
    /// <summary>For a queued entry: the previous entry's track time at which this one starts.</summary>
    public float delay { get; set; }
    /// <summary>Seconds since the entry started (negative while an entry added to an empty track waits out its delay).</summary>
    public float trackTime { get => (float)time; set => time = value; }
    /// <summary>This entry's speed factor.</summary>
    public float timeScale { get; set; } = 1f;
    /// <summary>The weight of this entry's motions, 0..1.</summary>
    public float alpha { get; set; } = 1f;
    /// <summary>Crossfade seconds from the entry it replaced.</summary>
    public float mixDuration { get; set; }
    /// <summary>Crossfade seconds so far.</summary>
    public float mixTime => (float)mixElapsed;
    /// <summary>The entry queued to play after this one.</summary>
    public TrackEntry? next { get; internal set; }
    /// <summary>The entry being faded out under this one.</summary>
    public TrackEntry? mixingFrom { get; internal set; }
    /// <summary>Whether a non-looping animation has reached its end (it holds its last pose).</summary>
    public bool isComplete => completedOnce && !loop;
    /// <summary>Whether the entry has been replaced or cleared.</summary>
    public bool isEnded => ended;

    /// <summary>The time within the animation: wrapped when looping, held at the end otherwise.</summary>
    public float animationTime
    {
        get
        {
            if (time <= 0) return 0f;
            double d = animation.duration;
            if (d <= 0) return 0f;
            if (!loop) return (float)Math.Min(time, d);
            return (float)(time - Math.Floor(time / d) * d);
        }
    }

    /// <summary>Raised when the entry starts.</summary>
    public event Action<TrackEntry>? Start;
    /// <summary>Raised when another entry replaces this one.</summary>
    public event Action<TrackEntry>? Interrupt;
    /// <summary>Raised when the entry is replaced or cleared.</summary>
    public event Action<TrackEntry>? End;
    /// <summary>Raised each time the animation completes (every loop for a looping one).</summary>
    public event Action<TrackEntry>? Complete;
    /// <summary>Raised for each named event the playback passes.</summary>
    public event Action<TrackEntry, CharacterEvent>? Event;

    internal void RaiseStart() => Raise(Start);
    internal void RaiseInterrupt() => Raise(Interrupt);
    internal void RaiseEnd() => Raise(End);
    internal void RaiseComplete() => Raise(Complete);

    internal void RaiseEvent(CharacterEvent e)
    {
        var h = Event;
        if (h == null) return;
        try { h(this, e); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    private void Raise(Action<TrackEntry>? h)
    {
        if (h == null) return;
        try { h(this); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    public override string ToString() => $"{trackIndex}:{animationName}{(loop ? " (loop)" : "")}";
}

/// <summary>
/// Plays character animations on numbered tracks (higher tracks add on top of lower ones). Setting an
/// animation replaces the track's current one at once; adding one queues it after the last entry. Start
/// fires at once when an entry becomes current; Complete fires each time an animation completes; named
/// events fire when the playback passes their time, in every loop. An entry set during a frame starts
/// at time 0 and advances from the next frame on. Handlers may set, add or clear animations.
/// </summary>
public sealed class AnimationState
{
    private readonly List<TrackEntry?> _tracks = new();

    /// <summary>A state that looks animations up in a set (or only takes animation objects when null).</summary>
    public AnimationState(CharacterSet? data = null) { this.data = data; }

    /// <summary>Where animations are looked up by name.</summary>
    public CharacterSet? data { get; internal set; }
    /// <summary>A speed factor for every track.</summary>
    public float timeScale { get; set; } = 1f;
    /// <summary>The tracks, by index (null: empty).</summary>
    public IReadOnlyList<TrackEntry?> tracks => _tracks;

    /// <summary>Raised when any entry starts.</summary>
    public event Action<TrackEntry>? Start;
    /// <summary>Raised when any entry is replaced.</summary>
    public event Action<TrackEntry>? Interrupt;
    /// <summary>Raised when any entry is replaced or cleared.</summary>
    public event Action<TrackEntry>? End;
    /// <summary>Raised each time any animation completes (every loop for looping ones).</summary>
    public event Action<TrackEntry>? Complete;
    /// <summary>Raised for each named event any track passes.</summary>
    public event Action<TrackEntry, CharacterEvent>? Event;

    /// <summary>The animation with this name; throws when the set has none.</summary>
    public CharacterAnimation FindAnimation(string name) =>
        data?.FindAnimation(name) ?? throw new ArgumentException($"Animation not found: {name}");

    /// <summary>Plays an animation on a track now, replacing the current one and dropping anything queued.</summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop) =>
        SetAnimation(trackIndex, FindAnimation(animationName), loop);

    /// <summary>Plays an animation on a track now.</summary>
    public TrackEntry SetAnimation(int trackIndex, CharacterAnimation animation, bool loop) =>
        Set(trackIndex, animation, loop, null);

    private TrackEntry Set(int trackIndex, CharacterAnimation animation, bool loop, float? mix)
    {
        CheckTrack(trackIndex);
        var cur = Current(trackIndex);
        var entry = new TrackEntry(trackIndex, animation, loop) { setFrame = Time.frameCount };
        if (cur != null)
        {
            cur.next = null;
            entry.mixDuration = mix ?? Mix(cur.animation, animation);
        }
        Switch(trackIndex, entry);
        return entry;
    }

    /// <summary>
    /// Queues an animation after the track's last entry. A positive delay counts from that entry's start;
    /// zero or less starts it when that entry completes (a looping one: at the end of the loop in progress),
    /// plus the delay. On an empty track it starts now, after the delay.
    /// </summary>
    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay) =>
        AddAnimation(trackIndex, FindAnimation(animationName), loop, delay);

    /// <summary>Queues an animation after the track's last entry.</summary>
    public TrackEntry AddAnimation(int trackIndex, CharacterAnimation animation, bool loop, float delay)
    {
        CheckTrack(trackIndex);
        var last = Current(trackIndex);
        var entry = new TrackEntry(trackIndex, animation, loop);
        if (last == null)
        {
            entry.setFrame = Time.frameCount;
            entry.time = -Math.Max(0f, delay);
            Switch(trackIndex, entry);
            return entry;
        }
        while (last.next != null) last = last.next;
        if (delay <= 0f)
        {
            double d = last.animation.duration;
            if (d > 0) delay += (float)(last.loop ? d * (1 + Math.Floor(Math.Max(0, last.time) / d)) : Math.Max(d, last.time));
            else delay += (float)Math.Max(0, last.time);
        }
        entry.delay = delay;
        entry.mixDuration = Mix(last.animation, animation);
        last.next = entry;
        return entry;
    }

    /// <summary>Fades the track's animation out to nothing over <paramref name="mixDuration"/> seconds.</summary>
    public TrackEntry SetEmptyAnimation(int trackIndex, float mixDuration) =>
        Set(trackIndex, CharacterAnimation.Empty, false, Math.Max(0f, mixDuration));

    /// <summary>Queues a fade to nothing after the track's last entry.</summary>
    public TrackEntry AddEmptyAnimation(int trackIndex, float mixDuration, float delay)
    {
        var e = AddAnimation(trackIndex, CharacterAnimation.Empty, false, delay);
        e.mixDuration = Math.Max(0f, mixDuration);
        return e;
    }

    /// <summary>Ends the track's animation (End fires) and drops anything queued; the parts go back to rest.</summary>
    public void ClearTrack(int trackIndex)
    {
        var cur = Current(trackIndex);
        if (cur == null) return;
        cur.next = null;
        _tracks[trackIndex] = null;
        cur.ended = true;
        RaiseEnd(cur);
    }

    /// <summary>Clears every track.</summary>
    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>The entry playing on a track, or null.</summary>
    public TrackEntry? GetCurrent(int trackIndex) => Current(trackIndex);

    /// <summary>Advances every track by <paramref name="delta"/> seconds (times the state's and each entry's time scale), firing events.</summary>
    public void Update(float delta)
    {
        int frame = Time.frameCount;
        for (int ti = 0; ti < _tracks.Count; ti++)
        {
            var e = _tracks[ti];
            if (e == null) continue;
            bool fresh = e.setFrame == frame;
            double remaining = fresh ? 0 : delta * (double)timeScale * e.timeScale;
            if (e.mixingFrom is { } from)
            {
                if (!fresh) from.time += delta * (double)timeScale * from.timeScale;
                if (e.mixElapsed + remaining >= e.mixDuration) e.mixingFrom = null;
            }
            // A queued entry takes over exactly when its delay is reached; the rest of the step is its own.
            for (int guard = 0; guard < 64; guard++)
            {
                e = _tracks[ti];
                if (e == null) break;
                var n = e.next;
                if (n != null && e.time + remaining >= n.delay - Eps)
                {
                    double step = Math.Max(0, n.delay - e.time);
                    Advance(e, step);
                    if (_tracks[ti] != e || e.next != n) break;
                    remaining = Math.Max(0, remaining - step);
                    n.mixingFrom = n.mixDuration > 0 ? e : null;
                    Switch(ti, n);
                    if (_tracks[ti] != n) break;
                    continue;
                }
                Advance(e, remaining);
                break;
            }
        }
    }

    /// <summary>Adds every track's animation to a pose (crossfading entries that are mixing).</summary>
    public void Apply(CharacterPose pose)
    {
        foreach (var e in _tracks)
        {
            if (e == null) continue;
            float w = Math.Clamp(e.alpha, 0f, 1f);
            if (e.mixingFrom is { } from && e.mixDuration > 0f)
            {
                float a = Math.Clamp((float)(e.mixElapsed / e.mixDuration), 0f, 1f);
                from.animation.Apply(pose, from.animationTime, w * (1f - a));
                e.animation.Apply(pose, e.animationTime, w * a);
            }
            else e.animation.Apply(pose, e.animationTime, w);
        }
    }

    private void Advance(TrackEntry e, double step)
    {
        double prev = e.time;
        double now = prev + step;
        double d = e.animation.duration;
        // Float frame steps must not stop a hair before a loop's end.
        if (d > 0)
        {
            double k = Math.Round(now / d);
            if (k >= 1 && Math.Abs(now - k * d) < Eps) now = k * d;
        }
        e.time = now;
        e.mixElapsed += step;
        if (now < 0) return;
        double from = Math.Max(0, prev);
        if (d <= 0)
        {
            if (e.completedOnce) return;
            FireEvents(e, 0, 0);
            if (Stale(e)) return;
            e.completedOnce = true;
            RaiseComplete(e);
            return;
        }
        if (!e.loop)
        {
            if (e.completedOnce) return;
            double to = Math.Min(now, d);
            FireEvents(e, from, to);
            if (Stale(e)) return;
            if (now >= d)
            {
                e.completedOnce = true;
                RaiseComplete(e);
            }
            return;
        }
        long k0 = (long)Math.Floor(from / d), k1 = (long)Math.Floor(now / d);
        double a = from - k0 * d;
        for (long k = k0; k <= k1; k++)
        {
            double b = k < k1 ? d : now - k1 * d;
            FireEvents(e, a, b);
            if (Stale(e)) return;
            if (k == k1) break;
            e.completedOnce = true;
            RaiseComplete(e);
            if (Stale(e)) return;
            e.pendingLoopStart = true;
            a = 0;
            // A huge step over a short loop: the loops in between pass unseen.
            if (k1 - k > 1000) k = k1 - 1;
        }
    }

    /// <summary>Float frame steps land a hair off key times; this much counts as on time.</summary>
    private const double Eps = 1e-5;

    /// <summary>Fires events in (a, b]; at a loop's start the lower end is included.</summary>
    private void FireEvents(TrackEntry e, double a, double b)
    {
        bool inclusive = e.pendingLoopStart;
        e.pendingLoopStart = false;
        var evs = e.animation.events;
        for (int i = 0; i < evs.Count; i++)
        {
            var ev = evs[i];
            if (ev.time > b + Eps) break;
            if (inclusive ? ev.time < a - Eps : ev.time <= a + Eps) continue;
            // Every listener hears the event; what they change stops only the events after it.
            e.RaiseEvent(ev);
            RaiseEvent(e, ev);
            if (Stale(e)) return;
        }
    }

    private bool Stale(TrackEntry e) => e.ended || Current(e.trackIndex) != e;

    private void Switch(int trackIndex, TrackEntry entry)
    {
        var old = Current(trackIndex);
        while (_tracks.Count <= trackIndex) _tracks.Add(null);
        _tracks[trackIndex] = entry;
        if (old != null && old != entry)
        {
            // An entry replaced before it ever moved is not worth fading from.
            if (entry.mixingFrom == null && entry.mixDuration > 0f)
                entry.mixingFrom = old.setFrame == Time.frameCount && old.time <= 0 ? old.mixingFrom : old;
            old.ended = true;
            RaiseInterrupt(old);
            RaiseEnd(old);
        }
        if (Current(trackIndex) != entry) return;
        RaiseStart(entry);
    }

    private float Mix(CharacterAnimation from, CharacterAnimation to) =>
        data == null || to == CharacterAnimation.Empty ? 0f : data.GetMix(from.name, to.name);

    private TrackEntry? Current(int trackIndex) =>
        trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    private static void CheckTrack(int trackIndex)
    {
        if (trackIndex < 0 || trackIndex > 63) throw new ArgumentOutOfRangeException(nameof(trackIndex), "Track indexes run 0..63");
    }

    private void RaiseStart(TrackEntry e) { e.RaiseStart(); Raise(Start, e); }
    private void RaiseInterrupt(TrackEntry e) { e.RaiseInterrupt(); Raise(Interrupt, e); }
    private void RaiseEnd(TrackEntry e) { e.RaiseEnd(); Raise(End, e); }
    private void RaiseComplete(TrackEntry e) { e.RaiseComplete(); Raise(Complete, e); }

    private void RaiseEvent(TrackEntry e, CharacterEvent ev)
    {
        var h = Event;
        if (h == null) return;
        try { h(e, ev); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    private static void Raise(Action<TrackEntry>? h, TrackEntry e)
    {
        if (h == null) return;
        try { h(e); }
        catch (Exception ex) { Log.Exception(ex); }
    }
}
