using System.Numerics;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Animation;

/// <summary>
/// The look of a built character: its skin, a tint over every part, per-part sprite overrides and the
/// facing, which is the sign of the character node's localScale.x.
/// </summary>
public sealed class Skeleton
{
    private readonly Character _owner;
    private Color _color = Color.white;
    internal readonly Dictionary<string, string?> overrides = new();

    internal Skeleton(Character owner) { _owner = owner; }

    /// <summary>The rig, once built.</summary>
    public CharacterRig? rig => _owner.rig;
    /// <summary>The skin in use (null: the parts' own sprites).</summary>
    public RigSkin? skin { get; private set; }
    /// <summary>The skin's name (null: none).</summary>
    public string? skinName => skin?.name;

    /// <summary>A tint multiplied into every part's colour.</summary>
    public Color color
    {
        get => _color;
        set { _color = value; _owner.MarkLookDirty(); }
    }

    /// <summary>Facing left: the character node's localScale.x is negative.</summary>
    public bool flipX
    {
        get => _owner.node.localScale.X < 0;
        set
        {
            var s = _owner.node.localScale;
            float x = MathF.Abs(s.X) * (value ? -1f : 1f);
            if (x != s.X) _owner.node.localScale = new Vector2(x, s.Y);
        }
    }

    /// <summary>+1 facing right, -1 facing left.</summary>
    public float scaleX => flipX ? -1f : 1f;

    /// <summary>Switches skin (null: none); throws when the rig has no such skin.</summary>
    public void SetSkin(string? skinName)
    {
        if (skinName == null) { skin = null; _owner.MarkLookDirty(); return; }
        var r = rig ?? throw new InvalidOperationException("The character is not built yet");
        skin = r.FindSkin(skinName) ?? throw new ArgumentException($"Skin not found: {skinName}");
        _owner.MarkLookDirty();
    }

    internal void SetSkinQuiet(RigSkin? s) => skin = s;

    /// <summary>Shows another sprite on a part until reset; a null sprite name hides the part's picture.</summary>
    public void SetAttachment(string part, string? spriteName)
    {
        var r = rig ?? throw new InvalidOperationException("The character is not built yet");
        if (r.IndexOf(part) < 0) throw new ArgumentException($"Part not found: {part}");
        overrides[part] = spriteName;
        _owner.MarkLookDirty();
    }

    /// <summary>Drops every sprite override and the tint.</summary>
    public void SetToSetupPose()
    {
        overrides.Clear();
        _color = Color.white;
        _owner.MarkLookDirty();
    }
}

/// <summary>
/// A character made of sprite parts, animated by <see cref="state"/>. <see cref="Build(CharacterSet, Func{string, Sprite?}?, string?)"/>
/// makes a "rig" child holding one node per part (named after the part, at its pivot) with a child "img"
/// node carrying the part's <see cref="Image"/>; a part whose sprite does not resolve is a flat tinted shape.
/// Each LateUpdate the state advances by scaled time and the pose is applied from the rest pose.
/// Flip the character by the sign of the node's localScale.x.
/// </summary>
public sealed class Character : Component
{
    private CharacterSet? _set;
    private List<Node> _bones = new();
    private List<Node> _sprites = new();
    private List<Image> _images = new();
    private Node? _rigNode;
    private CharacterPose? _pose;
    private bool _lookDirty = true;

    /// <summary>A character with an empty state (nothing to play until built).</summary>
    public Character()
    {
        state = new AnimationState();
        skeleton = new Skeleton(this);
    }

    /// <summary>The animation tracks.</summary>
    public AnimationState state { get; private set; }
    /// <summary>Skin, tint, overrides and facing.</summary>
    public Skeleton skeleton { get; private set; }
    /// <summary>The set the character was built from.</summary>
    public CharacterSet? set => _set;
    /// <summary>The rig, once built.</summary>
    public CharacterRig? rig => _set?.rig;
    /// <summary>A speed factor on top of the state's.</summary>
    public float timeScale { get; set; } = 1f;
    /// <summary>Turns sprite names into sprites (null: every part is a flat shape).</summary>
    public Func<string, Sprite?>? spriteResolver { get; set; }
    /// <summary>Whether the parts exist.</summary>
    public bool isBuilt => _set != null && _rigNode != null && !_rigNode.isDestroyed;
    /// <summary>The pose applied last frame.</summary>
    public CharacterPose? pose => _pose;

    /// <summary>Builds the character from a registered set.</summary>
    public void Build(string setName, Func<string, Sprite?>? sprites = null, string? skin = null) =>
        Build(CharacterLibrary.Get(setName), sprites, skin);

    /// <summary>Builds (or rebuilds) the parts of a set, with a sprite resolver and a skin.</summary>
    public void Build(CharacterSet set, Func<string, Sprite?>? sprites = null, string? skin = null)
    {
        if (_rigNode != null && !_rigNode.isDestroyed) Objects.DestroyImmediate(_rigNode);
        _set = set;
        if (sprites != null) spriteResolver = sprites;
        state.data = set;
        skeleton.overrides.Clear();
        skeleton.SetSkinQuiet(null);
        if (skin != null) skeleton.SetSkin(skin);
        _pose = new CharacterPose(set.rig);
        BuildNodes(set.rig);
        _lookDirty = true;
        ApplyPose();
    }

