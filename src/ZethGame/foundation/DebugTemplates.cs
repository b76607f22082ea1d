/*
 * Builds the two diagnostic overlays in code and registers each builder with the engine under a
 * path. Register must run before a template is requested by its path. Each builder creates a
 * canvas, hangs it under the given parent, adds the behaviour that drives it and hands that
 * behaviour the widgets it works on.
 */
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>The diagnostic templates: the frame-rate corner and the log viewer.</summary>
public static class DebugTemplates
{
    public const string DebugUIPath = "Prefab/Common/DebugUI";
    public const string LogViewerPath = "Prefab/Common/LogViewer";

    /// <summary>Above every screen of the game, which draw their canvases from sort order 0 upwards.</summary>
    internal const int OverlaySortOrder = 900;

    private static readonly Color Backdrop = new(0, 0, 0, 170);

    public static void Register(Engine engine)
    {
        engine.Templates.Register(DebugUIPath, BuildDebugUI);
        engine.Templates.Register(LogViewerPath, BuildLogViewer);
    }

    private static SceneObject BuildDebugUI(SceneObject? parent)
    {
        // One above the log viewer's order (901 against 900), so the frame rate stays readable
        // where the two overlap.
        var canvas = Widgets.Canvas("DebugUI", OverlaySortOrder + 1);
        canvas.Owner.SetParent(parent);
        var root = canvas.Owner;
        var fps = Widgets.Label("fps", root, "", 18, UIAlignment.TopLeft, new Color(120, 255, 120));
        fps.Rect.Place(UIAlignment.TopLeft, 8, 4, 120, 24);
        // The label takes no pointer hits, so it does not block what lies beneath it.
        fps.RaycastTarget = false;
        var version = Widgets.Label("version", root, "", 18, UIAlignment.TopLeft, new Color(200, 200, 200));
        version.Rect.Place(UIAlignment.TopLeft, 8, 26, 120, 24);
        version.RaycastTarget = false;
        var ui = root.AddComponent<DebugUI>();
        ui.fps = fps;
        ui.version = version;
        return root;
    }

    private static SceneObject BuildLogViewer(SceneObject? parent)
    {
        var canvas = Widgets.Canvas("LogViewer", OverlaySortOrder);
        canvas.Owner.SetParent(parent);
        var root = canvas.Owner;
        // Added before the widgets because the buttons below bind to its Clear, Close and Open
        // methods.
        var viewer = root.AddComponent<LogViewerUI>();

        var panel = Widgets.Image("Panel", root, null, Backdrop);
        panel.Rect.Place(UIAlignment.TopRight, -8, 8, 560, 420);
        var scroll = Widgets.ScrollList("Lines", panel.Owner);
        // The 52 keeps the lines clear of the button row: 36 high, 8 from the edge, 8 of gap.
        scroll.GetRect().Stretch(new Padding(8, 8, 8, 52));
        var text = Widgets.Label("Text", scroll.Content!.Owner, "", 16, UIAlignment.TopLeft, Color.White);
        text.RaycastTarget = false;

        var clear = Widgets.Button("Clear", panel.Owner, "清空", viewer.Clear, 18);
        clear.GetRect().Place(UIAlignment.BottomRight, -96, -8, 80, 36);
        var close = Widgets.Button("Close", panel.Owner, "关闭", viewer.Close, 18);
        close.GetRect().Place(UIAlignment.BottomRight, -8, -8, 80, 36);

        var tab = Widgets.Button("OpenLog", root, "日志", viewer.Open, 16);
        tab.GetRect().Place(UIAlignment.TopRight, -8, 8, 56, 28);
        // The tab shares the panel's top right corner, so it starts hidden while the panel starts
        // shown.
        tab.Owner.SetActive(false);

        viewer.content = text;
        viewer.scroll = scroll;
        viewer.panel = panel.Owner;
        viewer.openTab = tab.Owner;
        return root;
    }
}
