namespace Velmora.Engine.Randomness;

/// <summary>The one seedable random generator shared by the whole game (xoshiro128**, so a seed replays the same on every platform).</summary>
public static class GameRandom
{
    private static uint s_a, s_b, s_c, s_d;

    static GameRandom() => Seed(Environment.TickCount);

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void Seed(int seed)
    {
        // splitmix32 spreads a small seed over the whole state
        var x = (uint)seed;
        s_a = Mix(ref x);
        s_b = Mix(ref x);
        s_c = Mix(ref x);
        s_d = Mix(ref x);
    }

    /// <summary>Where the sequence stands, to continue it later with <see cref="Restore"/>.</summary>
    public static (uint, uint, uint, uint) State => (s_a, s_b, s_c, s_d);

    public static void Restore((uint A, uint B, uint C, uint D) state) => (s_a, s_b, s_c, s_d) = state;

    /// <summary>An int in [min, max); min when max &lt;= min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() * (ulong)span >> 32));
    }

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (Next() >> 8) / 16777215f;

    /// <summary>The local clock's milliseconds within the current second.</summary>
    public static int ClockMilliseconds => DateTime.Now.Millisecond;

    private static uint Next()
    {
        var result = RotateLeft(s_b * 5, 7) * 9;
        var t = s_b << 9;
        s_c ^= s_a;
        s_d ^= s_b;
        s_b ^= s_c;
        s_a ^= s_d;
        s_c ^= t;
        s_d = RotateLeft(s_d, 11);
        return result;
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static uint Mix(ref uint x)
    {
        x += 0x9E3779B9u;
        var z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
