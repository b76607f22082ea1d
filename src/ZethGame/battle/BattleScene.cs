using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out "Battle": the world camera over the 11 × 4 grid, the background, the field with its text
/// layer and screen-effect cover, and the HUD canvas with the time label, the hint line and the log
/// panel behind the "日志" button.
/// </summary>
public static class BattleScene
{
    /// <summary>The battle log's margin around its lines, on the screen.</summary>
    public const float LogMargin = 10;

    // The camera looks at the field from 40 under its middle, 360 up and down; the hint band hangs 8 under
    // the top of the screen and is 40 high.
    private const float CameraY = -40;
    private const float HalfHeight = 360;
    public const float BandTop = 8;
    public const float BandHeight = 40;

    // Wide enough for a turn's name before the longest hint, and clear of the settings corner and the time label.
    public const float BandWidth = 680;

    /// <summary>The lower edge of the hint band at the top of the screen, in world units: floating texts stay under it.</summary>
    public const float HintBandBottom = CameraY + HalfHeight - BandTop - BandHeight;

    /// <summary>Half the screen's width, in world units; the camera looks at the field's middle column.</summary>
    public const float HalfWidth = 640;

    /// <summary>The bottom of the screen, in world units.</summary>
    public const float ScreenBottom = CameraY - HalfHeight;

    public static void Build() => Build<BattleField>();

    /// <summary>The scene with a field of the given kind (tests hold the clock with their own).</summary>
    public static T Build<T>()
        where T : BattleField, new()
    {
        var cameraObj = new SceneObject("MainCamera");
        cameraObj.AddComponent<Camera2D>().OrthographicSize = HalfHeight;
        cameraObj.Position = new Vector2(0, CameraY);

        var background = new SceneObject("Background");
        var picture = background.AddComponent<SpriteRenderer>();
        picture.Size = new Vector2(1280, 720);
        picture.SortOrder = -1000;
        background.Position = new Vector2(0, -40);

        var fieldObj = new SceneObject("BattleField");
        var field = fieldObj.AddComponent<T>();
        field.backgroundObj = background;
        field.attackInfoLayer = new SceneObject("AttackInfoLayer");
        field.screenEffectCover = new SceneObject("ScreenEffectCover");
        BuildScreenEffectTitle(field, field.screenEffectCover);

        var canvas = Widgets.Canvas("UICanvas").Owner;
        field.uiCanvasObj = canvas;
        PanelKit.ClosesOnBack(canvas, () => field.PlayerInput.Cancel());
        var time = Widgets.Label("TimeLabel", canvas, "", 22, UIAlignment.TopRight, BattleColors.Yellow);
        time.Rect.Place(UIAlignment.TopRight, -20, 12, 300, 32);
        time.Outline = BattleColors.TextOutline;
        field.TimeLabelObj = time.Owner;

        // The hint line sits on a dark band: the battle backgrounds are pale ink washes, white on them is lost.
        var band = Widgets.Image("SuggestBand", canvas, null, new Color(12, 10, 16, 180));
        band.Rect.Place(UIAlignment.Top, 0, BandTop, BandWidth, BandHeight);
        band.RaycastTarget = false;
        band.Owner.SetActive(false);
        var suggest = Widgets.Label("SuggestText", band.Owner, "", BattleHud.LineSize, UIAlignment.Center);
        suggest.Rect.Stretch();
        suggest.RaycastTarget = false;
        field.suggestTextObj = suggest.Owner;
        field.suggestBandObj = band.Owner;

        var logRoot = new SceneObject("LogRoot", canvas);
        logRoot.AddComponent<UIRect>().Place(UIAlignment.Left, 0, 0, 260, 520);
        logRoot.LocalPosition = new Vector2(-255, 0);
        var panel = Widgets.Panel("LogPanel", logRoot, new Color(10, 12, 16, 200));
        var select = new SceneObject("SelectPanel", panel.Owner);
        select.AddComponent<UIRect>().Stretch();
        var log = Widgets.Label("LogText", select, "", 16, UIAlignment.TopLeft);

        // The open panel stands a little past the screen's left edge: the lines keep a margin inside it.
        log.Rect.Stretch(new Padding(LogMargin + 5, LogMargin, LogMargin, LogMargin));
        log.Overflow = LabelOverflow.Truncate;
        field.logPanelObj = panel.Owner;
        panel.Owner.SetActive(false);
        var button = Widgets.Button("LogButton", canvas, "日志", field.LogButtonClicked, 20);
        PanelKit.Skin(button);
        button.GetRect().Place(UIAlignment.BottomLeft, 20, -20, 90, 40);
        BattleHudLayout.Build(field, canvas, cameraObj);
        return field;
    }

    /// <summary>
    /// Over a screen effect, above the grid: the caster's portrait and the move's name, each springing in
    /// by its own animation state when the effect starts.
    /// </summary>
    private static void BuildScreenEffectTitle(BattleField field, SceneObject cover)
    {
        var canvasObj = new SceneObject("ScreenEffectTitle", cover) { LocalPosition = new Vector2(0, 210) };
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.WorldSpace = true;
        canvas.SortOrder = BattleTemplates.LabelOrder + 2;

        var head = new SceneObject("AoyiRoleHead", canvasObj) { LocalPosition = new Vector2(-190, 0) };
        head.AddComponent<UIRect>().SetSize(120, 120);
        var portrait = head.AddComponent<Image>();
        portrait.PreserveAspect = true;
        portrait.PictureOnly = true;
        MiniGameAnims.Add(head, BattleField.AoyiRoleHeadAnimation, 0.3f, MiniGameAnims.Idle);
        field.aoyiRoleHeadImage = head;

        var name = new SceneObject("ScreenEffectText", canvasObj) { LocalPosition = new Vector2(70, 0) };
        name.AddComponent<UIRect>().SetSize(380, 64);
        var label = name.AddComponent<Label>();
        label.FontSize = 48;
        label.Alignment = UIAlignment.Left;
        label.Outline = BattleColors.TextOutline;
        label.OutlineWidth = 2f;
        MiniGameAnims.Add(name, BattleField.ScreenEffectTextAnimation, 0.3f, MiniGameAnims.Idle);
        field.screenEffectText = name;
    }
}
