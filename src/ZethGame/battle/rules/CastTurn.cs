using ZethEngine;

namespace ZethGame;

/// <summary>Who casts, the turn that holds the move and its target cell, the grid the blows land on, and the battle's context.</summary>
public sealed record CastStage(IFighter Caster, TurnInPlay Turn, BattleGrid Grid, BattleContext Context);

/// <summary>
/// A cast as the turn shows it, from the chosen cell to the next turn: the caster stands and faces the
/// target, the move may turn into a combination move (two cries), its screen effect plays, the inner
/// force is paid as the move's name rises, 0.8 s pass, every covered cell takes its blow (its effect,
/// the hit, the deaths, the messages), rage and experience follow a hit on an enemy, the move's sound
/// plays, and the turn ends when the clip of the first effect shown is over.
/// </summary>
public static class CastTurn
{
    /// <summary>How long the move's name hangs over the caster before the blows land.</summary>
    public const float NameSeconds = 0.8f;

    /// <summary>The whole cast, name and blows.</summary>
    public static TurnScript Beats(CastStage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        return new(OpeningBeats(stage).Concat(ResolutionBeats(stage)));
    }

    /// <summary>Up to the wait after the name: the stance, the facing, the turn into a combination move, its screen effect and the payment.</summary>
    public static TurnScript Opening(CastStage stage) => new(OpeningBeats(stage));

    private static IEnumerable<TurnBeat> OpeningBeats(CastStage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var caster = stage.Caster;
        var skill = stage.Turn.Skill!;
        yield return new TurnBeat.Pose(caster, FighterPose.Standing);
        if (BattleCast.Facing(caster.X, stage.Turn.TargetX) is { } faceRight)
        {
            yield return new TurnBeat.Face(caster, faceRight);
        }

        if (BattleCast.Combination(caster, skill, stage.Grid.Draws) is { } aoyi)
        {
            skill = aoyi;
            stage.Turn.Skill = skill;
            yield return new TurnBeat.AnySound(BattleCast.Voices(caster.Role));
            yield return new TurnBeat.AnySound(BattleCast.AoyiSounds);
        }

        if (!string.IsNullOrEmpty(skill.ScreenEffect))
        {
            yield return new TurnBeat.ScreenEffect(caster, skill.ScreenEffect, skill.IsScreenEffectFollowSprite);
        }

        // The inner force goes as the name shows, before anything lands, hit or miss.
        caster.Mp -= skill.CostMp;
        yield return new TurnBeat.Text(caster, skill.Name ?? "", skill.Color);
        yield return new TurnBeat.Pose(caster, FighterPose.Attacking);
        yield return new TurnBeat.Wait(NameSeconds);
    }

    /// <summary>From the blows to the next turn: every covered cell, the reward of a hit on an enemy, the sound, the first clip's end, the talents that follow a combination move.</summary>
    public static TurnScript Resolution(CastStage stage) => new(ResolutionBeats(stage));

    private static IEnumerable<TurnBeat> ResolutionBeats(CastStage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var caster = stage.Caster;
        var skill = stage.Turn.Skill!;
        var role = caster.Role!;
        stage.Grid.Log(role.Name + (skill.IsAoyi ? "施展奥义【" : "施展【") + skill.Name + "】");
        skill.CastCd();
        var cells = skill.GetSkillCoverBlocks(stage.Turn.TargetX, stage.Turn.TargetY, caster.X, caster.Y);
        var enemiesHit = 0;
        var struck = 0;
        var fallen = new List<string>();
        var blow = new CellBlow();
        foreach (var cell in cells)
        {
            foreach (var beat in Cell(stage, skill, cell.X, cell.Y, blow))
            {
                if (beat is TurnBeat.Death death)
                {
                    fallen.Add(death.Fighter.Role?.Name ?? "");
                }

                yield return beat;
            }

            if (blow.Target is { } hit)
            {
                struck++;
                if (hit.Team != caster.Team)
                {
                    yield return new TurnBeat.BarsUp(hit);
                    enemiesHit++;
                }
            }
        }

        if (HitLine(skill, struck, fallen) is { } line)
        {
            yield return new TurnBeat.Hint(line);
        }

        yield return new TurnBeat.BarsUp(caster);
        if (enemiesHit > 0)
        {
            foreach (var beat in BattleCast.Reward(caster, role, skill, stage.Grid))
            {
                yield return beat;
            }
        }

        yield return new TurnBeat.Sound(skill.Audio);
        yield return new TurnBeat.TurnClip();
        foreach (var beat in BattleCast.AfterCombination(caster, skill, stage.Grid))
        {
            yield return beat;
        }

        yield return new TurnBeat.End();
    }

