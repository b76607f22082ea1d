using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace ZethEngine.MonoGame;

/// <summary>
/// Whether the window's buffer still holds the frame last shown when the next one is drawn onto it. Mesa's
/// software renderers (llvmpipe, softpipe) in an X11 window show a frame by copying the buffer onto the
/// window and keep the buffer as it was, so a frame that changes only in part of the screen can be drawn
/// there alone, over the last. A graphics card's driver swaps buffers and may hand back any older one, and so
/// may a compositor's window (Wayland): there every frame is drawn in full. Asked of the renderer's name and
/// SDL's video driver once, on the thread that draws.
/// </summary>
internal static class ShownFrameKept
{
    [ResetExempt("the name of the process's OpenGL renderer; it never changes while the process runs")]
    private static readonly Lazy<string?> Renderer = new(() => RendererOf());

    [ResetExempt("the video driver SDL runs the process's windows on; it never changes while the process runs")]
    private static readonly Lazy<bool> OnX11 = new(() => OperatingSystem.IsLinux() && VideoDriver() == "x11");

    private const int GlRenderer = 0x1F01;

    // An OpenGL entry point: the system's own calling convention.
    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetStringFunction(int name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetVideoDriverFunction();

    /// <summary>
    /// Whether the device's buffer keeps the frame shown: the window's buffer keeps its contents while the
    /// game draws into its own pictures, and the renderer is one that shows a frame by copying it onto an
    /// X11 window.
    /// </summary>
    public static bool Holds(GraphicsDevice device) =>
        device.PresentationParameters.RenderTargetUsage == RenderTargetUsage.PreserveContents && ByRenderer;

    /// <summary>
    /// Whether the process's renderer and windows keep the frame shown (asked first where a window's OpenGL
    /// context is current: what is found then stands for the process).
    /// </summary>
    public static bool ByRenderer => IsSoftware(Renderer.Value) && OnX11.Value;

    /// <summary>The OpenGL renderer's name (null when it cannot be asked).</summary>
    public static string? Name => Renderer.Value;

    /// <summary>Whether a renderer of that name is one of Mesa's software renderers, which keep the buffer shown.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.StartsWith("llvmpipe", StringComparison.Ordinal) || renderer.StartsWith("softpipe", StringComparison.Ordinal));

    private static string? VideoDriver()
    {
        var address = SdlLibrary.Export("SDL_GetCurrentVideoDriver");
        var text = address == IntPtr.Zero ? IntPtr.Zero : Marshal.GetDelegateForFunctionPointer<GetVideoDriverFunction>(address)();
        return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
    }

    private static string? RendererOf()
    {
        var address = SdlLibrary.GlFunction("glGetString");
        var text = address == IntPtr.Zero ? IntPtr.Zero : Marshal.GetDelegateForFunctionPointer<GetStringFunction>(address)(GlRenderer);
        return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
    }
}
