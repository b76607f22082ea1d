using System.Collections;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The pictures and audio clips read from the loose "Mod" folders in the mod-editor mode, keyed by
/// folder name, "/" and the file name up to its first "." ("Heads/abc"). The first file read under a
/// key keeps it.
/// </summary>
public static class ModEditorResourceManager
{
    private static PerSession Own => PerSession.InCurrentSession;

    public static Dictionary<string, Picture> Sprites => Own.Sprites;

    public static Dictionary<string, AudioClip> Audios => Own.Audios;

    public static Picture? GetSprite(string path) => Sprites.GetValueOrDefault(path);

    public static AudioClip? GetAudioClip(string path) => Audios.GetValueOrDefault(path);

    /// <summary>The key of a file in a mod folder: "Heads" and "abc.png" give "Heads/abc", "a.b.png" gives "a".</summary>
    public static string KeyOf(string dir, string file) => dir + "/" + Path.GetFileName(file).Split('.')[0];

    /// <summary>
    /// Step routine reading one picture file (full path <paramref name="file"/>) of the folder
    /// <paramref name="dir"/> into <see cref="Sprites"/>, then calling <paramref name="callback"/>.
    /// A file that cannot be read is logged and skipped, so the walk goes on.
    /// </summary>
    public static IEnumerator LoadSprite(object? ui, string dir, string file, CommonSettings.VoidCallBack? callback) =>
        LoadFile(dir, file, callback, Sprites, Picture.Decode);

    /// <summary>The same for an audio clip into <see cref="Audios"/>.</summary>
    public static IEnumerator LoadAudio(object? ui, string dir, string file, CommonSettings.VoidCallBack? callback) =>
        LoadFile(dir, file, callback, Audios, AudioClip.Decode);

    /// <summary>Forgets every loaded file. For tests.</summary>
    internal static void ResetForTests()
    {
        Sprites.Clear();
        Audios.Clear();
    }

    private static IEnumerator LoadFile<T>(string dir, string file, CommonSettings.VoidCallBack? callback, Dictionary<string, T> store, Func<string, byte[], T?> decode)
        where T : class
    {
        // One file a frame, so the loading screen can show each name as it is read.
        yield return null;

        var key = KeyOf(dir, file);
        try
        {
            var bytes = File.ReadAllBytes(file);
            if (!store.ContainsKey(key))
            {
                var asset = decode(key, bytes);
                if (asset == null)
                {
                    Log.Error("cannot read " + file);
                }
                else
                {
                    store[key] = asset;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message);
        }

        callback?.Invoke();
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public readonly Dictionary<string, Picture> Sprites = new(StringComparer.Ordinal);
        public readonly Dictionary<string, AudioClip> Audios = new(StringComparer.Ordinal);
    }
}
