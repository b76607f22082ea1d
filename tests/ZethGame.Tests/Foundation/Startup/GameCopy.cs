using ZethEngine;

namespace ZethGame.Tests.Foundation.Startup;

/// <summary>
/// The test assembly run as a program ("dotnet ZethGame.Tests.dll copy FOLDER [--log]"): one copy of
/// the game on a data folder, started as the program starts it (its arguments, then the folder held)
/// but without a window, so that the tests of two running copies run two real processes. It answers
/// one line of its standard input at a time: "save SLOT TEXT" saves, "title" plays the start-up to the
/// title, "churn N FROM" saves into N slots over and over until the copy is ended, numbering its
/// saves from FROM and saying "saved SLOT I" for each save that landed, "quit" ends it; each answer is one line of its standard output.
/// </summary>
public static class GameCopy
{
    public const string Command = "copy";

    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] != Command)
        {
            Console.Error.WriteLine("usage: copy FOLDER [game arguments]");
            return 2;
        }

        // The host first: it points the store at a folder of its own, which the copy's folder then replaces.
        var host = new HeadlessHost(GameSetup.Instance);
        Platform.PersistentDataPath = args[1];
        GameDefine.ApplyArguments(args[2..]);
        GameDefine.HoldDataFolder();
        Preferences.UseFolder(args[1]);
        Answer(Preferences.WritesRefused == null ? "holds" : "refused");
        while (Console.In.ReadLine() is { } line)
        {
            var words = line.Split(' ', 3);
            switch (words[0])
            {
                case "save" when words.Length == 3:
                    Answer(SaveManager.TrySetSave(words[1], words[2]) ?? "saved");
                    break;
                case "title":
                    host.Start();
                    host.RunUntil(() => Scenes.ActiveName == MainMenu.SceneName, maxFrames: 300);
                    host.Step(2);
                    Answer(string.Join("|", host.VisibleTexts).ReplaceLineEndings(" "));
                    break;
                case "churn" when words.Length == 3:
                    Churn(int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(words[2], System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case "quit":
                    Preferences.WaitForWrites();
                    return 0;
                default:
                    Answer("unknown: " + line);
                    break;
            }
        }

        return 0;
    }

    /// <summary>The text of the churn's save number <paramref name="i"/>: long enough for a file of its own, its length changing.</summary>
    public static string ChurnText(int i) =>
        "<gamesave n=\"" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\">" + new string('x', 20_000 + (i % 7 * 3_000)) + "</gamesave>";

    // Saves without end, a few asked ahead of the one that lands, as quick-saves and autosaves in a row are.
    private static void Churn(int slots, int from)
    {
        var asked = new Queue<System.Threading.Tasks.Task>();
        for (var i = from; ; i++)
        {
            var slot = "save" + (i % slots).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var number = i;
            asked.Enqueue(SaveManager.SaveLater(slot, ChurnText(i)).ContinueWith(
                write => Answer(write.Result.Saved ? "saved " + slot + " " + number : "failed " + slot + " " + write.Result.Reason),
                System.Threading.Tasks.TaskScheduler.Default));
            if (asked.Count > 3)
            {
                asked.Dequeue().Wait();
            }
        }
    }

    // One line per answer, flushed, so that the test reading it never waits on a buffer.
    private static void Answer(string text)
    {
        Console.Out.WriteLine(text);
        Console.Out.Flush();
    }
}
