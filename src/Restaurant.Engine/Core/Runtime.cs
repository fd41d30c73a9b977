using Callback = Restaurant.Engine.FrameCalls.Callback;

namespace Restaurant.Engine;

/// <summary>When an engine system runs within a frame.</summary>
public enum FramePhase
{
    /// <summary>Before any Update: pointer and key input.</summary>
    Input,
    /// <summary>After Update and routines and timed calls: tweens and animations.</summary>
    Animate,
    /// <summary>After LateUpdate, before the frame is drawn: layouts.</summary>
    Layout,
    /// <summary>After drawing and end-of-frame routines: commits and clean-up.</summary>
    EndOfFrame,
}

/// <summary>A service the frame loop calls once per frame in its phase.</summary>
public interface IFrameSystem
{
    FramePhase phase { get; }
    void Tick();
}

/// <summary>
/// The frame loop: owns the scenes, the routine and timed-call schedulers and the engine systems.
/// One runtime is current per process; the host creates it and calls <see cref="Frame"/> once per frame.
/// </summary>
public sealed class Runtime
{
    public static Runtime? Current { get; private set; }

    internal readonly RoutineScheduler routines = new();
    internal readonly InvokeScheduler invokes = new();
    private readonly List<IFrameSystem> _systems = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<object> _destroyQueue = new();
    private double _fixedAccumulator;

    public SceneManager scenes { get; }
    /// <summary>Objects that survive scene loads.</summary>
    public Scene persistentScene { get; }
    public bool quitRequested { get; private set; }
    /// <summary>
    /// True while the frame's own work runs: the update half, and the end half up to its commits. Saves asked for
    /// meanwhile wait for the frame's end, so one frame's changes reach the disk together.
    /// </summary>
    public bool inFrame { get; private set; }
    public event Action? quitting;

    public Runtime()
    {
        Current = this;
        Time.Reset();
        Input.Reset();
        persistentScene = new Scene("DontDestroyOnLoad", -1) { isLoaded = true };
        scenes = new SceneManager(this);
    }

    public static Runtime Require() => Current ?? throw new InvalidOperationException("No runtime is running");

    public void AddSystem(IFrameSystem system) => _systems.Add(system);
    public T? GetSystem<T>() where T : class, IFrameSystem => _systems.OfType<T>().FirstOrDefault();

    public int runningRoutines => routines.Count;

    /// <summary>Every loaded scene in load order, the persistent one first.</summary>
    public IEnumerable<Scene> LoadedScenes()
    {
        yield return persistentScene;
        foreach (var s in scenes.loaded) yield return s;
    }

    /// <summary>Every root node of every loaded scene, in drawing order.</summary>
    public IEnumerable<Node> Roots() => LoadedScenes().SelectMany(s => s.roots.ToArray());

    /// <summary>Runs the update half of a frame: input, Start, FixedUpdate, Update, routines, timed calls, animation, LateUpdate, layout.</summary>
    public void Update(float unscaledDelta)
    {
        inFrame = true;
        try { RunUpdate(unscaledDelta); }
        finally { inFrame = false; }
    }

    private void RunUpdate(float unscaledDelta)
    {
        Time.Advance(unscaledDelta);
        Input.BeginFrame();
        RunSystems(FramePhase.Input);
        scenes.ProcessPending();
        RunStarts();
        _fixedAccumulator += Time.deltaTime;
        int fixedSteps = 0;
        while (_fixedAccumulator >= Time.fixedDeltaTime && fixedSteps < 8)
        {
            _fixedAccumulator -= Time.fixedDeltaTime;
            fixedSteps++;
            ForEachActive(Callback.FixedUpdate, static c => c.FixedUpdate());
        }
        ForEachActive(Callback.Update, static c => c.Update());
        routines.Tick();
        invokes.Tick();
        RunSystems(FramePhase.Animate);
        ForEachActive(Callback.LateUpdate, static c => c.LateUpdate());
        RunSystems(FramePhase.Layout);
    }

    /// <summary>Runs the end of a frame after drawing: end-of-frame routines, destruction, commits.</summary>
    public void EndFrame()
    {
        inFrame = true;
        try
        {
            routines.EndOfFrame();
            FlushDestroyQueue();
        }
        finally { inFrame = false; }
        RunSystems(FramePhase.EndOfFrame);
    }

    /// <summary>A whole frame without drawing.</summary>
    public void Frame(float unscaledDelta)
    {
        Update(unscaledDelta);
        EndFrame();
    }

