using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The marks of a list that stops on whole rows: "▲" while rows lie above the viewport and "▼" while
/// rows lie below it, so a list whose next row is left out rather than cut still says there is more.
/// </summary>
public sealed class ListScrollCue : Behaviour
{
    public const string MoreAbove = "▲";
    public const string MoreBelow = "▼";

    public ScrollView? List;
    public SceneObject? Above;
    public SceneObject? Below;

    /// <summary>Puts the two marks in a list's top and bottom right corners, inside its viewport.</summary>
    public static ListScrollCue Add(ScrollView list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var cue = list.Owner.AddComponent<ListScrollCue>();
        cue.List = list;
        cue.Above = Mark(list.Owner, "MoreAbove", MoreAbove, UIAlignment.TopRight);
        cue.Below = Mark(list.Owner, "MoreBelow", MoreBelow, UIAlignment.BottomRight);
        return cue;
    }

    protected override void OnLateFrame()
    {
        if (List == null)
        {
            return;
        }

        var overflow = List.Overflow.Y;
        var offset = List.NormalizedPosition.Y * overflow;
        Above?.SetActive(overflow > 0.5f && offset > 0.5f);
        Below?.SetActive(overflow > 0.5f && offset < overflow - 0.5f);
    }

    private static SceneObject Mark(SceneObject list, string name, string text, UIAlignment corner)
    {
        var ground = Widgets.Image(name, list, null, PanelKit.Lacquer);
        ground.Rect.Place(corner, -4, corner == UIAlignment.TopRight ? 4 : -4, 30, 26);
        ground.RaycastTarget = false;
        var label = Widgets.Label("Text", ground.Owner, text, 18, UIAlignment.Center, PanelKit.Gold);
        label.Rect.Stretch();
        label.RaycastTarget = false;
        ground.Owner.SetActive(false);
        return ground.Owner;
    }
}
