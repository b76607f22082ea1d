using ZethEngine;

namespace ZethGame;

public partial class BattleField
{
    public SceneObject? SkillSuggestPanel;

    /// <summary>The turn-ending step of the current cast is already placed on an effect.</summary>
    public bool skillCallbackTag;

    private BattleEffects? _effects;

    /// <summary>The states the move's name and the caster's portrait play when a screen effect starts.</summary>
    public const string ScreenEffectTextAnimation = "ScreenEffectTextAnimation";
    public const string AoyiRoleHeadAnimation = "AoyiRoleHeadAnimation";

    internal static readonly string[] FemaleVoices = BattleCast.FemaleVoices;
    internal static readonly string[] MaleVoices = BattleCast.MaleVoices;
    internal static readonly string[] AoyiSounds = BattleCast.AoyiSounds;

    /// <summary>What a cast shows on the screen.</summary>
    public BattleEffects ScreenEffects => _effects ??= new BattleEffects(this);

    /// <summary>
    /// Starts a cast of <see cref="currentSkill"/> by <see cref="currentSprite"/> on the target cell. An
    /// external skill or a unique move may turn into a combination move first. The caster pays the inner
    /// force when the skill's name shows (after the screen effect when there is one), whether or not the
    /// cast hits; the cast resolves 0.8 s later.
    /// </summary>
    public void PreCastSkill()
    {
        var caster = currentSprite;
        var skill = currentSkill;
        if (caster == null || skill == null)
        {
            return;
        }

        SkillSuggestPanel?.SetActive(false);
        Status = BattleStatus.Acting;
        caster.Status = BattleSpriteStatus.Standing;
        if (BattleCast.Facing(caster.X, Turn.TargetX) is { } faceRight)
        {
            caster.FaceRight = faceRight;
        }

        if (BattleCast.Combination(caster, skill) is { } aoyi)
        {
            skill = aoyi;
            Turn.Skill = skill;
            PlaySound(BattleCast.Voices(caster.Role));
            PlaySound(AoyiSounds);
        }

        var cast = skill;
        if (string.IsNullOrEmpty(cast.ScreenEffect))
        {
            PayAndName(caster, cast);
            return;
        }

        PlayScreenEffect(caster, cast.ScreenEffect, cast.IsScreenEffectFollowSprite, () =>
        {
            ScreenEffects.EndScreen(caster);
            PayAndName(caster, cast);
        });
    }

    /// <summary>Resolves the cast on every covered cell, then grants rage and experience when an enemy was hit, and plays the skill's sound.</summary>
    public void CastSkill()
    {
        var caster = currentSprite;
        var skill = currentSkill;
        if (caster == null || skill == null)
        {
            return;
        }

        var role = caster.Role!;
        Log(role.Name + (skill.IsAoyi ? "施展奥义【" : "施展【") + skill.Name + "】");
        skill.CastCd();
        var cells = skill.GetSkillCoverBlocks(Turn.TargetX, Turn.TargetY, caster.X, caster.Y);
        skillCallbackTag = false;
        var enemiesHit = 0;
        foreach (var cell in cells)
        {
            var hit = Attack(caster, skill, cell.X, cell.Y, TurnEnd);
            if (hit != null && hit.Team != caster.Team)
            {
                hit.DisplayHpMpBar();
                enemiesHit++;
            }
        }

        caster.DisplayHpMpBar();
        if (enemiesHit > 0)
        {
            BattleCast.Reward(caster, role, skill, Grid);
        }

        PlaySound(skill.Audio);
        if (!skillCallbackTag)
        {
            // No cell showed an effect, so no clip will end the turn.
            TurnEnd();
        }
    }

    /// <summary>Resolves the skill on one cell; the sprite hit, or null for an empty or spared cell.</summary>
    public BattleSprite? Attack(BattleSprite source, SkillBox skill, int x, int y, CommonSettings.VoidCallBack? callback)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(skill);
        var target = GetSprite(x, y);
        ShowSkillAnimation(skill, x, y, callback);
        if (target == null || BattleCast.Spares(source, target, skill, RuntimeData.Instance.FriendlyFire))
        {
            return null;
        }

