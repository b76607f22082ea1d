using BenchmarkDotNet.Attributes;
using ZethEngine;

namespace ZethGame.Benchmarks;

/// <summary>
/// The mod-editor content check over the shipped pack against the full definition load of the same
/// pack (the baseline): the check runs inside the title's start, so it must stay a small part of what
/// the start-up already spends on the definitions. Goal: ratio under 0.25.
/// </summary>
[MemoryDiagnoser]
public class CheckerBenchmarks
{
    private readonly CountingLogger _logger = new();

    [GlobalSetup]
    public void Setup()
    {
        AssetBundleManager.Register(AssetBundleManager.XmlBundle, new DefinitionLoadBenchmarks.TextSource(DefinitionLoadBenchmarks.XmlBundleTexts()));
        Log.Echo = null;
        ResourceManager.ResetForTests();
        ResourceManager.Init();
        ResourceChecker.CheckAll(_logger);
        // A finding costs one formatted line; a handful does not change the walk being measured.
        Console.WriteLine($"// the shipped pack gives {_logger.Errors} findings");
    }

    [Benchmark(Baseline = true)]
    public int FullDefinitionLoad()
    {
        ResourceManager.ResetForTests();
        ResourceManager.Init();
        return ResourceManager.GetAllOrEmpty<Resource>().Count;
    }

    [Benchmark]
    public int CheckAll()
    {
        if (ResourceManager.GetAll<Resource>() == null)
        {
            ResourceManager.Init();
        }

        ResourceChecker.CheckAll(_logger);
        return _logger.Lines;
    }

    private sealed class CountingLogger : ILogger
    {
        public int Lines { get; private set; }

        public int Errors { get; private set; }

        public void Log(string msg) => Lines++;

        public void LogError(string msg) => Errors++;

        public void LogWarning(string msg) => Lines++;
    }
}
