using ContentGen.Common;

namespace ContentGen.Audio;

/// <summary>
/// The raw stuff of fight sounds: air cut by a blade or a fist, the thud of a blow, steel ringing, a
/// crack, the rumble of a blast or of thunder, bubbles. Each returns a dry voice to lay into a mix.
/// </summary>
public static class Foley
{
    /// <summary>
    /// Air rushing past: noise through a resonant band whose centre glides from one pitch to another,
    /// swelling to its loudest at <paramref name="peakAt"/> (0..1 of the length).
    /// </summary>
    public static float[] Whoosh(int sampleRate, double seconds, double fromHz, double toHz, double q, int seed, double peakAt = 0.6)
    {
        int length = (int)(seconds * sampleRate);
        var output = new float[length];
        var rng = new Rng((ulong)seed * 31 + 7);
        var band = new SweptBand(sampleRate);
        for (int n = 0; n < length; n++)
        {
            double u = n / (double)length;
            double centre = fromHz * Math.Pow(toHz / fromHz, u);
            double env = u < peakAt ? MathUtil.SmoothStep(0, peakAt, u) : 1 - MathUtil.SmoothStep(peakAt, 1, u);
            output[n] = (float)(band.Process(rng.NextDouble() * 2 - 1, centre, q) * env);
        }
        return Sound.TaperEnd(output, sampleRate);
    }

    /// <summary>The thud of a blow: a low tone whose pitch drops fast, with the slap of contact on top.</summary>
    public static float[] Thump(int sampleRate, double seconds, double fromHz, double toHz, double decay, int seed, double slap = 0.5)
    {
        int length = (int)(seconds * sampleRate);
        var output = new float[length];
        var rng = new Rng((ulong)seed * 17 + 5);
        var dull = Biquad.LowPass(sampleRate, 2200);
        double phase = 0;
        for (int n = 0; n < length; n++)
        {
            double t = n / (double)sampleRate;
            double f = toHz + (fromHz - toHz) * Math.Exp(-t * 30);
            phase += 2 * Math.PI * f / sampleRate;
            double body = Math.Sin(phase) * Math.Exp(-t * decay);
            double hit = dull.Process(rng.NextDouble() * 2 - 1) * Math.Exp(-t * 70);
            output[n] = (float)((body + hit * slap) * MathUtil.SmoothStep(0, 0.0015, t));
        }
        return Sound.TaperEnd(output, sampleRate);
    }

    /// <summary>
    /// Struck metal: inharmonic partials, each dying at its own rate (given as the seconds to fall to a
    /// third), with a slow shimmer as near-twin partials beat against each other.
    /// </summary>
    public static float[] Ring(int sampleRate, double seconds, double[] partials, double[] gains, double[] decays)
    {
        int length = (int)(seconds * sampleRate);
        var output = new float[length];
        for (int n = 0; n < length; n++)
        {
            double t = n / (double)sampleRate;
            double s = 0;
            for (int k = 0; k < partials.Length; k++)
            {
                if (partials[k] < sampleRate * 0.45)
                {
                    s += gains[k] * Math.Exp(-t / decays[k]) * (Math.Sin(2 * Math.PI * partials[k] * t) + 0.35 * Math.Sin(2 * Math.PI * partials[k] * 1.0031 * t + k));
                }
            }
            output[n] = (float)(s * MathUtil.SmoothStep(0, 0.001, t));
        }
        return Sound.TaperEnd(output, sampleRate);
    }

    /// <summary>A sharp crack: a few milliseconds of bright noise and a ringing snap after it.</summary>
    public static float[] Crack(int sampleRate, double seconds, int seed, double brightness = 3500)
    {
        int length = (int)(seconds * sampleRate);
        var output = new float[length];
        var rng = new Rng((ulong)seed * 13 + 1);
        var snap = Biquad.HighPass(sampleRate, brightness);
        var body = Biquad.BandPass(sampleRate, brightness * 0.5, 1.5);
        for (int n = 0; n < length; n++)
        {
            double t = n / (double)sampleRate;
            double noise = rng.NextDouble() * 2 - 1;
            output[n] = (float)(snap.Process(noise) * Math.Exp(-t * 260) * 1.6 + body.Process(noise) * Math.Exp(-t * 45));
        }
        return Sound.TaperEnd(output, sampleRate);
    }

    /// <summary>
    /// A deep rolling rumble (a blast, thunder): noise darkened until only its lowest roll is left, in
    /// gusts, its top falling from <paramref name="fromHz"/> to <paramref name="toHz"/> as it dies away.
    /// </summary>
    public static float[] Rumble(int sampleRate, double seconds, double fromHz, double toHz, double decay, int seed, double gusts = 0.5)
    {
        int length = (int)(seconds * sampleRate);
        var output = new float[length];
        var rng = new Rng((ulong)seed * 19 + 11);
        var low = new SweptBand(sampleRate);
        double brown = 0;
        for (int n = 0; n < length; n++)
        {
            double t = n / (double)sampleRate;
            double u = n / (double)length;
            brown = brown * 0.985 + (rng.NextDouble() * 2 - 1) * 0.15;
            double roll = 1 - gusts + gusts * Noise.Fbm(t * 7, 3, seed);
            double top = fromHz * Math.Pow(toHz / fromHz, u);
            output[n] = (float)(low.Process(brown, top, 0.7, lowPass: true) * roll * Math.Exp(-t * decay) * MathUtil.SmoothStep(0, 0.004, t));
        }
        return Sound.TaperEnd(output, sampleRate);
    }

    /// <summary>A bubble: a pure tone that rises as it pops, a few tens of milliseconds long.</summary>
    public static float[] Bubble(int sampleRate, double hz, double seconds)
    {
        int length = (int)(seconds * sampleRate);
        var output = new float[length];
        double phase = 0;
        for (int n = 0; n < length; n++)
        {
            double t = n / (double)sampleRate;
            phase += 2 * Math.PI * hz * (1 + 2.5 * t / seconds) / sampleRate;
            output[n] = (float)(Math.Sin(phase) * Math.Exp(-t * 4 / seconds) * MathUtil.SmoothStep(0, 0.002, t));
        }
        return Sound.TaperEnd(output, sampleRate);
    }

    /// <summary>
    /// A resonant filter whose pitch can move every sample without blowing up (the trapezoidal
    /// state-variable form): band-pass by default, low-pass on request.
    /// </summary>
    private sealed class SweptBand(int sampleRate)
    {
        private double _s1, _s2;

        public double Process(double x, double hz, double q, bool lowPass = false)
        {
            double g = Math.Tan(Math.PI * Math.Min(hz, sampleRate * 0.45) / sampleRate);
            double k = 1 / q;
            double a1 = 1 / (1 + g * (g + k));
            double a2 = g * a1;
            double a3 = g * a2;
            double v3 = x - _s2;
            double v1 = a1 * _s1 + a2 * v3;
            double v2 = _s2 + a2 * _s1 + a3 * v3;
            _s1 = 2 * v1 - _s1;
            _s2 = 2 * v2 - _s2;
            return lowPass ? v2 : v1 * k;
        }
    }
}
