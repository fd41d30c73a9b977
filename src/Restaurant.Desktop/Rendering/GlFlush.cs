using System.Runtime.InteropServices;

namespace Restaurant.Desktop.Rendering;

/// <summary>
/// Hands what was drawn so far to GL to be carried out now. Software GL otherwise holds a target's drawing until that
/// target is next used, which for the kept frame would be the next frame, when it is needed at once. MonoGame has no
/// such call; without GL's it does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static delegate* unmanaged<void> s_flush;
    private static bool s_looked;

    public static void Now()
    {
        if (!s_looked)
        {
            s_looked = true;
            try
            {
                Platform.SdlClipboard.EnsureResolver();
                s_flush = (delegate* unmanaged<void>)GetProcAddress("glFlush");
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_flush = null; }
        }
        if (s_flush != null) s_flush();
    }

    [DllImport(Platform.SdlClipboard.Library, EntryPoint = "SDL_GL_GetProcAddress")]
    private static extern IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
