namespace ZethGame;

/// <summary>
/// The battle scene's controller: the sprites on the field and the cell lookups, the cast being
/// prepared (which may turn into a combination move), the cooldown step of the battle clock and the
/// battle log.
/// </summary>
public class BattleField
{
    private string _logText = "";

    public BattleField()
    {
        AI = new BattleAI(this);
    }

    /// <summary>Every sprite on the field, both sides, in the order of turns.</summary>
    public List<BattleSprite> Sprites { get; } = [];

    /// <summary>The grid questions and the decisions of computer-led sprites.</summary>
    public BattleAI AI { get; }

    /// <summary>The text of the log panel, the newest line on top.</summary>
    public string LogText => _logText;

    /// <summary>False once the battle scene is gone; a closed field takes no more log lines from the attack rules.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>The sprite whose turn it is.</summary>
    public BattleSprite? currentSprite { get; set; }

    /// <summary>The skill being cast; a cast that turns into a combination move replaces it.</summary>
    public SkillBox? currentSkill { get; set; }

    public int skilltarget_x { get; set; }

    public int skilltarget_y { get; set; }

    /// <summary>The first sprite standing on the cell, or null.</summary>
    public BattleSprite? GetSprite(int x, int y)
    {
        foreach (var sprite in Sprites)
        {
            if (sprite.X == x && sprite.Y == y)
            {
                return sprite;
            }
        }

        return null;
    }

    /// <summary>True when a sprite of that team carries a role of that name.</summary>
    public bool IsRoleInField(string roleName, int team)
    {
        foreach (var sprite in Sprites)
        {
            if (sprite.Team == team && sprite.Role?.Name == roleName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Writes a line at the top of the battle log; the log keeps every line.</summary>
    public void Log(string msg) => _logText = msg + "\n" + _logText;

    /// <summary>
    /// Shows a skill's effect on a cell and runs <paramref name="callback"/> when it is over. Without
    /// the effect templates there is nothing to show, so the callback runs at once.
    /// </summary>
    public virtual void ShowSkillAnimation(SkillBox skill, int x, int y, CommonSettings.VoidCallBack? callback) => callback?.Invoke();

    /// <summary>The battle scene ends: the field stays reachable but is no longer alive.</summary>
    public void Close() => IsAlive = false;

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
