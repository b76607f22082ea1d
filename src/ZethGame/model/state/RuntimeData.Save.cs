namespace ZethGame;

/// <summary>Writing the whole playthrough to save text and reading it back.</summary>
public sealed partial class RuntimeData
{
    /// <summary>
    /// The save-game XML of the whole state, stamped with the moment it was written ("ctime", the
    /// device's local time). The state is not changed.
    /// </summary>
    public string Save() => Tools.SerializeXML(GameSave.Of(this));

    /// <summary>
    /// The whole state as it stands now, for a save: its record is taken here (on the game's thread, a copy
    /// of every value) and its text made later, from the record alone, by whoever asks for it first (the
    /// store's writer). The text is the one <see cref="Save"/> gives now.
    /// </summary>
    public SaveSnapshot TakeSnapshot() => SaveSnapshot.Of(GameSave.Of(this));

    /// <summary>
    /// Replaces the whole state with the save in the text. The save is read and rebuilt into new
    /// objects first; only when all of it read is the live state replaced. A text that is not a
    /// readable save, or one that names a skill or an item the content lacks, leaves the state as it
    /// was, is logged, and gives false. The scene controller, the scene scripts and the global record
    /// are never touched.
    /// </summary>
    public bool Load(string? str)
    {
        if (string.IsNullOrEmpty(str))
        {
            ZethEngine.Log.Error("存档读取失败: empty save text");
            return false;
        }

        var record = BasePojo.Create<GameSave>(str);
        if (record == null)
        {
            ZethEngine.Log.Error("存档读取失败: not a readable save");
            return false;
        }

        var missing = record.FindMissingDefinition();
        if (missing != null)
        {
            ZethEngine.Log.Error("存档读取失败: the save names a missing " + missing);
            return false;
        }

        LoadedSave loaded;
        try
        {
            loaded = LoadedSave.From(record);
        }
        catch (Exception e)
        {
            ZethEngine.Log.Error("存档读取失败: " + e.Message);
            ZethEngine.Log.Exception(e);
            return false;
        }

        Clear();
        Team.AddRange(loaded.Team);
        Follow.AddRange(loaded.Follow);
        NewbieTask = record.NewbieTask ?? "";
        loaded.CopyStacks(Items, Xiangzi);

        // The pairs Clear wrote ("trailRoles", "rank") give way to the saved ones.
        KeyValues.Clear();
        foreach (var pair in record.KeyValues)
        {
            if (pair.k != null)
            {
                KeyValues[pair.k] = SavedCounters.OfGame(pair.k, pair.v ?? "");
            }
        }

        IsInited = true;
        return true;
    }

    /// <summary>A save rebuilt into objects of its own, ready to replace the live state in one go.</summary>
    private sealed class LoadedSave
    {
        private readonly OrderedStore<ItemInstance, int> _items = new();
        private readonly OrderedStore<ItemInstance, int> _box = new();

        public List<Role> Team { get; } = [];

        public List<Role> Follow { get; } = [];

        public static LoadedSave From(GameSave record)
        {
            var loaded = new LoadedSave();
            loaded.Team.AddRange(record.Roles.Select(r => r.GenerateRole()));
            loaded.Follow.AddRange(record.Follows.Select(r => r.GenerateRole()));
            AddSaved(loaded._items, record.GameItems);
            AddSaved(loaded._box, record.XiangziItems);
            return loaded;
        }

        public void CopyStacks(OrderedStore<ItemInstance, int> items, OrderedStore<ItemInstance, int> box)
        {
            foreach (var (item, count) in _items)
            {
                items[item] = count;
            }

            foreach (var (item, count) in _box)
            {
                box[item] = count;
            }
        }

        // A save never repeats a stack nor holds an empty one; an edited save that does is read as
        // one stack with the counts added, and an empty stack is left out.
        private static void AddSaved(OrderedStore<ItemInstance, int> stacks, List<GameSaveItem> records)
        {
            foreach (var saved in records)
            {
                if (saved.c > 0)
                {
                    ChangeStack(stacks, saved.Generate(), saved.c);
                }
            }
        }
    }
}
