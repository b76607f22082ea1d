namespace ZethEngine.UI;

/// <summary>A picture, or a plain colour when there is none, stretched over the object's rectangle.</summary>
public sealed class Image : Graphic
{
    public Picture? Picture { get; set; }

    /// <summary>The part of the picture to show, in picture pixels; empty for all of it.</summary>
    public RectF Source { get; set; }

    /// <summary>Keeps the picture's shape: it is fitted inside the rectangle and centred, not stretched.</summary>
    public bool PreserveAspect { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    internal override void Draw(DrawList list, float groupAlpha, float canvasScale)
    {
        var rect = Rect.ScreenRect;
        if (PreserveAspect && Picture != null)
        {
            rect = FitInside(rect, SourceWidth, SourceHeight);
        }

        list.Picture(Picture, rect, DrawColor(groupAlpha), Owner, Source, flipX: FlipX, flipY: FlipY);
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
