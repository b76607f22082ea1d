using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using System.Xml;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The one keyed store of every definition record (roles, skills, items, maps, stories, battles...).
/// Filled once from the definition files of the "xml" bundle, then shared by reference: callers
/// treat the records as read-only. Records of one type enumerate in load order.
/// </summary>
public static class ResourceManager
{
    private static PerSession Own => PerSession.InCurrentSession;

    /// <summary>The status line the loading screen shows while the store fills.</summary>
    public static string Detail { get => Own.Detail; set => Own.Detail = value; }

    /// <summary>How far the store has filled, from 0 to 1, for the loading bar.</summary>
    public static float Progress { get => Own.Progress; set => Own.Progress = value; }

    /// <summary>True once every definition file has been loaded (by a full load or a finished stepped one).</summary>
    public static bool IsInited
    {
        get => Own.Inited;
        internal set => Own.Inited = value;
    }

    /// <summary>The files that could not be read at all since the last <see cref="Clear"/>, in load order.</summary>
    internal static IReadOnlyList<string> UnreadFiles => Own.FailedFiles;

    /// <summary>The records that could not be read and were skipped since the last <see cref="Clear"/>, by file and key, in load order.</summary>
    internal static IReadOnlyList<(string Uri, string Key)> UnreadRecords => Own.SkippedRecords;

    /// <summary>
    /// Reads the records of type <typeparamref name="T"/> that <paramref name="nodepath"/> selects in one
    /// definition file. A file is read at most once between two <see cref="Clear"/> calls, even when it
    /// failed. Any fault is confined to the file and logged as "xml载入错误:" + file and the error text.
    /// </summary>
    public static void LoadResource<T>(string uri, string nodepath)
        where T : BasePojo
    {
        if (Own.VisitedUri.Contains(uri))
        {
            return;
        }

        Own.VisitedUri.Add(uri);
        try
        {
            ReadFile<T>(uri, nodepath);
        }
        catch (Exception e)
        {
            Log.Error("xml载入错误:" + uri);
            Log.Error(e.ToString());
            Own.FailedFiles.Add(uri);
        }
    }

    /// <summary>
    /// Parses <paramref name="files"/> ahead, on worker threads, from the texts that <paramref name="textOf"/>
    /// gives by asset name (null: no such file), so that the loading frames only take the records over; the
    /// file <paramref name="readTwice"/> is parsed twice, for the two loads that read it. Returns once all
    /// are parsed. Nothing is stored or logged here: a load that takes a parsed file over binds, keys and
    /// reports its records exactly as a load that reads the file itself.
    /// </summary>
    internal static void ParseAhead(IEnumerable<DefinitionFile> files, Func<string, string?> textOf, string readTwice)
    {
        var parsing = new List<System.Threading.Tasks.Task<ParsedFile>>();
        foreach (var file in files)
        {
            var queue = new ConcurrentQueue<System.Threading.Tasks.Task<ParsedFile>>();
            if (!Own.ReadAhead.TryAdd(file.Uri, queue))
            {
                continue;
            }

            for (var copy = file.Uri == readTwice ? 2 : 1; copy > 0; copy--)
            {
                var task = System.Threading.Tasks.Task.Run(() => file.Parse(textOf));
                queue.Enqueue(task);
                parsing.Add(task);
            }
        }

        System.Threading.Tasks.Task.WaitAll(parsing);
    }

    /// <summary>Empties the store and forgets which files were read; the loaded flag stays.</summary>
    public static void Clear()
    {
        Own.Values.Clear();
        Own.VisitedUri.Clear();
        Own.FailedFiles.Clear();
        Own.SkippedRecords.Clear();
    }

    /// <summary>The title of the box that names the definition files that did not load.</summary>
    public const string FailedFilesTitle = "游戏内容载入失败";

    /// <summary>True when the store holds any record at all.</summary>
    public static bool HasAnyRecords => Own.Values.Values.Any(records => records.Count > 0);

    /// <summary>Lets the next full load (<c>ResourceManager.Init()</c>) read the files again.</summary>
    public static void ResetInitFlag() => Own.Inited = false;

    /// <summary>Back to the state of a fresh process: empty, not loaded, no status. For tests.</summary>
    internal static void ResetForTests()
    {
        Clear();
        Own.ReadAhead.Clear();
        Own.Inited = false;
        Detail = "";
        Progress = 0f;
    }

    /// <summary>Stores a record under a key, replacing one of the same key (unlike file loading, the last one wins).</summary>
    public static void Add<T>(string pk, T obj)
        where T : BasePojo
    {
        ArgumentNullException.ThrowIfNull(pk);
        ArgumentNullException.ThrowIfNull(obj);
        if (!Own.Values.TryGetValue(typeof(T), out var map))
        {
            map = [];
            Own.Values[typeof(T)] = map;
        }

        map[pk] = obj;
    }

