using System.Numerics;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Tweening;

/// <summary>How a rotation tween reaches its end angle.</summary>
public enum RotateMode
{
    /// <summary>The shortest way round (never more than 180 degrees).</summary>
    Fast,
    /// <summary>Exactly to the given angle, however many turns that takes.</summary>
    FastBeyond360,
}

/// <summary>Shortcut tweens on nodes and UI components; each tween's target is the node or component it moves.</summary>
public static class NodeTweenExtensions
{
    private static Tweener Make<T>(object target, Func<T> get, Action<T> set, T end, float duration, ValueOps<T> ops, bool snapping = false)
    {
        var d = new ValueDriver<T>(get, set, end, ops) { snapping = snapping };
        return Tweens.Create(d, duration, target);
    }

    // ---------------- position ----------------

    /// <summary>Moves the pivot to a screen (world) position.</summary>
    public static Tweener DOMove(this Node n, Vector2 endValue, float duration, bool snapping = false) =>
        Make(n, () => n.position, v => n.position = v, endValue, duration, ValueOps.Vector, snapping);

    /// <summary>Moves the pivot's screen x.</summary>
    public static Tweener DOMoveX(this Node n, float endValue, float duration, bool snapping = false) =>
        Make(n, () => n.position.X, v => n.position = new Vector2(v, n.position.Y), endValue, duration, ValueOps.Float, snapping);

    /// <summary>Moves the pivot's screen y.</summary>
    public static Tweener DOMoveY(this Node n, float endValue, float duration, bool snapping = false) =>
        Make(n, () => n.position.Y, v => n.position = new Vector2(n.position.X, v), endValue, duration, ValueOps.Float, snapping);

    /// <summary>Moves the pivot in the parent's space.</summary>
    public static Tweener DOLocalMove(this Node n, Vector2 endValue, float duration, bool snapping = false) =>
        Make(n, () => n.localPosition, v => n.localPosition = v, endValue, duration, ValueOps.Vector, snapping);

    /// <summary>Moves the pivot's x in the parent's space.</summary>
    public static Tweener DOLocalMoveX(this Node n, float endValue, float duration, bool snapping = false) =>
        Make(n, () => n.localPosition.X, v => n.localPosition = new Vector2(v, n.localPosition.Y), endValue, duration, ValueOps.Float, snapping);

    /// <summary>Moves the pivot's y in the parent's space.</summary>
    public static Tweener DOLocalMoveY(this Node n, float endValue, float duration, bool snapping = false) =>
        Make(n, () => n.localPosition.Y, v => n.localPosition = new Vector2(n.localPosition.X, v), endValue, duration, ValueOps.Float, snapping);

    /// <summary>Tweens the anchored position.</summary>
    public static Tweener DOAnchorPos(this Node n, Vector2 endValue, float duration, bool snapping = false) =>
        Make(n, () => n.anchoredPosition, v => n.anchoredPosition = v, endValue, duration, ValueOps.Vector, snapping);

    /// <summary>Tweens the anchored position's x.</summary>
    public static Tweener DOAnchorPosX(this Node n, float endValue, float duration, bool snapping = false) =>
        Make(n, () => n.anchoredPosition.X, v => n.anchoredPosition = new Vector2(v, n.anchoredPosition.Y), endValue, duration, ValueOps.Float, snapping);

    /// <summary>Tweens the anchored position's y.</summary>
    public static Tweener DOAnchorPosY(this Node n, float endValue, float duration, bool snapping = false) =>
        Make(n, () => n.anchoredPosition.Y, v => n.anchoredPosition = new Vector2(n.anchoredPosition.X, v), endValue, duration, ValueOps.Float, snapping);

    /// <summary>Hops to a screen position in <paramref name="numJumps"/> arcs of height <paramref name="jumpPower"/>.</summary>
    public static Tweener DOJump(this Node n, Vector2 endValue, float jumpPower, int numJumps, float duration, bool snapping = false) =>
        Tweens.Create(new JumpDriver(() => n.position, v => n.position = v, endValue, jumpPower, numJumps) { snapping = snapping }, duration, n);

    /// <summary>Hops the anchored position in arcs.</summary>
    public static Tweener DOJumpAnchorPos(this Node n, Vector2 endValue, float jumpPower, int numJumps, float duration, bool snapping = false) =>
        Tweens.Create(new JumpDriver(() => n.anchoredPosition, v => n.anchoredPosition = v, endValue, jumpPower, numJumps) { snapping = snapping }, duration, n);

