using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out "Map": the world map picture (half scale, centred) or a sub-map's full-screen picture with
/// its row of characters, the hero corner at the top left, place, clock and purses at the top right,
/// the four map buttons at the bottom right, and above them the journal, selection, dialogue box,
/// confirmation, hover and message panels.
/// </summary>
public static class MapScene
{
    public const string LocationTemplate = "UI/MapLocation";
    public const string RoleTemplate = "UI/MapRole";
    public const string OptionTemplate = "UI/MultiSelectItem";
    public const string HardIconPath = "ui/hard_icon";
    public const string MarkerHaloPath = "ui/marker_halo";
    public const string MapPointerPath = "ui/map_pointer";

    /// <summary>A location marker's size on the full-size map picture.</summary>
    public const float MarkerSize = 150;

    private static readonly Color DarkBox = new(18, 20, 28, 225);
    private static readonly Color SolidBox = DarkBox with { A = 255 };
    private static readonly Color Shade = new(0, 0, 0, 140);

    // The story mark's red: deep enough to read on its cream ring.
    private static readonly Color StoryTagColor = new(160, 20, 16);
    private static readonly Color Gold = new(232, 196, 110);
    private static readonly Color Paper = new(236, 226, 200);

    public static void RegisterTemplates(Engine engine)
    {
        engine.Templates.Register(LocationTemplate, BuildLocationMarker);
        engine.Templates.Register(RoleTemplate, BuildRoleMarker);
        engine.Templates.Register(OptionTemplate, BuildOption);
    }

    public static MapUI Build()
    {
        var map = new SceneObject("MapUI").AddComponent<MapUI>();
        var canvas = Widgets.Canvas("MapCanvas");
        var root = canvas.Owner;

        map.BackgroundImage = Widgets.Panel("BackgroundImage", root, Color.Black).Owner;
        var stage = Widgets.Group("Stage", root).Owner;
        map.ShakeTarget = stage;

        map.BigMapPanel = Widgets.Group("BigMapPanel", stage).Owner;
        var bigMap = Widgets.Image("BigMap", map.BigMapPanel, null);
        bigMap.Rect.AnchorMin = new Vector2(0.5f, 0.5f);
        bigMap.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        bigMap.Rect.Pivot = Vector2.Zero;
        bigMap.Rect.SizeDelta = new Vector2(2280, 1280);
        bigMap.Owner.LocalPosition = MapUI.BigMapHome;
        bigMap.Owner.LocalScale = new Vector2(MapUI.FullScreenScale, MapUI.FullScreenScale);
        var container = new SceneObject("MapLocationContainer", bigMap.Owner).AddComponent<UIRect>();
        container.Place(UIAlignment.TopLeft, 0, 0, 0, 0);
        map.BigMap = bigMap.Owner;

        map.MapPanel = Widgets.Group("MapPanel", stage).Owner;
        var description = Widgets.Image("MapDescriptionPanelObj", map.MapPanel, null, DarkBox);
        // Below the hero corner and the place panel (both 12 + 110 high), never over them.
        description.Rect.Place(UIAlignment.Top, 0, 134, 760, 96);
        var descText = Widgets.Label("DescText", description.Owner, "", 22, UIAlignment.Center, Paper);
        descText.Rect.Stretch(Padding.All(12));
        map.MapDescriptionPanelObj = description.Owner;
        var roles = new SceneObject("MapRolePanel", map.MapPanel).AddComponent<UIRect>();
        roles.Center(0, 0, 0, 250);
        map.MapRolePanel = roles.Owner;

        PanelKit.ClosesOnBack(root, map.LeaveForTheTitle, () => map.LeavesForTheTitle);
        BuildHeroCorner(map, root);
        BuildInfoPanel(map, root);
        BuildButtons(map, root);
        BuildPanels(map);
        return map;
    }

