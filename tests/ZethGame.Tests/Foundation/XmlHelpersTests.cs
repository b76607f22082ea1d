/*
 * Checks how records are read from and written to XML, how built-in texts are found by path, and
 * how serializers are prepared ahead of use. Reading goes through BasePojo.Create, which turns
 * failures into null, or through the Tools helpers. The last two tests call PrepareSerializers and
 * then ask SerializerFor, which must hand out one instance per type however the preparing went.
 * The small public classes at the end exist to be serialized by them.
 */
using ZethEngine;

namespace ZethGame.Tests.Foundation;

public sealed class XmlHelpersTests : FoundationStatics
{
    [Theory]
    [InlineData("<thing key=\"a\" level=\"x\" />")]
    [InlineData("<thing key=")]
    [InlineData("")]
    [InlineData("<other key=\"a\" />")]
    [InlineData("<!DOCTYPE thing [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><thing key=\"&e;\" />")]
    public void CreateOfAnUnreadableTextGivesNoRecordAndNeverThrows(string xml)
    {
        using var log = new LogCapture();

        // The cases are a word where a number belongs, a cut-off tag, no text, another root
        // element, and a DTD whose entity names a local file. A caller must test for null, since
        // no exception tells of the failure.
        Assert.Null(BasePojo.Create<FixtureThing>(xml));

        var info = log.OfKind(LogKind.Info).Select(e => e.Message).ToArray();
        // Each failure logs two Info entries; the second repeats the whole text, so the bad record
        // can be found from the log.
        Assert.Equal(2, info.Length);
        Assert.Equal("xml 解析错误:" + xml, info[1]);
    }

    [Fact]
    public void CreateOfARecordWhosePostLoadStepFailsGivesNoRecord()
    {
        // This XML is well formed and the failure comes from the step after loading, yet the
        // caller sees the same null as for unreadable text.
        Assert.Null(BasePojo.Create<FixtureFragile>("<fragile key=\"a\" fail=\"true\" />"));

        var record = BasePojo.Create<FixtureFragile>("<fragile key=\"b\" />");
        Assert.True(record!.Bound);
        // A loaded record keeps the text it was read from.
        Assert.Equal("<fragile key=\"b\" />", record.Xml);
    }

    [Fact]
    public void SerializeWritesNoDeclarationNamespacesOrIndentationAndReadsBack()
    {
        var text = Tools.SerializeXML(new FixtureThing { Key = "k", Name = "名", Level = 3 });

        // Compared as a whole string, so a change in attribute order or in the space before the
        // closing slash fails here too.
        Assert.Equal("<thing key=\"k\" name=\"名\" level=\"3\" />", text);
        Assert.Equal("名", Tools.DeserializeXML<FixtureThing>(text)!.Name);
    }

