using System.Numerics;
using System.Runtime.InteropServices;

namespace ZethEngine.MonoGame;

/// <summary>
/// The mouse buttons' presses and releases as the window's SDL library reports them, each one as it
/// arrives. A look at the mouse once a frame misses a click that starts and ends between two frames (a
/// touchpad's tap, a remote desktop, an input tool), and MonoGame passes no button events on, so the
/// host watches SDL's event stream itself, on the SDL library that MonoGame brings and has loaded.
/// </summary>
internal sealed class SdlButtonWatch : IDisposable
{
    /// <summary>The size of one SDL event, the union of every kind.</summary>
    internal const int EventSize = 56;

    internal const uint WindowEvent = 0x200;
    internal const uint KeyDownEvent = 0x300;
    internal const uint KeyUpEvent = 0x301;
    internal const uint ButtonDownEvent = 0x401;
    internal const uint ButtonUpEvent = 0x402;

    // A button event: kind, time stamp, window and mouse (four bytes each), then the button's number,
    // its state, the click count and a spare byte, then x and y in window pixels.
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    // A window event: kind, time stamp and window (four bytes each), then what happened to the window.
    private const int WindowWhatOffset = 12;
    private const byte WindowExposed = 3;

    private static readonly Lazy<Library?> Sdl = new(Library.Find);

    private readonly EventFilter _filter;
    private readonly IntPtr _filterPointer;
    private readonly Action<PointerButton, bool, Vector2>? _changed;
    private readonly Action? _exposed;
    private bool _disposed;

    private SdlButtonWatch(Action<PointerButton, bool, Vector2>? changed, Action? exposed)
    {
        (_changed, _exposed) = (changed, exposed);

        // Kept in a field: SDL calls it for as long as the watch is in place.
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchFunction(IntPtr filter, IntPtr userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int PushFunction(IntPtr sdlEvent);

    /// <summary>
    /// Starts handing every press and release of a mouse button (with where it happened) to
    /// <paramref name="changed"/>, and every time the window system says part of the window was uncovered
    /// to <paramref name="exposed"/>, on the thread that reads the window's events (either may be null).
    /// Null when the SDL library cannot be found: the caller then looks at the mouse once a frame.
    /// </summary>
    public static SdlButtonWatch? TryStart(Action<PointerButton, bool, Vector2>? changed, Action? exposed = null)
    {
        if (Sdl.Value is not { } sdl)
        {
            return null;
        }

        var watch = new SdlButtonWatch(changed, exposed);
        sdl.AddWatch(watch._filterPointer, IntPtr.Zero);
        return watch;
    }

    /// <summary>
    /// Puts an event into the window's event stream as the system would, for checks of the real window:
    /// the event's bytes as SDL lays them out. False when SDL refused it or is not there.
    /// </summary>
    internal static bool Push(byte[] sdlEvent)
    {
        if (Sdl.Value is not { } sdl || sdlEvent.Length != EventSize)
        {
            return false;
        }

        var memory = Marshal.AllocHGlobal(EventSize);
        try
        {
            Marshal.Copy(sdlEvent, 0, memory, EventSize);
            return sdl.Push(memory) == 1;
        }
        finally
        {
            Marshal.FreeHGlobal(memory);
        }
    }

    /// <summary>The bytes of a button event: button 1 left, 2 middle, 3 right.</summary>
    internal static byte[] ButtonEvent(PointerButton button, bool down, int x, int y)
    {
        var bytes = new byte[EventSize];
        BitConverter.TryWriteBytes(bytes.AsSpan(0), down ? ButtonDownEvent : ButtonUpEvent);
        bytes[ButtonOffset] = button switch
        {
            PointerButton.Left => 1,
            PointerButton.Middle => 2,
            _ => 3,
        };
        bytes[ButtonOffset + 1] = down ? (byte)1 : (byte)0;
        bytes[ButtonOffset + 2] = 1;
        BitConverter.TryWriteBytes(bytes.AsSpan(XOffset), x);
        BitConverter.TryWriteBytes(bytes.AsSpan(YOffset), y);
        return bytes;
    }

    /// <summary>The bytes of the window event that says part of the window was uncovered and lost.</summary>
    internal static byte[] ExposedEvent()
    {
        var bytes = new byte[EventSize];
        BitConverter.TryWriteBytes(bytes.AsSpan(0), WindowEvent);
        bytes[WindowWhatOffset] = WindowExposed;
        return bytes;
    }

    /// <summary>The bytes of a key event for the key with SDL's key code <paramref name="keyCode"/> (27 escape, 13 enter).</summary>
    internal static byte[] KeyEvent(int keyCode, bool down)
    {
        // A key event: kind, time stamp, window, state, repeat and two spare bytes, then the scan code and the key code.
        var bytes = new byte[EventSize];
        BitConverter.TryWriteBytes(bytes.AsSpan(0), down ? KeyDownEvent : KeyUpEvent);
        bytes[12] = down ? (byte)1 : (byte)0;
        BitConverter.TryWriteBytes(bytes.AsSpan(20), keyCode);
        return bytes;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Sdl.Value?.DeleteWatch(_filterPointer, IntPtr.Zero);
        GC.KeepAlive(_filter);
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // Nothing may escape into the native caller.
        try
        {
            var kind = (uint)Marshal.ReadInt32(sdlEvent);
            if (kind == WindowEvent && Marshal.ReadByte(sdlEvent, WindowWhatOffset) == WindowExposed)
            {
                _exposed?.Invoke();
            }
            else if (_changed != null && kind is ButtonDownEvent or ButtonUpEvent)
            {
                PointerButton? button = Marshal.ReadByte(sdlEvent, ButtonOffset) switch
                {
                    1 => PointerButton.Left,
                    2 => PointerButton.Middle,
                    3 => PointerButton.Right,
                    _ => null,
                };
                if (button is { } pressed)
                {
                    var at = new Vector2(Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset));
                    _changed(pressed, kind == ButtonDownEvent, at);
                }
            }
        }
        catch (Exception e)
        {
            Log.Warning("A window event could not be read (" + e.Message + ")");
        }

        return 1;
    }

    /// <summary>The three functions of the SDL library that the watch uses.</summary>
    private sealed class Library(WatchFunction add, WatchFunction delete, PushFunction push)
    {
        public WatchFunction AddWatch { get; } = add;

        public WatchFunction DeleteWatch { get; } = delete;

        public PushFunction Push { get; } = push;

        /// <summary>The watch's functions of the window's SDL library (see <see cref="SdlLibrary"/>).</summary>
        public static Library? Find()
        {
            var add = SdlLibrary.Export("SDL_AddEventWatch");
            var delete = SdlLibrary.Export("SDL_DelEventWatch");
            var push = SdlLibrary.Export("SDL_PushEvent");
            if (add != IntPtr.Zero && delete != IntPtr.Zero && push != IntPtr.Zero)
            {
                return new Library(
                    Marshal.GetDelegateForFunctionPointer<WatchFunction>(add),
                    Marshal.GetDelegateForFunctionPointer<WatchFunction>(delete),
                    Marshal.GetDelegateForFunctionPointer<PushFunction>(push));
            }

            Log.Warning("The window's SDL library was not found: mouse buttons are read once a frame, and a very short click can be missed");
            return null;
        }
    }
}