    /// <summary>The record of type <typeparamref name="T"/> with that key; null when the type, the key or the key text is absent.</summary>
    public static T? Get<T>(string? key)
        where T : BasePojo
    {
        if (key == null || !Own.Values.TryGetValue(typeof(T), out var map))
        {
            return null;
        }

        return map.TryGetValue(key, out var record) ? (T)record : null;
    }

    /// <summary>
    /// Every record of type <typeparamref name="T"/> in load order; null (not empty) when no file of
    /// the type has loaded, which tells "never loaded" from "loaded and empty".
    /// </summary>
    public static IReadOnlyList<T>? GetAll<T>()
        where T : BasePojo
    {
        if (!Own.Values.TryGetValue(typeof(T), out var map))
        {
            return null;
        }

        var records = new List<T>(map.Count);
        foreach (var record in map.Values)
        {
            records.Add((T)record);
        }

        return records;
    }

    /// <summary>Every record of type <typeparamref name="T"/> in load order, empty when the type never loaded.</summary>
    public static IReadOnlyList<T> GetAllOrEmpty<T>()
        where T : BasePojo => GetAll<T>() ?? [];

    /// <summary>One record of type <typeparamref name="T"/>, each with the same chance; null when there is none.</summary>
    public static T? GetRandom<T>()
        where T : BasePojo
    {
        if (!Own.Values.TryGetValue(typeof(T), out var map) || map.Count == 0)
        {
            return null;
        }

        return (T)map.GetAt(Tools.GetRandomInt(0, map.Count - 1)).Value;
    }

    /// <summary>
    /// Up to <paramref name="retryTime"/> draws of <see cref="GetRandom{T}"/>; the first record that
    /// <paramref name="judgeCallback"/> accepts, or null when none was.
    /// </summary>
    public static T? GetRandomInCondition<T>(CommonSettings.JudgeCallback judgeCallback, int retryTime)
        where T : BasePojo
    {
        for (var i = 0; i < retryTime; i++)
        {
            var record = GetRandom<T>();
            if (record != null && judgeCallback(record))
            {
                return record;
            }
        }

        return null;
    }

    private static void ReadFile<T>(string uri, string nodepath)
        where T : BasePojo
    {
        var assetName = uri.Split('.')[0];
        var text = AssetBundleManager.GetXml(assetName)
            ?? throw new InvalidDataException("no text asset \"" + assetName + "\" in the xml bundle");

        // Records go straight into a map that is already registered, so a fault half-way keeps the
        // records of earlier files and of this file up to the fault. A map this file starts is
        // registered only at the end: a broken first file leaves its type unloaded.
        var registered = Own.Values.TryGetValue(typeof(T), out var map);
        map ??= [];
        var path = nodepath.Split('/');
        if (path.Length == 2)
        {
            var parsed = TakeReadAhead(uri, nodepath, text) ?? ParsedFile.Of<T>(text, nodepath);

            // A file that is not well-formed throws here, before any of its records is stored.
            parsed.Unreadable?.Throw();
            foreach (var (record, xml) in parsed.Records)
            {
                AddRead(map, record, xml, uri);
            }

            foreach (var skipped in parsed.Skipped)
            {
                SkipRecord(uri, skipped.Xml, skipped.Attribute, skipped.Fault);
            }
        }
        else
        {
            ReadDocument<T>(text, nodepath, map, uri);
        }

        if (!registered && !Own.Values.TryAdd(typeof(T), map))
        {
            // A post-load step stored records of this very type meanwhile (through Add): keep both.
            var current = Own.Values[typeof(T)];
            foreach (var (key, record) in map)
            {
                current.TryAdd(key, record);
            }
        }
    }

    private static ParsedFile? TakeReadAhead(string uri, string nodepath, string text)
    {
        if (!Own.ReadAhead.TryGetValue(uri, out var queue) || !queue.TryDequeue(out var task))
        {
            return null;
        }

        var parsed = task.Result;
        return parsed.NodePath == nodepath && string.Equals(parsed.Text, text, StringComparison.Ordinal) ? parsed : null;
    }

    /// <summary>The general road for node paths other than "root/record": a document and its selected nodes.</summary>
    private static void ReadDocument<T>(string text, string nodepath, OrderedDictionary<string, BasePojo> map, string uri)
        where T : BasePojo
    {
        var document = new XmlDocument { XmlResolver = null };
        using (var reader = XmlReader.Create(new StringReader(text), Tools.SafeReaderSettings()))
        {
            document.Load(reader);
        }

        var nodes = document.SelectNodes(nodepath);
        if (nodes == null)
        {
            return;
        }

        foreach (XmlNode node in nodes)
        {
            AddFromFile<T>(map, node.OuterXml, uri);
        }
    }

