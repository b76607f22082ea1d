namespace ZethGame;

/// <summary>
/// One reading of a turn's script by the run (see <see cref="BattleRun.Read(TurnScript, ITurnView?)"/>):
/// each beat is handed to the view that shows it, and the reading goes on at once, up to a beat the view
/// holds on; the end of the hold takes the reading up again where it stopped. With no view nothing holds
/// and the script is read to its end in one loop.
/// A hold may end before the reading stops for it: without a screen, or with a walk of no steps, the
/// clip's end comes back at once, inside the view's showing; <see cref="Held"/> is then already false and
/// the reading goes straight on in the same loop instead of stopping. Only a reading that really stopped
/// (<see cref="Parked"/>) is taken up by the hold's end, so no beat is read twice and none is skipped,
/// whichever comes first.
/// At a choice beat the run decides before the view: a choice already given is played; with no view, or
/// with auto battle on as the beat is read, the run gives the rest of the turn to the AI; otherwise the
/// view holds until the player chooses. The choice beat is read again when the reading is taken up, so
/// auto battle switched on while the player picks hands the turn to the AI as well.
/// </summary>
public sealed class TurnReading
{
    private readonly BattleRun _run;
    private readonly IEnumerator<TurnBeat> _beats;
    private readonly ITurnView? _view;

    // The beat the reading stopped at, and a choice beat to read again before the next.
    private TurnBeat? _stoppedAt;
    private TurnBeat.Choice? _again;

    internal TurnReading(BattleRun run, TurnScript script, ITurnView? view)
    {
        ArgumentNullException.ThrowIfNull(script);
        _run = run;
        _beats = script.GetEnumerator();
        _view = view;
        ClipStep = TurnClipOver;
    }

    /// <summary>The step the turn's first turn-ending effect carries: the reading's own <see cref="TurnClipOver"/>, unless the reader was handed another, or none.</summary>
    public Action? ClipStep { get; internal set; }

    /// <summary>A hold the view started (a wait, a screen effect, a walk, the player's choice) has not ended yet. Set before the beat is shown, cleared by the hold's end (<see cref="Release"/>).</summary>
    public bool Held { get; private set; }

    /// <summary>The turn-ending effect's clip has ended (<see cref="TurnClipOver"/>): a turn-clip beat read after it no longer waits.</summary>
    public bool ClipOver { get; private set; }

    /// <summary>The reading stopped at a beat the view holds on and returned; the end of the hold takes it up.</summary>
    public bool Parked { get; private set; }

    /// <summary>The fighter whose choice the reading waits for at its choice beat, or null.</summary>
    public IFighter? WaitsFor => Parked && _stoppedAt is TurnBeat.Choice choice ? choice.Fighter : null;

    /// <summary>The hold ended (the wait is up, the screen effect is over, the walker arrived, the player chose): the reading goes on if it stopped for it.</summary>
    public void Release()
    {
        Held = false;
        TakeUp();
    }

    /// <summary>The turn-ending effect's clip ended: the reading goes on if it stopped at the turn's clip.</summary>
    public void TurnClipOver()
    {
        ClipOver = true;
        if (_stoppedAt is TurnBeat.TurnClip)
        {
            TakeUp();
        }
    }

    /// <summary>Reads on from where the reading stands, up to a beat that holds or the script's end.</summary>
    internal void ReadOn()
    {
        while (true)
        {
            TurnBeat beat;
            if (_again is { } choice)
            {
                _again = null;
                beat = choice;
            }
            else if (_beats.MoveNext())
            {
                beat = _beats.Current;
            }
            else
            {
                return;
            }

            if (StopsAt(beat))
            {
                return;
            }
        }
    }

    // Hands the beat on; true when the reading stopped at it.
    private bool StopsAt(TurnBeat beat)
    {
        if (beat is TurnBeat.Choice && _run.Turn.HasChoice)
        {
            return false;
        }

        if (beat is TurnBeat.Choice && (_view == null || _run.Context.AutoBattle()))
        {
            _run.Turn.IsAI = true;
            _run.Turn.Choose(new TurnChoice.ToAI());
            return false;
        }

        if (_view == null)
        {
            return false;
        }

        Held = true;
        var holds = _view.Show(beat, this);
        if (holds && Held)
        {
            Parked = true;
            _stoppedAt = beat;
            if (beat is TurnBeat.Choice)
            {
                _run.WaitingForChoice = this;
            }

            return true;
        }

        Held = false;
        if (holds && beat is TurnBeat.Choice released)
        {
            // The player chose inside the showing: the beat is read again, with the choice given.
            _again = released;
        }

        return false;
    }

    // Goes on only where the reading stopped; a release that came back inside the hold leaves the loop to go on by itself.
    private void TakeUp()
    {
        if (!Parked)
        {
            return;
        }

        Parked = false;
        if (_stoppedAt is TurnBeat.Choice choice)
        {
            _again = choice;
        }

        if (ReferenceEquals(_run.WaitingForChoice, this))
        {
            _run.WaitingForChoice = null;
        }

        _stoppedAt = null;
        ReadOn();
    }
}
