/*
 * Builds the party panel and its member rows as object trees, and registers both builders so they
 * can be instantiated by path. Build puts the list, the shared item panels, the message box and
 * the preview under one hidden root, and BuildRow wires a row's buttons to the TeamRoleItemUI it
 * adds. TeamPanelUI.Show later instantiates rows by RowPath and binds members to them. The UI
 * classes find children by the names given here, so a child must be renamed in both places.
 */
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out "UI/TeamPanel" (the frame, the list "SelectMenu" of member rows, the shared equipment list,
/// detail panel, message box and hover preview) and its row "UI/TeamRoleItem": portrait, gender tag,
/// name, level, attack and defence, the order buttons and the four equipment places "_bg1" to "_bg4".
/// </summary>
public static class TeamPanelLayout
{
    public const string TemplatePath = "UI/TeamPanel";
    public const string RowPath = "UI/TeamRoleItem";
    public const string MaleTagPath = "ui/tag_male";
    public const string FemaleTagPath = "ui/tag_female";
    public const string UpPath = "ui/order_up";
    public const string DownPath = "ui/order_down";
    public const string SlotFramePath = "ui/slot_frame";
    public const float Width = 1000;
    public const float Height = 660;
    public const float RowHeight = 132;


    public static void Register(Engine engine)
    {
        // Templates deal in objects while the builders return components, hence the Owner in both
        // lambdas.
        engine.Templates.Register(TemplatePath, parent => Build(parent).Owner);
        engine.Templates.Register(RowPath, parent => BuildRow(parent).Owner);
    }

    public static TeamPanelUI Build(SceneObject? parent)
    {
        var root = PanelKit.ModalRoot("TeamPanel", parent);
        PanelKit.Frame(root, Width, Height);
        // Offsets run down from the centre: -(660 / 2) + 40 = -290 puts the title 40 below the
        // frame's top edge.
        PanelKit.Text("TitleText", root, "队伍", 32, 300, 44, 0, -(Height / 2) + 40);
        var panel = root.AddComponent<TeamPanelUI>();
        var list = SelectMenuLayout.Build(root);
        list.GetRect().Center(Width - 50, Height - 90, 0, 30);
        SelectMenuLayout.Embed(list, default);
        // Set again after Embed, so the list ends at this place whatever Embed did to it: 950 by
        // 570, 30 below the centre, which leaves 75 above it for the title and 15 below.
        list.GetRect().Center(Width - 50, Height - 90, 0, 30);

        // One item list, detail panel and message box serve the whole party; TeamPanelUI.Show
        // passes them to the rows. An instance that comes back null leaves its field null, and the
        // rows then skip the steps that need it.
        panel.ItemMenuObj = Engine.Current.Templates.Instantiate(ItemMenuLayout.TemplatePath, root);
        panel.ItemMenuObj?.SetActive(false);
        panel.ItemDetailPanelObj = Engine.Current.Templates.Instantiate(ItemSkillDetailPanelLayout.TemplatePath, root);
        panel.ItemDetailPanelObj?.SetActive(false);
        panel.MessageBoxObj = Engine.Current.Templates.Instantiate(DialogLayouts.MessageBoxPath, root);
        panel.MessageBoxObj?.SetActive(false);
        panel.ItemPreviewObj = HoverBoxLayouts.BuildItemPreview(root).Owner;
        panel.ItemPreviewObj.SetActive(false);
        root.SetActive(false);
        return panel;
    }

    public static TeamRoleItemUI BuildRow(SceneObject? parent)
    {
        var obj = new SceneObject("TeamRoleItem", parent);
        obj.AddComponent<UIRect>().SetSize(Width - 80, RowHeight);
        obj.AddComponent<Image>().Color = new Color(255, 250, 236, 120);
        var button = obj.AddComponent<Button>();
        var row = obj.AddComponent<TeamRoleItemUI>();
        // The whole row is the select button. The portrait, tags and labels below turn
        // RaycastTarget off so that a click on them still reaches it.
        button.Clicked.AddListener(row.OnSelect);

        var bg = Widgets.Image("_bgColor", obj, null, new Color(60, 44, 34));
        bg.Rect.Place(UIAlignment.Left, 8, 0, 116, 116);
        bg.RaycastTarget = false;
        var head = Widgets.Image("HeadImage", bg.Owner, null);
        head.Rect.Stretch(Padding.All(4));
        head.PreserveAspect = true;
        head.RaycastTarget = false;
        // Both tags take the same spot over the portrait's top right corner;
        // TeamRoleItemUI.Refresh shows one and hides the other.
        Tag(obj, "MaleTag", MaleTagPath, "男", new Color(60, 110, 190));
        Tag(obj, "FemaleTag", FemaleTagPath, "女", new Color(190, 60, 110));

        var name = Widgets.Label("NameText", obj, "", 26, UIAlignment.Left, PanelKit.Ink);
        name.Rect.Place(UIAlignment.TopLeft, 136, 10, 170, 36);
        name.RaycastTarget = false;
        var info = Widgets.Label("InfoText", obj, "", 20, UIAlignment.TopLeft, PanelKit.Ink);
        info.Rect.Place(UIAlignment.TopLeft, 136, 46, 170, 84);
        info.RaycastTarget = false;

        Order(obj, "UpButton", UpPath, "上移", 10, row.OnUpButtonClicked);
        Order(obj, "DownButton", DownPath, "下移", 70, row.OnDownButtonClicked);

        var equipment = new SceneObject("ZhuangbeiPanel", obj);
        equipment.AddComponent<UIRect>().Place(UIAlignment.Right, -10, 0, 4 * 112, 116);
        row.ZhuangbeiPanel = equipment;
        // The index i ties this array to TeamRoleItemUI.Slots and RolePanelLayout.SlotCaptions, so
        // the three must keep one order; otherwise a place would open the list of another kind.
        Action[] handlers = [row.OnEquipWuqi, row.OnEquipFangju, row.OnEquipShipin, row.OnEquipJingshu];
        for (var i = 0; i < TeamRoleItemUI.Slots.Length; i++)
        {
            var (slotPath, buttonName, _) = TeamRoleItemUI.Slots[i];
            // The number must match the part before the slash in Slots: i = 0 makes "_bg1". Frames
            // are 104 wide at steps of 112, so 8 stays free between them.
            var frame = Widgets.Image("_bg" + (i + 1), equipment, BuiltinResources.GetPicture(SlotFramePath), new Color(255, 255, 255));
            frame.Rect.Place(UIAlignment.TopLeft, i * 112, 0, 104, 116);
            if (frame.Picture == null)
            {
                frame.Color = new Color(80, 62, 48);
            }

            var slot = Engine.Current.Templates.Instantiate(ItemUILayout.SlotPath, frame.Owner);
            if (slot != null)
            {
                // Keeps what follows the slash, "_bg1/ItemWuqi" giving "ItemWuqi", so that
                // RefreshZhuangbei can find the slot by its full path.
                slot.Name = slotPath[(slotPath.IndexOf('/') + 1)..];
                slot.GetRect().Center(96, 96, 0, -6);
            }

            // Shares its centre with the slot; RefreshZhuangbei shows either the worn item or this
            // button.
            var equip = Widgets.Button(buttonName, frame.Owner, "装备\n" + RolePanelLayout.SlotCaptions[i], handlers[i], 20);
            equip.GetRect().Center(88, 88, 0, -6);
            PanelKit.Skin(equip);
        }

        return row;
    }

    private static void Tag(SceneObject parent, string name, string picture, string caption, Color color)
    {
        var tag = Widgets.Image(name, parent, BuiltinResources.GetPicture(picture), Color.White);
        tag.Rect.Place(UIAlignment.TopLeft, 96, 6, 32, 32);
        tag.RaycastTarget = false;
        // With no picture to show, a coloured square with the caption still tells the two tags
        // apart.
        if (tag.Picture == null)
        {
            tag.Color = color;
            var text = Widgets.Label("Text", tag.Owner, caption, 20, UIAlignment.Center, Color.White);
            text.Rect.Stretch();
            text.RaycastTarget = false;
        }
    }

    private static void Order(SceneObject parent, string name, string picture, string caption, float y, Action onClick)
    {
        // The caption starts empty and is filled in only when the picture is missing, so text
        // never covers the arrow. The 6 added to y puts the two buttons at 16 to 68 and 76 to 128
        // of the row's 132.
        var button = Widgets.Button(name, parent, "", onClick, 18);
        button.GetRect().Place(UIAlignment.TopLeft, 318, y + 6, 64, 52);
        var face = button.Owner.GetComponent<Image>()!;
        face.Picture = BuiltinResources.GetPicture(picture);
        if (face.Picture == null)
        {
            PanelKit.Skin(button);
            PanelKit.SetText(button.Owner, "Text", caption);
        }
        else
        {
            face.Color = Color.White;
        }
    }
}
