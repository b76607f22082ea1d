/*
 * Splits a label's string into shown characters and style spans in one pass from left to right.
 * Parse returns early for text that needs no change; otherwise it feeds a per-thread Builder,
 * either through ReadTagged or character by character. Opening and closing tags only alter the
 * Builder's stacks and depths and mark the style as stale. The next shown character settles the
 * style and starts a new span if it differs. Build closes the last span and copies everything out,
 * so Clear must come before each use and Build last.
 */
using System.Globalization;
using System.Text;

namespace ZethEngine.Text;

/// <summary>
/// Reads a label's text with its style tags into <see cref="RichText"/>. The tags are
/// &lt;color=…&gt;…&lt;/color&gt;, &lt;size=N&gt;…&lt;/size&gt;, &lt;b&gt;…&lt;/b&gt; and &lt;i&gt;…&lt;/i&gt;, in any nesting;
/// each kind keeps its own stack, so a closing tag ends the innermost open tag of its kind. A tag left
/// open styles the text to its end. Whatever is not a well-formed tag with an opener to close — "a &lt; b",
/// "&lt;3", "&lt;abc&gt;", "&lt;color=nonsense&gt;", a stray "&lt;/b&gt;" — is shown as it is written.
/// </summary>
/// <remarks>
/// In both modes a "\r\n" or a lone '\r' becomes a line break, a tab becomes a space, and other control
/// characters are dropped, since the font has nothing to draw for them.
/// </remarks>
public static class RichTextParser
{
    /// <summary>Longest tag read as one, "&lt;color=#RRGGBBAA&gt;" with quotes and spaces to spare.</summary>
    private const int MaxTagLength = 48;

    /// <summary>Sizes beyond this are typing mistakes rather than a heading; such a tag stays literal.</summary>
    private const int MaxTagSize = 1000;

    /// <summary>
    /// One per thread, so Parse needs no lock. It is created at first use because an initialiser on
    /// a thread-static field would run for one thread only.
    /// </summary>
    [ThreadStatic]
    [ResetExempt("per-thread scratch space, emptied at each use")]
    private static Builder? _builder;

    public static RichText Parse(string? text, bool richText = true)
    {
        if (string.IsNullOrEmpty(text))
        {
            return RichText.Empty;
        }

        // Text that would come out unchanged skips the Builder and keeps its own string.
        if (!NeedsWork(text, richText))
        {
            return RichText.Plain(text);
        }

        var builder = _builder ??= new Builder();
        builder.Clear();
        if (richText)
        {
            ReadTagged(text, builder);
        }
        else
        {
            for (var i = 0; i < text.Length; i++)
            {
                builder.AppendShown(text, ref i);
            }
        }

        return builder.Build();
    }

    /// <summary>
    /// Must name every character that AppendShown alters or drops; one missing here would slip
    /// through whenever the rest of the text is ordinary. '&lt;' counts only when tags are read.
    /// </summary>
    private static bool NeedsWork(string text, bool richText)
    {
        foreach (var c in text)
        {
            if ((c < ' ' && c != '\n') || c == '\x7F' || (richText && c == '<'))
            {
                return true;
            }
        }

        return false;
    }

