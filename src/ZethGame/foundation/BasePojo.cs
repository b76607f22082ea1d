using System.Xml.Serialization;

namespace ZethGame;

/// <summary>
/// Base of every definition record read from the content's XML files (and of the save records).
/// A record keeps the text it was read from, so roles and battles can be re-read into fresh copies.
/// </summary>
public abstract class BasePojo
{
    /// <summary>The whole XML element the record was read from; empty for a record made in code.</summary>
    [XmlIgnore]
    public string Xml { get; set; } = "";

    /// <summary>The record's key in the definition store.</summary>
    [XmlIgnore]
    public abstract string PK { get; }

    /// <summary>Runs once after the record was read, before it enters the store.</summary>
    public virtual void InitBind()
    {
    }

    /// <summary>
    /// Reads one record of type <typeparamref name="T"/> from the text of one XML element.
    /// Throws <see cref="InvalidDataException"/> when the text is not such a record; the file loader
    /// catches it and reports the whole file as broken.
    /// </summary>
    public static T Create<T>(string xml)
        where T : BasePojo
    {
        var record = Tools.LoadObjectFromXML<T>(xml)
            ?? throw new InvalidDataException("cannot read a " + typeof(T).Name + " record");
        record.InitBind();
        record.Xml = xml;
        return record;
    }
}
