/*
 * Sets one parsed flute melody over zither, drone and light percussion in a 56-beat loop. Render
 * parses the melody once and uses it twice, for the flute and for a thinned zither doubling, while
 * Accompaniment builds the running figure from Roots. Finish must come after the last part is
 * added, and the echo is then applied to the finished mix.
 */
using ContentGen.Audio;

namespace ContentGen.Generators.Music;

/// <summary>
/// "opening", for the sect choice and the opening screens: a brighter air in the gong mode
/// (1 = G), the bamboo flute leading over zither rolls and a light clapper, fourteen bars at
/// 96 beats a minute (35 seconds), looping.
/// </summary>
public sealed class Opening : MusicGenerator
{
    private const double Tempo = 96;
    private const int Bars = 14;

    private const string Melody =
        "0 - - - | 0 - - - | " +
        "5 6 1' 2'_ 3'_ | 2' 1' 6 5 | " +
        "6 1' 5 3_ 2_ | 1 2 3 - | " +
        "3 5 6 5_ 6_ | 1' 2' 3' - | " +
        "5 6 1' 2' | 3'. 2'_ 1' 6 | " +
        "2' 3'_ 2'_ 1' 6 | 5 6_ 5_ 3 2 | 1 - - - | " +
        "0 - - -";

    /// <summary>
    /// One root per bar: Accompaniment runs to the end of this array, so its length must stay equal
    /// to Bars.
    /// </summary>
    private static readonly int[] Roots = { 1, 1, 1, 5, 6, 1, 3, 6, 1, 6, 2, 5, 1, 1 };

    public Opening() : base("opening")
    {
    }

    protected override double Ceiling => 0.55;

    protected override Sound Render()
    {
        var scale = new Pentatonic(67);
        var piece = new Arrangement(SampleRate, Tempo, Bars * 4, 2702);
        piece.Glissando(scale, scale.Midi(1, -2), scale.Midi(1, 1), 0, 0.045, 0.3);
        var melody = Jianpu.Parse(Melody, scale);
        piece.Flute(melody, 0.55, 0.22);
        // Keeps notes of a beat or longer, an octave down: of 5 6 1' 2'_ 3'_ only the first three
        // are doubled.
        piece.Zither(melody.Where(n => n.Beats >= 1).Select(n => n with { Midi = n.Midi - 12 }), 0.35, brightness: 0.55, sustain: 2.5, letRing: 1.2);
        piece.Zither(Accompaniment(scale), 0.4, brightness: 0.5, sustain: 2.0, letRing: 1.2);
        piece.Drone(scale.Midi(1, -2), 0, Bars * 4 - 1, 0.14, 3, 5);
        var clapper = Drums.Clapper(SampleRate, 2703, 1900);
        var drum = Drums.BigDrum(SampleRate, 2704, 120);
        for (int bar = 2; bar < Bars - 1; bar++)
        {
            piece.Hit(drum, bar * 4, 0.28);
            piece.Hit(clapper, bar * 4 + 1, 0.12);
            piece.Hit(clapper, bar * 4 + 2.5, 0.09);
            piece.Hit(clapper, bar * 4 + 3, 0.12);
        }
        // Falls on bar 12 counted from zero, where the melody reaches its long closing 1.
        piece.Hit(Voices.Bell(SampleRate, scale.Midi(1, 1), 2.0), (Bars - 2) * 4, 0.35);
        var mix = piece.Finish(room: 0.6, wet: 0.26, fadeIn: 0.4);
        // Half a beat is 0.3125 seconds at this tempo, which keeps the echo in time with the
        // eighths.
        Reverb.Echo(mix, piece.SecondsPerBeat * 0.5, 0.2, 0.08);
        return mix;
    }

    /// <summary>Sixteenth-note rolls up and down from the bar's root, the zither's bright running figure.</summary>
    private static IEnumerable<Note> Accompaniment(Pentatonic scale)
    {
        // Steps along the five-tone scale, where 5 is an octave: from root 1 they give 1 2 3 5 1'
        // 5 3 2.
        int[] pattern = { 0, 1, 2, 3, 5, 3, 2, 1 };
        for (int bar = 0; bar < Roots.Length; bar++)
        {
            int root = scale.Midi(Roots[bar], -1);
            // A single held root lets the rolls settle while the melody is silent.
            if (bar == Roots.Length - 1)
            {
                yield return new Note(bar * 4, 4, root, false);
                continue;
            }
            for (int i = 0; i < 8; i++)
            {
                yield return new Note(bar * 4 + i * 0.5, 0.5, scale.Step(root, pattern[i]), false);
            }
        }
    }
}
