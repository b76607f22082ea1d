using ZethEngine;

namespace ZethGame;

/// <summary>How a fighter stands while a turn is shown.</summary>
public enum FighterPose
{
    /// <summary>At rest on its cell.</summary>
    Standing,

    /// <summary>Striking with its move.</summary>
    Attacking,

    /// <summary>Reeling from a blow that took hp.</summary>
    Struck,
}

/// <summary>
/// One thing a turn shows, in the order the turn shows it. A turn's rules state the turn as a sequence of
/// these and hand it out piece by piece: what a beat shows happens before the rules go on, so a later step
/// reads what an earlier one left. The battle screen plays them over time (a wait lets the clock run, the
/// clip that ends the turn is waited for); without a screen the same sequence runs to its end at once.
/// </summary>
public abstract record TurnBeat
{
    /// <summary>A floating text rising from a fighter, queued behind its earlier ones.</summary>
    public sealed record Text(IFighter Fighter, string Words, Color Color) : TurnBeat;

    /// <summary>The name of an effect new on a fighter pops up over it, in white.</summary>
    public static Text NewEffect(IFighter fighter, BuffInstance effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        return new Text(fighter, effect.Name ?? "", Color.White);
    }

    /// <summary>
    /// Puts the effect on the fighter as the turn's script goes: a name new on it pops up (<see cref="NewEffect"/>),
    /// then its buff line is written again.
    /// </summary>
    public static IEnumerable<TurnBeat> PutOn(IFighter fighter, BuffInstance effect)
    {
        ArgumentNullException.ThrowIfNull(fighter);
        if (fighter.AddBuff(effect))
        {
            yield return NewEffect(fighter, effect);
        }

        yield return new Labels(fighter);
    }

    /// <summary>What a hit showed at once, as the beats that show it.</summary>
    public static TurnBeat Of(HitNote note) => note switch
    {
        HitNote.Text text => new Text(text.Fighter, text.Words, text.Color),
        _ => new Labels(note.Fighter),
    };

    /// <summary>A fighter's buff line is written again from its effects as they are now.</summary>
    public sealed record Labels(IFighter Fighter) : TurnBeat;

    /// <summary>A fighter says a line in its speech bubble.</summary>
    public sealed record Say(IFighter Fighter, string Words) : TurnBeat;

    /// <summary>The hint line says what the turn did, for the player to read: it stands until the next turn begins.</summary>
    public sealed record Hint(string Words) : TurnBeat;

    /// <summary>
    /// The fighter loses its turn: the hint line says so (<see cref="Words"/>, standing until the next turn
    /// begins), and the screen holds still a moment once the fighter's floating text before this beat has
    /// shown, so the player reads both before the next turn goes on.
    /// </summary>
    public sealed record TurnLost(IFighter Fighter, string Words) : TurnBeat;

    /// <summary>A fighter's bars come up for a moment (the figure's <c>DisplayHpMpBar</c>); what they show the figure reads from his numbers.</summary>
    public sealed record BarsUp(IFighter Fighter) : TurnBeat;

    /// <summary>A fighter takes a stance.</summary>
    public sealed record Pose(IFighter Fighter, FighterPose Stance) : TurnBeat;

    /// <summary>A fighter turns to face right (true) or left.</summary>
    public sealed record Face(IFighter Fighter, bool Right) : TurnBeat;

    /// <summary>A sound effect (none for an empty key).</summary>
    public sealed record Sound(string? Key) : TurnBeat;

    /// <summary>One of these sound effects, picked at random.</summary>
    public sealed record AnySound(string[] Keys) : TurnBeat;

    /// <summary>The turn holds still for that many game seconds.</summary>
    public sealed record Wait(float Seconds) : TurnBeat;

    /// <summary>
    /// A skill's effect on a cell. When <see cref="EndsTurn"/> holds, the first such effect of the turn
    /// that really shows carries the turn's end: <see cref="TurnClip"/> waits for its clip.
    /// </summary>
    public sealed record Effect(SkillBox Skill, int X, int Y, bool EndsTurn) : TurnBeat;

    /// <summary>A move's full-screen effect for its caster; the turn goes on when its clip is over.</summary>
    public sealed record ScreenEffect(IFighter Caster, string Name, bool FollowsCaster) : TurnBeat;

    /// <summary>The turn waits until the clip of its first turn-ending effect is over (at once when none showed).</summary>
    public sealed record TurnClip : TurnBeat;

    /// <summary>A fighter fell and the rules took it off the roster: its figure falls.</summary>
    public sealed record Death(IFighter Fighter) : TurnBeat;

    /// <summary>
    /// The fighter's turn is decided, its gauge spent: <see cref="ByAI"/> holds when the AI decides it
    /// (auto battle, a foe, or a battle the AI fights for the player; see <see cref="TurnStart.DecidedByAI"/>),
    /// whose choice the turn's script goes on to play; otherwise the player decides, and the script waits
    /// for the choices at its <see cref="Choice"/> beats.
    /// </summary>
    public sealed record Decide(IFighter Fighter, bool ByAI) : TurnBeat;

    /// <summary>
    /// The player chooses the fighter's next step (<see cref="TurnChoice"/>): the turn waits until the
    /// choice is given to the turn (<see cref="TurnInPlay.Choose"/>), then plays it; read with auto battle
    /// on, or with nothing shown, the run gives the turn to the AI instead (see <see cref="TurnReading"/>).
    /// <see cref="Walked"/> holds for the choice on arriving from a walk.
    /// </summary>
    public sealed record Choice(IFighter Fighter, bool Walked) : TurnBeat;

    /// <summary>
    /// The player's turn goes to the AI before the player has finished it (auto battle switched on while
    /// the player chose): the screen takes back a walk the player made and closes its pickers and menus;
    /// the AI's turn follows.
    /// </summary>
    public sealed record HandOver(IFighter Fighter) : TurnBeat;

    /// <summary>
    /// A fighter walks to a cell around the others, along <see cref="Way"/> (its first cell where it stood,
    /// its last where it now stands; empty when it stays): the rules have it on the new cell already, and
    /// the turn goes on when its figure arrives.
    /// </summary>
    public sealed record Walk(IFighter Fighter, int X, int Y, IReadOnlyList<MoveSearchHelper> Way) : TurnBeat
    {
        /// <summary>
        /// Moves the fighter to the cell and returns the walk his figure shows: the shortest way around the
        /// others, or none when he is there or cannot get there. He stands at the way's end from now on.
        /// </summary>
        public static Walk Take(IFighter fighter, int x, int y, BattleAI ai)
        {
            ArgumentNullException.ThrowIfNull(fighter);
            ArgumentNullException.ThrowIfNull(ai);
            var way = ai.GetWay(fighter.X, fighter.Y, x, y, true);
            if (way.Count > 0)
            {
                fighter.WalkTo(way[^1].X, way[^1].Y);
            }

            return new Walk(fighter, x, y, way);
        }
    }

    /// <summary>The acting fighter casts the turn's move on its target cell; the cast's beats follow.</summary>
    public sealed record Cast : TurnBeat;

    /// <summary>The acting fighter rests; the rest's beats follow.</summary>
    public sealed record Rest : TurnBeat;

    /// <summary>The turn is over: the next fighter whose gauge is full is served.</summary>
    public sealed record End : TurnBeat;
}
