using System.Globalization;

namespace Restaurant.Engine.Automation;

/// <summary>
/// Finds nodes by path patterns. A node's path is its names from the root joined by '/'.
/// Segments are split by '/'; <c>*</c> in a segment matches any run of characters; a segment <c>**</c>
/// matches any number of segments. Without a leading '/' a pattern matches the end of a path on segment
/// boundaries; with it the pattern starts at a root. A trailing <c>#k</c> picks the k-th match (from 1).
/// Only nodes active in the hierarchy are seen, in tree order (scenes in load order, then depth first).
/// </summary>
public static class NodePath
{
    private const int MaxSuggestions = 5;

    /// <summary>Every node matching the pattern, in tree order (at most one when it ends in <c>#k</c>).</summary>
    public static IReadOnlyList<Node> Find(Runtime rt, string pattern)
    {
        var p = NodePattern.Parse(pattern);
        var all = p.MatchAll(rt);
        if (p.index is not { } k) return all;
        return k <= all.Count ? new[] { all[k - 1] } : Array.Empty<Node>();
    }

    /// <summary>The one node the pattern names (the first of several, or the k-th with <c>#k</c>); throws <see cref="AutomationException"/> with the nearest paths when there is none.</summary>
    public static Node Resolve(Runtime rt, string pattern)
    {
        var p = NodePattern.Parse(pattern);
        var all = p.MatchAll(rt);
        if (all.Count == 0) throw new AutomationException($"no node matches \"{pattern}\"; {Nearest(rt, p)}");
        if (p.index is not { } k) return all[0];
        if (k > all.Count)
            throw new AutomationException(string.Create(CultureInfo.InvariantCulture,
                $"\"{pattern}\" asks for match {k} but only {all.Count} node{(all.Count == 1 ? "" : "s")} match"));
        return all[k - 1];
    }

    /// <summary>Every node active in the hierarchy, in tree order.</summary>
    public static IReadOnlyList<Node> ActiveNodes(Runtime rt)
    {
        var found = new List<Node>();
        Walk(rt, (n, _) => found.Add(n));
        return found;
    }

    /// <summary>Walks the active tree with each node's names from the root (the list is reused: copy it to keep it).</summary>
    internal static void Walk(Runtime rt, Action<Node, List<string>> visit)
    {
        var names = new List<string>();
        foreach (var root in rt.Roots()) Walk(root, names, visit, checkParents: true);
    }

    private static void Walk(Node n, List<string> names, Action<Node, List<string>> visit, bool checkParents)
    {
        // Below an active node only the child's own flags can make it inactive.
        if (checkParents ? !n.activeInHierarchy : !n.activeSelf || n.isDestroyed) return;
        names.Add(n.name);
        visit(n, names);
        foreach (var c in n.children.ToArray()) Walk(c, names, visit, checkParents: false);
        names.RemoveAt(names.Count - 1);
    }

    private static string Nearest(Runtime rt, NodePattern p)
    {
        var candidates = new List<(int nameDistance, int pathDistance, int order, string path)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var literals = p.literals;
        var last = literals.LastOrDefault() ?? "";
        var body = string.Join('/', literals);
        int literalSegments = literals.Length;
        Walk(rt, (n, names) =>
        {
            var path = string.Join('/', names);
            if (!seen.Add(path)) return;
            var compared = p.anchored ? path : string.Join('/', names.Skip(Math.Max(0, names.Count - literalSegments)));
            candidates.Add((Distance(last, n.name), Distance(body, compared), candidates.Count, path));
        });
        if (candidates.Count == 0) return "no node is active";
        var best = candidates.OrderBy(c => c.nameDistance).ThenBy(c => c.pathDistance).ThenBy(c => c.order)
            .Take(MaxSuggestions).Select(c => c.path);
        return "nearest: " + string.Join(", ", best);
    }

    /// <summary>Levenshtein distance, ignoring case so a wrong capital still finds its node.</summary>
    internal static int Distance(string a, string b)
    {
        a = a.ToLowerInvariant();
        b = b.ToLowerInvariant();
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}

/// <summary>
/// The active tree indexed by name, for many look-ups in a row (a simulated player's every look at the screen): the
/// same matches as <see cref="NodePath.Find"/>, without a walk of the tree per pattern. It is built again when the
/// tree has changed since (<see cref="Node.treeVersion"/>), and answers a pattern asked again from what it found.
/// </summary>
public sealed class NodeIndex
{
    private readonly Runtime _runtime;
    private long _builtAt = -1;
    private readonly List<Node> _nodes = new();
    // Positions in _nodes (tree order) of the nodes of each name; names stay between builds (with no positions when
    // gone), so the names a wildcard matched are known from one build to the next.
    private readonly Dictionary<string, List<int>> _byName = new(StringComparer.Ordinal);
    private readonly List<(string name, List<int> at)> _nameList = new();
    // For each wildcard segment: the position lists of the names it matches, among the first `checkedNames` of _nameList.
    private readonly Dictionary<string, (List<List<int>> lists, int checkedNames)> _globs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyList<Node>> _found = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();
    private readonly List<int> _candidates = new();
    private readonly List<Node> _walk = new();

