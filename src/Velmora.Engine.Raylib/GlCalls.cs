using System.Runtime.InteropServices;

namespace Velmora.Engine.Raylib;

/// <summary>
/// The few GL calls rlgl does not wrap, taken from the entry points raylib itself loaded for the window's context,
/// so they reach the same driver on every platform. Read once a window is open; a flush is skipped when raylib does
/// not export it, drawing needs its entry point.
/// </summary>
internal static unsafe class GlCalls
{
    private const uint Triangles = 0x0004, UnsignedInt = 0x1405;

    private static delegate* unmanaged<void> s_flush;
    private static delegate* unmanaged<uint, int, uint, nint, void> s_drawElements;

    /// <summary>Looks the entry points up; call after the window (and its GL context) exists.</summary>
    public static void Load()
    {
        s_flush = null;
        s_drawElements = null;
        var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        s_flush = (delegate* unmanaged<void>)Read(lib, "glad_glFlush");
        s_drawElements = (delegate* unmanaged<uint, int, uint, nint, void>)Read(lib, "glad_glDrawElements");
        if (s_drawElements == null)
        {
            throw new InvalidOperationException("The raylib library loaded has no glDrawElements entry point; the world cannot be drawn");
        }
    }

    /// <summary>
    /// Triangles from a range of the bound element buffer's 32-bit indices (rlgl's own element draw takes 16-bit
    /// ones, too few for a frame's vertices).
    /// </summary>
    public static void DrawTriangles(int firstIndex, int count) => s_drawElements(Triangles, count, UnsignedInt, firstIndex * sizeof(int));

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
