using System.Runtime.InteropServices;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Keeps the GL driver stack that opening a window brought in loaded for the life of the process. Closing the
/// window unloads it all (the Mesa driver, GLX, the GL dispatch, with the X extension libraries) while LLVM and
/// the threads that drew stay behind; the next window maps the driver anew, and anything still pointing into the
/// old mapping calls into unmapped memory. The game opens one window per process, but tests and benchmarks open
/// many: pinned, every window reuses the one driver, as the game does.
/// </summary>
internal static class NativeLibraryPins
{
    private static readonly HashSet<string> s_pinned = new(StringComparer.Ordinal);

    // Only the GL stack: the X extension libraries keep per-connection state that each new window must start afresh.
    private static readonly string[] s_glStack = ["_dri.so", "libgallium", "libGLX", "libglapi", "libGLdispatch", "libGL.so", "libEGL", "libLLVM"];

    private static bool IsGlDriver(string path)
    {
        var name = Path.GetFileName(path);
        return name.Contains(".so", StringComparison.Ordinal) && s_glStack.Any(n => name.Contains(n, StringComparison.Ordinal));
    }

    /// <summary>Takes one more reference on every library of the GL stack mapped into the process now. Linux only.</summary>
    public static void PinLoaded()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string[] maps;
        try
        {
            maps = File.ReadAllLines("/proc/self/maps");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        lock (s_pinned)
        {
            foreach (var line in maps)
            {
                // address perms offset dev inode path
                var path = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries) is { Length: 6 } f ? f[5].Trim() : null;
                if (path is null || !path.StartsWith('/') || !IsGlDriver(path) || !s_pinned.Add(path))
                {
                    continue;
                }
                // Never freed: the reference is the point.
                NativeLibrary.TryLoad(path, out _);
            }
        }
    }
}
