namespace ZethGame;

/// <summary>
/// What a cast decides, apart from what the field shows of it: the caster's facing, the turn into a
/// combination move, which fighters a cell's blow spares, the talents that cheat death, the rage and
/// experience of a cast that hit an enemy and the talents that follow a combination move. The log lines
/// go through the grid; what the fighters show comes back as the cast's beats.
/// </summary>
public static class BattleCast
{
    internal static readonly string[] FemaleVoices = ["音效.女", "音效.女2", "音效.女3", "音效.女4"];
    internal static readonly string[] MaleVoices = ["音效.男", "音效.男2", "音效.男3", "音效.男4", "音效.男5", "音效.男-哼"];
    internal static readonly string[] AoyiSounds = ["音效.内功攻击4", "音效.打雷", "音效.奥义1", "音效.奥义2", "音效.奥义3", "音效.奥义4", "音效.奥义5", "音效.奥义6"];

    /// <summary>How a fighter at 0 hp comes out of a blow.</summary>
    public enum Death
    {
        /// <summary>No talent saved it: it falls.</summary>
        Falls,

        /// <summary>A talent kept it standing at 1 hp.</summary>
        Cheated,

        /// <summary>It stood up again with full hp and mp; it counts one more revival.</summary>
        Revived,
    }

    /// <summary>The caster's facing for a target column: right of it true, left of it false, its own column unchanged (null).</summary>
    public static bool? Facing(int casterX, int targetX) => targetX > casterX ? true : targetX < casterX ? false : null;

    /// <summary>The combination move an external skill or a unique move turns into, or null when the cast stays as it is; its chance is drawn from <paramref name="draws"/>.</summary>
    public static AoyiInstance? Combination(IFighter caster, SkillBox skill, RandomSource draws)
    {
        ArgumentNullException.ThrowIfNull(skill);
        if (skill.SkillType is not (SkillType.Normal or SkillType.Unique))
        {
            return null;
        }

        var aoyi = AoyiLogic.ChangeToAoyi(caster, skill, draws);
        return aoyi == null ? null : new AoyiInstance(skill, aoyi);
    }

    /// <summary>The voices a caster cries out with when the cast turns into a combination move.</summary>
    public static string[] Voices(Role? role) => role?.Female == true ? FemaleVoices : MaleVoices;

