using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// What a cast shows on the battle screen: a skill's effect on a cell, the full-screen effect of a move
/// with its name and the caster's portrait (the caster lifted above the cover while it plays).
/// </summary>
public sealed class BattleEffects
{
    private readonly BattleField _field;

    public BattleEffects(BattleField field)
    {
        _field = field;
    }

    /// <summary>A copy of the skill's cell effect under the field, or null (with the error line) when its template is missing or has no effect component.</summary>
    public SkillAnimation? CellEffect(SkillBox skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        var effect = ResourcePool.Instantiate("Effects/" + skill.Animation, _field.Owner);
        var animation = effect?.GetComponent<SkillAnimation>();
        if (effect == null || animation == null)
        {
            effect?.Destroy();
            Log.Error("调用了未定义的动画:" + skill.Animation);
            return null;
        }

        return animation;
    }

    /// <summary>
    /// Plays a full-screen effect for the caster (on the caster's cell when followSprite holds, else in
    /// the middle of the screen) and runs <paramref name="end"/> when it is over. A missing template
    /// falls back to "jiqi2"; one without its component logs the fault and the cast goes on.
    /// </summary>
    public void PlayScreen(BattleSprite caster, string animationName, bool followSprite, Action end)
    {
        ArgumentNullException.ThrowIfNull(caster);
        ArgumentNullException.ThrowIfNull(end);
        var cover = _field.screenEffectCover ?? _field.Owner;
        if (caster.IsAlive)
        {
            var local = caster.Owner.LocalPosition;
            caster.Owner.SetParent(cover);
            caster.Owner.LocalPosition = local;
        }

        var path = "Effects/" + animationName;
        if (ResourcePool.Get(path) == null)
        {
            Log.Error("调用了错误的动画" + animationName);
            path = "Effects/jiqi2";
        }

        var effect = ResourcePool.Instantiate(path, cover);
        var animation = effect?.GetComponent<SkillAnimation>();
        if (animation == null)
        {
            effect?.Destroy();
            Log.Error("动画" + animationName + "没有设置SkillAnimation组件!");
            end();
            return;
        }

        if (followSprite)
        {
            animation.DisplayEffect(caster.Fighter.X, caster.Fighter.Y);
        }
        else
        {
            animation.DisplayEffectNotFollowSprite();
        }

        animation.SetCallback(() => end());
        _field.screenEffectCover?.SetActive(true);
        ShowMoveName(caster);
    }

    /// <summary>The screen effect is over: the cover goes and the caster stands on its cell under the field again.</summary>
    public void EndScreen(BattleSprite caster)
    {
        ArgumentNullException.ThrowIfNull(caster);
        _field.screenEffectCover?.SetActive(false);
        if (_field.IsAlive && caster.IsAlive)
        {
            var local = caster.Owner.LocalPosition;
            caster.Owner.SetParent(_field.Owner);
            caster.Owner.LocalPosition = local;
            caster.SetPos(caster.Fighter.X, caster.Fighter.Y);
        }
    }

    /// <summary>The move's name in its colour and the caster's portrait, each playing its entrance.</summary>
    private void ShowMoveName(BattleSprite caster)
    {
        var skill = _field.currentSkill;
        if (_field.screenEffectText?.GetComponent<Label>() is { } text)
        {
            text.Text = skill?.Name ?? "";
            text.Color = skill?.Color ?? BattleColors.White;
        }

        _field.screenEffectText?.GetComponent<SpriteAnimator>()?.Play(BattleField.ScreenEffectTextAnimation, restart: true);
        if (_field.aoyiRoleHeadImage?.GetComponent<Image>() is { } head)
        {
            head.Picture = Resource.GetImage(caster.Fighter.Role?.Head);
        }

        _field.aoyiRoleHeadImage?.GetComponent<SpriteAnimator>()?.Play(BattleField.AoyiRoleHeadAnimation, restart: true);
    }
}
