/*
 * Checks how DefinitionReader.Read turns one XML text into typed records, using a small
 * serializable Thing in place of a game record. The tests pass the text, a root name and a record
 * name, then look at the returned records and the skipped list. A record whose values cannot be
 * converted goes to the skipped list while its neighbours are still read, but text that is not
 * well formed makes the whole call throw.
 */
using System.Xml.Linq;
using System.Xml.Serialization;

namespace ZethGame.Tests.Foundation;

public sealed class DefinitionReaderTests
{
    [XmlRoot("thing")]
    public sealed class Thing
    {
        [XmlAttribute("name")]
        public string Name { get; set; } = "";

        [XmlAttribute("count")]
        public int Count { get; set; }

        [XmlElement("part")]
        public List<string> Parts { get; set; } = new();
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void Each_record_keeps_exactly_its_own_source_text(string newline)
    {
        // The sample mixes a comment, two records on one line, a bare > inside text and inside an
        // attribute, both quote styles and escaped characters. Finding the end of a record by line
        // or by the next > would cut it in the wrong place.
        var text = string.Join(newline, new[]
        {
            "<?xml version=\"1.0\" encoding=\"utf-8\"?>",
            "<root>",
            "  <!-- a comment -->",
            "  <thing name=\"剑 &amp; 刀\" count=\"3\"><part>一</part>",
            "\t<part>a > b</part></thing><thing name='&lt;color=red>红&lt;/color>' count=\"1\"/>",
            "  <other name=\"not a record\"/>",
            "  <thing name=\"last\"\tcount=\"2\">",
            "  </thing>",
            "</root>",
        });

        var records = DefinitionReader.Read<Thing>(text, "root", "thing", out var skipped);

        Assert.Empty(skipped);
        Assert.Equal(new[] { "剑 & 刀", "<color=red>红</color>", "last" }, records.Select(r => r.Record.Name));
        Assert.Equal(new[] { "一", "a > b" }, records[0].Record.Parts);
        // LINQ to XML supplies the expected elements. Comparing parsed trees instead of strings
        // keeps newline normalisation from mattering, while a slice cut too short or too long
        // would fail to parse or differ.
        var expected = XDocument.Parse(text).Root!.Elements("thing").ToList();
        for (var i = 0; i < records.Count; i++)
        {
            Assert.True(XNode.DeepEquals(expected[i], XElement.Parse(records[i].Xml)), records[i].Xml);
        }
    }

    /// <summary>
    /// "x" is not a number and the twenty nines overflow an int; both must be reported against the
    /// count attribute.
    /// </summary>
    [Theory]
    [InlineData("x")]
    [InlineData("99999999999999999999")]
    public void A_record_that_does_not_deserialise_is_skipped_naming_its_attribute_and_the_others_are_read(string count)
    {
        var text = "<root><thing name=\"a\" count=\"1\"/><thing name=\"b\" count=\"" + count + "\"><part>一</part></thing><thing name=\"c\" count=\"2\"/></root>";

        var records = DefinitionReader.Read<Thing>(text, "root", "thing", out var skipped);

        Assert.Equal(new[] { "a", "c" }, records.Select(r => r.Record.Name));
        var bad = Assert.Single(skipped);
        Assert.Equal("<thing name=\"b\" count=\"" + count + "\"><part>一</part></thing>", bad.Xml);
        Assert.Equal("count", bad.Attribute);
        Assert.Equal("b", DefinitionReader.KeyOf(bad.Xml));
    }

    /// <summary>
    /// Record "a" is complete before the unclosed tag, yet the call throws instead of handing back
    /// what it had read so far.
    /// </summary>
    [Fact]
    public void A_file_that_is_not_well_formed_gives_no_records()
    {
        const string text = "<root><thing name=\"a\" count=\"1\"/><thing name=\"b\"></root>";

        Assert.ThrowsAny<Exception>(() => DefinitionReader.Read<Thing>(text, "root", "thing", out _));
    }
}
