using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Restaurant.Desktop.Platform;

/// <summary>
/// Left-button presses and releases straight from SDL's event queue. Polling the mouse once per frame loses
/// a click whose press and release fall between two frames (a quick touchpad tap); this keeps each edge in order.
/// </summary>
public static unsafe partial class SdlMouseEvents
{
    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    /// <summary>One edge of the left button, in window coordinates.</summary>
    public readonly record struct Edge(bool down, int x, int y);

    private static readonly List<Edge> s_edges = new();
    private static readonly object s_lock = new();
    private static bool s_installed;

    public static bool installed => s_installed;

    /// <summary>Starts listening (after the game window exists); false when SDL cannot be reached.</summary>
    public static bool Install()
    {
        if (s_installed) return true;
        try
        {
            SdlClipboard.EnsureResolver();
            SDL_AddEventWatch(&OnEvent, IntPtr.Zero);
            s_installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return s_installed;
    }

    /// <summary>Moves the edges seen since the last call into <paramref name="into"/>.</summary>
    public static void Drain(List<Edge> into)
    {
        lock (s_lock)
        {
            into.AddRange(s_edges);
            s_edges.Clear();
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
        uint type = *(uint*)sdlEvent;
        if (type != MouseButtonDown && type != MouseButtonUp) return 1;
        byte* e = (byte*)sdlEvent;
        if (e[16] != LeftButton) return 1;
        var edge = new Edge(type == MouseButtonDown, *(int*)(e + 20), *(int*)(e + 24));
        lock (s_lock)
        {
            // A stalled game must not grow this without bound.
            if (s_edges.Count < 256) s_edges.Add(edge);
        }
        return 1;
    }

    [LibraryImport("SDL2")]
    private static partial void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);
}
