using System.Globalization;
using BenchmarkDotNet.Attributes;
using ZethEngine;

namespace ZethGame.Benchmarks;

/// <summary>
/// What the game's thread holds of a save of a playthrough sixteen times as long as the late one of
/// <see cref="SaveBenchmarks"/> (240 party members, 1,600 stacks, 8,000 keyed values, a 640-line journal):
/// the save text made whole on it, against the record taken in the frame of the save (its text then made on
/// the store's writer), and the writer's own share of it.
/// </summary>
[MemoryDiagnoser]
public class LateSaveBenchmarks
{
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.Echo = null;
        _folder = Path.Combine(Path.GetTempPath(), "zeth-latesave-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Preferences.UseFolder(_folder);
        ResourceManager.ResetForTests();
        RuntimeData.ResetForTests();
        LatePlaythrough.AddDefinitions(16);
        LatePlaythrough.Fill(16);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Preferences.WaitForWrites();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>The save text of the whole state, as the game's thread made it before.</summary>
    [Benchmark(Baseline = true)]
    public int SaveText() => RuntimeData.Instance.Save().Length;

    /// <summary>The record taken from the state: all the game's thread holds of a save now.</summary>
    [Benchmark]
    public object TakeSnapshot() => RuntimeData.Instance.TakeSnapshot();

    /// <summary>The record taken and its text made from it with its stamp-less copy: the whole of a save's text, the writer's share included.</summary>
    [Benchmark]
    public int TakeSnapshotAndMakeItsText() => RuntimeData.Instance.TakeSnapshot().Make().Length;
}
