using System.Globalization;
using System.Xml;
using System.Xml.Serialization;

namespace ZethGame;

/// <summary>
/// The save-game record "gamesave": the party, the followers, the inventory, the storage box, the
/// newbie task and every pair of the playthrough's store. <see cref="RuntimeData.Save"/> writes it and
/// <see cref="RuntimeData.Load"/> reads it back; the save panel reads it for a slot's summary.
/// </summary>
[XmlRoot("gamesave")]
public class GameSave : BasePojo
{
    private const string SummaryFormat =
        "{0}  <color='yellow'>({5})</color>  队伍人数{6}\n{1}\n{3}<color='white'>\t\t{4}\n当前位置:{2}</color>\n存档时间:{7}";

    /// <summary>Always "save"; the record's key.</summary>
    [XmlAttribute("name")]
    public string? Name { get; set; } = "save";

    [XmlAttribute("newbieTask")]
    public string? NewbieTask { get; set; } = "";

    [XmlElement("Roles")]
    public List<GameSaveRole> Roles { get; set; } = [];

    [XmlElement("Follows")]
    public List<GameSaveRole> Follows { get; set; } = [];

    [XmlElement("i")]
    public List<GameSaveItem> GameItems { get; set; } = [];

    [XmlElement("XiangziItems")]
    public List<GameSaveItem> XiangziItems { get; set; } = [];

    [XmlElement("k")]
    public List<GameSaveKeyValues> KeyValues { get; set; } = [];

    public override string PK => Name ?? "";

    /// <summary>The pair of the moment a save was written.</summary>
    internal const string CreateTimeKey = "ctime";

    /// <summary>
    /// The record of the whole state as it stands now, stamped with this moment ("ctime", the device's local
    /// time): every value copied, so the record stands for that moment whatever the state does after it.
    /// </summary>
    internal static GameSave Of(RuntimeData state)
    {
        var record = new GameSave { Name = "save", NewbieTask = SaveText.Clean(state.NewbieTask) };
        record.Roles.AddRange(GameSaveRole.Create(state.Team));
        record.Follows.AddRange(GameSaveRole.Create(state.Follow));
        AddStacks(record.GameItems, state.Items);
        AddStacks(record.XiangziItems, state.Xiangzi);
        foreach (var (key, value) in state.KeyValues)
        {
            if (key != CreateTimeKey)
            {
                record.KeyValues.Add(new GameSaveKeyValues(key, value));
            }
        }

        var now = ToolsHelper.UtcNow().ToLocalTime();
        record.KeyValues.Add(new GameSaveKeyValues(CreateTimeKey, now.ToString(RuntimeData.DateFormat, CultureInfo.InvariantCulture)));
        return record;
    }

    private static void AddStacks(List<GameSaveItem> records, OrderedStore<ItemInstance, int> stacks)
    {
        foreach (var (item, count) in stacks)
        {
            if (count > 0)
            {
                records.Add(GameSaveItem.Create(item, count));
            }
        }
    }

    /// <summary>The game clock of the save, or null when it has none that reads.</summary>
    [XmlIgnore]
    public DateTime? Time =>
        DateTime.TryParseExact(GetValueByKey("date"), RuntimeData.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date
            : null;

    /// <summary>When the save was written.</summary>
    [XmlIgnore]
    public string? CreateTime => GetValueByKey(CreateTimeKey);

    [XmlIgnore]
    public string GameMode => GetValueByKey("mode") ?? "normal";

    [XmlIgnore]
    public int Round =>
        int.TryParse(GetValueByKey("round"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var round) ? round : 1;

    /// <summary>The big map the player was on.</summary>
    [XmlIgnore]
    public string? Locate => GetValueByKey("currentBigMap");

    /// <summary>The value of the first pair with the key, or null.</summary>
    public string? GetValueByKey(string key)
    {
        foreach (var pair in KeyValues)
        {
            if (pair.k == key)
            {
                return pair.v;
            }
        }

        return null;
    }

    public override void InitBind()
    {
    }

    /// <summary>The save panel's summary of the slot: leader, title, party size, date, difficulty, playthrough, place and save time.</summary>
    public override string ToString() =>
        Summary(Roles.Count > 0 ? Roles[0].name : null, Roles.Count, GetValueByKey);

    /// <summary>
    /// The summary of a save text as a row shows it (<see cref="ToString"/>) and its leader's portrait key,
    /// read in one pass over the text without making the record: the first party member, the party's size
    /// and the few pairs the summary names; everything else is skipped unread. Null when the text is no
    /// save record with a party.
    /// </summary>
    public static (string? Head, string Text)? ReadSummary(string xml) => ReadSummary(new StringReader(xml));

    /// <summary>The same from a reader of the save text.</summary>
    public static (string? Head, string Text)? ReadSummary(TextReader xml)
    {
        var pairs = new Dictionary<string, string?>(StringComparer.Ordinal);
        string? name = null;
        string? head = null;
        var roles = 0;
        try
        {
            using var reader = XmlReader.Create(xml, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, IgnoreWhitespace = true });
            if (reader.MoveToContent() != XmlNodeType.Element || reader.Name != "gamesave" || reader.IsEmptyElement)
            {
                return null;
            }

            reader.Read();
            while (reader.Depth >= 1 && !reader.EOF)
            {
                if (reader.NodeType != XmlNodeType.Element)
                {
                    reader.Read();
                    continue;
                }

                if (reader.Name == "Roles" && roles++ == 0)
                {
                    (name, head) = (reader.GetAttribute("name"), reader.GetAttribute("head"));
                }
                else if (reader.Name == "k" && reader.GetAttribute("k") is { } key && SummaryKeys.Contains(key))
                {
                    pairs.TryAdd(key, reader.GetAttribute("v"));
                }

                reader.Skip();
            }
        }
        catch (XmlException)
        {
            return null;
        }

        return roles == 0 ? null : (head, Summary(name, roles, key => pairs.GetValueOrDefault(key)));
    }

    // The pairs a summary names.
    private static readonly string[] SummaryKeys = ["date", "ctime", "mode", "round", "currentBigMap", "currentNick"];

    private static string Summary(string? leader, int party, Func<string, string?> value)
    {
        var mode = (value("mode") ?? "normal") switch
        {
            "crazy" => "<color='red'>难度:炼狱</color>",
            "hard" => "<color='yellow'>难度:进阶</color>",
            _ => "难度:<color='white'>简单</color>",
        };
        var round = int.TryParse(value("round"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 1;
        var time = DateTime.TryParseExact(value("date"), RuntimeData.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? CommonSettings.DateToGameTime(date)
            : "";
        return string.Format(
            CultureInfo.InvariantCulture,
            SummaryFormat,
            leader ?? "",
            time,
            value("currentBigMap") ?? "",
            mode,
            "周目:" + round.ToString(CultureInfo.InvariantCulture),
            value("currentNick") ?? "",
            party,
            value("ctime") ?? "");
    }

    /// <summary>The first skill or item of the save whose definition the content lacks, or null when all are there.</summary>
    internal string? FindMissingDefinition()
    {
        foreach (var role in Roles.Concat(Follows))
        {
            var missing = role.FindMissingDefinition();
            if (missing != null)
            {
                return missing + " of " + role.key;
            }
        }

        foreach (var item in GameItems.Concat(XiangziItems))
        {
            if (!item.HasDefinition)
            {
                return "item " + item.n;
            }
        }

        return null;
    }
}
