namespace Restaurant.Engine;

/// <summary>A loaded scene: an ordered list of root nodes.</summary>
public sealed class Scene
{
    private readonly List<Node> _roots = new();

    internal Scene(string name, int handle) { this.name = name; this.handle = handle; }

    public string name { get; }
    internal int handle { get; }
    public bool isLoaded { get => _isLoaded; internal set { _isLoaded = value; Node.TreeChanged(); Node.ListsChanged(); } }
    private bool _isLoaded;
    public IReadOnlyList<Node> roots => _roots;

    /// <summary>Adds a root node to the scene.</summary>
    public Node AddRoot(Node n)
    {
        if (n.parent != null) n.SetParent(null);
        bool was = n.activeInHierarchy;
        n.scene?.RemoveRoot(n);
        _roots.Add(n);
        Node.TreeChanged();
        if (n.listedBelow > 0) Node.ListsChanged();
        SetScene(n, this);
        Runtime.Current?.OnHierarchyActiveChanged(n, was);
        return n;
    }

    private static void SetScene(Node n, Scene s)
    {
        foreach (var d in n.SelfAndDescendants()) d.scene = s;
    }

    internal void RemoveRoot(Node n)
    {
        _roots.Remove(n);
        Node.TreeChanged();
        if (n.listedBelow > 0) Node.ListsChanged();
    }
    internal int RootIndex(Node n) => _roots.IndexOf(n);

    internal void SetRootIndex(Node n, int index)
    {
        _roots.Remove(n);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), n);
        Node.TreeChanged();
        if (n.listedBelow > 0) Node.ListsChanged();
    }

    /// <summary>Finds a node by a path from a root, e.g. "Canvas/p_top".</summary>
    public Node? Find(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var r in _roots)
            if (r.name == parts[0]) return parts.Length == 1 ? r : r.Find(parts[1]);
        return null;
    }

    public override string ToString() => name;
}

/// <summary>A scene load in progress; activation can be held back.</summary>
public sealed class AsyncOperation : IAwaitable
{
    internal float loadProgress;
    internal Action? activate;

    /// <summary>0..0.9 while loading; 0.9 once loaded and waiting for activation; 1 when done.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>When false, the load stops at 0.9 until it is set.</summary>
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;
    bool IAwaitable.keepWaiting => !isDone;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}

/// <summary>
/// Loads scenes by name. A scene is built by a registered builder that adds its root nodes.
/// Single loads replace every loaded scene; additive loads go on top.
/// Background loads take <see cref="BackgroundLoadFrames"/> frames to reach 0.9 and then wait
/// for <see cref="AsyncOperation.allowSceneActivation"/>.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<(AsyncOperation op, string name, bool additive, Scene[] below)> _pending = new();
    private int _nextHandle = 1;

    internal SceneManager(Runtime runtime) { _runtime = runtime; }

    /// <summary>Frames a background load needs before it reports 0.9.</summary>
    public int BackgroundLoadFrames { get; set; } = 6;

    public IReadOnlyList<Scene> loaded => _loaded;
    public Scene? activeScene => _loaded.Count > 0 ? _loaded[0] : null;
    public event Action<Scene>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;

    /// <summary>Registers how to build a scene by name.</summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = build;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> registeredNames => _builders.Keys;

    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.name == name);

    /// <summary>Loads a scene at once, replacing the loaded ones (single) or on top of them (additive).</summary>
    public Scene LoadScene(string name, bool additive = false)
    {
        if (!_builders.TryGetValue(name, out var build))
            throw new ArgumentException($"Scene '{name}' is not registered");
        if (!additive)
            foreach (var s in _loaded.ToArray()) Unload(s);
        var scene = new Scene(name, _nextHandle++);
        _loaded.Add(scene);
        Node.TreeChanged();
        Node.ListsChanged();
        scene.isLoaded = true;
        build(scene);
        sceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Starts a background load; it activates when loaded and allowed.</summary>
    public AsyncOperation LoadSceneAsync(string name, bool additive = false)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered");
        var op = new AsyncOperation();
        // A single load replaces the scenes that were there when it began, not ones added while it waited.
        _pending.Add((op, name, additive, _loaded.ToArray()));
        return op;
    }

    /// <summary>Unloads a loaded scene in the background (done by the next frame).</summary>
    public AsyncOperation UnloadSceneAsync(string name)
    {
        var op = new AsyncOperation();
        var s = GetSceneByName(name);
        if (s != null) Unload(s);
        op.Complete();
        return op;
    }

    private void Unload(Scene s)
    {
        _runtime.DestroyScene(s);
        s.isLoaded = false;
        _loaded.Remove(s);
        Node.TreeChanged();
        Node.ListsChanged();
        sceneUnloaded?.Invoke(s);
    }

    /// <summary>Advances background loads (once per frame, before Start).</summary>
    internal void ProcessPending()
    {
        if (_pending.Count == 0) return;
        foreach (var p in _pending.ToArray())
        {
            var op = p.op;
            if (op.loadProgress < 1f) op.loadProgress = Math.Min(1f, op.loadProgress + 1f / Math.Max(1, BackgroundLoadFrames));
            op.progress = 0.9f * op.loadProgress;
            if (op.loadProgress >= 1f && op.allowSceneActivation)
            {
                _pending.Remove(p);
                if (!p.additive)
                    foreach (var s in p.below) if (s.isLoaded) Unload(s);
                LoadScene(p.name, additive: true);
                // The new scene becomes the active one, ahead of any scene added while it loaded.
                var loadedScene = _loaded[^1];
                if (!p.additive) { _loaded.Remove(loadedScene); _loaded.Insert(0, loadedScene); Node.TreeChanged(); Node.ListsChanged(); }
                op.Complete();
            }
        }
    }
}
