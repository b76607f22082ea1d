namespace ContentGen.Audio;

/// <summary>
/// A small hall: four damped feedback combs in parallel and two all-pass diffusers in series
/// (the classic Schroeder layout), mixed back under the dry sound.
/// </summary>
public static class Reverb
{
    private static readonly int[] CombTimes = { 1116, 1188, 1277, 1356 };
    private static readonly int[] AllPassTimes = { 556, 441 };

    /// <param name="room">0..1: how long the hall rings.</param>
    /// <param name="wet">How much of the reverberation is mixed in.</param>
    public static void Apply(Sound sound, double room, double wet, double damping = 0.35)
    {
        double scale = sound.SampleRate / 44100.0;
        var dry = (float[])sound.Samples.Clone();
        var sum = new double[dry.Length];
        double feedback = 0.7 + 0.28 * room;
        foreach (int time in CombTimes)
        {
            int d = Math.Max(1, (int)(time * scale));
            var buffer = new double[d];
            int idx = 0;
            double store = 0;
            for (int n = 0; n < dry.Length; n++)
            {
                double o = buffer[idx];
                store = o * (1 - damping) + store * damping;
                buffer[idx] = dry[n] * 0.015 + store * feedback;
                idx = (idx + 1) % d;
                sum[n] += o;
            }
        }
        foreach (int time in AllPassTimes)
        {
            int d = Math.Max(1, (int)(time * scale));
            var buffer = new double[d];
            int idx = 0;
            for (int n = 0; n < sum.Length; n++)
            {
                double b = buffer[idx];
                double o = -sum[n] + b;
                buffer[idx] = sum[n] + b * 0.5;
                idx = (idx + 1) % d;
                sum[n] = o;
            }
        }
        for (int n = 0; n < dry.Length; n++)
        {
            sound.Samples[n] = (float)(dry[n] + sum[n] * wet * 12);
        }
    }

    /// <summary>A feedback echo: each repeat <paramref name="delaySeconds"/> later and <paramref name="feedback"/> softer.</summary>
    public static void Echo(Sound sound, double delaySeconds, double feedback, double mix)
    {
        int d = (int)(delaySeconds * sound.SampleRate);
        var lp = Biquad.LowPass(sound.SampleRate, 2800);
        var line = new float[sound.Length];
        for (int n = 0; n < sound.Length; n++)
        {
            double back = n >= d ? line[n - d] : 0;
            line[n] = (float)(sound.Samples[n] + lp.Process(back) * feedback);
        }
        for (int n = 0; n < sound.Length; n++)
        {
            double echo = n >= d ? line[n - d] : 0;
            sound.Samples[n] += (float)(echo * mix);
        }
    }
}
