using ContentGen.Audio;

namespace ContentGen.Generators.Music;

/// <summary>
/// "road", for the world map: a walking tune at 96 beats a minute in the gong mode (1 = D), the zither
/// leading over a plucked bass and a drone, the flute answering in the third phrase, a light clapper on the off
/// beats and a small bell at each phrase's head. Sixteen bars, 40 seconds, looping.
/// </summary>
public sealed class RoadSong : MusicGenerator
{
    private const double Tempo = 96;
    private const int Bars = 16;

    private static readonly string Melody = Jianpu.Checked(
        "0 - - - | 0 - 5, 6, | " +
        "1 2 3 5_ 3_ | 2 1 6, - | 5, 6, 1 2_ 3_ | 2 - - - | " +
        "3 5 6 1'_ 6_ | 5 3 2 - | 3 2 1 6,_ 5,_ | 6, - - - | " +
        "1 2 3 5_ 6_ | 5 3 2 3_ 5_ | 6 5 3 2_ 1_ | 2 - 1 - | " +
        "6, 1 2 3 | 1 - - 0", Bars * 4);

    private static readonly string Answer = Jianpu.Checked(
        "0 - - - | 0 - - - | 0 - - - | 0 - - - | 0 - - - | 0 - - - | 0 - - - | 0 - - - | 0 - - - | 0 - - - | " +
        "5 - 6 1' | 2' - 1' 6 | 5 - 3 5 | 6 - 5 - | 0 - - - | 0 - - -", Bars * 4);

    private static readonly int[] Roots = { 1, 1, 1, 6, 5, 5, 1, 5, 6, 5, 1, 6, 1, 5, 6, 1 };

    public RoadSong() : base("road")
    {
    }

    protected override double Ceiling => 0.5;

    protected override Sound Render()
    {
        var scale = new Pentatonic(62);
        var piece = new Arrangement(SampleRate, Tempo, Bars * 4, 4701, tailSeconds: 6);
        piece.Zither(Jianpu.Parse(Melody, scale), 0.8, brightness: 0.6, sustain: 2.4, letRing: 1.4);
        piece.Flute(Jianpu.Parse(Answer, scale), 0.3, 0.25);
        piece.Bass(Roots.Select((r, bar) => new Note(bar * 4, 1.5, scale.Midi(r, -2), false))
            .Concat(Roots.Select((r, bar) => new Note(bar * 4 + 2, 1.5, scale.Step(scale.Midi(r, -2), 3), false))), 0.45);

        // A drone under the whole road, started a bar in and run two bars past the end, so its swell
        // out folds over the start and crosses its swell in: no dip where the loop turns.
        piece.Drone(scale.Midi(1, -2), 4, Bars * 4 + 4, 0.14, 2, 2);
        var clapper = Drums.Clapper(SampleRate, 4702, 2000);
        var bell = Voices.Bell(SampleRate, scale.Midi(1, 1), 1.5);
        for (int bar = 0; bar < Bars; bar++)
        {
            piece.Hit(clapper, bar * 4 + 1, 0.08);
            piece.Hit(clapper, bar * 4 + 3, 0.1);
            if (bar % 4 == 2)
            {
                piece.Hit(bell, bar * 4, 0.18);
            }
        }
        return piece.Finish(room: 0.5, wet: 0.2, fadeIn: 0);
    }
}
