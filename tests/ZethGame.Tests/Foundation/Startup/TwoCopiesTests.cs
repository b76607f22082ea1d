using System.Diagnostics;
using ZethEngine;

namespace ZethGame.Tests.Foundation.Startup;

/// <summary>
/// Two copies of the game on one data folder as two real processes (<see cref="GameCopy"/>): the one
/// that came second writes nothing at all there, whatever became of the first one's lock file, and no
/// save of the first is lost to it.
/// </summary>
public sealed class TwoCopiesTests() : CopyFolderStatics("copies")
{
    /// <summary>A cleaner removes the lock file under the first copy; the second copy started then still finds the folder taken.</summary>
    [Fact]
    public void ACopyStartedAfterTheLockFileWasRemovedWritesNothingAndNoSaveIsEaten()
    {
        using var first = Copy.Start(Folder);
        Assert.Equal("holds", first.Read());
        Assert.Equal("saved", first.Ask("save save1 <gamesave name=\"A1\" />"));

        File.Delete(Path.Combine(Folder, InstanceLock.FileName));
        using (var second = Copy.Start(Folder))
        {
            Assert.Equal("refused", second.Read());
            Assert.Equal(GameDefine.AlreadyRunningReason, second.Ask("save save3 <gamesave name=\"B3\" />"));
            Assert.Equal("saved", first.Ask("save save2 <gamesave name=\"A2\" />"));
            second.Quit();
        }

        Assert.False(File.Exists(Path.Combine(Folder, InstanceLock.FileName)));
        first.Quit();

        Restart(Folder);
        Assert.Equal("<gamesave name=\"A1\" />", SaveManager.GetSave("save1"));
        Assert.Equal("<gamesave name=\"A2\" />", SaveManager.GetSave("save2"));
        Assert.False(SaveManager.ExistSave("save3"));

        // The first copy has ended: the next one holds the folder.
        using var third = Copy.Start(Folder);
        Assert.Equal("holds", third.Read());
        third.Quit();
    }

    /// <summary>
    /// The whole data folder removed under the first copy (a tidy-up): it writes nothing until the folder
    /// is back, a second copy started then holds the new one and saves, the first is refused while the
    /// second runs, and after the second ends the first saves there: no slot of either is lost, and each
    /// refusal is told in the player's words.
    /// </summary>
    [SkippableFact]
    public void AFolderRemovedUnderTheFirstCopyLosesNoSlotOfEitherCopy()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "only Linux and macOS remove a folder in use");
        using var first = Copy.Start(Folder);
        Assert.Equal("holds", first.Read());
        Assert.Equal("saved", first.Ask("save save1 <gamesave name=\"A1\" />"));

        Directory.Delete(Folder, recursive: true);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, DataFolderSaves.FolderGoneReason, Folder), first.Ask("save save2 <gamesave name=\"A2\" />"));
        Assert.False(Directory.Exists(Folder));
        using (var second = Copy.Start(Folder))
        {
            Assert.Equal("holds", second.Read());
            Assert.Equal("saved", second.Ask("save save3 <gamesave name=\"B3\" />"));
            Assert.Equal(DataFolderSaves.FolderTakenReason, first.Ask("save save2 <gamesave name=\"A2\" />"));
            second.Quit();
        }

        Assert.Equal("saved", first.Ask("save save2 <gamesave name=\"A2\" />"));
        first.Quit();

        Restart(Folder);
        Assert.Equal(
            ["<gamesave name=\"A1\" />", "<gamesave name=\"A2\" />", "<gamesave name=\"B3\" />"],
            ((string[])["save1", "save2", "save3"]).Select(SaveManager.GetSave));
    }

    /// <summary>
    /// A second copy with diagnostic logging, on a damaged store: it reaches its title, which says the
    /// game already runs, and leaves the folder exactly as it found it (no log file, no damaged copy);
    /// its log goes to the console.
    /// </summary>
    [Fact]
    public void ASecondCopyWithLoggingOnADamagedStoreLeavesTheFolderAsItFoundIt()
    {
        using var first = Copy.Start(Folder);
        Assert.Equal("holds", first.Read());
        File.WriteAllText(Path.Combine(Folder, Preferences.FileName), "{\"save1\": \"12@ab");
        var before = Snapshot(Folder);

        using (var second = Copy.Start(Folder, "--log"))
        {
            Assert.Equal("refused", second.Read());
            Assert.Contains(GameDefine.AlreadyRunningText, second.Ask("title"), StringComparison.Ordinal);
            second.Quit();
            Assert.Contains("Another copy of the game runs on", second.Console, StringComparison.Ordinal);
        }

        Assert.Equal(before, Snapshot(Folder));
        first.Quit();
    }

    /// <summary>Every entry of the folder with its size and last write, folders included.</summary>
    private static List<string> Snapshot(string folder) =>
        [.. Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(entry => new FileInfo(entry) is { Exists: true } file
                ? entry + " " + file.Length + " " + file.LastWriteTimeUtc.Ticks
                : entry + "/")];

    /// <summary>One copy of the game as a process of its own, steered line by line.</summary>
    internal sealed class Copy : IDisposable
    {
        private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
        private readonly Process _process;
        private readonly System.Threading.Tasks.Task<string> _console;

        private Copy(Process process)
        {
            _process = process;
            _console = process.StandardError.ReadToEndAsync();
        }

        /// <summary>What the copy wrote to its console (its log), once it has ended.</summary>
        public string Console => _console.Wait(Patience) ? _console.Result : "";

        public static Copy Start(string folder, params string[] arguments)
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(typeof(GameCopy).Assembly.Location);
            start.ArgumentList.Add(GameCopy.Command);
            start.ArgumentList.Add(folder);
            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }

            // The built-in pass phrase, whatever this process's tests set.
            start.Environment.Remove(SaveManager.PassPhraseVariable);
            return new Copy(Process.Start(start)!);
        }

        public string Read()
        {
            var line = _process.StandardOutput.ReadLineAsync();
            Assert.True(line.Wait(Patience), "the copy did not answer");
            return line.Result ?? "(ended) " + Console;
        }

        public string Ask(string command)
        {
            try
            {
                _process.StandardInput.WriteLine(command);
                _process.StandardInput.Flush();
            }
            catch (IOException)
            {
                Assert.Fail("the copy ended before \"" + command + "\": " + Console);
            }

            return Read();
        }

        /// <summary>Ends the copy at once, as a crash or a power cut does, and gives what it had written to its output since the last line read.</summary>
        public string[] Kill()
        {
            _process.Kill();
            Assert.True(_process.WaitForExit(Patience), "the copy did not end");
            return _process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }

        public void Quit()
        {
            _process.StandardInput.WriteLine("quit");
            _process.StandardInput.Flush();
            Assert.True(_process.WaitForExit(Patience), "the copy did not end");
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit();
            }

            _process.Dispose();
        }
    }
}
