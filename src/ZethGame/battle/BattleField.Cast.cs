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

    /// <summary>The cast now being chosen or played: the current sprite with the turn's move and target cell.</summary>
    private CastStage CastStage => new(currentSprite!.Fighter, Turn, Grid, Run.Context);

    /// <summary>What a cast shows on the screen.</summary>
    public BattleEffects ScreenEffects => _effects ??= new BattleEffects(this);

    /// <summary>
    /// The player's choice of a cast: <see cref="currentSkill"/> by <see cref="currentSprite"/> on the target
    /// cell, played by the turn to the next one (see <see cref="CastTurn"/>): an external skill or a unique move may turn
    /// into a combination move first; the caster pays the inner force when the skill's name shows (after
    /// the screen effect when there is one), whether or not the cast hits; the cast resolves 0.8 s later.
    /// </summary>
    public void PreCastSkill() => CastOn(skilltarget_x, skilltarget_y);

    /// <summary>The player's cast of <see cref="currentSkill"/> on a cell, the cell handed on with the choice.</summary>
    internal void CastOn(int x, int y)
    {
        if (currentSprite == null || currentSkill == null)
        {
            return;
        }

        PlayChoice(currentSprite, new TurnChoice.Cast(x, y));
    }

    // The cast starts: the skill's hint goes, the field is acting, and no effect has taken the turn's end yet.
    private void BeginCast()
    {
        SkillSuggestPanel?.SetActive(false);
        Status = BattleStatus.Acting;
        skillCallbackTag = false;
    }

    /// <summary>Resolves the cast on every covered cell, then grants rage and experience when an enemy was hit, plays the skill's sound and ends the turn with the first effect's clip.</summary>
    public void CastSkill()
    {
        if (currentSprite == null || currentSkill == null)
        {
            return;
        }

        skillCallbackTag = false;
        Play(CastTurn.Resolution(CastStage));
    }

    /// <summary>Resolves the skill on one cell; the sprite hit, or null for an empty or spared cell. The cell's effect carries <paramref name="callback"/> when it is the first to.</summary>
    public BattleSprite? Attack(BattleSprite source, SkillBox skill, int x, int y, CommonSettings.VoidCallBack? callback)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(skill);
        var blow = new CellBlow();
        Play(CastTurn.Cell(new CastStage(source.Fighter, Turn, Grid, Run.Context), skill, x, y, blow), callback);
        return blow.Target is { } hit ? SpriteOf(hit) : null;
    }

    /// <summary>A sprite at 0 hp from this blow falls by the rules (see <see cref="BattleGrid.Fall"/>) and, if it falls, its figure with it.</summary>
    public void Die(BattleSprite sp, AttackResult result)
    {
        ArgumentNullException.ThrowIfNull(sp);
        if (Grid.Fall(sp.Fighter, result))
        {
            sp.Die();
        }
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

    internal void PlaySound(string[] keys)
    {
        if (IsAlive && keys is { Length: > 0 })
        {
            AudioManager.Instance.PlayEffect(keys[ScreenDraws.Int(0, keys.Length - 1)]);
        }
    }

    internal void PlaySound(string? key)
    {
        if (IsAlive)
        {
            AudioManager.Instance.PlayEffect(key);
        }
    }
}
