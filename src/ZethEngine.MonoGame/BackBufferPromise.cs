using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace ZethEngine.MonoGame;

/// <summary>
/// What the window system promises about the window's back buffer, asked through GLX or EGL as they document
/// it, for the context current on the thread that draws. GLX_MESA_copy_sub_buffer copies a rectangle of the
/// back buffer onto the window and leaves the back buffer as it was drawn: a frame shown that way is still
/// the back buffer's when the next is drawn. GLX_EXT_buffer_age and EGL_EXT_buffer_age say, before a frame
/// is drawn, how many swaps ago the back buffer's contents were shown (0: undefined). Nothing else about a
/// buffer after a swap is promised: without either, every frame is drawn in full. Found once per process
/// (the drawable and the age are asked anew each time).
/// </summary>
internal sealed class BackBufferPromise
{
    private const int GlxScreen = 0x800C;
    private const uint GlxBackBufferAge = 0x20F4;
    private const int EglExtensions = 0x3055;
    private const int EglDraw = 0x3059;
    private const int EglBufferAge = 0x313D;

    [ResetExempt("what the process's window system offers its contexts; found once, where a window's context is current")]
    private static BackBufferPromise? _found;

    private readonly Glx? _glx;
    private readonly Egl? _egl;

    private BackBufferPromise(Glx? glx, Egl? egl, string names) => (_glx, _egl, Names) = (glx, egl, names);

    /// <summary>The promises of the process's window system (asked first where a window's context is current).</summary>
    public static BackBufferPromise OfProcess => Volatile.Read(ref _found) ?? FindWhereCurrent();

    /// <summary>The promises found where a context is current, kept for the process; asked again where none is.</summary>
    private static BackBufferPromise FindWhereCurrent()
    {
        var found = Find(out var current);
        if (current)
        {
            Interlocked.CompareExchange(ref _found, found, null);
        }

        return found;
    }

    /// <summary>Whether a rectangle of the back buffer can be shown, the back buffer left as drawn.</summary>
    public bool CopiesSubBuffer => _glx?.CopySubBuffer != null;

    /// <summary>Whether the back buffer's age can be asked.</summary>
    public bool ReportsAge => _glx?.QueryDrawable != null || _egl?.QuerySurface != null;

    /// <summary>Whether any promise is on hand.</summary>
    public bool Any => CopiesSubBuffer || ReportsAge;

    /// <summary>The window system and the promises found, for the log.</summary>
    public string Names { get; }

    /// <summary>How many swaps ago the back buffer's contents were shown; 0 when undefined or not reported.</summary>
    public int Age()
    {
        if (_glx is { QueryDrawable: { } query } glx)
        {
            var drawable = glx.CurrentDrawable();
            var display = glx.CurrentDisplay();
            if (drawable == IntPtr.Zero || display == IntPtr.Zero)
            {
                return 0;
            }

            uint age = 0;
            query(display, drawable, GlxBackBufferAge, ref age);
            return (int)Math.Min(age, int.MaxValue);
        }

        if (_egl is { QuerySurface: { } ask } egl)
        {
            var display = egl.CurrentDisplay();
            var surface = egl.CurrentSurface(EglDraw);
            var age = 0;
            return display != IntPtr.Zero && surface != IntPtr.Zero && ask(display, surface, EglBufferAge, ref age) != 0 ? Math.Max(0, age) : 0;
        }

        return 0;
    }

    /// <summary>
    /// Shows a rectangle of the back buffer (of a screen of that height; y down) on the window, the back
    /// buffer left as drawn; false when it cannot.
    /// </summary>
    public bool Copy(Rectangle area, int screenHeight)
    {
        if (_glx is not { CopySubBuffer: { } copy } glx || glx.CurrentDisplay() is var display && display == IntPtr.Zero
            || glx.CurrentDrawable() is var drawable && drawable == IntPtr.Zero)
        {
            return false;
        }

        // The window system counts rows from the bottom.
        copy(display, drawable, area.X, screenHeight - area.Bottom, area.Width, area.Height);
        return true;
    }

    private static BackBufferPromise Find(out bool current)
    {
        current = true;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new BackBufferPromise(null, null, "none");
        }

        if (Glx.Current() is { } glx)
        {
            return new BackBufferPromise(glx, null, "GLX" + (glx.CopySubBuffer != null ? ", copy_sub_buffer" : "") + (glx.QueryDrawable != null ? ", buffer_age" : ""));
        }

