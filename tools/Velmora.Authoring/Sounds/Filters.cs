/*
 * Splits a signal into low, band and high parts, sample by sample. The low and band state carries
 * over between calls, so each signal needs its own instance and must arrive in order.
 */
namespace Velmora.Authoring.Sounds;

/// <summary>A state-variable filter (Chamberlin, two passes per sample for stability at high cutoffs).</summary>
internal sealed class Svf
{
    private double m_low;
    private double m_band;

    public double Low => m_low;

    public double Band => m_band;

    public double High { get; private set; }

    /// <summary>Runs one sample; q above 0.5 rings, 0.7 is gentle.</summary>
    public void Process(double x, double cutoff, double q)
    {
        // The cutoff is capped at a fifth of the sample rate, and the doubled divisor accounts for
        // the two passes per sample.
        var f = 2 * Math.Sin(Math.PI * Math.Min(cutoff, Synth.Rate * 0.2) / (2 * Synth.Rate));
        var damp = 1 / q;
        for (var i = 0; i < 2; i++)
        {
            m_low += f * m_band;
            High = x - m_low - damp * m_band;
            m_band += f * High;
        }
    }

    public double LowPass(double x, double cutoff, double q = 0.707)
    {
        Process(x, cutoff, q);
        return m_low;
    }

    public double BandPass(double x, double cutoff, double q = 2)
    {
        Process(x, cutoff, q);
        return m_band;
    }

    public double HighPass(double x, double cutoff, double q = 0.707)
    {
        Process(x, cutoff, q);
        return High;
    }
}
