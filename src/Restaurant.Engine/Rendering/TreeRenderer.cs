using System.Numerics;
using Restaurant.Engine.UI;

namespace Restaurant.Engine;

/// <summary>
/// Turns the node tree into draw commands and answers which graphics lie under a point, in the same order.
/// Nodes are drawn depth first in sibling order (later siblings on top), only while active. Every root and
/// every nested <see cref="Canvas"/> whose order differs from its surroundings is a layer; layers draw in
/// ascending sorting order (roots without a canvas count as 0), ties in scene load order, then tree order.
/// Canvas group alphas multiply; a subtree at alpha 0 or at scale 0 is not drawn. A <see cref="RectMask2D"/>
/// clips its children to its screen rect.
/// </summary>
public static class TreeRenderer
{
    /// <summary>Appends this frame's draw commands for every loaded scene to <paramref name="ctx"/>.</summary>
    public static void Build(Runtime rt, DrawContext ctx)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(ctx);
        var walk = Walker.Rent(ctx.measurer, null);
        try
        {
            walk.Run(rt);
            var sorted = walk.Sorted();
            for (int k = 0; k < sorted.Count; k++)
            {
                var layer = sorted[k];
                var clips = layer.inheritedClips;
                for (int i = 0; i < clips.Count; i++) ctx.Add(new PushClipCommand(clips[i]));
                ctx.commands.AddRange(layer.draw!.commands);
                for (int i = 0; i < clips.Count; i++) ctx.Add(PopClipCommand.instance);
            }
        }
        finally { walk.Return(); }
    }

    /// <summary>The raycast-target graphics under a screen point in the current runtime, topmost first.</summary>
    public static List<RaycastResult> Raycast(Vector2 screenPoint) =>
        Runtime.Current is { } rt ? Raycast(rt, screenPoint) : new List<RaycastResult>();

    /// <summary>
    /// The raycast-target graphics under a screen point, topmost first: enabled graphics on active nodes,
    /// inside every enclosing mask, not under a canvas group that lets the pointer through.
    /// </summary>
    public static List<RaycastResult> Raycast(Runtime rt, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var walk = Walker.Rent(null, screenPoint);
        var hits = new List<RaycastResult>();
        try
        {
            walk.Run(rt);
            var sorted = walk.Sorted();
            for (int k = 0; k < sorted.Count; k++)
                foreach (var g in sorted[k].hits) hits.Add(new RaycastResult(g, screenPoint));
        }
        finally { walk.Return(); }
        hits.Reverse();
        return hits;
    }

    private sealed class Layer
    {
        public int order, seq;
        public readonly List<Rect> inheritedClips = new();
        public DrawContext? draw;
        public readonly List<Graphic> hits = new();
    }

    /// <summary>
    /// One pass over the tree, either drawing (a measurer) or hit testing (a point). Walkers, their layers and the
    /// layers' lists are kept per thread and reused, so a frame's walk allocates nothing once they have grown.
    /// </summary>
    private sealed class Walker
    {
        private ITextMeasurer? _measurer;
        private Vector2? _point;
        private readonly List<Layer> _layers = new();
        private readonly List<Layer> _sorted = new();
        private readonly List<Layer> _pool = new();
        private readonly List<Rect> _clips = new();
        private bool _busy;

        [ThreadStatic] private static Walker? t_drawing, t_hitting;

        /// <summary>This thread's walker of the kind, or a fresh one when it is in use (a walk started inside a walk).</summary>
        public static Walker Rent(ITextMeasurer? measurer, Vector2? point)
        {
            ref var slot = ref point == null ? ref t_drawing : ref t_hitting;
            var w = slot is { _busy: false } ? slot : new Walker();
            slot ??= w;
            w._busy = true;
            w._measurer = measurer;
            w._point = point;
            return w;
        }

        /// <summary>Empties the walker's layers (keeping their storage) and frees it for the next walk.</summary>
        public void Return()
        {
            foreach (var l in _layers)
            {
                l.draw?.Clear();
                l.hits.Clear();
                l.inheritedClips.Clear();
                _pool.Add(l);
            }
            _layers.Clear();
            _sorted.Clear();
            _clips.Clear();
            _measurer = null;
            _busy = false;
        }

        private bool drawing => _point == null;

        private static readonly Comparison<Layer> s_byOrder = (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq);

        /// <summary>The layers in ascending sorting order, ties in the order they were met.</summary>
        public List<Layer> Sorted()
        {
            _sorted.Clear();
            _sorted.AddRange(_layers);
            _sorted.Sort(s_byOrder);
            return _sorted;
        }

        public void Run(Runtime rt)
        {
            RunScene(rt.persistentScene);
            var loaded = rt.scenes.loaded;
            for (int i = 0; i < loaded.Count; i++) RunScene(loaded[i]);
        }

        private void RunScene(Scene scene)
        {
            var roots = scene.roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                if (!root.activeInHierarchy) continue;
                var layer = NewLayer(EnabledCanvas(root)?.sortingOrder ?? 0);
                Visit(layer, root, 1f, true, layerRoot: true);
            }
        }

        private Layer NewLayer(int order)
        {
            Layer l;
            if (_pool.Count > 0)
            {
                l = _pool[^1];
                _pool.RemoveAt(_pool.Count - 1);
            }
            else l = new Layer();
            l.order = order;
            l.seq = _layers.Count;
            l.inheritedClips.AddRange(_clips);
            if (drawing && !ReferenceEquals(l.draw?.measurer, _measurer)) l.draw = new DrawContext(_measurer!);
            _layers.Add(l);
            return l;
        }

        private void Visit(Layer layer, Node n, float alpha, bool blocks, bool layerRoot)
        {
            if (!n.activeSelf || n.isDestroyed) return;
            if (!layerRoot && EnabledCanvas(n) is { } canvas && canvas.sortingOrder != layer.order)
            {
                Visit(NewLayer(canvas.sortingOrder), n, alpha, blocks, layerRoot: true);
                return;
            }

            var comps = n.components;
            float ownAlpha = 1f;
            bool ownBlocks = true, ignoreParents = false;
            RectMask2D? mask = null;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.enabled || c.isDestroyed) continue;
                if (c is CanvasGroup g)
                {
                    ownAlpha *= g.alpha;
                    ownBlocks &= g.blocksRaycasts;
                    ignoreParents |= g.ignoreParentGroups;
                }
                else if (c is RectMask2D m && mask == null) mask = m;
            }
            alpha = ignoreParents ? ownAlpha : alpha * ownAlpha;
            blocks = ignoreParents ? ownBlocks : blocks && ownBlocks;

            var scale = n.localScale;
            if (scale.X == 0 || scale.Y == 0) return;
            // A faded-out subtree is skipped unless a group below ignores the fade.
            if (drawing && alpha <= 0 && !HasGroupIgnoringParents(n)) return;

            if (drawing) { if (alpha > 0) DrawGraphics(layer, n, alpha, mask); }
            else if (blocks) HitGraphics(layer, n);

            Rect clip = default;
            if (mask != null)
            {
                clip = mask.clipRect;
                if (!drawing && !InsideClips(_point!.Value, clip)) return;
                _clips.Add(clip);
                layer.draw?.Add(new PushClipCommand(clip));
            }
            var kids = n.children;
            for (int i = 0; i < kids.Count; i++) Visit(layer, kids[i], alpha, blocks, layerRoot: false);
            if (mask != null)
            {
                _clips.RemoveAt(_clips.Count - 1);
                layer.draw?.Add(PopClipCommand.instance);
            }
        }

        private bool InsideClips(Vector2 p, Rect extra)
        {
            if (!extra.Contains(p)) return false;
            foreach (var c in _clips) if (!c.Contains(p)) return false;
            return true;
        }

        private static void DrawGraphics(Layer layer, Node n, float alpha, RectMask2D? mask)
        {
            if (mask is Mask { showMaskGraphic: false }) return;
            var comps = n.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.enabled || g.isDestroyed) continue;
                try { g.Populate(layer.draw!, alpha); }
                catch (Exception e) { Log.Exception(e); }
            }
        }

        private void HitGraphics(Layer layer, Node n)
        {
            var p = _point!.Value;
            foreach (var c in _clips) if (!c.Contains(p)) return;
            bool? inside = null;
            var comps = n.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic { raycastTarget: true } g || !g.enabled || g.isDestroyed) continue;
                inside ??= Contains(n, p);
                if (inside == true) layer.hits.Add(g);
            }
        }

        // A degenerate transform (a zero scale further up) hits nothing.
        private static bool Contains(Node n, Vector2 p)
        {
            var m = n.localToWorld;
            float det = m.M11 * m.M22 - m.M12 * m.M21;
            return MathF.Abs(det) > 1e-9f && n.ContainsScreenPoint(p);
        }

        private static bool HasGroupIgnoringParents(Node n)
        {
            var kids = n.children;
            for (int i = 0; i < kids.Count; i++)
            {
                var comps = kids[i].components;
                for (int j = 0; j < comps.Count; j++)
                    if (comps[j] is CanvasGroup { enabled: true, ignoreParentGroups: true, isDestroyed: false }) return true;
                if (HasGroupIgnoringParents(kids[i])) return true;
            }
            return false;
        }

        private static Canvas? EnabledCanvas(Node n)
        {
            var comps = n.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas { enabled: true, isDestroyed: false } c) return c;
            return null;
        }
    }
}
