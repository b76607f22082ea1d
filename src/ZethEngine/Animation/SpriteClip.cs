namespace ZethEngine;

/// <summary>A run of pictures shown one after another at a frame rate, once or over and over.</summary>
public sealed class SpriteClip
{
    private readonly Picture?[] _frames;

    /// <param name="frames">The pictures in order; a null frame shows no picture.</param>
    /// <param name="frameRate">Frames per second of game time.</param>
    /// <param name="loop">Whether the clip starts again after its last frame.</param>
    public SpriteClip(IEnumerable<Picture?> frames, float frameRate = 10f, bool loop = true)
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (!float.IsFinite(frameRate) || frameRate <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(frameRate), "a clip needs a positive frame rate");
        }

        _frames = frames.ToArray();
        FrameRate = frameRate;
        Loop = loop;
    }

    public IReadOnlyList<Picture?> Frames => _frames;

    public float FrameRate { get; }

    public bool Loop { get; }

    /// <summary>Seconds the clip lasts: every frame shows for 1 / <see cref="FrameRate"/>.</summary>
    public double Length => _frames.Length / (double)FrameRate;

    /// <summary>A clip of one picture held as long as the state lasts.</summary>
    public static SpriteClip Still(Picture? picture) => new(new[] { picture }, 1f, loop: true);

    /// <summary>The index of the frame shown at a time from the clip's start (wrapped for a looping clip, held on the last frame otherwise).</summary>
    public int FrameIndexAt(double seconds)
    {
        if (_frames.Length == 0)
        {
            return -1;
        }

        // The small allowance keeps a frame change that falls exactly on a frame's float time from slipping a frame.
        var index = (long)Math.Floor((Math.Max(seconds, 0) * FrameRate) + 1e-6);
        return (int)(Loop ? index % _frames.Length : Math.Min(index, _frames.Length - 1));
    }
}
