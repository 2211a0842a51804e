using System.Globalization;

namespace Velmora.Bench;

/// <summary>The option values every ride-running benchmark reads the same way.</summary>
internal static class BenchArgs
{
    /// <summary>"--seconds 600": simulated seconds per seed.</summary>
    public static float Seconds(string value) => float.Parse(value, CultureInfo.InvariantCulture);

    /// <summary>"--seeds 1,2,3".</summary>
    public static int[] Seeds(string value) => value.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
}
