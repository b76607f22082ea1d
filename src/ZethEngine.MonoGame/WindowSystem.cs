using System.Runtime.InteropServices;

namespace ZethEngine.MonoGame;

/// <summary>
/// What the window library (SDL, as MonoGame brings it) says of the desktop the window goes on: whether
/// there is one at all, and the window's title and icon, which the host sets and reads through SDL itself.
/// </summary>
public static class WindowSystem
{
    /// <summary>The one line a player reads when the game finds no display, naming what it needs.</summary>
    public const string Needs = "the game needs a desktop with OpenGL: on Linux an X11 display (DISPLAY) or a Wayland session (WAYLAND_DISPLAY)";

    private const uint InitVideo = 0x20;

    // SDL's drivers that show nothing: it falls back to them when no display opens, and a window made
    // there would run unseen.
    private static readonly string[] Unseen = ["offscreen", "dummy", "evdev"];

    /// <summary>
    /// Why no window can be shown here, in one line that names what the game needs; null when it can. On
    /// Linux a session with neither DISPLAY nor WAYLAND_DISPLAY has no display; elsewhere, and when one is
    /// named, the window library is asked, and a display it cannot open (or its falling back to drawing
    /// off screen, which no player sees) counts as none. A driver named in SDL_VIDEODRIVER is taken as
    /// it is: whoever names one chose it.
    /// </summary>
    public static string? WhyNoDisplay()
    {
        var chosen = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"));
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!chosen && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
        {
            return "No display: neither DISPLAY nor WAYLAND_DISPLAY is set; " + Needs + ".";
        }

        if (Function<InitFunction>("SDL_Init") is not { } init || Function<TextFunction>("SDL_GetCurrentVideoDriver") is not { } driverOf)
        {
            return null;
        }

        if (init(InitVideo) != 0)
        {
            return "No display: the window library opens none (" + Error() + "); " + Needs + ".";
        }

        var driver = Marshal.PtrToStringUTF8(driverOf()) ?? "";
        return !chosen && Unseen.Contains(driver, StringComparer.OrdinalIgnoreCase)
            ? $"No display: {Named(display, wayland)} cannot be opened; " + Needs + "."
            : null;
    }

    /// <summary>The title the window system has for a window (its SDL handle), or null when SDL cannot say.</summary>
    public static string? TitleOf(IntPtr window) =>
        window != IntPtr.Zero && Function<TitleFunction>("SDL_GetWindowTitle") is { } title ? Marshal.PtrToStringUTF8(title(window)) : null;

    /// <summary>
    /// Gives a window (its SDL handle) the picture as its icon, which the desktop shows in its title bar,
    /// task bar and switcher. False when SDL cannot.
    /// </summary>
    public static unsafe bool SetIcon(IntPtr window, Picture icon)
    {
        ArgumentNullException.ThrowIfNull(icon);
        if (window == IntPtr.Zero || Function<SurfaceFromFunction>("SDL_CreateRGBSurfaceWithFormatFrom") is not { } surfaceFrom
            || Function<SetIconFunction>("SDL_SetWindowIcon") is not { } setIcon || Function<FreeFunction>("SDL_FreeSurface") is not { } free)
        {
            return false;
        }

        // SDL copies the pixels into the window's icon: the surface over the picture's bytes goes at once.
        const uint rgbaBytes = 0x16762004;
        var pixels = icon.Pixels;
        fixed (byte* bytes = pixels)
        {
            var surface = surfaceFrom((IntPtr)bytes, icon.Width, icon.Height, 32, icon.Width * 4, rgbaBytes);
            if (surface == IntPtr.Zero)
            {
                return false;
            }

            setIcon(window, surface);
            free(surface);
        }

        return true;
    }

    /// <summary>
    /// Shows a message box with an error, for a program nobody sees the error stream of (one started from
    /// the desktop): the window library's own box, which needs no window of the game's. Nothing when it
    /// cannot.
    /// </summary>
    public static void ShowError(string title, string text)
    {
        const uint errorBox = 0x10;
        if (Function<MessageBoxFunction>("SDL_ShowSimpleMessageBox") is { } show)
        {
            _ = show(errorBox, title, text, IntPtr.Zero);
        }
    }

    private static string Named(string? display, string? wayland) =>
        !string.IsNullOrEmpty(display) ? $"DISPLAY \"{display}\"" : !string.IsNullOrEmpty(wayland) ? $"WAYLAND_DISPLAY \"{wayland}\"" : "the desktop";

    private static string Error() =>
        Function<TextFunction>("SDL_GetError") is { } error ? Marshal.PtrToStringUTF8(error()) ?? "" : "";

    private static T? Function<T>(string name)
        where T : Delegate
    {
        var address = SdlLibrary.Export(name);
        return address == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<T>(address);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int InitFunction(uint flags);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr TextFunction();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr TitleFunction(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr SurfaceFromFunction(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetIconFunction(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeFunction(IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int MessageBoxFunction(uint flags, [MarshalAs(UnmanagedType.LPUTF8Str)] string title, [MarshalAs(UnmanagedType.LPUTF8Str)] string text, IntPtr window);
}
