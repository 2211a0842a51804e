using Velmora.Engine.Maths;

namespace Velmora.Engine.Rendering;

/// <summary>Named colour and float values, as a material or a property block holds them.</summary>
public class MaterialProperties
{
    private readonly Dictionary<string, Color> m_colors = [];
    private readonly Dictionary<string, float> m_floats = [];

    /// <summary>Grows on every change, so cached draw data can tell it is stale.</summary>
    public int Version { get; private set; }

    public void SetColor(string name, Color value)
    {
        m_colors[name] = value;
        Version++;
    }

    public void SetFloat(string name, float value)
    {
        m_floats[name] = value;
        Version++;
    }

    public bool TryGetColor(string name, out Color value) => m_colors.TryGetValue(name, out value);

    public bool TryGetFloat(string name, out float value) => m_floats.TryGetValue(name, out value);

    public bool HasColor(string name) => m_colors.ContainsKey(name);

    public bool HasFloat(string name) => m_floats.ContainsKey(name);

    /// <summary>Removes every value.</summary>
    public void Clear()
    {
        m_colors.Clear();
        m_floats.Clear();
        Version++;
    }
}
