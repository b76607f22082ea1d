/*
 * Builds the object tree of the character sheet and wires it to a single RolePanelUI, which does
 * the work once the tree exists. Register hands Build to the engine as a template. Build adds the
 * sheet component first, because the buttons take its methods as handlers, then lets the helpers
 * fill the pages. The sheet reaches the parts in two ways: through the public fields assigned
 * here, and by child name, such as "HpSlider" or "Bili/AddButton", so renaming a child here
 * silently stops its updates there. Texts are mostly empty until RolePanelUI.Show fills them.
 */
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out "UI/RolePanel", the character sheet: a paper frame with the portrait, name and summary on
/// the left, five tabs across the top right and their pages under them (attributes with gauges and
/// "+" controls, the four equipment slots, the skill list, talents, biography), the point panel, the
/// hover box, and the item list, item detail and message box of the put-on flow.
/// </summary>
public static class RolePanelLayout
{
    /// <summary>The four equipment slots as the sheet and the team panel both name them; the armour is 防具 as in the item kinds.</summary>
    public static readonly string[] SlotCaptions = ["兵器", "防具", "饰品", "经书"];

    public const string TemplatePath = "UI/RolePanel";
    public const float Width = 1160;
    public const float Height = 640;

    /// <summary>
    /// Offsets run from the centre of the parent, with y growing downwards. A page therefore spans
    /// x -230 to 530 and y -210 to 290, inside the frame's ±580 by ±320; the left column ends at
    /// -280 and the tabs end at y -254, so neither touches a page.
    /// </summary>
    private const float PageX = 150;
    private const float PageY = 40;
    private const float PageWidth = 760;
    private const float PageHeight = 500;

    public static void Register(Engine engine) => engine.Templates.Register(TemplatePath, parent => Build(parent).Owner);

    public static RolePanelUI Build(SceneObject? parent)
    {
        var root = PanelKit.ModalRoot("RolePanel", parent);
        var frame = PanelKit.Frame(root, Width, Height).Owner;
        var sheet = root.AddComponent<RolePanelUI>();

        var head = Widgets.Image("RoleHeadImage", frame, null);
        head.Rect.Center(180, 180, -430, -170);
        head.PreserveAspect = true;
        sheet.RoleHeadImageObj = head.Owner;
        var name = PanelKit.Text("NameText", frame, "", 30, 300, 44, -430, -50);
        // RolePanelUI looks for "NameText" by path from the root, so the label has to hang there
        // and not under the frame. The rectangle is set again for the new parent.
        name.Owner.SetParent(root);
        name.Rect.Center(300, 44, -430, -50);
        var detail = PanelKit.Text("TextRoleDetail", root, "", 22, 260, 220, -430, 100, UIAlignment.TopLeft);
        detail.LineSpacing = 1.15f;
        // Under the summary on the left, clear of the row of tabs and of every page.
        PanelKit.ClosesWith(root, PanelKit.Button("CancelButton", root, "关闭", sheet.OnCloseClick, -430, (Height / 2) - 56, 140, 44));

        // Captions, handlers and TabObjs share one index, and it must follow the order of
        // RolePanelUI.Pages: Focus marks tab i when page i is the open one.
        string[] tabs = ["属性", "装备", "武学", "天赋", "列传"];
        Action[] focus = [sheet.SetFocusShuxing, sheet.SetFocusZhuangbei, sheet.SetFocusJineng, sheet.SetFocusTianfu, sheet.SetFocusLiezhuan];
        for (var i = 0; i < tabs.Length; i++)
        {
            var tab = PanelKit.Button("Tab" + i, root, tabs[i], focus[i], PageX - 300 + (i * 140), -(Height / 2) + 44, 124, 44);
            TabMark.Add(tab.Owner);
            sheet.TabObjs[i] = tab.Owner;
        }

        sheet.ShuxingPanel = Page(root, "ShuxingPanel");
        BuildAttributes(sheet, sheet.ShuxingPanel);
        sheet.ZhuangbeiPanel = Page(root, "ZhuangbeiPanel");
        BuildEquipment(sheet, sheet.ZhuangbeiPanel);
        sheet.JinengPanel = Page(root, "JinengPanel");
        // The 40 units kept free at the bottom of the list hold the hint line, which lies at y 216
        // to 248 of a page that ends at 250. The sheet hides the hint when it is read-only.
        var skills = SelectMenuLayout.Embed(SelectMenuLayout.Build(sheet.JinengPanel), new Padding(0, 0, 0, 40));
        sheet.SkillSelectMenuObj = skills.Owner;
        var hint = PanelKit.Text("SkillSelectSuggestText", sheet.JinengPanel, "勾选的武学会在战斗中使用，内功只能装备一门。", 20, PageWidth, 32, 0, (PageHeight / 2) - 18);
        sheet.SkillSelectSuggestTextObj = hint.Owner;
        sheet.TianfuPanel = Page(root, "TianfuPanel");
        var wuxue = PanelKit.Text("WuxueText", sheet.TianfuPanel, "", 24, PageWidth, 36, 0, -(PageHeight / 2) + 20, UIAlignment.Left);
        sheet.WuxueTextObj = wuxue.Owner;
        var talents = PanelKit.Text("TianfuText", sheet.TianfuPanel, "", 20, PageWidth, PageHeight - 50, 0, 24, UIAlignment.TopLeft);
        // The talent text grows with the role, so what does not fit is cut off instead of running
        // out of the page.
        talents.Overflow = LabelOverflow.Truncate;
        sheet.TianfuTextObj = talents.Owner;
        sheet.LiezhuanPanel = Page(root, "LiezhuanPanel");
        sheet.LiezhuanTextObj = PanelKit.Text("LiezhuanText", sheet.LiezhuanPanel, "", 22, PageWidth, PageHeight, 0, 0, UIAlignment.TopLeft).Owner;

        sheet.LeftPointPanelObj = BuildPointPanel(root, sheet);
        sheet.ItemMenuObj = ItemMenuLayout.Build(root).Owner;
        sheet.ItemMenuObj.SetActive(false);
        sheet.ItemDetailPanelObj = ItemSkillDetailPanelLayout.Build(root).Owner;
        sheet.ItemDetailPanelObj.SetActive(false);
        sheet.MessageboxObj = DialogLayouts.BuildMessageBox(root).Owner;
        sheet.ItemPreviewPanelObj = HoverBoxLayouts.BuildItemPreview(root).Owner;
        // The sheet is handed over hidden; RolePanelUI.Show activates it, fills it and opens the
        // attributes page.
        root.SetActive(false);
        return sheet;
    }

