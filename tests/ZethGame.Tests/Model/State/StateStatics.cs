using ZethEngine;
using ZethTests;

namespace ZethGame.Tests.Model.State;

/// <summary>
/// Every game-state test starts as a fresh process on a fresh device: an empty definition store, no
/// game state, no global record, the shipped pass phrase, a preference store in a folder of its own
/// and a fixed wall clock. Log lines of the test are collected in <see cref="Logged"/>.
/// </summary>
public abstract class StateStatics : CleanProcessTest
{
    /// <summary>The wall clock of every test: 2026-03-14 09:26:53 UTC.</summary>
    protected static readonly DateTime FixedUtc = new(2026, 3, 14, 9, 26, 53, DateTimeKind.Utc);

    private readonly Action<LogEntry> _collect;

    protected StateStatics()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "zeth-state-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Preferences.UseFolder(DataFolder);
        ToolsHelper.UtcNow = () => FixedUtc;
        _collect = Logged.Add;
        Log.Received += _collect;
    }

    /// <summary>The player's data folder of this test (preference store and file slots).</summary>
    protected string DataFolder { get; }

    protected List<LogEntry> Logged { get; } = [];

    protected static RuntimeData State => RuntimeData.Instance;

    /// <summary>The save time that <see cref="RuntimeData.Save"/> writes under the fixed clock.</summary>
    protected static string FixedCtime => FixedUtc.ToLocalTime().ToString(RuntimeData.DateFormat, System.Globalization.CultureInfo.InvariantCulture);

    protected IEnumerable<LogEntry> Errors => Logged.Where(e => e.Kind is LogKind.Error or LogKind.Exception);

    protected override void Dispose(bool disposing)
    {
        Log.Received -= _collect;
        base.Dispose(disposing);
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Loads the small content of these tests as the definition store.</summary>
    protected static void LoadContent(params (string Name, string Text)[] replacements)
    {
        StateContent.Open(replacements);
        ResourceManager.Init();
    }
}
