using System.Globalization;
using BenchmarkDotNet.Attributes;
using ZethEngine;

namespace ZethGame.Benchmarks;

/// <summary>
/// Writing and reading a whole save of a late playthrough: 15 party members with skills, arts and
/// worn gear with affixes, 100 inventory stacks and 500 keyed values. Both happen on the main thread
/// between two frames (autosave on every return to the map, quick-save on F1), so each must fit in one.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private string _save = "";
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.Echo = null;
        _folder = Path.Combine(Path.GetTempPath(), "zeth-save-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Preferences.UseFolder(_folder);
        ResourceManager.ResetForTests();
        RuntimeData.ResetForTests();
        AddDefinitions();
        FillPlaythrough();
        _save = RuntimeData.Instance.Save();
        if (!RuntimeData.Instance.Load(_save))
        {
            throw new InvalidOperationException("the benchmark save does not load");
        }

        SaveManager.SetSave("save0", _save);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public int Save() => RuntimeData.Instance.Save().Length;

    [Benchmark]
    public bool Load() => RuntimeData.Instance.Load(_save);

    /// <summary>The whole autosave: the save text, its envelope, and the preference store written to disk.</summary>
    [Benchmark]
    public bool SaveToSlot() => SaveManager.SetSave("autosave", RuntimeData.Instance.Save());

    /// <summary>The whole load of the save panel: the slot's envelope checked and opened, then the state replaced.</summary>
    [Benchmark]
    public bool LoadFromSlot() => RuntimeData.Instance.Load(SaveManager.GetSave("save0"));

    internal static void AddDefinitions()
    {
        for (var i = 0; i < 10; i++)
        {
            Add<Skill>($"<skill name=\"剑法{i}\" type=\"{i % 4}\" hard=\"2\" basepower=\"50\" step=\"5\"><unique name=\"绝招{i}\" requirelv=\"5\" poweradd=\"30\" cd=\"3\" costball=\"1\"/></skill>");
            Add<InternalSkill>($"<internal_skill name=\"心法{i}\" yin=\"30\" yang=\"30\" attack=\"0.2\" critical=\"0.1\" defence=\"0.2\" hard=\"2\"/>");
            Add<SpecialSkill>($"<special_skill name=\"特技{i}\" castsize=\"1\" coversize=\"0\" covertype=\"0\" costMp=\"100\" cd=\"4\"/>");
        }

        for (var i = 0; i < 50; i++)
        {
            Add<Item>($"<item name=\"物品{i}\" type=\"{i % 4}\" level=\"{(i % 5) + 1}\" price=\"{i * 10}\"/>");
        }

        for (var i = 0; i < 15; i++)
        {
            Add<Role>($"<role key=\"侠客{i}\" name=\"侠客{i}\" head=\"头像.{i}\" animation=\"npc\" maxhp=\"800\" maxmp=\"600\" level=\"12\" talent=\"飘然#斗魂\"/>");
        }
    }

    internal static void FillPlaythrough()
    {
        var state = RuntimeData.Instance;
        state.Clear();
        for (var i = 0; i < 15; i++)
        {
            state.addTeamMember("侠客" + i.ToString(CultureInfo.InvariantCulture));
            var role = state.Team[^1];
            for (var s = 0; s < 6; s++)
            {
                role.Skills.Add(new SkillInstance { name = "剑法" + ((i + s) % 10).ToString(CultureInfo.InvariantCulture), level = 8, Exp = 40, equipped = 1 });
            }

            role.InternalSkills.Add(new InternalSkillInstance { name = "心法" + (i % 10).ToString(CultureInfo.InvariantCulture), level = 9, equipped = 1 });
            role.InternalSkills.Add(new InternalSkillInstance { name = "心法" + ((i + 1) % 10).ToString(CultureInfo.InvariantCulture), level = 4 });
            role.SpecialSkills.Add(new SpecialSkillInstance { name = "特技" + (i % 10).ToString(CultureInfo.InvariantCulture) });
            for (var e = 1; e <= 3; e++)
            {
                role.Equipment.Add(Gear(e, 3));
            }

            role.InitBind();
        }

        for (var i = 0; i < 100; i++)
        {
            state.addItem(Gear(i % 50, i / 50), (i % 7) + 1);
        }

        for (var i = 0; i < 500; i++)
        {
            state.KeyValues["original_剧情" + i.ToString(CultureInfo.InvariantCulture)] = (i % 3).ToString(CultureInfo.InvariantCulture);
        }

        state.Log = string.Concat(Enumerable.Repeat("江湖一年一月一日，行走江湖\r\n", 40));
    }

    private static ItemInstance Gear(int index, int affixes)
    {
        var item = ItemInstance.Generate("物品" + index.ToString(CultureInfo.InvariantCulture), false)!;
        for (var a = 0; a < affixes; a++)
        {
            item.AdditionTriggers.Add(new Trigger("attack", (10 + a).ToString(CultureInfo.InvariantCulture), 1));
        }

        return item;
    }

    private static void Add<T>(string xml)
        where T : BasePojo
    {
        var record = BasePojo.Create<T>(xml) ?? throw new InvalidOperationException("bad benchmark definition " + xml);
        ResourceManager.Add(record.PK, record);
    }
}
