namespace ZethGame;

/// <summary>
/// The rewards of one won battle. The constructor only works them out, drawing from the shared
/// random source in a fixed order (money, items, experience, yuanbao), so the result panel can show
/// them; <see cref="Run"/> alone hands them over.
/// </summary>
public class BonusLogic
{
    /// <summary>How many definitions a fragment draw looks at before it gives up.</summary>
    internal const int FragmentDraws = 100;

    private const int PlayerTeam = 1;

    private readonly Battle _battle;

    public BonusLogic(Battle battle)
    {
        _battle = battle;
        Items = [];
        CalcMoney();
        CalcItems();
        CalcExp();
        CalcYuanbao();
    }

    /// <summary>Yuanbao to add; 0 or more.</summary>
    public int Yuanbao { get; private set; }

    /// <summary>Silver to add.</summary>
    public int Money { get; private set; }

    /// <summary>Items to hand over, in the order they were drawn.</summary>
    public List<ItemInstance> Items { get; }

    /// <summary>The experience every member of the player's side receives (not a share of a total).</summary>
    public int Exp { get; private set; }

    private bool IsPuzzleBattle => RuntimeData.Instance.Scenes?.battleType == BattleType.Zhenlongqiju;

    private IEnumerable<Role> Enemies => _battle.Roles.Where(slot => slot.Team != PlayerTeam && slot.role != null).Select(slot => slot.role!);

    /// <summary>
    /// Hands the rewards over; a battle without rewards gives nothing at all. Fragments never enter
    /// the inventory: each raises its art's level cap on the device by one instead.
    /// </summary>
    public void Run()
    {
        if (!_battle.Bonus)
        {
            return;
        }

        var kills = 0;
        foreach (var slot in _battle.Roles)
        {
            if (slot.Team == PlayerTeam)
            {
                slot.role?.AddExp(Exp);
            }
            else
            {
                kills++;
            }
        }

        GlobalData.ParamAdd(GlobalData.TOTALKILL_KEY, kills);

        var state = RuntimeData.Instance;
        foreach (var item in Items)
        {
            if (item.Type == ItemType.Canzhang)
            {
                GlobalData.AddSkillMaxLevel(item.CanzhangSkill ?? "", 1, "");
                AudioManager.Instance.PlayEffect("音效.升级");
            }
            else
            {
                state.addItem(item, 1);
            }
        }

        state.Money += Money;
        state.Yuanbao += Yuanbao;
    }

    // Each enemy is worth 1.2 to the power of its level, cut to a whole number on its own.
    private void CalcMoney()
    {
        Money = 0;
        if (!_battle.Bonus)
        {
            return;
        }

        foreach (var enemy in Enemies)
        {
            Money += (int)Math.Pow(1.2, enemy.Level);
        }

        if (Money < 10)
        {
            Money = 10;
        }
    }

    private void CalcItems()
    {
        Items.Clear();
        if (IsPuzzleBattle)
        {
            ZhenlongqijuLogic.CalcItems(Items);
            return;
        }

        if (!_battle.Bonus)
        {
            return;
        }

        foreach (var enemy in Enemies)
        {
            DropGear(enemy.Level);
            DropFragments(enemy.Level);
        }
    }

    // A tenth of the enemies drop a piece of gear from the items of their level or below.
    private void DropGear(int level)
    {
        var droppable = ResourceManager.GetAllOrEmpty<Item>().Where(item => item.drop && (item.level * 5) - 5 <= level).ToList();
        if (droppable.Count > 0 && Tools.ProbabilityTest(0.1))
        {
            Items.Add(droppable[Tools.GetRandomInt(0, droppable.Count - 1)].Generate(true));
        }
    }

    private void DropFragments(int level)
    {
        // Stronger enemies leave fragments of harder arts; the strongest of all, any art below 8.
        var ceiling = level == CommonSettings.MAX_LEVEL ? 99999 : (level / 3.0) + 2;
        var chance = FragmentChance();

        if (Tools.ProbabilityTest(chance))
        {
            var skill = DrawFragmentSkill(level, ceiling);
            if (skill != null)
            {
                AddFragment(skill.Name);
            }
        }

        if (Tools.ProbabilityTest(chance * 0.5))
        {
            var art = ResourceManager.GetRandomInCondition<InternalSkill>(
                o => o is InternalSkill s && s.Hard < 8 && s.Hard < ceiling,
                FragmentDraws);
            if (art != null)
            {
                AddFragment(art.Name);
            }
        }
    }

    // Normal games never drop fragments; the hardest mode drops more of them in later playthroughs.
    private static double FragmentChance() => RuntimeData.Instance.GameMode switch
    {
        "hard" => 0.015,
        "crazy" => 0.03 + (0.005 * (RuntimeData.Instance.Round - 1)),
        _ => 0,
    };

    // When no draw fits, the last one drawn is given all the same.
    private static Skill? DrawFragmentSkill(int level, double ceiling)
    {
        var floor = level >= CommonSettings.MAX_LEVEL ? 5 : level >= 20 ? 3 : float.MinValue;
        Skill? skill = null;
        for (var i = 0; i < FragmentDraws; i++)
        {
            skill = ResourceManager.GetRandom<Skill>();
            if (skill == null)
            {
                return null;
            }

            if (skill.Hard < 8 && skill.Hard < ceiling && skill.Hard >= floor)
            {
                return skill;
            }
        }

        return skill;
    }

    private void AddFragment(string? skillName)
    {
        var fragment = Item.GetItem(skillName + Item.CanzhangSuffix);
        if (skillName != null && fragment != null)
        {
            Items.Add(fragment.Generate(false));
        }
    }

    // The one experience figure: every enemy's level-up experience over 15, shared out over the
    // player's slots, and never below 5 each.
    private void CalcExp()
    {
        var members = _battle.Roles.Count(slot => slot.Team == PlayerTeam);
        if (members == 0)
        {
            // Nobody to share with (a battle fought by the battle AI alone): no experience at all.
            Exp = 0;
            return;
        }

        var total = Enemies.Sum(enemy => enemy.LevelupExp / 15.0);
        Exp = (int)Math.Max(total / members, 5);
    }

    private void CalcYuanbao()
    {
        if (IsPuzzleBattle)
        {
            Yuanbao = (GlobalData.ZhenlongqijuLevel / 2) + 1;
        }
        else if (Tools.ProbabilityTest(CommonSettings.YUANBAO_DROP_RATE))
        {
            Yuanbao = 1;
        }
    }
}
