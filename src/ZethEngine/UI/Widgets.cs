namespace ZethEngine.UI;

/// <summary>
/// Makes the usual widgets with their parts in place, so a screen is a few lines of code. Each returns
/// its main component; its object, parts and rectangle are reachable from it. Parts have fixed names
/// (a button's caption is its child "Text").
/// </summary>
public static class Widgets
{
    public static readonly Color ButtonColor = new(58, 74, 90);
    public static readonly Color TextColor = Color.White;
    public static readonly Color FieldColor = new(245, 245, 240);

    /// <summary>A canvas over the whole window, a root of the scene being built.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty object with a rectangle filling its parent (a holder, a page).</summary>
    public static UIRect Group(string name, SceneObject parent) => new SceneObject(name, parent).AddComponent<UIRect>().Stretch();

    /// <summary>A coloured rectangle filling its parent that catches the pointer, so nothing under it can be clicked.</summary>
    public static Image Panel(string name, SceneObject parent, Color color)
    {
        var image = Image(name, parent, null, color);
        image.Rect.Stretch();
        return image;
    }

    /// <summary>
    /// An image of a picture tinted by a colour. Given no colour it is a slot for its picture and draws
    /// nothing while it has none; given one, it is a plain rectangle of that colour until a picture comes.
    /// </summary>
    public static Image Image(string name, SceneObject parent, Picture? picture, Color? color = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>();
        var image = obj.AddComponent<Image>();
        image.Picture = picture;
        image.Color = color ?? Color.White;
        image.PictureOnly = color == null;
        return image;
    }

    public static Label Label(string name, SceneObject parent, string text, int fontSize = 24, UIAlignment alignment = UIAlignment.TopLeft, Color? color = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>().Stretch();
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? TextColor;
        return label;
    }

    /// <summary>A 160 × 48 button with a coloured background and its caption in the child "Text".</summary>
    public static Button Button(string name, SceneObject parent, string caption, Action? onClick = null, int fontSize = 24)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>().SetSize(160, 48);
        obj.AddComponent<Image>().Color = ButtonColor;
        var button = obj.AddComponent<Button>();
        Label("Text", obj, caption, fontSize, UIAlignment.Center);
        if (onClick != null)
        {
            button.Clicked.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A toggle: the box "Background" with its "Checkmark" at the left and the caption "Label" beside it; the whole width takes the click.</summary>
    public static Toggle Toggle(string name, SceneObject parent, string caption, bool isOn = false, int fontSize = 24)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>().SetSize(200, 36);
        obj.AddComponent<Image>().Color = Color.Transparent;
        var toggle = obj.AddComponent<Toggle>();
        var box = Image("Background", obj, null, FieldColor);
        box.Rect.Place(UIAlignment.Left, 0, 0, 28, 28);
        var check = Image("Checkmark", box.Owner, null, ButtonColor);
        check.Rect.Stretch(Padding.All(6));
        check.RaycastTarget = false;
        var label = Label("Label", obj, caption, fontSize, UIAlignment.Left);
        label.Rect.Stretch(new Padding(36, 0, 0, 0));
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A 240 × 24 slider: the track "Background", the bar "Fill" and the knob "Handle".</summary>
    public static Slider Slider(string name, SceneObject parent, float min = 0, float max = 1, float value = 0)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>().SetSize(240, 24);
        var slider = obj.AddComponent<Slider>();
        var track = Image("Background", obj, null, new Color(90, 90, 90));
        track.Rect.Stretch(new Padding(0, 8, 0, 8));
        var fill = Image("Fill", obj, null, new Color(120, 170, 220));
        fill.RaycastTarget = false;
        fill.Rect.Stretch(new Padding(0, 8, 0, 8));
        var handle = Image("Handle", obj, null, FieldColor);
        handle.Rect.SetSize(14, 0);
        slider.TargetGraphic = handle;
        slider.Min = min;
        slider.Max = max;
        slider.SetValueWithoutNotify(value);
        slider.FillRect = fill.Rect;
        slider.HandleRect = handle.Rect;
        return slider;
    }

    /// <summary>A 240 × 40 one-line field: the hint "Placeholder" and the text "Text" (tags shown as typed).</summary>
    public static TextInput TextInput(string name, SceneObject parent, string placeholder = "", int characterLimit = 0, int fontSize = 24)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>().SetSize(240, 40);
        obj.AddComponent<Image>().Color = FieldColor;
        obj.AddComponent<RectClip>();
        var input = obj.AddComponent<TextInput>();
        var hint = Label("Placeholder", obj, placeholder, fontSize, UIAlignment.Left, new Color(150, 150, 150));
        hint.Rect.Stretch(new Padding(8, 0, 8, 0));
        hint.Wrap = false;
        var text = Label("Text", obj, "", fontSize, UIAlignment.Left, new Color(30, 30, 30));
        text.Rect.Stretch(new Padding(8, 0, 8, 0));
        text.Wrap = false;
        input.TextLabel = text;
        input.Placeholder = hint;
        input.CharacterLimit = characterLimit;
        return input;
    }

    /// <summary>
    /// A vertical scrolling list filling its parent: the scroll view's object catches the wheel and drags
    /// over its whole area, and its <see cref="ScrollView.Content"/> (named <paramref name="contentName"/>)
    /// stacks rows from the top, each as wide as the list and as tall as the row's own height, growing as
    /// rows are added.
    /// </summary>
    public static ScrollView ScrollList(string name, SceneObject parent, string contentName = "Content", float spacing = 0)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>().Stretch();
        obj.AddComponent<Image>().Color = Color.Transparent;
        var scroll = obj.AddComponent<ScrollView>();
        var content = new SceneObject(contentName, obj);
        var rect = content.AddComponent<UIRect>().StretchTop(0, 0);
        var layout = content.AddComponent<VerticalLayout>();
        layout.Spacing = spacing;
        layout.ControlChildWidth = true;
        layout.ExpandChildWidth = true;
        content.AddComponent<ContentFitter>().Vertical = FitMode.Preferred;
        scroll.Content = rect;
        return scroll;
    }
}
