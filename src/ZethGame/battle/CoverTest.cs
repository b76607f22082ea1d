using System.Globalization;
using System.Text;
using ZethEngine;
using ZethEngine.UI;

/// <summary>A developer's check of a long text in a cover (no scene of the game opens it): a hundred numbered lines.</summary>
public sealed class CoverTest : Behaviour
{
    public SceneObject? testTextObj;

    public void Test() => Log.Info("test");

    protected override void OnSceneStart()
    {
        if (testTextObj?.GetComponent<Label>() is not { } label)
        {
            return;
        }

        var text = new StringBuilder(label.Text);
        for (var i = 0; i < 100; i++)
        {
            text.AppendFormat(CultureInfo.InvariantCulture, "{0}\n", i);
        }

        label.Text = text.ToString();
    }
}
