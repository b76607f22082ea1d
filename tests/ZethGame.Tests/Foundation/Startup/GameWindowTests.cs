/*
 * Opens a real window for a short run and checks the title and icon it actually shows, then the
 * size of the icon file. The test is skipped where no window can be opened.
 */
using ZethEngine;
using ZethEngine.MonoGame;
using ZethGame.Desktop;

namespace ZethGame.Tests.Foundation.Startup;

/// <summary>The program's window as the desktop sees it: the game's name as its title and the game's own icon.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests : StartupStatics
{
    [SkippableFact]
    public void TheWindowIsTitledWithTheGamesNameAndShowsItsIcon()
    {
        Skip.If(StartupWindowTests.WindowThread.WhyNoWindow != null, StartupWindowTests.WindowThread.WhyNoWindow);
        var chosen = GameWindow.Options(ProgramArguments.Read(["--frames", "20"]));
        string? shownTitle = null;
        MonoGameHost? host = null;
        // Title and icon come from the program's own options, so the real values are tested; only
        // the sound is turned off and a frame hook added.
        var options = new HostOptions
        {
            Title = chosen.Title,
            IconPath = chosen.IconPath,
            CaptureAfterFrames = chosen.CaptureAfterFrames,
            Sound = false,
            AfterFrame = _ => shownTitle ??= host?.ShownTitle,
        };

        var showsIcon = StartupWindowTests.WindowThread.Run(() =>
        {
            using (host = new MonoGameHost(GameSetup.Instance, options))
            {
                host.Run();
                return host.ShowsIcon;
            }
        });

        Assert.Equal("苍梧志", shownTitle);
        Assert.True(showsIcon);
        var icon = Picture.Decode("game_icon", File.ReadAllBytes(GameWindow.IconPath));
        Assert.Equal((256, 256), (icon!.Width, icon.Height));
    }
}
