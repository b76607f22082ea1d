namespace ZethGame;

/// <summary>Until battle preparation exists: the party takes a battle's free friendly slots, in order.</summary>
public static class PartyPlacement
{
    /// <summary>A fresh copy of the battle with the first party members on its free team-1 slots; slots left over stay empty.</summary>
    public static Battle? Prepare(Battle? definition, IReadOnlyList<Role> party)
    {
        ArgumentNullException.ThrowIfNull(party);
        var battle = definition?.Clone();
        if (battle == null)
        {
            return null;
        }

        var next = 0;
        foreach (var slot in battle.Roles)
        {
            if (slot.Team == 1 && string.IsNullOrEmpty(slot.PredefinedKey) && next < party.Count)
            {
                slot.role = party[next++];
                slot.IsPlayerPickedRole = true;
            }
        }

        return battle;
    }
}
