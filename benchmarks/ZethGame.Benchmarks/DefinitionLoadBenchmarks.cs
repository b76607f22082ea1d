using System.Xml;
using BenchmarkDotNet.Attributes;
using ZethEngine;

namespace ZethGame.Benchmarks;

/// <summary>
/// The full definition load of the start-up against a bare parse of the same files into XML documents.
/// The texts are read from the real "xml" bundle once, up front, so both sides measure parsing and record
/// building rather than the archive.
/// </summary>
[MemoryDiagnoser]
public class DefinitionLoadBenchmarks
{
    private Dictionary<string, string> _texts = [];

    [GlobalSetup]
    public void Setup()
    {
        _texts = XmlBundleTexts();
        AssetBundleManager.Register(AssetBundleManager.XmlBundle, new TextSource(_texts));
        Log.Echo = null;

        // A pack with a broken file would measure the error path (stack traces and all): refuse it.
        var errors = new List<string>();
        void Collect(LogEntry entry)
        {
            if (entry.Kind >= LogKind.Error)
            {
                errors.Add(entry.Message);
            }
        }

        Log.Received += Collect;
        var records = FullInit();
        Log.Received -= Collect;
        if (errors.Count > 0)
        {
            throw new InvalidOperationException("the xml bundle does not load cleanly: " + errors[0]);
        }

        Console.WriteLine($"// {_texts.Count} definition files, {_texts.Values.Sum(t => t.Length)} characters, {records} records");
    }

    [Benchmark(Baseline = true)]
    public int BareParse()
    {
        var nodes = 0;
        foreach (var text in _texts.Values)
        {
            var document = new XmlDocument { XmlResolver = null };
            using (var reader = XmlReader.Create(new StringReader(text), Tools.SafeReaderSettings()))
            {
                document.Load(reader);
            }

            nodes += document.DocumentElement?.ChildNodes.Count ?? 0;
        }

        return nodes;
    }

    [Benchmark]
    public int FullInit()
    {
        ResourceManager.ResetForTests();
        ResourceManager.Init();
        return ResourceManager.GetAllOrEmpty<Resource>().Count + ResourceManager.GetAllOrEmpty<Item>().Count
            + ResourceManager.GetAllOrEmpty<Skill>().Count + ResourceManager.GetAllOrEmpty<Role>().Count;
    }

    /// <summary>
    /// Every text of the "xml" bundle by asset name: from the packed bundle beside the program when there
    /// is one, else from the pack's sources found above it (a benchmark runs from its own build folder).
    /// </summary>
    internal static Dictionary<string, string> XmlBundleTexts()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var packed = Path.Combine(dir.FullName, "StreamingAssets", AssetBundleManager.XmlBundle);
            if (File.Exists(packed))
            {
                var bundle = ContentBundle.Open(packed).Bundle ?? throw new InvalidOperationException("cannot open " + packed);
                return bundle.AssetNames
                    .Select(n => (Name: n, Text: bundle.GetText(n)))
                    .Where(t => t.Text != null)
                    .ToDictionary(t => t.Name, t => t.Text!, StringComparer.Ordinal);
            }

            var sources = Path.Combine(dir.FullName, "content", AssetBundleManager.XmlBundle);
            if (Directory.Exists(sources))
            {
                return Directory.GetFiles(sources, "*.xml").ToDictionary(
                    f => Path.GetFileName(f).Split('.')[0], File.ReadAllText, StringComparer.Ordinal);
            }
        }

        throw new InvalidOperationException("the xml bundle was not found above " + AppContext.BaseDirectory);
    }

    internal sealed class TextSource(Dictionary<string, string> texts) : IAssetSource
    {
        public string? GetText(string name) => texts.GetValueOrDefault(name);

        public Picture? GetPicture(string name) => null;

        public AudioClip? GetAudio(string name) => null;
    }
}
