using ZethEngine;
using ZethGame;

/// <summary>
/// Beside a message box of the title or of the map: shows the notices of the run (<see cref="StartupNotices"/>)
/// one after another, the next as soon as the player closes the box on the one before. Each is shown
/// once, by whichever screen the player stands on when it is found.
/// </summary>
public sealed class NoticeBoxUI : Behaviour
{
    // The notice in the box, until the player closes it: one whose screen goes first waits again.
    private StartupNotices.Notice? _shown;

    /// <summary>The box the notices are shown in.</summary>
    public MessageBoxUI? Box;

    protected override void OnFrame() => ShowNext();

    /// <summary>Opens the box on the next waiting notice, unless it is already open on one.</summary>
    public void ShowNext()
    {
        if (Box is not { } box || box.Owner.ActiveSelf || !StartupNotices.TryTake(out var notice))
        {
            return;
        }

        _shown = notice;
        if (notice.Quits)
        {
            box.Show(notice.Title, notice.Text, PanelKit.Ink, Engine.Current.RequestQuit, "退出");
            return;
        }

        box.Show(notice.Title, notice.Text, PanelKit.Ink, () =>
        {
            _shown = null;
            notice.Confirmed?.Invoke();
        }, "确认");
    }

    /// <summary>The screen goes: a notice the player has not closed yet is shown on the next one.</summary>
    protected override void OnDestroyed()
    {
        if (_shown is { } open)
        {
            StartupNotices.PutBack(open);
        }

        _shown = null;
    }
}
