using System.Numerics;

namespace ZethEngine;

public enum DrawKind
{
    /// <summary>A picture (or a plain colour when there is no picture) stretched over a screen rectangle.</summary>
    Picture,

    /// <summary>One run of text in one style, its top-left at a screen position.</summary>
    TextRun,

    /// <summary>Not drawn: the whole visible text of a label and its box, for tests and tools.</summary>
    Label,

    /// <summary>Draw only inside a rectangle (intersected with any clip already pushed) until the matching pop.</summary>
    PushClip,

    PopClip,
}

/// <summary>One thing to draw this frame, in screen pixels (y down); both hosts read the same list.</summary>
public readonly record struct DrawCommand
{
    public DrawKind Kind { get; init; }

    public RectF Rect { get; init; }

    public Picture? Picture { get; init; }

    /// <summary>The part of the picture to draw, in picture pixels; empty for the whole picture.</summary>
    public RectF Source { get; init; }

    public Color Color { get; init; }

    /// <summary>Rotation in degrees, counter-clockwise, around the rectangle's centre.</summary>
    public float Rotation { get; init; }

    public bool FlipX { get; init; }

    public bool FlipY { get; init; }

    public string? Text { get; init; }

    public float FontSize { get; init; }

    public bool Bold { get; init; }

    /// <summary>
    /// For a text run, the colour of its outline: the text drawn in this colour at the eight
    /// <see cref="TextOutline.Shifts"/> of <see cref="OutlineReach"/> round it, under the text itself;
    /// transparent for none.
    /// </summary>
    public Color Outline { get; init; }

    /// <summary>How far the outline of a text run reaches from its glyphs, in screen pixels.</summary>
    public float OutlineReach { get; init; }

    /// <summary>The object that drew this.</summary>
    public SceneObject? Origin { get; init; }

    public Vector2 Position => new(Rect.X, Rect.Y);

    /// <summary>
    /// Field by field, as a record compares (pictures and objects by reference, texts by their
    /// characters): written out because the record's own comparison boxes <see cref="Kind"/> in the code
    /// compiled ahead, and the window compares every command of every frame with the last frame's.
    /// </summary>
    public bool Equals(DrawCommand other) =>
        Kind == other.Kind && Rect.Equals(other.Rect) && ReferenceEquals(Picture, other.Picture) && Source.Equals(other.Source)
        && Color.Equals(other.Color) && Rotation.Equals(other.Rotation) && FlipX == other.FlipX && FlipY == other.FlipY
        && string.Equals(Text, other.Text, StringComparison.Ordinal) && FontSize.Equals(other.FontSize) && Bold == other.Bold
        && Outline.Equals(other.Outline) && OutlineReach.Equals(other.OutlineReach) && ReferenceEquals(Origin, other.Origin);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add((int)Kind);
        hash.Add(Rect);
        hash.Add(Picture);
        hash.Add(Source);
        hash.Add(Color);
        hash.Add(Rotation);
        hash.Add(FlipX);
        hash.Add(FlipY);
        hash.Add(Text);
        hash.Add(FontSize);
        hash.Add(Bold);
        hash.Add(Outline);
        hash.Add(OutlineReach);
        hash.Add(Origin);
        return hash.ToHashCode();
    }
}
