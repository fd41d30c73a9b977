/*
 * Turns a tween's position within a loop into values written through a setter. Tweener overrides
 * the steps of its base class: at startup it has its driver capture the start value, then each
 * step or jump eases the position and hands the progress to the driver's Apply. A driver must
 * capture before it applies, since Apply works from the stored start. Drivers differ in the shape
 * they draw (straight, punch, shake, hops), and the generic ones leave arithmetic to a ValueOps
 * for their type. Tweener also keeps the direction and loop-start flag that decide which waypoint
 * callbacks fire.
 */
using System.Numerics;

namespace Restaurant.Engine.Tweening;

/// <summary>A tween of one value (a position, a scale, an alpha, a path...).</summary>
public sealed class Tweener : Tween
{
    /// <summary>
    /// May be null: the tween then writes no value, and a speed-based duration comes out as 0.
    /// </summary>
    internal readonly TweenDriver? driver;
    /// <summary>The duration argument: seconds, or units per second when speed-based.</summary>
    internal readonly double rawDuration;
    /// <summary>
    /// Once captured is set, startup does not capture again; after From the target already shows
    /// the given value, and a second read would take that for the current one.
    /// </summary>
    internal bool isFrom, captured;
    /// <summary>
    /// True from startup, a jump or a rewind until the next step, so that a waypoint lying exactly
    /// at the starting position is still reported.
    /// </summary>
    private bool _pendingLoopStart;
    /// <summary>
    /// Keeps its last value when a step does not move.
    /// </summary>
    private int _direction = 1;

    internal Tweener(TweenDriver? driver, float duration) : base(Tweens.defaultEase)
    {
        this.driver = driver;
        rawDuration = Math.Max(0f, duration);
        this.duration = rawDuration;
        if (driver != null) driver.owner = this;
    }

    /// <summary>On a path tween: called with the index of each waypoint reached (0 is the start point).</summary>
    public Action<int>? onWaypointChange { get; set; }

    /// <summary>
    /// A waypoint callback has an effect beyond the value, so it rules this out, as does a missing
    /// driver.
    /// </summary>
    private protected override bool onlySetsValues => driver is { timeOnly: true } && onWaypointChange == null;

    private protected override void OnStartup()
    {
        if (driver != null && !captured)
        {
            driver.Capture(relative, isFrom);
            captured = true;
        }
        // Comes after the capture because length needs both ends: 0 to 300 at 100 units per second
        // lasts 3 seconds. A speed of 0 gives duration 0 instead of a division by zero.
        if (speedBased) duration = driver != null && rawDuration > 0 ? driver.length / rawDuration : 0;
        _pendingLoopStart = true;
    }

    /// <summary>Takes the start values now and shows the "from" value at once (From tweens).</summary>
    internal void CaptureNow()
    {
        if (driver == null) return;
        driver.Capture(relative, isFrom);
        captured = true;
        // Progress 0 is the start, which for a From tween is the given value. Capture has already
        // read relative and isFrom, so both must be set before this call.
        driver.Apply(0f, 0, 1);
    }

    private protected override void Step(int loop, double fromTau, double toTau, bool callbacks)
    {
        if (toTau > fromTau) _direction = 1;
        else if (toTau < fromTau) _direction = -1;
        float pTo = EasedAt(toTau);
        // Only incremental loops pass their index; with the other loop types each loop covers the
        // same range.
        driver?.Apply(pTo, loopType == LoopType.Incremental ? loop : 0, _direction);
        if (callbacks && onWaypointChange != null && driver?.waypointFractions is { } wf)
            FireWaypoints(wf, duration <= 0 ? 0f : EasedAt(fromTau), pTo);
        // Cleared only after the waypoints have fired, since FireWaypoints reads it.
        _pendingLoopStart = false;
    }

    /// <summary>
    /// Writes the value at a new position without firing waypoints for the stretch skipped over.
    /// </summary>
    private protected override void Jump(int loop, double tau)
    {
        driver?.Apply(EasedAt(tau), loopType == LoopType.Incremental ? loop : 0, _direction);
        _pendingLoopStart = true;
    }

    private protected override void RenderRewound()
    {
        // Before a capture the driver's start is just a default value, which must not reach the
        // target.
        if (captured) driver?.Apply(0f, 0, _direction);
    }

    private protected override void OnRewound() => _pendingLoopStart = true;

