using System.Globalization;
using System.Numerics;
using System.Text;
using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>
/// The character sheet: one role on five pages (attributes, equipment, skills, talents, biography).
/// Opened as editable it spends free points, puts equipment on and off, and picks the skills in use
/// and the equipped internal art; every change goes straight to the live role and inventory.
/// </summary>
public sealed class RolePanelUI : Behaviour
{
    /// <summary>The ten attribute rows and the role attribute each shows; points go to the last six.</summary>
    public static readonly IReadOnlyList<(string Row, string Key)> AttributeRows =
    [
        ("Quanfa", "quanzhang"), ("Jianfa", "jianfa"), ("Daofa", "daofa"), ("Qimen", "qimen"), ("Bili", "bili"),
        ("Wuxing", "wuxing"), ("Shenfa", "shenfa"), ("Fuyuan", "fuyuan"), ("Gengu", "gengu"), ("Dingli", "dingli"),
    ];

    public const string DetailFormat = "等级 {2}\n生命 {4}/{5}\n内力 {6}/{7}\n经验 {3}\n攻击 {0}\n韧性 {1}";

    public const string RefusalTitle = "提示";
    public const string NoPointsText = "没有剩余点数可以分配";
    public const string AtCapFormat = "{0}已到上限，不能再加点";

    /// <summary>The highest level: from there on the experience line reads "-/-".</summary>
    public const int MaxLevel = 30;

    public SceneObject? RoleHeadImageObj;
    public SceneObject? ShuxingPanel;
    public SceneObject? ZhuangbeiPanel;
    public SceneObject? JinengPanel;
    public SceneObject? TianfuPanel;
    public SceneObject? LiezhuanPanel;
    public SceneObject? LiezhuanTextObj;
    /// <summary>The template path of one skill row.</summary>
    public string SkillSelectItemObj = SkillRowLayout.TemplatePath;
    public SceneObject? SkillSelectMenuObj;
    public SceneObject? LeftPointTextObj;
    public SceneObject? LeftPointButtonObj;
    public SceneObject? LeftPointPanelObj;
    public SceneObject? ItemPreviewPanelObj;
    public SceneObject? TianfuTextObj;
    public SceneObject? SkillSelectSuggestTextObj;
    public SceneObject? WuqiButtonObj;
    public SceneObject? FangjuButtonObj;
    public SceneObject? ShipinButtonObj;
    public SceneObject? JingshuButtonObj;
    public SceneObject? WuxueTextObj;
    public SceneObject? ItemDetailPanelObj;
    public SceneObject? ItemMenuObj;
    public SceneObject? MessageboxObj;
    public SceneObject? HpMaskObj;
    public SceneObject? MpMaskObj;
    public SceneObject? ItemWuqi;
    public SceneObject? ItemFangju;
    public SceneObject? ItemShipin;
    public SceneObject? ItemJingshu;

    private CommonSettings.VoidCallBack? _cancelCallback;
    private bool _isActive = true;
    private Role? _role;

    /// <summary>The role shown, or null after <see cref="Clear"/>.</summary>
    public Role? ShownRole => _role;

    /// <summary>Editable (true) or read-only.</summary>
    public bool IsEditable => _isActive;

    private SceneObject?[] Pages => [ShuxingPanel, ZhuangbeiPanel, JinengPanel, TianfuPanel, LiezhuanPanel];

    /// <summary>The tab buttons of the five pages, in the pages' order; the open page's tab carries the mark.</summary>
    public SceneObject?[] TabObjs { get; } = new SceneObject?[5];

    public void Show(Role role, CommonSettings.VoidCallBack? cancelCallback, bool isActive)
    {
        Clear();
        _cancelCallback = cancelCallback;
        _role = role;
        _isActive = isActive;
        Owner.SetActive(true);
        Refresh();
        SetFocusShuxing();
    }

    public void Hide()
    {
        Owner.SetActive(false);
        _cancelCallback?.Invoke();
    }

    public void OnCloseClick() => Hide();

    /// <summary>
    /// The summary follows its role while the sheet is open: a piece worn, an art levelled or a point
    /// spent elsewhere (the party row, the bag, a fight) shows in its 攻击 and 韧性 at once, not at the
    /// sheet's next redraw.
    /// </summary>
    protected override void OnFrame()
    {
        if (_role is { } role && Owner.Find("TextRoleDetail")?.GetComponent<Label>() is { } summary)
        {
            var text = DetailText(role);
            if (summary.Text != text)
            {
                summary.Text = text;
            }
        }
    }

    public void Clear()
    {
        _role = null;
        HidePages();
    }

    public void SetFocusShuxing() => Focus(ShuxingPanel);

    public void SetFocusZhuangbei() => Focus(ZhuangbeiPanel);

