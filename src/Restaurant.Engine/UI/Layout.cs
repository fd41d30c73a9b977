using System.Numerics;

namespace Restaurant.Engine.UI;

/// <summary>Sizes a component asks for in a layout; a negative value means "no opinion".</summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    /// <summary>Among several elements on one node, the highest priority with an opinion wins.</summary>
    int layoutPriority { get; }
}

/// <summary>Something that sets rect sizes or positions in the layout pass, width first, then height.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A node that layout groups leave alone.</summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}

/// <summary>Insets in pixels: left, right, top, bottom.</summary>
public sealed class RectOffset : ICopyOnInstantiate
{
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }

    public int left { get; set; }
    public int right { get; set; }
    public int top { get; set; }
    public int bottom { get; set; }
    /// <summary>left + right.</summary>
    public int horizontal => left + right;
    /// <summary>top + bottom.</summary>
    public int vertical => top + bottom;

    object ICopyOnInstantiate.CopyForInstance(Func<object?, object?> remap) => new RectOffset(left, right, top, bottom);

    public override string ToString() => $"(l {left}, r {right}, t {top}, b {bottom})";
}

/// <summary>Overrides the sizes a node reports to layout groups, or takes it out of the layout.</summary>
public sealed class LayoutElement : MonoBehaviour, ILayoutElement, ILayoutIgnorer
{
    /// <summary>When set, enclosing layout groups skip this node.</summary>
    public bool ignoreLayout { get; set; }
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public float flexibleWidth { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;
    public int layoutPriority { get; set; } = 1;
}

/// <summary>Reads the sizes a node asks for from its layout elements (texts, images, groups, layout elements).</summary>
public static class LayoutUtility
{
    public static float GetMinSize(Node n, int axis) => axis == 0 ? GetMinWidth(n) : GetMinHeight(n);
    public static float GetPreferredSize(Node n, int axis) => axis == 0 ? GetPreferredWidth(n) : GetPreferredHeight(n);
    public static float GetFlexibleSize(Node n, int axis) => axis == 0 ? GetFlexibleWidth(n) : GetFlexibleHeight(n);

    public static float GetMinWidth(Node n) => Property(n, e => e.minWidth);
    public static float GetMinHeight(Node n) => Property(n, e => e.minHeight);
    /// <summary>The preferred width, never below the minimum.</summary>
    public static float GetPreferredWidth(Node n) => MathF.Max(GetMinWidth(n), Property(n, e => e.preferredWidth));
    /// <summary>The preferred height, never below the minimum.</summary>
    public static float GetPreferredHeight(Node n) => MathF.Max(GetMinHeight(n), Property(n, e => e.preferredHeight));
    public static float GetFlexibleWidth(Node n) => Property(n, e => e.flexibleWidth);
    public static float GetFlexibleHeight(Node n) => Property(n, e => e.flexibleHeight);

    private static float Property(Node n, Func<ILayoutElement, float> read)
    {
        float value = 0;
        int best = int.MinValue;
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].enabled || comps[i].isDestroyed) continue;
            float v = read(e);
            if (v < 0) continue;
            if (e.layoutPriority > best) { best = e.layoutPriority; value = v; }
            else if (e.layoutPriority == best && v > value) value = v;
        }
        return value;
    }
}

