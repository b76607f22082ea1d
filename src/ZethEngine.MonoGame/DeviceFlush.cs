using System.Runtime.InteropServices;

namespace ZethEngine.MonoGame;

/// <summary>
/// Hands the drawing given to the OpenGL device so far on to be done now (OpenGL's flush), without waiting
/// for it. A software renderer starts rasterising only at a flush or when the frame is shown; a graphics
/// card's driver takes it as a hint. Found through the window's SDL library, on the thread that draws.
/// </summary>
internal static class DeviceFlush
{
    private static readonly Lazy<FlushFunction?> Function = new(Find);

    // An OpenGL entry point: the system's own calling convention.
    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void FlushFunction();

    /// <summary>Whether the device's flush was found (the window's SDL library and a current OpenGL context).</summary>
    public static bool IsAvailable => Function.Value != null;

    /// <summary>Flushes the device; nothing when its flush was not found.</summary>
    public static void Send() => Function.Value?.Invoke();

    private static FlushFunction? Find()
    {
        var address = SdlLibrary.GlFunction("glFlush");
        return address == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<FlushFunction>(address);
    }
}
