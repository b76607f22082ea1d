using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The dialogue box of the map screen: the speaker's head and name and one line of text. A click or
/// the release of Space continues; holding Space continues every 0.3 seconds; the skip button passes
/// over the dialogue lines that follow.
/// </summary>
/// <remarks>
/// The box continues on the press the UI hands to its screen-wide catcher, never on the raw button: a
/// press goes to one place only, so the press that moves a line on reaches nothing under the box, and a
/// press on a message box over the line answers the box and leaves the line where it was.
/// </remarks>
public sealed class DialogUI : Behaviour, IPointerPressHandler
{
    /// <summary>Seconds Space must be held before the next line comes.</summary>
    public const float HoldSeconds = 0.3f;

    /// <summary>
    /// Seconds after a press moved the last line on in which a click is still the dialogue's: a player
    /// clicking through the lines does not know which is the last, and the click after it is meant for
    /// the box, not for the marker the map shows under it (a double click's pace).
    /// </summary>
    public const float SpentSeconds = 0.45f;

    /// <summary>Screen pixels a click-through's presses stray by; a press farther off is aimed at something.</summary>
    public const float SpentReach = 16f;

    private CommonSettings.VoidCallBack? _callback;
    private float _timeCount;
    private long _shownFrame = -1;
    private float _pressedOnAt = float.NegativeInfinity;
    private long _pressOn = -1;
    private Vector2 _pressedWhere;

    /// <summary>The skip button; a click on it skips and does not also continue.</summary>
    public SceneObject? JumpButton;

    public Label? NameText => Owner.Find("NameText")?.GetComponent<Label>();

    public Label? ContentText => Owner.Find("ContentText")?.GetComponent<Label>();

    public Image? HeadImage => Owner.Find("_mask/HeadImage")?.GetComponent<Image>();

    public void Show(string role, string msg, CommonSettings.VoidCallBack? callback) =>
        Show(new StoryAction { type = "DIALOG", value = role + "#" + msg }, callback);

    public void Show(StoryAction action, CommonSettings.VoidCallBack? callback)
    {
        _callback = callback;
        _timeCount = 0;
        _shownFrame = Engine.HasCurrent ? Time.FrameCount : -1;
        Owner.SetActive(true);

        var value = action.value ?? "";
        var fields = value.Split('#');

        // A line without a speaker shows the whole value, so nothing the writer wrote is lost.
        var speaker = fields.Length > 1 ? fields[0] : "";
        var text = fields.Length > 1 ? fields[1] : value;
        if (NameText is { } name)
        {
            name.Text = speaker.Length == 0 ? "" : CommonSettings.getRoleName(speaker);
        }

        if (ContentText is { } content)
        {
            content.Text = StoryMarkup.DialogMarkup(text);
        }

        if (HeadImage is { } head)
        {
            head.Picture = speaker.Length == 0 ? null : Resource.GetImage(CommonSettings.getRoleHead(speaker));
            head.Enabled = head.Picture != null;
        }
    }

    /// <summary>Continue: hide the box and run the next action of the registered map screen.</summary>
    public void OnClicked()
    {
        Owner.SetActive(false);
        RuntimeData.Instance.mapUI?.ExecuteNextStoryAction(_callback);
    }

    /// <summary>Skip: hide the box and pass over the dialogue lines that follow.</summary>
    public void OnJump()
    {
        Owner.SetActive(false);
        RuntimeData.Instance.mapUI?.JumpDialogs(_callback);
    }

    public void OnPointerDown(PointerEvent e)
    {
        // The press that brought this line up must not also take it away.
        if (e.Button == PointerButton.Left && _shownFrame != Time.FrameCount && !OverJumpButton())
        {
            (_pressedOnAt, _pressOn, _pressedWhere) = (Time.UnscaledTimeSinceStart, Presses, e.Position);
            OnClicked();
        }
    }

    /// <summary>
    /// True for a click that still belongs to the dialogue: no line shows now, and the click is the one
    /// that follows, where and as fast as a player clicks through lines: its press is the very next
    /// after the press that moved the last line on, on the same spot (<see cref="SpentReach"/>), a
    /// moment after it (<see cref="SpentSeconds"/>). A press given to anything between (a choice, a
    /// box) or a pointer taken elsewhere frees the click. The map's markers pass such a click by.
    /// </summary>
    public bool HoldsClick(PointerEvent e) =>
        !Owner.ActiveSelf && Presses == _pressOn + 1 && Time.UnscaledTimeSinceStart - _pressedOnAt < SpentSeconds
        && Vector2.Distance(e.PressPosition, _pressedWhere) < SpentReach;

    private static long Presses => Engine.Current.System<UISystem>().LeftPresses;

    public void OnPointerUp(PointerEvent e)
    {
    }

    protected override void OnFrame()
    {
        if (_shownFrame == Time.FrameCount)
        {
            return;
        }

        if (Input.GetKey(Key.Space))
        {
            _timeCount += Time.DeltaTime;
            if (_timeCount > HoldSeconds)
            {
                OnClicked();
            }

            return;
        }

        if (Input.GetKeyUp(Key.Space))
        {
            OnClicked();
        }
    }

    private bool OverJumpButton()
    {
        var rect = JumpButton?.GetComponent<UIRect>();
        return rect != null && JumpButton!.ActiveInHierarchy && rect.ScreenRect.Contains(Input.PointerPosition);
    }
}
