using ContentGen.Audio;

namespace ContentGen.Generators.Music;

/// <summary>
/// "march" and "march2", a column on the move through a valley: a broad flute tune in the gong mode
/// over the zither's rolling eighths, the big drum on every beat and the gong at the head of each
/// phrase. Sixteen bars; the second version is quicker, a tone higher and brighter, with its flute an
/// octave up (35 and 32 seconds), so two marches on the road do not sound alike. Both loop.
/// </summary>
public sealed class ValleyMarch : MusicGenerator
{
    private const int Bars = 16;

    private static readonly string Melody = Jianpu.Checked(
        "0 - - - | 0 - - - | " +
        "1 2 3 5 | 6 5 3 - | 2 3 5 3 | 2 1 2 - | " +
        "3 5 6 1' | 2' 1' 6 5 | 6 5 3 2 | 1 - - - | " +
        "5 6 1' 6 | 5 3 2 3 | 5 3 2 1 | 6, - 1 - | " +
        "2 3 2 1 | 1 - - 0", Bars * 4);

    /// <summary>Each bar's harmony, as the numbered tone the zither rolls on.</summary>
    private static readonly int[] Roots = { 1, 1, 1, 6, 5, 5, 1, 5, 6, 1, 6, 1, 6, 5, 5, 1 };

    private readonly double _tempo;
    private readonly int _gong;
    private readonly int _seed;
    private readonly bool _bright;

    private ValleyMarch(string name, double tempo, int gong, int seed, bool bright) : base(name)
    {
        _tempo = tempo;
        _gong = gong;
        _seed = seed;
        _bright = bright;
    }

    public static IReadOnlyList<SoundGenerator> All { get; } = [new ValleyMarch("march", 108, 53, 4401, false), new ValleyMarch("march2", 120, 55, 4451, true)];

    protected override double Ceiling => 0.5;

    protected override Sound Render()
    {
        var scale = new Pentatonic(_gong);
        var piece = new Arrangement(SampleRate, _tempo, Bars * 4, _seed, tailSeconds: 3);
        var melody = Jianpu.Parse(Melody, scale).Select(n => n with { Midi = n.Midi + (_bright ? 12 : 0) });
        piece.Flute(melody, 0.45, 0.25);
        piece.Zither(Rolling(scale), 0.4, brightness: _bright ? 0.7 : 0.5, sustain: 1.6, letRing: 1.6);
        piece.Bass(Roots.Select((r, bar) => new Note(bar * 4, 2, scale.Midi(r, -2), false)), 0.5);
        piece.Drone(scale.Midi(1, -2), 0, Bars * 4 - 1, 0.08, 4, 4);
        Percussion(piece);
        return piece.Finish(room: 0.45, wet: 0.16, fadeIn: 0);
    }

    /// <summary>The zither's eighths: up from the root through its third and fifth tones and back.</summary>
    private IEnumerable<Note> Rolling(Pentatonic scale)
    {
        int[] steps = { 0, 2, 3, 5, 3, 2, 3, 2 };
        for (int bar = 0; bar < Bars - 1; bar++)
        {
            int root = scale.Midi(Roots[bar], -1);
            for (int i = 0; i < steps.Length; i++)
            {
                yield return new Note(bar * 4 + i * 0.5, 0.5, scale.Step(root, steps[i]), false);
            }
        }
        yield return new Note((Bars - 1) * 4, 3, scale.Midi(1, -1), false);
    }

    private void Percussion(Arrangement piece)
    {
        var drum = Drums.BigDrum(SampleRate, _seed + 1, 80);
        var low = Drums.BigDrum(SampleRate, _seed + 2, 60);
        var clapper = Drums.Clapper(SampleRate, _seed + 3, 1800);
        var cymbal = Drums.Cymbal(SampleRate, _seed + 4, 0.8);
        var gong = Drums.SmallGong(SampleRate, 1.4);
        for (int bar = 0; bar < Bars; bar++)
        {
            double b = bar * 4;
            piece.Hit(low, b, 0.8);
            for (int i = 1; i < 4; i++)
            {
                piece.Hit(drum, b + i, i == 2 ? 0.55 : 0.4);
            }
            piece.Hit(clapper, b + 1.5, 0.12);
            piece.Hit(clapper, b + 3.5, 0.12);
            if (bar % 4 == 2)
            {
                piece.Hit(gong, b, 0.35);
            }
            if (bar % 2 == 1)
            {
                piece.Hit(cymbal, b + 2, 0.18);
            }
        }
    }
}
