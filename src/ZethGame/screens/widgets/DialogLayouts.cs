using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out the three small dialogs over a dimmed screen: "UI/MessageBox" (title, body, one button
/// "Button"), "UI/MessageBox2" (title, body, "ConfirmButton" and "CancelButton") and "UI/ConfirmPanel"
/// (the question "Text", "ConfirmButton" and "CancelButton").
/// </summary>
public static class DialogLayouts
{
    public const string MessageBoxPath = "UI/MessageBox";
    public const string MessageBox2Path = "UI/MessageBox2";
    public const string ConfirmPanelPath = "UI/ConfirmPanel";

    private const float Width = 560;
    private const float Height = 320;

    /// <summary>Dialogs draw over the panels that open them.</summary>
    private const int DialogSortOrder = PanelKit.PanelSortOrder + 20;

    public static void Register(Engine engine)
    {
        engine.Templates.Register(MessageBoxPath, parent => BuildMessageBox(parent).Owner);
        engine.Templates.Register(MessageBox2Path, parent => BuildMessageBox2(parent).Owner);
        engine.Templates.Register(ConfirmPanelPath, parent => BuildConfirmPanel(parent).Owner);
    }

    public static MessageBoxUI BuildMessageBox(SceneObject? parent)
    {
        var root = DialogRoot("MessageBox", parent);
        PanelKit.Text("TitleText", root, "", 30, Width - 60, 44, 0, -(Height / 2) + 48);
        PanelKit.Text("Text", root, "", 24, Width - 80, 150, 0, -8);
        var box = root.AddComponent<MessageBoxUI>();
        PanelKit.Button("Button", root, "确认", box.OnConfirmed, 0, (Height / 2) - 52);

        // A message is read and confirmed: the player's "back" neither closes it nor what lies under it.
        PanelKit.ClosesOnBack(root, null);
        root.SetActive(false);
        return box;
    }

    /// <summary>A message box that shows the start-up's notices one after another, from the frame the parent is shown.</summary>
    public static NoticeBoxUI BuildNoticeBox(SceneObject parent)
    {
        var notices = new SceneObject("Notices", parent).AddComponent<NoticeBoxUI>();
        notices.Box = BuildMessageBox(parent);
        notices.Box.Owner.Name = "NoticeBox";

        // A notice may name several files and records: a long one is set smaller to stay in its box.
        if (PanelKit.LabelOf(notices.Box.Owner, "Text") is { } text)
        {
            text.MaxSize = text.FontSize;
            text.MinSize = 14;
            text.BestFit = true;
        }

        return notices;
    }

    public static MessageBox2UI BuildMessageBox2(SceneObject? parent)
    {
        var root = DialogRoot("MessageBox2", parent);
        PanelKit.Text("TitleText", root, "", 30, Width - 60, 44, 0, -(Height / 2) + 48);
        PanelKit.Text("Text", root, "", 24, Width - 80, 150, 0, -8, color: PanelKit.Ink);
        var box = root.AddComponent<MessageBox2UI>();
        PanelKit.Button("ConfirmButton", root, "确认", box.OnConfirmed, -110, (Height / 2) - 52);
        var cancel = PanelKit.Button("CancelButton", root, "取消", box.OnCancel, 110, (Height / 2) - 52);
        PanelKit.ClosesWith(root, cancel);
        root.SetActive(false);
        return box;
    }

    public static ConfirmPanel BuildConfirmPanel(SceneObject? parent)
    {
        var root = DialogRoot("ConfirmPanel", parent);
        PanelKit.Text("Text", root, "", 26, Width - 80, 170, 0, -30);
        var panel = root.AddComponent<ConfirmPanel>();
        PanelKit.Button("ConfirmButton", root, "确认", panel.Confirm, -110, (Height / 2) - 52);
        var cancel = PanelKit.Button("CancelButton", root, "取消", panel.Cancel, 110, (Height / 2) - 52);
        PanelKit.ClosesWith(root, cancel);
        root.SetActive(false);
        return panel;
    }

    private static SceneObject DialogRoot(string name, SceneObject? parent)
    {
        var root = PanelKit.ModalRoot(name, parent);
        if (root.GetComponent<Canvas>() is { } canvas)
        {
            canvas.SortOrder = DialogSortOrder;
        }

        PanelKit.Frame(root, Width, Height);
        return root;
    }
}
