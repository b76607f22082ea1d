using System.Numerics;
using System.Text;

namespace ZethEngine;

/// <summary>
/// What the player does this frame: the host writes it before each frame (from the window or from a
/// test's script), game code reads it through <see cref="Input"/>.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _buttonsDown = new bool[3];
    private readonly bool[] _buttonsUp = new bool[3];
    private readonly StringBuilder _typed = new();

    /// <summary>Pointer position in window pixels, y down.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Mouse wheel movement this frame (positive: away from the player).</summary>
    public float Scroll { get; set; }

    /// <summary>Text typed this frame (already composed, Chinese included), for text inputs.</summary>
    public string TypedText => _typed.ToString();

    public bool AnyKeyDown => _pressed.Count > 0 || _buttonsDown.Any(b => b);

    public void SetKey(Key key, bool down)
    {
        if (down && _held.Add(key))
        {
            _pressed.Add(key);
        }
        else if (!down && _held.Remove(key))
        {
            _released.Add(key);
        }
    }

    public void SetButton(PointerButton button, bool down)
    {
        var i = (int)button;
        if (down && !_buttons[i])
        {
            _buttonsDown[i] = true;
        }
        else if (!down && _buttons[i])
        {
            _buttonsUp[i] = true;
        }

        _buttons[i] = down;
    }

    public void AddTypedText(string text) => _typed.Append(text);

    public bool GetKey(Key key) => _held.Contains(key);

    public bool GetKeyDown(Key key) => _pressed.Contains(key);

    public bool GetKeyUp(Key key) => _released.Contains(key);

    public bool GetButton(PointerButton button) => _buttons[(int)button];

    public bool GetButtonDown(PointerButton button) => _buttonsDown[(int)button];

    public bool GetButtonUp(PointerButton button) => _buttonsUp[(int)button];

    /// <summary>Clears the one-frame events (presses, releases, typed text) after a frame.</summary>
    internal void EndFrame()
    {
        _pressed.Clear();
        _released.Clear();
        Array.Clear(_buttonsDown);
        Array.Clear(_buttonsUp);
        _typed.Clear();
        Scroll = 0;
    }
}
