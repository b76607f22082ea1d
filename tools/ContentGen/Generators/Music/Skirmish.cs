using ContentGen.Audio;

namespace ContentGen.Generators.Music;

/// <summary>
/// "battle4", a running skirmish at 152 beats a minute in the yu mode (1 = C, resting on A): the
/// zither races in sixteenths over a hammering eighth-note bass, clapper on every eighth, the big
/// drum pushing across the bar. Twenty-four bars, 38 seconds, looping.
/// </summary>
public sealed class Skirmish : MusicGenerator
{
    private const double Tempo = 152;
    private const int Bars = 24;

    private const string PhraseA =
        "6__ 1'__ 6__ 5__ 6_ 3_ 6__ 1'__ 2'__ 3'__ 2'_ 1'_ | 6__ 5__ 3__ 5__ 6_ 6_ 3' 2' | " +
        "1'__ 2'__ 1'__ 6__ 5_ 3_ 5__ 6__ 5__ 3__ 2_ 3_ | 6, - 6 - | ";

    private const string PhraseB =
        "3' 2'_ 3'_ 5' 3' | 2'_ 1'_ 6_ 1'_ 2' - | 3'_ 5'_ 3'_ 2'_ 1'_ 2'_ 1'_ 6_ | 5 3 6 - | ";

    private static readonly string Melody = Jianpu.Checked(
        "0 - - - | 0 - - - | " + PhraseA + PhraseB + PhraseA + PhraseB + PhraseA + "6__ 6__ 6__ 6__ 6 6 0 | 6, - - 0", Bars * 4);

    public Skirmish() : base("battle4")
    {
    }

    protected override double Ceiling => 0.5;

    protected override Sound Render()
    {
        var scale = new Pentatonic(60);
        var piece = new Arrangement(SampleRate, Tempo, Bars * 4, 4501, tailSeconds: 3);
        var melody = Jianpu.Parse(Melody, scale);
        piece.Zither(melody, 0.7, brightness: 0.75, sustain: 1.4, letRing: 1.1, swing: 0.004);
        piece.Zither(melody.Where(n => n.Beats >= 1).Select(n => n with { Midi = n.Midi - 12 }), 0.3, brightness: 0.5, sustain: 1.8, letRing: 1.0);
        piece.Bass(Hammer(scale), 0.55);
        Percussion(piece);
        return piece.Finish(room: 0.35, wet: 0.14, fadeIn: 0);
    }

    /// <summary>The bass hammers eighths on the yu tone from the third bar, after the drums' opening roll.</summary>
    private static IEnumerable<Note> Hammer(Pentatonic scale) =>
        Figures.Ostinato(scale, [6, 6, 6, 5, 6, 6, 3, 5], [-2, -2, -1, -2, -2, -2, -1, -2], 2, Bars, 6);

    private void Percussion(Arrangement piece)
    {
        var drum = Drums.BigDrum(SampleRate, 4502, 96);
        var low = Drums.BigDrum(SampleRate, 4503, 68);
        var clapper = Drums.Clapper(SampleRate, 4504, 1900);
        var cymbal = Drums.Cymbal(SampleRate, 4505, 0.6);
        var gong = Drums.SmallGong(SampleRate, 1.1);
        for (int bar = 0; bar < Bars - 1; bar++)
        {
            double b = bar * 4;
            if (bar < 2)
            {
                // The opening roll, swelling into the tune.
                for (int i = 0; i < 16; i++)
                {
                    piece.Hit(drum, b + i * 0.25, 0.15 + 0.2 * (bar * 16 + i) / 32.0);
                }
                continue;
            }
            piece.Hit(low, b, 0.8);
            piece.Hit(drum, b + 1.5, 0.5);
            piece.Hit(drum, b + 2.5, 0.5);
            piece.Hit(low, b + 3, 0.6);
            for (int i = 0; i < 8; i++)
            {
                piece.Hit(clapper, b + i * 0.5, i % 2 == 0 ? 0.18 : 0.1);
            }
            if (bar % 2 == 0)
            {
                piece.Hit(cymbal, b, 0.25);
            }
            if (bar % 4 == 2)
            {
                piece.Hit(gong, b, 0.3);
            }
        }
        double end = (Bars - 1) * 4;
        piece.Hit(low, end, 0.9);
        piece.Hit(cymbal, end, 0.4);
        piece.Hit(gong, end, 0.35);
    }
}
