using ContentGen.Audio;

namespace ContentGen;

/// <summary>
/// A mono 16-bit clip at 22050 Hz in content/audios, levelled so its loudest sample sits at -3 dBFS.
/// Short effects are written as WAV; music and long sounds as Ogg Vorbis, to keep the pack small.
/// </summary>
public abstract class SoundGenerator : IContentGenerator
{
    public const int SampleRate = 22050;

    /// <summary>-3 dBFS: loud enough to carry, with headroom for the game's mixer.</summary>
    public const double PeakLevel = 0.7079;

    private readonly bool _ogg;

    /// <summary>
    /// How far the limiter holds the sharpest attacks under the loudest sample; music overrides it
    /// to sit fuller, short effects keep their natural snap.
    /// </summary>
    protected virtual double Ceiling => 1.0;

    protected SoundGenerator(string name, bool ogg = false)
    {
        Name = name;
        _ogg = ogg;
        RelativePath = $"content/audios/{name}.{(ogg ? "ogg" : "wav")}";
    }

    public string Name { get; }

    public string RelativePath { get; }

    public byte[] Generate()
    {
        var sound = Render();
        sound.Limit(Ceiling);
        sound.Normalize(PeakLevel);
        var wav = WavEncoder.Encode(sound);
        if (!_ogg)
        {
            return wav;
        }

        // Vorbis coding noise lifts the sharpest peaks a little (up to 1 dB on the zither's attacks):
        // measure what the game will decode and level once more so that sits at -3 dBFS.
        double decoded = OggEncoder.DecodedPeak(OggEncoder.Encode(wav));
        sound.Normalize(PeakLevel * PeakLevel / decoded);
        return OggEncoder.Encode(WavEncoder.Encode(sound));
    }

    protected abstract Sound Render();
}

/// <summary>A looping piece of music, written as Ogg Vorbis.</summary>
public abstract class MusicGenerator(string name) : SoundGenerator(name, ogg: true);

/// <summary>
/// A sound whose whole recipe is one function: for families of short effects listed together. A
/// <paramref name="ceiling"/> under 1 holds a lone sharp spike (a whip's crack) down, so the body of
/// the sound is as loud as its neighbours'.
/// </summary>
public sealed class SoundRecipe(string name, Func<Sound> render, bool ogg = false, double ceiling = 1.0) : SoundGenerator(name, ogg)
{
    protected override double Ceiling => ceiling;

    protected override Sound Render() => render();
}
