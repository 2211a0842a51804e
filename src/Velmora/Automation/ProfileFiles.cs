using Velmora.Engine.Storage;
using Velmora.Replays;

namespace Velmora.Automation;

/// <summary>
/// The files a profile folder holds for the game. Each must be a regular file (or the replays folder a folder) that
/// stays inside the profile: a named pipe would hold the game at start forever, and a link out of the folder would
/// have a save overwrite whatever it points at.
/// </summary>
public static class ProfileFiles
{
    public const string LogFile = "velmora.log";

    /// <summary>The profile's own files, by name inside the folder.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        PreferenceStore.FileName,
        PreferenceStore.FileName + ".bak",
        PreferenceStore.FileName + ".tmp",
        ProfileLock.FileName,
        LogFile,
        GameRunner.JitProfileFile,
    ];

    /// <summary>The first file of the profile the game cannot use, named with the reason, or null when all can be used.</summary>
    public static string? Check(string profile)
    {
        var root = FileKind.RealPath(profile);
        var replays = Path.Combine(profile, ReplayStore.FolderName);
        if (Outside(replays, root) is { } linkOut)
        {
            return linkOut;
        }
        if (File.Exists(replays))
        {
            return $"{replays} is a file; the game keeps its replays in a folder of that name. Move the file out of the profile";
        }
        var files = Names.Select(n => Path.Combine(profile, n));
        if (Directory.Exists(replays))
        {
            files = files.Concat(Directory.EnumerateFileSystemEntries(replays).Order(StringComparer.Ordinal));
        }
        foreach (var file in files)
        {
            if (Outside(file, root) is { } outside)
            {
                return outside;
            }
            if (FileKind.NotARegularFile(file) is { } kind)
            {
                return $"{file} is {kind}, not a file the game can keep. Move it out of the profile";
            }
        }
        return null;
    }

    /// <summary>Whether a path, links followed, is one of a profile's own files (or anything in its replays folder).</summary>
    public static bool IsOwnFile(string profile, string path)
    {
        var real = FileKind.RealPath(path);
        var root = FileKind.RealPath(profile);
        return Names.Any(n => SamePath(real, Path.Combine(root, n)))
            || FileKind.IsInside(real, Path.Combine(root, ReplayStore.FolderName));
    }

    private static string? Outside(string path, string root)
    {
        if (FileKind.LinkTarget(path) is not { } target || FileKind.IsInside(FileKind.RealPath(target), root))
        {
            return null;
        }
        return $"{path} is a link to {target}, outside the profile; the game writes only inside its profile folder. Replace the link with a file";
    }

    private static bool SamePath(string a, string b) => FileKind.IsInside(a, b) && FileKind.IsInside(b, a);
}
