using System.Text.Json;
using System.Text.Json.Serialization;
using Velmora.Engine.Content;
using Velmora.Engine.Diagnostics;

namespace Velmora.Vehicle.Content;

/// <summary>
/// The vehicle templates, read from content/vehicles: the names listed in "Garage.txt" first, in its order,
/// then any other vehicle file by name. A file that cannot be read or built is logged and skipped.
/// </summary>
public static class VehicleLibrary
{
    public const string Folder = "vehicles";
    public const string OrderFile = "Garage.txt";

    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
    };

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_files = new();

    public static List<Car> LoadAll() => LoadAll(Resources.PathOf(Folder));

    /// <summary>The file a vehicle of this name was last loaded from, or null.</summary>
    public static string? FileOf(string carName) => s_files.TryGetValue(carName, out var f) ? f : null;

    /// <summary>Every vehicle in a folder, in garage order.</summary>
    public static List<Car> LoadAll(string folder)
    {
        var cars = new List<Car>();
        if (!Directory.Exists(folder))
        {
            Log.Error($"No vehicle folder at {folder}");
            return cars;
        }
        foreach (var file in Ordered(folder))
        {
            if (Load(file) is { } car)
            {
                cars.Add(car);
            }
        }
        if (cars.Count == 0)
        {
            Log.Error($"No usable vehicle in {folder}");
        }
        return cars;
    }

    /// <summary>One vehicle file as read, without building it (for content tools); throws on a malformed file.</summary>
    public static VehicleData ReadData(string file) => Parse(File.ReadAllText(file));

    private static VehicleData Parse(string json) =>
        JsonSerializer.Deserialize<VehicleData>(json, s_json) ?? throw new InvalidDataException("the file is empty");

    /// <summary>Whether the text of a vehicle file would load: throws <see cref="InvalidDataException"/> saying why not.</summary>
    public static void CheckText(string json)
    {
        try
        {
            VehicleBuilder.Build(Parse(json));
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } l ? $" at line {l + 1}" : "";
            throw new InvalidDataException($"the file would be malformed{line}: {FirstSentence(e.Message)}");
        }
        catch (Exception e) when (e is NullReferenceException or ArgumentException or InvalidOperationException)
        {
            throw new InvalidDataException(e.Message);
        }
    }

    /// <summary>The vehicle files of a folder in garage order.</summary>
    public static IEnumerable<string> Files(string folder) => Directory.Exists(folder) ? Ordered(folder) : [];

    /// <summary>One vehicle file as a template, or null with the problem logged.</summary>
    public static Car? Load(string file)
    {
        var name = Path.GetFileName(file);
        try
        {
            var car = VehicleBuilder.Build(ReadData(file));
            s_files[car.CarName] = Path.GetFullPath(file);
            return car;
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } l ? $" at line {l + 1}" : "";
            Log.Error($"Vehicle file {name} is malformed{line}: {FirstSentence(e.Message)}; skipped");
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Vehicle file {name} is not a valid vehicle: {e.Message}; skipped");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Vehicle file {name} cannot be read: {e.Message}; skipped");
        }
        catch (Exception e) when (e is NullReferenceException or ArgumentException or InvalidOperationException)
        {
            // A null where a list or object belongs, or a shape the physics cannot take.
            Log.Error($"Vehicle file {name} is not a valid vehicle: {e.Message}; skipped");
        }
        return null;
    }

    private static IEnumerable<string> Ordered(string folder)
    {
        var files = Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).ToList();
        var order = Path.Combine(folder, OrderFile);
        var listed = new List<string>();
        if (File.Exists(order))
        {
            foreach (var raw in File.ReadAllLines(order))
            {
                var line = raw.Trim();
                if (line.Length == 0 || line.StartsWith('#'))
                {
                    continue;
                }
                var file = files.FirstOrDefault(f => Path.GetFileNameWithoutExtension(f) == line);
                if (file is null)
                {
                    Log.Warning($"{OrderFile} lists \"{line}\" but there is no {line}.json");
                }
                else if (!listed.Contains(file))
                {
                    listed.Add(file);
                }
            }
        }
        return listed.Concat(files.Where(f => !listed.Contains(f)));
    }

    // The serializer appends the position to its message; the line number is reported on its own.
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" | LineNumber", StringComparison.Ordinal);
        return cut > 0 ? message[..cut].TrimEnd('.', ' ') : message;
    }
}