    // ---------------- paths ----------------

    /// <summary>
    /// Moves the pivot in screen space through the waypoints, starting from where it is when the tween starts.
    /// Waypoint callbacks number that start point 0 and the given waypoints 1..n.
    /// </summary>
    public static Tweener DOPath(this Node n, Vector2[] waypoints, float duration, PathType pathType = PathType.Linear,
        PathMode pathMode = PathMode.Sidescroller2D, int resolution = 16) =>
        Tweens.Create(new PathDriver(n, waypoints, pathType, resolution, local: false), duration, n);

    /// <summary>Like <see cref="DOPath"/>, in anchored-position space.</summary>
    public static Tweener DOLocalPath(this Node n, Vector2[] waypoints, float duration, PathType pathType = PathType.Linear,
        PathMode pathMode = PathMode.Sidescroller2D, int resolution = 16) =>
        Tweens.Create(new PathDriver(n, waypoints, pathType, resolution, local: true), duration, n);

    /// <summary>On a path tween: turns the node so its +x axis points along the path, looking <paramref name="lookAhead"/> (share of the path) ahead.</summary>
    public static Tweener SetLookAhead(this Tweener t, float lookAhead = 0.01f)
    {
        if (t.driver is PathDriver p) p.lookAhead = Math.Max(0f, lookAhead);
        else Log.Warning("SetLookAhead applies to path tweens only");
        return t;
    }

    /// <summary>On a path tween: only flips the sign of localScale.x so the node faces its horizontal direction of travel.</summary>
    public static Tweener SetFlipByDirection(this Tweener t, bool spriteFacesRight = true)
    {
        if (t.driver is PathDriver p) { p.flip = true; p.flipFacesRight = spriteFacesRight; }
        else Log.Warning("SetFlipByDirection applies to path tweens only");
        return t;
    }

    /// <summary>The total length of a started path tween (0 before it starts or on other tweens).</summary>
    public static float PathLength(this Tweener t) => (t.driver as PathDriver)?.length ?? 0f;

    // ---------------- scale, rotation, size ----------------

    /// <summary>Tweens the scale to a uniform value.</summary>
    public static Tweener DOScale(this Node n, float endValue, float duration) => n.DOScale(new Vector2(endValue), duration);

    /// <summary>Tweens the scale.</summary>
    public static Tweener DOScale(this Node n, Vector2 endValue, float duration) =>
        Make(n, () => n.localScale, v => n.localScale = v, endValue, duration, ValueOps.Vector);

    /// <summary>Tweens the x scale.</summary>
    public static Tweener DOScaleX(this Node n, float endValue, float duration) =>
        Make(n, () => n.localScale.X, v => n.localScale = new Vector2(v, n.localScale.Y), endValue, duration, ValueOps.Float);

    /// <summary>Tweens the y scale.</summary>
    public static Tweener DOScaleY(this Node n, float endValue, float duration) =>
        Make(n, () => n.localScale.Y, v => n.localScale = new Vector2(n.localScale.X, v), endValue, duration, ValueOps.Float);

    /// <summary>Tweens the rotation (degrees, counter-clockwise).</summary>
    public static Tweener DORotate(this Node n, float endValue, float duration, RotateMode mode = RotateMode.Fast)
    {
        var d = new ValueDriver<float>(() => n.rotation, v => n.rotation = v, endValue, ValueOps.Float);
        if (mode == RotateMode.Fast) d.adjustEnd = ShortestEnd;
        return Tweens.Create(d, duration, n);
    }

    /// <summary>The end angle reached from <paramref name="start"/> the short way round.</summary>
    internal static float ShortestEnd(float start, float end)
    {
        float delta = (end - start) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        return start + delta;
    }

    /// <summary>Tweens the size delta.</summary>
    public static Tweener DOSizeDelta(this Node n, Vector2 endValue, float duration, bool snapping = false) =>
        Make(n, () => n.sizeDelta, v => n.sizeDelta = v, endValue, duration, ValueOps.Vector, snapping);

    // ---------------- punch and shake ----------------