    private static void BuildHeroCorner(MapUI map, SceneObject root)
    {
        var corner = Widgets.Image("RoleStatePanelObj", root, null, DarkBox);
        corner.Rect.Place(UIAlignment.TopLeft, 12, 12, 330, 110);
        var state = corner.Owner.AddComponent<RoleStatePanelUI>();
        var head = Widgets.Image("Head", corner.Owner, null);
        head.Rect.Place(UIAlignment.Left, 8, 0, 94, 94);
        head.PreserveAspect = true;
        state.RoleHeadObj = head.Owner;
        var nick = Widgets.Label("UIStatePanelNickText", corner.Owner, "", 24, UIAlignment.Left, Gold);
        nick.Rect.Place(UIAlignment.TopLeft, 112, 14, 210, 34);
        map.UIStatePanelNickText = nick.Owner;

        // The difficulty seal: its caption (title, difficulty and playthrough) shows while it is pointed at.
        var icon = Widgets.Image("HardIcon", corner.Owner, BuiltinResources.GetPicture(HardIconPath), Color.White);
        icon.Rect.Place(UIAlignment.TopLeft, 112, 58, 40, 40);
        icon.Owner.AddComponent<HardIconScript>();
        if (icon.Picture == null)
        {
            // Without the seal picture a plain red square says what it is; over the picture the word would
            // sit on the seal's own strokes.
            icon.Color = new Color(150, 40, 32);
            var seal = Widgets.Label("Seal", icon.Owner, "难", 24, UIAlignment.Center, Gold);
            seal.Rect.Stretch();
            seal.RaycastTarget = false;
        }

        var captionBox = Widgets.Image("_bg", icon.Owner, null, DarkBox);
        captionBox.Rect.Place(UIAlignment.TopLeft, 48, -4, 200, 80);
        captionBox.RaycastTarget = false;
        var nickCaption = Widgets.Label("NickText", icon.Owner, "", 20, UIAlignment.Left, Gold);
        nickCaption.Rect.Place(UIAlignment.TopLeft, 58, 0, 190, 34);
        nickCaption.RaycastTarget = false;
        var mode = Widgets.Label("ZhoumuText", icon.Owner, "", 20, UIAlignment.Left, Paper);
        mode.Rect.Place(UIAlignment.TopLeft, 58, 36, 190, 34);
        mode.RaycastTarget = false;
        map.RoleStatePanelObj = corner.Owner;
    }

    private static void BuildInfoPanel(MapUI map, SceneObject root)
    {
        var info = Widgets.Image("InfoPanelObj", root, null, DarkBox);
        info.Rect.Place(UIAlignment.TopRight, -12, 12, 470, 110);
        map.LocationInfoText = InfoLabel(info.Owner, "LocationInfoText", 12, 8, 446, 24, Gold).Owner;
        map.TimeInfoText = InfoLabel(info.Owner, "TimeInfoText", 12, 42, 446, 22, Paper).Owner;
        map.MoneyTextObj = InfoLabel(info.Owner, "MoneyTextObj", 60, 74, 120, 22, Paper).Owner;
        map.YuanbaoTextObj = InfoLabel(info.Owner, "YuanbaoTextObj", 280, 74, 100, 22, Paper).Owner;
        InfoLabel(info.Owner, "MoneyLabel", 12, 74, 48, 22, Gold).Text = "银两";
        InfoLabel(info.Owner, "YuanbaoLabel", 232, 74, 48, 22, Gold).Text = "元宝";
        map.btnMoneyAdd = SmallButton(info.Owner, "btnMoneyAdd", 186, 72);
        map.btnYuanbaoAdd = SmallButton(info.Owner, "btnYuanbaoAdd", 386, 72);
        var award = Widgets.Button("DailyAwardObj", info.Owner, "礼", null, 18);
        award.GetRect().Place(UIAlignment.TopLeft, 420, 72, 36, 28);
        award.Owner.SetActive(false);
        map.DailyAwardObj = award.Owner;
        map.InfoPanelObj = info.Owner;
    }

    private static Label InfoLabel(SceneObject parent, string name, float x, float y, float width, float height, Color color)
    {
        var label = Widgets.Label(name, parent, "", (int)height - 2, UIAlignment.Left, color);
        label.Rect.Place(UIAlignment.TopLeft, x, y, width, height + 6);
        label.Wrap = false;
        return label;
    }

