using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>What the shop scene shows: a shop's sales or the storage box.</summary>
public enum ShopType
{
    SHOP = 0,
    XIANGZI = 1,
}

/// <summary>The shop scene "Shop" as the scene controller prepares it: the shop and the mode it opens in.</summary>
public sealed class ShopUI : Behaviour
{
    public static Shop? CurrentShop { get; set; }

    public static ShopType Type { get; set; }

    internal static void ResetForTests()
    {
        CurrentShop = null;
        Type = ShopType.SHOP;
    }
}

/// <summary>
/// Scenes of later screens that the map already leads to: each logs "stand-in: " and its name, shows
/// it with the keys it was handed, and offers plain buttons for the ways out the real one has.
/// </summary>
public static class StandInScenes
{
    public const string LogPrefix = "stand-in: ";

    public static void Register(Engine engine)
    {
        engine.RegisterScene(SceneNames.BattleSelectRole, _ => BattleSelectRole());
        engine.RegisterScene(SceneNames.Shop, _ => Shop());
        engine.RegisterScene(SceneNames.BattleSelectScene, _ => BattleSelectScene());
    }

    private static GameEngine Controller => RuntimeData.Instance.gameEngine ??= new GameEngine();

    /// <summary>Battle preparation: the battle key and its enemies; win and lose report the result, cancel runs the cancel action.</summary>
    private static void BattleSelectRole()
    {
        var engine = Controller;
        var key = engine.CurrentSceneValue;
        var battle = ResourceManager.Get<Battle>(key);
        var enemies = battle == null
            ? "(无此战斗)"
            : string.Join("、", battle.Roles.Where(r => r.Team != 1).Select(r => CommonSettings.getRoleName(r.PredefinedKey ?? r.Name ?? "")));
        var body = "战斗：" + key + "\n敌人：" + enemies;
        var root = Screen(SceneNames.BattleSelectRole, body);
        Button(root, "WinButton", "胜利", 0, () => Report(engine, "win"));
        Button(root, "LoseButton", "失败", 1, () => Report(engine, "lose"));
        if (engine.BattleSelectRole_CurrentCancelCallback != null)
        {
            Button(root, "CancelButton", "取消", 2, () => engine.BattleSelectRole_CurrentCancelCallback?.Invoke());
        }
    }

    private static void Report(GameEngine engine, string result)
    {
        // The trial sends the hero in alone.
        if (engine.battleType == BattleType.Trial)
        {
            engine.CurrentInTrail = RuntimeData.HeroKey;
        }

        engine.BattleSelectRole_BattleCallback?.Invoke(result);
    }

    private static void Shop()
    {
        var body = ShopUI.Type == ShopType.XIANGZI ? "储物箱" : "商店：" + (ShopUI.CurrentShop?.Name ?? "");
        var root = Screen(SceneNames.Shop, body);
        Button(root, "BackButton", "离开", 0, BackToMap);
    }

    private static void BattleSelectScene()
    {
        var engine = Controller;
        var root = Screen(SceneNames.BattleSelectScene, engine.battleType == BattleType.Arena ? "竞技场" : "天关");
        Button(root, "BackButton", "返回", 0, () => engine.BattleSelectRole_CurrentCancelCallback?.Invoke());
    }

    private static void BackToMap() => Controller.SwitchGameScene("map", RuntimeData.Instance.CurrentBigMap);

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
