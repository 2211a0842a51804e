using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Maths;

namespace Velmora.Ride;

/// <summary>The shared authored tuning asset, read from the "game" section of content/settings.json; the ride state carries it.</summary>
public sealed class GameSettings
{
    /// <summary>Vertical extent of the world: the playable band is y from -WorldHeight/2 to +WorldHeight/2.</summary>
    public float WorldHeight = 30f;

    /// <summary>Colours a driver may wear, one drawn at random per ride.</summary>
    public List<Color> StickmanColors = [];

    /// <summary>Template of the glow behind pickups.</summary>
    public SceneObject? CollectableGlowTemplate;

    /// <summary>Reads the "game" section of a settings document; bad values keep their defaults, each with a warning naming the file and field.</summary>
    public static GameSettings FromJson(JsonElement root, string file)
    {
        var s = new GameSettings();
        if (!root.TryGetProperty("game", out var game) || game.ValueKind != JsonValueKind.Object)
        {
            return s;
        }
        if (game.TryGetProperty("WorldHeight", out var wh))
        {
            if (wh.ValueKind == JsonValueKind.Number && wh.TryGetSingle(out var h) && float.IsFinite(h) && h > 0)
            {
                s.WorldHeight = h;
            }
            else
            {
                Log.Warning($"{file}: game.WorldHeight must be a positive number; using {s.WorldHeight}");
            }
        }
        if (game.TryGetProperty("StickmanColors", out var colors) && colors.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var c in colors.EnumerateArray())
            {
                try
                {
                    s.StickmanColors.Add(Color.FromHex(c.ValueKind == JsonValueKind.String ? c.GetString()! : ""));
                }
                catch (FormatException)
                {
                    Log.Warning($"{file}: game.StickmanColors[{i}] is not a colour like \"#ffcc00\"; skipped");
                }
                i++;
            }
        }
        return s;
    }
}
