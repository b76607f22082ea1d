using ZethEngine;
using ZethGame;

/// <summary>The battle's skill bar: one button per skill the acting role can use, the current one marked.</summary>
public sealed class BattleSkillSelectPanelUI : Behaviour
{
    public SceneObject? ParentBattleField;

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
}
