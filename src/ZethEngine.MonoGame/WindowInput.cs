using System.Text;
using Microsoft.Xna.Framework.Input;

namespace ZethEngine.MonoGame;

/// <summary>
/// Turns what the window reports (keyboard and mouse state, typed characters) into the engine's
/// input for the coming frame.
/// </summary>
internal sealed class WindowInput
{
    /// <summary>The wheel counts this much per notch; the game reads notches.</summary>
    public const float WheelNotch = 120f;

    private readonly StringBuilder _typed = new();
    private int? _previousWheel;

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

    public void Apply(InputState input, KeyboardState keyboard, MouseState mouse)
    {
        foreach (var (window, game) in KeyMap.All)
        {
            input.SetKey(game, keyboard.IsKeyDown(window));
        }

        input.PointerPosition = new System.Numerics.Vector2(mouse.X, mouse.Y);
        input.SetButton(PointerButton.Left, mouse.LeftButton == ButtonState.Pressed);
        input.SetButton(PointerButton.Right, mouse.RightButton == ButtonState.Pressed);
        input.SetButton(PointerButton.Middle, mouse.MiddleButton == ButtonState.Pressed);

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
}
