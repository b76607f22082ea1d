using System.Diagnostics.CodeAnalysis;
using System.Xml.Serialization;
using ZethEngine;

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
    /// Reads one record of type <typeparamref name="T"/> from the text of one XML element and runs its
    /// post-load step. Content and saves come from outside, so this never throws: a text that is not
    /// such a record, or a record whose post-load step fails, gives null.
    /// </summary>
    public static T? Create<T>(string xml)
        where T : BasePojo
    {
        // A text that does not read has been logged by the reader already.
        var read = Tools.LoadObjectFromXML<T>(xml);
        if (read == null)
        {
            return null;
        }

        if (!TryBind(read, xml, out var error))
        {
            Log.Info(error.ToString());
            return null;
        }

        return read;
    }

    /// <summary>
    /// Like <see cref="Create{T}"/>, and on failure also gives the reason, so the file loader can name it
    /// in its error lines.
    /// </summary>
    internal static bool TryCreate<T>(string xml, [NotNullWhen(true)] out T? record, [NotNullWhen(false)] out Exception? error)
        where T : BasePojo
    {
        record = null;
        if (!Tools.TryDeserializeXML<T>(xml, out var read, out var readError))
        {
            error = new InvalidDataException("cannot read a " + typeof(T).Name + " record", readError);
            return false;
        }

        if (!TryBind(read, xml, out error))
        {
            return false;
        }

        record = read;
        return true;
    }

    internal static bool TryBind(BasePojo record, string xml, [NotNullWhen(false)] out Exception? error)
    {
        try
        {
            record.InitBind();
        }
        catch (Exception e)
        {
            error = new InvalidDataException("a " + record.GetType().Name + " record failed its post-load step", e);
            return false;
        }

        record.Xml = xml;
        error = null;
        return true;
    }
}
