using System.Collections;

namespace ZethGame;

/// <summary>
/// The game's definition files in the order of a full load, with the records each one holds, and the loads
/// that fill the store from them: all at once, stepped over the loading screen's frames, or parsed ahead
/// on workers while the window opens. The list names the playthrough's own records (roles, shops,
/// triggers, battles, growth templates), so it lies here above the store; the loads read as the
/// store's own (<c>ResourceManager.Init()</c>, <c>ResourceManager.Init2(...)</c>).
/// </summary>
public static class DefinitionLoad
{
    // The loading screen reads the resource table once for its tips and backgrounds before the stepped
    // load, which reads it again: it is parsed ahead twice.
    private const string ReadTwice = "resource.xml";

    /// <summary>The definition files in the order of a full load, with the records each one holds.</summary>
    private static readonly ResourceManager.DefinitionFile[] Files =
    [
        ResourceManager.DefinitionFile.Of<Resource>("resource.xml", "root/resource"),
        ResourceManager.DefinitionFile.Of<Battle>("battles.xml", "root/battle"),
        ResourceManager.DefinitionFile.Of<Skill>("skills.xml", "root/skill"),
        ResourceManager.DefinitionFile.Of<InternalSkill>("internal_skills.xml", "root/internal_skill"),
        ResourceManager.DefinitionFile.Of<SpecialSkill>("special_skills.xml", "root/special_skill"),
        ResourceManager.DefinitionFile.Of<Role>("roles.xml", "root/role"),
        ResourceManager.DefinitionFile.Of<Aoyi>("aoyis.xml", "root/aoyi"),
        ResourceManager.DefinitionFile.Of<Story>("storys.xml", "root/story"),
        ResourceManager.DefinitionFile.Of<Story>("storysPY.xml", "root/story"),
        ResourceManager.DefinitionFile.Of<Story>("storysCG.xml", "root/story"),
        ResourceManager.DefinitionFile.Of<Map>("maps.xml", "root/map"),
        ResourceManager.DefinitionFile.Of<Item>("items.xml", "root/item"),
        ResourceManager.DefinitionFile.Of<ItemTrigger>("item_triggers.xml", "root/item_trigger"),
        ResourceManager.DefinitionFile.Of<GlobalTrigger>("globaltrigger.xml", "root/trigger"),
        ResourceManager.DefinitionFile.Of<Tower>("towers.xml", "root/tower"),
        ResourceManager.DefinitionFile.Of<RoleGrowTemplate>("grow_templates.xml", "root/grow_template"),
        ResourceManager.DefinitionFile.Of<AnimationNode>("animations.xml", "root/animation"),
        ResourceManager.DefinitionFile.Of<Shop>("shops.xml", "root/shop"),
        ResourceManager.DefinitionFile.Of<Menpai>("menpai.xml", "root/menpai"),
        ResourceManager.DefinitionFile.Of<Task>("newbie.xml", "root/task"),
        ResourceManager.DefinitionFile.Of<ZETHTouch>("touch.xml", "root/touch"),
    ];

    /// <summary>
    /// The stepped load of the loading screen: one group of files per frame, each with its status
    /// line and bar position. "resource.xml" and "battles.xml" come first and are handled apart,
    /// because the status of the first step is shown only once the resource table is in.
    /// </summary>
    private const string FirstStatus = "正在加载战斗设定..";

    private static readonly LoadStep[] Steps =
    [
        new("正在加载技能设定..", 0.1f, ["skills.xml"]),
        new("正在加载内功技能设定..", 0.2f, ["internal_skills.xml"]),
        new("正在加载特殊技能设定..", 0.25f, ["special_skills.xml"]),
        new("正在加载角色设定..", 0.3f, ["roles.xml"]),
        new("正在加载奥义设定..", 0.35f, ["aoyis.xml"]),
        new("正在加载剧本设定..", 0.5f, ["storys.xml", "storysPY.xml", "storysCG.xml"]),
        new("正在加载地图设定..", 0.7f, ["maps.xml"]),
        new("正在加载物品设定..", 0.9f, ["items.xml"]),
        new("正在加载物品属性设定..", 0.93f, ["item_triggers.xml"]),
        new("正在加载触发器设定..", 0.95f, ["globaltrigger.xml"]),
        new("正在加载天关设定..", 0.96f, ["towers.xml"]),
        new("正在加载角色模板..", 0.98f, ["grow_templates.xml"]),
        new("正在加载商店设定..", 0.99f, ["shops.xml"]),
    ];

    private static readonly string[] LastFiles = ["animations.xml", "menpai.xml", "newbie.xml", "touch.xml"];

