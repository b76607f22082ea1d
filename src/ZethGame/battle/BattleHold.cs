using System.Collections;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The battle screen holds still for a moment of the player's own time, whatever the battle's speed, so
/// a line can be read before the battle goes on (a turn lost: its floating text and the hint line).
/// The whole battle's time stands still meanwhile (every delayed step, walk, clip and floating text), so
/// what comes after happens in the same order as without the hold; the hint line keeps the held line.
/// A choice the player makes meanwhile is taken, and shows once the hold is over.
/// </summary>
public sealed class BattleHold
{
    /// <summary>How long a lost turn holds the screen after its floating text shows, in real seconds.</summary>
    public const float LostTurnSeconds = 1.5f;

    private readonly BattleField _field;
    private double _until;
    private float _speed;

    public BattleHold(BattleField field)
    {
        _field = field;
    }

    /// <summary>True while the screen holds.</summary>
    public bool Holding { get; private set; }

    private static double Now => Engine.Current.Time.UnscaledTimeSinceStart;

    // The fighter the hold is about: his marker shows through it, in place of the next one's.
    private BattleSprite? _about;

    /// <summary>
    /// Holds the screen with <paramref name="line"/> in the hint line for that many real seconds from now (a
    /// hold under way is lengthened); the turn marker stays on <paramref name="about"/> meanwhile.
    /// </summary>
    public void For(string line, float seconds, BattleSprite? about = null)
    {
        if (!_field.IsAlive || !_field.Owner.ActiveInHierarchy)
        {
            return;
        }

        _until = Math.Max(_until, Now + seconds);
        _field.Hud.Pin(line);
        if (about != null)
        {
            _field.currentSprite?.IsCurrent = false;
            _about?.IsCurrent = false;
            _about = about;
            about.IsCurrent = true;
        }

        if (Holding)
        {
            return;
        }

        Holding = true;
        _speed = Time.TimeScale;
        Time.TimeScale = 0f;
        _field.StartRoutine(Release());
    }

    /// <summary>The screen holds on a turn lost once its floating text is up, with the turn's line in the hint line.</summary>
    public void OnLostTurn(TurnBeat.TurnLost lost)
    {
        ArgumentNullException.ThrowIfNull(lost);
        var line = _field.Hud.TurnName is { } name ? BattleHud.TurnLine(name) + "：" + lost.Words : lost.Words;
        if (BattleField.SpriteOf(lost.Fighter) is { } sprite)
        {
            sprite.AfterLastText(() => For(line, LostTurnSeconds, sprite));
        }
    }

    /// <summary>The battle's speed is set while the screen holds: it takes effect when the hold ends. False when nothing holds.</summary>
    public bool Defer(float speed)
    {
        if (Holding)
        {
            _speed = speed;
        }

        return Holding;
    }

    private IEnumerator Release()
    {
        while (Now < _until - 1e-6)
        {
            yield return null;
        }

        Holding = false;
        Time.TimeScale = _speed;
        _field.Hud.Pin(null);
        if (_about is { IsAlive: true } about)
        {
            about.IsCurrent = false;
        }

        _about = null;
        _field.currentSprite?.IsCurrent = _field.currentSprite is { IsAlive: true };
    }
}
