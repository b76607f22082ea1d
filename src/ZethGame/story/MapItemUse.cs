using System.Globalization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// Items picked in the map's item list: equipment is worn, books studied, manuals and elixirs used on a
/// chosen member, and two special items (the knife and the skill-removal book) have their own effects.
/// </summary>
public sealed class MapItemUse(MapUI map)
{
    public const string KnifeItem = "刀";
    public const string ResetBookItem = "洗练书";
    public const string EunuchTalent = "阉人";
    public const string RestoreEffect = "音效.恢复2";

    // The pick being used: the item, its detail mode and, for the removal book, the member.
    private ItemInstance? _usedItem;
    private ItemDetailMode _usedMode;
    private Role? _resetRole;

    /// <summary>The detail mode an item opens in when picked on the map; none for a fragment, which is discarded.</summary>
    public static ItemDetailMode? DetailModeOf(ItemType type) => type switch
    {
        ItemType.Weapon or ItemType.Armor or ItemType.Accessories => ItemDetailMode.Equipable,
        ItemType.Book => ItemDetailMode.Studiable,
        ItemType.SpeicalSkillBook or ItemType.TalentBook or ItemType.Upgrade or ItemType.Special => ItemDetailMode.Usable,
        ItemType.Canzhang => null,
        _ => ItemDetailMode.Disable,
    };

    /// <summary>The pick action of the map's item list.</summary>
    public void SelectItem(ItemInstance item)
    {
        if (item == null)
        {
            return;
        }

        var mode = DetailModeOf(item.Type);
        if (mode == null)
        {
            RuntimeData.Instance.addItem(item, -1);
            map.itemMenu?.Refresh();
            return;
        }

        _usedItem = item;
        _usedMode = mode.Value;
        map.itemDetailPanel?.Show(item, mode.Value, ConfirmUse, map.ShowItemPanel);
    }

    /// <summary>The chooser of the member who is to use the picked item.</summary>
    public void ConfirmUse()
    {
        map.itemMenu?.Hide();
        map.RoleSelectPanelObj?.SetActive(true);
        var menu = map.roleSelectMenu;
        if (menu == null)
        {
            return;
        }

        menu.Mode = RoleSelectMenuMode.RoleSelectMode;
        PanelKit.SetText(menu.Owner, "Title", ChooserTitle(_usedMode));
        menu.Show(RuntimeData.Instance.Team, UseByMember, MayUse);

        // The chooser's "返回" closes it; the list's own cancel would be a second way back over its rows.
        menu.selectMenu?.Owner.FindChild("CancelButton")?.SetActive(false);
    }

    /// <summary>The role chooser's title for what the picked member will do with the item.</summary>
    public static string ChooserTitle(ItemDetailMode mode) => mode switch
    {
        ItemDetailMode.Equipable => "选择要装备的角色",
        ItemDetailMode.Studiable => "选择要修习的角色",
        _ => "选择要使用的角色",
    };

    /// <summary>Whether a member may use the picked item.</summary>
    public bool MayUse(object? role) => role is Role r && _usedItem != null && _usedItem.CanEquip(r);

    /// <summary>The member picked in the chooser uses the item.</summary>
    public void UseByMember(string roleKey)
    {
        map.RoleSelectPanelObj?.SetActive(false);
        var role = RuntimeData.Instance.GetTeamRole(roleKey);
        if (role != null && _usedItem != null)
        {
            OnUseItem(_usedItem, role, _usedMode);
        }
    }

    /// <summary>Applies an item to a member; refusals are boxes after which the item list shows again.</summary>
    public void OnUseItem(ItemInstance item, Role role, ItemDetailMode mode)
    {
        if (item == null || role == null)
        {
            return;
        }

        if (!item.CanEquip(role))
        {
            ItemBox("装备选取错误", "你的人物不满足物品使用条件，需要：\n<color='red'>" + item.EquipCase + "</color>");
            return;
        }

        switch (mode)
        {
            case ItemDetailMode.Equipable:
            case ItemDetailMode.Studiable:
                // Both sounds play: the piece taken off and the piece put on.
                if (role.GetEquipment(item.Type) != null)
                {
                    AudioManager.Instance.PlayEffect(MapUI.EquipEffect);
                }

                EquipmentFlow.PutOn(role, item);
                map.rolePanel?.Show(role, null, true);
                map.rolePanel?.SetFocusZhuangbei();
                break;
            case ItemDetailMode.Usable:
                UseOn(item, role);
                break;
        }
    }

    private void UseOn(ItemInstance item, Role role)
    {
        var lines = new List<StoryAction>();
        void Say(string text) => lines.Add(StoryAction.CreateDialog(role, text));
        switch (item.Type)
        {
            case ItemType.Upgrade:
                Upgrade(item, role, Say);
                break;
            case ItemType.SpeicalSkillBook:
                if (!LearnSpecialSkill(item, role, Say))
                {
                    return;
                }

                break;
            case ItemType.TalentBook:
                if (!LearnTalent(item, role, Say))
                {
                    return;
                }

                break;
            case ItemType.Special when item.Name == KnifeItem:
                if (!Castrate(role, Say))
                {
                    return;
                }

                break;
            case ItemType.Special when item.Name == ResetBookItem:
                PickSkillToRemove(role);
                return;
        }

        if (lines.Count > 0)
        {
            map.ShowDialogs(lines, null);
        }
    }

