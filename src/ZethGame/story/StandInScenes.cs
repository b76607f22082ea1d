using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Scenes of later screens that the map already leads to: each logs "stand-in: " and its name, shows
/// it with the keys it was handed, and offers plain buttons for the ways out the real one has.
/// </summary>
public static class StandInScenes
{
    public const string LogPrefix = "stand-in: ";

    public static void Register(Engine engine)
    {
        engine.RegisterScene(SceneNames.BattleSelectScene, _ => BattleSelectScene());
    }

    private static GameEngine Controller => RuntimeData.Instance.gameEngine ??= new GameEngine();

    private static void BattleSelectScene()
    {
        var engine = Controller;
        var root = Screen(SceneNames.BattleSelectScene, engine.battleType == BattleType.Arena ? "竞技场" : "天关");
        Button(root, "BackButton", "返回", 0, () => engine.BattleSelectRole_CurrentCancelCallback?.Invoke());
    }

    private static SceneObject Screen(string name, string body)
    {
        Log.Info(LogPrefix + name);
        var root = Widgets.Canvas("StandInCanvas").Owner;
        Widgets.Panel("Background", root, new Color(24, 26, 34));
        var title = Widgets.Label("Title", root, name, 40, UIAlignment.Center, new Color(232, 196, 110));
        title.Rect.Place(UIAlignment.Top, 0, 80, 900, 60);
        var text = Widgets.Label("Body", root, body, 26, UIAlignment.Center);
        text.Rect.Center(1000, 240, 0, -40);
        return root;
    }

    private static void Button(SceneObject root, string name, string caption, int index, Action onClick)
    {
        var button = Widgets.Button(name, root, caption, onClick, 26);
        button.GetRect().Place(UIAlignment.Bottom, (index - 1) * 200, -120, 180, 56);
    }
}