    /// <summary>
    /// Reports waypoints passed between two eased positions, leaving out the one stood on so none
    /// fires twice. With fractions 0, 0.5 and 1, a first step from 0 to 0.6 fires 0 and 1, and a
    /// step on to 1 fires 2. Going back from 1 to 0.4 fires only 1.
    /// </summary>
    private void FireWaypoints(float[] fractions, float pFrom, float pTo)
    {
        // Eases may overshoot the ends; clamping makes that stretch count as standing on the end.
        pFrom = Math.Clamp(pFrom, 0f, 1f);
        pTo = Math.Clamp(pTo, 0f, 1f);
        var cb = onWaypointChange!;
        if (pTo > pFrom || (pTo == pFrom && _pendingLoopStart))
        {
            for (int i = 0; i < fractions.Length; i++)
            {
                float f = fractions[i];
                bool after = f > pFrom || (_pendingLoopStart && f >= pFrom);
                if (!after || f > pTo) continue;
                // A throwing callback is logged, and the remaining waypoints still get their turn.
                try { cb(i); }
                catch (Exception e) { Log.Exception(e); }
                // The callback may have killed this tween, in which case no more are reported.
                if (killed) return;
            }
        }
        else if (pTo < pFrom)
        {
            for (int i = fractions.Length - 1; i >= 0; i--)
            {
                float f = fractions[i];
                if (f >= pFrom || f < pTo) continue;
                try { cb(i); }
                catch (Exception e) { Log.Exception(e); }
                if (killed) return;
            }
        }
    }
}

/// <summary>Reads start values from a target and writes the value for an eased progress.</summary>
internal abstract class TweenDriver
{
    /// <summary>
    /// Set by the Tweener constructor, so a driver serves one tweener at a time.
    /// </summary>
    internal Tweener? owner;
    /// <summary>Takes the start value (and swaps ends for From tweens).</summary>
    internal abstract void Capture(bool relative, bool from);
    /// <summary>Writes the value at eased progress <paramref name="p"/>; <paramref name="loop"/> counts incremental loops, <paramref name="direction"/> is +1 or -1.</summary>
    internal abstract void Apply(float p, int loop, int direction);
    /// <summary>The distance travelled by one loop (speed-based durations).</summary>
    internal virtual float length => 0f;
    /// <summary>Path tweens: the share of the path at which each waypoint lies.</summary>
    internal virtual float[]? waypointFractions => null;
    /// <summary>Whether <see cref="Apply"/> writes a value that follows from its arguments alone (no draw, no state of its own).</summary>
    internal virtual bool timeOnly => false;
}

/// <summary>Arithmetic a value driver needs.</summary>
internal abstract class ValueOps<T>
{
    public abstract T Lerp(T a, T b, float p);
    public abstract T Add(T a, T b);
    public abstract T Sub(T a, T b);
    public abstract T Scale(T a, float f);
    public abstract float Distance(T a, T b);
    /// <summary>
    /// Types that do not override this, colours and ints here, are unchanged by snapping.
    /// </summary>
    public virtual T Round(T a) => a;
}

internal static class ValueOps
{
    public static readonly ValueOps<float> Float = new FloatOps();
    public static readonly ValueOps<Vector2> Vector = new VectorOps();
    public static readonly ValueOps<Color> Colour = new ColorOps();
    public static readonly ValueOps<int> Int = new IntOps();

    private sealed class FloatOps : ValueOps<float>
    {
        /// <summary>
        /// Progress is not clamped, so an overshooting ease passes the end: 0 to 10 at 1.1 gives
        /// 11.
        /// </summary>
        public override float Lerp(float a, float b, float p) => a + (b - a) * p;
        public override float Add(float a, float b) => a + b;
        public override float Sub(float a, float b) => a - b;
        public override float Scale(float a, float f) => a * f;
        public override float Distance(float a, float b) => MathF.Abs(b - a);
        public override float Round(float a) => MathF.Round(a);
    }

    private sealed class VectorOps : ValueOps<Vector2>
    {
        public override Vector2 Lerp(Vector2 a, Vector2 b, float p) => a + (b - a) * p;
        public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
        public override Vector2 Sub(Vector2 a, Vector2 b) => a - b;
        public override Vector2 Scale(Vector2 a, float f) => a * f;
        public override float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
        public override Vector2 Round(Vector2 a) => new(MathF.Round(a.X), MathF.Round(a.Y));
    }

    private sealed class ColorOps : ValueOps<Color>
    {
        public override Color Lerp(Color a, Color b, float p) => Color.Lerp(a, b, p);
        public override Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
        public override Color Sub(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
        public override Color Scale(Color a, float f) => new(a.r * f, a.g * f, a.b * f, a.a * f);
        /// <summary>
        /// Straight-line distance over all four channels, so a change of alpha alone also has a
        /// length.
        /// </summary>
        public override float Distance(Color a, Color b) =>
            MathF.Sqrt((b.r - a.r) * (b.r - a.r) + (b.g - a.g) * (b.g - a.g) + (b.b - a.b) * (b.b - a.b) + (b.a - a.a) * (b.a - a.a));
    }

