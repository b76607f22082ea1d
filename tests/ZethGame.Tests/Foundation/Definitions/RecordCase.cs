namespace ZethGame.Tests.Foundation.Definitions;

/// <summary>One row of a record table: an XML element and what must hold of the record read from it.</summary>
public sealed record RecordCase<T>(string Name, string Xml, Action<T> Check)
    where T : BasePojo
{
    public override string ToString() => Name;

    /// <summary>
    /// Reads the element, checks it, writes it back as XML, reads that again and checks the copy the
    /// same way: the written form must carry every value (and every default) through.
    /// </summary>
    public void Verify()
    {
        var first = BasePojo.Create<T>(Xml);
        Assert.NotNull(first);
        Check(first);
        Assert.Equal(Xml, first.Xml);

        var written = Tools.SerializeXML(first);
        var second = BasePojo.Create<T>(written);
        Assert.True(second != null, "the written form does not read back: " + written);
        Check(second);
    }
}
