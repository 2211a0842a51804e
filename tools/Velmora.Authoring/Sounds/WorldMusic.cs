namespace Velmora.Authoring.Sounds;

/// <summary>
/// The music of the places beyond the meadow, each written out note by note and every note added circularly, so tails
/// at the end ring on into the start and the loop has no seam:
/// the desert's plucked melody in D with a raised third over a drone and a frame drum; the snowfield's bells over a
/// soft pad in A minor; the Moon's slow echoing arpeggios over a deep pad in E minor, with no drums at all.
/// </summary>
internal static class WorldMusic
{
    // Melody rows: eight eighth-note slots per bar, a MIDI note or 0 for a rest.
    private static readonly int[][] s_desertTune =
    [
        [62, 0, 63, 66, 67, 0, 66, 63], [62, 0, 0, 0, 69, 70, 69, 67], [66, 0, 67, 69, 70, 0, 72, 70], [69, 0, 67, 66, 63, 0, 62, 0],
        [69, 0, 70, 72, 74, 0, 72, 70], [69, 0, 0, 67, 66, 67, 69, 0], [70, 69, 67, 66, 67, 0, 66, 63], [62, 0, 0, 0, 57, 0, 62, 0],
    ];

    // The frame drum per bar: D the deep stroke, T the rim, t a ghost.
    private const string DesertDrum = "D.tTD.T.";

    /// <summary>The desert: 8 bars at 100 BPM (19.2 s).</summary>
    public static double[] Desert()
    {
        const double beat = 0.6;
        var bars = s_desertTune.Length;
        var mix = new double[Synth.Samples(bars * 4 * beat)];
        Drone(mix, [38, 45, 50], 700, 0.16);
        var rng = new Noise(1701);
        for (var bar = 0; bar < bars; bar++)
        {
            var start = bar * 4 * beat;
            for (var i = 0; i < 8; i++)
            {
                var at = Synth.Samples(start + i * beat / 2);
                if (s_desertTune[bar][i] is var note and > 0)
                {
                    var accent = i % 4 == 0 ? 0.5 : 0.38;
                    Synth.Add(mix, MusicLoop.Pluck(Osc.Midi(note), 1.1, (uint)(bar * 8 + i + 11)), at, accent, wrap: true);
                }
                switch (DesertDrum[i])
                {
                    case 'D':
                        Synth.Add(mix, Doum(), at, 0.5, wrap: true);
                        break;
                    case 'T':
                        Synth.Add(mix, Tak(rng, 0.05), at, 0.26, wrap: true);
                        break;
                    case 't':
                        Synth.Add(mix, Tak(rng, 0.03), at, 0.1, wrap: true);
                        break;
                }
                Synth.Add(mix, MusicLoop.Hat(rng, 0.02), at + Synth.Samples(beat / 4), 0.035, wrap: true);
            }
        }
        return Synth.FinishLoop(mix, 1.1);
    }

    private static readonly int[][] s_snowChords = [[57, 69, 72, 76], [53, 69, 72, 77], [48, 67, 72, 76], [55, 67, 71, 74]];

    private static readonly int[][] s_snowTune =
    [
        [76, 0, 72, 0, 69, 0, 72, 74], [77, 0, 76, 0, 72, 0, 0, 0], [76, 0, 79, 0, 76, 74, 72, 0], [74, 0, 71, 0, 67, 0, 0, 0],
        [76, 0, 72, 0, 81, 0, 79, 76], [77, 0, 81, 0, 77, 76, 72, 0], [79, 0, 76, 0, 72, 74, 76, 0], [74, 0, 71, 0, 69, 0, 0, 0],
    ];