    private static Button SmallButton(SceneObject parent, string name, float x, float y)
    {
        var button = Widgets.Button(name, parent, "+", null, 20);
        button.GetRect().Place(UIAlignment.TopLeft, x, y, 30, 28);
        return button;
    }

    private static void BuildButtons(MapUI map, SceneObject root)
    {
        var panel = new SceneObject("ButtonPanel", root).AddComponent<UIRect>();
        panel.Place(UIAlignment.BottomRight, -12, -12, 4 * 118, 52);
        var captions = new (string Name, string Caption, Action Click)[]
        {
            ("TeamButton", "队伍", map.OnTeamButton),
            ("ItemButton", "物品", map.OnItemButton),
            ("LogButton", "日志", map.OnLogButton),
            ("SystemButton", "系统", map.OnSystemButton),
        };
        for (var i = 0; i < captions.Length; i++)
        {
            var button = Widgets.Button(captions[i].Name, panel.Owner, captions[i].Caption, captions[i].Click, 24);
            button.GetRect().Place(UIAlignment.TopLeft, i * 118, 0, 110, 52);
            PanelKit.Skin(button);
        }

        map.ButtonPanel = panel.Owner;
    }

    private static void BuildPanels(MapUI map)
    {
        var root = Widgets.Canvas("MapPanels", 10).Owner;
        map.TeamPanelObj = Place(root, TeamPanelLayout.TemplatePath);
        map.RoleSelectPanelObj = RoleChooser(root);
        map.RolePanel = Place(root, RolePanelLayout.TemplatePath);
        map.ItemPanel = Place(root, ItemMenuLayout.TemplatePath);
        map.ItemDetailPanelObj = Place(root, ItemSkillDetailPanelLayout.TemplatePath);
        map.SystemPanelObj = Place(root, SystemPanelLayout.TemplatePath);
        map.AchievementPanelObj = Place(root, AchievementPanelLayout.TemplatePath);
        map.SkillSelectPanelObj = Place(root, SkillRowLayout.PanelPath);
        map.LogPanel = LogPanel(root);
        map.SuggestPanelObj = Place(root, HoverBoxLayouts.SuggestPath);
        map.EventConfirmPanel = ConfirmPanel(root);
        map.SelectPanel = SelectPanel(root);
        map.DialogPanel = DialogPanel(root);
        map.NameInputPanel = Place(root, HeroCreationLayouts.NameInputPath);
        map.MessageBoxUIObj = Place(root, DialogLayouts.MessageBoxPath);

        // At the top, between the hero's corner and the place panel, over no button; as wide as that gap
        // lets it be, for the line of a load names the slot and the minute its save was written.
        map.QuickSaveLine = FadingLine.Build(root, -70, -314, 448);
        map.QuickSaveConfirmObj = Place(root, DialogLayouts.ConfirmPanelPath);
        if (map.QuickSaveConfirmObj != null)
        {
            map.QuickSaveConfirmObj.Name = "QuickSaveQuestion";
        }

        // What the game finds once play is under way (a global record that does not open) is told here,
        // in the map's own message box, once; so is the word of the map's own saves (MapSaveKeys).
        new SceneObject("Notices", root).AddComponent<NoticeBoxUI>().Box = map.messageBox;
        if (map.NameInputPanel?.GetComponent<NameInputPanel>() is { } names)
        {
            names.messageBoxObj = map.MessageBoxUIObj;
        }

        // A line, a choice, a message and a name are answered, not closed: the player's "back" leaves them
        // and what lies under them; on the about page, the title's, it leaves them for the title all the same.
        foreach (var answered in new[] { map.SelectPanel, map.DialogPanel, map.NameInputPanel, map.MessageBoxUIObj })
        {
            if (answered != null)
            {
                PanelKit.ClosesOnBack(answered, null, () => !map.LeavesForTheTitle);
            }
        }
    }

    /// <summary>A shared panel made from its template, hidden until the map opens it.</summary>
    private static SceneObject? Place(SceneObject root, string template)
    {
        var panel = Engine.Current.Templates.Instantiate(template, root);
        panel?.SetActive(false);
        return panel;
    }

