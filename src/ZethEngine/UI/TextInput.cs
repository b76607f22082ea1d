using System.Globalization;
using System.Text;

namespace ZethEngine.UI;

/// <summary>
/// A one-line text field (a hero's name). A click on it takes the keyboard, and it keeps the keyboard
/// until a click lands somewhere else (or it is hidden). While it has the keyboard it takes the typed
/// text as the window composed it (Chinese through the system's input method included) and the keys
/// Backspace, Delete, Left, Right, Home and End; Enter runs <see cref="Submitted"/>. A text offered
/// to be replaced (a default name) is shown selected after <see cref="SelectAll"/>: what is typed first
/// takes its place, Backspace or Delete empties the field, and moving the caret or clicking keeps it.
/// </summary>
/// <remarks>
/// Lengths and caret steps count whole characters (text elements), so a character outside the basic
/// plane is never cut in half. The text label shows the text as written: tags typed by the player are
/// not read as styles.
/// </remarks>
public sealed class TextInput : Selectable, IPointerClickHandler
{
    /// <summary>Seconds the caret is shown, then hidden, while the field has the keyboard.</summary>
    public const float CaretBlinkSeconds = 0.5f;

    private string _text = "";
    private int _caret;
    private int _limit;
    private Label? _textLabel;
    private Graphic? _placeholder;
    private TextCaret? _caretGraphic;
    private double _blinkStart;
    private bool _allSelected;

    /// <summary>Runs with the new text whenever the text changes (typing, deleting or <see cref="Text"/>).</summary>
    public UIEvent<string> Changed { get; } = new();

    /// <summary>Runs with the text when Enter is pressed while the field has the keyboard.</summary>
    public UIEvent<string> Submitted { get; } = new();

    /// <summary>The label that shows the text; its tags are switched off.</summary>
    public Label? TextLabel
    {
        get => _textLabel;
        set
        {
            _textLabel = value;
            if (_textLabel != null)
            {
                _textLabel.RichText = false;
                _textLabel.Text = _text;
            }
        }
    }

    /// <summary>Shown while the text is empty (a hint such as "请输入名字").</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            if (_placeholder != null)
            {
                _placeholder.HiddenByWidget = false;
            }

