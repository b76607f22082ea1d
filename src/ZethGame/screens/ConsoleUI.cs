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
}
