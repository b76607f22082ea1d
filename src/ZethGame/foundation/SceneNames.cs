namespace ZethGame;

/// <summary>The names of the game's scenes, as scene switches, the loading scene and the hosts use them.</summary>
public static class SceneNames
{
    public const string Loading = "Loading";
    public const string MainMenu = "MainMenu";
    public const string RollRole = "RollRole";
    public const string Map = "Map";
    public const string Menpai = "Menpai";
    public const string Battle = "Battle";
    public const string BattleSelectRole = "BattleSelectRole";
    public const string BattleSelectScene = "BattleSelectScene";
    public const string Shop = "Shop";
    public const string GameOver = "GameOver";
    public const string GameFin = "GameFin";
    public const string Dodge = "Dodge";
    public const string WhacAMole = "WhacAMole";
    public const string Touch = "Touch";
}
