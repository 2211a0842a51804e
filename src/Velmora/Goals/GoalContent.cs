/*
 * Turns a folder of JSON files into missions or achievements, keeping no state between calls. Both
 * public loaders go through Load, handing it the field names they permit and a reader for their
 * type. Load parses a file and checks its field names, then the reader builds the goal from small
 * helpers that return a checked value or throw GoalFieldException. Load catches that exception per
 * file, so one bad file costs only its own goal.
 */
using System.Globalization;
using System.Text.Json;
using Velmora.Engine.Content;
using Velmora.Engine.Diagnostics;
using Velmora.Vehicle;
using Velmora.Worlds;

namespace Velmora.Goals;

/// <summary>
/// Reads the authored missions and achievements, one file each: a file that cannot be read, names an unknown kind or
/// lacks a field is named in the log with the field or line, and left out; the rest load.
/// </summary>
public static class GoalContent
{
    public const string MissionsFolder = "missions";
    public const string AchievementsFolder = "achievements";

    /// <summary>
    /// A new field must be listed here as well as read below, or Load rejects the files that use it
    /// as having an unknown field.
    /// </summary>
    private static readonly string[] s_goalFields = ["Title", "Kind", "Target", "Vehicle", "World", "Reason"];
    private static readonly string[] s_missionFields = [.. s_goalFields, "Reward", "Tier"];
    private static readonly string[] s_achievementFields = [.. s_goalFields, "Description"];

    /// <summary>The missions of the content folder (or of the given one), in tier order, then file-name order.</summary>
    public static List<Mission> LoadMissions(string? folder = null) =>
        [.. Load(folder ?? Resources.PathOf(MissionsFolder), s_missionFields, ReadMission).OrderBy(m => m.Tier)];

    /// <summary>The achievements of the content folder (or of the given one), in file-name order.</summary>
    public static List<Achievement> LoadAchievements(string? folder = null) =>
        Load(folder ?? Resources.PathOf(AchievementsFolder), s_achievementFields, ReadAchievement);

    private static List<T> Load<T>(string folder, string[] fields, Func<string, JsonElement, T> read)
    {
        var list = new List<T>();
        // Directory.GetFiles would throw on a missing folder; here the caller gets an empty list
        // and a warning.
        if (!Directory.Exists(folder))
        {
            Log.Warning($"No goals folder {folder}");
            return list;
        }
        // Ordinal order is the same under every culture, but "10.json" comes before "2.json". The
        // stable sort by tier keeps this order within a tier, and the mission board offers the
        // first suitable mission it meets.
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    throw new GoalFieldException("the file must hold one object");
                }
                // Checked before reading, so a misspelt optional field such as "vehicle" is
                // reported instead of quietly opening the goal to any vehicle.
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (!fields.Contains(p.Name, StringComparer.Ordinal))
                    {
                        throw new GoalFieldException($"unknown field {p.Name}");
                    }
                }
                list.Add(read(Path.GetFileNameWithoutExtension(file), doc.RootElement));
            }
            catch (JsonException e)
            {
                // LineNumber counts from zero and may be null, so one is added for the reader of
                // the log.
                Log.Warning($"Skipping {file}: not valid JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}");
            }
            catch (GoalFieldException e)
            {
                Log.Warning($"Skipping {file}: {e.Message}");
            }
            catch (IOException e)
            {
                Log.Warning($"Skipping {file}: {e.Message}");
            }
        }
        return list;
    }

    private static Mission ReadMission(string id, JsonElement e)
    {
        // Read first because the checks of World and Reason depend on the kind.
        var kind = Kind(e);
        return new Mission
        {
            Id = id,
            Title = Text(e, "Title"),
            Kind = kind,
            Target = Target(e),
            Vehicle = Optional(e, "Vehicle"),
            World = WorldOf(e, kind),
            Reason = ReasonOf(e, kind),
            Reward = Whole(e, "Reward", 1),
            Tier = Whole(e, "Tier", 1),
        };
    }

    private static Achievement ReadAchievement(string id, JsonElement e)
    {
        var kind = Kind(e);
        return new Achievement
        {
            Id = id,
            Title = Text(e, "Title"),
            Description = Text(e, "Description"),
            Kind = kind,
            Target = Target(e),
            Vehicle = Optional(e, "Vehicle"),
            World = WorldOf(e, kind),
            Reason = ReasonOf(e, kind),
        };
    }

    private static GoalKind Kind(JsonElement e)
    {
        var text = Text(e, "Kind");
        // TryParse also takes numbers written as text: "3" would give Airtime and pass IsDefined,
        // so a leading digit is refused. Indexing text[0] cannot fail, as Text never returns an
        // empty string.
        return Enum.TryParse<GoalKind>(text, ignoreCase: false, out var kind) && Enum.IsDefined(kind) && !char.IsDigit(text[0])
            ? kind
            : throw new GoalFieldException($"Kind \"{text}\" is none of {string.Join(", ", Enum.GetNames<GoalKind>())}");
    }

    private static float Target(JsonElement e)
    {
        if (!e.TryGetProperty("Target", out var t) || t.ValueKind != JsonValueKind.Number)
        {
            throw new GoalFieldException("Target must be a number");
        }
        var v = t.GetSingle();
        // Progress is divided by the target, and a target of zero would be met at once. A figure
        // too large for a float, such as 1e39, becomes infinity and is refused too.
        return float.IsFinite(v) && v > 0f ? v : throw new GoalFieldException($"Target must be above 0, not {v.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>
    /// The minimum itself is accepted. A fraction such as 2.5 or a number beyond the int range is
    /// reported like a missing field.
    /// </summary>
    private static int Whole(JsonElement e, string field, int min)
    {
        if (!e.TryGetProperty(field, out var v) || !v.TryGetInt32(out var i))
        {
            throw new GoalFieldException($"{field} must be a whole number");
        }
        return i >= min ? i : throw new GoalFieldException($"{field} must be at least {min}, not {i}");
    }

    private static string Text(JsonElement e, string field) =>
        e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s
            ? s
            : throw new GoalFieldException($"{field} must be a text that is not empty");

    /// <summary>
    /// Only an absent field gives null; one present as null or "" is an error.
    /// </summary>
    private static string? Optional(JsonElement e, string field) => e.TryGetProperty(field, out _) ? Text(e, field) : null;

    private static string? WorldOf(JsonElement e, GoalKind kind)
    {
        // A World goal must name its world; for other kinds the name is optional, but still has to
        // exist in the library.
        var name = kind == GoalKind.World ? Text(e, "World") : Optional(e, "World");
        if (name is not null && WorldLibrary.Find(name) is null)
        {
            throw new GoalFieldException($"World \"{name}\" is none of {string.Join(", ", WorldLibrary.All.Select(w => w.Name))}");
        }
        return name;
    }

    private static Car.LoseReason? ReasonOf(JsonElement e, GoalKind kind)
    {
        // Losses goals require a reason. Other kinds may omit it, yet one that is given is still
        // checked.
        if (kind != GoalKind.Losses && !e.TryGetProperty("Reason", out _))
        {
            return null;
        }
        var text = Text(e, "Reason");
        return Enum.TryParse<Car.LoseReason>(text, ignoreCase: false, out var r) && Enum.IsDefined(r) && !char.IsDigit(text[0])
            ? r
            : throw new GoalFieldException($"Reason \"{text}\" is none of {string.Join(", ", Enum.GetNames<Car.LoseReason>())}");
    }

    /// <summary>
    /// The message should name the field, since Load adds only the file's path when logging it.
    /// </summary>
    private sealed class GoalFieldException(string message) : Exception(message);
}
