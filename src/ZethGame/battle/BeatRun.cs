namespace ZethGame;

/// <summary>
/// One playing of a sequence: where it stands and whether it waits for a clip to take it up again.
/// A hold (a screen effect, a walk) may end before the play stops for it: without a screen, or with a
/// walk of no steps, the clip's end comes back at once, inside the field's hold; <see cref="Held"/> is
/// then already false and the play goes straight on in the same loop instead of stopping. Only a play
/// that really stopped (<see cref="Parked"/>) is taken up by the clip's end, so no beat is played twice
/// and none is skipped, whichever comes first.
/// </summary>
internal sealed class BeatRun(IEnumerator<TurnBeat> beats)
{
    public IEnumerator<TurnBeat> Beats { get; } = beats;

    /// <summary>The step the first turn-ending effect carries.</summary>
    public CommonSettings.VoidCallBack? ClipStep { get; set; }

    /// <summary>Takes the play up again where it stopped (the field's resume over this run).</summary>
    public Action? Resume { get; set; }

    /// <summary>A screen effect plays or a fighter walks and has not ended yet; the turn waits for it. Set before the hold starts, cleared by its end (<see cref="Release"/>).</summary>
    public bool Held { get; set; }

    /// <summary>The turn-ending effect's clip has ended (<see cref="TurnClipOver"/>): a turn-clip beat read after it no longer waits.</summary>
    public bool ClipOver { get; private set; }

    /// <summary>The play stopped to wait for a hold or the turn's clip and returned; the end of what it waits for takes it up.</summary>
    public bool Parked { get; set; }

    /// <summary>The turn-ending effect's clip ended: the play goes on if it stopped for it.</summary>
    public void TurnClipOver()
    {
        ClipOver = true;
        TakeUp();
    }

    /// <summary>The hold ended (the screen effect is over, the walker arrived): the play goes on if it stopped for it.</summary>
    public void Release()
    {
        Held = false;
        TakeUp();
    }

    // Goes on only where the play stopped; a release that came back inside the hold leaves the loop to go on by itself.
    private void TakeUp()
    {
        if (Parked)
        {
            Parked = false;
            Resume?.Invoke();
        }
    }
}