    private sealed class IntOps : ValueOps<int>
    {
        /// <summary>
        /// Works in double because float cannot hold every large int. Halves round away from zero:
        /// 0 to 5 at 0.5 gives 3.
        /// </summary>
        public override int Lerp(int a, int b, float p) => (int)Math.Round(a + (b - a) * (double)p, MidpointRounding.AwayFromZero);
        public override int Add(int a, int b) => a + b;
        public override int Sub(int a, int b) => a - b;
        public override int Scale(int a, float f) => (int)Math.Round(a * (double)f);
        public override float Distance(int a, int b) => Math.Abs(b - a);
    }
}

/// <summary>Moves a value from its start to an end value.</summary>
internal sealed class ValueDriver<T> : TweenDriver
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly T _endValue;
    private readonly ValueOps<T> _ops;
    /// <summary>
    /// Filled by Capture; Apply and length mean nothing before it.
    /// </summary>
    private T _start = default!, _end = default!;
    internal bool snapping;
    /// <summary>Adjusts the end value against the start (shortest rotation).</summary>
    internal Func<T, T, T>? adjustEnd;

    public ValueDriver(Func<T> get, Action<T> set, T endValue, ValueOps<T> ops)
    {
        _get = get; _set = set; _endValue = endValue; _ops = ops;
    }

    /// <summary>
    /// With a current value of 10 and a relative end value of 50, the target is 60: the tween runs
    /// 10 to 60, or 60 to 10 for From.
    /// </summary>
    internal override void Capture(bool relative, bool from)
    {
        var cur = _get();
        var target = relative ? _ops.Add(cur, _endValue) : _endValue;
        if (from) { _start = target; _end = cur; }
        else { _start = cur; _end = target; }
        // Runs after the swap, so it sees the ends in the order they are played.
        if (adjustEnd != null) _end = adjustEnd(_start, _end);
    }

    internal override void Apply(float p, int loop, int direction)
    {
        var v = _ops.Lerp(_start, _end, p);
        // Shifts by one whole range per finished loop: 0 to 10 at progress 0.5 in loop 2 gives 5 +
        // 20 = 25. Rounding comes afterwards, so it covers the shift too.
        if (loop != 0) v = _ops.Add(v, _ops.Scale(_ops.Sub(_end, _start), loop));
        if (snapping) v = _ops.Round(v);
        _set(v);
    }

    internal override float length => _ops.Distance(_start, _end);
    internal override bool timeOnly => true;
}

/// <summary>A decaying back-and-forth kick away from the start value, ending where it began.</summary>
internal sealed class PunchDriver<T> : TweenDriver
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly T _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private readonly ValueOps<T> _ops;
    private T _start = default!;

    public PunchDriver(Func<T> get, Action<T> set, T punch, int vibrato, float elasticity, ValueOps<T> ops)
    {
        // At least one swing is needed, as a vibrato of 0 would make the wave flat.
        _get = get; _set = set; _punch = punch; _vibrato = Math.Max(1, vibrato); _elasticity = Math.Clamp(elasticity, 0f, 1f); _ops = ops;
    }

    /// <summary>
    /// Both flags are ignored: the punch is already an offset from the current value, and start and
    /// end are the same.
    /// </summary>
    internal override void Capture(bool relative, bool from) => _start = _get();

    internal override void Apply(float p, int loop, int direction) =>
        _set(_ops.Add(_start, _ops.Scale(_punch, Wave(p, _vibrato, _elasticity))));

    /// <summary>
    /// The size of the punch, not the path actually swung.
    /// </summary>
    internal override float length => _ops.Distance(default!, _punch);

    /// <summary>Full swings towards the punch, swings back scaled by the elasticity, fading linearly to rest.</summary>
    internal static float Wave(float p, int vibrato, float elasticity)
    {
        // Returns an exact 0 at both ends, which puts the target back on its start value. In
        // between, with vibrato 2 and elasticity 0.5, progress 0.25 gives 1 * 0.75 = 0.75 and
        // progress 0.75 gives -0.5 * 0.25 = -0.125.
        if (p <= 0f || p >= 1f) return 0f;
        float s = MathF.Sin(MathF.PI * vibrato * p);
        if (s < 0f) s *= elasticity;
        return s * (1f - p);
    }
}

/// <summary>Random jolts around the start value, fixed when the tween starts, ending where it began.</summary>
internal sealed class ShakeDriver : TweenDriver
{
    private readonly Func<Vector2> _get;
    private readonly Action<Vector2> _set;
    private readonly Vector2 _strength;
    private readonly int _vibrato;
    private readonly float _randomness, _seconds;
    private readonly bool _fadeOut, _oneAxis;
    private Vector2 _start;
    /// <summary>
    /// Offsets from the start, evenly spaced in progress; empty until Capture.
    /// </summary>
    private Vector2[] _points = Array.Empty<Vector2>();
    internal bool snapping;

