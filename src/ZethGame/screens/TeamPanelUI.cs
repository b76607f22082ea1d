/*
 * Shows the party in order, lets the player reorder it and change equipment, and fills the hero's
 * status corner. TeamPanelUI.Show makes a row for each entry of RuntimeData.Instance.Team, and
 * TeamRoleItemUI keeps the role, index, panel and callback it is bound to. A swap writes to the
 * team and has the panel rebuild its rows, so the indices match again, while an equipment change
 * refreshes just its own row. Equipping runs from the shared item list to the detail panel and
 * then to EquipmentFlow. RoleStatePanelUI works apart from these and only reads the game state.
 */
using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>
/// The party panel of the map: one row per member in party order. A row's button hands the member's
/// key on; its order buttons move the member (the leader stays first); its slots put equipment on and off.
/// </summary>
public sealed class TeamPanelUI : Behaviour
{
    /// <summary>Built-in template of one row, an object carrying <see cref="TeamRoleItemUI"/>.</summary>
    public string TeamRoleItemObj = TeamPanelLayout.RowPath;

    /// <summary>The hover preview handed to the rows' equipment slots.</summary>
    public SceneObject? ItemPreviewObj;

    /// <summary>The panels every row shares: the item detail, the equipment list and the message box.</summary>
    public SceneObject? ItemDetailPanelObj;
    public SceneObject? ItemMenuObj;
    public SceneObject? MessageBoxObj;

    /// <summary>
    /// Kept from the last Show so that Refresh can rebuild the rows with the same action.
    /// </summary>
    private CommonSettings.StringCallBack? _callback;

    /// <summary>
    /// Looked up at each read; null when the child or its component is missing, in which case Rows
    /// is empty and Show adds nothing.
    /// </summary>
    private SelectMenu? Menu => Owner.Find("SelectMenu")?.GetComponent<SelectMenu>();

    /// <summary>The rows shown, in party order.</summary>
    public IReadOnlyList<TeamRoleItemUI> Rows =>
        Menu?.selectContent?.Children.Select(c => c.GetComponent<TeamRoleItemUI>()).OfType<TeamRoleItemUI>().ToList() ?? [];

    public void Show(CommonSettings.StringCallBack? callback)
    {
        _callback = callback;
        Owner.SetActive(true);
        var menu = Menu;
        if (menu == null)
        {
            return;
        }

        // Old rows hold indices and roles from the previous order, so they go before new ones are
        // made.
        menu.Clear();
        var team = RuntimeData.Instance.Team;
        for (var i = 0; i < team.Count; i++)
        {
            var row = Engine.Current.Templates.Instantiate(TeamRoleItemObj, menu.selectContent)?.GetComponent<TeamRoleItemUI>();
            if (row == null)
            {
                // The remaining members would use the same template, so the loop stops at the
                // first one that yields no row.
                break;
            }

            // The rows read these three only when an item or equip button is used, not while
            // binding.
            row.ItemDetailPanelObj = ItemDetailPanelObj;
            row.itemMenuObj = ItemMenuObj;
            row.messageBoxObj = MessageBoxObj;
            menu.AddItem(row.Owner);
            row.Bind(team[i], i, this, callback);
        }

        // This is the list's cancel action: it closes the list and the panel without running the
        // callback.
        menu.Show(() =>
        {
            menu.Hide();
            Hide();
        });
    }

    /// <summary>
    /// Goes through Show, so it also makes a hidden panel visible.
    /// </summary>
    public void Refresh() => Show(_callback);

    public void Hide() => Owner.SetActive(false);
}

/// <summary>One member in the party panel: name, level, attack and defence, portrait, gender, four equipment slots.</summary>
public sealed class TeamRoleItemUI : Behaviour
{
    public const string InfoFormat = "等级:{0}\n攻:{1}\n韧:{2}";

    // Slot object, equip button and the kind each slot holds, in the order of the four places.
    internal static readonly (string Slot, string Button, ItemType Type)[] Slots =
    [
        ("_bg1/ItemWuqi", "ButtonEquipWuqi", ItemType.Weapon),
        ("_bg2/ItemFangju", "ButtonEquipFangju", ItemType.Armor),
        ("_bg3/ItemShipin", "ButtonEquipShipin", ItemType.Accessories),
        ("_bg4/ItemJingshu", "ButtonEquipJingshu", ItemType.Book),
    ];

    public SceneObject? ItemDetailPanelObj;
    public SceneObject? ZhuangbeiPanel;
    public SceneObject? itemMenuObj;
    public SceneObject? messageBoxObj;

    /// <summary>
    /// Null until Bind; the methods that need a member return early until then.
    /// </summary>
    private Role? _role;
    /// <summary>
    /// The position in the team at the time of binding. At -1, before Bind, Swap refuses to move
    /// anything.
    /// </summary>
    private int _index = -1;
    private TeamPanelUI? _parent;
    private CommonSettings.StringCallBack? _callback;

