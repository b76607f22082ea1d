/*
 * Turns the text of a colour value into a Color for the tag parser, reporting failure by its
 * return value rather than by throwing. TryParse strips blanks and one pair of quotes, then sends
 * a value starting with "#" to TryParseHex and looks the rest up in a fixed table of names. The
 * table is built once and only read afterwards, so calls share no changing state.
 */
using System.Collections.Frozen;

namespace ZethEngine.Text;

/// <summary>The colour values a colour tag accepts: a name, or "#" with 3, 4, 6 or 8 hexadecimal digits.</summary>
public static class RichTextColors
{
    /// <summary>
    /// The comparer is given twice because the frozen copy does not take over the dictionary's own;
    /// without the second one "Red" would no longer match "red".
    /// </summary>
    private static readonly FrozenDictionary<string, Color> Named = new Dictionary<string, Color>(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(255, 0, 0),
        ["green"] = new(0, 128, 0),
        ["blue"] = new(0, 0, 255),
        ["yellow"] = new(255, 255, 0),
        ["white"] = new(255, 255, 255),
        ["black"] = new(0, 0, 0),
        ["cyan"] = new(0, 255, 255),
        ["aqua"] = new(0, 255, 255),
        ["magenta"] = new(255, 0, 255),
        ["fuchsia"] = new(255, 0, 255),
        ["orange"] = new(255, 165, 0),
        ["grey"] = new(128, 128, 128),
        ["gray"] = new(128, 128, 128),
        ["purple"] = new(128, 0, 128),
        ["brown"] = new(165, 42, 42),
        ["lime"] = new(0, 255, 0),
        ["maroon"] = new(128, 0, 0),
        ["navy"] = new(0, 0, 128),
        ["olive"] = new(128, 128, 0),
        ["silver"] = new(192, 192, 192),
        ["teal"] = new(0, 128, 128),
        ["darkblue"] = new(0, 0, 139),
        ["lightblue"] = new(173, 216, 230),
        ["pink"] = new(255, 192, 203),
        ["gold"] = new(255, 215, 0),
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    public static IEnumerable<string> Names => Named.Keys;

    /// <summary>
    /// Reads a colour tag's value: "red", "'red'", "\"red\"", "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA"
    /// (names and digits in either case, quotes also around a hexadecimal value).
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        value = value.Trim();
        // The length check keeps a lone quote from counting as both the opening and the closing
        // one, which would make the slice below invalid.
        if (value.Length >= 2 && (value[0] == '\'' || value[0] == '"') && value[^1] == value[0])
        {
            value = value[1..^1].Trim();
        }

        if (value.Length > 0 && value[0] == '#')
        {
            return TryParseHex(value[1..], out color);
        }

        // The lookup needs a string, so empty or overlong values are turned away before one is
        // allocated. A name longer than 16 characters added to the table would never be found.
        return value.Length is > 0 and <= 16 && Named.TryGetValue(value.ToString(), out color);
    }

    private static bool TryParseHex(ReadOnlySpan<char> digits, out Color color)
    {
        color = default;
        Span<byte> channels = stackalloc byte[4];
        // Alpha starts opaque, and only the forms with 4 or 8 digits overwrite it.
        channels[3] = 255;
        switch (digits.Length)
        {
            case 3 or 4:
                for (var i = 0; i < digits.Length; i++)
                {
                    var d = HexDigit(digits[i]);
                    if (d < 0)
                    {
                        return false;
                    }

                    // Multiplying by 17 repeats the digit, as the short form means: 8 gives 136
                    // (0x88) and F gives 255.
                    channels[i] = (byte)(d * 17);
                }

                break;
            case 6 or 8:
                for (var i = 0; i < digits.Length / 2; i++)
                {
                    int hi = HexDigit(digits[2 * i]), lo = HexDigit(digits[(2 * i) + 1]);
                    if (hi < 0 || lo < 0)
                    {
                        return false;
                    }

                    channels[i] = (byte)((hi << 4) | lo);
                }

                break;
            default:
                return false;
        }

        color = new Color(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
