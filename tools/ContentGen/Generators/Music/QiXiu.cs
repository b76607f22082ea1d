using ContentGen.Audio;

namespace ContentGen.Generators.Music;

/// <summary>
/// "qixiu", for hero creation: a lilting dance air in the zhi mode (1 = A), the zither leading with
/// the flute answering each phrase, over light plucked rolls and a soft drone; twelve bars at
/// 88 beats a minute (about 33 seconds), looping.
/// </summary>
public sealed class QiXiu : MusicGenerator
{
    private const double Tempo = 88;
    private const int Bars = 12;

    private const string Melody =
        "0 - - - | " +
        "5 6_ 1'_ 2' 1' | 6 5 6 - | " +
        "3 5_ 6_ 5 3 | 2 3 5 - | " +
        "6 1'_ 2'_ 3' 2'_ 1'_ | 6 5_ 6_ 1' - | " +
        "2' 1'_ 6_ 5 3 | 2 3_ 2_ 1 - | " +
        "5, 6,_ 1_ 2 3 | 2 - 1 - | 0 - - -";

    private const string Answer =
        "0 - - - | 0 - - - | 0 - 1' 6 | 0 - - - | 0 - 6 5 | " +
        "0 - - - | 0 - 3' 2' | 0 - - - | 0 - 5 3 | 0 - - - | 0 - - - | 0 - - -";

    private static readonly int[] Roots = { 5, 5, 6, 3, 2, 6, 1, 6, 5, 1, 5, 5 };

    public QiXiu() : base("qixiu")
    {
    }

    protected override double Ceiling => 0.5;

    protected override Sound Render()
    {
        var scale = new Pentatonic(69);
        var piece = new Arrangement(SampleRate, Tempo, Bars * 4, 3301);
        piece.Glissando(scale, scale.Midi(5, -2), scale.Midi(5, 0), 0.25, 0.05, 0.3);
        piece.Zither(Jianpu.Parse(Melody, scale), 0.85, brightness: 0.6, sustain: 2.6);
        piece.Flute(Jianpu.Parse(Answer, scale), 0.3, 0.18);
        piece.Zither(Rolls(scale), 0.34, brightness: 0.4, sustain: 1.8, letRing: 1.1);
        piece.Drone(scale.Midi(5, -2), 0, Bars * 4 - 1, 0.16, 5, 5);
        var clapper = Drums.Clapper(SampleRate, 3302, 2100);
        for (int bar = 1; bar < Bars - 1; bar++)
        {
            piece.Hit(clapper, bar * 4, 0.1);
            piece.Hit(clapper, bar * 4 + 2, 0.07);
        }
        var mix = piece.Finish(room: 0.65, wet: 0.28, fadeIn: 0.5);
        Reverb.Echo(mix, piece.SecondsPerBeat * 0.5, 0.22, 0.1);
        return mix;
    }

    /// <summary>Eighth-note rolls on each bar's root, up to the fifth and back, the dancer's step.</summary>
    private static IEnumerable<Note> Rolls(Pentatonic scale)
    {
        int[] pattern = { 0, 3, 2, 3, 0, 3, 2, 1 };
        for (int bar = 0; bar < Roots.Length; bar++)
        {
            int root = scale.Midi(Roots[bar], -1);
            if (bar == Roots.Length - 1)
            {
                yield return new Note(bar * 4, 4, root, false);
                continue;
            }
            for (int i = 0; i < pattern.Length; i++)
            {
                yield return new Note(bar * 4 + i * 0.5, 0.5, scale.Step(root, pattern[i]), false);
            }
        }
    }
}
