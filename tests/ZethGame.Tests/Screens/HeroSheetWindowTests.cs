using ZethEngine;
using ZethEngine.MonoGame;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.Screens;

/// <summary>The hero-creation sheet with a rolled hero, drawn in a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class HeroSheetWindowTests : StartupStatics
{
    private const string SceneName = "HeroSheetShot";

    [SkippableFact]
    public void TheRolledHeroIsDrawnWithPortraitNameSummaryAttributesAndBothButtons()
    {
        var shot = Shot<ScriptedAnswers>("hero-sheet.png");

        var texts = shot.Commands.VisibleTexts().ToList();
        Assert.Contains("阿飞", texts);
        Assert.Contains(shot.Commands.VisiblePictures(), p => p.Name.EndsWith("prisoner", StringComparison.Ordinal));
        WindowInk.AssertInked(shot, "NameText", "阿飞");
        WindowInk.AssertInked(shot, "TextRoleDetail", "等级");
        foreach (var row in RolePanelUI.AttributeRows)
        {
            Assert.Contains(shot.Commands.Commands, c => c.Kind == DrawKind.Label && c.Origin?.Parent?.Name == row.Row && c.Origin.Name == "InfoText");
        }

        WindowInk.AssertInked(shot, "Caption", "悟性");
        WindowInk.AssertInked(shot, "Text", "确定");
        WindowInk.AssertInked(shot, "Text", "重新随机");
    }

    /// <summary>The question of difficulty: each answer drawn whole on its lacquered row, the hardest in its red.</summary>
    [SkippableFact]
    public void TheDifficultyAnswersAreDrawnOnTheirRows()
    {
        var shot = Shot<AskedForDifficulty>("hero-difficulty.png");

        var rows = shot.Commands.Commands.Where(c => c.Kind == DrawKind.Label && c.Origin?.Parent?.Name == "AnswerRow").ToList();
        Assert.Equal(["简单（新手推荐）", "进阶（难度较高）", "炼狱（极度变态狂选这个..请慎重)"], rows.Select(r => r.Text));
        WindowInk.AssertInked(shot, rows[^1]);
        var red = shot.Commands.Commands.Single(c => c.Kind == DrawKind.TextRun && c.Origin == rows[^1].Origin).Color;
        Assert.True(red.R > 200 && red.R - red.G > 50 && red.R - red.B > 50, "the hardest answer is written in " + red);
    }

    private static CapturedFrame Shot<T>(string file)
        where T : Behaviour, new()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        var why = WindowThread.Run(MonoGameHost.WhyNoWindow, TimeSpan.FromSeconds(90));
        Skip.If(why != null, why);
        BuiltinResources.Root = Path.Combine(AppContext.BaseDirectory, "builtin");
        ShippedPack.UseXmlBundle();
        ResourceManager.Init();
        ResourceManager.LoadResource<Resource>("resource.xml", "root/resource");
        RuntimeData.Instance.Init();
        Tools.Seed(7);
        Directory.CreateDirectory(StartupWindowTests.CaptureFolder);
        return WindowThread.Run(
            () => MonoGameHost.RunFramesAndCapture(
                engine =>
                {
                    GameSetup.Instance.Register(engine);
                    engine.RegisterScene(SceneName, _ => HeroCreationLayouts.BuildScene().Owner.AddComponent<T>());
                },
                SceneName,
                frames: 20,
                Path.Combine(StartupWindowTests.CaptureFolder, file)),
            TimeSpan.FromSeconds(90));
    }

    /// <summary>Has come to the question of difficulty in the first round, as the scene starts.</summary>
    private sealed class AskedForDifficulty : Behaviour
    {
        protected override void OnSceneStart() => Owner.GetComponent<RollRoleUI>()!.SelectCallback5(0);
    }

    /// <summary>Answers the questionnaire as a player would have, then rolls, as the scene starts.</summary>
    private sealed class ScriptedAnswers : Behaviour
    {
        protected override void OnSceneStart()
        {
            var ui = Owner.GetComponent<RollRoleUI>()!;
            ui.selectPanelObj!.SetActive(false);
            ui.results.Clear();
            ui.results.AddRange([4, 2, 3, 1, 4, 2, 4, 0]);
            RuntimeData.Instance.maleName = "阿飞";
            ui.selectHeadKey = "头像.狄云";
            ui.Reset();
        }
    }
}
