using System.Numerics;

namespace Restaurant.Engine.Animation;

/// <summary>
/// One sprite part of a character rig. <see cref="offset"/> places the part's pivot relative to its parent's
/// pivot (before the parent's rotation and scale); <see cref="order"/> sorts the part among its siblings
/// and its parent's own picture (higher draws on top).
/// </summary>
public sealed record RigPart(string name, string? sprite, string? parent, Vector2 pivot, Vector2 offset, Vector2 size, int order)
{
    /// <summary>The tint of the part (the colour of its flat shape when it has no sprite).</summary>
    public Color color { get; init; } = Color.white;
    /// <summary>Whether the part shows in the setup pose (emote marks start hidden).</summary>
    public bool visible { get; init; } = true;
    /// <summary>The rest rotation in degrees.</summary>
    public float rotation { get; init; }
}

/// <summary>A skin: per part, another sprite name and/or colour; parts it does not list keep their own.</summary>
public sealed record RigSkin(string name, IReadOnlyDictionary<string, string> sprites)
{
    /// <summary>Per-part colour overrides.</summary>
    public IReadOnlyDictionary<string, Color>? colors { get; init; }
}

/// <summary>The parts and skins of a character; parts name their parent, which must be in the rig.</summary>
public sealed class CharacterRig
{
    private readonly Dictionary<string, int> _index = new();

    /// <summary>A rig from its parts and skins; throws on repeated names, unknown parents and parent cycles.</summary>
    public CharacterRig(string name, IEnumerable<RigPart> parts, IEnumerable<RigSkin>? skins = null)
    {
        this.name = name;
        this.parts = parts.ToArray();
        this.skins = (skins ?? Array.Empty<RigSkin>()).ToArray();
        for (int i = 0; i < this.parts.Count; i++)
            if (!_index.TryAdd(this.parts[i].name, i)) throw new ArgumentException($"Rig '{name}': part '{this.parts[i].name}' appears twice");
        parentIndex = new int[this.parts.Count];
        for (int i = 0; i < this.parts.Count; i++)
        {
            var p = this.parts[i].parent;
            if (p == null) { parentIndex[i] = -1; continue; }
            if (!_index.TryGetValue(p, out var pi)) throw new ArgumentException($"Rig '{name}': part '{this.parts[i].name}' has an unknown parent '{p}'");
            parentIndex[i] = pi;
        }
        for (int i = 0; i < this.parts.Count; i++)
        {
            int steps = 0;
            for (int j = parentIndex[i]; j >= 0; j = parentIndex[j])
                if (++steps > this.parts.Count) throw new ArgumentException($"Rig '{name}': part '{this.parts[i].name}' is its own ancestor");
        }
        var seen = new HashSet<string>();
        foreach (var s in this.skins)
            if (!seen.Add(s.name)) throw new ArgumentException($"Rig '{name}': skin '{s.name}' appears twice");
    }

    /// <summary>The rig's name.</summary>
    public string name { get; }
    /// <summary>The parts in declaration order (the index used by poses).</summary>
    public IReadOnlyList<RigPart> parts { get; }
    /// <summary>The skins.</summary>
    public IReadOnlyList<RigSkin> skins { get; }
    /// <summary>Each part's parent index (-1 for a root part).</summary>
    internal int[] parentIndex { get; }

    /// <summary>The index of a part, or -1.</summary>
    public int IndexOf(string part) => _index.TryGetValue(part, out var i) ? i : -1;

    /// <summary>The part with this name, or null.</summary>
    public RigPart? FindPart(string part) => _index.TryGetValue(part, out var i) ? parts[i] : null;

    /// <summary>The skin with this name, or null.</summary>
    public RigSkin? FindSkin(string skin)
    {
        foreach (var s in skins) if (s.name == skin) return s;
        return null;
    }

    /// <summary>The sprite name a part shows under a skin (null skin: the part's own).</summary>
    public string? SpriteFor(int part, RigSkin? skin) =>
        skin != null && skin.sprites.TryGetValue(parts[part].name, out var s) ? s : parts[part].sprite;

    /// <summary>The colour a part has under a skin.</summary>
    public Color ColorFor(int part, RigSkin? skin) =>
        skin?.colors != null && skin.colors.TryGetValue(parts[part].name, out var c) ? c : parts[part].color;
}

/// <summary>A rig with its animations by name, and the crossfade times between them.</summary>
public sealed class CharacterSet
{
    private readonly Dictionary<string, CharacterAnimation> _animations = new();
    private readonly Dictionary<(string, string), float> _mixes = new();

    /// <summary>A set of a rig and its animations (names must be unique).</summary>
    public CharacterSet(string name, CharacterRig rig, IEnumerable<CharacterAnimation> animations)
    {
        this.name = name;
        this.rig = rig;
        foreach (var a in animations)
            if (!_animations.TryAdd(a.name, a)) throw new ArgumentException($"Set '{name}': animation '{a.name}' appears twice");
    }

    /// <summary>The name the set is registered by.</summary>
    public string name { get; }
    /// <summary>The rig.</summary>
    public CharacterRig rig { get; }
    /// <summary>The animations by name.</summary>
    public IReadOnlyDictionary<string, CharacterAnimation> animations => _animations;
    /// <summary>The crossfade time between animations without their own mix.</summary>
    public float defaultMix { get; set; }

    /// <summary>The animation with this name, or null.</summary>
    public CharacterAnimation? FindAnimation(string animation) => _animations.GetValueOrDefault(animation);

    /// <summary>Sets the crossfade time from one animation to another.</summary>
    public void SetMix(string from, string to, float duration) => _mixes[(from, to)] = Math.Max(0f, duration);

    /// <summary>The crossfade time from one animation to another.</summary>
    public float GetMix(string from, string to) => _mixes.TryGetValue((from, to), out var d) ? d : defaultMix;
}

/// <summary>The registry of character sets by name, so game code can build characters by a set name.</summary>
public static class CharacterLibrary
{
    private static readonly Dictionary<string, CharacterSet> s_sets = new();

    /// <summary>Registers (or replaces) a set under its name.</summary>
    public static CharacterSet Register(CharacterSet set)
    {
        s_sets[set.name] = set;
        return set;
    }

    /// <summary>Registers a rig and its animations under a name.</summary>
    public static CharacterSet Register(string name, CharacterRig rig, IEnumerable<CharacterAnimation> animations) =>
        Register(new CharacterSet(name, rig, animations));

    /// <summary>The set with this name, or null.</summary>
    public static CharacterSet? Find(string name) => s_sets.GetValueOrDefault(name);

    /// <summary>The set with this name; throws when it is not registered.</summary>
    public static CharacterSet Get(string name) =>
        Find(name) ?? throw new ArgumentException($"No character set named '{name}' is registered");

    /// <summary>Removes a set.</summary>
    public static bool Unregister(string name) => s_sets.Remove(name);

    /// <summary>The registered names.</summary>
    public static IEnumerable<string> names => s_sets.Keys;

    /// <summary>Forgets every set.</summary>
    public static void Clear() => s_sets.Clear();
}
