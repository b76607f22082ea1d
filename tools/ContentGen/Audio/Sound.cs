namespace ContentGen.Audio;

/// <summary>A mono clip of float samples being mixed.</summary>
public sealed class Sound
{
    public Sound(int sampleRate, int length)
    {
        SampleRate = sampleRate;
        Samples = new float[length];
    }

    public int SampleRate { get; }

    public float[] Samples { get; }

    public int Length => Samples.Length;

    public double Seconds => Length / (double)SampleRate;

    /// <summary>Adds a rendered voice into the mix at <paramref name="offset"/> samples; what falls past the end is dropped.</summary>
    public void Add(float[] voice, int offset, double gain)
    {
        for (int i = 0; i < voice.Length; i++)
        {
            int j = offset + i;
            if ((uint)j < (uint)Samples.Length)
            {
                Samples[j] += (float)(voice[i] * gain);
            }
        }
    }

    public void Add(float[] voice, double seconds, double gain) => Add(voice, (int)Math.Round(seconds * SampleRate), gain);

    /// <summary>
    /// Folds everything after <paramref name="loopLength"/> samples back onto the start and cuts the
    /// clip there, so the reverb and ringing strings of the last bar carry on over the loop point.
    /// </summary>
    public Sound FoldInto(int loopLength)
    {
        var folded = new Sound(SampleRate, loopLength);
        for (int i = 0; i < Samples.Length; i++)
        {
            folded.Samples[i % loopLength] += Samples[i];
        }
        return folded;
    }

    /// <summary>
    /// Brings the last few milliseconds of a voice down to silence, so a voice cut to its length while
    /// it still rings (a bell, a drum, a rumble) ends without a click where it stops.
    /// </summary>
    public static float[] TaperEnd(float[] voice, int sampleRate, double seconds = 0.02)
    {
        int taper = Math.Min(voice.Length, (int)(seconds * sampleRate));
        for (int i = 0; i < taper; i++)
        {
            voice[voice.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / taper));
        }
        return voice;
    }

    /// <summary>Raised-cosine fades at both ends.</summary>
    public void Fade(double inSeconds, double outSeconds)
    {
        int fi = (int)(inSeconds * SampleRate), fo = (int)(outSeconds * SampleRate);
        for (int i = 0; i < fi && i < Length; i++)
        {
            Samples[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fi));
        }
        for (int i = 0; i < fo && i < Length; i++)
        {
            Samples[Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fo));
        }
    }

    /// <summary>
    /// Filters out what lies below <paramref name="hz"/>: the slow drift a thud or a blast leaves, which
    /// no speaker plays and which would sit as an offset in a short clip.
    /// </summary>
    public void HighPass(double hz)
    {
        var filter = Biquad.HighPass(SampleRate, hz);
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] = (float)filter.Process(Samples[i]);
        }
    }

    /// <summary>Removes any constant offset, so the clip swings around zero.</summary>
    public void RemoveDc()
    {
        double mean = Samples.Average(s => (double)s);
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] -= (float)mean;
        }
    }

    /// <summary>
    /// A look-ahead peak limiter: the sharp attacks of plucked strings and drums are held down to
    /// <paramref name="ceiling"/> times the loudest sample, so the body of the music can be louder.
    /// </summary>
    public void Limit(double ceiling, double lookAheadSeconds = 0.002, double releaseSeconds = 0.08)
    {
        double threshold = Peak() * ceiling;
        if (threshold <= 0)
        {
            return;
        }
        int n = Samples.Length;
        int look = Math.Max(1, (int)(lookAheadSeconds * SampleRate));
        var need = new double[n];
        for (int i = 0; i < n; i++)
        {
            double a = Math.Abs(Samples[i]);
            need[i] = a > threshold ? threshold / a : 1;
        }
        var gain = new double[n];
        double release = 1 - Math.Exp(-1 / (releaseSeconds * SampleRate));
        double env = 1;
        for (int i = 0; i < n; i++)
        {
            double m = 1;
            for (int k = i; k < Math.Min(n, i + 2 * look); k++)
            {
                m = Math.Min(m, need[k]);
            }
            env = m < env ? m : env + (1 - env) * release;
            gain[i] = env;
        }
        // Each gain already falls two look-ahead spans before its peak, so a trailing average over
        // one span is at or under what every peak needs while smoothing the step away.
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            sum += gain[i];
            if (i >= look)
            {
                sum -= gain[i - look];
            }
            Samples[i] *= (float)(sum / Math.Min(i + 1, look));
        }
    }

    public double Peak()
    {
        double peak = 0;
        foreach (float s in Samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }
        return peak;
    }

    public void Normalize(double peakLevel)
    {
        double peak = Peak();
        if (peak <= 0)
        {
            return;
        }
        float k = (float)(peakLevel / peak);
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= k;
        }
    }
}
