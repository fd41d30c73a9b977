namespace Restaurant.Engine;

/// <summary>The local wall clock. Game code never reads the machine clock directly.</summary>
public interface IClock
{
    DateTime Now { get; }
}

/// <summary>The machine's local clock.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the one place that may read the machine clock
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}

/// <summary>A clock that only moves when told to (tests, scripted runs); it also follows game time when <see cref="FollowGameTime"/> is set.</summary>
public sealed class FakeClock : IClock
{
    private DateTime _now;
    private double _followedAt;

    public FakeClock(DateTime start) { _now = DateTime.SpecifyKind(start, DateTimeKind.Local); }

    /// <summary>When set, the clock also advances with scaled game time, so hours of play pass in fast runs.</summary>
    public bool FollowGameTime { get; set; }

    public DateTime Now
    {
        get
        {
            if (FollowGameTime)
            {
                var t = Time.timeAsDouble;
                if (t > _followedAt) { _now = _now.AddSeconds(t - _followedAt); _followedAt = t; }
            }
            return _now;
        }
    }

    public void Advance(TimeSpan by) => _now = _now.Add(by);
    public void Set(DateTime to) => _now = DateTime.SpecifyKind(to, DateTimeKind.Local);
    internal void SyncGameTime() => _followedAt = Time.timeAsDouble;
}

/// <summary>The random source. Integer ranges exclude the upper bound; float ranges include both ends.</summary>
public interface IRandom
{
    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    int Range(int min, int max);
    /// <summary>A float in [min, max].</summary>
    float Range(float min, float max);
    /// <summary>A float in [0, 1].</summary>
    float value { get; }
}

/// <summary>A seeded random source; equal seeds give equal sequences.</summary>
public sealed class SeededRandom : IRandom
{
    private readonly Random _r;
    public SeededRandom(int seed) { _r = new Random(seed); Seed = seed; }
    public int Seed { get; }
    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // Both ends included: draw over [0, 2^24] and map the top value onto max.
        var u = _r.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return Math.Min(max, min + u * (max - min));
    }
    public float value => Range(0f, 1f);
}

/// <summary>The program-wide clock and random source, injected by the host.</summary>
public static class Clock
{
    public static IClock Source { get; set; } = new SystemClock();
    public static DateTime Now => Source.Now;
}

/// <summary>The program-wide random source, injected by the host (seeded with --seed).</summary>
public static class Rand
{
    public static IRandom Source { get; set; } = new SeededRandom(Environment.TickCount);
    public static int Range(int min, int max) => Source.Range(min, max);
    public static float Range(float min, float max) => Source.Range(min, max);
    public static float value => Source.value;
}
