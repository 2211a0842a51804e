namespace Velmora.Authoring.Sounds;

/// <summary>
/// Engine loops built from firing pulses: each pulse rings a few exhaust resonances and a puff of noise.
/// The loop is a whole number of firing patterns written circularly, so it repeats without a seam at any pitch.
/// </summary>
internal static class EngineLoops
{
    /// <summary>An engine's character: pulse spacing, the accent pattern of one engine cycle, resonances (Hz, decay s, gain).</summary>
    public sealed record EngineCharacter(int PulsePeriod, double[] Pattern, int Patterns, (double Hz, double Decay, double Gain)[] Resonances,
        double NoiseGain, double NoiseHz, double NoiseDecay, double BodyGain, double LowPassHz, double Drive, uint Seed);

    // Two-stroke: every pulse alike and quick, a nasal expansion-chamber buzz.
    public static readonly EngineCharacter Scooter = new(490, [1.0], 108,
        [(310, 0.006, 1.0), (920, 0.003, 0.55), (1750, 0.0015, 0.3)], 0.35, 2400, 0.004, 0.25, 5200, 2.2, 11);

    // Big four-stroke: uneven accents over four pulses, low resonances that ring long.
    public static readonly EngineCharacter Truck = new(630, [1.0, 0.62, 0.85, 0.55], 21,
        [(95, 0.022, 1.0), (240, 0.012, 0.6), (520, 0.005, 0.25)], 0.25, 700, 0.008, 0.6, 1600, 1.8, 23);

    // Odd-fire triple: a lopsided three-beat with rasp from bright noise.
    public static readonly EngineCharacter Buggy = new(441, [1.0, 0.7, 0.86], 40,
        [(180, 0.010, 1.0), (610, 0.004, 0.5), (1300, 0.002, 0.3)], 0.6, 3200, 0.005, 0.35, 4200, 2.6, 37);

    public static double[] Make(EngineCharacter s)
    {
        var pulses = s.Pattern.Length * s.Patterns;
        var length = pulses * s.PulsePeriod;
        var tone = new double[length];
        var puff = new double[length];
        var rng = new Noise(s.Seed);
        var ring = Synth.Render(0.12, t =>
        {
            var v = 0.0;
            foreach (var (hz, decay, gain) in s.Resonances)
            {
                v += gain * Math.Sin(2 * Math.PI * hz * t) * Math.Exp(-t / decay) * (1 - Math.Exp(-t / 0.0004));
            }
            return v;
        });
        for (var p = 0; p < pulses; p++)
        {
            // Small wobble in timing and strength keeps it alive without breaking the cycle count.
            var jitter = (int)Math.Round(rng.Next() * s.PulsePeriod * 0.025);
            var amp = s.Pattern[p % s.Pattern.Length] * (1 + 0.12 * rng.Next());
            var start = p * s.PulsePeriod + jitter;
            Synth.Add(tone, ring, start, amp, wrap: true);
            var burst = Synth.Render(s.NoiseDecay * 6, t => rng.Next() * Math.Exp(-t / s.NoiseDecay));
            Synth.Add(puff, burst, start, amp * s.NoiseGain, wrap: true);
        }
        var band = new Svf();
        Synth.FilterLoop(puff, x => band.BandPass(x, s.NoiseHz, 1.2));
        var cycle = s.Pattern.Length * s.PulsePeriod;
        var buf = new double[length];
        for (var i = 0; i < length; i++)
        {
            // Body: the firing rate and the engine-cycle rate as soft harmonics, whole cycles in the loop.
            var firing = (double)(i % s.PulsePeriod) / s.PulsePeriod;
            var engineCycle = (double)(i % cycle) / cycle;
            var body = Osc.Sine(firing) + 0.5 * Osc.Sine(2 * firing) + (s.Pattern.Length > 1 ? 0.6 * Osc.Sine(engineCycle) : 0);
            buf[i] = tone[i] + puff[i] + s.BodyGain * body;
        }
        var low = new Svf();
        Synth.FilterLoop(buf, x => low.LowPass(x, s.LowPassHz, 0.8));
        var high = new Svf();
        Synth.FilterLoop(buf, x => high.HighPass(x, 30));
        Normalize(buf);
        return Synth.FinishLoop(buf, s.Drive);
    }

    private static void Normalize(double[] buf)
    {
        var peak = buf.Max(Math.Abs);
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] /= peak;
        }
    }
}