    public void SetFocusJineng() => Focus(JinengPanel);

    public void SetFocusTianfu() => Focus(TianfuPanel);

    public void SetFocusLiezhuan() => Focus(LiezhuanPanel);

    public void OnEquipWuqi() => OnFindEquippment(ItemType.Weapon);

    public void OnEquipFangju() => OnFindEquippment(ItemType.Armor);

    public void OnEquipShipin() => OnFindEquippment(ItemType.Accessories);

    public void OnEquipJingshu() => OnFindEquippment(ItemType.Book);

    public void OnLeftPointAddButton()
    {
        if (_role == null)
        {
            return;
        }

        if (_role.leftpoint <= 0)
        {
            Refuse(NoPointsText);
            return;
        }

        LeftPointPanelObj?.GetComponent<LeftPointPanelUI>()?.Show(_role, this);
    }

    public void AddBili() => AddPointFromSheet("bili");

    public void AddWuxing() => AddPointFromSheet("wuxing");

    public void AddShenfa() => AddPointFromSheet("shenfa");

    public void AddFuyuan() => AddPointFromSheet("fuyuan");

    public void AddGengu() => AddPointFromSheet("gengu");

    public void AddDingli() => AddPointFromSheet("dingli");

    /// <summary>
    /// Spends one free point on an attribute. Refused while the attribute is above the cap (so 200 still
    /// takes one more point, to 201) or no point is left; the sheet, when there is one, says which.
    /// </summary>
    public static bool TryAddPoint(Role role, string key, RolePanelUI? sheet)
    {
        if (role.leftpoint <= 0)
        {
            sheet?.Refuse(NoPointsText);
            return false;
        }

        if (role.Attributes[key] > CommonSettings.MAX_ATTRIBUTE)
        {
            sheet?.Refuse(string.Format(CultureInfo.InvariantCulture, AtCapFormat, CommonSettings.RoleAttributeChineseList[CommonSettings.RoleAttributeList.IndexOf(key)]));
            return false;
        }

        CommonSettings.adjustAttr(role, key, 1);
        role.leftpoint--;
        AudioManager.Instance.PlayEffect("音效.加点");
        sheet?.Refresh();
        return true;
    }

    /// <summary>Redraws every page from the role.</summary>
    public void Refresh()
    {
        var role = _role;
        if (role == null)
        {
            return;
        }

        LeftPointButtonObj?.SetActive(_isActive);

        // A sheet that only shows a role (an enemy's, in battle) offers no point to spend; on a touch
        // screen points go through the point panel, so the row buttons would do nothing there.
        foreach (var (row, _) in AttributeRows)
        {
            ShuxingPanel?.Find(row + "/AddButton")?.SetActive(_isActive && !CommonSettings.TOUCH_MODE);
        }
        var name = role.Key == null ? null : CommonSettings.getRoleName(role.Key);
        SetText(Owner, "NameText", string.IsNullOrEmpty(name) || name == role.Key ? role.Name ?? "" : name);
        if (RoleHeadImageObj?.GetComponent<Image>() is { } head)
        {
            head.Picture = Resource.GetImage(role.Head);
        }

        SetText(Owner, "TextRoleDetail", DetailText(role));
        var hpShare = Share(role.hp, role.maxhp);
        var mpShare = Share(role.mp, role.maxmp);
        ShuxingPanel?.Find("HpSlider")?.GetComponent<Slider>()?.SetValueWithoutNotify(hpShare);
        ShuxingPanel?.Find("MpSlider")?.GetComponent<Slider>()?.SetValueWithoutNotify(mpShare);
        PlaceMask(HpMaskObj, hpShare);
        PlaceMask(MpMaskObj, mpShare);
        if (ShuxingPanel != null)
        {
            SetText(ShuxingPanel, "TextHp", Pair(role.hp, role.maxhp));
            SetText(ShuxingPanel, "TextMp", Pair(role.mp, role.maxmp));
            foreach (var (row, key) in AttributeRows)
            {
                SetText(ShuxingPanel, row + "/InfoText", role.GetAttributeString(key));
            }
        }

        if (LeftPointTextObj?.GetComponent<Label>() is { } points)
        {
            points.Text = role.leftpoint != 0
                ? string.Format(CultureInfo.InvariantCulture, "<color='green'>{0}</color>", role.leftpoint)
                : "0";
        }

        RefreshZhuangbei();
        RefreshSkills();
        RefreshTalents();
        var biography = Resource.GetLiezhuan(role);
        if (LiezhuanTextObj?.GetComponent<Label>() is { } story)
        {
            story.Text = string.IsNullOrEmpty(biography) ? "无" : biography;
        }
    }

