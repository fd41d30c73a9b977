using System.Runtime.InteropServices;
using Restaurant.Engine;

namespace Restaurant.Desktop.Platform;

/// <summary>The window state and message boxes that MonoGame does not expose, through its own SDL2.</summary>
public static partial class SdlWindow
{
    private const uint WindowHidden = 0x8, WindowMinimised = 0x40;
    private const uint MessageBoxError = 0x10;

    static SdlWindow() => SdlClipboard.EnsureResolver();

    [LibraryImport(SdlClipboard.Library)]
    private static partial uint SDL_GetWindowFlags(IntPtr window);

    [LibraryImport(SdlClipboard.Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SDL_ShowSimpleMessageBox(uint flags, string title, string message, IntPtr window);

    private static bool s_failed;

    /// <summary>Whether the SDL window is minimised or hidden (false when SDL cannot be asked).</summary>
    public static bool IsMinimised(IntPtr window)
    {
        if (s_failed || window == IntPtr.Zero) return false;
        try { return (SDL_GetWindowFlags(window) & (WindowMinimised | WindowHidden)) != 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_failed = true;
            Log.Warning($"SDL window state unavailable ({e.Message}); minimising will not pause the game");
            return false;
        }
    }

    /// <summary>Shows a modal error box of the system; false when there is no display to show it on.</summary>
    public static bool ShowError(string title, string message)
    {
        try { return SDL_ShowSimpleMessageBox(MessageBoxError, title, message, IntPtr.Zero) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
