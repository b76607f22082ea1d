using System.Numerics;
using System.Text;
using Microsoft.Xna.Framework.Input;

namespace ZethEngine.MonoGame;

/// <summary>
/// Turns what the window reports (keyboard and mouse, typed characters) into the engine's input for the
/// coming frame. Presses and releases come as the window's events, in the order they happened, so that
/// none is lost between two frames; a key or button changes at most once a frame, so a press and its
/// release inside one frame are a press this frame and a release the next, and the game sees both.
/// Without events (a window that gives none) the keyboard and mouse are looked at once a frame.
/// </summary>
internal sealed class WindowInput
{
    /// <summary>The wheel counts this much per notch; the game reads notches.</summary>
    public const float WheelNotch = 120f;

    private readonly StringBuilder _typed = new();

    // Filled by the window's event handlers (on whichever thread reads the events), taken by each frame.
    private readonly object _gate = new();
    private readonly List<Change> _changes = [];
    private readonly HashSet<Key> _keysChanged = [];
    private readonly bool[] _buttonsChanged = new bool[3];
    private bool _keyEvents;
    private bool _buttonEvents;
    private int? _previousWheel;
    private long? _frame;

    // Where this frame's last button change happened; the pointer stays there for the frame.
    private Vector2? _changedAt;

    /// <summary>From now on the keys' presses and releases are taken from <see cref="KeyChanged"/> alone.</summary>
    public void FollowKeyEvents() => _keyEvents = true;

    /// <summary>From now on the mouse buttons' presses and releases are taken from <see cref="ButtonChanged"/> alone.</summary>
    public void FollowButtonEvents() => _buttonEvents = true;

    /// <summary>A window key went down or up; keys the game does not read are left out.</summary>
    public void KeyChanged(Keys key, bool down)
    {
        var game = KeyMap.ToGameKey(key);
        if (game == Key.None)
        {
            return;
        }

        lock (_gate)
        {
            _changes.Add(new Change(game, default, IsButton: false, down, default));
        }
    }

    /// <summary>A mouse button went down or up at a place of the window.</summary>
    public void ButtonChanged(PointerButton button, bool down, Vector2 position)
    {
        lock (_gate)
        {
            _changes.Add(new Change(Key.None, button, IsButton: true, down, position));
        }
    }

    /// <summary>
    /// A typed character (the input method's composed Chinese included). Editing keys (backspace,
    /// enter, tab, escape) are read as keys, so their control characters are not text.
    /// </summary>
    public void Type(char character)
    {
        if (!char.IsControl(character))
        {
            _typed.Append(character);
        }
    }

    /// <summary>
    /// Writes the input of the coming frame. The window may look more than once before a frame runs:
    /// <paramref name="frame"/> (the count of ticks run so far) tells looks for the same frame apart,
    /// so a key or button still changes only once in it; null counts every look as a frame of its own.
    /// </summary>
    public void Apply(InputState input, KeyboardState keyboard, MouseState mouse, long? frame = null)
    {
        var newFrame = frame == null || frame != _frame;
        _frame = frame;
        if (newFrame)
        {
            _changedAt = null;
        }

        input.PointerPosition = _changedAt ?? new Vector2(mouse.X, mouse.Y);
        if (!_keyEvents)
        {
            foreach (var (window, game) in KeyMap.All)
            {
                input.SetKey(game, keyboard.IsKeyDown(window));
            }
        }

        if (!_buttonEvents)
        {
            input.SetButton(PointerButton.Left, mouse.LeftButton == ButtonState.Pressed);
            input.SetButton(PointerButton.Right, mouse.RightButton == ButtonState.Pressed);
            input.SetButton(PointerButton.Middle, mouse.MiddleButton == ButtonState.Pressed);
        }

        ApplyChanges(input, newFrame);

        // The wheel's count runs on from whatever it was when the window opened: only its changes matter.
        var wheel = mouse.ScrollWheelValue;
        if (_previousWheel is { } previous)
        {
            input.Scroll += (wheel - previous) / WheelNotch;
        }

        _previousWheel = wheel;

        if (_typed.Length > 0)
        {
            input.AddTypedText(_typed.ToString());
            _typed.Clear();
        }
    }

    /// <summary>
    /// Takes the changes that arrived since the last frame, in order, up to the first one of a key or
    /// button that already changed this frame: that one and all after it wait for the next frame. A
    /// button's change puts the pointer where it happened, so a click lands where it was made.
    /// </summary>
    private void ApplyChanges(InputState input, bool newFrame)
    {
        lock (_gate)
        {
            if (newFrame)
            {
                _keysChanged.Clear();
                Array.Clear(_buttonsChanged);
            }

            if (_changes.Count == 0)
            {
                return;
            }
            var taken = 0;
            foreach (var change in _changes)
            {
                if (change.IsButton)
                {
                    var i = (int)change.Button;
                    if (input.GetButton(change.Button) != change.Down)
                    {
                        if (_buttonsChanged[i])
                        {
                            break;
                        }

                        _buttonsChanged[i] = true;
                        input.SetButton(change.Button, change.Down);
                    }

                    input.PointerPosition = change.Position;
                    _changedAt = change.Position;
                }
                else if (input.GetKey(change.Key) != change.Down)
                {
                    // A held key's repeats are no change.
                    if (!_keysChanged.Add(change.Key))
                    {
                        break;
                    }

                    input.SetKey(change.Key, change.Down);
                }

                taken++;
            }

            _changes.RemoveRange(0, taken);
        }
    }

    private readonly record struct Change(Key Key, PointerButton Button, bool IsButton, bool Down, Vector2 Position);
}