    private static void ReadTagged(string text, Builder builder)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '<' && TryReadTag(text, i, builder, out var end))
            {
                // Leaves i on the '>', and the loop's own step moves past it. When no tag is read,
                // only the '<' is shown and reading resumes at the next character, so "<<b>x"
                // shows "<" and then a bold "x".
                i = end;
                continue;
            }

            builder.AppendShown(text, ref i);
        }
    }

    /// <summary>Applies the tag starting at <paramref name="start"/> when it is one; <paramref name="end"/> is its '&gt;'.</summary>
    private static bool TryReadTag(string text, int start, Builder builder, out int end)
    {
        end = -1;
        // The limit counts both angle brackets, and it also bounds how far each stray '<' makes
        // the parser look ahead.
        var limit = Math.Min(text.Length, start + MaxTagLength);
        for (var j = start + 1; j < limit; j++)
        {
            var c = text[j];
            if (c == '>')
            {
                end = j;
                break;
            }

            // Another '<' or a line break ends the attempt, so a tag never spans lines and a later
            // tag is still found at its own '<'.
            if (c is '<' or '\n' or '\r')
            {
                return false;
            }
        }

        if (end < 0)
        {
            return false;
        }

        // Blanks before the '>' are accepted, so "<b >" is a tag, while a blank straight after the
        // '<' keeps "a < b > c" as text.
        var body = text.AsSpan(start + 1, end - start - 1).TrimEnd();
        if (body.Length == 0 || char.IsWhiteSpace(body[0]))
        {
            return false;
        }

        // Both paths leave the builder untouched when they return false, which the caller relies
        // on to show the characters literally.
        return body[0] == '/' ? builder.Close(body[1..]) : TryOpen(body, builder);
    }

    private static bool TryOpen(ReadOnlySpan<char> body, Builder builder)
    {
        // Without '=' only the bold and italic names can match, so "<color>" with no value stays
        // text.
        var equals = body.IndexOf('=');
        if (equals < 0)
        {
            return builder.OpenFlag(body);
        }

        var name = body[..equals].TrimEnd();
        var value = body[(equals + 1)..].Trim();
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase) || name.Equals("colour", StringComparison.OrdinalIgnoreCase))
        {
            if (!RichTextColors.TryParse(value, out var color))
            {
                return false;
            }

            builder.OpenColor(color);
            return true;
        }

        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (value.Length >= 2 && (value[0] == '\'' || value[0] == '"') && value[^1] == value[0])
            {
                value = value[1..^1];
            }

            // NumberStyles.None allows digits only, so "+20", "-5" and "1.5" are refused, and a
            // number too large for an int fails as well. Zero is refused because CurrentStyle uses
            // 0 for "no size tag open".
            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var size) || size < 1 || size > MaxTagSize)
            {
                return false;
            }

            builder.OpenSize(size);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Gathers shown text, distinct styles and spans for one parse. Its lists are reused by later
    /// parses on the same thread.
    /// </summary>
    private sealed class Builder
    {
        private readonly StringBuilder _text = new();
        private readonly List<TextStyle> _styles = [];
        private readonly List<StyleSpan> _spans = [];
        private readonly List<Color> _colors = [];
        private readonly List<int> _sizes = [];
        /// <summary>
        /// Bold and italic carry no value, so a count of open tags serves as their stack:
        /// "&lt;b&gt;&lt;b&gt;x&lt;/b&gt;y&lt;/b&gt;" keeps "y" bold.
        /// </summary>
        private int _boldDepth;
        private int _italicDepth;
        /// <summary>
        /// Index in _styles of the span being built, which runs from _spanStart to the end of _text
        /// and is not yet in _spans.
        /// </summary>
        private int _currentStyle;
        private int _spanStart;
        /// <summary>
        /// Set by each tag that is opened or closed, and cleared when the next character is
        /// appended.
        /// </summary>
        private bool _styleDirty;

        public void Clear()
        {
            _text.Clear();
            _styles.Clear();
            // The base style has to go in first, so that index 0, which _currentStyle returns to
            // below, means the unstyled label.
            _styles.Add(TextStyle.Base);
            _spans.Clear();
            _colors.Clear();
            _sizes.Clear();
            _boldDepth = 0;
            _italicDepth = 0;
            _currentStyle = 0;
            _spanStart = 0;
            _styleDirty = false;
        }

        /// <summary>Adds the shown form of the character at <paramref name="i"/>, stepping over a "\r\n" pair.</summary>
        public void AppendShown(string text, ref int i)
        {
            var c = text[i];
            switch (c)
            {
                case '\r':
                    if (i + 1 < text.Length && text[i + 1] == '\n')
                    {
                        i++;
                    }

                    Append('\n');
                    return;
                case '\t':
                    Append(' ');
                    return;
                case '\n':
                    Append('\n');
                    return;
                // Tab and the line breaks are handled by the cases above, so this drops only the
                // remaining control characters.
                case < ' ' or '\x7F':
                    return;
                default:
                    Append(c);
                    return;
            }
        }

        public bool OpenFlag(ReadOnlySpan<char> name)
        {
            if (IsName(name, "b"))
            {
                _boldDepth++;
            }
            else if (IsName(name, "i"))
            {
                _italicDepth++;
            }
            else
            {
                return false;
            }

            _styleDirty = true;
            return true;
        }

        public void OpenColor(Color color)
        {
            _colors.Add(color);
            _styleDirty = true;
        }

        public void OpenSize(int size)
        {
            _sizes.Add(size);
            _styleDirty = true;
        }

        /// <summary>
        /// Returns false when nothing of that kind is open, which leaves the closing tag visible.
        /// Kinds may cross: in "&lt;b&gt;&lt;color=red&gt;x&lt;/b&gt;y&lt;/color&gt;" the "y" is
        /// red but not bold.
        /// </summary>
        public bool Close(ReadOnlySpan<char> name)
        {
            name = name.TrimStart();
            if (IsName(name, "color") || IsName(name, "colour"))
            {
                return Pop(_colors);
            }

            if (IsName(name, "size"))
            {
                return Pop(_sizes);
            }

            if (IsName(name, "b") && _boldDepth > 0)
            {
                _boldDepth--;
                _styleDirty = true;
                return true;
            }

            if (IsName(name, "i") && _italicDepth > 0)
            {
                _italicDepth--;
                _styleDirty = true;
                return true;
            }

            return false;
        }

        public RichText Build()
        {
            // Text made of tags alone, such as "<b></b>", shows nothing and so has no spans.
            if (_text.Length == 0)
            {
                return RichText.Empty;
            }

            // Append records a span only when the next one starts, so the last is added here. It
            // cannot be empty, since _spanStart moves only just before a character is added.
            _spans.Add(new StyleSpan(_spanStart, _text.Length - _spanStart, _currentStyle));
            return new RichText(_text.ToString(), [.. _styles], [.. _spans]);
        }

        private bool Pop<T>(List<T> stack)
        {
            if (stack.Count == 0)
            {
                return false;
            }

            stack.RemoveAt(stack.Count - 1);
            _styleDirty = true;
            return true;
        }

        private void Append(char c)
        {
            // The style is worked out at the first character after a tag, not at the tag itself,
            // so "<b></b>x" ends up with the style it had before and no extra span. "a<b>b</b>c"
            // gives spans of length 1 at 0, 1 and 2 with styles 0, 1 and 0.
            if (_styleDirty)
            {
                _styleDirty = false;
                var style = StyleIndex(CurrentStyle());
                if (style != _currentStyle)
                {
                    // Skips the empty span that would arise when the text opens with a tag.
                    if (_text.Length > _spanStart)
                    {
                        _spans.Add(new StyleSpan(_spanStart, _text.Length - _spanStart, _currentStyle));
                    }

                    _spanStart = _text.Length;
                    _currentStyle = style;
                }
            }

            _text.Append(c);
        }

        /// <summary>
        /// The last entry of each list is the innermost open tag; null and 0 stand for no colour
        /// tag and no size tag.
        /// </summary>
        private TextStyle CurrentStyle() => new(
            _colors.Count > 0 ? _colors[^1] : null,
            _sizes.Count > 0 ? _sizes[^1] : 0,
            _boldDepth > 0,
            _italicDepth > 0);

        /// <summary>
        /// Reuses the index of an equal style, so returning to an earlier style adds no entry and
        /// comparing indexes in Append is enough to detect a change.
        /// </summary>
        private int StyleIndex(TextStyle style)
        {
            var index = _styles.IndexOf(style);
            if (index < 0)
            {
                index = _styles.Count;
                _styles.Add(style);
            }

            return index;
        }

        private static bool IsName(ReadOnlySpan<char> name, string expected) =>
            name.Equals(expected, StringComparison.OrdinalIgnoreCase);
    }
}
