/*
 * Passes clipboard text to and from native SDL2, and picks the file that the assembly's "SDL2"
 * imports load from. The static constructor registers the resolver before the first native call
 * here; SdlWindow and SdlMouseEvents call EnsureResolver for their own imports. A missing library
 * or entry point becomes a logged warning and a false or null result.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using Restaurant.Engine;

namespace Restaurant.Desktop.Platform;

/// <summary>The system clipboard through the SDL2 library that MonoGame ships (call on the window's thread).</summary>
public sealed partial class SdlClipboard : IClipboard
{
    internal const string Library = "SDL2";

    private static bool s_resolverSet;
    private static readonly object s_resolverLock = new();

    static SdlClipboard() => EnsureResolver();

    /// <summary>Maps the "SDL2" import name of this assembly onto the platform's file name, once.</summary>
    internal static void EnsureResolver()
    {
        // The runtime throws if an assembly's resolver is set twice, hence the flag; the lock
        // makes a second thread wait until registration is done.
        lock (s_resolverLock)
        {
            if (s_resolverSet) return;
            s_resolverSet = true;
            NativeLibrary.SetDllImportResolver(typeof(SdlClipboard).Assembly, Resolve);
        }
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        // Zero hands the name back to the runtime's default lookup, so NativeHeap's "libc" import
        // passes through here untouched.
        if (name != Library) return IntPtr.Zero;
        string file = OperatingSystem.IsWindows() ? "SDL2.dll"
            : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
            : "libSDL2-2.0.so.0";
        if (NativeLibrary.TryLoad(file, assembly, path, out var handle)) return handle;
        // MonoGame's copy sits under runtimes/<rid>/native when the app is not published for one platform.
        var native = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", file);
        return NativeLibrary.TryLoad(native, out handle) ? handle : IntPtr.Zero;
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SDL_SetClipboardText(string text);

    /// <summary>
    /// Kept as a raw pointer because a string return would make the marshaller free SDL's memory
    /// with the wrong allocator.
    /// </summary>
    [LibraryImport(Library)]
    private static partial IntPtr SDL_GetClipboardText();

    [LibraryImport(Library)]
    private static partial void SDL_free(IntPtr memory);

    public bool SetText(string text)
    {
        try { return SDL_SetClipboardText(text ?? "") == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Clipboard: SDL is not available ({e.Message})");
            return false;
        }
    }

    public string? GetText()
    {
        IntPtr p;
        try { p = SDL_GetClipboardText(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Clipboard: SDL is not available ({e.Message})");
            return null;
        }
        if (p == IntPtr.Zero) return null;
        // The text is copied into a managed string before the finally block frees SDL's buffer.
        try { return Marshal.PtrToStringUTF8(p); }
        finally { SDL_free(p); }
    }
}
