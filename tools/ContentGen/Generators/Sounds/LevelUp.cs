using ContentGen.Audio;

namespace ContentGen.Generators.Sounds;

/// <summary>
/// "levelup", for a reward or a level gained: four plucked notes rising through the pentatonic scale
/// and a bell above them, about 1.4 seconds.
/// </summary>
public sealed class LevelUp : SoundGenerator
{
    public LevelUp() : base("levelup")
    {
    }

    protected override Sound Render()
    {
        var scale = new Pentatonic(72);
        var piece = new Arrangement(SampleRate, 240, 4, 4901, tailSeconds: 0.8);
        piece.Zither(new[] { 1, 2, 3, 5 }.Select((degree, i) => new Note(i * 0.5, 0.5, scale.Midi(degree, 0), false)), 0.6, brightness: 0.8, sustain: 1.2, letRing: 0.8);
        piece.Hit(Voices.Bell(SampleRate, scale.Midi(1, 1), 1.0), 2, 0.4);
        return piece.FinishOnce(room: 0.3, wet: 0.15);
    }
}
