namespace ZethGame;

/// <summary>The field's fighters and their figures: the run's roster holds the fighters, its grid answers the rules, and each fighter is shown by a sprite.</summary>
public partial class BattleField
{
    /// <summary>The sprite drawing a fighter of this field (its view), or null for a fighter with no figure.</summary>
    public static BattleSprite? SpriteOf(IFighter fighter) => (fighter as BattleFighter)?.View as BattleSprite;
}
