using System.Numerics;

namespace Restaurant.Engine.Animation;

/// <summary>A named moment in an animation, fired to listeners when playback passes its time (every loop).</summary>
public sealed record CharacterEvent(float time, string name)
{
    /// <summary>An optional text payload.</summary>
    public string? stringValue { get; init; }
    /// <summary>An optional integer payload.</summary>
    public int intValue { get; init; }
    /// <summary>An optional number payload.</summary>
    public float floatValue { get; init; }
}

/// <summary>How one part is moved away from its rest pose: offsets and angles add, scales and tints multiply.</summary>
public struct PartPose
{
    /// <summary>Added to the rest offset.</summary>
    public Vector2 offset;
    /// <summary>Added to the rest rotation, degrees.</summary>
    public float rotation;
    /// <summary>The part's local scale.</summary>
    public Vector2 scale;
    /// <summary>Multiplies the part's colour.</summary>
    public Color tint;
    /// <summary>Whether the part's picture shows.</summary>
    public bool visible;

    /// <summary>The rest pose of a part.</summary>
    public static PartPose Rest(bool visible) => new() { scale = Vector2.One, tint = Color.white, visible = visible };
}

/// <summary>The pose of every part of a rig, filled by animations each frame.</summary>
public sealed class CharacterPose
{
    /// <summary>A rest pose for a rig.</summary>
    public CharacterPose(CharacterRig rig)
    {
        this.rig = rig;
        parts = new PartPose[rig.parts.Count];
        Reset();
    }

    /// <summary>The rig the pose belongs to.</summary>
    public CharacterRig rig { get; }
    /// <summary>The part poses, by rig part index.</summary>
    public PartPose[] parts { get; }

    /// <summary>Back to the rest pose.</summary>
    public void Reset()
    {
        for (int i = 0; i < parts.Length; i++) parts[i] = PartPose.Rest(rig.parts[i].visible);
    }

    /// <summary>The pose of a named part; throws when the rig has no such part.</summary>
    public ref PartPose this[string part]
    {
        get
        {
            int i = rig.IndexOf(part);
            if (i < 0) throw new ArgumentException($"Rig '{rig.name}' has no part '{part}'");
            return ref parts[i];
        }
    }
}

/// <summary>
/// A character animation: a duration, named events and procedural part motions. Its pose is a pure
/// function of the animation time, so two characters at the same time look the same.
/// </summary>
public sealed class CharacterAnimation
{
    /// <summary>An animation from its motions and events.</summary>
    public CharacterAnimation(string name, float duration, IEnumerable<PartMotion>? motions = null, IEnumerable<CharacterEvent>? events = null)
    {
        this.name = name;
        this.duration = Math.Max(0f, duration);
        this.motions = (motions ?? Array.Empty<PartMotion>()).ToArray();
        this.events = (events ?? Array.Empty<CharacterEvent>()).OrderBy(e => e.time).ToArray();
    }

    /// <summary>The name it is played by.</summary>
    public string name { get; }
    /// <summary>Length of one play in seconds.</summary>
    public float duration { get; }
    /// <summary>The motions, applied in order.</summary>
    public IReadOnlyList<PartMotion> motions { get; }
    /// <summary>The events in time order.</summary>
    public IReadOnlyList<CharacterEvent> events { get; }

    /// <summary>The empty animation: it moves nothing (used to fade a track out).</summary>
    public static CharacterAnimation Empty { get; } = new("<empty>", 0f);

    /// <summary>Adds this animation's motions at a time to a pose, weighted 0..1.</summary>
    public void Apply(CharacterPose pose, float time, float weight = 1f)
    {
        if (weight <= 0f) return;
        foreach (var m in motions) m.Apply(pose, time, duration, weight);
    }
}