    private static SceneObject Page(SceneObject root, string name)
    {
        var page = new SceneObject(name, root);
        page.AddComponent<UIRect>().Center(PageWidth, PageHeight, PageX, PageY);
        // Pages share one rectangle, so they start hidden and Focus shows one at a time.
        page.SetActive(false);
        return page;
    }

    private static void BuildAttributes(RolePanelUI sheet, SceneObject page)
    {
        Gauge(page, "Hp", "生命", -210, new Color(178, 48, 40), out var hpMask);
        Gauge(page, "Mp", "内力", -160, new Color(52, 92, 170), out var mpMask);
        sheet.HpMaskObj = hpMask;
        sheet.MpMaskObj = mpMask;

        // The rows say what the shops' requirements and the items' effects say, from the one table.
        var captions = RolePanelUI.AttributeRows.Select(r => CommonSettings.AttributeToChinese(r.Key)).ToArray();
        // In the order of AttributeRows from index 4 on, since the loop picks adds[i - 4].
        Action[] adds = [sheet.AddBili, sheet.AddWuxing, sheet.AddShenfa, sheet.AddFuyuan, sheet.AddGengu, sheet.AddDingli];
        for (var i = 0; i < RolePanelUI.AttributeRows.Count; i++)
        {
            // Five rows to a column. Row 4 (Bili) ends the left column at y -90 + 4 * 58 = 142,
            // and row 5 (Wuxing) starts the right one at y -90.
            var column = i < 5 ? 0 : 1;
            var x = column == 0 ? -190f : 190f;
            var y = -90f + ((i % 5) * 58);
            var row = new SceneObject(RolePanelUI.AttributeRows[i].Row, page);
            row.AddComponent<UIRect>().Center(360, 50, x, y);
            PanelKit.Text("Caption", row, captions[i], 24, 110, 44, -120, 0, UIAlignment.Left);
            PanelKit.Text("InfoText", row, "", 24, 170, 44, 20, 0, UIAlignment.Left);
            // Free points go only to the last six rows: i = 4 gets AddBili and i = 9 gets
            // AddDingli. Refresh hides these buttons on a read-only sheet and in touch mode.
            if (i >= 4)
            {
                PanelKit.Button("AddButton", row, "+", adds[i - 4], 150, 0, 44, 40, 26);
            }
        }

        PanelKit.Text("LeftPointCaption", page, "剩余点数", 24, 120, 40, -290, 215, UIAlignment.Left);
        sheet.LeftPointTextObj = PanelKit.Text("LeftPointText", page, "0", 24, 80, 40, -180, 215, UIAlignment.Left).Owner;
        sheet.LeftPointButtonObj = PanelKit.Button("LeftPointButton", page, "加点", sheet.OnLeftPointAddButton, -60, 215, 120, 44).Owner;
    }

