using System.Collections.Concurrent;
using System.Text;
using System.Xml;
using System.Xml.Serialization;
using ZethEngine;

namespace ZethGame;

/// <summary>XML reading and writing of records and saves.</summary>
public static partial class Tools
{
    // Building an XmlSerializer compiles code for its type; one per type serves the whole process.
    private static readonly ConcurrentDictionary<Type, XmlSerializer> Serializers = new();

    private static readonly XmlSerializerNamespaces NoNamespaces = MakeNoNamespaces();

    private static readonly XmlWriterSettings CompactWriter = new()
    {
        OmitXmlDeclaration = true,
        Indent = false,
        Encoding = new UTF8Encoding(false),
    };

    /// <summary>
    /// Settings for reading text that comes from outside (content files, saves): no DTD, no external
    /// entities, so a file cannot make the reader fetch or expand anything.
    /// </summary>
    public static XmlReaderSettings SafeReaderSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
    };

    public static XmlSerializer SerializerFor(Type type) => Serializers.GetOrAdd(type, t => new XmlSerializer(t));

    /// <summary>Reads a <typeparamref name="T"/> from XML text; null (and two information lines) when it cannot.</summary>
    public static T? DeserializeXML<T>(string xmlObj)
        where T : class
    {
        try
        {
            using var text = new StringReader(xmlObj ?? "");
            using var reader = XmlReader.Create(text, SafeReaderSettings());
            return SerializerFor(typeof(T)).Deserialize(reader) as T
                ?? throw new InvalidDataException("the text holds no " + typeof(T).Name);
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
            Log.Info("xml 解析错误:" + xmlObj);
            return null;
        }
    }

    public static T? LoadObjectFromXML<T>(string xml)
        where T : class => DeserializeXML<T>(xml);

    /// <summary>Writes an object as XML with no declaration, no namespaces and no indentation.</summary>
    public static string SerializeXML(object obj)
    {
        var builder = new StringBuilder();
        using (var writer = XmlWriter.Create(builder, CompactWriter))
        {
            SerializerFor(obj.GetType()).Serialize(writer, obj, NoNamespaces);
        }

        return builder.ToString();
    }

    private static XmlSerializerNamespaces MakeNoNamespaces()
    {
        var namespaces = new XmlSerializerNamespaces();
        namespaces.Add("", "");
        return namespaces;
    }
}
