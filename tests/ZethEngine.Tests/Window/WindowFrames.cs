using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using ZethEngine.MonoGame;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace ZethEngine.Tests.Window;

/// <summary>
/// A small window that draws a scene's frames onto its own buffer with one renderer and reads back each
/// frame's pixels; before each frame the buffer is filled with a colour no frame has, as a buffer shown
/// and handed back may hold anything. Or each frame is shown (by the renderer: swapped, or copied onto the
/// window where it changed) and the next drawn onto the buffer as the device hands it back, and what the
/// window then shows is read back off the X screen.
/// </summary>
internal sealed class WindowFrames : SmallWindow
{
    private readonly int _width;
    private readonly int _height;
    private readonly int _count;
    private readonly Func<GraphicsDevice, TextDrawer, DrawListRenderer> _renderer;
    private readonly Func<int, DrawList> _scene;
    private readonly Action<DrawListRenderer>? _afterFrame;
    private readonly Func<int, Color>? _background;
    private readonly Action<DrawListRenderer>? _beforeFrame;
    private readonly bool _shows;

    private WindowFrames(int width, int height, int count, Func<GraphicsDevice, TextDrawer, DrawListRenderer> renderer, Func<int, DrawList> scene, Action<DrawListRenderer>? afterFrame, Func<int, Color>? background, Action<DrawListRenderer>? beforeFrame, bool keepsContents, bool shows)
        : base(width, height, keepsContents || shows)
    {
        (_width, _height, _count, _shows) = (width, height, count, shows);
        (_renderer, _scene, _afterFrame, _background, _beforeFrame) = (renderer, scene, afterFrame, background, beforeFrame);
    }

    private List<byte[]> Frames { get; } = new();

    /// <summary>What the window showed after each frame, where the frames are shown (empty where it cannot be read).</summary>
    private List<byte[]> Shown { get; } = new();

    /// <summary>
    /// Frames 0 to <paramref name="count"/> - 1 of the scene as the window's buffer holds them after each;
    /// <paramref name="beforeFrame"/> is given the renderer once the buffer is filled, before each frame is drawn.
    /// <paramref name="shows"/>: each frame is shown, and the next drawn onto the buffer as the device hands it back, not filled.
    /// </summary>
    public static List<byte[]> Draw(int width, int height, int count, Func<GraphicsDevice, TextDrawer, DrawListRenderer> renderer, Func<int, DrawList> scene, Action<DrawListRenderer>? afterFrame = null, Func<int, Color>? background = null, Action<DrawListRenderer>? beforeFrame = null, bool keepsContents = false, bool shows = false) =>
        DrawAndShow(width, height, count, renderer, scene, afterFrame, background, beforeFrame, keepsContents, shows).Frames;

    /// <summary>The same, with what the window showed after each frame where the frames are shown (top row first).</summary>
    public static (List<byte[]> Frames, List<byte[]> Shown) DrawAndShow(int width, int height, int count, Func<GraphicsDevice, TextDrawer, DrawListRenderer> renderer, Func<int, DrawList> scene, Action<DrawListRenderer>? afterFrame = null, Func<int, Color>? background = null, Action<DrawListRenderer>? beforeFrame = null, bool keepsContents = false, bool shows = false)
    {
        var frames = WindowThread.Run(() =>
        {
            using var window = new WindowFrames(width, height, count, renderer, scene, afterFrame, background, beforeFrame, keepsContents, shows);
            window.Run();
            return (window.Frames, window.Shown);
        });
        Assert.Equal(count, frames.Frames.Count);
        return frames;
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        using (var text = TextDrawer.Create())
        using (var renderer = _renderer(GraphicsDevice, text))
        {
            var pixels = new XnaColor[_width * _height];
            if (_shows)
            {
                // As the window host does: a software driver keeps the buffer of the size the window was made
                // at until a frame is shown, and a start drawn ahead onto that one would be lost.
                GraphicsDevice.Clear(XnaColor.Black);
                GraphicsDevice.Present();
            }

            for (var f = 0; f < _count; f++)
            {
                if (!_shows)
                {
                    GraphicsDevice.Clear(XnaColor.Magenta);
                    renderer.ForgetShownFrame();
                }

                _beforeFrame?.Invoke(renderer);
                renderer.Render(_scene(f), _background?.Invoke(f) ?? Color.Black);
                GraphicsDevice.GetBackBufferData(pixels);
                Frames.Add(FramePixels.Bytes(pixels));
                _afterFrame?.Invoke(renderer);
                if (_shows)
                {
                    renderer.Present(GraphicsDevice.Present);
                    Shown.Add(WindowShows());
                }
            }
        }

        Exit();
        base.Draw(gameTime);
    }

