using Velmora.Engine.Storage;

namespace Velmora.Automation;

/// <summary>
/// Checks the files and folders the options name before anything runs, so a bad path is reported by its option
/// at start rather than as a crash after a whole run.
/// </summary>
public static class OptionPaths
{
    /// <summary>The first problem with a path option, naming it, or null when every path can be used.</summary>
    public static string? Check(LaunchOptions o)
    {
        var profileSource = o.Profile is not null ? "option --profile"
            : !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(AppPaths.ProfileVariable)) ? $"environment variable {AppPaths.ProfileVariable}"
            : "the profile folder";
        var profile = AppPaths.ProfileFolder(o.Profile);
        return Folder(profileSource, profile)
            ?? OutputFile("option --summary", o.Summary, profile)
            ?? OutputFile("option --record-input", o.RecordInput, profile)
            ?? OutputFile("option --screenshot", o.Screenshot, profile)
            ?? InputFile("option --play-input", o.PlayInput);
    }

    /// <summary>A folder the game writes into: made when missing, and proven writable.</summary>
    public static string? Folder(string what, string path)
    {
        if (File.Exists(path))
        {
            return $"{what}: {path} is a file, not a folder";
        }
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"{what}: cannot make the folder {path} ({e.Message})";
        }
        var probe = Path.Combine(path, $".velmora-write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{what}: the folder {path} is not writable ({e.Message})";
        }
        return null;
    }

    /// <summary>A file the game writes: not a folder, not one of the profile's own files, in a folder that exists, and writable.</summary>
    public static string? OutputFile(string what, string? path, string? profile = null)
    {
        if (path is null)
        {
            return null;
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{what}: '{path}' is not a usable file name ({e.Message})";
        }
        if (Directory.Exists(full))
        {
            return $"{what}: {path} is a folder; name a file";
        }
        if (profile is not null && ProfileFiles.IsOwnFile(profile, full))
        {
            return $"{what}: {path} is one of the profile's own files; writing there would destroy it. Name another file";
        }
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder))
        {
            return File.Exists(folder) ? $"{what}: {folder} is a file, not a folder" : $"{what}: the folder {folder} does not exist";
        }
        try
        {
            if (File.Exists(full))
            {
                // Opened without truncating: a run that fails later leaves the old file as it was.
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                {
                }
            }
            else
            {
                using (new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{what}: cannot write {path} ({e.Message})";
        }
        return null;
    }

    /// <summary>A file the game reads: present, a file, and readable.</summary>
    public static string? InputFile(string what, string? path)
    {
        if (path is null)
        {
            return null;
        }
        if (Directory.Exists(path))
        {
            return $"{what}: {path} is a folder; name a file";
        }
        if (!File.Exists(path))
        {
            return $"{what}: file not found: {path}";
        }
        try
        {
            using (File.OpenRead(path))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{what}: cannot read {path} ({e.Message})";
        }
        return null;
    }
}
