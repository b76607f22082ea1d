using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>
/// The battle's settings corner: the auto-battle and speed-up toggles. While it lives the battle runs
/// at 1.8 times the normal speed, 3.0 with speed-up; when the battle scene closes, at normal speed again.
/// </summary>
public sealed class BattleConfigUI : Behaviour
{
    public SceneObject? battleFieldObj;

    public BattleField? battleField => battleFieldObj?.GetComponent<BattleField>();

    private Toggle? AutoBattleToggle => Owner.Find("AutoBattleToggle")?.GetComponent<Toggle>();

    private Toggle? SpeedUpToggle => Owner.Find("SpeedUpToggle")?.GetComponent<Toggle>();

    // At creation rather than scene start: the field hides the HUD canvas while it sets the battle up.
    protected override void OnCreated()
    {
        SpeedUpToggle?.SetIsOnWithoutNotify(Configer.IsSpeedUp);
        AutoBattleToggle?.SetIsOnWithoutNotify(Configer.IsAutoBattle);
        ApplyTimeScale(Configer.IsSpeedUp);
        ShowLit(AutoBattleToggle);
        ShowLit(SpeedUpToggle);
    }

    public void OnAutoBattle()
    {
        ShowLit(AutoBattleToggle);
        battleField?.OnAuttoBattleSet(AutoBattleToggle?.IsOn ?? Configer.IsAutoBattle);
    }

    public void OnSpeedUp()
    {
        var on = SpeedUpToggle?.IsOn ?? Configer.IsSpeedUp;
        Configer.IsSpeedUp = on;
        ApplyTimeScale(on);
        ShowLit(SpeedUpToggle);
    }

    // A toggle that is on stands on its lit plate.
    private static void ShowLit(Toggle? toggle) => toggle?.Owner.FindChild(BattleHudLayout.LitName)?.SetActive(toggle.IsOn);

    protected override void OnDestroyed() => Time.TimeScale = 1f;

    // While the screen holds still the new speed waits for the hold's end.
    private void ApplyTimeScale(bool speedUp)
    {
        var speed = speedUp ? BattleField.FastTimeScale : BattleField.NormalTimeScale;
        if (battleField?.Pause.Defer(speed) != true)
        {
            Time.TimeScale = speed;
        }
    }
}
