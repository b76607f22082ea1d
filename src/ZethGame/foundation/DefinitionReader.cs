using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Xml;
using System.Xml.Linq;
using System.Xml.Serialization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// Reads the records of one definition file in a single pass over its text: each record element is
/// deserialised straight from the reader, and its source text is cut out of the file by position
/// instead of being written out again from a document tree. Start-up reads every file this way.
/// </summary>
internal static class DefinitionReader
{
    /// <summary>
    /// The records of type <typeparamref name="T"/> under the root element, with their source texts, in
    /// file order. A file that is not well-formed gives none (the fault is thrown). A record that does not
    /// deserialise costs that record only: it goes into <paramref name="skipped"/> with its text and the
    /// reason, and the records after it are read as usual.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = PublishedWhole.OwnTypes)]
    public static List<(T Record, string Xml)> Read<T>(string text, string rootName, string recordName, out List<SkippedRecord> skipped)
        where T : class
    {
        var records = new List<(T, string)>();
        skipped = [];
        var lineStarts = LineStarts(text);
        using var reader = XmlReader.Create(new StringReader(text), Tools.SafeReaderSettings());
        var position = (IXmlLineInfo)reader;
        if (reader.MoveToContent() != XmlNodeType.Element || reader.Name != rootName || reader.IsEmptyElement)
        {
            ReadToEnd(reader);
            return records;
        }

        var serializer = Tools.SerializerFor(typeof(T));
        reader.Read();
        while (!reader.EOF && !(reader.NodeType == XmlNodeType.EndElement && reader.Depth == 0))
        {
            if (reader.NodeType != XmlNodeType.Element || reader.Depth != 1 || reader.Name != recordName)
            {
                // Other nodes are passed over.
                if (reader.NodeType == XmlNodeType.Element)
                {
                    reader.Skip();
                }
                else
                {
                    reader.Read();
                }

                continue;
            }

            // The reader stands on the element's name, one character after its "<".
            var start = Offset(lineStarts, position) - 1;
            var wasEmpty = reader.IsEmptyElement;
            object? read = null;
            Exception? fault = null;
            try
            {
                using var subtree = reader.ReadSubtree();
                read = serializer.Deserialize(subtree);
            }
            catch (InvalidOperationException e) when (e.InnerException is not XmlException)
            {
                fault = e;
            }

            // Now on the record's end tag (or, for an empty element, still on the element itself).
            var end = wasEmpty ? EndOfTag(text, start) : EndOfTag(text, Offset(lineStarts, position));
            if (fault != null || read is not T record)
            {
                var xml = text[start..end];
                skipped.Add(new SkippedRecord(xml, fault ?? new InvalidDataException("the text holds no " + typeof(T).Name), FaultyAttribute(typeof(T), xml)));
            }
            else
            {
                records.Add((record, text[start..end]));
            }

            reader.Read();
        }

        ReadToEnd(reader);
        return records;
    }

    /// <summary>The key a record's text gives itself ("key", else "name"), for the error line of a record that did not read.</summary>
    public static string KeyOf(string xml)
    {
        try
        {
            var element = XElement.Parse(xml);
            return (string?)element.Attribute("key") ?? (string?)element.Attribute("name") ?? "";
        }
        catch (XmlException)
        {
            return "";
        }
    }

    /// <summary>
    /// The first attribute of a record's text (or of its child elements, as deep as the record's type
    /// names them) whose value does not read as the number, flag or choice its member holds; null when
    /// none is to blame.
    /// </summary>
    internal static string? FaultyAttribute(Type type, string xml)
    {
        try
        {
            return FaultyAttribute(type, XElement.Parse(xml), 0);
        }
        catch (XmlException)
        {
            return null;
        }
    }

