using System.Numerics;
using Restaurant.Engine.Tweening;

namespace Restaurant.Engine.Animation;

/// <summary>One key of a clip track: a value at a time; <see cref="ease"/> shapes the segment that arrives at this key.</summary>
public readonly record struct ClipKey<T>(float time, T value, Ease ease = Ease.Linear);

/// <summary>What a clip sets at one time; a null field means the clip has no track for it.</summary>
public readonly record struct ClipSample(Vector2? scale, float? alpha, Vector2? offset, float? rotation);

/// <summary>
/// A named keyframe clip for a node: scale, alpha (through a CanvasGroup), an anchored-position offset from
/// the node's rest position, and rotation. Keys are kept in time order. A looping clip wraps its time.
/// </summary>
public sealed class AnimClip
{
    /// <summary>A clip with a name, a length in seconds and whether it loops.</summary>
    public AnimClip(string name, float duration, bool loop = false)
    {
        this.name = name;
        this.duration = Math.Max(0f, duration);
        this.loop = loop;
    }

    /// <summary>The name clips are played by.</summary>
    public string name { get; }
    /// <summary>Length in seconds.</summary>
    public float duration { get; set; }
    /// <summary>Whether the clip wraps around instead of finishing.</summary>
    public bool loop { get; set; }
    /// <summary>While the clip plays, its node and everything below take no pointer input (see <see cref="UI.InputGate"/>).</summary>
    public bool blocksInput { get; set; }
    /// <summary>Absolute local scale keys.</summary>
    public List<ClipKey<Vector2>> scale { get; } = new();
    /// <summary>CanvasGroup alpha keys.</summary>
    public List<ClipKey<float>> alpha { get; } = new();
    /// <summary>Anchored-position offset keys, from the rest position.</summary>
    public List<ClipKey<Vector2>> offset { get; } = new();
    /// <summary>Absolute rotation keys in degrees.</summary>
    public List<ClipKey<float>> rotation { get; } = new();

    /// <summary>Adds a uniform scale key.</summary>
    public AnimClip ScaleKey(float time, float value, Ease ease = Ease.Linear) => ScaleKey(time, new Vector2(value), ease);

    /// <summary>Adds a scale key.</summary>
    public AnimClip ScaleKey(float time, Vector2 value, Ease ease = Ease.Linear) { Insert(scale, new(time, value, ease)); return this; }

    /// <summary>Adds an alpha key.</summary>
    public AnimClip AlphaKey(float time, float value, Ease ease = Ease.Linear) { Insert(alpha, new(time, value, ease)); return this; }

    /// <summary>Adds a position-offset key.</summary>
    public AnimClip OffsetKey(float time, Vector2 value, Ease ease = Ease.Linear) { Insert(offset, new(time, value, ease)); return this; }

    /// <summary>Adds a rotation key.</summary>
    public AnimClip RotationKey(float time, float degrees, Ease ease = Ease.Linear) { Insert(rotation, new(time, degrees, ease)); return this; }

    private static void Insert<T>(List<ClipKey<T>> list, ClipKey<T> key)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].time > key.time) i--;
        list.Insert(i, key);
    }

    /// <summary>The clip's local time for a playing time: wrapped when looping, clamped otherwise.</summary>
    public float LocalTime(float time)
    {
        if (duration <= 0f) return 0f;
        if (!loop) return Math.Clamp(time, 0f, duration);
        float t = time % duration;
        return t < 0 ? t + duration : t;
    }

    /// <summary>The values at a local time (see <see cref="LocalTime"/>).</summary>
    public ClipSample Sample(float localTime) => new(
        Evaluate(scale, localTime, static (a, b, e) => a + (b - a) * e),
        Evaluate(alpha, localTime, static (a, b, e) => a + (b - a) * e),
        Evaluate(offset, localTime, static (a, b, e) => a + (b - a) * e),
        Evaluate(rotation, localTime, static (a, b, e) => a + (b - a) * e));

    private static T? Evaluate<T>(List<ClipKey<T>> keys, float t, Func<T, T, float, T> lerp) where T : struct
    {
        if (keys.Count == 0) return null;
        if (t <= keys[0].time) return keys[0].value;
        if (t >= keys[^1].time) return keys[^1].value;
        int i = 0;
        while (keys[i + 1].time <= t) i++;
        var a = keys[i];
        var b = keys[i + 1];
        float span = b.time - a.time;
        float u = span <= 0 ? 1f : (t - a.time) / span;
        return lerp(a.value, b.value, Easing.Evaluate(b.ease, u));
    }
}
