using System.Reflection;
using System.Security.Cryptography;
using Velmora.Engine.Content;

namespace Velmora.Replays;

/// <summary>What a replay must have been recorded with to play back exactly: this build of the game and this content.</summary>
public static class ReplayVersions
{
    private static readonly Lazy<string> s_content = new(HashContent);

    /// <summary>The build's version; a changed build may simulate differently.</summary>
    public static string Game { get; } =
        typeof(ReplayVersions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayVersions).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>A digest of the content the simulation reads (sounds are left out: they change nothing on the road).</summary>
    public static string Content => s_content.Value;

    private static string HashContent()
    {
        var root = Resources.ContentRoot;
        if (!Directory.Exists(root))
        {
            return "none";
        }
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("Sounds/", StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal);
        foreach (var f in files)
        {
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes(f));
            sha.AppendData(File.ReadAllBytes(Path.Combine(root, f)));
        }
        return Convert.ToHexString(sha.GetHashAndReset(), 0, 8).ToLowerInvariant();
    }
}
