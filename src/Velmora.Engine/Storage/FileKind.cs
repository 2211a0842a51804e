using System.Runtime.InteropServices;

namespace Velmora.Engine.Storage;

/// <summary>
/// What a path is, as the file system sees it without following a link. The runtime's own file calls treat a named
/// pipe or a device like a file: opening a pipe waits for a writer forever, and writing a link writes where it points.
/// </summary>
public static partial class FileKind
{
    /// <summary>
    /// Why a path cannot be one of the game's own files ("a folder", "a named pipe", "a device", "a socket"), or null
    /// when it is missing or a regular file. A link is judged by what it points at; <see cref="LinkTarget"/> says where.
    /// </summary>
    public static string? NotARegularFile(string path)
    {
        if (Directory.Exists(path))
        {
            return "a folder";
        }
        if (!File.Exists(path))
        {
            return null;
        }
        return Mode(path) switch
        {
            null => null,
            var m => (m.Value & TypeMask) switch
            {
                Regular => null,
                Pipe => "a named pipe",
                CharacterDevice or BlockDevice => "a device",
                Socket => "a socket",
                _ => "not a regular file",
            },
        };
    }

    /// <summary>The full path a link finally points at, or null when the path is no link.</summary>
    public static string? LinkTarget(string path)
    {
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        if (info.LinkTarget is null)
        {
            return null;
        }
        try
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            return target?.FullName ?? Path.GetFullPath(info.LinkTarget, Path.GetDirectoryName(info.FullName)!);
        }
        catch (IOException)
        {
            // A loop of links: nothing real to write to.
            return Path.GetFullPath(info.LinkTarget, Path.GetDirectoryName(info.FullName)!);
        }
    }

    /// <summary>Whether a path lies in a folder or below it (no link is followed; both are made full first).</summary>
    public static bool IsInside(string path, string folder)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return full.Equals(root, comparison) || full.StartsWith(root + Path.DirectorySeparatorChar, comparison);
    }

    /// <summary>A path with every link on the way resolved, as far as the path exists.</summary>
    public static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        if (LinkTarget(full) is { } target)
        {
            return RealPath(target);
        }
        var parent = Path.GetDirectoryName(full);
        return parent is null ? full : Path.Combine(RealPath(parent), Path.GetFileName(full));
    }

    private const uint TypeMask = 0xF000;
    private const uint Pipe = 0x1000;
    private const uint CharacterDevice = 0x2000;
    private const uint BlockDevice = 0x6000;
    private const uint Regular = 0x8000;
    private const uint Socket = 0xC000;

    // Where st_mode sits in struct stat: after st_dev, st_ino and st_nlink on Linux x64, after st_dev and st_ino on
    // Linux arm64, after a 32-bit st_dev on macOS.
    private static int? ModeOffset =>
        OperatingSystem.IsLinux() ? RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 => 16,
            _ => null,
        }
        : OperatingSystem.IsMacOS() ? 4 : null;

    /// <summary>The type and permission bits of a path, or null where this system cannot tell (then it counts as a file).</summary>
    private static unsafe uint? Mode(string path)
    {
        if (ModeOffset is not { } offset)
        {
            return null;
        }
        var buffer = stackalloc byte[512];
        try
        {
            if (stat(path, buffer) != 0)
            {
                return null;
            }
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        return OperatingSystem.IsMacOS() ? *(ushort*)(buffer + offset) : *(uint*)(buffer + offset);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int stat(string path, byte* buffer);
}
