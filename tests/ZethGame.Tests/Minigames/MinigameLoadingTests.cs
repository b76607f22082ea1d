/*
 * Opens the three mini-games through the loading scene and lets them run for four seconds, failing
 * on a logged error or a screen without text.
 */
using ZethEngine;

namespace ZethGame.Tests.Minigames;

/// <summary>Each mini-game opens through the loading scene, as the scene controller opens it, and starts clean.</summary>
public sealed class MinigameLoadingTests : MinigameStatics
{
    [Theory]
    [InlineData(SceneNames.Touch)]
    [InlineData(SceneNames.Dodge)]
    [InlineData(SceneNames.WhacAMole)]
    public void TheGameOpensThroughTheLoadingSceneWithoutAnError(string scene)
    {
        foreach (var bundle in AssetBundleManager.BundleNames)
        {
            ShippedPack.UseBundle(bundle);
        }

        NewGameOverThePack();
        // Capture begins after the definitions are read, so only errors from the loading scene and
        // the game count. LoadingLevel must be set before the loading scene opens, as it names the
        // scene that follows.
        using var log = new LogCapture();
        LoadingUI.LoadingLevel = scene;
        Open(SceneNames.Loading);
        Assert.True(Host.RunUntil(() => Host.Engine.ActiveScene.Name == scene, 600));
        Host.RunSeconds(4);
        Assert.Empty(log.OfKind(LogKind.Error).Select(e => e.Message));
        Assert.Contains(Host.VisibleTexts, t => t.Length > 0);
    }
}
