/*
 * Hands a WindowInput made-up keyboard and mouse states, typed characters or queued events, and
 * checks what an InputState answers once Apply has carried them over. Each step is one frame:
 * Apply, then the assertions, then EndFrame before the next Apply, so that presses, releases,
 * scroll and typed text of one frame don't leak into the next. Without the Follow calls the input
 * comes from comparing device states; after them it comes from the events reported through
 * KeyChanged and ButtonChanged. The key table is checked directly on KeyMap, and each input test
 * builds its own pair of objects.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using ZethEngine.MonoGame;

namespace ZethEngine.Tests.Window;

/// <summary>What the player does at the window reaches the engine's input as the game reads it.</summary>
public class WindowInputTests
{
    [Fact]
    public void EveryKeyTheGameReadsHasExactlyOneWindowKey()
    {
        // None is left out because it is what an unmapped window key turns into, so it must have
        // no entry of its own.
        var gameKeys = Enum.GetValues<ZethEngine.Key>().Where(k => k != ZethEngine.Key.None).ToList();

        // Both sides are sorted and compared as whole sequences, so a game key missing from the
        // map fails here, and so does one listed twice.
        Assert.Equal(gameKeys.Order(), KeyMap.All.Select(p => p.Game).Order());
        // Equal counts mean that no window key appears in two pairs, which would make its game key
        // ambiguous.
        Assert.Equal(KeyMap.All.Count, KeyMap.All.Select(p => p.Window).Distinct().Count());
    }

    /// <summary>
    /// Spot checks of the pairs themselves, which counting cannot prove. The NumLock row covers a
    /// key the game does not read: it becomes None instead of failing.
    /// </summary>
    [Theory]
    [InlineData(Keys.Back, ZethEngine.Key.Backspace)]
    [InlineData(Keys.Enter, ZethEngine.Key.Enter)]
    [InlineData(Keys.Space, ZethEngine.Key.Space)]
    [InlineData(Keys.Escape, ZethEngine.Key.Escape)]
    [InlineData(Keys.D7, ZethEngine.Key.D7)]
    [InlineData(Keys.Q, ZethEngine.Key.Q)]
    [InlineData(Keys.F12, ZethEngine.Key.F12)]
    [InlineData(Keys.RightControl, ZethEngine.Key.RightControl)]
    [InlineData(Keys.NumLock, ZethEngine.Key.None)]
    public void WindowKeysBecomeTheGamesKeys(Keys window, ZethEngine.Key game) => Assert.Equal(game, KeyMap.ToGameKey(window));

    /// <summary>
    /// Works from device states alone: a press or release is the difference between the state
    /// handed over now and the one before.
    /// </summary>
    [Fact]
    public void KeysArePressedHeldAndReleasedFrameByFrame()
    {
        var input = new InputState();
        var window = new WindowInput();
        var mouse = new MouseState();

        window.Apply(input, new KeyboardState(Keys.Space, Keys.A), mouse);
        Assert.True(input.GetKeyDown(ZethEngine.Key.Space));
        Assert.True(input.GetKey(ZethEngine.Key.A));

        EndFrame(input);
        // A is in both states and Space only in the first, so A stays held without counting as
        // newly pressed, while Space gives its release.
        window.Apply(input, new KeyboardState(Keys.A), mouse);
        Assert.False(input.GetKeyDown(ZethEngine.Key.A));
        Assert.True(input.GetKey(ZethEngine.Key.A));
        Assert.True(input.GetKeyUp(ZethEngine.Key.Space));
        Assert.False(input.GetKey(ZethEngine.Key.Space));
    }

    /// <summary>
    /// The mouse reports the wheel as a running count, 120 to a notch, so Scroll is the difference
    /// between two counts divided by 120.
    /// </summary>
    [Fact]
    public void ThePointerItsButtonsAndTheWheelInNotches()
    {
        var input = new InputState();
        var window = new WindowInput();
        var keyboard = new KeyboardState();

        // The wheel's count when the window opens is no scroll at all.
        window.Apply(input, keyboard, Mouse(10, 20, wheel: 480, left: true));
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);
        Assert.True(input.GetButtonDown(PointerButton.Left));
        Assert.Equal(0f, input.Scroll);

        EndFrame(input);
        // From 480 to 240 is -240, two notches back. The left button is missing from this state
        // and the right one is new, so one Apply yields both a release and a press.
        window.Apply(input, keyboard, Mouse(11, 22, wheel: 240, right: true));
        Assert.True(input.GetButtonUp(PointerButton.Left));
        Assert.True(input.GetButtonDown(PointerButton.Right));
        Assert.Equal(-2f, input.Scroll);

        EndFrame(input);
        // From 240 to 360 is +120, one notch forward: the difference is taken from the previous
        // frame's count, not from the first.
        window.Apply(input, keyboard, Mouse(11, 22, wheel: 360, middle: true));
        Assert.Equal(1f, input.Scroll);
        Assert.True(input.GetButton(PointerButton.Middle));
    }

    [Fact]
    public void TypedTextKeepsComposedChineseAndLeavesOutEditingKeys()
    {
        // Of the characters typed below, backspace, return, tab and escape are dropped, while the
        // space before the A stays, being text.
        var input = new InputState();
        var window = new WindowInput();
        foreach (var c in "张\b三\r\t丰 A\u001b")
        {
            window.Type(c);
        }

        window.Apply(input, new KeyboardState(), new MouseState());
        Assert.Equal("张三丰 A", input.TypedText);

        // Typed text is handed over once: with nothing typed since, the frame after has an empty
        // string and not the old words.
        EndFrame(input);
        window.Apply(input, new KeyboardState(), new MouseState());
        Assert.Equal("", input.TypedText);
    }

    [Fact]
    public void EventsAreTakenInOrderAndEachKeyOrButtonChangesOnceAFrame()
    {
        var input = new InputState();
        var window = new WindowInput();
        // From here on presses and releases are taken from the reported events; the states passed
        // to Apply still give the pointer's place when no button event does.
        window.FollowKeyEvents();
        window.FollowButtonEvents();

        // A click and a key tap both between two frames, a second key meanwhile, and repeats of a held key.
        window.ButtonChanged(PointerButton.Left, true, new Vector2(30, 40));
        window.KeyChanged(Keys.A, true);
        window.KeyChanged(Keys.A, true);
        window.ButtonChanged(PointerButton.Left, false, new Vector2(31, 41));
        window.KeyChanged(Keys.A, false);
        window.KeyChanged(Keys.Space, true);
        // NumLock has no game key, so its event must pass through the queue without blocking it or
        // showing up as a press.
        window.KeyChanged(Keys.NumLock, true);

        // The window looks twice before the frame runs: still one change per key and button.
        window.Apply(input, new KeyboardState(), Mouse(0, 0, 0), frame: 1);
        // The same frame number tells the window that the game has not run yet. Were this second
        // call to take the waiting releases, the press and release would fall into one frame.
        window.Apply(input, new KeyboardState(), Mouse(0, 0, 0), frame: 1);
        Assert.True(input.GetButtonDown(PointerButton.Left));
        Assert.False(input.GetButtonUp(PointerButton.Left));
        // The place is the one the press was reported with, not the mouse state's (0, 0), so a
        // click lands where it was made even if the mouse has moved on.
        Assert.Equal(new Vector2(30, 40), input.PointerPosition);
        Assert.True(input.GetKeyDown(ZethEngine.Key.A));
        Assert.False(input.GetKeyUp(ZethEngine.Key.A));
        // Space has not changed this frame, yet it waits too: it was pressed after the releases
        // that are held back, and the order is kept.
        Assert.False(input.GetKey(ZethEngine.Key.Space));

        EndFrame(input);
        window.Apply(input, new KeyboardState(), Mouse(0, 0, 0), frame: 2);
        Assert.True(input.GetButtonUp(PointerButton.Left));
        Assert.Equal(new Vector2(31, 41), input.PointerPosition);
        Assert.True(input.GetKeyUp(ZethEngine.Key.A));
        Assert.True(input.GetKeyDown(ZethEngine.Key.Space));

        // Nothing new: the pointer follows the mouse again, and the devices' state is not read.
        EndFrame(input);
        // B and the left button are down in the states but had no event, so both stay up. Space
        // had no release event, so it stays held.
        window.Apply(input, new KeyboardState(Keys.B), Mouse(5, 6, 0, left: true), frame: 3);
        Assert.Equal(new Vector2(5, 6), input.PointerPosition);
        Assert.False(input.GetButton(PointerButton.Left));
        Assert.False(input.GetKey(ZethEngine.Key.B));
        Assert.True(input.GetKey(ZethEngine.Key.Space));
        Assert.False(input.AnyKeyDown);
    }

    /// <summary>
    /// MouseState's constructor takes the middle button before the right one, while this helper
    /// takes right before middle; the arguments are swapped over here on purpose.
    /// </summary>
    private static MouseState Mouse(int x, int y, int wheel, bool left = false, bool right = false, bool middle = false) =>
        new(x, y, wheel, Pressed(left), Pressed(middle), Pressed(right), ButtonState.Released, ButtonState.Released);

    private static ButtonState Pressed(bool down) => down ? ButtonState.Pressed : ButtonState.Released;

    /// <summary>What the engine does to the one-frame events after each frame.</summary>
    private static void EndFrame(InputState input) => input.EndFrame();
}
