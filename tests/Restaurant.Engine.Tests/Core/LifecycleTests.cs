/*
 * Pins down when components wake, start, update and die, how nodes are found and ordered, what
 * survives a scene load, and which instance a singleton reports. Nearly every test builds nodes
 * under the fixture's Root, triggers a change, runs frames and compares a journal with the exact
 * list of calls. Awake and OnEnable come as soon as a component is on an active node, whereas
 * Start waits for a frame, so many tests turn on what happens between the two. Where only later
 * calls matter, the journal is cleared first.
 */
namespace Restaurant.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void AComponentWakesAtOnceAndStartsBeforeItsFirstUpdate()
    {
        using var f = new EngineFixture();
        var p = f.root.AddComponent<Probe>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.journal);
        f.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, p.journal);
    }

    [Fact]
    public void AComponentOnAnInactiveNodeWakesOnlyWhenTheNodeBecomesActive()
    {
        using var f = new EngineFixture();
        var n = new Node("Hidden");
        n.SetActive(false);
        n.SetParent(f.root);
        var p = n.AddComponent<Probe>();
        f.Frame();
        Assert.Empty(p.journal);
        n.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.journal);
        n.SetActive(false);
        n.SetActive(true);
        // Awake comes once in a component's life; hiding and showing again brings only OnDisable
        // and OnEnable.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable" }, p.journal);
    }

    public static TheoryData<string, string[]> WaitingStarts => new()
    {
        // how the waiting components (enabled, then hidden before their first frame) come back; the Starts of the
        // frame after, in order ("new" is added, active, in that frame)
        { "nothing", new[] { "new" } },
        { "both shown", new[] { "first", "second", "new" } },
        { "the second shown", new[] { "second", "new" } },
        { "the first enabled again", new[] { "new" } },
        { "the first moved to a shown node", new[] { "first", "new" } },
        { "the first shown and hidden again", new[] { "new" } },
    };

    [Theory]
    [MemberData(nameof(WaitingStarts))]
    public void AComponentHiddenBeforeItsFirstFrameStartsWhenItIsNextActiveInTheOrderItFirstCameIn(string change, string[] starts)
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        // The probe is passed in ready-made because Awake runs inside AddComponent and already
        // writes to the journal. The shared list makes the order between probes visible.
        Probe Add(Node n, string tag) => n.AddComponent(new Probe { tag = tag, journal = journal });
        // Root/a/x (first), Root/b/y (second)
        Node Child(Node parent, string name) { var n = new Node(name); n.SetParent(parent); return n; }
        var a = Child(f.root, "a");
        var b = Child(f.root, "b");
        var x = Child(a, "x");
        var first = Add(x, "first");
        Add(Child(b, "y"), "second");
        // Hidden before any frame has run: both probes are awake and enabled, but their Start is
        // still due.
        a.SetActive(false);
        b.SetActive(false);
        // Frames with nothing changed in between leave them waiting.
        f.Frame(3);
        switch (change)
        {
            // Shown in reverse on purpose: the starts must follow the order in which the
            // components were first enabled, not the order of showing.
            case "both shown": b.SetActive(true); a.SetActive(true); break;
            case "the second shown": b.SetActive(true); break;
            // The node above is still hidden, so switching the component itself off and on must
            // not start it.
            case "the first enabled again": first.enabled = false; first.enabled = true; break;
            // Moving x out from under a makes it active without a itself being shown.
            case "the first moved to a shown node": x.SetParent(f.root); break;
            // No frame runs in between, so being visible for a moment is not enough for a Start.
            case "the first shown and hidden again": a.SetActive(true); a.SetActive(false); break;
        }
        // An active newcomer in every case: it shows that starts do run in this frame, and that
        // those who waited go before it.
        Add(f.root, "new");
        journal.Clear();
        f.Frame();
        // Cuts the 6 characters of ".Start", leaving the tag.
        Assert.Equal(starts, journal.Where(e => e.EndsWith(".Start", StringComparison.Ordinal)).Select(e => e[..^6]).ToArray());
        journal.Clear();
        f.Frame(2);
        // Covers both sides: those that started do not start twice, and those still hidden keep
        // waiting.
        Assert.DoesNotContain(journal, e => e.EndsWith(".Start", StringComparison.Ordinal));
    }

    private class Starter : Component
    {
        public List<string> journal = null!;
        /// <summary>
        /// Notes the runtime type, so a DerivedStarter can be told apart although it inherits this
        /// method.
        /// </summary>
        protected internal override void Start() => journal.Add(GetType().Name + ".Start");
    }

    private sealed class DerivedStarter : Starter { }

    /// <summary>
    /// Has no Start of its own, which must not delay its OnEnable or the starts of components added
    /// after it.
    /// </summary>
    private sealed class Quiet : Component
    {
        public List<string> journal = null!;
        protected internal override void OnEnable() => journal.Add("Quiet.OnEnable");
    }

    [Fact]
    public void AStartOverriddenOnlyInABaseTypeStillRunsAndAComponentWithoutOneIsNotHeldUp()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        f.root.AddComponent(new Quiet { journal = journal });
        f.root.AddComponent(new DerivedStarter { journal = journal });
        f.root.AddComponent(new Starter { journal = journal });
        // Two frames, so a Start that was repeated would show up as an extra entry.
        f.Frame(2);
        Assert.Equal(new[] { "Quiet.OnEnable", "DerivedStarter.Start", "Starter.Start" }, journal);
    }

    [Fact]
    public void AComponentWaitingBelowNodesThatNeverWokeStartsWhenTheyAreMovedBackIntoSight()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var hidden = new Node("hidden");
        hidden.SetParent(f.root);
        hidden.SetActive(false);
        var plain = new Node("plain");
        plain.SetParent(f.root);
        var x = new Node("x");
        x.SetParent(plain);
        // The parents are visible at this point, so Awake and OnEnable are noted at once and only
        // Start is due.
        x.AddComponent(new Probe { journal = journal });
        // Moves of nodes without components of their own tell nobody below them.
        plain.SetParent(hidden);
        f.Frame(2);
        Assert.DoesNotContain("Start", journal);
        plain.SetParent(f.root);
        f.Frame();
        // No OnDisable and no second OnEnable: x was not told about either move, so the due Start
        // must be found by looking at its activity when the frame runs.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, journal);
    }

    [Fact]
    public void DeactivatingAParentDisablesTheWholeSubtree()
    {
        using var f = new EngineFixture();
        var child = new Node("Child");
        child.SetParent(f.root);
        var p = child.AddComponent<Probe>();
        f.Frame();
        p.journal.Clear();
        f.root.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // The child's own switch stays on; only the state derived from its parents changes, so
        // showing Root would bring it back.
        Assert.True(child.activeSelf);
        f.Frame();
        // The frame after hiding adds no Update or LateUpdate.
        Assert.Equal(new[] { "OnDisable" }, p.journal);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndImmediateDoesNot()
    {
        using var f = new EngineFixture();
        var a = new Node("A"); a.SetParent(f.root);
        var b = new Node("B"); b.SetParent(f.root);
        var pa = a.AddComponent<Probe>();
        var pb = b.AddComponent<Probe>();
        f.Frame();
        pa.journal.Clear(); pb.journal.Clear();

        Objects.Destroy(a);
        // Destroy only schedules the removal: until the frame ends the node stays intact and is
        // still counted among its parent's children.
        Assert.False(a.isDestroyed);
        Assert.Equal(2, f.root.childCount);
        Objects.DestroyImmediate(b);
        Assert.True(b.isDestroyed);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, pb.journal);

        // Ends the frame directly instead of running a whole one, so the journal holds nothing but
        // the calls of the removal.
        f.runtime.EndFrame();
        Assert.True(a.isDestroyed);
        Assert.Equal(0, f.root.childCount);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, pa.journal);
    }

    [Fact]
    public void AnExceptionInOneComponentDoesNotStopTheOthers()
    {
        using var f = new EngineFixture();
        // Added before the probe, so its exception comes up before the probe's turn in the same
        // pass.
        f.root.AddComponent(new Thrower());
        var p = f.root.AddComponent<Probe>();
        // The error count is static and may not be zero here, so only a rise is checked.
        var before = Log.errorCount;
        f.Frame();
        Assert.Contains("Update", p.journal);
        Assert.True(Log.errorCount > before);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void FindWalksNamesAndPathsIncludesSceneRoots()
    {
        using var f = new EngineFixture();
        var top = new Node("p_top") { Children = { new Node("t_gold"), new Node("b_gem") { Children = { new Node("i_dot") } } } };
        top.SetParent(f.root);
        // A node's Find takes a path relative to that node, a scene's Find starts with the name of
        // a root node, and FindDeep looks for a bare name at any depth.
        Assert.Same(top.Find("b_gem/i_dot"), f.scene.Find("Root/p_top/b_gem/i_dot"));
        Assert.Equal("Root/p_top/b_gem/i_dot", f.root.FindDeep("i_dot")!.path);
        Assert.Null(f.root.Find("p_top/missing"));
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        using var f = new EngineFixture();
        var a = new Node("a"); var b = new Node("b"); var c = new Node("c");
        foreach (var n in new[] { a, b, c }) n.SetParent(f.root);
        // From a, b, c this gives b, c, a; moving c to index 0 then gives c, b, a.
        a.SetAsLastSibling();
        c.SetSiblingIndex(0);
        Assert.Equal(new[] { "c", "b", "a" }, f.root.children.Select(n => n.name));
    }

    [Fact]
    public void ObjectsMarkedToSurviveOutliveASceneLoad()
    {
        using var f = new EngineFixture();
        var keep = f.scene.AddRoot(new Node("Keep"));
        var p = keep.AddComponent<Probe>();
        Objects.DontDestroyOnLoad(keep);
        // Not additive, so loading the scene again replaces the running one. Root dies with it,
        // while Keep, a root of the same scene, stays alive and active.
        f.runtime.scenes.LoadScene("Test");
        Assert.True(f.root.isDestroyed);
        Assert.False(keep.isDestroyed);
        Assert.True(keep.activeInHierarchy);
        Assert.DoesNotContain("OnDestroy", p.journal);
    }
}

public class SingletonTests
{
    /// <summary>
    /// The type argument is the class itself, so the static instance belongs to this type alone.
    /// </summary>
    private sealed class Manager : SingletonBehaviour<Manager> { }

    [Fact]
    public void TheNewestInstanceIsReachableAndDestroyingAnOlderOneKeepsIt()
    {
        using var f = new EngineFixture();
        var a = new Node("a"); a.SetParent(f.root);
        var first = a.AddComponent<Manager>();
        Assert.Same(first, Manager.instance);
        var b = new Node("b"); b.SetParent(f.root);
        var second = b.AddComponent<Manager>();
        Objects.DestroyImmediate(a);
        // The older component must not clear the instance on its way out, because the newer one
        // has already taken its place.
        Assert.Same(second, Manager.instance);
        Objects.DestroyImmediate(b);
        // Destroying the current instance leaves null.
        Assert.Null(Manager.instance);
    }
}
