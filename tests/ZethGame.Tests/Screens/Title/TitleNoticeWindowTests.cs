using ZethEngine.MonoGame;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.Screens.Title;

/// <summary>
/// A start whose pass phrase setting cannot be used, drawn in a real window: the title shows the box
/// that names the setting and its fault, readable over the title.
/// </summary>
// Sets the pass phrase's environment variable, which every session's first save reads; it draws in the real window too.
[Collection("Statics")]
public sealed class TitleNoticeWindowTests : StartupStatics
{
    [SkippableFact]
    public void TheTitleShowsTheBoxOfAPassPhraseSettingThatCannotBeUsed()
    {
        Skip.If(StartupWindowTests.WindowThread.WhyNoWindow != null, StartupWindowTests.WindowThread.WhyNoWindow);
        Directory.CreateDirectory(StartupWindowTests.CaptureFolder);
        var before = Environment.GetEnvironmentVariable(SaveManager.PassPhraseVariable);
        try
        {
            Environment.SetEnvironmentVariable(SaveManager.PassPhraseVariable, "toolong7");
            SaveManager.ResetForTests();
            var title = StartupWindowTests.WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
                GameSetup.Instance, frames: 90, Path.Combine(StartupWindowTests.CaptureFolder, "title-passphrase-notice.png")));

            WindowInk.AssertInked(title, "TitleText", SaveManager.FailureNoticeTitle);
            WindowInk.AssertInked(title, "Text", "存档密码设置有误");
            WindowInk.AssertInked(title, "确认");
            Assert.DoesNotContain(title.Commands.VisibleTexts(), t => t.Contains("toolong7", StringComparison.Ordinal));
        }
        finally
        {
            Environment.SetEnvironmentVariable(SaveManager.PassPhraseVariable, before);
            SaveManager.ResetForTests();
        }
    }
}
