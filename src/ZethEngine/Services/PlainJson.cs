using System.Globalization;
using System.Text.Json;

namespace ZethEngine;

/// <summary>
/// Turns JSON text into plain objects: objects become <c>Dictionary&lt;string, object?&gt;</c>, arrays
/// <c>List&lt;object?&gt;</c>, whole numbers that fit <c>long</c>, other numbers <c>double</c>, texts
/// <c>string</c>, true/false <c>bool</c>, null null.
/// </summary>
public static class PlainJson
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 128 };

    /// <summary>The decoded value; throws <see cref="JsonException"/> for text that is not JSON.</summary>
    public static object? Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        using var document = JsonDocument.Parse(json, Options);
        return Convert(document.RootElement);
    }

    /// <summary>Decodes without throwing; false (and a null value) for text that is not JSON.</summary>
    public static bool TryParse(string? json, out object? value)
    {
        value = null;
        if (json == null)
        {
            return false;
        }

        try
        {
            value = Parse(json);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static object? Convert(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var map = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    map[property.Name] = Convert(property.Value);
                }

                return map;
            case JsonValueKind.Array:
                var list = new List<object?>(element.GetArrayLength());
                foreach (var item in element.EnumerateArray())
                {
                    list.Add(Convert(item));
                }

                return list;
            case JsonValueKind.String:
                return element.GetString();
            case JsonValueKind.Number:
                if (element.TryGetInt64(out var whole))
                {
                    return whole;
                }

                // Out-of-range numbers such as 1e400 come out as infinity rather than an exception.
                return element.TryGetDouble(out var real) ? real : double.Parse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            default:
                return null;
        }
    }
}
