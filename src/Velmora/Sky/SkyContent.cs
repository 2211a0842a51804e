using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Velmora.Engine.Content;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Maths;
using Velmora.Level.Data;

namespace Velmora.Sky;

/// <summary>
/// The authored sky under content/sky: the clock (day.json) and the colour schemes of the day (schemes/*.json, in
/// file-name order). A file that cannot be read is skipped with a warning that names it.
/// </summary>
public static class SkyContent
{
    public const string Folder = "sky";
    public const string DayFile = "day.json";
    public const string SchemesFolder = "schemes";

    private static readonly JsonSerializerOptions s_json = CreateOptions();

    /// <summary>The clock's authored settings.</summary>
    public sealed class DaySettings
    {
        /// <summary>Hours of day per second of game time.</summary>
        public float TimeMultiplier { get; set; } = 0.08f;

        public bool AutoTime { get; set; } = true;
    }

    public static DaySettings LoadDay()
    {
        var path = Resources.PathOf(Path.Combine(Folder, DayFile));
        var day = Read<DaySettings>(path, "sky clock") ?? new DaySettings();
        if (!float.IsFinite(day.TimeMultiplier) || day.TimeMultiplier < 0f)
        {
            Log.Warning($"{path}: TimeMultiplier must be a number of at least 0, not {day.TimeMultiplier}; using 0.08");
            day.TimeMultiplier = 0.08f;
        }
        return day;
    }

    /// <summary>Every readable scheme of the meadow's folder, in file-name order.</summary>
    public static List<ColorScheme> LoadSchemes() => LoadSchemes(Folder + "/" + SchemesFolder);

    /// <summary>Every readable scheme of a folder under content/, in file-name order.</summary>
    public static List<ColorScheme> LoadSchemes(string folder)
    {
        var dir = Resources.PathOf(folder);
        var list = new List<ColorScheme>();
        if (Directory.Exists(dir))
        {
            foreach (var file in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
            {
                if (Read<ColorScheme>(file, "colour scheme") is not { } s)
                {
                    continue;
                }
                if (!(s.DayTime >= 0f && s.DayTime < 24f))
                {
                    Log.Warning($"Skipping colour scheme {file}: DayTime must be from 0 up to 24, not {s.DayTime}");
                    continue;
                }
                s.Name = Path.GetFileNameWithoutExtension(file);
                list.Add(s);
            }
        }
        if (list.Count == 0)
        {
            Log.Warning("No colour schemes found in " + dir);
        }
        return list;
    }

    /// <summary>A scheme from JSON text (the format of the content files).</summary>
    public static ColorScheme ParseScheme(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<ColorScheme>(json, s_json) ?? throw new JsonException("the text holds null");
        }
        catch (JsonException e)
        {
            throw new JsonException(Describe(e), e);
        }
    }

    // The converters' own messages say what was wrong, not where: add the field and the line.
    private static string Describe(JsonException e) =>
        e.Path is null ? e.Message : $"{e.Path.TrimStart('$', '.')} (line {(e.LineNumber ?? 0) + 1}): {e.Message}";

    private static T? Read<T>(string path, string what) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), s_json) ?? throw new JsonException("the file holds null");
        }
        catch (JsonException e)
        {
            Log.Warning($"Skipping {what} {path}: {Describe(e)}");
        }
        catch (FileNotFoundException)
        {
            Log.Warning($"No {what} file {path}; using defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Skipping {what} {path}: {e.Message}");
        }
        return null;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        // The pattern files' conventions: colours "#rrggbb(aa)", vectors as arrays, unknown fields rejected.
        var o = new JsonSerializerOptions(PatternJson.Options);
        o.Converters.Add(new EulerConverter());
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>A rotation written as [x, y, z] degrees about the world axes (z first, then x, then y).</summary>
    private sealed class EulerConverter : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = new float[3];
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                throw new JsonException("expected [x, y, z] degrees");
            }
            for (var i = 0; i < 3; i++)
            {
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !float.IsFinite(v[i] = reader.GetSingle()))
                {
                    throw new JsonException("expected [x, y, z] degrees");
                }
            }
            if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray)
            {
                throw new JsonException("expected [x, y, z] degrees");
            }
            return Quaternion.CreateFromYawPitchRoll(v[1] * MathUtil.Deg2Rad, v[0] * MathUtil.Deg2Rad, v[2] * MathUtil.Deg2Rad);
        }

        public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options) =>
            throw new NotSupportedException("colour schemes are written by hand");
    }
}
