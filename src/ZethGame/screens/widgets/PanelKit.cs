using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The pieces every panel of the screens is built from: a dimmed backdrop that takes the pointer, the
/// paper frame, gold-on-lacquer buttons, titles and scrolling lists. Parts are direct children of the
/// panel's root, so the scripts find them by their fixed names.
/// </summary>
public static class PanelKit
{
    public const string FramePicturePath = "ui/panel";
    public const string ButtonPicturePath = "ui/button";
    public const string ToggleBoxPicturePath = "ui/toggle_box";
    public const string ToggleCheckPicturePath = "ui/toggle_check";

    /// <summary>The frame picture's border in picture pixels, kept unstretched.</summary>
    public const float FrameBorder = 28;

    /// <summary>Draw order of a panel made without a parent: over the screen that opened it.</summary>
    public const int PanelSortOrder = 50;

    public static readonly Color Ink = new(40, 32, 26);
    public static readonly Color Paper = new(236, 226, 200);
    public static readonly Color Gold = new(232, 196, 110);
    public static readonly Color Lacquer = new(110, 36, 30);
    public static readonly Color Backdrop = new(0, 0, 0, 140);
    public static readonly Color DarkBox = new(24, 22, 30, 230);

    /// <summary>The dark box without its see-through: the ground of tips and of texts over busy pictures.</summary>
    public static readonly Color SolidBox = DarkBox with { A = 255 };

    /// <summary>
    /// The root of a panel: filling its parent (a new canvas of its own when there is none) and dimmed,
    /// so nothing under the panel can be clicked while it is open.
    /// </summary>
    public static SceneObject ModalRoot(string name, SceneObject? parent, bool dim = true)
    {
        var root = Root(name, parent);
        var shade = root.AddComponent<Image>();
        shade.Color = dim ? Backdrop : Color.Transparent;
        return root;
    }

    /// <summary>A root filling its parent, or a new canvas when there is no parent.</summary>
    public static SceneObject Root(string name, SceneObject? parent)
    {
        if (parent == null)
        {
            var canvas = Widgets.Canvas(name, PanelSortOrder);
            canvas.Owner.GetRect().Stretch();
            return canvas.Owner;
        }

        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>().Stretch();
        return obj;
    }

    /// <summary>The paper frame, centred in the parent and moved by an offset (canvas units, y down).</summary>
    public static Image Frame(SceneObject parent, float width, float height, float offsetX = 0, float offsetY = 0, string name = "_frame")
    {
        var picture = BuiltinResources.GetPicture(FramePicturePath);
        var frame = Widgets.Image(name, parent, picture, picture == null ? Paper : Color.White);
        frame.SliceBorder = FrameBorder;
        frame.Rect.Center(width, height, offsetX, offsetY);
        return frame;
    }

    /// <summary>
    /// A label centred in the parent at an offset from the centre. Laid out in a colour that reads on
    /// paper (ink by default), it stands on the paper: whatever colour its text is given later, white or
    /// pale text is drawn in ink and a pale colour of a tag darkened until it reads. Laid out in a pale
    /// colour, it stands on a dark inlay and draws its colours as they are.
    /// </summary>
    public static Label Text(string name, SceneObject parent, string text, int fontSize, float width, float height, float offsetX, float offsetY, UIAlignment alignment = UIAlignment.Center, Color? color = null)
    {
        var label = Widgets.Label(name, parent, text, fontSize, alignment, color ?? Ink);
        label.Rect.Center(width, height, offsetX, offsetY);
        label.RaycastTarget = false;
        if (label.Color.ReadableOn(Paper, Ink) == label.Color)
        {
            OnPaper(label);
        }

        return label;
    }

