namespace Velmora.Authoring.Sounds;

/// <summary>
/// A soft shower, 6 s: a hiss of filtered noise that breathes slowly, a low rumble under it and a patter of small
/// drops in front. Filters run over the loop as the periodic signal it is and drops near the end ring on into the
/// start, so it has no seam.
/// </summary>
internal static class RainLoop
{
    private const double Seconds = 6;

    public static double[] Make()
    {
        var rng = new Noise(77);
        var n = Synth.Samples(Seconds);
        var hiss = new double[n];
        var rumble = new double[n];
        for (var i = 0; i < n; i++)
        {
            hiss[i] = rng.Next();
            rumble[i] = rng.Next();
        }
        var hp = new Svf();
        var lp = new Svf();
        Synth.FilterLoop(hiss, x => lp.LowPass(hp.HighPass(x, 900), 5200));
        var low = new Svf();
        Synth.FilterLoop(rumble, x => low.LowPass(x, 260));

        var mix = new double[n];
        for (var i = 0; i < n; i++)
        {
            // Two and three breaths per loop: whole periods, so the swell joins at the seam.
            var t = i / (double)n;
            var swell = 0.8 + 0.12 * Math.Sin(2 * Math.PI * 2 * t) + 0.08 * Math.Sin(2 * Math.PI * 3 * t + 1.3);
            mix[i] = 0.22 * hiss[i] * swell + 0.5 * rumble[i];
        }
        var drops = (int)(Seconds * 70);
        for (var d = 0; d < drops; d++)
        {
            var at = rng.Below(n);
            var pitch = 1800 + 4200 * (rng.Next() * 0.5 + 0.5);
            var gain = 0.04 + 0.1 * Math.Pow(rng.Next() * 0.5 + 0.5, 3);
            Synth.Add(mix, Drop(pitch, rng), at, gain, wrap: true);
        }
        return Synth.FinishLoop(mix, 1.0);
    }

    // A tick of band-passed noise that dies away within a few milliseconds.
    private static double[] Drop(double pitch, Noise rng)
    {
        var len = Synth.Samples(0.012);
        var buf = new double[len];
        var f = new Svf();
        for (var i = 0; i < len; i++)
        {
            var env = Math.Exp(-i / (double)Synth.Samples(0.0025));
            buf[i] = f.BandPass(rng.Next(), pitch, 3) * env;
        }
        return buf;
    }
}
