/*
 * Fills and switches the pages of the records panel. Show activates the panel, rebuilds the three
 * pages from RuntimeData, GlobalData and the loaded resources, then opens the journey page. The
 * tab buttons only change which page is active, so the figures stay as they were at the last Show;
 * choosing a filter rebuilds the skill list alone. Clicking a skill row builds a skill instance at
 * its raised cap and hands it to the detail panel. Object fields may be null, in which case the
 * step that needs them is skipped.
 */
using System.Globalization;
using System.Text;
using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>
/// The records panel: the journey of this playthrough and of all of them, the nicknames with the share
/// gained, and every skill whose level cap was raised, filtered by kind.
/// </summary>
public sealed class AchievementPanelUI : Behaviour
{
    /// <summary>
    /// Resource keys with this prefix define the nicknames; the rest of the key is the name looked
    /// up in GlobalData.Nicks.
    /// </summary>
    public const string NickPrefix = "nick.";

    public SceneObject? TabJianghuLilian;

    public SceneObject? TabChengjiu;

    public SceneObject? TabWuxue;

    public SceneObject? ChengjiuTextObj;

    public SceneObject? ChengjiuWanchengTextObj;

    /// <summary>Built-in template of a skill row with "NameText", "IconImage", "LevelText" and a button.</summary>
    public string SkillSelectItemObj = AchievementPanelLayout.SkillRowPath;

    public SceneObject? SkillDetailPanelObj;

    /// <summary>
    /// Closing the panel doesn't reset this, so the next Show lists the skills under the filter
    /// chosen last.
    /// </summary>
    private WuxueFilter _filter = WuxueFilter.ALL;

    public WuxueFilter Filter => _filter;

    public void Show()
    {
        Owner.SetActive(true);
        RefreshJianghuLilian();
        RefreshChengjiu();
        RefreshWuxue();
        OnJianghulilianClicked();
    }

    public void OnJianghulilianClicked() => ShowPage(TabJianghuLilian);

    public void OnChengjiuClicked() => ShowPage(TabChengjiu);

    public void OnWuxueClicked() => ShowPage(TabWuxue);

    public void SetWuxueFilter(int filterCode)
    {
        // The cast isn't range-checked. A number outside the enum matches no case in Passes, which
        // gives an empty list.
        _filter = (WuxueFilter)filterCode;
        RefreshWuxue();
    }

    public void CancelClicked() => Owner.SetActive(false);

    /// <summary>The journey page's text: this playthrough's figures, then the counters of all playthroughs.</summary>
    public static string JourneyText()
    {
        var state = RuntimeData.Instance;
        var text = new StringBuilder();
        Line(text, "道德:<color='red'>{0}</color>\n", state.Daode);
        Line(text, "女主角好感:<color='red'>{0}</color>\n", state.getHaogan("女主"));
        Line(text, "本周目生命、内力上限:<color='red'>{0}</color>\n", CommonSettings.MAX_HPMP);
        // Formatted directly because Line takes one value and this row shows two, the stored count
        // and the limit.
        text.Append(string.Format(CultureInfo.InvariantCulture, "墨栗旅馆箱子存储量:<color='red'>{0}/{1}</color>\n", state.XiangziCount, state.MaxXiangziItemCount));
        text.Append('\n').Append("亲爱的大侠，您在青岚的世界中一共：\n");
        Line(text, "  死亡：<color='red'>{0}次</color>\n", GlobalData.GetParam(GlobalData.DEAD_KEY));
        Line(text, "  存档：<color='red'>{0}次</color>\n", GlobalData.GetParam(GlobalData.SAVE_KEY));
        Line(text, "  击杀：<color='red'>{0}个</color>\n", GlobalData.GetParam(GlobalData.TOTALKILL_KEY));
        Line(text, "  通关次数：<color='red'>{0}</color>\n", GlobalData.GetParam(GlobalData.END_COUNT_KEY));
        // Takes the larger of the two, so a playthrough ahead of the record still counts: round 3
        // with a recorded 2 shows 3.
        Line(text, "  最高周目：<color='red'>{0}</color>\n", Math.Max(state.Round, GlobalData.GetParam(GlobalData.MAX_ROUND_KEY)));
        return text.ToString();
    }

