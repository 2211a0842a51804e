/*
 * Looks up one named object under a parsed JSON root and hands out its values as string, float or
 * int. The constructor settles once whether the section exists, and each reader then goes through
 * TryGet before it checks kind and range. A missing section or key gives the fallback silently,
 * while a present but unusable value also logs a warning.
 */
using System.Text.Json;
using Velmora.Engine.Diagnostics;

namespace Velmora.Services;

/// <summary>Reads typed values of one section of content/settings.json; a bad value keeps its default with a warning.</summary>
internal readonly struct SettingsSection
{
    private readonly JsonElement m_section;
    private readonly bool m_present;
    private readonly string m_name;
    private readonly string m_file;

    public SettingsSection(JsonElement root, string name, string file)
    {
        m_name = name;
        m_file = file;
        // The root's kind is tested first because TryGetProperty throws on an element that is not
        // an object.
        m_present = root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out m_section) && m_section.ValueKind == JsonValueKind.Object;
    }

    public string String(string key, string fallback)
    {
        if (!TryGet(key, out var v))
        {
            return fallback;
        }
        if (v.ValueKind == JsonValueKind.String)
        {
            return v.GetString()!;
        }
        Log.Warning($"{m_file}: {m_name}.{key} must be a string; using \"{fallback}\"");
        return fallback;
    }

    public float Float(string key, float fallback, float min)
    {
        if (!TryGet(key, out var v))
        {
            return fallback;
        }
        // The kind test must precede TryGetSingle, which throws on non-numbers.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) && f >= min)
        {
            return f;
        }
        Log.Warning($"{m_file}: {m_name}.{key} must be a number of at least {min}; using {fallback}");
        return fallback;
    }

    public int Int(string key, int fallback, int min)
    {
        if (!TryGet(key, out var v))
        {
            return fallback;
        }
        // With min 1, the values 0, 2.5 and 3000000000 are all refused: too small, not whole,
        // beyond int.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i >= min)
        {
            return i;
        }
        Log.Warning($"{m_file}: {m_name}.{key} must be a whole number of at least {min}; using {fallback}");
        return fallback;
    }

    private bool TryGet(string key, out JsonElement value)
    {
        value = default;
        return m_present && m_section.TryGetProperty(key, out value);
    }
}
