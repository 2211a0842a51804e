using System.Text.Json;
using System.Text.Json.Serialization;
using Velmora.Engine.Content;
using Velmora.Engine.Diagnostics;

namespace Velmora.Worlds;

/// <summary>
/// Every world of content/worlds, in select order. A file that cannot be used is named with the field and line in
/// the log and left out; the meadow is always there, built in when even its own file is broken.
/// </summary>
public static class WorldLibrary
{
    public const string Folder = "worlds";

    private static readonly JsonSerializerOptions s_json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private static readonly Dictionary<string, IReadOnlyList<WorldDefinition>> s_cache = [];

    /// <summary>The worlds of the game's content, read once per process.</summary>
    public static IReadOnlyList<WorldDefinition> All => LoadFrom(Resources.PathOf(Folder));

    /// <summary>The meadow of the game's content.</summary>
    public static WorldDefinition Meadow => All.First(w => w.IsMeadow);

    /// <summary>The world of that name, or null.</summary>
    public static WorldDefinition? Find(string name) => All.FirstOrDefault(w => w.Name == name);

    /// <summary>Every usable world of a folder, meadow first then by Order and name; read once per folder.</summary>
    public static IReadOnlyList<WorldDefinition> LoadFrom(string dir)
    {
        lock (s_cache)
        {
            if (!s_cache.TryGetValue(dir, out var worlds))
            {
                s_cache[dir] = worlds = Read(dir);
            }
            return worlds;
        }
    }