    /// <summary>True when the blow on a cell resolves nothing: nobody there, the caster itself or (friendly fire off) an ally, unless the skill hits its own side.</summary>
    public static bool Spares(IFighter source, IFighter? target, SkillBox skill, bool friendlyFire)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(skill);
        return target == null || (target == source && !skill.HitSelf) || (!friendlyFire && target.Team == source.Team && !skill.HitSelf);
    }

    /// <summary>Mp that a blow took below 0 comes back to 0, the source's first.</summary>
    public static void ClampMp(IFighter source, IFighter target)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        if (source.Mp < 0)
        {
            source.Mp = 0;
        }

        if (target.Mp < 0)
        {
            target.Mp = 0;
        }
    }

    /// <summary>
    /// The talents that cheat death, tried in turn for a fighter at 0 hp: 百足之虫, 真气护体 (paid in mp),
    /// 无尽斗志 (always on the first death with 我就是神). <paramref name="revivals"/> is how often the fighter
    /// has stood up again this battle.
    /// </summary>
    public static Death CheatDeath(IFighter fighter, AttackResult result, int revivals, BattleGrid grid)
    {
        ArgumentNullException.ThrowIfNull(fighter);
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(grid);
        var role = fighter.Role!;
        var name = role.Name;
        if (role.HasTalent("百足之虫") && grid.Draws.ProbabilityTest(0.2))
        {
            grid.Log(name + "天赋【百足之虫】发动，不死");
            result.AddCastInfo(fighter, "只要还有一口气，就不会轻易死去！", 1f);
            fighter.Hp = 1;
            return Death.Cheated;
        }

        if (role.HasTalent("真气护体") && role.mp >= 2 * result.Hp && grid.Draws.ProbabilityTest(0.5))
        {
            grid.Log(name + "天赋【真气护体】发动，改为减少内力");
            result.AddCastInfo(fighter, "猛提起一口真气，又有了几分精神！", 1f);
            fighter.Hp = 1;
            fighter.Mp -= 2 * result.Hp;
            return Death.Cheated;
        }

        if (role.HasTalent("无尽斗志") && ((role.HasTalent("我就是神") && revivals == 0) || grid.Draws.ProbabilityTest(0.1)))
        {
            grid.Log(name + "天赋【无尽斗志】发动，原地满血复活了！");
            result.AddCastInfo(fighter, "天道不息，斗气不止！（天赋*无尽斗志发动！）", 1f);
            fighter.Hp = role.maxhp;
            fighter.Mp = role.maxmp;
            fighter.Balls = 6;
            result.AddAttackInfo(fighter, "原地满血复活!", BattleColors.Red);
            return Death.Revived;
        }

        return Death.Falls;
    }

    /// <summary>A cast that hit an enemy: the chance of rage (doubled by 斗魂), the experience of the skill, the internal art and the role, then the rage cost.</summary>
    public static IEnumerable<TurnBeat> Reward(IFighter caster, Role role, SkillBox skill, BattleGrid grid)
    {
        ArgumentNullException.ThrowIfNull(caster);
        ArgumentNullException.ThrowIfNull(role);
        ArgumentNullException.ThrowIfNull(skill);
        ArgumentNullException.ThrowIfNull(grid);
        GainRage(caster, role, grid);
        foreach (var beat in GainExperience(caster, role, skill))
        {
            yield return beat;
        }

        caster.Balls -= skill.CostBall;
    }

    /// <summary>The talents that follow a combination move when its first effect ends: 碎裂的怒吼 stuns the enemies near by, 越女剑 cuts every enemy's gauge to 20.</summary>
    public static IEnumerable<TurnBeat> AfterCombination(IFighter caster, SkillBox skill, BattleGrid grid)
    {
        ArgumentNullException.ThrowIfNull(caster);
        ArgumentNullException.ThrowIfNull(skill);
        ArgumentNullException.ThrowIfNull(grid);
        if (caster.Role is not { } role || !skill.IsAoyi)
        {
            yield break;
        }

        if (role.HasTalent("碎裂的怒吼") && grid.Draws.ProbabilityTest(0.3))
        {
            yield return new TurnBeat.Text(caster, "大地，震裂！", BattleColors.Yellow);
            grid.Log(role.Name + "天赋【碎裂的怒吼】发动");
            var near = new List<IFighter>();
            foreach (var fighter in grid.Fighters)
            {
                if (fighter.Team != caster.Team && BattleAI.GetAbsoluteDistance(fighter.X, fighter.Y, caster.X, caster.Y) <= 3)
                {
                    near.Add(fighter);
                }
            }

            foreach (var enemy in near)
            {
                foreach (var beat in TurnBeat.PutOn(enemy, new BuffInstance { buff = new Buff { Name = "晕眩" }, Owner = enemy, LeftRound = 2 }))
                {
                    yield return beat;
                }

                grid.Log(enemy.Role?.Name + "晕眩了");
            }
        }

        if (role.HasTalent("越女剑") && skill.Name == "越女剑法奥义式")
        {
            grid.Log(role.Name + "天赋【越女剑】发动，全场敌方集气减少");
            foreach (var enemy in grid.Fighters)
            {
                if (enemy.Team != caster.Team)
                {
                    enemy.Sp -= Math.Max(enemy.Sp - 20, 0);
                    yield return new TurnBeat.Text(enemy, "集气减少", BattleColors.Yellow);
                }
            }
        }
    }

    private static void GainRage(IFighter caster, Role role, BattleGrid grid)
    {
        var chance = (role.Attributes["fuyuan"] / 200.0 * 0.2) + 0.5 + (role.HasTalent("暴躁") ? 0.15 : 0);
        if (!grid.Draws.ProbabilityTest(chance))
        {
            return;
        }

        caster.Balls += 1;
        if (role.HasTalent("斗魂"))
        {
            caster.Balls += 1;
            grid.Log(role.Name + "天赋【斗魂】发动，怒气增益翻倍");
        }
    }

    private static IEnumerable<TurnBeat> GainExperience(IFighter caster, Role role, SkillBox skill)
    {
        var exp = (role.AttributesFinal["wuxing"] / 2) + 15;
        if (skill.TryAddExp(exp))
        {
            yield return new TurnBeat.Text(caster, skill.Name + "等级升级", BattleColors.Green);
        }

        var art = role.GetEquippedInternalSkill();
        if (art != null && art.TryAddExp(exp))
        {
            yield return new TurnBeat.Text(caster, art.Name + "等级提升", BattleColors.Green);
        }

        if (role.AddExp(3))
        {
            yield return new TurnBeat.Text(caster, "角色等级提升", BattleColors.Green);
        }
    }
}
