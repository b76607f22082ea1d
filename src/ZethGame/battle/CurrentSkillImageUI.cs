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

            // Faded, as on its button, while the skill cannot be paid for now.
            image.Color = skill != null && (BattleSkillSelectItemUI.CannotPay(skill.Status) || skill.Status == SkillStatus.Error) ? BattleSkillSelectItemUI.FadedIcon : Color.White;
        }

        BattleSkillSelectItemUI.ShowWant(Owner.FindChild(BattleHudLayout.StatusTagName), skill);

        if (skill == null)
        {
            PanelKit.SetText(Owner, "Text", "");
            Owner.Find("TextUnique")?.SetActive(false);
            return;
        }

        BattleSkillSelectItemUI.BindNames(Owner, skill);
        PanelKit.SetText(Owner, "_tooltip/Text", BattleSkillSelectItemUI.TooltipText(skill));

        // The tooltip stands over the image, right edges even, as tall as the skill's text.
        if (Owner.FindChild(ToolTipUI.DefaultChildName) is { } tip && tip.GetComponent<UIRect>() is { } box)
        {
            var height = BattleSkillSelectPanelUI.TooltipHeight(tip.FindChild("Text")?.GetComponent<Label>());
            box.Place(UIAlignment.TopRight, 0, -(height + 8), BattleSkillSelectPanelUI.TooltipWidth, height);
        }
    }
}
