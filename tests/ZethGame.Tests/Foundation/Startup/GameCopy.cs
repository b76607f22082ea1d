using ZethEngine;

namespace ZethGame.Tests.Foundation.Startup;

/// <summary>
/// The test assembly run as a program ("dotnet ZethGame.Tests.dll copy FOLDER [--log]"): one copy of
/// the game on a data folder, started as the program starts it (its arguments, then the folder held)
/// but without a window, so that the tests of two running copies run two real processes. It answers
/// one line of its standard input at a time: "save SLOT TEXT" saves, "title" plays the start-up to the
/// title, "quit" ends it; each answer is one line of its standard output.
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

    // One line per answer, flushed, so that the test reading it never waits on a buffer.
    private static void Answer(string text)
    {
        Console.Out.WriteLine(text);
        Console.Out.Flush();
    }
}