    /// <summary>The share of nicknames gained, in percent rounded to two places (ties to even), as plain text: "33.33", "50", "0".</summary>
    public static string CompletionText(int gained, int total)
    {
        // The zero check avoids 0 / 0, which would come out as NaN. The float cast keeps the
        // fraction that integer division would drop: 1 of 32 gives 0.03125, then 3.125, and the
        // tie rounds to the even digit as "3.12".
        var share = total == 0 ? 0 : (double)(gained / (float)total);
        return Math.Round(share * 100, 2, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whether a raised-cap entry shows under the filter: an external skill by its kind, an internal art under all and internal; others never.</summary>
    public static bool Passes(WuxueFilter filter, string skillName)
    {
        // External skills are tried first, so a name that exists as both kinds is filtered as an
        // external one. A skill whose Type is outside 0 to 3 shows only under ALL.
        if (ResourceManager.Get<Skill>(skillName) is { } skill)
        {
            return filter switch
            {
                WuxueFilter.ALL => true,
                WuxueFilter.QUAN => skill.Type == 0,
                WuxueFilter.JIAN => skill.Type == 1,
                WuxueFilter.DAO => skill.Type == 2,
                WuxueFilter.QIMEN => skill.Type == 3,
                _ => false,
            };
        }

        // The "or" belongs to the pattern, so the null check covers both filters: a name that is
        // neither kind of skill fails even under NEIGONG.
        return ResourceManager.Get<InternalSkill>(skillName) != null && filter is WuxueFilter.ALL or WuxueFilter.NEIGONG;
    }

    private static void Line(StringBuilder text, string format, int value) =>
        text.Append(string.Format(CultureInfo.InvariantCulture, format, value));

    private void ShowPage(SceneObject? page)
    {
        // Hides all three pages before showing one, so at most one is visible; a null page leaves
        // them all hidden.
        foreach (var tab in new[] { TabJianghuLilian, TabChengjiu, TabWuxue })
        {
            tab?.SetActive(false);
        }

        page?.SetActive(true);
    }

    private void RefreshJianghuLilian()
    {
        if (TabJianghuLilian != null)
        {
            PanelKit.SetText(TabJianghuLilian, "JianghuLilianText", JourneyText());
        }
    }

    private void RefreshChengjiu()
    {
        var text = new StringBuilder();
        // Both counts come from the nickname resources, so a gained nickname with no resource adds
        // to neither and the share can't pass 100%.
        var total = 0;
        var gained = 0;
        var nicks = GlobalData.Nicks;
        foreach (var resource in ResourceManager.GetAllOrEmpty<Resource>())
        {
            var key = resource.Key ?? "";
            if (!key.StartsWith(NickPrefix, StringComparison.Ordinal))
            {
                continue;
            }

            // Cuts off the five characters of the prefix: "nick.X" becomes "X".
            var name = key[NickPrefix.Length..];
            total++;
            if (nicks.Contains(name))
            {
                gained++;
                text.Append("<color='green'>").Append(name).Append(':').Append(resource.Value).Append("</color>\n");
            }
            else
            {
                // A nickname not yet gained shows its name but not the resource's value.
                text.Append("<color='red'>").Append(name).Append(":（未获得）</color>\n");
            }
        }

        if (ChengjiuTextObj?.GetComponent<Label>() is { } list)
        {
            list.Text = text.ToString();
        }

        if (ChengjiuWanchengTextObj?.GetComponent<Label>() is { } share)
        {
            share.Text = "完成度：" + CompletionText(gained, total) + "%";
        }
    }

    private void RefreshWuxue()
    {
        if (TabWuxue?.FindChild("SelectMenu")?.GetComponent<SelectMenu>() is not { } menu)
        {
            return;
        }

        // Drops the rows of the previous refresh; without this, each Show or filter change would
        // add the list again.
        menu.Clear();
        foreach (var (name, cap) in GlobalData.SkillMaxLevels)
        {
            if (!Passes(_filter, name))
            {
                continue;
            }

            var row = Engine.Current.Templates.Instantiate(SkillSelectItemObj, menu.selectContent);
            if (row == null)
            {
                continue;
            }

            // Looks among external skills first, as Passes does, then internal ones, and ends with
            // an empty name rather than null.
            var icon = ResourceManager.Get<Skill>(name)?.icon ?? ResourceManager.Get<InternalSkill>(name)?.icon ?? "";
            PanelKit.SetText(row, "NameText", name);
            PanelKit.SetText(row, "LevelText", cap.ToString(CultureInfo.InvariantCulture));
            if (row.FindChild("IconImage")?.GetComponent<Image>() is { } image)
            {
                image.Picture = Resource.GetIcon(icon);
            }

            // The loop's name and cap are new variables on each pass, so each row opens its own
            // skill.
            row.GetComponent<Button>()?.Clicked.AddListener(() => ShowSkill(name, cap));
            menu.AddItem(row);
        }

        menu.Show(null);
    }

    /// <summary>A fresh owned copy of the skill at its capped level, in the detail panel without actions.</summary>
    private void ShowSkill(string name, int cap)
    {
        SkillBox skill;
        if (ResourceManager.Get<Skill>(name) != null)
        {
            // Name and level are set before RefreshUniquSkills is called, so the refresh works on
            // the capped level and not on a blank instance.
            var external = new SkillInstance { name = name, level = cap };
            external.RefreshUniquSkills();
            skill = external;
        }
        else
        {
            var art = new InternalSkillInstance { name = name, level = cap };
            art.RefreshUniquSkills();
            skill = art;
        }

        SkillDetailPanelObj?.GetComponent<ItemSkillDetailPanelUI>()?.Show(skill, null, null);
    }
}
