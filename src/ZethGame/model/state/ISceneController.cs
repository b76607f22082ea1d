namespace ZethGame;

/// <summary>
/// The scene controller as the title, the rules, the battle, the mini-games and the screens reach it
/// through the game state: switching scenes, starting a new game, and what it keeps for the next battle
/// and the touch game. The story's scene controller is the one there is.
/// </summary>
public interface ISceneController
{
    /// <summary>Value of the current scene: a map name, a story key, a battle key.</summary>
    string CurrentSceneValue { get; }

    /// <summary>Arena difficulty 1 to 6; -1 before the arena screen set one.</summary>
    int ArenaHardLevel { get; }

    /// <summary>The kind of the next battle.</summary>
    BattleType battleType { get; }

    /// <summary>The roles that may not be picked for the next battle.</summary>
    List<string> BattleSelectRole_CurrentForbbidenKeys { get; }

    /// <summary>Runs when the player backs out of the role selection.</summary>
    CommonSettings.VoidCallBack? BattleSelectRole_CurrentCancelCallback { get; }

    /// <summary>The battle the role selection prepared, which the battle field plays.</summary>
    Battle? BattleSelectRole_GeneratedBattle { get; set; }

    /// <summary>Gets "win" or "lose" when the battle ends.</summary>
    CommonSettings.StringCallBack? BattleSelectRole_BattleCallback { get; }

    /// <summary>Key of the role sent into the trial battle.</summary>
    string CurrentInTrail { get; set; }

    /// <summary>The touch game's definition key.</summary>
    string touchKey { get; }

    /// <summary>Gets the touch game's result.</summary>
    CommonSettings.StringCallBack? touchCallBack { get; }

    /// <summary>Goes to the scene of a type keyword and its value.</summary>
    void SwitchGameScene(string type, string value);

    /// <summary>
    /// Goes back to the current big map as the player left it: the party is not restored, no timed
    /// story fires and nothing is autosaved, since nothing happened in between.
    /// </summary>
    void ReturnToMap();

    /// <summary>Opens hero creation through the loading scene.</summary>
    void RollRole();

    /// <summary>
    /// Hero creation backed out of before its first question: a next round or a fresh start chosen at an
    /// ending goes back to that choice, the game as it stood there; false when hero creation was opened
    /// otherwise (the title's new game), and nothing changed.
    /// </summary>
    bool BackOutOfHeroCreation();

    /// <summary>Plays a story started from the title screen, such as the about page.</summary>
    void OpenFromTitle(string story);

    /// <summary>Starts the new game from hero creation.</summary>
    void NewGame();

    /// <summary>Starts the new game past the tutorial.</summary>
    void NewGameJump();
}