    public Role? Role => _role;

    /// <summary>
    /// The index must be the role's current place in the team, because Swap writes to the team by
    /// that index and not by the role.
    /// </summary>
    public void Bind(Role role, int index, TeamPanelUI parent, CommonSettings.StringCallBack? callback)
    {
        _role = role;
        _index = index;
        _parent = parent;
        _callback = callback;
        Refresh();
    }

    public void Refresh()
    {
        if (_role == null)
        {
            return;
        }

        PanelKit.SetText(Owner, "NameText", _role.Name ?? "");
        // The casts cut off any fraction instead of rounding: 57.9 would show as 57.
        PanelKit.SetText(Owner, "InfoText", string.Format(System.Globalization.CultureInfo.InvariantCulture, InfoFormat, _role.Level, (int)_role.Attack, (int)_role.Defence));
        if (Owner.Find("_bgColor/HeadImage")?.GetComponent<Image>() is { } head)
        {
            head.Picture = Resource.GetImage(_role.Head);
        }

        RefreshZhuangbei();
        // These checks only hide buttons and never show them again, which works because a changed
        // order makes new rows. In a party of three, index 0 keeps neither button, index 1 only
        // down and index 2 only up; in a party of two, index 1 meets both later checks and keeps
        // neither.
        if (_index == 0)
        {
            Owner.FindChild("UpButton")?.SetActive(false);
            Owner.FindChild("DownButton")?.SetActive(false);
        }

        // Moving up from here would take the leader's place.
        if (_index == 1)
        {
            Owner.FindChild("UpButton")?.SetActive(false);
        }

        if (_index == RuntimeData.Instance.Team.Count - 1)
        {
            Owner.FindChild("DownButton")?.SetActive(false);
        }

        Owner.FindChild("MaleTag")?.SetActive(!_role.Female);
        Owner.FindChild("FemaleTag")?.SetActive(_role.Female);
    }

    public void RefreshZhuangbei()
    {
        var role = _role;
        if (role == null || ZhuangbeiPanel == null)
        {
            return;
        }

        foreach (var (slotPath, buttonName, type) in Slots)
        {
            var slot = ZhuangbeiPanel.Find(slotPath);
            var button = EquipButton(buttonName);
            var worn = role.GetEquipment(type);
            // A worn item whose slot has no ItemUI falls to the other branch, so the place shows
            // its equip button instead.
            if (worn != null && slot?.GetComponent<ItemUI>() is { } ui)
            {
                // The click action captures this pass's item, so each slot takes off its own. The
                // count is 1, and null means no judge marks the item.
                ui.Bind(worn, 1, () => Unequip(worn), null, _parent?.ItemPreviewObj);
                slot.SetActive(true);
                button?.SetActive(false);
            }
            else
            {
                slot?.SetActive(false);
                button?.SetActive(true);
            }
        }
    }

    /// <summary>
    /// Hands on the key, or an empty text when the role has none, and leaves the panel open;
    /// closing it is up to the callback.
    /// </summary>
    public void OnSelect()
    {
        if (_role != null)
        {
            _callback?.Invoke(_role.Key ?? "");
        }
    }

    public void OnUpButtonClicked() => Swap(_index - 1);

    public void OnDownButtonClicked() => Swap(_index + 1);

    public void OnEquipWuqi() => OnFindEquippment(ItemType.Weapon);

    public void OnEquipFangju() => OnFindEquippment(ItemType.Armor);

    public void OnEquipShipin() => OnFindEquippment(ItemType.Accessories);

    public void OnEquipJingshu() => OnFindEquippment(ItemType.Book);

    public void OnFindEquippment(ItemType type)
    {
        var role = _role;
        var menu = itemMenuObj?.GetComponent<ItemMenu>();
        if (role == null || menu == null)
        {
            return;
        }

        // Set before Show, which writes this line into the list as it refreshes.
        menu.EmptyLine = EquipmentFlow.NothingToChoose(type);
        // CanEquip only marks items: a crossed one can still be picked, and the refusal comes
        // later in Confirm. The empty cancel action matters, because ItemMenu hides itself on
        // cancel only when it was given one.
        menu.Show(EquipmentFlow.ChooseTitle, RuntimeData.Instance.GetItems(type), picked => Pick(picked as ItemInstance), () => { }, item => item is ItemInstance i && i.CanEquip(role));
    }

