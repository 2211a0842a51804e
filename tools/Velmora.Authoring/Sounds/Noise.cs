namespace Velmora.Authoring.Sounds;

/// <summary>Seeded white noise (xorshift32): the same seed gives the same sound on every run.</summary>
internal sealed class Noise(uint seed)
{
    private uint m_state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        var x = m_state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return m_state = x;
    }

    /// <summary>Uniform in -1..1.</summary>
    public double Next() => NextUInt() / (double)uint.MaxValue * 2 - 1;

    /// <summary>Uniform in 0..n-1.</summary>
    public int Below(int n) => (int)(NextUInt() % (uint)n);
}
