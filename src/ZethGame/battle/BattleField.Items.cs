namespace ZethGame;

/// <summary>A consumable in battle (see <see cref="BattleItemFlow"/>): picked from the inventory, on the acting sprite or, with "隔空取物", on anyone within two cells.</summary>
public partial class BattleField
{
    public const string ReachTalent = "隔空取物";
    public const string NoItemCooldownTalent = BattleItemUse.NoCooldownTalent;

    /// <summary>Rage never goes above six balls.</summary>
    public const int MaxBalls = BattleItemUse.MaxBalls;

    private BattleItemFlow? _items;

    /// <summary>The item menu, the target and the use.</summary>
    public BattleItemFlow ItemFlow => _items ??= new BattleItemFlow(this);

    public void OnSelectItem() => ItemFlow.OnSelectItem();

    public void OnSelectItemTarget() => ItemFlow.OnSelectItemTarget();

    /// <summary>Uses one item on one sprite and ends the turn; too soon after the last item the box refuses it.</summary>
    public void OnUseItemTarget(ItemInstance? item, BattleSprite target) => ItemFlow.OnUseItemTarget(item, target);
}
