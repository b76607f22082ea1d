namespace ZethEngine.Text;

/// <summary>
/// A label's text once its tags are read: the characters that are shown, and the styles over them.
/// The spans follow each other without gaps and cover <see cref="Text"/> exactly; style 0 is always
/// <see cref="TextStyle.Base"/>.
/// </summary>
public sealed class RichText
{
    private static readonly TextStyle[] BaseOnly = [TextStyle.Base];

    internal RichText(string text, TextStyle[] styles, StyleSpan[] spans)
    {
        Text = text;
        StyleTable = styles;
        SpanTable = spans;
    }

    public static RichText Empty { get; } = new("", BaseOnly, []);

    /// <summary>The characters that are shown, tags removed; lines are separated by '\n'.</summary>
    public string Text { get; }

    public IReadOnlyList<TextStyle> Styles => StyleTable;

    public IReadOnlyList<StyleSpan> Spans => SpanTable;

    internal TextStyle[] StyleTable { get; }

    internal StyleSpan[] SpanTable { get; }

    /// <summary>The style of the shown character at <paramref name="index"/>.</summary>
    public TextStyle StyleAt(int index)
    {
        if ((uint)index >= (uint)Text.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        int lo = 0, hi = SpanTable.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (SpanTable[mid].Start <= index)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return StyleTable[SpanTable[lo].StyleIndex];
    }

    /// <summary>The text in the label's own style, with no tags read.</summary>
    internal static RichText Plain(string text) =>
        text.Length == 0 ? Empty : new RichText(text, BaseOnly, [new StyleSpan(0, text.Length, 0)]);
}
