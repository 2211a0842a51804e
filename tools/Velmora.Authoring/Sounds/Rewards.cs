namespace Velmora.Authoring.Sounds;

/// <summary>Sounds of reward and refusal: stunt bonuses, the celebration fanfares and the soft "not yet" of a locked buy.</summary>
internal static class Rewards
{
    // A brassy voice: a few detuned saws through a filter that opens with the note, like a horn's bite.
    private sealed class Horn
    {
        private readonly double[] m_phase = new double[3];
        private readonly Svf m_tone = new();

        public double Next(double t, double hz, double length)
        {
            if (t < 0 || t > length + 0.3)
            {
                return 0;
            }
            double[] detune = [1.0, 1.004, 0.996];
            var v = 0.0;
            for (var k = 0; k < m_phase.Length; k++)
            {
                var inc = hz * detune[k] / Synth.Rate;
                m_phase[k] += inc;
                v += Osc.Saw(m_phase[k], inc);
            }
            var env = Env.Adsr(t, 0.015, 0.12, 0.7, length, 0.22);
            var cutoff = 600 + 3200 * env;
            return m_tone.LowPass(v / 3, cutoff, 0.9) * env;
        }
    }

    private static double Bell(double t, double hz, double decay) =>
        t < 0 ? 0 : (1 - Math.Exp(-t / 0.001)) * (Math.Sin(2 * Math.PI * hz * t) * Math.Exp(-t / decay)
            + 0.35 * Math.Sin(2 * Math.PI * hz * 2.76 * t) * Math.Exp(-t / (decay * 0.3)));

    /// <summary>Airtime: a breath of wind rising as the vehicle sails, and two bright bells on landing it.</summary>
    public static double[] StuntAir()
    {
        var rng = new Noise(23);
        var band = new Svf();
        return Synth.FinishOneShot(Synth.Render(0.75, t =>
        {
            var wind = band.BandPass(rng.Next(), Env.Glide(t, 500, 2600, 0.35), 4) * Env.Adsr(t, 0.08, 0.15, 0.5, 0.25, 0.2);
            var bells = 0.7 * Bell(t - 0.16, Osc.Midi(86), 0.12) + 0.8 * Bell(t - 0.26, Osc.Midi(93), 0.22);
            return 0.9 * wind + bells;
        }));
    }

    /// <summary>A flip: a quick spinning run of notes turning over once, landing on a high bell.</summary>
    public static double[] StuntFlip()
    {
        int[] run = [79, 83, 86, 91, 86, 91, 95];
        var phase = 0.0;
        return Synth.FinishOneShot(Synth.Render(0.85, t =>
        {
            var step = Math.Min((int)(t / 0.045), run.Length - 1);
            var local = t - step * 0.045;
            var hz = Osc.Midi(run[step]);
            phase += hz / Synth.Rate;
            var blip = step < run.Length - 1 ? 0.55 * Osc.Triangle(phase) * Env.Perc(local, 0.002, 0.03) : 0;
            var top = Bell(t - (run.Length - 1) * 0.045, Osc.Midi(98), 0.28);
            return blip + 0.9 * top;
        }));
    }

    /// <summary>A new record: a short horn fanfare, three rising notes and a held chord, with bells on top.</summary>
    public static double[] CelebrationRecord()
    {
        var horns = new[] { new Horn(), new Horn(), new Horn(), new Horn() };
        return Synth.FinishOneShot(Synth.Render(1.6, t =>
        {
            var v = 0.6 * horns[0].Next(t, Osc.Midi(67), 0.1)
                + 0.6 * horns[1].Next(t - 0.13, Osc.Midi(72), 0.1)
                + 0.5 * horns[2].Next(t - 0.26, Osc.Midi(76), 0.7)
                + 0.45 * horns[3].Next(t - 0.26, Osc.Midi(79), 0.7);
            var sparkle = 0.25 * (Bell(t - 0.27, Osc.Midi(96), 0.3) + Bell(t - 0.42, Osc.Midi(100), 0.3) + Bell(t - 0.57, Osc.Midi(103), 0.4));
            return v + sparkle;
        }));
    }

    /// <summary>A purchase: coins tumbling into a till and its bell.</summary>
    public static double[] CelebrationPurchase()
    {
        double[] at = [0.0, 0.05, 0.085, 0.13, 0.16, 0.2];
        int[] notes = [88, 91, 86, 93, 89, 95];
        var rng = new Noise(91);
        var hp = new Svf();
        return Synth.FinishOneShot(Synth.Render(1.0, t =>
        {
            var v = 0.0;
            for (var k = 0; k < at.Length; k++)
            {
                v += 0.45 * Bell(t - at[k], Osc.Midi(notes[k]), 0.06);
            }
            // The drawer's rattle, then its bell.
            var rattle = hp.HighPass(rng.Next(), 4000) * Env.Perc(t - 0.22, 0.002, 0.04) * (t > 0.22 ? 1 : 0);
            var ding = Bell(t - 0.3, Osc.Midi(84), 0.35) + 0.6 * Bell(t - 0.3, Osc.Midi(91), 0.3);
            return v + 0.5 * rattle + 0.8 * ding;
        }));
    }

    /// <summary>An unlock: a wide rising arpeggio over a warm chord, ending in a shimmer.</summary>
    public static double[] CelebrationUnlock()
    {
        int[] notes = [60, 64, 67, 72, 76, 79, 84];
        var pad = new[] { new Horn(), new Horn(), new Horn() };
        return Synth.FinishOneShot(Synth.Render(1.8, t =>
        {
            var v = 0.0;
            for (var k = 0; k < notes.Length; k++)
            {
                v += 0.4 * Bell(t - k * 0.06, Osc.Midi(notes[k] + 12), k == notes.Length - 1 ? 0.5 : 0.15);
            }
            var chord = pad[0].Next(t - 0.36, Osc.Midi(60), 0.8) + pad[1].Next(t - 0.36, Osc.Midi(67), 0.8) + pad[2].Next(t - 0.36, Osc.Midi(76), 0.8);
            return v + 0.3 * chord;
        }));
    }

    /// <summary>A mission done: a bright two-note "ta-da".</summary>
    public static double[] CelebrationMission()
    {
        var horns = new[] { new Horn(), new Horn(), new Horn() };
        return Synth.FinishOneShot(Synth.Render(1.1, t =>
        {
            var ta = 0.6 * horns[0].Next(t, Osc.Midi(72), 0.08);
            var da = 0.5 * horns[1].Next(t - 0.14, Osc.Midi(79), 0.45) + 0.4 * horns[2].Next(t - 0.14, Osc.Midi(84), 0.45);
            return ta + da + 0.3 * Bell(t - 0.15, Osc.Midi(96), 0.3);
        }));
    }

    /// <summary>A buy that cannot be afforded: two soft, falling wooden knocks, a "nuh-uh" that does not scold.</summary>
    public static double[] ButtonDenied()
    {
        var phase = 0.0;
        var tone = new Svf();
        return Synth.FinishOneShot(Synth.Render(0.36, t =>
        {
            var second = t >= 0.13;
            var local = second ? t - 0.13 : t;
            var hz = second ? Env.Glide(local, 300, 240, 0.1) : Env.Glide(local, 360, 320, 0.08);
            phase += hz / Synth.Rate;
            var knock = tone.LowPass(Osc.Triangle(phase) + 0.3 * Osc.Sine(phase * 2), 1400) * Env.Perc(local, 0.004, second ? 0.07 : 0.05);
            return knock;
        }));
    }
}
