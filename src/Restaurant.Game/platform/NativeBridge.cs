using System.Reflection;
using Restaurant.Engine;
using Restaurant.Game.core;

namespace Restaurant.Game.platform;

/// <summary>
/// The native platform layer as the game sees it: static methods of named classes, called by method name
/// with string and int arguments. Its answers come back later as messages (<see cref="NativeBridge.SendMessage"/>).
/// </summary>
public interface INativeLayer
{
    void CallStatic(string className, string methodName, params object[] args);
    bool CallStaticBool(string className, string methodName, params object[] args);
}

/// <summary>
/// Selects the native layer and carries its callbacks: a callback is a message (object name, method name,
/// one string) that waits in a queue and is delivered by <see cref="NativeMessagePump"/> on a later frame,
/// never inside the call that caused it.
/// </summary>
public static class NativeBridge
{
    /// <summary>The native class that answers the start-up query for the debug and SDK flags.</summary>
    public const string ActivityClassName = "com.xiaoxiao.canting.GameActivity";
    /// <summary>The native class behind rewarded videos, rating and contact.</summary>
    public const string AdsClassName = "com.xiaoxiao.canting.AdsBridge";
    /// <summary>The native class that forwards analytics reports.</summary>
    public const string EventsClassName = "com.xiaoxiao.canting.EventsBridge";

    /// <summary>Name of the start-up object, the receiver of "OnDebug" and "OnUseSdk".</summary>
    public const string StartupObjectName = "FrameworkInit";

    /// <summary>Longest callback argument accepted; anything longer is not a value the layer sends.</summary>
    public const int MaxArgumentLength = 512;
    /// <summary>Messages kept waiting at most; a layer that floods the queue loses the excess.</summary>
    public const int MaxPending = 256;

    // Only these methods may be reached from outside; a message cannot call arbitrary game code.
    private static readonly HashSet<string> s_callbacks = new(StringComparer.Ordinal)
    {
        "onFinishWatchVideo", "OnFailShowVideo", "resameSound", "OnShowVideoSucc", "OnAdPlatformName",
        "OnAdsShow", "OnAdsClick", "OnAdsComplete", "OnDebug", "OnUseSdk",
    };

    private readonly record struct Message(Runtime runtime, int frame, string target, string method, string arg);

    private static readonly List<Message> s_pending = new();
    private static INativeLayer? s_layer;
    private static NativeMessagePump? s_pump;

    /// <summary>The layer in use: the phone's when a phone host installed one, else the desktop stand-in.</summary>
    public static INativeLayer layer
    {
        get => s_layer ??= new DesktopNativeLayer();
        set => s_layer = value;
    }

    /// <summary>The methods a message may call.</summary>
    public static IReadOnlyCollection<string> callbackNames => s_callbacks;

    public static int pendingCount => s_pending.Count;

    /// <summary>Asks the native activity for the debug and SDK flags; it answers through OnDebug and OnUseSdk.</summary>
    public static void sendBrelmMessage() => Call(ActivityClassName, "sendBrelmMessage");

    /// <summary>Calls the layer; a failing layer is logged and the game goes on.</summary>
    public static bool Call(string className, string methodName, params object[] args)
    {
        try
        {
            layer.CallStatic(className, methodName, args);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"native call {methodName} failed: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    /// <summary>Asks the layer a yes/no question; a failing layer answers no.</summary>
    public static bool CallBool(string className, string methodName, params object[] args)
    {
        try { return layer.CallStaticBool(className, methodName, args); }
        catch (Exception e)
        {
            Log.Warning($"native call {methodName} failed: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// A callback from the native layer. It is checked now (known method, sane argument) and delivered on a
    /// later frame; a bad one is dropped with a warning.
    /// </summary>
    public static void SendMessage(string? objectName, string? methodName, string? arg)
    {
        if (Runtime.Current is not { } rt) return;
        arg ??= "";
        if (string.IsNullOrEmpty(objectName) || methodName == null || !s_callbacks.Contains(methodName))
        {
            Log.Warning($"native message dropped: {Describe(methodName)} is not a callback");
            return;
        }
        if (arg.Length > MaxArgumentLength || arg.Any(char.IsControl))
        {
            Log.Warning($"native message {methodName} dropped: unusable argument");
            return;
        }
        if (s_pending.Count >= MaxPending)
        {
            Log.Warning($"native message {methodName} dropped: {MaxPending} messages already waiting");
            return;
        }
        s_pending.Add(new Message(rt, Time.frameCount, objectName, methodName, arg));
        EnsurePump(rt);
    }

    /// <summary>Makes sure the pump exists (the bridge object does this at creation).</summary>
    public static void Install()
    {
        if (Runtime.Current is { } rt) EnsurePump(rt);
    }

    private static void EnsurePump(Runtime rt)
    {
        if (s_pump != null && !s_pump.isDestroyed && s_pump.runtime == rt) return;
        var n = rt.persistentScene.AddRoot(new Node("NativeBridge"));
        s_pump = n.AddComponent(new NativeMessagePump { runtime = rt });
    }

    /// <summary>Delivers the messages that were queued before the current frame.</summary>
    internal static void Deliver(Runtime rt)
    {
        int frame = Time.frameCount;
        int i = 0;
        while (i < s_pending.Count)
        {
            var m = s_pending[i];
            if (m.runtime != rt) { s_pending.RemoveAt(i); continue; }
            if (m.frame >= frame) { i++; continue; }
            s_pending.RemoveAt(i);
            Dispatch(rt, m);
        }
    }

    private static void Dispatch(Runtime rt, Message m)
    {
        var target = FindTarget(rt, m.target);
        if (target == null)
        {
            Log.Warning($"native message {m.method}: no object named {m.target}");
            return;
        }
        foreach (var c in target.components.ToArray())
        {
            if (c.isDestroyed) continue;
            var method = FindMethod(c.GetType(), m.method);
            if (method == null) continue;
            try { method.Invoke(c, method.GetParameters().Length == 1 ? new object[] { m.arg } : null); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e); }
            return;
        }
        Log.Warning($"native message {m.method}: {m.target} does not take it");
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var mi in type.GetMethods(flags))
        {
            if (mi.Name != name || mi.IsGenericMethodDefinition) continue;
            var ps = mi.GetParameters();
            if (ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType == typeof(string))) return mi;
        }
        return null;
    }

    private static Node? FindTarget(Runtime rt, string name)
    {
        foreach (var root in rt.Roots())
            foreach (var n in root.SelfAndDescendants())
                if (n.name == name && !n.isDestroyed) return n;
        // The receivers are also known by their instances, whatever their node is called.
        return name switch
        {
            ZephPlatform.ObjectName => Alive(ZephPlatform.instance),
            StartupObjectName => Alive(FrameworkInit.instance),
            _ => null,
        };
    }

    private static Node? Alive(Component? c) => c != null && !c.isDestroyed ? c.node : null;

    private static string Describe(string? s) => s == null ? "(none)" : s.Length > 40 ? s[..40] + "…" : s;

    /// <summary>Forgets the queue and the selected layer (a new run in the same process).</summary>
    internal static void Reset()
    {
        s_pending.Clear();
        s_layer = null;
        s_pump = null;
    }
}

/// <summary>Delivers the native layer's messages on the frame loop, once per frame.</summary>
public sealed class NativeMessagePump : MonoBehaviour
{
    internal Runtime? runtime;

    protected override void Update()
    {
        if (runtime != null) NativeBridge.Deliver(runtime);
    }
}