    private static void AddRead(OrderedDictionary<string, BasePojo> map, BasePojo record, string xml, string uri)
    {
        if (!BasePojo.TryBind(record, xml, out var error))
        {
            SkipRecord(uri, xml, null, error);
            return;
        }

        AddKeyed(map, record, uri);
    }

    private static void AddFromFile<T>(OrderedDictionary<string, BasePojo> map, string xml, string uri)
        where T : BasePojo
    {
        if (!BasePojo.TryCreate<T>(xml, out var record, out var error))
        {
            SkipRecord(uri, xml, DefinitionReader.FaultyAttribute(typeof(T), xml), error);
            return;
        }

        AddKeyed(map, record, uri);
    }

    /// <summary>
    /// One record that cannot be read costs that record, not its file: an error names the file, the
    /// record's key and the attribute to blame, and the file's other records load.
    /// </summary>
    private static void SkipRecord(string uri, string xml, string? attribute, Exception fault)
    {
        var key = DefinitionReader.KeyOf(xml);
        Own.SkippedRecords.Add((uri, key));
        var what = attribute == null ? "" : "的属性【" + attribute + "】";
        Log.Error("xml载入错误:" + uri + " 中的记录【" + key + "】" + what + "无法读取，已跳过");
        Log.Info(fault.ToString());
    }

    private static void AddKeyed(OrderedDictionary<string, BasePojo> map, BasePojo record, string uri)
    {
        var key = record.PK ?? throw new InvalidDataException("a " + record.GetType().Name + " record without a key");
        if (!map.TryAdd(key, record))
        {
            // The first record of a key wins, also across the files of one type.
            Log.Error("重复key:" + key + ",xml=" + uri);
        }
    }

    /// <summary>One definition file: its name, the node path of its records, and how to load and parse them.</summary>
    internal sealed record DefinitionFile(string Uri, string NodePath, Type RecordType, Action<string, string> Loader, Func<string, string, ParsedFile> Parser)
    {
        public static DefinitionFile Of<T>(string uri, string nodePath)
            where T : BasePojo => new(uri, nodePath, typeof(T), LoadResource<T>, ParsedFile.Of<T>);

        public void Load() => Loader(Uri, NodePath);

        /// <summary>This file parsed from the text <paramref name="textOf"/> gives for it; an empty result without one.</summary>
        public ParsedFile Parse(Func<string, string?> textOf)
        {
            string? text;
            try
            {
                text = textOf(Uri.Split('.')[0]);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or ObjectDisposedException)
            {
                text = null;
            }

            return text == null ? ParsedFile.Missing(NodePath) : Parser(text, NodePath);
        }
    }

    /// <summary>
    /// One file's records as the reader gave them (not yet bound or keyed), the fault that stopped it part-way
    /// and its text, or the fault of a file that is not well-formed; with the text and node path it came from.
    /// </summary>
    internal sealed record ParsedFile(string? Text, string NodePath, IReadOnlyList<(BasePojo Record, string Xml)> Records, IReadOnlyList<DefinitionReader.SkippedRecord> Skipped, ExceptionDispatchInfo? Unreadable)
    {
        public static ParsedFile Missing(string nodePath) => new(null, nodePath, [], [], null);

        public static ParsedFile Of<T>(string text, string nodePath)
            where T : BasePojo
        {
            var path = nodePath.Split('/');
            try
            {
                var read = DefinitionReader.Read<T>(text, path[0], path[1], out var skipped);
                return new ParsedFile(text, nodePath, read.ConvertAll(r => ((BasePojo)r.Record, r.Xml)), skipped, null);
            }
            catch (Exception e)
            {
                return new ParsedFile(text, nodePath, [], [], ExceptionDispatchInfo.Capture(e));
            }
        }
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public readonly Dictionary<Type, OrderedDictionary<string, BasePojo>> Values = [];
        public readonly List<string> VisitedUri = [];

        // The files that could not be read at all since the last Clear, in load order.
        public readonly List<string> FailedFiles = [];

        // The records skipped since the last Clear (each costs only itself), by file and key, in load order.
        public readonly List<(string Uri, string Key)> SkippedRecords = [];
        public bool Inited;

        // Files parsed ahead on a worker while the window opens, each with the text it was parsed from. A
        // load takes one over (once) only when the bundle gives that very text; the records are fresh objects,
        // still unbound, and everything that touches the store or the log happens on the loading thread.
        public readonly ConcurrentDictionary<string, ConcurrentQueue<System.Threading.Tasks.Task<ParsedFile>>> ReadAhead = new(StringComparer.Ordinal);
        public string Detail = "";
        public float Progress;
    }
}
