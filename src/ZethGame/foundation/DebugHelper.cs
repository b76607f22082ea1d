using System.Globalization;
using System.Text;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The diagnostic log writer, present only with logging switched on: every line of the engine's log
/// stream at or above <see cref="SaveLogLevel"/> is queued (from whatever thread wrote it) and written
/// to this run's file at the fixed step. One writer per process; a second one removes itself.
/// </summary>
public sealed class DebugHelper : SceneSingleton<DebugHelper>
{
    private static PerSession Own => PerSession.InCurrentSession;

    public static readonly string ClientVersionLine = "当前客户端版本:" + GameDefine.InsideVersion;

    /// <summary>Lines below this level are not written.</summary>
    public LogLevel SaveLogLevel = LogLevel.LOG;

    /// <summary>Lines waiting for the file; also the lock of the queue.</summary>
    private readonly Queue<LogItem> m_vLogs = new();

    private readonly Dictionary<LogKind, LogLevel> logTypeLevelDict = new()
    {
        [LogKind.Info] = LogLevel.LOG,
        [LogKind.Warning] = LogLevel.WARNING,
        [LogKind.Assert] = LogLevel.ERROR,
        [LogKind.Error] = LogLevel.ERROR,
        [LogKind.Exception] = LogLevel.ERROR,
    };

    private bool _registered;

    // A failing disk fails every step; the failure is told once until a write succeeds again, or the
    // report itself, queued as a line, would fail and be reported at every step.
    private bool _failing;

    public string logFolder { get; private set; } = "";

    /// <summary>Full path of this run's log file; empty while no file could be set up.</summary>
    public string path { get; private set; } = "";

    /// <summary>How many lines wait for the file.</summary>
    public int QueuedCount
    {
        get
        {
            lock (m_vLogs)
            {
                return m_vLogs.Count;
            }
        }
    }

    /// <summary>Forgets the writer of the process and stops its capture. For tests.</summary>
    internal static void ResetForTests()
    {
        Own.Writer?.Unregister();
        Own.Writer = null;
        Own.IsInited = false;
    }

    /// <summary>One line of the file: "HH:mm:ss.ff-[Kind]message", errors followed by "==>" and their stack.</summary>
    public static string FormatLine(LogItem item)
    {
        var time = item.time.ToString("HH:mm:ss.ff", CultureInfo.InvariantCulture);
        var kind = KindName(item.logType);
        return IsError(item.logType)
            ? string.Format(CultureInfo.InvariantCulture, "{0}-[{1}]{2}==>{3}", time, kind, item.messageString, item.stackTrace)
            : string.Format(CultureInfo.InvariantCulture, "{0}-[{1}]{2}", time, kind, item.messageString);
    }

    /// <summary>The engine's log callback: queues the line when its level is kept. Safe from any thread.</summary>
    public void OnLogMessageThread(string condition, string stackTrace, LogKind type)
    {
        if (logTypeLevelDict.GetValueOrDefault(type, LogLevel.ERROR) < SaveLogLevel)
        {
            return;
        }

        lock (m_vLogs)
        {
            m_vLogs.Enqueue(new LogItem(condition, stackTrace, type, DateTime.Now));
        }
    }

    public void OnLogMessage(string condition, string stackTrace, LogKind type) => OnLogMessageThread(condition, stackTrace, type);

    /// <summary>Writes every queued line to the file in one append.</summary>
    public void Refresh(float dt)
    {
        _ = dt;
        if (m_vLogs.Count == 0)
        {
            return;
        }

        var batch = new StringBuilder();
        lock (m_vLogs)
        {
            while (m_vLogs.Count > 0)
            {
                batch.Append(FormatLine(m_vLogs.Dequeue())).Append("\r\n");
            }
        }

        if (batch.Length == 0 || path.Length == 0)
        {
            return;
        }

        try
        {
            File.AppendAllText(path, batch.Append(Environment.NewLine).ToString());
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
            {
                _failing = true;
                Log.Error(e.Message);
            }
        }
    }

    public void Init()
    {
        Owner.KeepAcrossScenes();
        Own.IsInited = true;
        Own.Writer = this;
        RememberIfFirst();
        logFolder = GameDefine.LogFolder;
        if (Preferences.WritesRefused is { } refused)
        {
            // The data folder is another running copy's: this one writes nothing there, not even its
            // log; its lines still reach the console and the log viewer.
            Log.Info("日志不写入文件（" + refused + "），只显示在控制台");
            return;
        }

        var start = DateTime.Now;
        var file = logFolder.TrimEnd('/', '\\') + "/Log" + start.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + ".txt";
        try
        {
            Directory.CreateDirectory(logFolder);
            File.WriteAllText(file, string.Format(
                CultureInfo.InvariantCulture,
                "[{0}] - {1}" + Environment.NewLine,
                Platform.ProductName,
                start.ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture)));
            path = file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Without a file the game runs on; the lines still reach the console and the log viewer.
            Log.Error("日志文件无法创建：" + file + " " + e.Message);
            return;
        }

        Log.Info("日志文件已创建：" + path);
        Log.Received += OnReceived;
        _registered = true;
        Log.Info("日志系统已启动");
        Log.Info(ClientVersionLine);
    }

    protected override void OnCreated()
    {
        if (Own.IsInited)
        {
            Log.Info("existed logfile object，break");
            Owner.Destroy();
            return;
        }

        Init();
    }

    protected override void OnFixedStep()
    {
        if (Own.Writer == this)
        {
            Refresh(Time.FixedDeltaTime);
        }
    }

    protected override void OnDestroyed() => Unregister();

    private static string KindName(LogKind kind) => kind == LogKind.Info ? "Log" : kind.ToString();

    private static bool IsError(LogKind kind) => kind is LogKind.Error or LogKind.Assert or LogKind.Exception;

    private void OnReceived(LogEntry entry) => OnLogMessageThread(entry.Message, entry.StackTrace, entry.Kind);

    private void Unregister()
    {
        if (_registered)
        {
            Log.Received -= OnReceived;
            _registered = false;
        }
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public bool IsInited;
        public DebugHelper? Writer;
    }
}