    /// <summary>The equip button of a name: the first found under the four slot places, in order.</summary>
    private SceneObject? EquipButton(string name)
    {
        foreach (var place in new[] { "_bg1", "_bg2", "_bg3", "_bg4" })
        {
            if (ZhuangbeiPanel?.Find(place + "/" + name) is { } button)
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>
    /// Repeats the limits the hidden buttons express, so a direct call keeps them too. With four
    /// members, index 2 moving up swaps places 2 and 1, while index 1 moving up gives other = 0 and
    /// is refused.
    /// </summary>
    private void Swap(int other)
    {
        var team = RuntimeData.Instance.Team;

        // Never past either end, and never in place of the leader.
        if (_index <= 0 || other <= 0 || other >= team.Count || _index >= team.Count)
        {
            return;
        }

        (team[other], team[_index]) = (team[_index], team[other]);
        // Rebuilds the whole list, this row included, so nothing may rely on this row afterwards.
        _parent?.Refresh();
    }

    private void Unequip(ItemInstance item)
    {
        var role = _role;
        // Nothing comes off until the detail panel's main button is pressed; the second action,
        // for cancelling, only closes that panel.
        ItemDetailPanelObj?.GetComponent<ItemSkillDetailPanelUI>()?.Show(item, ItemDetailMode.DropEquipped, () =>
        {
            ItemDetailPanelObj?.SetActive(false);
            if (role != null)
            {
                EquipmentFlow.TakeOff(role, item);
            }

            // Updates attack and defence as well as the slots, since the text is written anew from
            // the role.
            Refresh();
        }, () => ItemDetailPanelObj?.SetActive(false));
    }

    /// <summary>
    /// Receives null when the picked object is not an ItemInstance, and then leaves the list as it
    /// is.
    /// </summary>
    private void Pick(ItemInstance? item)
    {
        var role = _role;
        if (item == null || role == null)
        {
            return;
        }

        itemMenuObj?.GetComponent<ItemMenu>()?.Hide();
        ItemDetailPanelObj?.GetComponent<ItemSkillDetailPanelUI>()?.Show(item, ItemDetailMode.Selectable, () => Confirm(item), () =>
        {
            ItemDetailPanelObj?.SetActive(false);
            // Woken with SetActive and not Show, so the list returns with the items, tab and
            // actions it had.
            itemMenuObj?.SetActive(true);
        });
    }

    private void Confirm(ItemInstance item)
    {
        var role = _role;
        if (role == null)
        {
            return;
        }

        // PutOn decides whether the member may wear the item. On success the item list needs no
        // closing, as Pick already hid it.
        if (EquipmentFlow.PutOn(role, item))
        {
            ItemDetailPanelObj?.SetActive(false);
            Refresh();
            return;
        }

        // After a refusal the detail panel stays under the message; confirming it leads back to
        // the item list, as cancelling the detail would.
        messageBoxObj?.GetComponent<MessageBoxUI>()?.Show(EquipmentFlow.RefusalTitle, EquipmentFlow.RefusalText(item), Color.White, () =>
        {
            ItemDetailPanelObj?.SetActive(false);
            itemMenuObj?.SetActive(true);
        }, "确认");
    }
}

/// <summary>The hero corner of the map: the leader's portrait, the current title and the difficulty with the playthrough.</summary>
public sealed class RoleStatePanelUI : Behaviour
{
    public SceneObject? RoleHeadObj;

    /// <summary>
    /// Keys match by exact case, so "Hard" would not find "hard".
    /// </summary>
    [ResetExempt("a fixed table of the difficulties; nothing adds to it in play")]
    private static readonly Dictionary<string, (string Label, Color Color)> Modes = new(StringComparer.Ordinal)
    {
        ["normal"] = ("简单:周目", new Color(255, 255, 255)),
        ["hard"] = ("进阶:周目", new Color(255, 235, 4)),
        ["crazy"] = ("炼狱:周目", new Color(255, 0, 0)),
    };

    protected override void OnSceneStart() => Refresh();

    public void Refresh()
    {
        var state = RuntimeData.Instance;
        // With an empty party the portrait stays as it was.
        if (state.Team.Count > 0 && RoleHeadObj?.GetComponent<Image>() is { } head)
        {
            head.Picture = Resource.GetZhujueHead();
        }

        var icon = Owner.FindChild("HardIcon");
        // Each refresh folds the caption away; the texts set below appear once the icon is hovered
        // or pressed.
        icon?.GetComponent<HardIconScript>()?.HideSuggestInfo();
        if (icon == null)
        {
            return;
        }

        PanelKit.SetText(icon, "NickText", state.CurrentNick);
        // A null or unknown mode leaves the label's text and colour unchanged. For "hard" in round
        // 2 the label reads "进阶:周目2".
        if (Modes.TryGetValue(state.GameMode ?? "", out var mode) && PanelKit.LabelOf(icon, "ZhoumuText") is { } label)
        {
            label.Text = mode.Label + state.Round.ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.Color = mode.Color;
        }
    }
}
