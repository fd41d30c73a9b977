using System.Collections;
using System.Numerics;

namespace Restaurant.Engine;

/// <summary>
/// A named object in the scene tree: it has a parent, ordered children, components and a rect layout.
/// Layout follows the usual anchored-rect model: the rect's size is the anchors' span of the parent
/// plus <see cref="sizeDelta"/>; the pivot sits at <see cref="anchoredPosition"/> from the anchors'
/// reference point. Layout space has y growing upwards; the screen is 0..W × 0..H with the origin bottom-left.
/// </summary>
public sealed class Node : IEnumerable<Node>
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node? _parent;
    private bool _activeSelf = true;
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 100), _localScale = Vector2.One;
    private float _rotation;

    public Node(string name = "Node")
    {
        _name = name;
        NodeCensus.Register(this);
    }

    private string _name;
    public string name { get => _name; set { _name = value; TreeChanged(); } }
    /// <summary>An optional key that a clone is bound to (shown by the automation tree dump).</summary>
    public string? boundKey { get; set; }
    public Node? parent => _parent;
    public Scene? scene { get => _scene; internal set { _scene = value; TreeChanged(); } }
    private Scene? _scene;
    public bool isDestroyed { get; private set; }
    internal bool destroyQueued;
    internal bool awoken;

    // ---------------- change counters ----------------
    // Activity, world matrices and the frame loop's lists are derived from the tree and kept until something they
    // read changes. Two process-wide counters say when: one for the tree's shape, names, activity and components,
    // one for anything that moves or sizes a rect. A cached value stamped with the counter's value is current.

    /// <summary>Raised by every change of parents, sibling order, names, activity, scenes, components or their enabled state.</summary>
    public static long treeVersion { get; private set; }
    /// <summary>Raised by every change of a rect's layout values, its parent or the screen size.</summary>
    public static long layoutVersion { get; private set; }
    /// <summary>
    /// Raised by the changes that can alter who the frame loop calls and lays out (<see cref="FrameCalls.IsListed"/>),
    /// or in what order: such a component added, removed, enabled, disabled or destroyed, a node with one under it
    /// shown, hidden, moved, reordered or destroyed, a scene loaded or unloaded. Most tree changes (clones of
    /// pictures, a skeleton's parts shown and hidden) leave it as it is.
    /// </summary>
    public static long listVersion { get; private set; }

    /// <summary>Raised when a node moves without its components being told of their new activity (a move between
    /// nodes that never woke): components below it may have become active without being activated.</summary>
    internal static long activationGaps;

    internal static void TreeChanged() => treeVersion++;
    internal static void LayoutChanged() => layoutVersion++;
    internal static void ListsChanged() => listVersion++;

    /// <summary>Listed components on this node and below it, whatever their state.</summary>
    internal int listedBelow;

    private void ListedChanged() { if (listedBelow > 0) ListsChanged(); }

    private static void CountListed(Node? from, int delta)
    {
        for (var p = from; p != null; p = p._parent) p.listedBelow += delta;
    }

    private long _activeStamp = -1, _sizeStamp = -1, _worldStamp = -1;
    private bool _activeCached;
    private Vector2 _sizeCached;
    private Matrix3x2 _worldCached;

    // ---------------- hierarchy ----------------

    public int childCount => _children.Count;
    public Node GetChild(int index) => _children[index];
    public IReadOnlyList<Node> children => _children;

    /// <summary>Object-initialiser support: <c>new Node("a") { Children = { new Node("b") } }</c>.</summary>
    public ChildCollection Children => new(this);
    /// <summary>Object-initialiser support for components.</summary>
    public ComponentCollection Components => new(this);

    public IEnumerator<Node> GetEnumerator() => _children.ToList().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Moves this node under <paramref name="newParent"/> (null: a scene root), keeping its layout values.</summary>
    public void SetParent(Node? newParent, bool worldPositionStays = false)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant");
        Vector2 world = position;
        bool wasActive = activeInHierarchy;
        ListedChanged();
        if (_parent != null)
        {
            _parent._children.Remove(this);
            CountListed(_parent, -listedBelow);
        }
        else scene?.RemoveRoot(this);
        _parent = newParent;
        TreeChanged();
        if (newParent != null)
        {
            newParent._children.Add(this);
            CountListed(newParent, listedBelow);
            SetSceneRecursive(newParent.scene);
        }
        if (worldPositionStays) position = world;
        Touch();
        if (awoken || (newParent != null && newParent.awoken)) Runtime.Current?.OnHierarchyActiveChanged(this, wasActive);
        else activationGaps++;
    }

    private void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var c in _children) c.SetSceneRecursive(s);
    }

    /// <summary>Adds a child at the end and returns it (fluent tree building).</summary>
    public T Add<T>(T child) where T : class
    {
        switch (child)
        {
            case Node n: n.SetParent(this); break;
            case Component c: AddComponent(c); break;
            default: throw new ArgumentException("Add takes a node or a component");
        }
        return child;
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? scene?.RootIndex(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { scene?.SetRootIndex(this, index); return; }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        TreeChanged();
        ListedChanged();
        Touch();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of child names separated by '/', e.g. "p_top/t_level".</summary>
    public Node? Find(string path)
    {
        Node? cur = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (cur == null) return null;
            Node? next = null;
            foreach (var c in cur._children) if (c.name == part) { next = c; break; }
            cur = next;
        }
        return cur;
    }

    /// <summary>The first descendant (depth first, this node included) with the given name.</summary>
    public Node? FindDeep(string childName)
    {
        if (name == childName) return this;
        foreach (var c in _children)
        {
            var hit = c.FindDeep(childName);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The path of names from the scene root to this node, separated by '/'.</summary>
    public string path => _parent == null ? name : _parent.path + "/" + name;

    public bool IsChildOf(Node other)
    {
        for (var p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    /// <summary>This node and all descendants, depth first in sibling order.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        for (int i = 0; i < _children.Count; i++)
            foreach (var d in _children[i].SelfAndDescendants()) yield return d;
    }

    // ---------------- activity ----------------

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy
    {
        get
        {
            if (_activeStamp == treeVersion) return _activeCached;
            bool active = _activeSelf && !isDestroyed && (_parent?.activeInHierarchy ?? _scene?.isLoaded ?? false);
            _activeCached = active;
            _activeStamp = treeVersion;
            return active;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool was = activeInHierarchy;
        _activeSelf = value;
        TreeChanged();
        ListedChanged();
        Runtime.Current?.OnHierarchyActiveChanged(this, was);
    }

    // ---------------- components ----------------

    public IReadOnlyList<Component> components => _components;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T c) where T : Component
    {
        if (c.node != null) throw new InvalidOperationException("Component already attached");
        c.node = this;
        _components.Add(c);
        TreeChanged();
        if (FrameCalls.IsListed(c))
        {
            CountListed(this, 1);
            ListsChanged();
        }
        Runtime.Current?.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var n in SelfAndDescendants())
        {
            if (!includeInactive && !n.activeInHierarchy) continue;
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var n in SelfAndDescendants())
        {
            if (!includeInactive && !n.activeInHierarchy) continue;
            foreach (var c in n._components) if (c is T t && !c.isDestroyed) list.Add(t);
        }
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var p = this; p != null; p = p._parent)
        {
            var c = p.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        if (_components.Remove(c) && FrameCalls.IsListed(c))
        {
            CountListed(this, -1);
            ListsChanged();
        }
        TreeChanged();
    }

    // ---------------- rect layout ----------------

    // A value written again unchanged keeps every cached rect and matrix (tweens and layouts rewrite a lot).
    public Vector2 anchorMin { get => _anchorMin; set { if (Same(_anchorMin, value)) return; _anchorMin = value; Touch(); } }
    public Vector2 anchorMax { get => _anchorMax; set { if (Same(_anchorMax, value)) return; _anchorMax = value; Touch(); } }
    public Vector2 pivot { get => _pivot; set { if (Same(_pivot, value)) return; _pivot = value; Touch(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (Same(_anchoredPosition, value)) return; _anchoredPosition = value; Touch(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (Same(_sizeDelta, value)) return; _sizeDelta = value; Touch(); } }
    public Vector2 localScale { get => _localScale; set { if (Same(_localScale, value)) return; _localScale = value; Touch(); } }
    /// <summary>Rotation around the view axis in degrees, counter-clockwise.</summary>
    public float rotation { get => _rotation; set { if (BitConverter.SingleToInt32Bits(_rotation) == BitConverter.SingleToInt32Bits(value)) return; _rotation = value; Touch(); } }

    // Bit for bit, so that -0 replacing 0 (which divides differently) still counts as a change.
    private static bool Same(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 anchor { set { _anchorMin = _anchorMax = value; Touch(); } }

    /// <summary>Initialiser shorthand for <see cref="sizeDelta"/> given as a tuple.</summary>
    public (float w, float h) Size { set => sizeDelta = new Vector2(value.w, value.h); }
    /// <summary>Initialiser shorthand for <see cref="anchoredPosition"/> given as a tuple.</summary>
    public (float x, float y) Pos { set => anchoredPosition = new Vector2(value.x, value.y); }

    /// <summary>Stretches to fill the parent with the given insets (left, bottom, right, top).</summary>
    public Node Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _pivot = new Vector2(0.5f);
        _anchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        Touch();
        return this;
    }

    internal static void Touch() => LayoutChanged();

    /// <summary>The rect in this node's own local space (the pivot is the origin).</summary>
    public Rect rect
    {
        get
        {
            var size = this.size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rect's actual size: the anchors' span of the parent plus <see cref="sizeDelta"/>.</summary>
    public Vector2 size
    {
        get
        {
            if (_sizeStamp == layoutVersion) return _sizeCached;
            var ps = ParentRect().size;
            _sizeCached = (_anchorMax - _anchorMin) * ps + _sizeDelta;
            _sizeStamp = layoutVersion;
            return _sizeCached;
        }
        set
        {
            var ps = ParentRect().size;
            sizeDelta = value - (_anchorMax - _anchorMin) * ps;
        }
    }

    private Rect ParentRect() => _parent?.rect ?? new Rect(0, 0, Screen.width, Screen.height);

    /// <summary>The pivot's position in the parent's local space.</summary>
    public Vector2 localPosition
    {
        get
        {
            var pr = ParentRect();
            var amin = pr.min + _anchorMin * pr.size;
            var amax = pr.min + _anchorMax * pr.size;
            return amin + (amax - amin) * _pivot + _anchoredPosition;
        }
        set => anchoredPosition = _anchoredPosition + (value - localPosition);
    }

    /// <summary>Local (pivot-origin) space to parent space.</summary>
    public Matrix3x2 localMatrix =>
        Matrix3x2.CreateScale(_localScale) * Matrix3x2.CreateRotation(_rotation * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(localPosition);

    /// <summary>Local space to screen (layout) space.</summary>
    public Matrix3x2 localToWorld
    {
        get
        {
            if (_worldStamp == layoutVersion) return _worldCached;
            _worldCached = _parent == null ? localMatrix : localMatrix * _parent.localToWorld;
            _worldStamp = layoutVersion;
            return _worldCached;
        }
    }

    public Matrix3x2 worldToLocal => Matrix3x2.Invert(localToWorld, out var inv) ? inv : Matrix3x2.Identity;

    /// <summary>The pivot's position in screen (layout) space.</summary>
    public Vector2 position
    {
        get => Vector2.Transform(Vector2.Zero, localToWorld);
        set
        {
            var parentInv = _parent?.worldToLocal ?? Matrix3x2.Identity;
            localPosition = Vector2.Transform(value, parentInv);
        }
    }

    /// <summary>The product of the scales from the root down to this node.</summary>
    public Vector2 lossyScale => _parent == null ? _localScale : _localScale * _parent.lossyScale;

    /// <summary>The rect's four corners in screen space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] GetWorldCorners()
    {
        var r = rect; var m = localToWorld;
        return new[]
        {
            Vector2.Transform(new Vector2(r.xMin, r.yMin), m), Vector2.Transform(new Vector2(r.xMin, r.yMax), m),
            Vector2.Transform(new Vector2(r.xMax, r.yMax), m), Vector2.Transform(new Vector2(r.xMax, r.yMin), m),
        };
    }

    /// <summary>The axis-aligned bounds of the rect in screen space.</summary>
    public Rect worldRect
    {
        get
        {
            var c = GetWorldCorners();
            float x0 = c.Min(p => p.X), x1 = c.Max(p => p.X), y0 = c.Min(p => p.Y), y1 = c.Max(p => p.Y);
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>Whether a screen point lies inside the (possibly rotated) rect.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var local = Vector2.Transform(screen, worldToLocal);
        return rect.Contains(local);
    }

    // ---------------- lifetime ----------------

    internal void MarkDestroyed()
    {
        isDestroyed = true;
        TreeChanged();
        ListedChanged();
        foreach (var c in _children) c.MarkDestroyed();
    }

    internal void DetachForDestroy()
    {
        ListedChanged();
        if (_parent != null)
        {
            _parent._children.Remove(this);
            CountListed(_parent, -listedBelow);
            _parent = null;
        }
        else scene?.RemoveRoot(this);
        TreeChanged();
        LayoutChanged();
    }

    public override string ToString() => path;

    /// <summary>Lets object initialisers add children.</summary>
    public sealed class ChildCollection : IEnumerable<Node>
    {
        private readonly Node _owner;
        public ChildCollection(Node owner) { _owner = owner; }
        public void Add(Node child) => child.SetParent(_owner);
        public IEnumerator<Node> GetEnumerator() => _owner._children.GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>Lets object initialisers add components.</summary>
    public sealed class ComponentCollection : IEnumerable<Component>
    {
        private readonly Node _owner;
        public ComponentCollection(Node owner) { _owner = owner; }
        public void Add(Component c) => _owner.AddComponent(c);
        public IEnumerator<Component> GetEnumerator() => _owner._components.GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>The design screen the layout is measured in.</summary>
public static class Screen
{
    public static int width { get => s_width; set { s_width = value; Node.LayoutChanged(); } }
    public static int height { get => s_height; set { s_height = value; Node.LayoutChanged(); } }
    private static int s_width = 750, s_height = 1334;
    /// <summary>The safe area in screen pixels (the whole screen on the desktop).</summary>
    public static Rect safeArea => new(0, 0, width, height);
    /// <summary>Whether the display may sleep (ignored on the desktop).</summary>
    public static int sleepTimeout { get; set; }
}
