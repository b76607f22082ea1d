using System.Xml.Serialization;

namespace ZethGame;

/// <summary>One slot of a battle: who fills it, on which side, where and facing which way.</summary>
public class BattleRole
{
    private Role? _role;

    /// <summary>The role definition that fills the slot; empty on the player's side for a role the player picks.</summary>
    [XmlAttribute("key")]
    public string? PredefinedKey { get; set; }

    /// <summary>Set by battle preparation for slots it filled with the player's picks.</summary>
    [XmlIgnore]
    public bool IsPlayerPickedRole { get; set; }

    /// <summary>1: the player's side; any other team is an enemy.</summary>
    [XmlAttribute("team")]
    public int Team { get; set; } = 1;

    [XmlAttribute("x")]
    public int X { get; set; }

    [XmlAttribute("y")]
    public int Y { get; set; }

    /// <summary>1 faces right.</summary>
    [XmlAttribute("face")]
    public int Face { get; set; } = 1;

    /// <summary>The level of a generated random role.</summary>
    [XmlAttribute("level")]
    public int Level { get; set; }

    /// <summary>The name of a generated random role.</summary>
    [XmlAttribute("name")]
    public string? Name { get; set; }

    /// <summary>The animation model of a generated random role.</summary>
    [XmlAttribute("animation")]
    public string? Animation { get; set; }

    /// <summary>A generated random role is made as a boss.</summary>
    [XmlAttribute("boss")]
    public bool IsBoss { get; set; }

    /// <summary>-1: not a random slot.</summary>
    [XmlIgnore]
    public int random_level { get; set; } = -1;

    [XmlIgnore]
    public string? random_name { get; set; }

    /// <summary>
    /// The slot's role: the one set on it, else, for a slot that names a role definition, a fresh
    /// copy of that definition, made once and kept.
    /// </summary>
    [XmlIgnore]
    public Role? role
    {
        get
        {
            if (_role == null && !string.IsNullOrEmpty(PredefinedKey))
            {
                _role = ResourceManager.Get<Role>(PredefinedKey)?.Clone();
            }

            return _role;
        }

        set => _role = value;
    }

    [XmlIgnore]
    public bool FaceRight => Face == 1;

    [XmlIgnore]
    public bool IsRandom => random_level != -1;
}
