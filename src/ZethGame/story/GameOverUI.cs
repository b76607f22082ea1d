using System.Globalization;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>The game-over scene "GameOver": counts the death, shows the hero and the count, and reloads the last save.</summary>
public sealed class GameOverUI : Behaviour
{
    public const string Music = "音乐.游戏失败";
    public const string DeadTextFormat = "您在这个世界已经累计死亡了{0}次";
    public const string NoSaveLog = "no readable save to reload, back to the title: ";

    /// <summary>The title's red: a loss's colour, light enough to read on the scene's near-black.</summary>
    public static readonly Color TitleRed = new(224, 88, 72);

    public SceneObject? headImageObj;
    public SceneObject? deadTextObj;

    protected override void OnSceneStart()
    {
        var dead = GlobalData.ParamAdd(GlobalData.DEAD_KEY, 1);
        AudioManager.Instance.Play(Music);
        if (headImageObj?.GetComponent<Image>() is { } head)
        {
            head.Picture = Resource.GetZhujueHead();
            head.Enabled = head.Picture != null;
        }

        if (deadTextObj?.GetComponent<Label>() is { } text)
        {
            text.Text = string.Format(CultureInfo.InvariantCulture, DeadTextFormat, dead);
        }
    }

    /// <summary>
    /// The reload button: the last slot saved into (the auto-save when that option is on), else the title.
    /// A slot that holds nothing readable (deleted from the save panel, never auto-saved, damaged) also
    /// leads to the title: this button is the screen's only way out.
    /// </summary>
    public void MenuClicked()
    {
        var index = GlobalData.GetParam(GlobalData.LAST_SAVE_INDEX);
        if (index == 0)
        {
            Scenes.Load(SceneNames.MainMenu);
            return;
        }

        var slot = Configer.IsAutoSave ? MapUI.AutoSaveSlot : "save" + (index - 1).ToString(CultureInfo.InvariantCulture);
        var text = SaveManager.GetSave(slot);
        var state = RuntimeData.Instance;
        if (string.IsNullOrEmpty(text) || !state.Load(text))
        {
            Log.Warning(NoSaveLog + slot);
            Scenes.Load(SceneNames.MainMenu);
            return;
        }

        SavePanelUI.Loaded(SavePanelUI.SlotOf(Configer.IsAutoSave ? -1 : index - 1).Title, SaveManager.StandInOf(slot));
        state.gameEngine?.SwitchGameScene("map", state.CurrentBigMap);
    }

    /// <summary>Lays out the scene: the hero's head on a dark field, the count under it and the reload button.</summary>
    public static void Build()
    {
        var ui = new SceneObject("GameOverUI").AddComponent<GameOverUI>();
        var root = Widgets.Canvas("GameOverCanvas").Owner;
        Widgets.Panel("Background", root, new Color(20, 8, 8));
        var title = Widgets.Label("Title", root, "胜败乃兵家常事", 48, UIAlignment.Center, TitleRed);
        title.Rect.Place(UIAlignment.Top, 0, 80, 900, 70);
        var head = Widgets.Image("HeadImage", root, null);
        head.Rect.Center(200, 200, 0, -60);
        head.PreserveAspect = true;
        var dead = Widgets.Label("DeadText", root, "", 30, UIAlignment.Center, new Color(236, 226, 200));
        dead.Rect.Center(900, 50, 0, 90);
        var button = Widgets.Button("ReloadButton", root, "重新来过", ui.MenuClicked, 28);
        button.GetRect().Center(220, 60, 0, 190);
        PanelKit.Skin(button);
        ui.headImageObj = head.Owner;
        ui.deadTextObj = dead.Owner;
    }
}
