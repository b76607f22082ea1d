using System.Globalization;
using System.Xml.Serialization;

namespace ZethGame;

/// <summary>
/// One named effect with comma-separated arguments, carried by items, item affixes, external skills
/// and internal arts; a skill's trigger applies from the skill level <see cref="Level"/> on.
/// The element is "trigger" in definitions, "addition_trigger" for affixes and "t" in saves.
/// </summary>
[XmlRoot("trigger")]
public class Trigger : BasePojo
{
    public Trigger()
    {
    }

    public Trigger(string name, string argvs, int level = -1)
    {
        Name = name;
        ArgvsString = argvs;
        Level = level;
    }

    [XmlAttribute("name")]
    public string? Name { get; set; }

    [XmlAttribute("argvs")]
    public string? ArgvsString { get; set; }

    [XmlAttribute("lv")]
    public int Level { get; set; } = -1;

    /// <summary>The arguments, a new list on every read; no argument text gives one empty argument.</summary>
    [XmlIgnore]
    public List<string> Argvs => [.. (ArgvsString ?? "").Split(',')];

    /// <summary>Equal name, arguments and level give equal keys; an owned item's identity is built from these.</summary>
    public override string PK => Name + "_" + ArgvsString + "_" + Level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The effect as the item and skill panels describe it.</summary>
    public override string ToString()
    {
        var args = Argvs;
        switch (Name)
        {
            case "AddBuff":
                // The buff lines of the panel describe these already.
                return "";
            case "talent":
                return DisplayText.SafeFormat("天赋 {0}(被动生效)\n{1}", args[0], Resource.GetTalentDesc(args[0]) ?? "");
            case "eq_talent":
                return DisplayText.SafeFormat("天赋 {0}(装备生效)\n{1}", args[0], Resource.GetTalentDesc(args[0]) ?? "");
        }

        var format = ResourceManager.Get<Resource>("ItemTrigger." + Name)?.Value;
        if (format == null)
        {
            // An effect the content forgot to describe still shows what it is.
            return Name + " " + ArgvsString;
        }

        return DisplayText.SafeFormat(format, [.. args]);
    }
}
