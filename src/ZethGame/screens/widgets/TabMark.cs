using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The gold underline inside a button's face that tells the open one of a set: the open tab of a list or
/// a sheet, the mode a screen is in, the piece of music playing. Every such set marks itself this way, so
/// the player reads them all alike.
/// </summary>
public static class TabMark
{
    /// <summary>The child of a button that marks it as the open one.</summary>
    public const string Name = "ActiveMark";

    /// <summary>Adds the mark, hidden, along the bottom of the button's face, whatever the button's width.</summary>
    public static SceneObject Add(SceneObject button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var mark = Widgets.Image(Name, button, null, PanelKit.Gold);
        var rect = mark.Rect;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-24, 4);
        rect.AnchoredPosition = new Vector2(0, -5);
        mark.RaycastTarget = false;
        mark.Owner.SetActive(false);
        return mark.Owner;
    }

    /// <summary>Shows or hides the button's mark; a button without one is left as it is.</summary>
    public static void Set(SceneObject? button, bool open) => button?.FindChild(Name)?.SetActive(open);

    /// <summary>Whether the button's mark shows.</summary>
    public static bool IsSet(SceneObject? button) => button?.FindChild(Name)?.ActiveSelf == true;
}
