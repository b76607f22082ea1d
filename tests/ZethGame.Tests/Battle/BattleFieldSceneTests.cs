using ZethEngine;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.BattleTests;

/// <summary>Casting, floating texts and walks on a headless battle field whose clock is held, so each step can be watched.</summary>
[Collection("Statics")]
public sealed class BattleFieldSceneTests : StartupStatics
{
    private const string SceneName = "HeldBattle";
    private readonly LogCapture _log;
    private readonly HeadlessHost _host;
    private int _keys;

    public BattleFieldSceneTests()
    {
        _log = new LogCapture();
        ShippedPack.UseXmlBundle();
        ResourceManager.LoadResource<Resource>("resource.xml", "root/resource");
        RuntimeData.Instance.Init();
        RuntimeData.Instance.GameMode = "hard";

        // Both sides are the AI's, as in an auto battle.
        Configer.IsAutoBattle = true;
        _host = GameHost();
        _host.FrameSeconds = 0.05f;
        _host.Engine.RegisterScene(SceneName, _ => BattleScene.Build<HeldField>());
        _host.Engine.Start(SceneName);
        _host.Step(2);
    }

    private HeldField Field => (HeldField)AttackLogic.field!;

    [Fact]
    public void A_cover_of_enemy_ally_and_empty_cell_shows_every_effect_resolves_one_hit_and_ends_the_turn_once_at_the_first_clips_end()
    {
        var caster = Sprite(1, 2, 1);
        var skill = LineSkill(caster);
        var cover = skill.GetSkillCoverBlocks(4, 1, 2, 1);
        var enemy = Sprite(2, cover[0].X, cover[0].Y);
        var ally = Sprite(1, cover[1].X, cover[1].Y);
        var before = (enemy.Hp, ally.Hp, caster.Mp);
        Field.currentSprite = caster;
        Field.currentSkill = skill;
        (Field.skilltarget_x, Field.skilltarget_y) = (4, 1);

        Field.PreCastSkill();
        Assert.Equal(before.Mp - skill.CostMp, caster.Mp);
        _host.RunSeconds(0.8f);
        var effects = Field.Owner.GetComponentsInChildren<SkillAnimation>().Count();

        Assert.Equal(cover.Count, effects);
        Assert.True(enemy.Hp < before.Item1);
        Assert.Equal(before.Item2, ally.Hp);
        Assert.Equal(0, Field.TurnEnds);
        _host.RunSeconds(0.6f);
        Assert.Equal(1, Field.TurnEnds);
        Assert.Contains(caster.Role!.Name + "施展【" + skill.Name + "】", Field.LogText, StringComparison.Ordinal);
        Assert.DoesNotContain(_log.Entries, e => e.Kind >= LogKind.Error);
    }

    [Fact]
    public void A_cast_on_nothing_pays_its_inner_force_and_still_ends_its_turn()
    {
        var caster = Sprite(1, 2, 1);
        Sprite(2, 9, 3);
        var skill = LineSkill(caster);
        Field.currentSprite = caster;
        Field.currentSkill = skill;
        (Field.skilltarget_x, Field.skilltarget_y) = (4, 1);
        var mp = caster.Mp;

        Field.PreCastSkill();
        _host.RunSeconds(2f);

        Assert.Equal((mp - skill.CostMp, 1, 0), (caster.Mp, Field.TurnEnds, caster.Balls));
    }

