using ContentGen.Audio;
using ContentGen.Common;

namespace ContentGen.Generators.Sounds;

/// <summary>
/// The great sounds of a combination move, one drawn at random each time one is cast: a wave of inner
/// force, thunder, and six finales (drums into a gong, a rising rush into a blast, a chord of swords,
/// war drums, a whirlwind that snaps, a cascade of bells). Thunder rolls on for almost three seconds
/// and ships as Ogg Vorbis; the others stay under two.
/// </summary>
public static class CombinationSounds
{
    private const int Rate = SoundGenerator.SampleRate;

    public static IReadOnlyList<SoundGenerator> All { get; } =
    [
        new SoundRecipe("inner_force", InnerForce),
        new SoundRecipe("thunder", Thunder, ogg: true),
        new SoundRecipe("finale_gong", GongFinale),
        new SoundRecipe("finale_blast", BlastFinale),
        new SoundRecipe("finale_swords", SwordsFinale),
        new SoundRecipe("finale_drums", DrumsFinale),
        new SoundRecipe("finale_whirlwind", WhirlwindFinale),
        new SoundRecipe("finale_bells", BellsFinale),
    ];

    /// <summary>A wave of inner force: a deep whoomp that drops away under a rush of air.</summary>
    private static Sound InnerForce()
    {
        var s = StrikeSounds.Mix(1.4);
        s.Add(Foley.Whoosh(Rate, 0.35, 200, 1400, 1.5, 9201, 0.85), 0.0, 0.6);
        s.Add(Foley.Thump(Rate, 1.0, 170, 42, 3.5, 9202, 0.4), 0.3, 1.0);
        s.Add(Foley.Rumble(Rate, 1.0, 1400, 160, 3.5, 9203, 0.3), 0.3, 0.6);
        return StrikeSounds.Finish(s, 0.6, 0.22);
    }

    /// <summary>Thunder: the crack overhead, then the roll going away in gusts.</summary>
    private static Sound Thunder()
    {
        var s = StrikeSounds.Mix(2.9);
        s.Add(Foley.Crack(Rate, 0.3, 9211, 2800), 0.0, 0.8);
        s.Add(Foley.Rumble(Rate, 2.8, 2200, 120, 1.1, 9212, 0.7), 0.04, 1.2);
        s.Add(Foley.Rumble(Rate, 2.2, 600, 90, 1.4, 9213, 0.8), 0.5, 0.8);
        return StrikeSounds.Finish(s, 0.8, 0.25);
    }

    /// <summary>The opera band's roll on the big drum, speeding up into the gong and the cymbals.</summary>
    private static Sound GongFinale()
    {
        var s = StrikeSounds.Mix(1.9);
        var drum = Drums.BigDrum(Rate, 9221, 92);
        double at = 0;
        for (int i = 0; i < 9; i++)
        {
            s.Add(drum, at, 0.35 + 0.05 * i);
            at += 0.11 - 0.007 * i;
        }
        s.Add(Drums.SmallGong(Rate, 1.2), at, 0.8);
        s.Add(Drums.Cymbal(Rate, 9222, 1.0), at, 0.6);
        s.Add(Drums.BigDrum(Rate, 9223, 70), at, 1.0);
        return StrikeSounds.Finish(s, 0.55, 0.2);
    }

    /// <summary>A rush that climbs for a breath, then the blast.</summary>
    private static Sound BlastFinale()
    {
        var s = StrikeSounds.Mix(1.8);
        s.Add(Foley.Whoosh(Rate, 0.6, 250, 3200, 2, 9231, 0.95), 0.0, 0.7);
        s.Add(Foley.Rumble(Rate, 1.2, 3500, 150, 3.0, 9232, 0.4), 0.58, 1.0);
        s.Add(Foley.Thump(Rate, 0.9, 95, 32, 4.5, 9233, 0.9), 0.58, 1.0);
        return StrikeSounds.Finish(s, 0.55, 0.2);
    }

    /// <summary>A chord of swords: three blades sweep in one after another and ring together on a fifth and an octave.</summary>
    private static Sound SwordsFinale()
    {
        var s = StrikeSounds.Mix(1.7);
        double[] roots = [1480, 2220, 2960];
        for (int i = 0; i < roots.Length; i++)
        {
            double at = i * 0.13;
            double r = roots[i];
            s.Add(Foley.Whoosh(Rate, 0.13, 3400 - 400 * i, 1600, 2.4, 9241 + i), at, 0.5);
            s.Add(Foley.Ring(Rate, 1.4 - at, [r, r * 1.414, r * 2.01, r * 2.63], [0.35, 0.2, 0.14, 0.08], [0.5, 0.32, 0.2, 0.14]), at + 0.12, 0.4);
        }
        return StrikeSounds.Finish(s, 0.6, 0.22);
    }

    /// <summary>War drums: three heavy strokes, the last with the cymbals, each with the ground shaking under it.</summary>
    private static Sound DrumsFinale()
    {
        var s = StrikeSounds.Mix(1.6);
        var low = Drums.BigDrum(Rate, 9251, 62);
        double[] beats = [0.0, 0.26, 0.52];
        for (int i = 0; i < beats.Length; i++)
        {
            s.Add(low, beats[i], 0.7 + 0.15 * i);
            s.Add(Foley.Thump(Rate, 0.5, 75, 35, 7, 9252 + i, 0.3), beats[i], 0.6);
        }
        s.Add(Drums.Cymbal(Rate, 9256, 1.0), 0.52, 0.55);
        return StrikeSounds.Finish(s, 0.5, 0.2);
    }

    /// <summary>A whirlwind: air spinning faster and higher, broken off by a crack.</summary>
    private static Sound WhirlwindFinale()
    {
        var s = StrikeSounds.Mix(1.7);
        var spin = Foley.Whoosh(Rate, 1.2, 300, 2800, 4, 9261, 0.9);
        for (int n = 0; n < spin.Length; n++)
        {
            double t = n / (double)Rate;
            spin[n] *= (float)(0.6 + 0.4 * Math.Sin(2 * Math.PI * (3 * t + 4 * t * t)));
        }
        s.Add(spin, 0.0, 0.9);
        s.Add(Foley.Whoosh(Rate, 1.2, 600, 1800, 2, 9262, 0.7), 0.0, 0.4);
        s.Add(Foley.Crack(Rate, 0.3, 9263, 3000), 1.15, 0.4);
        s.Add(Foley.Thump(Rate, 0.45, 110, 45, 8, 9264, 0.5), 1.15, 0.6);
        return StrikeSounds.Finish(s, 0.55, 0.2);
    }

    /// <summary>A cascade of bells down the pentatonic scale over a low gong.</summary>
    private static Sound BellsFinale()
    {
        var s = StrikeSounds.Mix(1.9);
        var scale = new Pentatonic(79);
        var rng = new Rng(9271);
        int midi = scale.Midi(1, 1);
        for (int i = 0; i < 8; i++)
        {
            s.Add(Voices.Bell(Rate, midi, 1.0), i * 0.085 + rng.Range(0, 0.01), 0.3);
            midi = scale.Step(midi, -1);
        }
        s.Add(Voices.Bell(Rate, scale.Midi(1, -2), 1.6), 0.7, 0.5);
        s.Add(Drums.SmallGong(Rate, 1.1), 0.7, 0.3);
        return StrikeSounds.Finish(s, 0.6, 0.25);
    }
}
