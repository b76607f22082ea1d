/*
 * Forwards each read to the InputState of whichever engine is current at the moment of the call;
 * nothing is cached here, so changing the current engine changes the input that game code sees.
 */
using System.Numerics;

namespace ZethEngine;

/// <summary>The running engine's input, for game code.</summary>
public static class Input
{
    public static Vector2 PointerPosition => Engine.Current.Input.PointerPosition;

    public static float Scroll => Engine.Current.Input.Scroll;

    public static string TypedText => Engine.Current.Input.TypedText;

    /// <summary>
    /// True only in the frame of a press, not while a key stays held, and pointer button presses
    /// count too.
    /// </summary>
    public static bool AnyKeyDown => Engine.Current.Input.AnyKeyDown;

    public static bool GetKey(Key key) => Engine.Current.Input.GetKey(key);

    public static bool GetKeyDown(Key key) => Engine.Current.Input.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => Engine.Current.Input.GetKeyUp(key);

    public static bool GetButton(PointerButton button) => Engine.Current.Input.GetButton(button);

    public static bool GetButtonDown(PointerButton button) => Engine.Current.Input.GetButtonDown(button);

    public static bool GetButtonUp(PointerButton button) => Engine.Current.Input.GetButtonUp(button);
}