/// <summary>Base of the layout groups: places the active children of its node, anchored top-left.</summary>
public abstract class LayoutGroup : MonoBehaviour, ILayoutElement, ILayoutController
{
    /// <summary>Space kept free inside the group's rect.</summary>
    public RectOffset padding { get; set; } = new();
    /// <summary>Where the children sit when they do not fill the group.</summary>
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The children the group places: active, not destroyed, not ignoring layout (a list of the group's own,
    /// filled again at each call: read it before the next, and empty it with <see cref="DoneWithRectChildren"/>).</summary>
    protected List<Node> rectChildren
    {
        get
        {
            var list = _rectChildren;
            list.Clear();
            var kids = node.children;
            for (int i = 0; i < kids.Count; i++)
            {
                var c = kids[i];
                if (!c.activeSelf || c.isDestroyed) continue;
                bool ignored = false;
                var comps = c.components;
                for (int j = 0; j < comps.Count; j++)
                    if (comps[j] is ILayoutIgnorer { ignoreLayout: true } && comps[j].enabled && !comps[j].isDestroyed) { ignored = true; break; }
                if (!ignored) list.Add(c);
            }
            return list;
        }
    }

    // Layouts run every frame: the children's list is reused rather than made anew per query, and emptied after
    // each use so that a hidden group never keeps children that were destroyed since.
    private readonly List<Node> _rectChildren = new();

    /// <summary>Empties the list <see cref="rectChildren"/> gave.</summary>
    protected void DoneWithRectChildren() => _rectChildren.Clear();

    /// <summary>The group's own size needs along an axis (0: width, 1: height).</summary>
    protected abstract (float min, float preferred, float flexible) CalculateLayoutInput(int axis);

    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public float minWidth => CalculateLayoutInput(0).min;
    public float preferredWidth => CalculateLayoutInput(0).preferred;
    public float flexibleWidth => CalculateLayoutInput(0).flexible;
    public float minHeight => CalculateLayoutInput(1).min;
    public float preferredHeight => CalculateLayoutInput(1).preferred;
    public float flexibleHeight => CalculateLayoutInput(1).flexible;
    public virtual int layoutPriority => 0;

    /// <summary>Where children start along an axis so that a block of the given size follows <see cref="childAlignment"/>.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float available = axis == 0 ? node.rect.width : node.rect.height;
        float alignment = axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;
        return (axis == 0 ? padding.left : padding.top) + (available - required) * alignment;
    }

    /// <summary>
    /// Anchors a child to the top-left and puts its edge <paramref name="pos"/> pixels from the left (axis 0)
    /// or the top (axis 1), optionally setting its size. Values that do not change are not written.
    /// </summary>
    protected static void SetChildAlongAxis(Node child, int axis, float pos, float? size = null)
    {
        var up = new Vector2(0, 1);
        if (child.anchorMin != up || child.anchorMax != up)
        {
            var keep = child.size;
            child.anchorMin = up;
            child.anchorMax = up;
            child.sizeDelta = keep;
        }
        var sd = child.sizeDelta;
        if (size is { } s && (axis == 0 ? sd.X : sd.Y) != s)
        {
            sd = axis == 0 ? sd with { X = s } : sd with { Y = s };
            child.sizeDelta = sd;
        }
        float extent = axis == 0 ? sd.X : sd.Y;
        var ap = child.anchoredPosition;
        var want = axis == 0 ? ap with { X = pos + extent * child.pivot.X } : ap with { Y = -pos - extent * (1 - child.pivot.Y) };
        if (want != ap) child.anchoredPosition = want;
    }

    /// <summary>A child's min, preferred and flexible size along an axis, as a group that may or may not control it sees them.</summary>
    protected static (float min, float preferred, float flexible) GetChildSizes(Node child, int axis, bool controlSize, bool forceExpand)
    {
        float min, pref, flex;
        if (!controlSize)
        {
            min = pref = axis == 0 ? child.size.X : child.size.Y;
            flex = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            pref = LayoutUtility.GetPreferredSize(child, axis);
            flex = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (forceExpand) flex = MathF.Max(flex, 1);
        return (min, pref, flex);
    }
}

/// <summary>Shared logic of the horizontal and vertical groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>Space between neighbouring children.</summary>
    public float spacing { get; set; }
    /// <summary>Spread the children over free space along the width (they get flexible width at least 1).</summary>
    public bool childForceExpandWidth { get; set; } = true;
    public bool childForceExpandHeight { get; set; } = true;
    /// <summary>Set the children's widths from their layout sizes (else only place them).</summary>
    public bool childControlWidth { get; set; }
    public bool childControlHeight { get; set; }
    /// <summary>Place the last child first.</summary>
    public bool reverseArrangement { get; set; }

