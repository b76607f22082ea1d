using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out "UI/ItemSkillDetailPanel" over a dimmed screen: "Icon" at the top left, "NameText" and
/// "TypeText" beside it, the scrolling description "SelectPanel"/"Text" on a dark ground (the rich texts
/// are written for one) with the marks "MoreAbove" and "MoreBelow" while more of it lies out of sight, and the buttons "ConfirmButton", "ConfirmButton2" and "CancelButton".
/// </summary>
public static class ItemSkillDetailPanelLayout
{
    public const string TemplatePath = "UI/ItemSkillDetailPanel";
    public const float Width = 640;
    public const float Height = 520;

    // The room kept right of the description's lines for the marks of more above and below.
    private const float MarkRoom = 36;

    public static void Register(Engine engine) => engine.Templates.Register(TemplatePath, parent => Build(parent).Owner);

    public static ItemSkillDetailPanelUI Build(SceneObject? parent)
    {
        var root = PanelKit.ModalRoot("ItemSkillDetailPanel", parent);
        PanelKit.Frame(root, Width, Height);
        var icon = Widgets.Image("Icon", root, null);
        icon.Rect.Center(96, 96, -(Width / 2) + 90, -(Height / 2) + 90);
        icon.PreserveAspect = true;
        var name = PanelKit.Text("NameText", root, "", 30, 420, 44, 60, -(Height / 2) + 66, UIAlignment.Left);
        name.Wrap = false;
        PanelKit.Text("TypeText", root, "", 22, 420, 34, 60, -(Height / 2) + 110, UIAlignment.Left, PanelKit.Lacquer);

        var ground = Widgets.Image("_descBg", root, null, PanelKit.DarkBox);
        ground.Rect.Center(Width - 70, 250, 0, 25);
        var scrollObj = new SceneObject("SelectPanel", root);
        scrollObj.AddComponent<UIRect>().Center(Width - 90, 234, 0, 25);
        scrollObj.AddComponent<Image>().Color = Color.Transparent;
        scrollObj.AddComponent<RectClip>();
        var scroll = scrollObj.AddComponent<ScrollView>();
        var text = new SceneObject("Text", scrollObj);

        // A description longer than the box scrolls, and says so with the lists' marks at its right,
        // where the lines leave them room.
        scroll.Content = text.AddComponent<UIRect>().StretchTop(0, 0, 0, MarkRoom);
        ListScrollCue.Add(scroll);
        text.AddComponent<ContentFitter>().Vertical = FitMode.Preferred;
        var label = text.AddComponent<Label>();
        label.FontSize = 21;
        label.Color = PanelKit.Paper;
        label.RaycastTarget = false;

        // The red of the power and requirements and the green of a ready cooldown, lightened until they read here.
        PanelKit.OnDark(label, PanelKit.DarkBoxOnPaper);

        var panel = root.AddComponent<ItemSkillDetailPanelUI>();
        var y = (Height / 2) - 50;
        PanelKit.Button("ConfirmButton", root, "确认", panel.OnConfirmButtonClicked, -180, y, 150);
        PanelKit.Button("ConfirmButton2", root, "全部卖出", panel.OnConfirmButton2Cliekd, 0, y, 150);
        var back = PanelKit.Button("CancelButton", root, "返回", panel.OnCancelButtonClicked, 180, y, 150);
        PanelKit.ClosesWith(root, back);
        root.SetActive(false);
        return panel;
    }
}
