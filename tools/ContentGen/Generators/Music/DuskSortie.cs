using ContentGen.Audio;

namespace ContentGen.Generators.Music;

/// <summary>
/// "battle2", a sortie at dusk: 132 beats a minute in the zhi mode (1 = A, resting on E). A zither tune
/// in dotted figures over a striding plucked bass; the flute doubles it the second time round; war
/// drums, clapper and cymbals, the gong marking each phrase. Twenty bars, 36 seconds, looping.
/// </summary>
public sealed class DuskSortie : MusicGenerator
{
    private const double Tempo = 132;
    private const int Bars = 20;

    private const string PhraseA =
        "5_ 5_ 6_ 1'_ 2'. 1'_ | 6_ 5_ 3_ 5_ 6 - | 1'_ 1'_ 2'_ 3'_ 5'. 3'_ | 2'_ 1'_ 6_ 1'_ 5 - | ";

    private const string PhraseB =
        "3' 2'_ 1'_ 6 5 | 6_ 1'_ 6_ 5_ 3 - | 5_ 6_ 1'_ 2'_ 3'_ 2'_ 1'_ 6_ | 5 - 5 0 | ";

    private static readonly string Melody = Jianpu.Checked(
        "0 - - - | 0 - - - | " + PhraseA + PhraseB + PhraseA + PhraseB + "5_ 5_ 5_ 5_ 6 1' | 5 - - 0", Bars * 4);

    /// <summary>The bass's root in each bar, as a numbered tone two octaves down.</summary>
    private static readonly int[] Roots = { 5, 5, 5, 6, 1, 5, 1, 6, 3, 5, 5, 6, 1, 5, 1, 6, 3, 5, 5, 5 };

    public DuskSortie() : base("battle2")
    {
    }

    protected override double Ceiling => 0.5;

    protected override Sound Render()
    {
        var scale = new Pentatonic(57);
        var piece = new Arrangement(SampleRate, Tempo, Bars * 4, 4303, tailSeconds: 3);
        var melody = Jianpu.Parse(Melody, scale);
        piece.Zither(melody, 0.75, brightness: 0.7, sustain: 1.6, letRing: 1.2, swing: 0.006);
        piece.Flute(melody.Where(n => n.Beat >= 40 && n.Beat < 72), 0.28, 0.25);
        piece.Bass(Stride(scale), 0.6);
        Percussion(piece);
        return piece.Finish(room: 0.4, wet: 0.15, fadeIn: 0);
    }

    /// <summary>Dotted quarter, eighth, quarter, quarter: root, root, fifth, root an octave up.</summary>
    private static IEnumerable<Note> Stride(Pentatonic scale)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            int root = scale.Midi(Roots[bar], -2);
            double b = bar * 4;
            yield return new Note(b, 1.5, root, false);
            yield return new Note(b + 1.5, 0.5, root, false);
            yield return new Note(b + 2, 1, scale.Step(root, 3), false);
            yield return new Note(b + 3, 1, root + 12, false);
        }
    }

    private void Percussion(Arrangement piece)
    {
        var drum = Drums.BigDrum(SampleRate, 4304, 84);
        var low = Drums.BigDrum(SampleRate, 4305, 64);
        var clapper = Drums.Clapper(SampleRate, 4306, 1500);
        var cymbal = Drums.Cymbal(SampleRate, 4307, 0.7);
        var gong = Drums.SmallGong(SampleRate, 1.2);
        for (int bar = 0; bar < Bars; bar++)
        {
            double b = bar * 4;
            piece.Hit(low, b, 0.85);
            piece.Hit(drum, b + 1.5, 0.45);
            piece.Hit(drum, b + 2, 0.6);
            piece.Hit(drum, b + 3.5, 0.4);
            for (int i = 0; i < 4; i++)
            {
                piece.Hit(clapper, b + i + 0.5, 0.14);
            }
            if (bar % 4 == 1)
            {
                piece.Hit(gong, b + 2, 0.28);
            }
            if (bar % 2 == 0 && bar > 0)
            {
                piece.Hit(cymbal, b, 0.22);
            }
        }
        double end = (Bars - 1) * 4;
        foreach (double beat in new[] { 2.0, 2.5, 3.0, 3.25, 3.5, 3.75 })
        {
            piece.Hit(drum, end + beat, 0.3 + (beat - 2) * 0.2);
        }
    }
}