    protected abstract bool isVertical { get; }

    private List<Node> OrderedChildren()
    {
        _ordered.Clear();
        _ordered.AddRange(rectChildren);
        DoneWithRectChildren();
        if (reverseArrangement) _ordered.Reverse();
        return _ordered;
    }

    private readonly List<Node> _ordered = new();

    protected override (float min, float preferred, float flexible) CalculateLayoutInput(int axis)
    {
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        bool across = isVertical ^ (axis == 1);
        float totalMin = pad, totalPref = pad, totalFlex = 0;
        var kids = rectChildren;
        foreach (var child in kids)
        {
            var (min, pref, flex) = GetChildSizes(child, axis, control, expand);
            if (across)
            {
                totalMin = MathF.Max(min + pad, totalMin);
                totalPref = MathF.Max(pref + pad, totalPref);
                totalFlex = MathF.Max(flex, totalFlex);
            }
            else
            {
                totalMin += min + spacing;
                totalPref += pref + spacing;
                totalFlex += flex;
            }
        }
        if (!across && kids.Count > 0) { totalMin -= spacing; totalPref -= spacing; }
        DoneWithRectChildren();
        return (totalMin, MathF.Max(totalMin, totalPref), totalFlex);
    }

    public override void SetLayoutHorizontal() => SetAndForget(0);
    public override void SetLayoutVertical() => SetAndForget(1);

    private void SetAndForget(int axis)
    {
        try { SetChildrenAlongAxis(axis); }
        finally { _ordered.Clear(); }
    }

    private void SetChildrenAlongAxis(int axis)
    {
        float size = axis == 0 ? node.rect.width : node.rect.height;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float alignment = axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;
        bool across = isVertical ^ (axis == 1);
        var kids = OrderedChildren();
        if (across)
        {
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            foreach (var child in kids)
            {
                var (min, pref, flex) = GetChildSizes(child, axis, control, expand);
                float space = Math.Clamp(inner, min, flex > 0 ? MathF.Max(min, size) : MathF.Max(min, pref));
                float start = GetStartOffset(axis, space);
                if (control) SetChildAlongAxis(child, axis, start, space);
                else
                {
                    float own = axis == 0 ? child.size.X : child.size.Y;
                    SetChildAlongAxis(child, axis, start + (space - own) * alignment);
                }
            }
            return;
        }

        var (totalMin, totalPref, totalFlex) = CalculateLayoutInput(axis);
        float pos = axis == 0 ? padding.left : padding.top;
        float perFlex = 0;
        float surplus = size - totalPref;
        if (surplus > 0)
        {
            if (totalFlex == 0) pos = GetStartOffset(axis, totalPref - (axis == 0 ? padding.horizontal : padding.vertical));
            else perFlex = surplus / totalFlex;
        }
        float minToPref = totalMin != totalPref ? Mathf.Clamp01((size - totalMin) / (totalPref - totalMin)) : 0;
        foreach (var child in kids)
        {
            var (min, pref, flex) = GetChildSizes(child, axis, control, expand);
            float childSize = Mathf.LerpUnclamped(min, pref, minToPref) + flex * perFlex;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.size.X : child.size.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }
            pos += childSize + spacing;
        }
    }
}

/// <summary>Places children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => false;
}

/// <summary>Places children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => true;
}

