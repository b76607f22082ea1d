using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out "MainMenu": a misty mountain landscape as the backdrop, the brush-written title plate with
/// the motto under it, and a column of four dark buttons with gold captions.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The title, written on the title plate; shown as text only when the plate is missing.</summary>
    public const string GameTitle = "苍梧志";

    public const string Motto = "一剑一马，笑看风云";

    /// <summary>The resource key of the title's backdrop.</summary>
    public const string BackgroundKey = "地图.苍云山";

    public const string LogoPath = "ui/title_logo";
    public const string ButtonPicturePath = "ui/button";

    private const float ButtonWidth = 240;
    private const float ButtonHeight = 56;
    private const float ButtonGap = 18;

    private const int NoticeSortOrder = DebugTemplates.OverlaySortOrder + 10;

    /// <summary>Decodes the title's backdrop ahead, on the start-up's worker, so that the title's first frame only shows it.</summary>
    public static void DecodeBackdropAhead(Func<string, string?> textOf)
    {
        ArgumentNullException.ThrowIfNull(textOf);
        Resource.DecodeMapsAhead(key => key == BackgroundKey, textOf("resource"));
    }

    /// <summary>
    /// Reads the title's music ahead, on a start-up worker: the title's first tick then starts it at once
    /// instead of reading it from the bundle first (it is decoded a piece at a time as it plays).
    /// </summary>
    public static void DecodeMusicAhead(Func<string, string?> textOf)
    {
        ArgumentNullException.ThrowIfNull(textOf);
        if (CommonSettings.MOD_EDITOR_MODE || textOf("resource") is not { } table || Resource.AssetIn(table, MainMenu.TitleMusicKey) is not { } music)
        {
            return;
        }

        AssetBundleManager.DecodeAudioAhead(music);
    }

    /// <summary>Decodes the title plate and the button picture ahead, on the start-up's worker (built-in pictures are kept once decoded).</summary>
    public static void DecodeBuiltinsAhead()
    {
        BuiltinResources.GetPicture(LogoPath);
        BuiltinResources.GetPicture(ButtonPicturePath);
    }

    public static void Build()
    {
        new SceneObject("GameMain").AddComponent<GameMain>();
        var menu = new SceneObject("MainMenu").AddComponent<MainMenu>();

        var canvas = Widgets.Canvas();
        var root = canvas.Owner;

        // Hidden until the title starts and shows it.
        root.SetActive(false);
        menu.uiCanvas = root;

        // Without its picture (the mod editor without Mod/ files) the title stands on plain paper, so that
        // its ink (the name, the motto, the version) still reads.
        var picture = Resource.GetImage(BackgroundKey);
        var background = Widgets.Image("Background", root, picture, picture == null ? SceneStyle.Paper : Color.White);
        background.Owner.AddComponent<BgAdaptive>();
        AddTitle(root);
        var motto = Widgets.Label("Motto", root, Motto, 30, UIAlignment.Center, SceneStyle.Ink);
        motto.Rect.Place(UIAlignment.Top, 0, 246, 900, 44);

        var buttons = new SceneObject("Buttons", root);
        buttons.AddComponent<UIRect>().Place(UIAlignment.Top, 0, 340, ButtonWidth, (4 * ButtonHeight) + (3 * ButtonGap));
        AddButton(buttons, 0, "NewGame", "新的游戏", menu.OnNewGame);
        AddButton(buttons, 1, "Load", "载入进度", menu.OnLoad);
        AddButton(buttons, 2, "Music", "音乐", menu.OnMusic);
        AddButton(buttons, 3, "About", "关于", menu.OnDeveloper);

        // The version label doubles as the guarded clear-all button.
        var version = Widgets.Label("Version", root, "v" + GameDefine.InsideVersion, 18, UIAlignment.Right, SceneStyle.Ink);
        version.Rect.Place(UIAlignment.BottomRight, -20, -12, 200, 28);
        version.RaycastTarget = true;
        version.Owner.AddComponent<Button>().Clicked.AddListener(menu.OnDebugClearAll);

        menu.savePanelObj = SavePanelLayout.Build(root).Owner;
        menu.musicPanelObj = MusicPanelLayout.Build(root).Owner;
        menu.ClearAllConfirmPanelObj = DialogLayouts.BuildMessageBox2(root).Owner;

        // On a canvas of its own above the diagnostic overlays, so that what the start-up has to tell the
        // player stands over everything of the title, the log viewer included; shown with the title.
        var notices = Widgets.Canvas("Notices", NoticeSortOrder);
        notices.Owner.SetActive(false);
        DialogLayouts.BuildNoticeBox(notices.Owner);
        menu.noticesCanvas = notices.Owner;
    }

    private static void AddTitle(SceneObject root)
    {
        var logo = BuiltinResources.GetPicture(LogoPath);
        if (logo != null)
        {
            var plate = Widgets.Image("TitleLogo", root, logo);
            plate.Rect.Place(UIAlignment.Top, 0, 40, 720, 180);
            plate.PreserveAspect = true;
            plate.RaycastTarget = false;
            return;
        }

        var title = Widgets.Label("Title", root, "<b>" + GameTitle + "</b>", 120, UIAlignment.Center, SceneStyle.Ink);
        title.Rect.Place(UIAlignment.Top, 0, 60, 720, 160);
    }

    private static void AddButton(SceneObject parent, int row, string name, string caption, Action onClick)
    {
        var button = Widgets.Button(name, parent, caption, onClick, 28);
        button.GetRect().Place(UIAlignment.Top, 0, row * (ButtonHeight + ButtonGap), ButtonWidth, ButtonHeight);
        PanelKit.Skin(button);
    }
}
