namespace ZethGame;

/// <summary>
/// A combatant as the attack rules see it: its role, side and cell, hp, mp and anger, the action gauge
/// and the status effects. The battle's fighters hold this data, and the scene's sprites forward to the
/// fighter each draws; what a fighter shows (its floating texts, its buff line) the rules report as they go.
/// </summary>
public interface IFighter
{
    Role? Role { get; }

    /// <summary>The live status effects, in the order they were put on.</summary>
    List<BuffInstance> Buffs { get; }

    /// <summary>The side: 1 is the player's, every other number the enemy's.</summary>
    int Team { get; }

    /// <summary>The grid column, 0 to 10.</summary>
    int X { get; }

    /// <summary>The grid row, 0 to 3.</summary>
    int Y { get; }

    /// <summary>The action gauge; the fighter acts at 100.</summary>
    double Sp { get; set; }

    /// <summary>Current hp, kept within 0 and <see cref="MaxHp"/> and copied into the role.</summary>
    int Hp { get; set; }

    int MaxHp { get; set; }

    /// <summary>Current mp, kept within 0 and <see cref="MaxMp"/> and copied into the role.</summary>
    int Mp { get; set; }

    int MaxMp { get; set; }

    /// <summary>The role's anger balls.</summary>
    int Balls { get; set; }

    /// <summary>Rounds of 50 ticks before the fighter may take another item.</summary>
    int ItemCd { get; set; }

    /// <summary>The first live effect of exactly that name, or null.</summary>
    BuffInstance? GetBuff(string name);

    bool HasBuff(string name);

    /// <summary>Moves the fighter to a cell.</summary>
    void SetPos(int x, int y);

    /// <summary>The fighter walks to a cell: it stands there from now on, and its figure, if any, is walked there as the walk shows.</summary>
    void WalkTo(int x, int y);

    /// <summary>
    /// Puts an effect on the fighter, replacing one of the same name; true when the name is new on the
    /// fighter, so its name is to pop up over it.
    /// </summary>
    bool AddBuff(BuffInstance instance);

    /// <summary>Takes away the first effect of that name.</summary>
    void DeleteBuff(string name);

    /// <summary>Makes every move of the role ready again.</summary>
    void SkillCdRecover();

    /// <summary>One tick of the battle clock for the fighter's effects, its chances drawn from the battle's source.</summary>
    List<RoundBuffResult> RunBuffs(RandomSource draws);
}
