using System.Numerics;

namespace Restaurant.Engine.Tweening;

/// <summary>How a path joins its points.</summary>
public enum PathType
{
    /// <summary>Straight segments.</summary>
    Linear,
    /// <summary>A centripetal Catmull-Rom curve through every point (no loops or cusps on uneven spacing).</summary>
    CatmullRom,
    /// <summary>A uniform Catmull-Rom curve through every point.</summary>
    CatmullRomUniform,
}

/// <summary>The plane a path lives in. Both are the screen plane here; kept so calls read like the usual API.</summary>
public enum PathMode { Sidescroller2D, TopDown2D }

/// <summary>
/// A path through points, sampled by arc length: <see cref="Evaluate"/> takes the travelled share of the
/// whole length, so equal steps of the share are equal distances. Curves are measured with at least
/// <c>resolution</c> chords per segment and one every 2 px; repeated points are kept as waypoints but add no length.
/// </summary>
public sealed class PathSampler
{
    private readonly Vector2[] _pts;      // distinct consecutive points
    private readonly int[] _wayToPt;      // waypoint index -> distinct point index
    private readonly float[] _dist;       // cumulative length at each sample
    private readonly float[] _param;      // spline parameter at each sample (segment + local)
    private readonly int[] _segStart;     // first sample index of each segment (one extra at the end)
    private readonly float _alpha;

    /// <summary>Curves get a sample at least every this many pixels, so speed stays even on long segments.</summary>
    private const float SampleSpacing = 2f;

    /// <summary>Samples a path through <paramref name="points"/> (at least one).</summary>
    public PathSampler(IReadOnlyList<Vector2> points, PathType type = PathType.CatmullRom, int resolution = 16)
    {
        if (points.Count == 0) throw new ArgumentException("A path needs at least one point", nameof(points));
        this.type = type;
        waypoints = points.ToArray();
        var pts = new List<Vector2>();
        _wayToPt = new int[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], points[i]) > 1e-10f) pts.Add(points[i]);
            _wayToPt[i] = pts.Count - 1;
        }
        _pts = pts.ToArray();
        _alpha = type == PathType.CatmullRomUniform ? 0f : 0.5f;
        int segs = _pts.Length - 1;
        _segStart = new int[segs + 1];
        var counts = new int[segs];
        for (int s = 0; s < segs; s++)
        {
            float chord = Vector2.Distance(_pts[s], _pts[s + 1]);
            counts[s] = type == PathType.Linear ? 1 : Math.Clamp((int)MathF.Ceiling(chord / SampleSpacing), Math.Max(1, resolution), 1024);
            _segStart[s + 1] = _segStart[s] + counts[s];
        }
        _dist = new float[_segStart[segs] + 1];
        _param = new float[_segStart[segs] + 1];
        var prev = _pts[0];
        for (int s = 0; s < segs; s++)
        {
            int n = counts[s];
            for (int j = 1; j <= n; j++)
            {
                int idx = _segStart[s] + j;
                float u = s + j / (float)n;
                var p = j == n ? _pts[s + 1] : Spline(u);
                _param[idx] = u;
                _dist[idx] = _dist[idx - 1] + Vector2.Distance(prev, p);
                prev = p;
            }
        }
        length = _dist[^1];
    }

    /// <summary>How the points are joined.</summary>
    public PathType type { get; }
    /// <summary>The points as given.</summary>
    public IReadOnlyList<Vector2> waypoints { get; }
    /// <summary>The total length.</summary>
    public float length { get; }

    /// <summary>The distance along the path at which waypoint <paramref name="index"/> lies.</summary>
    public float WaypointDistance(int index) => _dist[_segStart[_wayToPt[index]]];

    /// <summary>The share 0..1 of the length at which waypoint <paramref name="index"/> lies.</summary>
    public float WaypointFraction(int index) => length <= 0 ? 0f : WaypointDistance(index) / length;

    /// <summary>The point at a share 0..1 of the length (clamped).</summary>
    public Vector2 Evaluate(float fraction) => EvaluateAtDistance(Math.Clamp(fraction, 0f, 1f) * length);

    /// <summary>The point at a distance along the path (clamped).</summary>
    public Vector2 EvaluateAtDistance(float distance) => Spline(ParamAt(distance));

    /// <summary>The unit direction of travel at a share of the length (zero on a path without length).</summary>
    public Vector2 Direction(float fraction)
    {
        if (length <= 0) return Vector2.Zero;
        float d = Math.Clamp(fraction, 0f, 1f) * length;
        float h = Math.Max(length * 1e-3f, 1e-3f);
        float a = Math.Max(0f, d - h), b = Math.Min(length, d + h);
        var v = EvaluateAtDistance(b) - EvaluateAtDistance(a);
        float l = v.Length();
        return l > 0 ? v / l : Vector2.Zero;
    }

    private float ParamAt(float distance)
    {
        if (_pts.Length == 1 || length <= 0) return 0f;
        distance = Math.Clamp(distance, 0f, length);
        int lo = 0, hi = _dist.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_dist[mid] <= distance) lo = mid;
            else hi = mid;
        }
        float span = _dist[hi] - _dist[lo];
        float k = span > 0 ? (distance - _dist[lo]) / span : 0f;
        return _param[lo] + (_param[hi] - _param[lo]) * k;
    }

    /// <summary>The curve at a parameter: the integer part picks the segment, the fraction runs along it.</summary>
    private Vector2 Spline(float u)
    {
        int segs = _pts.Length - 1;
        if (segs <= 0) return _pts[0];
        int s = Math.Clamp((int)MathF.Floor(u), 0, segs - 1);
        float t = Math.Clamp(u - s, 0f, 1f);
        var p1 = _pts[s];
        var p2 = _pts[s + 1];
        if (type == PathType.Linear) return Vector2.Lerp(p1, p2, t);
        // Mirrored neighbours at the ends keep the end tangents pointing along the first and last segments.
        var p0 = s > 0 ? _pts[s - 1] : 2 * p1 - p2;
        var p3 = s + 2 < _pts.Length ? _pts[s + 2] : 2 * p2 - p1;
        return CatmullRom(p0, p1, p2, p3, t, _alpha);
    }

    /// <summary>Barry-Goldman evaluation of a Catmull-Rom segment with knot exponent <paramref name="alpha"/> (0 uniform, 0.5 centripetal).</summary>
    internal static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t, float alpha)
    {
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1, alpha);
        float t2 = t1 + Knot(p1, p2, alpha);
        float t3 = t2 + Knot(p2, p3, alpha);
        float tt = t1 + (t2 - t1) * t;
        var a1 = Mix(p0, p1, t0, t1, tt);
        var a2 = Mix(p1, p2, t1, t2, tt);
        var a3 = Mix(p2, p3, t2, t3, tt);
        var b1 = Mix(a1, a2, t0, t2, tt);
        var b2 = Mix(a2, a3, t1, t3, tt);
        return Mix(b1, b2, t1, t2, tt);
    }

    private static float Knot(Vector2 a, Vector2 b, float alpha)
    {
        float d = Vector2.Distance(a, b);
        return Math.Max(alpha == 0f ? 1f : MathF.Pow(d, alpha), 1e-4f);
    }

    private static Vector2 Mix(Vector2 a, Vector2 b, float ta, float tb, float t) =>
        tb - ta <= 0 ? a : a * ((tb - t) / (tb - ta)) + b * ((t - ta) / (tb - ta));
}

