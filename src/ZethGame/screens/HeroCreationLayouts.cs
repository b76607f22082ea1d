using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out hero creation: the scene "RollRole" over an ink landscape (the narrator's question panel,
/// the name panel, the portrait grid, the character sheet and the OK and re-roll buttons), and its
/// pieces as built-in templates: "UI/NameInputPanel", "UI/HeadSelectMenu", an answer row "UI/AnswerRow"
/// and a portrait cell "UI/HeadCell".
/// </summary>
public static class HeroCreationLayouts
{
    public const string NameInputPath = "UI/NameInputPanel";
    public const string HeadSelectPath = "UI/HeadSelectMenu";
    public const string AnswerRowPath = "UI/AnswerRow";
    public const string HeadCellPath = "UI/HeadCell";

    /// <summary>The question panel's line under the title, for a note of our own.</summary>
    public const string NoteName = "NoteText";
    public const string BackgroundKey = "地图.镜湖";

    // Under the pointer an answer's face warms with lacquer rather than paling, so the red of the
    // hardest difficulty stays a red that reads on it (mended for the lit face, it reads on the unlit too).
    private static readonly Color AnswerGlow = new(150, 44, 30, 70);
    private static readonly Color AnswerFace = new(66, 32, 26);

    private const float HeadCell = 104;

    public static void Register(Engine engine)
    {
        engine.Templates.Register(NameInputPath, parent => BuildNameInput(parent).Owner);
        engine.Templates.Register(HeadSelectPath, parent => BuildHeadSelect(parent).Owner);
        engine.Templates.Register(AnswerRowPath, BuildAnswerRow);
        engine.Templates.Register(HeadCellPath, BuildHeadCell);
        engine.RegisterScene(SceneNames.RollRole, _ => BuildScene());
    }

    public static RollRoleUI BuildScene()
    {
        var canvas = Widgets.Canvas();
        var root = canvas.Owner;
        var picture = Resource.GetImage(BackgroundKey);
        var background = Widgets.Image("Background", root, picture, picture == null ? SceneStyle.Ink : Color.White);
        background.Owner.AddComponent<BgAdaptive>();
        var ui = root.AddComponent<RollRoleUI>();

        var select = new SceneObject("SelectPanel", root);
        select.AddComponent<UIRect>().Stretch();
        PanelKit.Frame(select, 760, 600);
        var title = PanelKit.Text("TitleText", select, "", 30, 680, 90, 0, -240);
        title.Wrap = true;
        PanelKit.Text(NoteName, select, "", 20, 680, 28, 0, -178, UIAlignment.Center, PanelKit.Lacquer);
        var menu = Borderless(SelectMenuLayout.Build(select));
        menu.GetRect().Center(640, 420, 0, 50);
        select.SetActive(false);
        ui.selectPanelObj = select;

        // Each step of the questions, the name and the portrait goes back to the one before with the player's "back".
        PanelKit.ClosesOnBack(select, ui.BackOneStep);
        var name = BuildNameInput(root);
        name.messageBoxObj = DialogLayouts.BuildMessageBox(root).Owner;
        ui.NameInputPanel = name.Owner;
        PanelKit.ClosesOnBack(name.Owner, ui.BackOneStep);

        var headPanel = new SceneObject("HeadSelectPanel", root);
        headPanel.AddComponent<UIRect>().Stretch();
        BuildHeadSelect(headPanel);
        PanelKit.ClosesOnBack(headPanel, ui.BackOneStep);
        headPanel.SetActive(false);
        ui.headSelectPanelObj = headPanel;

        ui.rolePanelObj = RolePanelLayout.Build(root).Owner;

        // The rolled hero's sheet has no close button here; the player's "back" goes to the portraits.
        PanelKit.ClosesOnBack(ui.rolePanelObj, ui.BackToPortraits);
        // On the sheet's paper, under the item list and the dialogs that open over the sheet.
        var paper = ui.rolePanelObj.FindChild("_frame")!;
        // Both in the bottom left corner, inside the frame's border, under the portrait column.
        const float reset = -(RolePanelLayout.Width / 2) + PanelKit.FrameBorder + 4 + 70;
        const float low = (RolePanelLayout.Height / 2) - PanelKit.FrameBorder - 10 - 26;
        ui.RoleConfirmButtonObj = PanelKit.Button("RoleConfirmButton", paper, "确定", ui.okButton_Click, reset + 150, low, 140, 52, 26).Owner;
        ui.RoleResetButtonObj = PanelKit.Button("RoleResetButton", paper, "重新随机", ui.resetButton_Click, reset, low, 140, 52, 26).Owner;
        ui.RoleConfirmButtonObj.SetActive(false);
        ui.RoleResetButtonObj.SetActive(false);

        // Last, over everything: hero creation's own word when it cannot go on.
        ui.messageBoxObj = DialogLayouts.BuildMessageBox(root).Owner;
        ui.messageBoxObj.Name = "CannotGoOnBox";
        return ui;
    }

    public static NameInputPanel BuildNameInput(SceneObject? parent)
    {
        var root = PanelKit.ModalRoot("NameInputPanel", parent);
        PanelKit.Frame(root, 560, 300);
        var panel = root.AddComponent<NameInputPanel>();
        PanelKit.Text("TitleText", root, NameInputPanel.OwnNameTitle, 30, 480, 44, 0, -90);
        var field = Widgets.TextInput("NameInputField", root, "", NameInputPanel.MaxLength, 28);
        field.GetRect().Center(360, 52, 0, -10);
        field.Submitted.AddListener(_ => panel.ConfirmButtonClicked());
        PanelKit.Button("ConfirmButton", root, "确定", panel.ConfirmButtonClicked, -100, 90, 160, 48);
        PanelKit.Button("ClearButton", root, "清空", panel.Clear, 100, 90, 160, 48);

        // A name asked for is given: the player's "back" leaves it open unless the screen that asks has a step to go back to.
        PanelKit.ClosesOnBack(root, null);
        root.SetActive(false);
        return panel;
    }

    public static HeadSelectMenu BuildHeadSelect(SceneObject? parent)
    {
        var root = PanelKit.Root("HeadMenu", parent);
        PanelKit.Frame(root, 1000, 640);
        PanelKit.Text("TitleText", root, "选择你的头像", 30, 600, 44, 0, -280);
        var menu = Borderless(SelectMenuLayout.Build(root));
        menu.GetRect().Center(904, 460, 0, 0);
        var content = menu.selectContent!;
        var list = content.GetComponent<VerticalLayout>();
        if (list != null)
        {
            content.Engine.Destroy(list);
        }

        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(HeadCell, HeadCell);
        grid.Spacing = new Vector2(8, 8);
        grid.ColumnCount = 8;
        var heads = root.AddComponent<HeadSelectMenu>();
        heads.SelectMenuObj = menu.Owner;
        PanelKit.Button("ConfirmButton", root, "确定", heads.OnConfirm, 0, 275, 180, 50);
        return heads;
    }

    /// <summary>A list without frame or the room its cancel button takes: these lists have no cancel.</summary>
    private static SelectMenu Borderless(SelectMenu menu)
    {
        SelectMenuLayout.Embed(menu, Padding.All(0));
        menu.Owner.FindChild("SelectPanel")?.GetRect().Stretch();
        return menu;
    }

    private static SceneObject BuildAnswerRow(SceneObject? parent)
    {
        var row = new SceneObject("AnswerRow", parent);
        row.AddComponent<UIRect>().SetSize(600, 60);
        row.AddComponent<LayoutElement>().PreferredHeight = 60;
        var button = row.AddComponent<Button>();
        var face = row.AddComponent<Image>();
        button.TargetGraphic = face;
        var text = Widgets.Label("Text", row, "", 26, UIAlignment.Center, PanelKit.Ink);

        // Lacquered like the map's choices: the difficulty answers are written in yellow and red, which
        // a pale row would swallow.
        PanelKit.Skin(button);
        button.Colors = button.Colors with { Glow = AnswerGlow };
        text.Color = PanelKit.Paper;
        PanelKit.OnDark(text, AnswerFace);

        // The answer given when the question was asked before carries the mark of the one chosen.
        TabMark.Add(row);
        return row;
    }

    private static SceneObject BuildHeadCell(SceneObject? parent)
    {
        var cell = new SceneObject("HeadCell", parent);
        cell.AddComponent<UIRect>().SetSize(HeadCell, HeadCell);
        cell.AddComponent<Image>().Color = new Color(255, 255, 255, 50);
        cell.AddComponent<Button>();
        var marker = Widgets.Image("StatusSelected", cell, null, PanelKit.Lacquer);
        marker.Rect.Stretch();
        marker.RaycastTarget = false;
        marker.Owner.SetActive(false);
        var icon = Widgets.Image("IconImage", cell, null);
        icon.Rect.Stretch(Padding.All(6));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        return cell;
    }
}
