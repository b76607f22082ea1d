using ContentGen.Audio;

namespace ContentGen;

/// <summary>A mono 16-bit WAV clip in content/audios, levelled so its loudest sample sits at -3 dBFS.</summary>
public abstract class SoundGenerator : IContentGenerator
{
    public const int SampleRate = 22050;

    /// <summary>-3 dBFS: loud enough to carry, with headroom for the game's mixer.</summary>
    public const double PeakLevel = 0.7079;

    /// <summary>
    /// How far the limiter holds the sharpest attacks under the loudest sample; music overrides it
    /// to sit fuller, short effects keep their natural snap.
    /// </summary>
    protected virtual double Ceiling => 1.0;

    protected SoundGenerator(string name)
    {
        Name = name;
        RelativePath = $"content/audios/{name}.wav";
    }

    public string Name { get; }

    public string RelativePath { get; }

    public byte[] Generate()
    {
        var sound = Render();
        sound.Limit(Ceiling);
        sound.Normalize(PeakLevel);
        return WavEncoder.Encode(sound);
    }

    protected abstract Sound Render();
}