    [Fact]
    public void The_maiden_sword_move_cuts_every_enemy_gauge_above_twenty_down_to_twenty()
    {
        var caster = Sprite(1, 2, 1);
        caster.Role!.Talents.Add("越女剑");
        var skill = LineSkill(caster);
        var aoyi = BasePojo.Create<Aoyi>("<aoyi name=\"越女剑法奥义式\" start=\"试剑\" level=\"0\" probability=\"1\" animation=\"screen_river\" addPower=\"10\"/>")!;
        ResourceManager.Add(aoyi.PK, aoyi);
        var fast = Sprite(2, 8, 0);
        var slow = Sprite(2, 8, 3);
        fast.Sp = 50;
        slow.Sp = 10;
        Field.currentSprite = caster;
        Field.currentSkill = skill;
        (Field.skilltarget_x, Field.skilltarget_y) = (4, 1);

        Field.PreCastSkill();
        _host.RunSeconds(3f);

        Assert.Equal(1, Field.TurnEnds);
        Assert.Contains(caster.Role.Name + "施展奥义【越女剑法奥义式】", Field.LogText, StringComparison.Ordinal);
        Assert.Equal((20.0, 10.0), (fast.Sp, slow.Sp));
        Assert.Contains("天赋【越女剑】发动，全场敌方集气减少", Field.LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_sprite_dies_once_however_often_its_death_is_handled()
    {
        var sprite = Sprite(2, 6, 1);
        sprite.Hp = 0;
        var result = new AttackResult { Hp = 100 };

        Field.Die(sprite, result);
        Field.Die(sprite, result);

        Assert.True(sprite.IsDead);
        Assert.DoesNotContain(sprite, Field.Sprites);
        Assert.Single(Field.LogText.Split('\n'), l => l.EndsWith("被击败！", StringComparison.Ordinal));
    }

    [Fact]
    public void Three_texts_queued_together_show_after_a_tenth_half_and_nine_tenths_of_a_second()
    {
        var sprite = Sprite(1, 3, 1);
        sprite.AttackInfo("一", BattleColors.Red);
        sprite.AttackInfo("二", BattleColors.Red);
        sprite.AttackInfo("三", BattleColors.Red);
        var shown = new List<float>();
        var start = Time.TimeSinceStart;
        for (var i = 0; i < 24; i++)
        {
            var before = Texts();
            _host.Step();
            if (Texts() > before)
            {
                shown.Add(MathF.Round(Time.TimeSinceStart - start, 2));
            }
        }

        Assert.Equal([0.1f, 0.5f, 0.9f], shown);
    }

    [Fact]
    public void A_three_cell_walk_takes_nine_tenths_of_a_second_and_turns_only_on_row_steps()
    {
        var sprite = Sprite(1, 0, 0);
        var done = false;
        var way = Field.AI.GetWay(0, 0, 1, 2, true);
        Assert.Equal(4, way.Count);

        sprite.Move(way, () => done = true);
        _host.RunSeconds(0.85f);
        Assert.False(done);
        _host.RunSeconds(0.1f);

        Assert.True(done);
        Assert.Equal((1, 2, true), (sprite.X, sprite.Y, sprite.FaceRight));
    }

    [Fact]
    public void A_step_to_a_cell_that_is_not_a_neighbour_is_refused_at_once()
    {
        var sprite = Sprite(1, 0, 0);
        var done = false;

        sprite.Move([new MoveSearchHelper { X = 0, Y = 0 }, new MoveSearchHelper { X = 2, Y = 1 }], () => done = true);

        Assert.True(done);
        Assert.Equal((0, 0), (sprite.X, sprite.Y));
        Assert.Contains(_log.Entries, e => e.Kind == LogKind.Error);
    }

    [Fact]
    public void A_missing_model_logs_its_name_and_the_fallback_model_stands_in()
    {
        var role = NewRole();
        role.Animation = "没有的模型";
        var obj = BattleSprite.Create(Field, new BattleRole { Team = 2, X = 5, Y = 2, role = role });

        Assert.NotNull(obj);
        Assert.Equal(BattleSprite.FallbackModel, obj!.FindChild("sprite")!.GetComponent<SpriteAnimator>()!.Set!.Name);
        Assert.Contains(_log.Entries, e => e.Message == "调用了未定义的动画模型：没有的模型");
        Assert.Null(BattleSprite.Create(Field, new BattleRole { Team = 2, X = 5, Y = 2 }));
        Assert.Contains(_log.Entries, e => e.Message == "init battlerole fail, role = null!");
    }

    [Fact]
    public void A_missing_effect_logs_its_name_and_the_turn_still_ends()
    {
        var caster = Sprite(1, 2, 1);
        var skill = LineSkill(caster, animation: "没有的动画");
        Field.currentSprite = caster;
        Field.currentSkill = skill;
        (Field.skilltarget_x, Field.skilltarget_y) = (4, 1);

        Field.PreCastSkill();
        _host.RunSeconds(1f);

        Assert.Equal(1, Field.TurnEnds);
        Assert.Contains(_log.Entries, e => e.Message == "调用了未定义的动画:没有的动画");
    }

    [Fact]
    public void The_log_shows_the_newest_line_on_top_and_its_button_opens_and_closes_the_panel()
    {
        Field.Log("一");
        Field.Log("二");
        Assert.StartsWith("二\n一\n", Field.LogText, StringComparison.Ordinal);

        Field.LogButtonClicked();
        Assert.Equal((true, -5f), (Field.logPanelObj!.ActiveSelf, Field.logPanelObj.Parent!.LocalPosition.X));
        Field.LogButtonClicked();
        Assert.Equal((false, -255f), (Field.logPanelObj.ActiveSelf, Field.logPanelObj.Parent!.LocalPosition.X));
    }

    private int Texts() => Field.attackInfoLayer!.GetComponentsInChildren<AttackInfo>().Count();

    private SkillInstance LineSkill(BattleSprite owner, string animation = "sword_thrust")
    {
        const string name = "试剑";
        if (ResourceManager.Get<Skill>(name) == null || animation != "sword_thrust")
        {
            var record = BasePojo.Create<Skill>($"<skill name=\"{name}\" type=\"1\" basepower=\"60\" step=\"0\" covertype=\"3\" coversize=\"2\" castsize=\"2\" animation=\"{animation}\"/>")!;
            ResourceManager.Add(record.PK, record);
        }

        var skill = new SkillInstance { name = name, level = 1, equipped = 1 };
        owner.Role!.Skills.Add(skill);
        skill.Owner = owner.Role;
        skill.RefreshUniquSkills();
        return skill;
    }

    private Role NewRole()
    {
        _keys++;
        return new Role { Key = "场上" + _keys, Name = "场上" + _keys, maxhp = 1000, hp = 1000, maxmp = 3000, mp = 3000, level = 1, Animation = "xiake" };
    }

    private BattleSprite Sprite(int team, int x, int y)
    {
        var obj = BattleSprite.Create(Field, new BattleRole { Team = team, X = x, Y = y, role = NewRole() })!;
        var sprite = obj.GetComponent<BattleSprite>()!;
        Field.Sprites.Add(sprite);
        return sprite;
    }

    /// <summary>A field that keeps its clock still: the end of a turn is counted instead of serving the next sprite.</summary>
    private sealed class HeldField : BattleField
    {
        public int TurnEnds { get; private set; }

        protected override void OnSceneStart()
        {
            AttackLogic.field = this;

            // The durations here are read at normal speed, not the battle's.
            Time.TimeScale = 1f;
            InitMoveBlocks();
            InitStatusMap();
            StatusHandlers[BattleStatus.NextActivePersonAction] = () => TurnEnds++;
        }
    }
}
