namespace Velmora.Authoring.Sounds;

/// <summary>Amplitude envelopes over time in seconds.</summary>
internal static class Env
{
    /// <summary>Linear attack, then exponential decay with the time constant.</summary>
    public static double Perc(double t, double attack, double decay) =>
        t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Attack, decay to sustain, hold until the gate closes, then release; smooth (raised-cosine) ramps.</summary>
    public static double Adsr(double t, double a, double d, double s, double gate, double r)
    {
        if (t < 0)
        {
            return 0;
        }
        double level = t < a ? Smooth(t / a) : t < a + d ? 1 - (1 - s) * Smooth((t - a) / d) : s;
        if (t < gate)
        {
            return level;
        }
        var held = Adsr(gate, a, d, s, double.MaxValue, r);
        return t > gate + r ? 0 : held * (1 - Smooth((t - gate) / r));
    }

    /// <summary>0..1 raised-cosine ramp.</summary>
    public static double Smooth(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);

    /// <summary>Exponential glide from one value to another over a duration.</summary>
    public static double Glide(double t, double from, double to, double duration) =>
        from * Math.Pow(to / from, Math.Clamp(t / duration, 0, 1));
}
