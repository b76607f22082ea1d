using ContentGen.Audio;

namespace ContentGen.Generators.Music;

/// <summary>
/// "town", for a market town's streets: a bright tune at 120 beats a minute in the zhi mode (1 = F),
/// plucked short on the zither, the flute taking it up the second time, a wooden clapper on the off
/// beats and a small drum on the one. Sixteen bars, 32 seconds, looping.
/// </summary>
public sealed class MarketTown : MusicGenerator
{
    private const double Tempo = 120;
    private const int Bars = 16;

    private static readonly string Melody = Jianpu.Checked(
        "5 6_ 5_ 3 2 | 1 2 3 - | 5 5_ 6_ 1' 6 | 5 - - - | " +
        "6 1'_ 6_ 5 3 | 2 3 5 - | 3 2 1 2_ 3_ | 2 - - - | " +
        "5 6_ 5_ 3 2 | 1 2 3 5 | 6 5_ 6_ 1' 2' | 1' - - - | " +
        "6 5 3 5 | 6 1' 5 3 | 2 3 2 1 | 5, - - 0", Bars * 4);

    private static readonly int[] Roots = { 1, 1, 5, 5, 6, 5, 1, 5, 1, 1, 6, 1, 6, 6, 5, 5 };

    public MarketTown() : base("town")
    {
    }

    protected override double Ceiling => 0.5;

    protected override Sound Render()
    {
        var scale = new Pentatonic(65);
        var piece = new Arrangement(SampleRate, Tempo, Bars * 4, 4801);
        var melody = Jianpu.Parse(Melody, scale);
        piece.Zither(melody, 0.75, brightness: 0.75, sustain: 1.4, letRing: 0.9);
        piece.Flute(melody.Where(n => n.Beat >= 32), 0.3, 0.2);
        piece.Bass(Roots.SelectMany((r, bar) => new[]
        {
            new Note(bar * 4, 1, scale.Midi(r, -2), false),
            new Note(bar * 4 + 2, 1, scale.Step(scale.Midi(r, -2), 3), false),
        }), 0.45);
        var clapper = Drums.Clapper(SampleRate, 4802, 2200);
        var drum = Drums.BigDrum(SampleRate, 4803, 120);
        for (int bar = 0; bar < Bars; bar++)
        {
            piece.Hit(drum, bar * 4, 0.35);
            for (int beat = 0; beat < 4; beat++)
            {
                piece.Hit(clapper, bar * 4 + beat + 0.5, 0.1);
            }
        }
        return piece.Finish(room: 0.4, wet: 0.16, fadeIn: 0);
    }
}