    private static List<WorldDefinition> Read(string dir)
    {
        var worlds = new List<WorldDefinition>();
        var files = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal).ToList() : [];
        var texts = new Dictionary<WorldDefinition, (string File, string Text)>();
        foreach (var file in files)
        {
            if (ReadFile(file) is ({ } world, var text))
            {
                worlds.Add(world);
                texts[world] = (file, text);
            }
        }
        if (!worlds.Any(w => w.IsMeadow))
        {
            Log.Error($"World {Path.Combine(dir, WorldDefinition.MeadowName + ".json")} is missing or unusable; the meadow rides as built in");
            worlds.Add(WorldDefinition.BuiltInMeadow());
        }
        // Unlocks name other worlds: checked once all are read. Left out in turn until none names a missing one.
        for (var changed = true; changed;)
        {
            changed = false;
            foreach (var w in worlds.ToList())
            {
                if (w.Unlock?.World is { } other && !worlds.Any(x => x.Name == other))
                {
                    var (file, text) = texts[w];
                    Log.Error($"World {file}: Unlock.World (line {LineOf(text, "World")}): there is no world named \"{other}\"; left out");
                    worlds.Remove(w);
                    changed = true;
                }
            }
        }
        return [.. worlds.OrderBy(w => w.IsMeadow ? 0 : 1).ThenBy(w => w.Order).ThenBy(w => w.Name, StringComparer.Ordinal)];
    }

    /// <summary>
    /// One world file, checked against the content folder it lies in (the folder above worlds/); null (with the file,
    /// field and line logged) when it cannot be used. The pattern baker reads worlds whose patterns are not baked yet.
    /// </summary>
    public static (WorldDefinition? World, string Text) ReadFile(string file, bool needsBakedPatterns = true)
    {
        var content = Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(file)))!;
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read world {file}: {e.Message}; left out");
            return (null, "");
        }
        try
        {
            var world = JsonSerializer.Deserialize<WorldDefinition>(text, s_json) ?? throw new JsonException("the file holds null");
            var problem = Check(world, Path.GetFileNameWithoutExtension(file), content, needsBakedPatterns);
            if (problem is var (field, message))
            {
                Log.Error($"World {file}: {field} (line {LineOf(text, field.Split('.')[^1])}): {message}; left out");
                return (null, text);
            }
            FallBack(world, file, text, content);
            return (world, text);
        }
        catch (JsonException e)
        {
            var where = e.Path is null ? "" : $"{e.Path.TrimStart('$', '.')} (line {(e.LineNumber ?? 0) + 1}): ";
            Log.Error($"World {file}: {where}{Trim(e.Message)}; left out");
            return (null, text);
        }
    }

    // What makes a world unusable: the field and why.
    private static (string Field, string Message)? Check(WorldDefinition w, string fileName, string content, bool needsBakedPatterns)
    {
        if (w.Name != fileName)
        {
            return ("Name", $"must be the file's name \"{fileName}\", not \"{w.Name}\"");
        }
        if (string.IsNullOrWhiteSpace(w.Title))
        {
            return ("Title", "must not be empty");
        }
        if (!float.IsFinite(w.Gravity) || w.Gravity <= 0f || w.Gravity > 50f)
        {
            return ("Gravity", FormattableString.Invariant($"must be more than 0 and at most 50 m/s², not {w.Gravity}"));
        }
        if (!float.IsFinite(w.GroundFriction) || w.GroundFriction < 0f || w.GroundFriction > 10f)
        {
            return ("GroundFriction", FormattableString.Invariant($"must be from 0 to 10, not {w.GroundFriction}"));
        }
        if (!float.IsFinite(w.DriveTorque) || w.DriveTorque <= 0f || w.DriveTorque > 4f)
        {
            return ("DriveTorque", FormattableString.Invariant($"must be more than 0 and at most 4, not {w.DriveTorque}"));
        }
        if (!float.IsFinite(w.VehicleDrag) || w.VehicleDrag < 0f || w.VehicleDrag > 4f)
        {
            return ("VehicleDrag", FormattableString.Invariant($"must be from 0 to 4, not {w.VehicleDrag}"));
        }
        if (w.Hour is { } hour && !(hour >= 0f && hour < 24f))
        {
            return ("Hour", FormattableString.Invariant($"must be from 0 up to 24 or null, not {hour}"));
        }
        if (string.IsNullOrWhiteSpace(w.Patterns) || Path.IsPathRooted(w.Patterns) || w.Patterns.Contains(".."))
        {
            return ("Patterns", $"must be a folder under content/, not \"{w.Patterns}\"");
        }
        var patterns = Path.Combine(content, w.Patterns);
        if (needsBakedPatterns ? !Directory.Exists(patterns) || !Directory.EnumerateFiles(patterns, "*.json").Any() : !Directory.Exists(Path.Combine(patterns, "src")))
        {
            return ("Patterns", needsBakedPatterns ? $"no baked patterns in \"{w.Patterns}\" under content/" : $"no pattern sources in \"{w.Patterns}/src\" under content/");
        }
        if (w.Unlock is { } u)
        {
            var byDistance = u.World is not null || u.BestDistance is not null;
            if (byDistance == u.Coins is not null)
            {
                return ("Unlock", "give either World with BestDistance or Coins");
            }
            if (byDistance && (u.World is null || u.BestDistance is not { } d || !float.IsFinite(d) || d <= 0f))
            {
                return ("Unlock.BestDistance", "needs a World and a BestDistance of more than 0 m");
            }
            if (u.World == w.Name)
            {
                return ("Unlock.World", "a world cannot open itself");
            }
            if (u.Coins is <= 0)
            {
                return ("Unlock.Coins", $"must be more than 0, not {u.Coins}");
            }
        }
        return null;
    }

    // A sky folder or a sound the content does not have is replaced by the meadow's: the world still rides. The
    // backdrop, ground and weather names are resolved, with their own warnings, by the setups that build them.
    private static void FallBack(WorldDefinition w, string file, string text, string content)
    {
        var meadow = WorldDefinition.BuiltInMeadow();
        void Warn(string field, string value, string instead) =>
            Log.Warning($"World {file}: {field} (line {LineOf(text, field)}): unknown \"{value}\"; using {instead}");
        if (!Directory.Exists(Path.Combine(content, w.Sky)))
        {
            Warn("Sky", w.Sky, $"\"{meadow.Sky}\"");
            w.Sky = meadow.Sky;
        }
        if (!File.Exists(Path.Combine(content, "Sounds", w.Music)))
        {
            Warn("Music", w.Music, $"\"{meadow.Music}\"");
            w.Music = meadow.Music;
        }
        if (!string.IsNullOrEmpty(w.Ambient) && !File.Exists(Path.Combine(content, "Sounds", w.Ambient)))
        {
            Warn("Ambient", w.Ambient, "none");
            w.Ambient = null;
        }
    }

    /// <summary>The 1-based line where a field's name first appears in the text (1 when it does not).</summary>
    private static int LineOf(string text, string field)
    {
        var at = text.IndexOf($"\"{field}\"", StringComparison.Ordinal);
        return at < 0 ? 1 : text.AsSpan(0, at).Count('\n') + 1;
    }

    // System.Text.Json appends its own position to the message; the line is already given once.
    private static string Trim(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }
}
