using ZethEngine;

namespace ZethGame.Tests.BattleTests;

/// <summary>The battle scene on the headless host over the shipped pack: AI against AI to the end, the clock, and the seams.</summary>
[Collection("Statics")]
public sealed class BattleSceneTests : BattleSceneStatics
{
    private readonly LogCapture _log;

    public BattleSceneTests()
    {
        _log = new LogCapture();
    }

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

    [Theory]
    [MemberData(nameof(PackBattles))]
    public void Every_battle_of_the_pack_ends_in_win_or_lose_without_an_error(string key, int arenaLevel)
    {
        RuntimeData.Instance.gameEngine!.ArenaHardLevel = arenaLevel;
        var definition = ResourceManager.Get<Battle>(key)!;
        var free = BattlePreparation.FreeFriendlySlots(definition).Count;
        var battle = BattlePreparation.Build(definition, RuntimeData.Instance.Team.Take(free).Select(r => r.Key!).ToList())!;

        var (result, field) = Fight(battle, seed: 7);

        Assert.True(result is "win" or "lose", Diagnosis(key, result, field));
        Assert.True(field!.LogText.Contains("被击败！", StringComparison.Ordinal) || field.BattleTimestamp > CommonSettings.DEFAULT_MAX_GAME_SPTIME, Diagnosis(key, result, field));
        Assert.DoesNotContain(_log.Entries, e => e.Kind >= LogKind.Error);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Seeded_match_ups_of_roster_roles_on_random_cells_end(int seed)
    {
        Tools.Seed(seed);
        var roles = ResourceManager.GetAllOrEmpty<Role>().Where(r => r.Key != "主角").ToList();
        var battle = new Battle { Key = "seed" + seed, Map = "zhulin" };
        var cells = new HashSet<(int, int)>();
        for (var i = 0; i < 6; i++)
        {
            (int X, int Y) cell;
            do
            {
                cell = (Tools.GetRandomInt(i < 3 ? 0 : 6, i < 3 ? 4 : 10), Tools.GetRandomInt(0, 3));
            }
            while (!cells.Add(cell));
            var role = roles[Tools.GetRandomInt(0, roles.Count - 1)].Clone();
            battle.Roles.Add(new BattleRole { Team = i < 3 ? 1 : 2, X = cell.X, Y = cell.Y, Face = i < 3 ? 1 : 0, role = role });
        }

        battle.ForceAI = true;
        var (result, field) = Fight(battle, seed);

        Assert.True(result is "win" or "lose", Diagnosis(battle.Key!, result, field));
        Assert.DoesNotContain(_log.Entries, e => e.Kind >= LogKind.Error);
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
    public void The_clock_with_every_sprite_stunned_runs_to_the_time_limit_in_one_call_and_loses()
    {
        var field = new BattleField();
        field.InitStatusMap();
        foreach (var (team, x) in new[] { (1, 1), (2, 9) })
        {
            var sprite = new BattleSprite(new Role { Key = "k" + x, Name = "n" + x, maxhp = 100, hp = 100 }) { Team = team };
            sprite.SetPos(x, 0);
            sprite.Buffs.Add(new BuffInstance { buff = new Buff { Name = "晕眩" }, Owner = sprite, LeftRound = 1000 });
            field.Sprites.Add(sprite);
        }

        field.Status = BattleStatus.WaitingForActivePerson;

        Assert.Equal((BattleStatus.Lose, 3001, "时间限制 3000/3000"), (field.Status, field.BattleTimestamp, field.TimeText));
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

        return field.TimeText;
    }

    private static string Diagnosis(string key, string? result, BattleField? field) =>
        key + ": result " + (result ?? "none") + ", status " + field?.Status + ", tick " + field?.BattleTimestamp
        + "\n" + string.Join("\n", (field?.LogText ?? "").Split('\n').Take(12));

    private static (string? Result, BattleField? Field) Fight(Battle battle, int seed)
    {
        Tools.Seed(seed);
        string? result = null;
        var engine = RuntimeData.Instance.gameEngine!;
        engine.BattleSelectRole_GeneratedBattle = battle;
        engine.BattleSelectRole_BattleCallback = r => result ??= r;

        // Unattended: the AI plays the player's side, the revival offer is declined and the result confirmed.
        Configer.IsAutoBattle = true;
        var host = GameHost();
        host.FrameSeconds = 1f / 10f;
        host.Engine.Start(SceneNames.Battle);
        host.RunUntil(() => RuntimeData.Instance.battleFieldUI?.resultUI is { } ui && (ui.battleResultObj!.ActiveSelf || ui.msgBox2!.Owner.ActiveSelf), maxFrames: 20000);
        var field = RuntimeData.Instance.battleFieldUI;
        if (field?.resultUI is { } end)
        {
            if (end.msgBox2!.Owner.ActiveSelf)
            {
                end.msgBox2.OnCancel();
            }

            end.OnBattleResultConfirm();
        }

        return (result, field);
    }
}
