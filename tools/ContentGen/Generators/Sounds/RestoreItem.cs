using ContentGen.Audio;

namespace ContentGen.Generators.Sounds;

/// <summary>
/// "restore_item", for a medicine or dish taken: two short flute breaths rising a fifth over a
/// soft low bell, about 1 second.
/// </summary>
public sealed class RestoreItem : SoundGenerator
{
    public RestoreItem() : base("restore_item")
    {
    }

    protected override Sound Render()
    {
        var scale = new Pentatonic(69);
        var piece = new Arrangement(SampleRate, 220, 4, 5407, tailSeconds: 0.5);
        piece.Flute([new Note(0, 0.7, scale.Midi(2, 0), false), new Note(0.8, 1.2, scale.Midi(5, 0), false)], 0.4, vibrato: 0.15);
        piece.Hit(Voices.Bell(SampleRate, scale.Midi(1, -1), 0.8), 0.8, 0.2);
        return piece.FinishOnce(room: 0.35, wet: 0.2);
    }
}
