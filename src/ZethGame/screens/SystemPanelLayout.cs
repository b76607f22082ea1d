using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out "UI/SystemPanel" over a dimmed screen: the buttons "SaveButton", "LoadButton",
/// "BackToMenuButton" and "CancelButton", the six switches under "Toggles" and the key hints
/// "_hotKeySuggestText". A save panel and a confirmation panel are made beside it (under the same
/// parent), since the system panel closes when it opens the save panel.
/// </summary>
public static class SystemPanelLayout
{
    public const string TemplatePath = "UI/SystemPanel";
    public const string HotKeyHints = "快捷键：F1 快速存档  F2 快速读档  Esc/右键 关闭面板";
    public const float Width = 640;
    public const float Height = 560;

    private static readonly string[] Captions = ["自动战斗", "背景音乐", "音效", "自动存档", "大地图全屏", "战斗提示"];

    // Grid cells of the switches: the map-scale one, shown only in touch mode, takes the last cell.
    private static readonly int[] Cells = [0, 1, 2, 3, 5, 4];

    public static void Register(Engine engine) => engine.Templates.Register(TemplatePath, parent => Build(parent).Owner);

    public static SystemPanelUI Build(SceneObject? parent)
    {
        var root = PanelKit.ModalRoot("SystemPanel", parent);
        var holder = parent ?? root;
        PanelKit.Frame(root, Width, Height);
        PanelKit.Text("TitleText", root, "系统", 32, 300, 44, 0, -(Height / 2) + 44);
        var panel = root.AddComponent<SystemPanelUI>();

        var toggles = new SceneObject("Toggles", root);
        toggles.AddComponent<UIRect>().Center(Width - 120, 200, 0, -60);
        for (var i = 0; i < SystemPanelUI.Options.Length; i++)
        {
            var toggle = PanelKit.Toggle(SystemPanelUI.Options[i].Child, toggles, Captions[i], 24, PanelKit.Ink);
            toggle.GetRect().Place(UIAlignment.TopLeft, (Cells[i] % 2) * 270, (Cells[i] / 2) * 64, 240, 40);
            var option = i;
            toggle.Changed.AddListener(_ => Handler(panel, option)());
        }

        var y = 110f;
        PanelKit.Button("SaveButton", root, "保存进度", panel.Save, -200, y, 170);
        PanelKit.Button("LoadButton", root, "读取进度", panel.Load, 0, y, 170);
        PanelKit.Button("BackToMenuButton", root, "返回标题", panel.BackToMenu, 200, y, 170);
        PanelKit.ClosesWith(root, PanelKit.Button("CancelButton", root, "继续游戏", panel.CancelButtonClicked, 0, y + 74, 200));
        // The mod-editor mode's console, between the options and the buttons; the panel shows it only then.
        var console = ConsoleUI.Build(root, root);
        console.GetRect().Center(520, 44, 0, 56);
        panel.consolePanelObj = console;
        PanelKit.Text("_hotKeySuggestText", root, HotKeyHints, 18, Width - 80, 28, 0, (Height / 2) - 40, color: PanelKit.Lacquer);

        // Under the system panel a game is at stake: its load list asks before it throws unsaved play away.
        var saves = SavePanelLayout.Build(holder == root ? null : holder);
        saves.AsksBeforeLoading = true;
        panel.SavePanelObj = saves.Owner;
        panel.confirmPanelObj = DialogLayouts.BuildConfirmPanel(holder == root ? null : holder).Owner;
        root.SetActive(false);
        return panel;
    }

    private static Action Handler(SystemPanelUI panel, int option) => option switch
    {
        0 => panel.OnAutoBattle,
        1 => panel.OnMusic,
        2 => panel.OnEffect,
        3 => panel.OnAutoSave,
        4 => panel.OnScaleBigMap,
        _ => panel.OnBattleTip,
    };
}