    private static SceneObject Modal(SceneObject root, string name, float width, float height, out Image box, Color? shade = null)
    {
        var modal = Widgets.Panel(name, root, shade ?? Shade).Owner;
        box = Widgets.Image("Box", modal, null, DarkBox);
        box.Rect.Center(width, height);
        return modal;
    }

    private static Label Title(SceneObject box, string text, float y = 16)
    {
        var title = Widgets.Label("Title", box, text, 30, UIAlignment.Center, Gold);
        title.Rect.StretchTop(y, 44);
        return title;
    }

    /// <summary>The role chooser of item use: the shared role menu "RoleMenu" in a holder its "返回" closes.</summary>
    private static SceneObject RoleChooser(SceneObject root)
    {
        var holder = new SceneObject("RoleSelectPanelObj", root);
        holder.AddComponent<UIRect>().Stretch();
        var menu = Engine.Current.Templates.Instantiate(RoleSelectMenuLayout.TemplatePath, holder);
        if (menu != null)
        {
            menu.Name = "RoleMenu";
            menu.SetActive(true);

            // "返回" under the list is the one way back: it closes the chooser (the list's own cancel is hidden when it opens).
            if (menu.FindChild("CancelButton")?.GetComponent<Button>() is { } back)
            {
                back.Clicked.RemoveAllListeners();
                back.Clicked.AddListener(() => holder.SetActive(false));
                var place = back.GetRect();
                place.AnchoredPosition = place.AnchoredPosition with { X = 0 };
            }
        }

        holder.SetActive(false);
        return holder;
    }

    private static SceneObject LogPanel(SceneObject root)
    {
        var modal = Widgets.Panel("LogPanel", root, Shade).Owner;
        // Solid, unlike the other boxes: the journal's lines would otherwise run over the map's place names.
        var box = Widgets.Image("LogMenu", modal, null, SolidBox);
        box.Rect.Center(LogMenu.Width, LogMenu.MaxHeight);
        var menuObj = box.Owner;
        var menu = menuObj.AddComponent<LogMenu>();
        Title(menuObj, "江湖日志");
        // The entries, one row each, scroll under the title, the newest last; the box grows with them up to its full height.
        PanelKit.List(menuObj, new Padding(LogMenu.TextInset, LogMenu.TextTop, LogMenu.TextInset, LogMenu.TextBottom), LogMenu.RowSpacing);
        var cancel = Widgets.Button("CancelButton", menuObj, "关闭", () =>
        {
            menu.CancelButtonClicked();
            modal.SetActive(false);
        }, 24);
        cancel.GetRect().Place(UIAlignment.Bottom, 0, -24, 160, 52);
        PanelKit.Skin(cancel);
        PanelKit.ClosesWith(modal, cancel);
        modal.SetActive(false);
        return modal;
    }

    private static EventConfirmPanel ConfirmPanel(SceneObject root)
    {
        var modal = Modal(root, "EventConfirmPanel", 620, 420, out _);
        var panel = modal.AddComponent<EventConfirmPanel>();
        var picture = Widgets.Image("Image", modal, null);
        picture.Rect.Center(150, 150, -210, -40);
        picture.PreserveAspect = true;
        var title = Widgets.Label("TitleText", modal, "", 30, UIAlignment.Center, Gold);
        title.Rect.Center(580, 44, 0, -170);
        var desc = Widgets.Label("DescText", modal, "", 22, UIAlignment.TopLeft, Paper);
        desc.Rect.Center(380, 200, 80, -30);
        var lv = Widgets.Label("LvText", modal, "", 22, UIAlignment.Left, new Color(240, 200, 80));
        lv.Rect.Center(380, 30, 80, 100);
        var ok = Widgets.Button("OkButton", modal, "确认", panel.ButtonOkClicked, 24);
        ok.GetRect().Center(160, 52, -100, 165);
        PanelKit.Skin(ok);
        var cancel = Widgets.Button("CancelButton", modal, "取消", panel.ButtonCancelClicked, 24);
        cancel.GetRect().Center(160, 52, 100, 165);
        PanelKit.Skin(cancel);
        PanelKit.ClosesWith(modal, cancel);
        modal.SetActive(false);
        return panel;
    }

