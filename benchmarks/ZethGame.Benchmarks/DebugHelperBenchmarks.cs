using BenchmarkDotNet.Attributes;
using ZethEngine;

namespace ZethGame.Benchmarks;

/// <summary>
/// The diagnostic log writer draining 1,000 queued lines (a burst of a busy frame) into its file in one
/// fixed step, the queueing included. Goal: under a quarter of a 16.7 ms frame (4.2 ms).
/// </summary>
[MemoryDiagnoser]
public class DebugHelperBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zethgame-bench-log-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;
    private DebugHelper _writer = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Echo = null;
        _host = new HeadlessHost();
        Platform.PersistentDataPath = _folder;
        _host.Engine.RegisterScene("Log", _ => new SceneObject("Writer").AddComponent<DebugHelper>());
        _host.Engine.Start("Log");
        _host.Step();
        _writer = _host.Engine.FindFirst<DebugHelper>() ?? throw new InvalidOperationException("no writer");

        // The engine's own stream is not captured here: only the lines this benchmark queues are written.
        _writer.SaveLogLevel = LogLevel.ERROR;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public int Write1000QueuedLines()
    {
        for (var i = 0; i < 1000; i++)
        {
            _writer.OnLogMessageThread("战斗开始，敌方单位进入第三行第七列", "at BattleField.Start()", LogKind.Error);
        }

        _writer.Refresh(0.02f);
        return _writer.QueuedCount;
    }
}
