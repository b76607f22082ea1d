using System.Buffers.Binary;

namespace ZethEngine.Text;

/// <summary>
/// Which glyphs can start a kerning pair in a face's positioning table. Asking the loader for the
/// kerning of a pair walks every pair lookup, which costs more than measuring the glyph itself; a
/// CJK ideograph never starts a pair, so a quick look here spares that walk for most game text.
/// </summary>
internal static class KerningCoverage
{
    private const int PairAdjustmentLookup = 2;

    /// <summary>
    /// One flag per glyph: true when the glyph is in the coverage of some pair adjustment. Null when
    /// the table cannot be read, so that every pair is asked for instead of kerning being lost.
    /// </summary>
    public static bool[]? ReadLeftGlyphs(ReadOnlySpan<byte> data, int gpos, int glyphCount)
    {
        try
        {
            return Read(data, gpos, Math.Max(0, glyphCount));
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static bool[] Read(ReadOnlySpan<byte> data, int gpos, int glyphCount)
    {
        var flags = new bool[glyphCount];
        var table = data[gpos..];

        // The loader only reads version 1.0 tables and gives no kerning for any other.
        if (U16(table, 0) != 1 || U16(table, 2) != 0)
        {
            return flags;
        }

        var lookupList = table[U16(table, 8)..];
        int lookupCount = U16(lookupList, 0);
        for (var i = 0; i < lookupCount; i++)
        {
            var lookup = lookupList[U16(lookupList, 2 + (2 * i))..];
            if (U16(lookup, 0) != PairAdjustmentLookup)
            {
                continue;
            }

            int subTableCount = U16(lookup, 4);
            for (var s = 0; s < subTableCount; s++)
            {
                var subTable = lookup[U16(lookup, 6 + (2 * s))..];
                MarkCoverage(subTable[U16(subTable, 2)..], flags);
            }
        }

        return flags;
    }

    private static void MarkCoverage(ReadOnlySpan<byte> coverage, bool[] flags)
    {
        var format = U16(coverage, 0);
        int count = U16(coverage, 2);
        if (format == 1)
        {
            for (var i = 0; i < count; i++)
            {
                Mark(flags, U16(coverage, 4 + (2 * i)), U16(coverage, 4 + (2 * i)));
            }
        }
        else if (format == 2)
        {
            for (var i = 0; i < count; i++)
            {
                Mark(flags, U16(coverage, 4 + (6 * i)), U16(coverage, 6 + (6 * i)));
            }
        }
    }

    private static void Mark(bool[] flags, int first, int last)
    {
        for (var g = first; g <= last && g < flags.Length; g++)
        {
            flags[g] = true;
        }
    }

    private static ushort U16(ReadOnlySpan<byte> span, int offset) => BinaryPrimitives.ReadUInt16BigEndian(span[offset..]);
}
