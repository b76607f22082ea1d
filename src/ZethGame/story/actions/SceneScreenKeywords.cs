namespace ZethGame;

/// <summary>
/// The scene keywords that open a screen or a place: the title, the end screens, the sect choice,
/// shops, the training games, an address, the map, stories and the re-roll; and those that wipe
/// stored data or start the next round.
/// </summary>
public static class SceneScreenKeywords
{
    public static void Register(AddSceneKeyword add)
    {
        add("mainmenu", (_, _) => GameEngine.LoadScene(SceneNames.MainMenu));
        add("menpai", (_, _) => GameEngine.LoadThroughLoading(SceneNames.Menpai));
        add("clearall", (_, _) =>
        {
            GameEngine.ClearAllData();
            GameEngine.LoadScene(SceneNames.MainMenu);
        });
        add("url", (engine, value) =>
        {
            Tools.openURL(value);
            engine.ReturnAfterOutsideAction();
        });
        add("tutorial", (engine, _) => engine.Tutorial());
        add("game", (engine, value) => engine.PlaySmallGame(value));
        add("gameFin", (_, _) => GameEngine.LoadScene(SceneNames.GameFin));
        add("clear", (engine, value) =>
        {
            GameEngine.ClearEntry(value);
            engine.ReturnAfterOutsideAction();
        });
        add("gameOver", (_, _) => GameEngine.LoadScene(SceneNames.GameOver));
        add("rollroll", (_, _) => GameEngine.RollRole());
        add("xiangzi", (_, _) =>
        {
            ShopUI.Type = ShopType.XIANGZI;
            GameEngine.LoadScene(SceneNames.Shop);
        });
        add("shop", (engine, value) => engine.OpenShop(value), new(ValueTarget.Shop));
        add("xilian", (_, _) => GameEngine.MapScreen()?.ShowXilian());
        add("story", (_, value) => OnMap(screen => screen.LoadStory(value)), new(ValueTarget.Story));
        add("nextZhoumu", (engine, _) => engine.NextRound());
        add("map", (engine, value) => engine.ArriveOnMap(value), new(ValueTarget.Map));
        add("runtimestory", (engine, _) => OnMap(screen => screen.LoadStory(engine.RuntimeStory, engine.RuntimeCallback)));
        add("restart", (engine, _) => engine.Restart());
    }

    // On the loaded map screen at once; else the map scene is loaded, which plays the pair when it starts.
    private static void OnMap(Action<IMapScreen> play)
    {
        if (GameEngine.MapLoaded && GameEngine.MapScreen() is { } screen)
        {
            play(screen);
        }
        else
        {
            GameEngine.LoadThroughLoading(SceneNames.Map);
        }
    }
}