    [Fact]
    public void LoadObjectFromUrlReadsABuiltInTextByItsPathUpToTheFirstDot()
    {
        var root = Path.Combine(Path.GetTempPath(), "zeth-builtin-" + Guid.NewGuid().ToString("N"));
        var secret = Path.Combine(Path.GetTempPath(), "zeth-secret-" + Guid.NewGuid().ToString("N") + ".xml");
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Templates"));
            File.WriteAllText(Path.Combine(root, "Templates", "thing.xml"), "<thing key=\"t\" name=\"模板\" />");
            // This file does exist, outside the root, so a null for it below is not just the
            // answer for a missing file.
            File.WriteAllText(secret, "<thing key=\"secret\" />");
            BuiltinResources.Root = root;

            Assert.Equal("模板", Tools.LoadObjectFromUrl<FixtureThing>("Templates/thing.xml")!.Name);
            // The path is cut at its first dot, so the forms with and without the extension find
            // the same text.
            Assert.Equal("模板", Tools.LoadObjectFromUrl<FixtureThing>("Templates/thing")!.Name);
            Assert.Null(Tools.LoadObjectFromUrl<FixtureThing>("Templates/none.xml"));
            // Neither a step up from the root nor, on the next line, an absolute path leads to the
            // file outside. Both leave out the extension, as the built-in lookup does not need it.
            Assert.Null(Tools.LoadObjectFromUrl<FixtureThing>("../" + Path.GetFileNameWithoutExtension(secret)));
            Assert.Null(Tools.LoadObjectFromUrl<FixtureThing>(Path.ChangeExtension(secret, null)));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
            File.Delete(secret);
        }
    }

    [Fact]
    public async System.Threading.Tasks.Task SerializersPreparedAsideAreTheOnesTheGameThreadGetsAndAnUnusableTypeWaitsForItsUse()
    {
        // The unusable type stands before PreparedThird, so preparation has to get past it to
        // reach the last one.
        Type[] types = [typeof(PreparedFirst), typeof(PreparedSecond), typeof(Unserializable), typeof(PreparedThird)];

        var worker = System.Threading.Tasks.Task.Run(() => Tools.PrepareSerializers(types));
        // Asked for while the worker may still be preparing the same type. Whichever side is
        // first, both must end with one instance, which the Same check confirms.
        var onThisThread = Tools.SerializerFor(typeof(PreparedThird));
        // Awaiting would rethrow an exception from the worker, so this also shows that the
        // unusable type did not make PrepareSerializers throw.
        await worker;

        Assert.Same(onThisThread, Tools.SerializerFor(typeof(PreparedThird)));
        Assert.Same(Tools.SerializerFor(typeof(PreparedFirst)), Tools.SerializerFor(typeof(PreparedFirst)));
        Assert.Equal("<PreparedSecond><Name>剑</Name></PreparedSecond>", Tools.SerializeXML(new PreparedSecond { Name = "剑" }));
        Assert.Throws<InvalidOperationException>(() => Tools.SerializerFor(typeof(Unserializable)));
    }

    [Fact]
    public void SerializersPreparedTogetherStillComeForEveryTypeWhenOneOfTheirGroupCannotBeServed()
    {
        // Seven types over the four groups: the unusable one (third) shares its group with the seventh.
        Type[] types = [typeof(GroupedA), typeof(GroupedB), typeof(Unserializable), typeof(GroupedC), typeof(GroupedD), typeof(GroupedE), typeof(GroupedF)];

        Tools.PrepareSerializers(types);

        // GroupedF is the seventh type, the one grouped with the unusable type, so it is the one
        // that would be lost if a failure took its whole group along.
        Assert.Equal("<GroupedF><Name>刀</Name></GroupedF>", Tools.SerializeXML(new GroupedF { Name = "刀" }));
        Assert.Equal("刀", Tools.DeserializeXML<GroupedF>("<GroupedF><Name>刀</Name></GroupedF>")!.Name);
        Assert.Equal(3, Tools.DeserializeXML<GroupedA>("<GroupedA><Level>3</Level></GroupedA>")!.Level);
        Assert.All(types.Where(t => t != typeof(Unserializable)), t => Assert.Same(Tools.SerializerFor(t), Tools.SerializerFor(t)));
        Assert.Throws<InvalidOperationException>(() => Tools.SerializerFor(typeof(Unserializable)));
        // Asked twice on purpose: the first failure must not leave behind something that a second
        // request would be given.
        Assert.Throws<InvalidOperationException>(() => Tools.SerializerFor(typeof(Unserializable)));
    }

    /// <summary>
    /// XmlSerializer handles public types only, so these nested classes and the class around them
    /// must stay public. No other test here uses the Grouped types, so none is prepared by the test
    /// above.
    /// </summary>
    public sealed class GroupedA
    {
        public int Level { get; set; }
    }

    public sealed class GroupedB
    {
        public int Level { get; set; }
    }

    public sealed class GroupedC
    {
        public int Level { get; set; }
    }

    public sealed class GroupedD
    {
        public int Level { get; set; }
    }

    public sealed class GroupedE
    {
        public int Level { get; set; }
    }

    public sealed class GroupedF
    {
        public string Name { get; set; } = "";
    }

    public sealed class PreparedFirst
    {
        public int Level { get; set; }
    }

    public sealed class PreparedSecond
    {
        public string Name { get; set; } = "";
    }

    public sealed class PreparedThird
    {
        public bool Done { get; set; }
    }

    /// <summary>No constructor without parameters: no serializer can be built for it.</summary>
    public sealed class Unserializable(int level)
    {
        public int Level { get; } = level;
    }
}
