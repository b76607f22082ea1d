using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out the two hover boxes, "UI/ItemPreviewPanel" (a solid dark box with "Text", sized to its text
/// when it opens, its top left at the placed point) and "UI/SuggestPanel" (a solid dark box with "TitleText", "Text" and
/// "Image", 380 wide, its top left at the placed point; the tip fits its texts beside the picture).
/// Their parent should fill the screen: they are placed from its centre. Neither takes the pointer, so
/// hovering stays on the control under them.
/// </summary>
public static class HoverBoxLayouts
{
    public const string ItemPreviewPath = "UI/ItemPreviewPanel";
    public const string SuggestPath = "UI/SuggestPanel";

    public static void Register(Engine engine)
    {
        engine.Templates.Register(ItemPreviewPath, parent => BuildItemPreview(parent).Owner);
        engine.Templates.Register(SuggestPath, parent => BuildSuggest(parent).Owner);
    }

    public static ItemPreviewPanelUI BuildItemPreview(SceneObject? parent)
    {
        var box = Box("ItemPreviewPanel", parent, ItemPreviewPanelUI.Width, ItemPreviewPanelUI.Inset * 2, Vector2.Zero);
        var text = OnTheBox(Widgets.Label("Text", box, "", 20, UIAlignment.TopLeft, PanelKit.Paper));
        text.Rect.Stretch(Padding.All(ItemPreviewPanelUI.Inset));
        text.RaycastTarget = false;
        box.SetActive(false);
        return box.AddComponent<ItemPreviewPanelUI>();
    }

    public static SuggestPanelUI BuildSuggest(SceneObject? parent)
    {
        var box = Box("SuggestPanel", parent, SuggestPanelUI.Width, SuggestPanelUI.PictureSize, Vector2.Zero);
        var title = Widgets.Label("TitleText", box, "", 24, UIAlignment.TopLeft, PanelKit.Gold);
        title.RaycastTarget = false;
        var image = Widgets.Image("Image", box, null);
        image.Rect.Place(UIAlignment.TopRight, -SuggestPanelUI.Inset, SuggestPanelUI.Inset, SuggestPanelUI.PictureSize, SuggestPanelUI.PictureSize);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var text = OnTheBox(Widgets.Label("Text", box, "", 20, UIAlignment.TopLeft, PanelKit.Paper));
        text.RaycastTarget = false;
        box.SetActive(false);
        return box.AddComponent<SuggestPanelUI>();
    }

    // The red of requirements and time, the yellow of effects: lightened on the dark box until they read.
    private static Label OnTheBox(Label label) => PanelKit.OnDark(label, PanelKit.SolidBox);

    private static SceneObject Box(string name, SceneObject? parent, float width, float height, Vector2 pivot)
    {
        var holder = parent ?? Widgets.Canvas(name + "Canvas", PanelKit.PanelSortOrder + 30).Owner;
        // Solid: the rows, buttons and place names under a box must not show through its words.
        var box = Widgets.Image(name, holder, null, PanelKit.SolidBox);
        box.RaycastTarget = false;
        box.Rect.SetSize(width, height);
        box.Rect.Pivot = pivot;
        return box.Owner;
    }
}
