using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out an item slot: "UI/ItemUI", the list row (picture at the left, the name on its quality band,
/// the count at the right), and "UI/ItemSlot", the square slot of equipment (name band at the bottom).
/// Both carry "Image", "_textBg", "Text", "NumberText" and "CrossImage" (hidden) and a button.
/// </summary>
public static class ItemUILayout
{
    public const string RowPath = "UI/ItemUI";
    public const string SlotPath = "UI/ItemSlot";
    public const float RowHeight = 76;
    public const float SlotSize = 96;

    /// <summary>The room a row's note (a price) takes left of the count.</summary>
    public const float NoteWidth = 150;

    /// <summary>The name's room at the row's right: the count's, and the note's when there is one.</summary>
    public const float NameRightPlain = 90;
    public const float NameRightNoted = 100 + NoteWidth + 10;

    private static readonly Color CrossColor = new(90, 90, 90, 200);

    public static void Register(Engine engine)
    {
        engine.Templates.Register(RowPath, parent => BuildRow(parent).Owner);
        engine.Templates.Register(SlotPath, parent => BuildSlot(parent).Owner);
    }

    public static ItemUI BuildRow(SceneObject? parent)
    {
        var obj = Face("ItemUI", parent, 540, RowHeight);
        var icon = Widgets.Image("Image", obj, null);
        icon.Rect.Place(UIAlignment.Left, 6, 0, 64, 64);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var band = Widgets.Image("_textBg", obj, null, Color.White.WithAlpha(ItemUI.BandAlpha));
        band.Rect.Stretch(new Padding(78, 10, 10, 10));
        band.RaycastTarget = false;
        Caption("Text", obj, 24, UIAlignment.Left, PanelKit.Ink).Rect.Stretch(new Padding(90, 10, NameRightPlain, 10));
        Caption("NumberText", obj, 24, UIAlignment.Right, PanelKit.Lacquer).Rect.Place(UIAlignment.Right, -20, 0, 80, 40);

        // A shop's price, left of the count; empty in every other list.
        Caption(ItemUI.NoteName, obj, 22, UIAlignment.Right, PanelKit.Lacquer).Rect.Place(UIAlignment.Right, -100, 0, NoteWidth, 40);
        Cross(obj).Rect.Place(UIAlignment.Left, 6, 0, 64, 64);
        return Finish(obj);
    }

    public static ItemUI BuildSlot(SceneObject? parent)
    {
        var obj = Face("ItemSlot", parent, SlotSize, SlotSize);
        var icon = Widgets.Image("Image", obj, null);
        icon.Rect.Stretch(new Padding(8, 4, 8, 24));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var band = Widgets.Image("_textBg", obj, null, Color.White.WithAlpha(ItemUI.BandAlpha));
        band.Rect.StretchTop(SlotSize - 24, 22, 2, 2);
        band.RaycastTarget = false;
        Caption("Text", obj, 16, UIAlignment.Center, PanelKit.Ink).Rect.StretchTop(SlotSize - 24, 22, 2, 2);
        Caption("NumberText", obj, 16, UIAlignment.Right, PanelKit.Lacquer).Rect.Place(UIAlignment.TopRight, -4, 2, 40, 20);
        Cross(obj).Rect.Stretch(Padding.All(10));
        return Finish(obj);
    }

    private static SceneObject Face(string name, SceneObject? parent, float width, float height)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>().SetSize(width, height);
        var frame = obj.AddComponent<Image>();
        frame.Picture = BuiltinResources.GetPicture(PanelKit.FramePicturePath);
        frame.Color = frame.Picture == null ? PanelKit.Paper : Color.White;
        frame.SliceBorder = PanelKit.FrameBorder;
        obj.AddComponent<Button>();
        return obj;
    }

    private static Label Caption(string name, SceneObject parent, int size, UIAlignment alignment, Color color)
    {
        var label = Widgets.Label(name, parent, "", size, alignment, color);
        label.RaycastTarget = false;
        label.Wrap = false;
        return label;
    }

    /// <summary>The grey cross: two thick strokes are more than the toolkit draws, so a grey veil with "×".</summary>
    private static Image Cross(SceneObject obj)
    {
        var cross = Widgets.Image("CrossImage", obj, null, CrossColor);
        cross.RaycastTarget = false;
        var mark = Widgets.Label("Mark", cross.Owner, "×", 44, UIAlignment.Center, new Color(230, 230, 230));
        mark.RaycastTarget = false;
        cross.Owner.SetActive(false);
        return cross;
    }

    private static ItemUI Finish(SceneObject obj) => obj.AddComponent<ItemUI>();
}
