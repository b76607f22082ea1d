namespace ZethGame;

/// <summary>What the units of a map offer now: their events judged against the live state, and the names they show.</summary>
public static class MapEventLogic
{
    extension(MapEvent mapEvent)
    {
        /// <summary>
        /// Whether the event is offered now: not when it runs once and its story is done, then one chance
        /// draw, then every condition in order.
        /// </summary>
        public bool IsActive
        {
            get
            {
                // A finished story has its result stored under its name in the playthrough's store.
                if (mapEvent.IsRepeatOnce && mapEvent.value != null && RuntimeData.Instance.KeyValues.ContainsKey(mapEvent.value))
                {
                    return false;
                }

                // A percentage, divided as a real number so every value from 1 to 99 gives its chance.
                if (!Tools.ProbabilityTest(mapEvent.probability / 100.0))
                {
                    return false;
                }

                return Condition.AllTrue(mapEvent.Conditions);
            }
        }
    }

    extension(MapLocation location)
    {
        /// <summary>The location's display name; the heroine's chosen name for "女主".</summary>
        public string? getName() => location.name == "女主" ? CommonSettings.getRoleName("女主") : location.name;
    }

    extension(MapRole unit)
    {
        /// <summary>
        /// The name shown: a role's name when a role of that key exists, else the text without its
        /// trailing digits, so several units of one place ("茶馆1", "茶馆2") all read "茶馆".
        /// Setting it stores the unit's name.
        /// </summary>
        public string Name
        {
            get
            {
                if (unit.name == null)
                {
                    return "";
                }

                return ResourceManager.Get<Role>(unit.name) != null
                    ? CommonSettings.getRoleName(unit.name)
                    : unit.name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
            }

            set => unit.name = value;
        }

        /// <summary>Whether an event is offered now; every call tests (and draws) anew.</summary>
        public bool IsActive => unit.GetActiveEvent() != null;

        /// <summary>The first event, in file order, that is offered now; two calls may give different events.</summary>
        public MapEvent? GetActiveEvent()
        {
            foreach (var mapEvent in unit.Events ?? [])
            {
                if (mapEvent.IsActive)
                {
                    return mapEvent;
                }
            }

            return null;
        }
    }
}
