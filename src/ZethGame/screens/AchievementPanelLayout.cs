/*
 * Builds the records panel as a tree of objects and wires it to AchievementPanelUI, which later
 * fills it with text and rows. Register ties both builders to template paths, so the panel and its
 * skill rows can be instantiated by path. The behaviour finds some parts through fields set here
 * and others by object name, so those names must stay the same in both classes. The finished panel
 * is left inactive until its Show method runs.
 */
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out "UI/AchievementPanel" over a dimmed screen: three tab buttons, the pages "TabJianghuLilian"
/// (with "JianghuLilianText"), "TabChengjiu" (the nickname list in a scroll view and the share
/// "ChengjiuWanchengText") and "TabWuxue" (kind filter buttons and the list "SelectMenu"), a close
/// button and the skill detail panel on top; and "UI/SkillCapRow", a skill row of the list.
/// </summary>
public static class AchievementPanelLayout
{
    public const string TemplatePath = "UI/AchievementPanel";
    public const string SkillRowPath = "UI/SkillCapRow";
    public const float Width = 820;
    public const float Height = 640;

    /// <summary>
    /// A caption's position is the number passed to SetWuxueFilter and cast to WuxueFilter there,
    /// so the order here must match the enum's values.
    /// </summary>
    private static readonly string[] FilterCaptions = ["全部", "拳掌", "剑法", "刀法", "奇门", "内功"];

    public static void Register(Engine engine)
    {
        engine.Templates.Register(TemplatePath, parent => Build(parent).Owner);
        engine.Templates.Register(SkillRowPath, parent => BuildSkillRow(parent));
    }

    public static AchievementPanelUI Build(SceneObject? parent)
    {
        var root = PanelKit.ModalRoot("AchievementPanel", parent);
        PanelKit.Frame(root, Width, Height);
        // Added before the buttons because their click handlers are methods of this component.
        var panel = root.AddComponent<AchievementPanelUI>();
        // Offsets run from the panel's centre with y growing downward: -(640 / 2) + 48 = -272 for
        // the tabs, and 320 - 44 = 276 for the close button.
        var top = -(Height / 2) + 48;
        PanelKit.Button("JianghuLilianButton", root, "江湖历练", panel.OnJianghulilianClicked, -220, top, 180);
        PanelKit.Button("ChengjiuButton", root, "江湖称号", panel.OnChengjiuClicked, 0, top, 180);
        PanelKit.Button("WuxueButton", root, "武学上限", panel.OnWuxueClicked, 220, top, 180);
        PanelKit.ClosesWith(root, PanelKit.Button("CancelButton", root, "关闭", panel.CancelClicked, 0, (Height / 2) - 44, 160));

        // 640 - 180 = 460. Centred 10 below the middle, a page spans -220 to 240, between the tab
        // row and the close button.
        var pageHeight = Height - 180;
        panel.TabJianghuLilian = Page("TabJianghuLilian", root, pageHeight);
        var journey = PanelKit.OnDark(Widgets.Label("JianghuLilianText", panel.TabJianghuLilian, "", 24, UIAlignment.TopLeft, PanelKit.Paper), PanelKit.DarkBoxOnPaper);
        journey.Rect.Stretch(new Padding(36, 20, 36, 20));
        journey.RaycastTarget = false;

        panel.TabChengjiu = Page("TabChengjiu", root, pageHeight);
        // The bottom padding of 56 keeps the list clear of the share label, which takes up the
        // lowest 48 (36 high, 12 from the edge).
        var nicks = PanelKit.List(panel.TabChengjiu, new Padding(30, 16, 30, 56), 0, "NickPanel");
        var nickText = PanelKit.OnDark(Widgets.Label("ChengjiuText", nicks.Content!.Owner, "", 22, UIAlignment.TopLeft, PanelKit.Paper), PanelKit.DarkBoxOnPaper);
        // The label's height follows its text, so the scroll view has the full length of the list
        // to scroll through.
        nickText.Owner.AddComponent<ContentFitter>().Vertical = FitMode.Preferred;
        nickText.RaycastTarget = false;
        panel.ChengjiuTextObj = nickText.Owner;
        var share = Widgets.Label("ChengjiuWanchengText", panel.TabChengjiu, "", 24, UIAlignment.Right, PanelKit.Gold);
        share.Rect.Place(UIAlignment.BottomRight, -30, -12, 300, 36);
        panel.ChengjiuWanchengTextObj = share.Owner;

        panel.TabWuxue = Page("TabWuxue", root, pageHeight);
        for (var i = 0; i < FilterCaptions.Length; i++)
        {
            // A copy for each pass: the lambda would otherwise share the loop variable, and every
            // button would send 6 once the loop had ended.
            var code = i;
            var button = Widgets.Button("Filter" + i, panel.TabWuxue, FilterCaptions[i], () => panel.SetWuxueFilter(code), 20);
            // The last button starts at 24 + 5 * 124 = 644 and ends at 756, just inside the page's
            // width of 760.
            button.GetRect().Place(UIAlignment.TopLeft, 24 + (i * 124), 12, 112, 38);
            PanelKit.Skin(button);
        }

        // The top padding of 60 leaves room for the filter buttons, which end at 12 + 38 = 50.
        var list = SelectMenuLayout.Embed(SelectMenuLayout.Build(panel.TabWuxue), new Padding(12, 60, 12, 0));
        // RefreshWuxue looks the list up by this name and does nothing when it isn't found.
        list.Owner.Name = "SelectMenu";
        panel.SkillDetailPanelObj = ItemSkillDetailPanelLayout.Build(root).Owner;
        root.SetActive(false);
        return panel;
    }

    public static SceneObject BuildSkillRow(SceneObject? parent)
    {
        var obj = new SceneObject("SkillCapRow", parent);
        obj.AddComponent<UIRect>().SetSize(0, 60);
        obj.AddComponent<Image>().Color = new Color(60, 48, 40, 200);
        obj.AddComponent<Button>();
        var icon = Widgets.Image("IconImage", obj, null);
        icon.Rect.Place(UIAlignment.Left, 8, 0, 48, 48);
        icon.PreserveAspect = true;
        // The icon and both labels ignore the pointer, so a click on them reaches the row's own
        // button.
        icon.RaycastTarget = false;
        var name = Widgets.Label("NameText", obj, "", 24, UIAlignment.Left, PanelKit.Paper);
        // Insets of 70 and 120 keep the name between the icon, which ends at 56, and the level,
        // which begins 116 from the right edge.
        name.Rect.Stretch(new Padding(70, 0, 120, 0));
        name.RaycastTarget = false;
        var level = Widgets.Label("LevelText", obj, "", 24, UIAlignment.Right, PanelKit.Gold);
        level.Rect.Place(UIAlignment.Right, -16, 0, 100, 40);
        level.RaycastTarget = false;
        return obj;
    }

    private static SceneObject Page(string name, SceneObject root, float height)
    {
        // The three pages share one rectangle, so they overlap until ShowPage leaves a single one
        // active.
        var page = Widgets.Image(name, root, null, PanelKit.DarkBox);
        page.Rect.Center(Width - 60, height, 0, 10);
        page.RaycastTarget = false;
        return page.Owner;
    }
}
