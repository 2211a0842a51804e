using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velmora.Engine.Audio;

/// <summary>A mixer asset: a tree of named groups and exposed decibel parameters that drive group levels.</summary>
public sealed class AudioMixer
{
    private static readonly JsonSerializerOptions s_json = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private readonly List<AudioMixerGroup> m_groups = [];
    private readonly Dictionary<string, AudioMixerGroup> m_exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name) => Name = name;

    public string Name { get; }

    /// <summary>Every group, parents before children.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => m_groups;

    /// <summary>The names of the exposed parameters.</summary>
    public IEnumerable<string> ExposedParameters => m_exposed.Keys;

    /// <summary>Adds a group under a parent (null for a root).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null, float volumeDb = 0f)
    {
        var g = new AudioMixerGroup(this, name, parent, volumeDb);
        m_groups.Add(g);
        return g;
    }

    /// <summary>Exposes a group's level under a parameter name.</summary>
    public void Expose(string parameter, AudioMixerGroup group) => m_exposed[parameter] = group;

    /// <summary>The group with exactly this name, or null.</summary>
    public AudioMixerGroup? FindGroup(string name) => m_groups.FirstOrDefault(g => g.Name == name);

    /// <summary>Groups whose path contains the text ("Collectable", "SFX/Engine"), in tree order.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) => m_groups.Where(g => g.Path.Contains(subPath, StringComparison.Ordinal)).ToArray();

    /// <summary>Sets an exposed parameter in decibels; false when there is no such parameter.</summary>
    public bool SetFloat(string parameter, float db)
    {
        if (!m_exposed.TryGetValue(parameter, out var g))
        {
            return false;
        }
        g.VolumeDb = db;
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false when there is no such parameter.</summary>
    public bool GetFloat(string parameter, out float db)
    {
        db = m_exposed.TryGetValue(parameter, out var g) ? g.VolumeDb : 0f;
        return g is not null;
    }

    /// <summary>Reads a mixer asset: {"groups":[{"name","volumeDb","children":[...]}], "exposed":{"Param":"Group"}}.</summary>
    public static AudioMixer FromFile(string path) => Parse(Path.GetFileNameWithoutExtension(path), File.ReadAllText(path));

    /// <summary>Builds a mixer from its JSON text; unknown exposed groups are a format error.</summary>
    public static AudioMixer Parse(string name, string json)
    {
        var data = JsonSerializer.Deserialize<MixerData>(json, s_json) ?? throw new FormatException("empty mixer asset");
        var mixer = new AudioMixer(name);
        foreach (var g in data.Groups)
        {
            mixer.AddTree(g, null);
        }
        foreach (var (parameter, groupName) in data.Exposed)
        {
            mixer.Expose(parameter, mixer.FindGroup(groupName) ?? throw new FormatException($"exposed parameter {parameter}: no group {groupName}"));
        }
        return mixer;
    }

    private void AddTree(GroupData data, AudioMixerGroup? parent)
    {
        var g = AddGroup(data.Name, parent, data.VolumeDb);
        foreach (var c in data.Children)
        {
            AddTree(c, g);
        }
    }

    public override string ToString() => Name;

    private sealed class MixerData
    {
        [JsonPropertyName("groups")]
        public List<GroupData> Groups { get; set; } = [];

        [JsonPropertyName("exposed")]
        public Dictionary<string, string> Exposed { get; set; } = [];
    }

    private sealed class GroupData
    {
        [JsonPropertyName("name")]
        public string Name { get; set; } = "";

        [JsonPropertyName("volumeDb")]
        public float VolumeDb { get; set; }

        [JsonPropertyName("children")]
        public List<GroupData> Children { get; set; } = [];
    }
}
