namespace Velmora.Authoring.Sounds;

/// <summary>The driver's comic end and the interface click.</summary>
internal static class Effects
{
    public static double[] StickmanDie()
    {
        var thumpPhase = 0.0;
        var slidePhase = 0.0;
        var tone = new Svf();
        return Synth.FinishOneShot(Synth.Render(1.0, t =>
        {
            // The bonk: a falling drum-like sine with a woody knock on top.
            thumpPhase += Env.Glide(t, 220, 55, 0.12) / Synth.Rate;
            var bonk = Osc.Sine(thumpPhase) * Env.Perc(t, 0.002, 0.09)
                + 0.4 * Math.Sin(2 * Math.PI * 740 * t) * Env.Perc(t, 0.001, 0.015);
            // Then a cartoon slide down with a wobble, as the stickman flops.
            var ts = t - 0.08;
            if (ts < 0)
            {
                return bonk;
            }
            var hz = Env.Glide(ts, 880, 170, 0.75) * (1 + 0.03 * Math.Sin(2 * Math.PI * 7 * ts));
            slidePhase += hz / Synth.Rate;
            var slide = tone.LowPass(Osc.Pulse(slidePhase, hz / Synth.Rate, 0.35), 2200) * Env.Adsr(ts, 0.03, 0.2, 0.7, 0.6, 0.25);
            return 1.1 * bonk + 0.45 * slide;
        }));
    }

    public static double[] ButtonClick()
    {
        var rng = new Noise(7);
        var hp = new Svf();
        return Synth.FinishOneShot(Synth.Render(0.08, t =>
        {
            var tick = hp.HighPass(rng.Next(), 3000) * Env.Perc(t, 0.0003, 0.003);
            var blip = Math.Sin(2 * Math.PI * Env.Glide(t, 2000, 1500, 0.02) * t) * Env.Perc(t, 0.001, 0.018);
            var knock = Math.Sin(2 * Math.PI * 160 * t) * Env.Perc(t, 0.001, 0.012);
            return 0.6 * tick + 0.7 * blip + 0.5 * knock;
        }));
    }
}
