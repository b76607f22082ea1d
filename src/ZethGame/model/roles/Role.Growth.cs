namespace ZethGame;

/// <summary>How a role grows: experience and levels, training from a worn manual, the talent budget, and the extras enemies get.</summary>
public partial class Role
{
    /// <summary>Level-up growth stops for a raw attribute that has reached this.</summary>
    private const int AttributeCeiling = 300;

    /// <summary>The ten growing attributes in the order a level-up raises them.</summary>
    private static readonly string[] GrowingAttributes =
    [
        "bili", "fuyuan", "gengu", "dingli", "shenfa", "wuxing", "quanzhang", "jianfa", "daofa", "qimen",
    ];

    /// <summary>
    /// Adds experience: the worn manual trains its skill with the same amount first, then the role may
    /// gain a level. One call gains at most one level, and experience beyond it is dropped. True when
    /// the level rose. At the top level the experience is kept at 0.
    /// </summary>
    public bool AddExp(int add)
    {
        exp += add;
        TrainFromBook(add);

        if (level >= CommonSettings.MAX_LEVEL)
        {
            exp = 0;
            return false;
        }

        if (exp <= LevelupExp)
        {
            return false;
        }

        while (exp > LevelupExp && level < CommonSettings.MAX_LEVEL)
        {
            LevelUp();
        }

        return true;
    }

    /// <summary>The martial-knowledge cost of the role's own talents; those from equipment and arts are free.</summary>
    public int GetTotalWuxueCost()
    {
        var total = 0;
        foreach (var talent in Talents)
        {
            total += Resource.GetTalentCost(talent);
        }

        return total;
    }

    /// <summary>
    /// Whether the talent fits in the role's remaining budget; <paramref name="need"/> is its cost. The
    /// caller adds the talent.
    /// </summary>
    public bool CanLearnTalent(string talent, out int need)
    {
        need = Resource.GetTalentCost(talent);
        return Attributes["wuxue"] >= need + GetTotalWuxueCost();
    }

    /// <summary>Equips an enemy for the playthrough's difficulty. Only talents are given.</summary>
    public void addRandomTalentAndWeapons() => addRandomTalent();

    /// <summary>
    /// The enemy's extra talents: in "crazy" mode one of each crazy list (an attack, a defence and an
    /// other talent, held already or not); in "hard" mode one talent it does not have yet; else none.
    /// </summary>
    public void addRandomTalent()
    {
        switch (RuntimeData.Instance.GameMode)
        {
            case "crazy":
                AddTalent(CommonSettings.GetEnemyRandomTalentListCrazyAttack());
                AddTalent(CommonSettings.GetEnemyRandomTalentListCrazyDefence());
                AddTalent(CommonSettings.GetEnemyRandomTalentListCrazyOther());
                break;
            case "hard":
                var talent = DrawNewEnemyTalent();
                if (talent != null)
                {
                    AddTalent(talent);
                }

                break;
        }
    }

    /// <summary>Later playthroughs make enemies' arts stronger: every skill and art gains half the playthrough number in levels, up to 20.</summary>
    public void addRoundSkillLevel()
    {
        var round = RuntimeData.Instance.Round;
        if (round < 2)
        {
            return;
        }

        var add = round / 2;
        foreach (var skill in Skills)
        {
            skill.level = Math.Min(skill.level + add, CommonSettings.MAX_SKILL_LEVEL);
        }

        foreach (var skill in InternalSkills)
        {
            skill.level = Math.Min(skill.level + add, CommonSettings.MAX_INTERNALSKILL_LEVEL);
        }
    }

    /// <summary>
    /// One level up. The experience goes to the start of the new level, the hp and mp maxima grow up to
    /// the playthrough's cap, and each attribute still below 200 grows by the template; none passes 300.
    /// </summary>
    private void LevelUp()
    {
        level += 1; // the setter puts the experience at the start of the new level
        leftpoint += 2;

        var cap = CommonSettings.MAX_HPMP;
        maxhp = Math.Min(maxhp + GrowValue("hp"), cap);
        maxmp = Math.Min(maxmp + GrowValue("mp"), cap);

        foreach (var attr in GrowingAttributes)
        {
            if (Attributes[attr] < CommonSettings.MAX_ATTRIBUTE)
            {
                CommonSettings.adjustAttr(this, attr, GrowValue(attr));
            }
        }

        foreach (var attr in GrowingAttributes)
        {
            var value = Attributes[attr];
            if (value > AttributeCeiling)
            {
                CommonSettings.adjustAttr(this, attr, AttributeCeiling - value);
            }
        }
    }

    /// <summary>The template's growth of one attribute per level; nothing grows without any template.</summary>
    private int GrowValue(string attr)
    {
        var template = GrowTemplate;
        if (template == null)
        {
            return 0;
        }

        return (template.Attributes ?? new AttributeHelper(template))[attr];
    }

    /// <summary>
    /// The first worn manual trains the skill it teaches, up to its level; a skill the role lacks is
    /// learned at level 1 when there is room for it (five internal arts, ten external skills).
    /// </summary>
    private void TrainFromBook(int add)
    {
        var book = GetEquipment(ItemType.Book)?.GetItemSkill();
        if (book == null)
        {
            return;
        }

        if (book.IsInternal)
        {
            TrainInternal(book, add);
        }
        else
        {
            TrainExternal(book, add);
        }
    }

    private void TrainInternal(ItemSkill book, int add)
    {
        var found = false;
        foreach (var skill in InternalSkills)
        {
            if (skill.Name != book.SkillName)
            {
                continue;
            }

            found = true;
            if (book.MaxLevel >= skill.Level)
            {
                skill.TryAddExp(add);
            }
        }

        if (found || InternalSkills.Count >= CommonSettings.MAX_INTERNALSKILL_COUNT)
        {
            return;
        }

        var learned = new InternalSkillInstance { name = book.SkillName, level = 1, Owner = this };
        learned.RefreshUniquSkills();
        InternalSkills.Add(learned);
        learned.TryAddExp(add);
    }

    private void TrainExternal(ItemSkill book, int add)
    {
        var found = false;
        foreach (var skill in Skills)
        {
            if (skill.Name != book.SkillName)
            {
                continue;
            }

            found = true;

            // Only an art whose definition is there can be trained by its manual.
            if (skill.Skill?.Name == book.SkillName && book.MaxLevel >= skill.Level)
            {
                skill.TryAddExp(add);
            }
        }

        if (found || Skills.Count >= CommonSettings.MAX_SKILL_COUNT)
        {
            return;
        }

        var learned = new SkillInstance { name = book.SkillName, level = 1, Owner = this };
        learned.RefreshUniquSkills();
        Skills.Add(learned);
        learned.TryAddExp(add);
    }

    /// <summary>
    /// A talent of the enemy pool that fits the role's sex (a woman is never "好色", a man never
    /// "大小姐") and that it lacks, each with the same chance; null when it has them all already.
    /// Drawing among the talents it lacks gives each the chance that drawing again until one is new
    /// would give, and it always ends.
    /// </summary>
    private string? DrawNewEnemyTalent()
    {
        var female = Female;
        var candidates = new List<string>();
        foreach (var talent in CommonSettings.EnemyRandomTalentsList)
        {
            var fits = !((talent == "好色" && female) || (talent == "大小姐" && !female));
            if (fits && !HasTalent(talent))
            {
                candidates.Add(talent);
            }
        }

        return candidates.Count == 0 ? null : candidates[Tools.GetRandomInt(0, candidates.Count - 1)];
    }
}