    extension(ResourceManager)
    {
        /// <summary>The record types of the definition files, in load order, each once.</summary>
        public static IEnumerable<Type> RecordTypes => Files.Select(f => f.RecordType).Distinct();

        /// <summary>Every status line the stepped load shows, in order.</summary>
        public static IEnumerable<string> StatusTexts => Steps.Select(s => s.Detail).Prepend(FirstStatus);

        /// <summary>Loads every definition file in one call; nothing when that was done already.</summary>
        public static void Init()
        {
            if (ResourceManager.IsInited)
            {
                return;
            }

            ResourceManager.Clear();
            foreach (var file in Files)
            {
                file.Load();
            }

            ResourceManager.IsInited = true;
            TellUnreadDefinitions();
        }

        /// <summary>
        /// The same load spread over frames for the loading screen: a step routine that yields null to
        /// wait one frame after each group of files, then calls <paramref name="callback"/>.
        /// On a store that is already loaded it waits one frame and reloads everything.
        /// </summary>
        public static IEnumerator Init2(CommonSettings.VoidCallBack? callback)
        {
            if (ResourceManager.IsInited)
            {
                yield return null;
            }

            ResourceManager.Clear();
            LoadFile("resource.xml");
            ResourceManager.Detail = FirstStatus;
            ResourceManager.Progress = 0f;
            LoadFile("battles.xml");
            yield return null;

            foreach (var step in Steps)
            {
                ResourceManager.Detail = step.Detail;
                ResourceManager.Progress = step.Progress;
                foreach (var uri in step.Files)
                {
                    LoadFile(uri);
                }

                yield return null;
            }

            foreach (var uri in LastFiles)
            {
                LoadFile(uri);
            }

            ResourceManager.IsInited = true;
            TellUnreadDefinitions();
            callback?.Invoke();
            yield return null;
        }

        /// <summary>
        /// Parses every definition file ahead, on worker threads, from the texts that <paramref name="textOf"/>
        /// gives by asset name (null: no such file), so that the loading frames only take the records over.
        /// Returns once all are parsed. Nothing is stored or logged here: a load that takes a parsed file over
        /// binds, keys and reports its records exactly as a load that reads the file itself.
        /// </summary>
        public static void ReadAhead(Func<string, string?> textOf)
        {
            ArgumentNullException.ThrowIfNull(textOf);
            ResourceManager.ParseAhead(Files, textOf, ReadTwice);
        }
    }

    /// <summary>
    /// What of the definitions could not be read is named to the player in one box at the title, since
    /// the log alone would not say it: the records a new game cannot start without, the files that did
    /// not load at all (what they define is missing), and the first few of the other skipped records with
    /// their count.
    /// </summary>
    private static void TellUnreadDefinitions()
    {
        // What stops a new game first.
        var parts = new List<string>();
        var skipped = ResourceManager.UnreadRecords.Where(r => Files.Any(f => f.Uri == r.Uri)).Distinct().ToList();
        var needed = skipped.Where(StartRecords.Contains).ToList();
        if (needed.Count > 0)
        {
            parts.Add("新游戏需要的" + string.Join("、", needed.Select(NameOf)) + "无法读取，无法开始新游戏。");
        }

        var failed = ResourceManager.UnreadFiles.Where(uri => Files.Any(f => f.Uri == uri)).ToList();
        if (failed.Count > 0)
        {
            parts.Add("以下定义文件无法读取，其中的内容在游戏中缺失：\n" + FirstOf(failed, 6, "个文件"));
        }

        var others = skipped.Except(needed).Select(NameOf).ToList();
        if (others.Count > 0)
        {
            parts.Add("以下记录无法读取，已跳过：\n" + FirstOf(others, 3, "条记录"));
        }

        if (parts.Count > 0)
        {
            StartupNotices.Raise(ResourceManager.FailedFilesTitle, string.Join("\n", parts));
        }
    }

    /// <summary>The records a new game starts from: the hero's role and the big map it stands on.</summary>
    internal static readonly (string Uri, string Key)[] StartRecords = [("roles.xml", RuntimeData.HeroKey), ("maps.xml", RuntimeData.StartBigMap)];

    private static string NameOf((string Uri, string Key) record) => record.Uri + "【" + record.Key + "】";

    private static string FirstOf(List<string> names, int named, string unit)
    {
        var text = string.Join("、", names.Take(named));
        return names.Count > named ? text + string.Format(System.Globalization.CultureInfo.InvariantCulture, "等{0}{1}", names.Count, unit) : text;
    }

    private static void LoadFile(string uri)
    {
        foreach (var file in Files)
        {
            if (file.Uri == uri)
            {
                file.Load();
                return;
            }
        }
    }

    private sealed record LoadStep(string Detail, float Progress, string[] Files);
}