    /// <summary>The summary under the portrait: level, life, inner force, experience, attack and toughness.</summary>
    public static string DetailText(Role role)
    {
        var exp = role.level < MaxLevel
            ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", role.exp, role.LevelupExp)
            : "-/-";
        return string.Format(
            CultureInfo.InvariantCulture,
            DetailFormat,
            (int)role.Attack,
            (int)role.Defence,
            role.level,
            exp,
            role.hp,
            role.maxhp,
            role.mp,
            role.maxmp);
    }

    /// <summary>
    /// The talents page: the role's own talents in red with their cost, then those that equipment and
    /// triggers grant, then those of the equipped internal art, each listed once; and the sum of the
    /// own talents' costs against the role's martial knowledge.
    /// </summary>
    public static (string Talents, string Wuxue) TalentTexts(Role role)
    {
        var text = new StringBuilder();
        var listed = new HashSet<string>(StringComparer.Ordinal);
        var cost = 0;
        foreach (var talent in role.Talents)
        {
            var talentCost = Resource.GetTalentCost(talent);
            text.Append(CultureInfo.InvariantCulture, $"<color='red'>{talent}</color> <color='blue'>【消耗武学常识:{talentCost}】</color>\n<color='black'>{Resource.GetTalentDesc(talent)}</color>\n\n");
            listed.Add(talent);
            cost += talentCost;
        }

        foreach (var talent in role.EquipmentTalents)
        {
            if (listed.Add(talent))
            {
                text.Append(CultureInfo.InvariantCulture, $"<color='yellow'>{talent}</color> <color='blue'>【装备/武学被动生效】</color>\n<color='black'>{Resource.GetTalentDesc(talent)}</color>\n\n");
            }
        }

        // Without an equipped internal art the third group is simply empty.
        foreach (var talent in role.GetEquippedInternalSkill()?.Talents ?? [])
        {
            if (listed.Add(talent))
            {
                text.Append(CultureInfo.InvariantCulture, $"<color='cyan'>{talent}</color> <color='blue'>【内功装备天赋】</color>\n<color='black'>{Resource.GetTalentDesc(talent)}</color>\n\n");
            }
        }

        var wuxue = string.Format(CultureInfo.InvariantCulture, "武学常识 {0}/{1}", cost, role.AttributesFinal["wuxue"]);
        return (text.ToString(), wuxue);
    }

    /// <summary>The skill rows in sheet order: special skills, each external skill with its unlocked moves, each internal art with its unlocked moves.</summary>
    public static IEnumerable<SkillBox> SheetSkills(Role role)
    {
        foreach (var special in role.SpecialSkills)
        {
            yield return special;
        }

        foreach (var skill in role.Skills)
        {
            yield return skill;
            foreach (var unique in skill.UniqueSkills.Where(u => u.RequireLevel <= skill.Level))
            {
                yield return unique;
            }
        }

        foreach (var art in role.InternalSkills)
        {
            yield return art;
            foreach (var unique in art.UniqueSkills.Where(u => u.RequireLevel <= art.Level))
            {
                yield return unique;
            }
        }
    }

    private void RefreshZhuangbei()
    {
        SetZhuangbei(ItemType.Weapon, ItemWuqi, WuqiButtonObj);
        SetZhuangbei(ItemType.Armor, ItemFangju, FangjuButtonObj);
        SetZhuangbei(ItemType.Accessories, ItemShipin, ShipinButtonObj);
        SetZhuangbei(ItemType.Book, ItemJingshu, JingshuButtonObj);
        SkillSelectSuggestTextObj?.SetActive(_isActive);
    }

    private void SetZhuangbei(ItemType type, SceneObject? slot, SceneObject? chooseButton)
    {
        var item = _role?.GetEquipment(type);
        if (slot != null)
        {
            if (item != null)
            {
                slot.GetComponent<ItemUI>()?.Bind(item, 1, () => OnTakeOff(item), null, ItemPreviewPanelObj);
            }

            slot.SetActive(item != null);
            if (slot.GetComponent<Button>() is { } slotButton)
            {
                slotButton.Interactable = _isActive;
            }
        }

        if (chooseButton != null)
        {
            chooseButton.SetActive(item == null);
            if (chooseButton.GetComponent<Button>() is { } button)
            {
                button.Interactable = _isActive;
            }
        }
    }

    private void RefreshSkills()
    {
        var menu = SkillSelectMenuObj?.GetComponent<SelectMenu>();
        if (menu == null || _role == null)
        {
            return;
        }

        menu.Clear();
        foreach (var skill in SheetSkills(_role))
        {
            AddSkillItem(menu, skill);
        }

        menu.Show();
    }

