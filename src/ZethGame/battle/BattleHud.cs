using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The field's HUD as the turns use it: the hint line with its band, which names whose turn it is, the
/// time label, the log panel, the cancel button, the panels hidden as a battle or a revival begins, and
/// the pop texts that say why a click did nothing. It works on the field's scene references; a field
/// without them (the rule tests) keeps only the texts.
/// </summary>
public sealed class BattleHud
{
    /// <summary>A refusal floats this far over the fighter's cell or the command it answers, in world units.</summary>
    public const float RefusalAbove = 44;

    private readonly BattleField _field;

    // The refusal on show: a new one takes its place, so refusals never pile up.
    private AttackInfo? _refusal;

    public BattleHud(BattleField field)
    {
        _field = field;
    }

    /// <summary>The time label's text.</summary>
    public string TimeText { get; private set; } = "";

    /// <summary>The hint line's text.</summary>
    public string SuggestText { get; private set; } = "";

    /// <summary>The fighter whose turn it is, named at the head of the hint line; null between turns.</summary>
    public string? TurnName { get; private set; }

    /// <summary>What the turn did or why it is played, said by the turn itself; it stands until the next turn begins (null: nothing).</summary>
    public string? Note { get; private set; }

    // The line the hint line keeps while the screen holds on it.
    private string? _pinned;

    /// <summary>
    /// The hint line as it reads: whose turn it is, then what the turn said and the hint; a hint that
    /// names whose turn it is itself is not prefixed again. While the screen holds, the held line.
    /// </summary>
    public string Line
    {
        get
        {
            if (_pinned != null)
            {
                return _pinned;
            }

            var text = Note == null ? SuggestText : SuggestText.Length == 0 ? Note : Note + "。" + SuggestText;
            if (TurnName == null)
            {
                return text;
            }

            var head = TurnLine(TurnName);
            return text.Length == 0 ? head : text.StartsWith(head, StringComparison.Ordinal) ? text : head + "：" + text;
        }
    }

    /// <summary>The turn says what it did or why it is played; it stands in the hint line until the next turn begins, or until the player's own doing is answered.</summary>
    public void SetNote(string? note)
    {
        Note = string.IsNullOrEmpty(note) ? null : note;
        SetSuggest(SuggestText);
    }

    /// <summary>The hint line answers the player's own doing (not while the AI plays): what the turn said before gives way to it.</summary>
    public void Answer(string text)
    {
        if (!_field.Turn.IsAI)
        {
            Note = null;
            SetSuggest(text);
        }
    }

    /// <summary>The status changes: a command taken from the action menu is the player's own doing, and what the turn said at its start has been read.</summary>
    public void StatusChanging(BattleStatus from, BattleStatus to)
    {
        if (from == BattleStatus.UISelectAction && to != BattleStatus.UISelectAction && TurnInPlay.IsPicking(to))
        {
            Note = null;
        }

        SetSuggest("");
    }

    /// <summary>The hint line keeps this line while the screen holds on it; null lets it read as before.</summary>
    public void Pin(string? line)
    {
        _pinned = line;
        SetSuggest(SuggestText);
    }

    /// <summary>How the hint line names the fighter whose turn it is.</summary>
    public static string TurnLine(string name) => "轮到" + name;

    /// <summary>The pop texts shown to the player this battle, newest last (the hint for a refused click).</summary>
    public List<string> PopTexts { get; } = [];

    private Label? LogLabel => _field.logPanelObj?.Find("SelectPanel/LogText")?.GetComponent<Label>();

    /// <summary>The hint line's size, and the smallest it shrinks to so that a long line stays on its band's one line.</summary>
    public const int LineSize = 22;

    public const int SmallestLineSize = 15;

    /// <summary>The hint line and its dark band, shown while the line has a text.</summary>
    public void SetSuggest(string text)
    {
        SuggestText = text;
        var line = Line;
        if (_field.suggestTextObj?.GetComponent<Label>() is { } label)
        {
            label.Text = line;
            label.FontSize = LineSize;
            while (label.FontSize > SmallestLineSize && label.PreferredWidth > BattleScene.BandWidth - 16)
            {
                label.FontSize -= 1;
            }
        }

        _field.suggestBandObj?.SetActive(line.Length > 0);
    }

