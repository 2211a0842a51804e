namespace Velmora.Authoring.Sounds;

/// <summary>Collect sounds: bell-like chimes and sweeps that read as "got it" at a glance.</summary>
internal static class Pickups
{
    // Bell partials: the inharmonic 2.76 gives metal, the fast-dying upper ones the strike.
    private static double Chime(double t, double hz, double decay)
    {
        if (t < 0)
        {
            return 0;
        }
        var attack = 1 - Math.Exp(-t / 0.0008);
        return attack * (Math.Sin(2 * Math.PI * hz * t) * Math.Exp(-t / decay)
            + 0.45 * Math.Sin(2 * Math.PI * hz * 2.0 * t) * Math.Exp(-t / (decay * 0.6))
            + 0.25 * Math.Sin(2 * Math.PI * hz * 2.76 * t) * Math.Exp(-t / (decay * 0.3))
            + 0.12 * Math.Sin(2 * Math.PI * hz * 5.4 * t) * Math.Exp(-t / (decay * 0.12)));
    }

    // A pair of slightly detuned chimes beats gently, like a real coin ring.
    private static double Shimmer(double t, double hz, double decay) =>
        0.5 * (Chime(t, hz * 1.003, decay) + Chime(t, hz * 0.997, decay));

    public static double[] Coin() => Synth.FinishOneShot(Synth.Render(0.45, t =>
        0.8 * Chime(t, Osc.Midi(83), 0.05) + Shimmer(t - 0.065, Osc.Midi(88), 0.14)));

    public static double[] BigCoin()
    {
        int[] notes = [84, 88, 91, 96, 100];
        return Synth.FinishOneShot(Synth.Render(0.9, t =>
        {
            var v = 0.0;
            for (var k = 0; k < notes.Length; k++)
            {
                var last = k == notes.Length - 1;
                v += (last ? 1.0 : 0.7) * Shimmer(t - k * 0.055, Osc.Midi(notes[k]), last ? 0.25 : 0.09);
            }
            // A soft low sine under the arpeggio gives it weight.
            return v + 0.35 * Math.Sin(2 * Math.PI * Osc.Midi(60) * t) * Env.Perc(t, 0.005, 0.12);
        }));
    }

    public static double[] BigCoinPart() => Synth.FinishOneShot(Synth.Render(0.25, t =>
    {
        var hz = Env.Glide(t, Osc.Midi(93), Osc.Midi(98), 0.03);
        return Shimmer(t, hz, 0.06);
    }));

    public static double[] FuelCanister()
    {
        var rng = new Noise(51);
        var air = new Svf();
        var soften = new Svf();
        var phase = new double[3];
        return Synth.FinishOneShot(Synth.Render(0.8, t =>
        {
            // Three rising bubbles: the glug of fuel poured in.
            var glug = 0.0;
            for (var k = 0; k < 3; k++)
            {
                var tk = t - k * 0.11;
                if (tk < 0 || tk > 0.35)
                {
                    continue;
                }
                var hz = Env.Glide(tk, 180 + 40 * k, 520 + 90 * k, 0.09);
                phase[k] += hz / Synth.Rate;
                glug += Osc.Sine(phase[k]) * Env.Perc(tk, 0.004, 0.035);
            }
            // Then a whoosh whose band sweeps up as the tank fills.
            var tw = t - 0.25;
            var band = tw < 0 ? 0 : air.BandPass(rng.Next(), Env.Glide(tw, 300, 2500, 0.4), 3);
            var whoosh = soften.LowPass(band, 3000) * Env.Adsr(tw, 0.12, 0.2, 0.6, 0.3, 0.2);
            var ding = 0.5 * Chime(t - 0.42, Osc.Midi(79), 0.12);
            return 0.9 * glug + 0.9 * whoosh + ding;
        }));
    }

    public static double[] Magnet()
    {
        var phases = new double[4];
        double[] detune = [1.0, 1.006, 0.994, 2.003];
        return Synth.FinishOneShot(Synth.Render(1.0, t =>
        {
            // Detuned voices sweep up two octaves, trembling faster as they rise.
            var baseHz = Env.Glide(t, 330, 1320, 0.7);
            var v = 0.0;
            for (var k = 0; k < phases.Length; k++)
            {
                phases[k] += baseHz * detune[k] / Synth.Rate;
                v += (k == 3 ? 0.3 : 0.5) * Osc.Triangle(phases[k]);
            }
            var tremolo = 0.75 + 0.25 * Math.Sin(2 * Math.PI * (6 + 10 * t) * t);
            var sweep = v * tremolo * Env.Adsr(t, 0.05, 0.3, 0.8, 0.65, 0.3);
            var sparkle = 0.0;
            for (var k = 0; k < 5; k++)
            {
                sparkle += 0.35 * Chime(t - 0.12 - k * 0.11, Osc.Midi(91 + 2 * k), 0.05);
            }
            return 0.6 * sweep + sparkle;
        }));
    }
}
