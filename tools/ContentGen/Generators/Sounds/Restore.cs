using ContentGen.Audio;

namespace ContentGen.Generators.Sounds;

/// <summary>
/// "restore2", for a skill forgotten or strength restored: three soft notes falling and a low bell
/// under them, about 1.3 seconds.
/// </summary>
public sealed class Restore : SoundGenerator
{
    public Restore() : base("restore2")
    {
    }

    protected override Sound Render()
    {
        var scale = new Pentatonic(67);
        var piece = new Arrangement(SampleRate, 200, 4, 5101, tailSeconds: 0.8);
        piece.Zither(new[] { 5, 3, 1 }.Select((degree, i) => new Note(i * 0.5, 0.6, scale.Midi(degree, 0), false)), 0.5, brightness: 0.5, sustain: 1.4, letRing: 0.9);
        piece.Hit(Voices.Bell(SampleRate, scale.Midi(1, -1), 1.0), 1.5, 0.3);
        return piece.FinishOnce(room: 0.4, wet: 0.2);
    }
}