    /// <summary>The fighter's turn begins: its marker shows and the hint line names it; null: no one's turn.</summary>
    public void MarkTurn(BattleSprite? sprite)
    {
        if (sprite != null)
        {
            sprite.IsCurrent = true;
        }

        TurnName = sprite?.Fighter.Role?.Name;
        Note = null;
        SetSuggest(SuggestText);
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

    /// <summary>
    /// A short line in the battle's yellow saying why a click did nothing, floating a little over
    /// <paramref name="at"/> (a fighter's cell, or the command that was clicked, in world units); the
    /// refusal before it goes.
    /// </summary>
    public void ShowPopSuggestText(string text, Vector2 at)
    {
        PopTexts.Add(text);
        if (_refusal is { IsAlive: true } before)
        {
            before.Owner.Destroy();
        }

        _refusal = MakeAttackInfo();
        if (_refusal != null)
        {
            (_refusal.Keepout, _refusal.Glanced) = Keepouts();
            _refusal.DisplayRefusal(text, BattleColors.Yellow, _field.attackInfoLayer, at + new Vector2(0, RefusalAbove));
        }
    }

    /// <summary>
    /// What the floating and refusal lines keep clear of besides each other, in world units (y up): the
    /// fighters' name labels and their hp and mp figures, the hover tips over fighters, the art tip of the
    /// skill bar and of the current art, the command row and the hint band; and, where they can, the
    /// fighters' bars (<see cref="AttackInfo.Glanced"/>).
    /// </summary>
    public (List<RectF> Read, List<RectF> Glanced) Keepouts()
    {
        var boxes = NameBoxes();
        var bars = new List<RectF>();
        var camera = _field.mainCamera ?? Camera2D.Main;
        if (camera == null)
        {
            return (boxes, bars);
        }

        void Add(List<RectF> into, SceneObject? obj)
        {
            if (obj is { ActiveInHierarchy: true } && (obj.GetComponent<Label>() is not { } label || label.Text.Length > 0)
                && UISystem.ScreenBoundsOf(obj) is { Width: > 0, Height: > 0 } screen)
            {
                var a = camera.ScreenToWorld(new Vector2(screen.X, screen.Y));
                var b = camera.ScreenToWorld(new Vector2(screen.Right, screen.Bottom));
                into.Add(new RectF(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y)));
            }
        }

        foreach (var sprite in _field.Sprites)
        {
            if (sprite is { IsAlive: true, IsDead: false })
            {
                Add(bars, sprite.HpSliderObj);
                Add(bars, sprite.MpSliderObj);
                Add(bars, sprite.SpSliderObj);
                Add(boxes, sprite.HpTextObj);
                Add(boxes, sprite.MpTextObj);
                Add(boxes, sprite.Owner.Find("Canvas/Hover/Tooltip"));
            }
        }

        Add(boxes, _field.skillSelectPanel?.SkillTooltipObj);
        Add(boxes, _field.skillSelectPanel?.CurrentSkillImage?.GetComponent<ToolTipUI>()?.TooltipObj);
        Add(boxes, _field.spriteActionMenu);
        Add(boxes, _field.suggestBandObj);
        return (boxes, bars);
    }

    /// <summary>The name labels of the fighters standing on the field, in world units (y up): the floating texts keep off them.</summary>
    public List<RectF> NameBoxes()
    {
        var boxes = new List<RectF>();
        foreach (var sprite in _field.Sprites)
        {
            if (sprite is { IsAlive: true, IsDead: false, NameText: { } name } && name.Text.Length > 0)
            {
                var centre = name.Owner.Position;
                var width = Math.Min(name.PreferredWidth + 4, BattleTemplates.CellLabelWidth);
                var height = name.FontSize + 4f;
                boxes.Add(new RectF(centre.X - (width / 2), centre.Y - (height / 2), width, height));
            }
        }

        return boxes;
    }

    /// <summary>Where a refusal of a fighter's cell floats from: the cell's middle.</summary>
    public static Vector2 OverCell(int x, int y) => new(BattleField.ToScreenX(x), BattleField.ToScreenY(y));

    /// <summary>
    /// Where a refusal of a command floats from: over the control, above the action menu's plate when the
    /// control lies on it (the field's texts draw under the HUD), or over the menu's middle when the
    /// control is not shown; so that the line stands just above the plate.
    /// </summary>
    public Vector2 OverControl(SceneObject? control)
    {
        var camera = _field.mainCamera ?? Camera2D.Main;
        var bounds = control is { ActiveInHierarchy: true } ? UISystem.ScreenBoundsOf(control) : null;
        var lift = new Vector2(0, RefusalAbove - OverPlate);
        if (camera == null || bounds is not { } box)
        {
            return new Vector2(0, BattleScene.ScreenBottom + BattleHudLayout.ActionMenuHeight) - lift;
        }

        var top = box.Top;
        if (_field.spriteActionMenu is { ActiveInHierarchy: true } menu && UISystem.ScreenBoundsOf(menu) is { } plate && top >= plate.Top)
        {
            top = plate.Top;
        }

        return camera.ScreenToWorld(new Vector2(box.Center.X, top)) - lift;
    }

    // A refusal of a command stands this far over the control's top, in world units.
    private const float OverPlate = 22;
}
