using System.Numerics;
using ZethEngine;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.Minigames;

/// <summary>A fresh process with the whole game registered on a headless host and a new game state.</summary>
public abstract class MinigameStatics : StartupStatics
{
    protected MinigameStatics()
    {
        Host = new HeadlessHost(GameSetup.Instance);
        Tools.Seed(1234);
    }

    protected HeadlessHost Host { get; }

    protected static GameEngine GameEngine => RuntimeData.Instance.gameEngine!;

    /// <summary>Stores a definition read from its XML text.</summary>
    protected static T Store<T>(string xml)
        where T : BasePojo
    {
        var record = BasePojo.Create<T>(xml)!;
        ResourceManager.Add(record.PK, record);
        return record;
    }

    /// <summary>A fresh game state over the shipped definitions.</summary>
    protected static void NewGameOverThePack()
    {
        ShippedPack.LoadDefinitions();
        RuntimeData.Instance.Init();
    }

    /// <summary>Opens a scene directly, as the loading scene would, and runs its first frame.</summary>
    protected void Open(string scene)
    {
        Host.Engine.Start(scene);
        Host.Step();
    }

    /// <summary>Reads every line of the open mini-game dialog box, clicking on after each, until it closes.</summary>
    protected List<(string Name, string Text)> ReadDialogToTheEnd() => MinigameInput.ReadDialogToTheEnd(Host);

    protected string DialogText(string child) => MinigameInput.DialogText(Host, child);

    /// <summary>Presses and releases the primary pointer over the centre of an object's rectangle.</summary>
    protected void Tap(SceneObject obj) => MinigameInput.Tap(Host, obj);
}

/// <summary>What a player does in a mini-game scene, on any host.</summary>
internal static class MinigameInput
{
    private const float HiddenForGood = 1e6f;

    public static List<(string Name, string Text)> ReadDialogToTheEnd(HeadlessHost host)
    {
        var panel = host.Engine.Find("Canvas/DialogPanel")!;
        var box = panel.GetComponent<DodgeUI>()!;
        var lines = new List<(string Name, string Text)>();
        for (var i = 0; i < 10 && panel.ActiveSelf; i++)
        {
            // A reader takes in the result line before the click that goes on.
            Assert.True(host.RunUntil(() => box.TakesInput, 120));
            lines.Add((DialogText(host, "NameText"), DialogText(host, "ContentText")));
            Assert.True(host.Click("Canvas/DialogPanel"));
        }

        Assert.False(panel.ActiveSelf);
        return lines;
    }

    public static string DialogText(HeadlessHost host, string child) =>
        host.Engine.Find("Canvas/DialogPanel/" + child)!.GetComponent<ZethEngine.UI.Label>()!.Text;

    public static void Tap(HeadlessHost host, SceneObject obj)
    {
        var rect = obj.GetComponent<ZethEngine.UI.UIRect>()!.ScreenRect;
        host.Input.PointerPosition = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        host.Input.SetButton(PointerButton.Left, true);
        host.Step();
        host.Input.SetButton(PointerButton.Left, false);
        host.Step();
    }

    /// <summary>Waits for a whack-a-mole target to show, keeps every other one hidden for good, and gives it.</summary>
    public static SceneObject ShowOnly(HeadlessHost host, WhacAMole game, string name)
    {
        var target = host.Engine.Find("Canvas/Targets/" + name)!;
        if (game.pojos[target].activeTime >= HiddenForGood)
        {
            // Put away by an earlier call: free to come back now.
            game.pojos[target].activeTime = 0;
        }

        foreach (var (obj, pojo) in game.pojos.Where(p => p.Key != target))
        {
            pojo.activeTime = HiddenForGood;
            obj.SetActive(false);
            game.showPojo.Remove(obj);
            if (!game.hidePojo.Contains(obj))
            {
                game.hidePojo.Add(obj);
            }
        }

        Assert.True(host.RunUntil(() => game.showPojo.Contains(target), 60 * 10));
        return target;
    }
}
