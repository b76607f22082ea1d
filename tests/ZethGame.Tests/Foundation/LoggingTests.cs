/*
 * Checks the log's way from the static `Log` to its readers: the `DebugHelper` file writer, the
 * log viewer and frame rate overlays, the separate `FileLogger`, and the console that switches
 * scenes from typed text. The constructor opens a headless host on a folder of its own, and tests
 * then add components and step frames by hand. Logged lines wait in the writer's queue until
 * frames run, so a test must step the host before it reads the file.
 */
using System.Globalization;
using ZethEngine;
using ZethEngine.UI;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.Foundation;

/// <summary>The diagnostic log file, its overlays, the checker's file logger and the debug console.</summary>
public sealed class LoggingTests : StartupStatics
{
    /// <summary>
    /// A fresh name per instance keeps the log files of one test out of the folder counts and reads
    /// of another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "zethgame-tests", "log-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    /// <summary>
    /// The data path has to be in place before a writer is added, because the writer derives its
    /// file's path from it.
    /// </summary>
    public LoggingTests()
    {
        Directory.CreateDirectory(_data);
        _host = new HeadlessHost();
        Platform.PersistentDataPath = _data;
        GameSetup.Instance.Register(_host.Engine);
        RoutineHost.Open(_host);
    }

    /// <summary>
    /// The stamp stops at hundredths, so 270 milliseconds print as ".27". The stack follows
    /// "==&gt;" for errors, exceptions and asserts only; information and warnings leave it out
    /// although the item carries one.
    /// </summary>
    [Theory]
    [InlineData(LogKind.Info, "abc", "09:05:03.27-[Log]abc")]
    [InlineData(LogKind.Warning, "careful", "09:05:03.27-[Warning]careful")]
    [InlineData(LogKind.Error, "broken", "09:05:03.27-[Error]broken==>at Somewhere()")]
    [InlineData(LogKind.Exception, "thrown", "09:05:03.27-[Exception]thrown==>at Somewhere()")]
    [InlineData(LogKind.Assert, "false", "09:05:03.27-[Assert]false==>at Somewhere()")]
    public void ALineIsTimeKindAndMessageAndErrorsCarryTheirStack(LogKind kind, string message, string line)
    {
        var item = new LogItem(message, "at Somewhere()", kind, new DateTime(2026, 12, 18, 9, 5, 3, 270, DateTimeKind.Local));
        Assert.Equal(line, DebugHelper.FormatLine(item));
    }

    [Fact]
    public void TheWriterCopiesTheLogStreamIntoThisRunsFile()
    {
        var writer = NewWriter();
        // The path is known as soon as the component is added, before a frame has run.
        Assert.StartsWith(_data + "/Log/Log", writer.path, StringComparison.Ordinal);
        Log.Info("abc");
        Log.Warning("careful");
        Log.Error("broken");
        _host.Step(3);

        var lines = File.ReadAllText(writer.path).Split("\r\n");
        Assert.Matches(@"^\[ZethGame\] - \d{4}/\d{2}/\d{2} \d{2}:\d{2}:\d{2}", lines[0]);
        Assert.Contains(lines, l => l.EndsWith("-[Log]" + DebugHelper.ClientVersionLine, StringComparison.Ordinal));
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\d{2}:\d{2}:\d{2}\.\d{2}-\[Log\]abc$"));
        Assert.Contains(lines, l => l.EndsWith("-[Warning]careful", StringComparison.Ordinal));
        // Time, tag, message and arrow take 28 characters here, so a length above 40 shows that
        // stack text really follows the arrow.
        Assert.Contains(lines, l => l.Contains("-[Error]broken==>", StringComparison.Ordinal) && l.Length > 40);
    }

