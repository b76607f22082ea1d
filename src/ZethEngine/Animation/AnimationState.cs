namespace ZethEngine;

/// <summary>One named state of an <see cref="AnimationSet"/>: its clip, the state that follows a one-shot clip, and its scripts.</summary>
public sealed class AnimationState
{
    private readonly List<IAnimationStateScript> _scripts = new();

    internal AnimationState(string name, SpriteClip clip, string? next)
    {
        Name = name;
        Clip = clip;
        Next = next;
    }

    public string Name { get; }

    public SpriteClip Clip { get; }

    /// <summary>The state played when a clip that does not loop has ended (an attack returning to "stand"); null stays on the last frame.</summary>
    public string? Next { get; }

    /// <summary>Scripts told when this state is entered and left and when its clip ends.</summary>
    public IReadOnlyList<IAnimationStateScript> Scripts => _scripts;

    internal void AddScript(IAnimationStateScript script) => _scripts.Add(script);
}
