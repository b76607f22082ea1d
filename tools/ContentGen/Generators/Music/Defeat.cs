using ContentGen.Audio;

namespace ContentGen.Generators.Music;

/// <summary>
/// "defeat", for the game-over screen: a slow lament in the yu mode, the flute alone over a low drone
/// and a few zither notes, eight bars at 60 beats a minute, looping.
/// </summary>
public sealed class Defeat : MusicGenerator
{
    private const double Tempo = 60;
    private const int Bars = 8;

    private const string Melody =
        "6, - 1 2 | 3 - 2 1 | 2 - 6, - | 0 - - - | " +
        "3 5 3 2 | 1 - 6, 5, | 6, - - - | 0 - - -";

    public Defeat() : base("defeat")
    {
    }

    protected override double Ceiling => 0.55;

    protected override Sound Render()
    {
        var scale = new Pentatonic(64);
        var piece = new Arrangement(SampleRate, Tempo, Bars * 4, 5101);
        var melody = Jianpu.Parse(Melody, scale);
        piece.Flute(melody, 0.5, 0.3);
        piece.Zither(melody.Where(n => n.Beats >= 2).Select(n => n with { Midi = n.Midi - 12 }), 0.35, brightness: 0.4, sustain: 3.0, letRing: 2.0);
        piece.Drone(scale.Midi(6, -2), 0, Bars * 4 - 1, 0.16, 3, 5);
        return piece.Finish(room: 0.7, wet: 0.3, fadeIn: 0.5);
    }
}