    [Fact]
    public void AtWarningLevelInformationIsNeverQueued()
    {
        var writer = NewWriter();
        // These frames drain the lines queued at the start, so that the counts below begin at
        // zero.
        _host.Step(2);
        writer.SaveLogLevel = LogLevel.WARNING;
        Log.Info("quiet");
        // The level is applied when a line arrives, not when it is written: the information line
        // never enters the queue, while the warning waits there for a frame.
        Assert.Equal(0, writer.QueuedCount);
        Log.Warning("loud");
        Assert.Equal(1, writer.QueuedCount);
        _host.Step(2);
        var text = File.ReadAllText(writer.path);
        Assert.DoesNotContain("quiet", text, StringComparison.Ordinal);
        Assert.Contains("loud", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The later writer destroys itself and says so in the log. The single file in the folder shows
    /// that it did not open one of its own.
    /// </summary>
    [Fact]
    public void ASecondWriterLeavesAndTheFirstGoesOnWriting()
    {
        var first = NewWriter();
        using var log = new LogCapture();
        var second = new SceneObject("Second").AddComponent<DebugHelper>();
        _host.Step(2);
        Assert.True(second.IsDestroyed);
        Assert.True(log.Has(LogKind.Info, "existed logfile object，break"));
        Log.Info("still here");
        _host.Step(2);
        Assert.Single(Directory.GetFiles(_data + "/Log"));
        Assert.Contains("still here", File.ReadAllText(first.path), StringComparison.Ordinal);
    }

    /// <summary>
    /// Four threads log 500 distinct messages each, "t0-0" to "t3-499", while this thread keeps
    /// stepping, so that lines are queued during drains. A count of 2000 shows that none is lost,
    /// and 2000 distinct ones that none is written twice.
    /// </summary>
    [Fact]
    public void LinesFromManyThreadsDuringDrainsAreWrittenOnceEach()
    {
        var writer = NewWriter();
        _host.Step(2);
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"t{t}-{i}"));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        while (threads.Any(t => t.IsAlive))
        {
            _host.Step();
        }

        // Lines may arrive after the last step of the loop, so further frames empty the queue
        // before the file is read.
        _host.Step(2);
        // The text after the "-[Log]" mark is the message. Lines without the mark give null, and
        // the version line does not start with "t", so both drop out of the count.
        var written = File.ReadAllText(writer.path).Split("\r\n")
            .Select(l => l.Split("-[Log]").ElementAtOrDefault(1))
            .Where(m => m != null && m.StartsWith('t'))
            .ToList();
        Assert.Equal(2000, written.Count);
        Assert.Equal(2000, written.Distinct().Count());
    }

