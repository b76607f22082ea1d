using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>The large image of the acting role's current skill, with its name; no skill leaves it empty.</summary>
public sealed class CurrentSkillImageUI : Behaviour
{
    private SkillBox? _currentSkill;

    public SkillBox? CurrentSkill => _currentSkill;

    public void Bind(SkillBox? skill)
    {
        _currentSkill = skill;
        if (Owner.GetComponent<Image>() is { } image)
        {
            image.Picture = skill?.IconSprite;
            image.Enabled = image.Picture != null;
        }

        if (skill == null)
        {
            PanelKit.SetText(Owner, "Text", "");
            Owner.Find("TextUnique")?.SetActive(false);
            return;
        }

        BattleSkillSelectItemUI.BindNames(Owner, skill);
        PanelKit.SetText(Owner, "_tooltip/Text", BattleSkillSelectItemUI.TooltipText(skill));
    }
}
