using System.Xml.Serialization;

namespace ZethGame;

/// <summary>The slots of a battle that battle preparation fills with generated random enemies.</summary>
public class RandomBattleRole
{
    [XmlElement("role")]
    public List<BattleRole> randomRoles { get; set; } = [];
}