    public NodeIndex(Runtime runtime) { _runtime = runtime; }

    /// <summary>Every node matching the pattern, in tree order (at most one when it ends in <c>#k</c>); do not change the list.</summary>
    public IReadOnlyList<Node> Find(string pattern)
    {
        Refresh();
        if (_found.TryGetValue(pattern, out var known)) return known;
        var p = NodePattern.Parse(pattern);
        var hits = new List<Node>();
        if (!LacksALiteral(p))
        {
            if (UnderOneAnchor(p) is { } below)
            {
                foreach (var n in below)
                    if (Matches(p, n)) hits.Add(n);
            }
            else
            {
                foreach (int i in Candidates(p.segments[^1]))
                    if (Matches(p, _nodes[i])) hits.Add(_nodes[i]);
            }
        }
        IReadOnlyList<Node> result = p.index is not { } k ? hits : k <= hits.Count ? new[] { hits[k - 1] } : Array.Empty<Node>();
        _found[pattern] = result;
        return result;
    }

    private bool Matches(NodePattern p, Node n)
    {
        _names.Clear();
        for (var x = n; x != null; x = x.parent) _names.Add(x.name);
        _names.Reverse();
        return p.Matches(_names);
    }

    // Every match has a node of each literal segment's name on its path, active like it: a name not in the active
    // tree (a closed panel's) rules the pattern out at once.
    private bool LacksALiteral(NodePattern p)
    {
        foreach (var seg in p.segments)
            if (!seg.Contains('*', StringComparison.Ordinal) && !(_byName.TryGetValue(seg, out var at) && at.Count > 0)) return true;
        return false;
    }

    // A pattern whose last literal segment names one node and is followed by single-level segments only ("p_grid/*",
    // "trans_view_food/*/*"): the nodes that deep below it, in tree order, instead of every node of the tree.
    private List<Node>? UnderOneAnchor(NodePattern p)
    {
        var segs = p.segments;
        int j = segs.Length - 1;
        while (j >= 0 && segs[j] != "**" && segs[j].Contains('*', StringComparison.Ordinal)) j--;
        if (j < 0 || j == segs.Length - 1 || segs[j] == "**") return null;
        if (!_byName.TryGetValue(segs[j], out var at) || at.Count != 1) return null;
        _walk.Clear();
        Below(_nodes[at[0]], segs, j + 1);
        return _walk;
    }

    private void Below(Node n, string[] segs, int level)
    {
        var kids = n.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            if (!c.activeSelf || c.isDestroyed || !NodePattern.Glob(segs[level], c.name)) continue;
            if (level == segs.Length - 1) _walk.Add(c);
            else Below(c, segs, level + 1);
        }
    }

    // The nodes whose own name the pattern's last segment can match, in tree order.
    private IEnumerable<int> Candidates(string last)
    {
        if (last == "**" || last == "*") return Enumerable.Range(0, _nodes.Count);
        if (!last.Contains('*', StringComparison.Ordinal))
            return _byName.TryGetValue(last, out var same) ? same : Enumerable.Empty<int>();
        if (!_globs.TryGetValue(last, out var glob)) glob = (new List<List<int>>(), 0);
        for (int i = glob.checkedNames; i < _nameList.Count; i++)
            if (NodePattern.Glob(last, _nameList[i].name)) glob.lists.Add(_nameList[i].at);
        _globs[last] = (glob.lists, _nameList.Count);
        _candidates.Clear();
        foreach (var at in glob.lists) _candidates.AddRange(at);
        _candidates.Sort();
        return _candidates;
    }

    private readonly List<Node> _roots = new();

    /// <summary>Lets go of every node seen (the next look builds the index again), so nodes destroyed since are not kept.</summary>
    public void Clear()
    {
        // Called after every frame of the player's, mostly without a look in it.
        if (_builtAt == -1 && _nodes.Count == 0) return;
        _nodes.Clear();
        _found.Clear();
        _walk.Clear();
        foreach (var (_, at) in _nameList) at.Clear();
        _builtAt = -1;
    }

