/*
 * Show rebuilds the row list from the given skills and keeps the callback; clicking a row runs
 * Pick, which closes the panel and passes on that row's skill, while cancelling closes it without
 * calling back.
 */
using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>A modal list of skills that hands the picked one to its caller.</summary>
public sealed class SkillSelectPanelUI : Behaviour
{
    /// <summary>The template path of one row.</summary>
    public string SkillSelectItemObj = SkillRowLayout.TemplatePath;

    private CommonSettings.ObjectCallBack? _callback;

    public void Show(IEnumerable<SkillBox> skills, CommonSettings.ObjectCallBack? callback)
    {
        _callback = callback;
        var menu = Owner.Find("SelectMenu")?.GetComponent<SelectMenu>();
        menu?.Clear();
        foreach (var skill in skills)
        {
            var row = Owner.Engine.Templates.Instantiate(SkillSelectItemObj);
            if (row == null || menu == null)
            {
                continue;
            }

            menu.AddItem(row);
            var item = row.GetComponent<SkillSelectItemUI>()!;
            item.Bind(skill, true, null);
            item.SetMode(SelectItemMode.NONE);
            // Has to come after Bind, which switches the toggle object back on for a skill that is
            // not unique.
            row.Find("IsUseToggle")?.SetActive(false);
            var button = row.GetComponent<Button>()!;
            button.Clicked.RemoveAllListeners();
            button.Clicked.AddListener(() => Pick(skill));
        }

        Owner.SetActive(true);
    }

    public void OnCancelClickd() => Owner.SetActive(false);

    private void Pick(SkillBox skill)
    {
        // Closing comes first, so a callback that calls Show again leaves the panel open.
        Owner.SetActive(false);
        _callback?.Invoke(skill);
    }
}
