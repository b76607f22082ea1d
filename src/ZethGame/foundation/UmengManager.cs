using ZethEngine;

namespace ZethGame;

/// <summary>The place of a usage-statistics service this game does not use: it only stays across scenes.</summary>
public sealed class UmengManager : Behaviour
{
    protected override void OnSceneStart() => Owner.KeepAcrossScenes();
}
