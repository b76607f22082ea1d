/*
 * Runs the battle preparation scene in a real window, triggers its cancel action part-way through
 * and checks the draw commands of the captured frame. Resources and the run state are prepared
 * first, then the window thread registers the scene, runs its frames and writes a picture. The
 * assertions work on positions and texts in the command list, so the picture itself is only for
 * viewing. Without a usable display the test is skipped.
 */
using ZethEngine;
using ZethEngine.MonoGame;
using ZethEngine.UI;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.BattleTests;

/// <summary>Battle preparation drawn in a real window, captured for a look by eye.</summary>
[Collection(WindowCollection.Name)]
public sealed class PreparationWindowTests : StartupStatics
{
    private const string SceneName = "PreparationShot";

    /// <summary>A story's battle has no way back: the player's "back" is told so on the hint line, whole and legible.</summary>
    [SkippableFact]
    public void TheBackOfAStoryBattleSaysThereIsNoWayBack()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        // A null answer means a window can be opened; otherwise the text becomes the skip reason.
        // The question is asked on the window thread, where the capture later runs too.
        var why = WindowThread.Run(MonoGameHost.WhyNoWindow, TimeSpan.FromSeconds(90));
        Skip.If(why != null, why);
        BuiltinResources.Root = Path.Combine(AppContext.BaseDirectory, "builtin");
        ShippedPack.UseXmlBundle();
        ResourceManager.Init();
        ResourceManager.LoadResource<Resource>("resource.xml", "root/resource");
        var state = RuntimeData.Instance;
        state.Init();
        state.gameEngine!.CurrentSceneValue = "山道_战斗";
        // The null cancel callback is what makes this a battle with no way back; the scene reads
        // it along with the battle key above.
        state.gameEngine!.BattleSelectRole_CurrentCancelCallback = null;
        Directory.CreateDirectory(StartupWindowTests.CaptureFolder);

        var shot = WindowThread.Run(
            () => MonoGameHost.RunFramesAndCapture(
                engine =>
                {
                    GameSetup.Instance.Register(engine);
                    engine.RegisterScene(SceneName, _ =>
                    {
                        var ui = RoleSelectMenuLayout.BuildScene();
                        var opener = ui.Owner.AddComponent<FrameOpener>();
                        // The cancel fires at frame 8 of 14, which leaves time for the menu to be
                        // laid out before it and for the hint to be drawn after it.
                        opener.AtFrame = 8;
                        opener.Open = () => Engine.Current.System<UISystem>().TopCancelLayer()?.OnCancel?.Invoke();
                    });
                },
                SceneName,
                14,
                Path.Combine(StartupWindowTests.CaptureFolder, "preparation-no-way-back.png")),
            TimeSpan.FromSeconds(90));

        var hint = Assert.Single(shot.Commands.Commands, c => c.Kind == DrawKind.Label && c.Origin?.Name == "HintText");
        Assert.Equal(RoleSelectMenu.NoWayBackHint, hint.Text);
        WindowInk.AssertInked(shot, "HintText", "此战无法回避");
        // One text run from the hint's own object means the sentence was drawn on a single line,
        // not wrapped or split.
        var runs = shot.Commands.Commands.Where(c => c.Kind == DrawKind.TextRun && c.Origin == hint.Origin).ToList();
        Assert.Single(runs);
        var frame = shot.Commands.Commands.Where(c => c.Kind == DrawKind.Picture && c.Origin?.Name == "_frame" && c.Origin.Parent?.Name == "RoleSelectMenu").Select(c => c.Rect).ToList();
        // The panel's frame may be drawn as several pictures, so its extent goes from the smallest
        // left edge to the largest right edge.
        var (left, right) = (frame.Min(r => r.X), frame.Max(r => r.Right));
        Assert.True(runs[0].Rect.X >= left && runs[0].Rect.Right <= right, $"the line at {runs[0].Rect} leaves the panel from {left} to {right}");
        Assert.Contains(shot.Commands.VisibleTexts(), t => t == "开始战斗");
        Assert.DoesNotContain(shot.Commands.VisibleTexts(), t => t == "返回");
    }
}
