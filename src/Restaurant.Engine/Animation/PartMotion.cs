using System.Numerics;
using Restaurant.Engine.Tweening;

namespace Restaurant.Engine.Animation;

/// <summary>
/// A procedural movement of one part (or a pair), a pure function of the animation time. It acts from
/// <see cref="start"/> for <see cref="length"/> seconds (0: to the end of the animation); its own time
/// starts at 0 there. Parts the rig does not have are skipped, so one animation can serve several rigs.
/// Frequencies are in cycles per second.
/// </summary>
public abstract record PartMotion(string part)
{
    /// <summary>When the motion starts, in seconds from the animation's start.</summary>
    public float start { get; init; }
    /// <summary>How long it acts, in seconds (0: until the animation ends).</summary>
    public float length { get; init; }

    /// <summary>Adds the motion at an animation time to a pose, weighted 0..1.</summary>
    public void Apply(CharacterPose pose, float time, float duration, float weight)
    {
        if (time < start) return;
        float end = length > 0f ? start + length : duration > 0f ? duration : float.PositiveInfinity;
        if (time > end) return;
        Evaluate(pose, time - start, end - start, weight);
    }

    /// <summary>Adds the motion at its own time <paramref name="t"/> within a window of <paramref name="span"/> seconds.</summary>
    protected abstract void Evaluate(CharacterPose pose, float t, float span, float weight);

    /// <summary>The pose of a part, or a throwaway slot when the rig lacks it.</summary>
    protected static ref PartPose Part(CharacterPose pose, string name)
    {
        int i = pose.rig.IndexOf(name);
        if (i < 0) { s_spare = PartPose.Rest(false); return ref s_spare; }
        return ref pose.parts[i];
    }

    [ThreadStatic] private static PartPose s_spare;

    /// <summary>sin(2π f t + phase).</summary>
    protected static float Wave(float frequency, float t, float phase) => MathF.Sin(2f * MathF.PI * frequency * t + phase);

    /// <summary>Moves a scale factor towards 1 by the weight.</summary>
    protected static float Weigh(float factor, float weight) => 1f + (factor - 1f) * weight;

    /// <summary>Moves a tint towards white by the weight.</summary>
    protected static Color Weigh(Color c, float weight) => Color.Lerp(Color.white, c, weight);
}

/// <summary>Vertical sine bobbing (breathing, walking bounce).</summary>
public sealed record BobMotion(string part, float amplitude, float frequency, float phase = 0f) : PartMotion(part)
{
    protected override void Evaluate(CharacterPose pose, float t, float span, float weight) =>
        Part(pose, part).offset.Y += amplitude * Wave(frequency, t, phase) * weight;
}

/// <summary>Rotation sine (arms swinging, a tail, a sway), up to <paramref name="angle"/> degrees either way.</summary>
public sealed record SwayMotion(string part, float angle, float frequency, float phase = 0f) : PartMotion(part)
{
    protected override void Evaluate(CharacterPose pose, float t, float span, float weight) =>
        Part(pose, part).rotation += angle * Wave(frequency, t, phase) * weight;
}

/// <summary>A squash-and-stretch pulse: taller and thinner, then shorter and wider, by <paramref name="amount"/>.</summary>
public sealed record SquashMotion(string part, float amount, float frequency, float phase = 0f) : PartMotion(part)
{
    protected override void Evaluate(CharacterPose pose, float t, float span, float weight)
    {
        float s = amount * Wave(frequency, t, phase);
        ref var p = ref Part(pose, part);
        p.scale = new Vector2(p.scale.X * Weigh(1f - s * 0.5f, weight), p.scale.Y * Weigh(1f + s, weight));
    }
}

/// <summary>Fast horizontal jitter (anger, fright): two mixed sines, so it looks restless yet repeats exactly.</summary>
public sealed record ShakeMotion(string part, float amplitude, float frequency) : PartMotion(part)
{
    protected override void Evaluate(CharacterPose pose, float t, float span, float weight) =>
        Part(pose, part).offset.X += amplitude * (0.7f * Wave(frequency, t, 0f) + 0.3f * Wave(frequency * 2.7f, t, 1.3f)) * weight;
}

