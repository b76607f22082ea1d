using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.BattleTests;

/// <summary>
/// What the battle's hint line says of a turn in the real scene on the headless host: a turn lost, held
/// still for the player to read; a cast that struck no one; a move learned during the fight, marked on
/// the bar; a click as the bar changed; a hint that names whose turn it is, not said twice.
/// </summary>
public sealed class BattleHintLineTests : BattleSceneStatics
{
    private HeadlessHost? _host;

    private HeadlessHost Host => _host!;

    private static BattleField Field => RuntimeData.Instance.battleFieldUI!;

    private static BattleSprite Me => Field.Sprites.First(s => s.Fighter.Role?.Name == "石敢当");

    // 石敢当 with his palm short of the level that opens 开山裂石, a companion behind him and a foe far off,
    // run until every fighter stands on the field, before the clock starts.
    private void Start()
    {
        Tools.Seed(5);
        Configer.IsAutoBattle = false;
        var me = ResourceManager.Get<Role>("石敢当")!.Clone()!;
        me.Skills.First(s => s.name == "开山掌").level = 4;
        var battle = new Battle { Key = "提示", Map = "zhulin" };
        battle.Roles.Add(new BattleRole { Team = 1, X = 2, Y = 1, role = me });
        battle.Roles.Add(new BattleRole { Team = 1, X = 0, Y = 3, role = ResourceManager.Get<Role>("林雪鸢")!.Clone() });
        battle.Roles.Add(new BattleRole { Team = 2, X = 10, Y = 3, Face = 0, PredefinedKey = "石敢当" });
        RuntimeData.Instance.gameEngine!.BattleSelectRole_GeneratedBattle = battle;
        _host = GameHost();
        Host.FrameSeconds = 1f / 10f;
        Host.Engine.Start(SceneNames.Battle);
        Assert.True(Host.RunUntil(() => RuntimeData.Instance.battleFieldUI is { } f && f.Run.Roster.Count == 3, 200), "the fighters never stood");
    }

    // His turn comes first, and the player takes it: the move range, then the action menu without a walk.
    private void MyTurn()
    {
        Me.Fighter.Sp = 100;
        Assert.True(Host.RunUntil(() => Field is { Status: BattleStatus.UISelectMove } f && ReferenceEquals(f.currentSprite, Me), 300), "his turn never came");
    }