    /// <summary>Makes a label stand on the paper: its pale colours are drawn in ink, or darkened until they read.</summary>
    public static Label OnPaper(Label label)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Ground = PaperShade;
        label.GroundInk = Ink;
        return label;
    }

    /// <summary>The deepest tone of the paper's grain: a colour mended to read there reads on all of the paper.</summary>
    public static readonly Color PaperShade = new(222, 206, 168);

    /// <summary>The dark box as it stands on the paper of a panel.</summary>
    public static readonly Color DarkBoxOnPaper = new(43, 40, 44);

    /// <summary>Makes a label stand on a dark ground: its deep colours (a red, a green) are lightened toward the paper's until they read.</summary>
    public static Label OnDark(Label label, Color ground)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Ground = ground;
        label.GroundInk = Paper;
        return label;
    }

    /// <summary>
    /// Makes an object a layer the player's "back" (Escape, the right button) closes, one layer a gesture
    /// (see <see cref="CancelLayer"/>): <paramref name="close"/> is what its own way out does; none makes
    /// it a question to answer, which the gesture leaves open and does not pass. A second call replaces
    /// the first.
    /// </summary>
    public static CancelLayer ClosesOnBack(SceneObject layer, Action? close, Func<bool>? isOpen = null)
    {
        ArgumentNullException.ThrowIfNull(layer);
        var cancel = layer.GetComponent<CancelLayer>() ?? layer.AddComponent<CancelLayer>();
        cancel.OnCancel = close;
        cancel.IsOpen = isOpen;
        return cancel;
    }

    /// <summary>
    /// The layer closes with the player's "back" as its way-out button does. With
    /// <paramref name="onlyWhileShown"/> it does so only while that button is there to press, and
    /// otherwise lets the gesture go on to what holds it (a list inside a panel, whose cancel the panel
    /// may leave hidden).
    /// </summary>
    public static CancelLayer ClosesWith(SceneObject layer, Button wayOut, bool onlyWhileShown = false)
    {
        ArgumentNullException.ThrowIfNull(wayOut);
        return ClosesOnBack(layer, () => Press(wayOut), onlyWhileShown ? () => wayOut.Owner.ActiveInHierarchy : null);
    }

    /// <summary>What a left click on a button does: its listeners run while it can be pressed.</summary>
    public static void Press(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (button.IsActiveAndEnabled && button.IsInteractable)
        {
            button.Clicked.Invoke();
        }
    }

    /// <summary>A lacquered button with a gold caption, centred in the parent at an offset.</summary>
    public static Button Button(string name, SceneObject parent, string caption, Action? onClick, float offsetX, float offsetY, float width = 160, float height = 48, int fontSize = 24)
    {
        var button = Widgets.Button(name, parent, caption, onClick, fontSize);
        button.GetRect().Center(width, height, offsetX, offsetY);
        Skin(button);
        return button;
    }

    /// <summary>Gives a button the lacquer picture and a gold caption, paler while the pointer lights the face.</summary>
    public static void Skin(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var face = button.Owner.GetComponent<Image>()!;
        face.Picture = BuiltinResources.GetPicture(ButtonPicturePath);
        face.Color = face.Picture == null ? Lacquer : Color.White;
        if (button.Owner.FindChild("Text")?.GetComponent<Label>() is { } caption)
        {
            caption.Color = Gold;
            caption.RaycastTarget = false;
        }

        button.Owner.GetOrAddComponent<LitCaption>();
    }

    /// <summary>A toggle with the lacquer box, the gold tick and its caption in the given colour.</summary>
    public static Toggle Toggle(string name, SceneObject parent, string caption, int fontSize, Color captionColor)
    {
        var toggle = Widgets.Toggle(name, parent, caption, false, fontSize);
        var box = toggle.Owner.FindChild("Background")?.GetComponent<Image>();
        var boxPicture = BuiltinResources.GetPicture(ToggleBoxPicturePath);
        if (box != null && boxPicture != null)
        {
            box.Picture = boxPicture;
            box.Color = Color.White;
        }

        var check = toggle.Owner.Find("Background/Checkmark")?.GetComponent<Image>();
        var checkPicture = BuiltinResources.GetPicture(ToggleCheckPicturePath);
        if (check != null && checkPicture != null)
        {
            check.Picture = checkPicture;
            check.Color = Color.White;
            check.Rect.Stretch(Padding.All(1));
        }

        if (toggle.Owner.FindChild("Label")?.GetComponent<Label>() is { } label)
        {
            label.Color = captionColor;
        }

        return toggle;
    }

    /// <summary>
    /// A vertical scrolling list "SelectPanel" with its rows under "SelectContent", filling the parent
    /// inside a padding. It stops on whole rows: no row shows cut in half at its edge, and its corner
    /// marks say when more rows lie above or below.
    /// </summary>
    public static ScrollView List(SceneObject parent, Padding inset, float spacing = 6, string name = "SelectPanel")
    {
        var list = Widgets.ScrollList(name, parent, "SelectContent", spacing);
        list.GetRect().Stretch(inset);
        list.Owner.AddComponent<RectClip>();
        list.CullsHiddenRows = true;
        list.WholeRows = true;
        ListScrollCue.Add(list);
        return list;
    }

    /// <summary>The label of a child, or null.</summary>
    public static Label? LabelOf(SceneObject? obj, string path) => obj?.Find(path)?.GetComponent<Label>();

    /// <summary>Sets a child label's text when the child is there.</summary>
    public static void SetText(SceneObject owner, string path, string text)
    {
        if (LabelOf(owner, path) is { } label)
        {
            label.Text = text;
        }
    }

    /// <summary>
    /// The pointer in canvas units from the centre of the canvas of <paramref name="component"/>, x to the
    /// right and y up: the coordinates the hover boxes are placed in.
    /// </summary>
    public static Vector2 PointerFromCentre(Component component)
    {
        var pointer = Engine.Current.Input.PointerPosition;
        var canvas = component.Owner.GetComponentInParent<Canvas>();
        if (canvas == null)
        {
            return pointer;
        }

        var local = canvas.ScreenToCanvas(pointer) - (canvas.Size / 2f);
        return new Vector2(local.X, -local.Y);
    }

    /// <summary>Places a rectangle at a position in centre coordinates with y up, relative to the parent's centre.</summary>
    public static void PlaceFromCentre(UIRect rect, Vector2 position)
    {
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(position.X, -position.Y);
    }
}