            _placeholder = value;
            RefreshShown();
        }
    }

    /// <summary>At most this many characters; 0 for no limit. Text beyond it is cut off.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set
        {
            _limit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    public Color CaretColor { get; set; } = new(40, 40, 40);

    /// <summary>The ground drawn behind a selected text.</summary>
    public Color SelectionColor { get; set; } = new(70, 130, 230, 110);

    /// <summary>Whether the whole text is selected, to be replaced by what is typed next.</summary>
    public bool IsAllSelected => _allSelected && _text.Length > 0;

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth { get; set; } = 2f;

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Where typing goes, as an index into <see cref="Text"/>.</summary>
    public int CaretIndex
    {
        get => _caret;
        set
        {
            _caret = SnapToElement(_text, Math.Clamp(value, 0, _text.Length));
            RestartBlink();
        }
    }

    public bool IsFocused => IsAlive && Owner.Engine.System<UISystem>().FocusedInput == this;

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Selects the whole text, the caret at its end: the next typed text replaces it.</summary>
    public void SelectAll()
    {
        _allSelected = true;
        _caret = _text.Length;
        RestartBlink();
    }

    /// <summary>Takes the keyboard, the caret at the end of the text.</summary>
    public void Focus()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        Owner.Engine.System<UISystem>().FocusedInput = this;
        _caret = _text.Length;
        RestartBlink();
    }

    public void Blur()
    {
        if (IsFocused)
        {
            Owner.Engine.System<UISystem>().FocusedInput = null;
        }
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (e.Button != PointerButton.Left || !IsInteractable)
        {
            return;
        }

        if (IsFocused)
        {
            // A click into a field that has the keyboard puts the caret there: the selection goes.
            _allSelected = false;
        }
        else
        {
            Focus();
        }
    }

    /// <summary>The field takes its own clicks, so clicking into a field inside a list row does not pick the row.</summary>
    public void OnPointerClick(PointerEvent e)
    {
    }

    /// <summary>Whether the caret is drawn this frame.</summary>
    internal bool CaretShown =>
        IsFocused && IsInteractable && ((Owner.Engine.Time.UnscaledTimeSinceStart - _blinkStart) % (2 * CaretBlinkSeconds)) < CaretBlinkSeconds;

    /// <summary>Whether the selection's ground is drawn this frame.</summary>
    internal bool SelectionShown => IsAllSelected && IsFocused && IsInteractable;

    protected internal override void OnFrame()
    {
        if (!IsFocused)
        {
            return;
        }

        if (!IsInteractable)
        {
            Blur();
            return;
        }

        EnsureCaret();
        var input = Owner.Engine.Input;
        var typed = Printable(input.TypedText);
        if (IsAllSelected && (typed.Length > 0 || input.GetKeyDown(Key.Backspace) || input.GetKeyDown(Key.Delete)))
        {
            // The selected text goes; what was typed takes its place.
            SetText("", notify: true);
            _caret = 0;
            _allSelected = false;
            if (typed.Length > 0)
            {
                Insert(typed);
                typed = "";
            }
        }
        else if (input.GetKeyDown(Key.Backspace))
        {
            DeleteBack();
        }
        else if (input.GetKeyDown(Key.Delete))
        {
            DeleteForward();
        }

        MoveCaret(input);
        if (typed.Length > 0)
        {
            Insert(typed);
        }

        if (input.GetKeyDown(Key.Enter))
        {
            Submitted.Invoke(_text);
        }
    }

    /// <summary>The arrows, Home and End move the caret by whole characters; moving it lets a selection go.</summary>
    private void MoveCaret(InputState input)
    {
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Home) || input.GetKeyDown(Key.End))
        {
            _allSelected = false;
        }

        if (input.GetKeyDown(Key.Left))
        {
            CaretIndex = PreviousElement(_text, _caret);
        }

        if (input.GetKeyDown(Key.Right))
        {
            CaretIndex = NextElement(_text, _caret);
        }

        if (input.GetKeyDown(Key.Home))
        {
            CaretIndex = 0;
        }

        if (input.GetKeyDown(Key.End))
        {
            CaretIndex = _text.Length;
        }
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Blur();
        _allSelected = false;
    }

    private void Insert(string typed)
    {
        if (_limit > 0)
        {
            var room = _limit - new StringInfo(_text).LengthInTextElements;
            if (room <= 0)
            {
                return;
            }

            typed = FirstElements(typed, room);
        }

        var caret = _caret;
        SetText(_text[..caret] + typed + _text[caret..], notify: true);
        CaretIndex = caret + typed.Length;
    }

    private void DeleteBack()
    {
        if (_caret == 0)
        {
            return;
        }

        var start = PreviousElement(_text, _caret);
        var text = _text.Remove(start, _caret - start);
        SetText(text, notify: true);
        CaretIndex = start;
    }

    private void DeleteForward()
    {
        if (_caret >= _text.Length)
        {
            return;
        }

        var end = NextElement(_text, _caret);
        var caret = _caret;
        SetText(_text.Remove(caret, end - caret), notify: true);
        CaretIndex = caret;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_limit > 0)
        {
            value = FirstElements(value, _limit);
        }

        _caret = Math.Min(_caret, value.Length);
        if (value == _text)
        {
            return;
        }

        _text = value;
        _allSelected = false;
        _caret = SnapToElement(_text, _caret);
        RefreshShown();
        if (notify)
        {
            Changed.Invoke(_text);
        }
    }

    private void RefreshShown()
    {
        if (_textLabel != null)
        {
            _textLabel.Text = _text;
        }

        if (_placeholder != null)
        {
            _placeholder.HiddenByWidget = _text.Length > 0;
        }
    }

    private void RestartBlink()
    {
        if (IsAlive)
        {
            _blinkStart = Owner.Engine.Time.UnscaledTimeSinceStart;
        }
    }

    /// <summary>The caret is a thin graphic on its own object, drawn just over the text label.</summary>
    private void EnsureCaret()
    {
        if (_caretGraphic is { IsAlive: true } || _textLabel is not { IsAlive: true })
        {
            return;
        }

        var obj = new SceneObject("Caret", _textLabel.Owner);
        obj.AddComponent<UIRect>().Stretch();
        _caretGraphic = (TextCaret)obj.AddComponent(new TextCaret(this));
    }

    internal int CaretSourceIndex => _caret;

    private static string Printable(string typed)
    {
        if (typed.Length == 0)
        {
            return typed;
        }

        var kept = new StringBuilder(typed.Length);
        foreach (var c in typed)
        {
            // The window reports Backspace, Enter and Tab as typed characters too; they are handled as keys.
            if (!char.IsControl(c))
            {
                kept.Append(c);
            }
        }

        return kept.ToString();
    }

    private static string FirstElements(string text, int count)
    {
        var info = new StringInfo(text);
        return info.LengthInTextElements <= count ? text : info.SubstringByTextElements(0, count);
    }

    private static int PreviousElement(string text, int index)
    {
        var previous = 0;
        foreach (var start in ElementStarts(text))
        {
            if (start >= index)
            {
                break;
            }

            previous = start;
        }

        return previous;
    }

    private static int NextElement(string text, int index)
    {
        foreach (var start in ElementStarts(text))
        {
            if (start > index)
            {
                return start;
            }
        }

        return text.Length;
    }

    private static int SnapToElement(string text, int index)
    {
        if (index >= text.Length)
        {
            return text.Length;
        }

        var snapped = 0;
        foreach (var start in ElementStarts(text))
        {
            if (start > index)
            {
                break;
            }

            snapped = start;
        }

        return snapped;
    }

    private static int[] ElementStarts(string text) => StringInfo.ParseCombiningCharacters(text);
}
