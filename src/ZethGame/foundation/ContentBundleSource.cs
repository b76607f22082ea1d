using ZethEngine;

namespace ZethGame;

/// <summary>An opened content bundle of the engine, served to the game by asset name.</summary>
public sealed class ContentBundleSource(ContentBundle bundle) : IAssetSource
{
    public ContentBundle Bundle { get; } = bundle ?? throw new ArgumentNullException(nameof(bundle));

    public string? GetText(string name) => Bundle.GetText(name);

    public Picture? GetPicture(string name) => Bundle.GetPicture(name);

    public AudioClip? GetAudio(string name) => Bundle.GetAudio(name);
}
