using ContentGen.Audio;

namespace ContentGen.Generators.Sounds;

/// <summary>
/// The fighters' voices, all sung by <see cref="Vocal"/>: the cries a man or a woman gives with a
/// combination move (哈, 喝, 嘿, 呀, two-syllable shouts and a man's scornful hum), the roar of a
/// fighter whose fury breaks out, and the long ringing shout of the inner-force arts. Each cry is
/// under half a second or so, the roar under one second.
/// </summary>
public static class BattleCries
{
    private static readonly Speaker Gruff = Speaker.Man with { Roughness = 0.3 };
    private static readonly Speaker Humming = Speaker.Man with { Closed = 1, Breath = 0.05 };
    private static readonly Speaker Bright = Speaker.Woman with { FormantScale = 1.22 };
    private static readonly Speaker Beast = new(0.9, 0.8, 0.3);

    public static IReadOnlyList<SoundGenerator> All { get; } =
    [
        Cry("cry_m1", Speaker.Man, 8101, new Syllable(0, 0.42, 150, 210, 150, Vowel.A, Vowel.A, 0.05)),
        Cry("cry_m2", Gruff, 8102, new Syllable(0, 0.32, 165, 225, 170, Vowel.E, Vowel.E, 0.04)),
        Cry("cry_m3", Speaker.Man, 8103, new Syllable(0, 0.38, 160, 220, 185, Vowel.Ei, Vowel.I, 0.045)),
        Cry("cry_m4", Gruff, 8104, new Syllable(0, 0.6, 140, 200, 120, Vowel.I, Vowel.A)),
        Cry("cry_m5", Speaker.Man, 8105, new Syllable(0, 0.2, 150, 190, 175, Vowel.Ei, Vowel.I, 0.04, 0.8), new Syllable(0.24, 0.42, 160, 235, 150, Vowel.A, Vowel.A, 0.04)),
        Cry("cry_m_hum", Humming, 8106, new Syllable(0, 0.42, 135, 150, 100, Vowel.M, Vowel.M)),
        Cry("cry_f1", Speaker.Woman, 8111, new Syllable(0, 0.4, 300, 420, 320, Vowel.A, Vowel.A, 0.04)),
        Cry("cry_f2", Bright, 8112, new Syllable(0, 0.36, 330, 460, 370, Vowel.Ei, Vowel.I, 0.04)),
        Cry("cry_f3", Speaker.Woman, 8113, new Syllable(0, 0.5, 320, 480, 340, Vowel.I, Vowel.A)),
        Cry("cry_f4", Bright, 8114, new Syllable(0, 0.18, 300, 360, 340, Vowel.E, Vowel.E, 0.03, 0.8), new Syllable(0.2, 0.42, 340, 470, 330, Vowel.I, Vowel.A)),
        Cry("roar", Beast, 8121, new Syllable(0, 0.78, 95, 150, 85, Vowel.A, Vowel.O, 0.07)),
        new SoundRecipe("shout_long", () => Hall(Vocal.Cry(SoundGenerator.SampleRate, Speaker.Man with { Breath = 0.2 }, [new(0, 1.5, 220, 330, 290, Vowel.U, Vowel.A, 0.06)], 8131), 0.6, 0.25)),
    ];

    private static SoundRecipe Cry(string name, Speaker speaker, int seed, params Syllable[] syllables) =>
        new(name, () => Hall(Vocal.Cry(SoundGenerator.SampleRate, speaker, syllables, seed), 0.2, 0.08));

    /// <summary>A touch of the battlefield's open air, so a cry does not sound as if shouted into a box.</summary>
    private static Sound Hall(Sound dry, double room, double wet)
    {
        var sound = new Sound(dry.SampleRate, dry.Length + (int)(0.12 * dry.SampleRate));
        sound.Add(dry.Samples, 0, 1.0);
        Reverb.Apply(sound, room, wet);
        sound.Fade(0, 0.1);
        return sound;
    }
}
