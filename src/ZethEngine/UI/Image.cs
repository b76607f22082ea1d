namespace ZethEngine.UI;

/// <summary>A picture, or a plain colour when there is none, stretched over the object's rectangle.</summary>
public sealed class Image : Graphic
{
    public Picture? Picture { get; set; }

    /// <summary>The part of the picture to show, in picture pixels; empty for all of it.</summary>
    public RectF Source { get; set; }

    /// <summary>Keeps the picture's shape: it is fitted inside the rectangle and centred, not stretched.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// A slot for a picture (a portrait, an icon, a map): while it has none it draws nothing, rather than
    /// a plain rectangle of its colour, and still takes the pointer.
    /// </summary>
    public bool PictureOnly { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>
    /// Width in picture pixels of a frame kept unstretched at each edge (nine slices): the corners keep
    /// their size, the edges stretch along their length and the middle fills the rest. 0 stretches the
    /// whole picture. A rectangle too small for two borders scales them down to fit. A sliced picture is
    /// drawn unflipped.
    /// </summary>
    public float SliceBorder { get; set; }

    /// <summary>Whether <see cref="FillAmount"/> crops the image, and from which edge it grows.</summary>
    public ImageFill Fill { get; set; }

    /// <summary>
    /// The shown fraction, 0 to 1 (values outside are clamped), when <see cref="Fill"/> is set: a
    /// horizontal fill shows that much from the left edge, a vertical one from the bottom; the picture is
    /// cropped with it, not squeezed. Sliced images ignore it.
    /// </summary>
    public float FillAmount { get; set; } = 1;

    internal override void Draw(DrawList list, float groupAlpha, float canvasScale)
    {
        if (PictureOnly && Picture == null)
        {
            return;
        }

        var rect = Rect.ScreenRect;
        if (SliceBorder > 0 && Picture != null && !PreserveAspect)
        {
            DrawSliced(list, rect, DrawColor(groupAlpha), canvasScale);
            DrawGlow(list, rect, groupAlpha);
            return;
        }

        if (PreserveAspect && Picture != null)
        {
            rect = FitInside(rect, SourceWidth, SourceHeight);
        }

        var source = Source;
        if (Fill != ImageFill.None)
        {
            var amount = Math.Clamp(float.IsNaN(FillAmount) ? 0 : FillAmount, 0, 1);
            if (amount <= 0)
            {
                return;
            }

            (rect, source) = Cropped(rect, amount);
        }

        list.Picture(Picture, rect, DrawColor(groupAlpha), Owner, source, flipX: FlipX, flipY: FlipY);
        DrawGlow(list, rect, groupAlpha);
    }

    private void DrawSliced(DrawList list, RectF rect, Color color, float canvasScale)
    {
        var source = Source.Width > 0 && Source.Height > 0 ? Source : new RectF(0, 0, Picture!.Width, Picture.Height);
        var border = Math.Min(SliceBorder, Math.Min(source.Width, source.Height) / 2f);
        var screenBorder = Math.Min(border * canvasScale, Math.Min(rect.Width, rect.Height) / 2f);
        Span<float> sx = [source.X, source.X + border, source.Right - border, source.Right];
        Span<float> sy = [source.Y, source.Y + border, source.Bottom - border, source.Bottom];
        Span<float> dx = [rect.X, rect.X + screenBorder, rect.Right - screenBorder, rect.Right];
        Span<float> dy = [rect.Y, rect.Y + screenBorder, rect.Bottom - screenBorder, rect.Bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var target = new RectF(dx[column], dy[row], dx[column + 1] - dx[column], dy[row + 1] - dy[row]);
                var part = new RectF(sx[column], sy[row], sx[column + 1] - sx[column], sy[row + 1] - sy[row]);
                if (target.Width > 0 && target.Height > 0 && part.Width > 0 && part.Height > 0)
                {
                    list.Picture(Picture, target, color, Owner, part);
                }
            }
        }
    }

    private (RectF Rect, RectF Source) Cropped(RectF rect, float amount)
    {
        var source = Picture == null ? default : new RectF(Source.Width > 0 ? Source.X : 0, Source.Height > 0 ? Source.Y : 0, SourceWidth, SourceHeight);
        if (Fill == ImageFill.Horizontal)
        {
            rect = new RectF(rect.X, rect.Y, rect.Width * amount, rect.Height);
            if (Picture != null)
            {
                var width = source.Width * amount;
                source = new RectF(FlipX ? source.Right - width : source.X, source.Y, width, source.Height);
            }
        }
        else
        {
            var height = rect.Height * amount;
            rect = new RectF(rect.X, rect.Bottom - height, rect.Width, height);
            if (Picture != null)
            {
                var part = source.Height * amount;
                source = new RectF(source.X, FlipY ? source.Y : source.Bottom - part, source.Width, part);
            }
        }

        return (rect, source);
    }

    private float SourceWidth => Source.Width > 0 ? Source.Width : Picture?.Width ?? 1;

    private float SourceHeight => Source.Height > 0 ? Source.Height : Picture?.Height ?? 1;

    private static RectF FitInside(RectF box, float width, float height)
    {
        if (width <= 0 || height <= 0 || box.Width <= 0 || box.Height <= 0)
        {
            return box;
        }

        var scale = Math.Min(box.Width / width, box.Height / height);
        var w = width * scale;
        var h = height * scale;
        return new RectF(box.X + ((box.Width - w) / 2f), box.Y + ((box.Height - h) / 2f), w, h);
    }
}
