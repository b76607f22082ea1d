using ContentGen.Audio;

namespace ContentGen.Generators.Music;

/// <summary>
/// "wuxia_memory", the title theme: a slow zither air in the yu mode (1 = D, so it rests on B),
/// over a rolling low accompaniment and a drone, with a bamboo flute joining in the middle.
/// Sixteen bars at 80 beats a minute, 48 seconds, looping. Ogg Vorbis like the other pieces: the game decodes
/// music a quarter second at a time as it plays, so the title need not wait for the whole piece.
/// </summary>
public sealed class WuxiaMemory : MusicGenerator
{
    private const double Tempo = 80;
    private const int Bars = 16;

    private const string Melody =
        "0 - - - | 0 - - - | " +
        "3 5 6. 1'_ | 6 5 3~ - | " +
        "2 3 5 6_ 5_ | 3 2 1~ - | " +
        "6, 1 2 3_ 5_ | 3~ - 2 - | " +
        "3 5 6 1'_ 2'_ | 3'. 2'_ 1' 6 | " +
        "5 6 5_ 3_ 2 | 3~ - - - | " +
        "2 3 5 3_ 2_ | 1 2 6,~ - | " +
        "0 - - - | 0 - - -";

    private const string Flute =
        "0 - - - | 0 - - - | 0 - - - | 0 - - - | 0 - - - | 0 - - - | " +
        "3 5 6 1'_ 2'_ | 3'. 2'_ 1' 6 | 5 6 5_ 3_ 2 | 3 - - - | " +
        "0 - - - | 0 - - - | 0 - - - | 0 - - -";

    /// <summary>The root of each bar's accompaniment, as a numbered tone in the low octave.</summary>
    private static readonly int[] Roots = { 6, 6, 6, 3, 5, 1, 6, 2, 1, 6, 5, 3, 2, 6, 6, 6 };

    public WuxiaMemory() : base("wuxia_memory")
    {
    }

    protected override double Ceiling => 0.5;

    protected override Sound Render()
    {
        var scale = new Pentatonic(62);
        var piece = new Arrangement(SampleRate, Tempo, Bars * 4, 1701);
        piece.Glissando(scale, scale.Midi(6, -2), scale.Midi(6, 0), 0.5, 0.055, 0.35);
        piece.Zither(Jianpu.Parse(Melody, scale), 0.9, brightness: 0.5, sustain: 3.2);
        piece.Flute(Jianpu.Parse(Flute, scale).Select(n => n with { Midi = n.Midi - 12 }), 0.22, 0.2);
        piece.Zither(Accompaniment(scale), 0.38, brightness: 0.35, sustain: 2.2, letRing: 1.4);
        piece.Drone(scale.Midi(6, -2), 0, Bars * 4 - 1, 0.22, 6, 6);
        piece.Drone(scale.Midi(3, -1), 8, Bars * 4 - 12, 0.08, 6, 6);
        piece.Glissando(scale, scale.Midi(6, 1), scale.Midi(6, -1), 14 * 4 + 1, 0.07, 0.22);
        var mix = piece.Finish(room: 0.72, wet: 0.32, fadeIn: 0.8);
        Reverb.Echo(mix, piece.SecondsPerBeat * 0.75, 0.25, 0.12);
        return mix;
    }

    /// <summary>Eighth-note rolls on the bar's root: root, two steps up, the octave, back down.</summary>
    private static IEnumerable<Note> Accompaniment(Pentatonic scale)
    {
        int[] pattern = { 0, 2, 5, 2, 3, 2, 5, 2 };
        for (int bar = 0; bar < Roots.Length; bar++)
        {
            if (bar >= Bars - 1)
            {
                yield return new Note(bar * 4, 4, scale.Midi(Roots[bar], -1), false);
                continue;
            }
            int root = scale.Midi(Roots[bar], -1);
            for (int i = 0; i < pattern.Length; i++)
            {
                if (bar < 1 && i < 2)
                {
                    continue;
                }
                yield return new Note(bar * 4 + i * 0.5, 0.5, scale.Step(root, pattern[i]), false);
            }
        }
    }
}