    private static void Upgrade(ItemInstance item, Role role, Action<string> say)
    {
        var result = item.TryUse(role, role);
        if (result.MaxHp != 0)
        {
            role.maxhp = Math.Min(role.Attributes["maxhp"] + result.MaxHp, CommonSettings.MAX_HPMP);
            role.hp = role.Attributes["maxhp"];
            say("气血上限增加了【" + Text(result.MaxHp) + "】！");
        }

        if (result.MaxMp != 0)
        {
            role.maxmp = Math.Min(role.Attributes["maxmp"] + result.MaxMp, CommonSettings.MAX_HPMP);
            role.mp = role.Attributes["maxmp"];
            say("内力上限增加了【" + Text(result.MaxMp) + "】！");
        }

        RuntimeData.Instance.addItem(item, -1);
        AudioManager.Instance.PlayEffect(MapUI.UpgradeEffect);
    }

    // False when refused: the refusal's box is shown instead of any line.
    private bool LearnSpecialSkill(ItemInstance item, Role role, Action<string> say)
    {
        var special = item.GetItemSkill()?.SkillName ?? "";
        if (role.SpecialSkills.Exists(s => s.Name == special))
        {
            ItemBox("错误", "不能使用,该角色已经学会该项技能");
            return false;
        }

        role.SpecialSkills.Add(new SpecialSkillInstance { name = special, Owner = role });
        say("领悟了特殊技能：【" + special + "】！");
        RuntimeData.Instance.addItem(item, -1);
        return true;
    }

    private bool LearnTalent(ItemInstance item, Role role, Action<string> say)
    {
        var talent = item.GetItemSkill()?.SkillName ?? "";
        if (role.Talents.Contains(talent))
        {
            ItemBox("错误", "不能使用,该角色已经有该项天赋");
            return false;
        }

        if (!role.CanLearnTalent(talent, out var need))
        {
            ItemBox("错误", "不能使用,该角色剩余武学常识不够，需要" + Text(need));
            return false;
        }

        role.Talents.Add(talent);
        say("领悟了天赋：【" + talent + "】！");
        RuntimeData.Instance.addItem(item, -1);
        return true;
    }

    private bool Castrate(Role role, Action<string> say)
    {
        if (role.Female || role.Animal)
        {
            ItemBox("无法阉割！", "只有男性可以自宫");
            return false;
        }

        if (role.HasTalent(EunuchTalent))
        {
            ItemBox("无法阉割！", "已经阉割过了！想割也没得割喽~");
            return false;
        }

        role.AddTalent(EunuchTalent);
        var m = role.Attributes["maxhp"] / 3;
        var n = (int)(role.Attributes["maxmp"] * 0.5);
        role.hp -= m;
        role.maxhp -= m;
        role.mp -= n;
        role.maxmp -= n;
        say(role.Name + "已经变成了太监！从今以后可以重新做人，开启第二人生了。");
        say(role.Name + "减少最大气血" + Text(m) + "点！ T_T");
        say(role.Name + "减少最大内力" + Text(n) + "点！");
        return true;
    }

    private void PickSkillToRemove(Role role)
    {
        _resetRole = role;
        var equipped = role.GetEquippedInternalSkill();
        var skills = new List<SkillBox>();
        skills.AddRange(role.SpecialSkills);
        skills.AddRange(role.Skills);
        skills.AddRange(role.InternalSkills.Where(s => !ReferenceEquals(s, equipped)));
        map.skillSelectPanel?.Show(skills, RemoveSkill);
    }

    /// <summary>The skill picked for the removal book goes, and the book with it.</summary>
    public void RemoveSkill(object? picked)
    {
        var role = _resetRole;
        if (picked is not SkillBox skill || role == null)
        {
            return;
        }

        switch (skill)
        {
            case SkillInstance external:
                role.Skills.Remove(external);
                break;
            case InternalSkillInstance art:
                role.InternalSkills.Remove(art);
                break;
            case SpecialSkillInstance special:
                role.SpecialSkills.Remove(special);
                break;
        }

        var line = string.Format(CultureInfo.InvariantCulture, "{0}的技能【{1}】移除了！", role.Name, skill.Name);
        if (ResourceManager.Get<Item>(ResetBookItem) is { } book)
        {
            RuntimeData.Instance.addItem(book, -1);
        }

        AudioManager.Instance.PlayEffect(RestoreEffect);
        map.ShowDialogs([StoryAction.CreateDialog(role, line)], null);
    }

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    private void ItemBox(string title, string text) => map.messageBox?.Show(title, text, Color.White, map.ShowItemPanel, "确认");
}
