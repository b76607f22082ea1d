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

    /// <summary>
    /// A step gone back to shows what was given there: the question asked again with the answer given
    /// marked, and the portraits, from the rolled hero's sheet, with the portrait chosen marked.
    /// </summary>
    [SkippableTheory]
    [InlineData("question")]
    [InlineData("portraits")]
    public void AStepGoneBackToShowsTheAnswerGivenThereMarked(string step)
    {
        var shot = Shot<BackAStep>("hero-back-" + step + ".png", back => back.Step = step);

        // One mark is drawn, on the row or the cell of what was given.
        var marked = Assert.Single(shot.Commands.Commands.Select(c => c.Origin).Where(o => o?.Name is TabMark.Name or "StatusSelected").Distinct())!.Parent!;
        if (step == "question")
        {
            WindowInk.AssertInked(shot, "TitleText", "以下你觉得最宝贵的是");
            Assert.Equal("自由", PanelKit.LabelOf(marked, "Text")!.Text);
        }
        else
        {
            WindowInk.AssertInked(shot, "TitleText", "选择你的头像");
            Assert.Equal(9, marked.Parent!.Children.ToList().IndexOf(marked));
            Assert.DoesNotContain("重新随机", shot.Commands.VisibleTexts());
        }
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

    private static CapturedFrame Shot<T>(string file, Action<T>? configure = null)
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
                    engine.RegisterScene(SceneName, _ =>
                    {
                        var script = HeroCreationLayouts.BuildScene().Owner.AddComponent<T>();
                        configure?.Invoke(script);
                    });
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

    /// <summary>As the scene starts: answers a step or all, then goes back one step (the question) or from the rolled sheet (the portraits).</summary>
    private sealed class BackAStep : Behaviour
    {
        public string Step = "";

        protected override void OnSceneStart()
        {
            var ui = Owner.GetComponent<RollRoleUI>()!;
            ui.Show();
            ui.SelectCallback1(0);
            ui.SelectCallback2(2);
            ui.SelectCallback3(3);
            if (Step == "question")
            {
                ui.BackOneStep();
                return;
            }

            ui.SelectCallback31(1);
            ui.SelectCallback32(0);
            ui.SelectCallback33(0);
            ui.SelectCallback4(0);
            ui.SelectCallback5(0);
            ui.SelectCallback6(0);
            ui.SelectCallback7(0);
            ui.NameInputPanel!.GetComponent<NameInputPanel>()!.ConfirmButtonClicked();
            var cells = ui.headSelectPanelObj!.Find("HeadMenu/SelectMenu/SelectPanel/SelectContent")!.Children;
            PanelKit.Press(cells[9].GetComponent<ZethEngine.UI.Button>()!);
            ui.headSelectPanelObj.Find("HeadMenu")!.GetComponent<HeadSelectMenu>()!.OnConfirm();
            var welcome = ui.selectPanelObj!.Find("SelectMenu/SelectPanel/SelectContent")!.Children[0];
            PanelKit.Press(welcome.GetComponent<ZethEngine.UI.Button>()!);
            ui.BackToPortraits();
        }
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
