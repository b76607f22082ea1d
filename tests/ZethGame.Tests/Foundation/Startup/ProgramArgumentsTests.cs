/*
 * Feeds argument arrays to ProgramArguments.Read and checks the switches, capture path and frame
 * count it returns, or the fault text for a line it refuses. The remaining tests check the usage
 * text, which is built from the Platform paths, and the version that the assemblies and the
 * version line carry.
 */
using ZethEngine;
using ZethTests;

namespace ZethGame.Tests.Foundation.Startup;

public sealed class ProgramArgumentsTests : CleanProcessTest
{
    /// <summary>
    /// A capture without --frames gets 30 frames, and without either the count is 0. A given count
    /// wins even when it stands before --capture, and "--name=value" reads like two separate
    /// arguments.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "", null, 0)]
    [InlineData(new[] { "--log", "--mod-editor" }, "log mod", null, 0)]
    [InlineData(new[] { "--capture", "out/frame.png" }, "", "out/frame.png", 30)]
    [InlineData(new[] { "--frames", "5", "--capture", "a.png" }, "", "a.png", 5)]
    [InlineData(new[] { "--capture=a.png", "--frames=7" }, "", "a.png", 7)]
    [InlineData(new[] { "--frames", "12" }, "", null, 12)]
    [InlineData(new[] { "--help" }, "help", null, 0)]
    [InlineData(new[] { "-h" }, "help", null, 0)]
    [InlineData(new[] { "--log", "--version" }, "log version", null, 0)]
    public void TheSwitchesAreRead(string[] args, string flags, string? capture, int frames)
    {
        var line = ProgramArguments.Read(args);

        Assert.Null(line.Fault);
        // The flags are joined in this fixed order, not in the order typed: --log with --version
        // gives "log version", and none set gives "".
        Assert.Equal(flags, string.Join(' ', new[] { (line.Log, "log"), (line.ModEditor, "mod"), (line.Help, "help"), (line.Version, "version") }.Where(f => f.Item1).Select(f => f.Item2)));
        Assert.Equal((capture, frames), (line.CapturePath, line.Frames));
    }

    /// <summary>
    /// A bare word is refused like an unknown switch, an empty value after '=' counts as a missing
    /// one, and a frame count must be above zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--windowed" }, "unknown switch \"--windowed\"")]
    [InlineData(new[] { "--log", "game.sav" }, "unknown switch \"game.sav\"")]
    [InlineData(new[] { "--capture" }, "--capture wants the path")]
    [InlineData(new[] { "--capture=" }, "--capture wants the path")]
    [InlineData(new[] { "--frames", "0" }, "not \"0\"")]
    [InlineData(new[] { "--frames", "-3" }, "not \"-3\"")]
    [InlineData(new[] { "--capture", "a.png", "--frames", "ten" }, "not \"ten\"")]
    [InlineData(new[] { "--frames" }, "--frames wants a whole number")]
    [InlineData(new[] { "--log=yes" }, "--log takes no value")]
    public void AnythingElseIsAFaultThatNamesIt(string[] args, string fault)
    {
        // A line wrongly accepted fails here as well, since its null Fault contains nothing.
        Assert.Contains(fault, ProgramArguments.Read(args).Fault, StringComparison.Ordinal);
    }

    [Fact]
    public void TheUsageNamesEverySwitchTheDataFolderBothSettingsFilesAndThePassPhraseVariable()
    {
        // Set before Usage is called, because the text is made from these paths; the expected
        // settings files are ConfigPath and DataPath with settings.json added.
        Platform.PersistentDataPath = "/home/p/.local/share/ZethGame";
        Platform.ConfigPath = "/home/p/.config/ZethGame";
        Platform.DataPath = "/opt/zethgame";

        var usage = ProgramArguments.Usage("zethgame");

        foreach (var named in new[]
        {
            "--log", "--mod-editor", "--capture PATH", "--frames N", "--version", "--help", "-h",
            "/home/p/.local/share/ZethGame", "/home/p/.config/ZethGame/settings.json", "/opt/zethgame/settings.json",
            "save_passphrase", "ZETHGAME_SAVE_PASSPHRASE", "OpenGL",
        })
        {
            Assert.Contains(named, usage, StringComparison.Ordinal);
        }

        // The player's own file is named first: it is the one read when both exist.
        Assert.True(usage.IndexOf("/home/p/.config", StringComparison.Ordinal) < usage.IndexOf("/opt/zethgame", StringComparison.Ordinal));
    }

    /// <summary>Every assembly of the game carries the one version the title and the program's --version show.</summary>
    [Fact]
    public void EveryAssemblyCarriesTheGamesOneVersion()
    {
        var version = Version.Parse(GameDefine.InsideVersion);
        // One type stands for each assembly to be checked.
        foreach (var assembly in new[] { typeof(Platform), typeof(ZethEngine.MonoGame.MonoGameHost), typeof(GameDefine), typeof(ZethGame.Desktop.Program) }.Select(t => t.Assembly))
        {
            var carried = assembly.GetName().Version!;
            // Only three parts are compared: a parsed "1.2.3" has revision -1 while an assembly's
            // version has 0, so whole versions would differ.
            Assert.Equal((version.Major, version.Minor, version.Build), (carried.Major, carried.Minor, carried.Build));
        }

        // The leading space makes the version a whole word, so "10.2.3" cannot pass for "0.2.3".
        Assert.EndsWith(" " + GameDefine.InsideVersion, ProgramArguments.VersionLine, StringComparison.Ordinal);
    }
}
