/*
 * Draws the mini-games in a real window and checks a single captured frame. Capture sets up
 * folders, content and state, then runs a scene for a given number of frames on the shared window
 * thread and returns what was drawn. Tests look for texts and pictures among the draw commands,
 * and WindowInk checks that a text really left ink. To reach an ending quickly, a test registers a
 * scene of its own that builds the real one and adds a Behaviour which forces the end at a fixed
 * frame. Without a window the tests are skipped with the reason.
 */
using System.Numerics;
using ZethEngine;
using ZethEngine.MonoGame;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.Minigames;

/// <summary>The touch game mid-round and the dodge game's closing line drawn in a real window, captured as PNGs.</summary>
[Collection(WindowCollection.Name)]
public sealed class MinigameWindowTests : StartupStatics
{
    [SkippableFact]
    public void TheTouchGameMidRoundShowsThePictureTheRoundAndTheNumberedCircles()
    {
        Skip.If(StartupWindowTests.WindowThread.WhyNoWindow != null, StartupWindowTests.WindowThread.WhyNoWindow);
        // At a sixtieth of a second per frame, 200 frames are about 3.3 seconds of play, which is
        // inside the first round. The key is set in the prepare step because gameEngine belongs to
        // the state made just before it.
        var captured = Capture("touch.png", SceneNames.Touch, 200, _ => RuntimeData.Instance.gameEngine!.touchKey = "测试");

        var texts = captured.Commands.VisibleTexts().ToList();
        Assert.Contains("第1轮", texts);
        var pictures = captured.Commands.VisiblePictures().Select(p => p.Name).ToList();
        Assert.Contains(pictures, p => p.EndsWith("cg_inn_night", StringComparison.Ordinal));
        Assert.True(pictures.Count(p => p.Contains("circle", StringComparison.Ordinal)) >= 16, string.Join(",", pictures));
        WindowInk.AssertInked(captured, "round", "第1轮");
    }

    [SkippableFact]
    public void TheDodgeGamesFirstClosingLineShowsTheHostHerWordsAndHerPortrait()
    {
        Skip.If(StartupWindowTests.WindowThread.WhyNoWindow != null, StartupWindowTests.WindowThread.WhyNoWindow);
        // The scene name passed to Capture is registered by the prepare step, which runs before
        // the scene is opened. The script starts the game at frame 5 and places the ball at frame
        // 8, leaving about 80 frames for the dialog to appear.
        var captured = Capture("dodge.png", "DodgeEnding", 90, engine =>
            engine.RegisterScene("DodgeEnding", _ =>
            {
                DodgeScene.Build();
                new SceneObject("Script").AddComponent<DodgeEnding>();
            }));

        var texts = captured.Commands.VisibleTexts().ToList();
        Assert.Contains("佟湘玉", texts);
        Assert.Contains("你坚持了12秒！", texts);
        Assert.Contains(captured.Commands.VisiblePictures(), p => p.Name.EndsWith("innkeeper", StringComparison.Ordinal));
        WindowInk.AssertInked(captured, "ContentText", "你坚持了12秒！");
    }

    [SkippableFact]
    public void TheTouchGameEndsOnItsResultLineInTheBoxAtTheBottom()
    {
        Skip.If(StartupWindowTests.WindowThread.WhyNoWindow != null, StartupWindowTests.WindowThread.WhyNoWindow);
        // TouchEnding finishes the round at frame 150, so the capture at 170 shows the result 20
        // frames later.
        var captured = Capture("touch-result.png", "TouchEnding", 170, engine =>
        {
            RuntimeData.Instance.gameEngine!.touchKey = "测试";
            engine.RegisterScene("TouchEnding", _ =>
            {
                TouchScene.Build();
                new SceneObject("Script").AddComponent<TouchEnding>();
            });
        });

        WindowInk.AssertInked(captured, "Text", "5轮过后，你一共得了42分！");
        WindowInk.AssertInked(captured, TouchScene.HintText);
    }

    /// <summary>The lake and the lantern festival mid-round: the round line, the score bar's caption and the line of how to play drawn in ink.</summary>
    [SkippableTheory]
    [InlineData("touch-lake.png", "镜湖摸鱼")]
    [InlineData("touch-lantern.png", "七夕灯会")]
    public void TheTouchGamesBoardsLabelTheirRoundAndScore(string file, string key)
    {
        Skip.If(StartupWindowTests.WindowThread.WhyNoWindow != null, StartupWindowTests.WindowThread.WhyNoWindow);
        var captured = Capture(file, SceneNames.Touch, 200, _ =>
        {
            // A fixed seed makes the random choices repeatable, so the picture stays comparable
            // between runs.
            Tools.Seed(5);
            RuntimeData.Instance.gameEngine!.touchKey = key;
        });

        WindowInk.AssertInked(captured, "round", "第1轮");
        WindowInk.AssertInked(captured, "scoreCaption", TouchScene.ScoreCaption);
        WindowInk.AssertInked(captured, TouchScene.HintText);
    }