    private static void Gauge(SceneObject page, string key, string caption, float y, Color fill, out SceneObject mask)
    {
        PanelKit.Text(key + "Caption", page, caption, 24, 80, 40, -330, y, UIAlignment.Left);
        var slider = Widgets.Slider(key + "Slider", page);
        slider.GetRect().Center(460, 28, -40, y);
        // The gauge only displays; Refresh sets its value from the role, and the player cannot
        // drag it.
        slider.Interactable = false;
        slider.Owner.Find("Fill")!.GetComponent<Image>()!.Color = fill;
        slider.Owner.Find("Handle")!.SetActive(false);

        // The mask rides on the fill's edge; its travel is in the layout's units.
        mask = new SceneObject(key + "Mask", slider.Owner);
        mask.AddComponent<UIRect>().Center(4, 4);
        PanelKit.Text("Text" + key, page, "", 22, 160, 36, 280, y, UIAlignment.Left);
    }

    private static void BuildEquipment(RolePanelUI sheet, SceneObject page)
    {
        var captions = SlotCaptions;
        Action[] choose = [sheet.OnEquipWuqi, sheet.OnEquipFangju, sheet.OnEquipShipin, sheet.OnEquipJingshu];
        var slots = new SceneObject[4];
        var buttons = new SceneObject[4];
        for (var i = 0; i < 4; i++)
        {
            var x = -270f + (i * 180);
            PanelKit.Text("SlotCaption" + i, page, captions[i], 24, 160, 36, x, -120);
            var slot = ItemUILayout.BuildSlot(page);
            slot.Owner.Name = "Item" + i;
            // Slot and "选择" button share one spot on purpose: SetZhuangbei shows the slot when
            // something is worn and the button when nothing is.
            slot.GetRect().Center(ItemUILayout.SlotSize, ItemUILayout.SlotSize, x, -40);
            slots[i] = slot.Owner;
            buttons[i] = PanelKit.Button("EquipButton" + i, page, "选择", choose[i], x, -40, 120, 48).Owner;
        }

        // Indexes follow SlotCaptions: weapon, armour, accessory, book. Reordering one array means
        // reordering the captions, the handlers and these assignments together.
        sheet.ItemWuqi = slots[0];
        sheet.ItemFangju = slots[1];
        sheet.ItemShipin = slots[2];
        sheet.ItemJingshu = slots[3];
        sheet.WuqiButtonObj = buttons[0];
        sheet.FangjuButtonObj = buttons[1];
        sheet.ShipinButtonObj = buttons[2];
        sheet.JingshuButtonObj = buttons[3];
        PanelKit.Text("EquipHint", page, "点击装备可以卸下，点击“选择”从包裹中挑选装备。", 20, PageWidth, 32, 0, 80);
    }

    private static SceneObject BuildPointPanel(SceneObject root, RolePanelUI sheet)
    {
        var panelRoot = PanelKit.ModalRoot("LeftPointPanel", root);
        PanelKit.Frame(panelRoot, 420, 460);
        var panel = panelRoot.AddComponent<LeftPointPanelUI>();
        // Paired by index with the handlers below, so both lists must change together. The six
        // buttons run from y -170 to 110 in steps of 56, which leaves room for "完成" at 180.
        string[] captions = ["臂力", "悟性", "身法", "福缘", "根骨", "定力"];
        Action[] adds = [panel.AddBili, panel.AddWuxing, panel.AddShenfa, panel.AddFuyuan, panel.AddGengu, panel.AddDingli];
        for (var i = 0; i < captions.Length; i++)
        {
            PanelKit.Button("Add" + i, panelRoot, captions[i] + " +1", adds[i], 0, -170 + (i * 56), 220, 46);
        }

        PanelKit.ClosesWith(panelRoot, PanelKit.Button("CancelButton", panelRoot, "完成", panel.OnCancel, 0, 180, 160, 46));
        panelRoot.SetActive(false);
        return panelRoot;
    }
}
