namespace ZethGame;

/// <summary>
/// The battle scene's controller. So far the part the skills rely on: the sprites on the field, the
/// cast being prepared (which may turn into a combination move) and the cooldown step of the battle
/// clock. The battle code adds the grid, the clock, the turns and the drawing.
/// </summary>
public class BattleField
{
    /// <summary>Every sprite on the field, both sides.</summary>
    public List<BattleSprite> Sprites { get; } = [];

    /// <summary>The sprite whose turn it is.</summary>
    public BattleSprite? currentSprite { get; set; }

    /// <summary>The skill being cast; a cast that turns into a combination move replaces it.</summary>
    public SkillBox? currentSkill { get; set; }

    public int skilltarget_x { get; set; }

    public int skilltarget_y { get; set; }

    /// <summary>
    /// Starts a cast of <see cref="currentSkill"/> by <see cref="currentSprite"/>. An external skill or a
    /// unique move may turn into a combination move first. The caster pays the inner force when the
    /// skill's name shows, after the screen effect when there is one, whether or not the cast hits.
    /// </summary>
    public void PreCastSkill()
    {
        var caster = currentSprite;
        var skill = currentSkill;
        if (caster == null || skill == null)
        {
            return;
        }

        if (skill.SkillType is SkillType.Normal or SkillType.Unique)
        {
            var aoyi = AoyiLogic.ChangeToAoyi(caster, skill);
            if (aoyi != null)
            {
                skill = new AoyiInstance(skill, aoyi);
                currentSkill = skill;
            }
        }

        var cast = skill;
        if (string.IsNullOrEmpty(cast.ScreenEffect))
        {
            caster.Mp -= cast.CostMp;
            return;
        }

        PlayScreenEffect(caster, cast.ScreenEffect, cast.IsScreenEffectFollowSprite, () => caster.Mp -= cast.CostMp);
    }

    /// <summary>
    /// One cooldown step of the battle clock: every running cooldown of every sprite's moves falls by
    /// one (external skills and their unique moves, the internal arts' unique moves, special skills).
    /// An internal art has no cooldown of its own.
    /// </summary>
    public void MiusSkillCd()
    {
        foreach (var sprite in Sprites)
        {
            var role = sprite.Role;
            if (role == null)
            {
                continue;
            }

            foreach (var skill in role.Skills)
            {
                CountDown(skill);
                skill.UniqueSkills.ForEach(CountDown);
            }

            foreach (var art in role.InternalSkills)
            {
                art.UniqueSkills.ForEach(CountDown);
            }

            role.SpecialSkills.ForEach(CountDown);
        }
    }

    /// <summary>
    /// Plays a full-screen effect for the caster (on the caster's cell when followSprite holds, else in
    /// the middle of the screen) and runs <paramref name="end"/> when it is over. Without the effect
    /// templates there is nothing to show, so the cast goes on at once.
    /// </summary>
    protected virtual void PlayScreenEffect(BattleSprite caster, string animationName, bool followSprite, Action end) => end();

    private static void CountDown(SkillBox skill)
    {
        if (skill.CurrentCd > 0)
        {
            skill.CurrentCd -= 1;
        }
    }
}
