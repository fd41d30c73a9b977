using System.Numerics;

namespace Restaurant.Engine;

public enum KeyCode { None, Escape, Backspace, Return, Space, F1, F2, F3, F12 }

/// <summary>Key and pointer state for the current frame, fed by the host.</summary>
public static class Input
{
    private static readonly HashSet<KeyCode> s_down = new(), s_held = new(), s_up = new();
    private static readonly HashSet<KeyCode> s_pendingDown = new(), s_pendingUp = new();

    /// <summary>The pointer in screen (layout) space, y up.</summary>
    public static Vector2 mousePosition { get; internal set; }
    public static bool mousePressed { get; internal set; }

    public static bool GetKeyDown(KeyCode key) => s_down.Contains(key);
    public static bool GetKey(KeyCode key) => s_held.Contains(key);
    public static bool GetKeyUp(KeyCode key) => s_up.Contains(key);

    /// <summary>Host: a key went down (seen by GetKeyDown on the next frame).</summary>
    public static void QueueKeyDown(KeyCode key) => s_pendingDown.Add(key);
    public static void QueueKeyUp(KeyCode key) => s_pendingUp.Add(key);

    /// <summary>Moves queued key changes into this frame's state (once per frame, before Update).</summary>
    internal static void BeginFrame()
    {
        s_down.Clear(); s_up.Clear();
        foreach (var k in s_pendingDown) { s_down.Add(k); s_held.Add(k); }
        foreach (var k in s_pendingUp) { s_up.Add(k); s_held.Remove(k); }
        s_pendingDown.Clear(); s_pendingUp.Clear();
    }

    internal static void Reset()
    {
        s_down.Clear(); s_held.Clear(); s_up.Clear(); s_pendingDown.Clear(); s_pendingUp.Clear();
        mousePosition = default; mousePressed = false;
    }
}
