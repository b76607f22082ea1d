/*
 * Covers the Aoyi record: reading it from XML and writing it back, keeping several moves of one
 * name in the store, and finding the hardness of the skill that starts a move. The table rows run
 * through RecordCase.Verify, which applies a row's check to the first reading and again to the
 * copy read from the written form. The other tests fill ResourceManager first, because the
 * hardness lookup and GetAll depend on what is stored there.
 */
namespace ZethGame.Tests.Foundation.Definitions;

public sealed class AoyiDefinitionTests : DefinitionStatics
{
    public static TheoryData<RecordCase<Aoyi>> AoyiCases =>
    [
        new("bare combination move", "<aoyi name=\"a\"/>", a =>
        {
            Assert.Equal("a", a.Name);
            Assert.Null(a.start);
            Assert.Equal((0, 0f, 0f), (a.level, a.probability, a.addPower));
            Assert.Null(a.buff);
            Assert.Null(a.animation);
            Assert.Empty(a.Conditions);
            Assert.Empty(a.Buffs);
        }),
        new(
            "every attribute and condition is read",
            "<aoyi name=\"天外飞仙\" start=\"独孤九剑\" level=\"10\" probability=\"0.25\" buff=\"晕眩.2.2#致盲\" animation=\"fx1\" addPower=\"300.5\">"
            + "<condition type=\"skill\" value=\"独孤九剑\" levelValue=\"8\"/><condition type=\"talent\" value=\"剑痴\"/><condition type=\"internalskill\" value=\"x\" levelValue=\"abc\"/></aoyi>",
            a =>
            {
                Assert.Equal(("独孤九剑", 10, 0.25f, "fx1", 300.5f), (a.start, a.level, a.probability, a.animation, a.addPower));
                // The buff text is split at #, and the name is the part before the first dot, so
                // "晕眩.2.2" yields 晕眩.
                Assert.Equal(["晕眩", "致盲"], a.Buffs.Select(b => b.Name));
                // A condition level is 0 both when levelValue is missing and when it is not a
                // number, as with "abc"; neither stops the record from being read.
                Assert.Equal(
                    [("skill", "独孤九剑", 8), ("talent", "剑痴", 0), ("internalskill", "x", 0)],
                    a.Conditions.Select(c => (c.type!, c.value!, c.level)));
            }),
    ];

    [Theory]
    [MemberData(nameof(AoyiCases))]
    public void Aoyi_reads_and_writes_back(RecordCase<Aoyi> row) => row.Verify();

    [Fact]
    public void Moves_of_one_name_all_stay_in_the_store()
    {
        var first = Store<Aoyi>("<aoyi name=\"同名\" start=\"a\"/>");
        var second = Store<Aoyi>("<aoyi name=\"同名\" start=\"b\"/>");

        // Store files a record under its PK, so two moves with the same name need different PKs
        // for both to be listed.
        Assert.NotEqual(first.PK, second.PK);
        Assert.Equal(["a", "b"], ResourceManager.GetAll<Aoyi>()!.Select(a => a.start));
    }

    [Theory]
    [InlineData("剑法", 3f)]
    [InlineData("剑意", 7f)]
    [InlineData("同名", 1f)]
    [InlineData("无名", 100f)]
    public void Start_skill_hardness_looks_at_skills_then_unique_moves(string start, float hard)
    {
        Store<Skill>("<skill name=\"剑法\" hard=\"3\"><unique name=\"剑意\" hard=\"7\"/></skill>");
        Store<Skill>("<skill name=\"同名\" hard=\"1\"/>");
        // This name exists both as a skill with hardness 1 and as a unique move with hardness 9.
        // The expected 1 proves that skills are tried first. 剑意 is declared only inside a stored
        // skill and still gives 7, and a name found nowhere gives 100.
        ResourceManager.Add("同名", new UniqueSkill { Name = "同名", Hard = 9 });
        var aoyi = new Aoyi { start = start };

        Assert.Equal(hard, aoyi.GetStartSkillHard());
    }
}
