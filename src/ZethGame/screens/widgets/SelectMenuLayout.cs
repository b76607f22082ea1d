using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Lays out "UI/SelectMenu": a paper frame in the middle of its parent holding the scrolling list
/// "SelectPanel"/"SelectContent" and, at the bottom, "CancelButton" (hidden until a cancel action is given).
/// </summary>
public static class SelectMenuLayout
{
    public const string TemplatePath = "UI/SelectMenu";
    public const float Width = 600;
    public const float Height = 560;

    public static void Register(Engine engine) => engine.Templates.Register(TemplatePath, parent => Build(parent).Owner);

    public static SelectMenu Build(SceneObject? parent)
    {
        var root = parent == null ? PanelKit.Root("SelectMenu", null) : new SceneObject("SelectMenu", parent);
        var holder = root;
        if (parent == null)
        {
            // On its own canvas the list gets a frame of its own in the middle of the screen.
            holder = new SceneObject("SelectMenuFrame", root);
        }

        var frame = holder.AddComponent<Image>();
        frame.Picture = BuiltinResources.GetPicture(PanelKit.FramePicturePath);
        frame.Color = frame.Picture == null ? PanelKit.Paper : Color.White;
        frame.SliceBorder = PanelKit.FrameBorder;
        holder.GetRect().Center(Width, Height);
        PanelKit.List(holder, new Padding(28, 28, 28, 92));
        var cancel = PanelKit.Button("CancelButton", holder, "取消", null, 0, (Height / 2) - 50);
        cancel.Owner.SetActive(false);

        var menu = holder.AddComponent<SelectMenu>();
        cancel.Clicked.AddListener(menu.CancelButtonClicked);
        PanelKit.ClosesWith(holder, cancel, onlyWhileShown: true);
        return menu;
    }

    /// <summary>
    /// Makes a list built here fill a part of another panel, without a frame of its own: the rows take
    /// the whole part but a strip at the bottom for the cancel button.
    /// </summary>
    public static SelectMenu Embed(SelectMenu menu, Padding inset)
    {
        ArgumentNullException.ThrowIfNull(menu);
        menu.GetRect().Stretch(inset);
        menu.Owner.FindChild("SelectPanel")?.GetRect().Stretch(new Padding(0, 0, 0, 64));
        menu.Owner.FindChild("CancelButton")?.GetRect().Place(UIAlignment.Bottom, 0, -6, 160, 48);
        if (menu.Owner.GetComponent<Image>() is { } frame)
        {
            frame.Picture = null;
            frame.Color = Color.Transparent;
        }

        return menu;
    }
}