/// <summary>Happy hops: <paramref name="frequency"/> parabolic arcs per second up to <paramref name="height"/> pixels, with a squash on landing.</summary>
public sealed record HopMotion(string part, float height, float frequency, float squash = 0.1f) : PartMotion(part)
{
    protected override void Evaluate(CharacterPose pose, float t, float span, float weight)
    {
        float x = t * frequency;
        float u = x - MathF.Floor(x);
        float arc = 4f * u * (1f - u);
        ref var p = ref Part(pose, part);
        p.offset.Y += height * arc * weight;
        // Near the ground the body squashes a little, most at the moment of landing.
        float ground = MathF.Max(0f, 1f - arc * 4f);
        float s = squash * ground;
        p.scale = new Vector2(p.scale.X * Weigh(1f + s, weight), p.scale.Y * Weigh(1f - s, weight));
    }
}

/// <summary>Walking legs: the two parts swing in opposite phase by <paramref name="angle"/> degrees, each lifting while it swings forward.</summary>
public sealed record StepMotion(string part, string otherPart, float angle, float frequency, float lift = 0f) : PartMotion(part)
{
    protected override void Evaluate(CharacterPose pose, float t, float span, float weight)
    {
        float s = Wave(frequency, t, 0f);
        ref var a = ref Part(pose, part);
        a.rotation += angle * s * weight;
        a.offset.Y += lift * MathF.Max(0f, s) * weight;
        ref var b = ref Part(pose, otherPart);
        b.rotation -= angle * s * weight;
        b.offset.Y += lift * MathF.Max(0f, -s) * weight;
    }
}

/// <summary>Turning round: the part's x scale goes 1 → 0 → -1 over the motion's window (the game then flips the node).</summary>
public sealed record TurnMotion(string part) : PartMotion(part)
{
    protected override void Evaluate(CharacterPose pose, float t, float span, float weight)
    {
        float k = span > 0f && !float.IsInfinity(span) ? Math.Clamp(t / span, 0f, 1f) : 1f;
        ref var p = ref Part(pose, part);
        p.scale = new Vector2(p.scale.X * Weigh(MathF.Cos(MathF.PI * k), weight), p.scale.Y);
    }
}

/// <summary>Sitting: the body drops by <paramref name="drop"/> pixels and the legs bend by <paramref name="bend"/> degrees, easing in over <paramref name="blend"/> seconds.</summary>
public sealed record SitMotion(string part, float drop, IReadOnlyList<string> legs, float bend, float blend = 0.15f) : PartMotion(part)
{
    protected override void Evaluate(CharacterPose pose, float t, float span, float weight)
    {
        float k = blend > 0f ? Easing.Evaluate(Ease.OutQuad, t / blend) : 1f;
        Part(pose, part).offset.Y -= drop * k * weight;
        foreach (var leg in legs) Part(pose, leg).rotation += bend * k * weight;
    }
}

/// <summary>Nodding (eating): the head dips forward by <paramref name="angle"/> degrees and down by <paramref name="dip"/> pixels, then comes back up.</summary>
public sealed record NodMotion(string part, float angle, float frequency, float dip = 0f) : PartMotion(part)
{
    protected override void Evaluate(CharacterPose pose, float t, float span, float weight)
    {
        float s = MathF.Max(0f, Wave(frequency, t, 0f));
        ref var p = ref Part(pose, part);
        p.rotation -= angle * s * weight;
        p.offset.Y -= dip * s * weight;
    }
}

/// <summary>
/// Shows a part (an anger mark, a heart, a sweat drop) during the motion's window, popping in over
/// <paramref name="pop"/> seconds and shrinking away over the last <paramref name="pop"/> seconds of a
/// window with an end; with <paramref name="show"/> false it hides the part instead.
/// </summary>
public sealed record EmoteMotion(string part, float pop = 0.2f, bool show = true) : PartMotion(part)
{
    protected override void Evaluate(CharacterPose pose, float t, float span, float weight)
    {
        ref var p = ref Part(pose, part);
        if (weight < 0.5f) return;
        p.visible = show;
        if (!show || pop <= 0f) return;
        float k = t < pop ? Easing.Evaluate(Ease.OutBack, t / pop) : 1f;
        if (!float.IsInfinity(span) && span > 2f * pop && t > span - pop) k = 1f - Easing.Evaluate(Ease.InQuad, (t - (span - pop)) / pop);
        p.scale *= k;
    }
}

/// <summary>A colour pulse towards <paramref name="color"/> (flushed red, pale); frequency 0 holds the colour.</summary>
public sealed record TintMotion(string part, Color color, float frequency = 0f) : PartMotion(part)
{
    protected override void Evaluate(CharacterPose pose, float t, float span, float weight)
    {
        float k = frequency > 0f ? 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * frequency * t) : 1f;
        ref var p = ref Part(pose, part);
        p.tint *= Weigh(Color.Lerp(Color.white, color, k), weight);
    }
}
