using ZethEngine;

namespace ZethGame.Tests.Model.Rules;

/// <summary>An "xml" bundle in which every definition file exists and holds no records, so a new game starts without load errors.</summary>
public sealed class EmptyContent : IAssetSource
{
    public string? GetText(string name) => "<root/>";

    public Picture? GetPicture(string name) => null;

    public AudioClip? GetAudio(string name) => null;
}