        if (Egl.Current() is { } egl)
        {
            return new BackBufferPromise(null, egl, "EGL" + (egl.QuerySurface != null ? ", buffer_age" : ""));
        }

        current = false;
        return new BackBufferPromise(null, null, "none");
    }

    private static T? Function<T>(IntPtr address)
        where T : Delegate => address == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<T>(address);

    private static bool HasExtension(IntPtr text, string name) =>
        text != IntPtr.Zero && Marshal.PtrToStringUTF8(text) is { } names && names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Contains(name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CurrentFunction();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr ProcAddressFunction(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int QueryContextFunction(IntPtr display, IntPtr context, int attribute, ref int value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr QueryExtensionsFunction(IntPtr display, int screen);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void QueryDrawableFunction(IntPtr display, IntPtr drawable, uint attribute, ref uint value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void CopySubBufferFunction(IntPtr display, IntPtr drawable, int x, int y, int width, int height);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr EglCurrentSurfaceFunction(int which);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr EglQueryStringFunction(IntPtr display, int name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EglQuerySurfaceFunction(IntPtr display, IntPtr surface, int attribute, ref int value);

    /// <summary>GLX's calls, from the OpenGL library the window's context was made by (loading it again gives that copy).</summary>
    private sealed record Glx(CurrentFunction CurrentDisplay, CurrentFunction CurrentDrawable, QueryDrawableFunction? QueryDrawable, CopySubBufferFunction? CopySubBuffer)
    {
        public static Glx? Current()
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var library))
            {
                return null;
            }

            var context = Function<CurrentFunction>(Export(library, "glXGetCurrentContext"));
            var display = Function<CurrentFunction>(Export(library, "glXGetCurrentDisplay"));
            var drawable = Function<CurrentFunction>(Export(library, "glXGetCurrentDrawable"));
            var queryContext = Function<QueryContextFunction>(Export(library, "glXQueryContext"));
            var extensions = Function<QueryExtensionsFunction>(Export(library, "glXQueryExtensionsString"));
            var procAddress = Function<ProcAddressFunction>(Export(library, "glXGetProcAddressARB"));
            if (context == null || display == null || drawable == null || queryContext == null || extensions == null || procAddress == null
                || context() is var current && current == IntPtr.Zero || display() is var shown && shown == IntPtr.Zero)
            {
                return null;
            }

            var screen = 0;
            queryContext(shown, current, GlxScreen, ref screen);
            var names = extensions(shown, screen);
            var query = HasExtension(names, "GLX_EXT_buffer_age") ? Function<QueryDrawableFunction>(ProcAddress(procAddress, "glXQueryDrawable")) : null;
            var copy = HasExtension(names, "GLX_MESA_copy_sub_buffer") ? Function<CopySubBufferFunction>(ProcAddress(procAddress, "glXCopySubBufferMESA")) : null;
            return new Glx(display, drawable, query, copy);
        }

        private static IntPtr ProcAddress(ProcAddressFunction procAddress, string name)
        {
            var text = Marshal.StringToCoTaskMemUTF8(name);
            try
            {
                return procAddress(text);
            }
            finally
            {
                Marshal.FreeCoTaskMem(text);
            }
        }
    }

    /// <summary>EGL's calls, from the EGL library the window's context was made by.</summary>
    private sealed record Egl(CurrentFunction CurrentDisplay, EglCurrentSurfaceFunction CurrentSurface, EglQuerySurfaceFunction? QuerySurface)
    {
        public static Egl? Current()
        {
            if (!NativeLibrary.TryLoad("libEGL.so.1", out var library))
            {
                return null;
            }

            var context = Function<CurrentFunction>(Export(library, "eglGetCurrentContext"));
            var display = Function<CurrentFunction>(Export(library, "eglGetCurrentDisplay"));
            var surface = Function<EglCurrentSurfaceFunction>(Export(library, "eglGetCurrentSurface"));
            var queryString = Function<EglQueryStringFunction>(Export(library, "eglQueryString"));
            var querySurface = Function<EglQuerySurfaceFunction>(Export(library, "eglQuerySurface"));
            if (context == null || display == null || surface == null || queryString == null || querySurface == null
                || context() == IntPtr.Zero || display() is var shown && shown == IntPtr.Zero)
            {
                return null;
            }

            return new Egl(display, surface, HasExtension(queryString(shown, EglExtensions), "EGL_EXT_buffer_age") ? querySurface : null);
        }
    }

    private static IntPtr Export(IntPtr library, string name) => NativeLibrary.TryGetExport(library, name, out var address) ? address : IntPtr.Zero;
}
