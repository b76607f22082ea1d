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

        if (GetComponent<ToolTipUI>() is { } tip)
        {
            tip.Opening = PlaceTooltip;
        }
    }

    /// <summary>The tooltip as tall as the skill's text, beside the image, clear of the field's cells, fighters and commands.</summary>
    private void PlaceTooltip()
    {
        if (Owner.FindChild(ToolTipUI.DefaultChildName) is not { } tip || tip.GetComponent<UIRect>() is not { } box)
        {
            return;
        }

        var height = BattleSkillSelectPanelUI.TooltipHeight(tip.FindChild("Text")?.GetComponent<Label>());
        box.Place(UIAlignment.TopRight, 0, -(height + 8), BattleSkillSelectPanelUI.TooltipWidth, height);
        if (Owner.GetComponentInParent<Canvas>() is not { } canvas || UISystem.ScreenBoundsOf(Owner) is not { } shown)
        {
            return;
        }

        var image = ItemPreviewPanelUI.ToCanvas(canvas, shown);
        var clear = BattleTips.KeepClear(RuntimeData.Instance.battleFieldUI, Owner).Select(c => ItemPreviewPanelUI.ToCanvas(canvas, c)).ToList();
        var place = TipPlacement.Place(new System.Numerics.Vector2(BattleSkillSelectPanelUI.TooltipWidth, height), image, clear, canvas.Size);
        box.Place(UIAlignment.TopLeft, place.X - image.X, place.Y - image.Y, BattleSkillSelectPanelUI.TooltipWidth, height);
    }
}
