namespace ZethGame;

/// <summary>
/// The scene keywords that only change the state and open no scene: rounds, random and plain items,
/// the puzzle level and a new member. A story ending in one has hidden the map, and the map screen
/// takes the player back to the big map.
/// </summary>
public static class SceneStateKeywords
{
    public static void Register(AddSceneKeyword add)
    {
        add("addround", (engine, value) => StateOnly(engine, () =>
        {
            if (GameEngine.ParseNumber("addround", value, out var rounds))
            {
                RuntimeData.Instance.Round += rounds;
            }
        }));
        add("randomitem", (engine, value) => StateOnly(engine, () => GameEngine.AddRandomItems(value)), new(ValueTarget.Item, 0));
        add("zhenlonglevel", (engine, value) => StateOnly(engine, () =>
        {
            if (GameEngine.ParseNumber("zhenlonglevel", value, out var level))
            {
                GlobalData.ZhenlongqijuLevel = level;
            }
        }));
        add("item", (engine, value) => StateOnly(engine, () => GameEngine.AddPlainItems(value)), new(ValueTarget.Item, 0));
        add("join", (engine, value) => StateOnly(engine, () =>
        {
            if (ResourceManager.Get<Role>(value) == null)
            {
                ZethEngine.Log.Error("join: unknown role " + value);
            }
            else
            {
                RuntimeData.Instance.addTeamMember(value);
            }
        }), new(ValueTarget.Role));
    }

    private static void StateOnly(GameEngine engine, Action change)
    {
        change();
        engine.AfterStateOnly();
    }
}
