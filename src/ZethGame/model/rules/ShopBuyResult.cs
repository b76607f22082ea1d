namespace ZethGame;

/// <summary>What an attempt to buy one piece in a shop came to.</summary>
public enum ShopBuyResult
{
    /// <summary>Paid, and the piece is in the inventory.</summary>
    Bought,

    /// <summary>The shop does not sell the item, or the playthrough's limit for it is used up.</summary>
    NotForSale,

    /// <summary>Too little silver; nothing changed.</summary>
    NotEnoughMoney,

    /// <summary>Too little yuanbao; nothing changed.</summary>
    NotEnoughYuanbao,
}
