/*
 * Layers zither, flute, bass and percussion onto one Arrangement, each part placed by its beat
 * within an 80-beat loop. The notation strings become notes through Jianpu.Parse, while Ostinato
 * and Percussion work out theirs bar by bar. Everything has to be added before Finish, which
 * yields the Sound that Render returns. Bars sets the length, so the strings must fill exactly
 * that many bars.
 */
using ContentGen.Audio;

namespace ContentGen.Generators.Music;

/// <summary>
/// "battle1": a fight at 140 beats a minute in the yu mode (1 = G, resting on E): the opera band's
/// drums, clapper, cymbals and small gong drive a running zither line over a plucked bass
/// ostinato; twenty bars, 34 seconds, looping.
/// </summary>
public sealed class Battle1 : MusicGenerator
{
    private const double Tempo = 140;
    private const int Bars = 20;

    private const string PhraseA =
        "6_ 6_ 3'_ 2'_ 1'_ 6_ 1'_ 2'_ | 3' 5'_ 3'_ 2' 6 | " +
        "6_ 1'_ 2'_ 3'_ 2'_ 1'_ 6_ 5_ | 6 - 3 - | ";

    private const string PhraseB =
        "3_ 5_ 6_ 1'_ 6_ 5_ 3_ 2_ | 3 5 6 - | " +
        "1'_ 2'_ 3'_ 5'_ 3'_ 2'_ 1'_ 2'_ | 6 - - 0 | ";

    /// <summary>
    /// Two silent bars, four phrases of four bars and a two-bar close make up the 20. A phrase of
    /// another length would slip off the accents that Percussion places by bar number.
    /// </summary>
    private const string Melody =
        "0 - - - | 0 - - - | " + PhraseA + PhraseB + PhraseA + PhraseB + "6 0 6 0 | 6 - - 0";

    /// <summary>
    /// Ten silent bars bring the flute in over the second PhraseA, bars 10 to 13 counted from zero.
    /// </summary>
    private const string FluteLine =
        "0 - - - | 0 - - - | 0 - - - | 0 - - - | 0 - - - | 0 - - - | 0 - - - | 0 - - - | 0 - - - | 0 - - - | " +
        "3' - 5' 3' | 2' - 6 - | 3' 2' 1' 2' | 3' - - - | 0 - - - | 0 - - - | 0 - - - | 0 - - - | 0 - - - | 0 - - -";

    public Battle1() : base("battle1")
    {
    }

    protected override double Ceiling => 0.5;

    protected override Sound Render()
    {
        var scale = new Pentatonic(67);
        var piece = new Arrangement(SampleRate, Tempo, Bars * 4, 3703, tailSeconds: 3);
        piece.Zither(Jianpu.Parse(Melody, scale, 0).Select(n => n with { Midi = n.Midi - 12 }), 0.8, brightness: 0.7, sustain: 1.8, letRing: 1.3, swing: 0.006);
        piece.Flute(Jianpu.Parse(FluteLine, scale).Select(n => n with { Midi = n.Midi - 12 }), 0.3, 0.3);
        piece.Bass(Ostinato(scale), 0.55);
        Percussion(piece);
        return piece.Finish(room: 0.4, wet: 0.16, fadeIn: 0);
    }

    /// <summary>The bass keeps running eighths on the yu tone, leaning on the fifth and the zhi below.</summary>
    private static IEnumerable<Note> Ostinato(Pentatonic scale) =>
        Figures.Ostinato(scale, [6, 6, 3, 6, 5, 6, 3, 5], [-2, -2, -1, -2, -2, -2, -1, -2], 0, Bars, 6);

    private void Percussion(Arrangement piece)
    {
        var drum = Drums.BigDrum(SampleRate, 3704, 90);
        var lowDrum = Drums.BigDrum(SampleRate, 3705, 70);
        var clapper = Drums.Clapper(SampleRate, 3706, 1700);
        var cymbal = Drums.Cymbal(SampleRate, 3707, 0.8);
        var gong = Drums.SmallGong(SampleRate, 1.3);
        // Stops one bar short because the last bar has its own ending below.
        for (int bar = 0; bar < Bars - 1; bar++)
        {
            double b = bar * 4;
            piece.Hit(drum, b, 0.8);
            piece.Hit(drum, b + 1.5, 0.5);
            piece.Hit(lowDrum, b + 2, 0.7);
            piece.Hit(drum, b + 3, 0.45);
            piece.Hit(drum, b + 3.5, 0.55);
            for (int i = 0; i < 8; i++)
            {
                piece.Hit(clapper, b + i * 0.5, i % 2 == 0 ? 0.22 : 0.12);
            }
            // Bars 2, 6, 10, 14 and 18 open the phrases and the close, so they take the full
            // accent.
            if (bar % 4 == 2)
            {
                piece.Hit(cymbal, b, 0.35);
                piece.Hit(gong, b, 0.3);
            }
            else if (bar % 2 == 1)
            {
                piece.Hit(cymbal, b + 2, 0.2);
            }
        }
        double end = (Bars - 1) * 4;
        for (int i = 0; i < 8; i++)
        {
            // Sixteenths from beat 74 to 75.75 swell from 0.3 to 0.72 over bar 18's own pattern,
            // driving into the downbeat at 76.
            piece.Hit(drum, end - 2 + i * 0.25, 0.3 + i * 0.06);
        }
        piece.Hit(cymbal, end, 0.45);
        piece.Hit(gong, end, 0.4);
        piece.Hit(lowDrum, end, 0.9);
        foreach (double beat in new[] { 2.0, 2.5, 3.0, 3.25, 3.5, 3.75 })
        {
            // Clapper at beats 78 and 78.5, then drum from 79 rising from 0.3 to 0.6, a pickup
            // into the loop's first beat.
            piece.Hit(beat < 3 ? clapper : drum, end + beat, beat < 3 ? 0.2 : 0.3 + (beat - 3) * 0.4);
        }
    }
}
