using System.Numerics;
using ZethEngine;
using ZethEngine.UI;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// Story and map tests start the real game headless over the shipped content and reach the title;
/// from there they open the map as a scene switch would.
/// </summary>
public abstract class StoryStatics : StartupStatics
{
    protected static RuntimeData State => RuntimeData.Instance;

    protected static GameEngine Controller => State.gameEngine!;

    protected static MapUI Map => (MapUI)State.mapUI!;

    protected static DialogUI Dialog => Map.dialogUI!;

    /// <summary>The game started headless and standing on the title, with a fresh game state.</summary>
    protected static HeadlessHost GameAtTitle()
    {
        var host = GameHost();
        StartupTests.StartToTitle(host);
        return host;
    }

    /// <summary>The title, then the map scene opened on a pair (through the loading scene), run until it drew or played it.</summary>
    protected static HeadlessHost GameOnMap(string type = "map", string value = "大地图")
    {
        var host = GameAtTitle();
        Controller.CurrentSceneType = type;
        Controller.CurrentSceneValue = value;
        LoadingUI.Load(SceneNames.Map);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.Map, 120), "the map scene never opened");
        host.Step(4);
        return host;
    }

    /// <summary>Runs frames until the map scene is shown again and its drawing settled.</summary>
    protected static void UntilMap(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.Map, 180), "the map scene never came back; now " + Scenes.ActiveName);
        host.Step(4);
    }

    /// <summary>
    /// In battle preparation: picks the named party member (the first row when none is named) and confirms;
    /// the battle opens through the loading scene.
    /// </summary>
    protected static void PickAndConfirm(HeadlessHost host, string? member = null)
    {
        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.BattleSelectRole, 10));
        host.Step();
        var rows = host.Engine.Find("Canvas/RoleSelectMenu/RoleList/SelectMenu/SelectPanel/SelectContent")!;

        // The rows share one name, so they are clicked where they stand, not by path.
        var row = member == null ? rows.Children[0] : rows.Children.Single(r => PanelKit.LabelOf(r, "Text")?.Text == CommonSettings.getRoleName(member));
        host.Click(UISystem.ScreenBoundsOf(row)!.Value.Center);
        Assert.True(host.Click("Canvas/RoleSelectMenu/ConfrmPanel/ConfirmButton"));
        Assert.NotNull(Controller.BattleSelectRole_GeneratedBattle);
    }

    /// <summary>Ends the battle with that result as the player would: a loss declines the revival if one is offered, and the result panel is confirmed.</summary>
    protected static void Finish(BattleField field, string result)
    {
        if (result == "win")
        {
            field.OnWin();
        }
        else
        {
            field.OnLose();
            if (field.resultUI!.msgBox2!.Owner.ActiveSelf)
            {
                field.resultUI.msgBox2.OnCancel();
            }
        }

        field.resultUI!.OnBattleResultConfirm();
    }

    /// <summary>One left click in the middle of the screen, pressed and released over two frames.</summary>
    protected static void ClickAnywhere(HeadlessHost host) => host.Click(new Vector2(640, 360));

    /// <summary>Clicks through dialogue lines until none shows (at most <paramref name="max"/>).</summary>
    protected static void ClickThroughLines(HeadlessHost host, int max = 30)
    {
        for (var i = 0; i < max && Map.DialogPanel!.ActiveSelf; i++)
        {
            ClickAnywhere(host);
        }
    }

    protected static string DialogText => Dialog.ContentText!.Text;

    protected static string DialogName => Dialog.NameText!.Text;

    protected static string LabelText(SceneObject? obj) => obj?.GetComponent<Label>()?.Text ?? "";

    /// <summary>The option rows of the open selection, in order.</summary>
    protected static List<SceneObject> Options() =>
        Map.selectMenu!.selectContent!.Children.ToList();

    protected static void PickOption(HeadlessHost host, int index)
    {
        Assert.True(Map.SelectPanel!.ActiveSelf, "no selection is shown");
        var row = Options()[index];
        host.Step();
        Assert.True(host.Click(row.Path), "option " + index + " is not on screen");
        host.Step();
    }

    protected static MapLocationUI Marker(string name) =>
        Assert.Single(Map.LocationMarkers, m => m.locationName == name);

    protected static MapRoleUI RoleMarker(string name) =>
        Assert.Single(Map.RoleMarkers, m => m.mapRoleName == name);

    /// <summary>What a fault must leave as it was: money, items, party, task and every runtime key.</summary>
    protected static string Snapshot()
    {
        // Reading the player's names stores their defaults, as any line spoken by them does.
        _ = State.maleName + State.femaleName;
        return string.Join("|", State.KeyValues.Select(p => p.Key + "=" + p.Value)) + "|" + State.Money + "|" + State.NewbieTask + "|" +
        string.Join(",", State.Items.Select(p => p.Key.Name + "x" + p.Value)) + "|" + string.Join(",", State.Team.Select(r => r.Key));
    }

    /// <summary>A picture's opacity, to the nearest step of its byte.</summary>
    protected static void AssertAlpha(float expected, Graphic graphic) =>
        Assert.True(Math.Abs((graphic.Color.A / 255f) - expected) < 0.01f, $"alpha {graphic.Color.A / 255f} on {graphic.Owner.Path}, expected {expected}");

    /// <summary>Through the loading scene to a battle whose sprites stand on the field.</summary>
    protected static BattleField UntilBattle(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.Battle, 120));
        Assert.True(host.RunUntil(() => RuntimeData.Instance.battleFieldUI?.Status is not BattleStatus.Starting, 60));
        return RuntimeData.Instance.battleFieldUI!;
    }
}
