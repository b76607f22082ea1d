using ContentGen.Common;

namespace ContentGen.Audio;

/// <summary>
/// A plucked silk-and-steel string, zither-like: a Karplus-Strong string (a delay line one period
/// long, fed back through a gentle low-pass), excited by a soft noise burst shaped by where the
/// finger plucks, with an optional pressed-string bend and vibrato, and a small wooden body.
/// </summary>
public static class Pluck
{
    /// <param name="sustain">Seconds for the string to die away by 60 dB.</param>
    /// <param name="brightness">0..1: how much of the pluck's edge reaches the string (a nail versus a fingertip).</param>
    public static float[] Render(int sampleRate, double midi, double seconds, int seed, double sustain = 3.0,
        double brightness = 0.6, bool vibrato = false, double damp = 0.12)
    {
        double f0 = Pentatonic.Frequency(midi);
        int length = (int)(seconds * sampleRate) + (int)(damp * sampleRate);
        var output = new float[length];
        const int size = 8192;
        var line = new double[size];
        double period = sampleRate / f0;
        int burst = (int)Math.Ceiling(period);
        var rng = new Rng((ulong)seed * 2862933555777941757UL + 3037000493UL);
        var excite = new double[burst];
        double lp = 0;
        double cut = 0.15 + 0.8 * brightness;
        for (int i = 0; i < burst; i++)
        {
            double n = rng.NextDouble() * 2 - 1;
            lp += cut * (n - lp);
            excite[i] = lp;
        }
        int pluckAt = Math.Max(1, (int)(burst * 0.18));
        double mean = 0;
        for (int i = 0; i < burst; i++)
        {
            excite[i] -= i >= pluckAt ? excite[i - pluckAt] * 0.8 : 0;
            mean += excite[i];
        }
        mean /= burst;
        double gain = Math.Pow(0.001, 1.0 / (f0 * sustain));
        var body1 = Biquad.BandPass(sampleRate, 280, 1.4);
        var body2 = Biquad.BandPass(sampleRate, 1150, 1.8);
        int write = 0;
        int holdSamples = (int)(seconds * sampleRate);
        for (int n = 0; n < length; n++)
        {
            double t = n / (double)sampleRate;
            double bend = vibrato ? Vibrato(t) : 0;
            double delay = sampleRate / (f0 * Math.Pow(2, bend / 12.0)) - 0.5;
            double read = write - delay;
            double a = Read(line, read, size);
            double b = Read(line, read - 1, size);
            double y = 0.5 * (a + b) * gain;
            if (n >= holdSamples)
            {
                y *= 0.9985;
            }
            double x = n < burst ? excite[n] - mean : 0;
            double s = x + y;
            line[write] = s;
            write = (write + 1) & (size - 1);
            double bodied = s + 0.5 * body1.Process(s) + 0.25 * body2.Process(s);
            output[n] = (float)(bodied * 0.6);
        }
        for (int i = 0; i < Math.Min(40, length); i++)
        {
            output[i] *= i / 40f;
        }
        int tail = (int)(damp * sampleRate);
        for (int i = 0; i < tail; i++)
        {
            output[length - 1 - i] *= (float)(i / (double)tail);
        }
        return output;
    }

    /// <summary>The pressed-string shake: a small rise a moment after the pluck, then a slow, widening waver.</summary>
    private static double Vibrato(double t)
    {
        double onset = MathUtil.SmoothStep(0.18, 0.55, t);
        return onset * (0.18 + 0.32 * Math.Sin(2 * Math.PI * 5.2 * (t - 0.18)));
    }

    private static double Read(double[] line, double position, int size)
    {
        double floor = Math.Floor(position);
        int i = (int)floor & (size - 1);
        int j = (i + 1) & (size - 1);
        double frac = position - floor;
        return line[i] + (line[j] - line[i]) * frac;
    }
}
