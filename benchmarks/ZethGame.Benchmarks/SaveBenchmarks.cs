using System.Globalization;
using BenchmarkDotNet.Attributes;
using ZethEngine;

namespace ZethGame.Benchmarks;

/// <summary>
/// Writing and reading a whole save of a late playthrough: 15 party members with skills, arts and
/// worn gear with affixes, 100 inventory stacks and 500 keyed values. The save is asked on the main
/// thread between two frames (autosave on every return to the map, quick-save on F1) and written by the
/// store's writer; with <see cref="LateSlots"/> the store also holds the eight slots of a playthrough
/// sixteen times as long, as a player's store late in the game does.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private string _save = "";
    private string _folder = "";

    /// <summary>Whether the store holds the eight slots of a playthrough sixteen times as long beside the one written.</summary>
    [Params(false, true)]
    public bool LateSlots { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.Echo = null;
        _folder = Path.Combine(Path.GetTempPath(), "zeth-save-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + (LateSlots ? "-late" : ""));
        Preferences.UseFolder(_folder);
        ResourceManager.ResetForTests();
        RuntimeData.ResetForTests();
        if (LateSlots)
        {
            LatePlaythrough.AddDefinitions(16);
            LatePlaythrough.Fill(16);
            var late = RuntimeData.Instance.Save();
            foreach (var slot in (string[])["save0", "save1", "save2", "save3", "save4", "save5", "autosave", "fastsave"])
            {
                // Each slot a text of its own, as eight saves of a playthrough are.
                SaveManager.SetSave(slot, late.Replace("</gamesave>", "<k k=\"slot\" v=\"" + slot + "\" /></gamesave>", StringComparison.Ordinal));
            }
        }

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
    public void Cleanup()
    {
        Preferences.WaitForWrites();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int Save() => RuntimeData.Instance.Save().Length;

    [Benchmark]
    public bool Load() => RuntimeData.Instance.Load(_save);

    /// <summary>
    /// The whole autosave of a changed game: the save text, its envelope, and the store's write landed
    /// on disk (synced), waited for.
    /// </summary>
    [Benchmark]
    public bool SaveToSlot()
    {
        RuntimeData.Instance.Money++;
        return SaveManager.SetSave("autosave", RuntimeData.Instance.Save());
    }

    /// <summary>What the game's thread holds of the same autosave: the save text taken and handed to the writer.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public bool SaveHeldOnTheGamesThread()
    {
        RuntimeData.Instance.Money++;
        return !SaveManager.SaveLater("autosave", RuntimeData.Instance.Save()).IsCompleted;
    }

    [IterationCleanup(Target = nameof(SaveHeldOnTheGamesThread))]
    public void LetTheWriteLand() => Preferences.WaitForWrites();

    /// <summary>The whole load of the save panel: the slot's envelope checked and opened, then the state replaced.</summary>
    [Benchmark]
    public bool LoadFromSlot() => RuntimeData.Instance.Load(SaveManager.GetSave("save0"));
}
