using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out "UI/SkillSelectItem", one skill row: icon, two-line name, level, the in-use toggle and an
/// info button; the whole row is a button. "UI/SkillSelectPanel" is the modal skill picker around a list of them.
/// </summary>
public static class SkillRowLayout
{
    public const string TemplatePath = "UI/SkillSelectItem";
    public const string PanelPath = "UI/SkillSelectPanel";
    public const float RowHeight = 64;

    public static void Register(Engine engine)
    {
        engine.Templates.Register(TemplatePath, BuildRow);
        engine.Templates.Register(PanelPath, parent => BuildPanel(parent).Owner);
    }

    public static SceneObject BuildRow(SceneObject? parent)
    {
        var row = new SceneObject("SkillSelectItem", parent);
        row.AddComponent<UIRect>().SetSize(600, RowHeight);
        row.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        // Dark, so the skills' own colours (white, magenta, red) read on the paper sheet.
        row.AddComponent<Image>().Color = PanelKit.DarkBox;
        row.AddComponent<Button>();
        var icon = Widgets.Image("IconImage", row, null);
        icon.Rect.Place(UIAlignment.Left, 8, 0, 52, 52);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var name = Widgets.Label("NameText", row, "", 22, UIAlignment.Left, PanelKit.Paper);
        name.Rect.Stretch(new Padding(72, 2, 220, 2));

        // A black ring round the names, so a unique move's pure red reads on the dark row as well as the paler colours do.
        name.Outline = Color.Black;
        name.OutlineWidth = 1.5f;
        name.RaycastTarget = false;
        var level = Widgets.Label("LevelText", row, "", 22, UIAlignment.Center, PanelKit.Paper);
        level.Rect.Place(UIAlignment.Right, -150, 0, 60, 40);
        level.RaycastTarget = false;
        var toggle = PanelKit.Toggle("IsUseToggle", row, "使用", 20, PanelKit.Paper);
        toggle.GetRect().Place(UIAlignment.Right, -60, 0, 90, 36);
        var item = row.AddComponent<SkillSelectItemUI>();
        var info = Widgets.Button("InfoButton", row, "?", item.OnSkillInfoClicked, 20);
        info.GetRect().Place(UIAlignment.Right, -8, 0, 40, 40);
        PanelKit.Skin(info);
        return row;
    }

    public static SkillSelectPanelUI BuildPanel(SceneObject? parent)
    {
        var root = PanelKit.ModalRoot("SkillSelectPanel", parent);
        var menu = SelectMenuLayout.Build(root);
        menu.Owner.Name = "SelectMenu";
        var panel = root.AddComponent<SkillSelectPanelUI>();
        PanelKit.ClosesWith(root, PanelKit.Button("CloseButton", root, "取消", panel.OnCancelClickd, 0, 300, 140, 44));
        root.SetActive(false);
        return panel;
    }
}
