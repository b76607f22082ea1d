using System.Globalization;

namespace ZethGame;

/// <summary>
/// Reads single arguments of a trigger's comma-separated text without splitting it, for the checks that
/// run for every final attribute and talent test. An argument that is not there reads as absent.
/// </summary>
internal static class TriggerArgs
{
    /// <summary>The argument at <paramref name="index"/> (0 for the first); false when the text has fewer.</summary>
    public static bool TryGet(string? argvs, int index, out ReadOnlySpan<char> argument)
    {
        var rest = (argvs ?? "").AsSpan();
        for (var i = 0; i < index; i++)
        {
            var comma = rest.IndexOf(',');
            if (comma < 0)
            {
                argument = default;
                return false;
            }

            rest = rest[(comma + 1)..];
        }

        var end = rest.IndexOf(',');
        argument = end < 0 ? rest : rest[..end];
        return true;
    }

    /// <summary>True when the argument at <paramref name="index"/> is exactly <paramref name="text"/>.</summary>
    public static bool Is(string? argvs, int index, string text) =>
        TryGet(argvs, index, out var argument) && argument.SequenceEqual(text);

    /// <summary>The argument at <paramref name="index"/> as a whole number; false when absent or not a whole number.</summary>
    public static bool TryGetInt(string? argvs, int index, out int value)
    {
        value = 0;
        return TryGet(argvs, index, out var argument)
            && int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The argument at <paramref name="index"/> as a decimal number; false when absent or not a number.</summary>
    public static bool TryGetDouble(string? argvs, int index, out double value)
    {
        value = 0;
        return TryGet(argvs, index, out var argument)
            && double.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>True when one of the "#"-separated pieces of <paramref name="list"/> is exactly <paramref name="name"/>; empty pieces never match.</summary>
    public static bool ListContains(string? list, string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }

        var rest = (list ?? "").AsSpan();
        while (true)
        {
            var hash = rest.IndexOf('#');
            var piece = hash < 0 ? rest : rest[..hash];
            if (piece.SequenceEqual(name))
            {
                return true;
            }

            if (hash < 0)
            {
                return false;
            }

            rest = rest[(hash + 1)..];
        }
    }
}
