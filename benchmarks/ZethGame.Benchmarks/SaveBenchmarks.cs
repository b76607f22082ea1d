using System.Globalization;
using BenchmarkDotNet.Attributes;
using ZethEngine;

namespace ZethGame.Benchmarks;

/// <summary>
/// Writing and reading a whole save of a late playthrough: 15 party members with skills, arts and
/// worn gear with affixes, 100 inventory stacks and 500 keyed values. Both happen on the main thread
/// between two frames (autosave on every return to the map, quick-save on F1), so each must fit in one.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private string _save = "";
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.Echo = null;
        _folder = Path.Combine(Path.GetTempPath(), "zeth-save-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Preferences.UseFolder(_folder);
        ResourceManager.ResetForTests();
        RuntimeData.ResetForTests();
        LatePlaythrough.AddDefinitions();
        LatePlaythrough.Fill();
        _save = RuntimeData.Instance.Save();
        if (!RuntimeData.Instance.Load(_save))
        {
            throw new InvalidOperationException("the benchmark save does not load");
        }

        SaveManager.SetSave("save0", _save);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public int Save() => RuntimeData.Instance.Save().Length;

    [Benchmark]
    public bool Load() => RuntimeData.Instance.Load(_save);

    /// <summary>The whole autosave: the save text, its envelope, and the preference store written to disk.</summary>
    [Benchmark]
    public bool SaveToSlot() => SaveManager.SetSave("autosave", RuntimeData.Instance.Save());

    /// <summary>The whole load of the save panel: the slot's envelope checked and opened, then the state replaced.</summary>
    [Benchmark]
    public bool LoadFromSlot() => RuntimeData.Instance.Load(SaveManager.GetSave("save0"));
}
