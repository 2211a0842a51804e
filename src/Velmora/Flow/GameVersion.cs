using System.Reflection;

namespace Velmora.Flow;

/// <summary>The version of the game a player sees: in the garage, in --help and at the head of the log.</summary>
public static class GameVersion
{
    /// <summary>The build's version without the source revision the build may append after a '+'.</summary>
    public static string Text { get; } = Plain(typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3));

    internal static string Plain(string? informational) =>
        string.IsNullOrWhiteSpace(informational) ? "0.0.0" : informational.Split('+', 2)[0];
}