    /// <summary>Past the first round's misses: each missed circle says so in words on its plate, under the board's head.</summary>
    [SkippableTheory]
    [InlineData("touch-lake-miss.png", "镜湖摸鱼")]
    [InlineData("touch-lantern-miss.png", "七夕灯会")]
    public void AMissedCircleSaysSoInWords(string file, string key)
    {
        Skip.If(StartupWindowTests.WindowThread.WhyNoWindow != null, StartupWindowTests.WindowThread.WhyNoWindow);
        // 400 frames are about 6.7 seconds, long enough for untouched circles of the first round
        // to run out. At least two must say 未中, so one stray label is not enough.
        var captured = Capture(file, SceneNames.Touch, 400, _ =>
        {
            Tools.Seed(5);
            RuntimeData.Instance.gameEngine!.touchKey = key;
        });

        Assert.True(captured.Commands.VisibleTexts().Count(t => t == "未中") >= 2, string.Join(" | ", captured.Commands.VisibleTexts()));
        WindowInk.AssertInked(captured, "未中");
        WindowInk.AssertInked(captured, TouchScene.HintText);
    }

    /// <summary>
    /// The dodge field is captured before its start, with at least four ball pictures in place. The
    /// moles need 420 frames, seven seconds, for at least one head to be up.
    /// </summary>
    [SkippableTheory]
    [InlineData("dodge-start.png", SceneNames.Dodge, 30, "ball", 4)]
    [InlineData("whacamole-playing.png", SceneNames.WhacAMole, 420, "Heads/", 1)]
    public void TheOtherScreensDrawTheirPieces(string file, string scene, int frames, string picture, int atLeast)
    {
        Skip.If(StartupWindowTests.WindowThread.WhyNoWindow != null, StartupWindowTests.WindowThread.WhyNoWindow);
        var captured = Capture(file, scene, frames, _ => Tools.Seed(5));
        var pictures = captured.Commands.VisiblePictures().Select(p => p.Name).ToList();
        Assert.True(pictures.Count(p => p.Contains(picture, StringComparison.Ordinal)) >= atLeast, string.Join(",", pictures));
    }

    private static CapturedFrame Capture(string file, string scene, int frames, Action<Engine> prepare)
    {
        // A new folder for each capture keeps saved preferences of one run from reaching the next.
        // It is put in use before the engine and the game state are made.
        var data = Path.Combine(Path.GetTempPath(), "zethgame-tests", "window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Preferences.UseFolder(data);
        Directory.CreateDirectory(StartupWindowTests.CaptureFolder);
        Platform.DataPath = AppContext.BaseDirectory;
        BuiltinResources.Root = Path.Combine(AppContext.BaseDirectory, "builtin");
        // The window work runs on the shared window thread, and its captured frame is handed back
        // to the test.
        return StartupWindowTests.WindowThread.Run(() => MonoGameHost.RunFramesAndCapture(
            engine =>
            {
                // The order matters: modules first, then the bundles, then ResourceManager, which
                // reads the definitions, then the new state over them. The caller's prepare step
                // comes last, so what it sets is not overwritten by Init.
                GameSetup.Instance.Register(engine);
                foreach (var bundle in AssetBundleManager.BundleNames)
                {
                    var opened = ContentBundle.Open(Path.Combine(AppContext.BaseDirectory, "StreamingAssets", bundle));
                    AssetBundleManager.Register(bundle, new ContentBundleSource(opened.Bundle!));
                }

                ResourceManager.Init();
                RuntimeData.Instance.Init();
                prepare(engine);
            },
            scene,
            // The boards run on the game's clock (a round's start, the moles' first rise): one tick of a
            // sixtieth a frame, so a quick or a busy machine captures the same moment of play.
            new HostOptions { CaptureAfterFrames = frames, CapturePath = Path.Combine(StartupWindowTests.CaptureFolder, file), FixedFrameSeconds = 1f / 60f }));
    }

    /// <summary>Ends the touch game's last round with a total of 42 once the first round runs.</summary>
    private sealed class TouchEnding : Behaviour
    {
        private int _frames;

        protected override void OnFrame()
        {
            // The counter rises before the comparison, so this acts once, on the 150th frame or
            // 2.5 seconds in. If no touch game is present at that frame, nothing is done and it is
            // not tried again.
            if (++_frames == 150 && RuntimeData.Instance.touchUI is { } game)
            {
                // Round and score are set before finishARound, which then treats the round as the
                // last and reports 5 rounds and 42 points.
                game.currentRound = 5;
                game.finalScore = 42;
                game.finishARound();
            }
        }
    }

    /// <summary>Plays the dodge game to its end as a player would: a start, twelve seconds, a ball on the figure.</summary>
    private sealed class DodgeEnding : Behaviour
    {
        private int _frames;

        protected override void OnFrame()
        {
            var controller = Engine.Current.FindAll<DodgeUI>().Single(d => d.type == 0);
            _frames++;
            // The start comes first and the clock is moved after it. With 12.2 seconds on the
            // clock, the three frames up to the hit bring it to about 12.25, which still reads as
            // 12.
            if (_frames == 5)
            {
                controller.StartClick();
                DodgeUI.StartTime = Time.TimeSinceStart - 12.2f;
            }
            else if (_frames == 8 && !controller.IsOver)
            {
                // Another ball may have struck by now, so a finished game is left alone. The ball
                // is put 4 units beside the figure's centre, close enough to touch it.
                controller.bei!.Owner.Position = controller.zhu!.Owner.Position + new Vector2(4, 0);
            }
        }
    }
}