        var result = AttackLogic.Attack(skill, source, target, this);
        foreach (var cue in result.Animations)
        {
            ShowSkillAnimation(cue.Skill, cue.X, cue.Y, null);
        }

        if (result.Hp > 0)
        {
            target.Status = BattleSpriteStatus.BeAttack;
        }

        BattleCast.ClampMp(source, target);

        // Formation partners and reflected blows can bring others to 0 as well: all of them die here.
        if (source.Hp <= 0)
        {
            Die(source, result);
        }

        if (target.Hp <= 0)
        {
            Die(target, result);
        }

        foreach (var fallen in Sprites.Where(s => s.Hp <= 0).ToList())
        {
            Die(fallen, result);
        }

        ShowMessages(result);
        return target;
    }

    /// <summary>A sprite at 0 hp: a talent may cheat death, else it leaves the field. A sprite already off the field does nothing.</summary>
    public void Die(BattleSprite sp, AttackResult result)
    {
        ArgumentNullException.ThrowIfNull(sp);
        ArgumentNullException.ThrowIfNull(result);
        if (sp.IsDead || !Sprites.Contains(sp))
        {
            return;
        }

        switch (BattleCast.CheatDeath(sp, result, sp.FuhuoCount, Grid))
        {
            case BattleCast.Death.Revived:
                sp.FuhuoCount += 1;
                return;
            case BattleCast.Death.Cheated:
                return;
        }

        sp.Hp = 0;
        sp.Die();
        Sprites.Remove(sp);
        Log(sp.Role!.Name + "被击败！");
    }

    /// <summary>
    /// Shows a skill's effect on a cell. Only the first effect of a cast that carries a step takes the
    /// turn's end; the attack rules' extra effects carry none.
    /// </summary>
    public virtual void ShowSkillAnimation(SkillBox skill, int x, int y, CommonSettings.VoidCallBack? callback)
    {
        ArgumentNullException.ThrowIfNull(skill);
        if (!IsAlive)
        {
            callback?.Invoke();
            return;
        }

        if (ScreenEffects.CellEffect(skill) is not { } animation)
        {
            return;
        }

        CommonSettings.VoidCallBack? step = null;
        if (callback != null && !skillCallbackTag)
        {
            step = callback;
            skillCallbackTag = true;
        }

        animation.Display(x, y, step);
    }

    /// <summary>Plays a full-screen effect for the caster and runs <paramref name="end"/> when it is over (see <see cref="BattleEffects.PlayScreen"/>).</summary>
    protected virtual void PlayScreenEffect(BattleSprite caster, string animationName, bool followSprite, Action end)
    {
        ArgumentNullException.ThrowIfNull(caster);
        ArgumentNullException.ThrowIfNull(end);
        if (!IsAlive)
        {
            end();
            return;
        }

        ScreenEffects.PlayScreen(caster, animationName, followSprite, end);
    }

    private void PayAndName(BattleSprite caster, SkillBox cast)
    {
        caster.Mp -= cast.CostMp;
        caster.AttackInfo(cast.Name ?? "", cast.Color);
        caster.Status = BattleSpriteStatus.Attacking;
        if (IsAlive)
        {
            CallLater(CastSkill, 0.8f, nameof(CastSkill));
        }
    }

    /// <summary>A hit's messages: the floating texts and, each by its chance, at most one speech bubble per sprite.</summary>
    internal void ShowMessages(AttackResult result) => BattleEffects.ShowMessages(result);

    /// <summary>The end of a cast's first effect: the talents that follow a combination move, then the next turn.</summary>
    private void TurnEnd()
    {
        if (currentSprite is { } caster && currentSkill is { } skill)
        {
            BattleCast.AfterCombination(caster, skill, Grid);
        }

        Status = BattleStatus.NextActivePersonAction;
    }

    private void PlaySound(string[] keys)
    {
        if (IsAlive)
        {
            AudioManager.Instance.PlayRandomEffect(keys);
        }
    }

    private void PlaySound(string? key)
    {
        if (IsAlive)
        {
            AudioManager.Instance.PlayEffect(key);
        }
    }
}
