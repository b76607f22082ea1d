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
        if (label is not { IsAlive: true } || !(_input.CaretShown || _input.SelectionShown))
        {
            return;
        }

        var layout = label.LayoutForDrawing(canvasScale);
        var box = label.Rect.ScreenRect;
        var scale = canvasScale * Math.Abs(label.Rect.MapScale.X);
        var alpha = Math.Clamp(groupAlpha, 0f, 1f);
        if (_input.SelectionShown && layout.Lines.Count > 0)
        {
            // The selected text stands on its ground, from its first character to its end.
            var (from, top, height) = layout.GetCaret(0);
            var (to, _, _) = layout.GetCaret(_input.Text.Length);
            var ground = _input.SelectionColor;
            list.Picture(null, new RectF(box.X + from, box.Y + top, Math.Max(0f, to - from), height), ground with { A = (byte)(ground.A * alpha) }, Owner);
        }

        if (!_input.CaretShown)
        {
            return;
        }

        var width = Math.Max(1f, _input.CaretWidth * scale);
        float x, caretTop, caretHeight;
        if (layout.Lines.Count == 0)
        {
            // No text yet: the caret stands where the first character would, at the label's line height.
            caretHeight = label.FontSize * scale * 1.2f;
            x = label.Alignment.HorizontalFraction() * box.Width;
            caretTop = label.Alignment.VerticalFraction() * (box.Height - caretHeight);
        }
        else
        {
            (x, caretTop, caretHeight) = layout.GetCaret(_input.CaretSourceIndex);
        }

        var color = _input.CaretColor;
        color = color with { A = (byte)(color.A * alpha) };
        list.Picture(null, new RectF(box.X + x - (width / 2f), box.Y + caretTop, width, caretHeight), color, Owner);
    }
}