    /// <summary>
    /// What the window shows, read off the X screen on the connection the window's context draws through (so
    /// every copy and swap before is done) as RGBA bytes, top row first; empty where the window is no X11
    /// window of a GLX context or its pixels are not 32 bits.
    /// </summary>
    private byte[] WindowShows()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || Call<CurrentFunction>(gl, "glXGetCurrentDisplay")() is var display && display == IntPtr.Zero)
        {
            return [];
        }

        var window = Call<CurrentFunction>(gl, "glXGetCurrentDrawable")();
        Call<SyncFunction>(x11, "XSync")(display, 0);
        var image = Call<GetImageFunction>(x11, "XGetImage")(display, window, 0, 0, (uint)_width, (uint)_height, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero)
        {
            return [];
        }

        // A ZPixmap as Xlib lays out its image: the data at 16, bytes per line at 44, bits per pixel at 48.
        var data = Marshal.ReadIntPtr(image, 16);
        var line = Marshal.ReadInt32(image, 44);
        var bits = Marshal.ReadInt32(image, 48);
        var pixels = new byte[_width * _height * 4];
        if (bits == 32)
        {
            var rows = new byte[line * _height];
            Marshal.Copy(data, rows, 0, rows.Length);
            for (var y = 0; y < _height; y++)
            {
                for (var x = 0; x < _width; x++)
                {
                    var from = (y * line) + (4 * x);
                    var i = 4 * ((y * _width) + x);
                    (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (rows[from + 2], rows[from + 1], rows[from], 255);
                }
            }
        }

        var free = Call<FreeFunction>(x11, "XFree");
        free(data);
        free(image);
        return bits == 32 ? pixels : [];
    }

    /// <summary>
    /// Paints a rectangle straight onto the window, past the renderer, as the window system leaves a part of
    /// a window that another covered and uncovered where nothing composes the screen; false where the window
    /// is no X11 window of a GLX context. On the window's thread, with its context current.
    /// </summary>
    public static bool Scribble(int x, int y, int width, int height)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || Call<CurrentFunction>(gl, "glXGetCurrentDisplay")() is var display && display == IntPtr.Zero)
        {
            return false;
        }

        var window = Call<CurrentFunction>(gl, "glXGetCurrentDrawable")();
        var gc = Call<CreateGcFunction>(x11, "XCreateGC")(display, window, 0, IntPtr.Zero);
        Call<SetForegroundFunction>(x11, "XSetForeground")(display, gc, 0xFF00FF);
        Call<FillRectangleFunction>(x11, "XFillRectangle")(display, window, gc, x, y, (uint)width, (uint)height);
        Call<FreeGcFunction>(x11, "XFreeGC")(display, gc);
        Call<SyncFunction>(x11, "XSync")(display, 0);
        return true;
    }

    private const int ZPixmap = 2;

    private static T Call<T>(IntPtr library, string name)
        where T : Delegate => Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(library, name));

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CurrentFunction();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SyncFunction(IntPtr display, int discard);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetImageFunction(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int FreeFunction(IntPtr data);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateGcFunction(IntPtr display, IntPtr drawable, ulong mask, IntPtr values);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetForegroundFunction(IntPtr display, IntPtr gc, ulong colour);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int FillRectangleFunction(IntPtr display, IntPtr drawable, IntPtr gc, int x, int y, uint width, uint height);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int FreeGcFunction(IntPtr display, IntPtr gc);
}
