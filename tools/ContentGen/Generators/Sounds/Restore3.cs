using ContentGen.Audio;

namespace ContentGen.Generators.Sounds;

/// <summary>
/// "restore3", for strength flowing back in battle: a quick sweep up the zither's strings that
/// settles on a high bell, about 1.2 seconds.
/// </summary>
public sealed class Restore3 : SoundGenerator
{
    public Restore3() : base("restore3")
    {
    }

    protected override Sound Render()
    {
        var scale = new Pentatonic(62);
        var piece = new Arrangement(SampleRate, 240, 4, 5303, tailSeconds: 0.7);
        piece.Glissando(scale, scale.Midi(1, 0), scale.Midi(1, 2), 0, 0.035, 0.4);
        piece.Hit(Voices.Bell(SampleRate, scale.Midi(3, 1), 0.9), 1.4, 0.35);
        return piece.FinishOnce(room: 0.5, wet: 0.25);
    }
}
