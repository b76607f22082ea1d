/*
 * Fills the scene keyword table with the entries that lead into battles. SceneKeywordTable runs
 * Register from its static constructor, so the handlers are only stored then and run later with
 * the engine passed in. Some prepare the mode on the engine before loading a selection scene; the
 * others hand over to a single engine method.
 */
namespace ZethGame;

/// <summary>The scene keywords that prepare a battle: story battles, the arena, the towers, the trial, the ladder and the puzzle.</summary>
public static class SceneBattleKeywords
{
    public static void Register(AddSceneKeyword add)
    {
        add("tower", (engine, _) =>
        {
            engine.PrepareMode(BattleType.Tower, engine.TowerCancelCallback);
            GameEngine.LoadScene(SceneNames.BattleSelectScene);
        });
        add("arena", (engine, _) =>
        {
            engine.PrepareMode(BattleType.Arena, engine.ArenaCancelCallback);
            engine.BattleSelectRole_BattleCallback = engine.ArenaBattleCallback;
            GameEngine.LoadScene(SceneNames.BattleSelectScene);
        });
        // The handler ignores the value, but its target is registered so that KeywordTable lookups
        // can tie it to a battle definition.
        add("battle", (engine, _) =>
        {
            engine.PrepareMode(BattleType.Common, null);
            engine.BattleSelectRole_BattleCallback = engine.CommonBattleCallback;
            GameEngine.LoadScene(SceneNames.BattleSelectRole);
        }, new(ValueTarget.Battle));
        add("nextTower", (engine, _) => engine.NextTower());
        add("trial", (engine, _) => engine.StartTrial());
        add("huashan", (engine, _) => engine.StartHuashan());
        add("zhenlongqiju", (engine, _) => engine.StartZhenlongqiju());
        add("nextHuashan", (engine, _) => engine.NextHuashan());
    }
}
