using ZethEngine;
using ZethEngine.MonoGame;
using ZethGame;

namespace StartupTiming;

/// <summary>
/// Runs inside the game's process, started by the runtime before the game's Main (a start-up hook), and
/// prints "title ready" once the title scene is up with its buttons shown, the tick that showed them has
/// ended (the title's start, its music among it, is done) and the frame of that tick has been drawn and
/// put on the screen: the first frame a player sees the title in and can click. It only looks (from a
/// thread of its own, every half millisecond); the game runs as it always does.
/// </summary>
internal static class TitleProbe
{
    public static void Start()
    {
        var thread = new Thread(Watch) { IsBackground = true, Name = "title probe" };
        thread.Start();
    }

    private static void Watch()
    {
        // Milestones on the way, for the breakdown: the runtime reached the hook, the engine exists, each scene.
        Say("phase runtime up");
        _ = CpuTime.Total();
        _ = CpuTime.ByThread();
        var engineSeen = false;
        string? scene = null;
        var status = "";
        long titleFrame;
        while ((titleFrame = TitleFrame()) < 0)
        {
            // Each step of the stepped definition loading shows its status text for one frame (or more).
            if (ResourceManager.Detail != status)
            {
                status = ResourceManager.Detail;
                Say("phase status " + status);
            }

            if (!engineSeen && Engine.HasCurrent)
            {
                engineSeen = true;
                Say("phase engine made");
            }

            var now = SceneName();
            if (now != null && now != scene)
            {
                scene = now;
                Say("phase scene " + now);
            }

            Thread.Sleep(1);
        }

        Say("phase title built");
        while (MonoGameHost.LastFrameShown < titleFrame)
        {
            Thread.SpinWait(200);
            Thread.Sleep(0);
        }

        // The processor time spent to here (one read, so the line comes at once), then the moment, then the
        // time by thread (read after the moment is told, so reading it delays nothing).
        Say("phase " + CpuTime.Total());
        Say(Program.TitleReady);
        Say("phase " + CpuTime.ByThread());
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    private static string? SceneName()
    {
        try
        {
            return Engine.HasCurrent ? Engine.Current.ActiveScene.Name : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// The engine's frame count of the first tick after which the title shows its buttons; -1 until then.
    /// The buttons show at the start of the title's first tick; a click counts only once that tick is over.
    /// </summary>
    private static long TitleFrame()
    {
        try
        {
            if (!Engine.HasCurrent)
            {
                return -1;
            }

            var engine = Engine.Current;
            var frame = engine.Time.FrameCount;
            var ready = engine.ActiveScene.Name == SceneNames.MainMenu && engine.FindFirst<MainMenu>()?.uiCanvas?.ActiveInHierarchy == true
                && !engine.InFrame;
            return ready ? frame : -1;
        }
        catch (InvalidOperationException)
        {
            // The game changed its lists while this thread looked: look again.
            return -1;
        }
        catch (ArgumentOutOfRangeException)
        {
            return -1;
        }
    }
}
