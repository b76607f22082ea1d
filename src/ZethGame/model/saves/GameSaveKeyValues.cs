using System.Xml.Serialization;

namespace ZethGame;

/// <summary>One pair of a key/value store in a save: the playthrough's pairs ("k") and the global record's ("kv").</summary>
public class GameSaveKeyValues
{
    public GameSaveKeyValues()
    {
    }

    public GameSaveKeyValues(string key, string value)
    {
        k = SaveText.Clean(key);
        v = SaveText.Clean(value);
    }

    [XmlAttribute("k")]
    public string? k { get; set; }

    [XmlAttribute("v")]
    public string? v { get; set; }
}
