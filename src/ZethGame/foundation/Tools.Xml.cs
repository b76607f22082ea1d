using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text;
using System.Xml;
using System.Xml.Serialization;
using ZethEngine;

namespace ZethGame;

/// <summary>XML reading and writing of records and saves.</summary>
public static partial class Tools
{
    // Building an XmlSerializer compiles code for its type; one per type serves the whole process. A type's
    // entry is made before its serializer is built, so the game's thread asking for a type that the
    // start-up's worker is building waits for it instead of building a second copy beside it.
    [ResetExempt("prepared serializers, one per record type; they hold no game state")]
    private static readonly ConcurrentDictionary<Type, Lazy<XmlSerializer>> Serializers = new();

    /// <summary>
    /// How many generated assemblies the prepared serializers are spread over, built side by side: one
    /// assembly for several types costs much less than one for each, and a few built at once finish
    /// sooner than one for all.
    /// </summary>
    private const int PreparedGroups = 4;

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

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = PublishedWhole.OwnTypes)]
    public static XmlSerializer SerializerFor(Type type)
    {
        var entry = Serializers.GetOrAdd(type, static t => new Lazy<XmlSerializer>(() => new XmlSerializer(t)));
        try
        {
            return entry.Value;
        }
        catch (Exception)
        {
            // A type that cannot be serialized keeps no entry: every later use tries again and reports it.
            Serializers.TryRemove(new KeyValuePair<Type, Lazy<XmlSerializer>>(type, entry));
            throw;
        }
    }

    /// <summary>
    /// Builds the serializers of these types ahead of their first use and reads one empty record with
    /// each, so that the reading code they generate is compiled too (together some tenths of a second);
    /// safe beside the game's thread. A type that cannot be serialized is left for its first use to report.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = PublishedWhole.OwnTypes)]
    public static void PrepareSerializers(IEnumerable<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var wanted = types.Distinct().ToArray();
        AddInGroups(wanted.Where(t => !Serializers.ContainsKey(t)).ToArray());
        System.Threading.Tasks.Parallel.ForEach(wanted, type =>
        {
            try
            {
                var serializer = SerializerFor(type);
                var root = type.GetCustomAttribute<XmlRootAttribute>()?.ElementName;
                using var reader = XmlReader.Create(new StringReader("<" + (string.IsNullOrEmpty(root) ? type.Name : root) + " />"), SafeReaderSettings());
                serializer.Deserialize(reader);
            }
            catch (InvalidOperationException)
            {
            }
        });
    }

    /// <summary>
    /// Makes the entries of these types, spread over <see cref="PreparedGroups"/> groups whose serializers
    /// are built together at the first use of any of them. When a group cannot be built (one of its types
    /// cannot be serialized), each of its types is built alone, and the faulty one reports at its use.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = PublishedWhole.OwnTypes)]
    private static void AddInGroups(Type[] types)
    {
        var groups = Math.Min(PreparedGroups, types.Length);
        for (var g = 0; g < groups; g++)
        {
            var members = types.Where((_, i) => i % groups == g).ToArray();
            var built = new Lazy<XmlSerializer?[]?>(() => BuildTogether(members));
            for (var m = 0; m < members.Length; m++)
            {
                var type = members[m];
                var index = m;
                Serializers.TryAdd(type, new Lazy<XmlSerializer>(() => built.Value?[index] ?? new XmlSerializer(type)));
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = PublishedWhole.OwnTypes)]
    private static XmlSerializer?[]? BuildTogether(Type[] types)
    {
        try
        {
            var built = XmlSerializer.FromTypes(types);
            return built.Length == types.Length ? built : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Reads a <typeparamref name="T"/> from XML text; null (and two information lines) when it cannot.</summary>
    public static T? DeserializeXML<T>(string xmlObj)
        where T : class => TryDeserializeXML<T>(xmlObj, out var result, out _) ? result : null;

    /// <summary>Like <see cref="DeserializeXML{T}"/>, and on failure also gives the reader's fault.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = PublishedWhole.OwnTypes)]
    internal static bool TryDeserializeXML<T>(string xmlObj, [NotNullWhen(true)] out T? result, [NotNullWhen(false)] out Exception? error)
        where T : class
    {
        try
        {
            using var text = new StringReader(xmlObj ?? "");
            using var reader = XmlReader.Create(text, SafeReaderSettings());
            result = SerializerFor(typeof(T)).Deserialize(reader) as T
                ?? throw new InvalidDataException("the text holds no " + typeof(T).Name);
            error = null;
            return true;
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
            Log.Info("xml 解析错误:" + xmlObj);
            result = null;
            error = e;
            return false;
        }
    }

    public static T? LoadObjectFromXML<T>(string xml)
        where T : class => DeserializeXML<T>(xml);

    /// <summary>
    /// Reads a <typeparamref name="T"/> from a built-in text resource; the path is taken up to its first
    /// "." ("Templates/x.xml" is the resource "Templates/x"). Null when there is no such text or it does not read.
    /// </summary>
    public static T? LoadObjectFromUrl<T>(string url)
        where T : class
    {
        var path = (url ?? "").Split('.')[0];
        var text = BuiltinResources.GetText(path);
        if (text == null)
        {
            Log.Info("no built-in text resource " + path);
            return null;
        }

        return LoadObjectFromXML<T>(text);
    }

    /// <summary>Writes an object as XML with no declaration, no namespaces and no indentation.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = PublishedWhole.OwnTypes)]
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
