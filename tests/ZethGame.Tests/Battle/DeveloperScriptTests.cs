/*
 * These tests build small bench scenes and drive the game's developer scripts through their public
 * handlers, as a button or slider would. Each test hands Bench a build action, which fills the
 * scene and passes the objects out through captured locals. Bench has run one frame by the time it
 * returns, so the assertions read a scene that has already started.
 */
using System.Numerics;
using ZethEngine;
using ZethEngine.UI;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.BattleTests;

/// <summary>The developer's test benches of the battle figures, run in a scene of their own.</summary>
public sealed class DeveloperScriptTests : StartupStatics
{
    private const string SceneName = "Bench";

    /// <summary>
    /// The build action runs as the scene's builder, so locals it assigns are null until Start has
    /// run it. The single step then gives new components their first frame before a test looks at
    /// them.
    /// </summary>
    private static HeadlessHost Bench(Action build)
    {
        var host = GameHost();
        host.Engine.RegisterScene(SceneName, _ => build());
        host.Engine.Start(SceneName);
        host.Step();
        return host;
    }

    [Fact]
    public void TheFigureBenchPlaysEachStateOnEveryFigureAndItsSliderSetsTheSpeed()
    {
        BattleSpriteTesterUI? bench = null;
        var host = Bench(() =>
        {
            BattleTemplates.Model("xiake", null);
            BattleTemplates.Model("asdg", null);
            var obj = new SceneObject("Tester");
            var slider = new SceneObject("SpeedSlider", obj);
            slider.AddComponent<UIRect>();
            slider.AddComponent<Slider>().Max = 5;
            bench = obj.AddComponent<BattleSpriteTesterUI>();
            bench.SpeedSlider = slider;
        });
        var figures = host.Engine.FindAll<SpriteAnimator>().ToList();
        Assert.Equal(2, figures.Count);

        foreach (var (press, state) in new (Action, string)[] { (bench!.OnAttack, "attack"), (bench.OnBe, "be"), (bench.OnMove, "move"), (bench.OnStand, "stand") })
        {
            press();
            Assert.All(figures, f => Assert.Equal(state, f.State));
        }

        // Moving the slider is followed by an explicit OnSpeedChanged call, since the bench has no
        // event wired from slider to script. 2.5 lies within the slider's maximum of 5.
        bench.SpeedSlider!.GetComponent<Slider>()!.Value = 2.5f;
        bench.OnSpeedChanged();
        Assert.Equal(2.5f, Time.TimeScale);
        Assert.Equal(4, bench.GetAnimationStateCount());
    }

    [Fact]
    public void AStrikingFigureStandsAtItsSpotUnderItsParentAttacksAndGoesWhenKilled()
    {
        SceneObject? parent = null;
        SceneObject? figure = null;
        Bench(() =>
        {
            parent = new SceneObject("Fighter") { Position = new Vector2(100, 50) };
            figure = BattleTemplates.Model("xiake", null);
            // A start far from the expected spot makes the later position check prove that Attach
            // moved the figure. The result is local, so the parent's own (100, 50) does not enter
            // into it.
            figure.LocalPosition = new Vector2(300, 300);
            figure.AddComponent<ChuzhaoSprite>();
        });

        figure!.GetComponent<ChuzhaoSprite>()!.Attach(parent!);
        Assert.Same(parent, figure.Parent);
        Assert.Equal(new Vector2(-9f, 47.8f), figure.LocalPosition);
        Assert.Equal("attack", figure.GetComponent<SpriteAnimator>()!.State);

        figure.GetComponent<ChuzhaoSprite>()!.Kill();
        // No frame is stepped after Kill, so the destroyed mark must be set within the call
        // itself.
        Assert.True(figure.IsDestroyed);
    }

    [Fact]
    public void TheCoverBenchWritesAHundredNumberedLinesAndItsTestALogLine()
    {
        using var log = new LogCapture();
        Label? text = null;
        CoverTest? cover = null;
        Bench(() =>
        {
            var canvas = Widgets.Canvas("Canvas").Owner;
            text = Widgets.Label("TestText", canvas, "", 16);
            cover = new SceneObject("Cover").AddComponent<CoverTest>();
            // The label is handed over only after AddComponent has returned, so the script must
            // write its lines later than that, at the latest in Bench's one step.
            cover.testTextObj = text.Owner;
        });

        // The expected text runs from 0 to 99, with a line break after each number, the last
        // included.
        Assert.Equal(string.Concat(Enumerable.Range(0, 100).Select(i => i + "\n")), text!.Text);
        cover!.Test();
        Assert.Contains(log.Entries, e => e.Message == "test");
    }
}
