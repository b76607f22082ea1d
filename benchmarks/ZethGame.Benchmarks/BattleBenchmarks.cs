using System.Globalization;
using BenchmarkDotNet.Attributes;
using ZethEngine;

namespace ZethGame.Benchmarks;

/// <summary>
/// One AI decision of the largest kind, six against six: a sprite with five castable skills and a move
/// range of more than twenty cells, so the range is sampled down to twenty. Beside it, one frame of a
/// running battle on the headless host (AI against AI, the clock, walks, effects and floating texts).
/// </summary>
[MemoryDiagnoser]
public class BattleBenchmarks
{
    // The deciding sprite stands in the open at (2, 1); its allies behind it, the enemies seven and eight columns away.
    private static readonly (int X, int Y)[] Cells = [(2, 1), (0, 0), (0, 1), (0, 2), (0, 3), (1, 3), (9, 0), (9, 1), (9, 2), (10, 0), (10, 3), (10, 1)];

    private BattleField _field = null!;
    private HeadlessHost _host = null!;
    private string? _result;

    /// <summary>Battles started so far (printed after the run, to show that the frames were of fights).</summary>
    private int _battlesStarted;

    [GlobalSetup]
    public void Setup()
    {
        Log.Echo = null;
        ResourceManager.ResetForTests();
        RuntimeData.ResetForTests();
        RuntimeData.Instance.Init();
        RuntimeData.Instance.GameMode = "hard";
        Tools.Seed(12);
        for (var i = 0; i < 5; i++)
        {
            Fixtures.Store<Skill>($"<skill name=\"招式{i}\" type=\"{i % 4}\" basepower=\"{80 + (10 * i)}\" step=\"5\" covertype=\"{i % 3}\" coversize=\"{1 + (i % 2)}\" castsize=\"{2 + (i % 3)}\" animation=\"sword_thrust\"/>");
        }

        _field = new BattleField();
        for (var i = 0; i < 12; i++)
        {
            var sprite = new BattleSprite(MakeRole(i)) { Fighter = { Team = i < 6 ? 1 : 2 } };
            sprite.SetPos(Cells[i].X, Cells[i].Y);
            _field.Run.Roster.Join(sprite.Fighter);
        }

        // Light steps put the whole five-cell reach in range.
        _field.currentSprite = _field.Sprites.First();
        _field.currentSprite.Fighter.Buffs.Add(new BuffInstance { buff = new Buff { Name = "轻身", Level = 3 }, Owner = _field.currentSprite.Fighter, LeftRound = 99 });
        var range = _field.AI.GetMoveRange(_field.currentSprite.Fighter.X, _field.currentSprite.Fighter.Y).Count;
        if (range <= 20 || _field.currentSprite.Fighter.Role!.GetAvaliableSkills().Count(s => s.Status == SkillStatus.Ok) < 5)
        {
            throw new InvalidOperationException("the decision is not the largest kind: range " + range);
        }

        _host = new HeadlessHost(GameSetup.Instance) { FrameSeconds = 1f / 60f };
        StartBattle();
    }

    [Benchmark]
    public int GetAIResult()
    {
        return _field.AI.GetAIResult().totalAttackComputeNum;
    }

    /// <summary>
    /// One frame of a battle in progress: once a battle is decided (its result panel or the revival offer
    /// shows, or its callback ran), the next frame measured is the first of a new one, so the idle result
    /// panel is never what is timed.
    /// </summary>
    [Benchmark]
    public int HeadlessBattleFrame()
    {
        if (_result != null || BattleIsDecided())
        {
            StartBattle();
        }

        _host.Step();
        return _result?.Length ?? 0;
    }

    [GlobalCleanup]
    public void Cleanup() => Console.WriteLine($"// battles started: {_battlesStarted}");

    private static bool BattleIsDecided() =>
        RuntimeData.Instance.battleFieldUI?.resultUI is { } ui && (ui.battleResultObj!.ActiveSelf || ui.msgBox2!.Owner.ActiveSelf);

    private void StartBattle()
    {
        _battlesStarted++;
        _result = null;
        var battle = new Battle { Key = "benchmark", Map = "zhulin", ForceAI = true };
        for (var i = 0; i < 12; i++)
        {
            battle.Roles.Add(new BattleRole { Team = i < 6 ? 1 : 2, X = i < 6 ? i % 3 : 8 + (i % 3), Y = i % 4, Face = i < 6 ? 1 : 0, role = MakeRole(i) });
        }

        var engine = RuntimeData.Instance.gameEngine!;
        engine.BattleSelectRole_GeneratedBattle = battle;
        engine.BattleSelectRole_BattleCallback = r => _result = r;
        _host.Engine.Start(SceneNames.Battle);
        _host.Step(16);
    }

    private static Role MakeRole(int index)
    {
        var skills = string.Concat(Enumerable.Range(0, 5).Select(i => $"<skill name=\"招式{i}\" level=\"10\" equipped=\"1\"/>"));
        var xml = string.Create(
            CultureInfo.InvariantCulture,
            $"<role key=\"斗士{index}\" name=\"斗士{index}\" animation=\"xiake\" level=\"20\" maxhp=\"3000\" maxmp=\"60000\" bili=\"120\" quanzhang=\"150\" jianfa=\"150\" daofa=\"150\" qimen=\"150\" dingli=\"100\" gengu=\"110\" fuyuan=\"120\" shenfa=\"260\" talent=\"轻功高超\"><skills>{skills}</skills></role>");
        return BasePojo.Create<Role>(xml) ?? throw new InvalidOperationException("the benchmark role does not read");
    }
}
