using Velmora.Engine.Diagnostics;

namespace Velmora.Scenes;

/// <summary>The names a world file gives its looks (rows, weather): a known one, or a fallback with one warning.</summary>
internal static class LookNames
{
    /// <summary>The name when known, the fallback when none is given; else the fallback with a warning naming the file.</summary>
    public static string Resolve(string? name, IReadOnlyList<string> known, string what, string fallback, string instead, string from)
    {
        if (string.IsNullOrEmpty(name))
        {
            return fallback;
        }
        if (known.Contains(name))
        {
            return name;
        }
        Log.Warning($"{from}: no {what} called \"{name}\" (there are {string.Join(", ", known)}); using {instead}");
        return fallback;
    }
}
