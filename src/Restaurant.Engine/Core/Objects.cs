using System.Collections;
using System.Reflection;

namespace Restaurant.Engine;

/// <summary>Creating, copying and destroying nodes and components.</summary>
public static class Objects
{
    /// <summary>Destroys a node (with its subtree) or a component at the end of the frame.</summary>
    public static void Destroy(object? target)
    {
        if (target == null) return;
        var rt = Runtime.Current;
        if (rt == null) { DestroyImmediate(target); return; }
        rt.QueueDestroy(target);
    }

    /// <summary>Destroys at once.</summary>
    public static void DestroyImmediate(object? target)
    {
        if (target == null) return;
        if (Runtime.Current is { } rt) rt.DestroyNow(target);
        else if (target is Node n) { n.MarkDestroyed(); n.DetachForDestroy(); }
    }

    /// <summary>Keeps a root node alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Node n)
    {
        var root = n;
        while (root.parent != null) root = root.parent;
        Runtime.Require().persistentScene.AddRoot(root);
    }

    /// <summary>
    /// Deep-copies <paramref name="template"/> with its components under <paramref name="parent"/>
    /// (or as a root of the template's scene). Fields of the copied components that point at nodes or
    /// components inside the template are remapped to the copy; other references are kept.
    /// Event listeners are not copied.
    /// </summary>
    public static Node Instantiate(Node template, Node? parent = null, bool worldPositionStays = false)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(template, map);
        foreach (var (src, dst) in map.ToArray())
            if (src is Component sc) RemapFields(sc, (Component)dst, map);
        foreach (var (src, dst) in map)
            if (src is Component sc) ((Component)dst).OnCloned(sc);
        if (parent != null)
        {
            copy.SetParent(parent);
            if (worldPositionStays) copy.position = template.position;
        }
        else (template.scene ?? Runtime.Require().scenes.activeScene ?? Runtime.Require().persistentScene).AddRoot(copy);
        return copy;
    }

    /// <summary>Instantiates and returns the component of type T on the copy's root.</summary>
    public static T Instantiate<T>(T template, Node? parent = null) where T : Component
    {
        var copy = Instantiate(template.node, parent);
        var idx = template.node.components.ToList().IndexOf(template);
        return (T)copy.components[idx];
    }

    private static Node CloneTree(Node src, Dictionary<object, object> map)
    {
        var n = new Node(src.name)
        {
            anchorMin = src.anchorMin, anchorMax = src.anchorMax, pivot = src.pivot,
            anchoredPosition = src.anchoredPosition, sizeDelta = src.sizeDelta,
            localScale = src.localScale, rotation = src.rotation, boundKey = src.boundKey,
        };
        map[src] = n;
        // The copy is built detached (so nothing wakes yet); activity follows the template.
        if (!src.activeSelf) n.SetActive(false);
        foreach (var c in src.components)
        {
            if (c.isDestroyed) continue;
            var cc = (Component)MemberwiseCloneOf(c);
            cc.node = null!;
            cc.isDestroyed = false;
            cc.awoken = cc.started = cc.enabledCalled = false;
            map[c] = cc;
            n.AddComponent(cc);
        }
        foreach (var child in src.children)
        {
            if (child.isDestroyed || child.destroyQueued) continue;
            var cc = CloneTree(child, map);
            cc.SetParent(n);
        }
        return n;
    }

    private static readonly MethodInfo s_memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object MemberwiseCloneOf(object o) => s_memberwiseClone.Invoke(o, null)!;

    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    private static FieldInfo[] FieldsOf(Type t)
    {
        if (s_fields.TryGetValue(t, out var f)) return f;
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(object); x = x.BaseType)
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return s_fields[t] = list.ToArray();
    }

    private static void RemapFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
            if (f.Name.Contains("<node>", StringComparison.Ordinal)) continue;
            var v = f.GetValue(src);
            if (v == null) continue;
            f.SetValue(dst, CopyValue(v, map));
        }
    }

    private static object? CopyValue(object v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case Node or Component:
                return map.TryGetValue(v, out var m) ? m : v;
            case Delegate:
                return null; // listeners are wired by the copy's own code
            case ICopyOnInstantiate c:
                return c.CopyForInstance(x => x == null ? null : CopyValue(x, map));
            case Array arr when arr.GetType().GetElementType() is { } et && !et.IsValueType:
                var na = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) na.SetValue(arr.GetValue(i) is { } e ? CopyValue(e, map) : null, i);
                return na;
            case Array arr:
                return arr.Clone();
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var nl = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var e in list) nl.Add(e is Node or Component ? CopyValue(e, map) : e);
                return nl;
            default:
                return v;
        }
    }
}

/// <summary>A field value that makes its own copy when its component is instantiated (event lists, for example).</summary>
public interface ICopyOnInstantiate
{
    object CopyForInstance(Func<object?, object?> remap);
}
