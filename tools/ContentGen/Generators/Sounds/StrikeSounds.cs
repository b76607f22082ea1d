using ContentGen.Audio;
using ContentGen.Common;

namespace ContentGen.Generators.Sounds;

/// <summary>
/// The sounds of the arts as they land, one per family of moves: a sabre's chop, a sword's ring, fists
/// and feet, hidden weapons, a burst of force, gathering inner strength, wind, water, a whip; and the
/// long breath of a fighter resting. Each is under one and a half seconds.
/// </summary>
public static class StrikeSounds
{
    private const int Rate = SoundGenerator.SampleRate;

    public static IReadOnlyList<SoundGenerator> All { get; } =
    [
        new SoundRecipe("blade", Blade),
        new SoundRecipe("sword", Sword),
        new SoundRecipe("fist", Fist),
        new SoundRecipe("dart", Dart),
        new SoundRecipe("blast", Blast),
        new SoundRecipe("qi", Qi),
        new SoundRecipe("wind", Wind),
        new SoundRecipe("water", Water),
        new SoundRecipe("whip", Whip, ceiling: 0.3),
        new SoundRecipe("rest", Rest),
    ];

    /// <summary>A fresh mix of the given length, for the recipes here and the combination moves'.</summary>
    internal static Sound Mix(double seconds) => new(Rate, (int)(seconds * Rate));

    /// <summary>The common ending of an effect: a little room, the sub-audible drift filtered out, a soft tail.</summary>
    internal static Sound Finish(Sound sound, double room, double wet)
    {
        Reverb.Apply(sound, room, wet);
        sound.HighPass(35);
        sound.Fade(0.002, Math.Min(0.15, sound.Seconds * 0.25));
        return sound;
    }

    /// <summary>A sabre's heavy chop: the blade cuts the air, bites with a thud and a short clang.</summary>
    private static Sound Blade()
    {
        var s = Mix(0.6);
        s.Add(Foley.Whoosh(Rate, 0.2, 1800, 600, 1.6, 9101), 0.0, 0.8);
        s.Add(Foley.Thump(Rate, 0.35, 150, 60, 16, 9102, slap: 0.8), 0.17, 1.0);
        s.Add(Foley.Ring(Rate, 0.35, [1180, 1730, 2610, 3420], [0.4, 0.3, 0.2, 0.12], [0.09, 0.07, 0.05, 0.04]), 0.17, 0.5);
        return Finish(s, 0.25, 0.1);
    }

    /// <summary>A sword: a thin swish and the blade's long, shimmering ring.</summary>
    private static Sound Sword()
    {
        var s = Mix(0.95);
        s.Add(Foley.Whoosh(Rate, 0.14, 3200, 1500, 2.2, 9111), 0.0, 0.7);
        s.Add(Foley.Ring(Rate, 0.85, [2210, 3150, 4420, 5240], [0.35, 0.28, 0.18, 0.1], [0.32, 0.22, 0.14, 0.1]), 0.11, 0.6);
        s.Add(Foley.Crack(Rate, 0.05, 9112, 5000), 0.11, 0.25);
        return Finish(s, 0.35, 0.14);
    }

    /// <summary>A fist or a kick: a short rush of air and the dull smack of a body hit.</summary>
    private static Sound Fist()
    {
        var s = Mix(0.38);
        s.Add(Foley.Whoosh(Rate, 0.1, 900, 420, 1.2, 9121), 0.0, 0.6);
        s.Add(Foley.Thump(Rate, 0.28, 120, 48, 22, 9122, slap: 1.0), 0.085, 1.0);
        return Finish(s, 0.2, 0.08);
    }

    /// <summary>A hidden weapon: a whistle through the air, a small thunk and a clink as it strikes.</summary>
    private static Sound Dart()
    {
        var s = Mix(0.55);
        var whistle = new float[(int)(0.26 * Rate)];
        double phase = 0;
        for (int n = 0; n < whistle.Length; n++)
        {
            double u = n / (double)whistle.Length;
            phase += 2 * Math.PI * (2700 - 900 * u) / Rate;
            whistle[n] = (float)(Math.Sin(phase) * MathUtil.SmoothStep(0, 0.5, u) * (1 - MathUtil.SmoothStep(0.85, 1, u)));
        }
        s.Add(whistle, 0.0, 0.25);
        s.Add(Foley.Whoosh(Rate, 0.26, 4000, 2200, 3, 9131, 0.8), 0.0, 0.5);
        s.Add(Foley.Thump(Rate, 0.15, 320, 160, 40, 9132, 0.6), 0.26, 0.6);
        s.Add(Foley.Ring(Rate, 0.25, [3520, 4710, 6130], [0.3, 0.2, 0.1], [0.05, 0.035, 0.025]), 0.26, 0.45);
        return Finish(s, 0.25, 0.1);
    }

