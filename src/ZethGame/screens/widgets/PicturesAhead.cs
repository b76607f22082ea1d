using System.Diagnostics;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// A loading screen making the next screen's pictures ready before it hands over, a step a frame: the
/// pictures the window holds already are kept on; when some are not, the window first lets go what the
/// last screen showed (the loading screen's own pictures and these stay), so the two screens' pictures
/// never stand in memory together; each of the others is decoded on a worker, one after another, and
/// sent up to the window in the frame after its decode ends, while the next one decodes. The next
/// screen's first frames then find them there.
/// A picture that does not decode is drawn as its screen draws it (logged there as ever); however the
/// pictures fare, the making ready ends within <see cref="MostSeconds"/>, and the screen is opened then.
/// A host that draws nothing (no window says what it holds) has nothing to make ready.
/// </summary>
public sealed class PicturesAhead
{
    /// <summary>The longest a loading screen stands for the pictures: past it, the rest go up as they are drawn.</summary>
    public const double MostSeconds = 3;

    /// <summary>Frames a picture sent up is waited for before the next goes (a window may leave a frame or two undrawn).</summary>
    public const int FramesPerPicture = 8;

    private readonly IReadOnlyList<Picture> _pictures;
    private readonly List<Picture> _toSend = [];
    private readonly Stopwatch _clock = new();
    private System.Threading.Tasks.Task? _decoding;
    private Picture? _sent;
    private int _framesSinceSent;
    private int _next;
    private bool _started;

    public PicturesAhead(IReadOnlyList<Picture> pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        _pictures = pictures;
    }

    /// <summary>One frame of the loading screen; true once every picture is up (or the time is out).</summary>
    public bool Step()
    {
        var engine = Engine.Current;
        if (engine.WindowHolds is not { } holds)
        {
            return true;
        }

        if (!_started)
        {
            Start(engine, holds);
        }

        foreach (var picture in _pictures)
        {
            engine.KeepPicture(picture);
        }

        if (_clock.Elapsed.TotalSeconds > MostSeconds)
        {
            return true;
        }

        if (_sent != null && !holds(_sent) && ++_framesSinceSent < FramesPerPicture)
        {
            return false;
        }

        _sent = null;
        if (_next >= _toSend.Count)
        {
            return true;
        }

        if (_decoding is not { IsCompleted: true })
        {
            return false;
        }

        _sent = _toSend[_next++];
        _framesSinceSent = 0;
        engine.PreparePicture(_sent);
        DecodeNext();
        return false;
    }

    private void Start(Engine engine, Func<Picture, bool> holds)
    {
        _started = true;
        _clock.Start();
        _toSend.AddRange(_pictures.Where(p => !holds(p)));
        if (_toSend.Count > 0)
        {
            // With nothing to send up, what the last screen showed goes at the next screen's first frame, as ever.
            engine.LetOtherPicturesGo();
        }

        DecodeNext();
    }

    private void DecodeNext()
    {
        if (_next >= _toSend.Count)
        {
            _decoding = null;
            return;
        }

        var picture = _toSend[_next];
        _decoding = System.Threading.Tasks.Task.Run(() =>
        {
            try
            {
                picture.DecodeAhead();
            }
            catch (Exception e)
            {
                // Only time is lost: the screen decodes it as it draws it, and says then what is wrong.
                Log.Warning($"Picture \"{picture.Name}\" could not be decoded ahead ({e.Message})");
            }
        });
    }
}
