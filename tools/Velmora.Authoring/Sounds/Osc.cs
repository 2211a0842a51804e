namespace Velmora.Authoring.Sounds;

/// <summary>Band-limited-enough oscillators over a phase in cycles (0..1).</summary>
internal static class Osc
{
    public static double Sine(double phase) => Math.Sin(2 * Math.PI * phase);

    public static double Triangle(double phase)
    {
        var p = phase - Math.Floor(phase);
        return p < 0.5 ? 4 * p - 1 : 3 - 4 * p;
    }

    /// <summary>A saw with polyBLEP edges, so high notes do not alias into hiss.</summary>
    public static double Saw(double phase, double increment)
    {
        var p = phase - Math.Floor(phase);
        return 2 * p - 1 - Blep(p, increment);
    }

    /// <summary>A pulse with polyBLEP edges; width 0.5 is a square.</summary>
    public static double Pulse(double phase, double increment, double width = 0.5)
    {
        var p = phase - Math.Floor(phase);
        var q = p + 1 - width;
        q -= Math.Floor(q);
        return (p < width ? 1 : -1) + Blep(p, increment) - Blep(q, increment);
    }

    /// <summary>Frequency from a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
