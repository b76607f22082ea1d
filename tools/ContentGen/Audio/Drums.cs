/*
 * Synthesises four percussion voices sample by sample, each returned as a new mono float array at
 * the caller's sample rate. The methods share no state and do not call each other. Each sums
 * decaying sines, and all but the gong add seeded noise passed through a filter. Filters and
 * running phases carry over from one sample to the next, so samples must be computed in order.
 * Every voice ends in Sound.TaperEnd, which fades its last 20 ms in place.
 */
using ContentGen.Common;

namespace ContentGen.Audio;

/// <summary>The percussion of an opera band: the big drum, the clapper, the cymbals and the small gong.</summary>
public static class Drums
{
    /// <summary>The big drum: a skin whose pitch falls as it rings, with the thud of the stick.</summary>
    public static float[] BigDrum(int sampleRate, int seed, double pitch = 95)
    {
        int length = (int)(0.6 * sampleRate);
        var output = new float[length];
        var rng = new Rng((ulong)seed + 11);
        var thud = Biquad.LowPass(sampleRate, 900);
        double phase = 0;
        for (int n = 0; n < length; n++)
        {
            double t = n / (double)sampleRate;
            // Starts at the full pitch and settles towards 62% of it: 95 Hz falls to about 63 Hz
            // after 0.1 s, then towards 58.9 Hz.
            double f = pitch * (0.62 + 0.38 * Math.Exp(-t * 22));
            // The phase is accumulated because f changes; computing sin(2πft) directly would bend
            // the pitch further than f says.
            phase += 2 * Math.PI * f / sampleRate;
            double body = Math.Sin(phase) * Math.Exp(-t * 6.5);
            double hit = thud.Process(rng.NextDouble() * 2 - 1) * Math.Exp(-t * 60);
            output[n] = (float)(body * 0.9 + hit * 0.6);
        }
        return Sound.TaperEnd(output, sampleRate);
    }

    /// <summary>The wooden clapper: a dry, bright knock.</summary>
    public static float[] Clapper(int sampleRate, int seed, double pitch = 1650)
    {
        int length = (int)(0.12 * sampleRate);
        var output = new float[length];
        var rng = new Rng((ulong)seed + 23);
        var click = Biquad.BandPass(sampleRate, pitch * 1.6, 3);
        for (int n = 0; n < length; n++)
        {
            double t = n / (double)sampleRate;
            // The pitch is fixed here, so the phase can come straight from t. The inharmonic
            // overtone (3795 Hz by default) dies sooner than the main tone.
            double tone = Math.Sin(2 * Math.PI * pitch * t) * Math.Exp(-t * 55) + 0.5 * Math.Sin(2 * Math.PI * pitch * 2.3 * t) * Math.Exp(-t * 80);
            double noise = click.Process(rng.NextDouble() * 2 - 1) * Math.Exp(-t * 120);
            output[n] = (float)(tone * 0.7 + noise * 0.8);
        }
        return Sound.TaperEnd(output, sampleRate);
    }

    /// <summary>Hand cymbals: a splash of bright noise and clashing metal partials.</summary>
    public static float[] Cymbal(int sampleRate, int seed, double seconds = 0.9)
    {
        int length = (int)(seconds * sampleRate);
        var output = new float[length];
        var rng = new Rng((ulong)seed + 37);
        var hiss = Biquad.HighPass(sampleRate, 3500);
        double[] partials = { 2130, 2890, 3470, 4410, 5230, 6170 };
        for (int n = 0; n < length; n++)
        {
            double t = n / (double)sampleRate;
            double metal = 0;
            foreach (double p in partials)
            {
                // Adding p as a phase in radians staggers the partials, so they don't all start
                // from zero together.
                metal += Math.Sin(2 * Math.PI * p * t + p);
            }
            // Dividing by seconds ties the decay to the length: any cymbal ends near e^-4.5, about
            // 1% of its start.
            double env = Math.Exp(-t * 4.5 / seconds);
            double noise = hiss.Process(rng.NextDouble() * 2 - 1);
            // The 2 ms rise prevents a click, since neither the noise nor the staggered partials
            // begin at zero.
            output[n] = (float)((noise * 0.8 + metal * 0.08) * env * MathUtil.SmoothStep(0, 0.002, t));
        }
        return Sound.TaperEnd(output, sampleRate);
    }

    /// <summary>The small opera gong, whose pitch slides up as it rings.</summary>
    public static float[] SmallGong(int sampleRate, double seconds = 1.4)
    {
        int length = (int)(seconds * sampleRate);
        var output = new float[length];
        double[] ratios = { 1, 1.47, 2.09, 2.56, 3.3 };
        double[] gains = { 0.6, 0.35, 0.3, 0.18, 0.12 };
        // One running phase per partial, because the gliding pitch moves them all.
        var phases = new double[ratios.Length];
        for (int n = 0; n < length; n++)
        {
            double t = n / (double)sampleRate;
            // Glides from 560 Hz to 627.2 Hz between 0.02 s and 0.35 s, then holds.
            double f = 560 * (1 + 0.12 * MathUtil.SmoothStep(0.02, 0.35, t));
            double s = 0;
            for (int k = 0; k < ratios.Length; k++)
            {
                phases[k] += 2 * Math.PI * f * ratios[k] / sampleRate;
                // Higher partials fade faster, at rates from 2.2 to 6.6 per second; gains needs an
                // entry for each ratio.
                s += gains[k] * Math.Sin(phases[k]) * Math.Exp(-t * (2.2 + k * 1.1));
            }
            output[n] = (float)(s * MathUtil.SmoothStep(0, 0.002, t));
        }
        return Sound.TaperEnd(output, sampleRate);
    }
}