    /// <summary>The snowfield: 8 bars at 84 BPM (about 22.9 s).</summary>
    public static double[] Snow()
    {
        const double beat = 60.0 / 84;
        var bars = s_snowTune.Length;
        var mix = new double[Synth.Samples(bars * 4 * beat)];
        var rng = new Noise(3303);
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = s_snowChords[bar % s_snowChords.Length];
            var start = bar * 4 * beat;
            foreach (var note in chord.Skip(1))
            {
                Synth.Add(mix, MusicLoop.Pad(Osc.Midi(note - 12), 4 * beat), Synth.Samples(start), 0.09, wrap: true);
            }
            Synth.Add(mix, SoftBass(Osc.Midi(chord[0] - 12), 2 * beat), Synth.Samples(start), 0.26, wrap: true);
            Synth.Add(mix, SoftBass(Osc.Midi(chord[0] - 5), 2 * beat), Synth.Samples(start + 2 * beat), 0.22, wrap: true);
            for (var i = 0; i < 8; i++)
            {
                var at = Synth.Samples(start + i * beat / 2);
                if (s_snowTune[bar][i] is var note and > 0)
                {
                    Synth.Add(mix, Bell(Osc.Midi(note), 1.8), at, i % 4 == 0 ? 0.3 : 0.22, wrap: true);
                }
                // Sleigh-bell shimmer, louder on the beat.
                Synth.Add(mix, MusicLoop.Hat(rng, 0.03), at, i % 2 == 0 ? 0.045 : 0.025, wrap: true);
            }
        }
        return Synth.Level(Synth.FinishLoop(mix, 1.1), 0.62);
    }

    private static readonly int[][] s_moonChords = [[40, 55, 59, 62, 66], [36, 55, 59, 62, 64], [45, 55, 60, 64, 71], [47, 54, 59, 64, 66]];

    /// <summary>The Moon: 8 bars at 70 BPM (about 27.4 s).</summary>
    public static double[] Moon()
    {
        const double beat = 60.0 / 70;
        const int bars = 8;
        var mix = new double[Synth.Samples(bars * 4 * beat)];
        var dry = new double[mix.Length];
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = s_moonChords[bar / 2 % s_moonChords.Length];
            var start = bar * 4 * beat;
            if (bar % 2 == 0)
            {
                // Each chord holds two bars.
                foreach (var note in chord.Skip(1))
                {
                    Synth.Add(mix, MusicLoop.Pad(Osc.Midi(note - 12), 8 * beat), Synth.Samples(start), 0.1, wrap: true);
                }
                Synth.Add(mix, SoftBass(Osc.Midi(chord[0] - 12), 8 * beat), Synth.Samples(start), 0.2, wrap: true);
            }
            // Up the chord and back in eighths, an octave up, the last of each bar left out to breathe.
            int[] order = [1, 2, 3, 4, 3, 2, 1];
            for (var i = 0; i < order.Length; i++)
            {
                var note = chord[order[i]] + 12 + (bar % 2 == 1 && i == 3 ? 2 : 0);
                Synth.Add(dry, Blip(Osc.Midi(note)), Synth.Samples(start + i * beat / 2), i == 0 ? 0.2 : 0.14, wrap: true);
            }
        }
        // A dotted-eighth echo, fed back, round the loop (so the echoes at the end come back at the start).
        var delay = Synth.Samples(beat * 0.75);
        var echo = (double[])dry.Clone();
        for (var lap = 0; lap < 2; lap++)
        {
            for (var i = 0; i < echo.Length; i++)
            {
                echo[i] = dry[i] + 0.45 * echo[(i - delay + echo.Length) % echo.Length];
            }
        }
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] += echo[i];
        }
        return Synth.Level(Synth.FinishLoop(mix, 1.05), 0.66);
    }

    // Detuned saws on the given notes through a low-pass, with a slow swell of two whole periods over the loop.
    private static void Drone(double[] mix, int[] notes, double cutoff, double gain)
    {
        var n = mix.Length;
        var seconds = n / (double)Synth.Rate;
        var voice = new double[n];
        foreach (var note in notes)
        {
            // Rounded to whole cycles over the loop, so the drone joins at the seam.
            var inc = Math.Round(Osc.Midi(note) * seconds) / seconds / Synth.Rate;
            var beside = Math.Round(Osc.Midi(note) * 1.003 * seconds) / seconds / Synth.Rate;
            for (var i = 0; i < n; i++)
            {
                voice[i] += Osc.Saw(i * inc, inc) + Osc.Saw(i * beside, beside) * 0.5;
            }
        }
        var lp = new Svf();
        Synth.FilterLoop(voice, x => lp.LowPass(x, cutoff));
        for (var i = 0; i < n; i++)
        {
            var swell = 0.75 + 0.25 * Math.Sin(2 * Math.PI * 2 * i / n);
            mix[i] += voice[i] * gain * swell / notes.Length;
        }
    }

    // The frame drum's deep stroke: a skin that drops in pitch.
    private static double[] Doum()
    {
        var phase = 0.0;
        return Synth.Render(0.45, t =>
        {
            phase += Env.Glide(t, 110, 62, 0.12) / Synth.Rate;
            return Osc.Sine(phase) * Env.Perc(t, 0.002, 0.16);
        });
    }

    // The rim: a short knock of band-passed noise over a ringing high tone.
    private static double[] Tak(Noise rng, double decay)
    {
        var bp = new Svf();
        return Synth.Render(decay * 5, t =>
            bp.BandPass(rng.Next(), 1100, 1.5) * Env.Perc(t, 0.0008, decay) + 0.35 * Math.Sin(2 * Math.PI * 340 * t) * Env.Perc(t, 0.001, decay * 0.7));
    }

    // A bell: a sine frequency-modulated at 3.5 times its pitch, the brightness dying faster than the tone.
    private static double[] Bell(double hz, double length) => Synth.Render(length, t =>
    {
        var index = 2.2 * Math.Exp(-t / 0.25);
        var mod = Math.Sin(2 * Math.PI * hz * 3.5 * t) * index;
        return Math.Sin(2 * Math.PI * hz * t + mod) * Env.Perc(t, 0.003, 0.55) * Env.Smooth((length - t) / 0.1);
    });

    private static double[] SoftBass(double hz, double length) => Synth.Render(length + 0.4, t =>
        (Math.Sin(2 * Math.PI * hz * t) + 0.15 * Math.Sin(4 * Math.PI * hz * t)) * Env.Adsr(t, 0.08, 0.4, 0.7, length, 0.35));

    // A soft round blip: a sine with a touch of its octave, quickly gone.
    private static double[] Blip(double hz) => Synth.Render(0.7, t =>
        (Math.Sin(2 * Math.PI * hz * t) + 0.2 * Math.Sin(4 * Math.PI * hz * t)) * Env.Perc(t, 0.004, 0.22) * Env.Smooth((0.7 - t) / 0.05));
}