    // Depth first in sibling order, as the walk of NodePath.Find: below an active node only a child's own flags count.
    private void Add(Node n)
    {
        if (!_byName.TryGetValue(n.name, out var at))
        {
            _byName[n.name] = at = new List<int>();
            _nameList.Add((n.name, at));
        }
        at.Add(_nodes.Count);
        _nodes.Add(n);
        var kids = n.children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].activeSelf && !kids[i].isDestroyed) Add(kids[i]);
    }

    private void Refresh()
    {
        if (_builtAt == Node.treeVersion) return;
        Clear();
        _roots.Clear();
        _runtime.CopyRoots(_roots);
        foreach (var root in _roots)
            if (root.activeInHierarchy) Add(root);
        _roots.Clear();
        // Names of nodes long gone (clones bound to keys that came and went) would only be globbed for nothing.
        if (_nameList.Count > 2 * _nodes.Count + 1024)
        {
            _nameList.RemoveAll(e => e.at.Count == 0);
            _byName.Clear();
            foreach (var (name, at) in _nameList) _byName[name] = at;
            _globs.Clear();
        }
        _builtAt = Node.treeVersion;
    }
}

/// <summary>A parsed path pattern.</summary>
internal sealed class NodePattern
{
    private NodePattern(string text, string[] segments, bool anchored, int? index)
    {
        this.text = text; this.segments = segments; this.anchored = anchored; this.index = index;
    }

    public string text { get; }
    public string[] segments { get; }
    public bool anchored { get; }
    /// <summary>The 1-based match asked for with <c>#k</c>, if any.</summary>
    public int? index { get; }

    /// <summary>The segments that name something, without wildcards (for suggestions).</summary>
    public string[] literals => segments.Where(s => s != "**").Select(s => s.Replace("*", "", StringComparison.Ordinal)).ToArray();

    /// <summary>Parses a pattern; throws <see cref="AutomationException"/> when it is malformed.</summary>
    public static NodePattern Parse(string pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var rest = pattern;
        int? index = null;
        int hash = rest.LastIndexOf('#');
        if (hash >= 0 && hash < rest.Length - 1 && rest.AsSpan(hash + 1).IndexOfAnyExceptInRange('0', '9') < 0)
        {
            if (!int.TryParse(rest.AsSpan(hash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var k) || k < 1)
                throw new AutomationException($"bad pattern \"{pattern}\": #k needs a whole number from 1");
            index = k;
            rest = rest[..hash];
        }
        bool anchored = rest.StartsWith('/');
        if (anchored) rest = rest[1..];
        if (rest.Length == 0) throw new AutomationException($"bad pattern \"{pattern}\": it names no node");
        var segments = rest.Split('/');
        if (segments.Any(s => s.Length == 0))
            throw new AutomationException($"bad pattern \"{pattern}\": empty segment between '/'");
        return new NodePattern(pattern, segments, anchored, index);
    }

    /// <summary>Every active node whose path matches, in tree order (ignoring <c>#k</c>).</summary>
    public List<Node> MatchAll(Runtime rt)
    {
        var hits = new List<Node>();
        NodePath.Walk(rt, (n, names) => { if (Matches(names)) hits.Add(n); });
        return hits;
    }

    /// <summary>Whether a path given as its names matches.</summary>
    public bool Matches(IReadOnlyList<string> names)
    {
        if (anchored) return Match(names, 0, 0);
        // Unanchored: the pattern must end on the path's last segment, starting at any segment.
        for (int start = 0; start < names.Count; start++)
            if (Match(names, start, 0)) return true;
        return false;
    }

    private bool Match(IReadOnlyList<string> names, int i, int j)
    {
        while (true)
        {
            if (j == segments.Length) return i == names.Count;
            if (segments[j] == "**")
            {
                for (int k = i; k <= names.Count; k++)
                    if (Match(names, k, j + 1)) return true;
                return false;
            }
            if (i == names.Count || !Glob(segments[j], names[i])) return false;
            i++; j++;
        }
    }

    /// <summary>Matches one name against a segment where '*' stands for any run of characters.</summary>
    internal static bool Glob(string pattern, string name)
    {
        int p = 0, n = 0, starP = -1, starN = 0;
        while (n < name.Length)
        {
            if (p < pattern.Length && pattern[p] == '*') { starP = p++; starN = n; }
            else if (p < pattern.Length && pattern[p] == name[n]) { p++; n++; }
            else if (starP >= 0) { p = starP + 1; n = ++starN; }
            else return false;
        }
        while (p < pattern.Length && pattern[p] == '*') p++;
        return p == pattern.Length;
    }

    public override string ToString() => text;
}
