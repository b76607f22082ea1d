namespace ZethEngine.UI;

/// <summary>The blinking caret of a text input, placed from the text label's layout when it is drawn.</summary>
internal sealed class TextCaret : Graphic
{
    private readonly TextInput _input;

    public TextCaret(TextInput input)
    {
        _input = input;
        RaycastTarget = false;
    }

    internal override void Draw(DrawList list, float groupAlpha, float canvasScale)
    {
        var label = _input.TextLabel;
        if (!_input.CaretShown || label is not { IsAlive: true })
        {
            return;
        }

        var layout = label.LayoutForDrawing(canvasScale);
        var box = label.Rect.ScreenRect;
        var scale = canvasScale * Math.Abs(label.Rect.MapScale.X);
        var width = Math.Max(1f, _input.CaretWidth * scale);
        float x, top, height;
        if (layout.Lines.Count == 0)
        {
            // No text yet: the caret stands where the first character would, at the label's line height.
            height = label.FontSize * scale * 1.2f;
            x = label.Alignment.HorizontalFraction() * box.Width;
            top = label.Alignment.VerticalFraction() * (box.Height - height);
        }
        else
        {
            (x, top, height) = layout.GetCaret(_input.CaretSourceIndex);
        }

        var color = _input.CaretColor;
        color = color with { A = (byte)(color.A * Math.Clamp(groupAlpha, 0f, 1f)) };
        list.Picture(null, new RectF(box.X + x - (width / 2f), box.Y + top, width, height), color, Owner);
    }
}