    [Fact]
    public void AnUnwritableLogFolderIsOneErrorLineAndTheGameGoesOn()
    {
        var blocked = Path.Combine(_data, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        // The data path now names a file, so no log folder can be created below it.
        Platform.PersistentDataPath = blocked;
        using var log = new LogCapture();
        var writer = NewWriter();
        Log.Info("nowhere to go");
        _host.Step(5);
        // An empty path marks a writer without a file. Five frames with lines to write still give
        // just one error.
        Assert.Equal("", writer.path);
        Assert.Single(log.OfKind(LogKind.Error), e => e.Message.StartsWith("日志文件无法创建：", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailingFileIsReportedOncePerRunOfFailures()
    {
        var writer = NewWriter();
        _host.Step(2);
        using var log = new LogCapture();
        File.Delete(writer.path);
        // A directory in the file's place makes each write fail, in five separate drains. Only the
        // first failure of such a run is reported.
        Directory.CreateDirectory(writer.path);
        for (var i = 0; i < 5; i++)
        {
            Log.Info("lost " + i);
            _host.Step(2);
        }

        Assert.Single(log.OfKind(LogKind.Error));
        // Once the directory is gone the writer creates its file again and goes on, without being
        // restarted.
        Directory.Delete(writer.path);
        Log.Info("back");
        _host.Step(2);
        Assert.Contains("back", File.ReadAllText(writer.path), StringComparison.Ordinal);
    }

    // The shipped program carries no culture data of the system's, so its "en-US" formats as the invariant
    // culture does: the line's stamp is the game culture's general form either way.
    [Theory]
    [InlineData("en-US")]
    [InlineData("")]
    public void TheFileLoggerStampsEachLineAndTagsWarningsAndErrors(string culture)
    {
        CultureInfo.CurrentCulture = culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture);
        var file = Path.Combine(_data, "log.txt");
        var logger = new FileLogger(file);
        logger.Log("a");
        logger.LogWarning("x");
        logger.LogError("y");
        var lines = File.ReadAllLines(file);
        Assert.Equal(3, lines.Length);
        // Month, day and hour may have one or two digits, but AM or PM is required, so a 24-hour
        // stamp would fail under either culture.
        Assert.Matches(@"^\d{1,2}/\d{1,2}/\d{4} \d{1,2}:\d{2}:\d{2} [AP]M a$", lines[0]);
        Assert.EndsWith("M [warning]x", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("M [error]y", lines[2], StringComparison.Ordinal);
    }

    /// <summary>
    /// The first word is the scene type and the rest its value, which is empty when only a type is
    /// typed. Blank input switches nothing and leaves the panel open.
    /// </summary>
    [Theory]
    [InlineData("story 客栈_测试", "story", "客栈_测试", true)]
    [InlineData("map 同福客栈", "map", "同福客栈", true)]
    [InlineData("map", "map", "", true)]
    [InlineData("", null, null, false)]
    [InlineData("   ", null, null, false)]
    public void TheConsoleSwitchesToTheTypedScene(string typed, string? type, string? value, bool hidesPanel)
    {
        // Creates the game engine whose switch history the test reads.
        RuntimeData.Instance.Init();
        var engine = RuntimeData.Instance.gameEngine!;
        var before = engine.SwitchHistory.Count;
        var canvas = Widgets.Canvas("SystemCanvas");
        var panel = new SceneObject("SystemPanel", canvas.Owner);
        panel.AddComponent<UIRect>();
        var console = _host.Engine.Templates.Instantiate(ConsoleUI.TemplatePath, panel)!.GetComponent<ConsoleUI>()!;
        // Execution hides this panel, so it has to be assigned before the call.
        console.systemPanel = panel;
        _host.Step();
        console.input!.Text = typed;

        console.OnExecute();

        Assert.Equal(!hidesPanel, panel.ActiveSelf);
        if (type == null)
        {
            Assert.Equal(before, engine.SwitchHistory.Count);
        }
        else
        {
            Assert.Equal((type, value!), engine.SwitchHistory[^1]);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSystemPanelCarriesTheConsoleOnlyInModEditorMode(bool modEditor)
    {
        // The mode is set before the panel is built and shown, so that it is in force whichever of
        // the two steps reads it.
        CommonSettings.MOD_EDITOR_MODE = modEditor;
        RuntimeData.Instance.Init();
        var canvas = Widgets.Canvas("PanelCanvas");
        var panel = SystemPanelLayout.Build(canvas.Owner);
        panel.Show();
        _host.Step(2);
        var console = panel.consolePanelObj!;
        Assert.Equal(modEditor, console.ActiveInHierarchy);
        // A hidden console cannot be clicked, so the typed switch is tried in mod editor mode
        // only.
        if (!modEditor)
        {
            return;
        }

        console.GetComponent<ConsoleUI>()!.input!.Text = "map 同福客栈";
        Assert.True(_host.Click(console.Path + "/Execute"));
        Assert.False(panel.Owner.ActiveSelf);
        Assert.Equal(("map", "同福客栈"), RuntimeData.Instance.gameEngine!.SwitchHistory[^1]);
    }

    [Fact]
    public void WithLoggingOnTheStartUpAddsTheWriterTheFrameRateAndTheLogViewer()
    {
        // The argument has to be applied before `GameMain` is added, since the start-up decides by
        // `LogEnabled` whether to add the writer and the overlays.
        GameDefine.ApplyArguments(["--log"]);
        Assert.True(GameDefine.LogEnabled);
        new SceneObject("GameMain").AddComponent<GameMain>();
        _host.Step();
        Assert.NotNull(_host.Engine.FindFirst<DebugHelper>());
        var viewer = _host.Engine.FindFirst<LogViewerUI>()!;
        var corner = _host.Engine.FindFirst<DebugUI>()!;

        for (var i = 0; i < 250; i++)
        {
            Log.Info("line " + i);
        }

        Log.Error("bad thing");
        // The frame rate label needs simulated time to pass before it has a rate to show.
        _host.RunSeconds(1);
        Assert.Equal(LogViewerUI.MaxLines, viewer.Lines.Count);
        Assert.Contains("<color='red'>bad thing</color>", viewer.content!.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("line 50\n", viewer.content.Text, StringComparison.Ordinal);
        Assert.Equal("60.00", corner.fps!.Text);
        Assert.Equal(GameDefine.InsideVersion, corner.version!.Text);

        _host.Click("LogViewer/Panel/Clear");
        // Looks for the old messages only, so lines logged since the click do not matter.
        Assert.DoesNotContain(viewer.Lines, l => l.Message.StartsWith("line", StringComparison.Ordinal));
        _host.Click("LogViewer/Panel/Close");
        Assert.False(viewer.panel!.ActiveSelf);
        _host.Click("LogViewer/OpenLog");
        Assert.True(viewer.panel.ActiveSelf);
    }

    /// <summary>
    /// Without the argument not even the log folder is created.
    /// </summary>
    [Fact]
    public void WithLoggingOffNothingIsWrittenAndNoOverlayExists()
    {
        new SceneObject("GameMain").AddComponent<GameMain>();
        _host.Step(3);
        Assert.Null(_host.Engine.FindFirst<DebugHelper>());
        Assert.Null(_host.Engine.FindFirst<LogViewerUI>());
        Assert.Null(_host.Engine.FindFirst<DebugUI>());
        Assert.False(Directory.Exists(_data + "/Log"));
    }

    /// <summary>
    /// The missing label is reported as an error, and forty frames then pass without an exception.
    /// </summary>
    [Fact]
    public void AFrameRateCornerWithoutItsLabelSaysSoAndStaysIdle()
    {
        using var log = new LogCapture();
        new SceneObject("Corner").AddComponent<DebugUI>();
        _host.Step(40);
        Assert.True(log.Has(LogKind.Error, "FramerateCounter labFramerate is null"));
    }

    private DebugHelper NewWriter()
    {
        var writer = new SceneObject("Writer").AddComponent<DebugHelper>();
        return writer;
    }
}
