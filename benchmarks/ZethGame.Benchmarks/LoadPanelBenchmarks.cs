using System.Globalization;
using BenchmarkDotNet.Attributes;
using ZethEngine;

namespace ZethGame.Benchmarks;

/// <summary>
/// Opening the load panel (as the title's "载入进度" does) over eight slots that each hold a late
/// playthrough (the fixture of <see cref="SaveBenchmarks"/>, about 55,000 characters stored each), with
/// the frame that first draws it: in a new session (each row's summary read from beside its slot, none
/// of the slots opened) and again.
/// </summary>
[MemoryDiagnoser]
public class LoadPanelBenchmarks
{
    private HeadlessHost _host = null!;
    private SavePanelUI _panel = null!;
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.Echo = null;
        _folder = Path.Combine(Path.GetTempPath(), "zeth-load-panel-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        _host = Fixtures.CanvasHost();
        Preferences.UseFolder(_folder);

        // The autosave, the quick save and the six manual slots.
        LatePlaythrough.AddDefinitions();
        LatePlaythrough.Fill();
        var save = RuntimeData.Instance.Save();
        foreach (var index in SavePanelUI.ListedSlots(SavePanelMode.LOAD))
        {
            SaveManager.SetSave(SavePanelUI.SlotOf(index).Slot, save);
        }

        if (!Directory.Exists(_folder))
        {
            throw new InvalidOperationException("the slots were not written to " + _folder);
        }

        _panel = _host.Engine.Templates.Instantiate(SavePanelLayout.TemplatePath, _host.Engine.Find("Canvas"))!.GetComponent<SavePanelUI>()!;
        if (ReopeningTheLoadPanel() == 0)
        {
            throw new InvalidOperationException("the load panel drew nothing");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Slots written in an earlier session: each row reads the summary kept beside its slot. (What a fresh
    /// process pays on top, the first read's compiling, only a fresh process shows: see FrameTiming.)
    /// </summary>
    [IterationSetup(Target = nameof(FirstOpeningOfTheLoadPanel))]
    public void ForgetOpenedSlots()
    {
        SaveManager.Forget();
        SaveSlotSummary.Forget();
    }

    [Benchmark]
    public int FirstOpeningOfTheLoadPanel() => Open();

    /// <summary>The panel opened again, the slots unchanged since (or written by this session).</summary>
    [Benchmark]
    public int ReopeningTheLoadPanel() => Open();

    private int Open()
    {
        _panel.Show(SavePanelMode.LOAD);
        _host.Step();
        var commands = _host.Frame.Commands.Count;
        _panel.OnCloseClicked();
        _host.Step();
        return commands;
    }
}
