using System.Xml.Serialization;

namespace ZethGame.Tests.Foundation;

/// <summary>A small definition record for the store's rules; a non-numeric "level" makes it unreadable.</summary>
[XmlRoot("thing")]
public sealed class FixtureThing : BasePojo
{
    [XmlAttribute("key")]
    public string? Key { get; set; }

    [XmlAttribute("name")]
    public string? Name { get; set; }

    [XmlAttribute("level")]
    public int Level { get; set; }

    public override string PK => Key!;
}

/// <summary>A second record type, to show that types are kept apart.</summary>
[XmlRoot("gadget")]
public sealed class FixtureGadget : BasePojo
{
    [XmlAttribute("key")]
    public string? Key { get; set; }

    public override string PK => Key!;
}

/// <summary>A record whose post-load step fails when its "fail" attribute is set.</summary>
[XmlRoot("fragile")]
public sealed class FixtureFragile : BasePojo
{
    [XmlAttribute("key")]
    public string? Key { get; set; }

    [XmlAttribute("fail")]
    public bool Fail { get; set; }

    [XmlIgnore]
    public bool Bound { get; private set; }

    public override string PK => Key!;

    public override void InitBind()
    {
        if (Fail)
        {
            throw new InvalidOperationException("post-load step of " + Key + " failed");
        }

        Bound = true;
    }
}
