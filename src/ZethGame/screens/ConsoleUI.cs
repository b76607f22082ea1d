using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The debug console of the system panel: "type value" (for example "story 某剧本" or "map 大地图")
/// closes the panel and switches to that scene. A single word switches with an empty value; an empty
/// input does nothing.
/// </summary>
public sealed class ConsoleUI : Behaviour
{
    public const string TemplatePath = "Prefab/Common/ConsoleUI";

    public TextInput? input;

    /// <summary>The panel the console belongs to, hidden before the switch.</summary>
    public SceneObject? systemPanel;

    public void OnExecute()
    {
        var text = input?.Text ?? "";
        var pieces = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length == 0)
        {
            return;
        }

        systemPanel?.SetActive(false);
        RuntimeData.Instance.Scenes?.SwitchGameScene(pieces[0], pieces.Length > 1 ? pieces[1] : "");
    }

    /// <summary>
    /// The console row: an input and a "执行" button. The system panel places it in its console slot
    /// and gives it the panel to hide (<see cref="systemPanel"/>).
    /// </summary>
    public static SceneObject Build(SceneObject? parent, SceneObject? systemPanel = null)
    {
        var row = new SceneObject("ConsolePanel", parent);
        row.AddComponent<UIRect>().SetSize(520, 44);
        var console = row.AddComponent<ConsoleUI>();
        var input = Widgets.TextInput("Input", row, "story 剧本名", 0, 20);
        input.GetRect().Place(UIAlignment.Left, 0, 0, 420, 44);
        var run = Widgets.Button("Execute", row, "执行", console.OnExecute, 20);
        run.GetRect().Place(UIAlignment.Right, 0, 0, 90, 44);
        console.input = input;
        console.systemPanel = systemPanel;
        return row;
    }
}
