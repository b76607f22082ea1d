using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>
/// The map's system panel: save, load, back to the title, and six switches over the player's options,
/// each written and applied at once when changed.
/// </summary>
public sealed class SystemPanelUI : Behaviour
{
    public const string BackToMenuQuestion = "提示，若当前没有存档将丢失目前进度，确认吗？";

    /// <summary>The switches in the order the panel sets them: child of "Toggles", read and write of the option.</summary>
    public static readonly (string Child, Func<bool> Get, Action<bool> Set)[] Options =
    [
        ("AutoBattleToggle", () => Configer.IsAutoBattle, v => Configer.IsAutoBattle = v),
        ("MusicToggle", () => Configer.IsMusicOn, v => Configer.IsMusicOn = v),
        ("EffectToggle", () => Configer.IsEffectOn, v => Configer.IsEffectOn = v),
        ("AutoSaveToggle", () => Configer.IsAutoSave, v => Configer.IsAutoSave = v),
        ("ScaleBigMapToggle", () => Configer.IsBigmapFullScreen, v => Configer.IsBigmapFullScreen = v),
        ("BattleTipToggle", () => Configer.IsBattleTipShow, v => Configer.IsBattleTipShow = v),
    ];

    public SceneObject? SavePanelObj;

    public SceneObject? consolePanelObj;

    public SceneObject? confirmPanelObj;

    public void Show()
    {
        foreach (var (child, get, _) in Options)
        {
            ToggleOf(child)?.SetIsOnWithoutNotify(get());
        }

        Owner.SetActive(true);
    }

    public void Save() => OpenSavePanel(SavePanelMode.SAVE);

    public void Load() => OpenSavePanel(SavePanelMode.LOAD);

    /// <summary>Asks first: nothing is saved on the way back.</summary>
    public void BackToMenu() =>
        confirmPanelObj?.GetComponent<ConfirmPanel>()?.Show(BackToMenuQuestion, () => Scenes.Load(SceneNames.MainMenu));

    public void CancelButtonClicked() => Owner.SetActive(false);

    public void OnAutoBattle() => Apply(0);

    public void OnMusic() => Apply(1);

    public void OnEffect() => Apply(2);

    public void OnAutoSave() => Apply(3);

    public void OnScaleBigMap() => Apply(4);

    public void OnBattleTip() => Apply(5);

    protected override void OnSceneStart()
    {
        consolePanelObj?.SetActive(CommonSettings.DEBUG_CONSOLE);
        Owner.FindChild("_hotKeySuggestText")?.SetActive(!CommonSettings.TOUCH_MODE);
        Owner.Find("Toggles/ScaleBigMapToggle")?.SetActive(CommonSettings.TOUCH_MODE);
    }

    private void Apply(int option)
    {
        var (child, _, set) = Options[option];
        if (ToggleOf(child) is { } toggle)
        {
            set(toggle.IsOn);
        }
    }

    private void OpenSavePanel(SavePanelMode mode)
    {
        Owner.SetActive(false);
        SavePanelObj?.GetComponent<SavePanelUI>()?.Show(mode);
    }

    private Toggle? ToggleOf(string child) => Owner.Find("Toggles/" + child)?.GetComponent<Toggle>();
}
