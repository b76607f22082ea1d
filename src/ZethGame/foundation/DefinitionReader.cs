using System.Xml;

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
    /// file order. A file that is not well-formed gives none (the fault is thrown). When a record does not
    /// deserialise, the records before it are returned and <paramref name="fault"/> holds the reason, so the
    /// caller can keep those and report the file as broken, as a load from a document would.
    /// </summary>
    public static List<(T Record, string Xml)> Read<T>(string text, string rootName, string recordName, out Exception? fault, out string faultXml)
        where T : class
    {
        var records = new List<(T, string)>();
        fault = null;
        faultXml = "";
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
            if (fault != null || reader.NodeType != XmlNodeType.Element || reader.Depth != 1 || reader.Name != recordName)
            {
                // Other nodes are passed over; after a broken record the rest is only checked for well-formedness.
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
                fault ??= new InvalidDataException("the text holds no " + typeof(T).Name);
                faultXml = text[start..end];
                continue;
            }

            records.Add((record, text[start..end]));
            reader.Read();
        }

        ReadToEnd(reader);
        return records;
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
}
