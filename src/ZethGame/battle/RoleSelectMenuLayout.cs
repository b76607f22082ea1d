using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out the role menu "UI/RoleSelectMenu" (the shared list "UI/SelectMenu" inside a paper frame, the
/// two counters at its top, "ConfrmPanel" with the confirm button and the cancel button under it), its
/// row "UI/RoleSelectItem" (head, name and the crossed and picked marks), and the preparation scene.
/// </summary>
public static class RoleSelectMenuLayout
{
    public const string TemplatePath = "UI/RoleSelectMenu";
    public const string ItemTemplatePath = "UI/RoleSelectItem";
    public const string BackgroundKey = "地图.苍云山";

    /// <summary>How far "开始战斗" and "返回" stand either side of the middle when both show.</summary>
    public const float ConfirmBesideBack = 110;

    /// <summary>The row's mark of a member who fails the chooser's test.</summary>
    public const string UnfitMarkName = "StatusUnfit";

    private const float Width = 640;
    private const float Height = 600;
    private const float RowHeight = 72;

    public static void Register(Engine engine)
    {
        engine.Templates.Register(TemplatePath, parent => Build(parent, RoleSelectMenuMode.RoleSelectMode).Owner);
        engine.Templates.Register(ItemTemplatePath, BuildRow);
        engine.RegisterScene(SceneNames.BattleSelectRole, _ => BuildScene());
    }

    /// <summary>The scene "BattleSelectRole": a backdrop, the title and the menu in battle mode.</summary>
    public static RoleSelectUI BuildScene()
    {
        var root = Widgets.Canvas("Canvas").Owner;
        var picture = Resource.GetImage(BackgroundKey);
        var background = Widgets.Image("Background", root, picture, picture == null ? SceneStyle.Ink : Color.White);
        background.Rect.Stretch();
        background.Owner.AddComponent<BgAdaptive>();
        var menu = Build(root, RoleSelectMenuMode.BattleSelectMode);
        var ui = root.AddComponent<RoleSelectUI>();
        ui.RoleMenuObj = menu.Owner;
        return ui;
    }

    public static RoleSelectMenu Build(SceneObject? parent, RoleSelectMenuMode mode)
    {
        var root = PanelKit.ModalRoot("RoleSelectMenu", parent);
        var menu = root.AddComponent<RoleSelectMenu>();
        menu.Mode = mode;
        PanelKit.Frame(root, Width, Height);
        PanelKit.Text("Title", root, "选择出战角色", 30, Width - 80, 44, 0, -(Height / 2) + 44);
        var free = PanelKit.Text("FriendToBeSelectedCount", root, "", 24, 240, 36, -150, -(Height / 2) + 92, UIAlignment.Left);
        var picked = PanelKit.Text("FriendToBeSelectedCurrentCount", root, "", 24, 240, 36, 150, -(Height / 2) + 92, UIAlignment.Right, PanelKit.Lacquer);
        menu.FriendToBeSelectedCountObj = free.Owner;
        menu.FriendToBeSelectedCurrentCountObj = picked.Owner;

        var listHolder = new SceneObject("RoleList", root);
        listHolder.AddComponent<UIRect>().Center(Width - 60, Height - 240, 0, 5);
        var list = Engine.Current.Templates.Instantiate(SelectMenuLayout.TemplatePath, listHolder)!.GetComponent<SelectMenu>()!;
        SelectMenuLayout.Embed(list, Padding.All(0));
        list.Owner.FindChild("SelectPanel")?.GetRect().Stretch();
        list.Owner.FindChild("CancelButton")?.SetActive(false);
        menu.SelectMenuObj = list.Owner;

        // Between the list and the buttons: why a click picked nothing or the battle did not start.
        menu.HintObj = PanelKit.Text("HintText", root, "", 20, Width - 80, 30, 0, (Height / 2) - 98, UIAlignment.Center, PanelKit.Lacquer).Owner;

        var confirm = new SceneObject("ConfrmPanel", root);
        confirm.AddComponent<UIRect>().Center(Width, 60, 0, (Height / 2) - 56);
        PanelKit.Button("ConfirmButton", confirm, "开始战斗", menu.CofirmButtonClicked, ConfirmBesideBack, 0, 180, 50);
        var back = PanelKit.Button("CancelButton", root, "返回", menu.CancelButtonClicked, -ConfirmBesideBack, (Height / 2) - 56, 180, 50);
        PanelKit.ClosesOnBack(root, () => menu.Back(back));
        if (mode == RoleSelectMenuMode.RoleSelectMode)
        {
            root.SetActive(false);
        }

        return menu;
    }

    private static SceneObject BuildRow(SceneObject? parent)
    {
        var row = new SceneObject("RoleSelectItem", parent);
        row.AddComponent<UIRect>().SetSize(Width - 80, RowHeight);
        row.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var face = row.AddComponent<Image>();
        face.Color = new Color(110, 36, 30, 50);
        row.AddComponent<Button>().TargetGraphic = face;
        var icon = Widgets.Image("IconImage", row, null);
        icon.Rect.Place(UIAlignment.Left, 10, 0, RowHeight - 12, RowHeight - 12);
        icon.RaycastTarget = false;
        var name = Widgets.Label("Text", row, "", 26, UIAlignment.Left, PanelKit.Ink);
        name.Rect.Stretch(new Padding(RowHeight + 16, 0, 150, 0));
        name.RaycastTarget = false;
        Mark(row, "StatusCross", "不可出战", new Color(150, 30, 30));
        Mark(row, "StatusSelected", "已选", PanelKit.Lacquer);
        Mark(row, UnfitMarkName, "条件不足", new Color(150, 30, 30));
        return row;
    }

    private static void Mark(SceneObject row, string name, string caption, Color color)
    {
        var mark = Widgets.Label(name, row, caption, 24, UIAlignment.Right, color);
        mark.Rect.Place(UIAlignment.Right, -16, 0, 140, RowHeight);
        mark.RaycastTarget = false;
        mark.Owner.SetActive(false);
    }
}
