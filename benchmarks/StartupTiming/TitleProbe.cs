using ZethEngine;
using ZethGame;

namespace StartupTiming;

/// <summary>
/// Runs inside the game's process, started by the runtime before the game's Main (a start-up hook), and
/// prints "title ready" once the title scene is up with its buttons shown and the tick that showed them
/// has ended (the title's start, its music among it, is done): the frame drawn next is the first a player
/// can click. It only looks (from a thread of its own, every millisecond); the game runs as it always does.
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
        var engineSeen = false;
        string? scene = null;
        var status = "";
        while (!TitleIsReady())
        {
            // Each step of the stepped definition loading shows its status text for one frame (or more).
            if (ResourceManager.detail != status)
            {
                status = ResourceManager.detail;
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

        Say(Program.TitleReady);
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

    private static bool TitleIsReady()
    {
        try
        {
            if (!Engine.HasCurrent)
            {
                return false;
            }

            // The buttons show at the start of the title's first tick; a click counts only once that tick is over.
            var engine = Engine.Current;
            return engine.ActiveScene.Name == SceneNames.MainMenu && engine.FindFirst<MainMenu>()?.uiCanvas?.ActiveInHierarchy == true
                && !engine.InFrame;
        }
        catch (InvalidOperationException)
        {
            // The game changed its lists while this thread looked: look again.
            return false;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }
}
