using ZethEngine;

namespace ZethGame.Tests.BattleTests;

/// <summary>The battle scene on the headless host over the shipped pack: AI against AI to the end, the clock, and the seams.</summary>
public sealed class BattleSceneTests : BattleSceneStatics
{
    /// <summary>Frames of a tenth of a second: 20,000 are over half an hour of game time, far past any battle's clock.</summary>
    private const int FrameBound = 20000;
    private const float FrameSeconds = 0.1f;

    private HeadlessHost? _host;

    /// <summary>Every battle of the pack; the arena's at each of its six levels, whose opponents come from different bands.</summary>
    public static TheoryData<string, int> PackBattles()
    {
        var keys = new TheoryData<string, int>();
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content", "xml", "battles.xml"));
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(text, "<battle key=\"([^\"]+)\""))
        {
            var key = m.Groups[1].Value;
            foreach (var level in key.StartsWith("arena_", StringComparison.Ordinal) ? Enumerable.Range(1, 6) : [1])
            {
                keys.Add(key, level);
            }
        }

        return keys;
    }

    /// <summary>Seeds of the roster match-ups: a few dozen, each its own test with its own log.</summary>
    public static TheoryData<int> MatchUpSeeds() => [.. Enumerable.Range(1, 30)];

    [Theory]
    [MemberData(nameof(PackBattles))]
    public void Every_battle_of_the_pack_ends_in_win_or_lose_without_an_error(string key, int arenaLevel)
    {
        RuntimeData.Instance.gameEngine!.ArenaHardLevel = arenaLevel;
        var definition = ResourceManager.Get<Battle>(key)!;
        var free = BattlePreparation.FreeFriendlySlots(definition).Count;
        var battle = BattlePreparation.Build(definition, RuntimeData.Instance.Team.Take(free).Select(r => r.Key!).ToList())!;

        var fight = Fight(battle, seed: 7);

        AssertEnded(fight);
        Assert.True(fight.Field!.Grid.LogText.Contains("被击败！", StringComparison.Ordinal) || fight.Field._battleTimestamp > CommonSettings.DEFAULT_MAX_GAME_SPTIME, fight.Report);
    }

    [Theory]
    [MemberData(nameof(MatchUpSeeds))]
    public void Seeded_match_ups_of_roster_roles_on_random_cells_end(int seed) => AssertEnded(Fight(MatchUp(seed), seed));

    /// <summary>Once the result is handed back, no role of the battle, standing or fallen, points to a fighter of it.</summary>
    [Fact]
    public void Once_the_battle_ends_on_the_screen_no_role_points_to_its_fighter()
    {
        var battle = MatchUp(4);

        AssertEnded(Fight(battle, 4));

        Assert.All(battle.Roles, slot => Assert.Null(slot.role!.Sprite));
    }

    [Fact]
    public void A_battle_that_hangs_fails_with_its_seed_its_status_and_its_last_log_lines()
    {
        const int seed = 3;
        _host = GameHost();
        _host.Engine.RegisterScene("LostTurns", _ => BattleScene.Build<LostTurnField>());

        var fight = Fight(MatchUp(seed), seed, scene: "LostTurns", maxFrames: 300);

        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => AssertEnded(fight));
        Assert.Null(fight.Result);
        var newest = fight.Field!.Grid.LogText.Split('\n')[0];
        Assert.Contains("seed 3", failure.Message, StringComparison.Ordinal);
        Assert.Contains("status NextActivePersonAction", failure.Message, StringComparison.Ordinal);
        Assert.Contains("bound: 300 frames", failure.Message, StringComparison.Ordinal);
        Assert.Contains(newest, failure.Message, StringComparison.Ordinal);
        Assert.True(newest.Length > 0, failure.Message);
    }

    [Fact]
    public void Every_model_and_effect_the_pack_names_has_its_template_with_the_four_states_or_a_finite_clip()
    {
        var engine = GameHost().Engine;
        // The roles' models, the fallback, and the looks the new-game questions give the hero.
        var models = ResourceManager.GetAllOrEmpty<Role>().Select(r => r.Animation).Append(BattleSprite.FallbackModel)
            .Concat(HeroRoll.AnswerEffects.SelectMany(q => q).SelectMany(a => a).Where(e => e.Kind == HeroRoll.EffectKind.Model).Select(e => e.Key))
            .Distinct();
        var effects = ResourceManager.GetAllOrEmpty<Role>()
            .SelectMany(r => r.Skills.Select(s => s.Animation)
                .Concat(r.Skills.SelectMany(s => s.UniqueSkills).Select(u => u.Animation))
                .Concat(r.SpecialSkills.Select(s => s.Animation))
                .Concat(r.InternalSkills.SelectMany(a => a.UniqueSkills).Select(u => u.Animation)))
            .Concat(ResourceManager.GetAllOrEmpty<Skill>().SelectMany(s => s.Levels.Select(l => l.Animation).Append(s.Animation).Concat(s.UniqueSkills.Select(u => u.Animation))))
            .Concat(ResourceManager.GetAllOrEmpty<SpecialSkill>().Select(s => s.Animation))
            .Concat(ResourceManager.GetAllOrEmpty<Aoyi>().Select(a => a.animation))
            .Append("jiqi2")
            .OfType<string>().Where(e => e.Length > 0).Distinct();

        foreach (var model in models)
        {
            var obj = engine.Templates.Instantiate("Animations/" + model);
            Assert.True(obj != null, "no model " + model);
            var set = obj!.GetComponent<SpriteAnimator>()!.Set!;
            Assert.All(new[] { "stand", "move", "attack", "be" }, state => Assert.True(set.Has(state), model + " lacks " + state));
        }

        foreach (var effect in effects)
        {
            var obj = engine.Templates.Instantiate("Effects/" + effect);
            Assert.True(obj?.GetComponent<SkillAnimation>() != null, "no effect " + effect);
            Assert.All(obj!.GetComponent<SpriteAnimator>()!.Set!.States, s => Assert.False(s.Clip.Loop, effect + " loops"));
        }
    }

    [Fact]
    public void Without_a_prepared_battle_a_fresh_copy_of_the_test_battle_is_fought()
    {
        var host = GameHost();
        host.Engine.Start(SceneNames.Battle);
        host.Step(3);
        var engine = RuntimeData.Instance.gameEngine!;
        Assert.Equal(CommonSettings.TEST_BATTLE, engine.BattleSelectRole_GeneratedBattle!.Key);
        Assert.NotSame(ResourceManager.Get<Battle>(CommonSettings.TEST_BATTLE), engine.BattleSelectRole_GeneratedBattle);
        Assert.Equal(BattleField.NormalTimeScale, Time.TimeScale);
    }

    [Fact]
    public void The_clock_with_every_sprite_stunned_runs_to_the_time_limit_in_one_call_and_loses_on_time()
    {
        var field = new BattleField();
        field.InitStatusMap();
        foreach (var (team, x) in new[] { (1, 1), (2, 9) })
        {
            var sprite = new BattleSprite(new Role { Key = "k" + x, Name = "n" + x, maxhp = 100, hp = 100 }) { Fighter = { Team = team } };
            sprite.SetPos(x, 0);
            sprite.Fighter.Buffs.Add(new BuffInstance { buff = new Buff { Name = "晕眩" }, Owner = sprite.Fighter, LeftRound = 1000 });
            field.Run.Roster.Join(sprite.Fighter);
        }

        field.Status = BattleStatus.WaitingForActivePerson;

        Assert.Equal((BattleStatus.Lose, 3001, "时间限制 3000/3000", BattleLoss.TimeUp), (field.Status, field._battleTimestamp, field.Hud.TimeText, field.Run.LossCause));
    }

    [Theory]
    [InlineData(1, "时间限制 1/3000")]
    [InlineData(3000, "时间限制 3000/3000")]
    public void The_time_label_counts_ticks_against_the_limit(int ticks, string label) => Assert.Equal(label, Ticks(new BattleField(), ticks));

    private static string Ticks(BattleField field, int ticks)
    {
        for (var i = 0; i < ticks; i++)
        {
            field.BattleTimeRun();
        }

        return field.Hud.TimeText;
    }

    /// <summary>Three roster roles against three, on random cells of their own halves, all led by the AI.</summary>
    private static Battle MatchUp(int seed)
    {
        Tools.Seed(seed);
        var roles = ResourceManager.GetAllOrEmpty<Role>().Where(r => r.Key != "主角").ToList();
        return ZethTests.BattleMatchUps.Random("seed" + seed, roles);
    }

    /// <summary>The battle ended on "win" or "lose" with no error line; else the fight's report is the failure.</summary>
    private static void AssertEnded(Outcome fight)
    {
        Assert.True(fight.Result is "win" or "lose", fight.Report);
        Assert.True(fight.Errors.Count == 0, fight.Report);
    }

    /// <summary>
    /// Fights a battle unattended within a bound of frames: the AI plays the player's side, the revival
    /// offer is declined and the result confirmed. Its own log capture keeps this battle's error lines
    /// apart from every other seed's.
    /// </summary>
    private Outcome Fight(Battle battle, int seed, string scene = SceneNames.Battle, int maxFrames = FrameBound)
    {
        using var errors = new LogCapture();
        Tools.Seed(seed);
        string? result = null;
        var engine = RuntimeData.Instance.gameEngine!;
        engine.BattleSelectRole_GeneratedBattle = battle;
        engine.BattleSelectRole_BattleCallback = r => result ??= r;
        Configer.IsAutoBattle = true;
        _host ??= GameHost();
        _host.FrameSeconds = FrameSeconds;
        _host.Engine.Start(scene);
        _host.RunUntil(() => RuntimeData.Instance.battleFieldUI?.resultUI is { } ui && (ui.battleResultObj!.ActiveSelf || ui.msgBox2!.Owner.ActiveSelf), maxFrames);
        var field = RuntimeData.Instance.battleFieldUI;
        if (field?.resultUI is { } end && (end.battleResultObj!.ActiveSelf || end.msgBox2!.Owner.ActiveSelf))
        {
            if (end.msgBox2!.Owner.ActiveSelf)
            {
                end.msgBox2.OnCancel();
            }

            end.OnBattleResultConfirm();
        }

        var lines = errors.Entries.Where(e => e.Kind >= LogKind.Error).Select(e => e.Message).ToList();
        var report = string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"{battle.Key}, seed {seed}: result {result ?? "none"} (bound: {maxFrames} frames of {FrameSeconds:0.0} s), status {field?.Status}, tick {field?._battleTimestamp}")
            + "\nnewest log lines:\n" + string.Join("\n", (field?.Grid.LogText ?? "").Split('\n').Take(12))
            + (lines.Count > 0 ? "\nerror lines:\n" + string.Join("\n", lines.Take(12)) : "");
        return new Outcome(result, field, lines, report);
    }

    private sealed record Outcome(string? Result, BattleField? Field, IReadOnlyList<string> Errors, string Report);

    /// <summary>A field that loses the end of every turn after its first few, so its battle never ends.</summary>
    private sealed class LostTurnField : BattleField
    {
        protected override void OnSceneStart()
        {
            base.OnSceneStart();
            var next = StatusHandlers[BattleStatus.NextActivePersonAction];
            var served = 0;
            StatusHandlers[BattleStatus.NextActivePersonAction] = () =>
            {
                if (served++ < 4)
                {
                    next();
                }
            };
        }
    }
}
