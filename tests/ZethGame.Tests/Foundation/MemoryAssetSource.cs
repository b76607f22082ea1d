using ZethEngine;

namespace ZethGame.Tests.Foundation;

/// <summary>A content bundle held in memory, which also records which texts were asked for.</summary>
public sealed class MemoryAssetSource : IAssetSource
{
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, Picture> Pictures { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, AudioClip> Audios { get; } = new(StringComparer.Ordinal);

    /// <summary>Every text name asked for, in order.</summary>
    public List<string> TextRequests { get; } = [];

    /// <summary>Registers a new in-memory "xml" bundle holding the given definition files (asset name, text).</summary>
    public static MemoryAssetSource OpenXml(params (string Name, string Text)[] files)
    {
        var source = new MemoryAssetSource();
        foreach (var (name, text) in files)
        {
            source.Texts[name] = text;
        }

        AssetBundleManager.Register(AssetBundleManager.XmlBundle, source);
        return source;
    }

    public string? GetText(string name)
    {
        TextRequests.Add(name);
        return Texts.GetValueOrDefault(name);
    }

    public Picture? GetPicture(string name) => Pictures.GetValueOrDefault(name);

    public AudioClip? GetAudio(string name) => Audios.GetValueOrDefault(name);
}
