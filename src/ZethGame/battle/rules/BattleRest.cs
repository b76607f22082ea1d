using System.Globalization;

namespace ZethGame;

/// <summary>
/// A fighter's rest: hp and inner force come back by the bones and the equipped art's strength (none
/// equipped counts as strength 0); a grave wound halves both, sealed points stop the inner force.
/// The turn shows each gain that really came as a floating text, and a sigh of relief for each.
/// </summary>
public static class BattleRest
{
    private const string RestSound = "音效.休息";

    /// <summary>The fighter of that role rests: it stands, the log says so, the gains rise as texts, a sound plays for each gain, and the turn ends.</summary>
    public static TurnScript Turn(IFighter fighter, Role role, IBattleGrid grid) => new(RestBeats(fighter, role, grid));

    private static IEnumerable<TurnBeat> RestBeats(IFighter fighter, Role role, IBattleGrid grid)
    {
        ArgumentNullException.ThrowIfNull(fighter);
        ArgumentNullException.ThrowIfNull(role);
        ArgumentNullException.ThrowIfNull(grid);
        yield return new TurnBeat.Pose(fighter, FighterPose.Standing);
        grid.Log(role.Name + "休息。");
        var art = role.GetEquippedInternalSkill();
        var strength = art == null ? 0 : Math.Max(art.Yin, Math.Abs(art.Yang));
        var f = (strength + 100) / 150f;
        var gengu = role.Attributes["gengu"];
        var hp = (int)(((gengu * 1.5 / 100) + 1) * 40 * f * grid.Draws.GetRandom(0.1, 2.0));
        if (hp == 0)
        {
            hp = 1;
        }

        if (fighter.HasBuff("重伤"))
        {
            hp /= 2;
            grid.Log("由于重伤效果,恢复减半");
        }

        (fighter.Hp, hp) = Restored(fighter.Hp, hp, role.maxhp);

        if (hp > 0)
        {
            yield return new TurnBeat.Text(fighter, "+" + hp.ToString(CultureInfo.InvariantCulture), BattleColors.Green);
            grid.Log(role.Name + "回复生命值" + hp.ToString(CultureInfo.InvariantCulture));
        }

        var g = (gengu * 2 / 100f) + 1;
        var mp = (int)(g * 60 * (double)f * grid.Draws.GetRandom(0.2, 2.0));
        if (mp == 0)
        {
            mp = 1;
        }

        if (fighter.HasBuff("重伤"))
        {
            mp /= 2;
        }

        if (fighter.HasBuff("封穴"))
        {
            mp = 0;
            grid.Log(role.Name + "由于被封穴，无法恢复内力");
        }

        (fighter.Mp, mp) = Restored(fighter.Mp, mp, role.maxmp);

        if (mp > 0)
        {
            yield return new TurnBeat.Text(fighter, "+" + mp.ToString(CultureInfo.InvariantCulture), BattleColors.Blue);
            grid.Log(role.Name + "回复内力" + mp.ToString(CultureInfo.InvariantCulture));
        }

        if (hp > 0)
        {
            yield return new TurnBeat.Sound(RestSound);
        }

        if (mp > 0)
        {
            yield return new TurnBeat.Sound(RestSound);
        }

        yield return new TurnBeat.End();
    }

    // A gain that would pass the maximum fills up to it, and what is shown is what was really added.
    private static (int Value, int Gain) Restored(int current, int gain, int max) =>
        max < current + gain ? (max, max - current) : (current + gain, gain);
}