    /// <summary>A burst of force: a boom, a crackle of debris and a rolling tail.</summary>
    private static Sound Blast()
    {
        var s = Mix(1.35);
        s.Add(Foley.Rumble(Rate, 1.3, 3000, 180, 3.2, 9141, 0.4), 0.0, 1.0);
        s.Add(Foley.Thump(Rate, 0.8, 90, 34, 5, 9142, 0.8), 0.0, 0.9);
        var rng = new Rng(9143);
        var grit = Foley.Crack(Rate, 0.04, 9144, 2500);
        for (int i = 0; i < 14; i++)
        {
            s.Add(grit, 0.03 + rng.Range(0, 0.5), rng.Range(0.03, 0.12));
        }
        return Finish(s, 0.5, 0.18);
    }

    /// <summary>Gathering inner strength: a low hum swelling and rising, breath swirling round it, a soft bell at the top.</summary>
    private static Sound Qi()
    {
        var s = Mix(1.35);
        var hum = new float[(int)(1.2 * Rate)];
        double phase = 0;
        for (int n = 0; n < hum.Length; n++)
        {
            double u = n / (double)hum.Length;
            phase += 2 * Math.PI * 110 * (1 + 0.5 * u * u) / Rate;
            double env = MathUtil.SmoothStep(0, 0.8, u) * (1 - MathUtil.SmoothStep(0.85, 1, u));
            hum[n] = (float)(env * (Math.Sin(phase) + 0.45 * Math.Sin(2 * phase) + 0.25 * Math.Sin(3 * phase) + 0.12 * Math.Sin(5 * phase)));
        }
        s.Add(hum, 0.0, 0.5);
        s.Add(Foley.Whoosh(Rate, 1.15, 300, 2600, 3, 9151, 0.8), 0.0, 0.7);
        s.Add(Voices.Bell(Rate, 81, 0.7), 0.95, 0.2);
        return Finish(s, 0.5, 0.2);
    }

    /// <summary>Wind: a gust that rises, whistles and falls, in two layers a little apart.</summary>
    private static Sound Wind()
    {
        var s = Mix(1.15);
        s.Add(Foley.Whoosh(Rate, 1.1, 420, 1500, 2.5, 9161, 0.45), 0.0, 0.8);
        s.Add(Foley.Whoosh(Rate, 0.9, 900, 2400, 5, 9162, 0.6), 0.15, 0.45);
        return Finish(s, 0.4, 0.15);
    }

    /// <summary>Water: a splash and a run of bubbles.</summary>
    private static Sound Water()
    {
        var s = Mix(1.0);
        var splash = Foley.Whoosh(Rate, 0.35, 2500, 900, 0.8, 9171, 0.08);
        s.Add(splash, 0.0, 0.9);
        var rng = new Rng(9172);
        for (int i = 0; i < 16; i++)
        {
            s.Add(Foley.Bubble(Rate, rng.Range(380, 1300), rng.Range(0.03, 0.08)), 0.04 + rng.Range(0, 0.7), rng.Range(0.15, 0.45));
        }
        return Finish(s, 0.35, 0.16);
    }

    /// <summary>A whip: the lash swishing up to speed, then its crack and the echo of it.</summary>
    private static Sound Whip()
    {
        var s = Mix(0.5);
        s.Add(Foley.Whoosh(Rate, 0.2, 500, 2600, 1.5, 9181, 0.9), 0.0, 0.6);
        var crack = Foley.Crack(Rate, 0.12, 9182, 4200);
        s.Add(crack, 0.2, 1.0);
        s.Add(crack, 0.29, 0.18);
        return Finish(s, 0.3, 0.12);
    }

    /// <summary>Rest: a long, slow breath out and a small bell, the fighter settling.</summary>
    private static Sound Rest()
    {
        var breath = Vocal.Cry(Rate, Speaker.Man with { Breath = 0.9 }, [new(0, 0.9, 110, 112, 100, Vowel.A, Vowel.U, 0.85, 0.6)], 9191);
        var s = Mix(1.3);
        s.Add(breath.Samples, 0.0, 1.0);
        s.Add(Voices.Bell(Rate, 76, 1.0), 0.3, 0.25);
        return Finish(s, 0.5, 0.2);
    }
}
