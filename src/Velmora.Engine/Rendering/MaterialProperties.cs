using Velmora.Engine.Maths;

namespace Velmora.Engine.Rendering;

/// <summary>Named colour and float values, as a material or a property block holds them.</summary>
public class MaterialProperties
{
    // Parallel lists rather than dictionaries: a handful of entries, and instantiation copies lists.
    private List<string> m_colorNames = [];
    private List<Color> m_colors = [];
    private List<string> m_floatNames = [];
    private List<float> m_floats = [];

    /// <summary>Grows on every change, so cached draw data can tell it is stale.</summary>
    public int Version { get; private set; }

    public void SetColor(string name, Color value)
    {
        var i = m_colorNames.IndexOf(name);
        if (i < 0)
        {
            m_colorNames.Add(name);
            m_colors.Add(value);
        }
        else
        {
            m_colors[i] = value;
        }
        Version++;
    }

    public void SetFloat(string name, float value)
    {
        var i = m_floatNames.IndexOf(name);
        if (i < 0)
        {
            m_floatNames.Add(name);
            m_floats.Add(value);
        }
        else
        {
            m_floats[i] = value;
        }
        Version++;
    }

    public bool TryGetColor(string name, out Color value)
    {
        var i = m_colorNames.IndexOf(name);
        value = i < 0 ? default : m_colors[i];
        return i >= 0;
    }

    public bool TryGetFloat(string name, out float value)
    {
        var i = m_floatNames.IndexOf(name);
        value = i < 0 ? default : m_floats[i];
        return i >= 0;
    }

    public bool HasColor(string name) => m_colorNames.Contains(name);

    public bool HasFloat(string name) => m_floatNames.Contains(name);

    /// <summary>Removes every value.</summary>
    public void Clear()
    {
        m_colorNames.Clear();
        m_colors.Clear();
        m_floatNames.Clear();
        m_floats.Clear();
        Version++;
    }
}
