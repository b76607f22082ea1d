using System.Numerics;
using ZethEngine;

namespace ZethGame.Tests;

/// <summary>The player's "back" as the tests give it: Escape, or a click of the right button at a spot of the window.</summary>
internal static class Gestures
{
    public static void Back(this HeadlessHost host, bool right, Vector2? at = null)
    {
        if (right)
        {
            host.Click(at ?? new Vector2(640, 700), PointerButton.Right);
        }
        else
        {
            host.Press(Key.Escape);
        }

        host.Step();
    }
}
