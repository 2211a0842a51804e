using System.Text.Json;
using Velmora.Engine.Diagnostics;

namespace Velmora.Flow;

/// <summary>The window's pacing, from the "display" section of content/settings.json; --fps and --no-vsync override it.</summary>
public sealed class DisplaySettings
{
    /// <summary>Frame cap of the window; 0 runs uncapped.</summary>
    public int FrameRate = 60;

    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    public bool VSync = true;

    /// <summary>Reads the "display" section; bad values keep their defaults, each with a warning naming the file and field.</summary>
    public static DisplaySettings FromJson(JsonElement root, string file)
    {
        var s = new DisplaySettings();
        if (!root.TryGetProperty("display", out var display) || display.ValueKind != JsonValueKind.Object)
        {
            return s;
        }
        if (display.TryGetProperty("FrameRate", out var fps))
        {
            if (fps.ValueKind == JsonValueKind.Number && fps.TryGetInt32(out var n) && n is >= 0 and <= 1000)
            {
                s.FrameRate = n;
            }
            else
            {
                Log.Warning($"{file}: display.FrameRate must be a whole number from 0 (uncapped) to 1000; using {s.FrameRate}");
            }
        }
        if (display.TryGetProperty("VSync", out var vsync))
        {
            if (vsync.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                s.VSync = vsync.GetBoolean();
            }
            else
            {
                Log.Warning($"{file}: display.VSync must be true or false; using {(s.VSync ? "true" : "false")}");
            }
        }
        return s;
    }
}
