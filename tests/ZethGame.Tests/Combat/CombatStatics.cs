using System.Globalization;
using ZethEngine;
using ZethTests;

namespace ZethGame.Tests.Combat;

/// <summary>
/// Gives every attack test the process's one reset before and after (an empty store, a fresh game
/// state, an unscripted random source), then the mode "hard" (so the easy mode's doubling stays out of
/// the way) and a small field of its own; plus builders for fighters on it.
/// </summary>
public abstract class CombatStatics : CleanProcessTest
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "zethgame-tests", "combat-" + Guid.NewGuid().ToString("N"));
    private int _keys;

    protected CombatStatics()
    {
        Directory.CreateDirectory(_dataFolder);
        Preferences.UseFolder(_dataFolder);
        Log.MinimumKind = LogKind.Warning;
        RuntimeData.Instance.GameMode = "hard";
        Field = new RecordingGrid();
    }

    /// <summary>The running field; every fighter made by <see cref="Fighter"/> stands on it.</summary>
    protected RecordingGrid Field { get; }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A folder left behind in the temporary directory harms nothing.
        }
    }

    protected static T Define<T>(string xml)
        where T : BasePojo
    {
        var record = BasePojo.Create<T>(xml);
        Assert.NotNull(record);
        ResourceManager.Add(record.PK, record);
        return record;
    }

    /// <summary>A fighter of 1000 hp and mp, every attribute 0 and level 1, on the field at (x, y).</summary>
    protected BattleFighter Fighter(string name, int team, int x, int y, params string[] talents)
    {
        _keys++;
        var role = new Role
        {
            Key = name + _keys.ToString(CultureInfo.InvariantCulture),
            Name = name,
            maxhp = 1000,
            hp = 1000,
            maxmp = 1000,
            mp = 1000,
            level = 1,
        };
        role.Talents.AddRange(talents);
        var sprite = new BattleFighter(role) { Team = team };
        sprite.SetPos(x, y);
        Field.Roster.Join(sprite);
        return sprite;
    }

    /// <summary>A plain external skill: family, power, suit and the effect text given.</summary>
    protected static SkillInstance Skill(BattleFighter owner, string name, int type = 1, int power = 100, string buff = "", string suit = "0")
    {
        if (ResourceManager.Get<Skill>(name) == null)
        {
            Define<Skill>($"<skill name=\"{name}\" type=\"{type}\" suit=\"{suit}\" basepower=\"{power}\" step=\"0\" buff=\"{buff}\"/>");
        }

        return Learn(owner.Role!, name, 1);
    }

    protected static SkillInstance Learn(Role role, string name, int level)
    {
        var skill = new SkillInstance { name = name, level = level };
        role.Skills.Add(skill);
        skill.Owner = role;
        skill.RefreshUniquSkills();
        return skill;
    }

    protected static InternalSkillInstance Art(BattleFighter owner, string name, int level = 10, string values = "")
    {
        if (ResourceManager.Get<InternalSkill>(name) == null)
        {
            Define<InternalSkill>($"<internal_skill name=\"{name}\" {values}/>");
        }

        var role = owner.Role!;
        var art = new InternalSkillInstance { name = name, level = level, equipped = 1 };
        role.InternalSkills.Add(art);
        art.Owner = role;
        art.RefreshUniquSkills();
        return art;
    }

    protected static SpecialSkillInstance Special(BattleFighter owner, string name, string buff = "")
    {
        if (ResourceManager.Get<SpecialSkill>(name) == null)
        {
            Define<SpecialSkill>($"<special_skill name=\"{name}\" buff=\"{buff}\"/>");
        }

        var special = new SpecialSkillInstance { name = name };
        owner.Role!.SpecialSkills.Add(special);
        special.Owner = owner.Role;
        return special;
    }

    /// <summary>Gives the fighter effects ("name", "args") through a passive skill of their own.</summary>
    protected static void Triggers(BattleFighter owner, params (string Name, string Args)[] triggers)
    {
        var role = owner.Role!;
        var holder = "心得" + role.Key + role.Skills.Count.ToString(CultureInfo.InvariantCulture);
        var elements = string.Concat(triggers.Select(t => $"<trigger name=\"{t.Name}\" argvs=\"{t.Args}\"/>"));
        Define<Skill>($"<skill name=\"{holder}\" type=\"0\">{elements}</skill>");
        Learn(role, holder, 1);
    }

    /// <summary>Puts an effect on the sprite directly, as a landed hit would.</summary>
    protected static BuffInstance Carry(BattleFighter sprite, string name, int level = 1, int rounds = 3)
    {
        var instance = new BuffInstance { buff = new Buff { Name = name, Level = level, Round = rounds }, Owner = sprite, LeftRound = rounds };
        sprite.Buffs.Add(instance);
        return instance;
    }

    /// <summary>Runs <paramref name="act"/> with every draw answering <paramref name="value"/> and returns how many draws it took.</summary>
    protected static long DrawsOf(Action act, double value = 0.5)
    {
        Tools.ScriptForTests(() => value);
        var before = Tools.DrawCount;
        act();
        return Tools.DrawCount - before;
    }

    protected static string[] Texts(AttackResult result, AttackCastInfoType type) =>
        [.. result.castInfo.Where(c => c.type == type).Select(c => c.info)];

    /// <summary>The battle as the rules see it, in a few lines: the fighters in order, their cells and the log.</summary>
    protected sealed class RecordingGrid : IBattleGrid
    {
        public BattleRoster<BattleFighter> Roster { get; } = new();

        public string LogText { get; private set; } = "";

        public bool IsOpen { get; private set; } = true;

        public FighterList Fighters => new(Roster);

        public IFighter? FighterAt(int x, int y) => Roster.FirstOrDefault(f => f.X == x && f.Y == y);

        public bool IsEmptyCell(int x, int y) =>
            x >= 0 && x < BattleField.MOVEBLOCK_MAX_X && y >= 0 && y < BattleField.MOVEBLOCK_MAX_Y && FighterAt(x, y) == null;

        public bool IsRoleInField(string roleName, int team) => Roster.Any(f => f.Team == team && f.Role?.Name == roleName);

        public void Log(string msg) => LogText = msg + "\n" + LogText;

        /// <summary>
        /// The running game's context, so a test sets the mode or the playthrough on the game's state, and
        /// seeds or scripts the attack rules' draws through <see cref="Tools"/> (its source is the shared one).
        /// </summary>
        public BattleContext Context => GameBattleContext.Live();

        public void Close() => IsOpen = false;
    }
}
