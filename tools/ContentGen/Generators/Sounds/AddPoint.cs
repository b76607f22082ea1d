using ContentGen.Audio;

namespace ContentGen.Generators.Sounds;

/// <summary>
/// "addpoint", the chime for a point gained or a level reached: three small bells rising
/// through zhi, yu and gong (5, 6, 1'), under a light shimmer; about 0.9 seconds.
/// </summary>
public sealed class AddPoint : SoundGenerator
{
    public AddPoint() : base("addpoint")
    {
    }

    protected override Sound Render()
    {
        var scale = new Pentatonic(74);
        var sound = new Sound(SampleRate, (int)(0.9 * SampleRate));
        var notes = new[] { (Midi: scale.Midi(5), At: 0.0), (Midi: scale.Midi(6), At: 0.08), (Midi: scale.Midi(1, 1), At: 0.16) };
        foreach (var (midi, at) in notes)
        {
            sound.Add(Voices.Bell(SampleRate, midi, 0.9 - at), at, 0.6);
            sound.Add(Voices.Bell(SampleRate, midi + 24, 0.4), at + 0.01, 0.12);
        }
        sound.Fade(0.002, 0.25);
        return sound;
    }
}
