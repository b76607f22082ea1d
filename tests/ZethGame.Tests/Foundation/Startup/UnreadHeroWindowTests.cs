/*
 * Plays a game folder with an unreadable hero through a real window and checks the text drawn in
 * two screenshots. The test builds the folder, points the static paths at it and hands Script to
 * WindowPlayer, which runs the steps and returns the shots by file name. The names in Script and
 * in the lookups must therefore match. The test is skipped where no window can be opened.
 */
using ZethEngine;

namespace ZethGame.Tests.Foundation.Startup;

/// <summary>
/// A game whose hero's record did not read, played in a real window: the title's box names it as what
/// a new game needs, and hero creation says at once that it cannot go on, over its backdrop.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UnreadHeroWindowTests : StartupStatics
{
    private readonly string _gameFolder = Path.Combine(Path.GetTempPath(), "zethgame-tests", "unread-hero-" + Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void TheTitleNamesTheHeroAndHeroCreationSaysItCannotGoOn()
    {
        Skip.If(StartupWindowTests.WindowThread.WhyNoWindow != null, StartupWindowTests.WindowThread.WhyNoWindow);
        FailedBundleTests.GameWithAnUnreadableHero(_gameFolder);
        // Both static paths have to be set before Play, because the game it starts is the one in
        // this folder.
        Platform.DataPath = _gameFolder;
        BuiltinResources.Root = Path.Combine(AppContext.BaseDirectory, "builtin");

        var play = WindowPlayer.Play(StartupWindowTests.CaptureFolder, Script, TimeSpan.FromMinutes(3));

        var title = play.Shots["unread-hero-title.png"];
        WindowInk.AssertInked(title, "TitleText", ResourceManager.FailedFilesTitle);
        WindowInk.AssertInked(title, "Text", "新游戏需要的roles.xml【主角】");
        var refusal = play.Shots["unread-hero-creation.png"];
        WindowInk.AssertInked(refusal, "TitleText", RollRoleUI.CannotStartTitle);
        WindowInk.AssertInked(refusal, "Text", RollRoleUI.CannotStartText);
        WindowInk.AssertInked(refusal, "返回标题");
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        try
        {
            // A skipped test never made the folder; the DirectoryNotFoundException this then
            // raises is an IOException, so it is swallowed below.
            Directory.Delete(_gameFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static IEnumerable<WindowPlayer.Step> Script(WindowPlayer player)
    {
        // Steps run in order: wait for a scene by name, let 20 frames pass for it to draw, then
        // take the shot. The notice's button is clicked before NewGame.
        yield return WindowPlayer.Until(() => Scenes.ActiveName == MainMenu.SceneName, "the title");
        yield return WindowPlayer.Frames(20);
        yield return WindowPlayer.Shot("unread-hero-title.png");
        yield return player.Click("Notices/NoticeBox/Button");
        yield return WindowPlayer.Frames(5);
        yield return player.Click("Canvas/Buttons/NewGame");
        yield return WindowPlayer.Until(() => Scenes.ActiveName == SceneNames.RollRole, "hero creation");
        yield return WindowPlayer.Frames(20);
        yield return WindowPlayer.Shot("unread-hero-creation.png");
    }
}
