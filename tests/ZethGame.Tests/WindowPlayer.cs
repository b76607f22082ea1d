using System.Numerics;
using System.Runtime.ExceptionServices;
using ZethEngine;
using ZethEngine.MonoGame;
using ZethEngine.UI;

namespace ZethGame.Tests;

/// <summary>
/// Plays the real game in a real window from a script, as a player would: the script is a sequence of
/// steps (wait, click, type, capture) that the window's frames work through one by one. Every frame
/// runs exactly one tick, so a script means the same on a fast and a slow machine. The window's own
/// devices are never read.
/// </summary>
internal sealed class WindowPlayer
{
    private readonly string _folder;
    private readonly Dictionary<string, CapturedFrame> _shots = [];
    private IEnumerator<Step>? _script;
    private MonoGameHost? _host;
    private Step? _current;
    private int _waited;
    private bool _releasePending;

    private WindowPlayer(string folder)
    {
        _folder = folder;
    }

    /// <summary>The frames captured, by file name.</summary>
    public IReadOnlyDictionary<string, CapturedFrame> Shots => _shots;

    /// <summary>The files captured, in the order they were taken.</summary>
    public List<string> Order { get; } = [];

    public Engine Engine => _host!.Engine;

    /// <summary>Opens the game's window, plays the script to its end and closes; a failed step fails the caller.</summary>
    public static WindowPlayer Play(string folder, Func<WindowPlayer, IEnumerable<Step>> script, TimeSpan timeout)
    {
        Directory.CreateDirectory(folder);
        var player = new WindowPlayer(folder);
        player._script = script(player).GetEnumerator();
        Exception? failure = null;
        WindowThread.Run(
            () =>
            {
                var options = new HostOptions
                {
                    Sound = false,
                    FixedFrameSeconds = 1f / 60f,
                    BeforeTick = _ => { },
                    AfterFrame = _ =>
                    {
                        try
                        {
                            if (!player.Advance())
                            {
                                player._host!.Exit();
                            }
                        }
                        catch (Exception e)
                        {
                            // What the screen showed when the script lost its way.
                            failure ??= e;
                            player._host!.CaptureFrame(Path.Combine(folder, "failed.png"));
                            player._host!.Exit();
                        }
                    },
                };
                using var host = new MonoGameHost(GameSetup.Instance, options);
                player._host = host;
                host.Run();
                return 0;
            },
            timeout);
        if (failure != null)
        {
            ExceptionDispatchInfo.Capture(failure).Throw();
        }

        return player;
    }

    public static Step Frames(int count) => new WaitFrames(count);

    /// <summary>Waits until <paramref name="condition"/> holds; fails, naming <paramref name="what"/>, after <paramref name="maxFrames"/>.</summary>
    public static Step Until(Func<bool> condition, string what, int maxFrames = 600) => new WaitUntil(condition, what, maxFrames);

    public static Step Click(Vector2 where) => new ClickAt(() => where, "a point");

    /// <summary>Clicks the centre of the object at that path (or given) once it is on screen.</summary>
    public Step Click(string path) => new ClickAt(() => Centre(Engine.Find(path)), path);

    public static Step Click(Func<SceneObject?> target, string what) => new ClickAt(() => Centre(target()), what);

    public static Step Type(string text) => new Act(engine => engine.Input.AddTypedText(text), Frames: 1);

    public static Step Press(Key key) => new KeyPress(key);

    /// <summary>Runs code on the game's thread between two frames.</summary>
    public static Step Do(Action action) => new Act(_ => action(), Frames: 0);

    /// <summary>Captures the frame just built into a PNG of that name.</summary>
    public static Step Shot(string file) => new Capture(file);

    private static Vector2? Centre(SceneObject? obj) =>
        obj != null && obj.ActiveInHierarchy ? UISystem.ScreenBoundsOf(obj)?.Center : null;

    /// <summary>One frame's share of the script; false once it ended.</summary>
    private bool Advance()
    {
        var input = Engine.Input;
        if (_releasePending)
        {
            input.SetButton(PointerButton.Left, false);
            foreach (var key in Enum.GetValues<Key>())
            {
                input.SetKey(key, false);
            }

            _releasePending = false;
            return true;
        }

        while (true)
        {
            if (_current == null)
            {
                if (!_script!.MoveNext())
                {
                    return false;
                }

                _current = _script.Current;
                _waited = 0;
            }

            switch (_current)
            {
                case WaitFrames wait:
                    if (_waited++ < wait.Count)
                    {
                        return true;
                    }

                    break;
                case WaitUntil until:
                    if (!until.Condition())
                    {
                        if (_waited++ >= until.MaxFrames)
                        {
                            throw new TimeoutException($"waited {until.MaxFrames} frames for {until.What}; the scene is {Scenes.ActiveName}");
                        }

                        return true;
                    }

                    break;
                case ClickAt click:
                    var where = click.Where() ?? throw new InvalidOperationException(click.What + " is not on screen to click");
                    input.PointerPosition = where;
                    input.SetButton(PointerButton.Left, true);
                    _releasePending = true;
                    _current = null;
                    return true;
                case KeyPress press:
                    input.SetKey(press.Key, true);
                    _releasePending = true;
                    _current = null;
                    return true;
                case Act act:
                    act.Action(Engine);
                    if (act.Frames > 0)
                    {
                        _current = new WaitFrames(act.Frames - 1);
                        _waited = 0;
                        return true;
                    }

                    break;
                case Capture capture:
                    var path = Path.Combine(_folder, capture.File);
                    var image = _host!.CaptureFrame(path);
                    var commands = new DrawList();
                    foreach (var command in _host.Frame.Commands)
                    {
                        commands.Add(command);
                    }

                    _shots[capture.File] = new CapturedFrame(image, commands, path);
                    Order.Add(capture.File);
                    break;
            }

            _current = null;
        }
    }

    internal abstract record Step;

    private sealed record WaitFrames(int Count) : Step;

    private sealed record WaitUntil(Func<bool> Condition, string What, int MaxFrames) : Step;

    private sealed record ClickAt(Func<Vector2?> Where, string What) : Step;

    private sealed record KeyPress(Key Key) : Step;

    private sealed record Act(Action<Engine> Action, int Frames) : Step;

    private sealed record Capture(string File) : Step;
}
