using System.Runtime.InteropServices;

namespace Velmora.Engine.Raylib;

/// <summary>
/// The few GL calls rlgl does not wrap, taken from the entry points raylib itself loaded for the window's context,
/// so they reach the same driver on every platform. Read once a window is open; each is skipped when raylib does
/// not export it.
/// </summary>
internal static unsafe class GlCalls
{
    private static delegate* unmanaged<void> s_flush;

    /// <summary>Looks the entry points up; call after the window (and its GL context) exists.</summary>
    public static void Load()
    {
        s_flush = null;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib))
        {
            return;
        }
        s_flush = (delegate* unmanaged<void>)Read(lib, "glad_glFlush");
    }

    /// <summary>
    /// Hands what was drawn so far to the driver without waiting for it. A software rasteriser starts filling only
    /// then, on its own threads, while this thread goes on submitting the rest of the frame.
    /// </summary>
    public static void Flush()
    {
        if (s_flush != null)
        {
            s_flush();
        }
    }

    // glad keeps each entry point in an exported pointer variable.
    private static nint Read(nint lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out var variable) ? *(nint*)variable : 0;
}
