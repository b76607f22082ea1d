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

    private CommonSettings.VoidCallBack? _callback;
    private float _timeCount;
    private long _shownFrame = -1;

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
            OnClicked();
        }
    }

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
