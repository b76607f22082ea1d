using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>
/// The battle's skill bar: one button per skill the acting role can use, the current one marked. The
/// buttons scroll inside a clipped strip, so their tooltip is the bar's own, outside the strip, placed
/// over the button the pointer is on and as tall as its text.
/// </summary>
public sealed class BattleSkillSelectPanelUI : Behaviour
{
    public const float TooltipWidth = 340;
    private const float TooltipPadding = 8;

    public SceneObject? ParentBattleField;

    /// <summary>The bar's tooltip box, with its label "Text".</summary>
    public SceneObject? SkillTooltipObj;

    public SceneObject? CurrentSkillImage;

    public SceneObject? selectContent => Owner.Find("SelectPanel/SelectContent");

    /// <summary>Removes every button at once, so new ones can be added in the same frame.</summary>
    public void Clear() => SelectMenu.ClearRows(selectContent);

    public void AddItem(SceneObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (selectContent is { } content)
        {
            item.SetParent(content);
        }
    }

    /// <summary>Marks the button of the skill, shows it as the current skill and redraws its range.</summary>
    public void SetCurrent(SkillBox? cs)
    {
        foreach (var row in selectContent?.Children ?? [])
        {
            if (row.GetComponent<BattleSkillSelectItemUI>() is { } item)
            {
                var shows = ReferenceEquals(item.Skill, cs);
                if (item.isOn != shows)
                {
                    item.isOn = shows;
                }
            }
        }

        CurrentSkillImage?.GetComponent<CurrentSkillImageUI>()?.Bind(cs);
        ParentBattleField?.GetComponent<BattleField>()?.ShowCurrentAttackRange();
    }

    /// <summary>Writes a skill's tooltip and sets its box over the given button, as tall as the text, kept on screen.</summary>
    public void PlaceTooltip(SceneObject button, string text)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (SkillTooltipObj?.GetComponent<UIRect>() is not { } box || Owner.GetComponent<UIRect>() is not { } bar)
        {
            return;
        }

        var label = SkillTooltipObj.FindChild("Text")?.GetComponent<Label>();
        if (label != null)
        {
            label.Text = text;
        }

        var height = TooltipHeight(label);
        var x = (button.GetComponent<UIRect>()?.Rect.X ?? bar.Rect.X) - bar.Rect.X;

        // Above the bar, but never past the top of the screen.
        var y = Math.Max(-(height + 8), -bar.Rect.Y);
        box.Place(UIAlignment.TopLeft, x, y, TooltipWidth, height);
    }

    /// <summary>How tall a skill tooltip box must be for its whole text.</summary>
    internal static float TooltipHeight(Label? label) =>
        (label?.PreferredHeightFor(TooltipWidth - (2 * TooltipPadding)) ?? 0) + (2 * TooltipPadding);
}
