using System.Globalization;

namespace ZethGame;

public partial class BattleField
{
    /// <summary>
    /// Rest: hp and inner force come back by the bones and the equipped art's strength (none equipped
    /// counts as strength 0); a grave wound halves both, sealed points stop the inner force.
    /// </summary>
    public void OnSelectRest()
    {
        var sp = currentSprite;
        var role = sp?.Role;
        if (sp == null || role == null)
        {
            Status = BattleStatus.NextActivePersonAction;
            return;
        }

        sp.Status = BattleSpriteStatus.Standing;
        Log(role.Name + "休息。");
        Status = BattleStatus.Acting;
        var art = role.GetEquippedInternalSkill();
        var strength = art == null ? 0 : Math.Max(art.Yin, Math.Abs(art.Yang));
        var f = (strength + 100) / 150f;
        var gengu = role.Attributes["gengu"];
        var hp = (int)(((gengu * 1.5 / 100) + 1) * 40 * f * Tools.GetRandom(0.1, 2.0));
        if (hp == 0)
        {
            hp = 1;
        }

        if (sp.HasBuff("重伤"))
        {
            hp /= 2;
            Log("由于重伤效果,恢复减半");
        }

        (sp.Hp, hp) = Restored(sp.Hp, hp, role.maxhp);

        if (hp > 0)
        {
            sp.AttackInfo("+" + hp.ToString(CultureInfo.InvariantCulture), BattleColors.Green);
            PlaySound("音效.休息");
            Log(role.Name + "回复生命值" + hp.ToString(CultureInfo.InvariantCulture));
        }

        var g = (gengu * 2 / 100f) + 1;
        var mp = (int)(g * 60 * (double)f * Tools.GetRandom(0.2, 2.0));
        if (mp == 0)
        {
            mp = 1;
        }

        if (sp.HasBuff("重伤"))
        {
            mp /= 2;
        }

        if (sp.HasBuff("封穴"))
        {
            mp = 0;
            Log(role.Name + "由于被封穴，无法恢复内力");
        }

        (sp.Mp, mp) = Restored(sp.Mp, mp, role.maxmp);

        if (mp > 0)
        {
            sp.AttackInfo("+" + mp.ToString(CultureInfo.InvariantCulture), BattleColors.Blue);
            PlaySound("音效.休息");
            Log(role.Name + "回复内力" + mp.ToString(CultureInfo.InvariantCulture));
        }

        Status = BattleStatus.NextActivePersonAction;
    }

    // A gain that would pass the maximum fills up to it, and what is shown is what was really added.
    private static (int Value, int Gain) Restored(int current, int gain, int max) =>
        max < current + gain ? (max, max - current) : (current + gain, gain);

    /// <summary>Walks a sprite to a cell around the others, then goes on with the turn: the action menu, or the AI's cast or rest 0.1 s later.</summary>
    public void RoleMoveTo(BattleSprite sprite, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(sprite);

        // A started walk cannot be taken back: the picker's cancel goes with every listener it had.
        HideCancel();
        var way = AI.GetWay(sprite.X, sprite.Y, x, y, true);
        _walking = true;
        sprite.Move(way, OnArrival);
    }

    private void OnArrival()
    {
        _walking = false;
        if (!_isAI)
        {
            // Auto battle switched on during the walk: the AI takes the turn from here.
            if (Configer.IsAutoBattle && currentSprite != null)
            {
                OnAI(currentSprite);
                return;
            }

            Status = BattleStatus.UISelectAction;
            return;
        }

        if (_aiResult?.skill is { } skill)
        {
            currentSkill = skill;
            skilltarget_x = _aiResult.AttackX;
            skilltarget_y = _aiResult.AttackY;
            Later(PreCastSkill, nameof(PreCastSkill));
        }
        else
        {
            Later(OnSelectRest, nameof(OnSelectRest));
        }
    }

    private void Later(Action step, string name)
    {
        if (IsAlive)
        {
            CallLater(step, 0.1f, name);
        }
        else
        {
            step();
        }
    }
}
