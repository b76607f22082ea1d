using ContentGen.Common;

namespace ContentGen.Audio;

/// <summary>Voices other than the zither: the bamboo flute, the drone, bells and the bass string.</summary>
public static class Voices
{
    /// <summary>
    /// A bamboo flute: a pure tone with a little second and third harmonic, a breathy attack and a
    /// vibrato that blooms after the note settles.
    /// </summary>
    public static float[] Flute(int sampleRate, double midi, double seconds, int seed, double vibratoDepth = 0.25)
    {
        double f = Pentatonic.Frequency(midi);
        double release = 0.12;
        int length = (int)((seconds + release) * sampleRate);
        var output = new float[length];
        var rng = new Rng((ulong)seed * 6364136223846793005UL + 1);
        var breath = Biquad.BandPass(sampleRate, Math.Min(f * 2, 5000), 2.0);
        double phase = 0;
        for (int n = 0; n < length; n++)
        {
            double t = n / (double)sampleRate;
            double attack = MathUtil.SmoothStep(0, 0.07, t);
            double end = t > seconds ? 1 - (t - seconds) / release : 1;
            double env = attack * Math.Max(0, end) * (0.85 + 0.15 * Math.Exp(-t * 3));
            double vib = MathUtil.SmoothStep(0.25, 0.7, t) * vibratoDepth * Math.Sin(2 * Math.PI * 5.5 * t);
            phase += 2 * Math.PI * f * Math.Pow(2, vib / 12.0) / sampleRate;
            double tone = Math.Sin(phase) + 0.22 * Math.Sin(2 * phase + 0.3) + 0.08 * Math.Sin(3 * phase + 0.7);
            double noise = breath.Process(rng.NextDouble() * 2 - 1) * (0.25 + 0.6 * Math.Exp(-t * 12));
            output[n] = (float)(env * (tone * 0.5 + noise * 0.35));
        }
        return output;
    }

    /// <summary>
    /// A soft drone on a root and its fifth, a few slowly beating partials, swelling in over
    /// <paramref name="swellIn"/> seconds and out over <paramref name="swellOut"/>.
    /// </summary>
    public static float[] Drone(int sampleRate, double midi, double seconds, double swellIn, double swellOut)
    {
        int length = (int)(seconds * sampleRate);
        var output = new float[length];
        double f = Pentatonic.Frequency(midi);
        double[] ratios = { 1, 1.0035, 1.5, 2, 3.0 };
        double[] gains = { 0.5, 0.35, 0.28, 0.14, 0.05 };
        var phases = new double[ratios.Length];
        for (int n = 0; n < length; n++)
        {
            double t = n / (double)sampleRate;
            double env = MathUtil.SmoothStep(0, swellIn, t) * (1 - MathUtil.SmoothStep(seconds - swellOut, seconds, t));
            double breathe = 0.8 + 0.2 * Math.Sin(2 * Math.PI * t / 7.0);
            double s = 0;
            for (int k = 0; k < ratios.Length; k++)
            {
                phases[k] += 2 * Math.PI * f * ratios[k] / sampleRate;
                s += gains[k] * Math.Sin(phases[k]);
            }
            output[n] = (float)(s * env * breathe);
        }
        return output;
    }

    /// <summary>A small bronze bell: partials at bell ratios, the high ones dying first.</summary>
    public static float[] Bell(int sampleRate, double midi, double seconds)
    {
        int length = (int)(seconds * sampleRate);
        var output = new float[length];
        double f = Pentatonic.Frequency(midi);
        double[] ratios = { 1, 2.0, 2.76, 4.07, 5.43 };
        double[] gains = { 0.6, 0.3, 0.35, 0.18, 0.12 };
        double[] decays = { 1.4, 1.0, 0.7, 0.45, 0.3 };
        for (int n = 0; n < length; n++)
        {
            double t = n / (double)sampleRate;
            double s = 0;
            for (int k = 0; k < ratios.Length; k++)
            {
                double fk = f * ratios[k];
                if (fk > sampleRate * 0.45)
                {
                    continue;
                }
                s += gains[k] * Math.Exp(-t / (decays[k] * seconds * 0.5)) * Math.Sin(2 * Math.PI * fk * t);
            }
            output[n] = (float)(s * MathUtil.SmoothStep(0, 0.003, t));
        }
        // The bell is still ringing when its time is up: it dies away over the last part instead of stopping.
        return Sound.TaperEnd(output, sampleRate, seconds * 0.4);
    }

    /// <summary>A plucked bass string: the zither string tuned low, darker and shorter.</summary>
    public static float[] Bass(int sampleRate, double midi, double seconds, int seed) =>
        Pluck.Render(sampleRate, midi, seconds, seed, sustain: 1.2, brightness: 0.25, damp: 0.06);
}
