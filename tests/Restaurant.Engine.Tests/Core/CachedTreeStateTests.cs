/*
 * Builds a small node tree, changes it in one way per test, and checks that the frame loop, node
 * activity and world rects show the new state rather than a remembered one. Components write their
 * calls into one shared journal, so its order is the order of calls across the whole tree. Most
 * checks are theories: a table lists changes by name, and a switch in the test turns the name into
 * an action. Tests read or run a frame once before the change, so that a remembered value exists
 * that could go stale, then compare afterwards with fixed numbers or an uncached recount.
 */
using System.Numerics;

namespace Restaurant.Engine.Tests.Core;

/// <summary>
/// The frame loop keeps who gets per-frame calls, each node's activity and its world matrix until the tree changes:
/// every change must reach them, whenever in the frame it happens.
/// </summary>
public sealed class CachedTreeStateTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each table row starts with
    /// its own runtime and tree.
    /// </summary>
    private readonly EngineFixture _f = new();
    /// <summary>
    /// One list shared by all tickers, which is what makes the order between components visible.
    /// </summary>
    private readonly List<string> _journal = new();
    private readonly Node _parent, _node, _sibling, _hidden;
    private readonly Ticker _a, _b;

    public CachedTreeStateTests()
    {
        // Root/P/N (a), Root/M (b), Root/Hidden (inactive)
        _parent = new Node("P");
        _parent.SetParent(_f.root);
        _node = new Node("N");
        _node.SetParent(_parent);
        _sibling = new Node("M");
        _sibling.SetParent(_f.root);
        _hidden = new Node("Hidden");
        _hidden.SetActive(false);
        _hidden.SetParent(_f.root);
        _a = Add(_node, "a");
        _b = Add(_sibling, "b");
        // Lets the loop collect a and b before a test begins; the journal is then emptied so that
        // these warm-up calls don't count.
        _f.Frame();
        _journal.Clear();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Tag and journal are set before AddComponent, so the ticker is complete before the engine can
    /// call it. The ticker is returned so that a test can hook or disable it.
    /// </summary>
    private Ticker Add(Node n, string tag)
    {
        var t = new Ticker { tag = tag, journal = _journal };
        n.AddComponent(t);
        return t;
    }

    /// <summary>Notes every per-frame call; runs a test's action at its Update.</summary>
    private class Ticker : Component
    {
        public string tag = "";
        public List<string> journal = null!;
        /// <summary>
        /// Runs at each Update while set, so a one-time action has to set it back to null itself.
        /// </summary>
        public Action? onUpdate;

        protected internal override void FixedUpdate() => journal.Add(tag + ".fixed");
        protected internal override void Update()
        {
            // Noted before the action runs, so the ticker's own entry comes first whatever the
            // action does to the tree.
            journal.Add(tag + ".update");
            onUpdate?.Invoke();
        }
        protected internal override void LateUpdate() => journal.Add(tag + ".late");
    }

    /// <summary>
    /// Overrides nothing itself; it gets calls only if overrides inherited from Ticker are found.
    /// </summary>
    private sealed class DerivedTicker : Ticker { }

    /// <summary>
    /// Overrides a single pass, so an entry for it in another pass would be a wrong call.
    /// </summary>
    private sealed class LateOnly : Component
    {
        public List<string> journal = null!;
        protected internal override void LateUpdate() => journal.Add("late-only.late");
    }

    /// <summary>Who got Update in one frame, in order.</summary>
    private string[] UpdatedInOneFrame()
    {
        _journal.Clear();
        _f.Frame();
        // Cuts the 7 characters of ".update", so "a.update" becomes "a". Fixed and late entries
        // are dropped.
        return _journal.Where(e => e.EndsWith(".update", StringComparison.Ordinal)).Select(e => e[..^7]).ToArray();
    }

    /// <summary>
    /// Names must match the switch arms below. The last one is handled by the default arm, so a new
    /// name needs an arm of its own above it.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "component disabled", "node deactivated", "parent deactivated", "moved under an inactive node",
        "component destroyed", "node destroyed", "component added", "sibling order changed",
        "parent moved under an inactive node", "parent sibling order changed", "parent destroyed", "node moved to a new scene root",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeBetweenFramesDecidesWhoIsUpdatedInTheNextFrameAndUndoingItRestoresTheCalls(string change)
    {
        // Checks the starting order and makes sure the loop has a collected list that the change
        // must outdate.
        Assert.Equal(new[] { "a", "b" }, UpdatedInOneFrame());
        // The Action parameters give all arms one tuple type; an assignment lambda such as
        // "enabled = false" would by itself be a Func<bool>. Leaving out undo yields null.
        static (Action act, string[] after, Action? undo) Case(Action act, string[] after, Action? undo = null) => (act, after, undo);
        var (act, after, undo) = change switch
        {
            "component disabled" => Case(() => _a.enabled = false, new[] { "b" }, () => _a.enabled = true),
            "node deactivated" => Case(() => _node.SetActive(false), new[] { "b" }, () => _node.SetActive(true)),
            "parent deactivated" => Case(() => _parent.SetActive(false), new[] { "b" }, () => _parent.SetActive(true)),
            "moved under an inactive node" => Case(() => _node.SetParent(_hidden), new[] { "b" }, () => _node.SetParent(_parent)),
            "component destroyed" => Case(() => Objects.DestroyImmediate(_a), new[] { "b" }),
            "node destroyed" => Case(() => Objects.DestroyImmediate(_node), new[] { "b" }),
            "component added" => Case(() => Add(_sibling, "c"), new[] { "a", "b", "c" }),
            "sibling order changed" => Case(() => _sibling.SetSiblingIndex(0), new[] { "b", "a" }, () => _sibling.SetAsLastSibling()),
            "parent moved under an inactive node" => Case(() => _parent.SetParent(_hidden), new[] { "b" }, () => { _parent.SetParent(_f.root); _parent.SetAsFirstSibling(); }),
            "parent sibling order changed" => Case(() => _parent.SetAsLastSibling(), new[] { "b", "a" }, () => _parent.SetAsFirstSibling()),
            "parent destroyed" => Case(() => Objects.DestroyImmediate(_parent), new[] { "b" }),
            _ => Case(() => _f.scene.AddRoot(_node), new[] { "b", "a" }, () => { _node.SetParent(_parent); }),
        };
        // The switch has only built the lambdas; the tree changes here, between two frames.
        act();
        // Expected order follows the tree from top to bottom. With N as a new scene root after
        // Root, b under Root comes first and a second, hence "b", "a".
        Assert.Equal(after, UpdatedInOneFrame());
        // Destroying and adding have no undo, so these cases end here.
        if (undo == null) return;
        // Where P was moved away, undoing takes two steps, the old parent and then the first
        // place, because a precedes b only while P stands before M.
        undo();
        Assert.Equal(new[] { "a", "b" }, UpdatedInOneFrame());
    }

    [Fact]
    public void ChangesMadeDuringTheUpdatePassReachTheRestOfThePassAndTheLaterPasses()
    {
        // h has started once and waits hidden.
        Add(_hidden, "h");
        // One visible frame gets h's start over with, so the test sees a component that merely
        // returns. The frame after hiding it lets the loop settle on a list without h.
        _hidden.SetActive(true);
        _f.Frame();
        _hidden.SetActive(false);
        _f.Frame();
        _journal.Clear();
        // a hides b's node and shows the hidden node while the Update pass runs.
        _a.onUpdate = () =>
        {
            // Both nodes come after N in the tree, so the change hits places the running pass has
            // not reached yet.
            _sibling.SetActive(false);
            _hidden.SetActive(true);
            // Without this the action would run again in the frame of the last check.
            _a.onUpdate = null;
        };
        _f.Frame();
        // Fixed entries are left out because how many fixed steps fit in a frame depends on time
        // left over from earlier frames.
        var frame = _journal.Where(e => !e.EndsWith(".fixed", StringComparison.Ordinal)).ToArray();
        // b is skipped at once; h was not in the pass that began without it, but gets its LateUpdate.
        Assert.Equal(new[] { "a.update", "a.late", "h.late" }, frame);
        // The next Update pass has h in its tree position and still no b, whose node stays hidden.
        Assert.Equal(new[] { "a", "h" }, UpdatedInOneFrame());
    }

    [Fact]
    public void AComponentAddedDuringAPassStartsAndIsUpdatedFromTheNextFrame()
    {
        Ticker? added = null;
        // c joins the node whose ticker is being updated at that moment, the closest a new
        // component can get to the running pass.
        _a.onUpdate = () => { added = Add(_node, "c"); _a.onUpdate = null; };
        _f.Frame();
        // The prefix "c." covers every pass, so c gets no LateUpdate in this frame either, unlike
        // a component that had started earlier and is merely shown again.
        Assert.DoesNotContain(_journal, e => e.StartsWith("c.", StringComparison.Ordinal));
        // c sits on N behind a, and N comes before M, so c is updated between a and b.
        Assert.Equal(new[] { "a", "c", "b" }, UpdatedInOneFrame());
        // Shows that the hook really ran and the absence of "c." entries was not for want of a c.
        Assert.NotNull(added);
    }

    [Fact]
    public void EachComponentGetsExactlyTheCallsItsTypeOrABaseTypeOverrides()
    {
        _node.AddComponent(new DerivedTicker { tag = "d", journal = _journal });
        _node.AddComponent(new LateOnly { journal = _journal });
        // Removes b, which leaves the components on N as the only ones that can write to the
        // journal.
        Objects.DestroyImmediate(_sibling);
        // The added components get their calls from the next frame on, so they are given one
        // before the frame that is examined.
        _f.Frame();
        _journal.Clear();
        // The frame lasts one fixed step, where the fixture's own step length would not be tied to
        // it.
        _f.runtime.Frame(Time.fixedDeltaTime);
        // One fixed step at least (two when the frames before left some over).
        Assert.Equal(new[] { "a.fixed", "d.fixed", "a.update", "d.update", "a.late", "d.late", "late-only.late" }, _journal.Distinct());
    }

    public static TheoryData<string, bool> ListChanges => new()
    {
        // a change, and whether it can alter who gets per-frame calls or layouts
        { "a picture node shown and hidden", false },
        { "a picture node added, moved and destroyed", false },
        { "a component without per-frame calls added and removed", false },
        { "a node renamed", false },
        { "a ticker's node hidden", true },
        { "a ticker's grandparent hidden", true },
        { "a ticker disabled", true },
        { "a ticker added to a picture node", true },
        { "a node holding a ticker moved", true },
        { "a ticker's parent reordered", true },
        { "a layout group disabled", true },
        { "a scene loaded", true },
    };

    /// <summary>
    /// Has no per-frame override, so adding or removing it must leave the collected list valid.
    /// </summary>
    private sealed class Plain : Component { }

    [Theory]
    [MemberData(nameof(ListChanges))]
    public void OnlyChangesThatCanTouchTheCalledComponentsMakeTheFrameLoopCollectThemAgain(string change, bool collects)
    {
        // The picture node and the layout group are made before the version is read, so building
        // them does not count as the change.
        var picture = new Node("picture");
        picture.SetParent(_parent);
        var group = _sibling.AddComponent(new Restaurant.Engine.UI.HorizontalLayoutGroup());
        // The version is static and outlives a single test's runtime, so only the difference from
        // this reading means anything.
        long before = Node.listVersion;
        switch (change)
        {
            case "a picture node shown and hidden": picture.SetActive(false); picture.SetActive(true); break;
            case "a picture node added, moved and destroyed":
                // This node carries no component through its whole life, so none of its moves can
                // alter who is called.
                var extra = new Node("extra");
                extra.SetParent(_parent);
                extra.SetParent(_node);
                extra.SetAsFirstSibling();
                Objects.DestroyImmediate(extra);
                break;
            case "a component without per-frame calls added and removed": Objects.DestroyImmediate(picture.AddComponent(new Plain())); break;
            case "a node renamed": _node.name = "renamed"; break;
            case "a ticker's node hidden": _node.SetActive(false); break;
            case "a ticker's grandparent hidden": _parent.SetActive(false); break;
            case "a ticker disabled": _a.enabled = false; break;
            case "a ticker added to a picture node": Add(picture, "p"); break;
            // Ticker a is two levels down, on N: the move matters because of what lies below the
            // moved node, not because of the node itself.
            case "a node holding a ticker moved": _parent.SetParent(_sibling); break;
            case "a ticker's parent reordered": _parent.SetAsLastSibling(); break;
            case "a layout group disabled": group.enabled = false; break;
            case "a scene loaded":
                _f.runtime.scenes.Register("Other", _ => { });
                // Additive loading leaves the Test scene in place. The new scene is empty, and the
                // list is still expected to be collected again.
                _f.runtime.scenes.LoadScene("Other", additive: true);
                break;
        }
        // Checks only whether the version moved, not by how much, so a change may raise it several
        // times.
        Assert.Equal(collects, Node.listVersion != before);
    }

    [Fact]
    public void EveryNodeKnowsHowManyListedComponentsSitUnderItAfterAnyMixOfChanges()
    {
        // ToList runs the lazy Select once, so the later steps work on the same four nodes.
        var rows = Enumerable.Range(0, 4).Select(i => { var n = new Node("row" + i); n.SetParent(_parent); return n; }).ToList();
        Add(rows[0], "r0");
        rows[1].AddComponent(new Restaurant.Engine.UI.VerticalLayoutGroup());
        rows[1].AddComponent(new Plain());
        // Builds the chain row0/row2/row3 with r0 at the top and r3 at the bottom, so that copying
        // or moving row0 carries components from several levels.
        rows[2].SetParent(rows[0]);
        rows[3].SetParent(rows[2]);
        Add(rows[3], "r3");
        var copy = Objects.Instantiate(rows[0], _sibling);
        rows[0].SetParent(_hidden);
        // Takes r3 out from under row0, which by now hangs below an inactive node: the counts
        // above must fall even though nothing there is active.
        _f.scene.AddRoot(rows[2]);
        Objects.DestroyImmediate(rows[1].GetComponent<Restaurant.Engine.UI.VerticalLayoutGroup>()!);
        // This destroy is deferred, so the frame below has to finish before the copy's counts can
        // be compared.
        Objects.Destroy(copy.Find("row2")!);
        _f.Frame();
        // Gets its ticker while outside any scene, then enters and leaves the tree, so N, P and
        // Root must gain one and lose it again.
        var detached = new Node("detached");
        Add(detached, "d");
        detached.SetParent(_node);
        detached.SetParent(null);

        // Recounts from scratch: a node's own listed components plus those of its whole subtree. A
        // listed component on a leaf therefore counts for the leaf and for each node above it.
        static int Count(Node n) => n.components.Count(FrameCalls.IsListed) + n.children.Sum(Count);
        // The detached node belongs to no scene and would not be reached from the roots, so it is
        // appended.
        foreach (var root in _f.scene.roots.Append(detached))
            foreach (var n in root.SelfAndDescendants())
                Assert.True(Count(n) == n.listedBelow, $"{n.path}: {n.listedBelow} counted, {Count(n)} there");
    }

    /// <summary>
    /// Names are seen from the child: its parent is N and its grandparent is P. "nothing" has no
    /// case and checks the untouched tree.
    /// </summary>
    public static TheoryData<string, bool> ActivityChanges => new()
    {
        { "nothing", true },
        { "grandparent deactivated", false },
        { "parent moved under an inactive node", false },
        { "parent moved to another loaded scene", true },
        { "scene unloaded", false },
        { "parent destroyed", false },
    };

    [Theory]
    [MemberData(nameof(ActivityChanges))]
    public void ANodesActivityFollowsEveryChangeAboveIt(string change, bool active)
    {
        var child = new Node("child");
        child.SetParent(_node);
        // Reading the activity first gives the node a chance to remember true, which the change
        // must then overturn.
        Assert.True(child.activeInHierarchy);
        switch (change)
        {
            case "grandparent deactivated": _parent.SetActive(false); break;
            case "parent moved under an inactive node": _node.SetParent(_hidden); break;
            case "parent moved to another loaded scene":
                _f.runtime.scenes.Register("Other", _ => { });
                _f.runtime.scenes.LoadScene("Other", additive: true).AddRoot(_node);
                break;
            case "scene unloaded": _f.runtime.scenes.UnloadSceneAsync("Test"); break;
            case "parent destroyed": Objects.DestroyImmediate(_node); break;
        }
        Assert.Equal(active, child.activeInHierarchy);
        // Second check against a walk through the real parents, so the table and the rule have to
        // agree as well.
        Assert.Equal(active, child.activeSelf && !child.isDestroyed && ActiveUpwards(child));
    }

    // The rule itself, walked without any cache.
    private static bool ActiveUpwards(Node n)
    {
        for (var p = n; p != null; p = p.parent)
        {
            if (!p.activeSelf || p.isDestroyed) return false;
            // The top node settles it: with no scene, or one that is not loaded, the whole chain
            // counts as inactive.
            if (p.parent == null) return p.scene?.isLoaded ?? false;
        }
        return false;
    }

    public static TheoryData<string, float, float, float, float> LayoutChanges => new()
    {
        // change, child's world x and y, its width and height (the child stretches over its parent, inset 10)
        { "nothing", 375, 667, 180, 80 },
        { "parent moved", 425, 637, 180, 80 },
        { "parent resized", 375, 667, 280, 80 },
        { "parent scaled", 375, 667, 180, 80 },
        { "parent rotated", 375, 667, 180, 80 },
        { "grandparent moved", 375, 767, 180, 80 },
        { "moved to another parent", 225, 767, 30, 30 },
        { "screen resized", 475, 667, 180, 80 },
    };

    [Theory]
    [MemberData(nameof(LayoutChanges))]
    public void AWorldPositionAndSizeFollowEveryChangeAboveThem(string change, float x, float y, float w, float h)
    {
        _parent.Size = (400, 300);
        _node.Size = (200, 100);
        var child = new Node("child") { Size = (0, 0) };
        child.SetParent(_node);
        // An inset of 10 on all sides makes the child 180 x 80 in the 200 x 100 parent and keeps
        // its centre on the parent's centre, so resizing, scaling or turning the parent leaves its
        // position alone.
        child.Stretch(10, 10, 10, 10);
        // P is 400 x 300 around (375, 667), so its top left corner is (175, 817) and this node's
        // centre is (225, 767). Inset by 10, the child becomes 30 x 30 there.
        var corner = new Node("corner") { anchor = new Vector2(0, 1), Pos = (50, -50), Size = (50, 50) };
        corner.SetParent(_parent);
        // Read once before the change, so a stale cached value would show.
        Assert.Equal((new Vector2(375, 667), new Vector2(180, 80)), (child.position, child.size));
        Assert.Equal(180, child.worldRect.width, 2);
        // Screen.width is static, so it is put back in the finally block even when an assertion
        // fails; otherwise later tests would lay out on a 950 wide screen.
        int width = Screen.width;
        try
        {
            switch (change)
            {
                case "parent moved": _node.anchoredPosition = new Vector2(50, -30); break;
                case "parent resized": _node.sizeDelta = new Vector2(300, 100); break;
                case "parent scaled": _node.localScale = new Vector2(2, 2); break;
                case "parent rotated": _node.rotation = 90; break;
                case "grandparent moved": _parent.anchoredPosition = new Vector2(0, 100); break;
                case "moved to another parent": child.SetParent(corner); break;
                case "screen resized": Screen.width = 950; break;
            }
            Assert.Equal(x, child.position.X, 2);
            Assert.Equal(y, child.position.Y, 2);
            // Size is measured before scale and rotation: at scale 2 it stays 180 x 80, while
            // worldRect below covers 360 x 160.
            Assert.Equal(w, child.size.X, 2);
            Assert.Equal(h, child.size.Y, 2);
            // The corners follow the matrix too: scaled and rotated rects cover other screen pixels.
            var expected = change switch
            {
                "parent scaled" => new Vector2(360, 160),
                "parent rotated" => new Vector2(80, 180),
                _ => new Vector2(w, h),
            };
            Assert.Equal(expected.X, child.worldRect.width, 2);
            Assert.Equal(expected.Y, child.worldRect.height, 2);
        }
        finally { Screen.width = width; }
    }
}
