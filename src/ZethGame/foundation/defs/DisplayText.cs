using System.Globalization;

namespace ZethGame;

/// <summary>Number and format rules of the texts the panels show.</summary>
internal static class DisplayText
{
    /// <summary>A float as the panels print it: at most 7 significant digits, "." as decimal point (0.3 × 100 shows 30).</summary>
    public static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>
    /// Fills a format text that comes from the content. A text whose placeholders do not fit the
    /// arguments is shown as it stands, so a typo in the content never stops a panel from opening.
    /// </summary>
    public static string SafeFormat(string format, params object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
