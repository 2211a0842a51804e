namespace Velmora.Authoring.Sounds;

/// <summary>The sound set's format and the small mixer every recipe finishes with.</summary>
internal static class Synth
{
    public const int Rate = 44100;

    /// <summary>Peak level of every finished sound: -1 dBFS.</summary>
    public const double Peak = 0.891;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Renders a voice sample by sample, time in seconds.</summary>
    public static double[] Render(double seconds, Func<double, double> voice)
    {
        var buf = new double[Samples(seconds)];
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] = voice(i / (double)Rate);
        }
        return buf;
    }

    /// <summary>Adds src into dst at a sample offset; with wrap, what runs past the end comes round to the start (for loops).</summary>
    public static void Add(double[] dst, double[] src, int offset, double gain = 1, bool wrap = false)
    {
        for (var i = 0; i < src.Length; i++)
        {
            var j = offset + i;
            if (wrap)
            {
                j = ((j % dst.Length) + dst.Length) % dst.Length;
            }
            else if (j < 0 || j >= dst.Length)
            {
                continue;
            }
            dst[j] += src[i] * gain;
        }
    }

    /// <summary>Filters a loop as the periodic signal it is: a warm-up lap first, so the filter state matches at the seam.</summary>
    public static void FilterLoop(double[] buf, Func<double, double> filter)
    {
        foreach (var x in buf)
        {
            filter(x);
        }
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] = filter(buf[i]);
        }
    }

    /// <summary>Soft-clips (tanh) with a drive, removes the DC offset and sets the peak to -1 dBFS.</summary>
    public static void Master(double[] buf, double drive = 1.2)
    {
        var norm = Math.Tanh(drive);
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] = Math.Tanh(buf[i] * drive) / norm;
        }
        var mean = buf.Average();
        var peak = 1e-9;
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] -= mean;
            peak = Math.Max(peak, Math.Abs(buf[i]));
        }
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] *= Peak / peak;
        }
    }

    /// <summary>Short raised-cosine fades so a one-shot starts and ends on silence without a click.</summary>
    public static void FadeEnds(double[] buf, double fadeIn = 0.002, double fadeOut = 0.02)
    {
        int a = Samples(fadeIn), b = Samples(fadeOut);
        for (var i = 0; i < a && i < buf.Length; i++)
        {
            buf[i] *= Env.Smooth(i / (double)a);
        }
        for (var i = 0; i < b && i < buf.Length; i++)
        {
            buf[buf.Length - 1 - i] *= Env.Smooth(i / (double)b);
        }
    }

    /// <summary>Finishes a one-shot: master, fades, then the DC the fades left is taken out under a window that is 0 at both ends.</summary>
    public static double[] FinishOneShot(double[] buf, double drive = 1.2)
    {
        Master(buf, drive);
        FadeEnds(buf);
        var mean = buf.Average();
        for (var i = 0; i < buf.Length; i++)
        {
            var w = Math.Sin(Math.PI * i / (buf.Length - 1));
            buf[i] -= 2 * mean * w * w;
        }
        return buf;
    }

    /// <summary>Finishes a loop: master, then turn it so it starts on a rising zero crossing (a circular shift keeps it seamless).</summary>
    public static double[] FinishLoop(double[] buf, double drive = 1.2)
    {
        Master(buf, drive);
        var n = buf.Length;
        var best = 0;
        var bestScore = double.MaxValue;
        for (var i = 0; i < Math.Min(n, Rate / 10); i++)
        {
            double prev = buf[(i - 1 + n) % n], cur = buf[i];
            if (prev < 0 && cur >= 0)
            {
                // The smallest step across zero is the smoothest seam.
                var score = Math.Abs(prev) + Math.Abs(cur);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = i;
                }
            }
        }
        var turned = new double[n];
        for (var i = 0; i < n; i++)
        {
            turned[i] = buf[(i + best) % n];
        }
        return turned;
    }

    /// <summary>
    /// Scales a finished sound down so that its loudness sits with the rest of the set: a dense, sustained mix reaches
    /// the same peak as a sparse one but sounds much louder.
    /// </summary>
    public static double[] Level(double[] buf, double gain)
    {
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] *= gain;
        }
        return buf;
    }

    public static float[] ToFloats(double[] buf) => buf.Select(x => (float)x).ToArray();
}
