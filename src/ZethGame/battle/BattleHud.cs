using System.Numerics;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The field's HUD as the turns use it: the hint line with its band, the time label, the log panel, the
/// cancel button, the panels hidden as a battle or a revival begins, and the floating pop texts. It works
/// on the field's scene references; a field without them (the rule tests) keeps only the texts.
/// </summary>
public sealed class BattleHud
{
    private readonly BattleField _field;

    public BattleHud(BattleField field)
    {
        _field = field;
    }

    /// <summary>The time label's text.</summary>
    public string TimeText { get; private set; } = "";

    /// <summary>The hint line's text.</summary>
    public string SuggestText { get; private set; } = "";

    /// <summary>The pop texts shown to the player this battle, newest last (the hint for a refused click).</summary>
    public List<string> PopTexts { get; } = [];

    private Label? LogLabel => _field.logPanelObj?.Find("SelectPanel/LogText")?.GetComponent<Label>();

    /// <summary>The hint line and its dark band, shown while the line has a text.</summary>
    public void SetSuggest(string text)
    {
        SuggestText = text;
        if (_field.suggestTextObj?.GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }

        _field.suggestBandObj?.SetActive(text.Length > 0);
    }

    public void SetTime(string text)
    {
        TimeText = text;
        if (_field.TimeLabelObj?.GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
    }

    /// <summary>Opens or closes the log panel.</summary>
    public void ToggleLog()
    {
        _field.isLog = !_field.isLog;
        if (_field.logPanelObj is not { } panel)
        {
            return;
        }

        if (panel.Parent is { } parent)
        {
            parent.LocalPosition = new Vector2(_field.isLog ? -5 : -255, 0);
        }

        panel.SetActive(_field.isLog);
    }

    public void ShowLog()
    {
        if (LogLabel is { } label)
        {
            label.Text = _field.Grid.LogText;
        }
    }

    /// <summary>The cancel button, the screen-effect cover, the result panel and the action menu hidden, as a battle or a revival begins.</summary>
    public void HidePanels()
    {
        _field.cancelButtonObj?.SetActive(false);
        _field.screenEffectCover?.SetActive(false);
        _field.battleResultObj?.SetActive(false);
        _field.spriteActionMenu?.SetActive(false);
    }

    /// <summary>Shows the cancel button with one action: clear the grid, hide the button, then the action.</summary>
    public void ShowCancel(Action then)
    {
        if (_field.cancelButton is not { } button)
        {
            return;
        }

        _field.cancelButtonObj!.SetActive(true);
        button.Clicked.AddListener(() =>
        {
            _field.ClearAllBlocks();
            HideCancel();
            then();
        });
    }

    public void HideCancel()
    {
        _field.cancelButton?.Clicked.RemoveAllListeners();
        _field.cancelButtonObj?.SetActive(false);
    }

    /// <summary>A floating text from the field's template, or null when the template is missing.</summary>
    public AttackInfo? MakeAttackInfo() =>
        _field.IsAlive ? ResourcePool.Instantiate(_field.attackInfoTemplate, _field.attackInfoLayer)?.GetComponent<AttackInfo>() : null;

    /// <summary>A short text over the field in the battle's yellow.</summary>
    public void ShowPopSuggestText(string text)
    {
        PopTexts.Add(text);
        MakeAttackInfo()?.DisplayPopinfo(text, BattleColors.Yellow, _field.attackInfoLayer);
    }
}
