/*
 * Mixes two layers in one pass over the samples: band-passed noise under a swelling envelope, and
 * from the strike onward a set of decaying sine partials with a low thud.
 */
using ContentGen.Audio;
using ContentGen.Common;

namespace ContentGen.Generators.Sounds;

/// <summary>
/// "equip", for taking up or putting on an item: the swish of a blade leaving its sheath, then a
/// clink of steel that rings briefly, about 0.7 seconds.
/// </summary>
public sealed class Equip : SoundGenerator
{
    public Equip() : base("equip")
    {
    }

    protected override Sound Render()
    {
        var sound = new Sound(SampleRate, (int)(0.7 * SampleRate));
        var rng = new Rng(4802);
        // Paired by index with the gains below, so both arrays must keep the same length.
        double[] ring = { 1870, 2790, 3830, 5110, 6420 };
        double[] gains = { 0.5, 0.38, 0.3, 0.2, 0.12 };
        var swish = Biquad.BandPass(SampleRate, 2500, 1.2);
        const double strike = 0.16;
        for (int n = 0; n < sound.Length; n++)
        {
            double t = n / (double)SampleRate;
            // Opens over 50 ms and closes between 0.1 and 0.18 s, so the swish overlaps the strike
            // by 20 ms.
            double slide = MathUtil.SmoothStep(0, 0.05, t) * (1 - MathUtil.SmoothStep(0.1, strike + 0.02, t));
            double s = swish.Process(rng.NextDouble() * 2 - 1) * slide * 0.6;
            if (t >= strike)
            {
                double u = t - strike;
                double metal = 0;
                for (int k = 0; k < ring.Length; k++)
                {
                    // Higher partials die sooner: the 1870 Hz one falls to 1/e in 0.2 s, the 6420
                    // Hz one in about 0.06 s.
                    metal += gains[k] * Math.Sin(2 * Math.PI * ring[k] * u * (1 + 0.002 * Math.Sin(2 * Math.PI * 6 * u))) * Math.Exp(-u * (5 + 3 * k));
                }
                double clunk = Math.Sin(2 * Math.PI * 210 * u) * Math.Exp(-u * 45);
                // The 1 ms ramp softens the entry of the metal; the clunk is a sine starting from
                // zero and goes in without one.
                s += metal * MathUtil.SmoothStep(0, 0.001, u) + clunk * 0.5;
            }
            sound.Samples[n] = (float)s;
        }
        sound.Fade(0.005, 0.06);
        return sound;
    }
}
