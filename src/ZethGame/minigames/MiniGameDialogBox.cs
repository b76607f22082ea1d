using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out the mini-game dialog box: a dark band at the bottom of the screen with the speaker's
/// portrait, name and text; a click anywhere on the screen goes on, "跳过" does the same. Hidden until shown.
/// </summary>
public static class MiniGameDialogBox
{
    /// <summary>The box's own script role: anything but the controller, the walls and the figure.</summary>
    public const int DialogType = 9;

    // The band's distance from the screen's edges, so its shade reaches them: 1180 wide on 1280, 210
    // high and 16 above the bottom of 720.
    private const float ShadeLeft = 50;
    private const float ShadeTop = 720 - 16 - 210;
    private const float ShadeBottom = 16;

    private static readonly Color Band = new(16, 14, 20, 225);
    private static readonly Color Gold = new(236, 200, 120);
    private static readonly Color Paper = new(240, 232, 214);

    public static DodgeUI Build(SceneObject canvas)
    {
        var panel = Widgets.Image("DialogPanel", canvas, null, Band);
        panel.Rect.Place(UIAlignment.Bottom, 0, -16, 1180, 210);
        var box = panel.Owner.AddComponent<DodgeUI>();
        box.type = DialogType;
        box.dialogPanel = panel.Owner;
        var button = panel.Owner.AddComponent<Button>();
        button.Clicked.AddListener(box.OnClicked);

        // While a line is up the whole screen belongs to it: a tap beside the band goes on with the
        // lines instead of landing on the game under them.
        var shade = Widgets.Image("Shade", panel.Owner, null, Color.Transparent);
        shade.Rect.Stretch(new Padding(-ShadeLeft, -ShadeTop, -ShadeLeft, -ShadeBottom));

        // A gold rule along the top as on the map's dialogue box; the portraits are round on a clear
        // ground, so a square behind them would show at their corners.
        var frame = Widgets.Image("HeadFrame", panel.Owner, null, new Color(Gold.R, Gold.G, Gold.B, 120));
        frame.Rect.StretchTop(0, 3);
        frame.RaycastTarget = false;
        var head = Widgets.Image("HeadImage", panel.Owner, null, Color.White);
        head.Rect.Place(UIAlignment.Left, 26, 0, 160, 160);
        head.PreserveAspect = true;
        head.RaycastTarget = false;

        var name = Widgets.Label("NameText", panel.Owner, "", 30, UIAlignment.Left, Gold);
        name.Rect.Place(UIAlignment.TopLeft, 214, 16, 600, 40);
        name.RaycastTarget = false;
        var text = Widgets.Label("ContentText", panel.Owner, "", 28, UIAlignment.TopLeft, Paper);
        text.Rect.Place(UIAlignment.TopLeft, 214, 66, 930, 130);
        text.RaycastTarget = false;

        var jump = Widgets.Button("JumpButton", panel.Owner, "跳过", box.OnJump, 22);
        jump.GetRect().Place(UIAlignment.TopRight, -16, 14, 96, 40);
        PanelKit.Skin(jump);
        panel.Owner.SetActive(false);
        return box;
    }
}
