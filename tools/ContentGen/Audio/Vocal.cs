using ContentGen.Common;

namespace ContentGen.Audio;

/// <summary>The three lowest resonances of the mouth (Hz), which make one vowel sound unlike another.</summary>
public readonly record struct Vowel(double F1, double F2, double F3)
{
    /// <summary>"a" as in 哈: the mouth wide open.</summary>
    public static readonly Vowel A = new(820, 1250, 2650);

    /// <summary>The back unrounded vowel of 喝.</summary>
    public static readonly Vowel E = new(560, 1150, 2450);

    /// <summary>The "e" that starts 嘿.</summary>
    public static readonly Vowel Ei = new(480, 1900, 2600);

    public static readonly Vowel I = new(300, 2250, 3000);

    public static readonly Vowel O = new(560, 880, 2500);

    public static readonly Vowel U = new(330, 760, 2400);

    /// <summary>A hum with the lips shut: the sound leaves through the nose, dark and low.</summary>
    public static readonly Vowel M = new(260, 1000, 2250);

    public Vowel Toward(Vowel other, double t) =>
        new(MathUtil.Lerp(F1, other.F1, t), MathUtil.Lerp(F2, other.F2, t), MathUtil.Lerp(F3, other.F3, t));

    public Vowel Scaled(double k) => new(F1 * k, F2 * k, F3 * k);
}

/// <summary>
/// One syllable of a cry: when it starts, how long it lasts, how the pitch rises to its peak and falls
/// away, the vowel it moves between, and how long a breathy "h" leads into it.
/// </summary>
public sealed record Syllable(double Start, double Seconds, double PitchFrom, double PitchPeak, double PitchTo, Vowel From, Vowel To, double Aspiration = 0, double Loudness = 1);

/// <summary>Who is crying out: the size of the throat and how rough and breathy the voice is.</summary>
public sealed record Speaker(double FormantScale, double Roughness, double Breath, double Closed = 0)
{
    public static readonly Speaker Man = new(1.0, 0.15, 0.05);

    /// <summary>A woman's voice: a shorter throat sets every resonance higher.</summary>
    public static readonly Speaker Woman = new(1.17, 0.08, 0.07);
}

/// <summary>
/// A voice made from its parts, since none was recorded: the harmonics of the vocal folds, each as loud
/// as the mouth's resonances let it be at that moment, so the vowel can glide; an aspirated onset and
/// breath noise through the same resonances; and, for a rough voice, the rattle of a second, lower fold
/// vibration and a little strain.
/// </summary>
public static class Vocal
{
    public static Sound Cry(int sampleRate, Speaker speaker, IReadOnlyList<Syllable> syllables, int seed)
    {
        double end = syllables.Max(s => s.Start + s.Seconds) + 0.05;
        var sound = new Sound(sampleRate, (int)(end * sampleRate));
        var rng = new Rng((ulong)seed * 7919 + 3);
        foreach (var syllable in syllables)
        {
            sound.Add(Render(sampleRate, speaker, syllable, rng.Fork()), syllable.Start, syllable.Loudness);
        }
        if (speaker.Roughness > 0.4)
        {
            double drive = 1 + 3 * speaker.Roughness;
            double peak = sound.Peak();
            for (int i = 0; i < sound.Length && peak > 0; i++)
            {
                sound.Samples[i] = (float)(Math.Tanh(sound.Samples[i] / peak * drive) / Math.Tanh(drive) * peak);
            }
        }
        sound.Fade(0.004, 0.03);
        return sound;
    }

    private static float[] Render(int sampleRate, Speaker speaker, Syllable syllable, Rng rng)
    {
        int length = (int)(syllable.Seconds * sampleRate);
        var output = new float[length];
        double nyquist = Math.Min(5800, sampleRate * 0.45);
        double voicedFrom = syllable.Aspiration;
        var start = syllable.From.Scaled(speaker.FormantScale);
        var breath = new[] { Biquad.BandPass(sampleRate, start.F1, 3), Biquad.BandPass(sampleRate, start.F2, 4), Biquad.BandPass(sampleRate, start.F3, 5) };
        double phase = 0, wobble = 0, shimmer = 1;
        for (int n = 0; n < length; n++)
        {
            double t = n / (double)sampleRate;
            double u = t / syllable.Seconds;

            // The pitch leaps to its peak in the first quarter and sags after it, as a shout does.
            double rise = MathUtil.SmoothStep(0, 0.25, u);
            double fall = MathUtil.SmoothStep(0.25, 1.0, u);
            double pitch = MathUtil.Lerp(MathUtil.Lerp(syllable.PitchFrom, syllable.PitchPeak, rise), syllable.PitchTo, fall);
            if (n % 64 == 0)
            {
                wobble = wobble * 0.7 + rng.Jitter() * 0.3;
                shimmer = 1 + rng.Jitter() * 0.08 * speaker.Roughness;
            }
            pitch *= 1 + wobble * 0.012 * (0.4 + speaker.Roughness) + 0.008 * Math.Sin(2 * Math.PI * 5.5 * t);
            phase += 2 * Math.PI * pitch / sampleRate;

            var vowel = syllable.From.Toward(syllable.To, MathUtil.SmoothStep(0.1, 0.75, u)).Scaled(speaker.FormantScale);
            double voiced = 0;
            for (int k = 1; k * pitch < nyquist; k++)
            {
                voiced += Resonance(vowel, k * pitch, pitch, speaker.Closed) / Math.Pow(k, 0.7) * Math.Sin(k * phase);
            }
            if (speaker.Roughness > 0)
            {
                // The lower rattle: a weaker voice an octave down, between the harmonics.
                for (int k = 1; (k - 0.5) * pitch < nyquist * 0.6; k += 2)
                {
                    voiced += speaker.Roughness * 0.5 * Resonance(vowel, (k - 0.5) * pitch, pitch, speaker.Closed) / k * Math.Sin((k - 0.5) * phase);
                }
            }

            double onset = MathUtil.SmoothStep(voicedFrom, voicedFrom + 0.018, t);
            double body = 0.65 + 0.35 * Math.Exp(-(t - voicedFrom) * 5);
            double release = 1 - MathUtil.SmoothStep(syllable.Seconds * 0.55, syllable.Seconds, t);
            double env = onset * body * release * shimmer;

            double noise = rng.NextDouble() * 2 - 1;
            double hiss = breath[0].Process(noise) * 0.5 + breath[1].Process(noise) + breath[2].Process(noise) * 0.6;
            double aspirate = voicedFrom > 0 ? MathUtil.SmoothStep(0, voicedFrom * 0.5, t) * (1 - MathUtil.SmoothStep(voicedFrom, voicedFrom + 0.05, t)) : 0;
            output[n] = (float)(voiced * env + hiss * (aspirate * 0.6 + speaker.Breath * env));
        }
        return output;
    }

    /// <summary>
    /// How loud the mouth lets a harmonic be: three resonance peaks; a shut mouth keeps only the lowest.
    /// The peaks widen with the pitch, or a high voice's sparse harmonics would swell and vanish as
    /// each one crossed a peak.
    /// </summary>
    private static double Resonance(Vowel vowel, double f, double pitch, double closed)
    {
        static double Peak(double f, double centre, double width) => 1 / (1 + Math.Pow((f - centre) / (width / 2), 2));
        double upper = 1 - 0.8 * closed;
        double wider = 0.5 * pitch;
        return Peak(f, vowel.F1, 110 + wider) + 0.7 * upper * Peak(f, vowel.F2, 140 + wider) + 0.4 * upper * Peak(f, vowel.F3, 200 + wider) + 0.02;
    }
}