    /// <summary>With <paramref name="oneAxis"/> the jolts alternate along x only (a rotation or a single value).</summary>
    public ShakeDriver(Func<Vector2> get, Action<Vector2> set, Vector2 strength, float seconds, int vibrato, float randomness, bool fadeOut, bool oneAxis = false)
    {
        _get = get; _set = set; _strength = strength; _seconds = seconds; _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f); _fadeOut = fadeOut; _oneAxis = oneAxis;
    }

    internal override void Capture(bool relative, bool from)
    {
        _start = _get();
        // Vibrato is jolts per second: 10 over 0.5 seconds gives 5 segments. The minimum of 2
        // leaves at least one point between the ends.
        int n = Math.Max(2, (int)MathF.Round(_vibrato * _seconds));
        _points = new Vector2[n + 1];
        float angle = Rand.Range(0f, 360f);
        float sign = 1f;
        // Skips the first and last points, which stay zero so the shake begins and ends at the
        // start value.
        for (int i = 1; i < n; i++)
        {
            // With 5 segments the jolts shrink to 0.8, 0.6, 0.4 and 0.2 of the strength.
            float fade = _fadeOut ? 1f - i / (float)n : 1f;
            if (_oneAxis)
            {
                // Randomness only weakens a jolt here: at 180 it keeps between half and all of its
                // strength, at 0 all of it.
                float amount = 1f - Rand.Range(0f, _randomness / 180f) * 0.5f;
                _points[i] = new Vector2(sign * _strength.X * fade * amount, 0f);
                sign = -sign;
            }
            else
            {
                float rad = angle * Mathf.Deg2Rad;
                _points[i] = new Vector2(MathF.Cos(rad) * _strength.X, MathF.Sin(rad) * _strength.Y) * fade;
                // Each jolt heads roughly back across the start, so the shake stays centred.
                angle += 180f + Rand.Range(-_randomness, _randomness);
            }
        }
    }

    internal override void Apply(float p, int loop, int direction)
    {
        int n = _points.Length - 1;
        // Nothing has been captured yet, so nothing is written.
        if (n <= 0) return;
        float x = Math.Clamp(p, 0f, 1f) * n;
        // At progress 1, x equals n; holding i at n - 1 keeps i + 1 inside the array, and the
        // blend then lands on the last point.
        int i = Math.Min((int)x, n - 1);
        var v = _start + Vector2.Lerp(_points[i], _points[i + 1], x - i);
        if (snapping) v = new Vector2(MathF.Round(v.X), MathF.Round(v.Y));
        _set(v);
    }

    internal override float length => _strength.Length();
}

/// <summary>Moves to an end point while hopping in arcs above the straight line.</summary>
internal sealed class JumpDriver : TweenDriver
{
    private readonly Func<Vector2> _get;
    private readonly Action<Vector2> _set;
    private readonly Vector2 _endValue;
    private readonly float _power;
    private readonly int _jumps;
    private Vector2 _start, _end;
    internal bool snapping;

    public JumpDriver(Func<Vector2> get, Action<Vector2> set, Vector2 endValue, float jumpPower, int numJumps)
    {
        _get = get; _set = set; _endValue = endValue; _power = jumpPower; _jumps = Math.Max(1, numJumps);
    }

    internal override void Capture(bool relative, bool from)
    {
        var cur = _get();
        var target = relative ? cur + _endValue : _endValue;
        if (from) { _start = target; _end = cur; }
        else { _start = cur; _end = target; }
    }

    internal override void Apply(float p, int loop, int direction)
    {
        // Adding the loop index carries incremental loops on along the same line: loop 2 at
        // progress 0.5 stands 2.5 lengths from the start.
        var v = _start + (_end - _start) * (p + loop);
        // The hop is added to Y alone and is 0 at both ends, so it never shifts where a loop
        // starts or lands.
        v.Y += _power * Arc(p, _jumps);
        if (snapping) v = new Vector2(MathF.Round(v.X), MathF.Round(v.Y));
        _set(v);
    }

    /// <summary>Parabolic hops: 0 at each landing, 1 at the top of each arc.</summary>
    internal static float Arc(float p, int jumps)
    {
        if (p <= 0f || p >= 1f) return 0f;
        // The whole part counts finished hops and the fraction is the place within the current
        // one. With 2 jumps, progress 0.25 gives u = 0.5 and height 1, and progress 0.5 gives u =
        // 0, a landing.
        float x = p * jumps;
        float u = x - MathF.Floor(x);
        return 4f * u * (1f - u);
    }

    /// <summary>
    /// Measures the straight line only, so hops do not lengthen a speed-based jump.
    /// </summary>
    internal override float length => Vector2.Distance(_start, _end);
}