    private static string? FaultyAttribute(Type type, XElement element, int depth)
    {
        foreach (var attribute in element.Attributes())
        {
            if (MemberType(type, attribute.Name.LocalName, element: false) is { } kind && !Reads(kind, attribute.Value))
            {
                return attribute.Name.LocalName;
            }
        }

        if (depth > 4)
        {
            return null;
        }

        foreach (var child in element.Elements())
        {
            if (MemberType(type, child.Name.LocalName, element: true) is { } kind)
            {
                var itemType = kind.IsGenericType ? kind.GetGenericArguments()[0] : kind.IsArray ? kind.GetElementType()! : kind;
                if (FaultyAttribute(itemType, child, depth + 1) is { } name)
                {
                    return child.Name.LocalName + "." + name;
                }
            }
        }

        return null;
    }

    /// <summary>The type of the member that an attribute (or a child element) of that name fills.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = PublishedWhole.OwnTypes)]
    private static Type? MemberType(Type type, string name, bool element)
    {
        foreach (var member in type.GetMembers(BindingFlags.Public | BindingFlags.Instance))
        {
            var memberType = member switch
            {
                PropertyInfo property => property.PropertyType,
                FieldInfo field => field.FieldType,
                _ => null,
            };
            if (memberType == null || member.GetCustomAttribute<XmlIgnoreAttribute>() != null)
            {
                continue;
            }

            var names = element
                ? member.GetCustomAttributes<XmlElementAttribute>().Select(a => string.IsNullOrEmpty(a.ElementName) ? member.Name : a.ElementName)
                : member.GetCustomAttributes<XmlAttributeAttribute>().Select(a => string.IsNullOrEmpty(a.AttributeName) ? member.Name : a.AttributeName);
            if (names.Contains(name, StringComparer.Ordinal))
            {
                return memberType;
            }
        }

        return null;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = PublishedWhole.OwnTypes)]
    private static bool Reads(Type kind, string value)
    {
        kind = Nullable.GetUnderlyingType(kind) ?? kind;
        var text = value.Trim();
        if (kind.IsEnum)
        {
            return Enum.GetNames(kind).Contains(text, StringComparer.Ordinal)
                || kind.GetFields().Any(f => f.GetCustomAttribute<XmlEnumAttribute>()?.Name == value);
        }

        var invariant = CultureInfo.InvariantCulture;
        return Type.GetTypeCode(kind) switch
        {
            TypeCode.Int32 => int.TryParse(text, NumberStyles.Integer, invariant, out _),
            TypeCode.Int64 => long.TryParse(text, NumberStyles.Integer, invariant, out _),
            TypeCode.Single => text is "INF" or "-INF" or "NaN" || float.TryParse(text, NumberStyles.Float, invariant, out _),
            TypeCode.Double => text is "INF" or "-INF" or "NaN" || double.TryParse(text, NumberStyles.Float, invariant, out _),
            TypeCode.Boolean => text is "true" or "false" or "1" or "0",
            _ => true,
        };
    }

    private static void ReadToEnd(XmlReader reader)
    {
        while (reader.Read())
        {
        }
    }

    /// <summary>Where each line of the text begins, with the line breaks an XML reader counts.</summary>
    private static List<int> LineStarts(string text)
    {
        var starts = new List<int> { 0 };
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n' || (c == '\r' && (i + 1 >= text.Length || text[i + 1] != '\n')))
            {
                starts.Add(i + 1);
            }
        }

        return starts;
    }

    private static int Offset(List<int> lineStarts, IXmlLineInfo position) =>
        lineStarts[position.LineNumber - 1] + position.LinePosition - 1;

    /// <summary>The index just past the "&gt;" that closes the tag at <paramref name="from"/>, skipping quoted attribute values.</summary>
    private static int EndOfTag(string text, int from)
    {
        var quote = '\0';
        for (var i = from; i < text.Length; i++)
        {
            var c = text[i];
            if (quote != '\0')
            {
                if (c == quote)
                {
                    quote = '\0';
                }
            }
            else if (c == '"' || c == '\'')
            {
                quote = c;
            }
            else if (c == '>')
            {
                return i + 1;
            }
        }

        throw new XmlException("an unfinished tag");
    }

    /// <summary>A record of a definition file that did not read: its text, why, and the attribute to blame when one is.</summary>
    public sealed record SkippedRecord(string Xml, Exception Fault, string? Attribute);
}
