using System.Diagnostics;
using ZethEngine;

namespace ZethGame.Tests.Foundation.Startup;

/// <summary>
/// A pipe (or a link to one) where the game reads a file of the player's: the store, its backup, a save
/// slot's own file, either settings file. Opened to be read, a pipe with no writer waits for ever, so the
/// game would stand at a black window; it is read as a file that cannot be read, and the title comes.
/// Every step that could wait on a pipe runs bounded, and a pipe still waited on is fed its end, so a
/// fault fails its case and never holds the test run.
/// </summary>
public sealed class PipeReadTests : StartupStatics
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    private readonly List<string> _pipes = [];

    private string Folder => Preferences.Folder;

    private string Store => Path.Combine(Folder, Preferences.FileName);

    /// <summary>Where the pipe stands, and how the game is found to have read it as an unreadable file.</summary>
    [SkippableTheory]
    [InlineData("store")]
    [InlineData("store-link")]
    [InlineData("backup")]
    [InlineData("slot-file")]
    [InlineData("user-settings")]
    [InlineData("user-settings-link")]
    public void A_pipe_where_the_game_reads_a_file_is_refused_as_unreadable_and_the_title_comes(string place)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "pipes by a file's name are Linux's and macOS's");
        var host = GameHost();
        Assert.True(SaveManager.SetSave("save1", "<gamesave name=\"A1\" />"));
        Assert.True(SaveManager.SetSave("save2", new string('长', StoreEntryFilesLeast)));
        Assert.True(SaveManager.SetSave("save1", "<gamesave name=\"A1 again\" />"));
        var settings = Path.Combine(Folder, "config");
        Directory.CreateDirectory(settings);
        switch (place)
        {
            case "store":
                ReplaceWithPipe(Store);
                break;
            case "store-link":
                File.Delete(Store);
                File.CreateSymbolicLink(Store, Pipe(Path.Combine(Folder, "elsewhere.fifo")));
                break;
            case "backup":
                File.Delete(Store);
                ReplaceWithPipe(Store + Preferences.BackupSuffix);
                break;
            case "slot-file":
                ReplaceWithPipe(Directory.GetFiles(Path.Combine(Folder, "prefs.entries"), "save2.*.txt").Single());
                break;
            case "user-settings":
                Pipe(Path.Combine(settings, SettingsFile.FileName));
                break;
            case "user-settings-link":
                File.CreateSymbolicLink(Path.Combine(settings, SettingsFile.FileName), Pipe(Path.Combine(Folder, "settings.fifo")));
                break;
        }

        Platform.ConfigPath = settings;
        var folder = Folder;
        Bounded(() => Restart(folder), "the store's read");
        Bounded(() => StartupTests.StartToTitle(host), "the start");

        var slot2 = "";
        Bounded(() => slot2 = SaveManager.GetSave("save2"), "the slot's read");
        switch (place)
        {
            case "store" or "store-link":
                // The previous write, kept as the backup, is what the store starts from.
                Assert.Equal("<gamesave name=\"A1\" />", SaveManager.GetSave("save1"));
                break;
            case "backup":
                Assert.False(SaveManager.ExistSave("save1"));
                break;
            case "slot-file":
                Assert.Equal("", slot2);
                // Read as a file that does not read as written: the store that names it is kept aside first.
                Assert.True(File.Exists(Store + ".bad"));
                break;
            default:
                Assert.Equal(Path.Combine(settings, SettingsFile.FileName) + " 无法打开", SavePassPhrase.PassPhraseFault?.Split('：')[1]);
                Assert.True(host.RunUntil(() => host.VisibleTexts.Any(t => t.Contains("无法打开", StringComparison.Ordinal)), maxFrames: 120), "the title tells no fault: " + string.Join(" | ", host.VisibleTexts));
                break;
        }
    }

    /// <summary>The settings file beside the program, a link to a pipe: read as one that does not open.</summary>
    [SkippableFact]
    public void The_programs_settings_file_linked_to_a_pipe_is_a_file_that_does_not_open()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "pipes by a file's name are Linux's and macOS's");
        var program = Path.Combine(Folder, "program");
        Directory.CreateDirectory(program);
        var file = Path.Combine(program, SettingsFile.FileName);
        File.CreateSymbolicLink(file, Pipe(Path.Combine(Folder, "program.fifo")));

        string? fault = null;
        Bounded(() => PassPhraseSettings.Read(null, SettingsFile.Find(Path.Combine(Folder, "none"), program), out fault), "the settings' read");
        Assert.EndsWith(file + " 无法打开", fault, StringComparison.Ordinal);
    }

    private const int StoreEntryFilesLeast = 16 * 1024;

    private void ReplaceWithPipe(string path)
    {
        File.Delete(path);
        Pipe(path);
    }

    private string Pipe(string path)
    {
        using (var made = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!)
        {
            Assert.True(made.WaitForExit(10_000) && made.ExitCode == 0, "mkfifo " + path);
        }

        _pipes.Add(path);
        return path;
    }

    /// <summary>Runs a step on a worker and waits for it at most <see cref="Bound"/>; a step still waiting on a pipe then gets its end, and the case fails.</summary>
    private void Bounded(Action step, string what)
    {
        var run = System.Threading.Tasks.Task.Run(step);
        if (run.Wait(Bound))
        {
            return;
        }

        // A pipe opened to read and write at once waits for nobody, and counts as its writer: a reader waiting
        // to open it gets through, and its end once it is closed again. The step may open a pipe more than
        // once, so they are fed until it ends.
        var feeding = System.Diagnostics.Stopwatch.StartNew();
        while (!run.IsCompleted && feeding.Elapsed < Bound)
        {
            foreach (var pipe in _pipes)
            {
                try
                {
                    using var end = new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite);
                    Thread.Sleep(20);
                }
                catch (IOException)
                {
                }
            }
        }

        Assert.Fail(what + " waited on a pipe" + (run.IsCompleted ? "" : ", and still waits"));
    }
}