    private void RunSystems(FramePhase phase)
    {
        // A copy kept between frames, as a system may add another (systems are only ever added at the end).
        int count = _systems.Count;
        if (_systemsCopy.Length < count) _systemsCopy = new IFrameSystem[count];
        _systems.CopyTo(_systemsCopy);
        var copy = _systemsCopy;
        for (int i = 0; i < count; i++)
        {
            var s = copy[i];
            if (s.phase != phase) continue;
            try { s.Tick(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private IFrameSystem[] _systemsCopy = Array.Empty<IFrameSystem>();

    // The tree version at the end of a start pass that changed nothing: the components still queued were all waiting
    // (disabled or hidden) then. Each way one can become startable (added, enabled, its node shown or moved) changes
    // the tree, so until it changes another pass would start nobody.
    private long _startsIdleAt = -1;

    private void RunStarts()
    {
        long at = Node.treeVersion;
        if (at == _startsIdleAt) return;
        // Start may add components; they start in the same pass. A component found waiting in an earlier pass can only
        // have become active and enabled through Activate (which clears its mark) or a move that skipped it.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.started || c.startWaitingAt == Node.activationGaps || c.isDestroyed) continue;
            if (!c.isActiveAndEnabled) { c.startWaitingAt = Node.activationGaps; continue; }
            c.started = true;
            Safe(c, static x => x.Start());
        }
        int kept = 0;
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (!c.started && !c.isDestroyed) _startQueue[kept++] = c;
        }
        _startQueue.RemoveRange(kept, _startQueue.Count - kept);
        _startsIdleAt = Node.treeVersion == at ? at : -1;
    }

    private static Callback CallbacksOf(Type type) => FrameCalls.Of(type);

    // The components that override each call, in tree order, as of the list version they were collected at. They are
    // collected again only after a change that can touch them (Node.listVersion).
    private readonly List<Component> _fixedUpdaters = new(), _updaters = new(), _lateUpdaters = new();
    private long _collectedAt = -1;
    private readonly List<Node> _rootScratch = new();

    private List<Component> Callers(Callback which)
    {
        if (_collectedAt != Node.listVersion)
        {
            _fixedUpdaters.Clear();
            _updaters.Clear();
            _lateUpdaters.Clear();
            _rootScratch.Clear();
            CopyRoots(_rootScratch);
            foreach (var root in _rootScratch) Collect(root);
            _rootScratch.Clear();
            _collectedAt = Node.listVersion;
        }
        return which switch
        {
            Callback.FixedUpdate => _fixedUpdaters,
            Callback.Update => _updaters,
            _ => _lateUpdaters,
        };
    }

    // A call may change the tree; the list it runs over is the one collected before the pass, as each
    // component is asked again whether it is active and enabled just before its call.
    private readonly List<Component> _pass = new();

    private void ForEachActive(Callback which, Action<Component> call)
    {
        _pass.Clear();
        _pass.AddRange(Callers(which));
        foreach (var c in _pass)
        {
            if (!c.started || !c.isActiveAndEnabled) continue;
            Safe(c, call);
        }
        _pass.Clear();
    }

    private void Collect(Node n)
    {
        // Most of the tree (pictures, texts) holds no listed component: nothing below such a node is called.
        if (n.listedBelow == 0 || !n.activeSelf || n.isDestroyed) return;
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var calls = CallbacksOf(c.GetType());
            if (calls == Callback.None) continue;
            if ((calls & Callback.FixedUpdate) != 0) _fixedUpdaters.Add(c);
            if ((calls & Callback.Update) != 0) _updaters.Add(c);
            if ((calls & Callback.LateUpdate) != 0) _lateUpdaters.Add(c);
        }
        var kids = n.children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i]);
    }

    /// <summary>Every root node of every loaded scene in drawing order, added to <paramref name="into"/> (no other allocation).</summary>
    public void CopyRoots(List<Node> into)
    {
        into.AddRange(persistentScene.roots);
        var loaded = scenes.loaded;
        for (int i = 0; i < loaded.Count; i++) into.AddRange(loaded[i].roots);
    }

    private static void Safe(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Exception(e); }
    }

    // ---------------- lifecycle plumbing ----------------

    internal void OnComponentAdded(Component c)
    {
        if (c.node.activeInHierarchy) Activate(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.node.activeInHierarchy) return;
        if (c.enabled) Activate(c);
        else if (c.enabledCalled) { c.enabledCalled = false; Safe(c, static x => x.OnDisable()); }
    }

    /// <summary>Called after a node's active state or parent changed.</summary>
    internal void OnHierarchyActiveChanged(Node n, bool wasActive)
    {
        bool now = n.activeInHierarchy;
        if (now == wasActive) return;
        // Snapshot: handlers may change the tree (and come back here; each level has lists of its own).
        var nodes = RentNodes(n);
        var comps = RentComponents();
        try
        {
            foreach (var d in nodes)
            {
                if (now && !d.activeInHierarchy) continue;
                comps.Clear();
                comps.AddRange(d.components);
                foreach (var c in comps)
                {
                    if (now) Activate(c);
                    else if (c.enabledCalled) { c.enabledCalled = false; Safe(c, static x => x.OnDisable()); }
                }
            }
        }
        finally
        {
            Return(nodes);
            Return(comps);
        }
    }

    // Lists lent to the walks above, which run on every node shown or hidden (a skeleton's parts, many a frame).
    private readonly Stack<List<Node>> _nodeLists = new();
    private readonly Stack<List<Component>> _componentLists = new();

    /// <summary>The node and its descendants, depth first in sibling order (as <see cref="Node.SelfAndDescendants"/>).</summary>
    private List<Node> RentNodes(Node root)
    {
        var list = _nodeLists.Count > 0 ? _nodeLists.Pop() : new List<Node>();
        AddSubtree(root, list);
        return list;
    }

    private static void AddSubtree(Node n, List<Node> into)
    {
        into.Add(n);
        var kids = n.children;
        for (int i = 0; i < kids.Count; i++) AddSubtree(kids[i], into);
    }

    private List<Component> RentComponents() => _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();

    private void Return(List<Node> list) { list.Clear(); _nodeLists.Push(list); }
    private void Return(List<Component> list) { list.Clear(); _componentLists.Push(list); }

    private void Activate(Component c)
    {
        c.startWaitingAt = -1;
        if (c.isDestroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            c.node.awoken = true;
            Safe(c, static x => x.Awake());
            if (c.isDestroyed || !c.node.activeInHierarchy) return;
        }
        if (c.enabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            Safe(c, static x => x.OnEnable());
            if (!c.started && FrameCalls.NeedsStart(c)) _startQueue.Add(c);
        }
    }

    // ---------------- destruction ----------------

    internal void QueueDestroy(object target)
    {
        switch (target)
        {
            case Node n when !n.destroyQueued: n.destroyQueued = true; _destroyQueue.Add(n); break;
            case Component c when !c.isDestroyed: _destroyQueue.Add(c); break;
        }
    }

    private void FlushDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var t in batch) DestroyNow(t);
        }
    }

    internal void DestroyNow(object target)
    {
        switch (target)
        {
            case Node n:
                if (n.isDestroyed) return;
                var all = RentNodes(n);
                var comps = RentComponents();
                try
                {
                    foreach (var d in all)
                    {
                        comps.Clear();
                        comps.AddRange(d.components);
                        foreach (var c in comps)
                            if (c.enabledCalled) { c.enabledCalled = false; Safe(c, static x => x.OnDisable()); }
                    }
                    foreach (var d in all)
                    {
                        comps.Clear();
                        comps.AddRange(d.components);
                        foreach (var c in comps)
                        {
                            if (c.isDestroyed) continue;
                            c.isDestroyed = true;
                            if (c.awoken) Safe(c, static x => x.OnDestroy());
                        }
                    }
                }
                finally
                {
                    Return(all);
                    Return(comps);
                }
                n.MarkDestroyed();
                n.DetachForDestroy();
                break;
            case Component c:
                if (c.isDestroyed) return;
                if (c.enabledCalled) { c.enabledCalled = false; Safe(c, static x => x.OnDisable()); }
                c.isDestroyed = true;
                if (c.awoken) Safe(c, static x => x.OnDestroy());
                c.node.RemoveComponent(c);
                break;
        }
    }

    /// <summary>Destroys every object of a scene (scene unload).</summary>
    internal void DestroyScene(Scene s)
    {
        foreach (var root in s.roots.ToArray()) DestroyNow(root);
    }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void Quit()
    {
        if (quitRequested) return;
        quitRequested = true;
        try { quitting?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Ends this runtime: destroys every scene and clears the schedulers.</summary>
    public void Shutdown()
    {
        foreach (var s in scenes.loaded.ToArray()) DestroyScene(s);
        DestroyScene(persistentScene);
        routines.Clear();
        invokes.Clear();
        if (Current == this) Current = null;
    }
}
