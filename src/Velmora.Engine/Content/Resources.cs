using System.Collections.Concurrent;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Content;

/// <summary>
/// Loads assets from the content folder by path without extension ("Sounds/Coin_collect", "PS/MagnetismPS"),
/// one by path or all of a kind in a folder. Each asset kind registers a loader for its file extensions;
/// loaded assets are cached for the life of the process.
/// </summary>
public static class Resources
{
    private static readonly ConcurrentDictionary<Type, (string[] Extensions, Func<string, object?> Load)> s_loaders = new();
    private static readonly ConcurrentDictionary<(Type, string), object?> s_cache = new();
    private static string? s_root;

    /// <summary>The content folder; defaults to "content" beside the program.</summary>
    public static string ContentRoot
    {
        get => s_root ??= Path.Combine(AppContext.BaseDirectory, "content");
        set
        {
            s_root = value;
            s_cache.Clear();
        }
    }

    /// <summary>Registers how to load assets of a kind from files with the given extensions (".wav").</summary>
    public static void RegisterLoader<T>(Func<string, T?> load, params string[] extensions) where T : class =>
        s_loaders[typeof(T)] = (extensions, p => load(p));

    /// <summary>The asset at a content path without extension, or null (with a warning) when absent or unreadable.</summary>
    public static T? Load<T>(string path) where T : class
    {
        return (T?)s_cache.GetOrAdd((typeof(T), path), key =>
        {
            if (!s_loaders.TryGetValue(typeof(T), out var loader))
            {
                Log.Error($"No loader for {typeof(T).Name} assets");
                return null;
            }
            foreach (var ext in loader.Extensions)
            {
                var file = Path.Combine(ContentRoot, path + ext);
                if (File.Exists(file))
                {
                    return TryLoad(loader.Load, file);
                }
            }
            // Once a path: the result is kept, so a lookup every frame logs nothing more.
            Log.Warning($"Missing {typeof(T).Name} {path}: no {string.Join(" or ", loader.Extensions.Select(e => Path.GetFileName(path) + e))} in {Path.GetDirectoryName(Path.Combine(ContentRoot, path))}");
            return null;
        });
    }

    /// <summary>Every asset of the kind in a content folder (not its subfolders), in file-name order.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        var list = new List<T>();
        if (!s_loaders.TryGetValue(typeof(T), out var loader))
        {
            Log.Error($"No loader for {typeof(T).Name} assets");
            return list;
        }
        var dir = Path.Combine(ContentRoot, folder);
        if (!Directory.Exists(dir))
        {
            Log.Warning($"Missing content folder {dir}: no {typeof(T).Name} assets loaded");
            return list;
        }
        foreach (var file in Directory.GetFiles(dir).Order(StringComparer.Ordinal))
        {
            var ext = Path.GetExtension(file);
            if (!loader.Extensions.Contains(ext, StringComparer.OrdinalIgnoreCase))
            {
                continue;
            }
            var rel = Path.Combine(folder, Path.GetFileNameWithoutExtension(file)).Replace('\\', '/');
            if (Load<T>(rel) is { } asset)
            {
                list.Add(asset);
            }
        }
        return list;
    }

    /// <summary>The full path of a content file.</summary>
    public static string PathOf(string relative) => Path.Combine(ContentRoot, relative);

    private static object? TryLoad(Func<string, object?> load, string file)
    {
        try
        {
            return load(file);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or System.Text.Json.JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot load {file}: {e.Message}");
            return null;
        }
    }
}
