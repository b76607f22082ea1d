namespace ZethGame;

/// <summary>Owned items are made from their definitions here, beside the owned copy they are.</summary>
public static class ItemGeneration
{
    extension(Item item)
    {
        /// <summary>A new owned copy of this item; with <paramref name="setRandomTrigger"/> it gets one to four random affixes.</summary>
        public ItemInstance Generate(bool setRandomTrigger)
        {
            var instance = new ItemInstance { Name = item.Name };

            // The copy keeps this very definition, which matters for a fragment made on the spot.
            instance.item = item;
            if (setRandomTrigger)
            {
                instance.AddRandomTriggers(Item.RandomTriggerCount());
            }

            return instance;
        }
    }
}
