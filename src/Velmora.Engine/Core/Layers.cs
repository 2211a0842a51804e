namespace Velmora.Engine.Core;

/// <summary>The named collision layers and the matrix of which layers collide; one table for the process.</summary>
/// <remarks>The engine names only "Default"; a game registers its own layers once at start-up and looks them up by
/// name afterwards. A name nobody registered is a typo, not a new layer.</remarks>
public static class Layers
{
    public const int Count = 32;
    public const string DefaultName = "Default";

    private static readonly string?[] s_names = new string?[Count];
    private static readonly uint[] s_matrix = new uint[Count];

    /// <summary>Raised when the matrix changes, so physics can refresh its filters.</summary>
    public static event Action? MatrixChanged;

    static Layers()
    {
        s_names[0] = DefaultName;
        Array.Fill(s_matrix, uint.MaxValue);
    }

    public static int Default => 0;

    /// <summary>Names a layer (the next free slot) and returns its index; registering a known name again returns it.</summary>
    public static int Register(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (s_names)
        {
            var i = Array.IndexOf(s_names, name);
            if (i >= 0)
            {
                return i;
            }
            i = Array.IndexOf(s_names, null);
            if (i < 0)
            {
                throw new InvalidOperationException($"No room for layer '{name}': all {Count} layers are named");
            }
            s_names[i] = name;
            return i;
        }
    }

    /// <summary>The index of a registered layer.</summary>
    /// <exception cref="ArgumentException">No layer of that name was registered.</exception>
    public static int IndexOf(string name)
    {
        var i = Find(name);
        if (i < 0)
        {
            throw new ArgumentException($"Unknown collision layer '{name}': it was never registered", nameof(name));
        }
        return i;
    }

    /// <summary>The index of a layer, or -1 when no layer has that name.</summary>
    public static int Find(string name)
    {
        lock (s_names)
        {
            return Array.IndexOf(s_names, name);
        }
    }

    public static string NameOf(int layer) => layer is >= 0 and < Count ? s_names[layer] ?? $"Layer{layer}" : $"Layer{layer}";

    /// <summary>A bit mask of the named layers.</summary>
    public static uint Mask(params string[] names)
    {
        uint m = 0;
        foreach (var n in names)
        {
            m |= 1u << IndexOf(n);
        }
        return m;
    }

    /// <summary>Whether objects on the two layers collide.</summary>
    public static bool Collide(int a, int b) => (s_matrix[a] & (1u << b)) != 0;

    /// <summary>The mask of layers that layer a collides with.</summary>
    public static uint CollisionMask(int a) => s_matrix[a];

    /// <summary>Sets whether two layers collide (symmetric).</summary>
    public static void SetCollision(string a, string b, bool collide)
    {
        int ia = IndexOf(a), ib = IndexOf(b);
        if (collide)
        {
            s_matrix[ia] |= 1u << ib;
            s_matrix[ib] |= 1u << ia;
        }
        else
        {
            s_matrix[ia] &= ~(1u << ib);
            s_matrix[ib] &= ~(1u << ia);
        }
        MatrixChanged?.Invoke();
    }

    /// <summary>Every layer collides with every other again.</summary>
    public static void ResetMatrix()
    {
        Array.Fill(s_matrix, uint.MaxValue);
        MatrixChanged?.Invoke();
    }
}
