using System.Collections;

namespace ZethGame;

/// <summary>
/// A turn's rules written as the sequence of what the turn shows. The rules act as the script is read:
/// each beat is handed out once what came before it is done, and reading on does the next step (pays the
/// inner force, lands the blow, fells the fallen). So a script is read once and to its end, as the battle
/// field plays it: a second reading would play the turn's rules over again, and the script refuses it;
/// a reading stopped half-way leaves the turn half done.
/// </summary>
public sealed class TurnScript(IEnumerable<TurnBeat> beats) : IEnumerable<TurnBeat>
{
    private IEnumerable<TurnBeat>? _beats = beats ?? throw new ArgumentNullException(nameof(beats));

    /// <summary>The one reading of the script.</summary>
    public IEnumerator<TurnBeat> GetEnumerator()
    {
        var beats = _beats ?? throw new InvalidOperationException("A turn script is read once: reading it again would play the turn's rules again.");
        _beats = null;
        return beats.GetEnumerator();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