    /// <summary>Kicks the scale by <paramref name="punch"/> and springs back to where it was.</summary>
    public static Tweener DOPunchScale(this Node n, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Create(new PunchDriver<Vector2>(() => n.localScale, v => n.localScale = v, punch, vibrato, elasticity, ValueOps.Vector), duration, n)
            .SetEase(Ease.Linear);

    /// <summary>Kicks the anchored position by <paramref name="punch"/> and springs back.</summary>
    public static Tweener DOPunchPosition(this Node n, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Create(new PunchDriver<Vector2>(() => n.anchoredPosition, v => n.anchoredPosition = v, punch, vibrato, elasticity, ValueOps.Vector), duration, n)
            .SetEase(Ease.Linear);

    /// <summary>Kicks the rotation by <paramref name="punch"/> degrees and springs back.</summary>
    public static Tweener DOPunchRotation(this Node n, float punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Create(new PunchDriver<float>(() => n.rotation, v => n.rotation = v, punch, vibrato, elasticity, ValueOps.Float), duration, n)
            .SetEase(Ease.Linear);

    /// <summary>Shakes the anchored position around where it is: <paramref name="vibrato"/> jolts per second, random directions from <see cref="Rand"/>.</summary>
    public static Tweener DOShakePosition(this Node n, float duration, float strength = 10f, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        n.DOShakePosition(duration, new Vector2(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the anchored position with a strength per axis.</summary>
    public static Tweener DOShakePosition(this Node n, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        Tweens.Create(new ShakeDriver(() => n.anchoredPosition, v => n.anchoredPosition = v, strength, duration, vibrato, randomness, fadeOut) { snapping = snapping }, duration, n)
            .SetEase(Ease.Linear);

    /// <summary>Shakes the rotation by up to <paramref name="strength"/> degrees either way.</summary>
    public static Tweener DOShakeRotation(this Node n, float duration, float strength = 15f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Create(new ShakeDriver(() => new Vector2(n.rotation, 0f), v => n.rotation = v.X, new Vector2(strength, 0f), duration, vibrato, randomness, fadeOut, oneAxis: true), duration, n)
            .SetEase(Ease.Linear);

    /// <summary>Shakes the scale around where it is.</summary>
    public static Tweener DOShakeScale(this Node n, float duration, float strength = 0.2f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Create(new ShakeDriver(() => n.localScale, v => n.localScale = v, new Vector2(strength), duration, vibrato, randomness, fadeOut), duration, n)
            .SetEase(Ease.Linear);

    // ---------------- UI ----------------

    /// <summary>Fades a graphic's alpha.</summary>
    public static Tweener DOFade(this Graphic g, float endValue, float duration) =>
        Make(g, () => g.color.a, v => g.color = g.color.WithAlpha(v), endValue, duration, ValueOps.Float);

    /// <summary>Tweens a graphic's colour.</summary>
    public static Tweener DOColor(this Graphic g, Color endValue, float duration) =>
        Make(g, () => g.color, v => g.color = v, endValue, duration, ValueOps.Colour);

    /// <summary>Fades a canvas group.</summary>
    public static Tweener DOFade(this CanvasGroup g, float endValue, float duration) =>
        Make(g, () => g.alpha, v => g.alpha = v, endValue, duration, ValueOps.Float);

    /// <summary>Tweens an image's fill amount.</summary>
    public static Tweener DOFillAmount(this Image i, float endValue, float duration) =>
        Make(i, () => i.fillAmount, v => i.fillAmount = v, endValue, duration, ValueOps.Float);

    // ---------------- by target ----------------

    /// <summary>Kills the tweens whose target is this node (jumping them to their end first with <paramref name="complete"/>); returns how many.</summary>
    public static int DOKill(this Node n, bool complete = false) => Tween.Kill(n, complete);

    /// <summary>Kills the tweens whose target is this component; returns how many.</summary>
    public static int DOKill(this Component c, bool complete = false) => Tween.Kill(c, complete);

    /// <summary>Completes the tweens whose target is this node; returns how many.</summary>
    public static int DOComplete(this Node n) => CompleteAll(n);

    /// <summary>Completes the tweens whose target is this component; returns how many.</summary>
    public static int DOComplete(this Component c) => CompleteAll(c);

    private static int CompleteAll(object key)
    {
        var list = Tweens.current?.Find(key);
        if (list == null) return 0;
        foreach (var t in list) t.Complete();
        return list.Count;
    }
}