/// <summary>Places children in equal cells, row by row (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize { get; set; } = new(100, 100);
    public Vector2 spacing { get; set; }
    /// <summary>The corner the first child goes in.</summary>
    public Corner startCorner { get; set; } = Corner.UpperLeft;
    /// <summary>Fill rows first (horizontal) or columns first (vertical).</summary>
    public Axis startAxis { get; set; } = Axis.Horizontal;
    public Constraint constraint { get; set; } = Constraint.Flexible;
    /// <summary>Columns (FixedColumnCount) or rows (FixedRowCount).</summary>
    public int constraintCount { get => _constraintCount; set => _constraintCount = Math.Max(1, value); }
    private int _constraintCount = 2;

    protected override (float min, float preferred, float flexible) CalculateLayoutInput(int axis)
    {
        int count = rectChildren.Count;
        DoneWithRectChildren();
        if (axis == 0)
        {
            int minCols, prefCols;
            switch (constraint)
            {
                case Constraint.FixedColumnCount: minCols = prefCols = constraintCount; break;
                case Constraint.FixedRowCount: minCols = prefCols = CeilDiv(count, constraintCount); break;
                default: minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(count)); break;
            }
            return (Extent(0, minCols), Extent(0, prefCols), -1);
        }
        int rows = constraint switch
        {
            Constraint.FixedColumnCount => CeilDiv(count, constraintCount),
            Constraint.FixedRowCount => constraintCount,
            _ => CeilDiv(count, FitCount(0, node.rect.width)),
        };
        float h = Extent(1, rows);
        return (h, h, -1);
    }

    private static int CeilDiv(int a, int b) => b <= 0 ? 0 : (a + b - 1) / b;

    // Padding plus n cells and the spacing between them along an axis.
    private float Extent(int axis, int n)
    {
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        if (n <= 0) return pad;
        float cell = axis == 0 ? cellSize.X : cellSize.Y, gap = axis == 0 ? spacing.X : spacing.Y;
        return pad + n * cell + (n - 1) * gap;
    }

    // How many cells fit in a length along an axis (at least one).
    private int FitCount(int axis, float length)
    {
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        float step = axis == 0 ? cellSize.X + spacing.X : cellSize.Y + spacing.Y;
        if (step <= 0) return int.MaxValue;
        return Math.Max(1, (int)MathF.Floor((length - pad + (axis == 0 ? spacing.X : spacing.Y) + 0.001f) / step));
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private readonly List<Node> _cells = new();

    private void SetCellsAlongAxis(int axis)
    {
        _cells.Clear();
        _cells.AddRange(rectChildren);
        DoneWithRectChildren();
        var kids = _cells;
        try { SetCells(axis, kids); }
        finally { _cells.Clear(); }
    }

    private void SetCells(int axis, List<Node> kids)
    {
        int count = kids.Count;
        if (count == 0) return;
        int countX, countY;
        switch (constraint)
        {
            case Constraint.FixedColumnCount: countX = constraintCount; countY = CeilDiv(count, countX); break;
            case Constraint.FixedRowCount: countY = constraintCount; countX = CeilDiv(count, countY); break;
            default: countX = FitCount(0, node.rect.width); countY = FitCount(1, node.rect.height); break;
        }
        int perMain, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            perMain = countX;
            actualX = Math.Clamp(countX, 1, count);
            actualY = Math.Clamp(countY, 1, CeilDiv(count, perMain));
        }
        else
        {
            perMain = countY;
            actualY = Math.Clamp(countY, 1, count);
            actualX = Math.Clamp(countX, 1, CeilDiv(count, perMain));
        }
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        float start = GetStartOffset(axis, Extent(axis, axis == 0 ? actualX : actualY) - (axis == 0 ? padding.horizontal : padding.vertical));
        float cell = axis == 0 ? cellSize.X : cellSize.Y, step = cell + (axis == 0 ? spacing.X : spacing.Y);
        for (int i = 0; i < count; i++)
        {
            int px, py;
            if (startAxis == Axis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(kids[i], axis, start + step * (axis == 0 ? px : py), cell);
        }
    }
}

