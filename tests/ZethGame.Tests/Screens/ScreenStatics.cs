using System.Numerics;
using ZethEngine;
using ZethEngine.UI;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.Screens;

/// <summary>
/// Screen tests start from a fresh process's state (see <see cref="StartupStatics"/>) and build their
/// panels from the game's real templates in an empty test scene with one full-screen canvas.
/// </summary>
public abstract class ScreenStatics : StartupStatics
{
    protected ScreenStatics()
    {
        Host = new HeadlessHost(GameSetup.Instance);
        Host.Engine.RegisterScene("Test", _ => Widgets.Canvas("Canvas"));
        Host.Engine.Start("Test");
        Host.Step();
    }

    protected HeadlessHost Host { get; }

    protected SceneObject Canvas => Host.Engine.Find("Canvas")!;

    /// <summary>A copy of a built-in template under the test canvas, and its script.</summary>
    protected T Make<T>(string templatePath)
        where T : Component
    {
        var obj = Host.Engine.Templates.Instantiate(templatePath, Canvas);
        Assert.NotNull(obj);
        var component = obj.GetComponent<T>();
        Assert.NotNull(component);
        return component;
    }

    /// <summary>The window position of the centre of an object after a fresh layout.</summary>
    protected static Vector2 CentreOf(SceneObject obj)
    {
        var bounds = UISystem.ScreenBoundsOf(obj);
        Assert.True(bounds.HasValue, obj.Path + " is not on screen");
        return bounds.Value.Center;
    }

    /// <summary>Clicks the centre of an object where it is on screen (rows of a list share one name, so not by path).</summary>
    protected void ClickOn(SceneObject obj) => Host.Click(CentreOf(obj));

    protected static string TextOf(SceneObject owner, string path) => owner.Find(path)!.GetComponent<Label>()!.Text;

    /// <summary>A row object of the kind callers add to lists: a button named after its caption.</summary>
    protected static SceneObject Row(string caption, Action? onClick = null)
    {
        var button = Widgets.Button(caption, Engine.Current.Find("Canvas")!, caption, onClick);
        button.GetRect().SetSize(0, 48);
        return button.Owner;
    }
}
