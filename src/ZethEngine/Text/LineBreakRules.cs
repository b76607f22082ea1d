namespace ZethEngine.Text;

/// <summary>
/// Where a wrapped line may end. Chinese text may break between any two characters; Latin words
/// break only at spaces (and after a hyphen). A line should not start with closing punctuation such as
/// "，" or "。", nor end with an opening bracket or quote, so no break is offered there; the wrapper
/// then breaks one character earlier and carries that character over with the punctuation.
/// </summary>
internal static class LineBreakRules
{
    public static bool IsSpace(int cp) => cp == ' ' || cp == '\u3000';

    /// <summary>Whether a new line may start with <paramref name="cp"/> when <paramref name="previous"/> ends the line before.</summary>
    public static bool CanBreakBefore(int previous, int cp)
    {
        // Two ideographs in a row, most of any Chinese text.
        if ((uint)(cp - 0x3400) <= 0x9FFF - 0x3400 && (uint)(previous - 0x3400) <= 0x9FFF - 0x3400)
        {
            return true;
        }

        if (IsSpace(cp))
        {
            return false;
        }

        if (IsSpace(previous))
        {
            return true;
        }

        if (IsClosing(cp) || IsOpening(previous))
        {
            return false;
        }

        return IsCjk(previous) || IsCjk(cp) || (previous == '-' && char.IsAsciiLetterOrDigit((char)cp));
    }

    public static bool IsClosing(int cp) => cp switch
    {
        '，' or '。' or '！' or '？' or '；' or '：' or '、' or '）' or '」' or '』' or '】' or '》' or '〉' or '〕' or '〗' => true,
        '”' or '’' or '．' or '％' or '～' or '…' or '·' or '・' or 'ー' => true,
        ',' or '.' or '!' or '?' or ';' or ':' or ')' or ']' or '}' or '%' => true,
        _ => false,
    };

    public static bool IsOpening(int cp) => cp switch
    {
        '（' or '「' or '『' or '【' or '《' or '〈' or '〔' or '〖' or '“' or '‘' or '(' or '[' or '{' => true,
        _ => false,
    };

    /// <summary>Characters set one per cell in East Asian text: ideographs, kana, hangul, full-width forms and CJK punctuation.</summary>
    public static bool IsCjk(int cp) => cp switch
    {
        >= 0x2E80 and <= 0x9FFF => true,
        >= 0xA000 and <= 0xA4CF => true,
        >= 0xAC00 and <= 0xD7AF => true,
        >= 0xF900 and <= 0xFAFF => true,
        >= 0xFE30 and <= 0xFE4F => true,
        >= 0xFF00 and <= 0xFFEF => true,
        >= 0x20000 and <= 0x3FFFF => true,
        '…' or '—' or '“' or '”' or '‘' or '’' or '·' => true,
        _ => false,
    };
}