    [Fact]
    public void A_stunned_turn_says_so_and_holds_the_screen_still_a_second_and_a_half_once_its_text_is_up()
    {
        Start();
        Me.Fighter.Buffs.Add(new BuffInstance { buff = new Buff { Name = "晕眩", Level = 1 }, Owner = Me.Fighter, Level = 1, LeftRound = 50 });
        Me.Fighter.Sp = 100;

        Assert.True(Host.RunUntil(() => Field.Pause.Holding, 30), "the screen never held on the lost turn");
        var time = Host.Engine.Time;
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal(BattleHud.TurnLine("石敢当") + "：石敢当晕眩中，跳过此回合", Field.Hud.Line);
        Host.Step();
        Assert.Contains("晕眩中..", Host.VisibleTexts);
        Assert.Contains(Field.Hud.Line, Host.VisibleTexts);

        // His buff line keeps its red and stands on its dark plate: it reads on the pale ground, outline or not.
        Assert.Contains(Host.Frame.Commands, c => c.Kind == DrawKind.TextRun && c.Origin?.Name == "BuffText" && c.Text!.Contains("晕眩", StringComparison.Ordinal));
        var unread = TextContrast.Unreadable(Host.Frame, Color.WellReadContrast, onOutline: false).Where(f => f.Contains("BuffText", StringComparison.Ordinal)).ToList();
        Assert.True(unread.Count == 0, string.Join("\n", unread));

        // The battle's own time stands still through the hold, and goes on at its speed after it.
        var (game, real) = (time.TimeSinceStart, time.UnscaledTimeSinceStart);
        Assert.True(Host.RunUntil(() => !Field.Pause.Holding, 40), "the hold never ended");
        Assert.InRange(time.UnscaledTimeSinceStart - real, BattleHold.LostTurnSeconds - 0.2, BattleHold.LostTurnSeconds + 0.15);
        Assert.Equal(game, time.TimeSinceStart);
        Assert.Equal(BattleField.NormalTimeScale, time.TimeScale);
        Assert.DoesNotContain("跳过此回合", Field.Hud.Line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_cast_on_cells_with_no_one_says_it_struck_no_one_until_the_next_turn_and_a_hint_naming_the_turn_is_not_prefixed_again()
    {
        Start();
        MyTurn();

        // A click on the companion while the move range is up says whose turn it is, once.
        var ally = Field.Sprites.First(s => s.Fighter.Role?.Name == "林雪鸢");
        Field.PlayerInput.Clicks.Answer(ally.Fighter.X, ally.Fighter.Y);
        Assert.Equal("轮到石敢当行动", Field.Hud.Line);

        Field.cancelButton!.Clicked.Invoke();
        Assert.Equal(BattleStatus.UISelectAction, Field.Status);
        var skill = Me.Fighter.CurrentSkill!;
        var empty = Enumerable.Range(0, BattleGrid.Columns).SelectMany(x => Enumerable.Range(0, BattleGrid.Rows).Select(y => Field.Cells.Get(x, y)!))
            .First(b => b.Status == BattleBlockStatus.HighLightRed && b.RelatedBlocks.All(c => Field.GetSprite(c.X, c.Y) is null or { Fighter.Role.Name: "石敢当", Fighter.Team: 1 }));
        var mp = Me.Mp;
        Field.Commands.CastAt(empty.X, empty.Y);

        var line = "【" + skill.Name + "】未击中任何人";
        Assert.True(Host.RunUntil(() => Field.Hud.Note == line, 100), "no word of the miss");
        Assert.Equal(BattleHud.TurnLine("石敢当") + "：" + line, Field.Hud.Line);
        Assert.Equal(mp - skill.CostMp, Me.Mp);

        // It stands through the rest of the cast and goes as the next turn begins.
        for (var frames = 0; Field.Status == BattleStatus.Acting && frames < 400; frames++)
        {
            Assert.Equal(line, Field.Hud.Note);
            Host.Step();
        }

        Assert.NotEqual(BattleStatus.Acting, Field.Status);
        Assert.NotEqual(line, Field.Hud.Note);
    }

    [Fact]
    public void A_move_learned_in_the_fight_is_said_at_his_next_turn_marked_new_until_looked_at_and_a_click_as_the_bar_changed_under_the_pointer_chooses_nothing()
    {
        Start();
        MyTurn();
        Field.cancelButton!.Clicked.Invoke();
        var barBox = UISystem.ScreenBoundsOf(Field.skillSelectPanel!.Owner)!.Value;
        var before = Buttons().Select(b => BattleCommands.ShownName(b.Skill!)).ToList();
        Assert.DoesNotContain("开山裂石", before);
        Assert.DoesNotContain(Buttons(), b => b.IsNew);

        // His palm levels up during the fight; he rests, and at his next turn the unique move stands right after it.
        Me.Fighter.Role!.Skills.First(s => s.name == "开山掌").level = 5;
        Field.OnRestButtonClicked();
        for (var turns = 0; turns < 10; turns++)
        {
            Assert.True(Host.RunUntil(() => Field is { Status: BattleStatus.UISelectMove, currentSprite.Fighter.Team: 1 }, 600), "no turn of the party came");
            if (ReferenceEquals(Field.currentSprite, Me))
            {
                break;
            }

            Field.OnRestButtonClicked();
        }

        Assert.Same(Me, Field.currentSprite);
        Assert.Contains(TurnInPlay.LearnedLine(["开山裂石"]), Field.Hud.Line, StringComparison.Ordinal);
        var after = Buttons();
        Assert.Equal(before.IndexOf("开山掌") + 1, after.FindIndex(b => b.Skill!.Name == "开山裂石"));
        Assert.Equal(["开山裂石"], after.Where(b => b.IsNew).Select(b => b.Skill!.Name));
        Assert.Equal("怒气1", after.Single(b => b.IsNew).Owner.Find("IconImage/" + BattleHudLayout.CostTagName)!.FindChild("Text")!.GetComponent<Label>()!.Text);

        // The action menu opens with the pointer where the bar is: the move that slid one button on, clicked at
        // once on its old place, is not chosen.
        Host.Engine.Input.PointerPosition = barBox.Center;
        Field.cancelButton!.Clicked.Invoke();
        Assert.Contains(TurnInPlay.LearnedLine(["开山裂石"]), Field.Hud.Line, StringComparison.Ordinal);
        var current = Me.Fighter.CurrentSkill;
        var moved = after[before.IndexOf("伏虎拳")];
        Assert.NotEqual("伏虎拳", moved.Skill!.Name);
        Field.Commands.OnSkillClicked(moved.Skill!);
        Assert.Same(current, Me.Fighter.CurrentSkill);
        Assert.Equal(TurnInPlay.BarChanged, Field.Hud.SuggestText);
        Assert.Equal(TurnInPlay.BarChanged, Field.Hud.PopTexts[^1]);

        // A moment later the click counts; a look at the new move's tip takes its mark off for good.
        Host.Step(10);
        var fist = after.First(b => b.Skill!.Name == "伏虎拳").Skill!;
        Field.Commands.OnSkillClicked(fist);
        Assert.Same(fist, Me.Fighter.CurrentSkill);
        after.Single(b => b.IsNew).Owner.Find("Button")!.GetComponent<ToolTipUI>()!.ShowToolTip();
        Assert.DoesNotContain(Buttons(), b => b.IsNew);
        Field.RefreshSkillPanel();
        Assert.DoesNotContain(Buttons(), b => b.IsNew);
    }

    private static List<BattleSkillSelectItemUI> Buttons() =>
        [.. Field.skillSelectPanel!.selectContent!.Children.Select(c => c.GetComponent<BattleSkillSelectItemUI>()).OfType<BattleSkillSelectItemUI>()];
}
