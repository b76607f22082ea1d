using ContentGen.Audio;

namespace ContentGen.Generators.Music;

/// <summary>
/// "tension" and "tension2", for a fight that hangs in the balance: a low drone, a zither tremolo that
/// now and then leans a half step off its tone and grinds against the drone, a heartbeat on the low
/// drum, a bell tolling every four bars and a few long flute notes. Sixteen bars: the first at 84 beats
/// a minute on D (46 seconds), the second at 100 on E with a ticking clapper (38 seconds). Both loop.
/// </summary>
public sealed class Suspense : MusicGenerator
{
    private const int Bars = 16;

    private static readonly string FluteLine = Jianpu.Checked(
        "0 - - - | 0 - - - | 0 - - - | 0 - - - | 6~ - - - | 5 - 3 - | 6~ - - - | 0 - - - | " +
        "3'~ - - - | 2' - 1' - | 6~ - - - | 0 - - - | 6 - 5 - | 3 - 2 - | 3~ - - - | 0 - - -", Bars * 4);

    private readonly double _tempo;
    private readonly int _gong;
    private readonly int _seed;
    private readonly int[] _lean;
    private readonly bool _ticking;

    private Suspense(string name, double tempo, int gong, int seed, int[] lean, bool ticking) : base(name)
    {
        _tempo = tempo;
        _gong = gong;
        _seed = seed;
        _lean = lean;
        _ticking = ticking;
    }

    /// <summary>
    /// Each version's tremolo, bar by bar, in half steps above the drone's tone: 1 is the grinding
    /// half step, 3 and 5 lean out to the tones above and fall back.
    /// </summary>
    public static IReadOnlyList<SoundGenerator> All { get; } =
    [
        new Suspense("tension", 84, 53, 4601, [0, 0, 1, 0, 0, 3, 1, 0, 0, 0, 1, 0, 5, 3, 1, 0], false),
        new Suspense("tension2", 100, 55, 4651, [0, 1, 0, 1, 3, 1, 0, 0, 0, 1, 0, 1, 5, 3, 1, 1], true),
    ];

    protected override double Ceiling => 0.55;

    protected override Sound Render()
    {
        var scale = new Pentatonic(_gong);
        int root = scale.Midi(6, -1);
        var piece = new Arrangement(SampleRate, _tempo, Bars * 4, _seed, tailSeconds: 4);
        piece.Drone(scale.Midi(6, -2), 0, Bars * 4 + 2, 0.28, 3, 2);
        piece.Zither(Tremolo(root), 0.3, brightness: 0.45, sustain: 1.2, letRing: 1.0, swing: 0.004);
        piece.Flute(Jianpu.Parse(FluteLine, scale), 0.35, 0.35);
        var heart = Drums.BigDrum(SampleRate, _seed + 1, 58);
        var bell = Voices.Bell(SampleRate, scale.Midi(6, 0), 2.5);
        var clapper = Drums.Clapper(SampleRate, _seed + 2, 2300);
        for (int bar = 0; bar < Bars; bar++)
        {
            double b = bar * 4;
            piece.Hit(heart, b, 0.7);
            piece.Hit(heart, b + 0.75, 0.45);
            if (bar % 4 == 0)
            {
                piece.Hit(bell, b, 0.25);
            }
            for (int beat = 0; _ticking && beat < 4; beat++)
            {
                piece.Hit(clapper, b + beat, beat == 0 ? 0.1 : 0.06);
            }
        }
        return piece.Finish(room: 0.6, wet: 0.25, fadeIn: 0);
    }

    /// <summary>Sixteenths on one string, swelling towards the middle of each bar.</summary>
    private IEnumerable<Note> Tremolo(int root)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            int midi = root + _lean[bar];
            for (int i = 0; i < 16; i++)
            {
                yield return new Note(bar * 4 + i * 0.25, 0.25, midi, false);
            }
        }
    }
}
