namespace Velmora.Authoring.Sounds;

/// <summary>
/// The garage and ride music: 16 bars at 120 BPM (32 s) in C major, I-V-vi-IV then I-iii-IV-V, twice.
/// Soft detuned pad, sine bass, a plucked melody and light drums; every note is written circularly,
/// so tails at the end ring on into the start and the loop has no seam.
/// </summary>
internal static class MusicLoop
{
    private const double Beat = 0.5;
    private const int Bars = 16;

    // Root, and the triad as MIDI notes.
    private static readonly int[][] s_chords =
    [
        [48, 60, 64, 67], [43, 59, 62, 67], [45, 60, 64, 69], [41, 60, 65, 69],
        [48, 60, 64, 67], [40, 59, 64, 67], [41, 60, 65, 69], [43, 59, 62, 67],
    ];

    // Eighth-note rhythms of the melody, one per bar of a four-bar phrase ('x' plays).
    private static readonly string[] s_rhythms = ["x.x.xx.x", "x..x.x..", "x.xxx.x.", "x...x.xx"];

    public static double[] Make()
    {
        var mix = new double[Synth.Samples(Bars * 4 * Beat)];
        var rng = new Noise(2024);
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = s_chords[bar % s_chords.Length];
            var barStart = bar * 4 * Beat;
            foreach (var note in chord.Skip(1))
            {
                Synth.Add(mix, Pad(Osc.Midi(note), 4 * Beat), Synth.Samples(barStart), 0.10, wrap: true);
            }
            for (var beat = 0; beat < 4; beat++)
            {
                var root = beat == 3 && bar % 2 == 1 ? chord[0] + 7 : chord[0];
                Synth.Add(mix, Bass(Osc.Midi(root)), Synth.Samples(barStart + beat * Beat), beat % 2 == 0 ? 0.26 : 0.18, wrap: true);
            }
            Melody(mix, bar, chord, barStart, rng);
            Drums(mix, bar, barStart, rng);
        }
        return Synth.FinishLoop(mix, 1.1);
    }

    private static void Melody(double[] mix, int bar, int[] chord, double barStart, Noise rng)
    {
        var rhythm = s_rhythms[bar % s_rhythms.Length];
        // Chord tones an octave up, plus the pentatonic steps between them.
        int[] scale = [72, 74, 76, 79, 81, 84];
        var step = 2;
        for (var i = 0; i < 8; i++)
        {
            if (rhythm[i] != 'x')
            {
                continue;
            }
            int note;
            if (i % 4 == 0)
            {
                // Strong beats land on a chord tone.
                note = chord[1 + rng.Below(3)] + 12;
            }
            else
            {
                step = Math.Clamp(step + rng.Below(3) - 1, 0, scale.Length - 1);
                note = scale[step];
            }
            // The second half of the loop answers an octave lower on its last bar, to round the phrase off.
            if (bar == Bars - 1 && i >= 4)
            {
                note -= 12;
            }
            var accent = i % 2 == 0 ? 0.42 : 0.32;
            Synth.Add(mix, Pluck(Osc.Midi(note), 0.9, (uint)(bar * 8 + i + 1)), Synth.Samples(barStart + i * Beat / 2), accent, wrap: true);
        }
    }

    private static void Drums(double[] mix, int bar, double barStart, Noise rng)
    {
        for (var beat = 0; beat < 4; beat++)
        {
            var at = barStart + beat * Beat;
            if (beat % 2 == 0)
            {
                Synth.Add(mix, Kick(), Synth.Samples(at), 0.42, wrap: true);
            }
            else
            {
                Synth.Add(mix, Snap(rng), Synth.Samples(at), 0.18, wrap: true);
            }
            Synth.Add(mix, Hat(rng, 0.02), Synth.Samples(at), 0.05, wrap: true);
            Synth.Add(mix, Hat(rng, 0.035), Synth.Samples(at + Beat / 2), bar % 4 == 3 && beat == 3 ? 0.12 : 0.08, wrap: true);
        }
    }

    // Three saws a few cents apart through a soft low-pass, slow in and slow out.
    internal static double[] Pad(double hz, double length)
    {
        var phases = new double[3];
        double[] detune = [1.0, 1.0035, 0.9965];
        var lp = new Svf();
        return Synth.Render(length + 1.0, t =>
        {
            var v = 0.0;
            for (var k = 0; k < 3; k++)
            {
                var inc = hz * detune[k] / Synth.Rate;
                phases[k] += inc;
                v += Osc.Saw(phases[k], inc);
            }
            var cutoff = 900 + 500 * Env.Smooth(t / length);
            return lp.LowPass(v / 3 + 0.3 * Math.Sin(2 * Math.PI * hz * t), cutoff) * Env.Adsr(t, 0.35, 0.5, 0.75, length, 0.9);
        });
    }

    private static double[] Bass(double hz) => Synth.Render(0.6, t =>
        (Math.Sin(2 * Math.PI * hz * t) + 0.25 * Math.Sin(4 * Math.PI * hz * t)) * Env.Perc(t, 0.006, 0.22) * Env.Smooth((0.6 - t) / 0.05));

    // Karplus-Strong: a seeded noise burst circulating through a softly damped delay line.
    internal static double[] Pluck(double hz, double length, uint seed)
    {
        var rng = new Noise(seed);
        var delay = Math.Max(2, (int)Math.Round(Synth.Rate / hz - 0.5));
        var line = new double[delay];
        var smooth = 0.0;
        for (var i = 0; i < delay; i++)
        {
            smooth = 0.5 * smooth + 0.5 * rng.Next();
            line[i] = smooth;
        }
        var buf = new double[Synth.Samples(length)];
        var pos = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var next = line[(pos + 1) % delay];
            var v = line[pos];
            line[pos] = 0.996 * 0.5 * (v + next);
            pos = (pos + 1) % delay;
            var t = i / (double)Synth.Rate;
            buf[i] = v * Env.Smooth(t / 0.002) * Env.Smooth((length - t) / 0.1);
        }
        return buf;
    }

    private static double[] Kick()
    {
        var phase = 0.0;
        return Synth.Render(0.3, t =>
        {
            phase += Env.Glide(t, 130, 48, 0.08) / Synth.Rate;
            return Osc.Sine(phase) * Env.Perc(t, 0.002, 0.11);
        });
    }

    private static double[] Snap(Noise rng)
    {
        var bp = new Svf();
        return Synth.Render(0.2, t => bp.BandPass(rng.Next(), 1800, 1.2) * Env.Perc(t, 0.001, 0.05) + 0.3 * Math.Sin(2 * Math.PI * 210 * t) * Env.Perc(t, 0.001, 0.03));
    }

    internal static double[] Hat(Noise rng, double decay)
    {
        var hp = new Svf();
        return Synth.Render(decay * 5, t => hp.HighPass(rng.Next(), 7000) * Env.Perc(t, 0.0005, decay));
    }
}
