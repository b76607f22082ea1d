using ZethEngine;

namespace ZethGame;

/// <summary>
/// One opened content bundle as the game asks it: a text, a picture or an audio clip by asset name
/// (the file name without folders and extension). Each lookup gives null for a name it lacks.
/// </summary>
public interface IAssetSource
{
    string? GetText(string name);

    Picture? GetPicture(string name);

    AudioClip? GetAudio(string name);
}
