using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>Lays out "UI/MusicPanel" (a framed list "SelectMenu" with its cancel button, over a dimmed screen) and "UI/MusicRow".</summary>
public static class MusicPanelLayout
{
    public const string TemplatePath = "UI/MusicPanel";
    public const string RowPath = "UI/MusicRow";

    public static void Register(Engine engine)
    {
        engine.Templates.Register(TemplatePath, parent => Build(parent).Owner);
        engine.Templates.Register(RowPath, BuildRow);
    }

    public static MusicPanelUI Build(SceneObject? parent)
    {
        var root = PanelKit.ModalRoot("MusicPanel", parent);
        var menu = SelectMenuLayout.Build(root);
        PanelKit.Text("TitleText", menu.Owner, "音乐", 30, 300, 40, 0, -(SelectMenuLayout.Height / 2) + 46);
        menu.Owner.FindChild("SelectPanel")?.GetRect().Stretch(new Padding(28, 80, 28, 92));
        var panel = root.AddComponent<MusicPanelUI>();
        panel.selectMenu = menu.Owner;
        root.SetActive(false);
        return panel;
    }

    public static SceneObject BuildRow(SceneObject? parent)
    {
        var button = Widgets.Button("MusicRow", parent!, "", null, 24);
        button.GetRect().SetSize(0, 52);
        PanelKit.Skin(button);

        // The piece playing is marked as an open tab is.
        TabMark.Add(button.Owner);
        return button.Owner;
    }
}