    /// <summary>
    /// What the hint line says after the blows: who fell ("甲、乙被击败"), or that the move struck no one
    /// (a cover with nobody the move may strike, allies it spares counting as nobody); nothing otherwise.
    /// </summary>
    public static string? HitLine(SkillBox skill, int struck, IReadOnlyList<string> fallen)
    {
        ArgumentNullException.ThrowIfNull(skill);
        ArgumentNullException.ThrowIfNull(fallen);
        return fallen.Count > 0 ? string.Join("、", fallen) + "被击败"
            : struck == 0 ? "【" + skill.Name + "】未击中任何人"
            : null;
    }

    /// <summary>
    /// The blow on one cell: its effect shows whoever stands there; then, unless the cell is spared, the
    /// hit with what it showed at once (the names of effects put on, the buff lines), the stance of a target that lost hp, everyone the blow brought to 0 (the caster first) and the
    /// hit's messages. <paramref name="blow"/> gets the fighter that was hit, or null.
    /// </summary>
    public static TurnScript Cell(CastStage stage, SkillBox skill, int x, int y, CellBlow blow) => new(CellBeats(stage, skill, x, y, blow));

    private static IEnumerable<TurnBeat> CellBeats(CastStage stage, SkillBox skill, int x, int y, CellBlow blow)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(skill);
        ArgumentNullException.ThrowIfNull(blow);
        blow.Target = null;
        var source = stage.Caster;
        var target = stage.Grid.FighterAt(x, y);
        yield return new TurnBeat.Effect(skill, x, y, EndsTurn: true);
        if (target == null || BattleCast.Spares(source, target, skill, stage.Context.FriendlyFire()))
        {
            yield break;
        }

        var result = AttackLogic.Attack(skill, source, target, stage.Grid);
        foreach (var note in result.AtOnce)
        {
            yield return TurnBeat.Of(note);
        }

        foreach (var cue in result.Animations)
        {
            yield return new TurnBeat.Effect(cue.Skill, cue.X, cue.Y, EndsTurn: false);
        }

        if (result.Hp > 0)
        {
            yield return new TurnBeat.Pose(target, FighterPose.Struck);
        }

        BattleCast.ClampMp(source, target);

        // Formation partners and reflected blows can bring others to 0 as well: all of them fall here, the
        // caster first; the grid takes each off the roster as it falls, so the sweep meets only the others.
        if (source.Hp <= 0 && stage.Grid.Fall(source, result))
        {
            yield return new TurnBeat.Death(source);
        }

        if (target.Hp <= 0 && stage.Grid.Fall(target, result))
        {
            yield return new TurnBeat.Death(target);
        }

        foreach (var fallen in stage.Grid.Fighters.Where(s => s.Hp <= 0).ToList())
        {
            if (stage.Grid.Fall(fallen, result))
            {
                yield return new TurnBeat.Death(fallen);
            }
        }

        foreach (var beat in Messages(result, stage.Grid.Draws))
        {
            yield return beat;
        }

        blow.Target = target;
    }

    /// <summary>
    /// A hit's messages: every floating text, and speech at most one bubble per fighter (none from a
    /// fighter at 0 hp), each by its own chance. A message with nobody to show it is a fault of the
    /// rules that wrote it: logged and skipped. The chances are drawn from <paramref name="draws"/>, the battle's source.
    /// </summary>
    public static TurnScript Messages(AttackResult result, RandomSource draws) => new(MessageBeats(result, draws));

    private static IEnumerable<TurnBeat> MessageBeats(AttackResult result, RandomSource draws)
    {
        ArgumentNullException.ThrowIfNull(result);
        var spoken = new HashSet<IFighter>();
        foreach (var message in result.castInfo)
        {
            if (message.sprite == null)
            {
                Log.Error("spirte == null,info=" + message.info);
                continue;
            }

            if (message.type == AttackCastInfoType.ATTACK_TEXT)
            {
                yield return new TurnBeat.Text(message.sprite, message.info, message.color);
                continue;
            }

            if (message.sprite.Hp <= 0 || spoken.Contains(message.sprite) || !draws.ProbabilityTest(message.property))
            {
                continue;
            }

            spoken.Add(message.sprite);
            yield return new TurnBeat.Say(message.sprite, message.info);
        }
    }
}

/// <summary>The fighter a cell's blow hit, or null for an empty or spared cell.</summary>
public sealed class CellBlow
{
    public IFighter? Target { get; set; }
}
