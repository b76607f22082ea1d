using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>
/// The detail of one item (picture, name in its quality colour, kind and grade, description and up to two
/// action buttons by <see cref="ItemDetailMode"/>) or of one skill (no action buttons). Each button closes
/// the panel and then runs its action.
/// </summary>
public sealed class ItemSkillDetailPanelUI : Behaviour
{
    private CommonSettings.VoidCallBack? _confirmCallback;
    private CommonSettings.VoidCallBack? _cancelCallback;
    private CommonSettings.VoidCallBack? _confirm2Callback;

    public void Show(ItemInstance item, ItemDetailMode mode, CommonSettings.VoidCallBack? confirmCallback, CommonSettings.VoidCallBack? cancelCallback, CommonSettings.VoidCallBack? confirm2Callback = null)
    {
        ArgumentNullException.ThrowIfNull(item);
        _confirmCallback = confirmCallback;
        _cancelCallback = cancelCallback;
        _confirm2Callback = confirm2Callback;
        Owner.SetActive(true);
        SetIcon(Resource.GetImage(item.pic));
        SetName(item.Name ?? "", item.GetColor());
        PanelKit.SetText(Owner, "TypeText", item.GetTypeStr() + item.GetLevelStr());
        ShowButton("ConfirmButton2", null);
        var caption = Caption(mode);
        if (caption == null && !Enum.IsDefined(mode))
        {
            Log.Error("invalid item panel mode!");
        }

        ShowButton("ConfirmButton", caption);
        if (mode == ItemDetailMode.Sellable && RuntimeData.Instance.Items.TryGetValue(item, out var held) && held >= 2)
        {
            ShowButton("ConfirmButton2", "全部卖出");
        }

        SetDescription(item.DescriptionInRichtextBlackEnd);
    }

    /// <summary>The detail of any skill; only the cancel button closes it. The second action stays as it was.</summary>
    public void Show(SkillBox skill, CommonSettings.VoidCallBack? confirmCallback, CommonSettings.VoidCallBack? cancelCallback)
    {
        ArgumentNullException.ThrowIfNull(skill);
        _confirmCallback = confirmCallback;
        _cancelCallback = cancelCallback;
        Owner.SetActive(true);
        SetIcon(Resource.GetIcon(skill.Icon ?? ""));
        SetName(skill.Name ?? "", skill.Color);
        PanelKit.SetText(Owner, "TypeText", skill.GetSkillTypeChinese());
        ShowButton("ConfirmButton", null);
        ShowButton("ConfirmButton2", null);
        SetDescription(skill.DescriptionInRichtextBlackBg);
    }

    public void OnConfirmButtonClicked() => Close(_confirmCallback);

    public void OnConfirmButton2Cliekd() => Close(_confirm2Callback);

    public void OnCancelButtonClicked() => Close(_cancelCallback);

    /// <summary>The main button's caption by mode; null where it is hidden (and for a mode outside the list).</summary>
    public static string? Caption(ItemDetailMode mode) => mode switch
    {
        ItemDetailMode.Usable => "使用",
        ItemDetailMode.Selectable => "确认",
        ItemDetailMode.DropEquipped => "卸下",
        ItemDetailMode.Equipable => "装备",
        ItemDetailMode.Studiable => "修炼",
        ItemDetailMode.Sellable => "卖出",
        _ => null,
    };

    private void Close(CommonSettings.VoidCallBack? action)
    {
        Owner.SetActive(false);
        action?.Invoke();
    }

    private void ShowButton(string name, string? caption)
    {
        var button = Owner.FindChild(name);
        if (button == null)
        {
            return;
        }

        button.SetActive(caption != null);
        if (caption != null)
        {
            PanelKit.SetText(button, "Text", caption);
        }
    }

    private void SetIcon(Picture? picture)
    {
        if (Owner.FindChild("Icon")?.GetComponent<Image>() is { } icon)
        {
            icon.Picture = picture;
        }
    }

    private void SetName(string name, Color color)
    {
        if (PanelKit.LabelOf(Owner, "NameText") is { } label)
        {
            label.Text = name;
            label.Color = color;
        }
    }

    private void SetDescription(string text)
    {
        PanelKit.SetText(Owner, "SelectPanel/Text", text ?? "");
        Owner.FindChild("SelectPanel")?.GetComponent<ScrollView>()?.ScrollToTop();
    }
}
