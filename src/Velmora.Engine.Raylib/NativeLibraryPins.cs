using System.Runtime.InteropServices;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Keeps the native libraries that opening a window or the sound device brought in loaded for the life of the
/// process. Closing the window unloads the whole GL driver stack (the Mesa driver, GLX, the GL dispatch, the X
/// extension libraries) while LLVM and the threads that drew stay behind; the next window maps the driver anew,
/// and anything still pointing into the old mapping calls into unmapped memory. The game opens one window per
/// process, but tests and benchmarks open many: pinned, every window reuses the one mapping, as the game does.
/// </summary>
internal static class NativeLibraryPins
{
    private static readonly HashSet<string> s_pinned = new(StringComparer.Ordinal);

    /// <summary>Takes one more reference on every shared library mapped into the process now. Linux only.</summary>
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
                if (path is null || !path.StartsWith('/') || !path.Contains(".so", StringComparison.Ordinal) || !s_pinned.Add(path))
                {
                    continue;
                }
                // Never freed: the reference is the point.
                NativeLibrary.TryLoad(path, out _);
            }
        }
    }
}
