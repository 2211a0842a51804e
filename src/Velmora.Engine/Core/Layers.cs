namespace Velmora.Engine.Core;

/// <summary>The named collision layers and the matrix of which layers collide; one table for the process.</summary>
public static class Layers
{
    public const int Count = 32;

    private static readonly string?[] s_names = new string?[Count];
    private static readonly uint[] s_matrix = new uint[Count];

    /// <summary>Raised when the matrix changes, so physics can refresh its filters.</summary>
    public static event Action? MatrixChanged;

    static Layers()
    {
        string[] defaults = ["Default", "UI", "Road", "Wall", "Car_base", "Car_wheel", "Car", "Body", "EnemyStickman", "Magnet_collider"];
        for (var i = 0; i < defaults.Length; i++)
        {
            s_names[i] = defaults[i];
        }
        Array.Fill(s_matrix, uint.MaxValue);
    }

    public static int Default => 0;

    /// <summary>The index of a named layer; an unknown name gets the next free slot.</summary>
    public static int IndexOf(string name)
    {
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
                throw new InvalidOperationException($"No room for layer '{name}'");
            }
            s_names[i] = name;
            return i;
        }
    }

    /// <summary>The index of a layer, or -1 when no layer has that name.</summary>
    public static int Find(string name) => Array.IndexOf(s_names, name);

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
