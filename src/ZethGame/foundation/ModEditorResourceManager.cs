using ZethEngine;

namespace ZethGame;

/// <summary>
/// The pictures and audio clips read from the loose "Mod" folders in the mod-editor mode, keyed by
/// folder name, "/" and the file name up to its first "." ("Heads/abc").
/// </summary>
public static class ModEditorResourceManager
{
    public static readonly Dictionary<string, Picture> sprites = new(StringComparer.Ordinal);

    public static readonly Dictionary<string, AudioClip> audios = new(StringComparer.Ordinal);

    public static Picture? GetSprite(string path) => sprites.GetValueOrDefault(path);

    public static AudioClip? GetAudioClip(string path) => audios.GetValueOrDefault(path);

    /// <summary>Forgets every loaded file. For tests.</summary>
    internal static void ResetForTests()
    {
        sprites.Clear();
        audios.Clear();
    }
}
