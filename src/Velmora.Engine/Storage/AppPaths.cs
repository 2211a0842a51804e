namespace Velmora.Engine.Storage;

/// <summary>Where the game keeps its files on this machine.</summary>
public static class AppPaths
{
    /// <summary>Environment variable that overrides the profile folder (tests, several installs side by side).</summary>
    public const string ProfileVariable = "VELMORA_PROFILE";

    /// <summary>The profile folder: the override if set, else the user's config folder for "Velmora".</summary>
    public static string ProfileFolder(string? overrideFolder = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder))
        {
            return Path.GetFullPath(overrideFolder);
        }
        var env = Environment.GetEnvironmentVariable(ProfileVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            return Path.GetFullPath(env);
        }
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Velmora");
        }
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Velmora");
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".config") : xdg, "Velmora");
    }

    /// <summary>Shared pictures of a profile given by option or environment stay inside it, beside its saves.</summary>
    public const string ProfilePicturesFolder = "Pictures";

    /// <summary>
    /// Where shared pictures go: inside the profile when one is given (by option or environment), so a test or a
    /// second install never writes into the player's own pictures; else the user's pictures folder for "Velmora".
    /// </summary>
    public static string PicturesFolder(string? profileOverride = null)
    {
        if (!string.IsNullOrWhiteSpace(profileOverride) || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(ProfileVariable)))
        {
            return Path.Combine(ProfileFolder(profileOverride), ProfilePicturesFolder);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(xdg))
        {
            return Path.Combine(xdg, "Velmora");
        }
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrWhiteSpace(pictures))
        {
            pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        }
        return Path.Combine(pictures, "Velmora");
    }
}
