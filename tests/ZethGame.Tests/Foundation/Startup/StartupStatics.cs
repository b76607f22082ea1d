using System.Globalization;
using ZethEngine;

namespace ZethGame.Tests.Foundation.Startup;

/// <summary>
/// Every start-up test begins and ends as a fresh process would: empty store, no bundles, no audio
/// player, options unread, no start-up object, the machine's culture and a silent sound output.
/// The preference store always points at a temporary folder of the test, never at the player's own.
/// Make hosts in the constructor body, not in field initialisers, which run before this reset.
/// </summary>
public abstract class StartupStatics : FoundationStatics
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "zethgame-tests", "startup-" + Guid.NewGuid().ToString("N"));

    protected StartupStatics()
    {
        Directory.CreateDirectory(_dataFolder);
        Preferences.UseFolder(_dataFolder);
    }

    protected override void Dispose(bool disposing)
    {
        CultureInfo.DefaultThreadCurrentCulture = null;
        CultureInfo.DefaultThreadCurrentUICulture = null;
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
        base.Dispose(disposing);
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind does no harm.
        }
    }

    /// <summary>A headless game host with the game's scenes and templates registered.</summary>
    protected static HeadlessHost GameHost()
    {
        var host = new HeadlessHost(GameSetup.Instance);
        return host;
    }

    /// <summary>Drops what memory holds of the options and the store, as a new start of the program does.</summary>
    protected static void Restart(string dataFolder)
    {
        ResetStartup();
        RuntimeData.ResetForTests();
        GlobalData.ResetForTests();
        SaveManager.ResetForTests();
        Preferences.UseFolder(dataFolder);
    }

    private static void ResetStartup()
    {
        LoadingUI.ResetForTests();
        GameMain.ResetForTests();
        AudioManager.ResetForTests();
        Configer.ResetForTests();
        Preferences.ResetForTests();
        Audio.ResetForTests();
    }
}
