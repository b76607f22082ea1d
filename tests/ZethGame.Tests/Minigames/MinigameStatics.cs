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
    protected List<(string Name, string Text)> ReadDialogToTheEnd()
    {
        var panel = Host.Engine.Find("Canvas/DialogPanel")!;
        var lines = new List<(string Name, string Text)>();
        for (var i = 0; i < 10 && panel.ActiveSelf; i++)
        {
            Host.Step();
            lines.Add((DialogText("NameText"), DialogText("ContentText")));
            Assert.True(Host.Click("Canvas/DialogPanel"));
        }

        Assert.False(panel.ActiveSelf);
        return lines;
    }

    protected string DialogText(string child) => Host.Engine.Find("Canvas/DialogPanel/" + child)!.GetComponent<ZethEngine.UI.Label>()!.Text;

    /// <summary>Presses and releases the primary pointer over the centre of an object's rectangle.</summary>
    protected void Tap(SceneObject obj)
    {
        var rect = obj.GetComponent<ZethEngine.UI.UIRect>()!.ScreenRect;
        Host.Input.PointerPosition = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        Host.Input.SetButton(PointerButton.Left, true);
        Host.Step();
        Host.Input.SetButton(PointerButton.Left, false);
        Host.Step();
    }
}