/// <summary>Moves a node along a path captured when the tween starts, optionally turning it to face the way it goes.</summary>
internal sealed class PathDriver : TweenDriver
{
    private readonly Node _node;
    private readonly Vector2[] _waypoints;
    private readonly PathType _type;
    private readonly int _resolution;
    private readonly bool _local;
    private PathSampler? _sampler;
    private float[] _fractions = Array.Empty<float>();
    private Vector2 _loopShift;
    /// <summary>Negative: no turning; otherwise the share of the path ahead the node looks at.</summary>
    internal float lookAhead = -1f;
    internal bool flip;
    internal bool flipFacesRight = true;

    public PathDriver(Node node, Vector2[] waypoints, PathType type, int resolution, bool local)
    {
        _node = node; _waypoints = waypoints.ToArray(); _type = type; _resolution = resolution; _local = local;
    }

    internal PathSampler? sampler => _sampler;

    internal override void Capture(bool relative, bool from)
    {
        var start = _local ? _node.anchoredPosition : _node.position;
        var pts = new Vector2[_waypoints.Length + 1];
        pts[0] = start;
        for (int i = 0; i < _waypoints.Length; i++) pts[i + 1] = relative ? start + _waypoints[i] : _waypoints[i];
        _sampler = new PathSampler(pts, _type, _resolution);
        _fractions = new float[pts.Length];
        for (int i = 0; i < pts.Length; i++) _fractions[i] = _sampler.WaypointFraction(i);
        _loopShift = pts[^1] - pts[0];
    }

    internal override void Apply(float p, int loop, int direction)
    {
        if (_sampler == null) return;
        var pos = _sampler.Evaluate(p) + _loopShift * loop;
        if (_local) _node.anchoredPosition = pos;
        else _node.position = pos;
        if (lookAhead < 0f && !flip) return;
        var dir = Heading(p, direction);
        if (dir == Vector2.Zero) return;
        // The heading is in path space; turn it into the parent's space, where rotation and scale live.
        if (!_local && _node.parent != null) dir = Vector2.TransformNormal(dir, _node.parent.worldToLocal);
        if (lookAhead >= 0f) _node.rotation = MathF.Atan2(dir.Y, dir.X) * Mathf.Rad2Deg;
        if (flip && MathF.Abs(dir.X) > 1e-3f * dir.Length())
        {
            var s = _node.localScale;
            float sx = MathF.Abs(s.X) * ((dir.X > 0) == flipFacesRight ? 1f : -1f);
            if (sx != s.X) _node.localScale = new Vector2(sx, s.Y);
        }
    }

    private Vector2 Heading(float p, int direction)
    {
        var s = _sampler!;
        p = Math.Clamp(p, 0f, 1f);
        if (lookAhead > 0f)
        {
            float ahead = Math.Clamp(p + lookAhead * direction, 0f, 1f);
            var v = s.Evaluate(ahead) - s.Evaluate(p);
            if (v.LengthSquared() > 1e-8f) return v;
        }
        return s.Direction(p) * direction;
    }

    internal override float length => _sampler?.length ?? 0f;
    internal override float[]? waypointFractions => _fractions;
}