/// <summary>Sizes its own node to what its content asks for (a scroll view's content to its children, a label to its text).</summary>
public sealed class ContentSizeFitter : MonoBehaviour, ILayoutController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit { get; set; }
    public FitMode verticalFit { get; set; }

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);
    public void SetLayoutVertical() => Fit(1, verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        float want = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(node, axis) : LayoutUtility.GetPreferredSize(node, axis);
        var size = node.size;
        if ((axis == 0 ? size.X : size.Y) == want) return;
        node.size = axis == 0 ? size with { X = want } : size with { Y = want };
    }
}

/// <summary>Runs layouts: every frame in the Layout phase, or at once on request.</summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Lays out the subtree under <paramref name="root"/> now, widths before heights. For each axis the
    /// size fitters run first from the leaves up (so a fitter sees its children's final sizes), then the
    /// groups from the top down (so a group places children that already have their sizes).
    /// </summary>
    public static void ForceRebuildLayoutImmediate(Node root)
    {
        var fitters = new List<ILayoutController>();
        var groups = new List<ILayoutController>();
        Collect(root, fitters, groups);
        Run(fitters, groups);
    }

    /// <summary>Runs collected controllers: fitters then groups, widths, then the same for heights.</summary>
    internal static void Run(List<ILayoutController> fitters, List<ILayoutController> groups)
    {
        if (fitters.Count == 0 && groups.Count == 0) return;
        foreach (var c in fitters) Safe(c, static x => x.SetLayoutHorizontal());
        foreach (var c in groups) Safe(c, static x => x.SetLayoutHorizontal());
        foreach (var c in fitters) Safe(c, static x => x.SetLayoutVertical());
        foreach (var c in groups) Safe(c, static x => x.SetLayoutVertical());
    }

    /// <summary>Kept for ported code: layouts are redone every frame anyway.</summary>
    public static void MarkLayoutForRebuild(Node root) { _ = root; }

    // Fitters in post-order (leaves first), other controllers in pre-order (parents first).
    internal static void Collect(Node n, List<ILayoutController> fitters, List<ILayoutController> groups)
    {
        // A subtree without a listed component holds no controller.
        if (n.listedBelow == 0 || !n.activeInHierarchy) return;
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController c and not ContentSizeFitter && comps[i].enabled && !comps[i].isDestroyed) groups.Add(c);
        var kids = n.children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i], fitters, groups);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter { enabled: true, isDestroyed: false } f) fitters.Add(f);
    }

    private static void Safe(ILayoutController c, Action<ILayoutController> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Exception(e); }
    }
}

/// <summary>The frame system that lays out every active tree in the Layout phase.</summary>
public sealed class LayoutSystem : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly List<Node> _roots = new();
    // Each root's controllers as last collected, and the list version they were collected at: layouts change only
    // rects, never the tree, and most tree changes leave the controllers as they are.
    private readonly Dictionary<Node, (long version, List<ILayoutController> fitters, List<ILayoutController> groups)> _collected =
        new(ReferenceEqualityComparer.Instance);
    private long _prunedAt = -1;

    public LayoutSystem(Runtime runtime) { _runtime = runtime; }

    public FramePhase phase => FramePhase.Layout;

    public void Tick()
    {
        _roots.Clear();
        _runtime.CopyRoots(_roots);
        if (_prunedAt != Node.treeVersion)
        {
            // Roots that went: their lists would only keep them alive.
            foreach (var gone in _collected.Keys.Where(r => !_roots.Contains(r)).ToList()) _collected.Remove(gone);
            _prunedAt = Node.treeVersion;
        }
        foreach (var root in _roots)
        {
            if (!_collected.TryGetValue(root, out var c) || c.version != Node.listVersion)
            {
                c = (Node.listVersion, c.fitters ?? new(), c.groups ?? new());
                c.fitters.Clear();
                c.groups.Clear();
                LayoutRebuilder.Collect(root, c.fitters, c.groups);
                _collected[root] = c;
            }
            LayoutRebuilder.Run(c.fitters, c.groups);
        }
        _roots.Clear();
    }
}
