using ZethEngine;
using ZethEngine.MonoGame;

namespace ZethGame.Tests.BattleTests;

/// <summary>A player's turn in the action menu drawn in a real window, captured for a look by eye.</summary>
[Collection("Statics")]
public sealed class BattleWindowTests : BattleSceneStatics
{
    private const string SceneName = "BattleShot";

    [SkippableFact]
    public void APlayersTurnShowsTheRedTargetsTheSkillBarAndTheHint()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        var why = WindowThread.Run(MonoGameHost.WhyNoWindow, TimeSpan.FromSeconds(90));
        Skip.If(why != null, why);
        BuiltinResources.Root = Path.Combine(AppContext.BaseDirectory, "builtin");
        ShippedPack.UseBundle(AssetBundleManager.BattleBgBundle);
        Configer.IsAutoBattle = false;
        var state = RuntimeData.Instance;
        state.Team.ForEach(r =>
        {
            r.maxmp = Math.Max(r.maxmp, 2000);
            r.Reset(true);
        });
        var battle = new Battle { Key = "窗口", MapKey = "zhulin" };
        battle.Roles.Add(new BattleRole { Team = 1, X = 3, Y = 1, role = state.Team[0] });
        battle.Roles.Add(new BattleRole { Team = 2, X = 5, Y = 1, Face = 0, PredefinedKey = "石敢当" });
        state.gameEngine!.BattleSelectRole_GeneratedBattle = battle;
        Directory.CreateDirectory(Foundation.Startup.StartupWindowTests.CaptureFolder);

        var shot = WindowThread.Run(
            () => MonoGameHost.RunFramesAndCapture(
                engine =>
                {
                    GameSetup.Instance.Register(engine);
                    engine.RegisterScene(SceneName, _ =>
                    {
                        BattleScene.Build();
                        new SceneObject("TurnToPlayer").AddComponent<TurnToPlayer>();
                    });
                },
                SceneName,
                90,
                Path.Combine(Foundation.Startup.StartupWindowTests.CaptureFolder, "battle-player-turn.png")),
            TimeSpan.FromSeconds(90));

        WindowInk.AssertInked(shot, "SuggestText", BattleField.ActionHint);
        WindowInk.AssertInked(shot, "SuggestKeyText", "快捷键");
        WindowInk.AssertInked(shot, "Text", "来得好！看我的厉害！");
        Assert.Contains(shot.Commands.Commands, c => c.Origin?.Name == "SuggestBand");
        Assert.Contains(shot.Commands.VisiblePictures(), p => p.Name.EndsWith("skill_fist", StringComparison.Ordinal));
        var red = shot.Commands.Commands.Where(c => c.Origin?.Name == "Block" && c.Color == BattleColors.Red).ToList();
        Assert.NotEmpty(red);
        Assert.DoesNotContain(shot.Commands.Commands, c => c.Origin?.Name == "CancelButton");
        var centre = red[0].Rect.Center;
        var pixel = shot.Image.GetPixel((int)centre.X, (int)centre.Y);
        Assert.True(pixel.R > pixel.G + 40 && pixel.R > pixel.B + 40, $"a red cell drawn as {pixel}");
    }

    /// <summary>
    /// Hands the hero the first turn and, once it comes, cancels the walk into the action menu; a few
    /// frames before the capture the foe speaks and everyone's bars show, so the bubble and the figures
    /// under the bars are in the picture too.
    /// </summary>
    private sealed class TurnToPlayer : Behaviour
    {
        private bool _gauged;

        protected override void OnFrame()
        {
            var field = RuntimeData.Instance.battleFieldUI;
            if (field == null)
            {
                return;
            }

            if (!_gauged && field.Sprites.Count > 0)
            {
                _gauged = true;
                field.Sprites.Where(s => s.Team == 1).ToList().ForEach(s => s.Sp = 100);
            }

            // The player stays where he is: the move range's cancel button leads to the action menu.
            if (field.Status == BattleStatus.UISelectMove && field.currentSprite?.Team == 1)
            {
                field.cancelButton!.Clicked.Invoke();
            }

            // Frames take real time, and a slow machine's few frames can outlast a bubble: it speaks again if it fell silent.
            if (field.Status == BattleStatus.UISelectAction && Owner.Engine.Time.FrameCount >= 86)
            {
                var foe = field.Sprites.First(s => s.Team != 1);
                if (!foe.Owner.Find("Canvas/Dialog")!.ActiveSelf)
                {
                    foe.StartRoutine(foe.Say("来得好！看我的厉害！"));
                }

                field.Sprites.ForEach(s => s.ShowHpMpSpBar());
            }
        }
    }
}
