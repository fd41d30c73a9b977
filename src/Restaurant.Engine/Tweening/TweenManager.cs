namespace Restaurant.Engine.Tweening;

/// <summary>Advances every live tween once per frame, in the animate phase, in the order they were made.</summary>
public sealed class TweenManager : IFrameSystem
{
    internal readonly List<Tween> tweens = new();
    private readonly List<Tween> _buffer = new();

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

    /// <summary>Advances the tweens by this frame's time.</summary>
    public void Tick()
    {
        _buffer.Clear();
        _buffer.AddRange(tweens);
        double scaled = Time.deltaTime * (double)timeScale;
        double unscaled = Time.unscaledDeltaTime * (double)timeScale;
        int frame = Time.frameCount;
        foreach (var t in _buffer)
        {
            if (t.killed || t.parent != null) continue;
            if (t.TargetDestroyed())
            {
                t.KillInternal();
                continue;
            }
            double dt = t.skipFrame == frame ? 0 : (t.ignoreTimeScale ? unscaled : scaled) * t.timeScale;
            // Endless looks on hidden nodes (the dish pictures of closed panels) are most of the live tweens.
            if (t.AdvanceUnseen(dt)) continue;
            try { t.Advance(dt); }
            catch (Exception e)
            {
                // A setter that throws (say, on a half-torn-down object) ends its tween, not the frame.
                Log.Exception(e);
                t.KillInternal();
            }
        }
        _buffer.Clear();
        tweens.RemoveAll(static t => t.killed || t.parent != null);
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
        t.manager = m;
        t.skipFrame = Time.frameCount;
        m.tweens.Add(t);
        return t;
    }
}
