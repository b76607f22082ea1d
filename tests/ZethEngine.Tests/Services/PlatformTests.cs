/*
 * Checks the process-wide settings Platform holds: its folders, the detected platform and the
 * culture. They are static or belong to the process, so the tests that change environment
 * variables or cultures put the old values back in a finally block, even when an assertion fails.
 */
using System.Globalization;
using ZethTests;

namespace ZethEngine.Tests.Services;

[Collection("Statics")]
public sealed class PlatformTests : CleanProcessTest
{
    [Fact]
    public void Paths_have_no_trailing_separator_so_the_game_can_append_its_own()
    {
        Assert.Equal(AppContext.BaseDirectory.TrimEnd('/', '\\'), Platform.DataPath);
        Assert.Equal(Path.Combine(Platform.DataPath, "StreamingAssets"), Platform.StreamingAssetsPath);

        // The setters trim as well, not only the default: a trailing slash given here must be gone
        // when the path is read back.
        Platform.DataPath = "/games/zeth/";
        Platform.PersistentDataPath = "/home/p/.local/share/ZethGame/";
        Assert.Equal("/games/zeth", Platform.DataPath);
        Assert.Equal("/home/p/.local/share/ZethGame", Platform.PersistentDataPath);
        Assert.Equal("ZethGame", Platform.ProductName);
    }

    /// <summary>
    /// A null expectation stands for the fallback under the user's home: .local/share for data,
    /// .config for settings. Relative and empty values must both lead there.
    /// </summary>
    [SkippableTheory]
    [InlineData("XDG_DATA_HOME", "/xdg/data", "/xdg/data/ZethGame")]
    [InlineData("XDG_DATA_HOME", "relative/data", null)]
    [InlineData("XDG_DATA_HOME", "", null)]
    [InlineData("XDG_CONFIG_HOME", "/xdg/config", "/xdg/config/ZethGame")]
    [InlineData("XDG_CONFIG_HOME", "relative/config", null)]
    [InlineData("XDG_CONFIG_HOME", "", null)]
    public void On_Linux_the_data_and_settings_folders_follow_an_absolute_XDG_variable(string variable, string xdg, string? expected)
    {
        // Skip.IfNot stops the test by throwing, which is reported as skipped only under a
        // skippable attribute such as SkippableTheory.
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG rule is for Linux");
        var old = Environment.GetEnvironmentVariable(variable);
        try
        {
            Environment.SetEnvironmentVariable(variable, xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var data = variable == "XDG_DATA_HOME";
            var underHome = data ? Path.Combine(home, ".local", "share", "ZethGame") : Path.Combine(home, ".config", "ZethGame");
            Assert.Equal(expected ?? underHome, data ? Platform.DefaultPersistentDataPath() : Platform.DefaultConfigPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable(variable, old);
        }
    }

    [Fact]
    public void The_platform_is_detected_and_can_be_set_for_tests()
    {
        Assert.True(Platform.IsDesktop);
        // IsDesktop must follow the value set here rather than the system the tests run on.
        Platform.Current = RuntimePlatformKind.Android;
        Assert.Equal(RuntimePlatformKind.Android, Platform.Current);
        Assert.False(Platform.IsDesktop);
    }

    [Fact]
    public void Process_culture_is_set_for_this_and_new_threads_and_an_unknown_name_changes_nothing()
    {
        var culture = CultureInfo.CurrentCulture;
        var uiCulture = CultureInfo.CurrentUICulture;
        // The thread defaults are null until something sets them, so null may be what gets
        // restored. New threads take their culture from these, which is why SetProcessCulture has
        // to set them besides the current thread's pair.
        var defaultCulture = CultureInfo.DefaultThreadCurrentCulture;
        var defaultUiCulture = CultureInfo.DefaultThreadCurrentUICulture;
        try
        {
            Assert.True(Platform.SetProcessCulture("fr-FR"));
            Assert.Equal("fr-FR", CultureInfo.CurrentCulture.Name);
            Assert.Equal("fr-FR", CultureInfo.CurrentUICulture.Name);
            Assert.Equal("fr-FR", CultureInfo.DefaultThreadCurrentCulture!.Name);
            Assert.Equal("fr-FR", CultureInfo.DefaultThreadCurrentUICulture!.Name);

            Assert.True(Platform.SetProcessCulture("en-US"));
            // French would write "1,5", so this shows that the second call really replaced the
            // number format.
            Assert.Equal("1.5", 1.5.ToString(CultureInfo.CurrentCulture));

            // Capturing starts only now, so the warning found below comes from the unknown name.
            // The culture must still be en-US from the call before it.
            using var log = new LogCapture();
            Assert.False(Platform.SetProcessCulture("no-such-culture-zz-1234567"));
            Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
            Assert.NotEmpty(log.OfKind(LogKind.Warning));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = uiCulture;
            CultureInfo.DefaultThreadCurrentCulture = defaultCulture;
            CultureInfo.DefaultThreadCurrentUICulture = defaultUiCulture;
        }
    }
}