    private void BuildNodes(CharacterRig r)
    {
        _bones = new List<Node>(r.parts.Count);
        _sprites = new List<Node>(r.parts.Count);
        _images = new List<Image>(r.parts.Count);
        var rigNode = new Node("rig") { sizeDelta = Vector2.Zero };
        rigNode.anchor = node.pivot;
        for (int i = 0; i < r.parts.Count; i++)
        {
            var p = r.parts[i];
            var bone = new Node(p.name) { sizeDelta = Vector2.Zero, anchoredPosition = p.offset, rotation = p.rotation };
            var img = new Node("img") { sizeDelta = p.size, pivot = p.pivot };
            var image = img.AddComponent(new Image { raycastTarget = false });
            img.SetParent(bone);
            _bones.Add(bone);
            _sprites.Add(img);
            _images.Add(image);
        }
        for (int i = 0; i < r.parts.Count; i++)
        {
            int pi = r.parentIndex[i];
            _bones[i].SetParent(pi < 0 ? rigNode : _bones[pi]);
        }
        // Children draw in order: each part's picture sorts among its child parts by draw order.
        SortChildren(rigNode, r, -1);
        for (int i = 0; i < r.parts.Count; i++) SortChildren(_bones[i], r, i);
        rigNode.SetParent(node);
        rigNode.SetAsFirstSibling();
        _rigNode = rigNode;
    }

    private void SortChildren(Node parent, CharacterRig r, int partIndex)
    {
        var kids = new List<(int order, int seq, Node n)>();
        int seq = 0;
        foreach (var c in parent.children)
        {
            int order;
            if (partIndex >= 0 && c == _sprites[partIndex]) order = r.parts[partIndex].order;
            else
            {
                int bi = _bones.IndexOf(c);
                order = bi >= 0 ? r.parts[bi].order : int.MaxValue;
            }
            kids.Add((order, seq++, c));
        }
        kids.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq));
        for (int i = 0; i < kids.Count; i++) kids[i].n.SetSiblingIndex(i);
    }

    /// <summary>The node of a part (it sits at the part's pivot), or null.</summary>
    public Node? GetPartNode(string part)
    {
        int i = rig?.IndexOf(part) ?? -1;
        return i >= 0 && i < _bones.Count ? _bones[i] : null;
    }

    /// <summary>The image of a part, or null.</summary>
    public Image? GetPartImage(string part)
    {
        int i = rig?.IndexOf(part) ?? -1;
        return i >= 0 && i < _images.Count ? _images[i] : null;
    }

    internal void MarkLookDirty() => _lookDirty = true;

    protected internal override void LateUpdate()
    {
        if (!isBuilt) return;
        state.Update(Time.deltaTime * timeScale);
        ApplyPose();
    }

    /// <summary>Poses the parts from the state now (it also happens every LateUpdate).</summary>
    public void ApplyPose()
    {
        var r = rig;
        if (r == null || _pose == null || !isBuilt) return;
        _pose.Reset();
        state.Apply(_pose);
        if (_lookDirty) RefreshSprites(r);
        var tint = skeleton.color;
        for (int i = 0; i < r.parts.Count; i++)
        {
            var part = r.parts[i];
            ref var pp = ref _pose.parts[i];
            var bone = _bones[i];
            var pos = part.offset + pp.offset;
            if (bone.anchoredPosition != pos) bone.anchoredPosition = pos;
            float rot = part.rotation + pp.rotation;
            if (bone.rotation != rot) bone.rotation = rot;
            if (bone.localScale != pp.scale) bone.localScale = pp.scale;
            var c = tint * r.ColorFor(i, skeleton.skin) * pp.tint;
            var image = _images[i];
            if (image.color != c) image.color = c;
            bool show = pp.visible && !Hidden(part.name);
            if (_sprites[i].activeSelf != show) _sprites[i].SetActive(show);
        }
    }

    private bool Hidden(string part) => skeleton.overrides.TryGetValue(part, out var s) && s == null;

    private void RefreshSprites(CharacterRig r)
    {
        _lookDirty = false;
        for (int i = 0; i < r.parts.Count; i++)
        {
            var name = skeleton.overrides.TryGetValue(r.parts[i].name, out var o) ? o : r.SpriteFor(i, skeleton.skin);
            _images[i].sprite = name == null ? null : spriteResolver?.Invoke(name);
        }
    }

    /// <summary>The sprite name a part shows now (after skin and overrides), or null.</summary>
    public string? GetPartSpriteName(string part)
    {
        var r = rig;
        int i = r?.IndexOf(part) ?? -1;
        if (r == null || i < 0) return null;
        return skeleton.overrides.TryGetValue(part, out var o) ? o : r.SpriteFor(i, skeleton.skin);
    }

    protected internal override void OnCloned(Component original)
    {
        // The copy gets its own state and look; the part nodes were copied with the tree.
        var o = (Character)original;
        spriteResolver = o.spriteResolver;
        state = new AnimationState(o.state.data) { timeScale = o.state.timeScale };
        skeleton = new Skeleton(this) { color = o.skeleton.color };
        skeleton.SetSkinQuiet(o.skeleton.skin);
        foreach (var kv in o.skeleton.overrides) skeleton.overrides[kv.Key] = kv.Value;
        _pose = _set != null ? new CharacterPose(_set.rig) : null;
        _lookDirty = true;
        foreach (var e in o.state.tracks)
            if (e != null && e.animation != CharacterAnimation.Empty)
                state.SetAnimation(e.trackIndex, e.animation, e.loop).trackTime = e.trackTime;
    }
}
