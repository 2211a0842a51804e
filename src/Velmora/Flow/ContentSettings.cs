using System.Text.Json;
using Velmora.Engine.Content;
using Velmora.Engine.Diagnostics;

namespace Velmora.Flow;

/// <summary>content/settings.json: the game's tuning and the build settings of the outside services, read once.</summary>
public static class ContentSettings
{
    public const string FileName = "settings.json";

    /// <summary>The parsed document, or an empty object (with a warning) when the file is missing or malformed.</summary>
    public static JsonElement Load(out string path)
    {
        path = Resources.PathOf(FileName);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                return doc.RootElement.Clone();
            }
            Log.Warning($"{path}: expected a JSON object; using defaults");
        }
        catch (JsonException e)
        {
            Log.Warning($"{path}: invalid JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}; using defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: cannot read ({e.Message}); using defaults");
        }
        using var empty = JsonDocument.Parse("{}");
        return empty.RootElement.Clone();
    }
}
