using System.Globalization;
using System.Runtime.InteropServices;

namespace ZethEngine.MonoGame;

/// <summary>
/// How many threads Mesa's software renderer draws the window with on a machine without a graphics card.
/// It starts one per processor. Past <see cref="Most"/> a frame of the game's size is drawn no faster, while
/// each hand-over of drawing to the renderer (twice in a battle frame: the backdrop drawn ahead, then the
/// rest) wakes every one of its threads and waits for the last of them to finish: on a machine of fifteen
/// processors, ten threads draw a battle frame about a tenth faster than fifteen, and a still screen's copy
/// as fast. A graphics card's driver never reads the setting.
/// </summary>
internal static partial class RendererThreads
{
    /// <summary>The most threads the renderer is given.</summary>
    public const int Most = 10;

    /// <summary>The renderer's setting, read from the process's environment when it first opens the display.</summary>
    public const string Setting = "LP_NUM_THREADS";

    /// <summary>
    /// Gives the renderer at most <see cref="Most"/> threads unless the player set the number: before the
    /// window opens, on Linux, only where there are more processors than that.
    /// </summary>
    public static void Limit()
    {
        if (!OperatingSystem.IsLinux() || Environment.ProcessorCount <= Most || Environment.GetEnvironmentVariable(Setting) != null)
        {
            return;
        }

        // The renderer reads the C library's environment, which the runtime's own copy does not write to.
        var value = Most.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (SetEnvironment(Setting, value, overwrite: 0) == 0)
            {
                Environment.SetEnvironmentVariable(Setting, value);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to set it in: the renderer keeps its own count.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
