using System.Runtime.InteropServices;

namespace ZethEngine.MonoGame;

/// <summary>
/// The SDL library that MonoGame brings and has loaded, found where MonoGame looks for it (the runtime's
/// native folder, beside the program, then the system's); loading it again gives the copy already loaded.
/// The host calls a few of its functions itself that MonoGame does not pass on.
/// </summary>
internal static class SdlLibrary
{
    private static readonly Lazy<IntPtr> Handle = new(Load);

    /// <summary>The address of one of SDL's functions, or zero when SDL or the function is not there.</summary>
    public static IntPtr Export(string name) =>
        Handle.Value != IntPtr.Zero && NativeLibrary.TryGetExport(Handle.Value, name, out var address) ? address : IntPtr.Zero;

    /// <summary>
    /// The address of an OpenGL function of the window's context (found through SDL, on the thread that
    /// draws), or zero when it cannot be found.
    /// </summary>
    public static IntPtr GlFunction(string name)
    {
        var lookUp = Export("SDL_GL_GetProcAddress");
        if (lookUp == IntPtr.Zero)
        {
            return IntPtr.Zero;
        }

        var text = Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            return Marshal.GetDelegateForFunctionPointer<GetProcAddressFunction>(lookUp)(text);
        }
        finally
        {
            Marshal.FreeCoTaskMem(text);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetProcAddressFunction(IntPtr name);

    private static IntPtr Load()
    {
        var name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        var folder = Path.GetDirectoryName(typeof(Microsoft.Xna.Framework.Game).Assembly.Location);
        var places = new List<string>();
        if (!string.IsNullOrEmpty(folder))
        {
            var runtime = OperatingSystem.IsMacOS() ? "osx" : RuntimeInformation.RuntimeIdentifier;
            places.Add(Path.Combine(folder, "runtimes", runtime, "native", name));
            places.Add(Path.Combine(folder, name));
        }

        places.Add(Path.Combine(AppContext.BaseDirectory, name));
        places.Add(name);
        foreach (var place in places)
        {
            if ((!Path.IsPathRooted(place) || File.Exists(place)) && NativeLibrary.TryLoad(place, out var handle))
            {
                return handle;
            }
        }

        return IntPtr.Zero;
    }
}
