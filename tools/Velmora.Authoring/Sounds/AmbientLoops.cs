namespace Velmora.Authoring.Sounds;

/// <summary>
/// The air of each place, 8 s loops under the music: the desert's warm wind in gusts, the snowfield's colder,
/// whistling wind over a low roar, and the Moon's low hum with a faint hiss of the suit's air. Every swell and every
/// tone runs a whole number of times round the loop, and filters run over it twice, so it has no seam.
/// </summary>
internal static class AmbientLoops
{
    private const double Seconds = 8;

    public static double[] Desert() => Wind(seed: 5151, low: 280, high: 900, q: 0.9, whistle: 1700, whistleGain: 0.12, roar: 0.25);

    public static double[] Snow() => Wind(seed: 6262, low: 450, high: 1500, q: 1.6, whistle: 2300, whistleGain: 0.22, roar: 0.45);

    public static double[] Moon()
    {
        var n = Synth.Samples(Seconds);
        var mix = new double[n];
        // 55 Hz against 55.125 Hz beats once round the loop; the harmonics beat faster.
        (double Hz, double Gain)[] tones = [(55, 0.5), (55.125, 0.4), (110, 0.22), (165.25, 0.1), (220.5, 0.05)];
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Synth.Rate;
            foreach (var (hz, gain) in tones)
            {
                mix[i] += gain * Math.Sin(2 * Math.PI * hz * t);
            }
        }
        // A faint hiss of air that breathes in and out twice round the loop.
        var rng = new Noise(9090);
        var hiss = new double[n];
        for (var i = 0; i < n; i++)
        {
            hiss[i] = rng.Next();
        }
        var bp = new Svf();
        Synth.FilterLoop(hiss, x => bp.BandPass(x, 2600, 0.8));
        for (var i = 0; i < n; i++)
        {
            var breath = 0.5 - 0.5 * Math.Cos(2 * Math.PI * 2 * i / n);
            mix[i] += 0.12 * hiss[i] * breath;
        }
        // A steady low tone sounds far louder for its peak than gusting noise.
        return Synth.Level(Synth.FinishLoop(mix, 1.0), 0.6);
    }

    // Noise through a band-pass whose centre sweeps between low and high in gusts, a thin whistle on the strongest of
    // them, and a low-passed roar under it all.
    private static double[] Wind(uint seed, double low, double high, double q, double whistle, double whistleGain, double roar)
    {
        var n = Synth.Samples(Seconds);
        var rng = new Noise(seed);
        var a = new double[n];
        var b = new double[n];
        for (var i = 0; i < n; i++)
        {
            a[i] = rng.Next();
            b[i] = rng.Next();
        }
        // Gusts: one slow swell and a quicker one over it, whole periods round the loop.
        double Gust(int i)
        {
            var u = i / (double)n;
            return Math.Clamp(0.55 + 0.3 * Math.Sin(2 * Math.PI * u + 0.4) + 0.2 * Math.Sin(2 * Math.PI * 3 * u + 1.7), 0, 1);
        }
        var sweep = new Svf();
        var tone = new Svf();
        var rumble = new Svf();
        var mix = new double[n];
        // Twice round: the first lap only settles the filters at the loop's own start.
        for (var lap = 0; lap < 2; lap++)
        {
            for (var i = 0; i < n; i++)
            {
                var g = Gust(i);
                var body = sweep.BandPass(a[i], low + (high - low) * g, q);
                var whistleLevel = Math.Max(0, g - 0.6) / 0.4;
                var thin = tone.BandPass(b[i], whistle * (0.9 + 0.15 * g), 9);
                var under = rumble.LowPass(b[i], 140);
                mix[i] = body * (0.35 + 0.65 * g) + whistleGain * thin * whistleLevel + roar * under;
            }
        }
        return Synth.FinishLoop(mix, 1.0);
    }
}