    private void AddSkillItem(SelectMenu menu, SkillBox skill)
    {
        var row = Owner.Engine.Templates.Instantiate(SkillSelectItemObj);
        if (row == null)
        {
            return;
        }

        row.SetActive(true);
        menu.AddItem(row);
        if (row.GetComponent<SkillSelectItemUI>() is { } item)
        {
            // A row made on its own has no detail panel yet; on the sheet its info button opens the sheet's.
            item.DetailPanelObj ??= ItemDetailPanelObj;
            item.Bind(skill, _isActive, ItemPreviewPanelObj);
        }
    }

    private void RefreshTalents()
    {
        if (_role == null)
        {
            return;
        }

        var (talents, wuxue) = TalentTexts(_role);
        if (TianfuTextObj?.GetComponent<Label>() is { } label)
        {
            label.Text = talents;
        }

        if (WuxueTextObj?.GetComponent<Label>() is { } knowledge)
        {
            knowledge.Text = wuxue;
        }
    }

    /// <summary>Why a press did nothing, in the sheet's message box.</summary>
    internal void Refuse(string text) =>
        MessageboxObj?.GetComponent<MessageBoxUI>()?.Show(RefusalTitle, text, PanelKit.Ink, null, "确认");

    private void AddPointFromSheet(string key)
    {
        // On a touch screen the small "+" beside each row is easy to hit by mistake; points go through the panel there.
        if (_role == null || CommonSettings.TOUCH_MODE || !_isActive)
        {
            return;
        }

        TryAddPoint(_role, key, this);
    }

    /// <summary>
    /// Put-on: the list of the player's items of the slot's kind (rows the role cannot wear are crossed),
    /// then the picked item's detail; confirming wears it, or explains what the role lacks. Cancelling the
    /// detail or reading the refusal goes back to the list as it was.
    /// </summary>
    private void OnFindEquippment(ItemType type)
    {
        var role = _role;
        var menu = ItemMenuObj?.GetComponent<ItemMenu>();
        if (role == null || menu == null)
        {
            return;
        }

        menu.EmptyLine = EquipmentFlow.NothingToChoose(type);
        menu.Show(
            EquipmentFlow.ChooseTitle,
            RuntimeData.Instance.GetItems(type),
            picked => OnPicked(role, menu, (ItemInstance)picked!),
            () => { },
            candidate => ((ItemInstance)candidate).CanEquip(role));
    }

    private void OnPicked(Role role, ItemMenu menu, ItemInstance item)
    {
        menu.Hide();
        var detail = ItemDetailPanelObj?.GetComponent<ItemSkillDetailPanelUI>();
        detail?.Show(
            item,
            ItemDetailMode.Selectable,
            () => OnConfirmPutOn(role, menu, item),
            () => BackToList(menu));
    }

    private void OnConfirmPutOn(Role role, ItemMenu menu, ItemInstance item)
    {
        if (EquipmentFlow.PutOn(role, item))
        {
            ItemDetailPanelObj?.SetActive(false);
            Refresh();
            return;
        }

        MessageboxObj?.GetComponent<MessageBoxUI>()?.Show(
            EquipmentFlow.RefusalTitle,
            EquipmentFlow.RefusalText(item),
            Color.White,
            () => BackToList(menu),
            "确认");
    }

    private void BackToList(ItemMenu menu)
    {
        ItemDetailPanelObj?.SetActive(false);
        menu.Owner.SetActive(true);
    }

    private void OnTakeOff(ItemInstance item)
    {
        var role = _role;
        var detail = ItemDetailPanelObj?.GetComponent<ItemSkillDetailPanelUI>();
        if (role == null || detail == null || !_isActive)
        {
            return;
        }

        detail.Show(
            item,
            ItemDetailMode.DropEquipped,
            () =>
            {
                ItemDetailPanelObj!.SetActive(false);
                EquipmentFlow.TakeOff(role, item);
                Refresh();
            },
            () => ItemDetailPanelObj!.SetActive(false));
    }

    private void Focus(SceneObject? page)
    {
        HidePages();
        page?.SetActive(true);
        var pages = Pages;
        for (var i = 0; i < pages.Length; i++)
        {
            TabMark.Set(TabObjs[i], page != null && pages[i] == page);
        }
    }

    private void HidePages()
    {
        foreach (var page in Pages)
        {
            page?.SetActive(false);
        }

        foreach (var tab in TabObjs)
        {
            TabMark.Set(tab, false);
        }
    }

    private static float Share(int value, int max) => max == 0 ? 0f : (float)value / max;

    private static string Pair(int value, int max) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, max);

    private static void PlaceMask(SceneObject? mask, float share)
    {
        // The masks slide with the gauge fill: full at 10, empty at -90 (layout units, y up).
        if (mask != null)
        {
            var rect = mask.GetRect();
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -((share * 100f) - 90f));
        }
    }

    private static void SetText(SceneObject owner, string path, string text)
    {
        if (owner.Find(path)?.GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
    }
}