    private static SceneObject SelectPanel(SceneObject root)
    {
        // The shade covers the whole screen, so a click beside the options reaches nothing under it.
        // Tall enough that the longest choices of the world (five options) show whole without scrolling.
        var modal = Modal(root, "SelectPanel", 760, 620, out var box);

        // The asker's bust stands inside the box's top left corner, its flat foot on the list's frame.
        var head = Widgets.Image("HeadImage", modal, null);
        head.PreserveAspect = true;
        head.Rect.Center(120, 120, -300, -220);
        var title = Widgets.Label("TitleText", modal, "", 28, UIAlignment.Center, Gold);
        title.Rect.Center(540, 60, 60, -236);
        var menu = Engine.Current.Templates.Instantiate(SelectMenuLayout.TemplatePath, modal);
        if (menu != null)
        {
            menu.Name = "SelectMenu";
            menu.GetRect().Center(SelectMenuLayout.Width, 440, 0, 60);
        }

        _ = box;
        modal.SetActive(false);
        return modal;
    }

    private static SceneObject DialogPanel(SceneObject root)
    {
        // A transparent catcher over the whole screen: the click that continues a line never reaches the map.
        var panel = Widgets.Panel("DialogPanel", root, Color.Transparent).Owner;
        var dialog = panel.AddComponent<DialogUI>();
        var box = Widgets.Image("Box", panel, null, DarkBox);
        box.Rect.Place(UIAlignment.Bottom, 0, -16, 1200, 210);
        box.RaycastTarget = false;
        var frame = Widgets.Image("Frame", box.Owner, null, new Color(232, 196, 110, 120));
        frame.Rect.StretchTop(0, 3);
        frame.RaycastTarget = false;

        var mask = new SceneObject("_mask", panel);
        mask.AddComponent<UIRect>().Place(UIAlignment.BottomLeft, 60, -40, 170, 170);
        mask.AddComponent<RectClip>();
        var head = Widgets.Image("HeadImage", mask, null);
        head.Rect.Stretch();
        head.PreserveAspect = true;
        head.RaycastTarget = false;

        var name = Widgets.Label("NameText", panel, "", 28, UIAlignment.Left, Gold);
        name.Rect.Place(UIAlignment.BottomLeft, 260, -170, 600, 40);
        name.RaycastTarget = false;
        var content = Widgets.Label("ContentText", panel, "", 26, UIAlignment.TopLeft, Color.White);
        content.Rect.Place(UIAlignment.BottomLeft, 260, -34, 920, 130);
        content.LineSpacing = 1.15f;
        content.RaycastTarget = false;

        // A black ring round the words: the red of a name the story stresses reads on the dark box like the white.
        content.Outline = Color.Black;
        content.OutlineWidth = 1.5f;
        var jump = Widgets.Button("JumpButton", panel, "跳过", dialog.OnJump, 22);
        jump.GetRect().Place(UIAlignment.BottomRight, -54, -176, 110, 40);
        PanelKit.Skin(jump);
        dialog.JumpButton = jump.Owner;
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject BuildLocationMarker(SceneObject? parent)
    {
        var obj = new SceneObject("MapLocation", parent);
        obj.AddComponent<UIRect>().SetSize(MarkerSize, MarkerSize + 40);
        var catcher = obj.AddComponent<Image>();
        catcher.Color = Color.Transparent;
        var marker = obj.AddComponent<MapLocationUI>();

        var mask = new SceneObject("_mask", obj);
        mask.AddComponent<UIRect>().Place(UIAlignment.Top, 0, 0, MarkerSize, MarkerSize);
        mask.AddComponent<RectClip>();
        // A soft round halo lifts the round marker pictures off the map; without its picture, a faint square.
        var halo = BuiltinResources.GetPicture(MarkerHaloPath);
        var outline = Widgets.Image("Outline", mask, halo, halo == null ? new Color(255, 244, 214, 60) : Color.White);
        outline.Rect.Stretch();
        outline.RaycastTarget = false;
        var picture = Widgets.Image("LocationImage", mask, null);
        picture.Rect.Stretch(Padding.All(6));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        var name = Widgets.Label("LocationText", obj, "", 34, UIAlignment.Center, Color.Black);
        name.Rect.Place(UIAlignment.Bottom, 0, 0, MarkerSize + 80, 46);
        name.RaycastTarget = false;
        name.Wrap = false;

        var tag = StoryTag(obj, 44);
        tag.Rect.Place(UIAlignment.TopRight, 6, -6, 40, 50);

        // The hero's portrait in a gold pin over the place where he stands.
        var pin = BuiltinResources.GetPicture(MapPointerPath);
        var pointer = Widgets.Image("MapPointer", obj, pin, pin == null ? new Color(232, 196, 110) : Color.White);
        pointer.Rect.Place(UIAlignment.Top, 0, -92, 96, 96);
        pointer.RaycastTarget = false;
        var head = Widgets.Image("Head", pointer.Owner, null);
        head.Rect.Stretch(pin == null ? Padding.All(5) : new Padding(9, 5, 9, 13));
        head.PreserveAspect = true;
        head.RaycastTarget = false;
        pointer.Owner.SetActive(false);
        _ = marker;
        return obj;
    }

    // The red "!" of a place or person with a story waiting, ringed in the paper's cream so it reads on
    // the pale map and on a dark portrait alike.
    private static Label StoryTag(SceneObject parent, int size)
    {
        var tag = Widgets.Label("StoryTag", parent, "<b>!</b>", size, UIAlignment.Center, StoryTagColor);
        tag.Outline = new Color(236, 226, 200, 240);
        tag.OutlineWidth = 2;
        tag.RaycastTarget = false;
        return tag;
    }

    private static SceneObject BuildRoleMarker(SceneObject? parent)
    {
        var obj = new SceneObject("MapRole", parent);
        obj.AddComponent<UIRect>().SetSize(170, 210);
        obj.AddComponent<Image>().Color = Color.Transparent;
        obj.AddComponent<MapRoleUI>();
        var mask = new SceneObject("_mask", obj);
        mask.AddComponent<UIRect>().Place(UIAlignment.Top, 0, 0, 150, 150);
        mask.AddComponent<RectClip>();
        var back = Widgets.Image("Back", mask, null, new Color(18, 20, 28, 160));
        back.Rect.Stretch();
        back.RaycastTarget = false;
        var head = Widgets.Image("HeadImage", mask, null);
        head.Rect.Stretch(Padding.All(4));
        head.PreserveAspect = true;
        head.RaycastTarget = false;
        var name = Widgets.Label("NameText", obj, "", 24, UIAlignment.Center, Color.White);
        name.Rect.Place(UIAlignment.Bottom, 0, 0, 200, 40);
        name.RaycastTarget = false;

        // The row stands on the sub-map's pale ground: a dark ring keeps the white names readable.
        name.Outline = new Color(20, 16, 12, 230);
        name.OutlineWidth = 2;
        var tag = StoryTag(obj, 40);
        tag.Rect.Place(UIAlignment.TopRight, 0, -4, 36, 46);
        // Solid, so the row and the town behind it do not show through the words.
        var tip = Widgets.Image("ToolTipPanel", obj, null, SolidBox);
        tip.Rect.Place(UIAlignment.Top, 0, -150, 320, 130);
        tip.RaycastTarget = false;
        var tipText = Widgets.Label("Text", tip.Owner, "", 20, UIAlignment.TopLeft, Paper);
        tipText.Rect.Stretch(Padding.All(10));
        tipText.RaycastTarget = false;
        tip.Owner.SetActive(false);
        return obj;
    }

    private static SceneObject BuildOption(SceneObject? parent)
    {
        var obj = new SceneObject("MultiSelectItemObj", parent);
        obj.AddComponent<UIRect>().SetSize(0, 56);
        obj.AddComponent<Image>().Color = Widgets.ButtonColor;
        var button = obj.AddComponent<Button>();
        Widgets.Label("Text", obj, "", 26, UIAlignment.Center);
        button.Owner.AddComponent<LayoutElement>().PreferredHeight = 56;
        PanelKit.Skin(button);
        button.Owner.Find("Text")!.GetComponent<Label>()!.Color = Color.White;
        return button.Owner;
    }
}
