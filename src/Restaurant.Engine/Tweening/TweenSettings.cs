namespace Restaurant.Engine.Tweening;

/// <summary>Fluent settings, callbacks and play controls for tweens (each returns the tween).</summary>
public static class TweenSettingsExtensions
{
    /// <summary>Sets the ease.</summary>
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        t.customEase = null;
        t.easeOvershoot = t.easePeriod = float.NaN;
        return t;
    }

    /// <summary>Sets the ease with a Back overshoot or an Elastic amplitude.</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween
    {
        t.SetEase(ease);
        t.easeOvershoot = overshoot;
        return t;
    }

    /// <summary>Sets an Elastic ease with its amplitude and period.</summary>
    public static T SetEase<T>(this T t, Ease ease, float amplitude, float period) where T : Tween
    {
        t.SetEase(ease);
        t.easeOvershoot = amplitude;
        t.easePeriod = period;
        return t;
    }

    /// <summary>Eases by a curve read over its own time span.</summary>
    public static T SetEase<T>(this T t, AnimationCurve curve) where T : Tween
    {
        t.customEase = curve.EvaluateNormalized;
        return t;
    }

    /// <summary>Eases by a custom function of progress 0..1.</summary>
    public static T SetEase<T>(this T t, Func<float, float> ease) where T : Tween
    {
        t.customEase = ease;
        return t;
    }

    /// <summary>Waits this many seconds before starting (once, not per loop).</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        t.AfterSettingsChanged();
        t.delay = Math.Max(0f, delay);
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: forever).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t.AfterSettingsChanged();
        t.loops = loops == 0 ? 1 : Math.Max(-1, loops);
        t.loopType = loopType;
        return t;
    }

    /// <summary>Reads the duration argument as units per second.</summary>
    public static T SetSpeedBased<T>(this T t, bool speedBased = true) where T : Tween
    {
        t.AfterSettingsChanged();
        t.speedBased = speedBased;
        return t;
    }

    /// <summary>Reads the end value as an offset from the start value.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        t.AfterSettingsChanged();
        t.relative = relative;
        return t;
    }

    /// <summary>With true the tween runs on unscaled time (it keeps going while the game's time scale is 0).</summary>
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : Tween
    {
        t.Wake();
        t.ignoreTimeScale = ignoreTimeScale;
        return t;
    }

    /// <summary>Sets the id used by <see cref="Tween.Kill(object, bool)"/>.</summary>
    public static T SetId<T>(this T t, object id) where T : Tween
    {
        t.id = id;
        return t;
    }

    /// <summary>Sets the target (destroying it kills the tween).</summary>
    public static T SetTarget<T>(this T t, object target) where T : Tween
    {
        t.target = target;
        return t;
    }

    /// <summary>Whether the tween is killed when it completes (otherwise it can be restarted).</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        t.autoKill = autoKill;
        return t;
    }

    /// <summary>Sets this tween's own speed factor.</summary>
    public static T SetTimeScale<T>(this T t, float timeScale) where T : Tween
    {
        t.timeScale = timeScale;
        return t;
    }

    /// <summary>Plays from the given value to the current one; the target shows the given value at once.</summary>
    public static Tweener From(this Tweener t, bool isRelative = false)
    {
        if (t.started) { Log.Warning("From() must be set before the tween starts"); return t; }
        if (t.driver is PathDriver) { Log.Warning("From() is not available on path tweens"); return t; }
        t.isFrom = true;
        if (isRelative) t.relative = true;
        t.CaptureNow();
        return t;
    }

    /// <summary>Sets the start callback.</summary>
    public static T OnStart<T>(this T t, Action a) where T : Tween { t.onStart = a; return t; }
    /// <summary>Sets the play callback.</summary>
    public static T OnPlay<T>(this T t, Action a) where T : Tween { t.onPlay = a; return t; }
    /// <summary>Sets the pause callback.</summary>
    public static T OnPause<T>(this T t, Action a) where T : Tween { t.onPause = a; return t; }
    /// <summary>Sets the update callback.</summary>
    public static T OnUpdate<T>(this T t, Action a) where T : Tween { t.onUpdate = a; return t; }
    /// <summary>Sets the loop-end callback.</summary>
    public static T OnStepComplete<T>(this T t, Action a) where T : Tween { t.onStepComplete = a; return t; }
    /// <summary>Sets the completion callback.</summary>
    public static T OnComplete<T>(this T t, Action a) where T : Tween { t.onComplete = a; return t; }
    /// <summary>Sets the kill callback.</summary>
    public static T OnKill<T>(this T t, Action a) where T : Tween { t.onKill = a; return t; }
    /// <summary>Sets the rewind callback.</summary>
    public static T OnRewind<T>(this T t, Action a) where T : Tween { t.onRewind = a; return t; }

    /// <summary>Sets the waypoint callback of a path tween (0 is the start point).</summary>
    public static Tweener OnWaypointChange(this Tweener t, Action<int> a)
    {
        t.onWaypointChange = a;
        return t;
    }

    /// <summary>Pauses.</summary>
    public static T Pause<T>(this T t) where T : Tween { t.PauseInternal(); return t; }
    /// <summary>Resumes playing in the current direction.</summary>
    public static T Play<T>(this T t) where T : Tween { t.PlayInternal(); return t; }
    /// <summary>Plays forwards (after a backwards play).</summary>
    public static T PlayForward<T>(this T t) where T : Tween { t.SetDirection(false); return t; }
    /// <summary>Plays backwards towards the start (keep it with SetAutoKill(false)).</summary>
    public static T PlayBackwards<T>(this T t) where T : Tween { t.SetDirection(true); return t; }

    /// <summary>Pauses when playing, plays when paused.</summary>
    public static T TogglePause<T>(this T t) where T : Tween
    {
        if (t.playing) t.PauseInternal();
        else t.PlayInternal();
        return t;
    }
}
