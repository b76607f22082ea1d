/*
 * Builds the sound sample by sample from two decaying sine tones and a burst of band-passed noise,
 * under one shared onset ramp.
 */
using ContentGen.Audio;
using ContentGen.Common;

namespace ContentGen.Generators.Sounds;

/// <summary>"click", the UI click: a small, dry knock of hard wood, a tenth of a second.</summary>
public sealed class Click : SoundGenerator
{
    public Click() : base("click")
    {
    }

    protected override Sound Render()
    {
        var sound = new Sound(SampleRate, (int)(0.1 * SampleRate));
        var rng = new Rng(4801);
        var snap = Biquad.BandPass(SampleRate, 3200, 2.5);
        for (int n = 0; n < sound.Length; n++)
        {
            double t = n / (double)SampleRate;
            double wood = Math.Sin(2 * Math.PI * 1320 * t) * Math.Exp(-t * 90) + 0.45 * Math.Sin(2 * Math.PI * 2710 * t) * Math.Exp(-t * 140);
            // The noise falls to 1/e in 2.5 ms, against about 11 ms for the lower tone, so it
            // colours only the attack.
            double tick = snap.Process(rng.NextDouble() * 2 - 1) * Math.Exp(-t * 400);
            // The ramp starts at zero and opens over 0.8 ms, so the sound begins without a jump.
            sound.Samples[n] = (float)((wood * 0.8 + tick * 0.9) * MathUtil.SmoothStep(0, 0.0008, t));
        }
        sound.Fade(0, 0.01);
        return sound;
    }
}
