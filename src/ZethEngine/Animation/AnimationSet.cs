namespace ZethEngine;

/// <summary>
/// The named states of an animated model ("stand", "move", "attack", "be" for a combatant), built in code;
/// one set may be shared by many animators. The first state added is the default one.
/// </summary>
public sealed class AnimationSet
{
    private readonly List<AnimationState> _states = new();
    private string? _defaultState;

    public AnimationSet(string name = "")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>The state an animator plays when it starts; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set => _defaultState = value;
    }

    /// <summary>Adds (or replaces) a state.</summary>
    /// <param name="next">For a clip that does not loop, the state that follows its end.</param>
    public AnimationSet Add(string state, SpriteClip clip, string? next = null)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(clip);
        var added = new AnimationState(state, clip, next);
        var index = _states.FindIndex(s => s.Name == state);
        if (index >= 0)
        {
            _states[index] = added;
        }
        else
        {
            _states.Add(added);
        }

        return this;
    }

    /// <summary>Attaches a script to a state added before.</summary>
    public AnimationSet AddScript(string state, IAnimationStateScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        var found = Find(state) ?? throw new ArgumentException("no animation state " + state + " in " + Name, nameof(state));
        found.AddScript(script);
        return this;
    }

    public AnimationState? Find(string state) => _states.Find(s => s.Name == state);

    public bool Has(string state) => Find(state) != null;

    public override string ToString() => Name;
}
