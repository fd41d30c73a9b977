using System.Collections;

namespace Restaurant.Engine;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. Lifecycle, in the order the frame loop runs it:
/// <list type="number">
/// <item>Awake: once, when the component first sits on a node that is active in the hierarchy
/// (at once when added to an active node, else when the node first becomes active).</item>
/// <item>OnEnable: after Awake, and every time the component becomes enabled and active again.</item>
/// <item>Start: once, at the start of the first frame in which the component is enabled and active,
/// before any Update of that frame.</item>
/// <item>Each frame: FixedUpdate (zero or more times, fixed step), Update, then routines resume
/// (next-frame and seconds waits), timed calls fire, tweens advance, then LateUpdate. The frame is
/// drawn, then end-of-frame waits resume, destroyed objects go, and the preferences commit.</item>
/// <item>OnDisable: when the component is disabled or its node leaves the active hierarchy.
/// Its routines stop when the node is deactivated or destroyed.</item>
/// <item>OnDestroy: when it or its node is destroyed (at the end of the frame, or at once with DestroyImmediate).</item>
/// </list>
/// </summary>
public abstract class Component
{
    public Node node { get; internal set; } = null!;
    public string name => node.name;
    public bool isDestroyed
    {
        get => _destroyed;
        internal set
        {
            _destroyed = value;
            Node.TreeChanged();
            if (FrameCalls.IsListed(this)) Node.ListsChanged();
        }
    }
    private bool _destroyed;
    internal bool awoken, started, enabledCalled;
    /// <summary>The <see cref="Node.activationGaps"/> at which a start pass found this component waiting (hidden or
    /// disabled); -1 once it was activated again. See <see cref="Runtime"/>'s start pass.</summary>
    internal long startWaitingAt = -1;
    private bool _enabled = true;

    /// <summary>Whether the component takes part in the frame loop.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Node.TreeChanged();
            if (FrameCalls.IsListed(this)) Node.ListsChanged();
            Runtime.Current?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on a node that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && !isDestroyed && node != null && node.activeInHierarchy;

    public T? GetComponent<T>() where T : class => node.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => node.AddComponent<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on a fresh copy made by Instantiate after references were remapped.</summary>
    protected internal virtual void OnCloned(Component original) { }

    // ---------------- routines ----------------

    /// <summary>Starts a routine owned by this component; it ends with the component's node.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Runtime.Require().routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) { if (routine != null) Runtime.Current?.routines.Stop(routine); }
    public void StopAllCoroutines() => Runtime.Current?.routines.StopAll(this);

    // ---------------- timed calls ----------------

    /// <summary>Calls the method with the given name (no arguments) after <paramref name="delay"/> seconds of game time;
    /// when the component is inactive or disabled then, on the first frame it is active and enabled again.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Require().invokes.Add(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds;
    /// the calls that fall due while the component is inactive or disabled are skipped.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => Runtime.Require().invokes.Add(this, methodName, delay, rate);

    public void CancelInvoke(string methodName) => Runtime.Current?.invokes.Cancel(this, methodName);
    public void CancelInvoke() => Runtime.Current?.invokes.Cancel(this, null);
    public bool IsInvoking(string methodName) => Runtime.Current?.invokes.IsInvoking(this, methodName) ?? false;

    public override string ToString() => $"{GetType().Name}({node?.path})";
}

/// <summary>Marker base for game behaviours (the usual name for scripted components).</summary>
public abstract class MonoBehaviour : Component { }

/// <summary>
/// Which per-frame calls a component type overrides, and whether the frame loop lists components of the type at all
/// (per-frame calls, or layout control): the lists are collected again only after a change that touches one.
/// </summary>
internal static class FrameCalls
{
    [Flags]
    internal enum Callback { None = 0, FixedUpdate = 1, Update = 2, LateUpdate = 4 }

    private static readonly Dictionary<Type, (Callback calls, bool listed, bool starts)> s_types = new();

    /// <summary>The per-frame calls a type overrides: a component without them never needs a call.</summary>
    internal static Callback Of(Type type) => Lookup(type).calls;

    /// <summary>Whether the frame loop's lists may hold this component.</summary>
    internal static bool IsListed(Component c) => Lookup(c.GetType()).listed;

    /// <summary>Whether starting the component does anything: it has a Start of its own, or per-frame calls that wait
    /// for it. Most components (images, texts) have neither and need no place in the start queue.</summary>
    internal static bool NeedsStart(Component c) => Lookup(c.GetType()).starts;

    private static (Callback calls, bool listed, bool starts) Lookup(Type type)
    {
        if (s_types.TryGetValue(type, out var known)) return known;
        var found = Callback.None;
        foreach (var (name, flag) in new[] { ("FixedUpdate", Callback.FixedUpdate), ("Update", Callback.Update), ("LateUpdate", Callback.LateUpdate) })
            if (Overrides(type, name)) found |= flag;
        var entry = (found, found != Callback.None || typeof(UI.ILayoutController).IsAssignableFrom(type), found != Callback.None || Overrides(type, "Start"));
        s_types[type] = entry;
        return entry;
    }

    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is { IsVirtual: true } && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
