using System.Globalization;
using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>What a skill row's info control does: open the detail panel, or nothing (in the skill picker).</summary>
public enum SelectItemMode
{
    SEEDETAIL = 0,
    NONE = 1,
}

/// <summary>
/// One skill row: name, level, icon and the in-use toggle, a hover preview of the skill, and its
/// detail on request. Used by the character sheet and by the skill picker.
/// </summary>
public sealed class SkillSelectItemUI : Behaviour, IPointerHoverHandler, IPointerPressHandler
{
    public SceneObject? DetailPanelObj;

    private SkillBox? _skill;
    private SceneObject? _previewPanel;
    private SelectItemMode _mode = SelectItemMode.SEEDETAIL;

    public Toggle? IsUseToggle => Owner.Find("IsUseToggle")?.GetComponent<Toggle>();

    public SelectItemMode Mode => _mode;

    /// <summary>Fills the row. The toggle is set without reporting a change, so binding never acts on the role.</summary>
    public void Bind(SkillBox skill, bool isActive, SceneObject? previewPanel)
    {
        _skill = skill;
        _previewPanel = previewPanel;
        if (Owner.Find("NameText")?.GetComponent<Label>() is { } name)
        {
            name.Text = NameOf(skill);
            name.Color = skill.Color;
        }

        PanelKit.SetText(Owner, "LevelText", skill.IsSpecial || skill.IsUnique ? "" : skill.Level.ToString(CultureInfo.InvariantCulture));
        Owner.Find("IsUseToggle")?.SetActive(!skill.IsUnique);
        if (Owner.Find("IconImage")?.GetComponent<Image>() is { } icon)
        {
            icon.Picture = Resource.GetIcon(skill.Icon ?? "");
            icon.Color = icon.Picture == null ? Color.Transparent : Color.White;
        }

        if (IsUseToggle is { } toggle)
        {
            toggle.SetIsOnWithoutNotify(skill.IsUsed);
            toggle.Interactable = isActive;
        }
    }

    /// <summary>The row's text: a unique move shows its parent skill over its own short name.</summary>
    public static string NameOf(SkillBox skill)
    {
        if (skill is not UniqueSkillInstance unique)
        {
            return skill.Name ?? "";
        }

        var parent = unique.Parent.Name ?? "";
        var colour = unique.Parent.IsInternal ? "magenta" : "white";
        var own = (unique.Name ?? "").Replace(".", "", StringComparison.Ordinal);
        if (parent.Length > 0)
        {
            own = own.Replace(parent, "", StringComparison.Ordinal);
        }

        return "<color='" + colour + "'>" + parent + "</color>\n" + own;
    }

    public SkillBox? GetSkill() => _skill;

    public void SetMode(SelectItemMode mode) => _mode = mode;

    /// <summary>Switches the toggle as a player would, so the in-use rules run.</summary>
    public void IsOn(bool isOn)
    {
        if (IsUseToggle is { } toggle)
        {
            toggle.IsOn = isOn;
        }
    }

    /// <summary>
    /// The in-use rules: an external or special skill follows the toggle; switching an internal art on
    /// equips it alone (the other art rows switch off and the sheet redraws); the equipped art cannot be
    /// switched off, only replaced.
    /// </summary>
    public void OnToggleValuedChanged()
    {
        if (_skill == null || IsUseToggle is not { } toggle)
        {
            return;
        }

        if (_skill is not InternalSkillInstance art)
        {
            _skill.equipped = toggle.IsOn ? 1 : 0;
            return;
        }

        var role = art.Owner;
        if (toggle.IsOn)
        {
            role?.SetEquippedInternalSkill(art);
            foreach (var other in SiblingRows())
            {
                if (other != this && other._skill is InternalSkillInstance && other.IsUseToggle is { IsOn: true } otherToggle)
                {
                    otherToggle.SetIsOnWithoutNotify(false);
                }
            }

            Owner.GetComponentInParent<RolePanelUI>()?.Refresh();
        }
        else if (role?.GetEquippedInternalSkill() == art)
        {
            toggle.SetIsOnWithoutNotify(true);
        }
    }

    public void OnSkillInfoClicked()
    {
        if (_mode == SelectItemMode.SEEDETAIL && _skill != null)
        {
            DetailPanelObj?.GetComponent<ItemSkillDetailPanelUI>()?.Show(_skill, null, null);
        }
    }

    public void OnPointerEnter(PointerEvent e)
    {
        if (!CommonSettings.TOUCH_MODE)
        {
            ShowPreview();
        }
    }

    public void OnPointerExit(PointerEvent e)
    {
        if (!CommonSettings.TOUCH_MODE)
        {
            HidePreview();
        }
    }

    public void OnPointerDown(PointerEvent e) => ShowPreview();

    public void OnPointerUp(PointerEvent e) => HidePreview();

    protected override void OnCreated()
    {
        IsUseToggle?.Changed.AddListener(_ => OnToggleValuedChanged());
    }

    private IEnumerable<SkillSelectItemUI> SiblingRows() =>
        Owner.Parent?.Children.Select(c => c.GetComponent<SkillSelectItemUI>()).OfType<SkillSelectItemUI>() ?? [];

    private void ShowPreview()
    {
        if (_previewPanel?.GetComponent<ItemPreviewPanelUI>() is { } preview && _skill != null)
        {
            preview.Show(_skill.Name + "\n" + _skill.DescriptionInRichtextBlackBg, Owner);
        }
    }

    private void HidePreview() => _previewPanel?.GetComponent<ItemPreviewPanelUI>()?.Hide();
}
