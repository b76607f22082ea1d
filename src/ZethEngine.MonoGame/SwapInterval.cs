using System.Runtime.InteropServices;

namespace ZethEngine.MonoGame;

/// <summary>
/// Whether the window's OpenGL context waits for the screen's refresh before showing a frame, set on the
/// context through the window's SDL library. MonoGame sets it only through its graphics settings, which
/// reset the device to apply it: every texture would go and be sent up again at each change.
/// </summary>
internal static class SwapInterval
{
    private static readonly Lazy<(SetFunction Set, GetFunction Get)?> Functions = new(Find);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetFunction(int interval);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetFunction();

    /// <summary>Whether SDL's calls for it were found.</summary>
    public static bool IsAvailable => Functions.Value != null;

    /// <summary>Sets the current context to wait for the refresh (1) or not (0); false when SDL refused it or is not there.</summary>
    public static bool TrySet(int interval) => Functions.Value is { } functions && functions.Set(interval) == 0;

    /// <summary>The current context's setting, or null without SDL.</summary>
    public static int? Current => Functions.Value?.Get();

    private static (SetFunction, GetFunction)? Find()
    {
        var set = SdlLibrary.Export("SDL_GL_SetSwapInterval");
        var get = SdlLibrary.Export("SDL_GL_GetSwapInterval");
        return set == IntPtr.Zero || get == IntPtr.Zero
            ? null
            : (Marshal.GetDelegateForFunctionPointer<SetFunction>(set), Marshal.GetDelegateForFunctionPointer<GetFunction>(get));
    }
}
