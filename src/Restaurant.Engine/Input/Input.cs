using System.Numerics;

namespace Restaurant.Engine;

public enum KeyCode { None, Escape, Backspace, Return, Space, F1, F2, F3, F12 }

/// <summary>Key and pointer state for the current frame, fed by the host (the pointer through the event system).</summary>
public static class Input
{
    private static readonly HashSet<KeyCode> s_down = new(), s_held = new(), s_up = new();
    private static readonly HashSet<KeyCode> s_pendingDown = new(), s_pendingUp = new();
    private static bool s_mouseDown, s_mouseUp;

    /// <summary>The pointer in screen (layout) space, y up.</summary>
    public static Vector2 mousePosition { get; internal set; }
    /// <summary>Whether the pointer is held down.</summary>
    public static bool mousePressed { get; internal set; }
    /// <summary>Wheel notches turned this frame (y positive: away from the user).</summary>
    public static Vector2 mouseScrollDelta { get; private set; }

    public static bool GetKeyDown(KeyCode key) => s_down.Contains(key);
    public static bool GetKey(KeyCode key) => s_held.Contains(key);
    public static bool GetKeyUp(KeyCode key) => s_up.Contains(key);

    /// <summary>Whether the pointer went down this frame (there is one pointer: any button index reads it).</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && s_mouseDown;
    /// <summary>Whether the pointer is held down.</summary>
    public static bool GetMouseButton(int button) => button == 0 && mousePressed;
    /// <summary>Whether the pointer was released this frame.</summary>
    public static bool GetMouseButtonUp(int button) => button == 0 && s_mouseUp;

    /// <summary>Host: a key went down (seen by GetKeyDown on the next frame).</summary>
    public static void QueueKeyDown(KeyCode key) => s_pendingDown.Add(key);
    public static void QueueKeyUp(KeyCode key) => s_pendingUp.Add(key);

    internal static void PointerPressed() { s_mouseDown = true; mousePressed = true; }
    internal static void PointerReleased() { s_mouseUp = true; mousePressed = false; }
    internal static void AddScroll(float notches) => mouseScrollDelta += new Vector2(0, notches);

    /// <summary>Moves queued key changes into this frame's state (once per frame, before Update).</summary>
    internal static void BeginFrame()
    {
        s_down.Clear(); s_up.Clear();
        foreach (var k in s_pendingDown) { s_down.Add(k); s_held.Add(k); }
        foreach (var k in s_pendingUp) { s_up.Add(k); s_held.Remove(k); }
        s_pendingDown.Clear(); s_pendingUp.Clear();
        s_mouseDown = s_mouseUp = false;
        mouseScrollDelta = Vector2.Zero;
    }

    internal static void Reset()
    {
        s_down.Clear(); s_held.Clear(); s_up.Clear(); s_pendingDown.Clear(); s_pendingUp.Clear();
        mousePosition = default; mousePressed = false;
        s_mouseDown = s_mouseUp = false;
        mouseScrollDelta = Vector2.Zero;
    }
}
