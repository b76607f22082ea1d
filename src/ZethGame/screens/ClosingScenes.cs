using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out the sect browser "Menpai" (the sect's landscape behind a paper sheet with the master's
/// portrait, name, facts and story, and the previous, join, next and back buttons) and the closing screen
/// "GameFin" (a farewell over the world map and one button back to the title).
/// </summary>
public static class ClosingScenes
{
    public const string FarewellTitle = "江湖路远";
    public const string FarewellText = "一段旅程到此落幕。\n刀剑入鞘，故人散去，山河依旧。\n若你还想再走一遭，江湖随时等你归来。";
    public const string BackToTitle = "返回标题";

    public static void Register(Engine engine)
    {
        engine.RegisterScene(SceneNames.Menpai, _ => BuildMenpai());
        engine.RegisterScene(SceneNames.GameFin, _ => BuildGameFin());
    }

    public static MenpaiSelectUI BuildMenpai()
    {
        var root = Widgets.Canvas().Owner;
        var background = Widgets.Image("Background", root, null, SceneStyle.Ink);
        background.Owner.AddComponent<BgAdaptive>();
        var ui = root.AddComponent<MenpaiSelectUI>();
        ui.BackgroundObj = background.Owner;
        PanelKit.Frame(root, 980, 560);
        var head = Widgets.Image("HeadImage", root, null);
        head.Rect.Center(200, 200, -330, -110);
        head.PreserveAspect = true;
        ui.HeadImageObj = head.Owner;
        ui.MenpaiNameTextObj = PanelKit.Text("MenpaiNameText", root, "", 40, 300, 56, -330, 40).Owner;
        // The facts come in bright colours, so they sit on a dark inlay.
        var inlay = Widgets.Image("Inlay", root, null, PanelKit.DarkBox);
        // Tall enough for both texts: the facts' first lines start well above the story.
        inlay.Rect.Center(600, 420, 130, -42);
        inlay.RaycastTarget = false;
        ui.MenpaiInfoTextObj = PanelKit.OnDark(PanelKit.Text("MenpaiInfoText", root, "", 24, 560, 150, 130, -160, UIAlignment.TopLeft, PanelKit.Paper), PanelKit.DarkBoxOnPaper).Owner;
        ui.MenpaiDescTextObj = PanelKit.OnDark(PanelKit.Text("MenpaiDescText", root, "", 22, 560, 200, 130, 50, UIAlignment.TopLeft, PanelKit.Paper), PanelKit.DarkBoxOnPaper).Owner;
        PanelKit.Button("PrevButton", root, "上一个", ui.OnPrevButtonClicked, -330, 215, 160, 50);
        PanelKit.Button("ConfirmButton", root, "拜入此派", ui.OnConfirmButtonClicked, -110, 215, 180, 50);
        PanelKit.Button("NextButton", root, "下一个", ui.OnNextButtonClicked, 110, 215, 160, 50);
        PanelKit.ClosesWith(root, PanelKit.Button("BackButton", root, MenpaiSelectUI.BackText, ui.OnBackButtonClicked, 330, 215, 160, 50));
        var question = DialogLayouts.BuildConfirmPanel(root);
        PanelKit.SetText(question.Owner, "ConfirmButton/Text", "确定");
        ui.ConfirmPanelObj = question.Owner;
        return ui;
    }

    public static SceneObject BuildGameFin()
    {
        var root = Widgets.Canvas().Owner;
        var picture = Resource.GetImage("地图.江湖全图");
        var background = Widgets.Image("Background", root, picture, picture == null ? SceneStyle.Ink : Color.White);
        background.Owner.AddComponent<BgAdaptive>();
        PanelKit.Frame(root, 760, 420);
        PanelKit.Text("TitleText", root, FarewellTitle, 44, 640, 64, 0, -130);
        PanelKit.Text("Text", root, FarewellText, 26, 640, 160, 0, 0);

        // The title's own handler leads back; its object stays inactive so this scene starts nothing of the title's.
        var holder = new SceneObject("MainMenu", root);
        holder.SetActive(false);
        var menu = holder.AddComponent<MainMenu>();
        PanelKit.ClosesWith(root, PanelKit.Button("BackButton", root, BackToTitle, menu.OnGameFinButton, 0, 140, 200, 54));
        return root;
    }
}
