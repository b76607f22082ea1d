using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out "UI/SavePanel" over a dimmed screen: the frame with its title, the slot list "SelectMenu",
/// the delete switch "DeleteSaveToggle", the close button "CloseButton" and its own confirmation panel
/// "ConfirmPanel" and message box "MessageBox" on top; and "UI/SaveItem", one slot row (portrait "Image" and summary "Text").
/// </summary>
public static class SavePanelLayout
{
    public const string TemplatePath = "UI/SavePanel";
    public const string RowPath = "UI/SaveItem";
    public const float Width = 760;
    public const float Height = 660;
    public const float RowHeight = 136;

    /// <summary>The size of a row's summary text, in canvas units.</summary>
    public const int RowTextSize = 19;

    /// <summary>The width of a row's summary text: the row less the portrait's column and the right margin.</summary>
    public const float RowTextWidth = 680 - 146 - 12;

    /// <summary>The line spacing of a row's summary text.</summary>
    public const float RowLineSpacing = 0.95f;

    public static void Register(Engine engine)
    {
        engine.Templates.Register(TemplatePath, parent => Build(parent).Owner);
        engine.Templates.Register(RowPath, parent => BuildRow(parent).Owner);
    }

    public static SavePanelUI Build(SceneObject? parent)
    {
        var root = PanelKit.ModalRoot("SavePanel", parent);
        PanelKit.Frame(root, Width, Height);
        PanelKit.Text("TitleText", root, "存档", 32, 300, 44, 0, -(Height / 2) + 44);
        var panel = root.AddComponent<SavePanelUI>();

        var list = SelectMenuLayout.Embed(SelectMenuLayout.Build(root), default);
        list.GetRect().Center(Width - 60, Height - 160, 0, 0);
        panel.SelectMenuObj = list.Owner;

        var toggle = PanelKit.Toggle("DeleteSaveToggle", root, "删除存档", 22, PanelKit.Lacquer);
        toggle.GetRect().Center(180, 36, -(Width / 2) + 130, (Height / 2) - 48);

        panel.DeleteSaveToggleObj = toggle.Owner;
        PanelKit.ClosesWith(root, PanelKit.Button("CloseButton", root, "关闭", panel.OnCloseClicked, (Width / 2) - 120, (Height / 2) - 48));
        // What a save did, between the delete switch and the close button.
        panel.DoneLine = FadingLine.Build(root, 0, (Height / 2) - 48, 300);
        panel.ConfirmPanelObj = DialogLayouts.BuildConfirmPanel(root).Owner;
        panel.MessageBoxObj = DialogLayouts.BuildMessageBox(root).Owner;
        root.SetActive(false);
        return panel;
    }

    public static SavePanelItemUI BuildRow(SceneObject? parent)
    {
        var obj = new SceneObject("SaveItem", parent);
        obj.AddComponent<UIRect>().SetSize(680, RowHeight);
        obj.AddComponent<Image>().Color = PanelKit.DarkBox;
        var button = obj.AddComponent<Button>();
        var head = Widgets.Image("Image", obj, null);
        head.Rect.Place(UIAlignment.Left, 10, 0, 116, 116);
        head.PreserveAspect = true;
        head.RaycastTarget = false;
        var text = Widgets.Label("Text", obj, "", RowTextSize, UIAlignment.TopLeft, PanelKit.Paper);
        text.Rect.Stretch(new Padding(146, 6, 12, 6));
        text.RaycastTarget = false;
        text.LineSpacing = RowLineSpacing;

        // The summary starts at the row's top; a long hero name wraps to more lines than the row holds,
        // and the lines past its bottom are left out rather than written over the next rows.
        text.Overflow = LabelOverflow.Truncate;
        var row = obj.AddComponent<SavePanelItemUI>();
        button.Clicked.AddListener(row.OnClicked);
        return row;
    }
}
