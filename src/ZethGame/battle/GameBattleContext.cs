namespace ZethGame;

/// <summary>The context the game's own battles are fought in: the options and the playthrough of the running session, read live.</summary>
public static class GameBattleContext
{
    /// <summary>A context reading the session's auto battle option, its playthrough's friendly fire and mode, its bag, its playthrough's number and the battle's kind, and drawing from its shared random source.</summary>
    public static BattleContext Live() => new()
    {
        AutoBattle = () => Configer.IsAutoBattle,
        FriendlyFire = () => RuntimeData.Instance.FriendlyFire,
        GameMode = () => RuntimeData.Instance.GameMode,
        AddItem = (item, number) => RuntimeData.Instance.addItem(item, number),
        Draws = Tools.Shared,
        Playthrough = () => RuntimeData.Instance.Round,
        Kind = () => RuntimeData.Instance.Scenes?.battleType ?? BattleType.Common,
    };
}
